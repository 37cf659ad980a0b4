using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Randomness;

namespace Sapan.Platform.Ads;

/// <summary>
/// The desktop's own ad network: it fills loads after a delay with a chance, fails some shows, and plays
/// its adverts as full-screen promotions of the game itself that the window draws over the play (a
/// countdown, a close control that appears when allowed) and a banner strip at the bottom. Every
/// outcome comes from its settings and its own random numbers seeded from the run's seed, so a seed
/// replays the same adverts without touching the game's random numbers. Callbacks are queued and
/// delivered by <see cref="Pump"/>, on the main thread between frames.
/// </summary>
public sealed partial class LocalAdNetwork : IAdSdk, IFrameService, IInputInterceptor
{
    /// <summary>Error codes as the callbacks carry them.</summary>
    public const int NoFill = 204, SdkNotStarted = -1, InvalidAdUnit = -5603, DisplayFailed = -23, NotReady = -24;

    /// <summary>The banner's height as a share of the screen's height.</summary>
    public const float BannerShare = 0.065f;

    private enum Slot { Idle, Loading, Ready, Showing }

    private enum Kind : byte
    {
        SdkInitialized, InterstitialLoaded, InterstitialLoadFailed, InterstitialDisplayFailed, InterstitialHidden,
        RewardedLoaded, RewardedLoadFailed, RewardedDisplayFailed, RewardedDisplayed, RewardedClicked, RewardedHidden, RewardedReward,
    }

    private readonly record struct Callback(Kind Kind, string AdUnitId, int Code, double Due);

    private readonly LocalAdNetworkSettings _settings;
    private readonly GameRandom _random;
    private readonly List<Callback> _queue = new(16);
    private Engine? _engine;
    private Logger _log = new();
    private double _now;

    private string _sdkKey = "";
    private bool _initRequested, _initialized;

    private Slot _interstitial, _rewarded;
    private string _interstitialUnit = "", _rewardedUnit = "";
    private bool _interstitialFills, _rewardedFills;
    private int _interstitialCreative, _rewardedCreative;

    private string? _bannerUnit;
    private bool _bannerShown;

    // A press that began on an advert or the banner, followed until its lift.
    private bool _captured, _pressOnClose;

    public LocalAdNetwork(LocalAdNetworkSettings settings, ulong seed)
    {
        _settings = settings;
        // Its own stream, so that adverts never change the levels a seed gives.
        _random = new GameRandom(seed ^ 0x5AD5_AD5A_0000_0001UL);
    }

    public LocalAdNetworkSettings Settings => _settings;

    /// <summary>The full-screen advert on the screen, or none.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The banner is on the screen.</summary>
    public bool BannerVisible => _bannerShown && _bannerUnit != null;

    /// <summary>Which promotion the banner shows.</summary>
    public int BannerCreative { get; private set; }

    /// <summary>The SDK has started (its key was well formed and the start-up time has passed).</summary>
    public bool Initialized => _initialized;

    /// <summary>Seconds the network has run, in real time.</summary>
    public double Now => _now;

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

    public void Attach(Engine engine)
    {
        _engine = engine;
        _log = engine.Logger;
    }

    // ---- Start-up and banner ----

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (_initRequested) return;
        _initRequested = true;
        // A malformed key is refused as a real service would: the SDK never starts and loads fail.
        if (!AdConfiguration.IsWellFormedSdkKey(_sdkKey)) return;
        Enqueue(Kind.SdkInitialized, "", 0, _settings.InitSeconds);
    }

    private bool Started => _initRequested && AdConfiguration.IsWellFormedSdkKey(_sdkKey);

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!Started || !AdConfiguration.IsWellFormedAdUnitId(adUnitId) || _bannerUnit != null) return;
        _bannerUnit = adUnitId;
        BannerCreative = _random.Range(0, int.MaxValue);
    }

    public void SetBannerBackgroundColor(string adUnitId, Mathematics.Color color) { }

    public void ShowBanner(string adUnitId)
    {
        if (_bannerUnit == adUnitId) _bannerShown = true;
    }

    public int BannerHeight(int screenHeight) => BannerVisible ? (int)MathF.Round(screenHeight * BannerShare) : 0;

    // ---- Interstitials ----

    public void LoadInterstitial(string adUnitId)
    {
        // One load at a time: a request while one is under way is answered by that one.
        if (_interstitial == Slot.Loading && adUnitId == _interstitialUnit) return;
        if (_interstitial == Slot.Showing) return;
        if (_interstitial == Slot.Ready && adUnitId == _interstitialUnit)
        {
            Enqueue(Kind.InterstitialLoaded, adUnitId, 0, 0);
            return;
        }
        _interstitialUnit = adUnitId;
        _interstitial = Slot.Loading;
        int code = LoadOutcome(adUnitId, out _interstitialFills);
        _interstitialCreative = _random.Range(0, int.MaxValue);
        Enqueue(_interstitialFills ? Kind.InterstitialLoaded : Kind.InterstitialLoadFailed, adUnitId, code, _settings.LoadSeconds);
    }

    public bool IsInterstitialReady(string adUnitId) => _interstitial == Slot.Ready && adUnitId == _interstitialUnit;

    public void ShowInterstitial(string adUnitId)
    {
        if (!IsInterstitialReady(adUnitId) || Overlay != null)
        {
            Enqueue(Kind.InterstitialDisplayFailed, adUnitId, NotReady, 0);
            return;
        }
        if (_random.value < _settings.DisplayFailureRate)
        {
            _interstitial = Slot.Idle;
            Enqueue(Kind.InterstitialDisplayFailed, adUnitId, DisplayFailed, 0);
            return;
        }
        _interstitial = Slot.Showing;
        Open(new AdOverlay(AdFormat.Interstitial, _settings.InterstitialSeconds, _settings.InterstitialCloseAfterSeconds, _interstitialCreative));
    }

    // ---- Rewarded videos ----

    public void LoadRewardedAd(string adUnitId)
    {
        if (_rewarded == Slot.Loading && adUnitId == _rewardedUnit) return;
        if (_rewarded == Slot.Showing) return;
        if (_rewarded == Slot.Ready && adUnitId == _rewardedUnit)
        {
            Enqueue(Kind.RewardedLoaded, adUnitId, 0, 0);
            return;
        }
        _rewardedUnit = adUnitId;
        _rewarded = Slot.Loading;
        int code = LoadOutcome(adUnitId, out _rewardedFills);
        _rewardedCreative = _random.Range(0, int.MaxValue);
        Enqueue(_rewardedFills ? Kind.RewardedLoaded : Kind.RewardedLoadFailed, adUnitId, code, _settings.LoadSeconds);
    }

    public bool IsRewardedAdReady(string adUnitId) => _rewarded == Slot.Ready && adUnitId == _rewardedUnit;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId) || Overlay != null)
        {
            Enqueue(Kind.RewardedDisplayFailed, adUnitId, NotReady, 0);
            return;
        }
        if (_random.value < _settings.DisplayFailureRate)
        {
            _rewarded = Slot.Idle;
            Enqueue(Kind.RewardedDisplayFailed, adUnitId, DisplayFailed, 0);
            return;
        }
        _rewarded = Slot.Showing;
        Open(new AdOverlay(AdFormat.Rewarded, _settings.RewardedSeconds, _settings.RewardedCloseAfterSeconds, _rewardedCreative));
        Enqueue(Kind.RewardedDisplayed, adUnitId, 0, 0);
    }

    /// <summary>Whether a load will fill, and the error code when it will not.</summary>
    private int LoadOutcome(string adUnitId, out bool fills)
    {
        // The roll is always made, so the stream of outcomes does not depend on which branch came before.
        bool lucky = _random.value < _settings.FillRate;
        fills = false;
        if (!Started) return SdkNotStarted;
        if (!AdConfiguration.IsWellFormedAdUnitId(adUnitId)) return InvalidAdUnit;
        fills = lucky;
        return lucky ? 0 : NoFill;
    }

    private void Open(AdOverlay overlay)
    {
        Overlay = overlay;
        _captured = false;
        _pressOnClose = false;
    }
}
