using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan;

/// <summary>
/// What every start needs and no run changes, worked out on a thread of its own while the main thread
/// reads the command line and opens the store: the database's driver, the local time zone, the ad
/// configuration's JSON and random source, and what scenes need of the game's component types. Each
/// is a cache the main thread would fill on its first use (and waits for, if it comes to it first);
/// nothing here touches a run's state, so a run plays the same whichever thread gets there first.
/// </summary>
internal static class WarmUp
{
    public static void Begin()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            StoredSettings.PrepareDriver();
            _ = TimeZoneInfo.Local;
            Platform.Ads.AdConfiguration.Prepare();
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
