using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Market;

/// <summary>
/// What changes a product's ownership and use, its stored state and its look. A purchase takes the
/// coins and gives the product in one stored change (<see cref="TopluKayit"/>); the coin counter only
/// counts down on the screen afterwards.
/// </summary>
public static class UrunIslemleri
{
    /// <summary>Owned (stored 1), for <paramref name="fiyat"/> coins taken together with it.</summary>
    public static void SatinAl(Urun urun, int fiyat)
    {
        int para = Cuzdan.Para;
        if (fiyat != 0) Cuzdan.Ode(fiyat, (urun.sceneObject.name, 1));
        else Prefs.SetInt(urun.sceneObject.name, 1);
        SatinAlindi(urun, fiyat, para);
    }

    /// <summary>In use (stored 2), and the character wears it.</summary>
    public static void Kullan(Urun urun)
    {
        Prefs.SetInt(urun.sceneObject.name, 2);
        Giyildi(urun);
    }

    /// <summary>Out of use (stored 1): owned, its frame off.</summary>
    public static void KullanimdanCikar(Urun urun)
    {
        Prefs.SetInt(urun.sceneObject.name, 1);
        KullanimdanCikarGorunum(urun);
    }

    /// <summary>Owned look: the button answers and shows its picture.</summary>
    public static void SahiplikDurumu(Urun urun)
    {
        urun.GetComponent<Button>()!.interactable = true;
        urun.ResimDegis();
    }

    /// <summary>In-use look: the frame lit and the picture.</summary>
    public static void KullanimDurumu(Urun urun)
    {
        urun.cerceve.GetComponent<Image>()!.enabled = true;
        urun.ResimDegis();
    }

    /// <summary>Previewable look: the button answers.</summary>
    public static void OnizlenebilirDurum(Urun urun) => urun.GetComponent<Button>()!.interactable = true;

    /// <summary>Unsold look: the authored one stays.</summary>
    public static void SatilmamisDurum(Urun urun) => _ = urun;

    // ---- After the stored change: the fields and looks ----

    /// <summary>What a purchase does once it is stored: owned, owned look, the counter counts down from <paramref name="oncekiPara"/>, the unlock reported.</summary>
    internal static void SatinAlindi(Urun urun, int fiyat, int oncekiPara)
    {
        urun.sahiplik = true;
        SahiplikDurumu(urun);
        if (fiyat != 0) OyunKontrol.ok.ParaSayaciniAzalt(oncekiPara, fiyat);
        AnalitikScript.SkinAcildi(Cuzdan.Level, urun.skin.ToString(), Nadirlik(urun));
    }

    /// <summary>What putting into use does once it is stored.</summary>
    internal static void Giyildi(Urun urun)
    {
        urun.kullanim = true;
        KullanimDurumu(urun);
        urun.SkinAyarla();
    }

    /// <summary>What taking out of use does on the screen and in the fields; the stored value is written by the caller.</summary>
    internal static void KullanimdanCikarGorunum(Urun urun)
    {
        urun.kullanim = false;
        urun.cerceve.GetComponent<Image>()!.enabled = false;
        SahiplikDurumu(urun);
    }

    /// <summary>"Common", "Rare" or "Epic": the counter's name past "kalan".</summary>
    public static string Nadirlik(Urun urun) => urun.kalanUrunAdi.Length > 5 ? urun.kalanUrunAdi[5..] : "";
}
