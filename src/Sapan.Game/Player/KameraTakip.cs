using System.Numerics;
using Sapan.Game.Opponents;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Player;

/// <summary>
/// The game camera: every physics step it eases towards its goal, and it never turns except when
/// shaken. It drives the rest pose of the shake component on the same object rather than the camera
/// itself. Without a frame to keep (<see cref="kadrajla"/> off) the goal is an offset from the flying
/// body, or from the grab point while the player hangs. Framing, the goal is the place from which the
/// camera sees what matters now: hanging, the grab point's neighbourhood; pulling and in flight, also
/// the body, the end of the arc and the nearest rival (and the ball), standing back as far as that
/// needs; in a landscape window the arena's width, or the whole pitch. The frame itself eases too, so
/// no change of what is framed makes the camera jump.
/// </summary>
public sealed class KameraTakip : Component
{
    /// <summary>The single camera; everyone else reaches it through here.</summary>
    public static KameraTakip kt { get => durum.kt; set => durum.kt = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public KameraTakip kt = null!;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The followed object: the player's body.</summary>
    public Transform takipEdilen = null!;

    /// <summary>The camera's offset from the followed or locked point, before <see cref="mesafe"/> scales it.</summary>
    public Vector3 uzaklik;

    /// <summary>The goal position of the current physics step.</summary>
    public Vector3 kameraKonum;

    /// <summary>Smoothing rate, per second.</summary>
    public float hiz;

    /// <summary>Scale of <see cref="uzaklik"/>; the player's growth raises it.</summary>
    public float mesafe;

    /// <summary>The shake component on this object.</summary>
    public CameraShake degerler = null!;

    /// <summary>The camera's fixed rotation, Euler degrees.</summary>
    public Vector3 defaultAci;

    /// <summary>The locked point.</summary>
    public Vector3 sabitlenmeKonum;

    /// <summary>The goal is taken from <see cref="sabitlenmeKonum"/> rather than from <see cref="takipEdilen"/>.</summary>
    public bool sabitle;

    /// <summary>The camera begins the load on its goal rather than where the scene placed it.</summary>
    public bool baslangictaHedefte;

    /// <summary>The goal frames the action (see the class); off, it is the plain offset from the followed point.</summary>
    public bool kadrajla;

    /// <summary>
    /// Half the width and half the height of the wall kept in view round the grab point while the
    /// player hangs, before <see cref="mesafe"/> scales it: about three blocks across a portrait
    /// screen, so the figure stays over a twentieth of the screen's height.
    /// </summary>
    public Vector2 komsuluk = new(5.2f, 5f);

    /// <summary>Room kept round each framed point.</summary>
    public float kenarPayi = 1.6f;

    /// <summary>
    /// The share of the picture's height at its top that the level's title, the coins and the level bar
    /// cover (the bar's lower edge is at 19 % in any window): the frame is fitted under it, so the body,
    /// a rival or the arc's end framed at its top edge is not hidden behind them.
    /// </summary>
    public float arayuzPayi = 0.2f;

    /// <summary>The camera stands back at most this many times the hanging frame's distance to take in the action.</summary>
    public float enFazlaGeri = 3.2f;

    /// <summary>The arena's extent in the plane of play (lower-left, upper-right).</summary>
    public Vector2 arenaAlt, arenaUst;

    /// <summary>In a landscape window the whole arena is framed, centred (the football pitch); else only its width (the tower).</summary>
    public bool arenaTamami;

    /// <summary>How fast the frame itself moves towards what is to be framed, per second.</summary>
    public float kadrajHizi = 5f;

    private Camera? kamera;
    private TutunmaYeriKontrol? ttk;
    private AtisYayi? yay;
    private Transform? top;
    private Vector3 sonYayBitisi;
    private bool yayVar;
    private Vector2 kadrajMerkez;
    private float kadrajUzaklik;
    private bool kadrajBasladi;

    public KameraTakip()
    {
        hiz = 3;
        mesafe = 1;
    }

    protected override void Awake()
    {
        kt = this;
        degerler = GetComponent<CameraShake>()!;
        defaultAci = new Vector3(1, 0, 0) * 10;
    }

    /// <summary>
    /// The arena has placed the player by now (it starts first): the camera begins on its goal, so
    /// a level never opens on an empty stretch of wall while the camera drifts over.
    /// </summary>
    protected override void Start()
    {
        kamera = GetComponent<Camera>();
        ttk = takipEdilen?.SceneObject.GetComponent<TutunmaYeriKontrol>();
        yay = Scene.FindObjectOfType<AtisYayi>();
        top = Scene.Find("Top")?.transform;
        if (!baslangictaHedefte || takipEdilen == null) return;
        var baslangic = Hedef(takipEdilen.position, 1);
        transform.position = baslangic;
        if (degerler != null) degerler.restPositionOffset = baslangic;
    }

    protected override void FixedUpdate()
    {
        float t;
        if (sabitle)
        {
            kameraKonum = Hedef(sabitlenmeKonum, Time.deltaTime * kadrajHizi);
            // Hanging, the camera settles three times more slowly.
            t = Time.deltaTime * hiz / 3;
        }
        else
        {
            kameraKonum = Hedef(takipEdilen.position, Time.deltaTime * kadrajHizi);
            t = Time.deltaTime * hiz;
        }
        var c = transform.position;
        var konum = c + (kameraKonum - c) * Math.Clamp(t, 0f, 1f);
        // Only in play: a body that has gone into the sea is left to sink out of the picture.
        if (!sabitle && takipEdilen != null && Sapan.Game.Flow.OyunKontrol.oyunda) konum = IcindeTut(konum, takipEdilen.position.XY());
        degerler.restPositionOffset = konum;
        degerler.restRotationOffset = defaultAci;
    }

    /// <summary>
    /// The shares of the picture's half width, and of its half height below and above the middle, that
    /// the followed body is kept inside: less above, where the level's title and bar sit.
    /// </summary>
    public float icPay = 0.8f, icPayUst = 0.5f;

    /// <summary>
    /// The easing lags a fast body by its speed over <see cref="hiz"/>: a full throw straight up ran
    /// off the top of the picture for most of its flight. The camera at <paramref name="c"/> is
    /// carried along just enough that <paramref name="p"/> stays inside <see cref="icPay"/> of the
    /// picture; a body already inside moves nothing.
    /// </summary>
    private Vector3 IcindeTut(Vector3 c, Vector2 p)
    {
        if (!kadrajla || kamera == null || !kadrajBasladi) return c;
        var bakis = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(defaultAci));
        if (bakis.Z < 1e-3f) return c;
        float d = -c.Z / bakis.Z;
        if (d <= 0) return c;
        // The middle of the band of the plane of play in view, as the goal is placed from it.
        var merkez = new Vector2(c.X + bakis.X * d, c.Y + bakis.Y * d + bantKaymasi * d);
        float tanV = MathF.Tan(kamera.fieldOfView * 0.5f * Rotation.Deg2Rad);
        float yariX = tanV * kamera.aspect * d * icPay, yariY = bantYarisi * d;
        var fark = p - merkez;
        float kayY = fark.Y > yariY * icPayUst ? fark.Y - yariY * icPayUst : fark.Y < -yariY * icPay ? fark.Y + yariY * icPay : 0f;
        var kay = new Vector2(Fazla(fark.X, yariX), kayY);
        return kay == Vector2.Zero ? c : c + new Vector3(kay, 0);
    }

    private static float Fazla(float f, float sinir) => f > sinir ? f - sinir : f < -sinir ? f + sinir : 0f;

    /// <summary>
    /// The goal for the followed or locked point <paramref name="odak"/>: its plain offset, or the
    /// place that frames what matters now, the frame having moved the fraction <paramref name="pay"/>
    /// of its way to that (1: all of it).
    /// </summary>
    private Vector3 Hedef(Vector3 odak, float pay)
    {
        if (!kadrajla || kamera == null) return odak + uzaklik * mesafe;
        float tanV = MathF.Tan(kamera.fieldOfView * 0.5f * Rotation.Deg2Rad);
        float tanY = tanV * kamera.aspect;
        float egim = defaultAci.X * Rotation.Deg2Rad, yari = kamera.fieldOfView * 0.5f * Rotation.Deg2Rad;
        egimSin = MathF.Sin(egim);
        // The band framed stops under the strip at the picture's top that the level's title and bar cover.
        float bantUst = MathF.Atan(MathF.Tan(yari) * (1 - 2 * arayuzPayi));
        float egimCos = MathF.Cos(egim), tanUst = MathF.Tan(bantUst - egim), tanAlt = MathF.Tan(yari + egim);
        bantKaymasi = egimSin + egimCos * (tanUst - tanAlt) * 0.5f;
        bantYarisi = egimCos * (tanUst + tanAlt) * 0.5f;
        bool yatay = kamera.aspect > 1;

        // Hanging: the neighbourhood of the grab point (or, in a landscape window, the arena's width).
        var k = komsuluk * mesafe;
        var alt = odak.XY() - k;
        var ust = odak.XY() + k;
        if (yatay && arenaUst.X > arenaAlt.X)
        {
            alt.X = arenaAlt.X; ust.X = arenaUst.X;
            if (arenaTamami) { alt.Y = arenaAlt.Y; ust.Y = arenaUst.Y; }
            else YatayGenislik(ref alt, ref ust, odak.X, k, tanY, tanV);
        }
        float enAz = Uzaklik(alt, ust, tanY, tanV);
        float enCok = enAz * enFazlaGeri;

        // Pulling or flying: the body, and as far as the camera may stand back, the nearest rival,
        // the ball and the arc's end, in that order (a long arc that runs off over the sea gives way).
        bool cizili = yay != null && yay.Cizili;
        if (cizili) { sonYayBitisi = yay!.bitis; yayVar = true; }
        bool ucuyor = ttk != null && ttk.ucuyor;
        // A press on the hold is the start of a pull: the rival comes into the frame from the touch on.
        bool cekiyor = cizili || (!ucuyor && JoystickGirdi.jy is { basiliyor: true });
        if (!cekiyor && !ucuyor) yayVar = false;
        if ((cekiyor || ucuyor) && !(yatay && arenaTamami))
        {
            var p = takipEdilen.position.XY();
            Kat(ref alt, ref ust, p);
            if (EnYakinRakip(p) is { } r) KatSigarsa(ref alt, ref ust, r.transform.position.XY(), tanY, tanV, enCok);
            if (top != null) KatSigarsa(ref alt, ref ust, top.position.XY(), tanY, tanV, enCok);
            if (yayVar)
            {
                // The arc drawn on under the waves or far off over the sea shows nothing to aim at:
                // only its part over the arena is framed.
                var b = sonYayBitisi.XY();
                if (arenaUst.X > arenaAlt.X) b = Vector2.Clamp(b, arenaAlt, arenaUst);
                KatSigarsa(ref alt, ref ust, b, tanY, tanV, enCok);
            }
        }

        float d = Math.Clamp(Uzaklik(alt, ust, tanY, tanV), enAz, enCok);
        var merkez = (alt + ust) * 0.5f;
        if (!kadrajBasladi || pay >= 1)
        {
            kadrajMerkez = merkez;
            kadrajUzaklik = d;
            kadrajBasladi = true;
        }
        else
        {
            pay = Math.Clamp(pay, 0f, 1f);
            kadrajMerkez += (merkez - kadrajMerkez) * pay;
            kadrajUzaklik += (d - kadrajUzaklik) * pay;
        }
        // Back along the view from the frame's middle on the plane of play.
        var bakis = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(defaultAci));
        // Looking down, the camera sees more of the plane below its look point than above it: it looks
        // a little above the frame's middle, so the frame sits in the middle of the picture.
        return new Vector3(kadrajMerkez.X, kadrajMerkez.Y - bantKaymasi * kadrajUzaklik, 0) - bakis * kadrajUzaklik;
    }

    /// <summary>The shape of the window the hanging neighbourhood is made for: twice as tall as wide.</summary>
    private const float PortreOrani = 0.5f;

    /// <summary>
    /// In a landscape window the tower's width is framed, but never from further than a portrait window
    /// frames the neighbourhood <paramref name="k"/> (half its size) of the grab point: a squarish
    /// window that took in the whole width showed the figure smaller than a phone does. Where the
    /// width does not fit, the band of the tower in view is as wide as that distance shows, over the
    /// grab point at <paramref name="x"/> and kept inside the tower's width.
    /// </summary>
    private void YatayGenislik(ref Vector2 alt, ref Vector2 ust, float x, Vector2 k, float tanY, float tanV)
    {
        float enUzak = Uzaklik(new Vector2(x, alt.Y) - new Vector2(k.X, 0), new Vector2(x + k.X, ust.Y), tanV * PortreOrani, tanV);
        if (Uzaklik(alt, ust, tanY, tanV) <= enUzak) return;
        // The half width seen across at that distance, the inverse of the across term in Uzaklik.
        float yy = (ust.Y - alt.Y) * 0.5f;
        float yx = tanY * (enUzak * (1 + bantKaymasi * egimSin) - yy * egimSin);
        float enAzX = arenaAlt.X + yx, enCokX = arenaUst.X - yx;
        float cx = enAzX < enCokX ? Math.Clamp(x, enAzX, enCokX) : (arenaAlt.X + arenaUst.X) * 0.5f;
        alt.X = cx - yx; ust.X = cx + yx;
    }

    /// <summary>The sine of the camera's downward tilt.</summary>
    private float egimSin;

    /// <summary>
    /// Per unit of distance: how far the middle of the band of the plane the camera sees lies above
    /// its look point (below it when negative), and half that band's height.
    /// </summary>
    private float bantKaymasi, bantYarisi = 1;

    /// <summary>
    /// How far back along its view the camera stands to see the box from <paramref name="alt"/> to
    /// <paramref name="ust"/> whole, the box in the middle of the band it sees. Tilted down, it sees
    /// the box's upper corners from nearer than its lower ones, so those are the ones that must fit
    /// across.
    /// </summary>
    private float Uzaklik(Vector2 alt, Vector2 ust, float tanY, float tanV)
    {
        float yx = (ust.X - alt.X) * 0.5f, yy = (ust.Y - alt.Y) * 0.5f;
        return MathF.Max((yx / tanY + yy * egimSin) / (1 + bantKaymasi * egimSin), yy / bantYarisi);
    }

    /// <summary>Widens the box to take in <paramref name="n"/> with room round it.</summary>
    private void Kat(ref Vector2 alt, ref Vector2 ust, Vector2 n)
    {
        alt = Vector2.Min(alt, n - new Vector2(kenarPayi));
        ust = Vector2.Max(ust, n + new Vector2(kenarPayi));
    }

    /// <summary>Widens the box to take in <paramref name="n"/> only if the camera can then stand within <paramref name="enCok"/>.</summary>
    private void KatSigarsa(ref Vector2 alt, ref Vector2 ust, Vector2 n, float tanY, float tanV, float enCok)
    {
        var a = alt; var u = ust;
        Kat(ref a, ref u, n);
        if (Uzaklik(a, u, tanY, tanV) > enCok) return;
        alt = a; ust = u;
    }

    /// <summary>The rival nearest to <paramref name="p"/> in the plane of play, or none.</summary>
    public static TutunmaYeriKontrolBotIcin? EnYakinRakip(Vector2 p)
    {
        TutunmaYeriKontrolBotIcin? enYakin = null;
        float d = float.MaxValue;
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        if (botlar == null) return null;
        for (int i = 0; i < botlar.Count; i++)
        {
            var b = botlar[i];
            if (b == null || b.IsDestroyed) continue;
            float bd = Vector2.DistanceSquared(b.transform.position.XY(), p);
            if (bd < d) { d = bd; enYakin = b; }
        }
        return enYakin;
    }

    /// <summary>Locks the camera's goal on a world point (a grab point).</summary>
    public void KameraSabitle(Vector3 sabitKonum)
    {
        sabitle = true;
        sabitlenmeKonum = sabitKonum;
    }

    /// <summary>The goal follows the body again.</summary>
    public void KameraSerbest() => sabitle = false;

    /// <summary>One shake fading in over 0.1 s and out over <paramref name="siddet"/> × 0.4 s.</summary>
    public void Shake(float siddet) => degerler.ShakeOnce(3, 3, 0.1f, siddet * 0.4f);
}
