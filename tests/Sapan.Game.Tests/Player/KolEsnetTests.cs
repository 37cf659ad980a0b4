/*
 * Checks how an arm's bones stretch or shrink as the hand's target moves. Arm builds a two-bone
 * chain and runs one frame at the authored distance. The tests then move the target, run another
 * frame and read the bones' local positions. The expected scale is (distance - gap) / reach, with
 * a gap of 0.3 and a reach of 1.0 before any growth. AssertNear is shared with other test classes.
 */
using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Player;

public class KolEsnetTests
{
    // An arm along +x: root at 0, two bones 0.5 apart, the hand's target at 1.3 (reach 1.0 + the 0.3 gap).
    private static (HeadlessHost host, KolEsnet kol, Transform hedef, Transform[] kemikler) Arm()
    {
        KolEsnet kol = null!;
        Transform hedef = null!;
        Transform[] kemikler = null!;
        var host = GameScene.Host(scene =>
        {
            var arm = scene.Create("arm");
            var b1 = scene.Create("b1", arm.transform);
            b1.transform.localPosition = new(0.5f, 0, 0);
            var b2 = scene.Create("b2", b1.transform);
            b2.transform.localPosition = new(0.5f, 0.1f, 0);
            hedef = scene.Create("hedef").transform;
            hedef.position = new(1.3f, 0, 0);
            kol = arm.AddComponent<KolEsnet>();
            kol.arm = arm.transform;
            kol.hedef = hedef;
            kol.otelenecekler = [b1.transform, b2.transform];
            kemikler = [b1.transform, b2.transform];
        });
        host.Draws = true;
        // Runs with the target still at 1.3, so each test starts from the authored pose, at factor
        // 1.
        host.Frame();
        return (host, kol, hedef, kemikler);
    }

    /// <summary>
    /// The factor is (distance - 0.3) / 1.0: at 2.3 it is 2, so b1 goes from 0.5 to 1.0, and at 0.1
    /// it is -0.2, so b1 lands at -0.1.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f)]    // the authored distance: bones where they were authored
    [InlineData(2.3f, 2f)]    // twice the reach plus the gap: every offset doubled
    [InlineData(0.3f, 0f)]    // at the gap itself: the chain collapses onto its root
    [InlineData(0.1f, -0.2f)] // nearer than the gap: offsets turn round, unclamped
    public void Bone_offsets_scale_by_the_reach_factor(float distance, float factor)
    {
        var (host, kol, hedef, kemikler) = Arm();
        using var _ = host;
        Assert.Equal(1f, kol.OtelenmedenEristigiMaxMesafe, 5);
        hedef.position = new(distance, 0, 0);
        host.Frame();
        AssertNear(new Vector3(0.5f, 0, 0) * factor, kemikler[0].localPosition);
        AssertNear(new Vector3(0.5f, 0.1f, 0) * factor, kemikler[1].localPosition);
    }

    /// <summary>
    /// The gap has to grow with the reach: (1.69 - 0.39) / 1.3 = 1. A gap left at 0.3 would give
    /// 1.39 / 1.3, about 1.07, and b1 would miss 0.5 by more than the tolerance.
    /// </summary>
    [Fact]
    public void After_growing_by_1_3_a_target_at_1_3_times_the_authored_distance_gives_the_authored_pose()
    {
        var (host, kol, hedef, kemikler) = Arm();
        using var _ = host;
        kol.BuyumeOldugundaCagir(1.3f);
        hedef.position = new(1.3f * 1.3f, 0, 0);
        host.Frame();
        AssertNear(new Vector3(0.5f, 0, 0), kemikler[0].localPosition);
        AssertNear(new Vector3(0.5f, 0.1f, 0), kemikler[1].localPosition);
    }

    [Fact]
    public void A_disabled_stretcher_leaves_the_bones_where_they_were()
    {
        var (host, kol, hedef, kemikler) = Arm();
        using var _ = host;
        // Stretches to factor 2 first, so that the kept pose (b1 at 1.0) differs from both the
        // authored 0.5 and the 0 that the later target would give.
        hedef.position = new(2.3f, 0, 0);
        host.Frame();
        kol.enabled = false;
        hedef.position = new(0.3f, 0, 0);
        host.Frame();
        AssertNear(new Vector3(1f, 0, 0), kemikler[0].localPosition);
    }

    /// <summary>
    /// Compares by straight-line distance, not per component, and accepts a difference equal to the
    /// tolerance. A NaN in either vector fails, because the comparison is then false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
