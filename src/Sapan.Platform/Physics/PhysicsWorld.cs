using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Sapan.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one scene load, on a Jitter2 world stepped on the main thread only, so
/// that the same inputs give the same motion. Each physics step it takes in what the game changed
/// (moved transforms, flags, shapes, layers, joints), applies the spring joints, steps the world, writes
/// the bodies' poses back to their transforms and then tells components of contacts and triggers.
/// It is closed with its load, and its engine world with it.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    private readonly JWorld _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<SpringJoint> _joints = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly LayerFilter _filter;
    private int _nextColliderId;
    private float _lastDt = 0.02f;

    public PhysicsWorld()
    {
        _world = new JWorld();
        MakeRepeatable(_world);
        WarmNarrowPhase();
        _filter = new LayerFilter(this);
        _world.BroadPhaseFilter = _filter;
        _rayPre = RayPreFilter;
    }

    [ThreadStatic] private static bool _narrowPhaseWarm;

    /// <summary>
    /// The engine's deep-penetration solver keeps its scratch tables per thread and makes them on the
    /// first contact that needs it: some 36 KB in the middle of play, the first time two bodies sink
    /// well into each other (a bot thrown into a block). One overlap of two boxes in the same place,
    /// solved here once per thread, makes them when the world is made. The solver starts afresh on
    /// every call, so this changes no motion.
    /// </summary>
    private static void WarmNarrowPhase() => PrepareThread();

    /// <summary>
    /// Makes the physics engine's per-thread tables on the calling thread (a world made there has done
    /// it already): a host whose frames run on another thread than the one that built the level calls it
    /// on the thread of the frames.
    /// </summary>
    public static void PrepareThread()
    {
        if (_narrowPhaseWarm) return;
        _narrowPhaseWarm = true;
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var ori = Jitter2.LinearMath.JQuaternion.Identity;
        var zero = Jitter2.LinearMath.JVector.Zero;
        NarrowPhase.MprEpa(a, b, ori, ori, zero, zero, out _, out _, out _, out _);
    }

    /// <summary>
    /// Bytes the physics engine's own step has allocated in this load (its pair and island bookkeeping
    /// when new contacts begin), kept apart so that a test can hold the rest of the frame to none.
    /// </summary>
    public long EngineStepBytes { get; private set; }

    /// <summary>Which layers collide; the engine's <see cref="LayerCollisionMatrix.Default"/> unless a test swaps it.</summary>
    public LayerCollisionMatrix layerMatrix { get; set; } = null!;

    /// <summary>Takes the engine's layer table and gravity as the load begins.</summary>
    protected override void OnAttached()
    {
        var settings = Engine.PhysicsSettings;
        layerMatrix = settings.layerCollisionMatrix;
        _world.Gravity = settings.gravity.ToJ();
    }

    /// <summary>Gravity in units/s².</summary>
    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>The engine world, for the benchmark and for tests that look beneath the components.</summary>
    internal JWorld Engine2 => _world;

    internal bool AttachmentsDirty { get; private set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int JointCount => _joints.Count;
    public bool IsDisposed => _world.IsDisposed;

    /// <summary>
    /// Brings the simulation in line with the scene now (new and removed colliders and bodies, moved
    /// transforms), without stepping. A physics step does this by itself.
    /// </summary>
    public void SyncTransforms()
    {
        if (_world.IsDisposed) return;
        EnsureAttachments();
        SyncColliders();
        EnsureAttachments();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (t.position != rb.writtenPosition || t.rotation != rb.writtenRotation) PlaceBody(rb);
        }
    }

    protected internal override void FixedStep(float dt)
    {
        if (_world.IsDisposed || dt <= 0f) return;
        _lastDt = dt;
        EnsureAttachments();
        SyncColliders();
        EnsureAttachments();
        SyncBodiesIn(dt);
        ApplyJoints(dt);
        ChooseSweepers(dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        EngineStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        SyncBodiesOut();
        FindContacts();
        FindTriggerOverlaps();
        Dispatch();
    }

    public override void Dispose()
    {
        if (!_world.IsDisposed)
        {
            foreach (var rb in _bodies) { rb.body = null; rb.registryIndex = -1; rb.world = null; }
            foreach (var c in _colliders) { c.shape = null; c.host = null; c.attached = null; c.registryIndex = -1; c.world = null; }
            foreach (var j in _joints) { j.registryIndex = -1; j.world = null; }
            _bodies.Clear();
            _colliders.Clear();
            _joints.Clear();
            _byShape.Clear();
            ClearEvents();
            _world.Dispose();
        }
        base.Dispose();
    }

    // ---- Registration, called from the components' enable and disable steps ----

    internal void Register(Rigidbody rb)
    {
        if (rb.registryIndex >= 0 || _world.IsDisposed) return;
        rb.registryIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.ownTransform = rb.transform;
        rb.poseSeenAt = -1;
        rb.poseFromWrite = false;
        _planDirty = true;
        var t = rb.transform;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.Position = t.position.ToJ();
        b.Orientation = t.rotation.ToJ();
        rb.body = b;
        rb.shapeCount = 0;
        rb.settingsDirty = true;
        rb.massDirty = true;
        rb.hasTarget = false;
        rb.writtenPosition = t.position;
        rb.writtenRotation = t.rotation;
        rb.frozenPosition = t.position;
        rb.sweepLimit = float.PositiveInfinity;
        _sweepLimitsDirty = true;
        rb.ApplySettings(_lastDt);
        b.Velocity = rb.pendingVelocity.ToJ();
        b.AngularVelocity = rb.pendingAngularVelocity.ToJ();
        AttachmentsDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        int index = rb.registryIndex;
        if (index < 0 || index >= _bodies.Count || _bodies[index] != rb) return;
        RemoveAt(_bodies, index, static (x, i) => x.registryIndex = i);
        rb.registryIndex = -1;
        _planDirty = true;
        _sweepLimitsDirty = true;
        var b = rb.body;
        rb.body = null;
        if (b != null)
        {
            // Keep the motion for a later re-enable, as the component's own values.
            rb.velocity = b.Velocity.ToV();
            rb.angularVelocity = b.AngularVelocity.ToV();
            foreach (var c in _colliders)
            {
                if (c.host != b) continue;
                if (c.shape != null) _byShape.Remove(c.shape.ShapeId);
                c.shape = null;
                c.coreKnown = false;
                _triggerListsDirty = true;
                c.host = null;
                c.attached = null;
                c.shapeDirty = true;
            }
            if (!_world.IsDisposed) _world.Remove(b);
        }
        AttachmentsDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.registryIndex >= 0 || _world.IsDisposed) return;
        c.id = ++_nextColliderId;
        c.ownTransform = c.transform;
        c.flagsDirty = true;
        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        _triggerListsDirty = true;
        c.shapeDirty = true;
        c.attached = null;
        AttachmentsDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int index = c.registryIndex;
        if (index < 0 || index >= _colliders.Count || _colliders[index] != c) return;
        DetachShape(c);
        RemoveAt(_colliders, index, static (x, i) => x.registryIndex = i);
        c.registryIndex = -1;
        _triggerListsDirty = true;
        c.attached = null;
    }

    internal void Register(SpringJoint j)
    {
        if (j.registryIndex >= 0 || _world.IsDisposed) return;
        j.registryIndex = _joints.Count;
        _joints.Add(j);
        j.own = j.GetComponent<Rigidbody>();
        _planDirty = true;
    }

    internal void Unregister(SpringJoint j)
    {
        int index = j.registryIndex;
        if (index < 0 || index >= _joints.Count || _joints[index] != j) return;
        RemoveAt(_joints, index, static (x, i) => x.registryIndex = i);
        j.registryIndex = -1;
        _planDirty = true;
    }

    // Removal keeps the order of the rest, so that the step visits bodies in creation order every run.
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> reindex)
    {
        list.RemoveAt(index);
        for (int i = index; i < list.Count; i++) reindex(list[i], i);
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => _byShape.GetValueOrDefault(shape.ShapeId);

    /// <summary>
    /// The collider whose shape <paramref name="shape"/> is, as <see cref="_byShape"/> says, asked first of the
    /// engine body the shape is on: a static collider's own body names it, a rigid body names the collider
    /// it took last (most bodies have one). Only a collider that holds this very shape now is taken from
    /// there, so the answer is the map's; the map answers for the rest.
    /// </summary>
    private bool TryColliderOf(RigidBodyShape shape, out Collider collider)
    {
        var tag = shape.RigidBody?.Tag;
        var hint = tag is Rigidbody rb ? rb.colliderHint : tag as Collider;
        if (hint != null && hint.shape == shape)
        {
            collider = hint;
            return true;
        }
        return _byShape.TryGetValue(shape.ShapeId, out collider!);
    }

    /// <summary>Keeps shape pairs that the layer table rules out, or that involve a trigger, away from the solver.</summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (!owner.TryColliderOf(a, out var ca) || !owner.TryColliderOf(b, out var cb)) return true;
            if (ca.triggerInWorld || cb.triggerInWorld) return false;
            return owner.layerMatrix.Collides(ca.layerInWorld, cb.layerInWorld);
        }
    }

    private static JBody? Valid(JBody? b) => b != null && b.IsValid ? b : null;
}
