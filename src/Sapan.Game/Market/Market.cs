using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;
using Sapan.Platform.Settings;

namespace Sapan.Game.Market;

/// <summary>
/// The skin market over the start screen: three tabs of products (common, rare, epic), a random draw
/// among the products not owned yet (for coins or a rewarded video) with a highlight that jumps from
/// product to product, the looks of the buy and video buttons, the preview of the chosen skin on the
/// turning figure, and the stored market state of a first launch.
/// </summary>
public sealed class Market : Component
{
    public Transform commonButon = null!, rareButon = null!, epicButon = null!;
    public SceneObject commonBolumu = null!, rareBolumu = null!, epicBolumu = null!;

    /// <summary>The tab pressed now.</summary>
    public Transform basiliButon = null!;

    /// <summary>The section shown now.</summary>
    public SceneObject acikBolum = null!;

    /// <summary>The product worn.</summary>
    public Urun? kullanilanSkin;

    /// <summary>The default product, owned from the first launch.</summary>
    public Urun varsayilanSkin = null!;

    public Transform? marketArkaplan;

    /// <summary>Swallows every touch on the screen's buttons while a draw runs.</summary>
    public SceneObject butonBloklayici = null!;

    /// <summary>A tab's normal colour, taken from the tab pressed last.</summary>
    private Color varsayilanRenk;

    public Sprite? randomButonKapaliImage, randomVideoButonKapaliImage, randomButonAcikImage, randomVideoButonAcikImage;

    /// <summary>Price labels; each one's parent is its section's coin button.</summary>
    public Text commonFiyatText = null!, rareFiyatText = null!;

    /// <summary>What the previewed skin's skill does.</summary>
    public Text skinOzellik = null!;

    /// <summary>The video buttons; each has an animation that plays while it is enabled.</summary>
    public Transform rareRandomVideo = null!, commonRandomVideo = null!, epicVideo = null!;

    /// <summary>The animated epic hint; gone once no epic is left.</summary>
    public Animation epicTask = null!;

    public List<Urun> rareList = [];

    /// <summary>Coins for one common draw and for one rare draw: three won levels pay a common one.</summary>
    public int commonSkinFiyat = 150, rareSkinFiyat = 300;

    /// <summary>The turning preview figure's stage; shown while the market is open.</summary>
    public SceneObject? vitrin;

    /// <summary>Seconds between the first highlights of a draw; the last two waits double it each time.</summary>
    public const float IlkSicramaSuresi = 0.08f;

    /// <summary>Highlights of a draw among two or more products.</summary>
    public const int SicramaAdet = 13;

    private bool _statuDegisim = true;

    /// <summary>Whether a rewarded video was ready at the last look: a change to ready refreshes the buttons, to not ready disables the video buttons.</summary>
    private bool statuDegisim
    {
        set
        {
            if (_statuDegisim == value) return;
            _statuDegisim = value;
            if (value)
            {
                SatinAlmaButonuKapanmaAyari();
            }
            else
            {
                RandomKapaliDurum(epicVideo);
                RandomKapaliDurum(commonRandomVideo);
                RandomKapaliDurum(rareRandomVideo);
            }
        }
    }

    /// <summary>A draw is under way.</summary>
    public bool CekilisSuruyor { get; private set; }

    protected override void Awake()
    {
        basiliButon = commonButon;
        acikBolum = commonBolumu;
        varsayilanRenk = commonButon.SceneObject.GetComponent<Image>()!.color;
    }

    /// <summary>Whether the nickname field was up when the market opened: it would show through the stage's window.</summary>
    private bool _nickAcikti;

    protected override void OnEnable()
    {
        if (vitrin != null && !vitrin.IsDestroyed) vitrin.SetActive(true);
        var nick = OyunKontrol.ok.nickInputObje;
        _nickAcikti = nick != null && nick.activeSelf;
        nick?.SetActive(false);
        if (kullanilanSkin != null) SkinOnizle(kullanilanSkin);
        SatinAlmaButonuKapanmaAyari();
    }

    protected override void OnDisable()
    {
        if (vitrin != null && !vitrin.IsDestroyed) vitrin.SetActive(false);
        if (_nickAcikti && OyunKontrol.ok is { IsDestroyed: false } ok) ok.nickInputObje?.SetActive(true);
    }

    protected override void Update() => statuDegisim = OyunKontrol.ok.odulluReklamScript.OdulluReklamHazirMi();

    // ---- Button looks ----

    /// <summary>Enabled look: a video button shows its bright picture and pulses; a coin button shows its bright picture.</summary>
    public void RandomAcikDurum(Transform buton)
    {
        var o = buton.SceneObject;
        o.GetComponent<Button>()!.interactable = true;
        var anim = o.GetComponent<Animation>();
        if (anim != null)
        {
            o.GetComponent<Image>()!.sprite = randomVideoButonAcikImage;
            anim.enabled = true;
        }
        else
        {
            o.GetComponent<Image>()!.sprite = randomButonAcikImage;
        }
    }

    /// <summary>Disabled look: not answering, its grey picture, a video button stops pulsing.</summary>
    public void RandomKapaliDurum(Transform buton)
    {
        var o = buton.SceneObject;
        o.GetComponent<Button>()!.interactable = false;
        var anim = o.GetComponent<Animation>();
        if (anim != null)
        {
            o.GetComponent<Image>()!.sprite = randomVideoButonKapaliImage;
            anim.enabled = false;
        }
        else
        {
            o.GetComponent<Image>()!.sprite = randomButonKapaliImage;
        }
    }

    /// <summary>The buy buttons by the coins and the products left, the epic hint, and the badge on the market button.</summary>
    public void SatinAlmaButonuKapanmaAyari()
    {
        int c = Cuzdan.Para;
        var commonAl = commonFiyatText.transform.parent!;
        var rareAl = rareFiyatText.transform.parent!;
        if (c < commonSkinFiyat) RandomKapaliDurum(commonAl);
        else RandomAcikDurum(commonAl);
        if (Prefs.GetInt("kalanCommon") <= 0)
        {
            RandomKapaliDurum(commonRandomVideo);
            RandomKapaliDurum(commonAl);
        }
        else
        {
            RandomAcikDurum(commonRandomVideo);
        }
        if (c < rareSkinFiyat || Prefs.GetInt("kalanRare") <= 0) RandomKapaliDurum(rareAl);
        else RandomAcikDurum(rareAl);
        if (Prefs.GetInt("kalanEpic") <= 0) epicTask.sceneObject.SetActive(false);
        OyunKontrol.ok.skinMarketAcButonUnlemi?.SetActive(!(c < commonSkinFiyat && c < rareSkinFiyat));
        RandomAcikDurum(rareRandomVideo);
        RandomAcikDurum(epicVideo);
    }

    // ---- Tabs ----

    /// <summary>A tab: the old one goes back to its colour, the new one turns white and shows its section.</summary>
    public void MarketButon(Transform buton)
    {
        var eski = basiliButon.SceneObject;
        eski.GetComponent<Image>()!.color = varsayilanRenk;
        eski.GetComponent<Button>()!.interactable = true;
        basiliButon.GetChild(0).SceneObject.GetComponent<Text>()!.color = Color.white;
        eski.GetComponent<Animation>()?.Play("MarketButonBasilmaGeri");

        basiliButon = buton;
        var yeni = buton.SceneObject;
        var img = yeni.GetComponent<Image>()!;
        varsayilanRenk = img.color;
        img.color = Color.white;
        yeni.GetComponent<Button>()!.interactable = false;
        buton.GetChild(0).SceneObject.GetComponent<Text>()!.color = varsayilanRenk;
        yeni.GetComponent<Animation>()?.Play("MarketButonBasilma");

        acikBolum.SetActive(false);
        if (buton == commonButon) acikBolum = commonBolumu;
        else if (buton == rareButon) acikBolum = rareBolumu;
        else if (buton == epicButon) acikBolum = epicBolumu;
        acikBolum.SetActive(true);
    }

    // ---- Draws ----

    /// <summary>The common coin button: a draw among the common products not owned, for <see cref="commonSkinFiyat"/>.</summary>
    public void RandomCommonAl()
    {
        if (Cuzdan.Para < commonSkinFiyat || basiliButon != commonButon) return;
        StartCoroutine(SatinAlinmamisUrunlerArasindaRastgeleZiplama(SahipsizCommonlar(), "kalanCommon", commonSkinFiyat));
    }

    /// <summary>The rare coin button: a draw among the rare products not owned, for <see cref="rareSkinFiyat"/>.</summary>
    public void RandomRareAl()
    {
        if (Cuzdan.Para < rareSkinFiyat || basiliButon != rareButon) return;
        var adaylar = new List<Urun>();
        foreach (var u in rareList) if (!u.sahiplik) adaylar.Add(u);
        StartCoroutine(SatinAlinmamisUrunlerArasindaRastgeleZiplama(adaylar, "kalanRare", rareSkinFiyat));
    }

    /// <summary>The common video button: a free common draw once the video's reward comes.</summary>
    public void CommonVideo() => OyunKontrol.ok.odulluReklamScript.OdulluReklam(CommonReklamSonuc, "common");

    /// <summary>The rare tab's video button: 200 coins once the video's reward comes.</summary>
    public void RareVideo() => OyunKontrol.ok.odulluReklamScript.OdulluReklam(RareReklamSonuc, "money_200");

    /// <summary>The common video's reward: a free draw, only while the common tab is still the one pressed.</summary>
    internal void CommonReklamSonuc()
    {
        if (basiliButon != commonButon) return;
        StartCoroutine(SatinAlinmamisUrunlerArasindaRastgeleZiplama(SahipsizCommonlar(), "kalanCommon", 0));
    }

    internal void RareReklamSonuc()
    {
        StartCoroutine(OyunKontrol.ok.ParaYazdirAnim(200));
        SatinAlmaButonuKapanmaAyari();
    }

    private List<Urun> SahipsizCommonlar()
    {
        var adaylar = new List<Urun>();
        foreach (var u in commonBolumu.GetComponentsInChildren<Urun>()) if (!u.sahiplik) adaylar.Add(u);
        return adaylar;
    }

    /// <summary>
    /// The draw: the highlight jumps among the candidates 13 times (ten waits of 0.08 s, then 0.16 s
    /// and 0.32 s) and the last one highlighted is bought and worn; a single candidate is bought at
    /// once. The worn product leaves use on the screen at the start, but the store changes only at
    /// the end, all at once: the coins, the winner worn, the old one owned and the count left.
    /// </summary>
    public IEnumerator<Wait> SatinAlinmamisUrunlerArasindaRastgeleZiplama(List<Urun> satinAlinmamisUrunler, string pPrefKalanNe, int fiyat)
    {
        var ok = OyunKontrol.ok;
        ok.skinMarketKapaButon.SetActive(false);
        butonBloklayici.SetActive(true);
        if (satinAlinmamisUrunler.Count == 0)
        {
            CekilisiBitir();
            yield break;
        }
        CekilisSuruyor = true;
        float sicramaSuresi = IlkSicramaSuresi;
        var eski = kullanilanSkin;
        if (eski != null) UrunIslemleri.KullanimdanCikarGorunum(eski);
        Urun urun;
        if (satinAlinmamisUrunler.Count == 1)
        {
            urun = satinAlinmamisUrunler[0];
        }
        else
        {
            urun = satinAlinmamisUrunler[0];
            for (int i = 0; i < SicramaAdet; i++)
            {
                urun = UzantiMetotlar.RastgeleElemanSec(satinAlinmamisUrunler);
                var cerceve = urun.cerceve.GetComponent<Image>()!;
                cerceve.enabled = true;
                if (i < SicramaAdet - 1) yield return Wait.Seconds(sicramaSuresi);
                if (i >= 9) sicramaSuresi *= 2;
                cerceve.enabled = false;
            }
        }
        Kazanan(urun, eski, pPrefKalanNe, fiyat);
        CekilisiBitir();
    }

    /// <summary>The draw's winner, stored as one change, then owned, worn and previewed.</summary>
    private void Kazanan(Urun urun, Urun? eski, string pPrefKalanNe, int fiyat)
    {
        var yazimlar = new List<(string, int)> { (urun.sceneObject.name, 2), (pPrefKalanNe, Prefs.GetInt(pPrefKalanNe) - 1) };
        if (eski != null && eski != urun) yazimlar.Add((eski.sceneObject.name, 1));
        int para = Cuzdan.Ode(fiyat, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(yazimlar));
        UrunIslemleri.SatinAlindi(urun, fiyat, para);
        UrunIslemleri.Giyildi(urun);
        SkinOnizle(urun);
        kullanilanSkin = urun;
    }

    private void CekilisiBitir()
    {
        CekilisSuruyor = false;
        SatinAlmaButonuKapanmaAyari();
        OyunKontrol.ok.skinMarketKapaButon.SetActive(true);
        butonBloklayici.SetActive(false);
    }

    // ---- Products ----

    /// <summary>A product button: an owned product not worn is put on; any other is only previewed.</summary>
    public void UrunEtkilesim(Urun urun)
    {
        if (!urun.sahiplik || urun.kullanim)
        {
            SkinOnizle(urun);
            return;
        }
        KontrolluUrunKullan(urun);
    }

    /// <summary>Puts <paramref name="urun"/> on in place of the product worn, without asking whether it is owned.</summary>
    public void KontrolluUrunKullan(Urun urun)
    {
        // The one taken off and the one put on are stored together, so one of them is always worn.
        var eski = kullanilanSkin;
        if (eski != null && eski != urun)
        {
            TopluKayit.Yaz((eski.sceneObject.name, 1), (urun.sceneObject.name, 2));
            UrunIslemleri.KullanimdanCikarGorunum(eski);
        }
        else
        {
            Prefs.SetInt(urun.sceneObject.name, 2);
        }
        UrunIslemleri.Giyildi(urun);
        SkinOnizle(urun);
        kullanilanSkin = urun;
    }

    /// <summary>The figure shows the product's skin and its skill; the epic video button works for it while it still needs videos.</summary>
    public void SkinOnizle(Urun urun)
    {
        OyunKontrol.ok.skinDegistirme.Onizle(urun.skin);
        skinOzellik.text = urun.urunOzellik;
        var video = epicVideo.SceneObject;
        if (urun.reklamAdet == urun.izlenmisReklamAdet)
        {
            video.SetActive(false);
            return;
        }
        var buton = video.GetComponent<Button>()!;
        buton.onClick.RemoveAllListeners();
        buton.onClick.AddListener(urun.ReklamButon);
        video.SetActive(true);
    }

    // ---- The stored market of a first launch ----

    /// <summary>
    /// The first launch: the default skin owned and worn, 8 common, 6 rare and 12 epic products left,
    /// the video targets of the first six epics; stored as one change, then the level loads again.
    /// </summary>
    public void IlkOturumAyari()
    {
        var ok = OyunKontrol.ok;
        var yazimlar = new List<(string, int)>
        {
            ("kalanCommon", 8), ("kalanRare", 6), ("kalanEpic", 12),
        };
        int[] hedefler = [1, 1, 1, 2, 2, 3];
        for (int i = 0; i < hedefler.Length; i++) yazimlar.Add((ok.skinEpicUrunList[i].sceneObject.name + "hedefReklam", hedefler[i]));
        if (kullanilanSkin != null && kullanilanSkin != varsayilanSkin) yazimlar.Add((kullanilanSkin.sceneObject.name, 1));
        // The default product's key last: its presence is what tells a later run the market is set up.
        yazimlar.Add((varsayilanSkin.sceneObject.name, 2));
        TopluKayit.Yaz(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(yazimlar));

        if (kullanilanSkin != null && kullanilanSkin != varsayilanSkin) UrunIslemleri.KullanimdanCikarGorunum(kullanilanSkin);
        kullanilanSkin = varsayilanSkin;
        varsayilanSkin.sahiplik = true;
        UrunIslemleri.SahiplikDurumu(varsayilanSkin);
        UrunIslemleri.Giyildi(varsayilanSkin);
        SkinOnizle(varsayilanSkin);
        ok.BolumRestart();
    }

    /// <summary>A player from before the market: the first launch's set-up, then the video unlock of every bar item of a level already passed.</summary>
    public void EskiOyuncuAyari()
    {
        IlkOturumAyari();
        int l = Cuzdan.Level;
        foreach (var u in OyunKontrol.ok.barUrunList)
        {
            if (u.acilacakLevel >= l) continue;
            u.SonradanReklamButonuAc();
            Prefs.SetInt(u.sceneObject.name + "hedefReklam", 1);
        }
    }

    /// <summary>Products owned, in every section.</summary>
    public int SahipOlunanAdet()
    {
        int n = 0;
        foreach (var bolum in new[] { commonBolumu, rareBolumu, epicBolumu })
            foreach (var u in bolum.GetComponentsInChildren<Urun>(includeInactive: true))
                if (u.sahiplik) n++;
        return n;
    }
}
