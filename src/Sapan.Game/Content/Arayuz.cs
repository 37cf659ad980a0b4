using System.Numerics;
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The interface root with the game controller and its panels. Every direct child is laid out on the
/// 1080 × 2160 reference screen, centred; the controller scales them to the real screen.
/// </summary>
internal static class Arayuz
{
    private static readonly Color Panel = new(0.05f, 0.10f, 0.20f, 0.55f);
    private static readonly Color Altin = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The strip at the bottom of the 2160-high reference screen kept free for the advert banner
    /// (<see cref="ReklamScript.BannerYuksekligi"/>, 6.5 % of the height): no control reaches into it.
    /// </summary>
    internal const float BannerPayi = 160;

    public static OyunKontrol Build(Scene scene, SceneObject oyuncu, Transform tutunmaYerleri, TutunmaYeriKontrol ttk)
    {
        var kok = scene.Create("Arayuz");
        kok.AddComponent<Canvas>();
        var kokRt = kok.AddComponent<RectTransform>();
        kokRt.anchorMin = Vector2.Zero;
        kokRt.anchorMax = Vector2.One;
        kokRt.sizeDelta = Vector2.Zero;
        var ok = kok.AddComponent<OyunKontrol>();
        ok.oyuncu = oyuncu;
        ok.tutunmaYeriK = tutunmaYerleri;
        var reklam = scene.Create("Reklam");
        reklam.AddComponent<ReklamScript>();
        ok.odulluReklamScript = reklam.AddComponent<OdulluReklamScript>();
        reklam.AddComponent<SosyalSdkScript>();

        SonucEkranlari.Gostergeler(scene, kok, ok);

        // Start screen: the rivals left and the big control over the whole window (its text in the
        // lower half); the start screen's other controls lie over it and take their own touches.
        ok.startObje = Ekran(scene, kok, "StartPanel");
        ok.kalanOyuncuText = Yazi(scene, ok.startObje, "KalanOyuncu", new(0, 380), new(1000, 120), 80, Color.white);
        // Its text stands in the lower half, clear of the banner's strip (BannerPayi); the area itself covers the whole window, the banner taking the presses on its strip.
        var oyna = Eleman(scene, ok.startObje, "TapToPlay", new(0, -540 + BannerPayi / 2), new(1080, 1080 - BannerPayi));
        oyna.GetComponent<RectTransform>()!.coversScreen = true;
        oyna.AddComponent<Image>().color = new Color(0, 0, 0, 0.001f);
        oyna.AddComponent<Button>().onClick.AddListener(ok.BolumStart);
        Yazi(scene, oyna, "Yazi", Vector2.Zero, new(1000, 200), 120, Color.white).text = "TAP TO PLAY";

        // Always on top of the world: the level number and the nickname.
        var baslik = Ekran(scene, kok, "LevelBaslik");
        // The word ends and the number starts a gap either side of the middle, each in a box of its own
        // under the top row's controls: boxes that overlapped ran "LEVEL" into the number at the larger text
        // sizes, the letters filling their boxes.
        var levelEtiket = Yazi(scene, baslik, "LevelEtiket", new(-95, 895), new(290, 86), 70, Color.white);
        levelEtiket.text = "LEVEL";
        levelEtiket.alignment = TextAnchor.MiddleRight;
        ok.mevcutLevelText = Yazi(scene, baslik, "MevcutLevel", new(150, 895), new(160, 86), 80, Altin);
        ok.mevcutLevelText.alignment = TextAnchor.MiddleLeft;
        // The player's nickname stands over the character, as every rival's name does.
        ok.nickText = IsimEtiketi.Ekle(scene, oyuncu.transform, "", Color.white);

        ok.levelObje = Ekran(scene, Tasiyici(scene, kok, "LevelPanel"), "LevelPanel");
        var cerceve = Eleman(scene, ok.levelObje, "BarCerceve", new(0, 700), new(700, 50));
        var cerceveResim = cerceve.AddComponent<Image>();
        cerceveResim.color = Panel;
        // A rival's name under the bar would muddle both: it waits until the rival moves clear.
        cerceveResim.hidesWorldTexts = true;
        var dolgu = Eleman(scene, cerceve, "BarDolgu", Vector2.Zero, new(692, 40));
        var dolguRt = dolgu.GetComponent<RectTransform>()!;
        dolguRt.pivot = new(0, 0.5f);
        dolguRt.anchoredPosition = new(-346, 0);
        dolgu.transform.localScale = new(0, 1, 1);
        dolgu.AddComponent<Image>().color = Altin;
        ok.levelFill = dolguRt;
        SonucEkranlari.LevelFill(dolguRt);
        var levelAnim = ok.levelObje.AddComponent<Animation>();
        var kucul = SonucEkranlari.KuculerekYokOlma();
        levelAnim.AddClip(kucul, kucul.name);

        ok.infoObje = Ekran(scene, kok, "InfoPanel");
        Yazi(scene, ok.infoObje, "Ipucu", new(0, -1080 + BannerPayi + 95), new(1000, 80), 50, Color.white).text = "PRESS, PULL AND LET GO";

        ok.paraObje = Ekran(scene, kok, "ParaPanel");
        var sikke = Eleman(scene, ok.paraObje, "Sikke", new(330, 990), new(70, 70));
        sikke.AddComponent<Image>().sprite = new Sprite("Sikke", Dokular.Sikke());
        ok.paraText = Yazi(scene, ok.paraObje, "ParaYazisi", new(440, 990), new(160, 80), 64, Color.white);
        ok.animatifPara = SonucEkranlari.AnimatifPara(scene, ok.paraObje);

        ok.nickInputObje = Ekran(scene, kok, "NickInput");
        // Between the level number and the rivals count, clear of the character hanging below.
        var alan = Eleman(scene, ok.nickInputObje, "Alan", new(0, 620), new(640, 100));
        alan.AddComponent<Image>().color = Panel;
        var alanYazi = Yazi(scene, alan, "Yazi", Vector2.Zero, new(620, 90), 56, Color.white);
        var input = alan.AddComponent<InputField>();
        input.characterLimit = 14;
        input.placeholder = "NICKNAME";
        input.textComponent = alanYazi;
        input.onEndEdit.AddListener(_ => ok.NickYazdir(input));

        ok.titresimObje = Eleman(scene, kok, "Titresim", new(-440, 990), new(110, 110));
        ok.titresimAcikResim = new Sprite("TitresimAcik", Simgeler.TitresimAcik());
        ok.titresimKapaliResim = new Sprite("TitresimKapali", Simgeler.TitresimKapali());
        ok.titresimObje.AddComponent<Image>().color = Color.white;
        ok.titresimObje.AddComponent<Button>().onClick.AddListener(ok.TitresimButon);

        ok.rewardWordObje = Eleman(scene, Tasiyici(scene, kok, "RewardWord"), "RewardWord", new(0, 350), new(900, 200));
        ok.rewardWordObje.transform.localEulerAngles = new(0, 0, 12);
        var ovgu = ok.rewardWordObje.AddComponent<Text>();
        ovgu.fontSize = 130;
        ovgu.bold = true;
        ovgu.outline = true;
        var ovguAnim = ok.rewardWordObje.AddComponent<Animation>();
        var goster = new AnimationClip("RewardWord");
        foreach (var e in new[] { "x", "y" })
            goster.SetCurve("", typeof(RectTransform), "localScale." + e,
                new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 1.2f), new Keyframe(0.3f, 1), new Keyframe(0.9f, 1), new Keyframe(1.1f, 0)));
        ovguAnim.AddClip(goster, goster.name);
        ovguAnim.clip = goster;
        ok.rewardKelimeList = ["AWESOME!", "GREAT!", "SUPER!", "WOW!", "NICE!", "UNSTOPPABLE!"];

        ok.skinMarketAcButon = Eleman(scene, kok, "MarketAc", new(440, 820), new(130, 130));
        ok.skinMarketAcButon.AddComponent<Image>().color = Altin;
        ok.skinMarketAcButon.AddComponent<Button>().onClick.AddListener(ok.SkinMarketAc);
        // Black on the gold button needs no dark edge: one only thickens the letters into a smudge.
        var skinsYazisi = Yazi(scene, ok.skinMarketAcButon, "Yazi", Vector2.Zero, new(130, 60), 40, Color.black);
        skinsYazisi.text = "SKINS";
        skinsYazisi.outline = false;
        // The badge that says a skin is affordable: a white mark on a deep red square of its own, so it
        // reads over the gold button and the sky alike.
        ok.skinMarketAcButonUnlemi = Eleman(scene, ok.skinMarketAcButon, "Unlem", new(55, 55), new(44, 44));
        ok.skinMarketAcButonUnlemi.AddComponent<Image>().color = new Color(0.78f, 0.08f, 0.08f);
        Yazi(scene, ok.skinMarketAcButonUnlemi, "Yazi", Vector2.Zero, new(44, 44), 36, Color.white).text = "!";

        ok.skinMarketObje = MarketIcerik.Build(scene, kok, ok);

        ok.skinMarketKapaButon = Eleman(scene, kok, "MarketKapa", new(420, 820), new(120, 120));
        ok.skinMarketKapaButon.AddComponent<Image>().color = new Color(0.9f, 0.3f, 0.3f);
        ok.skinMarketKapaButon.AddComponent<Button>().onClick.AddListener(ok.SkinMarketKapat);
        Yazi(scene, ok.skinMarketKapaButon, "Yazi", Vector2.Zero, new(120, 80), 60, Color.white).text = "X";
        ok.skinMarketKapaButon.SetActive(false);

        SonucEkranlari.Build(scene, kok, ok);
        MarketIcerik.BarPaneli(scene, kok, ok);

        // At the foot of every screen, just above the banner's strip (which would cover it), only when
        // the disk will not keep the player's progress.
        var uyari = Ekran(scene, kok, "KayitUyarisi").AddComponent<KayitUyarisi>();
        uyari.yazi = Yazi(scene, uyari.sceneObject, "Yazi", new(0, -1080 + BannerPayi + 24), new(1000, 48), 38, new Color(1f, 0.55f, 0.45f));
        uyari.yazi.text = KayitUyarisi.Metin;
        uyari.yazi.raycastTarget = false;
        uyari.yazi.sceneObject.SetActive(false);

        // Over every screen, the market's and the result screens' video buttons included, for a moment
        // after one of them could show no video: white on a dark strip, which reads over any of them. It
        // sits low, between the banner's strip and the lowest controls of those screens (COLLECT 50, the
        // market's draws): in the middle it lay over the NEW SKIN panel's CONTINUE, the one way on.
        var videoUyari = Ekran(scene, kok, "VideoUyarisi").AddComponent<VideoUyarisi>();
        videoUyari.kutu = Eleman(scene, videoUyari.sceneObject, "Kutu", new(0, -1080 + BannerPayi + 60), new(1000, 96));
        var serit = videoUyari.kutu.AddComponent<Image>();
        serit.color = new Color(0.08f, 0.08f, 0.12f, 0.88f);
        serit.raycastTarget = false;
        var videoYazi = Yazi(scene, videoUyari.kutu, "Yazi", Vector2.Zero, new(980, 80), 44, Color.white);
        videoYazi.text = VideoUyarisi.Metin;
        videoYazi.raycastTarget = false;
        videoUyari.kutu.SetActive(false);
        ok.odulluReklamScript.uyari = videoUyari;

        var joy = Ekran(scene, kok, "Joystick");
        var halka = Eleman(scene, joy, "JoyHalka", Vector2.Zero, new(100, 100));
        halka.AddComponent<Image>().sprite = new Sprite("JoyHalka") { ring = true };
        var topuz = Eleman(scene, joy, "JoyTopuz", Vector2.Zero, new(90, 90));
        topuz.AddComponent<Image>().sprite = new Sprite("JoyTopuz") { round = true };
        var jy = joy.AddComponent<JoystickGirdi>();
        jy.bir = halka.GetComponent<RectTransform>()!;
        jy.iki = topuz.GetComponent<RectTransform>()!;
        jy.ttk = ttk;
        jy.yariCap = Sahne.JoystickYariCap;
        DuraklatmaEkrani.Build(scene, kok, ok, ttk);
        return ok;
    }

    /// <summary>
    /// The tower's call-out of rivals out: the count in gold over a small label, high in the middle of
    /// the screen under the level bar and over the praise word, popping up and shrinking away.
    /// </summary>
    public static void ElenenSayaci(Scene scene, OyunKontrol ok)
    {
        var kok = ok.sceneObject;
        var kutu = Tasiyici(scene, kok, "Elenen");
        // With the praise word, under the result screens: the last knock-out's count does not cover the win.
        kutu.transform.SetSiblingIndex(ok.rewardWordObje.transform.parent!.GetSiblingIndex() + 1);
        var o = Eleman(scene, kutu, "Elenen", new(0, 560), new(700, 240));
        o.transform.localScale = new(0, 0, 1);
        var sayac = o.AddComponent<ElenenSayaci>();
        sayac.yazi = Yazi(scene, o, "Sayi", new(0, 25), new(700, 170), 150, Altin);
        sayac.yazi.raycastTarget = false;
        var etiket = Yazi(scene, o, "Etiket", new(0, -85), new(700, 70), 54, Color.white);
        etiket.text = "RIVALS OUT";
        etiket.raycastTarget = false;
        var anim = o.AddComponent<Animation>();
        var goster = new AnimationClip("ElenenGoster");
        foreach (var e in new[] { "x", "y" })
            goster.SetCurve("", typeof(RectTransform), "localScale." + e,
                new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.12f, Flow.ElenenSayaci.EnBuyukOlcek), new Keyframe(0.25f, 1), new Keyframe(1.1f, 1), new Keyframe(1.3f, 0)));
        anim.AddClip(goster, goster.name);
        anim.clip = goster;
        sayac.anim = anim;
        sayac.klip = Sesler.Elenme();
        ok.elenenSayaci = sayac;
    }

    /// <summary>
    /// A veil or touch blocker: an image over the whole window whatever its shape (the sides of a
    /// landscape window too), catching every touch behind it; its children keep the reference screen.
    /// </summary>
    internal static SceneObject Perde(Scene scene, SceneObject parent, string isim, Color renk)
    {
        var o = Eleman(scene, parent, isim, Vector2.Zero, new(1080, 2160));
        o.GetComponent<RectTransform>()!.coversScreen = true;
        o.AddComponent<Image>().color = renk;
        return o;
    }

    /// <summary>
    /// A bare screen that carries an element whose clips play with its own scale (a pop, a shrink):
    /// the screen's ratio is put on this one, so the clip's scales stay in reference units and the
    /// element keeps its size in any window.
    /// </summary>
    internal static SceneObject Tasiyici(Scene scene, SceneObject kok, string isim) => Ekran(scene, kok, isim + "Kutu");

    internal static SceneObject Ekran(Scene scene, SceneObject kok, string isim) => Eleman(scene, kok, isim, Vector2.Zero, new(1080, 2160));

    internal static SceneObject Eleman(Scene scene, SceneObject parent, string isim, Vector2 konum, Vector2 boyut)
    {
        var o = scene.Create(isim, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = konum;
        rt.sizeDelta = boyut;
        return o;
    }

    internal static Text Yazi(Scene scene, SceneObject parent, string isim, Vector2 konum, Vector2 boyut, float punto, Color renk)
    {
        var t = Eleman(scene, parent, isim, konum, boyut).AddComponent<Text>();
        t.fontSize = punto;
        t.color = renk;
        t.bold = true;
        t.outline = true;
        return t;
    }
}
