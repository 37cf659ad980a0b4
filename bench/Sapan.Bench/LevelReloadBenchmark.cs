using BenchmarkDotNet.Attributes;
using Sapan.Game.Content;

namespace Sapan.Bench;

/// <summary>
/// One level reload as a won or lost level ends in it: the scene destroyed and built again, then the
/// next frame's start steps, in which the tower, the bots and the sea decorations are generated. The
/// goal is 20 ms; the Allocated column is what one reload makes (the new level's objects).
/// <code>dotnet run -c Release --project bench/Sapan.Bench -- --filter '*LevelReload*' --job short</code>
/// </summary>
[MemoryDiagnoser]
public class LevelReloadBenchmark
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new BenchGame(new SapanContent());

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Reload()
    {
        _game.Host.Engine.LoadScene(0);
        _game.Host.Frame(); // the old load goes and the new one is built at the frame's end
        _game.Host.Frame(); // the start steps: the tower is generated
    }
}
