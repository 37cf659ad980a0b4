using Sapan.Window;

namespace Sapan;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartSteps.Begin();
        NativeHeap.HoldThresholds();
        WarmUp.Begin();
        Crash.Install();
        int code;
        try
        {
            code = CommandLine.Run(args, Run, Console.Error);
        }
        catch (Exception e)
        {
            // A missing native library, a store that cannot be opened, a fault outside the frame's guards.
            code = Missing(e) is { } library
                ? Crash.Fail($"a library the game needs is missing: {LibraryName(library)}", e, withReason: false)
                : Crash.Fail("the game could not go on", e);
        }
        // A failure on another thread is waiting for the program to end: end it here, whatever else still runs.
        if (Crash.Raised != null) Environment.Exit(1);
        return code;
    }

    /// <summary>The missing native library behind <paramref name="e"/>, which often comes wrapped in a type's failed set-up.</summary>
    private static DllNotFoundException? Missing(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is DllNotFoundException missing) return missing;
        return null;
    }

    /// <summary>The library's name as the loader quotes it ("Unable to load shared library 'e_sqlite3' …"), else its first line.</summary>
    private static string LibraryName(DllNotFoundException e)
    {
        var quoted = System.Text.RegularExpressions.Regex.Match(e.Message, "'([^']+)'");
        return quoted.Success ? quoted.Groups[1].Value : SafeText.Excerpt(e.Message.Split('\n')[0].Trim(), 120);
    }

    private static int Run(RunOptions options)
    {
        StartSteps.Mark("command line");
        // From here on SIGTERM, SIGHUP and Ctrl+C end the run cleanly, even while it is still starting.
        using var stop = new CancelOnSignal();
        InputRecording? replay = null;
        StreamWriter? record = null;
        Platform.Diagnostics.StateLog? stateLog = null;
        Session? session = null;
        try
        {
            // The window's frames follow the display, not the file: only a headless run is written.
            if (options.StateLog != null && !options.Headless)
                throw new InvalidDataException("--state-log needs --headless");
            foreach (var other in new[] { options.Record, options.Replay })
                if (options.StateLog != null && other != null && SameFile(options.StateLog, other))
                    throw new IOException("--state-log names the file of --record or --replay; write it to another one");
            // Recording over the file being replayed would empty it before it is read.
            if (options.Record != null && options.Replay != null && SameFile(options.Record, options.Replay))
                throw new IOException("--record and --replay name the same file; record to another one");
            // A bad replay or record file is found before anything is opened or played.
            if (options.Replay != null) replay = InputRecording.Load(options.Replay);
            if (options.Record != null) record = InputRecorder.Open(options.Record);
            if (options.StateLog != null) stateLog = OpenStateLog(options.StateLog);
            // The window opens the store on a thread of its own while the window comes up.
            if (options.Headless)
            {
                session = Session.Open(options);
                StartSteps.Mark("store");
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            record?.Dispose();
            stateLog?.Dispose();
            Console.Error.WriteLine($"sapan: {SafeText.Excerpt(e.Message, 600)}");
            return CommandLine.UsageError;
        }
        using (session)
        using (stateLog)
        {
            InputRecorder? recorder = null;
            Crash.LoopRunning = true;
            try
            {
                return session != null
                    ? HeadlessRunner.Run(options, session, replay, engine => recorder = Record(record, engine), stateLog)
                    : WindowRunner.Run(options, () => Session.Open(options), replay, engine => recorder = Record(record, engine));
            }
            catch (Exception e) when (e is IOException || (session == null && e is InvalidDataException))
            {
                Console.Error.WriteLine($"sapan: {SafeText.Excerpt(e.Message, 600)}");
                return CommandLine.UsageError;
            }
            finally
            {
                Crash.LoopRunning = false;
                if (recorder != null) recorder.Dispose();
                else record?.Dispose();
            }
        }
    }

    private static Platform.Diagnostics.StateLog OpenStateLog(string path)
    {
        try
        {
            return Platform.Diagnostics.StateLog.Create(path);
        }
        catch (UnauthorizedAccessException)
        {
            throw new IOException($"cannot write the state log {path}: permission denied");
        }
    }

    private static InputRecorder? Record(StreamWriter? record, Platform.Hosting.Engine engine) =>
        record == null ? null : InputRecorder.Start(record, engine.Input);

    /// <summary>Whether two paths lead to one file, links followed.</summary>
    private static bool SameFile(string a, string b)
    {
        static string Real(string p)
        {
            string full = Path.GetFullPath(p);
            try
            {
                return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
            }
            catch (IOException)
            {
                return full;
            }
        }
        return string.Equals(Real(a), Real(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }
}
