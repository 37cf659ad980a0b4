using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The sound toggle of the start screen, the keys that stand for TAP TO PLAY, and the pause menu,
/// which lies over everything else.
/// </summary>
internal static class DuraklatmaEkrani
{
    private static readonly Color Perde = new(0.02f, 0.04f, 0.10f, 0.9f);
    private static readonly Color Altin = new(1f, 0.82f, 0.2f);
    private static readonly Color Dugme = new(0.12f, 0.22f, 0.42f, 1f);

    public static void Build(Scene scene, SceneObject kok, OyunKontrol ok, Sapan.Game.Player.TutunmaYeriKontrol ttk)
    {
        // The loudspeaker beside the vibration toggle; it goes away with it when the level starts.
        var ses = Arayuz.Eleman(scene, ok.titresimObje, "Ses", new(130, 0), new(110, 110));
        var sesImaj = ses.AddComponent<Image>();
        sesImaj.color = Color.white;
        var sa = kok.AddComponent<SesAyari>();
        sa.sesImaj = sesImaj;
        sa.sesAcikResim = new Sprite("SesAcik", Simgeler.SesAcik());
        sa.sesKapaliResim = new Sprite("SesKapali", Simgeler.SesKapali());
        ses.AddComponent<Button>().onClick.AddListener(sa.SesButon);

        if (ok.startObje.transform.Find("TapToPlay") is { } oyna && oyna.SceneObject.GetComponent<Button>() is { } oynaButon)
            oyna.SceneObject.AddComponent<OynaTusu>().buton = oynaButon;

        kok.AddComponent<EkranUyumu>();
        var ses_ = kok.AddComponent<SesEfektleri>();
        ses_.ttk = ttk;
        ses_.paraText = ok.paraText;
        ses_.tutunma = Sesler.Tutunma();
        ses_.esneme = Sesler.Esneme();
        ses_.firlatma = Sesler.Firlatma();
        ses_.carpma = Sesler.Carpma();
        ses_.para = Sesler.Para();
        ses_.kazanma = Sesler.Kazanma();
        ses_.kaybetme = Sesler.Kaybetme();
        ses_.kadran = Sesler.Kadran();
        SonucEkranlariniToparla(ok);
        // Return or A with nothing focused takes each screen's way on.
        foreach (var yol in new[] { ok.lose_retryButonAnim?.sceneObject, ok.collect50Obje, ok.barContinueObje, ok.barLoseItOjbe })
            if (yol?.GetComponentInChildren<Button>(includeInactive: true) is { } b) b.defaultForKeys = true;
        if (ok.gosterge?.GetComponent<Sapan.Game.Trackers.Gosterge>() is { } g) g.ustBosluk = 480;
        NickAlani(scene, ok);

        // The second press, taught while the player flies: a line of text and a ring round the body.
        var ipuclari = Arayuz.Ekran(scene, kok, "Ipuclari");
        var ipucu = ipuclari.AddComponent<Ipucu>();
        ipucu.ttk = ttk;
        ipucu.cekIpucu = ok.infoObje.transform.Find("Ipucu")!.SceneObject;
        ipucu.levelBaslik = kok.transform.Find("LevelBaslik")?.SceneObject;
        ipucu.oynaYazi = ok.startObje.transform.Find("TapToPlay")?.Find("Yazi")?.SceneObject.GetComponent<Text>();
        var havada = Arayuz.Yazi(scene, ipuclari, "HavadaIpucu", new(0, -700), new(1000, 110), 66, Altin);
        havada.text = "PRESS AGAIN IN THE AIR";
        havada.raycastTarget = false;
        ipucu.havadaIpucu = havada.sceneObject;
        var halka = Arayuz.Eleman(scene, ipuclari, "IpucuHalka", Vector2.Zero, new(260, 260));
        var halkaImaj = halka.AddComponent<Image>();
        halkaImaj.sprite = new Sprite("IpucuHalka") { ring = true };
        halkaImaj.color = Altin;
        halkaImaj.raycastTarget = false;
        ipucu.halka = halka.GetComponent<RectTransform>()!;

        // The player's own marker over the head, drawn under the hints.
        var isaret = Arayuz.Eleman(scene, ipuclari, "OyuncuIsareti", Vector2.Zero, new(70, 70));
        var isaretImaj = isaret.AddComponent<Image>();
        isaretImaj.sprite = new Sprite("OyuncuIsareti", Dokular.OyuncuIsareti());
        isaretImaj.raycastTarget = false;
        isaret.transform.SetSiblingIndex(0);
        var oi = ipuclari.AddComponent<Sapan.Game.Trackers.OyuncuIsareti>();
        oi.hedef = ttk.spine2;
        oi.isaret = isaret.GetComponent<RectTransform>()!;

        var kutu = Arayuz.Ekran(scene, kok, "Duraklatma");
        var dm = kutu.AddComponent<DuraklatmaMenusu>();
        var panel = Arayuz.Perde(scene, kutu, "Panel", Perde);
        dm.panel = panel;
        Arayuz.Yazi(scene, panel, "Baslik", new(0, 500), new(900, 160), 110, Color.white).text = "PAUSED";
        var devam = Buton(scene, panel, "Devam", new(0, 270), "RESUME");
        devam.onClick.AddListener(dm.Devam);
        devam.defaultForKeys = true;
        var sesButon = Buton(scene, panel, "SesDugme", new(0, 80), "SOUND: ON");
        sesButon.onClick.AddListener(dm.SesButon);
        dm.sesYazi = sesButon.sceneObject.transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        var ayarlarButon = Buton(scene, panel, "AyarlarDugme", new(0, -110), "SETTINGS");
        Buton(scene, panel, "Cikis", new(0, -300), "QUIT").onClick.AddListener(dm.Cikis);
        Arayuz.Yazi(scene, panel, "Ipucu", new(0, -500), new(900, 80), 44, new Color(1, 1, 1, 0.8f)).text = "ESC OR START TO RESUME";

        // The settings lie over the pause menu and the start screen alike.
        var am = AyarlarEkrani.Build(scene, kok);
        ayarlarButon.onClick.AddListener(am.Ac);
        var ayarlar = Arayuz.Eleman(scene, ok.titresimObje, "Ayarlar", new(330, 0), new(250, 110));
        ayarlar.AddComponent<Image>().color = Dugme;
        ayarlar.AddComponent<Button>().onClick.AddListener(am.Ac);
        Arayuz.Yazi(scene, ayarlar, "Yazi", Vector2.Zero, new(240, 90), 44, Color.white).text = "SETTINGS";
    }

    /// <summary>
    /// The result screens read clearly: the coins fly beneath the CLAIM and COLLECT 50 labels rather
    /// than over them.
    /// </summary>
    private static void SonucEkranlariniToparla(OyunKontrol ok)
    {
        // Just above the veil: every control and label of the win screen is drawn after the coins.
        ok.win_collect50Paralar.SetSiblingIndex(1);
        ok.win_collect150Paralar.SetSiblingIndex(1);
        // The coin beside COLLECT 50 clears the label's first letter.
        if (ok.collect50Obje.transform.Find("Sikke")?.SceneObject.GetComponent<RectTransform>() is { } sikke) sikke.anchoredPosition = new(-240, 0);
    }

    /// <summary>
    /// The nickname field shows the stored name rather than the placeholder, and states how long a
    /// name may be with a letter count, "0/14", at its right end.
    /// </summary>
    private static void NickAlani(Scene scene, OyunKontrol ok)
    {
        if (ok.nickInputObje.transform.Find("Alan")?.SceneObject is not { } alan || alan.GetComponent<InputField>() is not { } input) return;
        input.text = Sapan.Platform.Settings.Prefs.GetString("Nick");
        // The name keeps to the left; the count sits at the right end inside the field.
        if (input.textComponent?.rectTransform is { } yaziRt)
        {
            yaziRt.sizeDelta = new(500, 90);
            yaziRt.anchoredPosition = new(-50, 0);
        }
        var sayac = Arayuz.Yazi(scene, alan, "Sayac", new(255, 0), new(110, 60), 36, new Color(1, 1, 1, 0.75f));
        sayac.raycastTarget = false;
        var ns = alan.AddComponent<NickSayac>();
        ns.alan = input;
        ns.sayac = sayac;
    }

    private static Button Buton(Scene scene, SceneObject parent, string isim, Vector2 konum, string yazi)
    {
        var o = Arayuz.Eleman(scene, parent, isim, konum, new(620, 150));
        o.AddComponent<Image>().color = Dugme;
        var b = o.AddComponent<Button>();
        Arayuz.Yazi(scene, o, "Yazi", Vector2.Zero, new(600, 120), 68, Color.white).text = yazi;
        return b;
    }
}
