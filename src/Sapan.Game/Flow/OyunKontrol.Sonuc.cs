using System.Globalization;
using Sapan.Game.Ads;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Animation;
using Sapan.Platform.Randomness;
using Sapan.Platform.Sequences;
using Sapan.Platform.Settings;
using Sapan.Platform.Timing;

namespace Sapan.Game.Flow;

/// <summary>
/// The end of a level on the screen and the coins: the win screen with its dial and coin flights, the
/// lose screen, the coin counter and the 3-2-1 countdown. Everything here is sequenced with timed
/// sequences and delayed calls on the controller, so a reload ends whatever is still under way.
/// </summary>
public sealed partial class OyunKontrol
{
    /// <summary>Levels won since the application started; outlives reloads.</summary>
    internal static int kazanilanBolumAdet { get => durum.kazanilanBolumAdet; set => durum.kazanilanBolumAdet = value; }

    /// <summary>Levels lost since the application started; outlives reloads.</summary>
    internal static int kaybedilenBolumAdet { get => durum.kaybedilenBolumAdet; set => durum.kaybedilenBolumAdet = value; }

    /// <summary>How this load's level ended, for the run summary: won, lost, or not yet.</summary>
    internal BolumSonucu sonuc;

    // ---- Win ----

    /// <summary>
    /// The won level's entry, from the last rival gone or the second goal. It acts only while a level is
    /// played and ends it, so a loss cannot follow.
    /// </summary>
    public void UI_WinDuzeni()
    {
        if (!oyunda) return;
        oyunda = false;
        botlarOyunda = false;
        int level = Cuzdan.Level;
        win_winText.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + "\nCOMPLETED";
        win_oldurulenAdamText.text = "x" + oldurulenAdamAdet.ToString(CultureInfo.InvariantCulture);
        // The hands grab where they are and the character stops listening: it hangs for the screen.
        var ttk = oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        ttk.Tutun();
        ttk.enabled = false;
        ttk.StopAllCoroutines();
        StartCoroutine(UI_WinDuzeniAnim());
        LevelFinished(level, "win", BolumSuresi(), 100);
        JoystickGirdi.jy.OyunBitti();
        JoystickGirdi.jy.enabled = false;
    }

    /// <summary>The header shrinks away; then the bar item panel when this level has one, else the win screen.</summary>
    private IEnumerator<Wait> UI_WinDuzeniAnim()
    {
        levelObje.GetComponent<Animation>()!.Play("UI_KuculerekYokOlma");
        yield return Wait.Seconds(0.5f);
        if (BarItemPaneliniAc()) yield break;
        StartCoroutine(UI_WinDuzeniAnimBarSonrasi());
    }

    /// <summary>The win screen's reveal: panel, knock-outs, dial, its swing, the multiplier control, then the 50 coins.</summary>
    private IEnumerator<Wait> UI_WinDuzeniAnimBarSonrasi()
    {
        OvguleriKapat();
        winObje.SetActive(true);
        yield return Wait.Seconds(0.35f);
        win_oldurulenAdamObje.SetActive(true);
        yield return Wait.Seconds(0.35f);
        win_sayacObje.SetActive(true);
        yield return Wait.Seconds(0.35f);
        win_sayacObje.GetComponent<Animation>()!.Play("KadranAnim");
        yield return Wait.Seconds(0.5f);
        win_continueButonAnim.sceneObject.SetActive(true);
        yield return Wait.Seconds(1.5f);
        collect50Obje.SetActive(true);
    }

    /// <summary>The 50-coin control: the 50 coins and the next level are stored at once; five coins fly to the counter, then the next level loads.</summary>
    public void Collect50()
    {
        // The blocker swallows every further touch, so the reward is taken once.
        butonBloklayici.SetActive(true);
        if (!OdulSakla(50)) return;
        StartCoroutine(Collect50ParaAnim());
    }

    private IEnumerator<Wait> Collect50ParaAnim()
    {
        for (int i = 0; i < 5; i++)
        {
            win_collect50Paralar.GetChild(i).SceneObject.SetActive(true);
            Invoke(nameof(Collect50ParaYazdir), 0.5f);
            yield return Wait.Seconds(Rnd.Range(0.05f, 0.1f));
        }
        yield return Wait.Seconds(0.7f);
        BolumWin();
    }

    private void Collect50ParaYazdir() => OdulSayaci(10);

    /// <summary>The multiplier control: the needle stops where it is, and a rewarded video pays what it points at.</summary>
    public void CarpanGelir()
    {
        // Taps during the second before the video is asked for ask nothing more: one press, one request.
        if (carpanIstegi) return;
        carpanIstegi = true;
        StartCoroutine(CarpanGelirAnim());
    }

    /// <summary>The multiplier control's request is on its way to the rewarded video.</summary>
    private bool carpanIstegi;

    private IEnumerator<Wait> CarpanGelirAnim()
    {
        var ibre = WinSayac.ws.transform;
        float z = ibre.localEulerAngles.Z;
        WinSayac.ws.anim.Stop();
        ibre.localEulerAngles = new System.Numerics.Vector3(0, 0, z);
        yield return Wait.Seconds(1f);
        carpanIstegi = false;
        odulluReklamScript.OdulluReklam(ReklamdanSonraCarpanGelir, "level_money");
    }

    /// <summary>The multiplier video's reward: ten coins fly in, each a tenth of the payout under the needle.</summary>
    private void ReklamdanSonraCarpanGelir()
    {
        // The reward may come after the level has gone (a reload during the video): nothing to pay then.
        // Any other fault here is a fault like one in a frame: the ad's callback pump reports it.
        if (IsDestroyed || butonBloklayici.IsDestroyed) return;
        // The market's touch blocker covers the win screen here once the market is in the scene;
        // until then the win screen's own blocker does.
        butonBloklayici.SetActive(true);
        // Ten coins of a tenth each, as they will fly in; stored whole, with the next level.
        carpanParcasi = WinSayac.verilecekPara / 10;
        if (!OdulSakla(carpanParcasi * 10)) return;
        StartCoroutine(Collect150ParaAnim());
    }

    private IEnumerator<Wait> Collect150ParaAnim()
    {
        for (int i = 0; i < 10; i++)
        {
            win_collect150Paralar.GetChild(i).SceneObject.SetActive(true);
            Invoke(nameof(Collect150ParaYazdir), 0.5f);
            yield return Wait.Seconds(Rnd.Range(0.05f, 0.2f));
        }
        yield return Wait.Seconds(1f);
        BolumWin();
    }

    private void Collect150ParaYazdir() => OdulSayaci(carpanParcasi);

    // ---- Coins ----

    /// <summary>Changes the stored coins by <paramref name="artisMiktari"/> and shows the new balance at once.</summary>
    public void ParaYazdir(int artisMiktari) => paraText.text = Cuzdan.ParaEkle(artisMiktari).ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the coins to the store at once and counts the counter up in steps of 10 over about a second.</summary>
    public IEnumerator<Wait> ParaYazdirAnim(int paraArtisMiktari) =>
        ParaSayaci(Cuzdan.ParaEkle(paraArtisMiktari) - paraArtisMiktari, paraArtisMiktari);

    /// <summary>Takes a price from the store at once and counts the counter down in steps of 10 over about a second.</summary>
    public IEnumerator<Wait> EksiParaYazdirAnim(int paraArtisMiktari) =>
        ParaSayaci(Cuzdan.ParaEkle(-paraArtisMiktari) + paraArtisMiktari, -paraArtisMiktari);

    /// <summary>
    /// Counts the coin counter from <paramref name="mevcutPara"/> by <paramref name="degisim"/> in steps
    /// of 10 over about a second (<see cref="ParaSayacSuresi"/>). It only shows: whoever starts it has
    /// already stored the change. The last step shows the exact new balance, so an amount that is not a
    /// multiple of 10 still ends on what the store holds.
    /// </summary>
    private IEnumerator<Wait> ParaSayaci(int mevcutPara, int degisim)
    {
        int iterasyonAdet = Math.Abs(degisim) / 10;
        float animArasiSure = ParaSayacSuresi / iterasyonAdet;
        int adim = Math.Sign(degisim) * 10;
        for (int i = 0; i < iterasyonAdet; i++)
        {
            int gosterilen = i == iterasyonAdet - 1 ? mevcutPara + degisim : mevcutPara + adim * (i + 1);
            paraText.text = gosterilen.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(animArasiSure);
        }
    }

    /// <summary>A paying hit: a coin pops towards the counter, and one coin is added when it lands.</summary>
    public IEnumerator<Wait> UI_ParaToplamaAnim()
    {
        UzantiMetotlar.AnimasyonuKesinBaslat(animatifPara, "UI_ParaToplama");
        yield return Wait.Seconds(0.5f);
        ParaYazdir(1);
    }

    // ---- Lose ----

    /// <summary>The lost level's entry, from the player's fall into the sea or the countdown's end.</summary>
    public void UI_LoseDuzeni()
    {
        if (!oyunda) return;
        oyunda = false;
        OvguleriKapat();
        loseObje.SetActive(true);
        infoObje.SetActive(false);
        StartCoroutine(UI_LoseDuzeniAnim());
        int p = (int)((float)(dusmanAdet - kalanDusmanAdet) / dusmanAdet * 100);
        lose_yuzdeIlerlemeText.text = p.ToString(CultureInfo.InvariantCulture) + "%";
        LevelFinished(Cuzdan.Level, "lose", BolumSuresi(), p);
        JoystickGirdi.jy.JoyAcKapa(false);
        JoystickGirdi.jy.enabled = false;
    }

    private IEnumerator<Wait> UI_LoseDuzeniAnim()
    {
        levelObje.GetComponent<Animation>()!.Play("UI_KuculerekYokOlma");
        yield return Wait.Seconds(0.5f);
        lose_retryButonAnim.sceneObject.SetActive(true);
    }

    /// <summary>A 3-2-1 countdown that ends the level as lost, for a timed level.</summary>
    public IEnumerator<Wait> GeriSayimBaslat()
    {
        var obje = geriSayimText.sceneObject;
        var anim = obje.GetComponent<Animation>()!;
        obje.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            geriSayimText.text = n.ToString(CultureInfo.InvariantCulture);
            UzantiMetotlar.AnimasyonuKesinBaslat(anim, "GeriSayim");
            yield return Wait.Seconds(0.5f);
        }
        anim.Play("UI_KuculerekYokOlma");
        yield return Wait.Seconds(0.35f);
        obje.SetActive(false);
        UI_LoseDuzeni();
    }

    // ---- The level's end, reported ----

    /// <summary>Seconds since the level started, to the nearest whole second, a half going to the even one.</summary>
    private int BolumSuresi() => BolumSuresi(Time.time, bolumBaslamaZamani);

    internal static int BolumSuresi(float simdi, float baslama) => (int)MathF.Round(simdi - baslama, MidpointRounding.ToEven);

    /// <summary>
    /// The level's end with its result ("win" or "lose"), duration in seconds and progress in percent:
    /// reported to the analytics, and counted for the run.
    /// </summary>
    private void LevelFinished(int level, string result, int time, int progress)
    {
        AnalitikScript.LevelFinished(level, result, time, progress);
        if (result == "win")
        {
            sonuc = BolumSonucu.Kazanildi;
            kazanilanBolumAdet++;
        }
        else
        {
            sonuc = BolumSonucu.Kaybedildi;
            kaybedilenBolumAdet++;
        }
    }
}
