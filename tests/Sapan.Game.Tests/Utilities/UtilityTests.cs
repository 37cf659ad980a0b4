/*
 * Checks the helpers of UzantiMetotlar against a headless game: delayed actions, random picks,
 * list printing, active flags, template copies and key shortcuts. Each test builds its own host
 * and drops it at the end. The helpers are static and are handed no host, so the host must exist
 * before they are called. The delayed actions also need OyunKontrol.ok, which WithController sets.
 * Time and input move on only when a test steps frames, which lets delays be checked to within one
 * frame.
 */
using Sapan.Game.Flow;
using Sapan.Game.Utilities;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Utilities;

public class UtilityTests
{
    private sealed class Denetleyici : Component;

    /// <summary>
    /// Replaces the static OyunKontrol.ok with a controller living in the new host's scene; the
    /// caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost WithController()
    {
        var host = GameScene.Host(scene => { });
        // A bare controller: the delayed actions only need an object to run on.
        OyunKontrol.ok = host.Scene.Create("kontrol").AddComponent<OyunKontrol>();
        host.Frame();
        return host;
    }

    [Fact]
    public void A_delayed_action_runs_once_at_the_first_frame_after_its_delay_and_waits_while_time_is_stopped()
    {
        using var host = WithController();
        int calls = 0;
        double start = host.Engine.Time.timeAsDouble;
        UzantiMetotlar.GecikmeliEylem(0.5f, () => calls++);
        // The bound of 100 ends the wait, so an action that never runs fails on the count below
        // instead of hanging the test.
        host.RunUntil(() => calls > 0, 100);
        Assert.Equal(1, calls);
        double waited = host.Engine.Time.timeAsDouble - start;
        // The action may not come early, and may be late by one frame of 1/60 s at most; the 1e-6
        // absorbs rounding in the summed time.
        Assert.InRange(waited, 0.5, 0.5 + 1 / 60.0 + 1e-6);

        UzantiMetotlar.GecikmeliEylem(0.5f, () => calls++);
        // Stopped after scheduling: 120 frames would cover 2 s, four times the delay, if the wait
        // ignored the time scale.
        host.Engine.Time.timeScale = 0;
        host.Frames(120);
        Assert.Equal(1, calls);
        host.Engine.Time.timeScale = 1;
        // 0.5 s is 30 frames at 60 a second; the 31st leaves room for the frame in which the delay
        // has passed.
        host.Frames(31);
        Assert.Equal(2, calls);
        host.Frames(60);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_delayed_action_ends_with_the_controller_object()
    {
        using var host = WithController();
        int calls = 0;
        UzantiMetotlar.GecikmeliEylem(0.1f, () => calls++);
        // Switched off, not destroyed; the 30 frames that follow cover 0.5 s, five times the
        // delay, so a surviving action would show.
        OyunKontrol.ok.sceneObject.SetActive(false);
        host.Frames(30);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Picking_and_removing_from_A_B_A_at_index_2_returns_A_and_leaves_B_A()
    {
        // Find a seed whose first draw over three elements is index 2, then replay it.
        ulong seed = 0;
        while (new GameRandom(seed).Range(0, 3) != 2) seed++;
        // The host gets the seed found above, so the pick must be the first draw made from it; an
        // extra draw beforehand would shift the index.
        using var host = GameScene.Host(_ => { }, seed);
        var list = new List<string> { "A", "B", "A" };
        Assert.Equal("A", UzantiMetotlar.RastgeleElemanSecVeSil(list));
        // Removal goes by value: the draw is index 2, yet the first equal element, at index 0,
        // leaves. Removing at the drawn index would give A, B.
        Assert.Equal(["B", "A"], list);
    }

    [Fact]
    public void Random_pick_draws_every_index_about_equally_and_never_past_the_end()
    {
        using var host = GameScene.Host(_ => { });
        var list = new List<int> { 0, 1, 2 };
        var counts = new int[3];
        for (int i = 0; i < 30000; i++) counts[UzantiMetotlar.RastgeleElemanSec(list)]++;
        // 10,000 picks are expected for each index with a standard deviation of about 82, so 600
        // either way is over seven deviations.
        foreach (int c in counts) Assert.InRange(c, 9400, 10600);
        Assert.Equal(7, UzantiMetotlar.RastgeleElemanSec(new List<int> { 7 }));
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "{a, b, c}\n")]
    [InlineData(new string[0], "{}\n")]
    [InlineData(new[] { "a", null, "c" }, "{a, , c}\n")]
    public void List_text_is_braced_comma_separated_and_ends_the_line(string?[] items, string expected)
    {
        var logger = new Logger(capture: true);
        using var host = GameScene.Host(_ => { }, logger: logger);
        UzantiMetotlar.ListYazdir(items.ToList());
        Assert.Equal(expected, logger.Captured[^1]);
        UzantiMetotlar.ListYazdir(new List<int> { 1, 2 });
        Assert.Equal("{1, 2}\n", logger.Captured[^1]);
    }

    [Fact]
    public void Flipping_an_object_under_an_inactive_parent_turns_its_own_flag_off()
    {
        using var host = GameScene.Host(_ => { });
        var parent = host.Scene.Create("parent");
        var child = host.Scene.Create("child", parent.transform);
        parent.SetActive(false);
        // The child is already inactive in the scene while its own flag is still on. A flip that
        // read the inherited state would switch it on and leave activeSelf true.
        UzantiMetotlar.ObjeDegis(child);
        Assert.False(child.activeSelf);
        UzantiMetotlar.ObjeDegis(child);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_made_copy_sits_at_its_world_place_turned_about_y_only_under_its_parent_with_its_name()
    {
        using var host = GameScene.Host(_ => { });
        var template = host.Scene.CreateTemplate("blok");
        var parent = host.Scene.Create("kule");
        // The parent stands off the origin so that world and local places differ: (1, 2, 3) taken
        // as local would land at (11, 2, 3).
        parent.transform.position = new(10, 0, 0);
        var copy = UzantiMetotlar.ObjeUret(template, new(1, 2, 3), 90, parent.transform, "blok 7");
        Assert.Equal("blok 7", copy.name);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.True(System.Numerics.Vector3.Distance(new(1, 2, 3), copy.transform.position) < 1e-5f);
        var euler = copy.transform.eulerAngles;
        Assert.Equal(0, euler.X, 3);
        Assert.Equal(90, euler.Y, 3);
        Assert.Equal(0, euler.Z, 3);
    }

    [Fact]
    public void A_key_shortcut_fires_only_in_the_frame_the_key_went_down()
    {
        using var host = GameScene.Host(_ => { });
        int calls = 0;
        host.Engine.Input.Enqueue(InputEvent.KeyPress(Key.R));
        host.Frame();
        UzantiMetotlar.MetotKontrol(Key.R, () => calls++);
        // No new event is queued for this frame, so the second check must leave the count at 1.
        host.Frame();
        UzantiMetotlar.MetotKontrol(Key.R, () => calls++);
        Assert.Equal(1, calls);
    }
}
