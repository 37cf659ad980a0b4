/*
 * Measures two separate costs: a whole headless frame over a scene of animated interface panels
 * and moving objects, and one evaluation of a curve that needs no scene. Setup builds the host,
 * whose content creates the scene, and runs it forward before any timing. Each timed frame then
 * advances that same host, so the animations carry on from one call to the next. Cleanup disposes
 * the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Bench;

/// <summary>
/// The interface and animation share of a frame: a canvas of 60 panels, each with a button, its image
/// and label, and a fading group, 60 looping panel clips and 100 objects on looping transform clips;
/// and a weighted curve sampled on its own. The allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class InterfaceAnimationBenchmark
{
    private HeadlessHost _host = null!;
    private AnimationCurve _weighted = null!;
    private float _t;

    private sealed class Content : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var canvas = scene.Create("canvas").AddComponent<Canvas>();
            var fade = new AnimationClip("fade") { wrapMode = WrapMode.PingPong };
            // Curve paths start at the object holding the Animation: an empty path is the panel
            // itself, and the others must match the child names given below, so rename both
            // together.
            fade.SetCurve("", typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0, 0.2f, 1, 1));
            fade.SetCurve("button", typeof(RectTransform), "anchoredPosition.x", AnimationCurve.Linear(0, -20, 1, 20));
            fade.SetCurve("button/label", typeof(Text), "color.a", AnimationCurve.Linear(0, 0, 1, 1));
            for (int i = 0; i < 60; i++)
            {
                var panel = scene.Create($"panel {i}", canvas.transform);
                var rt = panel.AddComponent<RectTransform>();
                // Integer division makes a grid of six columns and ten rows: panel 59 has column 5
                // and row 9, so it sits at (350, 720). The steps exceed the panel size by 10 each
                // way, so neighbours don't overlap.
                rt.anchoredPosition = new Vector2(i % 6 * 150 - 400, i / 6 * 180 - 900);
                rt.sizeDelta = new Vector2(140, 170);
                panel.AddComponent<CanvasGroup>();
                panel.AddComponent<Image>();
                var button = scene.Create("button", panel.transform);
                button.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 60);
                button.AddComponent<Image>();
                button.AddComponent<Button>().onClick.AddListener(static () => { });
                var label = scene.Create("label", button.transform);
                label.AddComponent<RectTransform>().sizeDelta = new Vector2(110, 50);
                label.AddComponent<Text>().text = "PLAY";
                var anim = panel.AddComponent<Animation>();
                anim.AddClip(fade, "fade");
                anim.clip = fade;
                anim.playAutomatically = true;
            }
            var bob = new AnimationClip("bob") { wrapMode = WrapMode.Loop };
            bob.SetCurve("", typeof(Transform), "localPosition.y", new AnimationCurve(new Keyframe(0, 0, 0.9f, 0.9f, 0.1f, 0.1f), new Keyframe(1, 2, 0, 0, 0.9f, 0.9f)));
            // A full turn ends at the angle it began with, so the loop shows no jump in rotation,
            // while the height drops from 2 back to 0.
            bob.SetCurve("", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 360));
            for (int i = 0; i < 100; i++)
            {
                var anim = scene.Create($"bobber {i}").AddComponent<Animation>();
                anim.AddClip(bob, "bob");
                anim.clip = bob;
                anim.playAutomatically = true;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { Content = new Content(), Seed = 1 });
        _host.Frames(120);
        _weighted = new AnimationCurve(new Keyframe(0, 0, 0.4f, 0.4f, 0.9f, 0.9f), new Keyframe(0.5f, 10, 0.9f, 0.9f, 0.1f, 0.1f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();

    [Benchmark]
    public float WeightedCurveSample()
    {
        _t += 0.0137f;
        // Keeps the sample time within the curve's two keys. The 37th step reaches about 0.5069
        // and wraps to 0.0069, so the next pass samples different points.
        if (_t > 0.5f) _t -= 0.5f;
        // Returning the value keeps the evaluation from being optimised away as unused.
        return _weighted.Evaluate(_t);
    }
}
