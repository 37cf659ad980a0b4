using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

// Spring joints, as impulses given before each step.
public sealed partial class PhysicsWorld
{
    // Each joint's numbers as the step uses them, in the joints' order: the two engine bodies, the anchors
    // at the bodies' scales, the band and the spring's constants. What would change them marks them to
    // be read again (a joint's own setters its entry; a joint or body coming or going, or a body's scale
    // changing, all of them), so a step reads this array and the engine's bodies, not the components.
    private struct JointPlan
    {
        public JBody? A, B; // none: the joint acts on nothing now
        public Vector3 AnchorA, AnchorB;
        public float K, C, Min, Max;
        public bool Stale;
    }

    private JointPlan[] _plan = new JointPlan[64];
    private bool _planDirty = true, _planStale;

    /// <summary>A joint's numbers or its connected body changed: its entry is read again before the next step.</summary>
    internal void JointChanged(SpringJoint j)
    {
        int i = j.registryIndex;
        if (i < 0 || i >= _joints.Count || _joints[i] != j) return;
        if (i < _plan.Length) _plan[i].Stale = true;
        _planStale = true;
    }

    private void ApplyJoints(float dt)
    {
        if (_planDirty)
        {
            if (_plan.Length < _joints.Count) _plan = new JointPlan[Math.Max(_joints.Count, 2 * _plan.Length)];
            for (int i = 0; i < _joints.Count; i++) Plan(ref _plan[i], _joints[i]);
            _planDirty = _planStale = false;
        }
        else if (_planStale)
        {
            for (int i = 0; i < _joints.Count; i++)
                if (_plan[i].Stale) Plan(ref _plan[i], _joints[i]);
            _planStale = false;
        }
        var g = gravity;
        for (int i = 0; i < _joints.Count; i++)
        {
            ref readonly var p = ref _plan[i];
            if (p.A == null) continue;
            ApplySpring(in p, g, dt);
        }
    }

    private static void Plan(ref JointPlan p, SpringJoint j)
    {
        p.Stale = false;
        p.A = p.B = null;
        var own = j.own;
        if (own == null || own.IsDestroyed || own.body == null)
        {
            own = j.own = j.GetComponent<Rigidbody>();
            if (own == null || own.body == null) return;
        }
        var other = j.connectedBody;
        if (other == null || other.IsDestroyed || other.body == null || other == own) return;
        p.A = own.body;
        p.B = other.body;
        // The transforms' scales as the step took the bodies in (nothing has moved a transform since).
        p.AnchorA = j.anchor * own.scaleThisStep;
        p.AnchorB = j.connectedAnchor * other.scaleThisStep;
        p.K = MathF.Max(j.spring, 0f);
        p.C = MathF.Max(j.damper, 0f);
        p.Min = MathF.Max(j.minDistance, 0f);
        p.Max = MathF.Max(j.maxDistance, p.Min);
    }

    /// <summary>
    /// The joint's impulse for one step, outside the band only. It is the backward-Euler step of
    /// spring and damper along the tie, so a stiff spring takes out at most the whole stretch in one
    /// step instead of overshooting; it only ever pulls when stretched and pushes when squeezed.
    /// </summary>
    private static void ApplySpring(in JointPlan p, Vector3 gravity, float dt)
    {
        JBody a = p.A!, b = p.B!;
        bool aMoves = a.MotionType == MotionType.Dynamic;
        bool bMoves = b.MotionType == MotionType.Dynamic;
        if (!aMoves && !bMoves) return;

        // The engine's numbers of both bodies, read in place (the same numbers its properties give).
        ref var da = ref a.Data;
        ref var db = ref b.Data;
        var pa = Point(in da, p.AnchorA);
        var pb = Point(in db, p.AnchorB);
        var diff = pb - pa;
        float d = diff.Length();
        float min = p.Min;
        float max = p.Max;
        float stretch;
        if (d > max) stretch = d - max;
        else if (d < min) stretch = d - min;
        else return;
        if (d < 1e-6f) return; // no direction to push along

        var n = diff / d;
        var ra = pa - da.Position.ToV();
        var rb = pb - db.Position.ToV();
        // Velocities as gravity will have made them by the end of the step, so that a hanging body
        // rests at the spring's own stretch and not one step's fall lower.
        var va = da.Velocity.ToV() + Vector3.Cross(da.AngularVelocity.ToV(), ra) + Fall(a, aMoves, gravity, dt);
        var vb = db.Velocity.ToV() + Vector3.Cross(db.AngularVelocity.ToV(), rb) + Fall(b, bMoves, gravity, dt);
        float closing = Vector3.Dot(vb - va, n); // > 0 while the points move apart

        float w = 0f;
        if (aMoves) w += InverseMassAlong(a, in da, ra, n);
        if (bMoves) w += InverseMassAlong(b, in db, rb, n);
        if (w <= 0f) return;

        float k = p.K;
        float c = p.C;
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

    private static Vector3 Point(in RigidBodyData data, Vector3 local) =>
        data.Position.ToV() + Vector3.Transform(local, data.Orientation.ToQ());

    private static float InverseMassAlong(JBody body, in RigidBodyData data, Vector3 r, Vector3 n)
    {
        var rn = Vector3.Cross(r, n).ToJ();
        var turned = JVector.Transform(rn, data.InverseInertiaWorld);
        return 1f / body.Mass + JVector.Dot(rn, turned);
    }
}
