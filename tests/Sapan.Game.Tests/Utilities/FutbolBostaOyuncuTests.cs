using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// A player who starts a football match and then never touches the screen, in a 540 × 1080 window.
/// The rival has to earn the match against it: it scores in the player's goal, and it seldom puts
/// the ball into its own. An idle player must not win by waiting.
/// </summary>
public sealed class FutbolBostaOyuncuTests(ITestOutputHelper cikti)
{
    private const int Saniye = 180;
    private const int Mac = 16;

    [Fact]
    public void An_idle_player_seldom_wins_and_the_rival_scores_in_the_players_goal()
    {
        int kazanilan = 0, botGol = 0, kendiGol = 0;
        for (ulong seed = 1; seed <= Mac; seed++)
        {
            var (sonuc, bot, kendi, bitis) = Oyna(seed);
            cikti.WriteLine($"seed {seed}: {sonuc} at {bitis:F1} s, rival scored {bot}, own goals {kendi}");
            if (sonuc == BolumSonucu.Kazanildi) kazanilan++;
            botGol += bot;
            kendiGol += kendi;
        }
        cikti.WriteLine($"idle player won {kazanilan} of {Mac} in {Saniye} s; the rival scored {botGol} and put {kendiGol} into its own goal");
        Assert.True(kazanilan <= 4, $"an idle player won {kazanilan} of {Mac} matches");
        Assert.True(botGol > 2 * kendiGol, $"the rival scored {botGol} goals and {kendiGol} own goals");
    }

    private static (BolumSonucu sonuc, int bot, int kendi, float bitis) Oyna(ulong seed)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080, arena: ArenaTuru.Futbol, seed: seed);
        host.Frame();
        OyunKontrol.ok.BolumStart();
        var e = host.Engine;
        for (int kare = 0; kare < 60 * Saniye && OyunKontrol.oyunda; kare++) host.Frame();
        Assert.Equal(0, e.ExceptionCount);
        // The idle player never touches the ball on purpose: each of its goals is the rival's own.
        return (OyunKontrol.ok.sonuc, Gol.botGolSayisi, Gol.oyuncuGolSayisi, e.Time.time);
    }
}
