/*
 * Starts a level in a full game scene and checks the player's marker on screen, then pauses and
 * checks that it is hidden. Frames run after each command, so the marker has time to follow the
 * new state before it is read.
 */
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Trackers;

/// <summary>The player's own figure is told from the bots by a marker of its own, not by colour.</summary>
public sealed class OyuncuIsaretiTests
{
    [Fact]
    public void The_marker_stands_over_the_players_head_in_play_and_hides_behind_the_pause_menu()
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frame();
        OyunKontrol.ok.BolumStart();
        host.Frames(20);
        var oi = host.Scene.FindObjectOfType<OyuncuIsareti>()!;
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        Assert.True(oi.isaret.sceneObject.activeInHierarchy);
        // Projects the chest (spine2) to screen pixels, the space the marker's rectangle is
        // compared in. Y grows upwards here, so a marker above the chest has the larger yMin.
        var kafa = Camera.main!.WorldToScreenPoint(ttk.spine2.position);
        var isaret = oi.isaret.screenRect;
        Assert.InRange(isaret.center.X, kafa.X - 10, kafa.X + 10);
        Assert.True(isaret.yMin > kafa.Y, $"the marker at {isaret} is not over the chest at {kafa}");
        // Bounds the gap from above too: a marker that is merely somewhere higher on the
        // 1080-pixel screen would fail.
        Assert.True(isaret.yMin - kafa.Y < 120, $"the marker at {isaret} is far above the chest at {kafa}");
        DuraklatmaMenusu.dm!.Durdur();
        host.Frames(2);
        Assert.False(oi.isaret.sceneObject.activeInHierarchy);
    }
}
