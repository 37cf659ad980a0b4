using System.Numerics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// A character's name tag: a child of the character that stands a fixed height above it on the game
/// plane and faces the camera, whatever way the character turns.
/// </summary>
public sealed class NickTakip : Component
{
    /// <summary>Height of the tag above the character's origin, in world units.</summary>
    public const float Yukseklik = 1.8f;

    private Transform kamera = null!;
    private Transform hedef = null!;

    protected override void Start()
    {
        kamera = Camera.main!.transform;
        hedef = transform.parent!;
    }

    protected override void LateUpdate()
    {
        var p = hedef.position;
        transform.position = new Vector3(p.X, p.Y + Yukseklik, 0);
        transform.LookAt(kamera.position, Vector3.UnitY);
    }
}
