namespace Sapan.Platform;

/// <summary>What a component is told when its body begins or ends touching another.</summary>
public sealed class Collision
{
}
