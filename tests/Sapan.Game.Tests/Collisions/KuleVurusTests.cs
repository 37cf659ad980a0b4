using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;

namespace Sapan.Game.Tests.Collisions;

/// <summary>How a hit plays on the tower: the bot goes loose long enough to leave the wall, the player stops where it hit.</summary>
public sealed class KuleVurusTests
{
    /// <summary>The tower with one bot and no holes, the level started, the player's body just left of the bot.</summary>
    private static (HeadlessHost Host, CarpismaAlgilayici Oyuncu, TutunmaYeriKontrolBotIcin Bot) Kur()
    {
        var host = ArenaScene.Host(delik: 0, bot: 1);
        ArenaScene.Oyna(host);
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        var oyuncu = OyunKontrol.ok.oyuncu.GetComponent<CarpismaAlgilayici>()!;
        oyuncu.GetComponent<Rigidbody>()!.position = bot.transform.position - new Vector3(0.5f, 0, 0);
        return (host, oyuncu, bot);
    }

    [Fact]
    public void A_hit_tower_bot_stays_loose_for_a_second_in_front_of_the_wall_then_grabs_it()
    {
        var (host, oyuncu, bot) = Kur();
        using var _ = host;
        Assert.Equal(Sahne.KuleBotLallanmaSuresi, bot.carpilincaLallanmaSuresi);
        oyuncu.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        oyuncu.Carpisti(bot.GetComponent<CarpismaAlgilayici>()!);
        var yer = bot.rb.position;
        // Held where it was hit, in front of a wall with no holes: only the stagger keeps it off the wall.
        int kare = 0;
        void Bekle(float saniye)
        {
            for (; kare < saniye * 60; kare++)
            {
                bot.rb.position = yer;
                bot.rb.velocity = Vector3.Zero;
                host.Frame();
            }
        }
        Bekle(0.9f);
        Assert.True(bot.ucuyor, "the bot grabbed the wall before its second of stagger was over");
        Assert.False(bot.solElTutulu || bot.sagElTutulu);
        Bekle(1.1f);
        Assert.False(bot.ucuyor);
        Assert.True(bot.solElTutulu && bot.sagElTutulu);
    }

    [Fact]
    public void A_football_bot_keeps_its_short_stagger_and_push()
    {
        using var host = GameScene.Game(Depo.Kurulmus(), arena: ArenaTuru.Futbol);
        host.Frame();
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        Assert.Equal(Sahne.BotLallanmaSuresi, bot.carpilincaLallanmaSuresi);
        Assert.Equal(Sahne.BotCarpmaKuvvet, bot.GetComponent<CarpismaAlgilayici>()!.carpmaKuvvet);
        Assert.Equal(FutbolSahasi.BotZiplamaHassasiyet, bot.ziplamaHassasiyet);
        Assert.Equal(1f, OyunKontrol.ok.oyuncu.GetComponent<CarpismaAlgilayici>()!.vurunceKalanHiz);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void The_player_that_hits_a_tower_bot_keeps_half_its_speed_and_the_bot_takes_the_blow(float hiz)
    {
        var (host, oyuncu, bot) = Kur();
        using var _ = host;
        var oyuncuRb = oyuncu.GetComponent<Rigidbody>()!;
        oyuncuRb.velocity = new Vector3(hiz, 0, 0);
        var botDedektor = bot.GetComponent<CarpismaAlgilayici>()!;
        oyuncu.Carpisti(botDedektor);
        Assert.Equal(hiz * Sahne.KuleOyuncuVurunceKalanHiz, oyuncuRb.velocity.X, 3);
        Assert.Equal(0f, oyuncuRb.velocity.Y, 3);
        // The push the bot gets is the full one of the player's speed before it slowed.
        var itme = CarpismaAlgilayici.GeriTepme(Vector3.Normalize(bot.transform.position - oyuncu.transform.position), hiz, Sahne.KuleBotCarpmaKuvvet);
        Assert.True(itme.Length() >= 2 * Sahne.KuleBotCarpmaKuvvet - 0.01f);
        Assert.Same(oyuncu.transform, botDedektor.OldurenKisi);
    }

    [Theory]
    [InlineData(true, (int)BolumSonucu.Kazanildi)]
    [InlineData(false, (int)BolumSonucu.Kaybedildi)]
    public void When_the_last_bot_and_the_player_both_fall_the_first_into_the_sea_decides(bool botOnce, int beklenen)
    {
        var (host, oyuncu, bot) = Kur();
        using var _ = host;
        oyuncu.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        oyuncu.Carpisti(bot.GetComponent<CarpismaAlgilayici>()!);
        var oyuncuRb = oyuncu.GetComponent<Rigidbody>()!;
        if (botOnce) { ArenaScene.DenizeAt(host, bot.rb); ArenaScene.DenizeAt(host, oyuncuRb); }
        else { ArenaScene.DenizeAt(host, oyuncuRb); ArenaScene.DenizeAt(host, bot.rb); }
        host.Frames(5);
        Assert.Equal((BolumSonucu)beklenen, OyunKontrol.ok.sonuc);
        // Either way the bot's knock-out is the player's: it is out of the list.
        Assert.Empty(TutunmaYeriKontrolBotIcin.botlar);
    }
}
