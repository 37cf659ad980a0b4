using System.Diagnostics;
using System.Globalization;
using Sapan.Game.Autoplay;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

namespace Sapan.Bench;

/// <summary>
/// Engines that share nothing, measured: seeded autoplay runs of the real game (the level rotation of a
/// fresh store, the local ad network, analytics in memory), each alone on a thread of its own one after
/// the other, then all at once on as many threads. Every run must end as it does alone: the same run
/// summary and the same exact state (the state log of its last frame: random generator, every body
/// and pair to the last bit), and the same state all along the way (sampled every 600 frames).
/// The suite holds a short version to it (Sapan.Game.Tests); the full one runs from the command line:
/// <c>dotnet run -c Release --project bench/Sapan.Bench -- engines [--engines 8] [--frames 36000]</c>.
/// </summary>
public static class ParallelEngines
{
    /// <summary>How one run ended.</summary>
    /// <param name="Arenas">The arena of each load, in order ("tower", "football").</param>
    public sealed record Run(ulong Seed, int Level, long Frames, string Summary, string EndState, ulong Trajectory, string Arenas)
    {
        public ulong EndHash => Fnv(EndState, 0xcbf29ce484222325UL);

        /// <summary>Same summary, same exact end state, same state along the way.</summary>
        public bool SameAs(Run other) => Summary == other.Summary && EndState == other.EndState && Trajectory == other.Trajectory;
    }

    /// <summary>The wall time of a set of runs, and their frames.</summary>
    public sealed record Timed(Run[] Runs, TimeSpan Wall)
    {
        public double FramesPerSecond => Runs.Sum(r => r.Frames) / Wall.TotalSeconds;
    }

    private const int SampleEvery = 600;

    /// <summary>
    /// One run on the calling thread: the game on <paramref name="seed"/> from a store at
    /// <paramref name="level"/> (1: a first launch), the autoplayer at the pointer, <paramref name="frames"/> frames.
    /// </summary>
    public static Run Play(ulong seed, int frames, int level = 1)
    {
        using var settings = StoredSettings.InMemory();
        if (level > 1) settings.SetInt("Level", level);
        var content = new SapanContent();
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = content,
            Settings = settings,
            Seed = seed,
            Logger = new Logger(),
            Ads = new LocalAdNetwork(new LocalAdNetworkSettings(), seed),
            AdConfiguration = new AdConfiguration
            {
                SdkKey = new string('K', AdConfiguration.SdkKeyLength),
                BannerAdUnitId = "0123456789abcdef",
                InterstitialAdUnitId = "1123456789abcdef",
                RewardedAdUnitId = "2123456789abcdef",
            },
        });
        host.Engine.Time.LockLocalClockToFrames(new DateTime(2026, 1, 1, 12, 0, 0));
        var oyuncu = new OtomatikOyuncu(host.Engine);
        ulong trajectory = 0xcbf29ce484222325UL;
        var arenas = new List<string>();
        var scene = host.Scene;
        for (int i = 1; i <= frames; i++)
        {
            if (i == 1 || host.Scene != scene) arenas.Add(Sapan.Game.Arena.ArenaKurali.Ad(content.ArenaSec(scene = host.Scene)));
            oyuncu.Adim();
            host.Frame();
            if (i % SampleEvery == 0) trajectory = Fnv(State(host.Engine), trajectory);
        }
        return new Run(seed, level, frames, RunReport.ToJson(host.Engine, frames), State(host.Engine), trajectory, string.Join(' ', arenas));
    }

    /// <summary>Each run alone, one after the other, each on a fresh thread (nothing of one is left on the next one's thread).</summary>
    public static Timed Alone(IReadOnlyList<(ulong seed, int level)> runs, int frames)
    {
        var results = new Run[runs.Count];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs.Count; i++)
        {
            int k = i;
            OnThread(() => results[k] = Play(runs[k].seed, frames, runs[k].level));
        }
        return new Timed(results, clock.Elapsed);
    }

    /// <summary>All runs at once, one thread each, started together.</summary>
    public static Timed SideBySide(IReadOnlyList<(ulong seed, int level)> runs, int frames)
    {
        var results = new Run[runs.Count];
        var errors = new Exception?[runs.Count];
        using var start = new Barrier(runs.Count + 1);
        var threads = Enumerable.Range(0, runs.Count).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            try { results[i] = Play(runs[i].seed, frames, runs[i].level); }
            catch (Exception e) { errors[i] = e; }
        }, 16 << 20)).ToList();
        threads.ForEach(t => t.Start());
        start.SignalAndWait();
        var clock = Stopwatch.StartNew();
        threads.ForEach(t => t.Join());
        var wall = clock.Elapsed;
        if (errors.FirstOrDefault(e => e != null) is { } first) throw new AggregateException(first);
        return new Timed(results, wall);
    }

    private static void OnThread(Action run)
    {
        Exception? error = null;
        var t = new Thread(() =>
        {
            try { run(); }
            catch (Exception e) { error = e; }
        }, 16 << 20);
        t.Start();
        t.Join();
        if (error != null) throw new AggregateException(error);
    }

    private static string State(Engine engine)
    {
        using var w = new StringWriter(CultureInfo.InvariantCulture);
        new StateLog(w).Write(engine);
        return w.ToString();
    }

    private static ulong Fnv(string text, ulong h)
    {
        foreach (char c in text)
        {
            h ^= c;
            h *= 0x100000001b3UL;
        }
        return h;
    }

    /// <summary>The command line's <c>engines</c>: the full comparison, a line per run and the frame rates.</summary>
    public static int Compare(string[] args)
    {
        int engines = 8, frames = 36000;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--engines") engines = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine($"engines: unknown option {args[i]}"); return 2; }
        }
        var runs = Enumerable.Range(1, engines).Select(i => ((ulong)i, 1)).ToList();
        Console.WriteLine($"{engines} seeded autoplay runs of {frames} frames (seeds 1-{engines}, fresh stores, the level rotation); {Environment.ProcessorCount} processors");
        var alone = Alone(runs, frames);
        var side = SideBySide(runs, frames);
        bool all = true;
        for (int i = 0; i < runs.Count; i++)
        {
            var a = alone.Runs[i];
            var s = side.Runs[i];
            bool same = a.SameAs(s);
            all &= same;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {a.Seed}: {(same ? "identical" : "DIFFERENT")}  end state {a.EndHash:x16} / {s.EndHash:x16}  along the way {a.Trajectory:x16} / {s.Trajectory:x16}  {a.Summary}"));
            if (!same) Console.WriteLine($"  side by side: {s.Summary}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alone, one engine at a time: {alone.FramesPerSecond:F0} frames/s ({alone.Wall.TotalSeconds:F1} s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{engines} engines side by side: {side.FramesPerSecond:F0} frames/s in all, {side.FramesPerSecond / engines:F0} each ({side.Wall.TotalSeconds:F1} s)"));
        Console.WriteLine(all ? "every run ends as it does alone" : "SOME RUNS DIFFER");
        return all ? 0 : 1;
    }
}
