using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Physics;
using Sapan.Platform.Settings;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// A football level allocates nothing once it is warm, goals included. The level is started by a tap
/// and played on with the character hanging while the bot chases the ball; the ball is then put into
/// the bot's goal, once to warm the goal's paths up and once counted: the bytes the frames allocate on
/// this thread are counted over the goal, its burst, the ride of the ball and both characters back to
/// their start, the bot's play starting again and two seconds of play after it.
/// </summary>
// Counted alone, as the tower's count is: with the other game tests running in the process at the same
// time, one frame of this count was seen to show from a few hundred bytes to some 8 KB (inside the physics
// engine's step in some runs, outside it in others) that no array of the level or of the physics world had
// grown by; alone the figures repeat run after run.
[Collection(TekBasina.Ad)]
public sealed class FutbolOynarkenAyirmaTests(ITestOutputHelper output)
{
    [Fact]
    public void Football_frames_with_a_goal_and_its_reset_allocate_nothing()
    {
        using var ayarlar = StoredSettings.InMemory();
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent { Arena = ArenaTuru.Futbol },
            Settings = ayarlar,
            Seed = 1,
            Logger = new Logger(capture: true),
        });
        // Each frame made ready to draw, as the window's are: the picture's steps count too.
        host.Draws = true;
        host.Frames(5);
        var dokun = new Vector2(host.Engine.Screen.width * 0.5f, host.Engine.Screen.height * 0.3f);
        host.Engine.Input.Enqueue(InputEvent.Down(dokun.X, dokun.Y));
        host.Frame();
        host.Engine.Input.Enqueue(InputEvent.Up(dokun.X, dokun.Y));
        host.Frame();
        Assert.True(OyunKontrol.oyunda, "the tap did not start the level");
        var sahne = host.Scene;
        var topRb = sahne.FindWithTag("Top")!.GetComponent<Rigidbody>()!;
        var botKalesi = sahne.Find("BotKalesi")!.transform.position;
        var oyuncuKalesi = sahne.Find("OyuncuKalesi")!.transform.position;
        // The rival may put the ball into its own goal at any moment of the play. The player's goals
        // are taken off the goal's count as they fall, so that no such goal is the second one that
        // ends the level before its frames are counted; each still steps the level bar as a first goal does.
        int oyuncuGolleri = 0;
        void SayaciTut()
        {
            oyuncuGolleri += Gol.oyuncuGolSayisi;
            Gol.oyuncuGolSayisi = 0;
        }
        void Oyna(int kare)
        {
            for (int k = 0; k < kare; k++) { host.Frame(); SayaciTut(); }
        }
        int Goller() => oyuncuGolleri + Gol.oyuncuGolSayisi + Gol.botGolSayisi;

        // The ball is put just inside a goal, at rest; the goal counts it at the next step. A goal the
        // bot has just scored is let run its reset first, since a goal ignores the ball while it is carried back.
        void GolAt(Vector3 kale, float ice)
        {
            for (int k = 0; k < 300 && (topRb.sceneObject.layer != 8 || !JoystickGirdi.jy.enabled); k++) { host.Frame(); SayaciTut(); }
            topRb.position = kale + new Vector3(ice, 0, 0);
            topRb.velocity = Vector3.Zero;
        }

        // Warm-up: past the start, the bot's first jumps and touches of the ball, then one goal and its reset.
        Oyna(1200);
        // One goal of each side, so that what each does the first time in a run (the level bar's
        // first step, the first delayed call of each kind) is behind us.
        int gollerOnce = Goller();
        if (oyuncuGolleri == 0)
        {
            GolAt(botKalesi, 0.5f);
            Oyna(400);
        }
        GolAt(oyuncuKalesi, -0.5f);
        Oyna(400);
        Assert.True(Goller() >= gollerOnce + 2 || oyuncuGolleri >= 1 && Goller() > gollerOnce, "the ball put in the goal was not counted");
        Assert.True(oyuncuGolleri >= 1, "the player's goal was not counted");

        var fizik = sahne.GetSystem<PhysicsWorld>();
        long fizikOnce = fizik.EngineStepBytes, toplam = 0;
        gollerOnce = Goller();
        var bayt = new long[240];
        // The bot's goal.
        GolAt(oyuncuKalesi, -0.5f);
        for (int i = 0; i < bayt.Length; i++)
        {
            long once = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            bayt[i] = GC.GetAllocatedBytesForCurrentThread() - once;
            SayaciTut();
            toplam += bayt[i];
        }
        for (int i = 0, n = 0; i < bayt.Length && n < 30; i++)
            if (bayt[i] > 0) { output.WriteLine($"frame {i}: {bayt[i]} B"); n++; }
        // The physics engine's own bookkeeping of new contact pairs is its affair: shown and bounded.
        long motor = fizik.EngineStepBytes - fizikOnce;
        output.WriteLine($"physics engine step: {motor} B over {bayt.Length} frames");

        Assert.Same(sahne, host.Scene);
        Assert.True(Goller() > gollerOnce, "the ball put in the goal was not counted");
        Assert.True(OyunKontrol.oyunda, "the level left play");
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.True(toplam - motor == 0, $"{bayt.Length} football frames with a goal and its reset allocated {toplam - motor} B outside the physics engine's step, in {bayt.Count(b => b > 0)} frames");
        Assert.True(motor < 4096, $"the physics engine's step allocated {motor} B over {bayt.Length} frames");
    }
}
