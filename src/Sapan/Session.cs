using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Platform.Ads;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;
using Sapan.Platform.Social;

namespace Sapan;

/// <summary>What a run of the program holds for its whole length: the data directory, the log and the store.</summary>
internal sealed class Session : IDisposable
{
    private Session(string dataDir, Logger logger, StoredSettings settings, ulong seed, RunOptions options)
    {
        Arena = options.Arena;
        DataDir = dataDir;
        Logger = logger;
        Settings = settings;
        Seed = seed;
        AdConfiguration = AdConfiguration.LoadOrCreate(dataDir, logger);
        Ads = options.Ads == "off" ? new NoAdSdk() : new LocalAdNetwork(AdConfiguration.LocalNetwork, seed);
        Analytics = new JsonLinesAnalytics(dataDir, logger);
        Social = new LocalSocialSdk();
        logger.Write(LogLevel.Info, options.Ads == "off" ? "ads: off" : "ads: the local ad network");
    }

    public AdConfiguration AdConfiguration { get; }
    public IAdSdk Ads { get; }
    public JsonLinesAnalytics Analytics { get; }
    public LocalSocialSdk Social { get; }

    public string DataDir { get; }
    public Logger Logger { get; }
    public StoredSettings Settings { get; }
    public ulong Seed { get; }

    /// <summary>The arena every level of this run plays, when the command line forces one.</summary>
    public ArenaTuru? Arena { get; }

    /// <summary>Opens the data directory; throws <see cref="IOException"/> with a clear message when it cannot be used.</summary>
    public static Session Open(RunOptions options)
    {
        string dir;
        try
        {
            dir = DataDirectory.Prepare(DataDirectory.Resolve(options.DataDir));
        }
        catch (IOException e)
        {
            // The data directory cannot hold the log either: the details go to the temp folder, and the line says so.
            Crash.LogPath = Crash.FallbackLogPath;
            string log = Crash.Append(Crash.FallbackLogPath, e.ToString()) ? $"; details in {Crash.FallbackLogPath}, since the data directory cannot hold the log" : "";
            throw new IOException(e.Message + log, e);
        }
        Crash.LogPath = Path.Combine(dir, "sapan.log");
        var logger = new Logger().AddFile(Crash.LogPath).AddWriter(Console.Error);
        StoredSettings settings;
        try
        {
            settings = StoredSettings.Open(dir, logger);
        }
        catch
        {
            logger.Dispose();
            throw;
        }
        ulong seed = options.Seed ?? (ulong)Environment.TickCount64;
        logger.Write(LogLevel.Info, $"sapan starting: data in {dir}, seed {seed}");
        Crash.Logger = logger;
        return new Session(dir, logger, settings, seed, options);
    }

    public EngineOptions EngineOptions(int width, int height) => new()
    {
        Content = new SapanContent { Arena = Arena },
        Settings = Settings,
        Logger = Logger,
        Seed = Seed,
        ScreenWidth = width,
        ScreenHeight = height,
        Ads = Ads,
        AdConfiguration = AdConfiguration,
        Analytics = Analytics,
        Social = Social,
    };

    public void Dispose()
    {
        if (Crash.Logger == Logger) Crash.Logger = null;
        Analytics.Dispose();
        Settings.Dispose();
        Logger.Dispose();
    }
}
