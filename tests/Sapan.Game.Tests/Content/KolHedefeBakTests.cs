using System.Numerics;
using Sapan.Game.Content;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Content;

public class KolHedefeBakTests
{
    // A shoulder under a body, looking at a hand anchor that is not its child, as on the rig. It sits at
    // the body's origin, so that a turn of the body alone leaves it where it was and only its turn tells.
    [Fact]
    public void A_still_arm_keeps_its_turn_and_turns_again_when_anything_it_looks_from_changes()
    {
        Transform govde = null!, omuz = null!, hedef = null!;
        using var host = GameScene.Host(scene =>
        {
            govde = scene.Create("govde").transform;
            omuz = scene.Create("omuz", govde).transform;
            hedef = scene.Create("hedef").transform;
            hedef.position = new Vector3(0.3f, 0.6f, 0.5f);
            omuz.SceneObject.AddComponent<KolHedefeBak>().hedef = hedef;
        });
        host.Draws = true;
        host.Frames(2);
        AssertLooksAt(omuz, hedef);
        var donus = omuz.localRotation;
        host.Frames(3);
        Assert.Equal(donus, omuz.localRotation);

        // Someone else turns the shoulder (a clip, say): the next frame turns it back at the hand.
        omuz.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(donus, omuz.localRotation);

        // The hand moves; then the body turns under the shoulder; then the body moves.
        hedef.position = new Vector3(-0.4f, 0.5f, 0.5f);
        host.Frame();
        AssertLooksAt(omuz, hedef);
        govde.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        host.Frame();
        AssertLooksAt(omuz, hedef);
        govde.position = new Vector3(1, -1, 0);
        host.Frame();
        AssertLooksAt(omuz, hedef);
    }

    private static void AssertLooksAt(Transform omuz, Transform hedef)
    {
        var ileri = Vector3.Transform(Vector3.UnitZ, omuz.rotation);
        var yon = Vector3.Normalize(hedef.position - omuz.position);
        Assert.True(Vector3.Dot(ileri, yon) > 0.9999f, $"the arm points {ileri}, the hand is towards {yon}");
    }
}
