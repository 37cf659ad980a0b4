using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// A foot rides in its character's tree while the character is made and placed (so a copy of a bot
/// carries its feet along), then becomes a root of its own at start: a free body under a moving
/// parent would be dragged with it every step.
/// </summary>
public sealed class AyakAyir : Component
{
    protected override void Start() => transform.SetParent(null, worldPositionStays: true);
}
