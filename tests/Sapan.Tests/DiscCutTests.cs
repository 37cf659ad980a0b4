/*
 * Checks the cutting of covered discs in two ways. The first test builds a dial of stacked discs,
 * runs the engine for one frame, draws that frame twice in a real window with cutting off and then
 * on, and compares the two pictures pixel by pixel. The second needs no window: it calls the arc
 * calculation directly with a fill range and hidden halves, and compares the wedges it returns.
 */
using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Sapan.Window;
using GameColor = Sapan.Platform.Mathematics.Color;
using Image = Raylib_cs.Image;

namespace Sapan.Tests;

/// <summary>
/// A disc of the interface is drawn only where what follows it in the draw list leaves it showing (a
/// dial's stacked sectors, the ring a disc over its middle leaves, the half a plate hides): the picture
/// must be exactly the one every disc drawn whole gives, at sizes where the sectors' corners differ.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class DiscCutTests(HeldDisplay display)
{
    /// <summary>
    /// The discs are created from back to front, so each one hides part of those before it. All
    /// fills start at the top: 347/360 leaves 13 degrees of "ten" showing, and "tenRight" then
    /// covers the first 13 degrees, which makes the red sector symmetrical about the top. In the
    /// same way 298/360 and 62/360 leave green on both sides of the blue.
    /// </summary>
    private sealed class Dial(float radius, bool plate) : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var cam = scene.Create("cam");
            cam.tag = "MainCamera";
            cam.AddComponent<Platform.Rendering.Camera>().backgroundColor = new GameColor(0.3f, 0.5f, 0.8f);
            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var dial = Rect(canvas, "dial", Vector2.Zero, Vector2.Zero);
            // The rim is 14 wider in diameter, so a ring 7 wide stays visible around the sectors.
            Disc(dial, "rim", 2 * radius + 14, 1f, GameColor.white);
            Disc(dial, "ten", 2 * radius, 1f, new GameColor(0.9f, 0.3f, 0.2f));
            Disc(dial, "two", 2 * radius, 347f / 360, new GameColor(0.3f, 0.8f, 0.4f));
            Disc(dial, "four", 2 * radius, 298f / 360, new GameColor(0.25f, 0.55f, 1f));
            Disc(dial, "twoRight", 2 * radius, 62f / 360, new GameColor(0.3f, 0.8f, 0.4f));
            Disc(dial, "tenRight", 2 * radius, 13f / 360, new GameColor(0.9f, 0.3f, 0.2f));
            // Translucent over the dial: it hides nothing, and what is under it must still be drawn.
            Disc(dial, "glass", radius, 0.4f, new GameColor(1f, 1f, 0f, 0.5f));
            // The plate is centred 0.6 radius below the middle and is 1.2 radius high, so its top
            // edge runs through the dial's centre and it hides exactly the lower half. The extra
            // 40 of width takes it past the rim on both sides.
            if (plate) Rect(dial, "plate", new Vector2(0f, -radius * 0.6f), new Vector2(2 * radius + 40, radius * 1.2f)).AddComponent<Platform.Interface.Image>().color = new GameColor(0.1f, 0.14f, 0.26f);
        }

        private static SceneObject Rect(SceneObject parent, string name, Vector2 at, Vector2 size)
        {
            var o = parent.Scene.Create(name, parent.transform);
            var rt = o.AddComponent<RectTransform>();
            // With both anchors at the middle of the parent, a position of zero means concentric,
            // even though the dial's own rectangle has no size.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = at;
            rt.sizeDelta = size;
            return o;
        }

        private static void Disc(SceneObject dial, string name, float size, float fill, GameColor color)
        {
            var img = Rect(dial, name, Vector2.Zero, new Vector2(size, size)).AddComponent<Platform.Interface.Image>();
            img.sprite = new Sprite(name) { round = true };
            img.color = color;
            img.type = ImageType.Filled;
            img.fillAmount = fill;
        }
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(137.3f, true)]
    [InlineData(61.7f, false)]
    public void A_dial_drawn_where_it_shows_is_the_dial_drawn_whole(float radius, bool plate)
    {
        display.OpenWindow(360, 400);
        try
        {
            using var engine = new Engine(new EngineOptions { Content = new Dial(radius, plate), Logger = new Logger(capture: true), ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            engine.Start();
            engine.Frame(1f / 60f);
            using var textures = new TextureCache();
            using var scene = new SceneRenderer(textures);
            using var ui = new InterfaceRenderer(textures, engine.Logger);
            using var drawer = new FrameDrawer(textures, scene, ui, 1f);
            // Draws the same engine state each time, as no game frame runs between calls; only the
            // cut setting differs. The batch is flushed before the read because raylib may still
            // hold queued shapes, and the read comes before EndDrawing swaps the buffers. The
            // caller owns the returned image and must unload it.
            Image Picture(bool cut)
            {
                ui.CutCoveredDiscs = cut;
                Raylib.BeginDrawing();
                drawer.Draw(engine, ads: null);
                Rlgl.DrawRenderBatchActive();
                var picture = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return picture;
            }
            var whole = Picture(cut: false);
            var cut = Picture(cut: true);
            try
            {
                int differ = 0, fx = -1, fy = -1;
                for (int y = 0; y < whole.Height; y++)
                    for (int x = 0; x < whole.Width; x++)
                    {
                        var p = Raylib.GetImageColor(whole, x, y);
                        var q = Raylib.GetImageColor(cut, x, y);
                        // Alpha is left out of the comparison, since only the colours shown
                        // matter.
                        if (p.R == q.R && p.G == q.G && p.B == q.B) continue;
                        if (differ++ == 0) (fx, fy) = (x, y);
                    }
                Assert.True(differ == 0, $"{differ} pixels differ, the first at ({fx}, {fy}): {Raylib.GetImageColor(whole, fx, fy)} whole, {Raylib.GetImageColor(cut, fx, fy)} cut");
                // The dial is there: the ×10 sector's red straight above the centre, just inside the rim.
                var top = Raylib.GetImageColor(cut, whole.Width / 2 + 3, whole.Height / 2 - (int)(radius * 0.9f));
                // At radius 90 the sample lies 81 pixels up and 3 to the right, about 2 degrees
                // from the top and so inside the 13 degree red sector. It is also beyond the
                // glass, which reaches only half the radius. Without this check, two equally empty
                // pictures would pass.
                Assert.True(top.R > 200 && top.G < 120, $"above the centre is {top}");
            }
            finally
            {
                Raylib.UnloadImage(whole);
                Raylib.UnloadImage(cut);
            }
        }
        finally
        {
            // The engine and renderers are disposed when the try block ends, so their graphics
            // resources go while the window's context still exists.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Positions are fractions of a turn from the top, so the lower half is 0.25 to 0.75. Hiding it
    /// from 0.17 to 0.83 cuts out the middle and leaves two wedges, while 0.3 to 0.7 lies wholly
    /// inside it and leaves none.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float[]> Arcs => new()
    {
        // from, to, lower hidden, upper hidden: the wedges left, as pairs.
        { 0f, 1f, false, false, [0f, 1f] },
        { 0.3f, 0.9f, false, false, [0.3f, 0.9f] },
        { 0f, 1f, true, false, [0f, 0.25f, 0.75f, 1f] },
        { 0.17f, 0.83f, true, false, [0.17f, 0.25f, 0.75f, 0.83f] },
        { 0.3f, 0.7f, true, false, [] },
        { 0.1f, 0.9f, false, true, [0.25f, 0.75f] },
        { 0f, 1f, true, true, [] },
        { 0.5f, 0.5f, false, false, [] },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void The_wedges_left_of_a_disc_skip_a_hidden_half(float from, float to, bool lower, bool upper, float[] expected)
    {
        // Two places are enough: hiding the lower half can split one range into two pieces at
        // most.
        Span<Vector2> into = stackalloc Vector2[2];
        int n = InterfaceRenderer.VisibleArcs(from, to, lower, upper, into);
        var got = new float[2 * n];
        for (int i = 0; i < n; i++) (got[2 * i], got[2 * i + 1]) = (into[i].X, into[i].Y);
        Assert.Equal(expected, got);
    }
}
