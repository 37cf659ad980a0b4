/*
 * Checks how Logger keeps its log file: the rotation to a ".1" file by size, the fallback when the
 * path cannot be opened, and the shape of an entry. Each test works on sapan.log inside a
 * temporary directory of its own, which xUnit's new instance per test creates and Dispose deletes
 * with whatever the test left there.
 */
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Tests.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "sapan.log");

    [Fact]
    public void The_log_keeps_its_last_few_megabytes_across_runs_and_within_one_in_two_files_of_the_players_alone()
    {
        // The line is 5000 characters and a newline, 5001 bytes and so over the 4096 limit:
        // opening the log must move it to ".1", over the older run's text.
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");
        File.WriteAllText(LogPath + ".1", "the oldest run\n");
        using (var log = new Logger().AddFile(LogPath, rotateBytes: 4096))
        {
            Assert.Equal(5001, new FileInfo(LogPath + ".1").Length);
            // Neither earlier text contains "entry", and the 5001-byte file would fail the size
            // check below, so ".1" passes only if these writes rotated the log once more.
            for (int i = 0; i < 200; i++) log.Write(LogLevel.Info, $"entry {i}");
        }
        Assert.True(new FileInfo(LogPath).Length <= 4096);
        Assert.True(new FileInfo(LogPath + ".1").Length <= 4096);
        Assert.EndsWith("entry 199", File.ReadAllLines(LogPath)[^1]);
        Assert.Contains("entry", File.ReadAllText(LogPath + ".1"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogPath));
    }

    [Theory]
    [InlineData("fifo", "sapan.log is a FIFO")]
    [InlineData("/dev/full", "sapan.log is a character device")]
    [InlineData("directory", "sapan.log is a directory")]
    public async Task A_log_file_that_cannot_be_used_is_told_in_one_line_and_the_entries_go_to_standard_error(string what, string problem)
    {
        if (what == "fifo")
        {
            // The exit is awaited so that the FIFO stands at the path before the logger opens it.
            using var p = System.Diagnostics.Process.Start("mkfifo", [LogPath]);
            await p.WaitForExitAsync();
        }
        else if (what == "directory") Directory.CreateDirectory(LogPath);
        else File.CreateSymbolicLink(LogPath, what);
        var fallback = new StringWriter();
        // A guard against a hang only: a FIFO with no reader must be refused at once.
        var log = await Task.Run(() => new Logger { Fallback = fallback }.AddFile(LogPath)).WaitAsync(TimeSpan.FromSeconds(60));
        log.Write(LogLevel.Info, "first");
        log.Write(LogLevel.Warning, "second");
        Assert.False(log.HasFile);
        Assert.False(log.WriteToFiles(LogLevel.Error, "details"));
        var lines = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line tells the problem and two carry the entries; the "details" given to
        // WriteToFiles must not reach the fallback.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith($"ERROR the log file {problem}; the log goes to standard error until it can be written", lines[0]);
        Assert.EndsWith("INFO  first", lines[1]);
        Assert.EndsWith("WARN  second", lines[2]);
    }

    [Fact]
    public void Every_entry_is_one_line_while_a_failures_details_keep_their_lines_in_the_file()
    {
        var stderr = new StringWriter();
        var log = new Logger().AddFile(LogPath).AddWriter(stderr);
        // Line breaks become " | ", the indentation goes, and the empty line and the trailing
        // break leave no empty piece behind.
        log.Write(LogLevel.Error, "the store was damaged:\n  page 3: btreeInitPage() returns error code 11\r\n\n  page 4: never used\n");
        log.WriteToFiles(LogLevel.Error, "a failure:\n   at Somewhere()");
        log.Dispose();
        var lines = File.ReadAllLines(LogPath);
        // One line from Write and two from WriteToFiles, which keeps its break.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("ERROR the store was damaged: | page 3: btreeInitPage() returns error code 11 | page 4: never used", lines[0]);
        Assert.Equal("   at Somewhere()", lines[2]);
        // Single also proves that the WriteToFiles entry stayed out of the added writer.
        Assert.EndsWith("ERROR the store was damaged: | page 3: btreeInitPage() returns error code 11 | page 4: never used", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
