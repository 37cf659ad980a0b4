using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Bench;

/// <summary>
/// The real game on a headless host, as the level benchmarks measure it: a fresh temporary data
/// directory and store, a fresh engine (so the game's launch state), the given content and
/// seed. <see cref="TapToPlay"/> starts the level through the pointer, as a player does.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dir;
    private readonly StoredSettings _settings;

    public HeadlessHost Host { get; }

    public BenchGame(ISceneContent content, ulong seed = 1)
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        Host = new HeadlessHost(new EngineOptions { Content = content, Settings = _settings, Seed = seed, Logger = new Logger(capture: true) });
        Host.Frames(5);
    }

    public Scene Scene => Host.Scene;

    /// <summary>A tap on the start screen's lower half; fails loudly when the level did not start.</summary>
    public void TapToPlay()
    {
        var tap = new System.Numerics.Vector2(Host.Engine.Screen.width * 0.5f, Host.Engine.Screen.height * 0.3f);
        Host.PointerDown(tap);
        Host.Frame();
        Host.PointerUp(tap);
        Host.Frame();
        if (!OyunKontrol.oyunda) throw new InvalidOperationException("the tap did not start the level");
    }

    public void Dispose()
    {
        Host.Dispose();
        _settings.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
