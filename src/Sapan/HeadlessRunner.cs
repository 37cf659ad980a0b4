using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan;

/// <summary>
/// Runs the game with no window on a virtual screen: the host loop with one game frame of 1/60 s a
/// turn, nothing drawn, and the state log written after every frame when asked for.
/// </summary>
internal static class HeadlessRunner
{
    /// <param name="attach">Called once the engine exists and before its first frame, to hook up recording.</param>
    /// <param name="stateLog">Written after every frame, when a run is being compared with another.</param>
    public static int Run(RunOptions options, Session session, InputRecording? replay, Action<Engine> attach, StateLog? stateLog = null)
    {
        using var host = new HeadlessHost(session.EngineOptions(options.Width ?? 1080, options.Height ?? 2160));
        StartSteps.Mark("engine and level");
        host.Engine.Time.LockLocalClockToFrames(DateTime.Now);
        attach(host.Engine);
        // As in the window, where it is done beside the window's opening (not when a stop came first: the loop ends before any frame).
        if (CancelOnSignal.Current?.Requested != true) host.Engine.BeginFirstFrame(HostLoop.FrameSeconds);
        session.Logger.Write(Sapan.Platform.Diagnostics.LogLevel.Info, "headless: no window and no sound");
        var input = InputSources.Choose(options, replay, host.Engine, InputSources.None);
        var loop = new HostLoop(host.Engine, input, new NoScreen(stateLog, new FirstFrame(session.Logger, "frame")), OneFramePerTurn.Instance)
        {
            FrameLimit = options.Frames ?? long.MaxValue,
            SecondsLimit = options.Seconds,
        };
        loop.Run();
        if (Crash.Raised != null) return 1;
        if (options.Bounded) Console.Out.WriteLine(loop.Summary());
        return 0;
    }

    /// <summary>Nothing to draw and nothing to close; after each frame the state log, when there is one.</summary>
    private sealed class NoScreen(StateLog? stateLog, FirstFrame first) : IHostScreen
    {
        public bool CloseRequested => false;
        public bool DrawsScene => false;

        public void BeginDrawnFrame(Engine engine) { }

        public void AfterGameFrame(Engine engine) => stateLog?.Write(engine);

        public void EndDrawnFrame(Engine engine, int gameFrames, bool last) => first.Done();
    }
}

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to stop at the end of the frame, so that the store
/// is closed and the summary still prints. Whatever the program is doing when the signal comes (still
/// starting, opening the store, waiting on something), it ends within a second: a run that has not
/// stopped by then is ended at once with the signal's exit code (the store's writes are each whole on
/// the disk when they return, so nothing is torn by it).
/// </summary>
internal sealed partial class CancelOnSignal : IDisposable
{
    /// <summary>How long a stop that was asked for may take before the process is ended outright.</summary>
    internal static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(900);

    private readonly ConsoleCancelEventHandler _handler;
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = [];
    private Timer? _deadline;

    /// <summary>The handler of this run, installed before anything is opened so that an early signal is not lost.</summary>
    public static CancelOnSignal? Current { get; private set; }

    public CancelOnSignal()
    {
        Current = this;
        _handler = (_, e) =>
        {
            e.Cancel = true;
            Ask(130);
        };
        Console.CancelKeyPress += _handler;
        if (OperatingSystem.IsWindows()) return;
        foreach (var (signal, code) in new[] { (System.Runtime.InteropServices.PosixSignal.SIGTERM, 143), (System.Runtime.InteropServices.PosixSignal.SIGHUP, 129) })
            _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c =>
            {
                c.Cancel = true;
                Ask(code);
            }));
    }

    private void Ask(int exitCode)
    {
        Requested = true;
        // The first signal sets the deadline; later ones change nothing (a timer made for a later
        // signal would still fire, so it is made unstarted and started only if it is the one kept).
        var timer = new Timer(_ => EndNow(exitCode), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        if (Interlocked.CompareExchange(ref _deadline, timer, null) == null) timer.Change(Grace, Timeout.InfiniteTimeSpan);
        else timer.Dispose();
    }

    /// <summary>The run did not stop in time: the process ends here, without waiting on anything.</summary>
    private static void EndNow(int exitCode)
    {
        // No last line: a standard error nobody reads could block it, and this must not wait.
        if (OperatingSystem.IsWindows()) Environment.Exit(exitCode);
        _exit(exitCode);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);

    private volatile bool _requested;

    public bool Requested
    {
        get => _requested;
        private set => _requested = value;
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        Console.CancelKeyPress -= _handler;
        foreach (var s in _signals) s.Dispose();
    }
}
