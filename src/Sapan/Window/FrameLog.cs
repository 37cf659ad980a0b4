using System.Globalization;
using System.Runtime.InteropServices;

namespace Sapan.Window;

/// <summary>
/// Every drawn frame of a bounded window run, one line each, written when the run ends: what kind of
/// frame it was, its period and its parts, how many game frames it ran, the scale its scene was drawn
/// at, the processor time the main thread and the whole process spent on it (the difference is mostly
/// software GL's raster threads) and the collections that fell in it. <c>SAPAN_FRAME_LOG=path</c> asks
/// for it; the slowest frames of a run are read from it. Its rows are kept in one array made before the
/// first frame, so keeping them allocates nothing.
/// </summary>
internal sealed partial class FrameLog(int capacity)
{
    private readonly Row[] _rows = new Row[Math.Max(1, capacity)];
    private int _count;
    private double _mainCpu0 = ThreadCpuMs(), _allCpu0 = ProcessCpuMs();
    private int _gc0 = GC.CollectionCount(0), _gc2 = GC.CollectionCount(2);

    private record struct Row(FrameKind Kind, double Period, double Game, double Draw, int GameFrames, float Scale,
        double MainCpu, double AllCpu, int Gen0, int Gen2);

    /// <summary>Where the environment asks the log to go; empty when it asks for none.</summary>
    public static string PathAsked { get; } = Environment.GetEnvironmentVariable("SAPAN_FRAME_LOG") ?? "";

    /// <summary>Records the frame that just ended.</summary>
    public void Add(FrameKind kind, double periodMs, double gameMs, double drawMs, int gameFrames, float scale)
    {
        double main = ThreadCpuMs(), all = ProcessCpuMs();
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        if (_count < _rows.Length)
            _rows[_count++] = new Row(kind, periodMs, gameMs, drawMs, gameFrames, scale, main - _mainCpu0, all - _allCpu0, gc0 - _gc0, gc2 - _gc2);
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
            w.WriteLine("frame\tkind\tperiod_ms\tgame_ms\tdraw_ms\tgame_frames\tscale\tmain_cpu_ms\tprocess_cpu_ms\tgen0\tgen2");
            for (int i = 0; i < _count; i++)
            {
                var r = _rows[i];
                w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i}\t{r.Kind}\t{r.Period:0.000}\t{r.Game:0.000}\t{r.Draw:0.000}\t{r.GameFrames}\t{r.Scale:0.00}\t{r.MainCpu:0.000}\t{r.AllCpu:0.000}\t{r.Gen0}\t{r.Gen2}"));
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

    // getrusage: the calling thread's own time, and the whole process's (every thread).
    private const int Self = 0, Thread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal
    {
        public long Seconds;
        public long Microseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public TimeVal User;
        public TimeVal System;
        // The rest of struct rusage: fourteen longs.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    private static double ThreadCpuMs() => CpuMs(Thread);

    private static double ProcessCpuMs() => CpuMs(Self);

    private static double CpuMs(int who)
    {
        // Thread times are a Linux call; elsewhere the columns stay zero.
        if (!OperatingSystem.IsLinux() || GetUsage(who, out var u) != 0) return 0;
        return (u.User.Seconds + u.System.Seconds) * 1000.0 + (u.User.Microseconds + u.System.Microseconds) / 1000.0;
    }
}
