using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Platform.Input;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Opponents;

/// <summary>The real football level, started, with handles on its ball, goals and bot.</summary>
public sealed class FutbolMaci : IDisposable
{
    public Oyun Oyun { get; } = Oyun.Ac(arena: ArenaTuru.Futbol);

    public Gol Kale(string isim) => Oyun.Host.Scene.Find(isim)!.GetComponent<Gol>()!;
    public Gol BotKalesi => Kale("BotKalesi");
    public Gol OyuncuKalesi => Kale("OyuncuKalesi");
    public Rigidbody Top => BotKalesi.toprb;
    public TutunmaYeriKontrolBotIcin Bot => BotKalesi.bot;
    public TutunmaYeriKontrol Ttk => Oyun.Ttk;

    /// <summary>Puts the ball, still, in the middle of a goal's mouth.</summary>
    public void TopuKoy(Gol kale)
    {
        Top.transform.position = kale.transform.position;
        Top.velocity = Vector3.Zero;
    }

    /// <summary>Runs frames until <paramref name="kosul"/> holds; false if it did not within <paramref name="sinir"/>.</summary>
    public bool Bekle(Func<bool> kosul, int sinir)
    {
        for (int i = 0; i < sinir; i++)
        {
            if (kosul()) return true;
            Oyun.Host.Frame();
        }
        return kosul();
    }

    public void Dispose() => Oyun.Dispose();
}

public class GolTests
{
    [Theory]
    [InlineData("BotKalesi", 1, 0, "1 GOAL LEFT")]     // the player scores in the bot's goal
    [InlineData("OyuncuKalesi", 0, 1, "2 GOALS LEFT")] // the bot's goal leaves the goals-left text alone
    public void A_goal_counts_for_the_side_that_scored_takes_the_ball_out_of_play_and_carries_everyone_back(string kale, int oyuncu, int bot, string yazi)
    {
        using var mac = new FutbolMaci();
        var gol = mac.Kale(kale);
        mac.TopuKoy(gol);
        Assert.True(mac.Bekle(() => Gol.oyuncuGolSayisi + Gol.botGolSayisi > 0, 5), "the goal did not count the ball");
        Assert.Equal(oyuncu, Gol.oyuncuGolSayisi);
        Assert.Equal(bot, Gol.botGolSayisi);
        Assert.Equal(yazi, OyunKontrol.ok.kalanOyuncuText.text);
        Assert.Equal(Katmanlar.TopSifirlama, mac.Top.sceneObject.layer);
        Assert.False(JoystickGirdi.jy.enabled);

        // Half a second on, the bodies are carried by their clips.
        mac.Oyun.Host.Frames(33);
        Assert.True(mac.Ttk.rb.isKinematic);
        Assert.True(mac.Bot.rb.isKinematic);
        Assert.Equal(Katmanlar.TopSifirlama, mac.Top.sceneObject.layer);
        // The score beside the level bar shows the goal.
        var skor = mac.Oyun.Host.Scene.FindObjectOfType<SkorTabelasi>()!;
        Assert.Equal(oyuncu.ToString(), skor.oyuncuText.text);
        Assert.Equal(bot.ToString(), skor.botText.text);

        Assert.True(mac.Bekle(() => JoystickGirdi.jy.enabled, 70), "the reset did not end");
        Assert.Equal(Katmanlar.Top, mac.Top.sceneObject.layer);
        Assert.True(Vector3.Distance(mac.Top.position, FutbolSahasi.TopBaslangic) < 0.3f, $"ball at {mac.Top.position}");
        Assert.True(Vector3.Distance(mac.Ttk.rb.position, FutbolSahasi.OyuncuBaslangic) < 0.3f, $"player at {mac.Ttk.rb.position}");
        Assert.True(Vector3.Distance(mac.Bot.rb.position, FutbolSahasi.BotBaslangic) < 0.3f, $"bot at {mac.Bot.rb.position}");
        Assert.False(mac.Ttk.rb.isKinematic);
        Assert.False(mac.Bot.rb.isKinematic);
        Assert.True(mac.Ttk.sagElTutulu && mac.Ttk.solElTutulu, "the player did not grab after the reset");
        Assert.Equal(1, Gol.oyuncuGolSayisi + Gol.botGolSayisi);
    }

    [Theory]
    [InlineData(6)]  // just after the goal
    [InlineData(24)] // still waiting for the clips: the ball is out of play until they carry it back
    public void A_ball_that_comes_back_into_a_goal_during_the_reset_is_no_second_goal(int kare)
    {
        using var mac = new FutbolMaci();
        mac.TopuKoy(mac.BotKalesi);
        mac.Oyun.Host.Frames(3);
        mac.Oyun.Host.Frames(kare);
        mac.TopuKoy(mac.BotKalesi);
        mac.Oyun.Host.Frames(3);
        mac.TopuKoy(mac.OyuncuKalesi);
        mac.Oyun.Host.Frames(3);
        Assert.Equal(1, Gol.oyuncuGolSayisi);
        Assert.Equal(0, Gol.botGolSayisi);
    }

    [Fact]
    public void The_second_goal_of_the_player_wins_the_level_once_and_pays_like_a_tower_win()
    {
        using var mac = new FutbolMaci();
        mac.TopuKoy(mac.BotKalesi);
        Assert.True(mac.Bekle(() => JoystickGirdi.jy.enabled && Gol.oyuncuGolSayisi == 1, 120));
        Assert.True(OyunKontrol.oyunda);
        // The level bar has taken the first of its two steps.
        Assert.Equal(0.5f, OyunKontrol.ok.levelFill.transform.localScale.X, 2);
        mac.TopuKoy(mac.BotKalesi);
        Assert.True(mac.Bekle(() => Gol.oyuncuGolSayisi == 2, 5));
        Assert.False(OyunKontrol.oyunda);
        Assert.Equal(BolumSonucu.Kazanildi, OyunKontrol.ok.sonuc);
        Assert.Equal(1, OyunKontrol.kazanilanBolumAdet);
        // A late call (a goal counted after the end) steps the bar but wins nothing more.
        OyunKontrol.ok.KalanOyuncuYazdir();
        Assert.Equal(1, OyunKontrol.kazanilanBolumAdet);
        // The tower's win road: the level's bar item first when it has one (level 1 does), else the 50 coins.
        var ok = OyunKontrol.ok;
        Assert.True(mac.Bekle(() => ok.collect50Obje.activeInHierarchy || ok.barPanelObje is { activeInHierarchy: true }, 600));
    }

    [Fact]
    public void A_drag_held_when_the_goal_falls_is_zeroed_and_the_finger_moves_nothing_until_the_reset_ends()
    {
        using var mac = new FutbolMaci();
        var host = mac.Oyun.Host;
        var merkez = new Vector2(540, 1000);
        host.Engine.Input.Enqueue(InputEvent.Down(merkez.X, merkez.Y));
        host.Frame();
        host.Engine.Input.Enqueue(InputEvent.Move(merkez.X, merkez.Y - 80));
        host.Frames(5);
        Assert.True(mac.Ttk.joyVektor.Length() > 0.3f);

        mac.TopuKoy(mac.BotKalesi);
        Assert.True(mac.Bekle(() => Gol.oyuncuGolSayisi == 1, 5));
        Assert.Equal(Vector3.Zero, mac.Ttk.joyVektor);
        for (int i = 0; i < 40; i++)
        {
            host.Engine.Input.Enqueue(InputEvent.Move(merkez.X + i, merkez.Y - 90));
            host.Frame();
            Assert.Equal(Vector3.Zero, mac.Ttk.joyVektor);
        }
        Assert.True(mac.Bekle(() => JoystickGirdi.jy.enabled, 120));
    }

    [Fact]
    public void The_ball_dropped_on_the_ground_line_bounces_back_to_about_half_its_height()
    {
        using var mac = new FutbolMaci();
        mac.Bot.StopAllCoroutines();
        mac.Top.transform.position = new Vector3(-2, 5, 0);
        mac.Top.velocity = Vector3.Zero;
        bool indi = false;
        float tepe = 0;
        for (int i = 0; i < 150; i++)
        {
            mac.Oyun.Host.Frame();
            float y = mac.Top.position.Y;
            if (!indi && y < 0.6f) indi = true;
            if (indi) tepe = MathF.Max(tepe, y);
        }
        Assert.True(indi, "the ball never reached the ground line");
        // Dropped from 4.65 above its resting height; a bounce of 0.75 of the speed gives back about 0.56 of the height.
        Assert.InRange(tepe - FutbolSahasi.TopYaricap, 1.5f, 4f);
        Assert.True(mac.Top.position.Y > FutbolSahasi.TopYaricap - 0.05f, "the ball sank into the ground line");
    }

    [Theory]
    [InlineData(FutbolSahasi.YariGenislik + 0.8f, 2f, 30f, 0f, FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik, 1.2f)] // into a goal's back
    [InlineData(FutbolSahasi.YariGenislik - 1f, 7f, 30f, 0f, FutbolSahasi.YariGenislik + 2.5f, 1f)]                          // out through a rope, into the stop behind it
    [InlineData(0f, 3f, 0f, -30f, 0f, 2f)]                                                                                     // down onto the ground line
    public void A_ball_faster_than_a_launch_does_not_pass_through_the_pitch_s_edges(float x, float y, float vx, float vy, float yuz, float kalinlik)
    {
        using var mac = new FutbolMaci();
        mac.Bot.StopAllCoroutines();
        mac.Top.transform.position = new Vector3(x, y, 0);
        mac.Top.velocity = new Vector3(vx, vy, 0);
        bool yatay = vx != 0;
        // How far past the edge's inner face the ball's centre is: it may press in, never come out the far side.
        float Gecme() => yatay ? mac.Top.position.X - yuz : yuz - mac.Top.position.Y;
        for (int i = 0; i < 60; i++)
        {
            mac.Oyun.Host.Frame();
            Assert.True(Gecme() < kalinlik, $"the ball passed through at {mac.Top.position} (frame {i})");
        }
        Assert.True(Gecme() < 0, $"the ball did not come back off the edge, at {mac.Top.position}");
    }

    [Fact]
    public void The_safety_volume_puts_the_ball_and_a_character_that_stay_in_it_back_on_their_layers()
    {
        using var mac = new FutbolMaci();
        mac.Top.transform.position = new Vector3(0, 6, 0);
        mac.Top.velocity = Vector3.Zero;
        mac.Top.sceneObject.layer = Katmanlar.Ip;
        mac.Ttk.sceneObject.layer = Katmanlar.Ip;
        mac.Ttk.transform.position = new Vector3(-3, 6, 0);
        mac.Oyun.Host.Frames(3);
        Assert.Equal(Katmanlar.Top, mac.Top.sceneObject.layer);
        Assert.Equal(Katmanlar.Karakter, mac.Ttk.sceneObject.layer);
    }
}

public class BotFutbolTests
{
    [Theory]
    [InlineData(6.9f, -4.5f, 2f)]  // the last defence second: half-way to the own goal, one unit up
    [InlineData(7.0f, 11f, 3f)]    // the first attack second: the ball a second ahead, one unit up
    [InlineData(11.99f, 11f, 3f)]
    [InlineData(12.0f, -4.5f, 2f)] // a new cycle defends again
    [InlineData(19.5f, 11f, 3f)]
    public void The_target_follows_the_12_second_cycle_of_the_clock(float saat, float x, float y)
    {
        var hedef = TutunmaYeriKontrolBotIcin.FutbolHedefi(saat, new(10, 2), new(1, 0), new(-20, 0));
        Assert.Equal(x, hedef.X, 4);
        Assert.Equal(y, hedef.Y, 4);
    }

    [Theory]
    [InlineData(16f, 2f, 1.2f)]
    [InlineData(8f, 1f, 0.6f)]
    [InlineData(0f, 0f, 0f)] // the hands on the target: no pull, the jump comes in the same frame
    public void The_pull_is_an_eighth_of_the_way_from_the_target_through_the_hands_held_0_6_s_per_unit(float uzaklik, float boy, float sure)
    {
        var el = new Vector2(3, 4);
        var hedef = el - new Vector2(0.6f, 0.8f) * uzaklik;
        var (joyDir, s) = TutunmaYeriKontrolBotIcin.FutbolCekisi(el, hedef);
        Assert.Equal(boy, joyDir.Length(), 4);
        Assert.Equal(sure, s, 4);
        if (boy > 0) Assert.True(Vector2.Dot(joyDir, el - hedef) > 0, "the pull must point from the target through the hands");
    }

    [Fact]
    public void In_flight_the_bot_grabs_on_the_first_frame_that_takes_it_farther_from_its_target()
    {
        using var mac = new FutbolMaci();
        var bot = mac.Bot;
        Assert.True(mac.Bekle(() => bot.ucuyor, 600), "the bot never jumped");
        // The sequence measures after the frame's physics, as this does after each frame, against the
        // target of the flight (a landing picks the next one in the same frame).
        var hedef = bot.AtlamaHedefi;
        float onceki = Vector2.DistanceSquared(bot.transform.position.XY(), hedef);
        var mesafeler = new List<float> { onceki };
        while (mesafeler.Count < 600)
        {
            mac.Oyun.Host.Frame();
            float d = Vector2.DistanceSquared(bot.transform.position.XY(), hedef);
            mesafeler.Add(d);
            if (!bot.ucuyor)
            {
                Assert.True(d > onceki, $"grabbed at {d} after {onceki}");
                break;
            }
            Assert.True(d <= onceki, $"flew on at {d} after {onceki} without grabbing");
            onceki = d;
        }
        Assert.False(bot.ucuyor);
        Assert.True(mesafeler.Count >= 2);
        // The landing chooses anew: the bot pulls again towards a fresh target.
        Assert.True(mac.Bekle(() => bot.esneklikSiniriUstunde || bot.ucuyor || bot.solOmuzElBaglantisi.maxDistance > 0.5f, 120));
    }

    [Fact]
    public void The_bot_plays_for_the_ball_and_its_goals_are_the_goal_arena_s_own()
    {
        using var mac = new FutbolMaci();
        var bot = mac.Bot;
        Assert.Same(mac.Top.transform, bot.top);
        Assert.Same(mac.Top, bot.topRb);
        // The bot reads its own goal as the keeper's spot before it, high over the mouth: a point of the bot's goal.
        Assert.Same(mac.BotKalesi.transform, bot.kendiKale!.parent);
        Assert.Equal(FutbolSahasi.BotSavunmaNoktasi, bot.kendiKale.position);
        Assert.True(bot.kendiKale.position.X < FutbolSahasi.YariGenislik && bot.kendiKale.position.Y > FutbolSahasi.KaleYukseklik);
        Assert.True(mac.OyuncuKalesi.oyuncununKalesi);
        Assert.False(mac.BotKalesi.oyuncununKalesi);
        Assert.Equal(Katmanlar.Top, mac.Top.sceneObject.layer);
        Assert.Equal("Top", mac.Top.sceneObject.tag);
        Assert.Equal("TopReset", mac.BotKalesi.topAn.clip!.name);
        Assert.Single(TutunmaYeriKontrolBotIcin.botlar);
        Assert.Equal("2 GOALS LEFT", OyunKontrol.ok.kalanOyuncuText.text);
    }
}

public class RakipRengiTests
{
    public static TheoryData<Skinler, bool> Giyilenler => new()
    {
        // The first skin is red like the rival: the rival turns violet.
        { SkinIcerik.VarsayilanSkin, true },
        { Skinler.Seytan, true },
        // Far from red: the rival stays red like its goal.
        { Skinler.Dalgic, false },
        { Skinler.Kaktus, false },
        { Skinler.Tavuk, false },
    };

    /// <summary>The player and the rival never wear colours too near to tell apart, whatever the player puts on in the market.</summary>
    [Theory]
    [MemberData(nameof(Giyilenler))]
    public void The_rival_keeps_clear_of_the_players_colour_as_the_skin_changes(Skinler giyilen, bool mor)
    {
        using var mac = new FutbolMaci();
        var sd = mac.Ttk.GetComponent<SkinDegistirme>()!;
        // From the other end of the choice first, so the change itself is what is seen.
        sd.SkinDegis(mor ? Skinler.Dalgic : SkinIcerik.VarsayilanSkin);
        mac.Oyun.Host.Frame();
        sd.SkinDegis(giyilen);
        mac.Oyun.Host.Frame();
        var rakip = mac.Bot.smr.material.color;
        Assert.Equal(mor ? RakipRengi.Mor : RakipRengi.Kirmizi, rakip);
        Assert.True(RakipRengi.Uzaklik(rakip, SkinIcerik.Renkler(giyilen).renk) >= RakipRengi.AyirtEsigi);
    }

    [Fact]
    public void Every_skin_leaves_the_rival_a_colour_apart_from_it()
    {
        foreach (var s in Enum.GetValues<Skinler>())
        {
            var renk = SkinIcerik.Renkler(s).renk;
            Assert.True(RakipRengi.Uzaklik(RakipRengi.Icin(renk), renk) >= RakipRengi.AyirtEsigi, $"{s} is too near its rival's colour");
        }
    }
}
