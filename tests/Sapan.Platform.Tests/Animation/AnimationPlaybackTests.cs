/*
 * Plays animation clips on scene objects in a headless host and reads the animated properties
 * after a known number of frames. A host is built from a scene action; the helpers `Slide` and
 * `Animated` supply a simple clip and an object that plays it. Since a frame lasts a tenth of a
 * second, expected values follow from the frame count and the clip's curves. The tests cover
 * starting, stopping, time scale, wrapping, property binding, rewriting a clip, copying a
 * template, and allocation.
 */
using System.Numerics;
using Sapan.Platform.Animation;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Tests.Interface;

namespace Sapan.Platform.Tests.Animation;

public class AnimationPlaybackTests
{
    // Frames of a tenth of a second keep the clip times round.
    private static HeadlessHost Host(Action<Scene> build) =>
        new(new EngineOptions { Content = new TestScene(build), Seed = 1, Logger = new Logger(capture: true) }, frameSeconds: 0.1f);

    /// <summary>
    /// Moves x from 0 to 6 in one second, so a frame adds 0.6; the positions expected in the tests
    /// using it come from that step.
    /// </summary>
    private static AnimationClip Slide(string name = "slide")
    {
        var clip = new AnimationClip(name);
        // The empty path means the object that carries the animation component; other paths name
        // children below it.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 6));
        return clip;
    }

    private static Platform.Animation.Animation Animated(Scene scene, AnimationClip clip, string name = "box")
    {
        var anim = scene.Create(name).AddComponent<Platform.Animation.Animation>();
        anim.AddClip(clip, clip.name);
        // Registering a clip makes it playable by name, while `clip` is the one that `Play()`
        // without a name starts.
        anim.clip = clip;
        return anim;
    }

    [Fact]
    public void Clip_moves_a_transform_over_time_then_stops_on_its_last_frame()
    {
        // The scene action assigns this while the host is being constructed, so it must not be
        // read before then.
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene => anim = Animated(scene, Slide()));
        host.Frame();
        // A position off the clip's path shows that `Play` writes the first frame at once, and
        // that y and z, which have no curve, are left alone.
        anim.transform.localPosition = new Vector3(9, 1, 2);

        Assert.True(anim.Play("slide"));
        Assert.Equal(0f, anim.transform.localPosition.X);         // the first frame shows at once
        Assert.Equal(new Vector2(1, 2), new Vector2(anim.transform.localPosition.Y, anim.transform.localPosition.Z));
        // Five frames are 0.5 s, half of the way from 0 to 6.
        host.Frames(5);
        Assert.Equal(3f, anim.transform.localPosition.X, 4);
        Assert.True(anim.isPlaying);
        Assert.True(anim.IsPlaying("slide"));
        Assert.Equal(1f, anim.GetClip("slide")!.length);

        // Ten frames in total reach the one-second end: the last value is applied and playing
        // stops. The three frames after that must not move the object.
        host.Frames(5);
        Assert.Equal(6f, anim.transform.localPosition.X, 4);
        Assert.False(anim.isPlaying);
        host.Frames(3);
        Assert.Equal(6f, anim.transform.localPosition.X, 4);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is_and_play_starts_again_from_the_first_frame()
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene => anim = Animated(scene, Slide()));
        host.Frame();
        anim.Play();
        host.Frames(4);
        anim.Stop();
        Assert.False(anim.isPlaying);
        host.Frames(3);
        // Four frames gave 4 × 0.6 = 2.4, and stopping neither rewinds nor lets later frames add
        // to it.
        Assert.Equal(2.4f, anim.transform.localPosition.X, 4);

        anim.Play("slide");
        host.Frames(2);
        anim.Play("slide");                                       // already playing: restarts
        Assert.Equal(0f, anim.transform.localPosition.X);
        host.Frame();
        Assert.Equal(0.6f, anim.transform.localPosition.X, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_playing_clips()
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene => anim = Animated(scene, Slide()));
        host.Frame();
        anim.Play();
        host.Frames(2);
        // Scaled time stands still, so the clip stays at 1.2 from its first two frames but still
        // counts as playing.
        host.Engine.Time.timeScale = 0;
        host.Frames(20);
        Assert.Equal(1.2f, anim.transform.localPosition.X, 4);
        Assert.True(anim.isPlaying);
        host.Engine.Time.timeScale = 2;
        // At double speed two frames add 0.4 s to the 0.2 s already played, and 0.6 s gives 3.6.
        host.Frames(2);
        Assert.Equal(3.6f, anim.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 13, 1.8f, true)]
    [InlineData(WrapMode.PingPong, 13, 4.2f, true)]
    [InlineData(WrapMode.ClampForever, 13, 6f, true)]
    [InlineData(WrapMode.Once, 13, 6f, false)]
    public void Wrap_mode_decides_what_a_clip_does_past_its_end(WrapMode mode, int frames, float x, bool playing)
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene =>
        {
            var clip = Slide();
            clip.wrapMode = mode;
            anim = Animated(scene, clip);
        });
        host.Frame();
        anim.Play();
        // Thirteen frames are 1.3 s. Loop wraps to 0.3 s (1.8) and PingPong mirrors to 0.7 s
        // (4.2). ClampForever and Once both hold 6, but only Once stops playing.
        host.Frames(frames);
        Assert.Equal(x, anim.transform.localPosition.X, 3);
        Assert.Equal(playing, anim.isPlaying);
    }

    [Fact]
    public void Fill_amount_alpha_and_colour_are_animated_on_interface_objects()
    {
        Platform.Animation.Animation anim = null!;
        Image fill = null!;
        CanvasGroup group = null!;
        Text label = null!;
        using var host = Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var panel = Ui.Element(canvas, "panel", Vector2.Zero, new(500, 100));
            group = panel.sceneObject.AddComponent<CanvasGroup>();
            fill = Ui.Element(panel, "fill", Vector2.Zero, new(500, 100)).sceneObject.AddComponent<Image>();
            fill.type = ImageType.Filled;
            fill.fillAmount = 0;
            label = Ui.Element(panel, "label", Vector2.Zero, new(500, 100)).sceneObject.AddComponent<Text>();

            var clip = new AnimationClip("show");
            // The paths are relative to the panel, which carries the animation. `m_FillAmount`
            // here and `m_Color.g` below are bound to the same values that the code reads as
            // `fillAmount` and `color.g`.
            clip.SetCurve("fill", typeof(Image), "m_FillAmount", AnimationCurve.Linear(0, 0, 1, 1));
            // This curve falls from 1 to 0 in 0.5 s, so at 0.3 s it gives 0.4. It ends before the
            // others and then holds 0 for the rest of the clip.
            clip.SetCurve("", typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 1, 0.5f, 0));
            clip.SetCurve("label", typeof(Text), "color.a", AnimationCurve.Linear(0, 0, 1, 1));
            // The curve names the base type `Graphic`, yet it must find the `Text` on the label.
            clip.SetCurve("label", typeof(Graphic), "m_Color.g", AnimationCurve.Constant(0, 1, 0.25f));
            anim = panel.sceneObject.AddComponent<Platform.Animation.Animation>();
            anim.AddClip(clip, "show");
        });
        host.Frame();
        anim.Play("show");
        host.Frames(3);
        Assert.Equal(0.3f, fill.fillAmount, 4);
        Assert.Equal(0.4f, group.alpha, 4);
        // Only green and alpha have curves, so red and blue keep their 1. Alpha is rounded because
        // the colours are compared for exact equality.
        Assert.Equal(new Color(1, 0.25f, 1, 0.3f), label.color with { a = MathF.Round(label.color.a, 4) });
        Assert.Equal(0.3f * 0.4f, label.drawColor.a, 4);  // what the window draws: its alpha times the group's
        host.Frames(10);
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void Euler_curve_turns_one_axis_and_keeps_the_others()
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene =>
        {
            var clip = new AnimationClip("tilt");
            clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, -10, 1, 10));
            anim = Animated(scene, clip);
            // The x tilt is set before playing; a curve on z alone must not reset it.
            anim.transform.localEulerAngles = new Vector3(30, 0, 0);
        });
        host.Frame();
        anim.Play();
        // Two frames are 0.2 s, which takes z from -10 to -6.
        host.Frames(2);
        var e = anim.transform.localEulerAngles;
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(354f, e.Z, 3);  // −6° at 0.2 s, read back in [0, 360)
    }

    [Fact]
    public void Rewritten_playing_clip_restarts_from_the_value_reached()
    {
        // The level bar's way: read the scale, rewrite the clip from there, play it again.
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene =>
        {
            var bar = Ui.Element(Ui.Canvas(scene), "fill", Vector2.Zero, new(700, 50));
            bar.localScale = new Vector3(0.5f, 1, 1);
            anim = bar.sceneObject.AddComponent<Platform.Animation.Animation>();
            // The clip starts out empty and gets its curve later, through `GetClip`, from `Grow`.
            anim.AddClip(new AnimationClip("LevelFill"), "LevelFill");
        });
        host.Frame();

        void Grow(float by)
        {
            // The scale is read before the clip is rewritten and becomes the first key, so the
            // immediate write made by `Play` causes no jump.
            float a = anim.transform.localScale.X;
            var clip = anim.GetClip("LevelFill")!;
            anim.clip = clip;
            // The old curve is removed first, so the new one is the clip's only curve.
            clip.ClearCurves();
            clip.SetCurve("", typeof(RectTransform), "localScale.x", new AnimationCurve(new Keyframe(0, a), new Keyframe(0.25f, a + by)));
            anim.Play("LevelFill");
        }

        Grow(0.25f);
        // Three frames are 0.3 s, past the clip's 0.25 s, so the bar reaches the full 0.5 + 0.25.
        host.Frames(3);
        Assert.Equal(0.75f, anim.transform.localScale.X, 4);
        Grow(0.25f);
        // A single frame leaves the bar partway, so the next `Grow` interrupts a clip that is
        // still playing.
        host.Frame();
        float mid = anim.transform.localScale.X;
        Grow(0.25f);
        // Checked before another frame runs: the restart must begin at the value reached, not at
        // the old clip's start or end.
        Assert.Equal(mid, anim.transform.localScale.X, 5);
        host.Frames(3);
        Assert.Equal(mid + 0.25f, anim.transform.localScale.X, 4);
    }

    [Fact]
    public void Copy_of_an_animated_template_moves_its_own_child()
    {
        SceneObject template = null!, copy = null!;
        using var host = Host(scene =>
        {
            template = scene.CreateTemplate("coin");
            scene.Create("shine", template.transform);
            var clip = new AnimationClip("spin");
            clip.SetCurve("shine", typeof(Transform), "localScale.y", AnimationCurve.Linear(0, 1, 1, 3));
            var anim = template.AddComponent<Platform.Animation.Animation>();
            anim.AddClip(clip, "spin");
            copy = scene.Instantiate(template, null);
        });
        host.Frame();
        var anim = copy.GetComponent<Platform.Animation.Animation>()!;
        // The playing state held under a clip's name must belong to the copy, or playing one
        // object would advance the other.
        Assert.NotSame(template.GetComponent<Platform.Animation.Animation>()!["spin"], anim["spin"]);
        anim.Play("spin");
        host.Frames(5);
        // Half a second into a curve from 1 to 3 gives 2 on the copy's "shine", while the
        // template's child keeps its 1.
        Assert.Equal(2f, copy.transform.Find("shine")!.localScale.Y, 4);
        Assert.Equal(1f, template.transform.Find("shine")!.localScale.Y);
    }

    [Fact]
    public void Missing_clips_paths_and_properties_are_ignored()
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene =>
        {
            var clip = Slide();
            // Three bad bindings in turn: a path with no object, a component the object lacks, and
            // a property that does not exist. The valid x curve in the same clip must still play.
            clip.SetCurve("no/such/child", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 0, 1, 1));
            clip.SetCurve("", typeof(Image), "fillAmount", AnimationCurve.Linear(0, 0, 1, 1));
            clip.SetCurve("", typeof(Transform), "noSuchProperty.x", AnimationCurve.Linear(0, 0, 1, 1));
            anim = Animated(scene, clip);
        });
        host.Frame();
        // An unknown clip name is answered with false rather than an exception.
        Assert.False(anim.Play("nothing"));
        Assert.True(anim.Play());
        host.Frames(5);
        // x reaches 3 after 0.5 s, while y and z stay at 0 because the bad curves wrote nothing.
        Assert.Equal(new Vector3(3, 0, 0), anim.transform.localPosition);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Playing_clips_and_the_interface_allocate_nothing_per_frame()
    {
        Platform.Animation.Animation anim = null!;
        using var host = Host(scene =>
        {
            var clip = Slide();
            // Looping here and PingPong on the fade keep both clips running through the 150
            // frames, so the measured ones include real animation work.
            clip.wrapMode = WrapMode.Loop;
            clip.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 90));
            anim = Animated(scene, clip);
            var canvas = Ui.Canvas(scene);
            var panel = Ui.Element(canvas, "panel", Vector2.Zero, new(500, 500));
            panel.sceneObject.AddComponent<CanvasGroup>();
            // The button and the text add interface work to the frame, so the measurement covers
            // more than the clips.
            Ui.Button(panel, "b", Vector2.Zero, new(100, 100), []);
            Ui.Element(panel, "t", Vector2.Zero, new(100, 100)).sceneObject.AddComponent<Text>().text = "hi";
            var ui = panel.sceneObject.AddComponent<Platform.Animation.Animation>();
            var fade = new AnimationClip("fade") { wrapMode = WrapMode.PingPong };
            fade.SetCurve("", typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 0, 1, 1));
            fade.SetCurve("b", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Linear(0, 0, 1, 50));
            ui.AddClip(fade, "fade");
            ui.clip = fade;
            ui.playAutomatically = true;
        });
        anim.Play();
        // These frames let first-use work finish before the counter is read; the 120 that follow
        // must allocate nothing on this thread.
        host.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Had the clip stopped, zero allocation would prove nothing about playing clips.
        Assert.True(anim.isPlaying);
    }
}
