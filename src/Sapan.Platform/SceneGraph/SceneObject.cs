using Sapan.Platform.Collections;
namespace Sapan.Platform.SceneGraph;

/// <summary>
/// A named thing in the scene: a transform, a tag, a layer, an active flag and the components that
/// give it behaviour. A template is a scene object kept out of play, only ever copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name, Transform? parent, bool template)
    {
        Scene = scene;
        this.name = name;
        transform = new Transform(this);
        IsTemplate = template || (parent?.SceneObject.IsTemplate ?? false);
        scene.Register(this);
        if (parent != null)
        {
            parent.AttachChildRaw(transform);
            layer = parent.SceneObject.layer;
        }
        else
        {
            AttachRoot();
        }
        _activeInHierarchy = ComputeActive();
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>The layer number, 0 to 31; physics reads it at its next step.</summary>
    private int _layer;

    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The physics world takes a collider's layer in at the next step it is told of the change.
            var list = _components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Physics.Collider c) c.LayerChanged();
        }
    }

    public Transform transform { get; }
    public Scene Scene { get; }

    /// <summary>True for a template (and everything under one): never in play, only copied.</summary>
    public bool IsTemplate { get; }

    /// <summary>True once the object has been destroyed and removed from its scene.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public ListView<Component> Components => new(_components);

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.OwnerOrNull is { } owner) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{owner.name}'");
        c.Attach(this);
        _components.Add(c);
        _hears = -1;
        Scene.ListenersVersion++;
        Scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var hit = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in transform.children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var hit = t.SceneObject.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    internal int RootIndex => Scene.RootIndexOf(this);
    internal void SetRootIndex(int index) => Scene.SetRootIndex(this, index);
    internal void DetachRoot() { if (!IsTemplate) Scene.RemoveRoot(this); }
    internal void AttachRoot() { if (!IsTemplate) Scene.AddRoot(this); }

    private bool ComputeActive() =>
        !IsTemplate && !IsDestroyed && _activeSelf && (transform.parent?.SceneObject._activeInHierarchy ?? true);

    /// <summary>Brings the cached active-in-hierarchy flags of this subtree up to date and tells the components.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) Scene.OnObjectActivated(this);
        else Scene.OnObjectDeactivated(this);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _hears = -1;
        Scene.ListenersVersion++;
    }

    // Which physics callbacks a component of this object overrides: bit 1 triggers, bit 2 contacts;
    // −1 until worked out again after a component came or went.
    private int _hears = -1;

    /// <summary>A component of this object overrides a trigger callback, so the physics world tells it of overlaps.</summary>
    internal bool HearsTriggers => (Hears() & 1) != 0;

    /// <summary>A component of this object overrides a contact callback, so the physics world tells it of contacts.</summary>
    internal bool HearsCollisions => (Hears() & 2) != 0;

    private int Hears()
    {
        if (_hears >= 0) return _hears;
        int h = 0;
        foreach (var c in _components)
        {
            var info = ComponentTypeInfo.Of(c.GetType());
            if (info.HearsTriggers) h |= 1;
            if (info.HearsCollisions) h |= 2;
        }
        return _hears = h;
    }

    public override string ToString() => $"SceneObject({name})";
}
