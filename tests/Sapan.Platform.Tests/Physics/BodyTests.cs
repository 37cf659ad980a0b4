/*
 * Drives rigid bodies through a headless host and checks where they end up: resting, blocked,
 * pushed, put back, or moved from outside. Each test builds its scene in the callback given to the
 * host and keeps the bodies it needs in outer locals, which are null until that callback has run.
 * It then advances by frames or seconds and reads the body, its transform or both. Writes made
 * between frames are expected to reach the other side by the next physics step, and a frame need
 * not contain one, so some tests run frames until the fixed time changes.
 */
using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_frozen_z_stays_exactly_zero_under_a_diagonal_push_and_a_slanted_hit()
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            var wall = Box(scene, "slanted", new Vector3(3, 3, 0), new Vector3(1, 6, 6));
            // Turned about all three axes, the wall's faces have normals with a Z part, so a hit
            // would push the body along Z if the freeze did not hold.
            wall.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.4f);
            body = Sphere(scene, "character", new Vector3(0, 0, 0));
            body.constraints = RigidbodyConstraints.FreezePositionZ;
        });
        host.Frame();
        // The Z part is asked for on purpose: the frozen axis must drop it, while X and Y carry
        // the body into the wall.
        body!.velocity = new Vector3(6, 6, 6);
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            // Compared exactly and on each frame, since a tolerance would let a small drift build
            // up unseen.
            Assert.Equal(0f, body.position.Z);
            Assert.Equal(0f, body.transform.position.Z);
            Assert.Equal(0f, body.velocity.Z);
        }
        // Guards against a pass in which the body never moved at all.
        Assert.NotEqual(0f, body.position.X);
    }

    // A body with a solid box and a wide trigger ball, made in either order: it rests on its box, so the
    // floor meets the box and not the ball, whichever collider the body took last.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_of_a_solid_and_a_trigger_collider_rests_on_the_solid_one(bool triggerFirst)
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            // The floor's top is at 0.5. Resting on the box, of half height 0.25, puts the body at
            // 0.75; resting on the ball, of radius 1, would put it at 1.5.
            Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            var o = scene.Create("body");
            o.transform.position = new Vector3(0, 2f, 0);
            void Solid() => o.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            void Ball()
            {
                var ball = scene.Create("ball", o.transform);
                ball.transform.localPosition = Vector3.Zero;
                var c = ball.AddComponent<SphereCollider>();
                c.radius = 1f;
                c.isTrigger = true;
            }
            // Both colliders exist before the rigidbody is added, so only their order differs
            // between the two runs.
            if (triggerFirst) { Ball(); Solid(); }
            else { Solid(); Ball(); }
            body = o.AddComponent<Rigidbody>();
        });
        host.RunSeconds(2f);
        // The box's half height above the floor's top at 0.5, not the ball's radius nor through the floor.
        Assert.InRange(body!.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void A_body_whose_numbers_go_bad_is_put_back_at_rest_where_it_was_and_the_world_steps_on()
    {
        Rigidbody? body = null, other = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
            body = Sphere(scene, "bad", new Vector3(0, 0.5f, 0));
            // The centres are 0.9 apart and the radii add up to 1, so the two spheres start in
            // contact and a bad number in one has a way to reach the other.
            other = Sphere(scene, "neighbour", new Vector3(0.9f, 0.5f, 0));
        });
        host.RunSeconds(0.5f);
        // Taken after half a second of settling, so the later distance check measures the recovery
        // and not the fall onto the floor.
        var before = body!.transform.position;
        body.velocity = new Vector3(float.NaN, 0, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.True(float.IsFinite(body.position.X) && float.IsFinite(other!.position.X));
        Assert.True(Vector3.Distance(before, body.position) < 0.2f, $"put back at {body.position}, was at {before}");
        // This also rules out NaN, for which the comparison is false.
        Assert.True(body.velocity.Length() < 1f);
    }

    /// <summary>
    /// The names pick the case in the test's switch. "turned" is judged by rotation, the other two
    /// by position.
    /// </summary>
    public static TheoryData<string> SleeperMoves => ["turned", "moved", "placed"];

    // A body moved from outside while it sleeps brings its transform along at the next step.
    [Theory]
    [MemberData(nameof(SleeperMoves))]
    public void A_sleeping_body_moved_from_outside_brings_its_transform_along(string how)
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            // Height 1 is the floor's top at 0.5 plus the radius, so the ball starts where it
            // rests and can fall asleep there.
            body = Sphere(scene, "ball", new Vector3(0, 1f, 0), 0.5f);
        });
        Assert.True(host.RunUntil(() => body!.IsSleeping(), 600), "the ball never fell asleep");
        host.Frames(3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The same resting height, and still over the floor, so the ball has nowhere to fall once
        // it is moved.
        var place = new Vector3(2f, 1f, 1f);
        switch (how)
        {
            case "turned": body!.MoveRotation(turn); break;
            case "moved": body!.MovePosition(place); break;
            case "placed": body!.position = place; break;
        }
        var time = host.Engine.Time;
        // A frame may pass without a physics step. Running frames until the fixed time differs
        // from this value stops right after the first frame that stepped.
        double before = time.fixedTimeAsDouble;
        while (time.fixedTimeAsDouble == before) host.Frame();
        var t = body!.transform;
        // A quaternion and its negative are the same turn, hence the absolute value. An unturned
        // ball would give cos(0.35), about 0.94, and fail.
        if (how == "turned") Assert.True(MathF.Abs(Quaternion.Dot(turn, t.rotation)) > 0.9999f, $"the transform kept its turn {t.rotation}");
        else Assert.True(Vector3.Distance(place, t.position) < 0.05f, $"the transform stayed at {t.position}");
        // Exact equality, because the transform must hold the body's own pose and not merely one
        // near it.
        Assert.Equal(body.position, t.position);
    }

    /// <summary>
    /// Three ways to move the transform, each with the body awake and asleep.
    /// </summary>
    public static TheoryData<string, bool> TransformMoves => new()
    {
        { "moved", false }, { "moved", true }, { "turned", false }, { "turned", true }, { "carried by its parent", false }, { "carried by its parent", true },
    };

    // The world passes over a body whose transform still holds the pose it last took in or wrote back: a
    // move of the transform itself, or of its parent, awake or asleep, must still place the body.
    [Theory]
    [MemberData(nameof(TransformMoves))]
    public void A_dynamic_body_whose_transform_is_moved_from_outside_is_placed_there(string how, bool asleep)
    {
        Rigidbody? body = null;
        SceneObject? holder = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            holder = scene.Create("holder");
            // The sleeping case starts at its resting height; the waking one starts high enough to
            // be still in the air when it is moved.
            body = Sphere(scene, "ball", new Vector3(0, asleep ? 1f : 4f, 0), 0.5f);
            body.transform.SetParent(holder.transform);
        });
        if (asleep) Assert.True(host.RunUntil(() => body!.IsSleeping(), 600), "the ball never fell asleep");
        else host.Frames(3);
        var t = body!.transform;
        // Worked out from the pose at this moment, since the waking ball has already fallen a
        // little.
        var place = t.position + new Vector3(2f, 1f, 1f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        switch (how)
        {
            case "moved": t.position = place; break;
            case "turned": t.rotation = turn; break;
            // The holder moves by what the ball lacks to reach the place. The ball's local pose is
            // never written, so the body must notice a change that happened above it.
            case "carried by its parent": holder!.transform.position += place - t.position; break;
        }
        var time = host.Engine.Time;
        double before = time.fixedTimeAsDouble;
        while (time.fixedTimeAsDouble == before) host.Frame();
        // Here the body is read, not the transform: the transform was written by the test, and the
        // body has to follow. The position check is loose enough for a little falling within the
        // step.
        if (how == "turned") Assert.True(MathF.Abs(Quaternion.Dot(turn, body.rotation)) > 0.999f, $"the body kept its turn {body.rotation}");
        else Assert.True(Vector3.Distance(place, body.position) < 0.1f, $"the body stayed at {body.position}, not {place}");
    }

    [Fact]
    public void A_velocity_write_replaces_the_velocity()
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene => body = Sphere(scene, "b", Vector3.Zero));
        // Gravity gives the body a downward speed first, so a write that added to the velocity
        // instead of replacing it would leave Y non-zero.
        host.RunSeconds(0.5f);
        body!.velocity = new Vector3(3, 0, 0);
        Assert.Equal(new Vector3(3, 0, 0), body.velocity);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pair_ruled_out_by_the_layer_table_passes_through(bool ignore, bool rests)
    {
        Rigidbody? ball = null;
        using var host = TestScene.Host(scene =>
        {
            var matrix = new LayerCollisionMatrix();
            if (ignore) matrix.Ignore(14, 6);
            scene.GetSystem<PhysicsWorld>().layerMatrix = matrix;
            Box(scene, "block", new Vector3(0, 0, 0), new Vector3(4, 1, 4), layer: 6);
            ball = Sphere(scene, "caught", new Vector3(0, 3, 0), layer: 14);
        });
        host.RunSeconds(2f);
        // The block's top at 0.5 plus the ball's radius of 0.5 gives a rest at 1. A ball that is
        // let through must be well below the block by now.
        if (rests) Assert.InRange(ball!.position.Y, 0.9f, 1.1f);
        else Assert.True(ball!.position.Y < -5f);
    }

    // The moving ball's layer, or the still block's (whose pose the step has no cause to look at again).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_layer_change_takes_effect_at_the_next_step(bool ofTheBlock)
    {
        Rigidbody? ball = null;
        BoxCollider? block = null;
        using var host = TestScene.Host(scene =>
        {
            var matrix = new LayerCollisionMatrix();
            // Layer 13 ignores both 6 and 8, while 6 and 8 still meet. Moving the block to 13
            // makes the pair 13 and 8, moving the ball makes it 13 and 6, so each case needs one
            // of these two rules.
            matrix.Ignore(13, 6);
            matrix.Ignore(13, 8);
            scene.GetSystem<PhysicsWorld>().layerMatrix = matrix;
            block = Box(scene, "block", new Vector3(0, 0, 0), new Vector3(4, 1, 4), layer: 6);
            ball = Sphere(scene, "ball", new Vector3(0, 3, 0), layer: 8);
        });
        host.RunSeconds(1.5f);
        // The ball must first be held up by the block, or the later fall would prove nothing about
        // the layer change.
        Assert.InRange(ball!.position.Y, 0.9f, 1.1f);
        (ofTheBlock ? block!.sceneObject : ball.sceneObject).layer = 13;
        host.RunSeconds(1f);
        Assert.True(ball.position.Y < -1f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    public void A_fast_sphere_does_not_tunnel_through_a_block(float speed)
    {
        Rigidbody? ball = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "block", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
            // Without gravity the ball stays level with the block's middle. The gap of 7.75
            // between them takes about 0.13 s at speed 60, so one second is ample.
            ball = Sphere(scene, "launched", new Vector3(-10, 0, 0), radius: 0.25f, gravity: false);
            ball.velocity = new Vector3(speed, 0, 0);
        });
        host.RunSeconds(1f);
        // The near face is at -2, so a centre short of it means the ball was stopped on the side
        // it came from.
        Assert.True(ball!.position.X < -2f, $"passed to {ball.position.X}");
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_give_bit_identical_positions()
    {
        // Builds, runs and disposes a whole host on each call. Being static, it cannot capture the
        // test's locals, so the two runs share nothing through them.
        static float[] Run()
        {
            var bodies = new List<Rigidbody>();
            using var host = TestScene.Host(scene =>
            {
                // Eight blocks, each 4 wide and 4 apart, stand edge to edge from x = -16 to 16
                // with their near face at z = 2.
                for (int i = 0; i < 8; i++) Box(scene, $"block {i}", new Vector3(i * 4 - 14, 0, 4), new Vector3(4, 4, 4), layer: 6);
                Box(scene, "floor", new Vector3(0, -6, 0), new Vector3(60, 1, 10));
                for (int i = 0; i < 6; i++)
                {
                    var rb = Sphere(scene, $"ball {i}", new Vector3(i * 2.1f - 6, 4 + i * 0.3f, 0));
                    // The first ball heads right at 3 and the last left at 2, so they close on
                    // each other, and the later ones also drift toward the blocks. The runs thus
                    // have contacts whose order could matter.
                    rb.velocity = new Vector3(3 - i, 2, 0.5f * i);
                    bodies.Add(rb);
                }
                var anchorObj = scene.Create("anchor");
                anchorObj.transform.position = new Vector3(0, 8, 0);
                var anchor = anchorObj.AddComponent<Rigidbody>();
                anchor.isKinematic = true;
                var joint = anchorObj.AddComponent<SpringJoint>();
                // This ball starts about 3.85 from the anchor, beyond the joint's maximum distance
                // of 2, so the spring is at work from the start.
                joint.connectedBody = bodies[2];
                joint.spring = 300; joint.damper = 4; joint.maxDistance = 2;
            });
            host.RunSeconds(4f);
            var result = new List<float>();
            foreach (var b in bodies) { result.Add(b.position.X); result.Add(b.position.Y); result.Add(b.position.Z); }
            return [.. result];
        }

        var first = Run();
        var second = Run();
        // No tolerance is given: a single differing float fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_kinematic_body_carried_by_a_moving_parent_is_where_its_transform_says_and_pushes()
    {
        Rigidbody? hand = null, ball = null;
        SceneObject? carrier = null;
        using var host = TestScene.Host(scene =>
        {
            carrier = scene.Create("carrier");
            hand = Sphere(scene, "hand", new Vector3(-3, 0, 0));
            hand.isKinematic = true;
            ball = Sphere(scene, "ball", new Vector3(0, 0, 0), gravity: false);
        });
        host.Frame();
        hand!.transform.SetParent(carrier!.transform);
        hand.transform.localPosition = new Vector3(-3, 0, 0);
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 take the hand from x = -3 to 3, straight through the ball's place
            // at 0. Only the carrier is written, never the hand.
            carrier.transform.position += new Vector3(0.1f, 0, 0);
            host.Frame();
        }
        // One more frame without a move, so the last one can reach the body before the exact
        // comparison.
        host.Frame();
        Assert.Equal(hand.transform.position, hand.position);
        Assert.True(ball!.position.X > 0.5f, $"the ball was not pushed: {ball.position}");
    }

    [Fact]
    public void A_dynamic_body_placed_by_its_transform_jumps_there_at_the_next_step()
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene => body = Sphere(scene, "b", Vector3.Zero, gravity: false));
        host.Frame();
        body!.transform.position = new Vector3(5, 6, 0);
        host.RunSeconds(0.1f);
        // Exact, because with no gravity and no velocity nothing may shift the body after the
        // jump.
        Assert.Equal(new Vector3(5, 6, 0), body.position);
    }

    [Fact]
    public void Resizing_a_collider_and_making_it_a_trigger_take_effect_at_the_next_step()
    {
        Rigidbody? ball = null;
        BoxCollider? floor = null;
        using var host = TestScene.Host(scene =>
        {
            floor = Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
            ball = Sphere(scene, "ball", new Vector3(0, 3, 0));
        });
        host.RunSeconds(1.5f);
        Assert.InRange(ball!.position.Y, 0.9f, 1.1f);
        // The top rises from 0.5 to 1.5, past the ball's centre at 1, so the ball must be pushed
        // up to rest at 2.
        floor!.size = new Vector3(4, 3, 4);
        host.RunSeconds(1f);
        Assert.InRange(ball.position.Y, 1.9f, 2.1f);
        floor.isTrigger = true;
        host.RunSeconds(1f);
        Assert.True(ball.position.Y < 0f);
    }

    [Fact]
    public void A_reload_closes_the_physics_world_of_the_old_load()
    {
        using var host = TestScene.Host(scene => Sphere(scene, "b", Vector3.Zero));
        host.Frame();
        var old = host.Scene.GetSystem<PhysicsWorld>();
        Assert.Equal(1, old.BodyCount);
        host.Engine.LoadScene(0);
        // The reload is expected to be complete after this frame, with the old world closed.
        host.Frame();
        Assert.True(old.IsDisposed);
        var fresh = host.Scene.GetSystem<PhysicsWorld>();
        Assert.NotSame(old, fresh);
        // The counts are 1 again, not 2: the scene was built afresh and nothing was carried over
        // from the old world.
        Assert.Equal(1, fresh.BodyCount);
        Assert.Equal(1, fresh.ColliderCount);
    }
}
