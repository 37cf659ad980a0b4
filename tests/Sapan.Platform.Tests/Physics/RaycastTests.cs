/*
 * Checks what a ray reports: filtering by layer mask and trigger setting, gaps between colliders,
 * ray length, and scene changes made between frames. Boxes are placed in a hosted scene and probed
 * mainly through Grab, whose ray starts at z = -1 for a hand at the origin and so ends at z = 14.
 * A box is centred on its position, so one at z = 4 that is 4 deep has its front face at z = 2.
 */
using System.Numerics;
using Sapan.Platform.Physics;
using static Sapan.Platform.Tests.Physics.PhysicsScene;
using P = Sapan.Platform.Physics.Physics;

namespace Sapan.Platform.Tests.Physics;

public class RaycastTests
{
    // The grab ray: from one unit on the camera side of the hand, 15 units into the scene, layer 6 only.
    private static bool Grab(Vector3 hand, out RaycastHit hit, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        P.Raycast(hand + new Vector3(0, 0, -1), Vector3.UnitZ, out hit, 15f, 64, triggers);

    [Fact]
    public void A_ray_with_mask_64_passes_other_layers_and_hits_the_hold_on_layer_6()
    {
        using var host = TestScene.Host(scene =>
        {
            // Stands in the ray's path from z = 0.5 to 1.5, but layer 9 is bit 512, which the mask
            // 64 (1 << 6) does not hold.
            Box(scene, "character", new Vector3(0, 0, 1), new Vector3(1, 1, 1), layer: 9);
            Box(scene, "block", new Vector3(0, 0, 4), new Vector3(4, 4, 4), layer: 6);
        });
        host.Frame();
        Assert.True(Grab(Vector3.Zero, out var hit));
        Assert.Equal("block", hit.collider.name);
        Assert.Equal(2f, hit.point.Z, 3);
        // Measured from the ray's origin at z = -1, not from the hand: the face at z = 2 is 3
        // away.
        Assert.Equal(3f, hit.distance, 3);
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.Null(hit.rigidbody);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true)]
    [InlineData(QueryTriggerInteraction.Ignore, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true)]
    public void A_trigger_hold_is_hit_only_when_triggers_count(QueryTriggerInteraction triggers, bool hits)
    {
        using var host = TestScene.Host(scene => Box(scene, "trigger hold", new Vector3(0, 0, 4), new Vector3(4, 4, 4), layer: 6, trigger: true));
        host.Frame();
        Assert.Equal(hits, Grab(Vector3.Zero, out _, triggers));
    }

    [Theory]
    [InlineData(0f, true)]   // in front of a block
    [InlineData(4f, false)]  // in front of the hole between blocks
    [InlineData(8f, true)]
    public void A_ray_through_a_hole_in_the_wall_misses(float x, bool hits)
    {
        using var host = TestScene.Host(scene =>
        {
            // The blocks cover x from -2 to 2 and from 6 to 10, so x = 4 runs down the middle of
            // the gap.
            Box(scene, "left", new Vector3(0, 0, 4), new Vector3(4, 4, 4), layer: 6);
            Box(scene, "right", new Vector3(8, 0, 4), new Vector3(4, 4, 4), layer: 6);
        });
        host.Frame();
        Assert.Equal(hits, Grab(new Vector3(x, 0, 0), out var hit));
        if (!hits) Assert.Null(hit.collider);
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_within_its_length_only()
    {
        using var host = TestScene.Host(scene =>
        {
            Box(scene, "far", new Vector3(0, 0, 20), new Vector3(4, 4, 4), layer: 6);
            Box(scene, "near", new Vector3(0, 0, 10), new Vector3(4, 4, 4), layer: 6);
        });
        host.Frame();
        Assert.True(Grab(Vector3.Zero, out var hit));
        Assert.Equal("near", hit.collider.name);
        // The near block's face is at z = 8, 9 units from the origin, while a ray of 5 ends at z =
        // 4.
        Assert.False(P.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out _, 5f, 64));
    }

    [Fact]
    public void Colliders_made_this_frame_and_layer_or_enable_changes_count_for_the_next_ray()
    {
        BoxCollider? block = null;
        using var host = TestScene.Host(_ => { });
        host.Frame();
        // No frame runs from here on, so each ray must see the new collider, layer or enabled
        // state without a step in between.
        block = Box(host.Scene, "late block", new Vector3(0, 0, 4), new Vector3(4, 4, 4), layer: 6);
        Assert.True(Grab(Vector3.Zero, out _));
        block.sceneObject.layer = 0;
        Assert.False(Grab(Vector3.Zero, out _));
        block.sceneObject.layer = 6;
        block.enabled = false;
        Assert.False(Grab(Vector3.Zero, out _));
        block.enabled = true;
        Assert.True(Grab(Vector3.Zero, out _));
    }
}
