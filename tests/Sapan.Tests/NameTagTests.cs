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
    }
}
