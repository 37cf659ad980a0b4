/*
 * Plays a game from simulated keyboard or pad input while recording it, then plays it again from
 * the recorded file alone, and requires the same summary and state fingerprint from both runs.
 * Both runs build their host through one helper, so only the input has to come from the file. A
 * second test gives the loader malformed pad lines and checks what the error says.
 */
using Sapan.Game.Autoplay;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Tests;

/// <summary>
/// A game played with the keyboard or a gamepad, recorded as the program records (every event as it
/// takes effect), replays to the same bodies, bit for bit, and the same summary. The game's statics are
/// shared, so it runs apart from the other in-process games.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class DeviceReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-device-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both runs must start from the same state, so the seed and screen size are fixed here rather
    /// than passed in by the caller.
    /// </summary>
    private static HeadlessHost Host(StoredSettings settings) => new(new EngineOptions
    {
        Content = new SapanContent(),
        Settings = settings,
        Seed = 3,
        Logger = new Logger(capture: true),
        ScreenWidth = 540,
        ScreenHeight = 1080,
    });

    // The keyboard: Space to play, then throws aimed by holding the pull keys, a press again in the air each time.
    private static void Keys(InputState input, int frame)
    {
        int t = frame % 150;
        if (frame == 20) { input.Enqueue(InputEvent.KeyPress(Key.Space)); input.Enqueue(InputEvent.KeyRelease(Key.Space)); }
        if (frame < 60) return;
        // The pull key depends on frame / 150, so the key pressed at t = 5 is the one released at
        // t = 45. The return above skips t = 0 of the first cycle: frames 75 to 80 give only a
        // short tap, and the first aimed hold starts at frame 150 with A, then 300 with DownArrow
        // and 450 with S.
        Key pull = (frame / 150 % 3) switch { 0 => Key.S, 1 => Key.A, _ => Key.DownArrow };
        if (t == 0) input.Enqueue(InputEvent.KeyPress(Key.Space));
        if (t == 5) input.Enqueue(InputEvent.KeyPress(pull));
        if (t == 45) { input.Enqueue(InputEvent.KeyRelease(Key.Space)); input.Enqueue(InputEvent.KeyRelease(pull)); }
        if (t == 75) input.Enqueue(InputEvent.KeyPress(Key.Space));
        if (t == 80) input.Enqueue(InputEvent.KeyRelease(Key.Space));
    }

    [Theory]
    [InlineData("keys", 900)]
    [InlineData("pad", 1500)]
    public void A_keyboard_or_pad_game_replays_exactly(string device, int frames)
    {
        string file = Path.Combine(_dir, device + ".replay");
        string summary;
        ulong state;
        using (var settings = StoredSettings.InMemory())
        using (var host = Host(settings))
        {
            // Being declared inside this block, the recorder is disposed before the host, and
            // before the file is read below.
            using var recorder = InputRecorder.Start(file, host.Engine.Input);
            var pad = device == "pad" ? new OtomatikOyuncu(host.Engine, InputDevice.Pad) : null;
            for (int i = 0; i < frames; i++)
            {
                if (pad != null) pad.Adim();
                else Keys(host.Engine.Input, i);
                host.Frame();
            }
            summary = RunReport.ToJson(host.Engine, frames);
            state = ReplayGoldenTests.Fingerprint(host);
        }
        Assert.Contains($"\"device\":\"{device}\"", summary);
        // A game that launched nothing could replay equal without proving much.
        Assert.DoesNotContain("\"launches\":0", summary);
        Assert.Contains(device == "pad" ? " paddown 0 A" : " keydown Space", File.ReadAllText(file));

        var replay = InputRecording.Load(file);
        using (var settings = StoredSettings.InMemory())
        using (var host = Host(settings))
        {
            for (int i = 0; i < frames; i++)
            {
                // Events must be queued before the frame runs, so they are asked for by the number
                // that frame will get, one above the current count.
                replay.Feed(host.Engine.Input, host.Engine.Time.frameCount + 1);
                host.Frame();
            }
            Assert.Equal(summary, RunReport.ToJson(host.Engine, frames));
            Assert.Equal(state, ReplayGoldenTests.Fingerprint(host));
        }
    }

    public static TheoryData<string, string> BadPadLines => new()
    {
        { "5 paddown 4 A", "pad number" },
        { "5 padup 0 Z", "button name" },
        { "5 padaxis 0 LeftX 1.5", "value from -1 to 1" },
        { "5 padaxis 0 Sideways 0.5", "axis name" },
    };

    [Theory]
    [MemberData(nameof(BadPadLines))]
    public void A_bad_pad_line_names_its_line_and_what_it_needs(string line, string says)
    {
        string file = Path.Combine(_dir, "bad.replay");
        // The heading and two well-formed events for pad 1 come first, which puts the bad line at
        // 4.
        File.WriteAllText(file, "# sapan input 1\n3 paddown 1 Start\n4 padaxis 1 RightTrigger 0.25\n" + line + "\n");
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(file));
        Assert.Contains("line 4", e.Message);
        Assert.Contains(says, e.Message);
    }
}
