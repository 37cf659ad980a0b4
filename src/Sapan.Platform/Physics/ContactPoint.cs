using System.Numerics;

namespace Sapan.Platform.Physics;

/// <summary>One point where two colliders touch, as told to one of them.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    /// <summary>World position of the contact, midway between the two surfaces.</summary>
    public Vector3 point { get; } = point;

    /// <summary>Unit normal in world space, pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Distance between the surfaces along the normal in world units; negative while they overlap.</summary>
    public float separation { get; } = separation;

    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}
