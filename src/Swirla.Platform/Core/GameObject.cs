using System.Numerics;

namespace Swirla.Platform.Core;

/// <summary>A scene object: a named node of the scene graph with a transform, tag, layer and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal GameObject(Runtime runtime, string name, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    /// <summary>Part of the running world (not a template, not yet being assembled, not destroyed).</summary>
    internal bool Registered;

    /// <summary>The engine instance the object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name, by which finds look it up.</summary>
    public string Name { get; set; }

    /// <summary>Position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>A stored object tree that is cloned, never run itself.</summary>
    public bool IsTemplate { get; }

    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The scene (by build index) the object belongs to; −1 for templates and survivors.</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>Destroyed (a destroy asked for in a step is carried out at its end; see <see cref="IsDestroyQueued"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroy was asked for and is carried out at the end of the current step.</summary>
    public bool IsDestroyQueued => DestroyQueued;

    internal bool DestroyQueued;
    internal int CreationOrder;

    /// <summary>Collision layer number, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), $"No layer {value}.");
            if (_layer == value) return;
            Interlocked.Increment(ref LayerChangesOn[_layer]);
            Interlocked.Increment(ref LayerChangesOn[value]);
            _layer = value;
            Interlocked.Increment(ref _layerChanges);
        }
    }

    private int _layer;

    // Queries filter by layer: a query's earlier answer is stale once any object changes layer.
    private static long _layerChanges;

    internal static long LayerChanges => Volatile.Read(ref _layerChanges);

    // The same per layer, counted on the layer left and the layer joined: a query of other layers is not touched.
    internal static readonly long[] LayerChangesOn = new long[32];

    // Likewise for what reads tags of what a query found.
    private static long _tagChanges;

    /// <summary>Grows with every change of any object's tag: an answer worked out earlier from tags still holds while this stands.</summary>
    public static long TagChanges => Volatile.Read(ref _tagChanges);

    /// <summary>The tag; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            Interlocked.Increment(ref _tagChanges);
            Runtime.OnTagChanged(this, old);
        }
    }

    /// <summary>Test of the tag.</summary>
    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors (and not a template).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The attached components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the active flag; deactivating disables the components of the object and its children and ends their coroutines.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive && Registered && !IsDestroyed && !IsTemplate;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        Runtime.OnActiveChanged(this, now);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    /// <summary>Adds a component; its creation handler runs now (after the builder when a scene is being built).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before its creation handler runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an existing, unattached component instance.</summary>
    public Component AttachComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component is already attached.");
        c.GameObject = this;
        _components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void AddComponentRaw(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
    }

    internal void TagWithoutIndex(string tag) => _tag = tag;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    /// <summary>Deactivates the tree for destruction: disables run and coroutines end, children first.</summary>
    internal void SetActiveInTreeForDestroy()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActiveInTreeForDestroy();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            Runtime.OnActiveChanged(this, false);
        }
    }

    /// <summary>The first live component of a kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>Looks up the first live component of a kind; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of a kind on this object, appended to a caller-owned list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>First component of a kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of a kind on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of a kind on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object.</summary>
    public GameObject CreateChild(string name)
    {
        var child = Runtime.CreateObjectLike(this, name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Creates a child object at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var child = CreateChild(name);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
