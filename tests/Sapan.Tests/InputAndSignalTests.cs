/*
 * Runs the built program as a child process against bad arguments, unusable files and outside
 * signals, then judges it by its exit code, its two output streams and what it left on disk. Paths
 * made by P lie in a temporary directory that Dispose deletes. Refusals go through OneErrorLine,
 * which checks their common form and hands back the line for the test to search. Most runs use
 * RunAsync, which waits for the exit; tests that need a live process use Start and then
 * UntilStarted before they act on it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Sapan.Tests;

/// <summary>The files and options the program reads or writes, and the signals that end it: each bad case is one line and exit 2, before play.</summary>
public sealed class InputAndSignalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Exactly one line of standard error may start with "sapan: "; lines without that prefix are
    /// not counted. Standard output must be empty, so a refused run prints no summary.
    /// </summary>
    private static string OneErrorLine(ProgramRunner.Result r)
    {
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("sapan: ", StringComparison.Ordinal));
        Assert.True(line.Length < 400, $"an error line of {line.Length} characters");
        // The --seed case passes an escape and a bell character: a message that echoed the value
        // raw would fail here.
        Assert.DoesNotContain(line, c => char.IsControl(c));
        return line;
    }

    [Theory]
    [InlineData("--frames|--data-dir|X", "--frames needs a value")]
    [InlineData("--headless|--data-dir", "--data-dir needs a value")]
    [InlineData("--headless|--frames|1|--data-dir|", "--data-dir needs a directory")]
    [InlineData("--headless|--frames|1|--data-dir|   ", "--data-dir needs a directory")]
    [InlineData("--headless|--width|100000", "--width must be at most 16384")]
    [InlineData("--headless|--height|99999", "--height must be at most 16384")]
    [InlineData("--seed|\u001b[31m\u0007bad", "--seed expects")]
    public async Task Missing_empty_and_oversized_values_name_their_option(string args, string says)
    {
        // Split keeps empty entries, so "--data-dir|" gives the option an empty value, while
        // "--data-dir" at the end gives it none; the two expect different messages.
        var r = await ProgramRunner.RunAsync(args.Split('|'));
        Assert.Contains(says, OneErrorLine(r));
    }

    /// <summary>
    /// "missing" has no case in the switch below, so nothing is created at the path.
    /// </summary>
    public static TheoryData<string> BadReplays => ["a pipe", "a device", "an oversized file", "binary noise", "a directory", "missing"];

    [Theory]
    [MemberData(nameof(BadReplays))]
    public async Task A_replay_is_read_only_from_a_plain_file_of_a_sane_size(string what)
    {
        string file = P("replay");
        switch (what)
        {
            case "a pipe":
                // Opening a pipe that has no writer blocks the reader, so a program that simply
                // opened it would hang until the timeout.
                using (var mk = Process.Start("mkfifo", [file])!) await mk.WaitForExitAsync();
                break;
            case "a device":
                File.CreateSymbolicLink(file, "/dev/urandom");
                break;
            case "an oversized file":
                // 65L << 20 is 68,157,440 bytes.
                using (var f = File.Create(file)) f.SetLength(65L << 20); // sparse: costs no disk
                break;
            case "binary noise":
                var noise = new byte[200_000];
                // The fixed seed gives the same noise on every run.
                new Random(3).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "a directory":
                Directory.CreateDirectory(file);
                break;
        }
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "5", "--replay", file, "--data-dir", P("d")], TimeSpan.FromSeconds(60));
        Assert.Contains("replay file", OneErrorLine(r));
        Assert.False(File.Exists(P("d/settings.db")), "nothing was opened before the replay was refused");
    }

    /// <summary>
    /// /dev/full can be opened but fails each write for lack of space, so only a write tried before
    /// play finds it out. The other two already fail on opening: one has no parent directory, the
    /// other is itself a directory.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("no-such-dir/rec.txt")]
    [InlineData("a-directory")]
    public async Task A_record_file_that_cannot_be_written_stops_the_program_before_play(string target)
    {
        Directory.CreateDirectory(P("a-directory"));
        string file = target.StartsWith('/') ? target : P(target);
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "5", "--record", file, "--data-dir", P("d")]);
        Assert.Contains("record file", OneErrorLine(r));
        Assert.False(File.Exists(P("d/settings.db")));
    }

    [Fact]
    public async Task A_replay_from_the_first_frame_is_recorded_again_frame_for_frame()
    {
        // The first frame is begun before the loop: its events must still go into it, not the next one.
        string events = "1 down 270 300\n2 move 270 320\n3 up 270 340\n";
        File.WriteAllText(P("in.replay"), "# sapan input 1\n" + events);
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "5", "--replay", P("in.replay"), "--record", P("out.replay"), "--data-dir", P("d")]);
        Assert.Equal(0, r.ExitCode);
        // The whole text is compared, so an event moved by one frame, lost or repeated fails.
        Assert.Equal("# sapan input 1\n" + events, File.ReadAllText(P("out.replay")));
    }

    [Fact]
    public async Task Recording_over_the_replayed_file_is_refused_and_the_replay_is_kept()
    {
        string file = P("throw.replay");
        File.WriteAllText(file, "# sapan input 1\n3 down 540 700\n9 up 540 400\n");
        string link = P("link.replay");
        // The link has another path than the replay, so comparing the two arguments as text would
        // not find them equal.
        File.CreateSymbolicLink(link, file);
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "5", "--record", link, "--replay", file, "--data-dir", P("d")]);
        Assert.Contains("same file", OneErrorLine(r));
        // The last event is still there, so opening the record did not empty the replay through
        // the link.
        Assert.Contains("9 up 540 400", File.ReadAllText(file));
    }

    [Fact]
    public async Task A_second_game_on_the_same_data_directory_says_so_and_exits_2()
    {
        // No --frames is given, so this game has no frame limit and the finally block has to end
        // it.
        using var first = ProgramRunner.Start(["--headless", "--data-dir", P("d")]);
        try
        {
            // The first game must have its store open before the second starts, or the second
            // could get there first.
            await ProgramRunner.UntilStarted(first);
            var r = await ProgramRunner.RunAsync(["--headless", "--frames", "3", "--data-dir", P("d")]);
            Assert.Contains("already running", OneErrorLine(r));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Waiting for the exit keeps the killed game from still using the directory when
            // Dispose deletes it.
            await first.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_store_that_cannot_be_used_is_left_alone_and_the_game_runs_on_saying_so_once()
    {
        // A directory stands where the store's file belongs, so it cannot be opened as a file.
        Directory.CreateDirectory(P("d/settings.db"));
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "5", "--data-dir", P("d")]);
        Assert.Equal(0, r.ExitCode);
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(5, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("progress will not be saved"));
        Assert.True(Directory.Exists(P("d/settings.db")));
        // The unusable store was not set aside under a "corrupt" name either.
        Assert.Empty(Directory.GetFileSystemEntries(P("d"), "*corrupt*"));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_termination_signal_ends_the_run_cleanly_with_its_summary(string signal)
    {
        // So many frames that only the signal can end the run in time.
        using var run = ProgramRunner.Start(["--headless", "--frames", "100000000", "--data-dir", P("d")]);
        // Reading begins before the wait, so a full pipe cannot hold up the exit.
        var stdout = run.StandardOutput.ReadToEndAsync();
        await ProgramRunner.UntilStarted(run);
        await Task.Delay(1500);
        using (var kill = Process.Start("kill", ["-" + signal, run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) await kill.WaitForExitAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await run.WaitForExitAsync(cts.Token);
        // A process killed by the signal's default action would report 128 plus its number, 143
        // for TERM, so 0 shows that the program handled it.
        Assert.Equal(0, run.ExitCode);
        using var json = JsonDocument.Parse((await stdout).Trim());
        // However early it came (even before the first frame), the summary is printed.
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() >= 0);
        // The store was closed: a new game opens it at once, unlocked.
        var again = await ProgramRunner.RunAsync(["--headless", "--frames", "1", "--data-dir", P("d")]);
        // A store still held would give exit 2, as it does for a second game on the same
        // directory.
        Assert.Equal(0, again.ExitCode);
    }
}
