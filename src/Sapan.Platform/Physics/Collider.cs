using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It moves with the first enabled <see cref="Rigidbody"/> on its
/// object or above it; with none it is static and follows its own transform. A trigger takes part in no
/// contact but reports what overlaps it. Changes to the shape, the trigger flag, the enabled flag and the
/// object's layer take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Run-time state of the physics world; never carried into a copy.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int id;
    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal Rigidbody? attached;
    [NotCopied] internal JBody? host;
    [NotCopied] internal bool ownsHost;
    [NotCopied] internal RigidBodyShape? shape;
    [NotCopied] internal bool shapeDirty = true;
    [NotCopied] internal int layerInWorld = -1;
    [NotCopied] internal bool triggerInWorld;
    // The shape's core in its body's frame, for the quick test of being apart (PhysicsWorld.Apart.cs).
    [NotCopied] internal Vector3 coreFrom, coreTo;
    [NotCopied] internal float coreRadius;
    [NotCopied] internal bool coreKnown;
    // The core is a single point (a ball's): its two ends are the same bit for bit.
    [NotCopied] internal bool coreIsPoint;
    [NotCopied] internal Transform? parentSeen;
    [NotCopied] internal Vector3 scaleSeen;
    [NotCopied] internal Vector3 offsetSeen;
    [NotCopied] internal Quaternion offsetRotationSeen;
    [NotCopied] internal Vector3 staticPositionSeen;
    [NotCopied] internal Quaternion staticRotationSeen;
    // The world-pose counts of this collider's transform and of its body's when the step last looked at
    // them (Transform.worldChanges; -1 for none): while both stand, nothing here or above has moved.
    [NotCopied] internal int poseSeenAt = -1;
    [NotCopied] internal Rigidbody? bodySeen;
    [NotCopied] internal int bodyPoseSeenAt = -1;
    // The transform of the body seen (that body's own, for as long as it is the one seen) and this collider's
    // own, kept so that the step's look at a still collider reaches no further than its transforms.
    [NotCopied] internal Transform? bodyTransformSeen;
    [NotCopied] internal Transform? ownTransform;
    // The trigger flag or the object's layer may differ from what the world holds (layerInWorld, triggerInWorld).
    [NotCopied] internal bool flagsDirty = true;

    /// <summary>A trigger reports overlaps to both sides and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            flagsDirty = true;
        }
    }

    /// <summary>Its object's layer changed: the world looks at the collider's flags again at the next step.</summary>
    internal void LayerChanged() => flagsDirty = true;

    /// <summary>The shape's centre in the object's local coordinates.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            shapeDirty = true;
        }
    }

    /// <summary>The body this collider moves with: the first enabled rigid body on its object or up its parent chain; none for a static collider.</summary>
    public Rigidbody? attachedRigidbody => world != null && registryIndex >= 0 && !world.AttachmentsDirty ? attached : FindBody();

    /// <summary>The world-space box around the shape as the physics world holds it (an empty box at the transform while not in play).</summary>
    public Bounds bounds
    {
        get
        {
            if (shape == null) return new Bounds(transform.TransformPoint(_center), Vector3.Zero);
            var box = shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point of this collider's surface, or inside it, nearest to <paramref name="position"/>, by the world's current pose.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    /// <summary>The shape in the collider's own frame, sized for the object's world scale <paramref name="scale"/> (absolute values).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Marks the shape for a rebuild at the next physics step.</summary>
    protected void ShapeChanged() => shapeDirty = true;

    internal Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.IsDestroyed && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        world ??= Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static JVector Size(Vector3 v) => new(MathF.Max(v.X, 1e-4f), MathF.Max(v.Y, 1e-4f), MathF.Max(v.Z, 1e-4f));
}
