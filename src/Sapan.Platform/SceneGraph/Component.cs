using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.Sequences;

namespace Sapan.Platform.SceneGraph;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls the overridable steps: creation
/// (<see cref="Awake"/>), <see cref="Start"/> before the first per-frame step, <see cref="Update"/> each
/// frame, <see cref="LateUpdate"/> after all updates, <see cref="BeforeDraw"/> after them in a frame the host
/// draws, <see cref="FixedUpdate"/> each physics step, and the contact and trigger callbacks. Only steps a
/// type overrides cost anything per frame.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    [NotCopied] internal bool awoken;
    [NotCopied] internal bool started;
    [NotCopied] internal bool startQueued;
    [NotCopied] internal long sequenceNumber;
    [NotCopied] internal int runningSequences;
    [NotCopied] internal int pendingInvokes;

    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;
    public Scene Scene => sceneObject.Scene;

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no per-frame steps; its timed sequences go on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null) _owner.Scene.OnComponentEnabledChanged(this, value);
        }
    }

    public bool isActiveAndEnabled => _enabled && awoken && !IsDestroyed && _owner!.activeInHierarchy;

    internal void Attach(SceneObject owner) => _owner = owner;
    internal SceneObject? OwnerOrNull => _owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// After every <see cref="LateUpdate"/>, in a frame the host will draw only: work whose one reader is
    /// the picture (a bone's aim, a name tag's place, a shadow's patch, an arrow at the screen's edge).
    /// A frame nobody draws skips it (every headless frame, and in the window the game frames a drawn
    /// frame catches up with before its last), so nothing the game plays by may be worked out here.
    /// </summary>
    protected internal virtual void BeforeDraw() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called on a fresh copy after all its fields are copied, with the map from originals to copies.</summary>
    protected internal virtual void OnCopied(Component original, CopyMap map) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => sceneObject.tag == t;

    // Timed sequences and delayed calls run on this component and end with it.

    /// <summary>Starts a timed sequence on this component; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    /// <summary>Starts the timed sequence made by this component's method <paramref name="methodName"/>, with one argument or none.</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null) =>
        Scene.Sequences.Start(this, MethodCache.MakeSequence(this, methodName, argument));

    /// <summary>
    /// Runs a stopped sequence of this component on, in the same handle, from the wait where it was
    /// stopped (a running one is stopped first and goes to the back, as a new one would): nothing new is
    /// made. Its routine decides, after that wait, whether it starts over. False when the routine had
    /// ended by itself and cannot go on: start a new one then.
    /// </summary>
    public bool ResumeCoroutine(Coroutine handle)
    {
        if (handle.Owner != this) throw new ArgumentException("the sequence runs on another component", nameof(handle));
        return Scene.Sequences.Resume(handle);
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Scene.Sequences.Stop(handle);
    }

    public void StopAllCoroutines() => Scene.Sequences.StopAll(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scene.Sequences.Invoke(this, MethodCache.FindAction(this, methodName), methodName, delay);

    public void CancelInvoke() => Scene.Sequences.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Scene.Sequences.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Scene.Sequences.IsInvoking(this, methodName);

    // Making and destroying objects.

    public static SceneObject Instantiate(SceneObject original) => original.Scene.Instantiate(original, null);

    public static SceneObject Instantiate(SceneObject original, Transform? parent) => original.Scene.Instantiate(original, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        original.Scene.Instantiate(original, position, rotation, parent);

    public static void Destroy(SceneObject? obj)
    {
        if (obj != null && !obj.IsDestroyed) obj.Scene.Destroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed) component.Scene.DestroyComponent(component);
    }

    public override string ToString() => $"{GetType().Name}({_owner?.name})";
}
