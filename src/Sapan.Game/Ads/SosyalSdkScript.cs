using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Social;
using Sapan.Platform.Timing;

namespace Sapan.Game.Ads;

/// <summary>
/// Starts the social-network SDK on the first scene build and tells it of an app activation on every
/// later one. While the SDK covers the game (on the desktop: while the window has lost the focus) game
/// time stands still; when the game is shown again it runs on at the pace it had, unless the player
/// has paused it (<see cref="DuraklatmaMenusu.oyuncuDurdurdu"/>), which only the player lifts.
/// </summary>
public sealed class SosyalSdkScript : Platform.SceneGraph.Component
{
    /// <summary>The game is hidden by the SDK now.</summary>
    public static bool oyunGizli { get => durum.oyunGizli; set => durum.oyunGizli = value; }

    // The time scale when the game was hidden, given back when it is shown.
    private static float gizlenmedenOnceki { get => durum.gizlenmedenOnceki; set => durum.gizlenmedenOnceki = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public bool oyunGizli;
        public float gizlenmedenOnceki = 1;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    protected override void Awake()
    {
        var sdk = SocialSdk.Instance;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        // Static handlers: the SDK keeps them for the run, and they belong to no one scene.
        sdk.Init(InitCallback, OnHideGame);
    }

    private static void InitCallback()
    {
        var sdk = SocialSdk.Instance;
        if (sdk.IsInitialized)
        {
            Log.Info("BASARILI!");
            sdk.ActivateApp();
        }
        else
        {
            Log.Error("BULUNAMADI!");
        }
    }

    /// <summary>The SDK covers the game (<paramref name="isGameShown"/> false) or shows it again (true).</summary>
    public static void OnHideGame(bool isGameShown)
    {
        if (!isGameShown)
        {
            // A second hide must not take the stopped clock for the pace to return to.
            if (!oyunGizli) gizlenmedenOnceki = Time.timeScale;
            oyunGizli = true;
            Time.timeScale = 0;
            // The player comes back to a menu that says the game waits, not to a frozen frame; it stays
            // open once the game shows again, until the player resumes.
            DuraklatmaMenusu.dm?.Durdur();
            return;
        }
        if (!oyunGizli) return;
        oyunGizli = false;
        Time.timeScale = DuraklatmaMenusu.oyuncuDurdurdu ? 0 : gizlenmedenOnceki;
    }
}
