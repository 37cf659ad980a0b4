using System.Text.Json;

namespace Sapan.Tests;

/// <summary>The window's own refusals: a size the display cannot hold, a picture that cannot be written. Needs a display, as the window tests do.</summary>
public sealed class WindowOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-winopt-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_window_larger_than_the_display_is_refused_in_one_line_before_it_opens()
    {
        var r = await ProgramRunner.RunAsync(["--frames", "5", "--width", "16000", "--height", "16000", "--data-dir", _dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("sapan: ", StringComparison.Ordinal) && l.Contains("does not fit"));
    }

    [Fact]
    public async Task A_screenshot_that_cannot_be_written_fails_the_run_in_one_line_and_stdout_keeps_only_the_summary()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "taken"));
        var r = await ProgramRunner.RunAsync(["--frames", "5", "--screenshot", Path.Combine(_dir, "taken"), "--data-dir", Path.Combine(_dir, "d")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("sapan: could not write the screenshot", StringComparison.Ordinal));
        // Whatever raylib or the GL driver print goes to standard error; standard output is the JSON line alone.
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(5, json.RootElement.GetProperty("frames").GetInt32());
    }
}
