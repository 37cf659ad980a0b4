using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// The aim line: while the player's character hangs, a line from the grab point towards where the
/// launch will throw it, growing with the drag.
/// </summary>
public sealed class GostergeGuncelleOyuncu : Component
{
    /// <summary>The player's controller.</summary>
    public TutunmaYeriKontrol oyuncu = null!;

    /// <summary>Line length per unit of drag.</summary>
    public float carpan;

    private Transform sagElTemasNoktasi = null!;
    private Transform solElTemasNoktasi = null!;
    private LineRenderer lr = null!;

    /// <summary>The line is shown: the character held on in the previous frame.</summary>
    private bool tutulu;

    public GostergeGuncelleOyuncu() => carpan = 10;

    protected override void Start()
    {
        sagElTemasNoktasi = oyuncu.sagTutunmaYeriT;
        solElTemasNoktasi = oyuncu.solTutunmaYeriT;
        lr = GetComponent<LineRenderer>()!;
        // The tower's generator holds the line in the tower; the football pitch has no generator.
        var hu = HaritaUretim.hu;
        if (hu != null && !hu.IsDestroyed && hu.Scene == Scene) transform.SetParent(hu.transform, worldPositionStays: true);
    }

    protected override void Update()
    {
        bool sol = oyuncu.solElTutulu, sag = oyuncu.sagElTutulu;
        if (!sol && !sag)
        {
            if (tutulu)
            {
                tutulu = false;
                lr.enabled = false;
            }
            return;
        }
        if (!tutulu)
        {
            tutulu = true;
            lr.enabled = true;
            Vector3 nokta;
            if (sol && sag) nokta = (solElTemasNoktasi.position + sagElTemasNoktasi.position) * 0.5f;
            else nokta = sol ? solElTemasNoktasi.position : sagElTemasNoktasi.position;
            // A little towards the camera, so the line is drawn over the block.
            transform.position = nokta + new Vector3(0, 0, -0.3f);
        }
        lr.SetPosition(1, -oyuncu.joyVektor * carpan);
    }
}
