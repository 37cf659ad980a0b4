using System.Text.Json;
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Analytics;

/// <summary>
/// The desktop's analytics: each event one JSON line appended to <c>analytics.jsonl</c> in the data
/// directory, <c>{"time":…,"event":…,"params":{…}}</c> with the parameters in the order given, on the
/// disk when <see cref="Flush"/> returns. Past <see cref="RotateBytes"/> the file becomes
/// <c>analytics.jsonl.1</c> (the one before is dropped), so it stays bounded. A disk that refuses the
/// write costs the events, never the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultRotateBytes = 4L << 20;

    private readonly string _path;
    private readonly Logger _log;
    private readonly Func<DateTime> _clock;
    private readonly List<(string Name, AnalyticsParameter[] Parameters, DateTime Time)> _buffered = [];
    private readonly MemoryStream _line = new();
    private FileStream? _file;
    private bool _warned;

    public JsonLinesAnalytics(string dataDir, Logger log, long rotateBytes = DefaultRotateBytes, Func<DateTime>? clock = null)
    {
        _path = System.IO.Path.Combine(dataDir, FileName);
        _log = log;
        RotateBytes = rotateBytes;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _path;
    public long RotateBytes { get; }
    public long Delivered { get; private set; }

    public void ReportEvent(string name, AnalyticsParameters parameters) => _buffered.Add((name, [.. parameters.Items], _clock()));

    public void Flush()
    {
        if (_buffered.Count == 0) return;
        try
        {
            foreach (var (name, parameters, time) in _buffered)
            {
                _line.SetLength(0);
                using (var w = new Utf8JsonWriter(_line))
                {
                    w.WriteStartObject();
                    w.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                    w.WriteString("event", name);
                    w.WriteStartObject("params");
                    foreach (var p in parameters)
                    {
                        if (p.IsInt) w.WriteNumber(p.Key, p.IntValue);
                        else w.WriteString(p.Key, p.TextValue);
                    }
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                _line.WriteByte((byte)'\n');
                var file = Open(_line.Length);
                _line.Position = 0;
                _line.CopyTo(file);
                Delivered++;
            }
            _file?.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) _log.Write(LogLevel.Error, $"cannot write the analytics to {_path}: {e.Message}; events are dropped until it can");
            _warned = true;
            _file?.Dispose();
            _file = null;
        }
        finally
        {
            _buffered.Clear();
        }
    }

    /// <summary>The file to append to, rotated first when this line would take it past the limit.</summary>
    private FileStream Open(long lineBytes)
    {
        _file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (_file.Length > 0 && _file.Length + lineBytes > RotateBytes)
        {
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            File.Move(_path, _path + ".1", overwrite: true);
            _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        return _file;
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
