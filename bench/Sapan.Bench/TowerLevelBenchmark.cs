using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Bench;

/// <summary>
/// One headless frame of the real game with a tower level in play (SapanContent, seed 1, a temporary
/// data directory, tapped to play through the pointer, the player and the seven bots hanging on the
/// wall), side by side with one bare Jitter2 step of the same bodies: every block, trigger volume,
/// block, body, hand and foot of the scene copied into a plain world (without the trigger volumes), with the scene's spring joints stepped
/// as the platform's implicit springs. The game's frame may cost at most three bare steps and must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TowerLevelBenchmark
{
    private const float Dt = 0.02f;

    private string _dir = null!;
    private StoredSettings _settings = null!;
    private HeadlessHost _host = null!;
    private World _bare = null!;
    private readonly List<(JBody A, Vector3 AnchorA, JBody B, Vector3 AnchorB, float Spring, float Damper, float Min, float Max)> _springs = [];

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("sapan-bench-").FullName;
        _settings = StoredSettings.Open(_dir);
        _host = new HeadlessHost(new EngineOptions { Content = new SapanContent(), Settings = _settings, Seed = 1, Logger = new Sapan.Platform.Diagnostics.Logger(capture: true) });
        _host.Frames(5);
        var tap = new Vector2(_host.Engine.Screen.width * 0.5f, _host.Engine.Screen.height * 0.3f);
        _host.Engine.Input.Enqueue(InputEvent.Down(tap.X, tap.Y));
        _host.Frame();
        _host.Engine.Input.Enqueue(InputEvent.Up(tap.X, tap.Y));
        _host.Frame();
        if (!OyunKontrol.oyunda) throw new InvalidOperationException("the tap did not start the level");
        // Past the start-up, the bots' first moves and the first resizes of the internal lists.
        _host.Frames(600);
        BuildBare(_host.Scene);
        for (int i = 0; i < 200; i++) BareStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _settings.Dispose();
        _bare.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => BareStep();

    [Benchmark]
    public void SapanTowerFrame() => _host.Frame();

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
