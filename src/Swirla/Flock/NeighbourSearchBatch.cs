using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

/// <summary>
/// Runs the neighbour searches of a big flock's physics step side by side on the physics engine's worker threads.
/// A search only reads the world, and the world does not move until the step's physics, so on the step's first
/// search every bird that will still search in this step has its query worked out at once. Each bird then takes its
/// own answer at its turn, in the usual order, if nothing a query reads has changed since (the world's
/// <see cref="PhysicsWorld.QueryChangesFor"/> the box's layers, the bird's pose and search settings; for a sensor's
/// look <see cref="PhysicsWorld.QueryChanges"/>); otherwise it searches as it always
/// did. Everything a bird does with its neighbours, and everything other birds read of it, stays in that order.
/// Only when the engine steps on worker threads (<see cref="PhysicsWorld.StepsInParallel"/>).
/// </summary>
public sealed class NeighbourSearchBatch
{
    /// <summary>Fewer searches in a step than this are not worth waking the workers for.</summary>
    public int MinimumSearches { get; set; } = 16;

    /// <summary>Searches per task: small enough that a worker the machine holds up leaves little for the rest to wait on.</summary>
    private const int SearchesPerTask = 4;

    private static readonly Action<SearchTask> RunTask = static t => t.Run();

    private readonly PhysicsWorld _physics;
    private readonly BatchRoster<FlockMember> _members = new(256);
    private readonly BatchRoster<NeighbourSensor> _sensors = new(256);
    private readonly List<FlockMember> _dueBirds = new(256);
    private readonly List<NeighbourSensor> _dueSensors = new(256);
    private readonly List<SearchTask> _tasks = new();
    private readonly List<SearchTask> _used = new();
    private long _preparedStep = -1;

    private NeighbourSearchBatch(PhysicsWorld physics) => _physics = physics;

    /// <summary>The runtime's batch, made on first use.</summary>
    public static NeighbourSearchBatch Of(Runtime runtime)
    {
        var batch = runtime.GetService<NeighbourSearchBatch>();
        if (batch != null) return batch;
        batch = new NeighbourSearchBatch(PhysicsWorld.Of(runtime));
        runtime.SetService(batch);
        return batch;
    }

    /// <summary>Searches worked out ahead so far, and how many of them a bird then took.</summary>
    public long SearchedAhead { get; private set; }

    /// <inheritdoc cref="SearchedAhead"/>
    public long TakenAhead { get; private set; }

    internal void Add(FlockMember member) => _members.Add(member);

    internal void Remove(FlockMember member) => _members.Remove(member);

    internal void Add(NeighbourSensor sensor) => _sensors.Add(sensor);

    internal void Remove(NeighbourSensor sensor) => _sensors.Remove(sensor);

    internal void Took() => TakenAhead++;

    internal void TookLook() => LooksTakenAhead++;

    /// <summary>Sensors' looks worked out ahead so far, and how many of them a sensor then took.</summary>
    public long LookedAhead { get; private set; }

    /// <inheritdoc cref="LookedAhead"/>
    public long LooksTakenAhead { get; private set; }

    /// <summary>At a bird's search in a physics step: on the step's first, works out the searches still to come.</summary>
    internal void PrepareStep(long fixedStep)
    {
        if (_preparedStep == fixedStep) return;
        _preparedStep = fixedStep;
        if (!_physics.StepsInParallel) return;

        // A flock this big nearly always has enough due: the workers wake while this thread finds who is, and the
        // engine's parallel step later in this physics step uses them if the batch does not.
        if (_members.Count + _sensors.Count >= MinimumSearches) PhysicsWorld.WakeWorkersAhead();

        // One pass over the flock finds who is due; the tasks are then made from these lists.
        _dueBirds.Clear();
        _dueSensors.Clear();
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].WillSearchInStep(fixedStep)) _dueBirds.Add(_members[i]);
        for (int i = 0; i < _sensors.Count; i++)
            if (_sensors[i].WillLookInStep(fixedStep)) _dueSensors.Add(_sensors[i]);
        int count = _dueBirds.Count, looks = _dueSensors.Count;
        if (count + looks < MinimumSearches)
        {
            _dueBirds.Clear();
            _dueSensors.Clear();
            return;
        }

        // The workers go on waking while this thread makes the step's position grid.
        _physics.PrepareNearestQueries();
        long changes = _physics.QueryChanges;
        _used.Clear();
        SearchTask? task = null;
        for (int i = 0; i < count; i++)
        {
            if (task == null || task.Count == SearchesPerTask) task = NextTask(fixedStep, changes);
            task.Birds.Add(_dueBirds[i]);
        }
        // The sensors' looks follow in tasks of their own.
        task = null;
        for (int i = 0; i < looks; i++)
        {
            if (task == null || task.Count == SearchesPerTask) task = NextTask(fixedStep, changes);
            task.Sensors.Add(_dueSensors[i]);
        }
        // The engine's parallel step later in this physics step finds the workers awake.
        PhysicsWorld.RunOnWorkers(RunTask, _used, keepAwake: true);
        for (int i = 0; i < _used.Count; i++) _used[i].Clear();
        _used.Clear();
        _dueBirds.Clear();
        _dueSensors.Clear();
        SearchedAhead += count;
        LookedAhead += looks;
    }

    private SearchTask NextTask(long fixedStep, long changes)
    {
        if (_tasks.Count == _used.Count) _tasks.Add(new SearchTask());
        var task = _tasks[_used.Count];
        task.Clear();
        task.Step = fixedStep;
        task.Changes = changes;
        _used.Add(task);
        return task;
    }

    private sealed class SearchTask
    {
        public readonly List<FlockMember> Birds = new(SearchesPerTask);
        public readonly List<NeighbourSensor> Sensors = new(SearchesPerTask);
        public readonly NearestSearch Search = new();
        public long Step;
        public long Changes;

        public int Count => Birds.Count + Sensors.Count;

        public void Clear()
        {
            Birds.Clear();
            Sensors.Clear();
        }

        public void Run()
        {
            for (int i = 0; i < Birds.Count; i++) Birds[i].SearchAhead(Search, Step);
            for (int i = 0; i < Sensors.Count; i++) Sensors[i].LookAhead(Search, Step, Changes);
        }
    }
}
