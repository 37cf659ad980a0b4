using System.Globalization;
using System.Runtime.InteropServices;

namespace Sapan;

/// <summary>
/// What the program does when it cannot go on: the details go to the log file, and one plain line
/// naming that file goes to standard error (and, on Windows, where the game has no console, to a
/// message box), so a player has something to send. Failures on other threads are handed to the
/// main loop, which shows them in the window where one is open and ends the run with exit code 1.
/// </summary>
internal static partial class Crash
{
    private static readonly object Gate = new();
    private static readonly ManualResetEventSlim Taken = new();
    private static int _mainThread;
    private static volatile string? _raised;

    /// <summary>The log the details are written to: beside the data once the data directory is known, in the temp folder before.</summary>
    public static string LogPath { get; set; } = FallbackLogPath;

    /// <summary>The run's log once it is open: the details are written through it, so that its own entries do not overwrite them.</summary>
    public static Platform.Diagnostics.Logger? Logger { get; set; }

    /// <summary>Where the log goes when the data directory cannot hold it.</summary>
    public static string FallbackLogPath => Path.Combine(Path.GetTempPath(), "sapan", "sapan.log");

    /// <summary>The line of a failure raised on another thread, once there is one: the main loop stops on it.</summary>
    public static string? Raised => _raised;

    /// <summary>Set by a run with a main loop, so that a failure on another thread waits for the loop to show it.</summary>
    public static bool LoopRunning { get; set; }

    /// <summary>Set while the game's window is open: it shows the failure itself.</summary>
    public static bool WindowOpen { get; set; }

    /// <summary>Hooks up the handlers for failures that nothing catches, on any thread.</summary>
    public static void Install()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => OnUnhandled(e.ExceptionObject as Exception);
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            // A task nobody waited for failed: the game goes on, but the failure is written down.
            Report("a background task failed", e.Exception, fatal: false);
            e.SetObserved();
        };
        if (Environment.GetEnvironmentVariable("SAPAN_CRASH_TEST") == "thread")
        {
            // A failure on purpose, for checking what a player sees: a worker thread throws a second into the run.
            var worker = new Thread(FailOnPurpose);
            worker.IsBackground = true;
            worker.Name = "crash test";
            worker.Start();
        }
    }

    private static void FailOnPurpose()
    {
        Thread.Sleep(1000);
        throw new InvalidOperationException("a failure on a worker thread, asked for by SAPAN_CRASH_TEST");
    }

    /// <summary>The main loop has seen <see cref="Raised"/> and takes over: the failing thread waits for the program to end.</summary>
    public static void TakeOver() => Taken.Set();

    private static void OnUnhandled(Exception? e)
    {
        string line = Report("the game stopped on an unexpected error", e);
        if (Environment.CurrentManagedThreadId == _mainThread || !LoopRunning) Environment.Exit(1);
        _raised = line;
        // The main loop shows the line and ends the program; if it does not take over soon, end it here.
        if (!Taken.Wait(TimeSpan.FromSeconds(3))) Environment.Exit(1);
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>
    /// Writes <paramref name="what"/> and the exception's details to the log, prints one line naming
    /// the log to standard error, and returns that line.
    /// </summary>
    /// <param name="withReason">Whether the line names the exception too (not when <paramref name="what"/> already says it).</param>
    /// <param name="fatal">Whether the run ends on it: only then does a player on Windows get a message box.</param>
    public static string Report(string what, Exception? e, bool withReason = true, bool fatal = true)
    {
        lock (Gate)
        {
            string detail = e == null ? what : $"{what}: {e}";
            bool logged = Logger is { } open ? open.WriteToFiles(Platform.Diagnostics.LogLevel.Error, detail) : Append(LogPath, detail);
            string? log = logged ? LogPath : LogPath != FallbackLogPath && Append(FallbackLogPath, detail) ? FallbackLogPath : null;
            string reason = e == null || !withReason ? "" : $" ({e.GetType().Name}: {SafeText.Excerpt(e.Message, 200)})";
            string line = log == null
                ? $"sapan: {what}{reason}; no log could be written (tried {LogPath})"
                : $"sapan: {what}{reason}; details in {log}";
            try { Console.Error.WriteLine(line); }
            catch (IOException) { /* no standard error to write to */ }
            if (fatal) Tell(line);
            return line;
        }
    }

    /// <summary>Reports a failure that ends the run; returns the exit code for it.</summary>
    public static int Fail(string what, Exception? e, bool withReason = true)
    {
        Report(what, e, withReason);
        return 1;
    }

    /// <summary>Appends one entry to the log file, in the log's own format.</summary>
    public static bool Append(string path, string text)
    {
        try
        {
            Platform.Hosting.DataFiles.CreateDirectory(Path.GetDirectoryName(path)!);
            string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            using var stream = Platform.Hosting.DataFiles.OpenAppend(path);
            stream.Write(System.Text.Encoding.UTF8.GetBytes($"{stamp} ERROR {text}\n"));
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>On Windows the game is started without a console: the line goes into a message box there.</summary>
    private static void Tell(string line)
    {
        if (!OperatingSystem.IsWindows() || WindowOpen || Console.IsErrorRedirected) return;
        try { _ = MessageBoxW(0, line, "Sapan", 0x10); }
        catch (Exception x) when (x is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
