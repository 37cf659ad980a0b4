using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Physics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// The throw's arc: while the player pulls far enough to launch, a dotted path from the chest shows
/// where the lift would send the body, with the pull's real strength and the fall: a short throw is
/// drawn until it comes back down to the height it left from (where a press in the air catches the
/// wall again), a long one for its first second and a half. The straight aim line only shows the drag's
/// direction and length; the strength comes from how far the body hangs from its hands, which keeps
/// growing while the drag is held at the edge, so a newcomer who sees only the line throws far over
/// the bot or off the tower.
/// </summary>
public sealed class AtisYayi : Component
{
    /// <summary>Points along the arc.</summary>
    public const int NoktaAdet = 16;

    /// <summary>The longest flight the arc shows, in seconds: a long throw has left the picture by then, and a pull of up to about half the ring comes back down within it.</summary>
    public float sure;

    /// <summary>The player's controller, whose launch the arc foretells.</summary>
    public TutunmaYeriKontrol oyuncu = null!;

    /// <summary>
    /// Launch speed per unit of stretch as the body really leaves: the lift's own push and the arms
    /// snapping back together, as measured on the tower.
    /// </summary>
    public float hizKatsayisi;

    /// <summary>
    /// Speed the throw loses to the arms and feet it drags along, in units/s: a short pull leaves
    /// slower than its stretch alone says (measured on the tower: 7 units/s at a stretch of 0.85,
    /// 42 at 3).
    /// </summary>
    public float hizKaybi;

    private LineRenderer lr = null!;

    /// <summary>Where the arc drawn last ends (the point of the flight it shows last); the camera frames it.</summary>
    public Vector3 bitis;

    /// <summary>The arc is on the screen now.</summary>
    public bool Cizili => lr != null && lr.enabled;

    public AtisYayi()
    {
        sure = 1.5f;
        hizKatsayisi = 16.2f;
        hizKaybi = 6.8f;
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
        var v = -yon * FirlatmaHizi(l);
        v.Z = 0;
        var g = Physics.gravity;
        float t1 = UcusSuresi(v.Y, -g.Y);
        // The body, not the chest, is what flies.
        var p = oyuncu.transform.position;
        // A little towards the camera, so the arc is drawn over the blocks.
        p.Z -= 0.3f;
        for (int i = 0; i < NoktaAdet; i++)
        {
            float t = t1 * i / (NoktaAdet - 1);
            lr.SetPosition(i, p + v * t + g * (0.5f * t * t));
        }
        bitis = p + v * t1 + g * (0.5f * t1 * t1);
    }

    /// <summary>The speed a lift gives the body at the stretch <paramref name="l"/> (chest to held hands).</summary>
    public float FirlatmaHizi(float l) => MathF.Max(0, hizKatsayisi * l - hizKaybi);

    /// <summary>
    /// How long the arc runs: until a throw rising at <paramref name="vy"/> comes back down to the
    /// height it left from under the gravity <paramref name="g"/>, at most <see cref="sure"/>.
    /// </summary>
    public float UcusSuresi(float vy, float g) => g > 0 && vy > 0 ? MathF.Min(sure, 2 * vy / g) : sure;
}
