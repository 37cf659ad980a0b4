using System.Collections.Immutable;
using System.Numerics;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using Sapan.Platform.Timing;

namespace Sapan.Game.Flow;

/// <summary>
/// Teaches the two presses. While the player hangs, "PRESS, PULL AND LET GO"; while the player flies,
/// "PRESS AGAIN IN THE AIR" with a ring pulsing round the body, where the hands will grab. Both show
/// only on the first levels and only until the player has grabbed in flight a few times (counted for
/// good under "UcusTutunma"), and never over a result screen, the market or the pause menu. On the
/// win screen the head-up level number goes too. The hanging hint stands at the foot of the screen,
/// and moves up out of the way of any character it would cover.
/// </summary>
[RunOrder(Start = 100)]
public sealed class Ipucu : Component
{
    /// <summary>Hints show up to this stored level.</summary>
    public int ilkBolumSiniri = 3;

    /// <summary>Grabs in flight after which the player knows the trick and the hints stop.</summary>
    public int ogrenmeSiniri = 3;

    /// <summary>The hanging hint ("PRESS, PULL AND LET GO").</summary>
    public SceneObject cekIpucu = null!;

    /// <summary>The flying hint ("PRESS AGAIN IN THE AIR").</summary>
    public SceneObject havadaIpucu = null!;

    /// <summary>The ring that pulses round the flying body.</summary>
    public RectTransform halka = null!;

    /// <summary>The head-up "LEVEL n", hidden on the win screen.</summary>
    public SceneObject? levelBaslik;

    public TutunmaYeriKontrol ttk = null!;

    /// <summary>The start screen's TAP TO PLAY, which names the control of the hand in use as the hints do.</summary>
    public Text? oynaYazi;

    /// <summary>Under this stored key set to 1 the player has switched the hints off in the settings.</summary>
    public const string KapaliAnahtari = "IpucuKapali";

    private InputDevice yazilanAygit = (InputDevice)255;
    private Key yazilanTus;

    /// <summary>Grabs made in flight, over every run on this device.</summary>
    public static int ucusTutunmaAdet { get => durum.ucusTutunmaAdet; set => durum.ucusTutunmaAdet = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public int ucusTutunmaAdet;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    private bool ucuyorduOncekiKare;

    /// <summary>
    /// The heights the hanging hint may stand at, in reference units over where it is laid out (the
    /// foot of the screen), the first preferred; the last is above the middle, under the call-out.
    /// </summary>
    public static readonly ImmutableArray<float> CekYukseklikleri = [0, 160, 320, 480, 1160];

    /// <summary>How far a character keeps from a place the hint is not in yet, in pixels: a rival at the hint's edge does not make it hop to and fro.</summary>
    public const float YerPayi = 12f;

    /// <summary>
    /// How much of the world round a character's body its figure and name take, in world units: half
    /// the width, below and above the body (the hands held up and the name over them).
    /// </summary>
    public const float KarakterYariEn = 0.7f, KarakterAlti = 1.0f, KarakterUstu = 1.9f;

    private float cekTabanY, cekX;

    /// <summary>Where the hanging hint is laid out, its places' heights counting from there.</summary>
    internal float CekTabanY => cekTabanY;
    private RectTransform? cekRt, cekUst;
    private Text? cekYazi;
    private int cekYeri;
    private Rect[] cekAlanlari = [];
    private Rect[] karakterKutulari = new Rect[16];
    private Vector3[] koseler = new Vector3[32], ekranKoseleri = new Vector3[32];

    /// <summary>Which hint shows: the hanging one, the flying one, or neither.</summary>
    public static (bool cek, bool havada) Karar(int level, int ucusTutunma, int ilkBolumSiniri, int ogrenmeSiniri,
        bool oyunda, bool ucuyor, bool sonucEkrani, bool marketAcik, bool duraklatildi)
    {
        bool ogretiliyor = level <= ilkBolumSiniri && ucusTutunma < ogrenmeSiniri;
        bool gorunur = ogretiliyor && oyunda && !sonucEkrani && !marketAcik && !duraklatildi;
        return (gorunur && !ucuyor, gorunur && ucuyor);
    }

    protected override void Start()
    {
        ucusTutunmaAdet = Prefs.GetInt("UcusTutunma");
        ucuyorduOncekiKare = ttk.ucuyor;
        cekRt = cekIpucu.GetComponent<RectTransform>();
        cekYazi = cekIpucu.GetComponent<Text>();
        cekUst = cekIpucu.transform.parent?.SceneObject.GetComponent<RectTransform>();
        if (cekRt != null) (cekX, cekTabanY) = (cekRt.anchoredPosition.X, cekRt.anchoredPosition.Y);
        cekAlanlari = new Rect[CekYukseklikleri.Length];
        Uygula(false, false);
    }

    /// <summary>
    /// Where the hanging hint goes among <paramref name="yerler"/> (its places on the screen, the first
    /// preferred), given the screen boxes of the characters: the first place that covers none of them,
    /// a place it is not in yet needing <paramref name="pay"/> pixels more to spare; when every place
    /// covers one, the one that covers least.
    /// </summary>
    public static int YerSec(ReadOnlySpan<Rect> yerler, ReadOnlySpan<Rect> kutular, int mevcut, float pay)
    {
        int enIyi = 0;
        float enAz = float.MaxValue;
        for (int i = 0; i < yerler.Length; i++)
        {
            var yer = yerler[i];
            if (i != mevcut) yer = new Rect(yer.x - pay, yer.y - pay, yer.width + 2 * pay, yer.height + 2 * pay);
            float ortusen = 0;
            foreach (var k in kutular) ortusen += Ortusme(yer, k);
            if (ortusen <= 0) return i;
            if (ortusen < enAz)
            {
                enAz = ortusen;
                enIyi = i;
            }
        }
        return enIyi;
    }

    /// <summary>The area two screen boxes share.</summary>
    private static float Ortusme(Rect a, Rect b)
    {
        float en = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
        float boy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return en > 0 && boy > 0 ? en * boy : 0;
    }

    /// <summary>Moves the hanging hint to the first of its places that covers neither the player nor a rival.</summary>
    private void CekYeriniSec(Camera kamera)
    {
        if (cekRt is not { } rt || cekYazi is not { } yazi || cekUst is not { } ust) return;
        // Each character's box is the screen box of two corners round its body: the player's first,
        // then the rivals', all projected in one pass.
        var botlar = TutunmaYeriKontrolBotIcin.botlar;
        if (koseler.Length < 2 * (botlar.Count + 1))
        {
            koseler = new Vector3[4 * (botlar.Count + 1)];
            ekranKoseleri = new Vector3[koseler.Length];
        }
        int kose = 0;
        KoseleriEkle(ttk.transform.position, ref kose);
        for (int i = 0; i < botlar.Count; i++)
            if (botlar[i] is { IsDestroyed: false } bot) KoseleriEkle(bot.transform.position, ref kose);
        kamera.WorldToScreenPoints(koseler.AsSpan(0, kose), ekranKoseleri);
        int adet = 0;
        float yakin = kamera.nearClipPlane;
        for (int i = 0; i < kose; i += 2) KarakterKutusu(ekranKoseleri[i], ekranKoseleri[i + 1], yakin, ref adet);
        // The call-out of a knock-out, "1 / 3 RIVALS OUT" and its praise word, while they show: in a wide
        // window every lower place covered a figure and the hint, up under them, ran through "SUPER!".
        var ok = OyunKontrol.ok;
        if (ok.elenenSayaci is { Gorunuyor: true } sayac) Kutu(sayac.KaplayanAlan(), ref adet);
        if (ok.rewardWordObje.GetComponent<Sapan.Platform.Animation.Animation>() is { isPlaying: true } && OvguAlani(ok.rewardWordObje) is { } ovgu) Kutu(ovgu, ref adet);

        // The text's own width, not its box's: a line of capitals takes about 0.6 of the font size a letter.
        var olcek = ust.screenScale;
        float en = MathF.Min(rt.sizeDelta.X, yazi.text.Length * yazi.fontSize * 0.6f) * olcek.X;
        float boy = rt.sizeDelta.Y * olcek.Y;
        for (int i = 0; i < cekAlanlari.Length; i++)
        {
            var merkez = ust.screenPivot + new Vector2(cekX, cekTabanY + CekYukseklikleri[i]) * olcek;
            cekAlanlari[i] = new Rect(merkez.X - en * 0.5f, merkez.Y - boy * 0.5f, en, boy);
        }
        int yer = YerSec(cekAlanlari, karakterKutulari.AsSpan(0, adet), cekYeri, YerPayi);
        if (yer == cekYeri) return;
        cekYeri = yer;
        rt.anchoredPosition = new Vector2(cekX, cekTabanY + CekYukseklikleri[yer]);
    }

    private void Kutu(Rect kutu, ref int adet)
    {
        if (kutu.width <= 0 || kutu.height <= 0) return;
        if (adet == karakterKutulari.Length) Array.Resize(ref karakterKutulari, adet * 2);
        karakterKutulari[adet++] = kutu;
    }

    /// <summary>
    /// The praise word's box on the screen at its largest (its pop reaches 1.2 times its size), turned
    /// as it is: its letters' width, as the hint's own is reckoned, under its tilt.
    /// </summary>
    private static Rect? OvguAlani(SceneObject ovgu)
    {
        if (ovgu.GetComponent<RectTransform>() is not { } rt || ovgu.GetComponent<Text>() is not { } yazi
            || ovgu.transform.parent?.SceneObject.GetComponent<RectTransform>() is not { } ust) return null;
        var olcek = ust.screenScale;
        float en = MathF.Min(rt.sizeDelta.X, yazi.text.Length * yazi.fontSize * 0.6f) * 1.2f, boy = rt.sizeDelta.Y * 1.2f;
        float aci = rt.transform.localEulerAngles.Z * Sapan.Platform.Mathematics.Rotation.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(aci)), s = MathF.Abs(MathF.Sin(aci));
        var yarim = new Vector2(en * c + boy * s, en * s + boy * c) * 0.5f * olcek;
        var merkez = ust.screenPivot + rt.anchoredPosition * olcek;
        return new Rect(merkez - yarim, yarim * 2);
    }

    /// <summary>Notes the two world corners of the box round the character whose body is at <paramref name="govde"/>.</summary>
    private void KoseleriEkle(Vector3 govde, ref int kose)
    {
        koseler[kose++] = govde + new Vector3(-KarakterYariEn, -KarakterAlti, 0);
        koseler[kose++] = govde + new Vector3(KarakterYariEn, KarakterUstu, 0);
    }

    /// <summary>Adds a character's screen box from its two projected corners, when it lies in front of the camera.</summary>
    private void KarakterKutusu(Vector3 alt, Vector3 ust, float yakin, ref int adet)
    {
        if (alt.Z <= yakin || ust.Z <= yakin) return;
        if (adet == karakterKutulari.Length) Array.Resize(ref karakterKutulari, adet * 2);
        karakterKutulari[adet++] = new Rect(MathF.Min(alt.X, ust.X), MathF.Min(alt.Y, ust.Y), MathF.Abs(ust.X - alt.X), MathF.Abs(ust.Y - alt.Y));
    }

    protected override void LateUpdate()
    {
        var ok = OyunKontrol.ok;
        bool ucuyor = ttk.ucuyor;
        // Counted and stored only until the hint is learnt: past that nothing reads the count, and play
        // need not write the store at every grab.
        if (OyunKontrol.oyunda && ucuyorduOncekiKare && !ucuyor && ucusTutunmaAdet < ogrenmeSiniri)
        {
            // A press in the air caught the wall: one more grab in flight learnt.
            ucusTutunmaAdet++;
            Prefs.SetInt("UcusTutunma", ucusTutunmaAdet);
        }
        ucuyorduOncekiKare = ucuyor;

        Yazilar();
        bool sonucEkrani = ok.sonuc != BolumSonucu.Yok || ok.winObje.activeSelf || ok.loseObje.activeSelf;
        var (cek, havada) = Karar(Cuzdan.Level, ucusTutunmaAdet, ilkBolumSiniri, ogrenmeSiniri,
            OyunKontrol.oyunda, ucuyor, sonucEkrani, ok.skinMarketObje.activeSelf, DuraklatmaMenusu.oyuncuDurdurdu);
        if (Prefs.GetInt(KapaliAnahtari) == 1) cek = havada = false;
        Uygula(cek, havada);
        if (cek && Camera.main is { } k) CekYeriniSec(k);
        if (levelBaslik != null) levelBaslik.SetActive(ok.sonuc != BolumSonucu.Kazanildi && !ok.winObje.activeSelf);
        // The arrows point at rivals in play; over a result screen, the market or the pause they are noise.
        if (ok.navigasyon != null)
        {
            bool oklar = !sonucEkrani && !ok.skinMarketObje.activeSelf && !DuraklatmaMenusu.oyuncuDurdurdu;
            if (ok.navigasyon.activeSelf != oklar) ok.navigasyon.SetActive(oklar);
        }

        if (havada && Camera.main is { } kamera)
        {
            var s = kamera.WorldToScreenPoint(ttk.transform.position);
            var merkez = new Vector2(kamera.pixelWidth * 0.5f, kamera.pixelHeight * 0.5f);
            halka.anchoredPosition = (new Vector2(s.X, s.Y) - merkez) / OyunKontrol.ekranOrani;
            float nabiz = 1f + 0.25f * MathF.Sin(Time.frameCount * 0.17f);
            halka.transform.localScale = new Vector3(nabiz, nabiz, 1);
        }
    }

    /// <summary>The hints and TAP TO PLAY in the words of the hand last used: the mouse, the keys or a pad.</summary>
    public static (string cek, string havada, string oyna) Metinler(InputDevice aygit, Key basma) => aygit switch
    {
        InputDevice.Keys => ($"HOLD {TusAdi(basma)}, PULL WITH ARROWS, LET GO", $"{TusAdi(basma)} AGAIN IN THE AIR", $"PRESS {TusAdi(basma)} TO PLAY"),
        InputDevice.Pad => ("HOLD A, PULL THE STICK, LET GO", "A AGAIN IN THE AIR", "PRESS A TO PLAY"),
        _ => ("PRESS, PULL AND LET GO", "PRESS AGAIN IN THE AIR", "TAP TO PLAY"),
    };

    /// <summary>A key as the screen names it.</summary>
    public static string TusAdi(Key k) => k switch
    {
        Key.Space => "SPACE",
        Key.Return => "RETURN",
        Key.LeftArrow => "LEFT",
        Key.RightArrow => "RIGHT",
        Key.UpArrow => "UP",
        Key.DownArrow => "DOWN",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        _ => k.ToString().ToUpperInvariant(),
    };

    private void Yazilar()
    {
        var aygit = Input.lastDevice;
        var tus = Input.virtualPointer.press;
        if (aygit == yazilanAygit && tus == yazilanTus) return;
        yazilanAygit = aygit;
        yazilanTus = tus;
        var (cek, havada, oyna) = Metinler(aygit, tus);
        if (cekIpucu.GetComponent<Text>() is { } c) c.text = cek;
        if (havadaIpucu.GetComponent<Text>() is { } h) h.text = havada;
        if (oynaYazi != null) oynaYazi.text = oyna;
    }

    private void Uygula(bool cek, bool havada)
    {
        if (cekIpucu.activeSelf != cek) cekIpucu.SetActive(cek);
        if (havadaIpucu.activeSelf != havada) havadaIpucu.SetActive(havada);
        if (halka.sceneObject.activeSelf != havada) halka.sceneObject.SetActive(havada);
    }
}
