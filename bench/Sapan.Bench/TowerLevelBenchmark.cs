using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Bench;

/// <summary>
/// One headless frame of the real game with a tower level in play (SapanContent, seed 1, a temporary
/// data directory, tapped to play through the pointer, the player and the seven bots hanging on the
/// wall), side by side with one bare Jitter2 step of the same bodies: every block, trigger volume,
/// block, body, hand and foot of the scene copied into a plain world (without the trigger volumes), with the scene's spring joints stepped
/// as the platform's implicit springs. The game's frame may cost at most three bare steps and must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TowerLevelBenchmark
{
    private string _dir = null!;
    private StoredSettings _settings = null!;
    private HeadlessHost _host = null!;
    private BareWorld _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        _host = new HeadlessHost(new EngineOptions { Content = new SapanContent(), Settings = _settings, Seed = 1, Logger = new Sapan.Platform.Diagnostics.Logger(capture: true) });
        _host.Frames(5);
        var tap = new Vector2(_host.Engine.Screen.width * 0.5f, _host.Engine.Screen.height * 0.3f);
        _host.Engine.Input.Enqueue(InputEvent.Down(tap.X, tap.Y));
        _host.Frame();
        _host.Engine.Input.Enqueue(InputEvent.Up(tap.X, tap.Y));
        _host.Frame();
        if (!OyunKontrol.oyunda) throw new InvalidOperationException("the tap did not start the level");
        // Past the start-up, the bots' first moves and the first resizes of the internal lists.
        _host.Frames(600);
        _bare = new BareWorld(_host.Scene);
        for (int i = 0; i < 200; i++) _bare.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _settings.Dispose();
        _bare.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    [Benchmark]
    public void SapanTowerFrame() => _host.Frame();
}
