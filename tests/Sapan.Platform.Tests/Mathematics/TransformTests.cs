using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Tests.Mathematics;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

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
        Assert.InRange(back.Z, 0f, 359.9999f);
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
