using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Bench;

/// <summary>
/// A scene's physics copied into a plain Jitter2 world: a body per rigid body (or a static one per
/// loose collider), the same shapes (without the trigger volumes), and the scene's spring joints
/// stepped as the platform's implicit springs. What a level's frame is measured against.
/// </summary>
internal sealed class BareWorld : IDisposable
{
    private const float Dt = 0.02f;

    private World _bare = null!;
    private readonly List<(JBody A, Vector3 AnchorA, JBody B, Vector3 AnchorB, float Spring, float Damper, float Min, float Max)> _springs = [];

    public BareWorld(Scene scene) => BuildBare(scene);

    public void Step() => BareStep();

    public void Dispose() => _bare.Dispose();

    /// <summary>The scene's physics as a plain world: a body per rigid body (or a static one per loose collider), the same shapes, the same springs.</summary>
    private void BuildBare(Scene scene)
    {
        _bare = new World();
        var bodies = new Dictionary<Sapan.Platform.Physics.Rigidbody, JBody>();
        foreach (var o in scene.Objects)
        {
            if (!o.activeInHierarchy) continue;
            var rb = o.GetComponent<Sapan.Platform.Physics.Rigidbody>();
            foreach (var c in o.Components)
            {
                // The trigger volumes around the arena make no contacts: only the solid walls and the bodies' own shapes take part.
                if (c is not Collider col || !col.enabled || (rb == null && col.isTrigger)) continue;
                JBody b;
                if (rb != null)
                {
                    if (!bodies.TryGetValue(rb, out b!))
                    {
                        b = _bare.CreateRigidBody();
                        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                        b.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
                        bodies[rb] = b;
                    }
                }
                else
                {
                    b = _bare.CreateRigidBody();
                    b.MotionType = MotionType.Static;
                }
                var p = o.transform.position;
                b.Position = new JVector(p.X, p.Y, p.Z);
                var s = o.transform.lossyScale;
                RigidBodyShape shape = col switch
                {
                    BoxCollider box => new BoxShape(MathF.Abs(box.size.X * s.X), MathF.Abs(box.size.Y * s.Y), MathF.Abs(box.size.Z * s.Z)),
                    SphereCollider sphere => new SphereShape(sphere.radius * MathF.Abs(s.X)),
                    CapsuleCollider cap => new CapsuleShape(cap.radius, MathF.Max(0.01f, cap.height - 2 * cap.radius)),
                    _ => new SphereShape(0.1f),
                };
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (rb != null && !rb.isKinematic) b.SetMassInertia(rb.mass);
            }
        }
        foreach (var o in scene.Objects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not SpringJoint j || !j.enabled || j.connectedBody == null) continue;
                var own = o.GetComponent<Sapan.Platform.Physics.Rigidbody>();
                if (own == null || !bodies.TryGetValue(own, out var a) || !bodies.TryGetValue(j.connectedBody, out var b)) continue;
                _springs.Add((a, j.anchor, b, j.connectedAnchor, j.spring, j.damper, j.minDistance, j.maxDistance));
            }
        }
    }

    // The platform's implicit spring, written straight against the engine bodies (translation only).
    private void BareStep()
    {
        foreach (var (a, anchorA, b, anchorB, spring, damper, min, max) in _springs)
        {
            var pa = a.Position + JVector.Transform(new JVector(anchorA.X, anchorA.Y, anchorA.Z), a.Orientation);
            var pb = b.Position + JVector.Transform(new JVector(anchorB.X, anchorB.Y, anchorB.Z), b.Orientation);
            var diff = pb - pa;
            float d = diff.Length();
            float stretch = d > max ? d - max : d < min ? d - min : 0f;
            if (stretch == 0f || d < 1e-6f) continue;
            var n = diff * (1f / d);
            float wa = a.MotionType == MotionType.Dynamic ? 1f / a.Mass : 0f;
            float wb = b.MotionType == MotionType.Dynamic ? 1f / b.Mass : 0f;
            if (wa + wb == 0f) continue;
            float closing = JVector.Dot(b.Velocity - a.Velocity, n);
            float stiff = spring * Dt + damper;
            float impulse = Dt * (spring * stretch + stiff * closing) / (1f + Dt * (wa + wb) * stiff);
            if (wb > 0f) b.ApplyImpulse(n * -impulse, pb, true);
            if (wa > 0f) a.ApplyImpulse(n * impulse, pa, true);
        }
        _bare.Step(Dt, false);
    }
}
