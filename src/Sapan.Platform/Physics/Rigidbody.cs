using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. A dynamic body is moved by gravity, contacts, joints
/// and the velocity the game gives it; after each physics step its pose is written to the transform. A
/// kinematic body is moved only by the game: through its transform (also when a parent moves or the
/// object is re-parented) or with <see cref="MovePosition"/>; during the step it travels there with the
/// matching velocity, so that it pushes what it meets, and it ends the step exactly where the transform
/// says. A dynamic body whose transform is set from outside is placed there at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _bounciness;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode = CollisionDetectionMode.Continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Run-time state of the physics world; never carried into a copy.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal JBody? body;
    [NotCopied] internal bool settingsDirty = true;
    [NotCopied] internal bool massDirty = true;
    [NotCopied] internal int shapeCount;
    [NotCopied] internal Vector3 writtenPosition;
    [NotCopied] internal Quaternion writtenRotation;
    [NotCopied] internal Vector3 frozenPosition;
    [NotCopied] internal bool hasTarget;
    [NotCopied] internal Vector3 targetPosition;
    [NotCopied] internal Quaternion targetRotation;
    [NotCopied] internal bool moveRequested;
    [NotCopied] internal Vector3 requestedPosition;
    [NotCopied] internal bool rotateRequested;
    [NotCopied] internal Quaternion requestedRotation;
    [NotCopied] internal Vector3 velocityBeforeStep;
    // Its transform, and that transform's world-pose count when the step last took the body in or wrote it
    // back (-1 for none): while the count stands, nothing has moved the transform since.
    [NotCopied] internal Transform? ownTransform;
    [NotCopied] internal int poseSeenAt = -1;
    // The count was taken after the step's own write of the pose below (not after a look at a pose set
    // from outside), so the transform's local pose is what that write worked out.
    [NotCopied] internal bool poseFromWrite;
    [NotCopied] internal Vector3 givenPosition;
    [NotCopied] internal Quaternion givenRotation;
    // The collider that took this body last: the broad phase asks it first which collider a shape is.
    [NotCopied] internal Collider? colliderHint;
    // A requested move or turn was put on the engine body before this step and is not on the transform yet.
    [NotCopied] internal bool poseSetBeforeStep;
    // The transform's world scale as the step took the body in: the joints read it for their anchors
    // without going back to the transform.
    [NotCopied] internal Vector3 scaleThisStep = Vector3.One;
    [NotCopied] internal float sweepLimit = float.PositiveInfinity;
    [NotCopied] internal float sweepReach;
    [NotCopied] internal float sweepOwnThinnest;
    [NotCopied] internal uint sweepMeets;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); massDirty = true; }
    }

    /// <summary>Linear damping per second: each step keeps 1 − drag × step time of the velocity.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); settingsDirty = true; }
    }

    /// <summary>Angular damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); settingsDirty = true; }
    }

    /// <summary>How much of its speed into a surface a body keeps when it bounces off: 0 none (the default), 1 all. The bouncier of two bodies in contact decides.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); settingsDirty = true; }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; settingsDirty = true; }
    }

    /// <summary>A kinematic body is moved only by the game and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            settingsDirty = true;
        }
    }

    /// <summary>World axes frozen for this body; a frozen position keeps its value exactly.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            settingsDirty = true;
            frozenPosition = body != null ? body.Position.ToV() : transform.position;
            ClampVelocity();
        }
    }

    /// <summary>
    /// Continuous by default: a launched character or a knocked one must not pass through what it meets.
    /// A continuous body sweeps only in the steps it moves fast enough to pass through something.
    /// </summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; settingsDirty = true; }
    }

    /// <summary>Velocity in units/s. A write replaces the velocity (frozen axes stay zero); a kinematic body's velocity is set by its moves.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = Frozen(value, RigidbodyConstraints.FreezePositionX);
            if (body == null) return;
            body.Velocity = _velocity.ToJ();
            if (!_isKinematic) body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians/s about the world axes. A write replaces it.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = Frozen(value, RigidbodyConstraints.FreezeRotationX);
            if (body == null) return;
            body.AngularVelocity = _angularVelocity.ToJ();
            if (!_isKinematic) body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position as the simulation holds it; a write places body and transform there at once.</summary>
    public Vector3 position
    {
        get => body != null ? body.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            if (body != null) world!.PlaceBody(this);
        }
    }

    /// <summary>The body's world rotation as the simulation holds it; a write turns body and transform at once.</summary>
    public Quaternion rotation
    {
        get => body != null ? body.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (body != null) world!.PlaceBody(this);
        }
    }

    /// <summary>A body at rest that the simulation no longer moves until something touches or wakes it.</summary>
    public bool IsSleeping() => body != null && !body.IsActive;

    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>
    /// Moves the body to <paramref name="worldPosition"/> during the next physics step: a kinematic body
    /// travels there with the matching velocity, a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 worldPosition)
    {
        moveRequested = true;
        requestedPosition = worldPosition;
    }

    /// <summary>Turns the body to <paramref name="worldRotation"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        rotateRequested = true;
        requestedRotation = Quaternion.Normalize(worldRotation);
    }

    /// <summary>Adds a force at the centre of mass; see <see cref="ForceMode"/> for the units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(f, true); break;
            case ForceMode.Acceleration: body.AddForce(f * body.Mass, true); break;
            case ForceMode.Impulse: body.ApplyImpulse(f, true); break;
            case ForceMode.VelocityChange: body.ApplyImpulse(f * body.Mass, true); break;
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || _isKinematic) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        switch (mode)
        {
            case ForceMode.Force: body.AddForce(f, p, true); break;
            case ForceMode.Acceleration: body.AddForce(f * body.Mass, p, true); break;
            case ForceMode.Impulse: body.ApplyImpulse(f, p, true); break;
            case ForceMode.VelocityChange: body.ApplyImpulse(f * body.Mass, p, true); break;
        }
    }

    /// <summary>The velocity of the body's point at <paramref name="worldPoint"/>, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    protected internal override void OnEnable()
    {
        world ??= Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    internal Vector3 pendingVelocity => _velocity;
    internal Vector3 pendingAngularVelocity => _angularVelocity;

    /// <summary>Brings the engine body's flags, damping and mass in line with this component.</summary>
    internal void ApplySettings(float dt)
    {
        var b = body!;
        if (settingsDirty)
        {
            settingsDirty = false;
            var type = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (b.MotionType != type)
            {
                b.MotionType = type;
                if (type == MotionType.Dynamic) b.SetActivationState(true);
            }
            b.AffectedByGravity = _useGravity;
            b.AllowedMotion = AllowedMotion(_constraints);
            b.Restitution = _bounciness;
            b.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        }
        if (massDirty)
        {
            massDirty = false;
            if (shapeCount > 0)
            {
                b.SetMassInertia(_mass);
            }
            else
            {
                // A body without a shape (a hand anchor) still needs a mass; treat it as a small ball.
                var inertia = JSymmetricMatrix.Identity * (0.1f * _mass);
                b.SetMassInertia(inertia, _mass, false);
            }
        }
    }

    internal void ClampVelocity()
    {
        if (body == null || _constraints == RigidbodyConstraints.None) return;
        ref var data = ref body.Data;
        var v = data.Velocity.ToV();
        var w = data.AngularVelocity.ToV();
        var fv = Frozen(v, RigidbodyConstraints.FreezePositionX);
        var fw = Frozen(w, RigidbodyConstraints.FreezeRotationX);
        if (fv != v) body.Velocity = fv.ToJ();
        if (fw != w) body.AngularVelocity = fw.ToJ();
    }

    /// <summary>Keeps frozen position axes exactly at their frozen values.</summary>
    internal Vector3 ClampPosition(Vector3 p)
    {
        if ((_constraints & RigidbodyConstraints.FreezePosition) == 0) return p;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) p.X = frozenPosition.X;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) p.Y = frozenPosition.Y;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) p.Z = frozenPosition.Z;
        return p;
    }

    // first = FreezePositionX for linear vectors, FreezeRotationX for angular ones; the y and z flags follow it.
    private Vector3 Frozen(Vector3 v, RigidbodyConstraints first)
    {
        int bit = (int)first;
        if (((int)_constraints & bit) != 0) v.X = 0;
        if (((int)_constraints & (bit << 1)) != 0) v.Y = 0;
        if (((int)_constraints & (bit << 2)) != 0) v.Z = 0;
        return v;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
