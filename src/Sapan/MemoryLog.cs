using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan;

/// <summary>
/// With SAPAN_MEMORY_LOG=1, one log line at each scene load: the managed heap (live after the last
/// collection, committed, fragmented), the collections so far, the methods compiled, and the process's
/// resident memory split into heap, mapped files and shared memory. Where a window's memory goes as
/// levels pass (scripts/memory-over-levels.sh reads the same counters from outside).
/// </summary>
internal sealed class MemoryLog(Logger log)
{
    public static MemoryLog? FromEnvironment(Logger log) =>
        Environment.GetEnvironmentVariable("SAPAN_MEMORY_LOG") == "1" ? new MemoryLog(log) : null;

    /// <summary>After the frame that made load <see cref="Engine.LoadCount"/> (it took <paramref name="frameMs"/>), the collection that took <paramref name="collectMs"/> after it and the C heap's trim that took <paramref name="trimMs"/>.</summary>
    public void Loaded(Engine engine, double frameMs, double collectMs, double trimMs)
    {
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1024.0 * 1024.0;
        log.Write(LogLevel.Info, FormattableString.Invariant(
            $"memory: load {engine.LoadCount} in a frame of {frameMs:0.0} ms, collected in {collectMs:0.0} ms, C heap trimmed in {trimMs:0.0} ms, managed {GC.GetTotalMemory(false) / Mb:0.0} MB now, {GC.GetTotalAllocatedBytes() / Mb:0.0} MB allocated in all, at the last collection {gc.HeapSizeBytes / Mb:0.0} MB live, {gc.TotalCommittedBytes / Mb:0.0} MB committed, {gc.FragmentedBytes / Mb:0.0} MB fragmented, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled, {Status()}"));
    }

    private static string Status()
    {
        try
        {
            string rss = "", anon = "", file = "", shmem = "";
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kb(line);
            }
            return $"resident {rss} MB (heap {anon}, files {file}, shared {shmem})";
        }
        catch (IOException)
        {
            return "resident unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "resident unknown";
        }
    }

    private static string Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], out long kb) ? FormattableString.Invariant($"{kb / 1024.0:0.0}") : "?";
    }
}
