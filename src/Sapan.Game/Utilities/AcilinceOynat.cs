using Sapan.Platform.Animation;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Utilities;

/// <summary>Plays its object's default clip each time the object is switched on: a coin's flight, a button's pop.</summary>
public sealed class AcilinceOynat : Component
{
    protected override void OnEnable() => GetComponent<Animation>()?.Play();
}
