/*
 * Builds tower levels from 12 seeds each and measures how far every rival's colour lies from the
 * player's. Near misses are counted and written out rather than asserted at once, so one run lists
 * all of them before the test fails.
 */
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Platform.Mathematics;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Opponents;

/// <summary>No tower rival wears a colour that reads as the player's, in the default red or in a skin the player puts on.</summary>
public sealed class AyriKiyafetTests(ITestOutputHelper cikti)
{
    private static Color Renk(SkinDegistirme sd) => sd.mesh.GetMaterial(SkinDegistirme.RenkSlotu).color;

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(1, Skinler.Seytan)]
    [InlineData(2, Skinler.Kaktus)]
    public void No_tower_rival_is_dressed_near_the_players_colour(int level, Skinler? giyilecek)
    {
        int yakin = 0, bot = 0;
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var ayarlar = Depo.Kurulmus(level: level);
            using var host = GameScene.Game(ayarlar, 540, 1080, seed: seed);
            host.Frames(2);
            var oyuncu = OyunKontrol.ok.skinDegistirme;
            // The skin changes after the rivals have been made and dressed, so they must react to
            // it; the two frames that follow give them time.
            if (giyilecek is { } s) oyuncu.SkinDegis(s);
            host.Frames(2);
            foreach (var b in TutunmaYeriKontrolBotIcin.botlar)
            {
                bot++;
                float uzak = RakipRengi.Uzaklik(Renk(b.GetComponent<SkinDegistirme>()!), Renk(oyuncu));
                if (uzak < RakipRengi.AyirtEsigi)
                {
                    yakin++;
                    cikti.WriteLine($"seed {seed}: {b.nick.text} in {b.GetComponent<SkinDegistirme>()!.aktifSkin}, {uzak:F2} from the player's {oyuncu.aktifSkin}");
                }
            }
        }
        // Guards against passing with no rivals to measure: 12 seeds with at least three each make
        // 36.
        Assert.True(bot >= 36, $"only {bot} rivals were made");
        Assert.Equal(0, yakin);
    }
}
