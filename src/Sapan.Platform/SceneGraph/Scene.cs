using System.Numerics;
using Sapan.Platform.Collections;
using Sapan.Platform.Hosting;
using Sapan.Platform.Sequences;

namespace Sapan.Platform.SceneGraph;

/// <summary>
/// One load of the game's scene: its objects, the component life cycle, the per-frame step lists,
/// the timed sequences and the facilities (systems) that components bring in, such as physics.
/// A reload makes a new <see cref="Scene"/>; nothing of the old one runs again.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly PhaseList _update = new();
    private readonly PhaseList _fixedUpdate = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _beforeDraw = new();

    /// <summary>Counts the components come and gone on any object, so that whoever keeps who listens to physics callbacks knows when to look again.</summary>
    internal int ListenersVersion;
    private readonly List<SceneSystem> _systems = [];
    private int _suspendAwake;
    private long _nextSequenceNumber;
    private bool _unloaded;

    // The lists are sorted with these delegates, not with comparers: a list sorted by an IComparer makes
    // a delegate of its Compare on every sort, and components start in the middle of play.
    private static readonly Comparison<Component> StartOrder = static (a, b) =>
    {
        int c = ComponentTypeInfo.Of(a.GetType()).StartOrder.CompareTo(ComponentTypeInfo.Of(b.GetType()).StartOrder);
        return c != 0 ? c : a.sequenceNumber.CompareTo(b.sequenceNumber);
    };

    internal static readonly IComparer<Component> StartComparer = Comparer<Component>.Create(StartOrder);

    private static readonly Comparison<Component> CreationOrder = static (a, b) =>
    {
        int c = ComponentTypeInfo.Of(a.GetType()).CreationOrder.CompareTo(ComponentTypeInfo.Of(b.GetType()).CreationOrder);
        return c != 0 ? c : a.sequenceNumber.CompareTo(b.sequenceNumber);
    };

    internal Scene(Engine engine, int buildIndex)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Sequences = new SequenceScheduler(engine);
    }

    public Engine Engine { get; }
    public int BuildIndex { get; }
    public SequenceScheduler Sequences { get; }

    /// <summary>Objects in play and templates alike, in creation order, not yet destroyed.</summary>
    public ListView<SceneObject> Objects => new(_objects);
    public ListView<SceneObject> Roots => new(_roots);
    public int ObjectCount => _objects.Count;

    // ---- Making objects ----

    /// <summary>Makes an empty object in play, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Create(string name, Transform? parent = null) => new(this, name, parent, template: false);

    /// <summary>Makes the root of a template: never in play, only copied with <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, null, template: true);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Instantiate(original, original.transform.localPosition, original.transform.localRotation, parent, keepLocal: true);

    /// <summary>Copies <paramref name="original"/> to a world pose, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Instantiate(original, position, rotation, parent, keepLocal: false);

    private SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed object '{original.name}'");
        _suspendAwake++;
        SceneObject copy;
        try
        {
            copy = ObjectCopier.Copy(this, original, parent);
            if (keepLocal)
            {
                copy.transform.localPosition = position;
                copy.transform.localRotation = rotation;
            }
            else
            {
                copy.transform.rotation = rotation;
                copy.transform.position = position;
            }
        }
        finally
        {
            _suspendAwake--;
        }
        if (_suspendAwake == 0) AwakeTree(copy);
        return copy;
    }

    // ---- Destroying ----

    /// <summary>Queues the object and its subtree for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.DestroyPending || obj.IsDestroyed) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys what was queued this frame.</summary>
    internal void ProcessDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed) continue;
            var parent = obj.transform.parent;
            DestroyTree(obj);
            if (parent != null) parent.RemoveChildOnDestroy(obj.transform);
            else _roots.Remove(obj);
        }
        if (_destroyQueue.Count > 0)
        {
            _destroyQueue.Clear();
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.transform.children) DestroyTree(child.SceneObject);
        bool active = obj.activeInHierarchy;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (active && c.enabled && c.awoken) Call(c, Step.OnDisable);
            if (c.awoken) Call(c, Step.OnDestroy);
            Retire(c);
        }
        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var owner = c.sceneObject;
        if (owner.activeInHierarchy && c.enabled && c.awoken) Call(c, Step.OnDisable);
        if (c.awoken) Call(c, Step.OnDestroy);
        Retire(c);
        owner.RemoveComponent(c);
    }

    private void Retire(Component c)
    {
        c.IsDestroyed = true;
        Sequences.StopAll(c);
        Sequences.CancelInvokes(c, null);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _update.Remove(c);
        if (info.HasFixedUpdate) _fixedUpdate.Remove(c);
        if (info.HasLateUpdate) _lateUpdate.Remove(c);
        if (info.HasBeforeDraw) _beforeDraw.Remove(c);
    }

    /// <summary>Ends this load: every object is destroyed with its sequences and delayed calls, and the systems close.</summary>
    internal void Unload()
    {
        if (_unloaded) return;
        _unloaded = true;
        for (int i = _roots.Count - 1; i >= 0; i--) DestroyTree(_roots[i]);
        foreach (var o in _objects) if (!o.IsDestroyed) DestroyTree(o);
        _roots.Clear();
        _objects.Clear();
        _startQueue.Clear();
        _update.Clear(); _fixedUpdate.Clear(); _lateUpdate.Clear(); _beforeDraw.Clear();
        Sequences.Clear();
        foreach (var s in _systems)
        {
            try { s.Dispose(); }
            catch (Exception e) { Engine.ReportException(e, $"closing {s.GetType().Name}"); }
        }
        _systems.Clear();
    }

    // ---- Systems ----

    /// <summary>The scene's facility of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var made = new T();
        made.Attach(this);
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- Finding ----

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects) if (o.activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (o.activeInHierarchy && o.name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var o in _objects)
        {
            if (o.IsTemplate || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Bookkeeping called by objects and components ----

    internal void Register(SceneObject obj) => _objects.Add(obj);
    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void OnComponentAdded(Component c)
    {
        c.sequenceNumber = _nextSequenceNumber++;
        if (_suspendAwake == 0 && c.sceneObject.activeInHierarchy) AwakeComponent(c);
    }

    /// <summary>Runs the creation steps the scene builder held back: all of them, in creation order, before any start.</summary>
    internal void AwakeAllHeldBack()
    {
        var pending = new List<Component>();
        foreach (var o in _objects)
            if (o.activeInHierarchy)
                foreach (var c in o.Components)
                    if (!c.awoken) pending.Add(c);
        pending.Sort(CreationOrder);
        foreach (var c in pending)
            if (!c.awoken && !c.IsDestroyed && c.sceneObject.activeInHierarchy) AwakeComponent(c);
    }

    internal IDisposable HoldBackCreation()
    {
        _suspendAwake++;
        return new Release(this);
    }

    private sealed class Release(Scene scene) : IDisposable
    {
        public void Dispose() => scene._suspendAwake--;
    }

    private void AwakeTree(SceneObject root)
    {
        if (!root.activeInHierarchy) return;
        var pending = new List<Component>();
        Collect(root, pending);
        pending.Sort(CreationOrder);
        foreach (var c in pending)
            if (!c.awoken && !c.IsDestroyed && c.sceneObject.activeInHierarchy) AwakeComponent(c);

        static void Collect(SceneObject o, List<Component> into)
        {
            if (!o.activeInHierarchy) return;
            foreach (var c in o.Components) if (!c.awoken) into.Add(c);
            foreach (var child in o.transform.children) Collect(child.SceneObject, into);
        }
    }

    private void AwakeComponent(Component c)
    {
        c.awoken = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _update.Add(c);
        if (info.HasFixedUpdate) _fixedUpdate.Add(c);
        if (info.HasLateUpdate) _lateUpdate.Add(c);
        if (info.HasBeforeDraw) _beforeDraw.Add(c);
        Call(c, Step.Awake);
        if (c.enabled && !c.IsDestroyed && c.sceneObject.activeInHierarchy) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        Call(c, Step.OnEnable);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (!c.awoken || c.IsDestroyed || !c.sceneObject.activeInHierarchy) return;
        if (enabled) EnableComponent(c);
        else Call(c, Step.OnDisable);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (_suspendAwake > 0) return;
        // Indexed walks: a switch of an interface panel happens mid-play and must not allocate.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (!c.awoken) AwakeComponent(c);
            else if (c.enabled) EnableComponent(c);
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.awoken) continue;
            if (c.enabled) Call(c, Step.OnDisable);
            // Sequences and delayed calls end with their object's activity.
            Sequences.StopAll(c);
            Sequences.CancelInvokes(c, null);
        }
    }

    // ---- The frame ----

    /// <summary>
    /// Runs the start step of every component waiting for it, in start order. Components made during
    /// a start step wait for the next round, after the one that made them.
    /// </summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            if (_startBatch.Count > 1) _startBatch.Sort(StartOrder);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                c.started = true;
                Call(c, Step.Start);
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdates()
    {
        _fixedUpdate.Flush();
        for (int i = 0; i < _fixedUpdate.Count; i++)
        {
            var c = _fixedUpdate[i];
            if (c != null && c.started && c.isActiveAndEnabled) Call(c, Step.FixedUpdate);
        }
    }

    internal void RunUpdates()
    {
        _update.Flush();
        for (int i = 0; i < _update.Count; i++)
        {
            var c = _update[i];
            if (c != null && c.started && c.isActiveAndEnabled) Call(c, Step.Update);
        }
    }

    internal void RunLateUpdates()
    {
        _lateUpdate.Flush();
        for (int i = 0; i < _lateUpdate.Count; i++)
        {
            var c = _lateUpdate[i];
            if (c != null && c.started && c.isActiveAndEnabled) Call(c, Step.LateUpdate);
        }
    }

    /// <summary>The picture's own steps, in a frame the host will draw.</summary>
    internal void RunBeforeDraws()
    {
        _beforeDraw.Flush();
        for (int i = 0; i < _beforeDraw.Count; i++)
        {
            var c = _beforeDraw[i];
            if (c != null && c.started && c.isActiveAndEnabled) Call(c, Step.BeforeDraw);
        }
    }

    internal void RunSystems(SystemPhase phase, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.FixedStep(dt); break;
                    case SystemPhase.BeforeUpdate: s.BeforeUpdate(dt); break;
                    case SystemPhase.Animate: s.Animate(dt); break;
                    case SystemPhase.EndFrame: s.EndFrame(); break;
                }
            }
            catch (Exception e)
            {
                Engine.ReportException(e, $"{s.GetType().Name}.{phase}");
            }
        }
    }

    internal enum Step { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, BeforeDraw, OnDisable, OnDestroy }

    /// <summary>Calls one life-cycle step; an exception is reported and the frame goes on.</summary>
    private void Call(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.Start: c.Start(); break;
                case Step.Update: c.Update(); break;
                case Step.FixedUpdate: c.FixedUpdate(); break;
                case Step.LateUpdate: c.LateUpdate(); break;
                case Step.BeforeDraw: c.BeforeDraw(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Engine.ReportException(e, $"{c.GetType().Name}.{step} on '{c.OwnerOrNull?.name}'");
        }
    }

    /// <summary>Sends a contact or trigger callback to every component of <paramref name="obj"/>; exceptions are reported.</summary>
    public void Send<TArg>(SceneObject obj, Action<Component, TArg> callback, TArg arg)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.awoken) continue;
            try { callback(c, arg); }
            catch (Exception e) { Engine.ReportException(e, $"{c.GetType().Name} callback on '{obj.name}'"); }
        }
    }
}

internal enum SystemPhase { FixedStep, BeforeUpdate, Animate, EndFrame }
