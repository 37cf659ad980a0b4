/*
 * Runs the off-screen target arrow (Gosterge) and the name tag (NickTakip) in a headless game and
 * checks where they stand, how they turn and when they show. The arrow tests start from Indicator,
 * place the target by screen pixel with At, step frames and read the arrow's RectTransform and
 * Image. The name tag tests use EtiketliKarakter, a small scene with only a camera, a character
 * and its tag. Both helpers hand over a running host that the test must dispose. The level's
 * running flag is the static OyunKontrol.oyunda, which a test sets itself, after its host exists
 * and before the frames that depend on it.
 */
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Trackers;

public sealed class TrackerTests
{
    /// <summary>The game's scene with the camera held still, and one indicator copied for a target, as a rival's detector does.</summary>
    private static (HeadlessHost host, Gosterge g, Transform hedef) Indicator(int width = 1080, int height = 2160)
    {
        // The follow script is switched off before any target is placed, because At turns pixels
        // into a world point once; a camera that moved afterwards would leave the target at
        // another pixel. The arrow is a copy of the game's own template under the navigation
        // object, and has lived through one frame when it is returned.
        var host = GameScene.Game(width: width, height: height);
        host.Draws = true;
        host.Frames(2);
        KameraTakip.kt.enabled = false;
        var hedef = host.Scene.Create("Hedef").transform;
        var kopya = Component.Instantiate(OyunKontrol.ok.gosterge!, OyunKontrol.ok.navigasyon!.transform);
        var g = kopya.GetComponent<Gosterge>()!;
        g.hedef = hedef;
        host.Frame();
        return (host, g, hedef);
    }

    /// <summary>
    /// x and y are pixels of the host's own screen and may lie outside it; depth is the distance in
    /// front of the camera.
    /// </summary>
    private static void At(Transform hedef, float x, float y, float depth) =>
        hedef.position = Camera.main!.ScreenToWorldPoint(new Vector3(x, y, depth));

    /// <summary>
    /// The band is measured inwards from each edge: at height 2160 the top one begins at 2160 - 40
    /// = 2120, so 2119 hides the arrow and 2120.5 shows it.
    /// </summary>
    [Theory]
    // Screen of reference height: band 40 px; twice that height: band 80 px.
    [InlineData(2160, 540f, 1080f, false)]
    [InlineData(2160, 39.5f, 1080f, true)]
    [InlineData(2160, 41f, 1080f, false)]
    [InlineData(2160, 540f, 2119f, false)]
    [InlineData(2160, 540f, 2120.5f, true)]
    [InlineData(4320, 79.5f, 2160f, true)]
    [InlineData(4320, 81f, 2160f, false)]
    public void The_arrow_shows_only_while_its_target_is_in_the_border_band_or_beyond(int height, float x, float y, bool shown)
    {
        var (host, g, hedef) = Indicator(height / 2, height);
        using var _ = host;
        OyunKontrol.oyunda = true;
        At(hedef, x, y, 10);
        // Two frames, since the arrow is worked on one frame of two and either of them may be the
        // working one.
        host.Frames(2);
        Assert.Equal(shown, g.GetComponent<Image>()!.enabled);
        // A hidden arrow is switched off, so the layout passes it over; it is worked from its area then.
        Assert.Equal(shown, g.sceneObject.activeSelf);
        // The image must also reach or leave the interface's draw list, which its enabled flag
        // alone would not prove.
        bool listed = false;
        foreach (var d in host.Scene.GetSystem<InterfaceSystem>().DrawList) listed |= d == g.GetComponent<Image>();
        Assert.Equal(shown, listed);
    }

    [Fact]
    public void On_a_screen_twice_the_reference_the_arrow_is_twice_its_size_and_opaque()
    {
        var (host, g, _) = Indicator(2160, 4320);
        using var _h = host;
        Assert.Equal(OyunKontrol.ok.gosterge!.GetComponent<RectTransform>()!.sizeDelta * 2, g.GetComponent<RectTransform>()!.sizeDelta);
        // The parent's scale stays at one, so the doubling has to come from sizeDelta itself;
        // scaling the parent as well would enlarge the arrow twice.
        Assert.Equal(Vector3.One, g.transform.parent!.localScale);
        Assert.Equal(1f, g.GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void Before_the_level_an_off_screen_target_stays_hidden_and_shows_on_the_next_working_frame_once_it_runs()
    {
        var (host, g, hedef) = Indicator();
        using var _ = host;
        // The target is 300 px left of the screen, where a running level would show the arrow, so
        // only the unset flag keeps it hidden through the six frames.
        At(hedef, -300, 1080, 10);
        host.Frames(6);
        Assert.False(g.GetComponent<Image>()!.enabled);
        OyunKontrol.oyunda = true;
        host.Frames(2);
        Assert.True(g.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void The_arrow_moves_on_one_frame_of_two()
    {
        var (host, g, hedef) = Indicator();
        using var _ = host;
        OyunKontrol.oyunda = true;
        var rt = g.GetComponent<RectTransform>()!;
        int moved = 0;
        for (int i = 0; i < 10; i++)
        {
            // Working frames are two apart and so see the same x each time; the 40 px added to y
            // per frame, 80 between working frames, keeps giving the arrow somewhere new to go.
            At(hedef, i % 2 == 0 ? -500 : 1500, 300 + 40 * i, 10);
            var before = rt.anchoredPosition;
            host.Frame();
            if (rt.anchoredPosition != before) moved++;
        }
        Assert.Equal(5, moved);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Drawn_only_every_few_game_frames_the_arrow_glides_and_turns_as_fast_as_drawn_every_frame(int every)
    {
        // The same target jumps across the screen twice; one window draws every game frame, one every few.
        var (often, gOften, hedefOften) = Indicator();
        var (seldom, gSeldom, hedefSeldom) = Indicator();
        using var _a = often;
        using var _b = seldom;
        // Each engine's own state: set between its frames.
        often.Frame();
        OyunKontrol.oyunda = true;
        seldom.Frame();
        OyunKontrol.oyunda = true;
        var rtOften = gOften.GetComponent<RectTransform>()!;
        var rtSeldom = gSeldom.GetComponent<RectTransform>()!;
        for (int i = 0; i < 48; i++)
        {
            float x = i < 24 ? -500 : 1500;
            // No frame runs between the two calls, so both go through the same Camera.main and the
            // two targets get the same world point.
            At(hedefOften, x, 2600, 10);
            At(hedefSeldom, x, 2600, 10);
            often.Frame();
            seldom.Draws = (i + 1) % every == 0;
            seldom.Frame();
            // The checks fall after 12, 36 and 48 frames, numbers that 2, 3 and 4 all divide, so
            // the seldom drawn window has just drawn at each of them. The target changes sides at
            // frame 24, so the second check comes 12 frames into the way back across.
            if (i is 11 or 35 or 47 && seldom.Draws)
            {
                Assert.True(Vector2.Distance(rtOften.anchoredPosition, rtSeldom.anchoredPosition) < 40f,
                    $"frame {i}: {rtSeldom.anchoredPosition} drawn every {every} frames, {rtOften.anchoredPosition} every frame");
                // A quaternion and its negative are the same rotation, hence the absolute value;
                // 0.99 allows the two arrows to differ by about 16 degrees.
                float turn = MathF.Abs(Quaternion.Dot(gOften.transform.rotation, gSeldom.transform.rotation));
                Assert.True(turn > 0.99f, $"frame {i}: the arrows' turns differ ({turn})");
            }
        }
    }

    [Theory]
    // Targets above the screen whose arrows stand high in the head-up column, where the call-out pops.
    [InlineData(540f, 2600f)]
    [InlineData(760f, 2500f)]
    [InlineData(330f, 2400f)]
    public void While_the_call_out_of_rivals_out_shows_no_arrow_lies_on_it_and_after_it_the_arrow_goes_back(float x, float y)
    {
        // The window is half the size the test data is written for, so the coordinates are halved
        // too: (540, 2600) becomes (270, 1300), above the 1080 px top edge.
        var (host, g, hedef) = Indicator(540, 1080);
        using var _ = host;
        OyunKontrol.oyunda = true;
        At(hedef, x / 2, y / 2, 10);
        host.Frames(120);
        var ok = OyunKontrol.ok;
        var sayac = ok.elenenSayaci!;
        var ok2 = g.GetComponent<Image>()!;
        // The resting place after 120 frames of settling, compared with the arrow's place once the
        // call-out is gone.
        var once = g.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.True(ok2.enabled, "the arrow is not shown");
        // Without the call-out the arrow stands where the count would pop: the case is a real one.
        Assert.True(Kesisir(ok2.screenRect, sayac.KaplayanAlan()), $"the arrow at {ok2.screenRect} is clear of the call-out anyway");
        sayac.yazi.text = "1 / 3";
        sayac.anim.Play();
        int kare = 0;
        // The limit of 200 frames ends the loop even if the call-out never goes away.
        while (sayac.Gorunuyor && kare++ < 200)
        {
            host.Frame();
            foreach (var yazi in sayac.GetComponentsInChildren<Text>())
                Assert.False(Kesisir(ok2.screenRect, yazi.screenRect), $"frame {kare}: the arrow at {ok2.screenRect} lies on '{yazi.text}' at {yazi.screenRect}");
        }
        host.Frames(120);
        Assert.True(Vector2.Distance(once, g.GetComponent<RectTransform>()!.anchoredPosition) < 0.5f, "the arrow did not go back");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Kesisir(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void A_target_behind_the_camera_is_mirrored_and_pinned_to_the_right_edge_inside_the_margin()
    {
        var (host, g, hedef) = Indicator();
        using var _ = host;
        OyunKontrol.oyunda = true;
        hedef.position = Camera.main!.ViewportToWorldPoint(new Vector3(0.3f, 0.8f, -5));
        // The arrow glides to its place, so it is given 300 frames to come to rest before its
        // position is read.
        host.Frames(300);
        // (0.3, 0.8) mirrors to (0.7, 0.2); x reaches farthest and goes to 1, then the 45 px margin.
        var p = g.GetComponent<RectTransform>()!.anchoredPosition;
        // Positions count from the middle of the screen, so half its size is taken off: x = 1080 -
        // 45 - 540 = 495 and y = 432 - 1080 = -648.
        Assert.Equal(1080 - 45 - 540, p.X, 1f);
        Assert.Equal(0.2f * 2160 - 1080, p.Y, 1f);
    }

    /// <summary>
    /// Equal coordinates are both pushed, zero included, while a pair of negative ones comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.2f, 1f, 0.2f)]
    [InlineData(0.2f, 0.7f, 0.2f, 1f)]
    [InlineData(0.6f, 0.6f, 1f, 1f)]
    [InlineData(-0.5f, -0.2f, -0.5f, -0.2f)]
    [InlineData(0f, 0f, 1f, 1f)]
    public void Pinning_to_the_edge_pushes_the_farthest_coordinate_to_one(float x, float y, float ex, float ey)
    {
        var r = new Gosterge().Vector3FixEdge(new Vector3(x, y, 0));
        Assert.Equal(new Vector3(ex, ey, 0), r);
    }

    /// <summary>
    /// Angles run anticlockwise from straight up: a target to the right is 270, one to the left 90.
    /// The level is not started here, so the turn must be worked without it.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 270f)]
    [InlineData(-50f, 0f, 90f)]
    [InlineData(0f, 50f, 0f)]
    [InlineData(0f, -50f, 180f)]
    public void The_arrow_turns_to_point_from_the_player_to_its_target(float dx, float dy, float z)
    {
        var (host, g, hedef) = Indicator();
        using var _ = host;
        var oyuncu = OyunKontrol.ok.oyuncu.transform;
        for (int i = 0; i < 400; i++)
        {
            // Set again each frame from the player's present position, so the direction stays the
            // same even if the player moves while the arrow turns.
            hedef.position = oyuncu.position + new Vector3(dx, dy, 0);
            host.Frame();
        }
        float got = g.transform.eulerAngles.Z;
        // Wraps the difference into -180 to 180, so angles either side of zero compare as near:
        // 359.5 against 0 gives 899.5 % 360 - 180 = -0.5. Adding 540 keeps the remainder positive
        // when the first one is negative.
        float diff = MathF.Abs(((got - z) % 360 + 540) % 360 - 180);
        Assert.True(diff < 1f, $"arrow at {got}°, expected {z}°");
    }

    [Fact]
    public void A_name_tag_stands_1_8_above_its_character_on_the_game_plane_and_faces_the_camera_as_the_character_spins()
    {
        using var host = EtiketliKarakter(out var karakter, out var etiket, out var kamera);
        host.Frame();
        // From the character at (5, 3, 2): y is 3 + 1.8, and z is 0 whatever the character's own
        // depth.
        AssertNear(new Vector3(5, 4.8f, 0), etiket.position);
        for (int i = 0; i < 3; i++)
        {
            // The tag is the character's child and would be carried round by this turn if it were
            // not placed again.
            karakter.rotation = Rotation.Euler(0, 70 * (i + 1), 30 * i);
            host.Frame();
            var toCamera = Vector3.Normalize(kamera.position - etiket.position);
            Assert.True(Vector3.Dot(etiket.forward, toCamera) > 0.9999f);
            AssertNear(new Vector3(5, 4.8f, 0), etiket.position);
        }
    }

    [Fact]
    public void A_still_name_tag_keeps_its_pose_and_is_placed_again_when_its_character_the_camera_or_the_tag_itself_moves()
    {
        using var host = EtiketliKarakter(out var karakter, out var etiket, out var kamera);
        host.Frames(2);
        var konum = etiket.localPosition;
        var donus = etiket.localRotation;
        host.Frames(3);
        // Compared exactly, without a tolerance, so even a rounding drift from frame to frame
        // would fail.
        Assert.Equal(konum, etiket.localPosition);
        Assert.Equal(donus, etiket.localRotation);

        // Allows a single frame for the tag to be back in place and facing the camera.
        void Placed(Vector3 at)
        {
            host.Frame();
            AssertNear(at, etiket.position);
            Assert.True(Vector3.Dot(etiket.forward, Vector3.Normalize(kamera.position - etiket.position)) > 0.9999f);
        }
        kamera.position = new Vector3(3, 4, -8);
        Placed(new Vector3(5, 4.8f, 0));
        etiket.position = new Vector3(0, 0, 0);
        etiket.rotation = Quaternion.Identity;
        Placed(new Vector3(5, 4.8f, 0));
        karakter.position = new Vector3(-2, 1, 2);
        Placed(new Vector3(-2, 2.8f, 0));
        // The height stays 1.8 in world units; a fixed local offset would be doubled by the
        // parent's scale to 3.6.
        karakter.localScale = new Vector3(2, 2, 2);
        Placed(new Vector3(-2, 2.8f, 0));
    }

    /// <summary>A camera and a character at (5, 3, 2) with its name tag.</summary>
    private static HeadlessHost EtiketliKarakter(out Transform karakter, out Transform etiket, out Transform kamera)
    {
        // A lambda cannot capture out parameters, so the scene is built into locals that are
        // copied out once the host exists.
        Transform k = null!, e = null!, c = null!;
        var host = GameScene.Host(scene =>
        {
            c = scene.Create("Kamera").transform;
            c.position = new Vector3(0, 1, -10);
            c.SceneObject.AddComponent<Camera>();
            k = scene.Create("Karakter").transform;
            k.position = new Vector3(5, 3, 2);
            e = scene.Create("NickTag", k).transform;
            e.SceneObject.AddComponent<NickTakip>();
        });
        host.Draws = true;
        (karakter, etiket, kamera) = (k, e, c);
        return host;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
