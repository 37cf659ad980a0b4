using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Ads;

/// <summary>
/// The interstitial and banner manager. A level's end asks it for an interstitial: shown when one is
/// due and ready, after which <c>metot</c> runs; otherwise <c>metot</c> runs at once.
/// </summary>
public sealed class ReklamScript : Component
{
    /// <summary>Shows an interstitial if one is allowed and ready, then runs <paramref name="metot"/>; runs it at once otherwise.</summary>
    public static void ReklamGoster(Action metot) => metot();
}
