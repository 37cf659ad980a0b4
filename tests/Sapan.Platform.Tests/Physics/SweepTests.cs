using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

/// <summary>
/// Continuous bodies sweep only the steps they move fast enough to pass through something: a thrown
/// body stops at the thinnest thing it meets at every speed a throw or a knock gives, while bodies that
/// hang, swing slowly or carry only triggers cost no sweep.
/// </summary>
public class SweepTests
{
    private const int Solid = 9, Other = 3;

    /// <summary>A capsule standing upright, as the characters' bodies do.</summary>
    private static Rigidbody Capsule(Scene scene, string name, Vector3 at, float radius, float height, int layer = Solid)
    {
        var o = scene.Create(name);
        o.layer = layer;
        o.transform.position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionZ;
        return rb;
    }

    private static Rigidbody Thrown(Scene scene, string shape) => shape switch
    {
        "player" => Capsule(scene, "thrown", new Vector3(-6, 0, 0), 0.16f, 0.72f),
        "tower bot" => Capsule(scene, "thrown", new Vector3(-6, 0, 0), 0.26f, 1.1f),
        "ball" => Sphere(scene, "thrown", new Vector3(-6, 0, 0), radius: 0.35f, layer: Solid, gravity: false),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    // The bodies the game throws, from just under the speed that starts a sweep (a quarter of the
    // thinnest body it meets plus its own, a step: 8 units/s for the player, 13 for a tower bot) to
    // twice the hardest knock. The rope's stretch is 0.6 thick, a goal's roof 1.
    [InlineData("player", 0.6f, 7.5f, false)]
    [InlineData("player", 0.6f, 9f, true)]
    [InlineData("player", 0.6f, 60f, true)]
    [InlineData("player", 0.6f, 120f, true)]
    [InlineData("player", 1.0f, 60f, true)]
    [InlineData("tower bot", 0.6f, 12.5f, false)]
    [InlineData("tower bot", 0.6f, 14f, true)]
    [InlineData("tower bot", 0.6f, 60f, true)]
    [InlineData("tower bot", 0.6f, 120f, true)]
    [InlineData("ball", 0.6f, 30f, true)]
    [InlineData("ball", 0.6f, 120f, true)]
    public void A_thrown_body_stops_at_a_thin_block_at_any_speed(string shape, float thickness, float speed, bool sweeps)
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "rope", Vector3.Zero, new Vector3(thickness, 6, 2), layer: Solid);
            body = Thrown(scene, shape);
            body.velocity = new Vector3(speed, 0, 0);
        });
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        bool swept = false;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            swept |= physics.SweepingCount > 0;
            Assert.True(body!.position.X < 0, $"passed into the far half at {body.position.X} (frame {i})");
        }
        Assert.Equal(sweeps, swept);
    }

    [Theory]
    // At 120 units/s the player's body steps 2.4 at a time, from one side of the rope clean to the other.
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    public void Only_the_sweep_keeps_a_fast_throw_from_passing_a_thin_block(CollisionDetectionMode mode, bool passes)
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "rope", Vector3.Zero, new Vector3(0.6f, 6, 2), layer: Solid);
            body = Thrown(scene, "player");
            body.collisionDetectionMode = mode;
            body.velocity = new Vector3(120f, 0, 0);
        });
        host.RunSeconds(0.5f);
        Assert.Equal(passes, body!.position.X > 0);
    }

    [Theory]
    [InlineData("player", 30f)]
    [InlineData("player", 60f)]
    [InlineData("tower bot", 60f)]
    public void A_thrown_body_hits_the_still_body_in_its_way_and_the_hit_one_sweeps_as_it_flies(string shape, float speed)
    {
        Rigidbody? body = null, still = null;
        Recorder? hits = null;
        using var host = TestScene.Host(scene =>
        {
            // A bot hanging on the wall in the way, and a thin block behind it that the knocked bot must not pass.
            still = Capsule(scene, "bot", Vector3.Zero, 0.26f, 1.1f);
            hits = still.sceneObject.AddComponent<Recorder>();
            Box(scene, "block", new Vector3(3, 0, 0), new Vector3(0.6f, 6, 2), layer: Solid);
            body = Thrown(scene, shape);
            body.velocity = new Vector3(speed, 0, 0);
        });
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        int mostSweeping = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            mostSweeping = Math.Max(mostSweeping, physics.SweepingCount);
            Assert.True(body!.position.X < still!.position.X, $"the thrown body passed the bot (frame {i})");
            Assert.True(still.position.X < 3f, $"the knocked bot passed the block (frame {i})");
        }
        Assert.True(hits!.collisionEnters > 0, "the bot was never touched");
        Assert.Equal(2, mostSweeping);
    }

    [Fact]
    public void Hanging_swinging_and_trigger_only_bodies_never_sweep_and_a_throw_sweeps_only_while_it_is_fast()
    {
        Rigidbody? thrown = null;
        var crowd = new List<Rigidbody>();
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "rope", new Vector3(0, -20, 0), new Vector3(40, 0.6f, 2), layer: Solid);
            for (int i = 0; i < 10; i++)
            {
                // A swinging body at 3 units/s, and a hand: a fast body carrying only a trigger ball.
                var swinging = Capsule(scene, $"swinging {i}", new Vector3(i * 3 - 15, 5, 0), 0.16f, 0.72f);
                swinging.velocity = new Vector3(0, 3, 0);
                var hand = Sphere(scene, $"hand {i}", new Vector3(i * 3 - 15, 10, 0), radius: 0.1f, layer: Solid, gravity: false);
                hand.GetComponent<SphereCollider>()!.isTrigger = true;
                hand.velocity = new Vector3(0, 40, 0);
                crowd.Add(swinging);
                crowd.Add(hand);
            }
            thrown = Capsule(scene, "thrown", new Vector3(0, 0, 0), 0.16f, 0.72f);
            thrown.useGravity = true;
            thrown.drag = 4f;
            thrown.velocity = new Vector3(0, -40, 0);
        });
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        host.Frames(2);
        Assert.Equal(1, physics.SweepingCount);
        // Drag slows the throw before it reaches the rope; it sweeps no more once it is slow.
        host.RunSeconds(1.5f);
        Assert.True(thrown!.velocity.Length() < 4f, $"still at {thrown.velocity.Length()}");
        Assert.Equal(0, physics.SweepingCount);
    }

    [Theory]
    // The player's body at 5 units/s travels 0.1 a step: it sweeps only when a block thinner than its
    // own body lies on a layer it meets (a quarter of 0.04 + 0.32 is 0.09; of 0.32 + 0.32, 0.16).
    [InlineData(Solid, true)]
    [InlineData(Other, false)]
    public void The_speed_that_starts_a_sweep_follows_the_thinnest_thing_the_body_can_meet(int thinLayer, bool sweeps)
    {
        using var host = TestScene.Host(scene =>
        {
            var matrix = new LayerCollisionMatrix();
            matrix.Ignore(Solid, Other);
            scene.GetSystem<PhysicsWorld>().layerMatrix = matrix;
            Box(scene, "thin", new Vector3(0, 30, 0), new Vector3(0.04f, 2, 2), layer: thinLayer);
            Capsule(scene, "other body", new Vector3(0, -30, 0), 0.16f, 0.72f);
            var body = Capsule(scene, "moving", Vector3.Zero, 0.16f, 0.72f);
            body.velocity = new Vector3(5f, 0, 0);
        });
        host.Frames(3);
        Assert.Equal(sweeps ? 1 : 0, host.Scene.GetSystem<PhysicsWorld>().SweepingCount);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 60f, false)]
    [InlineData(CollisionDetectionMode.Continuous, 1f, false)]
    [InlineData(CollisionDetectionMode.Continuous, 60f, true)]
    [InlineData(CollisionDetectionMode.ContinuousEveryStep, 0f, true)] // awake and still: what closes on it is still swept
    [InlineData(CollisionDetectionMode.ContinuousEveryStep, 1f, true)]
    public void Each_mode_sweeps_as_it_says(CollisionDetectionMode mode, float speed, bool sweeps)
    {
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "rope", new Vector3(0, -20, 0), new Vector3(40, 0.6f, 2), layer: Solid);
            var body = Capsule(scene, "body", Vector3.Zero, 0.16f, 0.72f);
            body.collisionDetectionMode = mode;
            body.velocity = new Vector3(speed, 0, 0);
            // A hand: a trigger ball alone never sweeps, whatever its mode.
            var hand = Sphere(scene, "hand", new Vector3(0, 10, 0), radius: 0.1f, layer: Solid, gravity: false);
            hand.GetComponent<SphereCollider>()!.isTrigger = true;
            hand.collisionDetectionMode = mode;
            hand.velocity = new Vector3(speed, 0, 0);
        });
        host.Frames(3);
        Assert.Equal(sweeps ? 1 : 0, host.Scene.GetSystem<PhysicsWorld>().SweepingCount);
    }

    [Fact]
    public void The_limits_are_worked_out_again_only_when_a_collider_changes_not_as_bodies_move()
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "rope", Vector3.Zero, new Vector3(0.6f, 6, 2), layer: Solid);
            body = Thrown(scene, "player");
            body.velocity = new Vector3(60f, 0, 0);
        });
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        host.Frames(2);
        int recounts = physics.SweepLimitRecounts;
        // A throw, its hit and its fall: bodies move, sweep and stop, no collider changes.
        host.RunSeconds(1f);
        Assert.Equal(recounts, physics.SweepLimitRecounts);
        body!.sceneObject.layer = Other;
        host.Frames(2);
        Assert.Equal(recounts + 1, physics.SweepLimitRecounts);
    }
}
