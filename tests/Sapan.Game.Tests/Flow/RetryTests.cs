using Sapan.Game.Flow;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;

namespace Sapan.Game.Tests.Flow;

/// <summary>RETRY on the lose screen takes the first click, however the level was lost.</summary>
public sealed class RetryTests
{
    public static TheoryData<string> Kayiplar => new() { "no press", "a press held into the sea", "a press held into the sea and lifted on the lose screen" };

    [Theory]
    [MemberData(nameof(Kayiplar))]
    public void The_first_click_on_RETRY_starts_the_level_again(string kayip)
    {
        using var oyun = Oyun.Ac(width: 540, height: 1080);
        var e = oyun.Host.Engine;
        if (kayip != "no press") e.Input.Enqueue(InputEvent.Down(270, 300));
        oyun.Host.Frames(10);
        var ilk = OyunKontrol.ok;
        oyun.Ttk.rb.position = oyun.Ttk.rb.position with { Y = -20 };
        oyun.Host.Frames(20);
        Assert.False(OyunKontrol.oyunda);
        if (kayip.EndsWith("lifted on the lose screen", StringComparison.Ordinal)) e.Input.Enqueue(InputEvent.Up(270, 300));
        oyun.Host.Frames(60);
        var retry = ilk.loseObje.transform.Find("Retry")!.SceneObject;
        Assert.True(retry.activeInHierarchy, "RETRY is not on the lose screen");
        var p = retry.GetComponent<Graphic>()!.screenCenter;
        e.Input.Enqueue(InputEvent.Down(p.X, p.Y));
        e.Input.Enqueue(InputEvent.Up(p.X, p.Y));
        oyun.Host.Frames(3);
        Assert.NotSame(ilk, OyunKontrol.ok);
    }
}
