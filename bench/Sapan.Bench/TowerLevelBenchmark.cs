using BenchmarkDotNet.Attributes;
using Sapan.Game.Content;

namespace Sapan.Bench;

/// <summary>
/// One headless frame of the real game with a tower level in play (SapanContent, seed 1, a temporary
/// data directory, tapped to play through the pointer, the player and the seven bots hanging on the
/// wall), side by side with one bare Jitter2 step of the same bodies (<see cref="BareJitter"/>). The
/// game's frame may cost at most three bare steps and must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TowerLevelBenchmark
{
    private BenchGame _game = null!;
    private BareJitter _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new SapanContent());
        _game.TapToPlay();
        // Past the start-up, the bots' first moves and the first resizes of the internal lists.
        _game.Host.Frames(600);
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
    public void SapanTowerFrame() => _game.Host.Frame();
}
