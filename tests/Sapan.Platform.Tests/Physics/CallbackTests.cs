/*
 * Checks which trigger and contact callbacks reach the components on each side of a pair, how
 * often, and with what data. Recorders are attached to the objects while the scene is built, or
 * later where a late listener is the point. The tests then run the host until a count changes or
 * for a set time, and compare the counts. A step counter on the same object turns "every step"
 * into a number that can be checked.
 */
using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

public class CallbackTests
{
    [Fact]
    public void Trigger_entry_fires_once_stay_every_step_and_exit_after_leaving_on_both_sides()
    {
        Recorder? triggerSide = null, bodySide = null;
        StepCounter? steps = null;
        Rigidbody? ball = null;
        using var host = TestScene.Host(scene =>
        {
            // The box spans -2 to 2 and the ball's radius is 0.5, so the overlap lasts while the
            // ball's centre is between about -2.5 and 2.5.
            var sea = Box(scene, "sea", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
            triggerSide = sea.sceneObject.AddComponent<Recorder>();
            steps = sea.sceneObject.AddComponent<StepCounter>();
            ball = Sphere(scene, "ball", new Vector3(-5, 0, 0), gravity: false);
            bodySide = ball.sceneObject.AddComponent<Recorder>();
            ball.velocity = new Vector3(5, 0, 0);
        });
        host.RunUntil(() => triggerSide!.enters > 0, 200);
        // Taken at the entry, so that the steps counted afterwards can be matched one for one with
        // the stays.
        int enteredAt = steps!.steps;
        Assert.Equal(1, triggerSide!.enters);
        Assert.Equal(1, bodySide!.enters);
        Assert.Equal("ball", triggerSide.lastOther!.name);
        Assert.Equal("sea", bodySide.lastOther!.name);

        // Inside for a while: no new entry, one stay per step on each side.
        int staysBefore = triggerSide.stays;
        // At speed 5 the ball covers 1.5 in this time and is still well inside.
        host.RunSeconds(0.3f);
        Assert.Equal(1, triggerSide.enters);
        Assert.Equal(steps.steps - enteredAt, triggerSide.stays - staysBefore);
        Assert.Equal(triggerSide.stays, bodySide.stays);
        Assert.Equal(0, triggerSide.collisionEnters); // a trigger never touches

        host.RunUntil(() => triggerSide.exits > 0, 200);
        Assert.Equal(1, triggerSide.exits);
        Assert.Equal(1, bodySide.exits);
        Assert.True(ball!.position.X > 2f);
        Assert.Equal(5f, ball.velocity.X, 4); // passed through without a push
    }

    [Fact]
    public void An_overlap_nobody_listens_to_is_heard_once_a_listener_is_added()
    {
        Rigidbody? ball = null;
        SceneObject? sea = null;
        using var host = TestScene.Host(scene =>
        {
            sea = Box(scene, "sea", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).sceneObject;
            // The ball starts at the middle of the box and does not move, so the overlap is older
            // than any listener and no motion can cause the later entry.
            ball = Sphere(scene, "ball", Vector3.Zero, gravity: false);
        });
        // Neither side listens: the overlap is passed over, and nothing is told.
        host.Frames(10);
        var late = sea!.AddComponent<Recorder>();
        host.Frames(10);
        // The overlap is found as new once someone listens: an entry, then stays.
        Assert.Equal(1, late.enters);
        Assert.True(late.stays > 0);
        Assert.Equal("ball", late.lastOther!.name);
        var bodySide = ball!.sceneObject.AddComponent<Recorder>();
        host.Frames(5);
        // Only stays are checked for the second listener, which joins while the box's side is
        // already being told of the overlap.
        Assert.True(bodySide.stays > 0);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_enters_a_static_trigger()
    {
        Recorder? triggerSide = null;
        Rigidbody? hand = null;
        using var host = TestScene.Host(scene =>
        {
            var goal = Box(scene, "goal", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            triggerSide = goal.sceneObject.AddComponent<Recorder>();
            hand = Sphere(scene, "hand", new Vector3(-5, 0, 0));
            hand.isKinematic = true;
        });
        // Lets frames pass with the hand outside, so the entry can only come from the move that
        // follows.
        host.Frames(3);
        hand!.transform.position = Vector3.Zero;
        host.Frames(3);
        Assert.Equal(1, triggerSide!.enters);
    }

    [Fact]
    public void Two_moving_spheres_report_the_contact_between_them_to_both_sides()
    {
        Recorder? left = null, right = null;
        using var host = TestScene.Host(scene =>
        {
            var a = Sphere(scene, "left", new Vector3(-2, 0, 0), gravity: false);
            var b = Sphere(scene, "right", new Vector3(2, 0, 0), gravity: false);
            a.velocity = new Vector3(4, 0, 0);
            b.velocity = new Vector3(-4, 0, 0);
            left = a.sceneObject.AddComponent<Recorder>();
            right = b.sceneObject.AddComponent<Recorder>();
        });
        host.RunUntil(() => left!.collisionEnters > 0, 120);
        Assert.Equal(1, left!.collisionEnters);
        Assert.Equal(1, right!.collisionEnters);
        Assert.Equal("right", left.lastOther!.name);
        Assert.Equal("left", right.lastOther!.name);
        var p = left.enterPoints[0];
        // The spheres start at equal distances and close at equal speeds, so they touch near x =
        // 0. The range leaves room for how far they travel within one step.
        Assert.InRange(p.point.X, -0.3f, 0.3f);
        Assert.Equal(0f, p.point.Y, 3);
        Assert.True(p.normal.X < -0.9f, $"normal {p.normal} should point from the other sphere to this one");
        // Each side gets the normal seen from itself, so the two point in opposite directions.
        Assert.True(right.enterPoints[0].normal.X > 0.9f);

        host.RunSeconds(0.5f);
        Assert.Equal(1, left.collisionEnters); // one entry per touch

        // Sends the left sphere away from the right one, which ends the touch and must bring one
        // exit to each side.
        left.GetComponent<Rigidbody>()!.velocity = new Vector3(-3, 0, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(1, left.collisionExits);
        Assert.Equal(1, right.collisionExits);
    }

    /// <summary>
    /// Copies both velocities inside the callback, because the body's own velocity may change again
    /// before the test reads it.
    /// </summary>
    private sealed class VelocityProbe : Component
    {
        public Vector3 relative;
        public Vector3 ownVelocity;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            relative = collision.relativeVelocity;
            ownVelocity = GetComponent<Rigidbody>()!.velocity;
        }
    }

    [Fact]
    public void A_contact_tells_the_velocities_before_the_hit_as_relative_velocity()
    {
        VelocityProbe? probe = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
            var ball = Sphere(scene, "ball", new Vector3(0, 3, 0), gravity: false);
            // With gravity off the speed is still 8 when the ball reaches the floor, which gives
            // an exact figure to expect.
            ball.velocity = new Vector3(0, -8, 0);
            probe = ball.sceneObject.AddComponent<VelocityProbe>();
        });
        host.RunSeconds(1f);
        // The floor is still, so the relative velocity is simply the ball's own from before the
        // hit.
        Assert.Equal(-8f, probe!.relative.Y, 2);
        Assert.True(probe.ownVelocity.Y > -8f); // the body's own velocity is the engine's after the step
    }
}
