using BenchmarkDotNet.Attributes;
using Sapan.Game.Arena;
using Sapan.Game.Content;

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
    private BenchGame _game = null!;
    private BareJitter _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new SapanContent { Arena = ArenaTuru.Futbol });
        _game.TapToPlay();
        // Past the start-up, the bot's first jumps, its first touches of the ball and the first resizes of the internal lists.
        _game.Host.Frames(1200);
        _bare = new BareJitter(_game.Scene);
        for (int i = 0; i < 200; i++) _bare.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step();

    [Benchmark]
    public void SapanFootballFrame() => _game.Host.Frame();
}
