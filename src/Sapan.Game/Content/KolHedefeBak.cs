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

    // What the last turn was made from, and the turn it left. A crowd hangs still most of the time: the
    // same inputs, bit for bit, give the same turn, so a still arm is not turned again.
    // Not carried into a copy: a copy turns afresh.
    [NotCopied] private Vector3 sonHedef, sonOmuz;
    [NotCopied] private Quaternion sonUstDonus, sonYerelDonus;
    [NotCopied] private bool bakildi;

    protected override void LateUpdate()
    {
        var t = transform;
        var h = hedef.position;
        var omuz = t.position;
        var ust = t.parent != null ? t.parent.rotation : Quaternion.Identity;
        if (bakildi && Ayni(h, sonHedef) && Ayni(omuz, sonOmuz) && Ayni(ust, sonUstDonus) && Ayni(t.localRotation, sonYerelDonus)) return;
        // Towards the camera is "up" for the bone, so a straight-up arm still has a well-defined turn.
        t.LookAt(h, -Vector3.UnitZ);
        sonHedef = h;
        sonOmuz = omuz;
        sonUstDonus = ust;
        sonYerelDonus = t.localRotation;
        bakildi = true;
    }

    private static bool Ayni(Vector3 a, Vector3 b) => Ayni(new Quaternion(a, 0), new Quaternion(b, 0));

    // Bit for bit, so that 0 and -0 (and the same NaN) count as what they are.
    private static bool Ayni(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
