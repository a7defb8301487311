using System.Numerics;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Scenes;
using Swirla.Platform.Storage;

namespace Swirla.Platform.Core;

/// <summary>
/// One running engine: the scene graph, the clocks, the frame loop and the services the game reaches.
/// Everything runs on the thread that calls <see cref="Tick"/>. See <see cref="Component"/> for the order of calls.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject obj, double at)> _delayedDestroys = new();
    private readonly List<Component> _deferredCreation = new();
    private readonly List<IFrameService> _frameServices = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Component> _startSnapshot = new();
    private float _accumulator;
    private int _buildDepth;
    private int _creationCounter;
    private bool _listsDirty;

    /// <summary>A runtime with its clocks, random source, log, scenes and storage; it becomes this thread's current runtime.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new RandomSource(Options.Seed);
        Log = new Log(Options.EchoLog);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Storage = new DataFolder(Options.DataDirectory ?? DataFolder.DefaultPath() ?? throw new InvalidOperationException(DataFolder.NoDefaultFolderMessage), Log);
        Settings = new SettingsStore(Storage, Log);
        _current = this;
    }

    /// <summary>How this runtime was set up.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>Game and real clocks.</summary>
    public Clock Time { get; } = new();
    /// <summary>The one seedable random source of the game.</summary>
    public RandomSource Random { get; }
    /// <summary>The diagnostic log.</summary>
    public Log Log { get; }
    /// <summary>The coroutines of every component.</summary>
    public CoroutineScheduler Coroutines { get; }
    /// <summary>The build list and scene loading.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The persistent data folder.</summary>
    public DataFolder Storage { get; }
    /// <summary>Integer settings kept in the data folder.</summary>
    public SettingsStore Settings { get; }
    /// <summary>What the player did this frame, filled in by the host.</summary>
    public InputState Input { get; } = new();

    /// <summary>The physics engine the frame loop steps; set by the physics facade.</summary>
    public IPhysicsEngine? Physics { get; set; }

    /// <summary>Called between late update and the end-of-frame coroutines (the desktop shell draws here).</summary>
    public Action? Render { get; set; }

    /// <summary>Most physics steps one frame may take.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Live (registered) scene objects, in creation order.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>Registers a service object by its type (render registry, audio, share sheet...).</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        (service as IRuntimeService)?.Attach(this);
    }

    /// <summary>A registered service, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A registered service, created with its parameterless constructor on first use.</summary>
    public T GetOrCreateService<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _services[typeof(T)] = created;
        (created as IRuntimeService)?.Attach(this);
        return created;
    }

    /// <summary>Adds something that advances once per frame after the frame-update coroutines (tweens); once only.</summary>
    public void AddFrameService(IFrameService service)
    {
        if (!_frameServices.Contains(service)) _frameServices.Add(service);
    }

    [ThreadStatic] private static Runtime? _current;

    /// <summary>
    /// The runtime last created or ticked on this thread: what calls without a runtime of their own
    /// (<c>Tween.To</c>, <c>Tween.Sequence</c>) work on.
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>Makes this runtime the one of <see cref="Current"/> on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- Creation -------------------------------------------------------------------------------------------

    /// <summary>Creates an empty active scene object in the active scene.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(this, name, false);
        Register(obj);
        obj.RefreshActive();
        return obj;
    }

    /// <summary>Creates a template root: stored, never run, cloned with <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, true);

    internal GameObject CreateObjectLike(GameObject sibling, string name)
    {
        if (sibling.IsTemplate) return new GameObject(this, name, true);
        return CreateObject(name);
    }

    internal GameObject CreateDetached(string name) => new(this, name, false);

    /// <summary>Clones an object tree into the active scene; creation handlers of the copies run now.</summary>
    public GameObject Instantiate(GameObject source)
    {
        var root = Cloner.Clone(this, source, null);
        RegisterTree(root);
        return root;
    }

    /// <summary>Clones an object tree at a world pose.</summary>
    public GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation)
    {
        var root = Cloner.Clone(this, source, null);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        RegisterTree(root);
        return root;
    }

    /// <summary>Clones an object tree under a parent.</summary>
    public GameObject Instantiate(GameObject source, Transform parent)
    {
        if (parent.GameObject.IsTemplate || parent.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone under {parent.GameObject.Name}: it is not a live scene object.");
        // Parented before registering, so creation handlers see the parent and an inactive parent keeps the copy asleep.
        var root = Cloner.Clone(this, source, parent);
        RegisterTree(root);
        return root;
    }

    /// <summary>Clones an object tree under a parent at a world pose.</summary>
    public GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (parent.GameObject.IsTemplate || parent.GameObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone under {parent.GameObject.Name}: it is not a live scene object.");
        var root = Cloner.Clone(this, source, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        RegisterTree(root);
        return root;
    }

    private void RegisterTree(GameObject root)
    {
        _buildDepth++;
        try
        {
            RegisterRecursive(root);
            root.RefreshActive();
        }
        finally
        {
            EndBuild();
        }
    }

    private void RegisterRecursive(GameObject obj)
    {
        Register(obj);
        foreach (var c in obj.Components) c.CreationOrder = ++_creationCounter;
        for (int i = 0; i < obj.Transform.ChildCount; i++) RegisterRecursive(obj.Transform.GetChild(i).GameObject);
    }

    private void Register(GameObject obj)
    {
        obj.Registered = true;
        obj.CreationOrder = ++_creationCounter;
        obj.SceneIndex = Scenes.LoadingIndex ?? Scenes.ActiveSceneIndex;
        _objects.Add(obj);
        AddToTagIndex(obj, obj.Tag);
    }

    /// <summary>Runs a block that builds objects; creation handlers wait until it returns, so settings made after AddComponent count.</summary>
    public void Build(Action build)
    {
        _current = this;
        _buildDepth++;
        try { build(); }
        finally { EndBuild(); }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        while (_deferredCreation.Count > 0)
        {
            var batch = _deferredCreation.ToArray();
            _deferredCreation.Clear();
            foreach (var c in batch)
            {
                if (c.Destroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
                c.Awoken = true;
                Safely(c, static x => x.Awake());
            }
            foreach (var c in batch)
            {
                if (c.Destroyed || !c.IsActiveAndEnabled || c.EnabledCalled) continue;
                CallEnable(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.Registered || !c.GameObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled) CallEnable(c);
        else CallDisable(c);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        var comps = obj.Components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        }
        else
        {
            Coroutines.StopAllOn(obj);
            for (int i = 0; i < comps.Count; i++) CallDisable(comps[i]);
        }
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (_buildDepth > 0)
        {
            _deferredCreation.Add(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safely(c, static x => x.Awake());
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Safely(c, static x => x.OnEnable());
        if (!c.Started && !c.StartQueued && c.IsActiveAndEnabled)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safely(c, static x => x.OnDisable());
        Physics?.OnComponentRemoved(c);
    }

    // ---- Destruction -----------------------------------------------------------------------------------------

    /// <summary>Destroys an object and its children at the end of the current step, or after a delay in game seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.GameTimeDouble + delay));
            return;
        }
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the current step.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Carries out queued destroys now.</summary>
    public void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Coroutines.StopAll(c);
        CallDisable(c);
        c.Destroyed = true;
        if (c.Awoken) Safely(c, static x => x.OnDestroy());
        Physics?.OnComponentRemoved(c);
        c.GameObject.RemoveComponentInternal(c);
        _listsDirty = true;
    }

    /// <summary>Destroys an object tree immediately (scene unload, tests).</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole tree first, so exits and disables see a consistent world.
        obj.SetActiveInTreeForDestroy();
        DestroyTree(obj);
        obj.Transform.DetachRaw();
        _listsDirty = true;
    }

    private void DestroyTree(GameObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(obj.Transform.GetChild(i).GameObject);
        foreach (var c in obj.Components)
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken) Safely(c, static x => x.OnDestroy());
            Physics?.OnComponentRemoved(c);
        }
        obj.IsDestroyed = true;
        obj.Registered = false;
        RemoveFromTagIndex(obj, obj.Tag);
    }

    // ---- Look-ups -------------------------------------------------------------------------------------------

    /// <summary>The first active scene object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>The first active scene object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) return list[i];
        return null;
    }

    /// <summary>All active scene objects with this tag, appended to a caller-owned list.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy && !list[i].IsDestroyed) results.Add(list[i]);
    }

    /// <summary>All active scene objects with this tag.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        FindGameObjectsWithTag(tag, results);
        return results;
    }

    /// <summary>All enabled components of a kind on active scene objects.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) results.Add(t);
        }
        return results;
    }

    /// <summary>The first enabled component of a kind on an active scene object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed && c.Enabled) return t;
        }
        return null;
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
        root.SceneIndex = -1;
    }

    /// <summary>Every live root object, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null) yield return o;
        }
    }

    internal void OnTagChanged(GameObject obj, string oldTag)
    {
        if (!obj.Registered) return;
        RemoveFromTagIndex(obj, oldTag);
        AddToTagIndex(obj, obj.Tag);
    }

    private void AddToTagIndex(GameObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        list.Add(obj);
    }

    private void RemoveFromTagIndex(GameObject obj, string tag)
    {
        if (_byTag.TryGetValue(tag, out var list)) list.Remove(obj);
    }

    // ---- Errors ---------------------------------------------------------------------------------------------

    /// <summary>Handler exceptions seen so far (logged, and rethrown when <see cref="RuntimeOptions.RethrowExceptions"/> is set).</summary>
    public int ExceptionCount { get; private set; }

    internal void Safely(Component c, Action<Component> call)
    {
        if (Options.RethrowExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException($"{c}: {e}");
        }
    }

    internal void ReportException(string text)
    {
        ExceptionCount++;
        Log.Error(text);
    }
}

/// <summary>A service that learns its runtime when it is registered with it (see <see cref="Runtime.GetOrCreateService{T}"/>).</summary>
public interface IRuntimeService
{
    /// <summary>Called once when the service is registered with a runtime.</summary>
    void Attach(Runtime runtime);
}

/// <summary>Something advanced once per frame after the frame-update coroutines.</summary>
public interface IFrameService
{
    /// <summary>Advances the service by one frame of the runtime.</summary>
    void OnFrame(Runtime runtime);
}

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Persistent data folder; null for the platform default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Echo log lines to standard output.</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Let handler exceptions escape (tests) instead of logging them.</summary>
    public bool RethrowExceptions { get; init; }
}
