/*
 * Opens each screen that can show the no-video notice, forces the notice up, and compares its
 * rectangle with those of the controls drawn on that screen. A row of screen name and window size
 * picks the route: the market opens directly, while the other screens are reached by starting and
 * winning a level. The measurements come from the interface's draw list.
 */
using Sapan.Game.Flow;
using Sapan.Platform.Interface;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Ads;

/// <summary>
/// "NO VIDEO RIGHT NOW" covers none of the controls of a screen whose video button can call it up: it
/// lay over the NEW SKIN panel's CONTINUE, the one way on when no video comes.
/// </summary>
public sealed class VideoUyarisiTests(ITestOutputHelper cikti)
{
    public static TheoryData<string, int, int> Ekranlar => new()
    {
        { "new skin, first of a pair", 540, 1080 },
        { "new skin, second of a pair", 540, 1080 },
        { "win screen", 540, 1080 },
        { "market", 540, 1080 },
        { "new skin, first of a pair", 1920, 1080 },
        { "win screen", 1920, 1080 },
        { "market", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Ekranlar))]
    public void The_no_video_line_covers_no_control(string ekran, int w, int h)
    {
        // With no rewarded video ready, the screens are laid out in the state in which the notice
        // can appear.
        var ag = new ElleReklamAgi { RewardedReady = false };
        using var s = new ReklamSahnesi(ag, level: ekran.Contains("second") ? 2 : 1, width: w, height: h);
        var ok = OyunKontrol.ok;
        if (ekran == "market") ok.SkinMarketAc();
        else
        {
            ok.BolumStart();
            s.Host.Frames(3);
            ok.UI_WinDuzeni();
            s.Host.Frames(240);
            // The win screen comes after the skin panel, so an open panel is closed first; the
            // new-skin rows leave it open.
            if (ekran == "win screen")
            {
                if (ok.barPanelObje is { activeInHierarchy: true }) ok.BarPanelKapa();
                s.Host.Frames(300);
            }
        }
        s.Host.Frames(30);
        var uyari = ok.odulluReklamScript.uyari!;
        uyari.Goster();
        s.Host.Frames(2);
        var kutu = uyari.kutu.GetComponent<Image>()!.screenRect;
        var liste = s.Host.Scene.GetSystem<InterfaceSystem>().DrawList.ToArray();
        int dugme = 0;
        var altinda = new List<string>();
        foreach (var g in liste)
        {
            // Only graphics that belong to a selectable and take pointer hits count, and the
            // notice's own children are skipped so it cannot cover itself.
            if (g.sceneObject.GetComponent<Selectable>() is not { } sec || !g.raycastTarget || g.sceneObject.transform.IsChildOf(uyari.transform)) continue;
            dugme++;
            var r = g.screenRect;
            cikti.WriteLine($"{g.sceneObject.name} {r.x:F0}..{r.xMax:F0} × {r.y:F0}..{r.yMax:F0}");
            // Strict comparisons let edges touch: a control ending at x 200 is clear of a notice
            // starting at 200.
            if (r.x < kutu.xMax && kutu.x < r.xMax && r.y < kutu.yMax && kutu.y < r.yMax) altinda.Add(g.sceneObject.name);
        }
        cikti.WriteLine($"{ekran}, {w}×{h}: the line {kutu.x:F0}..{kutu.xMax:F0} × {kutu.y:F0}..{kutu.yMax:F0} over {dugme} controls");
        // Without a minimum count, a screen that failed to open would pass with nothing to cover.
        Assert.True(dugme >= 2, $"only {dugme} controls on the {ekran}");
        Assert.True(altinda.Count == 0, $"on the {ekran} the line covers {string.Join(", ", altinda)}");
        // Nor does it go under the advert banner's strip (6.5 % of the height).
        Assert.True(kutu.y >= h * 0.065f, $"the line's foot {kutu.y:F0} is in the banner's strip");
    }
}
