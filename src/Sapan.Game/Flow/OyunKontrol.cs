using System.Globalization;
using Sapan.Game.Ads;
using Sapan.Game.Collisions;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using Sapan.Platform.Timing;

namespace Sapan.Game.Flow;

/// <summary>
/// The game controller, on the interface root: restores what the device remembers, scales the
/// interface, shows the start screen, starts a level and ends it by reloading the scene. It owns the
/// game's class-wide state, which outlives a reload, and hosts the delayed actions of the game.
/// Its creation runs before every other game component's, and its start right after the arena's.
/// </summary>
[RunOrder(Creation = -1000, Start = -900)]
public sealed partial class OyunKontrol : Component
{
    /// <summary>The controller of the current load.</summary>
    public static OyunKontrol ok { get => durum.ok; set => durum.ok = value; }

    /// <summary>The transform under which every character's hand anchors are placed.</summary>
    public static Transform tutunmaYeriKonteyner { get => durum.tutunmaYeriKonteyner; set => durum.tutunmaYeriKonteyner = value; }

    /// <summary>A level is being played.</summary>
    public static bool oyunda { get => durum.oyunda; set => durum.oyunda = value; }

    /// <summary>Rivals are playing.</summary>
    public static bool botlarOyunda { get => durum.botlarOyunda; set => durum.botlarOyunda = value; }

    /// <summary>The level's goal size: progress steps of the level bar, base of the lose percentage.</summary>
    public static int dusmanAdet { get => durum.dusmanAdet; set => durum.dusmanAdet = value; }

    /// <summary>Rivals left, as the start screen shows them.</summary>
    public static int kalanDusmanAdet { get => durum.kalanDusmanAdet; set => durum.kalanDusmanAdet = value; }

    /// <summary>This load is the first one ever on the device.</summary>
    public static bool ilkOturum { get => durum.ilkOturum; set => durum.ilkOturum = value; }

    /// <summary>Start of the advert cool-down: when the last full-screen advert closed.</summary>
    public static DateTime reklamZamani { get => durum.reklamZamani; set => durum.reklamZamani = value; }

    /// <summary>Screen height divided by the reference height the interface is laid out for.</summary>
    public static float ekranOrani { get => durum.ekranOrani; set => durum.ekranOrani = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public OyunKontrol ok = null!;
        public Transform tutunmaYeriKonteyner = null!;
        public bool oyunda;
        public bool botlarOyunda;
        public int dusmanAdet;
        public int kalanDusmanAdet;
        public bool ilkOturum;
        public DateTime reklamZamani = DateTime.MinValue;
        public float ekranOrani = 1;
        public int kazanilanBolumAdet;
        public int kaybedilenBolumAdet;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    public bool yenidenDogum;

    /// <summary>Game time, in seconds, at which the level started.</summary>
    private float bolumBaslamaZamani;

    public int comboMiktar;
    public SceneObject? oyuncuCember;
    public SceneObject? hedefYardim;

    /// <summary>Template of the off-screen indicator copied for each rival.</summary>
    public SceneObject? gosterge;

    /// <summary>The rewarded-video manager: the win screen's multiplier, the market's and the bar panel's videos.</summary>
    public OdulluReklamScript odulluReklamScript = null!;

    /// <summary>The player's character.</summary>
    public SceneObject oyuncu = null!;

    public SceneObject? oyuncuPref;

    /// <summary>Container of the hold points; becomes <see cref="tutunmaYeriKonteyner"/>.</summary>
    public Transform tutunmaYeriK = null!;

    public List<SceneObject> dusmanList = [];

    public SceneObject startObje = null!;
    public SceneObject winObje = null!;
    public SceneObject loseObje = null!;

    /// <summary>The praise word: a text, a rect transform and an animation whose default clip shows it.</summary>
    public SceneObject rewardWordObje = null!;

    /// <summary>The tower's call-out of rivals out ("2 / 3"); none on the football pitch.</summary>
    public ElenenSayaci? elenenSayaci;

    /// <summary>Shown while a level is played.</summary>
    public SceneObject levelObje = null!;

    public SceneObject paraObje = null!;
    public SceneObject infoObje = null!;

    /// <summary>Parent of the off-screen indicators.</summary>
    public SceneObject? navigasyon;

    public SceneObject nickInputObje = null!;

    /// <summary>The vibration toggle; its image shows the setting.</summary>
    public SceneObject titresimObje = null!;

    public Text paraText = null!;
    public Text mevcutLevelText = null!;
    public Text? sonrakiLevelText;
    public Text kalanOyuncuText = null!;
    public Text nickText = null!;

    /// <summary>The win screen's header: the level and "COMPLETED".</summary>
    public Text win_winText = null!;

    /// <summary>The lose screen's progress percentage.</summary>
    public Text lose_yuzdeIlerlemeText = null!;

    /// <summary>Parent of the five coins of the 50-coin reward.</summary>
    public Transform win_collect50Paralar = null!;

    /// <summary>Parent of the ten coins of the multiplied reward.</summary>
    public Transform win_collect150Paralar = null!;

    /// <summary>Catches every touch over the win screen once a reward is taken.</summary>
    public SceneObject butonBloklayici = null!;

    public Animation lose_retryButonAnim = null!;
    public Animation win_continueButonAnim = null!;

    /// <summary>The coin that pops towards the counter on a paying hit.</summary>
    public Animation animatifPara = null!;

    /// <summary>The level bar's fill: its x-scale is the share of the level done.</summary>
    public RectTransform levelFill = null!;

    /// <summary>The multiplier dial, with the clip "KadranAnim".</summary>
    public SceneObject win_sayacObje = null!;

    public SceneObject win_oldurulenAdamObje = null!;
    public Text win_oldurulenAdamText = null!;
    public Animation? win_kadranAnim;

    /// <summary>The 50-coin control.</summary>
    public SceneObject collect50Obje = null!;

    /// <summary>The praise words.</summary>
    public List<string> rewardKelimeList = [];

    /// <summary>Vibration is switched on.</summary>
    public bool titresimAciklik;

    public Sprite? titresimAcikResim;
    public Sprite? titresimKapaliResim;

    /// <summary>Reference screen height in pixels, the one the interface is laid out for.</summary>
    private float yukseklik;

    public SceneObject? skinMarketAcButonUnlemi;
    public SceneObject skinMarketAcButon = null!;
    public SceneObject skinMarketObje = null!;
    public SceneObject skinMarketKapaButon = null!;

    public SceneObject? barPanelObje;
    public SceneObject? barContinueObje;
    public SceneObject? barLoseItOjbe;
    public SceneObject? barGetItObje;
    public SceneObject? barGetItNowObje;
    public Image? barItemImage;
    public Image? barItemImageFill;
    public Text? skinOzellikText;

    /// <summary>The countdown's number, with the clips "GeriSayim" and "UI_KuculerekYokOlma".</summary>
    public Text geriSayimText = null!;

    /// <summary>Rivals knocked out by the player in this level.</summary>
    public int oldurulenAdamAdet;

    public OyunKontrol() => yukseklik = 2160;

    protected override void Awake()
    {
        ok = this;
        // A purchase cut off by a killed run is finished before anything reads the store.
        TopluKayit.Tamamla();
        oyunda = false;
        botlarOyunda = false;
        yenidenDogum = false;
        dusmanAdet = 2;
        kalanDusmanAdet = 2;
        // The goals belong to the match: a tower after a won match must not take its first
        // knock-out for the second goal, whether or not this load has goals of its own.
        Gol.oyuncuGolSayisi = 0;
        Gol.botGolSayisi = 0;
        tutunmaYeriKonteyner = tutunmaYeriK;

        bool ilk;
        if (Cuzdan.Kurulu)
        {
            mevcutLevelText.text = Cuzdan.Level.ToString(CultureInfo.InvariantCulture);
            nickText.text = NickTemizle(Prefs.GetString("Nick")) ?? "";
            titresimAciklik = Prefs.GetInt("Titresim") == 0;
            ilk = false;
        }
        else
        {
            Cuzdan.Kur();
            mevcutLevelText.text = "1";
            nickText.text = NickTemizle(Prefs.GetString("Nick")) ?? "";
            Prefs.SetInt("Titresim", 0);
            titresimAciklik = true;
            ilk = true;
        }
        TitresimAyar();
        ilkOturum = ilk;
        TumOgelerinBoyutunuDuzenle();
        Time.targetFrameRate = 60;
    }

    protected override void Start()
    {
        MarketAyari();
        UI_StartDuzeni();
        RakipListesiniYenile();
    }

    /// <summary>
    /// Prepares the skin market and picks the level's bar item: the market is switched on once so its
    /// products read their stored state; a first launch, or a player from before the market, gets its
    /// set-up (each ends in <see cref="BolumRestart"/>); the skin in use, the common tab, the buy
    /// buttons, the badge on the market button.
    /// </summary>
    public void MarketAyari()
    {
        skinMarketObje.SetActive(true);
        string k = skinMarket.varsayilanSkin.sceneObject.name;
        if (!ilkOturum && !Prefs.HasKey(k)) skinMarket.EskiOyuncuAyari();
        else if (ilkOturum) skinMarket.IlkOturumAyari();
        if (skinMarket.kullanilanSkin == null)
        {
            skinMarket.kullanilanSkin = skinMarket.varsayilanSkin;
            UrunIslemleri.Kullan(skinMarket.varsayilanSkin);
            skinMarket.SkinOnizle(skinMarket.varsayilanSkin);
        }
        skinMarket.rareBolumu.SetActive(false);
        skinMarket.epicBolumu.SetActive(false);
        skinMarket.MarketButon(skinMarket.commonButon);
        skinMarket.SatinAlmaButonuKapanmaAyari();
        skinMarketObje.SetActive(false);
        int p = Cuzdan.Para;
        skinMarketAcButonUnlemi?.SetActive(!(p < skinMarket.commonSkinFiyat && p < skinMarket.rareSkinFiyat));
        barAlinacakUrun = BarUrunKontrol();
    }

    /// <summary>
    /// A fresh, empty list of living rivals for this load. The bot controller owns that list; every
    /// bot adds itself when it starts and the arena generator adds the bots it makes, which is why
    /// this runs in the controller's start, after the generator's and before every bot's.
    /// </summary>
    private static void RakipListesiniYenile() => TutunmaYeriKontrolBotIcin.botlar = new List<TutunmaYeriKontrolBotIcin>();

    /// <summary>Shows the start screen with the rivals left and the coin balance.</summary>
    public void UI_StartDuzeni()
    {
        kalanOyuncuText.text = BaslangicYazisi(kalanDusmanAdet, Scene.FindObjectOfType<Gol>() != null);
        paraText.text = Cuzdan.Para.ToString(CultureInfo.InvariantCulture);
        startObje.SetActive(true);
        winObje.SetActive(false);
        loseObje.SetActive(false);
        levelObje.SetActive(false);
        paraObje.SetActive(true);
        infoObje.SetActive(false);
        skinMarketAcButon.SetActive(true);
    }

    /// <summary>Scales each direct child of the interface root, laid out for 2160 pixels, to the screen's height.</summary>
    private void TumOgelerinBoyutunuDuzenle()
    {
        ekranOrani = MathF.Min(Screen.height / yukseklik, EkranOraniHesapla(Screen.width, Screen.height));
        var kok = transform;
        for (int i = 0; i < kok.childCount; i++)
        {
            var cocuk = kok.GetChild(i);
            var rt = cocuk.SceneObject.GetComponent<RectTransform>()!;
            rt.anchoredPosition *= ekranOrani;
            cocuk.localScale *= ekranOrani;
        }
    }

    /// <summary>The start screen's control: the level is played.</summary>
    public void BolumStart()
    {
        oyunda = true;
        botlarOyunda = true;
        startObje.SetActive(false);
        levelObje.SetActive(true);
        infoObje.SetActive(true);
        titresimObje.SetActive(false);
        skinMarketAcButon.SetActive(false);
        nickInputObje.SetActive(false);
        oyuncu.GetComponent<SkinDegistirme>()?.FazlalikSil();
        foreach (var bot in TutunmaYeriKontrolBotIcin.botlar) bot.DavranisStarttaBaslat();
        SkillUygula(skinMarket.kullanilanSkin?.skill ?? Skiller.None);
        AnalitikScript.LevelStarted(Cuzdan.Level);
        bolumBaslamaZamani = Time.time;
    }

    /// <summary>What the skin in use brings to the level.</summary>
    internal void SkillUygula(Skiller skill)
    {
        var ttk = oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        switch (skill)
        {
            case Skiller.Money:
                CarpismaAlgilayici.moneySkill = true;
                break;
            case Skiller.Big:
                ttk.Buyume();
                break;
            case Skiller.Speed:
                ttk.ziplamaHassasiyet *= 1.5f;
                break;
            case Skiller.Big2:
                ttk.Buyume();
                ttk.Buyume();
                break;
        }
    }

    /// <summary>The lose screen's retry: the same level again.</summary>
    public void BolumLose() => ReklamScript.ReklamGoster(BolumRestart);

    /// <summary>The won level's last step: the stored level goes up by one, then the next level loads.</summary>
    public void BolumWin()
    {
        SonrakiLevelSakla();
        ReklamScript.ReklamGoster(BolumRestart);
    }

    /// <summary>Loads the scene afresh; the class-wide state stays.</summary>
    public void BolumRestart() => Scene.Engine.LoadScene(0);

    /// <summary>After each goal of the player or each rival gone: the goals-left text, the win on the second goal, a step of the level bar.</summary>
    public void KalanOyuncuYazdir()
    {
        kalanOyuncuText.text = GolKaldiYazisi(2 - Gol.oyuncuGolSayisi);
        if (Gol.oyuncuGolSayisi == 2 && oyunda) UI_WinDuzeni();
        LevelBarIlerlet();
    }

    /// <summary>The praise word after a knock-out, and a camera shake in every case.</summary>
    public void RewardWordCagir()
    {
        var anim = rewardWordObje.GetComponent<Animation>()!;
        if (!anim.isPlaying && oyunda)
        {
            var yazi = rewardWordObje.GetComponent<Text>()!;
            yazi.text = UzantiMetotlar.RastgeleElemanSec(rewardKelimeList);
            yazi.color = Rnd.ColorHSV(0, 1, 1, 1, 1, 1);
            if (Rnd.Range(0, 2) == 0)
            {
                var t = rewardWordObje.transform;
                t.eulerAngles = new System.Numerics.Vector3(0, 0, -t.eulerAngles.Z);
            }
            anim.Play();
        }
        KameraTakip.kt.Shake(1);
    }

    /// <summary>
    /// A result screen opens: the praise word and the call-out of rivals out leave at once, so neither
    /// shows through the screen's veil.
    /// </summary>
    public void OvguleriKapat()
    {
        var anim = rewardWordObje.GetComponent<Animation>()!;
        anim.Stop();
        rewardWordObje.transform.localScale = new System.Numerics.Vector3(0, 0, 1);
        elenenSayaci?.Gizle();
    }

    /// <summary>The vibration toggle.</summary>
    public void TitresimButon()
    {
        titresimAciklik = !titresimAciklik;
        TitresimAyar();
    }

    /// <summary>Shows and stores the vibration setting (0 on, 1 off).</summary>
    public void TitresimAyar()
    {
        var resim = titresimObje.GetComponent<Image>()!;
        if (titresimAciklik)
        {
            resim.sprite = titresimAcikResim;
            Prefs.SetInt("Titresim", 0);
        }
        else
        {
            Prefs.SetInt("Titresim", 1);
            resim.sprite = titresimKapaliResim;
        }
    }

    /// <summary>The nickname field's edit: a non-empty name is shown and stored.</summary>
    public void NickYazdir(InputField nick)
    {
        if (nick.text.Length < 1) return;
        // Spaces around are dropped; a name with nothing visible, or what the font cannot draw, is not kept.
        if (NickTemizle(nick.text) is not { } temiz)
        {
            nick.text = nickText.text;
            return;
        }
        nick.text = temiz;
        nickText.text = temiz;
        Prefs.SetString("Nick", temiz);
    }

    public void SkinMarketAc()
    {
        startObje.SetActive(false);
        skinMarketObje.SetActive(true);
        skinMarketKapaButon.SetActive(true);
    }

    public void SkinMarketKapat()
    {
        startObje.SetActive(true);
        skinMarketObje.SetActive(false);
        skinMarketKapaButon.SetActive(false);
    }
}
