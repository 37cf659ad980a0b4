/*
 * Pins down when the engine calls a component's steps, and in which order, by driving a headless
 * host frame by frame. Recorder components append a line per step to one shared journal, and the
 * tests compare that journal with the exact sequence they expect; other components count their
 * calls instead. Objects are built in the callback given to the host, before the first frame. The
 * journal is static, so a test that reads it has to clear it first.
 */
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.SceneGraph;

public class LifeCycleTests
{
    /// <summary>
    /// Shared by the tests of this class, which xUnit runs one after another, so clearing it at the
    /// start of a test is enough to keep their entries apart.
    /// </summary>
    private static readonly List<string> Journal = [];

    private class Recorder : Component
    {
        public string label = "";
        protected internal override void Awake() => Journal.Add($"awake {label}");
        protected internal override void Start() => Journal.Add($"start {label}");
        protected internal override void Update() => Journal.Add($"update {label}");
    }

    /// <summary>
    /// A lower number runs earlier. With -100 for creation this component awakes before those
    /// without an order, and with -90 it starts after Generator (-100) but before plain recorders,
    /// although it is added last.
    /// </summary>
    [RunOrder(Creation = -100, Start = -90)]
    private sealed class Controller : Recorder;

    /// <summary>Makes an object with a recorder while it starts, as an arena generator does.</summary>
    [RunOrder(Start = -100)]
    private sealed class Generator : Recorder
    {
        protected internal override void Start()
        {
            base.Start();
            var made = Scene.Create("made");
            // The label is set in the initializer because this Awake comes before the next
            // component's Start; it must be in place by the time Awake writes it to the journal.
            made.AddComponent(new Recorder { label = "made" });
        }
    }

    [Fact]
    public void Creation_steps_all_run_before_any_start_and_the_fixed_orders_hold()
    {
        Journal.Clear();
        using var host = TestScene.Host(scene =>
        {
            // The label is assigned after the component is added, yet the journal expects "awake
            // a". This holds because components made while the scene is being built awake after
            // these assignments.
            scene.Create("a").AddComponent<Recorder>().label = "a";
            scene.Create("generator").AddComponent<Generator>().label = "generator";
            scene.Create("controller").AddComponent<Controller>().label = "controller";
        });
        host.Frame();

        Assert.Equal(
        [
            "awake controller", "awake a", "awake generator",
            // the object made in the generator's start is created at once ...
            "start generator", "awake made",
            // ... but starts only after the start round that made it
            "start controller", "start a", "start made",
            "update generator", "update controller", "update a", "update made",
        ], Journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_starts_when_first_enabled()
    {
        Journal.Clear();
        Recorder? r = null;
        using var host = TestScene.Host(scene =>
        {
            r = scene.Create("a").AddComponent<Recorder>();
            r.label = "a";
            r.enabled = false;
        });
        host.Frames(2);
        // A disabled component on an active object still awakes; its Start and Update are what
        // wait for it to be enabled.
        Assert.Equal(["awake a"], Journal);

        r!.enabled = true;
        host.Frame();
        Assert.Equal(["awake a", "start a", "update a"], Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_activated()
    {
        Journal.Clear();
        SceneObject? obj = null;
        using var host = TestScene.Host(scene =>
        {
            obj = scene.Create("a");
            // Deactivated before the component is added, so that even Awake is held back.
            obj.SetActive(false);
            obj.AddComponent<Recorder>().label = "a";
        });
        host.Frame();
        Assert.Empty(Journal);

        obj!.SetActive(true);
        // Awake comes inside SetActive itself, with no frame in between, while Start and Update
        // wait for the next frame.
        Assert.Equal(["awake a"], Journal);
        host.Frame();
        Assert.Equal(["awake a", "start a", "update a"], Journal);
    }

    private sealed class Thrower : Component
    {
        public int updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the count shows that the component is called again in
            // later frames after it has failed.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_step_is_reported_and_the_frame_goes_on()
    {
        Journal.Clear();
        Thrower? t = null;
        using var host = TestScene.Host(scene =>
        {
            t = scene.Create("t").AddComponent<Thrower>();
            scene.Create("a").AddComponent<Recorder>().label = "a";
        });
        host.Frames(3);
        Assert.Equal(3, t!.updates);
        Assert.Equal(3, host.Engine.ExceptionCount);
        // The recorder on the other object is updated in all three frames, so one failing
        // component does not cut the frame short for others.
        Assert.Equal(3, Journal.Count(l => l == "update a"));
        Assert.Contains(host.Engine.Logger.Captured, l => l.Contains("boom") && l.Contains("Thrower.Update"));
    }

    private sealed class Counter : Component
    {
        public int fixedSteps, frames;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void Update() => frames++;
    }

    [Fact]
    public void Physics_steps_run_every_fixed_interval_of_scaled_time()
    {
        Counter? c = null;
        using var host = TestScene.Host(scene => c = scene.Create("c").AddComponent<Counter>());
        host.Frames(60); // one second of 1/60 s frames
        // One second of game time gives 50 steps, which is one per 0.02 s, so some of the 60
        // frames run no physics step.
        Assert.Equal(50, c!.fixedSteps);
        Assert.Equal(60, c.frames);

        // At scale 0 no game time passes, so no physics step falls due, while Update still runs
        // once a frame: 60 + 60 = 120.
        host.Engine.Time.timeScale = 0;
        host.Frames(60);
        Assert.Equal(50, c.fixedSteps);
        Assert.Equal(120, c.frames);
    }

    [Fact]
    public void Destroyed_objects_finish_the_frame_and_are_gone_after_it()
    {
        Journal.Clear();
        SceneObject? parent = null;
        using var host = TestScene.Host(scene =>
        {
            parent = scene.Create("parent");
            scene.Create("child", parent.transform).AddComponent<Recorder>().label = "child";
        });
        host.Frame();
        var child = parent!.transform.GetChild(0).SceneObject;
        Component.Destroy(parent);
        // Destroy just marks the object; it and its child go at the end of the next frame.
        Assert.False(parent.IsDestroyed);
        host.Frame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.Scene.Objects);
        Assert.DoesNotContain(child, host.Scene.Objects);
        host.Frame();
        // The child is updated in the first frame and in the frame that ends with its removal, but
        // not in the third.
        Assert.Equal(2, Journal.Count(l => l == "update child"));
    }
}
