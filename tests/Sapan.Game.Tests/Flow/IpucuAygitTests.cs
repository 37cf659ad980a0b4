using Sapan.Game.Flow;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;

namespace Sapan.Game.Tests.Flow;

/// <summary>TAP TO PLAY and the hanging hint name the controls of the hand last used.</summary>
public sealed class IpucuAygitTests
{
    public static TheoryData<string, string, string> Hands => new()
    {
        { "pointer", "TAP TO PLAY", "PRESS, PULL AND LET GO" },
        { "keys", "PRESS SPACE TO PLAY", "HOLD SPACE, PULL WITH ARROWS, LET GO" },
        { "rebound keys", "PRESS J TO PLAY", "HOLD J, PULL WITH ARROWS, LET GO" },
        { "pad", "PRESS A TO PLAY", "HOLD A, PULL THE STICK, LET GO" },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_start_screen_and_the_hint_name_the_hand_in_use(string hand, string play, string hint)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frame();
        var input = host.Engine.Input;
        if (hand == "rebound keys") ayarlar.SetInt("TusBas", (int)Key.J);
        OyunKontrol.ok.BolumRestart();
        host.Frames(2);
        // Something the hand does that starts nothing: a key nobody listens to, a pad's X, a press on the sky.
        switch (hand)
        {
            case "pointer": input.Enqueue(InputEvent.KeyPress(Key.Q)); input.Enqueue(InputEvent.Down(270, 1000)); input.Enqueue(InputEvent.Up(270, 1000)); break;
            case "pad": input.Enqueue(InputEvent.PadPress(0, PadButton.X)); break;
            default: input.Enqueue(InputEvent.KeyPress(Key.Q)); break;
        }
        host.Frames(2);
        var oyna = OyunKontrol.ok.startObje.transform.Find("TapToPlay")!.Find("Yazi")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(play, oyna.text);
        var ipucu = host.Scene.FindObjectOfType<Ipucu>()!;
        Assert.Equal(hint, ipucu.cekIpucu.GetComponent<Text>()!.text);
    }
}
