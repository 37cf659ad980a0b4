/*
 * Plays one level from start to a claimed reward, using the local ad network in place of
 * hand-raised callbacks, and reads the events back from disk. The level is started and won by
 * direct calls; the claim and the closing of the video are real taps at screen positions. The test
 * then follows the coins, the saved level and the scene reload in the order they must happen. Time
 * advances only as the host runs frames, so the order of steps matters.
 */
using System.Numerics;
using System.Text.Json;
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Ads;

/// <summary>A level won through the rewarded multiplier on the local ad network, played by taps, with the events on disk.</summary>
public sealed class ReklamUcTanUcaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each run writes into its own folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Press and release fall in separate frames, so the game sees both states of the pointer.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 p)
    {
        host.PointerDown(p);
        host.Frame();
        host.PointerUp(p);
        host.Frame();
    }

    [Fact]
    public void Claim_plays_the_video_then_pays_the_dials_amount_and_the_events_are_written()
    {
        // A fill rate of one and a failure rate of zero take chance out of loading and showing.
        // The video can be closed after one second but runs for three.
        var ads = new LocalAdNetwork(new LocalAdNetworkSettings
        {
            LoadSeconds = 0.5f,
            FillRate = 1,
            DisplayFailureRate = 0,
            RewardedSeconds = 3,
            RewardedCloseAfterSeconds = 1,
        }, seed: 9);
        using var analytics = new JsonLinesAnalytics(_dir, new Logger());
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 3);
        settings.SetInt("Para", 100);
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new Sapan.Game.Content.SapanContent(),
            Seed = 3,
            Logger = new Logger(capture: true),
            Settings = settings,
            Ads = ads,
            AdConfiguration = AdConfiguration.Placeholders(),
            Analytics = analytics,
            NetworkReachable = () => true,
        });
        // Ties the local clock to the frames, so the result does not depend on how fast the
        // machine runs.
        host.Engine.Time.LockLocalClockToFrames(new DateTime(2026, 12, 24, 12, 0, 0));
        host.Frames(2);
        var ok = OyunKontrol.ok;
        ok.BolumStart();
        // Sixty frames are one second of play, the time=1 in the level_finish line below.
        host.Frames(60);
        Assert.True(ads.BannerVisible);
        ok.UI_WinDuzeni();

        var claim = ok.win_continueButonAnim.sceneObject;
        // Two things must come together before the tap: the button has appeared and a video has
        // finished loading.
        Assert.True(host.RunUntil(() => claim.activeInHierarchy && ok.odulluReklamScript.OdulluReklamHazirMi(), 600));
        host.Frames(2);
        // A second tap on CLAIM before the video comes asks for nothing more.
        var at = claim.GetComponent<RectTransform>()!.screenRect.center;
        Tap(host, at);
        Tap(host, at);
        Assert.True(host.RunUntil(() => ads.Overlay != null, 120));
        // Read while the video is on, since this is the amount the payment is later checked
        // against. It depends on where the dial stopped.
        int pays = WinSayac.verilecekPara;
        Assert.Contains(pays, new[] { 100, 200, 500 });
        var video = ads.Overlay!;
        Assert.Equal(AdFormat.Rewarded, video.Format);

        // The video runs to its end under its countdown; then the close control, and the coins.
        var close = AdOverlay.CloseButton(host.Engine.Screen.width, host.Engine.Screen.height).center;
        // Slightly longer than the three-second video, so it has surely ended.
        host.RunSeconds(3.2f);
        Assert.True(video.Finished);
        // The video has finished but nothing is paid yet; the coins come only after the close.
        Assert.Equal(100, settings.GetInt("Para"));
        int loads = host.Engine.LoadCount;
        Tap(host, close);
        Assert.Null(ads.Overlay);
        Assert.True(host.RunUntil(() => host.Engine.LoadCount > loads, 600));
        // With the dial at 200, for example, the stored 100 becomes 300. A payment made twice
        // would show here.
        Assert.Equal(100 + pays, settings.GetInt("Para"));
        Assert.Equal(4, settings.GetInt("Level"));
        Assert.Equal(1, OdulluReklamScript.verilenOdulAdet);
        Assert.Equal(1, OdulluReklamScript.gosterilenVideoAdet);
        Assert.Equal(0, host.Engine.ExceptionCount);

        // The analytics object is still open at this point, so the events must reach the file as
        // they are reported, not when it is disposed.
        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() + ":" + string.Join(",", e.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value)))
            .ToList();
        Assert.Equal(
        [
            "level_start:level_number=3",
            "level_finish:level_number=3,result=win,time=1,progress=100",
            "video_ads_available:ad_type=rewarded,placement=level_money,result=success,connection=on",
            "video_ads_started:ad_type=rewarded,placement=level_money,result=start,connection=on",
            "video_ads_watch:ad_type=rewarded,placement=level_money,result=watched,connection=on,level_number=3",
        ], lines);
        Assert.Equal(5, analytics.Delivered);
    }
}
