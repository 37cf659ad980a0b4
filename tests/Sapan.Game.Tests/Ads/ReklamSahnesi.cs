/*
 * Gives the advert tests a complete game scene whose adverts, clock, network and stored values are
 * under the test's control. ReklamSahnesi writes the settings, starts a HeadlessHost with the
 * game's content and runs two frames, after which the test can use the game's static objects.
 * ElleReklamAgi takes the SDK's place: the game's calls only change its counters and flags, and
 * nothing comes back until the test calls one of the methods ending in Now. Afterwards the test
 * reads the events through Satirlar.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Ads;

/// <summary>An ad SDK the test drives by hand: it says what is ready, counts loads and shows, and raises the callbacks when told.</summary>
public sealed class ElleReklamAgi : IAdSdk
{
    /// <summary>
    /// Set by the test and cleared by a show; a load does not set them, so a second show needs the
    /// flag set again.
    /// </summary>
    public bool InterstitialReady, RewardedReady;
    /// <summary>
    /// Running totals that are not reset, so a test reads the value before a step and compares the
    /// difference.
    /// </summary>
    public int InterstitialLoads, RewardedLoads, InterstitialShows, RewardedShows;

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, AdReward>? RewardedAdReceivedReward;

    public void SetSdkKey(string sdkKey) { }
    /// <summary>
    /// Raises the event inside the call, so a handler added after it would miss the initialisation.
    /// </summary>
    public void InitializeSdk() => SdkInitialized?.Invoke();
    public void CreateBanner(string adUnitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public void ShowBanner(string adUnitId) { }
    public int BannerHeight(int screenHeight) => 0;
    public void LoadInterstitial(string adUnitId) => InterstitialLoads++;
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    /// <summary>
    /// Uses up the ready advert but raises no callback: for the game the advert stays on until the
    /// test reports it hidden or failed.
    /// </summary>
    public void ShowInterstitial(string adUnitId) { InterstitialShows++; InterstitialReady = false; }
    public void LoadRewardedAd(string adUnitId) => RewardedLoads++;
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;
    public void ShowRewardedAd(string adUnitId) { RewardedShows++; RewardedReady = false; }

    public void InterstitialLoadedNow() => InterstitialLoaded?.Invoke("i");
    public void InterstitialLoadFailedNow() => InterstitialLoadFailed?.Invoke("i", 204);
    public void InterstitialDisplayFailedNow() => InterstitialDisplayFailed?.Invoke("i", -23);
    public void InterstitialHiddenNow() => InterstitialHidden?.Invoke("i");
    public void RewardedLoadedNow() => RewardedAdLoaded?.Invoke("r");
    public void RewardedLoadFailedNow() => RewardedAdLoadFailed?.Invoke("r", 204);
    public void RewardedDisplayFailedNow() => RewardedAdDisplayFailed?.Invoke("r", -23);
    public void RewardedDisplayedNow() => RewardedAdDisplayed?.Invoke("r");
    public void RewardedClickedNow() => RewardedAdClicked?.Invoke("r");
    public void RewardedHiddenNow() => RewardedAdHidden?.Invoke("r");
    /// <summary>
    /// Grants the reward without closing the video. A full viewing needs RewardedHiddenNow after
    /// it.
    /// </summary>
    public void RewardNow() => RewardedAdReceivedReward?.Invoke("r", new AdReward("coins", 1));

    /// <summary>
    /// Counts the handlers of the load-failed event only. An event without handlers is null and
    /// counts as zero.
    /// </summary>
    public int Subscribers => (InterstitialLoadFailed?.GetInvocationList().Length ?? 0);
    public int RewardedSubscribers => (RewardedAdLoadFailed?.GetInvocationList().Length ?? 0);
}

/// <summary>The game's scene with a given ad SDK, events kept in memory, a local clock the test sets, and a network switch.</summary>
public sealed class ReklamSahnesi : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryAnalytics Olaylar { get; } = new();
    public StoredSettings Ayarlar { get; } = StoredSettings.InMemory();
    /// <summary>
    /// Frames do not move this clock; a test sets it to let cool-down time pass. The host reads it
    /// through a lambda, so a change counts from the next read.
    /// </summary>
    public DateTime Saat = new(2026, 12, 24, 12, 0, 0);
    /// <summary>
    /// An object initialiser sets this after the constructor has finished, so the first two frames
    /// still run with the network on.
    /// </summary>
    public bool Ag = true;

    public ReklamSahnesi(IAdSdk ads, float frameSeconds = 1f / 60f, Logger? log = null, Platform.Social.ISocialSdk? social = null, int level = 1, int width = 1080, int height = 2160)
    {
        // Level and coins are stored before the host exists, because the scene takes its level
        // from them as it starts.
        Ayarlar.SetInt("Level", level);
        Ayarlar.SetInt("Para", 0);
        Host = new HeadlessHost(new EngineOptions
        {
            Content = new Sapan.Game.Content.SapanContent(),
            Seed = 3,
            Logger = log ?? new Logger(capture: true),
            Settings = Ayarlar,
            Ads = ads,
            AdConfiguration = AdConfiguration.Placeholders(),
            Analytics = Olaylar,
            Social = social,
            LocalClock = () => Saat,
            NetworkReachable = () => Ag,
            ScreenWidth = width,
            ScreenHeight = height,
        }, frameSeconds);
        // Lets the scene finish its start-up, so that OyunKontrol.ok and its parts are there when
        // the constructor returns.
        Host.Frames(2);
    }

    /// <summary>The events so far as "name:param=value,…" lines.</summary>
    public List<string> Satirlar() => [.. Olaylar.Events.Select(Satir)];

    /// <summary>
    /// Integers are written in the invariant culture so that the lines compare equal on any
    /// machine, for example "level_start:level_number=7".
    /// </summary>
    public static string Satir(AnalyticsEvent e) =>
        e.Name + ":" + string.Join(",", e.Parameters.Select(p => p.Key + "=" + (p.IsInt ? p.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.TextValue)));

    public void Dispose()
    {
        // The host was given the settings to use, so it goes before them.
        Host.Dispose();
        Ayarlar.Dispose();
    }
}
