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
            using var textures = new TextureCache();
            using var ui = new InterfaceRenderer(textures, new Logger(capture: true));
            var painter = new AdPainter(ui.Painter);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            painter.Draw(width, height, ads);
            Rlgl.DrawRenderBatchActive();
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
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
}
