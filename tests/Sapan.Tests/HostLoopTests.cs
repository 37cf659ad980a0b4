using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Tests;

/// <summary>
/// The host loop under a window whose drawn frames take a driven time on a fake wall clock: game time
/// keeps up with the wall at any drawn-frame rate from 15 to 240 a second, never runs more than four
/// game frames for one drawn frame, and every input event a poll brings takes effect exactly once.
/// </summary>
public sealed class HostLoopTests
{
    private const double Frame = HostLoop.FrameSeconds;

    /// <summary>Counts, per game frame, what the game's code reads of the pointer and the keys.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = [];
        public readonly List<long> DrawnFrames = [];
        public int HeldFrames;

        protected override void BeforeDraw() => DrawnFrames.Add(Time.frameCount);

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.GetKeyDown(Key.Space)) Seen.Add("space down");
            if (Input.GetKeyUp(Key.Space)) Seen.Add("space up");
            if (Input.GetKeyDown(Key.A)) Seen.Add("A down");
            if (Input.GetKeyUp(Key.A)) Seen.Add("A up");
            if (Input.GetMouseButton(0)) HeldFrames++;
        }
    }

    private sealed class ProbeScene : ISceneContent
    {
        public Probe? Probe;

        public void Build(Scene scene, int buildIndex) => Probe = scene.Create("probe").AddComponent<Probe>();
    }

    /// <summary>A window whose drawn frames each take <c>length(n)</c> seconds of the wall clock (n counts from 1); it closes after <c>draws</c> of them.</summary>
    private sealed class FakeWindow(Func<int, double> length, int draws) : IHostScreen
    {
        public double Wall;
        public readonly List<(double Wall, long Frames, int Ran)> Draws = [];

        public bool CloseRequested => Draws.Count >= draws;
        public bool DrawsScene => true;

        public void BeginDrawnFrame(Engine engine) { }

        public void AfterGameFrame(Engine engine) { }

        public void EndDrawnFrame(Engine engine, int gameFrames, bool last)
        {
            Draws.Add((Wall, engine.Time.frameCount, gameFrames));
            Wall += length(Draws.Count);
        }
    }

    /// <summary>
    /// A mouse and keyboard whose events happen during given drawn frames (numbered from 1). Like raylib's
    /// queues, a drawn frame's events are there for that drawn frame's poll only: a poll left out loses them.
    /// </summary>
    private sealed class FakeDevice(Dictionary<int, InputEvent[]> byDrawnFrame) : IInputSource
    {
        public FakeWindow? Window;

        public void Poll(Engine engine)
        {
            if (byDrawnFrame.TryGetValue(Window!.Draws.Count + 1, out var events))
                foreach (var e in events) engine.Input.Enqueue(e);
        }
    }

    private static (FakeWindow Window, Probe Probe) Run(Func<int, double> length, int draws, IInputSource? input = null)
    {
        var content = new ProbeScene();
        using var engine = new Engine(new EngineOptions { Content = content, Logger = new Logger(capture: true), Seed = 1 });
        engine.Start();
        var window = new FakeWindow(length, draws);
        if (input is FakeDevice device) device.Window = window;
        new HostLoop(engine, input ?? InputSources.None, window, new CatchUpClock(), () => window.Wall).Run();
        return (window, content.Probe!);
    }

    public static TheoryData<int, double> Rates => new()
    {
        { 15, 0 },
        { 30, 0 },
        { 60, 0 },
        { 144, 0 },
        { 240, 0 },
        // A drawn frame of a whole second in the middle of a 60 fps run.
        { 60, 1 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Game_time_follows_the_wall_within_a_frame_and_a_drawn_frame_runs_at_most_four(int fps, double stall)
    {
        int stallAt = stall > 0 ? 2 * fps : -1;
        var (window, _) = Run(n => n == stallAt ? stall : 1.0 / fps, draws: 5 * fps);

        Assert.All(window.Draws, d => Assert.InRange(d.Ran, 0, CatchUpClock.MaxFramesPerDraw));
        // The first drawn frame runs one game frame at wall time 0; from then on game time is the wall's
        // (after a stall, once it is caught up as far as it will be).
        var steady = stall > 0 ? window.Draws.Skip(stallAt + 3) : window.Draws;
        var (wall0, frames0, _) = steady.First();
        foreach (var (wall, frames, _) in steady)
        {
            double lag = (wall - wall0) - (frames - frames0) * Frame;
            Assert.True(Math.Abs(lag) < Frame, $"at {fps} fps, wall {wall:0.000} s: game time is {lag * 1000:0.0} ms behind");
        }
        if (stall > 0)
        {
            // The stall is caught up by four game frames, and four more of what it still owed: the rest of it
            // is dropped, and the game goes on one frame a drawn frame, 2/15 s short of the wall for good.
            Assert.Equal(CatchUpClock.MaxFramesPerDraw, window.Draws[stallAt].Ran);
            Assert.Equal(CatchUpClock.MaxFramesPerDraw, window.Draws[stallAt + 1].Ran);
            Assert.All(window.Draws.Skip(stallAt + 3), d => Assert.Equal(1, d.Ran));
            var (wallBefore, framesBefore, _) = window.Draws[stallAt - 1];
            var (wallEnd, framesEnd, _) = window.Draws[^1];
            double lost = (wallEnd - wallBefore) - (framesEnd - framesBefore) * Frame;
            Assert.True(Math.Abs(lost - (stall - 2 * CatchUpClock.MaxFramesPerDraw * Frame)) < Frame, $"the stall cost {lost:0.000} s of game time");
        }
        if (fps == 15) Assert.All(window.Draws.Skip(1), d => Assert.Equal(4, d.Ran));
    }

    [Fact]
    public void Below_fifteen_drawn_frames_a_second_the_game_slows_instead_of_piling_up_frames()
    {
        var (window, _) = Run(_ => 0.1, draws: 50);
        Assert.All(window.Draws.Skip(1), d => Assert.Equal(CatchUpClock.MaxFramesPerDraw, d.Ran));
    }

    [Fact]
    public void Drawn_frames_longer_than_the_cap_now_and_then_cost_no_game_time_when_the_others_are_quicker()
    {
        // Every other drawn frame takes 1/10 s, the others 1/40 s: on average more than 15 a second.
        var (window, _) = Run(n => n % 2 == 0 ? 0.1 : 0.025, draws: 200);
        Assert.All(window.Draws, d => Assert.InRange(d.Ran, 0, CatchUpClock.MaxFramesPerDraw));
        var (wall, frames, _) = window.Draws[^1];
        double lag = wall - (frames - 1) * Frame;
        Assert.True(Math.Abs(lag) < Frame, $"game time is {lag * 1000:0.0} ms behind after {wall:0.0} s");
    }

    [Fact]
    public void Only_the_last_game_frame_of_a_drawn_frame_is_made_ready_to_draw()
    {
        // Drawn frames of 1/60, 1/20 and 1/10 s by turns: one, three and four game frames.
        var (window, probe) = Run(n => (n % 3) switch { 0 => Frame, 1 => 3 * Frame, _ => 6 * Frame }, draws: 30);
        var expected = window.Draws.Where(d => d.Ran > 0).Select(d => d.Frames).ToList();
        Assert.Contains(window.Draws, d => d.Ran > 2);
        Assert.Equal(expected, probe.DrawnFrames);
    }

    public static TheoryData<double> FramesPerPoll => [1, 2, 4, 0.25];

    [Theory]
    [MemberData(nameof(FramesPerPoll))]
    public void A_press_a_lift_and_a_tap_in_one_poll_are_each_seen_once_however_many_game_frames_follow(double framesPerPoll)
    {
        var device = new FakeDevice(new()
        {
            // Eight polls apart, so that even four polls to a game frame keep them in separate frames.
            [3] = [InputEvent.Down(10, 10)],
            [11] = [InputEvent.Move(20, 20), InputEvent.Up(20, 20)],
            [19] = [InputEvent.Down(30, 30), InputEvent.Up(30, 30)],
            [27] = [InputEvent.KeyPress(Key.Space), InputEvent.KeyRelease(Key.Space)],
            [35] = [InputEvent.KeyPress(Key.A)],
            [43] = [InputEvent.KeyRelease(Key.A)],
        });
        var (window, probe) = Run(_ => framesPerPoll * Frame, draws: 60, device);

        Assert.Equal(["down", "up", "down", "up", "space down", "space up", "A down", "A up"], probe.Seen);
        // Held from the game frame that took the press to the one before the frame that took the lift.
        long pressed = FirstFrameAfterPoll(window, 3), lifted = FirstFrameAfterPoll(window, 11);
        Assert.Equal(lifted - pressed, probe.HeldFrames);
    }

    /// <summary>The game frame that takes the events of poll <paramref name="poll"/>: the first one run after it.</summary>
    private static long FirstFrameAfterPoll(FakeWindow window, int poll)
    {
        long before = poll > 1 ? window.Draws[poll - 2].Frames : 0;
        return before + 1;
    }
}
