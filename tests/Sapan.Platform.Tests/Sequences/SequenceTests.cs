/*
 * Checks coroutines and delayed calls on components: when they go on, how they are stopped and
 * whether a stopped one can be resumed. Make builds a host with one component and runs a single
 * frame, so a test begins at frame 1 with 1/60 s of game time. The tests then start work on the
 * component, step the host and read its log or call counter. A routine runs up to its first wait
 * inside StartCoroutine, which is why the expected counts are one higher than the frames stepped.
 */
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;
using Sapan.Platform.Timing;

namespace Sapan.Platform.Tests.Sequences;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public readonly List<string> log = [];
        public int calls;

        public void Call() => calls++;

        public IEnumerator<Wait> Steps(float seconds)
        {
            log.Add($"begin {Time.time:0.000}");
            yield return Wait.Seconds(seconds);
            log.Add($"after wait {Time.time:0.000}");
            yield return Wait.Frame;
            log.Add($"next frame {Time.frameCount}");
        }

        /// <summary>
        /// Raises the counter once when started and once per frame after that, so the counter tells
        /// how often the routine was advanced.
        /// </summary>
        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                calls++;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>
    /// The frame run here lets the component awake and start before a test uses it. The caller owns
    /// the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, Host comp) Make()
    {
        Host? h = null;
        var host = TestScene.Host(scene => h = scene.Create("host").AddComponent<Host>());
        host.Frame();
        return (host, h!);
    }

    [Fact]
    public void A_timed_wait_goes_on_at_the_first_frame_after_its_time_and_a_frame_wait_one_frame_later()
    {
        var (host, h) = Make();
        using var _ = host;
        // frame 1 ran at t = 1/60; start at that time and wait 0.1 s: due at t >= 0.1167 → frame 7
        h.StartCoroutine(h.Steps(0.1f));
        Assert.Equal(["begin 0.017"], h.log);
        host.Frames(5);
        // Frames 2 to 6 have run, and 6/60 = 0.1 s is still short of the due time 1/60 + 0.1 =
        // 0.1167 s.
        Assert.Single(h.log);
        host.Frame();
        Assert.Equal("after wait 0.117", h.log[1]);
        host.Frame();
        Assert.Equal("next frame 8", h.log[2]);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_and_not_while_time_is_stopped()
    {
        var (host, h) = Make();
        using var _ = host;
        h.Invoke(nameof(Host.Call), 0.5f);
        host.Engine.Time.timeScale = 0;
        // Two real seconds' worth of frames, but at scale 0 the game time stands still and the
        // half second does not begin to pass.
        host.Frames(120);
        Assert.Equal(0, h.calls);

        host.Engine.Time.timeScale = 1;
        host.Frames(29); // 29/60 s of game time passed
        Assert.Equal(0, h.calls);
        host.Frame(); // 30/60 = 0.5 s
        Assert.Equal(1, h.calls);
        host.Frames(60);
        Assert.Equal(1, h.calls);
    }

    [Fact]
    public void A_named_sequence_gets_its_argument()
    {
        var (host, h) = Make();
        using var _ = host;
        h.StartCoroutine(nameof(Host.Steps), 0f);
        host.Frames(2);
        // A wait of zero still takes a frame: "begin" is logged at the start, "after wait" in the
        // first frame and "next frame" in the second.
        Assert.Equal(3, h.log.Count);
    }

    [Theory]
    [InlineData("stop one")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Sequences_and_delayed_calls_end_with_their_component(string how)
    {
        var (host, h) = Make();
        using var _ = host;
        var co = h.StartCoroutine(h.Forever());
        // Left out for "stop one", because stopping one sequence does not cancel delayed calls.
        // The call would come after 0.1 s, within the 30 frames below, and raise the counter.
        if (how != "stop one") h.Invoke(nameof(Host.Call), 0.1f);
        host.Frame();
        // One call when the sequence started and one in the frame just run.
        Assert.Equal(2, h.calls);

        switch (how)
        {
            case "stop one": h.StopCoroutine(co); break;
            case "stop all": h.StopAllCoroutines(); h.CancelInvoke(); break;
            case "deactivate": h.sceneObject.SetActive(false); break;
            case "destroy": Component.Destroy(h.sceneObject); break;
        }
        host.Frames(30);
        Assert.Equal(how == "destroy" ? 3 : 2, h.calls); // a destroyed object finishes its frame
        Assert.True(co.IsDone);
        Assert.Equal(0, host.Scene.Sequences.PendingInvokeCount);
    }

    [Fact]
    public void A_wait_while_goes_on_once_the_condition_fails()
    {
        var (host, h) = Make();
        using var _ = host;
        bool hold = true;
        IEnumerator<Wait> Routine()
        {
            // The lambda reads the captured variable afresh at each check, so changing hold in the
            // test below releases the wait.
            yield return Wait.While(() => hold);
            h.calls = 100;
        }
        h.StartCoroutine(Routine());
        host.Frames(10);
        Assert.Equal(0, h.calls);
        hold = false;
        host.Frame();
        Assert.Equal(100, h.calls);
    }

    private class Base : Component
    {
        public int baseCalls;

        protected void FromBase() => baseCalls++;
    }

    private sealed class Derived : Base
    {
        public int ownCalls;

        public void Own() => ownCalls++;
    }

    /// <summary>
    /// Warming up on one component and measuring on another shows that what is kept per operation
    /// belongs to the type and not to the instance, and that a call still lands on the component it
    /// was asked of.
    /// </summary>
    [Fact]
    public void Delayed_calls_reach_their_own_component_and_a_base_class_operation_and_build_nothing_once_warm()
    {
        Derived? a = null, b = null;
        using var host = TestScene.Host(s =>
        {
            a = s.Create("a").AddComponent<Derived>();
            b = s.Create("b").AddComponent<Derived>();
        });
        host.Frame();
        // Warm: each operation's call is made once for the type.
        a!.Invoke(nameof(Derived.Own), 0f);
        // Given as text because the method is protected, so nameof could not reach it from this
        // class.
        a.Invoke("FromBase", 0f);
        host.Frames(2);
        Assert.Equal(1, a.ownCalls);
        Assert.Equal(1, a.baseCalls);
        Assert.Equal(0, b!.ownCalls);

        // The allocation counter is per thread, so work on other threads does not disturb the
        // figure. Forty delayed calls must add nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { b.Invoke(nameof(Derived.Own), 0.1f); b.Invoke("FromBase", 0.1f); }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        host.RunSeconds(0.2f);
        Assert.Equal(20, b.ownCalls);
        Assert.Equal(20, b.baseCalls);
        // The calls asked of the second component must not have reached the first through the
        // shared call.
        Assert.Equal(1, a.ownCalls);
    }

    [Fact]
    public void A_stopped_sequence_runs_on_in_its_own_handle_from_its_wait_and_one_that_ended_cannot()
    {
        var (host, h) = Make();
        using var _ = host;
        var co = h.StartCoroutine(h.Forever());
        host.Frames(3);
        // One call at the start and one in each of three frames.
        Assert.Equal(4, h.calls);
        h.StopCoroutine(co);
        host.Frames(3);
        Assert.Equal(4, h.calls);
        Assert.True(co.IsDone);

        // Run on: the routine goes on after its wait at once, then once a frame, in the same handle.
        Assert.True(h.ResumeCoroutine(co));
        Assert.False(co.IsDone);
        Assert.Equal(5, h.calls);
        host.Frames(2);
        Assert.Equal(7, h.calls);
        // Running on a running sequence restarts its wait, it does not run it twice a frame.
        Assert.True(h.ResumeCoroutine(co));
        host.Frame();
        // Resuming advanced the routine at once (8) and the frame once more (9). Had it been
        // queued twice, the frame would have made it 10.
        Assert.Equal(9, h.calls);

        var bitti = h.StartCoroutine(h.Steps(0));
        host.Frames(3);
        Assert.True(bitti.IsDone);
        // The routine has run past its last wait, so nothing is left to resume, and the refusal
        // must leave the handle done and the log unchanged.
        Assert.False(h.ResumeCoroutine(bitti));
        Assert.True(bitti.IsDone);
        Assert.Equal(3, h.log.Count);
    }
}
