using Sapan.Platform.Hosting;

namespace Sapan.Platform.Social;

/// <summary>
/// The social-network SDK as the game calls it: initialise it once with two handlers, ask whether it
/// is initialised, report an app activation. The init-complete handler comes once initialisation has
/// ended, well or not; the hide-game handler comes with false when the SDK (or, on the desktop, the
/// window losing the focus) covers the game, and with true when the game is shown again. Both come on
/// the main thread.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
}

/// <summary>The current engine's social SDK, for component code.</summary>
public static class SocialSdk
{
    public static ISocialSdk Instance => Engine.Current.Social;
}
