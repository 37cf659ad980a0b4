using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// The throw's arc: while the player pulls far enough to launch, a dotted path from the chest shows
/// where the lift would send the body in its first moments, with the pull's real strength and the
/// fall. The straight aim line only shows the drag's direction and length; the strength comes from
/// how far the body hangs from its hands, which keeps growing while the drag is held at the edge, so
/// a newcomer who sees only the line throws far over the bot or off the tower.
/// </summary>
public sealed class AtisYayi : Component
{
    /// <summary>Points along the arc.</summary>
    public const int NoktaAdet = 16;

    /// <summary>Seconds of flight the arc shows: about the time a throw takes to reach a bot a block or two away.</summary>
    public float sure;

    /// <summary>The player's controller, whose launch the arc foretells.</summary>
    public TutunmaYeriKontrol oyuncu = null!;

    /// <summary>
    /// Launch speed per unit of stretch as the body really leaves: the lift's own push and the arms
    /// snapping back together, as measured on the tower (the autoplayer starts from the same figure).
    /// </summary>
    public float hizKatsayisi;

    private LineRenderer lr = null!;

    public AtisYayi()
    {
        sure = 0.6f;
        hizKatsayisi = 13f;
    }

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>()!;
        lr.useWorldSpace = true;
        lr.positionCount = NoktaAdet;
        lr.enabled = false;
    }

    protected override void LateUpdate()
    {
        // Drawn after the frame's own work, from where the pull has left the body this frame.
        bool sol = oyuncu.solElTutulu, sag = oyuncu.sagElTutulu;
        var joy = oyuncu.joyVektor;
        // The arc shows only a pull that would launch: a shorter one is a tap and throws nothing.
        bool goster = OyunKontrol.oyunda && oyuncu.enabled && (sol || sag) && !oyuncu.ucuyor
            && joy.Length() >= oyuncu.joystickZiplamamaSiniri;
        if (lr.enabled != goster) lr.enabled = goster;
        if (!goster) return;

        // The same measure the lift takes: the chest's distance from the held hands, against the drag.
        var h = Vector3.Zero;
        int tutan = 0;
        if (sol) { h += oyuncu.solTutunmaYeriT.position; tutan++; }
        if (sag) { h += oyuncu.sagTutunmaYeriT.position; tutan++; }
        h /= tutan;
        float l = Vector3.Distance(h, oyuncu.spine2.position);
        var yon = Vector3.Normalize(joy);
        var v = -yon * (l * hizKatsayisi);
        v.Z = 0;
        var g = Physics.gravity;
        // The body, not the chest, is what flies.
        var p = oyuncu.transform.position;
        // A little towards the camera, so the arc is drawn over the blocks.
        p.Z -= 0.3f;
        for (int i = 0; i < NoktaAdet; i++)
        {
            float t = sure * i / (NoktaAdet - 1);
            lr.SetPosition(i, p + v * t + g * (0.5f * t * t));
        }
    }
}
