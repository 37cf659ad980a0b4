using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sapan.Platform.Physics;
using JWorld = Jitter2.World;

namespace Sapan.Platform.Tests.Physics;

/// <summary>
/// The quick test of two shapes being apart that spares the engine's own test for a trigger ball beside a
/// body: it may say "apart" only where the engine's test finds no overlap, and it must say so for shapes
/// some way apart, or it spares nothing.
/// </summary>
public sealed class ShapeGapTests : IDisposable
{
    private readonly JWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> Segments => new()
    {
        // Two points.
        { new(0, 0, 0), new(0, 0, 0), new(3, 4, 0), new(3, 4, 0), 5f },
        // A point beside the middle of a segment, and beyond its end.
        { new(0, -1, 0), new(0, 1, 0), new(2, 0.5f, 0), new(2, 0.5f, 0), 2f },
        { new(0, -1, 0), new(0, 1, 0), new(0, 4, 0), new(0, 4, 0), 3f },
        // Crossed segments a unit apart, parallel ones, and parallel ones end to end.
        { new(-1, 0, 0), new(1, 0, 0), new(0, -1, 1), new(0, 1, 1), 1f },
        { new(-1, 0, 0), new(1, 0, 0), new(-1, 2, 0), new(1, 2, 0), 2f },
        { new(0, 0, 0), new(1, 0, 0), new(3, 0, 0), new(5, 0, 0), 2f },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void The_distance_between_two_segments_is_that_of_their_closest_points(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, float distance)
    {
        Assert.Equal(distance, MathF.Sqrt(PhysicsWorld.SegmentDistanceSquared(p0, p1, q0, q1)), 4);
        Assert.Equal(distance, MathF.Sqrt(PhysicsWorld.SegmentDistanceSquared(q1, q0, p1, p0)), 4);
    }

    private static RigidBodyShape[] Shapes() =>
    [
        new SphereShape(0.05f),
        new CapsuleShape(0.16f, 0.4f),
        new BoxShape(new JVector(1f, 0.5f, 2f)),
        // As the platform makes a child collider's shape: moved and turned in its body's frame.
        new TransformedShape(new SphereShape(0.06f), new JVector(0.1f, -0.2f, 0.3f), JMatrix.CreateFromQuaternion(Turn(0.7f, new Vector3(1, 2, 3)))),
        new TransformedShape(new CapsuleShape(0.1f, 0.8f), new JVector(0f, 0.3f, 0f), JMatrix.CreateFromQuaternion(Turn(1.5707964f, Vector3.UnitZ))),
    ];

    private static JQuaternion Turn(float angle, Vector3 axis)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return new JQuaternion(q.X, q.Y, q.Z, q.W);
    }

    [Fact]
    public void Apart_is_said_only_where_the_engines_test_finds_no_overlap_and_is_said_for_most_pairs_clearly_apart()
    {
        var rnd = new Random(7);
        var shapes = Shapes();
        var a = _world.CreateRigidBody();
        var b = _world.CreateRigidBody();
        int apart = 0, overlapping = 0, far = 0, farFound = 0;
        for (int i = 0; i < 20000; i++)
        {
            var sa = shapes[rnd.Next(shapes.Length)];
            var sb = shapes[rnd.Next(shapes.Length)];
            a.Position = Random(rnd, 0.2f);
            b.Position = Random(rnd, 1.5f);
            a.Orientation = Turn((float)(rnd.NextDouble() * 6.3), Random(rnd, 1f) + new JVector(0.01f, 0, 0));
            b.Orientation = Turn((float)(rnd.NextDouble() * 6.3), Random(rnd, 1f) + new JVector(0, 0.01f, 0));
            bool overlaps = NarrowPhase.Overlap(sa, sb, a.Orientation, b.Orientation, a.Position, b.Position);
            bool saidApart = PhysicsWorld.ClearlyApart(sa, a, sb, b);
            if (overlaps) overlapping++;
            if (saidApart) apart++;
            Assert.False(overlaps && saidApart, $"pair {i}: {sa} and {sb} overlap, and were said to be apart");
            // Centres farther apart than the two shapes' largest reach plus a margin: certainly apart.
            float reach = Reach(sa) + Reach(sb);
            if ((a.Position - b.Position).Length() > reach + 0.01f)
            {
                far++;
                if (saidApart) farFound++;
            }
        }
        Assert.InRange(overlapping, 1000, 19000);
        Assert.InRange(apart, 1000, 19000);
        Assert.Equal(far, farFound);
    }

    private static float Reach(RigidBodyShape s) => s switch
    {
        SphereShape x => x.Radius,
        CapsuleShape x => x.Radius + 0.5f * x.Length,
        BoxShape x => 0.5f * x.Size.Length(),
        TransformedShape x => Reach(x.OriginalShape) + x.Translation.Length(),
        _ => float.PositiveInfinity,
    };

    private static JVector Random(Random rnd, float half) =>
        new((float)(rnd.NextDouble() * 2 - 1) * half, (float)(rnd.NextDouble() * 2 - 1) * half, (float)(rnd.NextDouble() * 2 - 1) * half);

    [Fact]
    public void A_shape_it_does_not_know_goes_to_the_engines_test()
    {
        var a = _world.CreateRigidBody();
        var b = _world.CreateRigidBody();
        b.Position = new JVector(100, 0, 0);
        var cone = new ConeShape(0.5f, 1f);
        Assert.False(PhysicsWorld.ClearlyApart(cone, a, new SphereShape(0.1f), b));
        // A transformed shape that stretches as well as turns.
        var stretched = new TransformedShape(new SphereShape(0.1f), JVector.Zero, JMatrix.CreateScale(2f, 1f, 1f));
        Assert.False(PhysicsWorld.ClearlyApart(stretched, a, new SphereShape(0.1f), b));
        Assert.True(PhysicsWorld.ClearlyApart(new SphereShape(0.1f), a, new SphereShape(0.1f), b));
    }
}
