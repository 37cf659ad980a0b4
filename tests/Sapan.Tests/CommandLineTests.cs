/*
 * Runs the built program as a child process through ProgramRunner and judges it by its exit code,
 * its two output streams and the files it leaves behind. Successful headless runs are read as JSON
 * from standard output, and refused ones as a single line on standard error. The tests that need a
 * data directory pass the same temporary folder with --data-dir, so settings, log, analytics and
 * advert configuration can be inspected after the process ends.
 */
using System.Text.Json;

namespace Sapan.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with an empty
    /// directory and cannot see files from another row.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_bounded_headless_run_prints_one_json_line_and_keeps_its_data_where_told()
    {
        // A fixed frame count makes the run end by itself, and the seed is given so that its value
        // can be looked for in the log below.
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "10", "--seed", "5", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Anything else printed to standard output, such as a stray log line, fails here: a script
        // must be able to parse the output whole.
        var line = Assert.Single(lines);
        using var json = JsonDocument.Parse(line);
        Assert.Equal(10, json.RootElement.GetProperty("frames").GetInt32());
        Assert.True(json.RootElement.TryGetProperty("level", out _));
        Assert.True(json.RootElement.TryGetProperty("coins", out _));
        Assert.True(File.Exists(Path.Combine(_dir, "settings.db")));
        Assert.Contains("seed 5", File.ReadAllText(Path.Combine(_dir, "sapan.log")));
    }

    [Theory]
    [InlineData("--frames|abc", "--frames")]
    [InlineData("--frames|0", "--frames")]
    [InlineData("--frames|-4", "--frames")]
    [InlineData("--seed|banana", "--seed")]
    [InlineData("--width|12x", "--width")]
    [InlineData("--height|0", "--height")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--arena|soccer", "--arena")]
    [InlineData("--arena|Football", "--arena")]
    [InlineData("--ads|on", "--ads")]
    [InlineData("--ads|LOCAL", "--ads")]
    [InlineData("--render-scale|0.3", "--render-scale")]
    [InlineData("--render-scale|1.5", "--render-scale")]
    [InlineData("--render-scale|half", "--render-scale")]
    [InlineData("--render-scale|0,5", "--render-scale")]
    [InlineData("--replay|r.txt|--autoplay", "--replay and --autoplay")]
    [InlineData("--screenshot|shot.png", "--screenshot needs the window")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds|", "--seconds expects")]
    [InlineData("--seconds|0", "--seconds expects")]
    [InlineData("--seconds|0.0", "--seconds expects")]
    [InlineData("--seconds|-3", "--seconds expects")]
    [InlineData("--seconds|abc", "--seconds expects")]
    [InlineData("--seconds|1e3", "--seconds expects")]
    [InlineData("--seconds|NaN", "--seconds expects")]
    [InlineData("--seconds|Infinity", "--seconds expects")]
    [InlineData("--seconds|1,5", "--seconds expects")]
    [InlineData("--seconds|40000000", "--seconds expects")]
    [InlineData("--seconds|1|--seconds|2", "--seconds")]
    public async Task Bad_options_are_one_line_and_exit_code_2_before_anything_is_opened(string args, string says)
    {
        // The bar separates arguments because a theory row holds plain strings. "--seconds|"
        // therefore passes an empty value, while "--seconds" alone is followed directly by
        // --headless, which must not be swallowed as its value. The bad option comes first and the
        // valid ones after it.
        var r = await ProgramRunner.RunAsync([.. args.Split('|'), "--headless", "--data-dir", _dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        // One line only, so a stack trace or a usage text after the message would fail the test.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("sapan: ", line);
        Assert.Contains(says, line);
        // Settings are stored in this file, so its absence shows that the arguments were checked
        // before the data directory was put to use.
        Assert.False(File.Exists(Path.Combine(_dir, "settings.db")), "the store was opened before the bad value was refused");
    }

    [Fact]
    public async Task A_run_bounded_by_wall_time_stops_by_itself_and_sums_up_its_game_time()
    {
        // Half a second of wall time gives a frame count that depends on the machine, so the
        // assertions below relate the summary's numbers to each other instead of expecting fixed
        // ones.
        var r = await ProgramRunner.RunAsync(["--headless", "--seconds", "0.5", "--seed", "5", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var root = json.RootElement;
        long frames = root.GetProperty("frames").GetInt64();
        Assert.True(frames > 0, r.Stdout);
        // Headless nothing is drawn: one turn a game frame, each 1/60 s of game time.
        Assert.Equal(frames, root.GetProperty("drawn").GetInt64());
        // The summary rounds to three decimals, so the expected value is rounded alike: 100 frames
        // make 1.667 seconds.
        Assert.Equal(Math.Round(frames / 60.0, 3), root.GetProperty("game_seconds").GetDouble(), 3);
    }

    [Theory]
    [InlineData(null, "tower")]          // the first level is a tower
    [InlineData("tower", "tower")]
    [InlineData("football", "football")]
    public async Task The_summary_names_the_arena_and_counts_the_goals(string? arena, string named)
    {
        // Five frames are too few for a goal, so both counts must be present and zero. The option
        // is left out altogether for the null row, which tests the default arena.
        string[] args = ["--headless", "--frames", "5", "--seed", "2", "--data-dir", _dir];
        if (arena != null) args = [.. args, "--arena", arena];
        var r = await ProgramRunner.RunAsync(args);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = JsonDocument.Parse(r.Stdout.Trim());
        Assert.Equal(named, json.RootElement.GetProperty("arena").GetString());
        var goals = json.RootElement.GetProperty("goals");
        Assert.Equal(0, goals.GetProperty("player").GetInt32());
        Assert.Equal(0, goals.GetProperty("bot").GetInt32());
    }

    [Theory]
    [InlineData("local")]
    [InlineData("off")]
    public async Task The_summary_counts_the_adverts_and_the_events_written_to_the_analytics_file(string ads)
    {
        // 8000 frames at 1/60 s are about 133 seconds of game time, enough for the autoplayer to
        // win a level with this seed, and with it to reach the adverts and the level_finish event
        // asserted below.
        var r = await ProgramRunner.RunAsync(["--headless", "--autoplay", "--frames", "8000", "--seed", "1", "--ads", ads, "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = JsonDocument.Parse(r.Stdout);
        var root = json.RootElement;
        var counts = root.GetProperty("ads");
        int shown = counts.GetProperty("interstitials").GetInt32() + counts.GetProperty("rewarded").GetInt32();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("levels_won").GetInt32() >= 1, r.Stdout);
        // Works in both directions: the local network must have shown at least one advert of
        // either kind, and with adverts off there must be none.
        Assert.Equal(ads == "local", shown > 0);
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        // The file holds one event a line, so its line count has to equal the summary's count; a
        // lost or doubled write would show as a difference.
        Assert.Equal(root.GetProperty("events").GetInt32(), lines.Length);
        Assert.Contains(lines, l => l.Contains("\"event\":\"level_finish\"", StringComparison.Ordinal));
        // The account's identifiers are configuration in the data directory, never in the log.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "ads.json")));
        // Taken from the configuration this very run used, so the log is searched for the exact
        // key and not for a copy kept in the test.
        string key = config.RootElement.GetProperty("sdk_key").GetString()!;
        Assert.Equal(86, key.Length);
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(_dir, "sapan.log")));
    }

    [Fact]
    public async Task A_data_directory_that_cannot_be_used_is_a_clear_error()
    {
        string file = Path.Combine(_dir, "plain-file");
        // An ordinary file stands where the directory should be, so no directory can be created at
        // that path.
        File.WriteAllText(file, "");
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "1", "--data-dir", file]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("cannot use data directory", r.Stderr);
    }

    [Fact]
    public async Task Version_prints_the_version_the_packages_are_named_by()
    {
        var r = await ProgramRunner.RunAsync(["--version"]);
        Assert.Equal(0, r.ExitCode);
        // Plain major.minor.patch, no build hash: scripts/package.sh reads the same <Version>.
        Assert.Matches(@"^\d+\.\d+\.\d+$", r.Stdout.Trim());
        // ToString(3) drops the assembly version's fourth number, which leaves the same three
        // parts that the program prints.
        Assert.Equal(typeof(CommandLine).Assembly.GetName().Version!.ToString(3), r.Stdout.Trim());
    }

    [Fact]
    public async Task Help_lists_the_options()
    {
        var r = await ProgramRunner.RunAsync(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var o in new[] { "--data-dir", "--seed", "--headless", "--frames", "--width", "--height", "--arena", "--ads" })
            Assert.Contains(o, r.Stdout);
    }
}
