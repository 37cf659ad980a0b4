using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sapan.Platform.Diagnostics;

namespace Sapan.Window;

/// <summary>
/// raylib's and GLFW's warnings go into the game's log. While the window is being opened a GLFW
/// failure to reach the display or to make the OpenGL context ends the run at once with a line naming
/// the log: raylib 5.5 does not stop there but goes on to use the window it could not make, and crashes.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static readonly List<(LogLevel Level, string Text)> Early = [];
    private static Logger? _log;
    private static Func<Logger?>? _waitForLog;
    private static volatile bool _opening;

    /// <summary>
    /// From here on raylib's warnings and errors are kept until the log is <see cref="Attach"/>ed;
    /// <paramref name="waitForLog"/> waits for it to open (null when it cannot), for a failure that ends the run before then.
    /// </summary>
    public static void Start(Func<Logger?> waitForLog)
    {
        _waitForLog = waitForLog;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>From here on raylib's warnings and errors are written to <paramref name="log"/>, and so are those kept until now.</summary>
    public static void Attach(Logger log)
    {
        if (_waitForLog == null) Start(() => log);
        lock (Gate)
        {
            _log = log;
            foreach (var (level, text) in Early) log.Write(level, text);
            Early.Clear();
        }
    }

    private static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            if (_log is { } log) log.Write(level, text);
            else Early.Add((level, text));
        }
    }

    /// <summary>Set on a thread whose raylib messages are said otherwise (the audio device's opening): they are dropped.</summary>
    [ThreadStatic] private static bool _quiet;

    public static bool QuietOnThisThread
    {
        set => _quiet = value;
    }

    /// <summary>Set around the opening of the window, when a failed context means there is no window to go on with.</summary>
    public static bool Opening
    {
        set => _opening = value;
    }

    /// <summary>Whether a GLFW message says the window's graphics context could not be made.</summary>
    public static bool IsContextFailure(string text)
    {
        if (!text.StartsWith("GLFW: Error", StringComparison.Ordinal)) return false;
        // GLFW_API_UNAVAILABLE, GLFW_VERSION_UNAVAILABLE, GLFW_FORMAT_UNAVAILABLE, or any word of the context.
        return text.Contains("65542", StringComparison.Ordinal) || text.Contains("65543", StringComparison.Ordinal)
            || text.Contains("65545", StringComparison.Ordinal) || text.Contains("context", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether a GLFW message says it could not reach the display at all (none there, or one that refuses us).</summary>
    public static bool IsDisplayFailure(string text) =>
        text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
        || (text.StartsWith("GLFW: Error", StringComparison.Ordinal) && text.Contains("Failed to open display", StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may leave a callback from native code: an exception here would end the process unreported.
        try
        {
            if (_quiet) return;
            string text = Logging.GetLogMessage((nint)format, (nint)args);
            Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {text}");
            if (!_opening || !(IsDisplayFailure(text) || IsContextFailure(text))) return;
            // The line names the run's log, which may still be opening.
            Logger? opened = null;
            try { opened = _waitForLog?.Invoke(); }
            catch (Exception) { /* a store that cannot be opened: the details go where the failure's line says */ }
            if (opened != null) Attach(opened);
            if (IsDisplayFailure(text))
                Crash.Report($"could not open a window: the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached or refuses the connection; run under X11 or Xvfb, or use --headless ({text.Trim()})", null);
            else if (IsContextFailure(text))
                Crash.Report($"could not open a window: the graphics driver gives no OpenGL 3.3 context, which the game needs ({text.Trim()})", null);
            else return;
            Environment.Exit(1);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"sapan: a raylib message could not be written: {e.Message}"); }
            catch (IOException) { }
        }
    }
}
