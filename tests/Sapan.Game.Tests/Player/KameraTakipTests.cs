/*
 * Checks how the follow camera moves and how long its shake lasts, using a headless scene of one
 * body and one camera. Kamera builds the scene and returns the host with the follower. Each test
 * then calls the follower directly, advances frames of 0.02 s and compares its state with expected
 * numbers. The test that asked for the host disposes of it.
 */
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Player;

public class KameraTakipTests
{
    /// <summary>A camera at the origin following a body at (10, 0, 0) from 5 units in front, one physics step per frame.</summary>
    private static (HeadlessHost host, KameraTakip kt) Kamera(float hiz = 3)
    {
        // Assigned inside the scene callback. The return below copies the reference into the
        // tuple, so the scene must be built before the HeadlessHost constructor returns.
        KameraTakip kt = null!;
        var host = new HeadlessHost(new EngineOptions
        {
            Content = new GameScene(scene =>
            {
                var govde = scene.Create("govde");
                govde.transform.position = new(10, 0, 0);
                var kamera = scene.Create("kamera");
                kamera.AddComponent<CameraShake>();
                kt = kamera.AddComponent<KameraTakip>();
                kt.takipEdilen = govde.transform;
                kt.uzaklik = new(0, 0, -5);
                kt.hiz = hiz;
            }),
            Seed = 1,
            Logger = new Logger(capture: true),
        }, frameSeconds: 0.02f);
        return (host, kt);
    }

    [Theory]
    [InlineData(false, 3f, 0.06f)]  // following: 6 % of the way each step
    [InlineData(true, 3f, 0.02f)]   // locked: three times slower
    [InlineData(false, 60f, 1f)]    // Δt × hiz above 1: on the goal at once
    public void Each_physics_step_covers_a_fixed_fraction_of_the_way_to_the_goal(bool kilitli, float hiz, float pay)
    {
        var (host, kt) = Kamera(hiz);
        using var _ = host;
        // The goal is the followed point plus uzaklik. At speed 3 one step covers 0.02 × 3 = 0.06
        // of the way from the origin, so x reaches 0.6 and z reaches -0.3.
        var hedef = new Vector3(10, 0, -5);
        if (kilitli)
        {
            kt.KameraSabitle(new(0, 10, 0));
            hedef = new Vector3(0, 10, -5);
        }
        host.Frame();
        Assert.Equal(1, host.Engine.Time.frameCount);
        KolEsnetTests.AssertNear(hedef * pay, kt.degerler.restPositionOffset);
        KolEsnetTests.AssertNear(hedef * pay, kt.transform.position);
        // Expected in the locked row too: locking changes the position goal, while this value
        // stays at the body.
        Assert.Equal(new Vector3(10, 0, 0), kt.degerler.restRotationOffset);
    }

    [Fact]
    public void Locking_and_freeing_do_not_move_the_camera_by_themselves()
    {
        var (host, kt) = Kamera();
        using var _ = host;
        host.Frames(3);
        var yer = kt.transform.position;
        // The lock point is far off and no frame runs before the check, so a jump made by the call
        // itself would show.
        kt.KameraSabitle(new(0, 50, 0));
        Assert.Equal(yer, kt.transform.position);
        kt.KameraSerbest();
        Assert.Equal(yer, kt.transform.position);
        Assert.False(kt.sabitle);
    }

    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(3.5f, 1.4f)]
    public void A_shake_fades_in_over_a_tenth_and_out_over_0_4_s_per_unit_of_strength(float siddet, float sonme)
    {
        var (host, kt) = Kamera();
        using var _ = host;
        host.Frame();
        kt.Shake(siddet);
        // Brackets the end of the shake. Strength 1 lasts 0.1 + 0.4 = 0.5 s, so it is active at
        // 0.46 s and gone at 0.52 s.
        host.RunSeconds(0.1f + sonme - 0.04f);
        Assert.Equal(1, kt.degerler.activeShakeCount);
        host.RunSeconds(0.06f);
        Assert.Equal(0, kt.degerler.activeShakeCount);
    }
}
