using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests;

/// <summary>Scene content from a lambda, so a test builds just the objects it needs.</summary>
public sealed class GameScene(Action<Scene> build) : ISceneContent
{
    public void Build(Scene scene, int buildIndex) => build(scene);

    /// <summary>A headless host on the game's own scene, on a fixed seed; a fresh engine starts from the game's launch state.</summary>
    public static HeadlessHost Game(StoredSettings? settings = null, int width = 1080, int height = 2160, float frameSeconds = 1f / 60f,
        Sapan.Game.Arena.ArenaTuru? arena = null, ulong seed = 3)
    {
        return new(new EngineOptions
        {
            Content = new Sapan.Game.Content.SapanContent { Arena = arena },
            Seed = seed,
            Logger = new Logger(capture: true),
            Settings = settings ?? Depo.Kurulmus(),
            ScreenWidth = width,
            ScreenHeight = height,
        }, frameSeconds);
    }

    /// <summary>A headless host on a scene built by <paramref name="build"/>; a fresh engine starts from the game's launch state.</summary>
    public static HeadlessHost Host(Action<Scene> build, ulong seed = 1, Logger? logger = null, StoredSettings? settings = null,
        int width = 1080, int height = 2160)
    {
        return new(new EngineOptions
        {
            Content = new GameScene(build),
            Seed = seed,
            Logger = logger ?? new Logger(capture: true),
            Settings = settings,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }
}

/// <summary>Stores as the game leaves them.</summary>
public static class Depo
{
    /// <summary>
    /// A store as a launch after the first finds it: level 1, no coins, vibration on, the market set
    /// up (the default skin worn, 8 common, 6 rare and 12 epic products left). A fresh store is a first
    /// launch, whose market set-up loads the level again after its first frame.
    /// </summary>
    public static StoredSettings Kurulmus(int level = 1, int para = 0)
    {
        var s = StoredSettings.InMemory();
        s.SetInt("Level", level);
        s.SetInt("Para", para);
        s.SetInt("Titresim", 0);
        s.SetInt("kalanCommon", 8);
        s.SetInt("kalanRare", 6);
        s.SetInt("kalanEpic", 12);
        s.SetInt(Sapan.Game.Content.MarketIcerik.UrunAdi(Sapan.Game.Content.SkinIcerik.VarsayilanSkin), 2);
        return s;
    }
}
