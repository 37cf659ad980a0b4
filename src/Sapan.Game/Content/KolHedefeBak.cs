using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The rig's arm pose: turns the shoulder bone so that the arm's chain (laid out along the bone's +z)
/// points at the hand anchor. The arm stretcher then spreads the chain to reach it.
/// </summary>
public sealed class KolHedefeBak : Component
{
    public Transform hedef = null!;

    protected override void LateUpdate()
    {
        // Towards the camera is "up" for the bone, so a straight-up arm still has a well-defined turn.
        transform.LookAt(hedef.position, -Vector3.UnitZ);
    }
}
