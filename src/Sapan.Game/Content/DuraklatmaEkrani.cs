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
        if (ok.gosterge?.GetComponent<Sapan.Game.Trackers.Gosterge>() is { } g) g.ustBosluk = 480;
        NickAlani(scene, ok);

        // The second press, taught while the player flies: a line of text and a ring round the body.
        var ipuclari = Arayuz.Ekran(scene, kok, "Ipuclari");
        var ipucu = ipuclari.AddComponent<Ipucu>();
        ipucu.ttk = ttk;
        ipucu.cekIpucu = ok.infoObje.transform.Find("Ipucu")!.SceneObject;
        ipucu.levelBaslik = kok.transform.Find("LevelBaslik")?.SceneObject;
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

        var kutu = Arayuz.Ekran(scene, kok, "Duraklatma");
        var dm = kutu.AddComponent<DuraklatmaMenusu>();
        var panel = Arayuz.Perde(scene, kutu, "Panel", Perde);
        dm.panel = panel;
        Arayuz.Yazi(scene, panel, "Baslik", new(0, 420), new(900, 160), 110, Color.white).text = "PAUSED";
        Buton(scene, panel, "Devam", new(0, 180), "RESUME").onClick.AddListener(dm.Devam);
        var sesButon = Buton(scene, panel, "SesDugme", new(0, -20), "SOUND: ON");
        sesButon.onClick.AddListener(dm.SesButon);
        dm.sesYazi = sesButon.sceneObject.transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        Buton(scene, panel, "Cikis", new(0, -220), "QUIT").onClick.AddListener(dm.Cikis);
        Arayuz.Yazi(scene, panel, "Ipucu", new(0, -420), new(900, 80), 44, new Color(1, 1, 1, 0.8f)).text = "ESC TO RESUME";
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
