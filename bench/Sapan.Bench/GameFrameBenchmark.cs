using BenchmarkDotNet.Attributes;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

namespace Sapan.Bench;

/// <summary>
/// One frame of the real game: the authored scene on a fixed seed, the level started through the
/// start screen's control, the player hanging from the wall, with the desktop's ad network (its banner
/// on) and analytics file behind it. The allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private string _dir = null!;
    private StoredSettings _settings = null!;
    private HeadlessHost _host = null!;
    private JsonLinesAnalytics _analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        _analytics = new JsonLinesAnalytics(_dir, new Logger());
        _host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent(),
            Settings = _settings,
            Seed = 7,
            ScreenWidth = 540,
            ScreenHeight = 1080,
            Ads = new LocalAdNetwork(new LocalAdNetworkSettings(), 7),
            AdConfiguration = AdConfiguration.Placeholders(),
            Analytics = _analytics,
        });
        _host.Frames(5);
        // The start screen's control covers the lower half above the banner: a tap there starts the level.
        _host.PointerDown(new(270, 300));
        _host.Frame();
        _host.PointerUp(new(270, 300));
        _host.Frame();
        if (!OyunKontrol.oyunda) throw new InvalidOperationException("the tap did not start the level");
        _host.Frames(240); // the body settles on its arms and the lists reach their size
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _analytics.Dispose();
        _settings.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void HangingFrame() => _host.Frame();
}
