/*
 * Checks the interstitial shown at a level's end, its cool-down, the retries after failed loads
 * and the handling of callbacks across scene reloads. ReklamGoster takes the action that carries
 * the level end on; it runs at once when no advert is shown, otherwise once the advert is closed
 * or fails. The action waits in the static finishMetot and the cool-down counts from the static
 * reklamZamani. The tests set the clock and raise the SDK's callbacks by hand.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;

namespace Sapan.Game.Tests.Ads;

public sealed class ReklamScriptTests
{
    private const string Available = "video_ads_available:ad_type=interstitial,placement=level_finish,result=";
    private const string Started = "video_ads_started:ad_type=interstitial,placement=level_finish,result=start,connection=on";
    private const string Watch = "video_ads_watch:ad_type=interstitial,placement=level_finish,result=";

    /// <summary>
    /// The limit itself is still held back: 30 seconds shows nothing, 31 does. Within the cool-down
    /// no event is reported, while past it a missing advert is reported as not_available.
    /// </summary>
    public static TheoryData<double, bool, string[], bool> LevelEnds => new()
    {
        // Seconds since the last full-screen advert, an interstitial ready, the events, and whether the level end goes on at once.
        { 20, true, [], true },
        { 30, true, [], true },
        { 31, true, [Available + "success,connection=on", Started], false },
        { 31, false, [Available + "not_available,connection=on"], true },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void A_level_end_shows_an_interstitial_only_past_the_cool_down_and_when_one_is_ready(double since, bool ready, string[] events, bool atOnce)
    {
        var ag = new ElleReklamAgi { InterstitialReady = ready };
        using var s = new ReklamSahnesi(ag);
        // Set against the scene's own clock, which stands still: 31 seconds before 12:00:00 is
        // 11:59:29.
        OyunKontrol.reklamZamani = s.Saat.AddSeconds(-since);
        int ran = 0;
        ReklamScript.ReklamGoster(() => ran++);
        Assert.Equal(events, s.Satirlar());
        Assert.Equal(atOnce ? 1 : 0, ran);
        Assert.Equal(atOnce ? 0 : 1, ag.InterstitialShows);
        if (atOnce) return;

        // Closed by the player: reported, the level end goes on once, a new load, and the cool-down starts again.
        int loads = ag.InterstitialLoads;
        // Moving the clock separates the closing time from the showing time, so the check on
        // reklamZamani proves that the cool-down counts from the close.
        s.Saat = s.Saat.AddSeconds(6);
        ag.InterstitialHiddenNow();
        // A repeated callback must not run the level end again, but it does ask for another load,
        // hence the two loads below.
        ag.InterstitialHiddenNow();
        Assert.Equal(1, ran);
        Assert.Equal(Watch + "watched,connection=on", s.Satirlar()[2]);
        Assert.Equal(loads + 2, ag.InterstitialLoads);
        Assert.Equal(s.Saat, OyunKontrol.reklamZamani);
        // A leftover action here could run at the close of a later advert.
        Assert.Null(ReklamScript.finishMetot);
    }

    [Fact]
    public void A_display_failure_lets_the_level_end_go_on_reports_it_and_loads_again()
    {
        var ag = new ElleReklamAgi { InterstitialReady = true };
        using var s = new ReklamSahnesi(ag);
        int ran = 0;
        ReklamScript.ReklamGoster(() => ran++);
        int loads = ag.InterstitialLoads;
        ag.InterstitialDisplayFailedNow();
        Assert.Equal(1, ran);
        Assert.Equal(Watch + "failed,connection=on", s.Satirlar()[^1]);
        Assert.Equal(loads + 1, ag.InterstitialLoads);
        // A failed show also leaves the cool-down counting from the present time.
        Assert.Equal(s.Saat, OyunKontrol.reklamZamani);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_and_a_load_resets_the_wait(bool rewarded)
    {
        var ag = new ElleReklamAgi();
        using var s = new ReklamSahnesi(ag, frameSeconds: 0.25f);
        int Loads() => rewarded ? ag.RewardedLoads : ag.InterstitialLoads;
        void Fail() { if (rewarded) ag.RewardedLoadFailedNow(); else ag.InterstitialLoadFailedNow(); }

        // The wait doubles with each failure up to 64 seconds; the seventh would be 128 without
        // that limit.
        foreach (float wait in new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f })
        {
            int before = Loads();
            Fail();
            // Brackets the retry: for a wait of 2 seconds nothing may load by 1.5, and one load
            // must have come by 2.25.
            s.Host.RunSeconds(wait - 0.5f);
            Assert.Equal(before, Loads());
            s.Host.RunSeconds(0.75f);
            Assert.Equal(before + 1, Loads());
        }
        if (rewarded) ag.RewardedLoadedNow(); else ag.InterstitialLoadedNow();
        int after = Loads();
        Fail();
        // Only a wait back at 2 seconds fits in here; without the reset the next try would be 64
        // seconds away.
        s.Host.RunSeconds(2.25f);
        Assert.Equal(after + 1, Loads());
    }

    [Fact]
    public void In_a_scene_without_the_manager_a_level_end_goes_on_at_once_and_shows_nothing()
    {
        var ag = new ElleReklamAgi { InterstitialReady = true };
        // The scene is empty, so no manager exists. The advert is ready, which leaves the missing
        // manager as the reason nothing is shown.
        using var host = new Platform.Hosting.HeadlessHost(new Platform.Hosting.EngineOptions { Content = new GameScene(_ => { }), Ads = ag });
        host.Frame();
        int ran = 0;
        ReklamScript.ReklamGoster(() => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(0, ag.InterstitialShows);
    }

    [Fact]
    public void Across_reloads_each_callback_is_handled_once_by_the_live_manager()
    {
        var ag = new ElleReklamAgi();
        using var s = new ReklamSahnesi(ag);
        for (int i = 0; i < 3; i++)
        {
            OyunKontrol.ok.BolumRestart();
            s.Host.Frames(2);
        }
        // A manager from an earlier scene that stayed subscribed would raise these counts to as
        // many as four after three reloads.
        Assert.Equal(1, ag.Subscribers);
        Assert.Equal(1, ag.RewardedSubscribers);
        int before = s.Olaylar.Events.Count;
        ag.InterstitialLoadFailedNow();
        ag.RewardedLoadFailedNow();
        // One event for each of the two failures; a second handler on either would add more.
        Assert.Equal(2, s.Olaylar.Events.Count - before);
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_win_and_a_loss_go_through_the_interstitial_and_reload_once_it_is_closed()
    {
        var ag = new ElleReklamAgi { InterstitialReady = true };
        using var s = new ReklamSahnesi(ag);
        int loads = s.Host.Engine.LoadCount;
        OyunKontrol.ok.BolumWin();
        s.Host.Frames(3);
        // The new level is saved at once, but the reload waits behind the advert.
        Assert.Equal(loads, s.Host.Engine.LoadCount);
        Assert.Equal(2, s.Ayarlar.GetInt("Level"));
        ag.InterstitialHiddenNow();
        s.Host.Frame();
        Assert.Equal(loads + 1, s.Host.Engine.LoadCount);

        // Straight after it the cool-down holds the next one back: the retry reloads at once.
        ag.InterstitialReady = true;
        // The show cleared the flag. With it set again and the clock unmoved, only the cool-down
        // can stop the second interstitial.
        s.Host.Frames(2);
        OyunKontrol.ok.BolumLose();
        s.Host.Frame();
        Assert.Equal(loads + 2, s.Host.Engine.LoadCount);
        Assert.Equal(1, ag.InterstitialShows);
    }
}
