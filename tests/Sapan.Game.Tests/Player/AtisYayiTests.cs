using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Player;

public sealed class AtisYayiTests
{
    [Fact]
    public void The_arc_shows_only_a_pull_that_launches_and_falls_from_the_body_against_the_drag()
    {
        using var host = ArenaScene.Host(bot: 0);
        host.Frame();
        var ttk = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        var yay = host.Scene.FindObjectOfType<AtisYayi>()!;
        var lr = yay.GetComponent<LineRenderer>()!;
        OyunKontrol.oyunda = true;

        // A drag shorter than the launch threshold is a tap: no arc.
        ttk.joyVektor = new Vector3(0.2f, 0, 0);
        host.Frame();
        Assert.False(lr.enabled);

        // A pull to the right and down: the arc leaves the body to the left and upwards, then bends down.
        ttk.joyVektor = new Vector3(0.6f, -0.6f, 0);
        host.Frame();
        Assert.True(lr.enabled);
        Assert.Equal(AtisYayi.NoktaAdet, lr.positionCount);
        var p0 = lr.GetPosition(0);
        Assert.Equal(ttk.transform.position.X, p0.X, 3);
        Assert.Equal(ttk.transform.position.Y, p0.Y, 3);
        var p1 = lr.GetPosition(1);
        Assert.True(p1.X < p0.X && p1.Y > p0.Y);
        var son = lr.GetPosition(AtisYayi.NoktaAdet - 1);
        var onceki = lr.GetPosition(AtisYayi.NoktaAdet - 2);
        float ilkEgim = (p1.Y - p0.Y) / (p0.X - p1.X);
        float sonEgim = (son.Y - onceki.Y) / (onceki.X - son.X);
        Assert.True(sonEgim < ilkEgim);

        // Flying, or out of play: no arc.
        ttk.sagElTutulu = ttk.solElTutulu = false;
        host.Frame();
        Assert.False(lr.enabled);
        ttk.sagElTutulu = ttk.solElTutulu = true;
        OyunKontrol.oyunda = false;
        host.Frame();
        Assert.False(lr.enabled);
    }
}
