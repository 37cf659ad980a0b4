using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Physics;

/// <summary>
/// An elastic tie from a point of this object's rigid body to a point of <see cref="connectedBody"/>.
/// Between <see cref="minDistance"/> and <see cref="maxDistance"/> it does nothing; beyond the maximum it
/// pulls the two points together, below the minimum it pushes them apart, with a force of
/// <see cref="spring"/> per unit of distance outside the band plus <see cref="damper"/> per unit/s of
/// their speed along the tie. Kinematic bodies are not moved by it, so a joint from a held hand anchor
/// pulls only the character. With no connected body it acts on nothing. The spring is integrated
/// implicitly, so a stiff arm stays stable at the physics step.
/// </summary>
public sealed class SpringJoint : Component
{
    private Rigidbody? _connectedBody;

    // Run-time state of the physics world; never carried into a copy.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal Rigidbody? own;

    private Vector3 _anchor, _connectedAnchor;
    private float _spring = 10f, _damper = 0.2f, _minDistance, _maxDistance;

    /// <summary>The tie's point on this object's body, in the body's local coordinates.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { if (!BitExact.Same(_anchor, value)) { _anchor = value; Changed(); } }
    }

    /// <summary>The tie's point on the connected body, in that body's local coordinates.</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set { if (!BitExact.Same(_connectedAnchor, value)) { _connectedAnchor = value; Changed(); } }
    }

    /// <summary>Force per unit of distance outside the band, in newtons per unit.</summary>
    public float spring
    {
        get => _spring;
        set { if (!BitExact.Same(_spring, value)) { _spring = value; Changed(); } }
    }

    /// <summary>Force per unit/s of the points' speed along the tie, while outside the band.</summary>
    public float damper
    {
        get => _damper;
        set { if (!BitExact.Same(_damper, value)) { _damper = value; Changed(); } }
    }

    /// <summary>Below this distance the points are pushed apart.</summary>
    public float minDistance
    {
        get => _minDistance;
        set { if (!BitExact.Same(_minDistance, value)) { _minDistance = value; Changed(); } }
    }

    /// <summary>Above this distance the points are pulled together.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set { if (!BitExact.Same(_maxDistance, value)) { _maxDistance = value; Changed(); } }
    }

    // The world keeps each joint's numbers packed for its step: a change is taken in at the next one.
    private void Changed() => world?.JointChanged(this);

    /// <summary>The other body; none makes the joint act on nothing. A change takes effect at the next step.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>This object's body.</summary>
    public Rigidbody? body => own != null && !own.IsDestroyed ? own : GetComponent<Rigidbody>();

    /// <summary>The world position of <see cref="anchor"/> (at the physics world's pose of the body).</summary>
    public Vector3 worldAnchor => AnchorPoint(body, anchor, transform);

    /// <summary>The world position of <see cref="connectedAnchor"/>; the connected body's origin offset, or the anchor itself with no body.</summary>
    public Vector3 worldConnectedAnchor => _connectedBody != null ? AnchorPoint(_connectedBody, connectedAnchor, _connectedBody.transform) : worldAnchor;

    /// <summary>The current distance between the two points; 0 with no connected body.</summary>
    public float currentDistance => _connectedBody != null ? Vector3.Distance(worldAnchor, worldConnectedAnchor) : 0f;

    protected internal override void OnEnable()
    {
        world ??= Scene.GetSystem<PhysicsWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    private static Vector3 AnchorPoint(Rigidbody? rb, Vector3 local, Transform fallback)
    {
        if (rb == null) return fallback.TransformPoint(local);
        return rb.position + Vector3.Transform(local * rb.transform.lossyScale, rb.rotation);
    }
}
