using System.Numerics;

namespace Sapan.Platform.Physics;

/// <summary>
/// One engine's physics settings, which its scene loads share: the layer table, the gravity a new load
/// starts with and whether ray casts hit triggers. The content sets them as it builds the scene
/// (<see cref="Physics"/> reaches those of the engine running on the calling thread).
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>The gravity an engine starts with, in units/s².</summary>
    public static Vector3 StandardGravity => new(0f, -9.81f, 0f);

    /// <summary>Which layers collide with which, for every load of this engine.</summary>
    public LayerCollisionMatrix layerCollisionMatrix { get; } = new();

    /// <summary>The gravity of new scene loads.</summary>
    public Vector3 gravity = StandardGravity;

    /// <summary>Whether ray casts that do not say otherwise hit triggers.</summary>
    public bool queriesHitTriggers = true;
}
