using System.Globalization;
using Sapan.Game.Flow;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Market;

/// <summary>
/// One skin for sale: a button in a section of the market. It is bought for coins, unlocked by
/// rewarded videos or won as the level bar's item; the player owns any number and wears one. Its
/// state is stored under its object's name N: N (0 not owned, 1 owned, 2 worn), N + "Reklam" (videos
/// watched) and N + "hedefReklam" (the video target marker).
/// </summary>
public sealed class Urun : Component
{
    /// <summary>The player owns it.</summary>
    public bool sahiplik;

    /// <summary>It is the skin worn.</summary>
    public bool kullanim;

    /// <summary>The picture on the button's first child.</summary>
    public Sprite? resim;

    /// <summary>The frame round the button: lit for the skin worn and as the draw's highlight; plays "UrunSpawn".</summary>
    public SceneObject cerceve = null!;

    public Market market = null!;
    public Skinler skin;
    public Skiller skill;

    /// <summary>Past this level a locked product offers its video unlock.</summary>
    public int acilacakLevel;

    /// <summary>The bar panel's grey picture and its coloured fill.</summary>
    public Sprite? barResim;
    public Sprite? barResimRenkli;

    /// <summary>The lock band over a product that cannot be unlocked yet; forgotten once removed.</summary>
    public SceneObject? kilitBant;

    /// <summary>"kalanCommon", "kalanRare" or "kalanEpic": the stored count of products left of this rarity.</summary>
    public string kalanUrunAdi = "kalanCommon";

    /// <summary>What the skill does, in the market's and the bar panel's words.</summary>
    public string urunOzellik = "";

    /// <summary>Videos that unlock it; 0 or less when it has no video unlock.</summary>
    public int reklamAdet;

    /// <summary>The video badge's counter ("1/3"); its parent is the badge. None without a video unlock.</summary>
    public Text? reklamAdetText;

    /// <summary>Videos watched (and bar awards received) for it.</summary>
    public int izlenmisReklamAdet;

    /// <summary>How long after the previous button each button pops in when its section shows.</summary>
    public const float SpawnAraligi = 0.03f;

    private string ReklamAnahtari => sceneObject.name + "Reklam";

    protected override void Awake()
    {
        string n = sceneObject.name;
        int s = Prefs.GetInt(n);
        if (reklamAdetText != null)
        {
            izlenmisReklamAdet = Prefs.GetInt(ReklamAnahtari);
            if (Cuzdan.Level > acilacakLevel && kilitBant != null) SonradanReklamButonuAc();
            if (reklamAdet >= 1)
            {
                SayaciYaz();
                KilitBandiniKaldir();
            }
            else
            {
                reklamAdetText.transform.parent!.SceneObject.SetActive(false);
            }
            if (s >= 1)
            {
                reklamAdetText.transform.parent!.SceneObject.SetActive(false);
                izlenmisReklamAdet = reklamAdet;
                KilitBandiniKaldir();
            }
            else if (kilitBant == null && !kullanim)
            {
                // An epic not unlocked yet and not locked any more: the player may look at it.
                GetComponent<Button>()!.interactable = true;
                ResimDegis();
            }
        }
        if (s == 2)
        {
            sahiplik = kullanim = true;
            market.kullanilanSkin = this;
            UrunIslemleri.KullanimDurumu(this);
            SkinAyarla();
            market.SkinOnizle(this);
        }
        else if (s == 1)
        {
            sahiplik = true;
        }
        if (sahiplik && !kullanim) UrunIslemleri.SahiplikDurumu(this);
    }

    protected override void OnEnable() => Invoke(nameof(SpawnAnim), transform.GetSiblingIndex() * SpawnAraligi);

    /// <summary>Dresses the player's character in this skin.</summary>
    public void SkinAyarla() => OyunKontrol.ok.skinDegistirme.SkinDegis(skin);

    /// <summary>Shows the picture in its own colours.</summary>
    public void ResimDegis()
    {
        var img = transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        img.sprite = resim;
        img.color = Sapan.Platform.Mathematics.Color.white;
    }

    /// <summary>The epic video button of the market while this product is previewed: one video towards it.</summary>
    public void ReklamButon() => OyunKontrol.ok.odulluReklamScript.OdulluReklam(ReklamIzlendi, "epic");

    /// <summary>One watched video: the counter goes up, and at its target the product is unlocked and worn.</summary>
    public void ReklamIzlendi()
    {
        if (!Say()) return;
        Kazandir(giydir: true);
        market.epicVideo.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The level bar's award: counted like a video; at its target the product is unlocked and stored
    /// as worn, and the character wears it from the next load of the scene.
    /// </summary>
    public void BarItemAlindi()
    {
        if (!Say()) return;
        Kazandir(giydir: false);
    }

    /// <summary>The video unlock opens later (past <see cref="acilacakLevel"/>): one video, and the badge shows.</summary>
    public void SonradanReklamButonuAc()
    {
        reklamAdet = 1;
        Prefs.SetInt(sceneObject.name + "hedefReklam", 1);
        if (reklamAdetText != null) reklamAdetText.transform.parent!.SceneObject.SetActive(true);
    }

    /// <summary>The pop-in of the button and its frame.</summary>
    public void SpawnAnim()
    {
        GetComponent<Animation>()?.Play("UrunSpawn");
        cerceve.GetComponent<Animation>()?.Play("UrunSpawn");
    }

    /// <summary>
    /// Counts one video or award; true when the target is reached. Below the target the count is
    /// stored at once; at the target it is stored together with the unlock (see <see cref="Kazandir"/>),
    /// so a cut-off run never leaves a product fully watched and still locked.
    /// </summary>
    private bool Say()
    {
        izlenmisReklamAdet++;
        SayaciYaz();
        if (izlenmisReklamAdet < reklamAdet)
        {
            Prefs.SetInt(ReklamAnahtari, Prefs.GetInt(ReklamAnahtari) + 1);
            return false;
        }
        return true;
    }

    /// <summary>The unlock at the target: the worn product leaves use, this one is owned and worn, one epic fewer is left; stored as one change.</summary>
    private void Kazandir(bool giydir)
    {
        var eski = market.kullanilanSkin;
        var yazimlar = new List<(string, int)>
        {
            (ReklamAnahtari, Prefs.GetInt(ReklamAnahtari) + 1),
            (sceneObject.name, 2),
            ("kalanEpic", Prefs.GetInt("kalanEpic") - 1),
        };
        if (eski != null && eski != this) yazimlar.Add((eski.sceneObject.name, 1));
        TopluKayit.Yaz(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(yazimlar));

        if (eski != null && eski != this) UrunIslemleri.KullanimdanCikarGorunum(eski);
        UrunIslemleri.SatinAlindi(this, 0, 0);
        market.SkinOnizle(this);
        market.kullanilanSkin = this;
        reklamAdetText?.transform.parent!.SceneObject.SetActive(false);
        kullanim = true;
        UrunIslemleri.KullanimDurumu(this);
        if (giydir) SkinAyarla();
    }

    private void SayaciYaz()
    {
        if (reklamAdetText != null)
            reklamAdetText.text = izlenmisReklamAdet.ToString(CultureInfo.InvariantCulture) + "/" + reklamAdet.ToString(CultureInfo.InvariantCulture);
    }

    private void KilitBandiniKaldir()
    {
        if (kilitBant == null) return;
        kilitBant.SetActive(false);
        kilitBant = null;
    }
}
