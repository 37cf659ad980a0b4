using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Bench;

/// <summary>
/// A scene's physics copied into a plain Jitter2 world, the yardstick of the frame benchmarks: every
/// engine body of the load's physics world, in its solve mode, with the same motion type, pose, shapes (triggers and the
/// offsets of child colliders included), mass, damping, bounce, friction, frozen axes and continuous
/// collision flag (and the platform's rule for which bodies sweep each step), awake or asleep as in the game, the same rule for which shapes may touch (the layer
/// table; a trigger touches nothing), and the scene's spring joints stepped as the platform steps them
/// (the implicit spring, written straight into the velocities). What is left to the game's frame is
/// then only what the game adds.
/// </summary>
internal sealed class BareJitter : IDisposable
{
    private const float Dt = 0.02f;

    private readonly World _bare;
    private readonly List<(JBody A, Vector3 AnchorA, JBody B, Vector3 AnchorB, float Spring, float Damper, float Min, float Max)> _springs = [];
    private readonly List<JBody> _awake = [];
    private readonly List<(JBody Body, float Reach, float Limit)> _sweepers = [];
    private readonly bool _keepAwake;

    /// <summary>Bodies in the plain world.</summary>
    public int BodyCount { get; private set; }

    /// <summary>Bodies in the plain world that sweep their motion now (continuous collision detection), as the game's do.</summary>
    public int CcdCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bare.RigidBodies)
                if (b != _bare.NullBody && b.EnableCcd) n++;
            return n;
        }
    }

    /// <summary>Bodies awake in the plain world now.</summary>
    public int AwakeCount => Awake(_bare);

    /// <summary>The engine bodies of a game world (its fixed null body aside), those with continuous collision, and those awake, to set beside the plain world's.</summary>
    public static (int Bodies, int Ccd, int Awake) Count(Scene scene)
    {
        var w = scene.GetSystem<PhysicsWorld>().Engine2;
        int bodies = 0, ccd = 0;
        foreach (var b in w.RigidBodies)
        {
            if (b == w.NullBody) continue;
            bodies++;
            if (b.EnableCcd) ccd++;
        }
        return (bodies, ccd, Awake(w));
    }

    private static int Awake(World w)
    {
        int n = 0;
        foreach (var b in w.RigidBodies)
            if (b != w.NullBody && b.MotionType != MotionType.Static && b.IsActive) n++;
        return n;
    }

    /// <summary>The scene's physics as a plain world.</summary>
    /// <param name="keepAwake">
    /// Keep the bodies that are awake in the game from falling asleep in the plain world, as play keeps
    /// them awake (bots that jump, hands that grab): a crowd that sleeps in the plain world costs it
    /// almost nothing per body. Those asleep in the game start asleep here too.
    /// </param>
    public BareJitter(Scene scene, bool keepAwake = false)
    {
        var physics = scene.GetSystem<PhysicsWorld>();
        var game = physics.Engine2;
        _bare = new World();
        _bare.Gravity = game.Gravity;
        _bare.AllowDeactivation = game.AllowDeactivation;
        // The game's solve mode: contacts solved in an order of their own, the same in every process.
        _bare.SolveMode = game.SolveMode;
        _keepAwake = keepAwake;
        var filter = new LayerFilter(physics.layerMatrix);
        _bare.BroadPhaseFilter = filter;

        var bodies = new Dictionary<JBody, JBody>();
        foreach (var src in game.RigidBodies)
        {
            if (src == game.NullBody) continue;
            var b = _bare.CreateRigidBody();
            BodyCount++;
            b.MotionType = src.MotionType;
            b.Position = src.Position;
            b.Orientation = src.Orientation;
            foreach (var shape in src.Shapes)
            {
                var copy = Copy(shape);
                b.AddShape(copy, MassInertiaUpdateMode.Preserve);
                var c = physics.ColliderOf(shape);
                filter.Add(copy, c?.sceneObject.layer ?? 0, c?.isTrigger ?? false);
            }
            // The mass as the platform gives it: from the shapes scaled to the component's mass, or a small ball's for a body without shapes.
            if (src.Tag is Sapan.Platform.Physics.Rigidbody rb)
            {
                if (b.Shapes.Count > 0) b.SetMassInertia(rb.mass);
                else b.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * rb.mass), rb.mass, false);
            }
            b.AllowedMotion = src.AllowedMotion;
            b.AffectedByGravity = src.AffectedByGravity;
            b.EnableCcd = src.EnableCcd;
            // Which bodies sweep is chosen each step by the platform's rule, from the same limits.
            if (src.Tag is Sapan.Platform.Physics.Rigidbody swept && src.MotionType != MotionType.Static)
                _sweepers.Add((b, swept.sweepReach, PhysicsWorld.SweepLimitOf(swept)));
            b.Damping = src.Damping;
            b.Restitution = src.Restitution;
            b.Friction = src.Friction;
            if (src.MotionType != MotionType.Static)
            {
                b.Velocity = src.Velocity;
                b.AngularVelocity = src.AngularVelocity;
            }
            if (src.MotionType != MotionType.Static)
            {
                if (src.IsActive) _awake.Add(b);
                else b.SetActivationState(false);
            }
            bodies[src] = b;
        }

        foreach (var o in scene.Objects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not SpringJoint j || !j.enabled || j.connectedBody == null) continue;
                var own = o.GetComponent<Sapan.Platform.Physics.Rigidbody>();
                if (own?.body == null || j.connectedBody.body == null) continue;
                if (!bodies.TryGetValue(own.body, out var a) || !bodies.TryGetValue(j.connectedBody.body, out var b)) continue;
                float min = MathF.Max(j.minDistance, 0f);
                _springs.Add((a, j.anchor * own.transform.lossyScale, b, j.connectedAnchor * j.connectedBody.transform.lossyScale,
                    MathF.Max(j.spring, 0f), MathF.Max(j.damper, 0f), min, MathF.Max(j.maxDistance, min)));
            }
        }
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"no copy for a {shape.GetType().Name}"),
    };

    /// <summary>One step: the springs' impulses, then the world.</summary>
    public void Step()
    {
        if (_keepAwake)
            foreach (var b in _awake) b.SetActivationState(true);
        var g = _bare.Gravity;
        foreach (var (a, anchorA, b, anchorB, spring, damper, min, max) in _springs)
            Spring(a, anchorA, b, anchorB, spring, damper, min, max, g);
        foreach (var (b, reach, limit) in _sweepers)
        {
            bool sweep = PhysicsWorld.Sweeps(b, reach, limit, Dt, b.EnableCcd);
            if (b.EnableCcd != sweep) b.EnableCcd = sweep;
        }
        _bare.Step(Dt, false);
    }

    // The platform's implicit spring, outside its band only, pushed straight into the velocities as the
    // platform does (the engine's own impulse call does continuous-collision bookkeeping each time).
    private static void Spring(JBody a, Vector3 anchorA, JBody b, Vector3 anchorB, float spring, float damper, float min, float max, JVector gravity)
    {
        bool aMoves = a.MotionType == MotionType.Dynamic;
        bool bMoves = b.MotionType == MotionType.Dynamic;
        if (!aMoves && !bMoves) return;
        var pa = a.Position + JVector.Transform(anchorA.ToJ(), a.Orientation);
        var pb = b.Position + JVector.Transform(anchorB.ToJ(), b.Orientation);
        var diff = pb - pa;
        float d = diff.Length();
        float stretch;
        if (d > max) stretch = d - max;
        else if (d < min) stretch = d - min;
        else return;
        if (d < 1e-6f) return;
        var n = diff * (1f / d);
        var ra = pa - a.Position;
        var rb = pb - b.Position;
        var va = a.Velocity + JVector.Cross(a.AngularVelocity, ra) + (aMoves && a.AffectedByGravity ? gravity * Dt : JVector.Zero);
        var vb = b.Velocity + JVector.Cross(b.AngularVelocity, rb) + (bMoves && b.AffectedByGravity ? gravity * Dt : JVector.Zero);
        float closing = JVector.Dot(vb - va, n);
        float w = (aMoves ? InverseMassAlong(a, ra, n) : 0f) + (bMoves ? InverseMassAlong(b, rb, n) : 0f);
        if (w <= 0f) return;
        float stiff = spring * Dt + damper;
        float impulse = Dt * (spring * stretch + stiff * closing) / (1f + Dt * w * stiff);
        if (stretch > 0f ? impulse <= 0f : impulse >= 0f) return;
        var pull = n * impulse;
        if (aMoves) Push(a, pull, pa);
        if (bMoves) Push(b, -1f * pull, pb);
    }

    private static float InverseMassAlong(JBody body, JVector r, JVector n)
    {
        var rn = JVector.Cross(r, n);
        return 1f / body.Mass + JVector.Dot(rn, JVector.Transform(rn, body.Data.InverseInertiaWorld));
    }

    private static void Push(JBody body, JVector impulse, JVector at)
    {
        if (MathHelper.CloseToZero(impulse)) return;
        body.SetActivationState(true);
        ref var data = ref body.Data;
        var angular = JVector.Cross(at - data.Position, impulse);
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        data.AngularVelocity += JVector.Transform(angular, data.InverseInertiaWorld);
    }

    public void Dispose() => _bare.Dispose();

    /// <summary>The game's rule for which shapes may touch: never a trigger, and only layers the table lets meet.</summary>
    private sealed class LayerFilter(LayerCollisionMatrix matrix) : IBroadPhaseFilter
    {
        private readonly Dictionary<ulong, (int Layer, bool Trigger)> _shapes = [];

        public void Add(RigidBodyShape shape, int layer, bool trigger) => _shapes[shape.ShapeId] = (layer, trigger);

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (!_shapes.TryGetValue(a.ShapeId, out var sa) || !_shapes.TryGetValue(b.ShapeId, out var sb)) return true;
            if (sa.Trigger || sb.Trigger) return false;
            return matrix.Collides(sa.Layer, sb.Layer);
        }
    }
}
