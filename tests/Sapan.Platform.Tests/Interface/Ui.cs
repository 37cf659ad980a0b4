/*
 * Builds the hosts, canvases and controls that the interface tests share, and sends taps to them.
 * A test passes Host a callback that makes a canvas and hangs elements under it; Button and
 * FullScreenImage both start from Element and add their components to it. Tests run a frame before
 * they send input.
 */
using System.Numerics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Tests.Interface;

/// <summary>Small builders for interface test scenes, in the way content builds its panels.</summary>
internal static class Ui
{
    /// <summary>
    /// The fixed seed keeps runs repeatable. The caller must dispose the host.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build, int width = 1080, int height = 2160) =>
        new(new EngineOptions { Content = new TestScene(build), Seed = 1, Logger = new Logger(capture: true), ScreenWidth = width, ScreenHeight = height });

    /// <summary>
    /// With the default scale mode one canvas unit is one screen pixel, so tests can work out touch
    /// points directly from positions and sizes.
    /// </summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0, CanvasScaleMode mode = CanvasScaleMode.ConstantPixelSize)
    {
        var c = scene.Create(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.scaleMode = mode;
        return c;
    }

    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.Create(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A button with an image, counting its clicks into <paramref name="clicks"/> under its name.</summary>
    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var rt = Element(parent, name, position, size);
        rt.sceneObject.AddComponent<Image>();
        var b = rt.sceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>An image stretched over its whole parent.</summary>
    public static Image FullScreenImage(Component parent, string name)
    {
        // With the anchors at the parent's corners, sizeDelta is added to the parent's size, so
        // zero means an exact fit.
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        return rt.sceneObject.AddComponent<Image>();
    }

    /// <summary>
    /// Press and lift fall in separate frames, so two frames pass per tap.
    /// </summary>
    public static void Tap(HeadlessHost host, Vector2 p)
    {
        host.PointerDown(p);
        host.Frame();
        host.PointerUp(p);
        host.Frame();
    }
}
