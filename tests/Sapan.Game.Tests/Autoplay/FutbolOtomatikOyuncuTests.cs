/*
 * Plays a whole football match with the autoplayer, one step before each frame, until the stored
 * level reaches 2 or 36,000 frames pass. The ball's position is checked on every frame in which a
 * ball exists, so an escape fails at once with its frame number.
 */
using Sapan.Game.Arena;
using Sapan.Game.Autoplay;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Autoplay;

public sealed class FutbolOtomatikOyuncuTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each seed, so each run starts with empty settings at level
    /// 1.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-auto-futbol-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1UL)]
    [InlineData(4UL)]
    public void Autoplay_wins_a_football_match_through_the_pointer_and_the_ball_never_leaves_the_ring(ulong seed)
    {
        // Declared before the host so that it is disposed after it, and before Dispose deletes the
        // folder.
        using var ayarlar = StoredSettings.Open(_dir);
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new SapanContent { Arena = ArenaTuru.Futbol },
            Settings = ayarlar,
            Seed = seed,
            Logger = new Logger(capture: true),
        });
        var oyuncu = new OtomatikOyuncu(host.Engine);
        int kare = 0;
        for (; kare < 36000 && Prefs.GetInt("Level") < 2; kare++)
        {
            oyuncu.Adim();
            host.Frame();
            var top = host.Scene.FindWithTag("Top");
            if (top == null) continue;
            var p = top.transform.position;
            // Inside the ropes, the ground line and the goals' backs, give or take a rope's stretch.
            float yan = FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik + 0.6f;
            Assert.True(MathF.Abs(p.X) < yan + 3.5f && p.Y > -0.2f && p.Y < FutbolSahasi.UstIp + 3.5f, $"the ball left the ring at {p} (frame {kare})");
            // Below goal height the sideways limit is 3.5 units tighter, since the stretch allowed
            // for ropes does not apply to a goal's back.
            if (MathF.Abs(p.Y) < FutbolSahasi.KaleYukseklik) Assert.True(MathF.Abs(p.X) < yan, $"the ball went through a goal's back at {p} (frame {kare})");
        }
        Assert.True(Prefs.GetInt("Level") >= 2, $"no football level won in {kare} frames (won {oyuncu.Kazanilan}, lost {oyuncu.Kaybedilen}, goals {Gol.oyuncuGolSayisi}:{Gol.botGolSayisi})");
        Assert.True(oyuncu.Kazanilan >= 1);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
