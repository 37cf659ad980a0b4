using BenchmarkDotNet.Attributes;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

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
    private string _dir = null!;
    private StoredSettings _settings = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        SinifDurumu.Sifirla();
        _host = new HeadlessHost(new EngineOptions { Content = new SapanContent(), Settings = _settings, Seed = 1, Logger = new Sapan.Platform.Diagnostics.Logger(capture: true) });
        _host.Frames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _settings.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void Reload()
    {
        _host.Engine.LoadScene(0);
        _host.Frame(); // the old load goes and the new one is built at the frame's end
        _host.Frame(); // the start steps: the tower is generated
    }
}
