using Swirla.Platform.Core;

namespace Swirla.Platform.Scenes;

/// <summary>A scene of the build list: a name and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Runtime> Build);

/// <summary>A background scene load, polled each frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int index) => Index = index;

    /// <summary>Build index of the scene being loaded.</summary>
    public int Index { get; }

    /// <summary>True once the new scene has been built and is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Called once the scene is active (after its creation handlers ran).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The build list and scene loading: unloading destroys the scene's objects except the survivors.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _build = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Build index of the active scene, −1 before any load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Name of the active scene, empty before any load.</summary>
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? _build[ActiveSceneIndex].Name : "";

    /// <summary>The index being built right now, if any.</summary>
    internal int? LoadingIndex { get; private set; }

    /// <summary>Scenes in the build list.</summary>
    public int Count => _build.Count;

    /// <summary>Appends a scene to the build list and returns its index.</summary>
    public int Add(SceneDefinition scene)
    {
        _build.Add(scene);
        return _build.Count - 1;
    }

    /// <summary>The build index of a named scene, or −1.</summary>
    public int IndexOf(string name) => _build.FindIndex(s => s.Name == name);

    /// <summary>
    /// Loads a scene: at the end of the current frame when called during one (or while a scene is being built), at
    /// once otherwise (host start-up, tests). Several loads asked for in one frame are carried out in the order
    /// asked, so every operation really completes; the last one leaves its scene active.
    /// </summary>
    public SceneLoadOperation LoadScene(int index)
    {
        CheckIndex(index);
        var op = new SceneLoadOperation(index);
        if (!_runtime.InFrame && LoadingIndex == null)
        {
            LoadSceneNow(index);
            op.Complete();
        }
        else
        {
            _pending.Add(op);
        }
        return op;
    }

    /// <summary>Loads a scene by name (see <see cref="LoadScene(int)"/>).</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named {name} in the build list.", nameof(name));
        return LoadScene(index);
    }

    /// <summary>
    /// Loads a scene in the background; poll <see cref="SceneLoadOperation.IsDone"/> each frame. Scene building
    /// touches the scene graph, so the work itself is done on the main thread at the end of a frame: the flag is
    /// never set within the frame that asked for the load.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        CheckIndex(index);
        var op = new SceneLoadOperation(index);
        _pending.Add(op);
        return op;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool HasPendingLoad => _pending.Count > 0;

    /// <summary>Unloads the active scene and builds another right now.</summary>
    public void LoadSceneNow(int index)
    {
        CheckIndex(index);
        Unload();
        // The new scene is active while it is built, so its creation handlers see its name.
        ActiveSceneIndex = index;
        LoadingIndex = index;
        try
        {
            _runtime.Build(() => _build[index].Build(_runtime));
        }
        finally
        {
            LoadingIndex = null;
        }
        _runtime.Log.Debug($"scene {_build[index].Name} loaded");
    }

    /// <summary>
    /// Carries out the loads asked for so far, in order. A load asked for while one of these scenes is built (a
    /// loading screen starting its background load) waits for the end of the next frame, so that scene is shown.
    /// </summary>
    internal void CompletePendingLoads()
    {
        if (_pending.Count == 0) return;
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var op in due)
        {
            LoadSceneNow(op.Index);
            op.Complete();
        }
    }

    private void Unload()
    {
        var doomed = new List<GameObject>();
        foreach (var root in _runtime.RootObjects())
            if (!root.SurvivesSceneLoad) doomed.Add(root);
        foreach (var o in doomed) _runtime.DestroyNow(o);
        _runtime.ProcessDestroys();
        if (!_runtime.InFrame) _runtime.CompactLists();
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _build.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in the build list.");
    }
}
