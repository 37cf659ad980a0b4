using System.Globalization;
using System.Runtime;

namespace Sapan.Window;

/// <summary>
/// Every drawn frame of a bounded window run, one line each, written when the run ends: what kind of
/// frame it was, its period and its parts, how many game frames it ran, the scale its scene was drawn
/// at, the processor time the main thread and the whole process spent on it (the difference is mostly
/// software GL's raster threads) and the collections that fell in it. <c>SAPAN_FRAME_LOG=path</c> asks
/// for it; the slowest frames of a run are read from it. Its rows are kept in one array made before the
/// first frame, so keeping them allocates nothing.
/// </summary>
internal sealed class FrameLog(int capacity)
{
    private readonly Row[] _rows = new Row[Math.Max(1, capacity)];
    private int _count;
    private double _mainCpu0 = ProcessorTime.ThreadMs(), _allCpu0 = ProcessorTime.ProcessMs();
    private int _gc0 = GC.CollectionCount(0), _gc2 = GC.CollectionCount(2);
    private long _jit0 = JitInfo.GetCompiledMethodCount(currentThread: true), _jitAll0 = JitInfo.GetCompiledMethodCount();
    private TimeSpan _jitTime0 = JitInfo.GetCompilationTime(currentThread: true);

    private record struct Row(long GameFrame, FrameKind Kind, double Period, double Game, double Draw, int GameFrames, float Scale,
        double MainCpu, double AllCpu, int Gen0, int Gen2, int Jit, double JitMs, int JitAll);

    /// <summary>Where the environment asks the log to go; empty when it asks for none.</summary>
    public static string PathAsked { get; } = Environment.GetEnvironmentVariable("SAPAN_FRAME_LOG") ?? "";

    /// <summary>Records the frame that just ended.</summary>
    public void Add(long gameFrame, FrameKind kind, double periodMs, double gameMs, double drawMs, int gameFrames, float scale)
    {
        double main = ProcessorTime.ThreadMs(), all = ProcessorTime.ProcessMs();
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        long jit = JitInfo.GetCompiledMethodCount(currentThread: true), jitAll = JitInfo.GetCompiledMethodCount();
        var jitTime = JitInfo.GetCompilationTime(currentThread: true);
        if (_count < _rows.Length)
            _rows[_count++] = new Row(gameFrame, kind, periodMs, gameMs, drawMs, gameFrames, scale, main - _mainCpu0, all - _allCpu0, gc0 - _gc0, gc2 - _gc2,
                (int)(jit - _jit0), (jitTime - _jitTime0).TotalMilliseconds, (int)(jitAll - _jitAll0));
        _jit0 = jit;
        _jitAll0 = jitAll;
        _jitTime0 = jitTime;
        _mainCpu0 = main;
        _allCpu0 = all;
        _gc0 = gc0;
        _gc2 = gc2;
    }

    /// <summary>Writes the rows as tab-separated lines with a heading; false with the reason when the file cannot be written.</summary>
    public bool Write(string path, out string? error)
    {
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("frame\tgame_frame\tkind\tperiod_ms\tgame_ms\tdraw_ms\tgame_frames\tscale\tmain_cpu_ms\tprocess_cpu_ms\tgen0\tgen2\tjit_main\tjit_main_ms\tjit_all");
            for (int i = 0; i < _count; i++)
            {
                var r = _rows[i];
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i}\t{r.GameFrame}\t{r.Kind}\t{r.Period:0.000}\t{r.Game:0.000}\t{r.Draw:0.000}\t{r.GameFrames}\t{r.Scale:0.00}\t{r.MainCpu:0.000}\t{r.AllCpu:0.000}\t{r.Gen0}\t{r.Gen2}\t{r.Jit}\t{r.JitMs:0.000}\t{r.JitAll}"));
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
