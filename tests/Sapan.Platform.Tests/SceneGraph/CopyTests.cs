/*
 * Checks what instantiating a template does to the references inside it. A component on the
 * template's root and one on its child point at each other and at an object outside, and the
 * copy's fields are then compared with the template's. References to the template's own parts must
 * lead to the copy's parts, and references to the outside must stay as they are. The list and the
 * delegate must not tie the copy to the template.
 */
using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.SceneGraph;

public class CopyTests
{
    private sealed class Bot : Component
    {
        public Transform? hand;
        public Bone? bone;
        public List<Transform> bones = [];
        public SceneObject? outside;
        public float speed = 1;
        public Action? onHit;
        [NotCopied] public int runtimeOnly;
        public int awakened;
        protected internal override void Awake() => awakened++;
        public void Hit() => speed++;
    }

    private sealed class Bone : Component
    {
        public Bot? owner;
    }

    [Fact]
    public void A_copy_points_to_its_own_parts_and_keeps_links_outside_itself()
    {
        SceneObject? template = null, world = null;
        using var host = TestScene.Host(scene =>
        {
            world = scene.Create("world");
            template = scene.CreateTemplate("bot");
            var hand = scene.Create("hand", template.transform);
            hand.transform.localPosition = new Vector3(1, 2, 0);
            var bot = template.AddComponent<Bot>();
            var bone = hand.AddComponent<Bone>();
            bone.owner = bot;
            bot.hand = hand.transform;
            bot.bone = bone;
            // One entry lies inside the template and one outside, so the copied list must hold the
            // copy's hand next to the same world transform.
            bot.bones = [hand.transform, world.transform];
            bot.outside = world;
            bot.speed = 7;
            bot.onHit = bot.Hit;
            bot.runtimeOnly = 5;
        });
        var tBot = template!.GetComponent<Bot>()!;
        Assert.Equal(0, tBot.awakened); // templates never run

        var copy = Component.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var bot = copy.GetComponent<Bot>()!;
        var hand = copy.transform.Find("hand")!;

        Assert.Equal(1, bot.awakened);
        Assert.Same(hand, bot.hand);
        Assert.Same(hand.SceneObject.GetComponent<Bone>(), bot.bone);
        Assert.Same(bot, bot.bone!.owner);
        Assert.Equal([hand, world!.transform], bot.bones);
        Assert.NotSame(tBot.bones, bot.bones);
        Assert.Same(world, bot.outside);
        Assert.Equal(7, bot.speed);
        Assert.Equal(0, bot.runtimeOnly);
        // The delegate was bound to the template's component. In the copy it must act on the copy,
        // so 7 becomes 8 there while the template stays at 7.
        bot.onHit!();
        Assert.Equal(8, bot.speed);
        Assert.Equal(7, tBot.speed);
        // The root is placed at (10, 0, 0) and the hand keeps its local (1, 2, 0), which gives
        // (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), hand.position);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.activeInHierarchy);
    }
}
