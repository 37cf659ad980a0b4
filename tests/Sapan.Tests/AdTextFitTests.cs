using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// A rewarded video that has run to its end, painted in a real window in this process: the line
/// "REWARD EARNED - CLOSE TO COLLECT" stays inside the green box behind it however narrow the window.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class AdTextFitTests(HeldDisplay display)
{
    private sealed class Empty : ISceneContent
    {
        public void Build(Scene scene, int buildIndex) { }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 1080)]
    [InlineData(800, 900)]
    [InlineData(1920, 1080)]
    public void The_reward_line_keeps_inside_its_box(int width, int height)
    {
        const string unit = "0123456789abcdef";
        var ads = new LocalAdNetwork(new LocalAdNetworkSettings { LoadSeconds = 0.1f, FillRate = 1, DisplayFailureRate = 0, RewardedSeconds = 1, RewardedCloseAfterSeconds = 1 }, seed: 1);
        using var host = new HeadlessHost(new EngineOptions { Content = new Empty(), Ads = ads, Logger = new Logger(capture: true), ScreenWidth = width, ScreenHeight = height });
        ads.SetSdkKey(AdConfiguration.Placeholders().SdkKey);
        ads.InitializeSdk();
        host.RunSeconds(0.5f);
        ads.LoadRewardedAd(unit);
        host.RunSeconds(0.5f);
        ads.ShowRewardedAd(unit);
        host.RunSeconds(1.5f);
        Assert.True(ads.Overlay is { Finished: true, Format: AdFormat.Rewarded }, "the rewarded video did not run to its end");

        display.OpenWindow(width, height);
        try
        {
            var picture = PaintAdvert(width, height, ads);
            try
            {
                Assert.Equal(width, picture.Width);
                var box = AdOverlay.RewardStatus(width, height);
                // Picture rows run from the top down; the box's rows, and the letters' white in them.
                int top = (int)MathF.Floor(height - box.yMax), bottom = (int)MathF.Ceiling(height - box.yMin);
                int inside = 0, outside = 0, leftmost = width, rightmost = 0;
                for (int y = Math.Max(0, top); y < Math.Min(height, bottom); y++)
                    for (int x = 0; x < width; x++)
                    {
                        var c = Raylib.GetImageColor(picture, x, y);
                        if (c.R < 225 || c.G < 225 || c.B < 225) continue;
                        if (x >= box.xMin && x <= box.xMax) inside++; else outside++;
                        leftmost = Math.Min(leftmost, x);
                        rightmost = Math.Max(rightmost, x);
                    }
                Assert.True(inside > 20, $"no letters in the reward box at {width}x{height}");
                Assert.True(outside == 0, $"{outside} white pixels outside the box {box.xMin:0}..{box.xMax:0}; the letters run {leftmost}..{rightmost} in {width}x{height}");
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
    /// While a rewarded video counts down, its strip "REWARD IN N s" hides what lies behind it, on the
    /// tower picture, whatever the window's shape: in a wide window the strip was see-through and the
    /// tower's top rows stood under it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 1080)]
    [InlineData(2560, 1080)]
    public void The_reward_countdown_strip_shows_only_its_own_colour_and_letters(int width, int height)
    {
        const string unit = "0123456789abcdef";
        LocalAdNetwork? ads = null;
        HeadlessHost? host = null;
        // A tower picture (an even creative; the odd ones show the pitch).
        for (ulong seed = 1; seed < 40; seed++)
        {
            ads = new LocalAdNetwork(new LocalAdNetworkSettings { LoadSeconds = 0.1f, FillRate = 1, DisplayFailureRate = 0, RewardedSeconds = 10, RewardedCloseAfterSeconds = 5 }, seed: seed);
            host = new HeadlessHost(new EngineOptions { Content = new Empty(), Ads = ads, Logger = new Logger(capture: true), ScreenWidth = width, ScreenHeight = height });
            ads.SetSdkKey(AdConfiguration.Placeholders().SdkKey);
            ads.InitializeSdk();
            host.RunSeconds(0.5f);
            ads.LoadRewardedAd(unit);
            host.RunSeconds(0.5f);
            ads.ShowRewardedAd(unit);
            host.RunSeconds(1f);
            if (ads.Overlay is { Creative: var c, Finished: false } && c % 2 == 0) break;
            host.Dispose();
            host = null;
        }
        Assert.NotNull(host);
        using var _ = host;
        display.OpenWindow(width, height);
        try
        {
            var picture = PaintAdvert(width, height, ads!);
            try
            {
                var box = AdOverlay.RewardStatus(width, height);
                int top = (int)MathF.Ceiling(height - box.yMax) + 1, bottom = (int)MathF.Floor(height - box.yMin) - 1;
                int left = (int)MathF.Ceiling(box.xMin) + 1, right = (int)MathF.Floor(box.xMax) - 1;
                // Each pixel is the strip's colour, the letters' white or a blend of the two.
                var strip = Raylib.GetImageColor(picture, left, top);
                var s = new Vector3(strip.R, strip.G, strip.B);
                var ak = new Vector3(255, 255, 255) - s;
                int yabanci = 0;
                string ilk = "";
                for (int y = top; y <= bottom; y++)
                    for (int x = left; x <= right; x++)
                    {
                        var c = Raylib.GetImageColor(picture, x, y);
                        var p = new Vector3(c.R, c.G, c.B) - s;
                        float t = Math.Clamp(Vector3.Dot(p, ak) / ak.LengthSquared(), 0f, 1f);
                        if (Vector3.Distance(p, ak * t) <= 24f) continue;
                        if (yabanci++ == 0) ilk = $"({x}, {y}) = {c.R},{c.G},{c.B}";
                    }
                Assert.True(yabanci == 0, $"{yabanci} pixels of the strip at {width}x{height} are neither its colour {strip.R},{strip.G},{strip.B} nor its letters', the first {ilk}");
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

    /// <summary>The advert as the window paints it over black, read back (rows from the top down).</summary>
    private static Image PaintAdvert(int width, int height, LocalAdNetwork ads)
    {
        using var textures = new TextureCache();
        using var ui = new InterfaceRenderer(textures, new Logger(capture: true));
        var painter = new AdPainter(ui.Painter);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        painter.Draw(width, height, ads);
        Rlgl.DrawRenderBatchActive();
        var picture = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return picture;
    }
}
