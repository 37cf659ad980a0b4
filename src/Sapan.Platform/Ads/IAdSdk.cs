namespace Sapan.Platform.Ads;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>What a granted reward says it is worth; the game pays its own reward and reads neither.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>
/// The advertising mediation SDK as the game calls it: one banner, interstitials and rewarded videos,
/// each loaded, asked whether ready and shown, with the outcomes coming back as events on the main
/// thread. The SDK keeps its subscribers for the whole run; a manager that goes with its scene must
/// unsubscribe itself. A vendor's SDK drops in behind this interface without touching the game.
/// </summary>
public interface IAdSdk
{
    /// <summary>The SDK has started (after <see cref="InitializeSdk"/>, once per run).</summary>
    event Action? SdkInitialized;

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; loads may be requested right after, before <see cref="SdkInitialized"/>.</summary>
    void InitializeSdk();

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Mathematics.Color color);
    void ShowBanner(string adUnitId);

    /// <summary>Height of the banner on a screen <paramref name="screenHeight"/> pixels high; 0 while none is shown.</summary>
    int BannerHeight(int screenHeight);

    // Each interstitial load request ends in exactly one of loaded or load failed (a request made while
    // one is already under way is answered by that one); each show ends in display failed or hidden.
    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    // Rewarded videos: each show ends in hidden or display failed; reward received, when it comes,
    // comes before the hidden event of the same show.
    event Action<string>? RewardedAdLoaded;
    event Action<string, int>? RewardedAdLoadFailed;
    event Action<string, int>? RewardedAdDisplayFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;
    event Action<string, AdReward>? RewardedAdReceivedReward;
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
}

/// <summary>The current engine's ad SDK, for component code.</summary>
public static class AdSdk
{
    public static IAdSdk Instance => Hosting.Engine.Current.Ads;
}
