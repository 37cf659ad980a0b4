using System.Text.Json;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-analytics-").FullName;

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
        Assert.Equal(["level_number", "result", "time", "progress"], ps.Select(p => p.Name));
        Assert.Equal([JsonValueKind.Number, JsonValueKind.String, JsonValueKind.Number, JsonValueKind.Number], ps.Select(p => p.Value.ValueKind));
        Assert.Equal(43, ps[2].Value.GetInt32());
        Assert.Equal(2, a.Delivered);
    }

    [Fact]
    public void Past_its_size_the_file_rotates_so_it_stays_bounded()
    {
        using var a = new JsonLinesAnalytics(_dir, new Logger(), rotateBytes: 400);
        for (int i = 0; i < 40; i++)
        {
            a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", i));
            a.Flush();
        }
        string path = Path.Combine(_dir, JsonLinesAnalytics.FileName);
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(new FileInfo(path + ".1").Length <= 400);
        Assert.Contains("\"level_number\":39", File.ReadAllLines(path)[^1]);
        Assert.Equal(40, a.Delivered);
    }

    [Fact]
    public void A_directory_that_refuses_the_file_costs_the_events_not_the_game()
    {
        var log = new Logger(capture: true);
        using var a = new JsonLinesAnalytics(Path.Combine(_dir, "missing", "deeper"), log);
        a.ReportEvent("level_start", new AnalyticsParameters().Add("level_number", 1));
        a.Flush();
        a.Flush();
        Assert.Equal(0, a.Delivered);
        Assert.Single(log.Captured, l => l.StartsWith("Error: cannot write the analytics", StringComparison.Ordinal));
    }
}
