using System.Globalization;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: each entry goes to every sink (the log file, standard error, a test's capture).
/// Entries may come from any thread; each is written whole.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<TextWriter> _writers = [];
    private readonly List<TextWriter> _files = [];
    private readonly List<string>? _captured;

    public Logger(bool capture = false) => _captured = capture ? [] : null;

    /// <summary>Entries written so far, when the logger captures (tests).</summary>
    public IReadOnlyList<string> Captured => _captured ?? (IReadOnlyList<string>)[];

    public Logger AddWriter(TextWriter writer)
    {
        _writers.Add(writer);
        return this;
    }

    /// <summary>Appends to <paramref name="path"/>, keeping one older file once it passes 1 MiB.</summary>
    public Logger AddFile(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 1 << 20) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        var writer = new StreamWriter(stream) { AutoFlush = true };
        _files.Add(writer);
        return AddWriter(writer);
    }

    public void Write(LogLevel level, string message) => Write(level, message, _writers);

    /// <summary>An entry for the log files alone (a failure's details, while standard error gets one line); false when there is no file.</summary>
    public bool WriteToFiles(LogLevel level, string message)
    {
        Write(level, message, _files);
        return _files.Count > 0;
    }

    private void Write(LogLevel level, string message, List<TextWriter> writers)
    {
        lock (_writers)
        {
            _captured?.Add(level == LogLevel.Info ? message : $"{level}: {message}");
            if (writers.Count == 0) return;
            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}");
            foreach (var w in writers)
            {
                try { w.WriteLine(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
                catch (ObjectDisposedException) { /* closed under a failure on another thread */ }
            }
        }
    }

    private static string Tag(LogLevel level) => level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public void Dispose()
    {
        lock (_writers)
        {
            foreach (var w in _writers)
                if (w != Console.Error && w != Console.Out) w.Dispose();
            _writers.Clear();
            _files.Clear();
        }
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
