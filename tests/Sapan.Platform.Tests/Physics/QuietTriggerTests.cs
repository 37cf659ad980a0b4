using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

/// <summary>
/// A trigger nobody listens to (a hand's or a foot's ball) searches for what it overlaps only when a
/// listener is near. These place a listener where that shortcut could go wrong, move a quiet ball onto
/// it and expect the listener to hear the entry exactly as before: once, naming the ball. The ball
/// comes a little way each frame, as a hand does: a body carried far in one step sweeps a box so
/// large that the full search is made anyway.
/// </summary>
public class QuietTriggerTests
{
    public static TheoryData<string, Vector3, Vector3, bool, Vector3, Vector3, float, int> Placements => new()
    {
        // what, listener's centre, listener's size, the listener is a trigger, where the ball starts, where it ends, its radius, entries heard
        { "a small body away from the origin", new(3.3f, -2.6f, 0), new(0.3f, 0.7f, 0.3f), false, new(2.72f, -2.3f, 0), new(3.32f, -2.3f, 0), 0.05f, 1 },
        { "a floor wider than the cells it may be kept in", new(0, -5, 0), new(12, 1, 2), false, new(4.5f, -4f, 0), new(4.5f, -4.6f, 0), 0.2f, 1 },
        { "across the corner of four cells", new(0.5f, 1.5f, 0), new(1, 1, 1), false, new(-0.63f, 0.97f, 0), new(-0.03f, 0.97f, 0), 0.06f, 1 },
        { "a ball wider than the cells it may look in", new(2, 2, 0), new(0.3f, 0.3f, 0.3f), false, new(-3, -3, 0), Vector3.Zero, 3f, 1 },
        { "a listening trigger", new(3.3f, -2.6f, 0), new(0.3f, 0.7f, 0.3f), true, new(2.72f, -2.3f, 0), new(3.32f, -2.3f, 0), 0.05f, 1 },
        { "beside the listener, not touching it", new(3.3f, -2.6f, 0), new(0.3f, 0.7f, 0.3f), false, new(4.2f, -2.3f, 0), new(3.6f, -2.3f, 0), 0.05f, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_listener_hears_a_quiet_trigger_ball_that_comes_onto_it(string what, Vector3 at, Vector3 size, bool listenerIsTrigger,
        Vector3 ballFrom, Vector3 ballTo, float radius, int entries)
    {
        Recorder? listener = null;
        Rigidbody? ball = null;
        using var host = TestScene.Host(scene =>
        {
            listener = Box(scene, "listener", at, size, trigger: listenerIsTrigger).sceneObject.AddComponent<Recorder>();
            ball = Sphere(scene, "ball", ballFrom, radius, gravity: false);
            ball.isKinematic = true;
            ball.GetComponent<SphereCollider>()!.isTrigger = true;
        });
        Glide(host, ball!, ballFrom, ballTo);
        Assert.True(entries == listener!.enters, $"{what}: {listener.enters} entries heard, {entries} expected");
        if (entries > 0) Assert.Equal("ball", listener.lastOther!.name);
    }

    [Fact]
    public void A_listener_that_comes_onto_a_still_quiet_ball_hears_it()
    {
        // The ball starts by the listener's corner, their boxes touching and their shapes apart, so the
        // listener is tried from the first step on; then the listener moves onto the ball. What each step
        // works out of the listener's place must be that step's.
        var at = new Vector3(3.3f, -2.6f, 0);
        var ballAt = at + new Vector3(0.44f, 0.64f, 0);
        Recorder? listener = null;
        Rigidbody? carrier = null;
        using var host = TestScene.Host(scene =>
        {
            var box = Box(scene, "listener", at, new Vector3(0.3f, 0.7f, 0.3f));
            carrier = box.sceneObject.AddComponent<Rigidbody>();
            carrier.isKinematic = true;
            listener = box.sceneObject.AddComponent<Recorder>();
            var ball = Sphere(scene, "ball", ballAt, 0.3f, gravity: false);
            ball.isKinematic = true;
            ball.GetComponent<SphereCollider>()!.isTrigger = true;
        });
        Glide(host, carrier!, at, ballAt - new Vector3(0, 0.3f, 0));
        Assert.Equal(1, listener!.enters);
        Assert.Equal("ball", listener.lastOther!.name);
    }

    [Fact]
    public void A_crowd_of_quiet_balls_is_heard_by_every_listener_they_reach_in_the_same_step()
    {
        // Many listeners in a row and a quiet ball above each, all arriving in the same step: none is missed.
        var listeners = new List<Recorder>();
        var balls = new List<Rigidbody>();
        using var host = TestScene.Host(scene =>
        {
            for (int i = 0; i < 40; i++)
            {
                listeners.Add(Box(scene, "listener" + i, new Vector3(i * 0.7f - 14, (i % 5) * 1.3f, 0), new Vector3(0.3f, 0.7f, 0.3f)).sceneObject.AddComponent<Recorder>());
                var b = Sphere(scene, "ball" + i, Above(listeners[i], 0.93f), 0.05f, gravity: false);
                b.isKinematic = true;
                b.GetComponent<SphereCollider>()!.isTrigger = true;
                balls.Add(b);
            }
        });
        host.Frames(3);
        for (int k = 1; k <= 12; k++)
        {
            for (int i = 0; i < balls.Count; i++) balls[i].transform.position = Above(listeners[i], 0.93f - 0.6f * k / 12);
            host.Frame();
        }
        host.Frames(3);
        for (int i = 0; i < listeners.Count; i++)
        {
            Assert.Equal(1, listeners[i].enters);
            Assert.Equal("ball" + i, listeners[i].lastOther!.name);
        }
    }

    public static TheoryData<string> ChangesInPlay => ["a listener added", "the ball made a trigger", "the ball made", "the listener's box switched off and on",
        "the layer table let the ball's layer meet the box's"];

    // The world keeps its lists of triggers and of listeners between steps: each change must reach the next one.
    [Theory]
    [MemberData(nameof(ChangesInPlay))]
    public void A_quiet_ball_on_a_box_is_heard_from_the_step_after_a_change_in_play_makes_it_heard(string change)
    {
        var at = new Vector3(3.3f, -2.6f, 0);
        var on = at + new Vector3(0, 0.3f, 0);
        BoxCollider box = null!;
        Rigidbody? ball = null;
        // The ball's own layer, 7, meets nothing at first (so its trigger has nothing to look for).
        var matrix = new LayerCollisionMatrix();
        for (int l = 0; l < LayerCollisionMatrix.LayerCount; l++) matrix.Ignore(7, l);
        using var host = TestScene.Host(scene =>
        {
            if (change == "the layer table let the ball's layer meet the box's") scene.GetSystem<PhysicsWorld>().layerMatrix = matrix;
            box = Box(scene, "listener", at, new Vector3(0.3f, 0.7f, 0.3f));
            if (change != "a listener added") box.sceneObject.AddComponent<Recorder>();
            if (change == "the ball made") return;
            ball = Sphere(scene, "ball", on, 0.05f, layer: 7, gravity: false);
            ball.isKinematic = true;
            ball.GetComponent<SphereCollider>()!.isTrigger = change != "the ball made a trigger";
        });
        if (change == "the listener's box switched off and on") box.enabled = false;
        host.Frames(3);
        var listener = box.sceneObject.GetComponent<Recorder>();
        Assert.True(listener == null || listener.enters == 0, $"{change}: heard before the change");
        switch (change)
        {
            case "a listener added": listener = box.sceneObject.AddComponent<Recorder>(); break;
            case "the ball made a trigger": ball!.GetComponent<SphereCollider>()!.isTrigger = true; break;
            case "the ball made":
                ball = Sphere(host.Scene, "ball", on, 0.05f, gravity: false);
                ball.isKinematic = true;
                ball.GetComponent<SphereCollider>()!.isTrigger = true;
                break;
            case "the listener's box switched off and on": box.enabled = true; break;
            case "the layer table let the ball's layer meet the box's": matrix.Collide(7, 0); break;
        }
        // Heard in the very next physics step.
        var time = host.Engine.Time;
        double before = time.fixedTimeAsDouble;
        while (time.fixedTimeAsDouble == before) host.Frame();
        Assert.Equal(1, listener!.enters);
        Assert.Equal("ball", listener.lastOther!.name);
    }

    private static Vector3 Above(Recorder listener, float height) => listener.transform.position + new Vector3(0, height, 0);

    // Carries a kinematic body from one point to another over twelve frames, then lets three more pass.
    private static void Glide(Sapan.Platform.Hosting.HeadlessHost host, Rigidbody ball, Vector3 from, Vector3 to)
    {
        host.Frames(3);
        for (int k = 1; k <= 12; k++)
        {
            ball.transform.position = Vector3.Lerp(from, to, k / 12f);
            host.Frame();
        }
        host.Frames(3);
    }
}
