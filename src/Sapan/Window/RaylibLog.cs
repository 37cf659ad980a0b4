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
    private static Logger? _log;
    private static volatile bool _opening;

    /// <summary>From here on raylib's warnings and errors are written to <paramref name="log"/>.</summary>
    public static void Attach(Logger log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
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
            _log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {text}");
            if (!_opening) return;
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
