using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Sapan.Platform.Collections;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Physics;

/// <summary>
/// The physics world drawn as lines, for the window's debug overlay: collider outlines, contact points
/// with their normals, and spring joints (green inside their band, red stretched, blue squeezed). It is
/// filled only by <see cref="PhysicsWorld.BuildDebugLines"/>, so it costs nothing unless asked for;
/// keep one instance and refill it to avoid allocations.
/// </summary>
public sealed class PhysicsDebugLines
{
    private readonly List<DebugLine> _lines = [];
    private readonly Drawer _drawer;

    public PhysicsDebugLines() => _drawer = new Drawer(this);

    public static readonly Color ShapeColor = new(0.2f, 1f, 0.3f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.1f);
    public static readonly Color StaticColor = new(0.6f, 0.6f, 0.6f);
    public static readonly Color ContactColor = new(1f, 0.2f, 0.9f);
    public static readonly Color JointInBand = new(0.2f, 1f, 0.2f);
    public static readonly Color JointStretched = new(1f, 0.2f, 0.2f);
    public static readonly Color JointSqueezed = new(0.3f, 0.5f, 1f);

    public ListView<DebugLine> Lines => new(_lines);
    public int Count => _lines.Count;
    public DebugLine this[int index] => _lines[index];

    public void Clear() => _lines.Clear();

    public void Add(Vector3 from, Vector3 to, Color color, DebugLineKind kind) => _lines.Add(new DebugLine(from, to, color, kind));

    /// <summary>Outlines of the shapes of one engine body.</summary>
    internal void AddShapes(Jitter2.Dynamics.RigidBody body, Color color)
    {
        _drawer.Color = color;
        body.DebugDraw(_drawer);
    }

    /// <summary>Turns the engine's segments and triangles into our lines.</summary>
    private sealed class Drawer(PhysicsDebugLines owner) : IDebugDrawer
    {
        public Color Color;

        public void DrawSegment(in JVector pA, in JVector pB, uint color) =>
            owner.Add(pA.ToV(), pB.ToV(), Color, DebugLineKind.Shape);

        public void DrawTriangle(in JVector pA, in JVector pB, in JVector pC, uint color)
        {
            var a = pA.ToV();
            var b = pB.ToV();
            var c = pC.ToV();
            owner.Add(a, b, Color, DebugLineKind.Shape);
            owner.Add(b, c, Color, DebugLineKind.Shape);
            owner.Add(c, a, Color, DebugLineKind.Shape);
        }
    }
}
