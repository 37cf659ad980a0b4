/*
 * Follows a rewarded video from the request to the payment, and checks that a reward is paid at
 * most once and only when the SDK grants it. The tests call OdulluReklam with a counting callback,
 * then raise the SDK's callbacks by hand through ElleReklamAgi. The pending reward sits in the
 * static odulVerilecekMetot, so it could outlive its request or even its scene; several tests
 * check that it does not. A finished reward also affects the interstitial at the level's end.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;

namespace Sapan.Game.Tests.Ads;

public sealed class OdulluReklamScriptTests
{
    /// <summary>
    /// Ends at the result so that each row can add its own; the placement must match the one the
    /// test passes to OdulluReklam.
    /// </summary>
    private const string P = "ad_type=rewarded,placement=epic,result=";

    public static TheoryData<string, bool, string[], string[], int, bool> Outcomes => new()
    {
        // What happens to the video, whether one was ready, what the SDK then says, the events, rewards
        // run, and whether the player is told that no video could be shown.
        { "watched to the end", true, ["reward", "hidden"],
            ["video_ads_available:" + P + "success,connection=on", "video_ads_started:" + P + "start,connection=on",
             "video_ads_watch:" + P + "watched,connection=on,level_number=4"], 1, false },
        { "closed early", true, ["hidden"],
            ["video_ads_available:" + P + "success,connection=on", "video_ads_started:" + P + "start,connection=on",
             "video_ads_watch:" + P + "dismiss,connection=on,level_number=4"], 0, false },
        { "display failure", true, ["failed"],
            ["video_ads_available:" + P + "success,connection=on", "video_ads_started:" + P + "start,connection=on",
             "video_ads_watch:" + P + "failed,connection=on,level_number=4"], 0, true },
        { "none ready", false, [], ["video_ads_available:" + P + "not_available,connection=on"], 0, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_request_reports_each_step_and_pays_only_a_granted_reward_once(string what, bool ready, string[] sdk, string[] events, int rewards, bool told)
    {
        // The label only names the case in the test output.
        _ = what;
        var ag = new ElleReklamAgi { RewardedReady = ready };
        using var s = new ReklamSahnesi(ag, level: 4);
        int paid = 0;
        int loads = ag.RewardedLoads;
        OyunKontrol.ok.odulluReklamScript.OdulluReklam(() => paid++, "epic");
        foreach (var step in sdk)
        {
            if (step == "reward") ag.RewardNow();
            else if (step == "hidden") ag.RewardedHiddenNow();
            else ag.RewardedDisplayFailedNow();
        }
        // The whole list is compared, so building the scene must report nothing and no step may
        // add an extra event.
        Assert.Equal(events, s.Satirlar());
        Assert.Equal(rewards, paid);
        // Nothing is left for a later reward to run, and a new video is on its way after any show.
        Assert.Null(OdulluReklamScript.odulVerilecekMetot);
        // A watched video raises two callbacks, reward and hidden, yet asks for one new load, not
        // two. With none ready there is no show and no further load.
        Assert.Equal(sdk.Length > 0 ? loads + 1 : loads, ag.RewardedLoads);

        // A stray reward after the request has ended pays nothing.
        ag.RewardNow();
        Assert.Equal(rewards, paid);

        // A button that could show no video says so for a moment, and only then.
        var uyari = OyunKontrol.ok.odulluReklamScript.uyari!;
        Assert.Equal(told, uyari.Gorunuyor);
        // The scene runs at 60 frames a second, so this is the notice's full duration and two
        // frames more.
        s.Host.Frames((int)(VideoUyarisi.Sure * 60) + 2);
        Assert.False(uyari.Gorunuyor);
    }

    [Fact]
    public void Presses_while_a_video_is_on_neither_show_another_nor_replace_the_reward()
    {
        var ag = new ElleReklamAgi { RewardedReady = true };
        using var s = new ReklamSahnesi(ag);
        var script = OyunKontrol.ok.odulluReklamScript;
        int first = 0, second = 0;
        script.OdulluReklam(() => first++, "level_money");
        // Showing the first video cleared this flag. Setting it again proves that the refusal
        // below comes from the video still being on, not from a lack of one.
        ag.RewardedReady = true;
        Assert.False(script.OdulluReklamHazirMi());
        script.OdulluReklam(() => second++, "level_money");
        Assert.Equal(1, ag.RewardedShows);
        ag.RewardNow();
        ag.RewardNow();
        ag.RewardedHiddenNow();
        // The SDK granted the reward twice, but the first grant used up the callback. The second
        // press never registered its own.
        Assert.Equal((1, 0), (first, second));
        Assert.Equal(1, OdulluReklamScript.verilenOdulAdet);
    }

    [Fact]
    public void A_reward_ten_seconds_before_a_level_end_holds_back_the_interstitial()
    {
        var ag = new ElleReklamAgi { RewardedReady = true, InterstitialReady = true };
        using var s = new ReklamSahnesi(ag);
        OyunKontrol.ok.odulluReklamScript.OdulluReklam(() => { }, "level_money");
        ag.RewardNow();
        ag.RewardedHiddenNow();
        // An interstitial is ready, so only the cool-down can hold it back: ten seconds is well
        // inside the thirty that must pass.
        s.Saat = s.Saat.AddSeconds(10);
        int before = s.Olaylar.Events.Count;
        int ran = 0;
        ReklamScript.ReklamGoster(() => ran++);
        Assert.Equal(1, ran);
        Assert.Equal(0, ag.InterstitialShows);
        // An advert held back by the cool-down reports nothing, not even not_available.
        Assert.Equal(before, s.Olaylar.Events.Count);
    }

    [Fact]
    public void A_reload_while_a_video_is_on_drops_the_old_screens_reward()
    {
        var ag = new ElleReklamAgi { RewardedReady = true };
        using var s = new ReklamSahnesi(ag);
        int paid = 0;
        OyunKontrol.ok.odulluReklamScript.OdulluReklam(() => paid++, "money_200");
        OyunKontrol.ok.BolumRestart();
        s.Host.Frames(2);
        // The field is static and would survive the reload by itself; left set, the late reward
        // below would pay into a scene that is gone.
        Assert.Null(OdulluReklamScript.odulVerilecekMetot);
        ag.RewardNow();
        Assert.Equal(0, paid);
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }
}
