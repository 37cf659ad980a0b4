using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;

namespace Sapan.Game.Tests.Collisions;

public sealed class CarpismaAlgilayiciTests
{
    private static Vector3 Yon(float derece) => new(MathF.Cos(derece * Rotation.Deg2Rad), MathF.Sin(derece * Rotation.Deg2Rad), 0);

    public static TheoryData<bool, Vector3, Vector3, bool> HitCases => new()
    {
        // The player's detector is always the hitter, even moving across the line of centres.
        { true, Yon(90) * 3, Yon(0) * 9, true },
        // A moves along the line of centres (10°), B across it (80°): from A's side A hits.
        { false, Yon(10) * 6, Yon(80) * 6, true },
        // From B's side (the same pair seen the other way round) B is the one hit.
        { false, Yon(80) * 6, Yon(10) * 6, false },
        // 40° against 43° is inside the 5° band: speed decides.
        { false, Yon(40) * 6, Yon(43) * 4, true },
        { false, Yon(40) * 4, Yon(43) * 6, false },
        // Equal speeds in the band: each side says the other hit.
        { false, Yon(40) * 5, Yon(43) * 5, false },
        { false, Yon(43) * 5, Yon(40) * 5, false },
        // A body at rest counts as moving across: the moving one hits.
        { false, Yon(30) * 5, Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void The_hitter_is_the_body_moving_more_along_the_line_of_centres_or_the_faster_within_the_angle_band(
        bool oyuncu, Vector3 kendiHiz, Vector3 digerHiz, bool kendisiVurur)
    {
        using var host = GameScene.Host(_ => { }); // the angle band is the engine's
        CarpismaAlgilayici.aciSinir = 5;
        Assert.Equal(kendisiVurur, CarpismaAlgilayici.VuranBenim(oyuncu, Vector3.Zero, kendiHiz, Vector3.UnitX * 2, digerHiz));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(135f, 45f)]
    public void The_angle_to_the_line_of_centres_counts_either_way_and_stays_within_0_to_90(float derece, float beklenen) =>
        Assert.Equal(beklenen, CarpismaAlgilayici.MinAciyiBul(Vector3.UnitX, Yon(derece)), 2);

    private sealed record Sahne(HeadlessHost Host, CarpismaAlgilayici Oyuncu, TutunmaYeriKontrolBotIcin Bot, CarpismaAlgilayici BotDedektor) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>The game's scene with one bot, the player just left of it, both at rest.</summary>
    private static Sahne Kur(bool oyna = true)
    {
        var host = ArenaScene.Host(delik: 0, bot: 1);
        if (oyna) ArenaScene.Oyna(host);
        else host.Frames(2);
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        var oyuncu = OyunKontrol.ok.oyuncu.GetComponent<CarpismaAlgilayici>()!;
        oyuncu.GetComponent<Rigidbody>()!.position = bot.transform.position - new Vector3(0.5f, 0, 0);
        return new Sahne(host, oyuncu, bot, bot.GetComponent<CarpismaAlgilayici>()!);
    }

    /// <summary>The velocity the bot's own jump gives it: towards its holding hands, 60 per unit from the chest.</summary>
    private static Vector3 ZiplamaHizi(TutunmaYeriKontrolBotIcin bot)
    {
        var el = (bot.sagTutunmaYeri.transform.position + bot.solTutunmaYeri.transform.position) * 0.5f;
        var d = (el - bot.spine2.position) * bot.ziplamaHassasiyet;
        return new Vector3(d.X, d.Y, 0);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]    // a slow hitter still pushes once the strength
    [InlineData(5f, 1f, 1f)]
    [InlineData(10f, 2f, 4f)]   // 2 × for 10 units/s, times the strength 2
    [InlineData(30f, 1f, 6f)]
    [InlineData(60f, 1f, 6f)]   // no stronger past 30 units/s
    public void The_knock_back_grows_with_the_hitters_speed_from_1_to_6_times_the_strength(float vuranHizi, float kuvvet, float boy)
    {
        var yon = Vector3.Normalize(new Vector3(3, -4, 0));
        var itme = CarpismaAlgilayici.GeriTepme(yon, vuranHizi, kuvvet);
        Assert.Equal(boy, itme.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(itme), yon) > 0.9999f, "the push keeps the line of the hit");
    }

    [Fact]
    public void The_player_at_speed_8_into_a_resting_bot_knocks_it_away_by_1_6_and_shakes_the_camera()
    {
        using var s = Kur();
        var oyuncuRb = s.Oyuncu.GetComponent<Rigidbody>()!;
        oyuncuRb.velocity = new Vector3(8, 0, 0);
        var ziplama = ZiplamaHizi(s.Bot);
        var n = Vector3.Normalize(s.Bot.transform.position - s.Oyuncu.transform.position);
        int sarsinti = KameraTakip.kt.degerler.activeShakeCount;

        s.Oyuncu.Carpisti(s.BotDedektor);

        var itme = s.Bot.rb.velocity - ziplama;
        Assert.Equal(1.6f * s.BotDedektor.carpmaKuvvet, itme.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(itme), n) > 0.999f, "the push points away from the player");
        Assert.Same(s.Oyuncu.transform, s.BotDedektor.OldurenKisi);
        Assert.True(s.Bot.kollarBirakilabilir, "the hit bot lets go of its holds");
        Assert.Equal(sarsinti + 1, KameraTakip.kt.degerler.activeShakeCount);
    }

    [Fact]
    public void A_player_not_faster_than_its_speed_limit_does_nothing_to_the_bot()
    {
        using var s = Kur();
        s.Oyuncu.hizSinir = 1;
        s.Oyuncu.GetComponent<Rigidbody>()!.velocity = new Vector3(1, 0, 0);
        var once = s.Bot.rb.velocity;
        int sarsinti = KameraTakip.kt.degerler.activeShakeCount;
        s.Oyuncu.Carpisti(s.BotDedektor);
        Assert.Equal(once, s.Bot.rb.velocity);
        Assert.Null(s.BotDedektor.OldurenKisi);
        Assert.Equal(sarsinti, KameraTakip.kt.degerler.activeShakeCount);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, true)]
    public void The_same_hitter_again_within_half_a_second_is_ignored(float arasi, bool ikinciSayilir)
    {
        using var s = Kur();
        var oyuncuRb = s.Oyuncu.GetComponent<Rigidbody>()!;
        oyuncuRb.velocity = new Vector3(8, 0, 0);
        s.Oyuncu.Carpisti(s.BotDedektor);
        s.Host.RunSeconds(arasi);
        s.Oyuncu.GetComponent<Rigidbody>()!.position = s.Bot.transform.position - new Vector3(0.5f, 0, 0);
        oyuncuRb.velocity = new Vector3(8, 0, 0);
        var once = s.Bot.rb.velocity;
        s.Oyuncu.Carpisti(s.BotDedektor);
        Assert.Equal(ikinciSayilir, s.Bot.rb.velocity != once);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void A_bot_that_falls_into_the_sea_within_5_s_of_the_players_hit_makes_the_player_grow(float sonra, bool krediVar)
    {
        using var s = Kur();
        var ttk = s.Oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        float kalca = ttk.hips.localScale.X;
        var oyuncuRb = s.Oyuncu.GetComponent<Rigidbody>()!;
        oyuncuRb.velocity = new Vector3(8, 0, 0);
        float vurus = s.Host.Engine.Time.time;
        s.Oyuncu.Carpisti(s.BotDedektor);
        // One hit only: the player's body goes back under its holds at rest, so its stretched arms do
        // not fling it through the bot (a second, real contact) or off the tower.
        oyuncuRb.position = (ttk.solTutunmaYeri.position + ttk.sagTutunmaYeri.position) * 0.5f - new Vector3(0, 0.5f, 0);
        oyuncuRb.velocity = Vector3.Zero;
        // Keep the bot on the level while the clock runs; only the fall counts. The credit lasts 5 s of
        // game time, which the hit-stop slows for a moment after the hit.
        Assert.True(s.Host.RunUntil(() => s.Host.Engine.Time.time - vurus >= sonra - 0.02f, 600));
        s.Bot.rb.position = s.Bot.rb.position with { Y = -20 };
        s.Host.Frames(1);
        Assert.False(s.BotDedektor.Hayatta);
        s.Host.Frames(5);
        Assert.Equal(krediVar, ttk.hips.localScale.X > kalca + 0.29f);
        Assert.Equal(krediVar, OyunKontrol.ok.rewardWordObje.GetComponent<Animation>()!.isPlaying);
        // The win screen's knock-out count takes the sea's knock-outs too.
        Assert.Equal(krediVar ? 1 : 0, OyunKontrol.ok.oldurulenAdamAdet);
        // Credited or not, the bot is gone from the list and the count is written.
        Assert.Empty(TutunmaYeriKontrolBotIcin.botlar);
        Assert.EndsWith(" GOAL LEFT", OyunKontrol.ok.kalanOyuncuText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_bots_death_wins_only_a_running_level(bool oyunda)
    {
        using var s = Kur(oyna: oyunda);
        OyunKontrol.botlarOyunda = true;
        ArenaScene.DenizeAt(s.Host, s.Bot.rb);
        Assert.Empty(TutunmaYeriKontrolBotIcin.botlar);
        // The win entry ends the level: the rivals stop playing.
        Assert.Equal(!oyunda, OyunKontrol.botlarOyunda);
        Assert.False(OyunKontrol.oyunda);
    }

    [Fact]
    public void The_player_in_the_sea_loses_the_level_hides_the_joystick_and_dies_only_once()
    {
        using var s = Kur();
        var rb = s.Oyuncu.GetComponent<Rigidbody>()!;
        ArenaScene.DenizeAt(s.Host, rb);
        Assert.False(OyunKontrol.oyunda);
        Assert.False(s.Oyuncu.Hayatta);
        Assert.False(JoystickGirdi.jy.bir.sceneObject.activeSelf);
        // Out and back in: a dead character does not die again.
        rb.position = new Vector3(0, 10, 0);
        s.Host.Frames(2);
        OyunKontrol.oyunda = true;
        ArenaScene.DenizeAt(s.Host, rb);
        Assert.True(OyunKontrol.oyunda);
    }

    [Fact]
    public void The_player_ignores_the_bot_killer_and_a_bot_in_it_is_removed()
    {
        using var s = Kur();
        var rb = s.Oyuncu.GetComponent<Rigidbody>()!;
        rb.position = new Vector3(-100, 10, 0);
        s.Bot.rb.position = new Vector3(100, 10, 0);
        s.Host.Frames(2);
        Assert.True(s.Oyuncu.Hayatta);
        Assert.False(s.BotDedektor.Hayatta);
        Assert.Empty(TutunmaYeriKontrolBotIcin.botlar);
    }
    [Theory]
    [InlineData(0, "0%")]
    [InlineData(1, "25%")]
    [InlineData(3, "75%")]
    public void Each_rival_out_lowers_the_count_left_so_the_lose_screen_tells_how_far_the_player_got(int disari, string yuzde)
    {
        using var host = ArenaScene.Host(3, bot: 4);
        ArenaScene.Oyna(host);
        Assert.Equal("4 RIVALS LEFT", OyunKontrol.ok.kalanOyuncuText.text);
        for (int i = 0; i < disari; i++) ArenaScene.DenizeAt(host, TutunmaYeriKontrolBotIcin.botlar[0].rb);
        Assert.Equal(4 - disari, OyunKontrol.kalanDusmanAdet);
        Assert.Equal(4, OyunKontrol.dusmanAdet);
        ArenaScene.DenizeAt(host, OyunKontrol.ok.oyuncu.GetComponent<Rigidbody>()!);
        Assert.False(OyunKontrol.oyunda);
        Assert.Equal(yuzde, OyunKontrol.ok.lose_yuzdeIlerlemeText.text);
    }
}
