using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The rig's arm pose: turns the shoulder bone so that the arm's chain (laid out along the bone's +z)
/// points at the hand anchor, in a frame that is drawn (nothing but the picture reads the bone). The arm
/// stretcher then spreads the chain to reach it.
/// </summary>
public sealed class KolHedefeBak : Component
{
    public Transform hedef = null!;

    // What the last turn was made from, and the turn it left. A crowd hangs still most of the time: the
    // same inputs, bit for bit, give the same turn, so a still arm is not turned again.
    // Not carried into a copy: a copy turns afresh.
    [NotCopied] private Vector3 sonHedef, sonOmuz;
    [NotCopied] private Quaternion sonUstDonus, sonYerelDonus;
    [NotCopied] private bool bakildi;

    protected override void BeforeDraw()
    {
        var t = transform;
        var h = hedef.position;
        var omuz = t.position;
        var ust = t.parent != null ? t.parent.rotation : Quaternion.Identity;
        if (bakildi && BitExact.Same(h, sonHedef) && BitExact.Same(omuz, sonOmuz) && BitExact.Same(ust, sonUstDonus) && BitExact.Same(t.localRotation, sonYerelDonus)) return;
        // Towards the camera is "up" for the bone, so a straight-up arm still has a well-defined turn.
        t.LookAt(h, -Vector3.UnitZ);
        sonHedef = h;
        sonOmuz = omuz;
        sonUstDonus = ust;
        sonYerelDonus = t.localRotation;
        bakildi = true;
    }
}
