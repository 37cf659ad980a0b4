/*
 * Checks the bar item, a product offered over two successive levels, from the rule that maps a
 * level to its index up to the panel shown after a win. Kazanilmis opens the game on a stored
 * level, starts it and wins it at once; the timing tests then pass that host to Izle, which steps
 * frames and notes when each event first holds. The other tests run the panel's choices and read
 * the product, the store and the win screen. The game is reached through the static
 * OyunKontrol.ok, so a host must be opened before it is read.
 */
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using static Sapan.Game.Tests.Market.MarketScene;

namespace Sapan.Game.Tests.Market;

public sealed class BarItemTests
{
    /// <summary>
    /// Index k belongs to levels 4k+1 and 4k+2, for k from 0 to 5: level 6 gives 1, level 7 gives
    /// none, level 22 gives 5. Level 25 would fit the pattern with k = 6 but lies past the last
    /// item.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, null)]
    [InlineData(4, null)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, null)]
    [InlineData(9, 2)]
    [InlineData(14, 3)]
    [InlineData(17, 4)]
    [InlineData(21, 5)]
    [InlineData(22, 5)]
    [InlineData(23, null)]
    [InlineData(25, null)]
    public void Each_pair_of_levels_has_its_bar_item(int level, int? sira)
    {
        Assert.Equal(sira, OyunKontrol.BarUrunSirasi(level));
        // Only levels 1 to 6 also open the scene; they take in two whole pairs and the gap between
        // them.
        if (level < 1 || level > 6) return;
        using var host = Ac(Depo.Kurulmus(level: level));
        var ok = OyunKontrol.ok;
        Assert.Same(sira is int i ? ok.barUrunList[i] : null, ok.BarAlinacakUrun);
    }

    /// <summary>
    /// The store is filled, and changed by ayar, before the game opens on it, so the scene loads
    /// with those values. The 0.01 s frame sets how finely the tests can time the panel. The caller
    /// disposes the host.
    /// </summary>
    private static HeadlessHost Kazanilmis(int level, Action<StoredSettings>? ayar = null)
    {
        var s = Depo.Kurulmus(level: level);
        ayar?.Invoke(s);
        var host = Ac(s, frameSeconds: 0.01f);
        OyunKontrol.ok.BolumStart();
        host.Frame();
        OyunKontrol.ok.UI_WinDuzeni();
        return host;
    }

    /// <summary>When each watched thing first happened, in seconds after the panel opened.</summary>
    private static Dictionary<string, double> Izle(HeadlessHost host, (string ad, Func<bool> oldu)[] olaylar, float saniye)
    {
        var zaman = new Dictionary<string, double>();
        double? panel = null;
        // The seconds are counted from the call, not from the panel's opening, so the span must
        // also cover the wait before the panel.
        for (int f = 0; f < saniye / host.FrameSeconds; f++)
        {
            host.Frame();
            if (panel == null && OyunKontrol.ok.barPanelObje!.activeSelf) panel = host.Engine.Time.timeAsDouble;
            if (panel == null) continue;
            // Only the first time is kept. An event that never happens gets no entry, so the
            // test's lookup of it throws and fails.
            foreach (var (ad, oldu) in olaylar)
                if (!zaman.ContainsKey(ad) && oldu()) zaman[ad] = host.Engine.Time.timeAsDouble - panel.Value;
        }
        return zaman;
    }

    private static bool Oynuyor(Component? c, string klip) => c!.GetComponent<Animation>()!.IsPlaying(klip);

    [Fact]
    public void After_the_first_level_of_a_pair_the_panel_fills_to_one_half_then_offers_get_it_now_then_continue()
    {
        using var host = Kazanilmis(1);
        var ok = OyunKontrol.ok;
        var zaman = Izle(host,
        [
            ("BarItem1", () => Oynuyor(ok.barItemImageFill, "BarItem1")),
            ("getItNow", () => ok.barGetItNowObje!.activeSelf),
            ("continue", () => ok.barContinueObje!.activeSelf),
        ], 2f);
        // The lower bounds allow 0.001 s for rounding. The upper ones allow one more 0.01 s frame
        // for each wait in the chain: 0.111, 0.621, then 1.131.
        Assert.InRange(zaman["BarItem1"], 0.1 - 0.001, 0.111);
        Assert.InRange(zaman["getItNow"], 0.6 - 0.001, 0.621);
        Assert.InRange(zaman["continue"], 1.1 - 0.001, 1.131);
        Assert.Equal("SKILL: " + ok.barUrunList[0].urunOzellik, ok.skinOzellikText!.text);
        // One level of the two is won, hence half the fill.
        Assert.Equal(0.5f, ok.barItemImageFill!.fillAmount, 3);
        Assert.Same(ok.barUrunList[0].barResimRenkli, ok.barItemImageFill.sprite);
        Assert.Same(ok.barUrunList[0].barResim, ok.barItemImage!.sprite);
        Assert.False(ok.barGetItObje!.activeSelf || ok.barLoseItOjbe!.activeSelf);
        // The win screen waits for the panel.
        Assert.False(ok.winObje.activeSelf);
    }

    [Fact]
    public void After_the_second_level_the_video_unlock_opens_the_fill_goes_on_from_one_half_and_lose_it_comes_last()
    {
        using var host = Kazanilmis(2);
        var ok = OyunKontrol.ok;
        var item = ok.barUrunList[0];
        var zaman = Izle(host,
        [
            ("BarItem2", () => Oynuyor(ok.barItemImageFill, "BarItem2")),
            ("pulse", () => Oynuyor(ok.barItemImage, "ZonklayaYazi")),
            ("getIt", () => ok.barGetItObje!.activeSelf),
            ("getItPulse", () => ok.barGetItObje!.GetComponent<Animation>()!.IsPlaying("ZonklayaYazi")),
            ("loseIt", () => ok.barLoseItOjbe!.activeSelf),
        ], 2.5f);
        // The same allowance as for the first level, a frame more per wait, up to four frames for
        // the last: 1.8 becomes 1.841.
        Assert.InRange(zaman["BarItem2"], 0.099, 0.111);
        Assert.InRange(zaman["pulse"], 0.599, 0.621);
        Assert.InRange(zaman["getIt"], 0.599, 0.621);
        Assert.InRange(zaman["getItPulse"], 1.099, 1.131);
        Assert.InRange(zaman["loseIt"], 1.799, 1.841);
        // The one video needed must stand both in the live product and in the store, or the unlock
        // would be lost at the next load.
        Assert.Equal(1, item.reklamAdet);
        Assert.Equal(1, Prefs.GetInt(item.sceneObject.name + "hedefReklam"));
        Assert.Equal(1f, ok.barItemImageFill!.fillAmount, 3);
        Assert.False(ok.barGetItNowObje!.activeSelf || ok.barContinueObje!.activeSelf);
    }

    /// <summary>
    /// Level 3 lies between two pairs, level 23 after the last, and at level 1 the item is stored
    /// as 1, owned but not worn.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(23, false)]
    [InlineData(1, true)] // owned already
    public void Without_an_item_to_win_the_win_screen_follows_the_header_at_once(int level, bool sahip)
    {
        using var host = Kazanilmis(level, s => { if (sahip) s.SetInt(N(Skinler.Ninja), 1); });
        var ok = OyunKontrol.ok;
        host.RunSeconds(0.52f);
        Assert.False(ok.barPanelObje!.activeSelf);
        Assert.True(ok.winObje.activeSelf);
    }

    [Fact]
    public void Get_it_now_with_its_reward_awards_the_item_once_and_the_win_screen_starts_a_second_later()
    {
        using var host = Kazanilmis(1);
        var ok = OyunKontrol.ok;
        var item = ok.barUrunList[0];
        // Long enough for the panel to open and, 1.1 s later, to offer its last choice.
        host.RunSeconds(1.7f);
        // Called directly, this stands for the video having paid its reward; GetItNowButon is the
        // press that comes before it.
        ok._GetItNowButon();
        Assert.True(Oynuyor(ok.barItemImageFill, "BarItem2"));
        Assert.False(ok.barGetItNowObje!.activeSelf || ok.barContinueObje!.activeSelf);
        Assert.True(item.sahiplik && item.kullanim);
        // A stored 2 means worn and 1 owned, so the new item takes the 2 and the default skin
        // drops to 1. The epic products left go from 12 to 11.
        Assert.Equal(2, Prefs.GetInt(item.sceneObject.name));
        Assert.Equal(1, Prefs.GetInt(item.sceneObject.name + "Reklam"));
        Assert.Equal(11, Prefs.GetInt("kalanEpic"));
        Assert.Equal(1, Prefs.GetInt(M.varsayilanSkin.sceneObject.name));
        // Worn from the next load of the scene, not at once.
        Assert.NotEqual(item.skin, ok.skinDegistirme.aktifSkin);
        // The panel is still up after 0.98 s and gone by 1.03 s, which pins the wait to one second
        // within a few frames.
        host.RunSeconds(0.98f);
        Assert.True(ok.barPanelObje!.activeSelf);
        host.RunSeconds(0.05f);
        Assert.False(ok.barPanelObje.activeSelf);
        Assert.True(ok.winObje.activeSelf);
    }

    [Fact]
    public void Without_a_video_the_panel_stays_and_continue_goes_on_to_the_win_screen()
    {
        using var host = Kazanilmis(1);
        var ok = OyunKontrol.ok;
        host.RunSeconds(1.7f);
        // With no video to show, the press awards nothing and must leave continue within reach.
        ok.GetItNowButon();
        host.RunSeconds(0.5f);
        Assert.True(ok.barPanelObje!.activeSelf && ok.barContinueObje!.activeSelf);
        Dokun(host, ok.barContinueObje.GetComponent<Sapan.Platform.Interface.Button>()!);
        Assert.False(ok.barPanelObje.activeSelf);
        host.RunSeconds(0.4f);
        Assert.True(ok.winObje.activeSelf);
        Assert.False(ok.barUrunList[0].sahiplik);
    }
}
