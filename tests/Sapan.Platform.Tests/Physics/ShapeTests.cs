using System.Numerics;
using Sapan.Platform.Physics;
using static Sapan.Platform.Tests.Physics.PhysicsScene;

namespace Sapan.Platform.Tests.Physics;

public class ShapeTests
{
    // A capsule of height 2 and radius 0.25 rests on its end cap when upright (direction 1, y) and on its
    // side when lying along x (direction 0): its centre settles half its height, or its radius, above.
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(0, 0.75f)]
    public void A_capsule_rests_on_the_floor_at_its_own_size(int direction, float restY)
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            var o = scene.Create("capsule");
            o.transform.position = new Vector3(0, 3, 0);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.25f;
            c.height = 2f;
            c.direction = direction;
            body = o.AddComponent<Rigidbody>();
            body.constraints = RigidbodyConstraints.FreezeRotation;
        });
        host.RunSeconds(2f);
        Assert.InRange(body!.position.Y, restY - 0.05f, restY + 0.05f);
    }

    [Fact]
    public void A_collider_on_a_child_rides_with_its_body_and_stops_it()
    {
        Rigidbody? body = null;
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "floor", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
            var root = scene.Create("body");
            root.transform.position = new Vector3(0, 4, 0);
            body = root.AddComponent<Rigidbody>();
            body.constraints = RigidbodyConstraints.FreezeRotation;
            // The only shape hangs a unit below the body's own origin.
            var foot = scene.Create("foot", root.transform);
            foot.transform.localPosition = new Vector3(0, -1, 0);
            foot.AddComponent<SphereCollider>().radius = 0.5f;
        });
        var foot = body!.transform.Find("foot")!;
        host.RunSeconds(2f);
        Assert.InRange(foot.position.Y, 0.95f, 1.05f);
        Assert.InRange(body.position.Y, 1.95f, 2.05f);
        Assert.Same(body, foot.SceneObject.GetComponent<Collider>()!.attachedRigidbody);
    }
}
