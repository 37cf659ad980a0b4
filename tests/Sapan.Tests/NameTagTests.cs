using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>A rival's name tag is not drawn under the interface a player reads: the level bar, its texts and controls.</summary>
[Collection(InProcessWindowCollection.Name)]
public class NameTagTests
{
    [Fact]
    public void A_name_tag_over_the_level_bar_waits_and_one_in_the_open_sky_is_drawn()
    {
        using var settings = StoredSettings.InMemory();
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent(),
            Settings = settings,
            Seed = 1,
            Logger = new Logger(capture: true),
            ScreenWidth = 540,
            ScreenHeight = 1080,
        });
        host.Draws = true;
        host.Frames(3);
        var ok = host.Scene.FindObjectOfType<OyunKontrol>()!;
        ok.BolumStart();
        host.Frames(30);
        var ui = host.Scene.FindSystem<InterfaceSystem>()!;
        var bar = ok.levelObje.transform.Find("BarCerceve")!.SceneObject.GetComponent<Graphic>()!.screenRect;
        var etiket = new Rect(bar.center.X - 40, bar.center.Y - 8, 80, 16);
        Assert.True(InterfaceRenderer.UnderInterface(ui, etiket), $"a tag at {etiket} is drawn over the level bar at {bar}");
        var acik = new Rect(bar.center.X - 40, bar.y - 200, 80, 16);
        Assert.False(InterfaceRenderer.UnderInterface(ui, acik), $"a tag at {acik}, well below the bar, is hidden");
        // The tag of a rival just below the picture stood over the arrows pointing at it.
        var oklar = ui.DrawList.ToArray().OfType<Image>().Where(g => g.sceneObject.GetComponent<Sapan.Game.Trackers.Gosterge>() != null && g.drawColor.a > 0.5f).ToList();
        Assert.NotEmpty(oklar);
        foreach (var o in oklar)
            Assert.True(InterfaceRenderer.UnderInterface(ui, new Rect(o.screenRect.center.X - 40, o.screenRect.center.Y - 8, 80, 16)), $"a tag over the arrow at {o.screenRect} is drawn");
    }

    /// <summary>
    /// A tag whose character hangs at a side of the window is moved in whole rather than cut; one whose
    /// character is off the side is left to the edge arrow; one in the middle is centred on its point.
    /// </summary>
    [Theory]
    [InlineData(960f, 910f, 1010f)]
    [InlineData(10f, 2f, 102f)]
    [InlineData(1900f, 1818f, 1918f)]
    [InlineData(0f, 2f, 102f)]
    [InlineData(-5f, float.NaN, float.NaN)]
    [InlineData(1925f, float.NaN, float.NaN)]
    public void A_name_tag_stays_whole_inside_the_window_while_its_character_is_in_it(float x, float left, float right)
    {
        var box = InterfaceRenderer.TagBox(x, 500f, 100f, 20f, 1920f);
        if (float.IsNaN(left))
        {
            Assert.Null(box);
            return;
        }
        Assert.NotNull(box);
        Assert.Equal(left, box.Value.x, 3);
        Assert.Equal(right, box.Value.xMax, 3);
        Assert.Equal(490f, box.Value.y, 3);
    }
}
