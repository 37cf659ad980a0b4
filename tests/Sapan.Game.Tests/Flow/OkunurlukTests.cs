using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Flow;

/// <summary>
/// Every text the screens show reads at 4.5 : 1 or better against what lies behind it: a text with a
/// dark edge against its edge (over any ground, the edge's own alpha counted), one without against
/// the plain panel drawn under it. A text with neither, over the moving scene, is a fault.
/// </summary>
public sealed class OkunurlukTests(ITestOutputHelper cikti)
{
    // "start, a skin affordable": the market button's badge shows only once the coins buy a skin.
    public static TheoryData<string> Ekranlar => new() { "start", "start, a skin affordable", "play", "pause", "settings", "lost", "won" };

    [Theory]
    [MemberData(nameof(Ekranlar))]
    public void Every_text_of_the_screen_has_a_contrast_of_at_least_4_5_to_1(string ekran)
    {
        using var ayarlar = Depo.Kurulmus(para: ekran == "start, a skin affordable" ? 500 : 0);
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frames(3);
        switch (ekran)
        {
            case "play": OyunKontrol.ok.BolumStart(); break;
            case "pause": OyunKontrol.ok.BolumStart(); host.Frames(3); DuraklatmaMenusu.dm!.Durdur(); break;
            case "settings": AyarlarMenusu.am!.Ac(); break;
            case "lost": OyunKontrol.ok.BolumStart(); host.Frames(3); OyunKontrol.ok.UI_LoseDuzeni(); break;
            case "won": OyunKontrol.ok.BolumStart(); host.Frames(3); OyunKontrol.ok.UI_WinDuzeni(); break;
        }
        host.Frames(ekran is "lost" or "won" ? 240 : 30);
        var hatalar = new List<string>();
        var liste = host.Scene.GetSystem<InterfaceSystem>().DrawList.ToArray();
        for (int i = 0; i < liste.Length; i++)
        {
            if (liste[i] is not Text t || string.IsNullOrWhiteSpace(t.displayText) || t.drawColor.a < 0.35f) continue;
            double oran = Oran(t, liste, i, out string neye);
            cikti.WriteLine($"{t.sceneObject.name} \"{t.displayText}\": {oran:F1} against {neye}");
            if (oran < 4.5) hatalar.Add($"{t.sceneObject.name} \"{t.displayText}\" {oran:F1}:1 against {neye}");
        }
        Assert.True(hatalar.Count == 0, string.Join("; ", hatalar));
    }

    /// <summary>The better of the text against its edge and against the plain panel drawn under it.</summary>
    private static double Oran(Text t, Graphic[] liste, int i, out string neye)
    {
        var renk = t.drawColor;
        double oran = 1;
        neye = "the scene, with no edge";
        if (t.outline && t.outlineColor.a >= 0.5f)
        {
            // The edge over the worst ground for it (white for a dark edge, black for a light one), the text over the edge.
            double enKotu = double.MaxValue;
            foreach (var zemin in new[] { Color.white, Color.black })
            {
                var kenar = Ustune(zemin, t.outlineColor);
                enKotu = Math.Min(enKotu, Kontrast(Ustune(kenar, renk), kenar));
            }
            oran = enKotu;
            neye = "its edge";
        }
        var merkez = t.rectTransform!.screenRect.center;
        for (int j = i - 1; j >= 0; j--)
        {
            if (liste[j] is not Image im || im.drawColor.a < 0.9f || !im.rectTransform!.screenRect.Contains(merkez)) continue;
            double panel = Kontrast(Ustune(im.drawColor, renk), im.drawColor);
            if (panel > oran)
            {
                oran = panel;
                neye = $"the panel {im.sceneObject.name}";
            }
            break;
        }
        return oran;
    }

    private static Color Ustune(Color alt, Color ust) => new(
        alt.r + (ust.r - alt.r) * ust.a, alt.g + (ust.g - alt.g) * ust.a, alt.b + (ust.b - alt.b) * ust.a, 1);

    private static double Kontrast(Color a, Color b)
    {
        double la = Parlaklik(a), lb = Parlaklik(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Parlaklik(Color c)
    {
        static double D(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * D(c.r) + 0.7152 * D(c.g) + 0.0722 * D(c.b);
    }
}

/// <summary>
/// No two texts of a screen share a piece of it, at any text size: the letters fill their boxes at the
/// larger sizes, so boxes that overlap run the words into each other ("LEVEL" into the level's number).
/// </summary>
public sealed class YaziCakismasiTests
{
    public static TheoryData<string, int, int, int> Durumlar()
    {
        var d = new TheoryData<string, int, int, int>();
        foreach (var ekran in new[] { "start", "play", "won", "lost" })
            foreach (var (w, h) in new[] { (540, 1080), (1920, 1080) })
                foreach (int boy in new[] { 100, 150 })
                    d.Add(ekran, w, h, boy);
        return d;
    }

    [Theory]
    [MemberData(nameof(Durumlar))]
    public void No_two_texts_of_a_screen_overlap(string ekran, int w, int h, int boy)
    {
        using var ayarlar = Depo.Kurulmus();
        ayarlar.SetInt(AyarlarMenusu.YaziBoyuAnahtari, boy);
        using var host = GameScene.Game(ayarlar, w, h);
        host.Frames(3);
        if (ekran != "start")
        {
            OyunKontrol.ok.BolumStart();
            host.Frames(3);
        }
        if (ekran == "won") OyunKontrol.ok.UI_WinDuzeni();
        if (ekran == "lost") OyunKontrol.ok.UI_LoseDuzeni();
        host.Frames(300);
        var yazilar = host.Scene.GetSystem<InterfaceSystem>().DrawList.ToArray().OfType<Text>()
            .Where(t => !string.IsNullOrWhiteSpace(t.displayText) && t.drawColor.a > 0.3f && t.screenRect is { width: > 0, height: > 0 }).ToList();
        Assert.True(yazilar.Count >= 3, $"only {yazilar.Count} texts on the {ekran} screen");
        var hatalar = new List<string>();
        for (int i = 0; i < yazilar.Count; i++)
            for (int j = i + 1; j < yazilar.Count; j++)
            {
                Rect a = yazilar[i].screenRect, b = yazilar[j].screenRect;
                if (a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax)
                    hatalar.Add($"\"{yazilar[i].displayText}\" {a} and \"{yazilar[j].displayText}\" {b}");
            }
        Assert.True(hatalar.Count == 0, string.Join("; ", hatalar));
    }
}
