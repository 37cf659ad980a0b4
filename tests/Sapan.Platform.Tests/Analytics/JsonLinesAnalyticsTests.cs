/*
 * Exercises the analytics sink that appends events as JSON lines to a file in a given directory.
 * Tests report an event, call `Flush`, and then look at the file, the `Delivered` count and the
 * captured log. The cases cover normal writing, rotation by size, a directory that appears only
 * later, and something other than a regular file in the file's place. The last two differ in
 * outcome: a missing directory is tried again, while a wrong kind of file ends writing for the
 * run.
 */
using System.Text.Json;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case writes in a directory of its
    /// own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-analytics-").FullName;

    /// <summary>
    /// The tests' `using` declarations end before this runs, so the sink is disposed before its
    /// directory is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_event_is_one_line_on_the_disk_when_flush_returns_with_its_parameters_in_order_and_type()
    {
        using var a = new JsonLinesAnalytics(_dir, new Logger());
        a.ReportEvent("level_finish", new AnalyticsParameters().Add("level_number", 7).Add("result", "win").Add("time", 43).Add("progress", 100));
        a.Flush();
        a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", 8));
        a.Flush();
        // Read by another reader while the file is still open: it is all there.
        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("level_finish", first.GetProperty("event").GetString());
        var ps = first.GetProperty("params").EnumerateObject().ToList();
        // The names are compared as a sequence, so parameters must be written in the order they
        // were added.
        Assert.Equal(["level_number", "result", "time", "progress"], ps.Select(p => p.Name));
        Assert.Equal([JsonValueKind.Number, JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Number], ps.Select(p => p.Value.ValueKind));
        Assert.Equal(43, ps[2].Value.GetInt32());
        Assert.Equal(2, a.Delivered);
    }

    [Fact]
    public void Past_its_size_the_file_rotates_so_it_stays_bounded()
    {
        // The quoted names in one line alone take 42 bytes, so 40 events exceed 1,600 bytes and a
        // 400-byte limit must rotate the file repeatedly.
        using var a = new JsonLinesAnalytics(_dir, new Logger(), rotateBytes: 400);
        for (int i = 0; i < 40; i++)
        {
            a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", i));
            a.Flush();
        }
        string path = Path.Combine(_dir, JsonLinesAnalytics.FileName);
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(new FileInfo(path + ".1").Length <= 400);
        // The newest event must be in the current file, not the rotated one, even if its own write
        // caused the rotation.
        Assert.Contains("\"level_number\":39", File.ReadAllLines(path)[^1]);
        // `Delivered` counts events written over the whole run, whichever file they went to.
        Assert.Equal(40, a.Delivered);
    }

    [Fact]
    public void A_directory_that_refuses_the_file_costs_the_events_not_the_game_and_the_events_come_back_when_it_can_be_written()
    {
        var log = new Logger(capture: true);
        // Neither level of this path exists, and the sink does not create it, so the writes fail
        // until the test does.
        string dir = Path.Combine(_dir, "missing", "deeper");
        using var a = new JsonLinesAnalytics(dir, log);
        for (int i = 0; i < 3; i++)
        {
            a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", i));
            a.Flush();
        }
        Assert.Equal(0, a.Delivered);
        // Three failed flushes give one error line: a lasting fault must not fill the log.
        Assert.Single(log.Captured, l => l.StartsWith("Error: analytics: ", StringComparison.Ordinal));
        Directory.CreateDirectory(dir);
        a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", 3));
        a.Flush();
        Assert.Equal(1, a.Delivered);
        // Only event 3 is in the file. Events 0 to 2 were dropped when their flushes failed, not
        // kept for later.
        Assert.Contains("\"level_number\":3", Assert.Single(File.ReadAllLines(a.FilePath)));
        Assert.Single(log.Captured, l => l.StartsWith("analytics written to ", StringComparison.Ordinal));
    }

    /// <summary>What can stand in the file's place that is not a file the game may append to.</summary>
    [Theory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("/dev/full", "is a character device")]
    [InlineData("/dev/null", "is a character device")]
    [InlineData("directory", "is a directory")]
    public async Task Something_other_than_a_file_in_its_place_drops_the_analytics_for_the_run_in_one_line_and_never_blocks(string what, string reason)
    {
        string path = Path.Combine(_dir, JsonLinesAnalytics.FileName);
        if (what == "fifo")
        {
            // `mkfifo` and the `/dev` nodes tie these cases to a Unix-like system.
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
        }
        else if (what == "directory") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, what);
        var log = new Logger(capture: true);
        using var a = new JsonLinesAnalytics(_dir, log);
        // The work runs on another thread so that a blocked open stalls that task and the timeout
        // below can fail the test.
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", i));
                a.Flush();
            }
        });
        // A guard against a hang only: a FIFO with no reader must be refused at once.
        await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, a.Delivered);
        // Five events yield a single log line, so the refusal is reported once and not per flush.
        var line = Assert.Single(log.Captured);
        Assert.Equal($"Error: analytics: analytics.jsonl {reason}; no events are written this run", line);
    }
}
