using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Bench;

/// <summary>
/// One headless frame of the real game with a football level in play (seed 1, tapped to play through
/// the pointer): the player hangs at the start while the bot jumps after the ball, the ball bounces
/// off the pitch, the ropes and the bot, and the ropes bend and throw back what they catch. Beside it
/// one bare Jitter2 step of the same bodies. After warm-up the frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FootballLevelBenchmark
{
    private string _dir = null!;
    private StoredSettings _settings = null!;
    private HeadlessHost _host = null!;
    private BareJitter _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        _host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent { Arena = ArenaTuru.Futbol },
            Settings = _settings,
            Seed = 1,
            Logger = new Sapan.Platform.Diagnostics.Logger(capture: true),
        });
        _host.Frames(5);
        var tap = new Vector2(_host.Engine.Screen.width * 0.5f, _host.Engine.Screen.height * 0.3f);
        _host.Engine.Input.Enqueue(InputEvent.Down(tap.X, tap.Y));
        _host.Frame();
        _host.Engine.Input.Enqueue(InputEvent.Up(tap.X, tap.Y));
        _host.Frame();
        if (!OyunKontrol.oyunda) throw new InvalidOperationException("the tap did not start the level");
        // Past the start-up, the bot's first jumps, its first touches of the ball and the first resizes of the internal lists.
        _host.Frames(1200);
        _bare = new BareJitter(_host.Scene);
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
    public void SapanFootballFrame() => _host.Frame();
}
