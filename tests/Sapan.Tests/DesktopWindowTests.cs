using System.Diagnostics;
using System.Text.Json;

namespace Sapan.Tests;

/// <summary>
/// The real window driven from outside the way a desktop does it: resized by the window system, clicked
/// with a press and lift too quick for one frame, keys, and the X connection cut. Needs a display and
/// xdotool (./test.sh gives the display; .ci/run installs xdotool); without them these fail.
/// </summary>
[Collection("window")]
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 },
        { 800, 900 },
        { 1920, 1080 },
        { 3840, 2160 },
        { 400, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public async Task A_resized_window_lays_its_interface_out_again_with_every_control_whole_inside_it(int width, int height)
    {
        await using var game = await RunningGame.StartAsync(_dir, "--seed", "2");
        await game.XdoAsync("windowsize", game.Window, width.ToString(), height.ToString());
        game.Size = (width, height);
        await game.WaitFramesAsync(40);
        var summary = await game.CloseAsync();

        var screen = summary.GetProperty("screen");
        Assert.Equal(width, screen[0].GetInt32());
        Assert.Equal(height, screen[1].GetInt32());
        Assert.Equal(MathF.Min(height / 2160f, width / 1080f), summary.GetProperty("ui_scale").GetSingle(), 3);
        var controls = summary.GetProperty("controls").EnumerateArray().ToList();
        var names = controls.Select(c => c.GetProperty("name").GetString()).ToList();
        Assert.Contains("TapToPlay", names);
        Assert.Contains("MarketAc", names);
        Assert.Contains("Titresim", names);
        foreach (var c in controls)
        {
            var r = c.GetProperty("rect");
            float x = r[0].GetSingle(), y = r[1].GetSingle(), w = r[2].GetSingle(), h = r[3].GetSingle();
            string what = $"{c.GetProperty("name").GetString()} at {x},{y} {w}x{h} in {width}x{height}";
            Assert.True(x >= 0 && y >= 0 && x + w <= width + 0.5f && y + h <= height + 0.5f, what + " is cut off");
            // Still big enough to hit with a mouse.
            Assert.True(w >= 20 && h >= 20, what + " is too small to reach");
        }
    }

    [Fact]
    public async Task A_click_pressed_and_lifted_within_one_frame_taps_to_play()
    {
        await using var game = await RunningGame.StartAsync(_dir, "--seed", "2");
        // The lower half of the default 540×1080 window is TAP TO PLAY; xdotool's click lifts at once.
        await game.XdoAsync("mousemove", "--window", game.Window, "270", "820");
        await game.WaitFramesAsync(5);
        await game.XdoAsync("click", "1");
        await game.WaitFramesAsync(20);
        var summary = await game.CloseAsync();
        Assert.True(summary.GetProperty("oyunda").GetBoolean(), "the quick click did not start the level");
    }

    [Fact]
    public async Task A_session_recorded_in_the_window_replays_headless_to_the_same_end()
    {
        // The window's game frames follow the wall clock, several to a drawn frame on a slow renderer; the
        // recording names the game frame each event took effect in, so a headless replay lands on the same one.
        string record = Path.Combine(_dir, "session.replay");
        var window = await RecordThrowAsync(Path.Combine(_dir, "w"), record);
        Assert.True(window.GetProperty("oyunda").GetBoolean(), $"the click did not start the level: {window}");
        long frames = window.GetProperty("frames").GetInt64();
        var headless = await ProgramRunner.RunAsync(["--headless", "--replay", record, "--frames", frames.ToString(), "--seed", "4",
            "--width", "540", "--height", "1080", "--data-dir", Path.Combine(_dir, "h")]);
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        Assert.Equal(ProgramRunner.WithoutDrawn(window.ToString()), ProgramRunner.WithoutDrawn(headless.Stdout));
    }

    /// <summary>Taps to play, then pulls down from the middle over a few frames, holds a moment and lets go (a throw upwards).</summary>
    private static async Task<JsonElement> RecordThrowAsync(string dataDir, string record)
    {
        await using var game = await RunningGame.StartAsync(dataDir, "--seed", "4", "--record", record);
        await game.XdoAsync("mousemove", "--window", game.Window, "270", "820");
        await game.XdoAsync("click", "1");
        await game.WaitFramesAsync(20);
        await game.XdoAsync("mousemove", "--window", game.Window, "270", "480");
        await game.XdoAsync("mousedown", "1");
        for (int y = 490; y <= 660; y += 10) await game.XdoAsync("mousemove", "--window", game.Window, "270", y.ToString());
        await game.WaitFramesAsync(10);
        await game.XdoAsync("mouseup", "1");
        await game.WaitFramesAsync(30);
        return await game.CloseAsync();
    }

    [Fact]
    public async Task Esc_pauses_Esc_again_resumes_and_Space_taps_to_play()
    {
        await using var game = await RunningGame.StartAsync(_dir, "--seed", "2");
        await game.XdoAsync("mousemove", "--window", game.Window, "270", "500");
        await game.XdoAsync("key", "Escape");
        await game.WaitFramesAsync(10);
        await game.XdoAsync("key", "space");
        await game.WaitFramesAsync(10);
        var first = await game.QuitAsync(paused: true);
        Assert.True(first.GetProperty("paused").GetBoolean(), "Esc did not pause");
        Assert.False(first.GetProperty("oyunda").GetBoolean(), "Space under the pause menu started the level");

        await using var again = await RunningGame.StartAsync(_dir, "--seed", "2");
        await again.XdoAsync("mousemove", "--window", again.Window, "270", "500");
        foreach (var key in new[] { "Escape", "Escape", "space" })
        {
            await again.XdoAsync("key", key);
            await again.WaitFramesAsync(10);
        }
        var second = await again.QuitAsync();
        Assert.True(second.GetProperty("oyunda").GetBoolean(), "after Esc twice, Space did not tap to play");
    }

    /// <summary>Key presses and holds, the way a player's fingers give them: one a time, with the frames between.</summary>
    private static async Task Keys(RunningGame game, params string[] steps)
    {
        foreach (var step in steps)
        {
            // "+key" holds, "-key" lets go, "~n" waits n frames, anything else is a tap.
            if (step[0] == '~') await game.WaitFramesAsync(int.Parse(step[1..]));
            else if (step[0] == '+') await game.XdoAsync("keydown", step[1..]);
            else if (step[0] == '-') await game.XdoAsync("keyup", step[1..]);
            else
            {
                await game.XdoAsync("key", step);
                await game.WaitFramesAsync(4);
            }
        }
    }

    [Fact]
    public async Task A_keyboard_only_player_starts_a_level_throws_and_presses_again_in_the_air()
    {
        await using var game = await RunningGame.StartAsync(_dir, "--seed", "2");
        // The keyboard goes to the window; the mouse is never touched.
        await game.XdoAsync("windowfocus", "--sync", game.Window);
        await Keys(game, "space", "~20", "+space", "~3", "+s", "~30", "-space", "-s", "~12", "space", "~20");
        // QUIT by the keys: Esc, the focus onto RESUME, down to QUIT, Return.
        await Keys(game, "Escape", "~5", "Down", "Down", "Down", "Down", "Return");
        var summary = await game.SummaryAsync();
        Assert.Equal("keys", summary.GetProperty("device").GetString());
        Assert.True(summary.GetProperty("launches").GetInt32() >= 1, "the held pull and the lift of Space launched nothing");
        Assert.NotEqual("start", summary.GetProperty("result").GetString());
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
    }

    private const string ChangedSettings =
        """{"master":90,"effects":80,"sound":true,"fullscreen":false,"shake":"reduced","hints":false,"text":125,"vibration":true,"keys":["Space","W","K","A","D"]}""";

    [Fact]
    public async Task The_settings_screen_by_the_keys_stores_its_values_and_they_hold_after_a_restart()
    {
        await using (var game = await RunningGame.StartAsync(_dir, "--seed", "2"))
        {
            await game.XdoAsync("windowfocus", "--sync", game.Window);
            // Tab round the start screen's top row to SETTINGS; the screen opens on MASTER VOLUME's minus.
            await Keys(game, "Tab", "Tab", "Tab", "Return", "~5",
                "Return", "Down", "Return", "Return",          // master 90, effects 80
                "Down", "Down", "Down", "Return",              // SOUND, FULLSCREEN, SCREEN SHAKE: reduced
                "Down", "Return",                              // HINTS: off
                "Down", "Return",                              // TEXT SIZE: 125 %
                "Down", "Down", "Return", "~3", "k", "~3",     // the key that pulls down: K
                "Escape", "~5");
            var first = (await game.CloseAsync()).GetProperty("settings");
            Assert.Equal(ChangedSettings, first.GetRawText());
        }
        await using var again = await RunningGame.StartAsync(_dir, "--seed", "2");
        Assert.Equal(ChangedSettings, (await again.CloseAsync()).GetProperty("settings").GetRawText());
    }

    [Fact]
    public async Task Losing_the_focus_opens_the_pause_menu_and_it_stays_open_when_the_focus_comes_back()
    {
        // A player's session, not a bounded run (those ignore the focus): it ends by its close button.
        await using var game = await RunningGame.StartAsync(_dir, bounded: false, "--seed", "2");
        await game.XdoAsync("windowfocus", "--sync", game.Window);
        await Keys(game, "space", "~20");
        string root = (await RunningGame.XdoOutputAsync("search", "--maxdepth", "0", "")).Trim();
        await game.XdoAsync("windowfocus", root);
        await game.WaitFramesAsync(20);
        Assert.Contains("window lost the focus", game.Stderr);
        Assert.Contains("the pause menu opens", game.Stderr);
        await game.XdoAsync("windowfocus", "--sync", game.Window);
        await game.WaitFramesAsync(20);
        Assert.Contains("window focused", game.Stderr);
        Assert.DoesNotContain("the pause menu closes", game.Stderr);
        await Keys(game, "Escape", "~10");
        Assert.Contains("the pause menu closes", game.Stderr);
        WindowManagerClose.Send(game.Window);
        Assert.Equal(0, await game.WaitForExitAsync());
    }

    [Fact]
    public async Task The_window_opens_again_at_the_size_and_place_it_was_left()
    {
        await using (var game = await RunningGame.StartAsync(_dir, "--seed", "2"))
        {
            await game.XdoAsync("windowsize", game.Window, "700", "900");
            await game.XdoAsync("windowmove", game.Window, "120", "40");
            await game.WaitFramesAsync(60);
            await game.CloseAsync();
        }
        await using var again = await RunningGame.StartAsync(_dir, "--seed", "2");
        string geometry = await RunningGame.XdoOutputAsync("getwindowgeometry", again.Window);
        var summary = await again.CloseAsync();
        Assert.Equal(700, summary.GetProperty("screen")[0].GetInt32());
        Assert.Equal(900, summary.GetProperty("screen")[1].GetInt32());
        Assert.Contains("Position: 120,40", geometry);
    }

    [Fact]
    public async Task Losing_the_X_connection_ends_with_code_0_and_the_store_intact()
    {
        await using (var game = await RunningGame.StartAsync(_dir, "--seed", "2"))
        {
            await game.WaitFramesAsync(10);
            await game.XdoAsync("windowkill", game.Window);
            int code = await game.WaitForExitAsync();
            Assert.True(code == 0, $"exit code {code}: {game.Stderr}");
        }
        Assert.Empty(Directory.GetFiles(_dir, "settings.db.corrupt-*"));
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "1", "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("\"level\":1", r.Stdout);
    }

    /// <summary>The program in its window with a frame limit far off, so that it prints its summary when the player quits.</summary>
    private sealed class RunningGame : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout;
        private readonly System.Text.StringBuilder _err = new();
        private readonly TaskCompletionSource _errDone = new();

        private RunningGame(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) _errDone.TrySetResult();
                else lock (_err) _err.AppendLine(e.Data);
            };
            process.BeginErrorReadLine();
        }

        public string Window { get; private set; } = "";
        public string Stderr { get { lock (_err) return _err.ToString(); } }

        public static Task<RunningGame> StartAsync(string dataDir, params string[] args) => StartAsync(dataDir, true, args);

        /// <param name="bounded">With a frame limit far off, so the summary prints; without, a player's own session.</param>
        public static async Task<RunningGame> StartAsync(string dataDir, bool bounded, params string[] args)
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "sapan.dll");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            // A frame limit makes the summary print; it is far beyond what a test waits for.
            foreach (var a in bounded ? (string[])["--frames", "100000", "--data-dir", dataDir, .. args] : ["--data-dir", dataDir, .. args]) info.ArgumentList.Add(a);
            var game = new RunningGame(Process.Start(info)!);
            game.Window = (await Xdo("search", "--sync", "--onlyvisible", "--pid", game._process.Id.ToString())).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            // The first frames compile shaders; let the game reach its start screen.
            await game.WaitFramesAsync(30);
            return game;
        }

        /// <summary>Waits about <paramref name="frames"/> frames of a 60 fps window (a slow software renderer gets more time).</summary>
        public Task WaitFramesAsync(int frames) => Task.Delay(TimeSpan.FromMilliseconds(frames * 50 + 300));

        public async Task XdoAsync(params string[] args) => await Xdo(args);

        public static Task<string> XdoOutputAsync(params string[] args) => Xdo(args);

        /// <summary>The window's size as the test last set it.</summary>
        public (int Width, int Height) Size { get; set; } = (540, 1080);

        /// <summary>Closes the window as a window manager's close button does, and reads the summary.</summary>
        public async Task<JsonElement> CloseAsync()
        {
            WindowManagerClose.Send(Window);
            return await SummaryAsync();
        }

        /// <summary>
        /// Ends the game the way a player does: Esc for the pause menu (unless it is open already),
        /// then a click on QUIT, found from the window's size as the interface lays it out.
        /// </summary>
        public async Task<JsonElement> QuitAsync(bool paused = false)
        {
            var (w, h) = Size;
            float scale = MathF.Min(h / 2160f, w / 1080f);
            string x = (w / 2).ToString(), y = ((int)(h / 2f + 300 * scale)).ToString();
            await XdoAsync("mousemove", "--window", Window, x, y);
            if (!paused)
            {
                await XdoAsync("key", "Escape");
                await WaitFramesAsync(10);
            }
            await XdoAsync("click", "1");
            return await SummaryAsync();
        }

        public async Task<JsonElement> SummaryAsync()
        {
            int code = await WaitForExitAsync();
            string stdout = await _stdout;
            Assert.True(code == 0, $"exit code {code}: {Stderr}");
            using var doc = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
            return doc.RootElement.Clone();
        }

        public async Task<int> WaitForExitAsync()
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await _process.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"the game did not end within a minute; it said: {Stderr}");
            }
            await _errDone.Task.WaitAsync(TimeSpan.FromSeconds(10));
            return _process.ExitCode;
        }

        private static async Task<string> Xdo(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            string output = await p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await p.WaitForExitAsync(cts.Token);
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {await p.StandardError.ReadToEndAsync()}");
            return output;
        }

        public async ValueTask DisposeAsync()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            _process.Dispose();
        }
    }
}
