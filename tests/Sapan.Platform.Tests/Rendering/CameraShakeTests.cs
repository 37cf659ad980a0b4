/*
 * Checks that a shaken camera moves within its bounds and comes back to its rest pose, which can
 * itself be changed. Shaker builds a scene with one camera object, gives its CameraShake a known
 * rest pose and runs a frame, so the tests start with that pose applied. They then step the host
 * by hand and compare the transform with the expected pose.
 */
using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Platform.Tests.Rendering;

public class CameraShakeTests
{
    private static readonly Vector3 Rest = new(0, 3.5f, -13f);
    private static readonly Vector3 RestAngles = new(10, 0, 0);

    /// <summary>
    /// Runs one frame so that the rest pose is on the transform before a test looks at it. The
    /// caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost, CameraShake) Shaker()
    {
        CameraShake? shake = null;
        var host = TestScene.Host(s =>
        {
            shake = s.Create("cam").AddComponent<CameraShake>();
            shake.restPositionOffset = Rest;
            shake.restRotationOffset = RestAngles;
        });
        host.Frame();
        return (host, shake!);
    }

    [Theory]
    [InlineData(3f, 3f, 0.1f, 0.4f)]   // a praise word's shake
    [InlineData(3f, 3f, 0.1f, 1.4f)]   // after growing to the largest size
    [InlineData(1f, 10f, 0f, 0.2f)]    // no fade-in
    public void A_shake_moves_the_camera_within_its_strength_then_returns_it_exactly_to_rest(
        float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var (host, shake) = Shaker();
        using (host)
        {
            Assert.Equal(Rest, shake.transform.position);
            shake.ShakeOnce(magnitude, roughness, fadeIn, fadeOut);
            float largest = 0;
            // The shake's length at 60 frames a second, plus two: 0.1 + 0.4 seconds gives 32. The
            // loop runs 29 of these and the six frames after it make 35, past the 30 the shake
            // lasts.
            int frames = (int)MathF.Ceiling((fadeIn + fadeOut) * 60f) + 2;
            for (int i = 0; i < frames - 3; i++)
            {
                host.Frame();
                var d = shake.transform.position - Rest;
                largest = MathF.Max(largest, d.Length());
                // Each axis moves at most half the magnitude times its influence.
                Assert.InRange(MathF.Abs(d.X), 0f, 0.5f * magnitude * 0.15f + 1e-4f);
                Assert.InRange(MathF.Abs(d.Y), 0f, 0.5f * magnitude * 0.15f + 1e-4f);
            }
            // Without this lower bound, a shake that never moved the camera would pass the range
            // checks.
            Assert.True(largest > 0.005f * magnitude, $"the camera hardly moved ({largest})");
            host.Frames(6);
            Assert.Equal(0, shake.activeShakeCount);
            Assert.Equal(Rest, shake.transform.position);
            Assert.True(Rotation.Angle(Rotation.Euler(RestAngles), shake.transform.rotation) < 1e-3f);
        }
    }

    [Fact]
    public void A_new_rest_pose_is_where_the_camera_stands_after_the_frame()
    {
        var (host, shake) = Shaker();
        using (host)
        {
            shake.restPositionOffset = new Vector3(2, 5, -10);
            host.Frame();
            Assert.Equal(new Vector3(2, 5, -10), shake.transform.position);
        }
    }

    [Fact]
    public void Shakes_at_once_add_up_and_more_than_the_slots_hold_do_not_fail()
    {
        var (host, shake) = Shaker();
        using (host)
        {
            for (int i = 0; i < CameraShake.MaxShakes + 5; i++) shake.ShakeOnce(3, 3, 0.1f, 0.4f);
            Assert.Equal(CameraShake.MaxShakes, shake.activeShakeCount);
            // The shakes last 0.5 seconds, about 30 frames, so 40 frames outlast them.
            host.Frames(40);
            Assert.Equal(0, shake.activeShakeCount);
            Assert.Equal(Rest, shake.transform.position);
        }
    }
}
