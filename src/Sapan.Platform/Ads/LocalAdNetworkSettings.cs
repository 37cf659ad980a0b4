namespace Sapan.Platform.Ads;

/// <summary>
/// How the local ad network behaves, from the "local_network" part of the ad configuration: how long a
/// load takes, how often it fills, how often a show fails, and how long its adverts run. Together with
/// the run's seed they decide every outcome, so each branch of the ad managers can be driven.
/// </summary>
public sealed record LocalAdNetworkSettings
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Chance (0..1) that a load fills; an unfilled load is a load failure (error code 204).</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Chance (0..1) that showing a ready advert fails (error code -23).</summary>
    public float DisplayFailureRate { get; init; } = 0.03f;

    /// <summary>Length of an interstitial, in seconds, and when its close control appears.</summary>
    public float InterstitialSeconds { get; init; } = 5f;
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>Length of a rewarded video: the reward is granted when it has run to its end.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>When a rewarded video's close control appears; closing it before the end forfeits the reward.</summary>
    public float RewardedCloseAfterSeconds { get; init; } = 4f;

    /// <summary>Seconds from <c>InitializeSdk</c> to the initialised event.</summary>
    public float InitSeconds { get; init; } = 0.3f;
}
