/*
 * Drives the local advert network inside a headless engine and checks what it reports back. The
 * nested `Net` builds the network, hosts it in a 540 by 1080 window, subscribes to the callbacks
 * and starts the SDK, so a test only has to load, let simulated time pass, show and tap. Callbacks
 * land in `Calls` as short strings, which lets a test compare a whole exchange in order.
 * `PointerDowns` counts the presses that got through to the game, which shows whether an advert or
 * banner swallowed them.
 */
using System.Numerics;
using Sapan.Platform.Ads;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;

namespace Sapan.Platform.Tests.Ads;

public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// Sixteen lower-case hexadecimal digits are accepted as a unit; the failure table shows the
    /// same digits in upper case being refused with -5603.
    /// </summary>
    private const string Unit = "0123456789abcdef";

    /// <summary>An engine with the network attached, its SDK started with a key, and a log of every callback.</summary>
    private sealed class Net : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly LocalAdNetwork Ads;
        public readonly List<string> Calls = [];
        public int PointerDowns;

        public Net(LocalAdNetworkSettings settings, string? key = null)
        {
            // The network exists before the host because the engine options carry it, and the
            // fixed seed makes its random outcomes repeatable.
            Ads = new LocalAdNetwork(settings, seed: 1);
            Host = new HeadlessHost(new EngineOptions { Content = new TestScene(_ => { }), Ads = Ads, ScreenWidth = 540, ScreenHeight = 1080 });
            // The handlers are attached before the SDK starts, so a callback raised during
            // start-up would be logged too.
            Ads.InterstitialLoaded += u => Calls.Add("i-loaded");
            Ads.InterstitialLoadFailed += (u, c) => Calls.Add("i-load-failed " + c);
            Ads.InterstitialDisplayFailed += (u, c) => Calls.Add("i-display-failed " + c);
            Ads.InterstitialHidden += u => Calls.Add("i-hidden");
            Ads.RewardedAdLoaded += u => Calls.Add("r-loaded");
            Ads.RewardedAdLoadFailed += (u, c) => Calls.Add("r-load-failed " + c);
            Ads.RewardedAdDisplayFailed += (u, c) => Calls.Add("r-display-failed " + c);
            Ads.RewardedAdDisplayed += u => Calls.Add("r-displayed");
            Ads.RewardedAdClicked += u => Calls.Add("r-clicked");
            Ads.RewardedAdHidden += u => Calls.Add("r-hidden");
            Ads.RewardedAdReceivedReward += (u, r) => Calls.Add("r-reward");
            // The key has to be set before the SDK is started; a test that passes none gets the
            // placeholder key, which loads normally.
            Ads.SetSdkKey(key ?? AdConfiguration.Placeholders().SdkKey);
            Ads.InitializeSdk();
        }

        /// <summary>
        /// Computed for the same 540 by 1080 as the host's window, so the two sizes must change
        /// together.
        /// </summary>
        public Vector2 Close => AdOverlay.CloseButton(540, 1080).center;

        /// <summary>
        /// Press and release fall in separate frames, and the game's input is read after the first,
        /// while the press is still new. A press taken by an advert leaves `PointerDowns`
        /// unchanged.
        /// </summary>
        public void Tap(Vector2 p)
        {
            Host.PointerDown(p);
            Host.Frame();
            if (Host.Engine.Input.pointerWentDown) PointerDowns++;
            Host.PointerUp(p);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Rates of 1 and 0 remove chance from fill and display, leaving only the timings to test.
    /// Tests vary a copy using `with`.
    /// </summary>
    private static LocalAdNetworkSettings Sure => new() { LoadSeconds = 1, FillRate = 1, DisplayFailureRate = 0, RewardedSeconds = 4, RewardedCloseAfterSeconds = 1, InterstitialSeconds = 3, InterstitialCloseAfterSeconds = 2 };

    [Fact]
    public void A_load_is_answered_after_its_latency_and_only_then_is_the_advert_ready()
    {
        using var n = new Net(Sure);
        n.Ads.LoadInterstitial(Unit);
        // A second request while the first is pending must not produce a second answer: the log
        // ends with a single "i-loaded".
        n.Ads.LoadInterstitial(Unit);
        // 0.9 s is short of the one-second latency; the further 0.2 s below brings the total to
        // 1.1 s and past it.
        n.Host.RunSeconds(0.9f);
        Assert.False(n.Ads.IsInterstitialReady(Unit));
        Assert.Empty(n.Calls);
        n.Host.RunSeconds(0.2f);
        Assert.True(n.Ads.IsInterstitialReady(Unit));
        Assert.Equal(["i-loaded"], n.Calls);
    }

    public static TheoryData<string, LocalAdNetworkSettings, string?, string, string> Failures => new()
    {
        // What goes wrong, the settings, the key, the unit, and the load's answer.
        { "no fill", Sure with { FillRate = 0 }, null, Unit, "r-load-failed 204" },
        { "malformed key", Sure, "short-key", Unit, "r-load-failed -1" },
        { "malformed unit", Sure, null, "0123456789ABCDEF", "r-load-failed -5603" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_fill_fails_with_its_reason(string what, LocalAdNetworkSettings settings, string? key, string unit, string answer)
    {
        // `what` only names the case in the test report; the discard marks it as used.
        _ = what;
        using var n = new Net(settings, key);
        n.Ads.LoadRewardedAd(unit);
        n.Host.RunSeconds(1.1f);
        Assert.Equal([answer], n.Calls);
        Assert.False(n.Ads.IsRewardedAdReady(unit));
    }

    [Fact]
    public void A_show_that_fails_to_display_says_so_and_leaves_nothing_ready()
    {
        using var n = new Net(Sure with { DisplayFailureRate = 1 });
        n.Ads.LoadRewardedAd(Unit);
        n.Host.RunSeconds(1.1f);
        n.Ads.ShowRewardedAd(Unit);
        // The frame lets the display failure arrive whether it is raised by the show call or by
        // the next update.
        n.Host.Frame();
        Assert.Equal(["r-loaded", "r-display-failed -23"], n.Calls);
        Assert.Null(n.Ads.Overlay);
        // A failed show still uses up the loaded advert, so another load is needed before the next
        // show.
        Assert.False(n.Ads.IsRewardedAdReady(Unit));
    }

    [Theory]
    // Seconds watched before the close control is pressed, and what the network then says.
    [InlineData(0.5f, new[] { "r-loaded", "r-displayed" })]
    [InlineData(2f, new[] { "r-loaded", "r-displayed", "r-hidden" })]
    [InlineData(4.2f, new[] { "r-loaded", "r-displayed", "r-reward", "r-hidden" })]
    public void A_rewarded_video_closed_early_forfeits_the_reward_and_the_close_control_waits_its_time(float watched, string[] calls)
    {
        using var n = new Net(Sure);
        n.Ads.LoadRewardedAd(Unit);
        n.Host.RunSeconds(1.1f);
        n.Ads.ShowRewardedAd(Unit);
        // With closing allowed after 1 s and the reward due at 4 s, 0.5 s leaves the advert up, 2
        // s closes it without a reward, and 4.2 s closes it after the reward.
        n.Host.RunSeconds(watched);
        n.Tap(n.Close);
        Assert.Equal(calls, n.Calls);
        // The tap belongs to the advert even when it is the one that closes it, so the game must
        // not see it.
        Assert.Equal(0, n.PointerDowns);
        // The overlay must be gone exactly when the expected log ends in "r-hidden".
        Assert.Equal(calls[^1] != "r-hidden", n.Ads.Overlay != null);
    }

    [Fact]
    public void While_an_advert_is_on_the_game_gets_no_press_and_a_tap_on_the_advert_is_a_click()
    {
        using var n = new Net(Sure);
        n.Ads.LoadRewardedAd(Unit);
        n.Host.RunSeconds(1.1f);
        n.Ads.ShowRewardedAd(Unit);
        n.Host.Frame();
        // The middle of the window is away from the close control, so this tap counts as a click
        // and leaves the advert on.
        n.Tap(new Vector2(270, 540));
        Assert.Equal(0, n.PointerDowns);
        Assert.Contains("r-clicked", n.Calls);
        Assert.NotNull(n.Ads.Overlay);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(300f, true)]
    public void The_banner_takes_only_the_presses_on_its_strip(float y, bool reachesTheGame)
    {
        using var n = new Net(Sure);
        n.Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        n.Ads.ShowBanner(Unit);
        Assert.Equal(70, n.Ads.BannerHeight(1080));
        // The height is measured up from the bottom edge: 20 falls inside the 70-pixel strip,
        // while 300 is above it and reaches the game.
        n.Tap(new Vector2(270, y));
        Assert.Equal(reachesTheGame ? 1 : 0, n.PointerDowns);
    }

    [Fact]
    public void No_banner_without_a_started_sdk_or_a_well_formed_unit()
    {
        // The unit is well formed here, so it is the malformed key that keeps the banner off and
        // its height at zero.
        using var n = new Net(Sure, key: "bad");
        n.Ads.CreateBanner(Unit, BannerPosition.BottomCenter);
        n.Ads.ShowBanner(Unit);
        Assert.False(n.Ads.BannerVisible);
        Assert.Equal(0, n.Ads.BannerHeight(1080));
    }

    [Fact]
    public void The_same_seed_and_settings_give_the_same_outcomes()
    {
        string Run()
        {
            // A new network per run starts again from seed 1, so both runs draw the same sequence
            // of chances.
            using var n = new Net(Sure with { FillRate = 0.5f, DisplayFailureRate = 0.3f });
            for (int i = 0; i < 12; i++)
            {
                n.Ads.LoadInterstitial(Unit);
                n.Host.RunSeconds(1.1f);
                if (n.Ads.IsInterstitialReady(Unit)) n.Ads.ShowInterstitial(Unit);
                // 2.1 s lies between the 2 s at which an interstitial may be closed and its full 3
                // s, so the tap is what ends it. In a round with no advert up, the tap closes
                // nothing.
                n.Host.RunSeconds(2.1f);
                n.Tap(n.Close);
            }
            return string.Join(";", n.Calls);
        }
        string a = Run();
        Assert.Equal(a, Run());
        // Two equal logs would prove little if they were empty, so the run must hold both a
        // finished advert and a failed load.
        Assert.Contains("i-hidden", a);
        Assert.Contains("i-load-failed 204", a);
    }
}
