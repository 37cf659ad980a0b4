using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

// Whether two shapes are clearly apart, from a segment and a radius round each: a crowd's hand and foot
// balls touch the boxes of their own bodies every step and almost never the shapes, and the engine's
// test of two shapes costs many times this one. Only a gap beyond a margin is taken as an answer, so
// every pair the engine's test could find overlapping still goes to it, and the answers are the same.
public sealed partial class PhysicsWorld
{
    // A millimetre, far beyond the engine's own tolerance, far below the smallest shape (a 5 cm ball).
    private const float ApartMargin = 1e-3f;

    /// <summary>True when the shapes are certainly apart (a gap of more than a millimetre); false when they may touch, or when either shape is not one it knows.</summary>
    internal static bool ClearlyApart(RigidBodyShape a, JBody hostA, RigidBodyShape b, JBody hostB) =>
        LocalCore(a, out var a0, out var a1, out float ra) && LocalCore(b, out var b0, out var b1, out float rb)
        && Apart(a0, a1, ra, hostA, b0, b1, rb, hostB);

    /// <summary>A collider's core where its body stands now: its segment in world space and its radius (none when its shape has no core).</summary>
    private struct WorldCore
    {
        public Vector3 From, To;
        public float Radius;
        public bool Known;
    }

    /// <summary>The collider's core, from the one its shape was given when made, placed by its body's pose now.</summary>
    private static void PlaceCore(Collider c, out WorldCore w)
    {
        w = default;
        if (!c.coreKnown) return;
        w.From = c.coreFrom;
        w.To = c.coreTo;
        ToWorld(ref w.From, ref w.To, c.host!, c.coreIsPoint);
        w.Radius = c.coreRadius;
        w.Known = true;
    }

    /// <summary>The same for two colliders' cores, placed where their bodies stand.</summary>
    private static bool ClearlyApart(in WorldCore a, in WorldCore b) =>
        a.Known && b.Known && Apart(a.From, a.To, a.Radius, b.From, b.To, b.Radius);

    /// <summary>Works out and keeps the collider's core from its new shape.</summary>
    private static void NoteCore(Collider c)
    {
        c.coreKnown = c.shape != null && LocalCore(c.shape, out c.coreFrom, out c.coreTo, out c.coreRadius);
        c.coreIsPoint = c.coreKnown && Sapan.Platform.Mathematics.BitExact.Same(c.coreFrom, c.coreTo);
    }

    private static bool Apart(Vector3 a0, Vector3 a1, float ra, JBody hostA, Vector3 b0, Vector3 b1, float rb, JBody hostB)
    {
        ToWorld(ref a0, ref a1, hostA, false);
        ToWorld(ref b0, ref b1, hostB, false);
        return Apart(a0, a1, ra, b0, b1, rb);
    }

    private static bool Apart(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb)
    {
        if (!IsFinite(a0) || !IsFinite(a1) || !IsFinite(b0) || !IsFinite(b1)) return false;
        float gap = MathF.Sqrt(SegmentDistanceSquared(a0, a1, b0, b1)) - ra - rb;
        return gap > ApartMargin;
    }

    // A point core (a ball's) turns into the same world point at both ends: worked out once. A ball at its
    // body's centre is at the body's position: a turn of the origin is zero, and zero added changes no
    // number (but the sign of a zero, which no distance sees); a turn that is not finite still spoils it.
    private static void ToWorld(ref Vector3 p0, ref Vector3 p1, JBody host, bool point)
    {
        ref readonly var data = ref host.Data;
        var position = data.Position;
        var orientation = data.Orientation;
        if (point && p0 == Vector3.Zero)
        {
            p0 = p1 = float.IsFinite(orientation.X) && float.IsFinite(orientation.Y) && float.IsFinite(orientation.Z) && float.IsFinite(orientation.W)
                ? position.ToV()
                : new Vector3(float.NaN);
            return;
        }
        p0 = (JVector.Transform(p0.ToJ(), orientation) + position).ToV();
        p1 = point ? p0 : (JVector.Transform(p1.ToJ(), orientation) + position).ToV();
    }

    // The shape as the set of points within a radius of a segment, in its body's frame: a ball (a point),
    // a capsule (its axis) or a box (its centre, with half its diagonal round it, which holds it all).
    private static bool LocalCore(RigidBodyShape shape, out Vector3 p0, out Vector3 p1, out float radius)
    {
        p0 = p1 = Vector3.Zero;
        radius = 0f;
        var inner = shape;
        var offset = Vector3.Zero;
        JMatrix turn = JMatrix.Identity;
        bool turned = false;
        if (shape is TransformedShape t)
        {
            inner = t.OriginalShape;
            offset = t.Translation.ToV();
            turn = t.Transformation;
            turned = true;
            // Only a pure turn keeps the radius: anything else goes to the engine's own test.
            if (!IsTurn(turn)) return false;
        }
        switch (inner)
        {
            case SphereShape s:
                radius = s.Radius;
                break;
            case CapsuleShape c:
                // The engine's capsule lies along its own y axis, its straight part Length long.
                radius = c.Radius;
                p1 = new Vector3(0f, 0.5f * c.Length, 0f);
                p0 = -p1;
                break;
            case BoxShape b:
                radius = 0.5f * b.Size.ToV().Length();
                break;
            default:
                return false;
        }
        if (turned)
        {
            p0 = JVector.Transform(p0.ToJ(), turn).ToV() + offset;
            p1 = JVector.Transform(p1.ToJ(), turn).ToV() + offset;
        }
        return float.IsFinite(radius) && IsFinite(p0) && IsFinite(p1);
    }

    private static bool IsTurn(in JMatrix m)
    {
        const float tolerance = 1e-4f;
        float c1 = m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31;
        float c2 = m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32;
        float c3 = m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33;
        return MathF.Abs(c1 - 1f) < tolerance && MathF.Abs(c2 - 1f) < tolerance && MathF.Abs(c3 - 1f) < tolerance;
    }

    /// <summary>The squared distance between the closest points of segments p0–p1 and q0–q1 (either may be a point).</summary>
    internal static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, u;
        const float point = 1e-12f;
        if (a <= point && e <= point) return Vector3.Dot(r, r);
        if (a <= point)
        {
            s = 0f;
            u = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= point)
            {
                u = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > 0f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                u = (b * s + f) / e;
                if (u < 0f) { u = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (u > 1f) { u = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var between = (p0 + d1 * s) - (q0 + d2 * u);
        return Vector3.Dot(between, between);
    }
}
