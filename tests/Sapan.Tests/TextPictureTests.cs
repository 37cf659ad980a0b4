/*
 * Draws one frozen game frame twice, first with the interface painter's pictures off and then with
 * them on, and compares the two screens pixel by pixel at full and half render scale. Content
 * builds the scene and keeps its two outlined texts, so the test can change or disable them later.
 * The local Frame does each draw, and PicturesHeld is checked after each phase: both lines still,
 * one changing, neither drawn. The window must be open before the engine and renderers are made,
 * and closes only after they are disposed.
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
/// Outlined lines that stay the same are drawn from pictures of them: the screen must show what the
/// letters drawn pass by pass show, to a step of rounding, over a lit scene and a translucent panel;
/// a line that changes every frame gets no picture, and a picture goes once its line is no longer drawn.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class TextPictureTests(HeldDisplay display)
{
    /// <summary>
    /// The title's rectangle runs from 0.02 to 0.98 of the width and the panel's only from 0.1 to
    /// 0.9, so the line is laid over the translucent panel while the counter lies over the scene
    /// alone.
    /// </summary>
    private sealed class Content : ISceneContent
    {
        /// <summary>
        /// Null until Build has run; the test reaches through them only after the engine has
        /// started.
        /// </summary>
        public Text? Title, Counter;

        public void Build(Scene scene, int buildIndex)
        {
            var cam = scene.Create("cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Platform.Rendering.Camera>().backgroundColor = new GameColor(0.3f, 0.5f, 0.8f);
            scene.Create("sun").AddComponent<Light>().transform.eulerAngles = new Vector3(20, 10, 0);
            var box = scene.Create("box");
            box.transform.localScale = new Vector3(5, 5, 5);
            box.AddComponent<MeshRenderer>().material.color = new GameColor(0.9f, 0.4f, 0.1f);

            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            Rect(canvas, "panel", new Vector2(0.1f, 0.55f), new Vector2(0.9f, 0.95f)).AddComponent<Platform.Interface.Image>().color = new GameColor(0, 0, 0, 0.4f);
            Title = Label(canvas, "title", new Vector2(0.02f, 0.6f), new Vector2(0.98f, 0.9f), "NEW SKIN! Ağ", new GameColor(1f, 0.85f, 0.2f), 6);
            Counter = Label(canvas, "counter", new Vector2(0.02f, 0.1f), new Vector2(0.98f, 0.3f), "0", GameColor.white, 3);
        }

        private static Text Label(SceneObject canvas, string name, Vector2 min, Vector2 max, string text, GameColor color, float outline)
        {
            var t = Rect(canvas, name, min, max).AddComponent<Text>();
            t.text = text;
            t.fontSize = 48;
            t.color = color;
            t.outline = true;
            t.outlineWidth = outline;
            return t;
        }

        /// <summary>
        /// With sizeDelta at zero the anchors alone set the size: 0.1 to 0.9 across a 320 pixel
        /// screen is 32 to 288.
        /// </summary>
        private static SceneObject Rect(SceneObject canvas, string name, Vector2 min, Vector2 max)
        {
            var o = canvas.Scene.Create(name, canvas.transform);
            var rt = o.AddComponent<RectTransform>();
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.sizeDelta = Vector2.Zero;
            return o;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_line_from_its_picture_shows_what_it_drawn_letter_by_letter_shows(float renderScale)
    {
        display.OpenWindow(320, 360);
        try
        {
            var content = new Content();
            // The using declarations live inside the try, so they are disposed in reverse order
            // before the finally closes the window and takes the GL context with it.
            using var engine = new Engine(new EngineOptions { Content = content, Logger = new Logger(capture: true), ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            engine.Start();
            // The game does not advance again until both screens are read, so any difference comes
            // from the drawing and not from the scene.
            engine.Frame(1f / 60f);
            using var textures = new TextureCache();
            using var scene = new SceneRenderer(textures);
            using var ui = new InterfaceRenderer(textures, engine.Logger);
            using var drawer = new FrameDrawer(textures, scene, ui, renderScale);
            Image Frame(bool pictures, bool read)
            {
                ui.Painter.UsePictures = pictures;
                Raylib.BeginDrawing();
                drawer.Draw(engine, ads: null);
                // Raylib batches its draws; the batch is flushed so that the screen read below
                // holds them, and the read comes before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var picture = read ? Raylib.LoadImageFromScreen() : default;
                Raylib.EndDrawing();
                return picture;
            }
            var direct = Frame(pictures: false, read: true);
            // Pictures are not expected at once: these frames let both unchanged lines earn theirs
            // before the count and the comparison.
            for (int i = 0; i < 3; i++) Frame(pictures: true, read: false);
            Assert.Equal(2, ui.Painter.PicturesHeld);
            var pictured = Frame(pictures: true, read: true);
            try
            {
                int worst = 0, wx = 0, wy = 0, inked = 0;
                for (int y = 0; y < direct.Height; y++)
                    for (int x = 0; x < direct.Width; x++)
                    {
                        var p = Raylib.GetImageColor(direct, x, y);
                        var q = Raylib.GetImageColor(pictured, x, y);
                        // The largest difference of the three channels; (100, 50, 20) against
                        // (101, 48, 20) gives 2, which still passes.
                        int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                        if (d > worst) (worst, wx, wy) = (d, x, y);
                        // Counts near-black outline pixels in the direct drawing, since two
                        // screens without text would also match. The panel over the bare
                        // background does not count: its blue stays near 0.8 × 0.6 × 255 = 122.
                        if (p.R < 20 && p.G < 20 && p.B < 20) inked++;
                    }
                Assert.True(inked > 200, $"only {inked} pixels of outline: the texts were not drawn");
                Assert.True(worst <= 2, $"the pictures differ by {worst} at ({wx}, {wy}): {Raylib.GetImageColor(direct, wx, wy)} drawn, {Raylib.GetImageColor(pictured, wx, wy)} from the picture");
            }
            finally
            {
                Raylib.UnloadImage(direct);
                Raylib.UnloadImage(pictured);
            }

            // A counter that changes every frame gets no picture; the title keeps its own.
            for (int i = 0; i < 6; i++)
            {
                // Gives 0, 7, 14 and so on to 35. The first value equals the text already there,
                // so the line really changes from the second pass on.
                content.Counter!.text = (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
                engine.Frame(1f / 60f);
                Frame(pictures: true, read: false);
            }
            Assert.Equal(1, ui.Painter.PicturesHeld);
            // The lines no longer drawn: their pictures go at the next frame's start.
            content.Title!.enabled = false;
            content.Counter!.enabled = false;
            engine.Frame(1f / 60f);
            // Two draws are needed: the first is the one that leaves the lines out, and the second
            // is the one whose start lets their pictures go.
            Frame(pictures: true, read: false);
            Frame(pictures: true, read: false);
            Assert.Equal(0, ui.Painter.PicturesHeld);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
