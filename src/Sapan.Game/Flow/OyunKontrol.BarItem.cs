using Sapan.Game.Market;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Interface;
using Sapan.Platform.Sequences;
using Sapan.Platform.Settings;

namespace Sapan.Game.Flow;

/// <summary>
/// The bar item: each pair of levels (1–2, 5–6, …, 21–22) offers one epic skin. After a win in the
/// first level of its pair a panel fills its picture to one half and offers it at once for a video;
/// after the second it fills on from one half and offers it for a video, or the player loses it.
/// </summary>
public sealed partial class OyunKontrol
{
    /// <summary>The bar items, one per pair of levels, in order.</summary>
    public List<Urun> barUrunList = [];

    /// <summary>This level's bar item, or none; chosen when the controller starts.</summary>
    private Urun? barAlinacakUrun;

    /// <summary>The bar item of this level, for the tests and the autoplayer.</summary>
    internal Urun? BarAlinacakUrun => barAlinacakUrun;

    /// <summary>Units the coloured picture drops at levels 1 and 2.</summary>
    public const float IlkCiftDusus = 30f;

    /// <summary>The item of the stored level: levels 4k + 1 and 4k + 2 give entry k, for k from 0 to 5; any other level none.</summary>
    private Urun? BarUrunKontrol() => BarUrunSirasi(Cuzdan.Level) is int i ? barUrunList[i] : null;

    /// <summary>The bar list entry of <paramref name="level"/>, or none.</summary>
    internal static int? BarUrunSirasi(int level)
    {
        if (level < 1 || level > 22) return null;
        int k = (level - 1) / 4;
        return (level - 1) % 4 < 2 ? k : null;
    }

    /// <summary>
    /// Between the win header and the win screen: when this level's bar item is a skin not owned yet,
    /// its panel opens and the win screen waits for the panel to close; true when it opened.
    /// </summary>
    private bool BarItemPaneliniAc()
    {
        if (barAlinacakUrun == null || barAlinacakUrun.sahiplik || barPanelObje == null || barItemImage == null || barItemImageFill == null) return false;
        barItemImage.sprite = barAlinacakUrun.barResim;
        barItemImageFill.sprite = barAlinacakUrun.barResimRenkli;
        int level = Cuzdan.Level;
        if (level == 1 || level == 2)
        {
            var rt = barItemImageFill.GetComponent<RectTransform>()!;
            rt.anchoredPosition -= new System.Numerics.Vector2(0, IlkCiftDusus);
        }
        StartCoroutine(level % 2 == 1 ? BarPanelAnim1() : BarPanelAnim2());
        return true;
    }

    /// <summary>The first level of a pair: the picture fills to one half, then get it now, then continue.</summary>
    private IEnumerator<Wait> BarPanelAnim1()
    {
        skinOzellikText!.text = "SKILL: " + barAlinacakUrun!.urunOzellik;
        barItemImageFill!.fillAmount = 0;
        OvguleriKapat();
        barPanelObje!.SetActive(true);
        yield return Wait.Seconds(0.1f);
        barItemImageFill.GetComponent<Animation>()!.Play("BarItem1");
        yield return Wait.Seconds(0.5f);
        UzantiMetotlar.ObjeAc(barGetItNowObje!);
        yield return Wait.Seconds(0.5f);
        UzantiMetotlar.ObjeAc(barContinueObje!);
    }

    /// <summary>The second level of a pair: the video unlock opens, the picture fills on from one half, get it pulses, then lose it.</summary>
    private IEnumerator<Wait> BarPanelAnim2()
    {
        skinOzellikText!.text = "SKILL: " + barAlinacakUrun!.urunOzellik;
        barAlinacakUrun.SonradanReklamButonuAc();
        barItemImageFill!.fillAmount = 0.5f;
        OvguleriKapat();
        barPanelObje!.SetActive(true);
        yield return Wait.Seconds(0.1f);
        barItemImageFill.GetComponent<Animation>()!.Play("BarItem2");
        yield return Wait.Seconds(0.5f);
        barItemImage!.GetComponent<Animation>()!.Play("ZonklayaYazi");
        UzantiMetotlar.ObjeAc(barGetItObje!);
        yield return Wait.Seconds(0.5f);
        barGetItObje!.GetComponent<Animation>()!.Play("ZonklayaYazi");
        yield return Wait.Seconds(0.7f);
        UzantiMetotlar.ObjeAc(barLoseItOjbe!);
    }

    /// <summary>The get-it-now control: the item at once, for a video.</summary>
    public void GetItNowButon() => odulluReklamScript.OdulluReklam(_GetItNowButon, "get_it_now");

    internal void _GetItNowButon()
    {
        barItemImageFill!.GetComponent<Animation>()!.Play("BarItem2");
        barAlinacakUrun!.BarItemAlindi();
        barGetItNowObje!.SetActive(false);
        barContinueObje!.SetActive(false);
        Invoke(nameof(BarPanelKapa), 1f);
    }

    /// <summary>The get-it control: the item, for a video.</summary>
    public void GetItButon() => odulluReklamScript.OdulluReklam(BarItemAlindi, "bar_item");

    /// <summary>The get-it video's reward: the item is awarded and the win screen goes on.</summary>
    public void BarItemAlindi()
    {
        barAlinacakUrun!.BarItemAlindi();
        BarPanelKapa();
    }

    /// <summary>The panel closes and the win screen goes on.</summary>
    public void BarPanelKapa()
    {
        barPanelObje!.SetActive(false);
        StartCoroutine(UI_WinDuzeniAnimBarSonrasi());
    }
}
