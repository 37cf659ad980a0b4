using System.Collections.Immutable;
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Trackers;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The end of a level as authored content: the win screen (header, knock-outs, the multiplier dial,
/// the claim and 50-coin controls, the coins that fly to the counter, the touch blocker), the lose
/// screen (progress and retry), the countdown, the coin of a paying hit, the level bar's fill clip,
/// and the off-screen indicator's template with the area it moves in. Laid out on the 1080 × 2160
/// reference screen, centred.
/// </summary>
internal static class SonucEkranlari
{
    private static readonly Color Altin = new(1f, 0.82f, 0.2f);
    private static readonly Color Plaka = new(0.10f, 0.14f, 0.26f);
    private static readonly Color Yesil = new(0.22f, 0.78f, 0.33f);
    private static readonly Color Turuncu = new(1f, 0.55f, 0.15f);

    /// <summary>Dial sector colours, one per multiplier.</summary>
    private static readonly Color Renk2 = new(0.30f, 0.80f, 0.42f);
    private static readonly Color Renk4 = new(0.26f, 0.58f, 1f);
    private static readonly Color Renk10 = new(0.96f, 0.32f, 0.26f);

    /// <summary>Where the coin counter's coin sits, in the coordinates every full-screen panel shares.</summary>
    public static readonly Vector2 SayacKonumu = new(330, 990);

    /// <summary>The needle swings this far either side of straight up, in degrees, and takes this long for one way.</summary>
    private const float KadranGenlik = 72f;
    private const float KadranYarimTur = 0.8f;

    public static void Build(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        ok.winObje = Kazanma(scene, kok, ok);
        ok.loseObje = Kaybetme(scene, kok, ok);
        ok.geriSayimText = GeriSayim(scene, kok);
    }

    /// <summary>The area the indicators move in (screen-sized, anchored at its centre) and the indicator template.</summary>
    public static void Gostergeler(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        var alan = scene.Create("Navigasyon", kok.transform);
        var rt = alan.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        alan.AddComponent<GostergeAlani>();
        ok.navigasyon = alan;

        var sablon = scene.CreateTemplate("Gosterge");
        var srt = sablon.AddComponent<RectTransform>();
        srt.sizeDelta = new(80, 96);
        var ok_ = sablon.AddComponent<Image>();
        ok_.sprite = new Sprite("GostergeOku", Dokular.Ok());
        // Transparent as authored: the indicator makes itself opaque when it starts.
        ok_.color = new Color(1f, 0.32f, 0.24f, 0f);
        ok_.raycastTarget = false;
        // A name tag over an arrow muddles both: the tag of a character just out of the picture waits.
        ok_.hidesWorldTexts = true;
        sablon.AddComponent<Gosterge>();
        ok.gosterge = sablon;
    }

    /// <summary>The coin of a paying hit: it pops up from the middle of the screen and drops into the counter.</summary>
    public static Animation AnimatifPara(Scene scene, SceneObject paraObje)
    {
        var para = Sikke(scene, paraObje, "AnimatifPara", new(0, 250), 90);
        para.transform.localScale = Vector3.Zero;
        var anim = para.AddComponent<Animation>();
        var klip = new AnimationClip("UI_ParaToplama");
        UzantiMetotlar.KlibeKonumEkle(klip, new(0, 250, 0), new(SayacKonumu, 0), 0.5f, UzantiMetotlar.KonumOtelemeModu.hizlanan);
        var olcek = new AnimationCurve(new Keyframe(0, 0.4f), new Keyframe(0.1f, 1.3f), new Keyframe(0.42f, 0.9f), new Keyframe(0.5f, 0));
        foreach (var e in Eksenler) klip.SetCurve("", typeof(RectTransform), "localScale." + e, olcek);
        anim.AddClip(klip, klip.name);
        return anim;
    }

    /// <summary>
    /// The level bar's fill gets the clip its steps rewrite, its one curve already made (two keys,
    /// standing still): each step only moves the keys, so even a level's first step allocates nothing.
    /// </summary>
    public static void LevelFill(RectTransform dolgu)
    {
        var anim = dolgu.sceneObject.AddComponent<Animation>();
        var klip = new AnimationClip("LevelFill");
        klip.SetCurve("", typeof(RectTransform), "localScale.x", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 0)));
        anim.AddClip(klip, klip.name);
    }

    /// <summary>Shrinks an element's x and y to nothing in 0.3 s.</summary>
    public static AnimationClip KuculerekYokOlma()
    {
        var klip = new AnimationClip("UI_KuculerekYokOlma");
        var egri = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 0));
        foreach (var e in Eksenler) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        return klip;
    }

    private static readonly ImmutableArray<string> Eksenler = ["x", "y"];

    // ---- Win ----

    private static SceneObject Kazanma(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        var panel = Arayuz.Ekran(scene, kok, "WinPanel");
        Arayuz.Perde(scene, panel, "Karartma", new Color(0.02f, 0.04f, 0.10f, 0.6f));

        ok.win_winText = Arayuz.Yazi(scene, panel, "WinText", new(0, 720), new(1040, 320), 130, Altin);
        ok.win_winText.outlineWidth = 6;
        ok.win_winText.text = "LEVEL 1\nCOMPLETED";

        var adam = Arayuz.Eleman(scene, panel, "OldurulenAdam", new(0, 470), new(700, 120));
        var kafatasi = Arayuz.Eleman(scene, adam, "Ikon", new(-170, 0), new(96, 96));
        kafatasi.AddComponent<Image>().sprite = new Sprite("KnockOut", Dokular.Yildiz());
        kafatasi.GetComponent<Image>()!.color = Renk10;
        var etiket = Arayuz.Yazi(scene, adam, "Etiket", new(-20, 0), new(240, 100), 62, Color.white);
        etiket.text = "KO";
        ok.win_oldurulenAdamText = Arayuz.Yazi(scene, adam, "Adet", new(140, 0), new(220, 120), 100, Altin);
        ok.win_oldurulenAdamText.text = "x0";
        ok.win_oldurulenAdamObje = adam;
        adam.SetActive(false);

        var kazanc = Kadran(scene, panel, ok);

        // The multiplier control: the needle stops and a rewarded video pays what it points at.
        var carpan = Dugme(scene, panel, "Carpan", new(0, -500), new(660, 180), Yesil, "CLAIM", 96);
        var altYazi = Arayuz.Yazi(scene, carpan, "Video", new(0, -62), new(600, 50), 40, Color.white);
        altYazi.text = "WATCH A VIDEO";
        carpan.GetComponent<Button>()!.onClick.AddListener(ok.CarpanGelir);
        ok.win_continueButonAnim = carpan.GetComponent<Animation>()!;
        _ = kazanc;
        carpan.SetActive(false);

        var elli = Dugme(scene, panel, "Collect50", new(0, -730), new(560, 120), new Color(1, 1, 1, 0.16f), "COLLECT 50", 62);
        var elliSikke = Sikke(scene, elli, "Sikke", new(-215, 0), 64);
        _ = elliSikke;
        elli.GetComponent<Button>()!.onClick.AddListener(ok.Collect50);
        ok.collect50Obje = elli;
        elli.SetActive(false);

        ok.win_collect50Paralar = UcanParalar(scene, panel, "Collect50Paralar", new(0, -730), 5, 140).transform;
        ok.win_collect150Paralar = UcanParalar(scene, panel, "Collect150Paralar", new(0, -260), 10, 260).transform;

        var bloklayici = Arayuz.Perde(scene, panel, "ButonBloklayici", new Color(0, 0, 0, 0.001f));
        bloklayici.SetActive(false);
        ok.butonBloklayici = bloklayici;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The multiplier dial: a half-disc of sectors (×10 straight up, ×2 beside it, ×4 at the ends)
    /// on a plate that shows the payout, and the needle that swings over it.
    /// </summary>
    private static Text Kadran(Scene scene, SceneObject panel, OyunKontrol ok)
    {
        var kadran = Arayuz.Eleman(scene, panel, "Kadran", new(0, 60), new(720, 720));
        const float r = 330;

        Dilim(scene, kadran, "Kenar", 2 * r + 28, 1f, Color.white);
        // Each sector is drawn from straight up clockwise and the next one over it: what is left
        // showing of each is its band of the dial.
        Dilim(scene, kadran, "Dilim10Sol", 2 * r, 1f, Renk10);
        Dilim(scene, kadran, "Dilim2Sol", 2 * r, 347f / 360, Renk2);
        Dilim(scene, kadran, "Dilim4", 2 * r, 298f / 360, Renk4);
        Dilim(scene, kadran, "Dilim2Sag", 2 * r, 62f / 360, Renk2);
        Dilim(scene, kadran, "Dilim10Sag", 2 * r, 13f / 360, Renk10);

        // The plate hides the lower half of the discs and carries the payout.
        var plaka = Arayuz.Eleman(scene, kadran, "Plaka", new(0, -190), new(2 * r + 60, 380));
        plaka.AddComponent<Image>().color = Plaka;
        var kenar = Arayuz.Eleman(scene, plaka, "Cizgi", new(0, 186), new(2 * r + 60, 8));
        kenar.AddComponent<Image>().color = Altin;

        Etiket(scene, kadran, "x10", 0, 235);
        Etiket(scene, kadran, "x2", 37, 235);
        Etiket(scene, kadran, "x2", -37, 235);
        Etiket(scene, kadran, "x4", 72, 240);
        Etiket(scene, kadran, "x4", -72, 240);

        var ibre = Arayuz.Eleman(scene, kadran, "Ibre", Vector2.Zero, new(26, 300));
        var ibreRt = ibre.GetComponent<RectTransform>()!;
        ibreRt.pivot = new(0.5f, 0.06f);
        ibreRt.anchoredPosition = Vector2.Zero;
        ibre.AddComponent<Image>().color = new Color(0.12f, 0.12f, 0.16f);
        var uc = Arayuz.Eleman(scene, ibre, "Uc", new(0, 120), new(14, 40));
        uc.AddComponent<Image>().color = Color.white;
        var sayac = ibre.AddComponent<WinSayac>();

        var gobek = Arayuz.Eleman(scene, kadran, "Gobek", Vector2.Zero, new(84, 84));
        gobek.AddComponent<Image>().sprite = new Sprite("Gobek", Dokular.Sikke());
        _ = gobek;

        var kazanc = Arayuz.Yazi(scene, plaka, "Kazanc", new(30, -40), new(500, 150), 130, Altin);
        kazanc.outlineWidth = 6;
        kazanc.text = "+200";
        Sikke(scene, plaka, "Sikke", new(-200, -40), 100);
        sayac.kazancText = kazanc;

        var anim = kadran.AddComponent<Animation>();
        var klip = new AnimationClip("KadranAnim") { loop = true };
        klip.SetCurve("Ibre", typeof(Transform), "localEulerAngles.z", new AnimationCurve(
            new Keyframe(0, -KadranGenlik), new Keyframe(KadranYarimTur, KadranGenlik), new Keyframe(2 * KadranYarimTur, -KadranGenlik)));
        anim.AddClip(klip, klip.name);
        ibre.transform.localEulerAngles = new(0, 0, -KadranGenlik);
        ok.win_kadranAnim = anim;
        ok.win_sayacObje = kadran;
        kadran.SetActive(false);
        return kazanc;
    }

    private static void Dilim(Scene scene, SceneObject kadran, string isim, float boyut, float dolgu, Color renk)
    {
        var o = Arayuz.Eleman(scene, kadran, isim, Vector2.Zero, new(boyut, boyut));
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite(isim) { round = true };
        img.color = renk;
        img.type = ImageType.Filled;
        img.fillAmount = dolgu;
        img.raycastTarget = false;
    }

    /// <summary>A multiplier's label on its sector, <paramref name="derece"/> degrees clockwise from straight up.</summary>
    private static void Etiket(Scene scene, SceneObject kadran, string yazi, float derece, float uzaklik)
    {
        float a = derece * Rotation.Deg2Rad;
        var t = Arayuz.Yazi(scene, kadran, "Etiket" + yazi, new(MathF.Sin(a) * uzaklik, MathF.Cos(a) * uzaklik), new(140, 70), 56, Color.white);
        t.text = yazi;
        t.raycastTarget = false;
    }

    /// <summary>Coins that start spread around <paramref name="merkez"/> and each fly to the counter when switched on.</summary>
    private static SceneObject UcanParalar(Scene scene, SceneObject panel, string isim, Vector2 merkez, int adet, float yayilma)
    {
        var kap = Arayuz.Eleman(scene, panel, isim, Vector2.Zero, new(1080, 2160));
        for (int i = 0; i < adet; i++)
        {
            // A golden-angle spiral spreads the coins evenly without a random draw at build time.
            float a = i * 2.39996f;
            float u = yayilma * MathF.Sqrt((i + 0.5f) / adet);
            var bas = merkez + new Vector2(MathF.Cos(a) * u, MathF.Sin(a) * u * 0.6f);
            var para = Sikke(scene, kap, "UcanPara" + i, bas, 86);
            var anim = para.AddComponent<Animation>();
            var klip = new AnimationClip("ParaUcus");
            UzantiMetotlar.KlibeKonumEkle(klip, new(bas, 0), new(SayacKonumu, 0), 0.5f, UzantiMetotlar.KonumOtelemeModu.hizlanan);
            var olcek = new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.08f, 1.2f), new Keyframe(0.45f, 0.85f), new Keyframe(0.5f, 0));
            foreach (var e in Eksenler) klip.SetCurve("", typeof(RectTransform), "localScale." + e, olcek);
            anim.AddClip(klip, klip.name);
            anim.clip = klip;
            para.AddComponent<AcilinceOynat>();
            para.SetActive(false);
        }
        return kap;
    }

    // ---- Lose ----

    private static SceneObject Kaybetme(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        var panel = Arayuz.Ekran(scene, kok, "LosePanel");
        Arayuz.Perde(scene, panel, "Karartma", new Color(0.16f, 0.02f, 0.04f, 0.6f));
        var baslik = Arayuz.Yazi(scene, panel, "Baslik", new(0, 640), new(1040, 320), 130, new Color(1f, 0.4f, 0.35f));
        baslik.outlineWidth = 6;
        baslik.text = "LEVEL\nFAILED";
        Arayuz.Yazi(scene, panel, "Etiket", new(0, 260), new(800, 90), 64, Color.white).text = "PROGRESS";
        ok.lose_yuzdeIlerlemeText = Arayuz.Yazi(scene, panel, "Yuzde", new(0, 100), new(800, 220), 200, Altin);
        ok.lose_yuzdeIlerlemeText.outlineWidth = 7;
        ok.lose_yuzdeIlerlemeText.text = "0%";

        var retry = Dugme(scene, panel, "Retry", new(0, -480), new(600, 180), Turuncu, "RETRY", 100);
        retry.GetComponent<Button>()!.onClick.AddListener(ok.BolumLose);
        ok.lose_retryButonAnim = retry.GetComponent<Animation>()!;
        retry.SetActive(false);

        panel.SetActive(false);
        return panel;
    }

    // ---- Countdown ----

    private static Text GeriSayim(Scene scene, SceneObject kok)
    {
        var yazi = Arayuz.Yazi(scene, Arayuz.Tasiyici(scene, kok, "GeriSayim"), "GeriSayim", new(0, 250), new(600, 420), 360, Color.white);
        yazi.outlineWidth = 10;
        var anim = yazi.sceneObject.AddComponent<Animation>();
        var sayim = new AnimationClip("GeriSayim");
        var egri = new AnimationCurve(new Keyframe(0, 1.8f), new Keyframe(0.2f, 1f), new Keyframe(0.5f, 0.9f));
        foreach (var e in Eksenler) sayim.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        anim.AddClip(sayim, sayim.name);
        var kucul = KuculerekYokOlma();
        anim.AddClip(kucul, kucul.name);
        yazi.sceneObject.SetActive(false);
        return yazi;
    }

    // ---- Pieces ----

    /// <summary>A gold coin: a disc with a darker rim.</summary>
    private static SceneObject Sikke(Scene scene, SceneObject parent, string isim, Vector2 konum, float boyut)
    {
        var o = Arayuz.Eleman(scene, parent, isim, konum, new(boyut, boyut));
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite("Sikke", Dokular.Sikke());
        img.raycastTarget = false;
        return o;
    }

    /// <summary>A button with a centred label, an animation that pops it in when it is switched on, and the pressed tint.</summary>
    private static SceneObject Dugme(Scene scene, SceneObject parent, string isim, Vector2 konum, Vector2 boyut, Color renk, string yazi, float punto)
    {
        var o = Arayuz.Eleman(scene, parent, isim, konum, boyut);
        o.AddComponent<Image>().color = renk;
        o.AddComponent<Button>();
        var etiket = Arayuz.Yazi(scene, o, "Yazi", new(0, 8), new(boyut.X - 20, boyut.Y - 20), punto, Color.white);
        etiket.text = yazi;
        etiket.outlineWidth = 5;
        etiket.raycastTarget = false;
        var anim = o.AddComponent<Animation>();
        var klip = new AnimationClip("Belir");
        var egri = new AnimationCurve(new Keyframe(0, 0.3f), new Keyframe(0.18f, 1.12f), new Keyframe(0.3f, 1f));
        foreach (var e in Eksenler) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        anim.AddClip(klip, klip.name);
        anim.clip = klip;
        o.AddComponent<AcilinceOynat>();
        return o;
    }
}
