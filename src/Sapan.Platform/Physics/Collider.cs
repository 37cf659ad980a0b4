namespace Sapan.Platform;

/// <summary>A collision shape on a scene object; with no rigid body on it or above it, it is static.</summary>
public abstract class Collider : Component
{
}
