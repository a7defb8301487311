using Swirla.Platform.Core;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Swirla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private long _queryChanges;

    /// <summary>
    /// Grows with every change that can alter what a query finds: colliders and bodies coming, going or moved by code,
    /// a collider turned into or out of a trigger, an object's layer, <see cref="QueriesHitTriggers"/>. A query's
    /// answer worked out earlier still holds while this stands where it stood then (and the world was prepared
    /// since, see <see cref="PrepareNearestQueries"/>).
    /// </summary>
    public long QueryChanges => _queryChanges + GameObject.LayerChanges + Collider.TriggerChanges;

    private void QueryStateChanged() => _queryChanges++;

    // Of those, the changes that can alter a query of any layers, and, per layer, colliders on it marked to move or
    // be rebuilt by code (a body's mark counts on the layers of the colliders it carries).
    private long _queryChangesOfAll;
    private readonly long[] _queryChangesOn = new long[32];

    private void QueryStateChangedForAll()
    {
        _queryChanges++;
        _queryChangesOfAll++;
    }

    private void QueryStateChangedOn(int layer)
    {
        _queryChanges++;
        _queryChangesOn[layer]++;
    }

    /// <summary>
    /// Like <see cref="QueryChanges"/>, for a nearest-hit query (<see cref="OverlapBoxNearest(System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3, int, List{Collider}, int, QueryTriggerInteraction)"/>)
    /// that finds only colliders on <paramref name="layerMask"/>'s layers: colliders on other layers moving, changing
    /// their trigger flag or being rebuilt leave it alone. Such a query never finds them and reads nothing of them
    /// that could change which colliders it finds or their order: the step's position grid stands as it was made.
    /// </summary>
    public long QueryChangesFor(int layerMask)
    {
        long sum = _queryChangesOfAll;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(m);
            sum += _queryChangesOn[layer] + Volatile.Read(ref GameObject.LayerChangesOn[layer]) +
                   Volatile.Read(ref Collider.TriggerChangesOn[layer]);
        }
        return sum;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on each item on the physics engine's worker threads and this thread, and returns
    /// when all are done. The items must not share anything they write; nothing else may touch the world meanwhile.
    /// With <paramref name="keepAwake"/> the workers stay awake (spinning) for a parallel engine step that follows,
    /// which then starts without waking them and sends them to sleep when it is done.
    /// </summary>
    public static void RunOnWorkers<T>(Action<T> work, List<T> items, bool keepAwake = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(items);
        WorkerWake.Finish();
        var pool = WorkerPool.Instance;
        for (int i = 0; i < items.Count; i++) pool.AddTask(work, items[i]);
        pool.Execute();
        if (!keepAwake) pool.PauseWorkers();
    }

    /// <summary>
    /// Starts waking the engine's worker threads on a thread of their own when they are parked, for work that will
    /// follow soon (<see cref="RunOnWorkers{T}"/> or a parallel step); this thread goes on meanwhile.
    /// </summary>
    public static void WakeWorkersAhead() => WorkerWake.Begin();

    /// <summary>After a step on this thread alone: workers kept awake for it must not spin on.</summary>
    private static void PauseIdleWorkers()
    {
        WorkerWake.Finish();
        if (WorkerPool.InstanceInitialized && !WorkerPool.Instance.IsPaused) WorkerPool.Instance.PauseWorkers();
    }
}
