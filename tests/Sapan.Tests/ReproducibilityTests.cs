using System.Text.Json;

namespace Sapan.Tests;

/// <summary>
/// The same seed and input play the same level frame for frame in every process, not only within one:
/// what differs from one process to the next (hash seeds, addresses, the clock) must not reach play.
/// </summary>
public sealed class ReproducibilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-repro-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public async Task Separate_processes_play_the_same_football_run_frame_for_frame_past_a_reload()
    {
        // Seed 1 wins its first football level at frame 827 and has the ball hit the bot as it lies on
        // the ground in the next one: two contacts begun in one step, which once parted processes into
        // two outcomes at random. Several processes, so that such a split shows.
        const int Processes = 5;
        var runs = Enumerable.Range(0, Processes).Select(i => ProgramRunner.RunAsync(
        [
            "--headless", "--autoplay", "--arena", "football", "--ads", "off", "--frames", "2000", "--seed", "1",
            "--data-dir", P("d" + i), "--state-log", P("state" + i),
        ], TimeSpan.FromSeconds(90))).ToArray();
        var results = await Task.WhenAll(runs);
        foreach (var r in results) Assert.True(r.ExitCode == 0, r.Stderr);

        using (var json = JsonDocument.Parse(results[0].Stdout))
        {
            Assert.True(json.RootElement.GetProperty("levels_won").GetInt32() >= 1, "the run never reached a reload: " + results[0].Stdout);
            Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
        }
        var reference = File.ReadAllLines(P("state0"));
        Assert.Equal(2000, reference.Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
        for (int i = 1; i < Processes; i++)
        {
            Assert.Equal(results[0].Stdout, results[i].Stdout);
            var other = File.ReadAllLines(P("state" + i));
            int at = Enumerable.Range(0, Math.Min(reference.Length, other.Length)).FirstOrDefault(k => reference[k] != other[k], -1);
            if (at < 0 && reference.Length == other.Length) continue;
            string frame = at < 0 ? "the end" : reference.Take(at + 1).Last(l => l.StartsWith("frame ", StringComparison.Ordinal));
            Assert.Fail($"process {i} went otherwise after {frame}:\n  {(at < 0 ? "" : reference[at])}\n  {(at < 0 ? "" : other[at])}");
        }
    }

    [Theory]
    [InlineData("--frames|3|--state-log|{0}/s", "--state-log needs --headless")]
    [InlineData("--headless|--frames|3|--state-log|{0}/no-such-dir/s", "no-such-dir")]
    [InlineData("--headless|--frames|3|--record|{0}/r|--state-log|{0}/r", "--state-log names the file of --record or --replay")]
    [InlineData("--headless|--frames|3|--state-log", "--state-log needs a value")]
    public async Task A_state_log_that_cannot_be_written_is_one_line_and_exit_2_before_play(string args, string says)
    {
        var r = await ProgramRunner.RunAsync([.. string.Format(System.Globalization.CultureInfo.InvariantCulture, args, _dir).Split('|'), "--data-dir", P("d")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("sapan: ", StringComparison.Ordinal));
        Assert.Contains(says, line);
        Assert.False(File.Exists(P("r")) && new FileInfo(P("r")).Length > 0, "the recording was written over");
    }
}
