/*
 * Accepts each call of the ad interface without keeping state, so calls may come in any order;
 * callers learn that nothing can be shown from the ready checks, not from a callback.
 */
namespace Sapan.Platform.Ads;

/// <summary>
/// No advertising at all (<c>--ads off</c>): no banner, and a load is never answered, so no ad is ever
/// ready and every request finds nothing to show.
/// </summary>
public sealed class NoAdSdk : IAdSdk
{
#pragma warning disable CS0067 // the events of an SDK that never answers are never raised
    /// <summary>
    /// Subscribing still stores the handler, so a manager that goes with its scene must unsubscribe
    /// here too.
    /// </summary>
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
#pragma warning restore CS0067

    public void SetSdkKey(string sdkKey) { }
    public void InitializeSdk() { }
    public void CreateBanner(string adUnitId, BannerPosition position) { }
    public void SetBannerBackgroundColor(string adUnitId, Mathematics.Color color) { }
    public void ShowBanner(string adUnitId) { }
    /// <summary>
    /// Zero is the interface's value for no banner shown, and it stays zero after ShowBanner.
    /// </summary>
    public int BannerHeight(int screenHeight) => 0;
    public void LoadInterstitial(string adUnitId) { }
    public bool IsInterstitialReady(string adUnitId) => false;
    /// <summary>
    /// Queues no display failure, where LocalAdNetwork answers with NotReady, so a flow that
    /// resumes on that event must check IsInterstitialReady first.
    /// </summary>
    public void ShowInterstitial(string adUnitId) { }
    public void LoadRewardedAd(string adUnitId) { }
    public bool IsRewardedAdReady(string adUnitId) => false;
    /// <summary>
    /// Neither a reward nor a hidden event follows.
    /// </summary>
    public void ShowRewardedAd(string adUnitId) { }
}
