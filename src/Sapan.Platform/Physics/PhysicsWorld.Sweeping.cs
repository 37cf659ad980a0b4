using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

// Which bodies sweep their motion this step. A sweep (the engine's continuous collision) costs a
// search of the broad-phase tree and a cast per candidate, several times a step, so it is kept for
// the steps in which a body could really pass through something: a body that moves less than a
// share of the thinnest thing it can meet is caught by the contacts found where the shapes overlap.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The share of (the thinnest solid shape a body can meet + its own thinnest solid shape) that a body
    /// may travel in one step without sweeping. Beyond half of it a plain step could leave the body so
    /// deep in a thin shape that its way out lies through the far side; a quarter also covers two bodies
    /// at the limit closing on each other.
    /// </summary>
    internal const float SweepShare = 0.25f;

    private readonly float[] _thinnestOnLayer = new float[LayerCollisionMatrix.LayerCount];
    private bool _sweepLimitsDirty = true;
    private int _sweepMatrixVersion = -1;

    /// <summary>Bodies that sweep their motion in the step being taken (or the last one taken).</summary>
    public int SweepingCount { get; private set; }

    /// <summary>How often the sweep limits were worked out again (a collider came, went or changed layer), for a test that holds it rare in play.</summary>
    internal int SweepLimitRecounts { get; private set; }

    /// <summary>
    /// True when a body should sweep this step: always for a limit of 0, else when its travel over the step
    /// (the centre's speed, plus its turning times its reach) is over <paramref name="limit"/>, or over
    /// half of it while it already sweeps, so that a body near the limit does not switch every step.
    /// The benchmark's bare world takes its sweepers by the same rule.
    /// </summary>
    internal static bool Sweeps(JBody body, float reach, float limit, float dt, bool sweepingNow)
    {
        if (!float.IsFinite(limit)) return false;
        if (limit <= 0f) return true;
        ref var data = ref body.Data;
        float travel = (data.Velocity.Length() + data.AngularVelocity.Length() * reach) * dt;
        return travel > (sweepingNow ? 0.5f * limit : limit);
    }

    /// <summary>The travel in a step past which the body sweeps, by its mode: never when discrete, none (every step, still or not) when it sweeps every step.</summary>
    internal static float SweepLimitOf(Rigidbody rb) => rb.collisionDetectionMode switch
    {
        CollisionDetectionMode.Continuous => rb.sweepLimit,
        CollisionDetectionMode.ContinuousEveryStep when float.IsFinite(rb.sweepLimit) => 0f,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// Just before the engine steps (the game's velocities and the joints' pushes are in): each body's
    /// velocity is clamped to its frozen axes and kept as it was before the step (for the contacts'
    /// relative speeds), and the body sweeps or not by <see cref="Sweeps"/>, in one pass over the bodies.
    /// </summary>
    private void ChooseSweepers(float dt)
    {
        if (_sweepLimitsDirty || _sweepMatrixVersion != layerMatrix.Version) WorkOutSweepLimits();
        int sweeping = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            rb.ClampVelocity();
            rb.velocityBeforeStep = b.Velocity.ToV();
            bool sweep = b.MotionType != MotionType.Static && Sweeps(b, rb.sweepReach, SweepLimitOf(rb), dt, b.EnableCcd);
            if (b.EnableCcd != sweep) b.EnableCcd = sweep;
            if (sweep) sweeping++;
        }
        SweepingCount = sweeping;
    }

    /// <summary>
    /// For every body: how far it may travel in a step without sweeping (<see cref="SweepShare"/> of the
    /// thinnest solid shape on the layers its own solid shapes meet, plus its own thinnest), and its
    /// reach from its centre for the turning. A body with no solid shape, or one that can meet nothing, never sweeps.
    /// </summary>
    private void WorkOutSweepLimits()
    {
        _sweepLimitsDirty = false;
        _sweepMatrixVersion = layerMatrix.Version;
        SweepLimitRecounts++;
        Array.Fill(_thinnestOnLayer, float.PositiveInfinity);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.sweepLimit = float.PositiveInfinity;
            rb.sweepReach = 0f;
            rb.sweepOwnThinnest = float.PositiveInfinity;
            rb.sweepMeets = 0;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape == null || c.triggerInWorld || (uint)c.layerInWorld >= LayerCollisionMatrix.LayerCount) continue;
            float thin = Thickness(c.shape);
            ref float onLayer = ref _thinnestOnLayer[c.layerInWorld];
            if (thin < onLayer) onLayer = thin;
            var rb = c.attached;
            if (rb == null || c.host != rb.body) continue;
            if (thin < rb.sweepOwnThinnest) rb.sweepOwnThinnest = thin;
            rb.sweepReach = MathF.Max(rb.sweepReach, Reach(c.shape));
            rb.sweepMeets |= (uint)layerMatrix.MaskOf(c.layerInWorld);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.sweepMeets == 0) continue;
            float thinnest = float.PositiveInfinity;
            for (int layer = 0; layer < LayerCollisionMatrix.LayerCount; layer++)
                if ((rb.sweepMeets & (1u << layer)) != 0) thinnest = MathF.Min(thinnest, _thinnestOnLayer[layer]);
            if (float.IsFinite(thinnest)) rb.sweepLimit = SweepShare * (thinnest + rb.sweepOwnThinnest);
        }
    }

    /// <summary>The narrowest width of a shape: what a body moving the wrong way could cross in one step.</summary>
    internal static float Thickness(RigidBodyShape shape) => shape switch
    {
        BoxShape box => MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)),
        SphereShape sphere => 2f * sphere.Radius,
        CapsuleShape capsule => 2f * capsule.Radius,
        TransformedShape t => Thickness(t.OriginalShape),
        _ => BoxThickness(shape),
    };

    /// <summary>How far a shape reaches from its body's centre.</summary>
    internal static float Reach(RigidBodyShape shape) => shape switch
    {
        BoxShape box => 0.5f * box.Size.Length(),
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius + 0.5f * capsule.Length,
        TransformedShape t => t.Translation.Length() + Reach(t.OriginalShape),
        _ => BoxReach(shape),
    };

    private static float BoxThickness(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = box.Max - box.Min;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    private static float BoxReach(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }
}
