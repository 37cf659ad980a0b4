using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan;

/// <summary>
/// What every start needs and no run changes, worked out on a thread of its own while the main thread
/// reads the command line and opens the store: the database's driver, the local time zone, and what
/// scenes need of the game's component types; for a window, the ad configuration's JSON and random
/// source too. Each is a cache the main thread would fill on its first use (and waits for, if it comes
/// to it first); nothing here touches a run's state, so a run plays the same whichever thread gets
/// there first.
/// </summary>
internal static class WarmUp
{
    public static void Begin()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "warm-up" };
        thread.Start();
    }

    /// <summary>
    /// A window's start opens the store on a thread of its own beside the window's opening, and that
    /// thread would spend some tens of milliseconds on the ad configuration's first JSON: readied here,
    /// beside it. (Headless gains nothing from it: its one thread comes to that step right after the
    /// command line, and the two threads would only share the work.)
    /// </summary>
    public static void ForWindow()
    {
        var thread = new Thread(() =>
        {
            try
            {
                Platform.Ads.AdConfiguration.Prepare();
            }
            catch (Exception)
            {
                // The store's opening does the same work and reports what fails there.
            }
        })
        { IsBackground = true, Name = "warm-up (window)" };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            StoredSettings.PrepareDriver();
            _ = TimeZoneInfo.Local;
            ComponentTypes.Prepare(typeof(Component).Assembly);
            ComponentTypes.Prepare(typeof(Game.Content.SapanContent).Assembly);
            StartSteps.Mark("warm-up (own thread)");
        }
        catch (Exception)
        {
            // Nothing is lost: the main thread does the same work when it comes to it, and reports what fails there.
        }
    }
}
