/*
 * Times one physics step in two worlds built to match: the platform's PhysicsWorld, reached
 * through a headless host, and a plain Jitter2 World. Setup fills both from the same HandPoint,
 * BodyStart and Shoulder helpers, then runs each for 200 steps before anything is measured. The
 * block positions, radii and spring numbers are written out once in Tower and again in Setup and
 * BareStep, so a change to one side has to be made on the other or the ratio stops meaning
 * anything. Each benchmark call carries on from the state the previous step left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Bench;

/// <summary>
/// One physics step of the default tower (64 static 4-unit blocks in an 8 × 8 wall) with 10 hanging
/// characters (a body, two kinematic hand anchors, four spring joints each), through the platform's
/// components, side by side with a bare Jitter2 world of the same shapes stepping the same spring
/// impulses. The platform's step may cost at most 1.5 times the bare one and must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Dt = 0.02f;
    private const int Characters = 10;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private World _bare = null!;
    /// <summary>
    /// Four entries per character, filled in Setup and walked by every BareStep. Shoulder is in the
    /// body's local space, and Max is the length up to which the spring stays slack.
    /// </summary>
    private readonly List<(JBody Anchor, JBody Body, Vector3 Shoulder, float Max)> _bareJoints = [];

    // The characters hang on the lower rows, swinging a little so that nothing falls asleep.
    private static Vector3 HandPoint(int i, int side) => new(-12f + (i % 5) * 6f + side * 1.2f, 2f + (i / 5) * 8f, 0f);
    /// <summary>
    /// Placed so that springs are already stretched at the start: the left shoulder begins (0.6,
    /// -0.6) from the left hand, about 0.85 away against a slack length of 0.4.
    /// </summary>
    private static Vector3 BodyStart(int i) => HandPoint(i, 0) + new Vector3(0.9f, -0.9f, 0f);
    private static Vector3 Shoulder(int side) => new(side == 0 ? -0.3f : 0.3f, 0.3f, 0f);

    private sealed class Tower : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var wall = scene.Create("tower");
            for (int row = 0; row < 8; row++)
                for (int col = 0; col < 8; col++)
                {
                    var block = scene.Create($"blok {row * 8 + col}", wall.transform);
                    block.layer = 6;
                    // Neighbouring 4-unit blocks touch. With the centre at z = 2.5 the front face
                    // lies at z = 0.5, just where the 0.5-radius body spheres at z = 0 reach.
                    block.transform.position = new Vector3(-14f + col * 4f, -2f + row * 4f, 2.5f);
                    block.transform.localScale = new Vector3(4, 4, 4);
                    block.AddComponent<BoxCollider>();
                }
            for (int i = 0; i < Characters; i++)
            {
                var body = scene.Create($"bot {i}");
                body.layer = 9;
                body.transform.position = BodyStart(i);
                body.AddComponent<SphereCollider>().radius = 0.5f;
                var rb = body.AddComponent<Rigidbody>();
                rb.constraints = RigidbodyConstraints.FreezePositionZ;
                for (int side = 0; side < 2; side++)
                {
                    var hand = scene.Create(side == 0 ? "left hand" : "right hand");
                    hand.layer = 9;
                    hand.transform.position = HandPoint(i, side);
                    hand.AddComponent<SphereCollider>().radius = 0.15f;
                    var anchor = hand.AddComponent<Rigidbody>();
                    anchor.isKinematic = true;
                    var arm = hand.AddComponent<SpringJoint>();
                    arm.connectedBody = rb;
                    arm.connectedAnchor = Shoulder(side);
                    arm.spring = 300f; arm.damper = 5f; arm.maxDistance = 0.4f;
                    var brace = hand.AddComponent<SpringJoint>();
                    brace.connectedBody = rb;
                    // The brace runs to the opposite shoulder, hence 1 - side and the longer slack
                    // length.
                    brace.connectedAnchor = Shoulder(1 - side);
                    brace.spring = 300f; brace.damper = 5f; brace.maxDistance = 1.2f;
                }
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Content = new Tower(), Seed = 1 });
        _host.Frame();
        _physics = _host.Scene.GetSystem<PhysicsWorld>();
        // Steps the physics directly, as the benchmark does, for 4 simulated seconds.
        for (int i = 0; i < 200; i++) _physics.FixedStep(Dt);

        _bare = new World();
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < 8; col++)
            {
                var block = _bare.CreateRigidBody();
                block.MotionType = MotionType.Static;
                block.Position = new JVector(-14f + col * 4f, -2f + row * 4f, 2.5f);
                block.AddShape(new BoxShape(4f), MassInertiaUpdateMode.Preserve);
            }
        for (int i = 0; i < Characters; i++)
        {
            var body = _bare.CreateRigidBody();
            var s = BodyStart(i);
            body.Position = new JVector(s.X, s.Y, s.Z);
            body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            // Adding the shape with Preserve leaves the mass alone, so it is set here explicitly.
            body.SetMassInertia(1f);
            // Counterpart of FreezePositionZ in Tower.
            body.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
            body.EnableCcd = true;
            body.Damping = (0f, 0.001f);
            for (int side = 0; side < 2; side++)
            {
                var hand = _bare.CreateRigidBody();
                var h = HandPoint(i, side);
                hand.Position = new JVector(h.X, h.Y, h.Z);
                hand.AddShape(new SphereShape(0.15f), MassInertiaUpdateMode.Preserve);
                hand.MotionType = MotionType.Kinematic;
                _bareJoints.Add((hand, body, Shoulder(side), 0.4f));
                _bareJoints.Add((hand, body, Shoulder(1 - side), 1.2f));
            }
        }
        for (int i = 0; i < 200; i++) BareStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => BareStep();

    [Benchmark]
    public void SapanPhysicsStep() => _physics.FixedStep(Dt);

    // The same implicit spring as the platform's joints, written straight against the engine bodies.
    private void BareStep()
    {
        var g = _bare.Gravity;
        foreach (var (anchor, body, shoulder, max) in _bareJoints)
        {
            var pa = anchor.Position;
            var pb = body.Position + JVector.Transform(new JVector(shoulder.X, shoulder.Y, shoulder.Z), body.Orientation);
            var diff = pb - pa;
            float d = diff.Length();
            // A slack spring does nothing, and the tiny lower bound keeps the division below from
            // blowing up.
            if (d <= max || d < 1e-6f) continue;
            var n = diff * (1f / d);
            var rb = pb - body.Position;
            // Gravity for the coming step is added in advance, because Step applies it only after
            // these impulses.
            var vb = body.Velocity + JVector.Cross(body.AngularVelocity, rb) + g * Dt;
            // Positive while the shoulder moves away from the anchor, since n points from anchor
            // to shoulder.
            float closing = JVector.Dot(vb - anchor.Velocity, n);
            var rn = JVector.Cross(rb, n);
            // Inverse mass felt at the shoulder along n. Only the body counts, as the kinematic
            // anchor does not yield.
            float w = 1f / body.Mass + JVector.Dot(rn, JVector.Transform(rn, body.Data.InverseInertiaWorld));
            float stiff = 300f * Dt + 5f;
            // Solves for the spring force at the end of the step, which keeps stiff springs
            // stable. Here stiff is 11; with 0.1 of stretch, no closing speed and w = 1, the
            // impulse is 0.6 / 1.22, about 0.49.
            float impulse = Dt * (300f * (d - max) + stiff * closing) / (1f + Dt * w * stiff);
            // The spring only pulls: at 0.1 of stretch and a closing of -3, 30 - 33 is negative
            // and the joint is skipped.
            if (impulse <= 0f) continue;
            body.ApplyImpulse(n * -impulse, pb, true);
        }
        // False keeps the step on the calling thread.
        _bare.Step(Dt, false);
    }
}
