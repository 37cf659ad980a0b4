using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

// Spring joints, as impulses given before each step.
public sealed partial class PhysicsWorld
{
    private void ApplyJoints(float dt)
    {
        var g = gravity;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var own = j.own;
            if (own == null || own.IsDestroyed || own.body == null)
            {
                own = j.own = j.GetComponent<Rigidbody>();
                if (own == null || own.body == null) continue;
            }
            var other = j.connectedBody;
            if (other == null || other.IsDestroyed || other.body == null || other == own) continue;
            ApplySpring(j, own, other, g, dt);
        }
    }

    /// <summary>
    /// The joint's impulse for one step, outside the band only. It is the backward-Euler step of
    /// spring and damper along the tie, so a stiff spring takes out at most the whole stretch in one
    /// step instead of overshooting; it only ever pulls when stretched and pushes when squeezed.
    /// </summary>
    private static void ApplySpring(SpringJoint j, Rigidbody own, Rigidbody other, Vector3 gravity, float dt)
    {
        JBody a = own.body!, b = other.body!;
        bool aMoves = a.MotionType == MotionType.Dynamic;
        bool bMoves = b.MotionType == MotionType.Dynamic;
        if (!aMoves && !bMoves) return;

        // The transforms' scales as the step took the bodies in (nothing has moved a transform since).
        var pa = Point(a, j.anchor * own.scaleThisStep);
        var pb = Point(b, j.connectedAnchor * other.scaleThisStep);
        var diff = pb - pa;
        float d = diff.Length();
        float min = MathF.Max(j.minDistance, 0f);
        float max = MathF.Max(j.maxDistance, min);
        float stretch;
        if (d > max) stretch = d - max;
        else if (d < min) stretch = d - min;
        else return;
        if (d < 1e-6f) return; // no direction to push along

        var n = diff / d;
        var ra = pa - a.Position.ToV();
        var rb = pb - b.Position.ToV();
        // Velocities as gravity will have made them by the end of the step, so that a hanging body
        // rests at the spring's own stretch and not one step's fall lower.
        var va = a.Velocity.ToV() + Vector3.Cross(a.AngularVelocity.ToV(), ra) + Fall(a, aMoves, gravity, dt);
        var vb = b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), rb) + Fall(b, bMoves, gravity, dt);
        float closing = Vector3.Dot(vb - va, n); // > 0 while the points move apart

        float w = 0f;
        if (aMoves) w += InverseMassAlong(a, ra, n);
        if (bMoves) w += InverseMassAlong(b, rb, n);
        if (w <= 0f) return;

        float k = MathF.Max(j.spring, 0f);
        float c = MathF.Max(j.damper, 0f);
        float stiff = k * dt + c;
        float impulse = dt * (k * stretch + stiff * closing) / (1f + dt * w * stiff);
        // One-sided: a stretched joint never pushes, a squeezed one never pulls.
        if (stretch > 0f ? impulse <= 0f : impulse >= 0f) return;

        var pull = (n * impulse).ToJ();
        if (aMoves) Push(a, pull, pa.ToJ());
        if (bMoves) Push(b, -pull, pb.ToJ());
    }

    /// <summary>
    /// The engine's impulse at a point, written straight into the body's velocities. The engine's own call
    /// also does its continuous-collision bookkeeping each time, about 3 µs a call on a body that sweeps,
    /// which made a crowd's arms cost more per character the larger the crowd; the step chooses its
    /// sweepers after the joints have pushed anyway.
    /// </summary>
    private static void Push(JBody body, JVector impulse, JVector at)
    {
        if (MathHelper.CloseToZero(impulse)) return;
        body.SetActivationState(true);
        ref var data = ref body.Data;
        JVector.Subtract(at, data.Position, out var arm);
        JVector.Cross(arm, impulse, out var angular);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(angular, data.InverseInertiaWorld);
    }

    private static Vector3 Fall(JBody body, bool moves, Vector3 gravity, float dt) =>
        moves && body.AffectedByGravity ? gravity * dt : Vector3.Zero;

    private static Vector3 Point(JBody body, Vector3 local) =>
        body.Position.ToV() + Vector3.Transform(local, body.Orientation.ToQ());

    private static float InverseMassAlong(JBody body, Vector3 r, Vector3 n)
    {
        var rn = Vector3.Cross(r, n).ToJ();
        var turned = JVector.Transform(rn, body.Data.InverseInertiaWorld);
        return 1f / body.Mass + JVector.Dot(rn, turned);
    }
}
