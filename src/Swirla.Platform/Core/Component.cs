using System.Collections;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Core;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// The lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> (creation): when the object is created or cloned, or first activated if it was
/// created inactive. During scene building all creation handlers run after the builder returns, in creation order,
/// so scene settings assigned after AddComponent are in place.</item>
/// <item><see cref="OnEnable"/>: after Awake, and whenever the component or its object becomes active again.</item>
/// <item><see cref="Start"/> (first enabled): once, before the component's first physics step or frame update, after
/// the creation handlers of everything created with it. A component created during a step starts with the next one.</item>
/// <item>Per rendered frame: as many physics steps as game time needs (each: every <see cref="FixedUpdate"/>, then
/// the physics engine's step, then trigger and contact events: <see cref="OnTriggerEnter"/>,
/// <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>), then every
/// <see cref="Update"/>, then coroutines waiting for a frame or seconds resume, tweens advance, then every
/// <see cref="LateUpdate"/>, then rendering, then coroutines waiting for the end of the frame resume.</item>
/// <item><see cref="OnDisable"/>: when the component or its object is deactivated (deactivating the object ends its
/// coroutines and delayed calls; disabling only the component leaves them running).</item>
/// <item><see cref="OnDestroy"/>: when the deferred destroy is carried out at the end of the current step (the
/// component's coroutines end).</item>
/// </list>
/// Handler exceptions are logged and the frame goes on. The choices around this order are listed in docs/engine.md.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object carrying this component.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the carrying object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine instance this component lives in.</summary>
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>Game and real clocks.</summary>
    public Clock Time => GameObject.Runtime.Time;

    /// <summary>The game's seedable random source.</summary>
    public RandomSource Random => GameObject.Runtime.Random;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal int CreationOrder;
    /// <summary>Which contact and trigger handlers the component's class overrides (-1 until first asked).</summary>
    internal int ContactHandlers = -1;

    /// <summary>Whether the component's handlers run (its object must be active as well).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    internal bool EnabledRaw { get => _enabled; set => _enabled = value; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once the component has been destroyed (or its object).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>The name of the carrying object.</summary>
    public string Name => GameObject.Name;
    /// <summary>The tag of the carrying object.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    // Lifecycle handlers; see the class summary for the order.
    /// <summary>Creation handler: once, when the object is created or cloned (or first activated).</summary>
    public virtual void Awake() { }
    /// <summary>Runs after creation and whenever the component or its object becomes active again.</summary>
    public virtual void OnEnable() { }
    /// <summary>First-enabled handler: once, before the first physics step or frame update.</summary>
    public virtual void Start() { }
    /// <summary>Physics-step handler: every 0.02 s of game time.</summary>
    public virtual void FixedUpdate() { }
    /// <summary>Frame-update handler: once per rendered frame.</summary>
    public virtual void Update() { }
    /// <summary>Late-update handler: once per frame, after the frame-update coroutines and tweens.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Runs when the component or its object is deactivated, and before destruction.</summary>
    public virtual void OnDisable() { }
    /// <summary>Runs when the deferred destroy of the component or its object is carried out.</summary>
    public virtual void OnDestroy() { }

    /// <summary>Another collider entered one of this object's trigger volumes, or this one entered another's.</summary>
    public virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Every physics step while a trigger overlap lasts.</summary>
    public virtual void OnTriggerStay(Physics.Collider other) { }

    /// <summary>A trigger overlap ended (also when one side is disabled or destroyed).</summary>
    public virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>This object's body started touching another solid collider.</summary>
    public virtual void OnCollisionEnter(Physics.Collision collision) { }

    /// <summary>The first live component of a kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>The first component of a kind on this object or its descendants (active ones unless asked), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>The first component of a kind on this object or its ancestors, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a coroutine owned by this component; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>Stops a coroutine this component started.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Runtime.Coroutines.Stop(coroutine);
    }

    /// <summary>Stops the coroutine this component started from this routine object.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine != null) Runtime.Coroutines.Stop(this, routine);
    }

    /// <summary>Stops every coroutine this component started.</summary>
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    private List<(string? name, Coroutine co)>? _invokes;

    /// <summary>Calls an action after a delay in game seconds, unless this component's object is deactivated first.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => Track(null, StartCoroutine(InvokeAfter(action, delaySeconds, -1f)));

    /// <summary>
    /// Calls a parameterless method of this component by name after a delay in game seconds (the delayed call of the
    /// game's scripts). A name that is not a method of this component is a programming error and throws.
    /// </summary>
    public Coroutine Invoke(string methodName, float delaySeconds) =>
        Track(methodName, StartCoroutine(InvokeAfter(MethodByName(methodName), delaySeconds, -1f)));

    /// <summary>Calls a method by name after a delay, then every repeat seconds of game time.</summary>
    public Coroutine InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (!(repeatSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatSeconds));
        return Track(methodName, StartCoroutine(InvokeAfter(MethodByName(methodName), delaySeconds, repeatSeconds)));
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke()
    {
        if (_invokes == null) return;
        foreach (var (_, co) in _invokes) StopCoroutine(co);
        _invokes.Clear();
    }

    /// <summary>Cancels the pending delayed calls of one method.</summary>
    public void CancelInvoke(string methodName)
    {
        if (_invokes == null) return;
        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            if (_invokes[i].name != methodName) continue;
            StopCoroutine(_invokes[i].co);
            _invokes.RemoveAt(i);
        }
    }

    /// <summary>True while a delayed call of this method is pending.</summary>
    public bool IsInvoking(string methodName)
    {
        if (_invokes == null) return false;
        foreach (var (name, co) in _invokes)
            if (name == methodName && !co.IsDone) return true;
        return false;
    }

    private Coroutine Track(string? name, Coroutine co)
    {
        _invokes ??= new();
        _invokes.RemoveAll(static x => x.co.IsDone);
        if (!co.IsDone) _invokes.Add((name, co));
        return co;
    }

    private Action MethodByName(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(this);
        return () => method.Invoke(this, null);
    }

    private static IEnumerator InvokeAfter(Action action, float delay, float repeat)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        action();
        while (repeat > 0f)
        {
            yield return new WaitForSeconds(repeat);
            action();
        }
    }

    /// <summary>All components of a kind on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GameObject.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>All components of a kind on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GameObject.GetComponents(results);
        return results;
    }

    /// <summary>Finds the first active scene object with this name.</summary>
    public GameObject? Find(string name) => Runtime.Find(name);

    /// <summary>Finds the first active scene object with this tag.</summary>
    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>Clones a template (or any object) into the active scene.</summary>
    public GameObject Instantiate(GameObject template) => Runtime.Instantiate(template);

    /// <summary>Clones a template at a pose.</summary>
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Runtime.Instantiate(template, position, rotation);

    /// <summary>Destroys an object at the end of the current step (or after a delay in game seconds).</summary>
    public void Destroy(GameObject obj, float delay = 0f) => Runtime.Destroy(obj, delay);

    /// <summary>Destroys a component at the end of the current step.</summary>
    public void Destroy(Component component) => Runtime.Destroy(component);

    /// <summary>Writes a diagnostic log line.</summary>
    public void Log(string line) => Runtime.Log.Info(line);

    /// <summary>
    /// Makes a fresh instance for cloning: a new object of the same type whose field initialisers have run, with public
    /// fields (and fields marked <see cref="SerializeFieldAttribute"/>) then copied by <see cref="Cloner"/>.
    /// </summary>
    internal virtual Component CreateInstanceForClone() => (Component)Activator.CreateInstance(GetType(), true)!;

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}

/// <summary>Marks a private field whose value is stored with the scene or template, so clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field that clones must not copy (it keeps the value its initialiser gives).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute { }
