/*
 * Builds the skin market's interface in code and hands the pieces that change at run time to the
 * Market and OyunKontrol components. Build lays out the screen from the product tables and stores
 * the market in ok.skinMarket. Vitrin must run after it, since it reads that field, builds the
 * preview figure and gives each product its portrait. BarPaneli needs neither of them: it fills
 * only the win panel's fields on OyunKontrol. The small sprites are computed pixel by pixel at the
 * end of the class. Screens, panels and the stage are left inactive, for other code to show.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The skin market as authored content: the screen over the start screen with its three tabs (9
/// common products with the default, 6 rare, 12 epic), the coin and video buttons, price labels, lock
/// bands and video badges, the stage of the turning preview figure, the skill text, the epic hint and
/// the blocker; the bar item's panel of the win screen; and the prices. Laid out on the 1080 × 2160
/// reference screen, centred.
/// </summary>
internal static class MarketIcerik
{
    private static readonly Color Zemin = new(0.06f, 0.09f, 0.18f);
    private static readonly Color Altin = new(1f, 0.82f, 0.2f);
    private static readonly Color CommonRenk = new(0.25f, 0.55f, 0.95f);
    private static readonly Color RareRenk = new(0.62f, 0.32f, 0.92f);
    private static readonly Color EpicRenk = new(0.96f, 0.52f, 0.14f);
    /// <summary>
    /// Tint laid over a product's picture when it is created. Vitrin later swaps the sprite but not
    /// this colour, so a portrait stays a dark outline until other code changes the tint.
    /// </summary>
    private static readonly Color Siluet = new(0.10f, 0.11f, 0.18f);

    /// <summary>A common draw costs three won levels' 50 coins; a rare one twice that.</summary>
    public const int CommonFiyat = 150, RareFiyat = 300;

    /// <summary>One product as authored.</summary>
    private readonly record struct Tanim(Skinler skin, Skiller skill, int reklamAdet = 0, int acilacakLevel = 0, bool kilitli = false);

    /// <summary>
    /// Kept apart from the other commons because Build puts it in front of them and takes the first
    /// product made as the market's default skin.
    /// </summary>
    private static readonly Tanim Varsayilan = new(SkinIcerik.VarsayilanSkin, Skiller.None);

    /// <summary>
    /// Eight entries, so that with the default in front the section fills three rows of three.
    /// </summary>
    private static readonly ImmutableArray<Tanim> Commonlar =
    [
        new(Skinler.Common2, Skiller.None), new(Skinler.Common3, Skiller.Money), new(Skinler.Common4, Skiller.None),
        new(Skinler.Common5, Skiller.Speed), new(Skinler.Common6, Skiller.None), new(Skinler.Common7, Skiller.Money),
        new(Skinler.Common8, Skiller.None), new(Skinler.Common9, Skiller.Big),
    ];

    /// <summary>
    /// Six entries make two rows of three, in the order written here.
    /// </summary>
    private static readonly ImmutableArray<Tanim> Rareler =
    [
        new(Skinler.Rare1, Skiller.Big), new(Skinler.Rare2, Skiller.Speed), new(Skinler.Rare3, Skiller.Money),
        new(Skinler.Rare4, Skiller.Big), new(Skinler.Rare5, Skiller.Speed), new(Skinler.Rare6, Skiller.Money),
    ];

    /// <summary>The first six unlock by 1, 1, 1, 2, 2 and 3 videos; the last six are the bar items, locked until their pair of levels is past.</summary>
    private static readonly ImmutableArray<Tanim> Epikler =
    [
        new(Skinler.Ananas, Skiller.Money, reklamAdet: 1), new(Skinler.Tavuk, Skiller.Speed, reklamAdet: 1),
        new(Skinler.Pilot, Skiller.Speed, reklamAdet: 1), new(Skinler.Limon, Skiller.Money, reklamAdet: 2),
        new(Skinler.Dalgic, Skiller.Big, reklamAdet: 2), new(Skinler.Sovalye, Skiller.Big2, reklamAdet: 3),
        new(Skinler.Ninja, Skiller.Speed, acilacakLevel: 2, kilitli: true), new(Skinler.Seytan, Skiller.Big2, acilacakLevel: 6, kilitli: true),
        new(Skinler.Kaktus, Skiller.Big, acilacakLevel: 10, kilitli: true), new(Skinler.Rare7, Skiller.Money, acilacakLevel: 14, kilitli: true),
        new(Skinler.Rare8, Skiller.Big2, acilacakLevel: 18, kilitli: true), new(Skinler.Rare9, Skiller.Speed, acilacakLevel: 22, kilitli: true),
    ];

    /// <summary>The product key of a skin: its number, so renaming a skin keeps what the player owns.</summary>
    public static string UrunAdi(Skinler s) => "Skin" + ((int)s).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The last arm answers for None and for any value without an arm of its own, so a new skill
    /// reads "NO SKILL" until it gets a line here.
    /// </summary>
    public static string Ozellik(Skiller s) => s switch
    {
        Skiller.Money => "COINS FOR EVERY HIT",
        Skiller.Big => "BIGGER BODY",
        Skiller.Big2 => "HUGE BODY",
        Skiller.Speed => "FASTER LAUNCH",
        Skiller.Power => "POWER",
        _ => "NO SKILL",
    };

    /// <summary>The market screen; the products get their pictures when the preview figure is built (<see cref="Vitrin"/>).</summary>
    public static SceneObject Build(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        var ekran = Arayuz.Ekran(scene, kok, "Market");
        var m = ekran.AddComponent<Sapan.Game.Market.Market>();
        ok.skinMarket = m;
        // The price labels made by AlButonu are filled from the same two constants. Changing a
        // price only on the component would leave the label showing the old number.
        m.commonSkinFiyat = CommonFiyat;
        m.rareSkinFiyat = RareFiyat;

        // The background leaves a window for the preview figure, which stands in the world behind it,
        // and the top strip with the coin counter.
        Kutu(scene, ekran, "ZeminAlt", new(0, -380), new(1080, 1400), Zemin);
        Kutu(scene, ekran, "ZeminUst", new(0, 865), new(1080, 150), Zemin);
        // With the panels above and below, the two sides leave open x from -200 to 200 and y from
        // 330 to 790. That is exactly the 400 × 460 area of the "Sahne" frame at (0, 560), so the
        // window, the frame and the figure's place in Vitrin have to move together.
        Kutu(scene, ekran, "ZeminSol", new(-370, 560), new(340, 460), Zemin);
        Kutu(scene, ekran, "ZeminSag", new(370, 560), new(340, 460), Zemin);
        // Beyond the reference screen, for the sides of a landscape window and the ends of a tall one.
        Kutu(scene, ekran, "ZeminSolDis", new(-540 - 2000, 0), new(4000, 6480), Zemin);
        Kutu(scene, ekran, "ZeminSagDis", new(540 + 2000, 0), new(4000, 6480), Zemin);
        // The end panels reach from 1080 to 3240 units from the centre, level with the ends of the
        // 6480-high side panels, so no corner is left uncovered between them.
        Kutu(scene, ekran, "ZeminAltDis", new(0, -1080 - 1080), new(1080, 2160), Zemin);
        Kutu(scene, ekran, "ZeminUstDis", new(0, 1080 + 1080), new(1080, 2160), Zemin);
        var sahne = Arayuz.Eleman(scene, ekran, "Sahne", new(0, 560), new(400, 460));
        var sahneImg = sahne.AddComponent<Image>();
        sahneImg.sprite = new Sprite("SahneCerceve", Cerceve(64, 3));
        sahneImg.color = Altin.WithAlpha(0.8f);
        sahneImg.raycastTarget = false;
        // Taken by child index, so what it refers to depends on what was put under the screen
        // first. An element added ahead of the background panels would change it.
        m.marketArkaplan = ekran.transform.GetChild(0);
        Arayuz.Yazi(scene, ekran, "Baslik", new(0, 860), new(600, 120), 90, Color.white).text = "SKINS";

        m.skinOzellik = Arayuz.Yazi(scene, ekran, "SkinOzellik", new(0, 290), new(900, 70), 48, Altin);

        // The epic hint on the left, the epic video button on the right of the stage.
        var ipucu = Arayuz.Eleman(scene, ekran, "EpicTask", new(-370, 560), new(320, 260));
        var ipucuYazi = ipucu.AddComponent<Text>();
        ipucuYazi.text = "EPIC SKINS!\nUNLOCK WITH\nVIDEOS AND\nLEVELS";
        ipucuYazi.fontSize = 40;
        ipucuYazi.bold = true;
        ipucuYazi.outline = true;
        ipucuYazi.color = EpicRenk;
        m.epicTask = Nabiz(ipucu, 1.06f, 1.2f);

        // These four sprites have to be set before the first VideoButonu call, which reads the
        // video pair from the market for the button's image and its InternetKontrol. Made later,
        // the buttons would be given whatever the fields held before.
        m.randomButonAcikImage = new Sprite("AlAcik", Yuvarlak(96, 48, 18, new Color(0.25f, 0.78f, 0.35f)));
        m.randomButonKapaliImage = new Sprite("AlKapali", Yuvarlak(96, 48, 18, new Color(0.42f, 0.44f, 0.5f)));
        m.randomVideoButonAcikImage = new Sprite("VideoAcik", Yuvarlak(96, 48, 18, new Color(0.98f, 0.55f, 0.15f)));
        m.randomVideoButonKapaliImage = new Sprite("VideoKapali", Yuvarlak(96, 48, 18, new Color(0.42f, 0.44f, 0.5f)));

        // Hangs on the screen itself and not on the epic section, so hiding that section does not
        // hide this button. The market gets its transform to control it separately.
        var epicVideo = VideoButonu(scene, ekran, m, "EpicVideo", new(368, 560), new(300, 150), "WATCH TO\nUNLOCK", 40);
        m.epicVideo = epicVideo.transform;

        // Tabs.
        m.commonButon = Sekme(scene, ekran, m, "CommonButon", new(-345, 200), "COMMON", CommonRenk);
        m.rareButon = Sekme(scene, ekran, m, "RareButon", new(0, 200), "RARE", RareRenk);
        m.epicButon = Sekme(scene, ekran, m, "EpicButon", new(345, 200), "EPIC", EpicRenk);

        // Sections.
        m.commonBolumu = Arayuz.Ekran(scene, ekran, "CommonBolumu");
        // Urunler returns its products in the order of the definitions, so index 0 is the default
        // skin only while Varsayilan stands first in this list.
        m.varsayilanSkin = Urunler(scene, m.commonBolumu, m, [Varsayilan, .. Commonlar], "kalanCommon", 3, CommonRenk)[0];
        var commonAl = AlButonu(scene, m.commonBolumu, m.RandomCommonAl, "CommonAl", CommonFiyat, out m.commonFiyatText);
        _ = commonAl;
        // Sits beside the draw button: both are 400 wide and centred at -220 and 220, leaving 40
        // units between them. Their tops are at -640, clear of the third product row, which ends
        // at -575.
        m.commonRandomVideo = VideoButonu(scene, m.commonBolumu, m, "CommonVideo", new(220, -720), new(400, 160), "FREE DRAW\n(VIDEO)").transform;
        m.commonRandomVideo.SceneObject.GetComponent<Button>()!.onClick.AddListener(m.CommonVideo);

        m.rareBolumu = Arayuz.Ekran(scene, ekran, "RareBolumu");
        m.rareList = Urunler(scene, m.rareBolumu, m, Rareler, "kalanRare", 3, RareRenk);
        AlButonu(scene, m.rareBolumu, m.RandomRareAl, "RareAl", RareFiyat, out m.rareFiyatText);
        m.rareRandomVideo = VideoButonu(scene, m.rareBolumu, m, "RareVideo", new(220, -720), new(400, 160), "+200 COINS\n(VIDEO)").transform;
        m.rareRandomVideo.SceneObject.GetComponent<Button>()!.onClick.AddListener(m.RareVideo);

        m.epicBolumu = Arayuz.Ekran(scene, ekran, "EpicBolumu");
        // The whole list of twelve goes to OyunKontrol, while the commons and rares are handed to
        // the market. Four columns give three rows.
        ok.skinEpicUrunList = Urunler(scene, m.epicBolumu, m, Epikler, "kalanEpic", 4, EpicRenk);
        Arayuz.Yazi(scene, m.epicBolumu, "EpicBilgi", new(0, -720), new(1000, 140), 40, Color.white).text =
            "WATCH VIDEOS TO UNLOCK AN EPIC SKIN,\nOR WIN IT ON THE LEVEL BAR";
        // Picks indices 6 to 11, Ninja to Rare9, which are the locked entries of Epikler. The
        // numbers are tied to that table's order: moving an entry across the middle puts a video
        // skin on the level bar, and fewer than twelve entries makes GetRange throw. The new list
        // holds the same Urun objects, so a change to one is seen through both lists.
        ok.barUrunList = ok.skinEpicUrunList.GetRange(6, 6);

        // Over everything of the screen: swallows every touch while a draw runs.
        var blok = Arayuz.Perde(scene, ekran, "ButonBloklayici", new Color(0, 0, 0, 0.001f));
        blok.SetActive(false);
        m.butonBloklayici = blok;

        // Hidden only once it is complete. Vitrin still finds the products afterwards because it
        // asks for inactive children too.
        ekran.SetActive(false);
        return ekran;
    }

    /// <summary>
    /// Makes one button with its Urun for each definition and returns them in the same order, which
    /// Build relies on when it picks by index. The string in kalan is stored on each product and
    /// also selects the epic variant: "kalanEpic" turns the button off at first and adds the video
    /// badge, so a changed spelling would silently lose both.
    /// </summary>
    private static List<Urun> Urunler(Scene scene, SceneObject bolum, Sapan.Game.Market.Market m, ImmutableArray<Tanim> tanimlar, string kalan, int sutun, Color renk)
    {
        var liste = new List<Urun>();
        // Three columns span 2 × 270 + 230 = 770 units and four span 3 × 240 + 215 = 935, so both
        // fit the 1080 width. Any column count other than 3 gets the smaller size, and five would
        // no longer fit.
        float aralik = sutun == 3 ? 270 : 240, boyut = sutun == 3 ? 230 : 215;
        for (int i = 0; i < tanimlar.Length; i++)
        {
            var t = tanimlar[i];
            int satir = i / sutun, kolon = i % sutun;
            // Columns are centred on x = 0 and rows go down from y = 20. With three columns, item
            // 4 is row 1, column 1, at (0, -220); with four columns, item 5 has the same row and
            // column but lands at (-120, -220), because the middle then falls between two columns.
            var konum = new Vector2((kolon - (sutun - 1) / 2f) * aralik, 20 - satir * 240);
            var o = Arayuz.Eleman(scene, bolum, UrunAdi(t.skin), konum, new(boyut, boyut));
            var zemin = o.AddComponent<Image>();
            zemin.sprite = UrunZeminResmi;
            zemin.color = Color.Lerp(renk, new Color(0.1f, 0.12f, 0.22f), 0.55f);
            var buton = o.AddComponent<Button>();
            // Epics answer once they are unlocked or may be previewed; the others may be previewed from the first.
            buton.interactable = kalan != "kalanEpic";

            // Must stay the first child of the product: Vitrin finds the picture with GetChild(0)
            // to put the portrait in it.
            var resim = Arayuz.Eleman(scene, o, "Resim", Vector2.Zero, new(boyut - 16, boyut - 16)).AddComponent<Image>();
            resim.color = Siluet;
            // The picture covers nearly the whole tile, so it is taken out of hit testing and the
            // touch lands on the product's own image, where the Button is. The frame, band and
            // badge images do the same.
            resim.raycastTarget = false;

            var cerceve = Arayuz.Eleman(scene, o, "Cerceve", Vector2.Zero, new(boyut + 14, boyut + 14));
            var cerceveImg = cerceve.AddComponent<Image>();
            cerceveImg.sprite = UrunCerceveResmi;
            cerceveImg.color = new Color(0.35f, 1f, 0.45f);
            cerceveImg.raycastTarget = false;
            // Only the image is switched off; the object stays active, and its Animation with it.
            // The frame is therefore shown by enabling the image, not by activating the object.
            cerceveImg.enabled = false;

            var u = o.AddComponent<Urun>();
            u.cerceve = cerceve;
            u.market = m;
            u.skin = t.skin;
            u.skill = t.skill;
            u.urunOzellik = Ozellik(t.skill);
            u.kalanUrunAdi = kalan;
            u.reklamAdet = t.reklamAdet;
            u.acilacakLevel = t.acilacakLevel;
            // Both o and u are declared inside the loop body, so each listener keeps its own
            // product. Captured from outside the loop, every button would report the last one.
            buton.onClick.AddListener(() => m.UrunEtkilesim(u));

            // The tile and its frame get the same clip, so the two can pop in step. The frame is a
            // child of the tile, so its own scale comes on top of the tile's.
            var spawn = UrunSpawn();
            o.AddComponent<Animation>().AddClip(spawn, spawn.name);
            cerceve.AddComponent<Animation>().AddClip(spawn, spawn.name);

            if (t.kilitli)
            {
                // Ten units wider than the tile and tilted by 18 degrees. The label shows the pair
                // of levels: an unlock level of 2 reads "LEVEL 1-2", and 22 reads "LEVEL 21-22".
                var bant = Arayuz.Eleman(scene, o, "KilitBant", new(0, -10), new(boyut + 10, 56));
                bant.transform.localEulerAngles = new(0, 0, 18);
                var bantImg = bant.AddComponent<Image>();
                bantImg.color = new Color(0.12f, 0.12f, 0.16f, 0.92f);
                bantImg.raycastTarget = false;
                // The bar item of the pair of levels that ends at its unlock level.
                Arayuz.Yazi(scene, bant, "Yazi", Vector2.Zero, new(boyut, 50), 34, Altin).text =
                    "LEVEL " + (t.acilacakLevel - 1).ToString(CultureInfo.InvariantCulture) + "-" + t.acilacakLevel.ToString(CultureInfo.InvariantCulture);
                // Set for locked products only. For the rest nothing is assigned here, so code
                // that uses the band has to allow for its absence.
                u.kilitBant = bant;
            }
            if (kalan == "kalanEpic")
            {
                // Placed from the tile's top right corner: at a size of 215 the centre is (67.5,
                // 83.5), and the badge hangs over the right edge by 15 units and over the top by
                // 4.
                var rozet = Arayuz.Eleman(scene, o, "VideoRozet", new(boyut / 2 - 40, boyut / 2 - 24), new(110, 56));
                var rozetImg = rozet.AddComponent<Image>();
                rozetImg.sprite = new Sprite("Rozet", Yuvarlak(64, 32, 14, Color.white));
                rozetImg.color = new Color(0.9f, 0.2f, 0.25f);
                rozetImg.raycastTarget = false;
                u.reklamAdetText = Arayuz.Yazi(scene, rozet, "Sayac", Vector2.Zero, new(110, 56), 36, Color.white);
                // The bar items have a video count of 0 in their definition. The lower limit of 1
                // makes them read "0/1" instead of "0/0", while Sovalye, with 3, reads "0/3".
                u.reklamAdetText.text = "0/" + Math.Max(1, t.reklamAdet).ToString(CultureInfo.InvariantCulture);
            }
            liste.Add(u);
        }
        return liste;
    }

    /// <summary>
    /// The place is fixed, so a section can hold one such button. The image gets no sprite here;
    /// the market holds the open and closed looks in randomButonAcikImage and
    /// randomButonKapaliImage. The label is handed back through fiyatText so that the caller can
    /// store it straight in the market's field.
    /// </summary>
    private static SceneObject AlButonu(Scene scene, SceneObject bolum, Action tikla, string isim, int fiyat, out Text fiyatText)
    {
        var o = Arayuz.Eleman(scene, bolum, isim, new(-220, -720), new(400, 160));
        o.AddComponent<Image>();
        o.AddComponent<Button>().onClick.AddListener(tikla);
        fiyatText = Arayuz.Yazi(scene, o, "Fiyat", new(30, 0), new(240, 120), 76, Color.white);
        fiyatText.text = fiyat.ToString(CultureInfo.InvariantCulture);
        var sikke = Arayuz.Eleman(scene, o, "Sikke", new(-110, 0), new(80, 80)).AddComponent<Image>();
        sikke.sprite = new Sprite("Sikke", Dokular.Sikke());
        sikke.raycastTarget = false;
        return o;
    }

    /// <summary>
    /// Adds the Button without a listener; the common and rare sections attach their own action to
    /// the object returned. The market's video sprites must already be set.
    /// </summary>
    private static SceneObject VideoButonu(Scene scene, SceneObject parent, Sapan.Game.Market.Market m, string isim, Vector2 konum, Vector2 boyut, string yazi, float punto = 44)
    {
        var o = Arayuz.Eleman(scene, parent, isim, konum, boyut);
        o.AddComponent<Image>().sprite = m.randomVideoButonAcikImage;
        o.AddComponent<Button>();
        Arayuz.Yazi(scene, o, "Yazi", new(28, 0), boyut - new Vector2(60, 0), punto, Color.white).text = yazi;
        // The sign is placed from the left edge, so it follows the button's width: its centre is
        // at -155 on a 400-wide button and at -105 on a 300-wide one. The text is moved right and
        // made 60 narrower to leave it room.
        var oynat = Arayuz.Eleman(scene, o, "Oynat", new(-boyut.X / 2 + 45, 0), new(50, 50)).AddComponent<Image>();
        oynat.sprite = OynatResmi;
        oynat.raycastTarget = false;
        Nabiz(o, 1.06f, 0.9f);
        // The on and off looks of a button that waits on the network, for the scene to drive.
        var internet = o.AddComponent<InternetKontrol>();
        internet.acikResim = m.randomVideoButonAcikImage;
        internet.kapaliResim = m.randomVideoButonKapaliImage;
        return o;
    }

    private static Transform Sekme(Scene scene, SceneObject ekran, Sapan.Game.Market.Market m, string isim, Vector2 konum, string yazi, Color renk)
    {
        var o = Arayuz.Eleman(scene, ekran, isim, konum, new(320, 110));
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite("Sekme", Yuvarlak(64, 24, 10, Color.white));
        img.color = renk;
        var buton = o.AddComponent<Button>();
        // A pressed tab is white; it must not fade as a disabled control would.
        buton.disabledColor = Color.white;
        Arayuz.Yazi(scene, o, "Yazi", Vector2.Zero, new(320, 110), 56, Color.white).text = yazi;
        var anim = o.AddComponent<Animation>();
        // The second clip starts at the 1.1 where the first ends. Change both together, or the tab
        // jumps in size when it is released.
        var bas = OlcekKlibi("MarketButonBasilma", 1f, 1.1f, 0.12f);
        var geri = OlcekKlibi("MarketButonBasilmaGeri", 1.1f, 1f, 0.12f);
        anim.AddClip(bas, bas.name);
        anim.AddClip(geri, geri.name);
        // Passes on the same transform that this method returns and Build stores in commonButon,
        // rareButon or epicButon, so the market can tell the tabs apart by comparing it with those
        // fields.
        buton.onClick.AddListener(() => m.MarketButon(o.transform));
        return o.transform;
    }

    /// <summary>A product's pop-in: from nothing past its size and back, in a quarter of a second.</summary>
    private static AnimationClip UrunSpawn()
    {
        var klip = new AnimationClip("UrunSpawn");
        // Starts at a fifth of full size, overshoots to 1.12 at 0.15 s and must end on exactly 1,
        // since the last key is the size the tile is left at. Only x and y are keyed; depth has no
        // meaning for a flat element.
        var egri = new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.15f, 1.12f), new Keyframe(0.25f, 1));
        foreach (var e in new[] { "x", "y" }) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        return klip;
    }

    private static AnimationClip OlcekKlibi(string isim, float bas, float son, float sure)
    {
        var klip = new AnimationClip(isim);
        var egri = new AnimationCurve(new Keyframe(0, bas), new Keyframe(sure, son));
        foreach (var e in new[] { "x", "y" }) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        return klip;
    }

    /// <summary>A gentle endless swell, playing whenever the object is enabled.</summary>
    private static Animation Nabiz(SceneObject o, float buyukluk, float sure)
    {
        var klip = new AnimationClip("Nabiz") { loop = true };
        // The first and last keys are both 1, so the loop closes without a jump. With a swell of
        // 1.06 over 0.9 s the peak comes at 0.45 s.
        var egri = new AnimationCurve(new Keyframe(0, 1), new Keyframe(sure / 2, buyukluk), new Keyframe(sure, 1));
        foreach (var e in new[] { "x", "y" }) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        var anim = o.AddComponent<Animation>();
        anim.AddClip(klip, klip.name);
        anim.clip = klip;
        anim.playAutomatically = true;
        return anim;
    }

    private static void Kutu(Scene scene, SceneObject parent, string isim, Vector2 konum, Vector2 boyut, Color renk) =>
        Arayuz.Eleman(scene, parent, isim, konum, boyut).AddComponent<Image>().color = renk;

    // ---- The bar item's panel ----

    /// <summary>The panel between the win header and the win screen: the item's picture filling, its skill and the controls.</summary>
    public static void BarPaneli(Scene scene, SceneObject kok, OyunKontrol ok)
    {
        var panel = Arayuz.Ekran(scene, kok, "BarPanel");
        Arayuz.Perde(scene, panel, "Karartma", new Color(0.02f, 0.04f, 0.10f, 0.75f));
        Arayuz.Yazi(scene, panel, "Baslik", new(0, 700), new(1000, 160), 110, Altin).text = "NEW SKIN!";

        // This image and the filling one below share place and size, so the fill covers the base
        // exactly. Move or resize them together, and keep the filling one second so that it lies
        // on top.
        var taban = Arayuz.Eleman(scene, panel, "BarItemImage", new(0, 220), new(560, 560));
        ok.barItemImage = taban.AddComponent<Image>();
        ok.barItemImage.raycastTarget = false;
        var tabanAnim = taban.AddComponent<Animation>();
        var zonkla = Zonklama();
        tabanAnim.AddClip(zonkla, zonkla.name);

        var dolgu = Arayuz.Eleman(scene, panel, "BarItemImageFill", new(0, 220), new(560, 560));
        ok.barItemImageFill = dolgu.AddComponent<Image>();
        ok.barItemImageFill.filled = true;
        ok.barItemImageFill.fillMethod = FillMethod.Vertical;
        ok.barItemImageFill.fillOrigin = 0;
        ok.barItemImageFill.raycastTarget = false;
        var dolguAnim = dolgu.AddComponent<Animation>();
        // Each bar item belongs to a pair of levels, and each clip fills one half: the first from
        // 0 to 0.5, the second from 0.5 to 1. The second has to start where the first stops, or
        // the picture would jump between the two levels.
        foreach (var (isim, bas, son) in new[] { ("BarItem1", 0f, 0.5f), ("BarItem2", 0.5f, 1f) })
        {
            var klip = new AnimationClip(isim);
            klip.SetCurve("", typeof(Image), "fillAmount", new AnimationCurve(new Keyframe(0, bas), new Keyframe(0.45f, son)));
            dolguAnim.AddClip(klip, isim);
        }

        ok.skinOzellikText = Arayuz.Yazi(scene, panel, "SkinOzellik", new(0, -120), new(1000, 90), 56, Color.white);

        // GetItNow and GetIt occupy the same spot, and so do Continue and LoseIt below. Only one
        // of each pair can sensibly be shown at a time, which is why all four are switched off
        // before the panel is stored.
        ok.barGetItNowObje = PanelButonu(scene, panel, "GetItNow", new(0, -380), "GET IT NOW", new Color(0.98f, 0.55f, 0.15f), ok.GetItNowButon);
        ok.barGetItObje = PanelButonu(scene, panel, "GetIt", new(0, -380), "GET IT", new Color(0.98f, 0.55f, 0.15f), ok.GetItButon);
        var getItAnim = ok.barGetItObje.AddComponent<Animation>();
        getItAnim.AddClip(zonkla, zonkla.name);
        // Continue and LoseIt run the same action, closing the panel; they differ only in their
        // wording.
        ok.barContinueObje = MetinButonu(scene, panel, "Continue", "CONTINUE", ok.BarPanelKapa);
        ok.barLoseItOjbe = MetinButonu(scene, panel, "LoseIt", "LOSE IT", ok.BarPanelKapa);
        foreach (var o in new[] { ok.barGetItNowObje, ok.barGetItObje, ok.barContinueObje, ok.barLoseItOjbe }) o.SetActive(false);
        panel.SetActive(false);
        ok.barPanelObje = panel;
    }

    private static SceneObject PanelButonu(Scene scene, SceneObject panel, string isim, Vector2 konum, string yazi, Color renk, Action tikla)
    {
        var o = Arayuz.Eleman(scene, panel, isim, konum, new(620, 180));
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite("PanelButon", Yuvarlak(96, 32, 14, Color.white));
        img.color = renk;
        o.AddComponent<Button>().onClick.AddListener(tikla);
        Arayuz.Yazi(scene, o, "Yazi", new(30, 0), new(560, 160), 76, Color.white).text = yazi;
        var oynat = Arayuz.Eleman(scene, o, "Video", new(-250, 0), new(70, 70)).AddComponent<Image>();
        oynat.sprite = OynatResmi;
        oynat.raycastTarget = false;
        return o;
    }

    private static SceneObject MetinButonu(Scene scene, SceneObject panel, string isim, string yazi, Action tikla)
    {
        var o = Arayuz.Eleman(scene, panel, isim, new(0, -640), new(520, 130));
        // Practically invisible, but it gives the text button a touch area of 520 × 130 instead of
        // just the letters.
        o.AddComponent<Image>().color = new Color(0, 0, 0, 0.001f);
        o.AddComponent<Button>().onClick.AddListener(tikla);
        Arayuz.Yazi(scene, o, "Yazi", Vector2.Zero, new(520, 130), 64, new Color(0.85f, 0.88f, 0.95f)).text = yazi;
        return o;
    }

    /// <summary>"ZonklayaYazi": a pulse that draws the eye, twice.</summary>
    private static AnimationClip Zonklama()
    {
        var klip = new AnimationClip("ZonklayaYazi");
        // Two equal peaks, at 0.15 s and 0.45 s, with a return to 1 between them and at the end.
        // The clip is not set to loop, so one play leaves the object at its normal size.
        var egri = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.15f, 1.12f), new Keyframe(0.3f, 1), new Keyframe(0.45f, 1.12f), new Keyframe(0.6f, 1));
        foreach (var e in new[] { "x", "y" }) klip.SetCurve("", typeof(RectTransform), "localScale." + e, egri);
        return klip;
    }

    // ---- The preview figure and the pictures ----

    /// <summary>
    /// The market's preview figure: a rag-doll without physics standing on the stage (a child of the
    /// camera, so it stays in the stage's window), dressed by the player's skin applier through its
    /// <see cref="SkinDegistirme.onizleme"/>. The products' pictures are portraits of it in their skins.
    /// </summary>
    public static void Vitrin(Scene scene, Transform kamera, OyunKontrol ok, SkinDokulari dokular)
    {
        var vitrin = scene.Create("Vitrin", kamera);
        // The offset is relative to the camera and has to match the window that Build leaves in
        // the background. If either moves alone, the figure ends up behind a panel.
        vitrin.transform.localPosition = new(0, 1.56f, 5f);
        var figur = scene.Create("OnizlemeFiguru", vitrin.transform);
        figur.transform.localScale = new(0.72f, 0.72f, 0.72f);
        figur.AddComponent<OnizlemeDonus>();
        var (smr, spine2, bas) = Figur(scene, figur);
        var sd = SkinIcerik.Giydir(scene, figur, smr, spine2, bas, dokular, SkinIcerik.VarsayilanSkin);
        var oyuncuSd = ok.oyuncu.GetComponent<SkinDegistirme>()!;
        // The figure shows the worn skin as the character in play wears it: the skin first worn keeps
        // the character's own body colour under its pattern (a skin change brings the skin's colour).
        smr.GetMaterial(SkinDegistirme.RenkSlotu).color = oyuncuSd.mesh.GetMaterial(SkinDegistirme.RenkSlotu).color;
        // Links the figure's skin applier to the player's, so that the player's applier can dress
        // both. OyunKontrol is given the player's one, not the figure's.
        oyuncuSd.onizleme = sd;
        ok.skinDegistirme = oyuncuSd;
        ok.skinMarket.vitrin = vitrin;

        // Build has already switched the market screen off, so without includeInactive this loop
        // would find no products and they would keep no portrait.
        foreach (var u in ok.skinMarket.GetComponentsInChildren<Urun>(includeInactive: true))
        {
            var (renkli, gri) = UrunResimleri.Portre(sd, u.skin);
            u.resim = new Sprite("Portre " + u.skin, renkli);
            // The shop tile and the filled part of the win panel use one and the same coloured
            // sprite; only the grey version is separate.
            u.barResimRenkli = u.resim;
            u.barResim = new Sprite("Portre gri " + u.skin, gri);
            u.transform.GetChild(0).SceneObject.GetComponent<Image>()!.sprite = u.resim;
        }
        // Comes last because the portraits above are made from the figure standing on this stage.
        vitrin.SetActive(false);
    }

    /// <summary>The figure's bones and limbs: the rag-doll's shape, arms hanging a little out, no bodies or joints.</summary>
    private static (SkinnedCharacterRenderer, Transform spine2, Transform bas) Figur(Scene scene, SceneObject kok)
    {
        // Positions are relative to the parent, so moving one bone carries everything below it
        // along.
        Transform Kemik(string isim, Transform parent, Vector3 yerel)
        {
            var k = scene.Create(isim, parent);
            k.transform.localPosition = yerel;
            return k.transform;
        }
        var hips = Kemik("hips", kok.transform, new(0, -0.25f, 0));
        // The inner call runs first and makes "spine" under the hips; "spine2" then hangs from it.
        // Neck, head and both shoulders are attached to spine2, which is also what the caller
        // needs for dressing the figure.
        var spine2 = Kemik("spine2", Kemik("spine", hips, new(0, 0.18f, 0)), new(0, 0.2f, 0));
        var boyun = Kemik("Boyun", spine2, new(0, 0.12f, 0));
        var bas = Kemik("Bas", spine2, new(0, 0.3f, 0));
        var smr = kok.AddComponent<SkinnedCharacterRenderer>();
        // The slot numbers used below follow this order: 0 Renk, 1 Ten, 2 Tayt, 3 Eldiven.
        // Reordering the materials without changing those numbers would dress the limbs in the
        // wrong ones.
        smr.SetSharedMaterials(new Material("Renk", Color.white), new Material("Ten", new Color(0.98f, 0.76f, 0.55f)), new Material("Tayt"), new Material("Eldiven"));
        Kumas(smr.AddBone(hips, LimbShape.Capsule, 0.15f, end: spine2));
        smr.AddBone(spine2, LimbShape.Capsule, 0.05f, end: boyun, materialSlot: 1);
        smr.AddBone(bas, LimbShape.Sphere, 0.14f, materialSlot: 1);
        foreach (int taraf in new[] { -1, 1 })
        {
            // The sign of taraf mirrors the x offsets, -1 for one side and 1 for the other. Only
            // the shoulders get a name that tells the sides apart; elbows, hands, hips and feet
            // are named alike on both.
            var omuz = Kemik(taraf < 0 ? "L_omuz" : "R_omuz", spine2, new(0.14f * taraf, 0.05f, 0));
            var yon = Vector3.Normalize(new Vector3(0.45f * taraf, -1, 0));
            // Turns the shoulder's +z along the arm, so elbow and hand need only a step of 0.15
            // along z each. For taraf = 1 the direction is about (0.41, -0.91, 0), some 24 degrees
            // out from straight down.
            omuz.localRotation = Cevir(Vector3.UnitZ, yon);
            var dirsek = Kemik("dirsek", omuz, new(0, 0, 0.15f));
            var el = Kemik("el", dirsek, new(0, 0, 0.15f));
            Kumas(smr.AddBone(omuz, LimbShape.Capsule, 0.045f, end: dirsek));
            Kumas(smr.AddBone(dirsek, LimbShape.Capsule, 0.04f, end: el));
            smr.AddBone(el, LimbShape.Sphere, 0.06f, materialSlot: 3);
            var kalca = Kemik("kalca", hips, new(0.07f * taraf, -0.02f, 0));
            var ayak = Kemik("ayak", kalca, new(0.02f * taraf, -0.4f, 0));
            Kumas(smr.AddBone(kalca, LimbShape.Capsule, 0.055f, end: ayak));
            smr.AddBone(ayak, LimbShape.Sphere, 0.065f, materialSlot: 3);
        }
        return (smr, spine2, bas);
    }

    /// <summary>
    /// Gives a limb the Tayt material (slot 2) with its colour taken from Renk (slot 0), so torso,
    /// arms and legs share one body colour under the pattern.
    /// </summary>
    private static void Kumas(SkinBone b)
    {
        b.materialSlot = 2;
        b.colorSlot = 0;
    }

    /// <summary>
    /// The shortest turn that takes a to b; both must have length 1, or the angle is wrong. The
    /// axis is their cross product and the angle comes from their dot product. For the arms, +z and
    /// a direction without z give a dot product of 0, hence a quarter turn.
    /// </summary>
    private static Quaternion Cevir(Vector3 a, Vector3 b)
    {
        var eksen = Vector3.Cross(a, b);
        float uz = eksen.Length();
        // Vectors on one line have no usable cross product, and dividing by its length would spoil
        // the quaternion. The arm directions lie across +z, so they do not come near this case.
        if (uz < 1e-6f) return Quaternion.Identity;
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN; the clamp prevents that.
        return Quaternion.CreateFromAxisAngle(eksen / uz, MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1)));
    }

    // ---- Small pictures ----


    /// <summary>The video sign: a white triangle pointing right.</summary>
    private static readonly Sprite OynatResmi = new("Oynat", Oynat(48));
    /// <summary>
    /// Made once and shared by all products. Both this and the frame are drawn white so that each
    /// Image can tint them with its own colour.
    /// </summary>
    private static readonly Sprite UrunZeminResmi = new("UrunZemin", Yuvarlak(64, 64, 12, Color.white));
    private static readonly Sprite UrunCerceveResmi = new("UrunCerceve", Cerceve(64, 5));

    private static Texture2D Oynat(int boyut)
    {
        var t = new Texture2D(boyut, boyut, "Oynat");
        for (int y = 0; y < boyut; y++)
            for (int x = 0; x < boyut; x++)
            {
                float u = (x + 0.5f) / boyut, v = (y + 0.5f) / boyut - 0.5f;
                // The distance inside the triangle, in pixels: the first term measures from the
                // upright left side at u = 0.15, the second from the slanted sides that meet at u
                // = 0.9. Clamped to 0..1 it becomes the opacity and softens the edge. At size 48,
                // column 7 of a middle row lies 0.3 pixels inside and gets alpha 0.3, column 6
                // gets 0 and column 8 gets 1.
                float d = MathF.Min(u - 0.15f, 0.5f * (0.9f - u) - MathF.Abs(v)) * boyut;
                t.SetPixel(x, y, Color.white.WithAlpha(Math.Clamp(d, 0, 1)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A rounded rectangle of <paramref name="renk"/> with a soft edge.</summary>
    private static Texture2D Yuvarlak(int w, int h, float r, Color renk)
    {
        var t = new Texture2D(w, h, "Yuvarlak");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // How far the pixel lies beyond the corner circles' centres, and 0 between them.
                // At w = 64 and r = 12, columns 0 and 63 both give 11.5 and column 20 gives 0. The
                // radius must not exceed half the width or height, or the two corners would
                // overlap.
                float dx = MathF.Max(MathF.Max(r - (x + 0.5f), x + 0.5f - (w - r)), 0);
                float dy = MathF.Max(MathF.Max(r - (y + 0.5f), y + 0.5f - (h - r)), 0);
                // Positive inside the shape. With r = 12 the corner pixel is 16.3 from the
                // circle's centre, so d is about -4.3 and it stays clear; a pixel in the middle of
                // an outer edge has d = 0.5 and is half opaque.
                float d = r - MathF.Sqrt(dx * dx + dy * dy);
                float ust = Math.Clamp((y + 0.5f) / h, 0, 1);
                // Lightens the colour towards the top row by up to 18 percent. White stays white,
                // so the sprites meant for tinting come out flat.
                var c = Color.Lerp(renk, Color.white, 0.18f * ust);
                t.SetPixel(x, y, c.WithAlpha(Math.Clamp(d, 0, 1)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A square frame <paramref name="kalinlik"/> pixels thick, white, to be tinted.</summary>
    private static Texture2D Cerceve(int boyut, int kalinlik)
    {
        var t = new Texture2D(boyut, boyut, "Cerceve");
        for (int y = 0; y < boyut; y++)
            for (int x = 0; x < boyut; x++)
            {
                // Steps to the nearest side, 0 on the outermost pixels, so a thickness of 3
                // colours the steps 0, 1 and 2. The thickness counts texture pixels, not screen
                // units, and grows when the sprite is stretched over a larger element.
                int kenar = Math.Min(Math.Min(x, y), Math.Min(boyut - 1 - x, boyut - 1 - y));
                t.SetPixel(x, y, kenar < kalinlik ? Color.white : Color.clear);
            }
        t.Apply();
        return t;
    }
}
