/*
 * Drives the headless game by input or direct calls and reads its audio output after each frame.
 * One-shot effects are looked up by name among the requests of the frame just run, which the next
 * frame's list no longer holds, while the looping stretch sound is followed through loopClip and
 * loopPitch. The last test plays nothing and measures the clips' samples instead.
 */
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Audio;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public class SesEfektleriTests
{
    private static List<string> Duyulan(AudioOutput o)
    {
        var l = new List<string>();
        for (int i = 0; i < o.RequestCount; i++) l.Add(o.Request(i).Clip.name);
        return l;
    }

    [Fact]
    public void A_pull_hums_higher_the_farther_it_goes_and_the_lift_launches_with_a_twang()
    {
        using var oyun = Oyun.Ac();
        var input = oyun.Host.Engine.Input;
        var ses = oyun.Host.Engine.Audio;
        input.Enqueue(InputEvent.Down(540, 1200));
        oyun.Host.Frame();
        // Starting from zero, the first step only has to give a pitch above zero; each later step
        // must beat the one before.
        float onceki = 0;
        // Steps of an eighth of the ring up to nearly a full pull.
        float adim = Oyun.Jy.yariCap * 0.12f;
        // Eight steps of 0.12 make 0.96 of yariCap, so each step still lengthens the pull and the
        // strict rise can be asked of all of them.
        for (int i = 1; i <= 8; i++)
        {
            input.Enqueue(InputEvent.Move(540, 1200 - adim * i));
            oyun.Host.Frame();
            Assert.Equal("Esneme", ses.loopClip?.name);
            Assert.True(ses.loopPitch > onceki, $"the stretch's pitch did not rise at step {i}");
            onceki = ses.loopPitch;
        }
        // Lifted where the last move ended, so the release adds no further pull.
        input.Enqueue(InputEvent.Up(540, 1200 - adim * 8));
        oyun.Host.Frame();
        Assert.Contains("Firlatma", Duyulan(ses));
        Assert.Null(ses.loopClip);
    }

    [Fact]
    public void Sound_switched_off_asks_for_nothing()
    {
        using var settings = StoredSettings.InMemory();
        // A stored 1 means sound off, and it is in the store before the game opens.
        settings.SetInt("Ses", 1);
        using var oyun = Oyun.Ac(settings: settings);
        var input = oyun.Host.Engine.Input;
        input.Enqueue(InputEvent.Down(540, 1200));
        oyun.Host.Frame();
        input.Enqueue(InputEvent.Move(540, 1000));
        oyun.Host.Frame();
        Assert.Null(oyun.Host.Engine.Audio.loopClip);
        input.Enqueue(InputEvent.Up(540, 1000));
        oyun.Host.Frame();
        // This count covers the frame of the lift, the one that would have asked for the launch
        // sound.
        Assert.Equal(0, oyun.Host.Engine.Audio.RequestCount);
    }

    [Fact]
    public void The_win_cue_plays_once_when_the_level_is_won()
    {
        using var oyun = Oyun.Ac();
        Oyun.Ok.UI_WinDuzeni();
        oyun.Host.Frame();
        Assert.Contains("Kazanma", Duyulan(oyun.Host.Engine.Audio));
        // A second frame with the level still won shows that the cue is not asked for again.
        oyun.Host.Frame();
        Assert.DoesNotContain("Kazanma", Duyulan(oyun.Host.Engine.Audio));
    }

    [Fact]
    public void Every_effect_is_short_loud_enough_to_hear_and_never_clips()
    {
        var sesler = Oyun.Ac(baslat: false);
        using (sesler)
        {
            var e = sesler.Host.Scene.FindObjectOfType<SesEfektleri>()!;
            // The effects' own: the splash, the knock, the bump and the call-out's chime.
            var efektler = new[] { Sesler.Sicrama(), Sesler.Darbe(), Sesler.Dokunma(), Sesler.Elenme() };
            foreach (var klip in new[] { e.tutunma, e.esneme, e.firlatma, e.carpma, e.para, e.kazanma, e.kaybetme, e.kadran }.Concat(efektler))
            {
                Assert.InRange(klip.length, 0.02f, 1.5f);
                Assert.All(klip.samples, v => Assert.InRange(v, -1f, 1f));
                // The peak is taken by magnitude, so a clip whose loudest sample is negative
                // passes too.
                Assert.True(klip.samples.Max(MathF.Abs) > 0.2f, $"{klip.name} is all but silent");
            }
        }
    }
}
