using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// A character's name tag: a child of the character that stands a fixed height above it on the game
/// plane and faces the camera, whatever way the character turns. Only the window reads the tag, so it
/// is placed in a frame that is drawn.
/// </summary>
public sealed class NickTakip : Component
{
    /// <summary>Height of the tag above the character's origin, in world units.</summary>
    public const float Yukseklik = 1.8f;

    private Transform kamera = null!;
    private Transform hedef = null!;

    // What the tag was last placed from, and the pose it left: a still character under a still camera
    // gives the same pose bit for bit, so its tag is not placed again. Not carried into a copy.
    [NotCopied] private Matrix4x4 sonHedefMatris;
    [NotCopied] private Quaternion sonHedefDonus, sonYerelDonus;
    [NotCopied] private Vector3 sonKamera, sonYerelKonum;
    [NotCopied] private bool yerlesti;

    protected override void Start()
    {
        kamera = Camera.main!.transform;
        hedef = transform.parent!;
    }

    protected override void BeforeDraw()
    {
        var t = transform;
        var matris = hedef.localToWorldMatrix;
        var donus = hedef.rotation;
        var k = kamera.position;
        if (yerlesti && t.parent == hedef && BitExact.Same(matris, sonHedefMatris) && BitExact.Same(donus, sonHedefDonus) && BitExact.Same(k, sonKamera)
            && BitExact.Same(t.localPosition, sonYerelKonum) && BitExact.Same(t.localRotation, sonYerelDonus)) return;
        var p = hedef.position;
        t.position = new Vector3(p.X, p.Y + Yukseklik, 0);
        t.LookAt(k, Vector3.UnitY);
        sonHedefMatris = matris;
        sonHedefDonus = donus;
        sonKamera = k;
        sonYerelKonum = t.localPosition;
        sonYerelDonus = t.localRotation;
        yerlesti = true;
    }
}
