using System.Text.Json;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Analytics;

/// <summary>
/// The desktop's analytics: each event one JSON line appended to <c>analytics.jsonl</c> in the data
/// directory, <c>{"time":…,"event":…,"params":{…}}</c> with the parameters in the order given, on the
/// disk when <see cref="Flush"/> returns. Past <see cref="RotateBytes"/> the file becomes
/// <c>analytics.jsonl.1</c> (the one before is dropped), so it stays bounded. A disk that refuses the
/// write costs the events, never the game: the failure is caught here, named in one log line, and the
/// events of that flush are dropped; the next flush tries again (a full disk may have room by then),
/// and a line tells when the events are written again. Something other than a regular file in the
/// file's place (a FIFO, a device, a directory) drops the analytics for the run.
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
    private bool _failing;
    private bool _refused;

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
            if (_refused) return;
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
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                Delivered++;
            }
            _file?.Flush(flushToDisk: true);
            if (_failing) _log.Write(LogLevel.Info, $"analytics written to {_path} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failed(e);
        }
        finally
        {
            _buffered.Clear();
        }
    }

    /// <summary>One line for a run of failures; the file is closed without a flush of its own (that would fail again).</summary>
    private void Failed(Exception e)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { /* the same failure once more */ }
        if (e is DataFileException d && DataFiles.KindOf(_path) is DataFiles.Kind.Directory or DataFiles.Kind.Special)
        {
            _refused = true;
            _log.Write(LogLevel.Error, $"analytics: {d.Message}; no events are written this run");
            return;
        }
        string what = e is DataFileException ? e.Message : $"cannot write {_path} ({e.Message})";
        if (!_failing) _log.Write(LogLevel.Error, $"analytics: {what}; events are dropped until it can be written");
        _failing = true;
    }

    /// <summary>The file to append to, rotated first when this line would take it past the limit.</summary>
    private FileStream Open(long lineBytes)
    {
        _file ??= DataFiles.OpenAppend(_path);
        if (_file.Length > 0 && _file.Length + lineBytes > RotateBytes)
        {
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            _file = null;
            File.Move(_path, _path + ".1", overwrite: true);
            _file = DataFiles.OpenAppend(_path);
        }
        return _file;
    }

    public void Dispose()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
