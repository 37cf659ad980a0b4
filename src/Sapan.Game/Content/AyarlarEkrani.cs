using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The settings screen: a dark veil over everything with one row per setting, each a wide control
/// saying its value (the volumes a − and a + either side of the percentage), the keyboard's keys
/// in a row of their own, and BACK at the bottom. Opened by SETTINGS on the start screen and in the
/// pause menu.
/// </summary>
internal static class AyarlarEkrani
{
    // Opaque: opened over the pause menu or the start screen, a veil a shade short of it let their
    // buttons and texts show through as ghosts between the settings' own rows.
    private static readonly Color Perde = new(0.02f, 0.04f, 0.10f, 1f);
    private static readonly Color Dugme = new(0.12f, 0.22f, 0.42f, 1f);
    private static readonly Color Soluk = new(0.85f, 0.88f, 0.95f, 1f);

    private const float Ust = 880, Aralik = 134;

    public static AyarlarMenusu Build(Scene scene, SceneObject kok)
    {
        var kutu = Arayuz.Ekran(scene, kok, "Ayarlar");
        var am = kutu.AddComponent<AyarlarMenusu>();
        var panel = Arayuz.Perde(scene, kutu, "Panel", Perde);
        am.panel = panel;
        Arayuz.Yazi(scene, panel, "Baslik", new(0, Ust + 60), new(900, 130), 96, Color.white).text = "SETTINGS";

        float y = Ust - Aralik;
        am.anaSesYazi = Ses(scene, panel, "AnaSes", "MASTER VOLUME", y, am.AnaSesAz, am.AnaSesCok, out var ilk);
        am.ilkDugme = ilk;
        y -= Aralik;
        am.efektSesYazi = Ses(scene, panel, "EfektSes", "EFFECTS VOLUME", y, am.EfektSesAz, am.EfektSesCok, out _);
        y -= Aralik;
        am.sesYazi = Satir(scene, panel, "SesDugme", y, am.SesButon);
        y -= Aralik;
        am.tamEkranYazi = Satir(scene, panel, "TamEkran", y, am.TamEkranButon);
        y -= Aralik;
        am.sarsintiYazi = Satir(scene, panel, "Sarsinti", y, am.SarsintiButon);
        y -= Aralik;
        am.ipucuYazi = Satir(scene, panel, "Ipuclari", y, am.IpucuButon);
        y -= Aralik;
        am.yaziBoyuYazi = Satir(scene, panel, "YaziBoyu", y, am.YaziBoyuButon);
        y -= Aralik;
        am.titresimYazi = Satir(scene, panel, "Titresim", y, am.TitresimButon);
        // The note's box clear of the button above it: at the larger text sizes its letters filled the box
        // and touched the button.
        y -= 96;
        am.titresimNot = Arayuz.Yazi(scene, panel, "TitresimNot", new(0, y), new(900, 56), 38, Soluk);
        am.titresimNot.raycastTarget = false;
        y -= 84;

        // The keys: what presses, and the four that pull.
        Arayuz.Yazi(scene, panel, "TuslarBaslik", new(0, y), new(900, 60), 44, Soluk).text = "KEYS (THE ARROWS PULL TOO)";
        y -= 110;
        string[] adlar = ["PRESS", "UP", "DOWN", "LEFT", "RIGHT"];
        float[] xler = [-400, -200, 0, 200, 400];
        am.tusYazilari = new Text[adlar.Length];
        for (int i = 0; i < adlar.Length; i++)
        {
            int tus = i;
            var o = Arayuz.Eleman(scene, panel, "Tus" + adlar[i], new(xler[i], y), new(190, 150));
            o.AddComponent<Image>().color = Dugme;
            o.AddComponent<Button>().onClick.AddListener(() => am.TusDegistir(tus));
            var ad = Arayuz.Yazi(scene, o, "Ad", new(0, 40), new(180, 50), 32, Soluk);
            ad.text = adlar[i];
            ad.raycastTarget = false;
            am.tusYazilari[i] = Arayuz.Yazi(scene, o, "Yazi", new(0, -20), new(180, 70), 44, Color.white);
            am.tusYazilari[i].raycastTarget = false;
        }
        y -= Aralik + 10;
        Satir(scene, panel, "TusSifirla", y, am.TuslariSifirla).text = "RESET KEYS";
        y -= Aralik + 20;
        Satir(scene, panel, "Geri", y, am.Kapat).text = "BACK";
        panel.transform.Find("Geri")!.SceneObject.GetComponent<Button>()!.defaultForKeys = true;
        return am;
    }

    /// <summary>A wide control whose label says the setting and its value.</summary>
    private static Text Satir(Scene scene, SceneObject panel, string isim, float y, Action tik)
    {
        var o = Arayuz.Eleman(scene, panel, isim, new(0, y), new(820, 118));
        o.AddComponent<Image>().color = Dugme;
        o.AddComponent<Button>().onClick.AddListener(tik);
        var yazi = Arayuz.Yazi(scene, o, "Yazi", Vector2.Zero, new(790, 96), 56, Color.white);
        yazi.raycastTarget = false;
        return yazi;
    }

    /// <summary>A volume: its name, then − the percentage +.</summary>
    private static Text Ses(Scene scene, SceneObject panel, string isim, string ad, float y, Action az, Action cok, out Button ilk)
    {
        // Each text a gap short of the buttons beside it, outline and all: at the larger text sizes the
        // letters fill their boxes, and boxes that met the buttons ran them into the − and the +.
        Arayuz.Yazi(scene, panel, isim + "Ad", new(-215, y), new(400, 100), 48, Color.white).text = ad;
        ilk = Kucuk(scene, panel, isim + "Az", new(90, y), "-", az);
        var deger = Arayuz.Yazi(scene, panel, isim + "Deger", new(235, y), new(130, 100), 56, Color.white);
        deger.raycastTarget = false;
        Kucuk(scene, panel, isim + "Cok", new(380, y), "+", cok);
        return deger;
    }

    private static Button Kucuk(Scene scene, SceneObject panel, string isim, Vector2 konum, string yazi, Action tik)
    {
        var o = Arayuz.Eleman(scene, panel, isim, konum, new(118, 118));
        o.AddComponent<Image>().color = Dugme;
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(tik);
        var t = Arayuz.Yazi(scene, o, "Yazi", Vector2.Zero, new(110, 110), 80, Color.white);
        t.text = yazi;
        t.raycastTarget = false;
        return b;
    }
}
