using System.Globalization;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: each entry goes to every sink (the log file, standard error, a test's capture);
/// in the file and on standard error it is one line, its own line breaks folded. Entries may come from any thread; each is
/// written whole. A log file that refuses a write never stops the game: the entry goes to standard
/// error instead (when that is not a sink already), with one line saying why.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Past this size the log file becomes <c>.1</c> (the one before is dropped): the log keeps the last few MiB.</summary>
    public const long DefaultRotateBytes = 2L << 20;

    private readonly List<TextWriter> _writers = [];
    private readonly List<LogFile> _files = [];
    private readonly List<string>? _captured;

    public Logger(bool capture = false) => _captured = capture ? [] : null;

    /// <summary>Entries written so far, when the logger captures (tests).</summary>
    public IReadOnlyList<string> Captured => _captured ?? (IReadOnlyList<string>)[];

    /// <summary>Where an entry goes when a log file refuses it: standard error, unless a test gives another.</summary>
    public TextWriter Fallback { get; init; } = Console.Error;

    public Logger AddWriter(TextWriter writer)
    {
        _writers.Add(writer);
        return this;
    }

    /// <summary>
    /// Appends to <paramref name="path"/> (made 0600 when new), first moving it to <c>.1</c> when it
    /// has passed <paramref name="rotateBytes"/>. A file that cannot be opened (a FIFO, a device, a
    /// directory, a refusing disk) is told on standard error in one line, and the entries go there
    /// until the file can be opened.
    /// </summary>
    public Logger AddFile(string path, long rotateBytes = DefaultRotateBytes)
    {
        var file = new LogFile(path, rotateBytes);
        string? problem = file.Open();
        if (problem != null) Tell($"the log file {file.Failed(problem)}; the log goes to standard error until it can be written");
        _files.Add(file);
        return this;
    }

    /// <summary>Whether a log file is open and taking entries.</summary>
    public bool HasFile
    {
        get
        {
            lock (_writers) return _files.Exists(f => f.Working);
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_writers)
        {
            _captured?.Add(level == LogLevel.Info ? message : $"{level}: {message}");
            if (_writers.Count == 0 && _files.Count == 0) return;
            string line = Line(level, OneLine(message));
            foreach (var w in _writers)
            {
                try { w.WriteLine(line); }
                catch (IOException) { /* no standard error to write to */ }
                catch (ObjectDisposedException) { /* closed under a failure on another thread */ }
            }
            WriteFiles(line, toFallback: !_writers.Contains(Fallback));
        }
    }

    /// <summary>An entry for the log files alone (a failure's details, while standard error gets one line); false when no file took it.</summary>
    public bool WriteToFiles(LogLevel level, string message)
    {
        lock (_writers)
        {
            _captured?.Add(level == LogLevel.Info ? message : $"{level}: {message}");
            return WriteFiles(Line(level, message), toFallback: false);
        }
    }

    private bool WriteFiles(string line, bool toFallback)
    {
        bool written = false;
        foreach (var f in _files)
        {
            string? problem = f.Append(line);
            if (problem == null)
            {
                written = true;
                continue;
            }
            if (problem.Length > 0) Tell($"the log file {problem}; the log goes to standard error until it can be written");
            if (toFallback) TryWrite(Fallback, line);
        }
        return written;
    }

    private void Tell(string what) => TryWrite(Fallback, Line(LogLevel.Error, OneLine(what)));

    private static void TryWrite(TextWriter w, string line)
    {
        try { w.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private static string Line(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");

    /// <summary><paramref name="message"/> with its line breaks folded into " | ", so that every entry is one line.</summary>
    public static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0) return message;
        var parts = message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" | ", parts);
    }

    private static string Tag(LogLevel level) => level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public void Dispose()
    {
        lock (_writers)
        {
            foreach (var w in _writers)
                if (w != Console.Error && w != Console.Out) w.Dispose();
            foreach (var f in _files) f.Dispose();
            _writers.Clear();
            _files.Clear();
        }
    }

    /// <summary>
    /// One log file: each line written straight through (nothing waits in a buffer that a failure could
    /// leave half-written), moved to <c>.1</c> once it passes its size, opened again after a failure.
    /// </summary>
    private sealed class LogFile(string path, long rotateBytes) : IDisposable
    {
        private FileStream? _stream;
        private long _length;
        private bool _failing;

        public bool Working => _stream != null && !_failing;

        /// <summary>Opens the file, rotating it first when it is too large; what was wrong, or null.</summary>
        public string? Open()
        {
            try
            {
                if (DataFiles.KindOf(path) == DataFiles.Kind.Regular && new FileInfo(path).Length > rotateBytes) Rotate();
                _stream = DataFiles.OpenAppend(path);
                _length = _stream.Length;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e is DataFileException d ? d.Message : $"{System.IO.Path.GetFileName(path)} cannot be opened ({e.Message})";
            }
        }

        /// <summary>Null when the line is in the file; otherwise what to tell ("" when told already).</summary>
        public string? Append(string line)
        {
            try
            {
                if (_stream == null)
                {
                    string? problem = Open();
                    if (problem != null) return Once(problem);
                }
                var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
                if (_length > 0 && _length + bytes.Length > rotateBytes)
                {
                    Close();
                    Rotate();
                    string? problem = Open();
                    if (problem != null) return Once(problem);
                }
                _stream!.Write(bytes);
                _length += bytes.Length;
                _failing = false;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Close();
                return Once($"{System.IO.Path.GetFileName(path)} cannot be written ({e.Message})");
            }
        }

        /// <summary>A failure to be told once: <paramref name="problem"/> the first time, "" while it lasts.</summary>
        public string Failed(string problem) => Once(problem);

        private string Once(string problem)
        {
            bool first = !_failing;
            _failing = true;
            return first ? problem : "";
        }

        private void Rotate()
        {
            try
            {
                string older = path + ".1";
                if (DataFiles.KindOf(older) is DataFiles.Kind.Absent or DataFiles.Kind.Regular) File.Move(path, older, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the log grows instead */ }
        }

        private void Close()
        {
            var s = _stream;
            _stream = null;
            try { s?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        public void Dispose() => Close();
    }
}

/// <summary>The current engine's log, for component code.</summary>
public static class Log
{
    private static Logger Sink => Engine.CurrentOrNull?.Logger ?? Fallback;
    private static readonly Logger Fallback = new Logger().AddWriter(Console.Error);

    public static void Info(object? message) => Sink.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null");
}
