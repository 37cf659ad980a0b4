using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Trackers;

/// <summary>
/// An arrow at the screen's edge towards a rival (or the ball) that is near or beyond it. It slides
/// along the border to where the target would be, keeps a margin from the edges, turns to point from
/// the player towards the target, and hides while the target is well inside the screen. Its parent
/// is the screen-sized canvas area it moves in, anchored at the centre. It works on every other game
/// frame, as it is drawn (it takes no touch, and nothing in play reads where it is). A hidden arrow's
/// object is switched off, so the interface's layout passes it over; the area it moves in
/// (<see cref="GostergeAlani"/>) works it then.
/// While the call-out of rivals out shows, an arrow that would lie on it drops at once below it.
/// </summary>
public sealed class Gosterge : Component
{
    /// <summary>The indicators made so far.</summary>
    public static List<Gosterge>? tumGostergeler { get => durum.tumGostergeler; set => durum.tumGostergeler = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public List<Gosterge>? tumGostergeler;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    private RectTransform gosterge = null!;
    private Image gostergeImaj = null!;

    /// <summary>The parent's rect transform, taken at start.</summary>
    public RectTransform? mainCanvas;

    /// <summary>What the arrow points at: a bot's body, or the ball.</summary>
    public Transform? hedef;

    /// <summary>The player's character, where the pointing starts from; taken at start.</summary>
    public Transform oyuncu = null!;

    /// <summary>A label shown and hidden with the arrow (the ball's).</summary>
    public SceneObject? balltext;

    /// <summary>Pixels between the arrow's centre and the screen edge, on the reference screen.</summary>
    public float padding;

    private Vector2 yon;
    private Vector3 vektor;
    private Vector3 targetPositionScreenPoint;
    private Vector3 aci;
    private Vector2 gidilecekKonum;

    /// <summary>Width of the band along the edges that counts as off-screen, in pixels of the reference screen.</summary>
    private float borderSize;

    private float ekranOrani;
    private float genislik;
    private float yukseklik;
    private bool ikiFPSteBir;
    // The game frame of the last drawing looked at; none yet.
    [NotCopied] private long sonKare = -1;
    [NotCopied] private bool basladi;
    private Camera main = null!;

    // Dead indicators are dropped as new ones come, so a long run of reloads does not pile them up.
    private static readonly Predicate<Gosterge> Olu = static g => g.IsDestroyed;

    /// <summary>
    /// Height kept clear at the top of the head-up column, in reference pixels: the arrow never slides
    /// over the coin counter, the level number or the level bar. 0 keeps no band.
    /// </summary>
    public float ustBosluk;

    public Gosterge()
    {
        padding = 45;
        borderSize = 40;
        ikiFPSteBir = true;
    }

    protected override void Awake()
    {
        tumGostergeler ??= [];
        tumGostergeler.RemoveAll(Olu);
        tumGostergeler.Add(this);
    }

    protected override void Start()
    {
        main = Camera.main!;
        ekranOrani = OyunKontrol.ekranOrani;
        genislik = Screen.width;
        yukseklik = Screen.height;
        oyuncu = OyunKontrol.ok.oyuncu.transform;
        gosterge = GetComponent<RectTransform>()!;
        var parent = transform.parent!;
        mainCanvas = parent.SceneObject.GetComponent<RectTransform>();
        gostergeImaj = GetComponent<Image>()!;
        borderSize *= ekranOrani;
        padding *= ekranOrani;
        // The interface root scaled its children to the screen; the arrows work in screen pixels.
        parent.localScale = Vector3.One;
        gosterge.sizeDelta *= ekranOrani;
        basladi = true;
        Kapatma();
        var c = gostergeImaj.color;
        gostergeImaj.color = c with { a = c.a + 1 };
    }

    /// <summary>The screen changed size: margins and arrow follow the interface's new scale, the bounds the new screen.</summary>
    public void EkranDegisti(float oran)
    {
        if (gosterge == null) return;
        ekranOrani = OyunKontrol.ekranOrani;
        genislik = Screen.width;
        yukseklik = Screen.height;
        borderSize *= oran;
        padding *= oran;
        gosterge.sizeDelta *= oran;
        if (transform.parent is { } parent) parent.localScale = Vector3.One;
    }

    protected override void BeforeDraw() => Ciz();

    /// <summary>The arrow's work for a drawn frame, once a frame: from its own step while it shows, from its area's while hidden.</summary>
    internal void Ciz()
    {
        if (!basladi || hedef == null || hedef.SceneObject.IsDestroyed) return;
        long kare = Time.frameCount;
        if (kare == sonKare) return;
        // Drawn frames may come several game frames apart (a slow window catching up): the working frames
        // among those since the last drawing are made up at once, so the arrow glides as fast at any rate.
        int gecen = sonKare < 0 ? 1 : (int)Math.Clamp(kare - sonKare, 1, 600);
        sonKare = kare;
        int isler = 0;
        for (int i = 0; i < gecen; i++)
        {
            if (ikiFPSteBir) { ikiFPSteBir = false; isler++; }
            else ikiFPSteBir = true;
        }
        if (isler == 0)
        {
            // Off the call-out on the very frame it pops, not a frame late.
            var simdi = gosterge.anchoredPosition;
            if (SayacaUgrar(ref simdi)) gosterge.anchoredPosition = simdi;
            return;
        }

        var hedefKonum = hedef.position;
        targetPositionScreenPoint = main.WorldToScreenPoint(hedefKonum);
        var s = targetPositionScreenPoint;
        bool ekranDisi = s.X <= borderSize || s.X >= genislik - borderSize || s.Y <= borderSize || s.Y >= yukseklik - borderSize;
        if (ekranDisi)
        {
            if (OyunKontrol.oyunda)
            {
                gostergeImaj.enabled = true;
                if (!sceneObject.activeSelf) sceneObject.SetActive(true);
                if (balltext != null) UzantiMetotlar.ObjeAc(balltext);
            }
        }
        else
        {
            Kapatma();
        }

        targetPositionScreenPoint = main.WorldToViewportPoint(hedefKonum);
        if (targetPositionScreenPoint.Z < 0) targetPositionScreenPoint = Vector3FixEdge(Vector3Invert(targetPositionScreenPoint));
        targetPositionScreenPoint = main.ViewportToScreenPoint(targetPositionScreenPoint);
        KeepCameraInside(targetPositionScreenPoint);
        var eski = gosterge.anchoredPosition;
        // Out of the call-out's way at once: a glide would cross the count.
        if (SayacaUgrar(ref gidilecekKonum) || SayacaUgrar(ref eski)) gosterge.anchoredPosition = gidilecekKonum;
        else gosterge.anchoredPosition = eski + Yaklas(MathF.Min(1, 10 * Time.deltaTime), isler) * (gidilecekKonum - eski);

        vektor = hedefKonum - oyuncu.position;
        var duz = new Vector2(vektor.X, vektor.Y);
        float boy = duz.Length();
        yon = boy > 1e-5f ? duz / boy : Vector2.Zero;
        aci.Z = -MathF.Atan2(yon.X, yon.Y) * 57.29578f;
        transform.rotation = Quaternion.Lerp(transform.rotation, Rotation.Euler(aci), Yaklas(MathF.Min(1, 5 * Time.deltaTime), isler));
    }

    /// <summary>How far <paramref name="adim"/> working frames in a row close a gap that one closes by <paramref name="oran"/>.</summary>
    private static float Yaklas(float oran, int adim) => adim == 1 ? oran : 1f - MathF.Pow(1f - oran, adim);

    /// <summary>Hides the arrow and its label.</summary>
    public void Kapatma()
    {
        if (gostergeImaj == null) return;
        gostergeImaj.enabled = false;
        if (balltext != null) balltext.SetActive(false);
        if (sceneObject.activeSelf) sceneObject.SetActive(false);
    }

    /// <summary>The viewport point of a target behind the camera, mirrored through the screen's centre.</summary>
    private static Vector3 Vector3Invert(Vector3 v) => new(1 - v.X, 1 - v.Y, 0);

    private static float Vector3Max(Vector3 v) => v.X > v.Y ? v.X : v.Y;

    /// <summary>The smallest of x, y and 0.</summary>
    private static float Vector3Min(Vector3 v)
    {
        float enKucuk = v.X <= 0 ? v.X : 0;
        if (enKucuk >= v.Y) enKucuk = v.Y;
        return enKucuk;
    }

    private static float DirectionPreference(float lowerValue, float highestValue) => MathF.Max(MathF.Abs(lowerValue), MathF.Abs(highestValue));

    /// <summary>
    /// Pins a mirrored viewport point to the screen's edge: the coordinate that reaches farthest is
    /// pushed onto the right or top edge.
    /// </summary>
    public Vector3 Vector3FixEdge(Vector3 vector)
    {
        float enBuyuk = Vector3Max(vector);
        float enKucuk = Vector3Min(vector);
        float tercih = DirectionPreference(enKucuk, enBuyuk);
        var sonuc = vector;
        if (tercih == enBuyuk)
        {
            if (vector.X == enBuyuk) sonuc.X = 1;
            if (vector.Y == enBuyuk) sonuc.Y = 1;
        }
        if (tercih == enKucuk)
        {
            float x = MathF.Abs(sonuc.X), y = MathF.Abs(sonuc.Y);
            sonuc.X = x == enKucuk ? 0 : x;
            sonuc.Y = y == enKucuk ? 0 : y;
        }
        return sonuc;
    }

    /// <summary>
    /// Whether an arrow at <paramref name="konum"/> (from the screen's centre) would lie on the call-out of
    /// rivals out while it shows; if so the position is moved straight down to just below it.
    /// </summary>
    private bool SayacaUgrar(ref Vector2 konum)
    {
        if (OyunKontrol.ok?.elenenSayaci is not { Gorunuyor: true } sayac) return false;
        var alan = sayac.KaplayanAlan();
        float yarim = MathF.Max(gosterge.sizeDelta.X, gosterge.sizeDelta.Y) * 0.5f;
        float x = konum.X + Screen.width * 0.5f, y = konum.Y + Screen.height * 0.5f;
        if (x + yarim <= alan.xMin || x - yarim >= alan.xMax || y + yarim <= alan.yMin || y - yarim >= alan.yMax) return false;
        konum.Y = alan.yMin - yarim - Screen.height * 0.5f;
        return true;
    }

    /// <summary>Keeps the screen point a margin inside the screen and makes it a position from the screen's centre.</summary>
    private void KeepCameraInside(Vector3 reference)
    {
        float x = Math.Clamp(reference.X, padding, genislik - padding);
        float ust = yukseklik - padding;
        // Within the head-up column the arrow stays below the coins, the level and the level bar.
        if (ustBosluk > 0 && MathF.Abs(x - genislik * 0.5f) < (OyunKontrol.ReferansGenislik * 0.5f + padding) * ekranOrani)
            ust = MathF.Max(padding, yukseklik - ustBosluk * ekranOrani);
        float y = Math.Clamp(reference.Y, padding, ust);
        gidilecekKonum = new Vector2(x - Screen.width / 2, y - Screen.height / 2);
    }
}
