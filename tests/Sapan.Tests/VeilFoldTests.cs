/*
 * Draws the same unmoving game frame with FoldVeil off and then on, and requires the two screens
 * to agree within 2 steps per channel. Content lays a square and a text under a full-screen veil
 * and a white square over it, and the test runs once for each of two veil colours. Two sampled
 * points then show that the veil darkened what is under it and spared what is over it, which the
 * comparison alone could not tell.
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
/// A translucent veil over the whole screen (a result screen's, the market's) is folded into the
/// stretch of a reduced scene, and what the draw list has under it is drawn as the veil leaves it: the
/// picture must be the one the veil drawn in a pass of its own gives, to a step of rounding, for the
/// scene, for a square and a text under the veil and for what lies over it.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class VeilFoldTests(HeldDisplay display)
{
    /// <summary>
    /// Takes the veil's colour from the test row, so one scene serves every row.
    /// </summary>
    private sealed class Content(GameColor veil) : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var cam = scene.Create("cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Platform.Rendering.Camera>().backgroundColor = new GameColor(0.3f, 0.5f, 0.8f);
            scene.Create("sun").AddComponent<Light>().transform.eulerAngles = new Vector3(20, 10, 0);
            var box = scene.Create("box");
            box.transform.localScale = new Vector3(4, 4, 4);
            box.AddComponent<MeshRenderer>().material.color = new GameColor(0.9f, 0.4f, 0.1f);

            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            // Creation order matters from here on: the square and the label come before the veil
            // and are covered by it, while the panel made after it stays on top.
            Panel(canvas, "under", new Vector2(0.05f, 0.05f), new Vector2(0.35f, 0.35f), new GameColor(0.2f, 0.9f, 0.3f, 0.8f));
            var label = Rect(canvas, "label", new Vector2(0.05f, 0.8f), new Vector2(0.95f, 0.95f)).AddComponent<Text>();
            label.text = "UNDER";
            label.fontSize = 40;
            label.outline = true;
            label.color = new GameColor(1f, 0.85f, 0.2f);
            // Anchors from zero to one make the panel cover the whole screen, which the test needs
            // for FullScreenVeil to find it.
            Panel(canvas, "veil", Vector2.Zero, Vector2.One, veil);
            Panel(canvas, "over", new Vector2(0.6f, 0.05f), new Vector2(0.95f, 0.4f), GameColor.white);
        }

        /// <summary>
        /// Zero sizeDelta leaves the rectangle exactly between its anchors, which are fractions of
        /// the canvas counted upwards from the bottom.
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

        private static void Panel(SceneObject canvas, string name, Vector2 min, Vector2 max, GameColor color) =>
            Rect(canvas, name, min, max).AddComponent<Platform.Interface.Image>().color = color;
    }

    [Theory]
    [InlineData(0.02f, 0.04f, 0.10f, 0.6f)]
    [InlineData(0.16f, 0.02f, 0.04f, 0.75f)]
    public void A_folded_veil_gives_the_picture_the_veil_drawn_over_everything_gives(float r, float g, float b, float a)
    {
        display.OpenWindow(240, 320);
        try
        {
            using var engine = new Engine(new EngineOptions { Content = new Content(new GameColor(r, g, b, a)), Logger = new Logger(capture: true), ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            engine.Start();
            engine.Frame(1f / 60f);
            using var textures = new TextureCache();
            using var scene = new SceneRenderer(textures);
            using var ui = new InterfaceRenderer(textures, engine.Logger);
            // A precondition: if no veil were recognised, there would be nothing to fold and the
            // two pictures could agree without testing anything.
            Assert.NotNull(ui.FullScreenVeil(engine));
            // Half scale makes the scene a reduced one that has to be stretched to the screen, and
            // that stretch is where the veil is folded in.
            using var drawer = new FrameDrawer(textures, scene, ui, 0.5f);
            // Only FoldVeil differs between calls, as no engine frame runs in between. The batch
            // is flushed and the screen read before EndDrawing swaps the buffers; the caller must
            // unload the image.
            Image Picture(bool fold)
            {
                drawer.FoldVeil = fold;
                Raylib.BeginDrawing();
                drawer.Draw(engine, ads: null);
                Rlgl.DrawRenderBatchActive();
                var picture = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return picture;
            }
            var drawn = Picture(fold: false);
            var folded = Picture(fold: true);
            try
            {
                int worst = 0, wx = 0, wy = 0;
                for (int y = 0; y < drawn.Height; y++)
                    for (int x = 0; x < drawn.Width; x++)
                    {
                        var p = Raylib.GetImageColor(drawn, x, y);
                        var q = Raylib.GetImageColor(folded, x, y);
                        int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                        // Strictly greater, so the first pixel with the worst difference is the
                        // one the failure message names.
                        if (d > worst) (worst, wx, wy) = (d, x, y);
                    }
                Assert.True(worst <= 2, $"the folded veil differs by {worst} at ({wx}, {wy}): {Raylib.GetImageColor(drawn, wx, wy)} drawn, {Raylib.GetImageColor(folded, wx, wy)} folded");
                // The veil did darken: the white square over it is white, the scene's sky under it is not.
                var over = Raylib.GetImageColor(folded, (int)(drawn.Width * 0.8f), (int)(drawn.Height * 0.8f));
                // Image rows count down from the top while anchors count up, so 0.45 of the height
                // is 0.55 in anchor terms: above the lower square, which ends at 0.35, and below
                // the label, which starts at 0.8.
                var sky = Raylib.GetImageColor(folded, drawn.Width / 2, (int)(drawn.Height * 0.45f));
                Assert.True(over.R > 240 && over.G > 240 && over.B > 240, $"the square over the veil is {over}");
                // The limit is the background's blue, 0.8, blended with the veil's, plus 8 of
                // slack. For b 0.10 and a 0.6 that is 81.6 + 15.3 + 8, about 105, where the
                // unveiled background would read 204.
                Assert.True(sky.B < 0.8f * 255 * (1 - a) + 255 * b * a + 8, $"the sky under the veil is {sky}");
            }
            finally
            {
                Raylib.UnloadImage(drawn);
                Raylib.UnloadImage(folded);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
