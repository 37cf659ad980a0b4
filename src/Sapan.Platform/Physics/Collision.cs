using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Physics;

/// <summary>
/// What a component is told when its collider begins or ends touching another: the other collider and
/// body, the contact points and the relative velocity. The physics world reuses these objects: read
/// what you need during the callback and keep copies, not the object.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's body; none when it is static.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other side's object: its body's object, or the collider's when it is static.</summary>
    public SceneObject sceneObject => rigidbody != null ? rigidbody.sceneObject : collider.sceneObject;
    public SceneObject gameObject => sceneObject;
    public Transform transform => sceneObject.transform;

    /// <summary>This side's velocity minus the other's, both taken just before the step in which they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    /// <summary>The contact points; none for an end of contact.</summary>
    public ReadOnlySpan<ContactPoint> contacts => _contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relative)
    {
        collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[contactCount++] = point;
    }
}
