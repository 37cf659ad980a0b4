/*
 * Pins down how rotations convert to and from Euler angles in degrees, and how a tree of
 * transforms keeps local and world poses in agreement. The rotation tests call the conversions
 * directly. The others each open their own host with an empty scene, create objects in it, and
 * read poses back without running a frame, so a write must show at the very next read. Comparisons
 * go through a distance tolerance, except where a sign bit or a tiny change is the point.
 */
using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Tests.Mathematics;

public class TransformTests
{
    /// <summary>
    /// The tolerance is on the length of the difference, not on each component. A NaN anywhere
    /// makes the distance NaN, the comparison false and the test fail.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives the angles, a vector and where it must land: +90 about Z takes X to Y, about
    /// X takes Y to Z, about Y takes Z to X. Only one angle is set per row, so the order in which
    /// axes combine is not covered here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, -90, 1, 0, 0, 0, -1, 0)]
    public void Euler_rotations_turn_axes_the_game_way(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z)));

    [Theory]
    [InlineData(0, 0, -30, 0, 0, 330)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, 0, 360, 0, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-20, 0, 0, 340, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), back, 1e-2f);
        // Near accepts a hair below zero, such as -0.005 for an expected 0; this range check does
        // not.
        Assert.InRange(back.Z, 0f, 359.9999f);
    }

    [Fact]
    public void A_local_pose_written_again_unchanged_keeps_the_world_pose_and_a_changed_one_moves_the_subtree()
    {
        using var host = TestScene.Host(_ => { });
        var parent = host.Scene.Create("parent");
        var child = host.Scene.Create("child", parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        parent.transform.localPosition = new Vector3(2, 0, 0);
        Near(new Vector3(3, 0, 0), child.transform.position);

        // The same values again (the turn given unnormalised): nothing moves.
        parent.transform.localPosition = new Vector3(2, 0, 0);
        parent.transform.localRotation = new Quaternion(0, 0, 0, 2);
        Near(new Vector3(3, 0, 0), child.transform.position);

        // A change, however small, reaches the child.
        parent.transform.localPosition = new Vector3(2, 1e-6f, 0);
        // The change is smaller than Near's tolerance, so only an exact comparison can tell that
        // it arrived.
        Assert.Equal(1e-6f, child.transform.position.Y);
        parent.transform.localRotation = Rotation.Euler(0, 0, 90);
        // The quarter turn swings the child's offset from (1, 0, 0) to (0, 1, 0), which is added
        // to the parent's (2, 0, 0).
        Near(new Vector3(2, 1, 0), child.transform.position);
    }

    [Fact]
    public void Minus_zero_is_written_as_minus_zero()
    {
        // 0 and -0 compare equal but are not the same to what follows (an angle of atan2, a division).
        using var host = TestScene.Host(_ => { });
        var t = host.Scene.Create("t").transform;
        t.localPosition = Vector3.Zero;
        // Reading here has the world pose worked out before the next write, so a write wrongly
        // skipped as equal would leave the old zero in place.
        _ = t.position;
        t.localPosition = new Vector3(-0f, 0, 0);
        Assert.True(float.IsNegative(t.localPosition.X));
        t.localRotation = new Quaternion(0, 0, 0, 1);
        _ = t.rotation;
        t.localRotation = new Quaternion(-0f, 0, 0, 1);
        Assert.True(float.IsNegative(t.localRotation.X));
        Assert.True(float.IsNegative(t.rotation.X));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var host = TestScene.Host(_ => { });
        var a = host.Scene.Create("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.localEulerAngles = new Vector3(0, 0, 90);
        a.transform.localScale = new Vector3(2, 2, 2);
        var b = host.Scene.Create("b");
        b.transform.position = new Vector3(1, 1, 0);

        b.transform.SetParent(a.transform);
        Near(new Vector3(1, 1, 0), b.transform.position);
        // The new parent is scaled by 2, so the child's own scale must halve to keep its world
        // size at 1.
        Near(new Vector3(0.5f, 0.5f, 0.5f), b.transform.localScale);

        a.transform.position = new Vector3(6, 0, 0);
        Near(new Vector3(2, 1, 0), b.transform.position);
        Assert.Equal(0, b.transform.GetSiblingIndex());

        b.transform.SetParent(null);
        Near(new Vector3(2, 1, 0), b.transform.position);
        Near(Vector3.One, b.transform.localScale);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var host = TestScene.Host(_ => { });
        var cam = host.Scene.Create("cam");
        cam.transform.position = new Vector3(0, 10, -20);
        cam.transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -10, 20)), cam.transform.forward);
        Assert.True(cam.transform.up.Y > 0);
        // Looking along +Z with Y up puts right on +X, which fixes the handedness of the axes.
        Assert.True(cam.transform.right.X > 0.99f);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_subtree_but_not_its_own_flags()
    {
        using var host = TestScene.Host(_ => { });
        var p = host.Scene.Create("p");
        var c = host.Scene.Create("c", p.transform);
        p.SetActive(false);
        Assert.False(c.activeInHierarchy);
        Assert.True(c.activeSelf);
        p.SetActive(true);
        Assert.True(c.activeInHierarchy);
    }
}
