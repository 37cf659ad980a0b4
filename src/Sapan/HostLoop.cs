using System.Diagnostics;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;

namespace Sapan;

/// <summary>What a host plugs into the loop besides its input: its screen, and what it does around the frames.</summary>
internal interface IHostScreen
{
    /// <summary>The host itself asks to end (the window was closed).</summary>
    bool CloseRequested { get; }

    /// <summary>The host draws the scene after each turn: the last game frame of a turn is made ready to draw.</summary>
    bool DrawsScene { get; }

    /// <summary>Once per drawn frame, before its input is polled and its game frames run.</summary>
    void BeginDrawnFrame(Engine engine);

    /// <summary>After every game frame.</summary>
    void AfterGameFrame(Engine engine);

    /// <summary>Once per drawn frame, after its <paramref name="gameFrames"/> game frames; <paramref name="last"/> when the run's bound ends it.</summary>
    void EndDrawnFrame(Engine engine, int gameFrames, bool last);
}

/// <summary>How many game frames a drawn frame runs, from the wall clock's reading.</summary>
internal interface IFrameClock
{
    int FramesDue(double wallSeconds);
}

/// <summary>One game frame a turn, whatever the wall clock says: headless runs, tests and benchmarks.</summary>
internal sealed class OneFramePerTurn : IFrameClock
{
    public static readonly OneFramePerTurn Instance = new();

    public int FramesDue(double wallSeconds) => 1;
}

/// <summary>
/// The window's clock: game frames of 1/60 s follow the wall clock. Each drawn frame runs the whole
/// game frames owed since the last one, at most <see cref="MaxFramesPerDraw"/> (1/15 s of game time).
/// What is still owed after that is kept up to one such batch, so a drawn frame that runs long now and
/// then costs no game time when the next ones are quicker; beyond that it is dropped, so a machine too
/// slow for 15 drawn frames a second, or a stall, slows the game down instead of piling up frames that
/// make the next drawn frames slower still. A frame due within a quarter of a frame runs now, so a
/// drawn frame that jitters around 1/60 s runs one game frame each time rather than none and two by
/// turns; game time stays within a frame of the wall either way.
/// </summary>
internal sealed class CatchUpClock : IFrameClock
{
    public const int MaxFramesPerDraw = 4;

    private const double Frame = HostLoop.FrameSeconds;
    private const double Early = Frame / 4;

    private double _last = double.NaN;
    private double _owed;

    public int FramesDue(double wallSeconds)
    {
        // The first drawn frame runs one game frame, so that it shows a laid-out scene.
        if (double.IsNaN(_last))
        {
            _last = wallSeconds;
            return 1;
        }
        _owed += Math.Max(0, wallSeconds - _last);
        _last = wallSeconds;
        int due = 0;
        while (due < MaxFramesPerDraw && _owed >= Frame - Early)
        {
            _owed -= Frame;
            due++;
        }
        _owed = Math.Min(_owed, MaxFramesPerDraw * Frame);
        return due;
    }
}

/// <summary>
/// The program's one loop, under the window and headless alike: it owns the run's input source, the
/// stop signal, the count of game and drawn frames, the run's bounds and its summary. Every game frame
/// is <see cref="FrameSeconds"/> long; the host's clock says how many of them a drawn frame runs.
/// </summary>
internal sealed class HostLoop
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Engine _engine;
    private readonly IInputSource _input;
    private readonly IHostScreen _screen;
    private readonly IFrameClock _clock;
    private readonly Func<double> _wall;
    private readonly MemoryLog? _memory;
    private int _loads = -1;
    private double _trimmedAt;

    /// <summary>
    /// Seconds of wall time between two trims of the C heap while a level is played, besides the one
    /// after each load. The GL driver's scratch for a frame is freed at its end, but the pages it touched
    /// stay resident until a trim, and over a level the frames' scratch wanders through the heap's free
    /// space. In a window over thirty levels the trims lowered a level's end by 0.4 to 0.8 MB on average
    /// and the highest ends by 0.7 to 1.5; each takes about a millisecond of the drawn frame after which it runs.
    /// </summary>
    public const double TrimEverySeconds = 5;
    private long _frameTicks;

    /// <param name="wall">Seconds on the wall clock; a stopwatch started with the loop when not given.</param>
    public HostLoop(Engine engine, IInputSource input, IHostScreen screen, IFrameClock clock, Func<double>? wall = null)
    {
        _engine = engine;
        _input = input;
        _screen = screen;
        _clock = clock;
        if (wall == null)
        {
            var watch = Stopwatch.StartNew();
            wall = () => watch.Elapsed.TotalSeconds;
        }
        _wall = wall;
        _memory = MemoryLog.FromEnvironment(engine.Logger);
    }

    /// <summary>The run stops after this many game frames.</summary>
    public long FrameLimit { get; init; } = long.MaxValue;

    /// <summary>The run stops after the drawn frame during which this many seconds of wall time have passed since it began.</summary>
    public double? SecondsLimit { get; init; }

    /// <summary>Game frames run.</summary>
    public long Frames { get; private set; }

    /// <summary>Drawn frames (turns of the loop).</summary>
    public long Drawn { get; private set; }

    /// <summary>Runs until a bound is reached, the game quits, the host closes, a signal asks to stop or another thread failed (<see cref="Crash.Raised"/>).</summary>
    public void Run()
    {
        using var own = CancelOnSignal.Current == null ? new CancelOnSignal() : null;
        var stop = CancelOnSignal.Current!;
        double start = _wall();
        bool timeUp = false;
        while (!timeUp && Frames < FrameLimit && !stop.Requested && !_engine.QuitRequested && !_screen.CloseRequested && Crash.Raised == null)
        {
            _screen.BeginDrawnFrame(_engine);
            _input.Poll(_engine);
            long due = Math.Min(_clock.FramesDue(_wall()), FrameLimit - Frames);
            int ran = 0;
            // A quit or a stop ends the run at the end of its game frame, as it would headless.
            while (ran < due && !stop.Requested && !_engine.QuitRequested)
            {
                _input.BeforeFrame(_engine);
                long t0 = Stopwatch.GetTimestamp();
                // Only the picture of the turn's last game frame is ever seen.
                _engine.Frame(FrameSeconds, drawn: _screen.DrawsScene && ran == due - 1);
                _frameTicks = Stopwatch.GetTimestamp() - t0;
                Frames++;
                ran++;
                _screen.AfterGameFrame(_engine);
                if (_engine.LoadCount != _loads) AfterLoad();
            }
            Drawn++;
            if (_wall() - _trimmedAt >= TrimEverySeconds)
            {
                NativeHeap.Trim();
                _trimmedAt = _wall();
            }
            timeUp = SecondsLimit is double limit && _wall() - start >= limit;
            _screen.EndDrawnFrame(_engine, ran, timeUp || Frames >= FrameLimit);
        }
    }

    /// <summary>
    /// After the frame that loaded a level (not the first load, so the start is not slowed): a full,
    /// compacting collection that also hands the freed memory back. A load leaves the old level's objects
    /// behind and nothing else allocates while playing, so without it the heap only grows, load by load,
    /// until the collector's first budget fills (some 20 MB over the first levels, kept after that). The
    /// C library's heap goes back too: the old level's meshes, textures and the GL driver's own state for
    /// them were freed in the middle of it, and those pages stayed resident (about 1 MB a level, 20 MB
    /// over thirty, in a window). The load already stalls its frame; the two stall it about as long
    /// again, some 5 to 20 ms (the memory log says each one).
    /// </summary>
    private void AfterLoad()
    {
        bool first = _loads < 0;
        _loads = _engine.LoadCount;
        _trimmedAt = _wall();
        double collectMs = 0, trimMs = 0;
        if (!first)
        {
            long t0 = Stopwatch.GetTimestamp();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            long t1 = Stopwatch.GetTimestamp();
            NativeHeap.Trim();
            collectMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            trimMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }
        _memory?.Loaded(_engine, Stopwatch.GetElapsedTime(0, _frameTicks).TotalMilliseconds, collectMs, trimMs);
    }

    /// <summary>The one-line JSON summary of the run so far.</summary>
    public string Summary() => RunReport.ToJson(_engine, Frames, Drawn);
}
