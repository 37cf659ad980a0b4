using System.Numerics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

// The step looks again at a collider's pose only when its transform, or one above it, or its body's, let
// its world pose go since the last look. Each change below, made between steps anywhere up the tree and
// read back at once (so the pose is worked out again before the step), must show in the world's box of
// the collider by the next step.
public class ColliderFollowTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: the world holds the collider at {actual}, its transform says {expected}");

    [Fact]
    public void Static_and_riding_colliders_follow_every_change_of_their_tree_into_the_world()
    {
        SceneObject top = null!, middle = null!, body = null!, limb = null!;
        BoxCollider wall = null!, ledge = null!;
        SphereCollider hand = null!;
        using var host = TestScene.Host(scene =>
        {
            top = scene.Create("top");
            middle = scene.Create("middle", top.transform);
            wall = Box(scene, "wall", Vector3.Zero, Vector3.One);
            wall.transform.SetParent(middle.transform, worldPositionStays: false);
            ledge = Box(scene, "ledge", new Vector3(4, 0, 0), Vector3.One);
            ledge.center = new Vector3(0, 0.5f, 0);

            var rb = Sphere(scene, "body", new Vector3(0, 10, 0), gravity: false);
            rb.isKinematic = true;
            body = rb.sceneObject;
            limb = scene.Create("limb", body.transform);
            limb.transform.localPosition = new Vector3(1, 0, 0);
            hand = limb.AddComponent<SphereCollider>();
            hand.radius = 0.25f;
        });

        void Steps()
        {
            for (int i = 0; i < 3; i++) host.Frame();
        }

        Steps();
        var changes = new (string What, Action Change)[]
        {
            ("the wall moved", () => wall.transform.localPosition = new Vector3(0, 2, 0)),
            ("its grandparent moved", () => top.transform.position = new Vector3(-3, 0, 1)),
            ("its parent turned", () => middle.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f)),
            ("its grandparent scaled", () => top.transform.localScale = new Vector3(2, 2, 2)),
            ("the ledge's centre moved", () => ledge.center = new Vector3(0, -1, 0)),
            ("the ledge was put under the wall", () => ledge.transform.SetParent(wall.transform, worldPositionStays: true)),
            ("the ledge's new grandparent moved", () => middle.transform.localPosition = new Vector3(0, 0, 2)),
            ("the limb moved on its body", () => limb.transform.localPosition = new Vector3(0, 1.5f, 0)),
            ("the body moved", () => body.transform.position = new Vector3(5, 12, 0)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            // Game code reads what it just moved: the poses are worked out again before the step looks.
            foreach (var t in new[] { wall.transform, ledge.transform, hand.transform, body.transform }) _ = t.position;
            Steps();
            Near(wall.transform.TransformPoint(wall.center), wall.bounds.center, what + " (wall)");
            Near(ledge.transform.TransformPoint(ledge.center), ledge.bounds.center, what + " (ledge)");
            Near(hand.transform.TransformPoint(hand.center), hand.bounds.center, what + " (hand)");
        }
        // The grandparent's doubling reached the wall's shape too.
        Assert.True(wall.bounds.size.Y > 1.9f, $"the wall's box is {wall.bounds.size} after its grandparent doubled");
    }
}
