using System.Diagnostics;
using System.Text;

namespace Sapan;

/// <summary>
/// The program's start, step by step: each step marks the moment it ended, and the first frame writes
/// them all in one log line, in milliseconds from the process's start (what the program did before
/// <c>Main</c>, the runtime's own start, is the first step). What a start costs, and where.
/// </summary>
internal static class StartSteps
{
    private const int Most = 32;

    private static readonly long[] At = new long[Most];
    private static readonly string[] Names = new string[Most];
    private static int _count;
    private static long _main;
    private static DateTime _mainClock;

    /// <summary>First thing in <c>Main</c>: the moment the runtime handed over. (The universal clock: the local one reads the time zone's files first.)</summary>
    public static void Begin()
    {
        _main = Stopwatch.GetTimestamp();
        _mainClock = DateTime.UtcNow;
        _count = 0;
        Mark("main");
    }

    /// <summary>The step <paramref name="name"/> (no comma in it: the line is split at them) ends now; a step on another thread than the main one says so in its name.</summary>
    public static void Mark(string name)
    {
        int i = Interlocked.Increment(ref _count) - 1;
        if (i >= Most) return;
        At[i] = Stopwatch.GetTimestamp();
        Names[i] = name;
    }

    /// <summary>The steps so far as "name end-ms (+its own ms)", from the process's start; empty when <see cref="Begin"/> was not called.</summary>
    public static string Line()
    {
        int n = Math.Min(Volatile.Read(ref _count), Most);
        if (_main == 0 || n == 0) return "";
        double before = (_mainClock - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        var text = new StringBuilder();
        double previous = 0;
        for (int i = 0; i < n; i++)
        {
            if (Names[i] is not { } name) continue;
            double end = before + Stopwatch.GetElapsedTime(_main, At[i]).TotalMilliseconds;
            if (text.Length > 0) text.Append(", ");
            text.Append(System.FormattableString.Invariant($"{name} {end:0} (+{end - previous:0})"));
            previous = end;
        }
        return text.ToString();
    }
}
