using System.Numerics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Market;

/// <summary>Turns the market's preview figure slowly round its upright axis, so every side of a skin shows.</summary>
public sealed class OnizlemeDonus : Component
{
    /// <summary>Degrees a second.</summary>
    public float hiz = 60f;

    protected override void Update() => transform.Rotate(new Vector3(0, hiz * Time.deltaTime, 0));
}
