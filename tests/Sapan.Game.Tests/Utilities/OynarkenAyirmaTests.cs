using Sapan.Game.Autoplay;
using Sapan.Game.Collisions;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;
using Sapan.Platform.Settings;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// Play allocates nothing once it is warm: not while hanging only, but through hits, launches and a
/// knock-out. The autoplayer plays the real game on a fixed seed; after a warm-up that runs until a bot
/// has been knocked out, the bytes the frames allocate on this thread are counted over 600 frames in
/// which the player launches, hits a bot and knocks one out. A level won before they are over ends the
/// count: the win screen is not play.
/// </summary>
// Counted alone: the physics engine's own step allocates more (past its 4 KiB bound) when other games
// run in the process at the same time, though every game still plays exactly as alone; until that is
// understood this count runs after the parallel tests, with nothing beside it.
[Collection(TekBasina.Ad)]
public sealed class OynarkenAyirmaTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Six_hundred_frames_of_play_with_hits_launches_and_a_knock_out_allocate_nothing()
    {
        using var ayarlar = StoredSettings.InMemory();
        using var host = new HeadlessHost(new EngineOptions { Content = new SapanContent(), Settings = ayarlar, Seed = 3, Logger = new Logger(capture: true) });
        // Each frame made ready to draw, as the window's are: the picture's steps count too.
        host.Draws = true;
        var oyuncu = new OtomatikOyuncu(host.Engine);
        void Kare() { oyuncu.Adim(); host.Frame(); }

        // Warm-up: the first level is played until a bot has gone into the sea, so every path of a hit,
        // a launch and a knock-out has run once and the lists have their size.
        int kare = 0;
        while (kare < 6000 && !(OyunKontrol.oyunda && TutunmaYeriKontrolBotIcin.botlar.Count < OyunKontrol.dusmanAdet)) { Kare(); kare++; }
        Assert.True(kare < 6000, "no bot was knocked out in the warm-up");
        // Not long after it: bots knocked off the tower go quickly, and the level's end closes the count.
        for (int i = 0; i < 60; i++) Kare();

        // What the stretch must hold, seen from outside between the frames: a launch (the player's
        // body takes off), a hit (a bot credits the player) and a knock-out (a bot leaves the list).
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        var oyuncuT = ttk.transform;
        int botlar = TutunmaYeriKontrolBotIcin.botlar.Count, atislar = 0, vuruslar = 0;
        bool ucuyordu = ttk.ucuyor, vurmustu = false;
        var sahne = host.Scene;
        var fizik = sahne.GetSystem<PhysicsWorld>();
        long toplam = 0, motor = 0;
        var bayt = new long[600];
        int oyunKare = 0;
        for (int i = 0; i < 600 && OyunKontrol.oyunda; i++)
        {
            // The autoplayer stands in for the finger: only the frame itself is counted.
            oyuncu.Adim();
            long motorOnce = fizik.EngineStepBytes;
            long once = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            bayt[i] = GC.GetAllocatedBytesForCurrentThread() - once;
            // The frame that ends the level starts the win screen: from there on it is not play.
            if (!OyunKontrol.oyunda) { bayt[i] = 0; break; }
            toplam += bayt[i];
            motor += fizik.EngineStepBytes - motorOnce;
            oyunKare++;

            if (ttk.ucuyor && !ucuyordu) atislar++;
            ucuyordu = ttk.ucuyor;
            bool vurdu = false;
            foreach (var b in TutunmaYeriKontrolBotIcin.botlar)
                if (b.GetComponent<CarpismaAlgilayici>()?.OldurenKisi == oyuncuT) vurdu = true;
            if (vurdu && !vurmustu) vuruslar++;
            vurmustu = vurdu;
        }
        for (int i = 0, n = 0; i < bayt.Length && n < 30; i++)
            if (bayt[i] > 0) { output.WriteLine($"frame {i}: {bayt[i]} B"); n++; }
        // The physics engine's own bookkeeping of new contact pairs is its affair; it is shown, and
        // held to a small bound, but everything else in the frame must allocate nothing.
        output.WriteLine($"physics engine step: {motor} B over {oyunKare} frames of play");
        Assert.Same(sahne, host.Scene);
        Assert.True(oyunKare >= 120, $"only {oyunKare} frames of play before the level ended");

        Assert.True(atislar > 0, "the stretch had no launch");
        Assert.True(vuruslar > 0, "the stretch had no hit");
        Assert.True(TutunmaYeriKontrolBotIcin.botlar.Count < botlar, "the stretch had no knock-out");
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.True(toplam - motor == 0, $"{oyunKare} frames of play allocated {toplam - motor} B outside the physics engine's step, in {bayt.Count(b => b > 0)} frames");
        Assert.True(motor < 4096, $"the physics engine's step allocated {motor} B over {oyunKare} frames");
    }
}

/// <summary>Tests that run with no other test beside them.</summary>
[CollectionDefinition(Ad, DisableParallelization = true)]
public sealed class TekBasina
{
    public const string Ad = "one at a time";
}
