/*
 * Renders a small scene of coloured boxes and a corner panel in a real window, then finds each
 * colour in the picture read back to tell which way the axes point. One test does this at full and
 * at half render scale. The other follows the life of the smaller texture: held at half scale,
 * kept for a set number of drawn frames at full scale, then freed, and made again when the scale
 * drops. Both share the scene content and the centroid search.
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
/// Draws a known scene in a real window in this process and reads the picture back: the game's +x
/// must show to the right, +y up, −z nearer the camera, and the interface's origin at the bottom-left;
/// so too when the scene is drawn into a smaller texture and stretched over the window, and when that
/// texture, freed after a while back at full resolution, is made again.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class FrameOrientationTests(HeldDisplay display)
{
    /// <summary>
    /// Each box has a strong colour of its own on a black background, so a colour test on the
    /// pixels is enough to tell them apart.
    /// </summary>
    private sealed class Content : ISceneContent
    {
        public void Build(Scene scene, int buildIndex)
        {
            var cam = scene.Create("cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            var c = cam.AddComponent<Platform.Rendering.Camera>();
            c.backgroundColor = GameColor.black;
            // Fog would blend the box colours and could push them past the thresholds the tests
            // use.
            scene.GetSystem<RenderSystem>().fog = false;
            scene.Create("sun").AddComponent<Light>().transform.eulerAngles = new Vector3(20, 10, 0);

            Box(scene, new Vector3(3, 0, 0), GameColor.red);
            Box(scene, new Vector3(0, 3, 0), GameColor.green);
            // Two boxes on one line of sight: the one at −z is in front and hides the other.
            Box(scene, new Vector3(-3, -3, 4), GameColor.white);
            // Seen from the camera at z = -10, this box is 8 away and the white one 14. Their
            // slopes are -1.8 / 8, about -0.23, and -3 / 14, about -0.21, so they fall on nearly
            // the same spot and only depth decides which is seen.
            Box(scene, new Vector3(-3 * 0.6f, -3 * 0.6f, -2), GameColor.blue);

            var canvas = scene.Create("canvas");
            canvas.AddComponent<Canvas>();
            var corner = scene.Create("corner", canvas.transform);
            var rt = corner.AddComponent<RectTransform>();
            // With anchors and pivot all at zero, the panel's own lower-left corner sits on the
            // canvas's lower-left corner.
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(30, 30);
            corner.AddComponent<Platform.Interface.Image>().color = GameColor.yellow;
        }

        private static void Box(Scene scene, Vector3 at, GameColor color)
        {
            var o = scene.Create("box");
            o.transform.position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.material.color = color;
            // Unlit keeps the colour as given, whatever angle the sun has to the faces.
            r.material.unlit = true;
        }
    }

    /// <summary>
    /// At 1 the scene is drawn at full resolution; at 0.5 it passes through the smaller texture,
    /// where a flip in the stretch back to the window would show.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Plus_x_is_right_plus_y_is_up_minus_z_is_near_and_the_interface_starts_bottom_left(float renderScale)
    {
        display.OpenWindow(300, 300);
        try
        {
            using var engine = new Engine(new EngineOptions { Content = new Content(), Logger = new Logger(capture: true), ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            engine.Start();
            engine.Frame(1f / 60f);
            using var textures = new TextureCache();
            using var scene = new SceneRenderer(textures);
            using var ui = new InterfaceRenderer(textures, engine.Logger);
            using var drawer = new FrameDrawer(textures, scene, ui, renderScale);
            Image picture;
            Raylib.BeginDrawing();
            drawer.Draw(engine, ads: null);
            // Queued shapes must reach the frame buffer before it is read, and the read must come
            // before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                var red = Centroid(picture, c => c.R > 200 && c.G < 60 && c.B < 60);
                var green = Centroid(picture, c => c.G > 200 && c.R < 60 && c.B < 60);
                var blue = Centroid(picture, c => c.B > 200 && c.R < 60 && c.G < 60);
                int w = picture.Width, h = picture.Height;
                // In a picture 300 pixels wide and high, red has to lie right of 180 and within 30
                // rows of the middle. The wide margins test the direction and not the exact
                // projection.
                Assert.True(red.X > w * 0.6f && MathF.Abs(red.Y - h / 2f) < h * 0.1f, $"red (+x) at {red}");
                // Picture rows run from the top down.
                Assert.True(green.Y < h * 0.4f && MathF.Abs(green.X - w / 2f) < w * 0.1f, $"green (+y) at {green}");
                Assert.True(blue.X < w * 0.4f && blue.Y > h * 0.6f, $"blue (−x, −y, near) at {blue}");
                // White is expected to be absent, so the search is told not to fail and gives NaN
                // instead.
                var white = Centroid(picture, c => c.R > 200 && c.G > 200 && c.B > 200, optional: true);
                Assert.True(float.IsNaN(white.X), $"the far white box shows through the near blue one at {white}");
                // The last row is h - 1, so this samples 5 pixels in from the left and 5 up from
                // the bottom, well inside the 30 by 30 panel.
                var corner = Raylib.GetImageColor(picture, 5, h - 6);
                Assert.True(corner.R > 200 && corner.G > 200 && corner.B < 60, $"bottom-left corner is {corner.R},{corner.G},{corner.B}, not the yellow panel");
                var top = Raylib.GetImageColor(picture, 5, 5);
                Assert.False(top.R > 200 && top.G > 200 && top.B < 60, "the panel drew at the top-left: the interface's y is not turned over");
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            // The renderers and the engine are disposed as the try block ends, before the window
            // and its graphics context close.
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void The_smaller_scenes_texture_goes_after_a_while_at_full_resolution_and_comes_back_when_needed()
    {
        display.OpenWindow(300, 300);
        try
        {
            using var engine = new Engine(new EngineOptions { Content = new Content(), Logger = new Logger(capture: true), ScreenWidth = Raylib.GetRenderWidth(), ScreenHeight = Raylib.GetRenderHeight() });
            engine.Start();
            engine.Frame(1f / 60f);
            using var textures = new TextureCache();
            using var scene = new SceneRenderer(textures);
            using var ui = new InterfaceRenderer(textures, engine.Logger);
            using var drawer = new FrameDrawer(textures, scene, ui, 0.5f);
            // Only drawing is repeated; the engine does not advance, so the count that matters
            // here is of drawn frames.
            void DrawFrames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    Raylib.BeginDrawing();
                    drawer.Draw(engine, ads: null);
                    Raylib.EndDrawing();
                }
            }
            DrawFrames(1);
            Assert.True(drawer.HoldsTarget);
            drawer.PinScale(1f);
            // One frame short of the limit the texture must still be there, and the single frame
            // drawn after it must free it. The pair of checks pins the limit exactly, so a change
            // to how the frames are counted will show here.
            DrawFrames(FrameDrawer.KeepTargetFrames - 1);
            Assert.True(drawer.HoldsTarget, "freed before its time: a scale that only touched 1.0 would make it again at once");
            DrawFrames(1);
            Assert.False(drawer.HoldsTarget, "still held after a while at full resolution");
            // Down again: a new texture, and the picture still the right way round in it.
            drawer.PinScale(0.5f);
            // Drawn by hand and not through DrawFrames, because the picture has to be read before
            // EndDrawing.
            Raylib.BeginDrawing();
            drawer.Draw(engine, ads: null);
            Rlgl.DrawRenderBatchActive();
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                Assert.True(drawer.HoldsTarget);
                var red = Centroid(picture, c => c.R > 200 && c.G < 60 && c.B < 60);
                var green = Centroid(picture, c => c.G > 200 && c.R < 60 && c.B < 60);
                // Checking red and green together catches a flip on either axis in the new
                // texture.
                Assert.True(red.X > picture.Width * 0.6f && green.Y < picture.Height * 0.4f, $"red (+x) at {red}, green (+y) at {green}");
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Averages the positions of matching pixels, in picture coordinates with y growing downwards.
    /// It looks at every second column and row, a quarter of the pixels, which is plenty for boxes
    /// of this size.
    /// </summary>
    private static Vector2 Centroid(Image image, Func<Raylib_cs.Color, bool> match, bool optional = false)
    {
        double x = 0, y = 0;
        int n = 0;
        for (int py = 0; py < image.Height; py += 2)
            for (int px = 0; px < image.Width; px += 2)
                if (match(Raylib.GetImageColor(image, px, py))) { x += px; y += py; n++; }
        // Without a match there is nothing to divide by: a required colour fails the test here,
        // and an optional one gives NaN in both parts. Comparisons with NaN are false, so callers
        // must ask with IsNaN.
        if (n == 0)
        {
            Assert.True(optional, "a box is missing from the picture");
            return new Vector2(float.NaN);
        }
        return new Vector2((float)(x / n), (float)(y / n));
    }
}
