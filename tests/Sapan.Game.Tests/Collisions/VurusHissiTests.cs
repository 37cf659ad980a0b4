using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Collisions;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Tests.Arena;
using Sapan.Game.Utilities;
using Sapan.Platform.Audio;
using Sapan.Platform.Hosting;
using Sapan.Platform.Physics;

namespace Sapan.Game.Tests.Collisions;

/// <summary>
/// What the player feels of a knock, a bump and a knock-out, through the real tower: the hit-stop on a
/// knock, a sound for a touch that knocks nothing, the call-out counting rivals out, and one splash
/// where a body goes into the sea.
/// </summary>
public sealed class VurusHissiTests
{
    private sealed record Kule(HeadlessHost Host, CarpismaAlgilayici Oyuncu, Rigidbody OyuncuRb) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        public AudioOutput Ses => Host.Engine.Audio;

        /// <summary>The player's body just left of <paramref name="bot"/>, moving at <paramref name="hiz"/> along x, meets it.</summary>
        public void Carp(TutunmaYeriKontrolBotIcin bot, float hiz)
        {
            OyuncuRb.position = bot.transform.position - new Vector3(0.5f, 0, 0);
            OyuncuRb.velocity = new Vector3(hiz, 0, 0);
            Oyuncu.Carpisti(bot.GetComponent<CarpismaAlgilayici>()!);
        }

        /// <summary>
        /// Drops a body deep into the sea, its hands let go and falling with it (hands left pinned on the
        /// wall would spring the body back up and fling it at the others), and runs the frames up to the
        /// one its detector dies in.
        /// </summary>
        public void DenizeDusur(Rigidbody rb)
        {
            var ca = rb.GetComponent<CarpismaAlgilayici>()!;
            var yer = rb.position with { Y = -20 };
            if (rb.GetComponent<Sapan.Game.Player.TutunmaCekirdegi>() is { } c)
            {
                c.solElTutulu = c.sagElTutulu = false;
                c.ucuyor = true;
                foreach (var el in new[] { c.solTutunmaYeri, c.sagTutunmaYeri })
                {
                    el.isKinematic = false;
                    el.position = yer;
                }
            }
            rb.position = yer;
            Assert.True(Host.RunUntil(() => !ca.Hayatta, 5), "the body did not die in the sea");
        }
    }

    /// <summary>A tower with no holes and <paramref name="botAdet"/> bots, the level started.</summary>
    private static Kule Kur(int botAdet = 3)
    {
        var host = ArenaScene.Host(delik: 0, bot: botAdet);
        ArenaScene.Oyna(host);
        var oyuncu = OyunKontrol.ok.oyuncu.GetComponent<CarpismaAlgilayici>()!;
        return new Kule(host, oyuncu, oyuncu.GetComponent<Rigidbody>()!);
    }

    private static List<string> Duyulan(AudioOutput o)
    {
        var l = new List<string>();
        for (int i = 0; i < o.RequestCount; i++) l.Add(o.Request(i).Clip.name);
        return l;
    }

    /// <summary>The sounds asked for over the next <paramref name="saniye"/> seconds of frames.</summary>
    private static List<string> Dinle(Kule k, float saniye)
    {
        var l = new List<string>();
        for (int i = 0; i < (int)MathF.Ceiling(saniye * 60); i++)
        {
            k.Host.Frame();
            l.AddRange(Duyulan(k.Ses));
        }
        return l;
    }

    /// <summary>Game time each of <paramref name="kare"/> frames played, in frames of normal pace (1 = full pace).</summary>
    private static float[] Tempolar(HeadlessHost host, int kare)
    {
        var t = new float[kare];
        for (int i = 0; i < kare; i++)
        {
            float once = host.Engine.Time.time;
            host.Frame();
            t[i] = (host.Engine.Time.time - once) * 60f;
        }
        return t;
    }

    [Fact]
    public void A_knock_slows_game_time_for_the_hit_stops_frames_then_runs_on_with_a_burst_and_a_crack()
    {
        using var k = Kur();
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        k.Carp(bot, 10);
        Assert.Contains("Darbe", Duyulan(k.Ses));
        var burst = k.Host.Scene.Find("DarbeEfekt");
        Assert.NotNull(burst);
        Assert.False(burst!.IsTemplate);
        Assert.True(Vector3.Distance(burst.transform.position, bot.transform.position) < 0.5f, "the burst is not where the bodies met");

        var tempo = Tempolar(k.Host, 20);
        // The step after the hit settles it at full pace; then the hit-stop's frames, all in a row, at its pace.
        int ilk = Array.FindIndex(tempo, v => v < 0.5f);
        Assert.InRange(ilk, 1, 3);
        for (int i = 0; i < tempo.Length; i++)
        {
            bool durma = i >= ilk && i < ilk + Sahne.VurusDurmaKare;
            Assert.Equal(durma ? Sahne.VurusDurmaYavaslik : 1f, tempo[i], 3);
        }
        Assert.Equal(1f, k.Host.Engine.Time.timeScale);
        Assert.Equal(1, VurusDurmasi.vd!.baslayanAdet);
    }

    [Theory]
    [InlineData(0, Sahne.VurusDurmaKare)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    public void The_hit_stop_is_as_long_as_the_stored_screen_shake_setting_allows(int sarsinti, int yavasKare)
    {
        using var k = Kur();
        // Stored as the settings screen stores it, after the level has started: the knock reads it then.
        Sapan.Platform.Settings.Prefs.SetInt(AyarlarMenusu.SarsintiAnahtari, sarsinti);
        k.Carp(TutunmaYeriKontrolBotIcin.botlar[0], 10);
        // The knock's burst and crack come whatever the setting.
        Assert.Contains("Darbe", Duyulan(k.Ses));
        var tempo = Tempolar(k.Host, 20);
        Assert.Equal(yavasKare, tempo.Count(v => Math.Abs(v - Sahne.VurusDurmaYavaslik) < 1e-3f));
        Assert.All(tempo, v => Assert.True(v > 0.999f || Math.Abs(v - Sahne.VurusDurmaYavaslik) < 1e-3f, $"a frame ran at {v} of full pace"));
        Assert.Equal(yavasKare > 0 ? 1 : 0, VurusDurmasi.vd!.baslayanAdet);
        Assert.Equal(1f, k.Host.Engine.Time.timeScale);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_hit_stop_stops_time_and_the_hit_stop_ends_after_the_resume()
    {
        using var k = Kur();
        k.Carp(TutunmaYeriKontrolBotIcin.botlar[0], 10);
        var zaman = k.Host.Engine.Time;
        Assert.True(k.Host.RunUntil(() => zaman.timeScale < 1, 5));
        k.Host.Frames(2);
        DuraklatmaMenusu.dm!.Durdur();
        float durdu = zaman.time;
        k.Host.Frames(30);
        Assert.Equal(durdu, zaman.time);
        DuraklatmaMenusu.dm.Devam();
        // What was left of the hit-stop plays slowed, and no more: then full pace for good.
        var tempo = Tempolar(k.Host, 20);
        int yavas = tempo.Count(v => Math.Abs(v - Sahne.VurusDurmaYavaslik) < 1e-3f);
        Assert.InRange(yavas, 1, Sahne.VurusDurmaKare - 2);
        Assert.All(tempo[(yavas + 1)..], v => Assert.Equal(1f, v, 3));
        Assert.False(VurusDurmasi.vd!.Suruyor);
    }

    [Fact]
    public void A_reload_in_the_middle_of_a_hit_stop_leaves_the_next_level_at_full_pace()
    {
        using var k = Kur();
        k.Carp(TutunmaYeriKontrolBotIcin.botlar[0], 10);
        Assert.True(k.Host.RunUntil(() => k.Host.Engine.Time.timeScale < 1, 5));
        OyunKontrol.ok.BolumRestart();
        k.Host.Frames(3);
        Assert.Equal(1f, k.Host.Engine.Time.timeScale);
    }

    [Fact]
    public void A_touch_too_slow_to_knock_bumps_with_a_puff_and_a_soft_sound_and_knocks_nothing()
    {
        using var k = Kur();
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        var dedektor = bot.GetComponent<CarpismaAlgilayici>()!;
        k.Carp(bot, Sahne.OyuncuHizSinir * 0.75f);
        // The bump waits a moment for a knock of the same touch; then it shows.
        Assert.Empty(Duyulan(k.Ses));
        Assert.Equal(new[] { "Dokunma" }, Dinle(k, CarpismaAlgilayici.DokunmaGecikmesi + 0.05f));
        Assert.False(k.Host.Scene.Find("DokunmaEfekt")?.IsTemplate ?? true, "no puff where the bodies touched");
        Assert.Null(dedektor.OldurenKisi);
        Assert.True(bot.solElTutulu && bot.sagElTutulu, "a bump took the bot off the wall");
        Assert.False(VurusDurmasi.vd!.Suruyor);
        // Resting against the bot does not drum on it: the next touch bumps only after a moment.
        k.Carp(bot, 1);
        Assert.Empty(Dinle(k, CarpismaAlgilayici.DokunmaAraligi * 0.5f));
        k.Host.RunSeconds(CarpismaAlgilayici.DokunmaAraligi);
        k.Carp(bot, 1);
        Assert.Equal(new[] { "Dokunma" }, Dinle(k, CarpismaAlgilayici.DokunmaGecikmesi + 0.05f));
    }

    public static TheoryData<string> Vuruslar => new() { "a slow touch, then the knock of the same touch", "a knock, then the bodies resting together" };

    [Theory]
    [MemberData(nameof(Vuruslar))]
    public void A_knock_never_also_bumps(string sira)
    {
        using var k = Kur();
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        var oyuncu = k.Oyuncu;
        var sesler = new List<string>();
        void Dinle(int kare)
        {
            for (int i = 0; i < kare; i++)
            {
                k.Host.Frame();
                sesler.AddRange(Duyulan(k.Ses));
            }
        }
        if (sira.StartsWith("a slow touch", StringComparison.Ordinal))
        {
            k.Carp(bot, 1);
            k.Host.Frame();
            k.Carp(bot, 10);
        }
        else
        {
            k.Carp(bot, 10);
            sesler.AddRange(Duyulan(k.Ses));
            k.Host.Frame();
            k.Carp(bot, 1);
        }
        sesler.AddRange(Duyulan(k.Ses));
        Dinle(60);
        Assert.Contains("Darbe", sesler);
        Assert.DoesNotContain("Dokunma", sesler);
        Assert.Equal(0, oyuncu.dokunmaAdet);
    }

    [Fact]
    public void Figures_that_meet_without_their_bodies_touching_bump_once_and_the_rival_stays_on_the_wall()
    {
        using var k = Kur();
        var bot = TutunmaYeriKontrolBotIcin.botlar[0];
        k.Host.Frames(2);
        // The player's body held beside the rival's head: the capsules apart, the figures together.
        var yer = bot.transform.position + new Vector3(0, CarpismaAlgilayici.FigurTemasi.Y * 0.8f, 0);
        var sesler = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            k.OyuncuRb.position = yer;
            k.OyuncuRb.velocity = Vector3.Zero;
            k.Host.Frame();
            sesler.AddRange(Duyulan(k.Ses));
        }
        Assert.Equal(1, k.Oyuncu.dokunmaAdet);
        Assert.Equal(new[] { "Dokunma" }, sesler.Where(s => s is "Dokunma" or "Darbe"));
        Assert.True(bot.solElTutulu && bot.sagElTutulu, "a bump took the bot off the wall");
        Assert.Null(bot.GetComponent<CarpismaAlgilayici>()!.OldurenKisi);
    }

    [Fact]
    public void Each_rival_out_pops_the_count_of_those_gone_over_the_levels_rivals_with_a_chime()
    {
        using var k = Kur(botAdet: 3);
        var sayac = OyunKontrol.ok.elenenSayaci!;
        Assert.NotNull(sayac);
        // Drawn under the result screens: the last rival's count must not cover the win.
        Assert.True(KokSirasi(sayac.transform) < KokSirasi(OyunKontrol.ok.winObje.transform), "the call-out is drawn over the win screen");
        for (int i = 1; i <= 2; i++)
        {
            k.DenizeDusur(TutunmaYeriKontrolBotIcin.botlar[0].rb);
            Assert.Equal($"{i} / 3", sayac.yazi.text);
            Assert.True(sayac.anim.isPlaying, $"the count did not pop up for rival {i}");
            Assert.Contains("Elenme", Duyulan(k.Ses));
            k.Host.RunSeconds(2);
            Assert.False(sayac.anim.isPlaying, "the call-out stays on the screen");
        }
    }

    /// <summary>Where the interface root's child holding <paramref name="t"/> stands among its siblings: later ones are drawn over it.</summary>
    private static int KokSirasi(Sapan.Platform.SceneGraph.Transform t)
    {
        var kok = OyunKontrol.ok.transform;
        while (t.parent != kok) t = t.parent!;
        return t.GetSiblingIndex();
    }

    [Fact]
    public void The_football_pitch_has_no_call_out_of_rivals_out()
    {
        using var oyun = Oyun.Ac(arena: ArenaTuru.Futbol);
        Assert.Null(OyunKontrol.ok.elenenSayaci);
    }

    [Fact]
    public void A_body_falling_into_the_sea_splashes_once_on_the_water_line_where_it_went_in()
    {
        using var k = Kur(botAdet: 2);
        var deniz = k.Host.Scene.FindObjectOfType<DenizSicramasi>()!;
        float suHatti = deniz.transform.position.Y;
        var bot = TutunmaYeriKontrolBotIcin.botlar[0].rb;
        var giris = bot.position;
        k.DenizeDusur(bot);
        Assert.Equal(1, deniz.sicramaAdet);
        Assert.Contains("Sicrama", Duyulan(k.Ses));
        var halka = k.Host.Scene.FindObjectOfType<DalgaHalkasi>()!;
        var yer = halka.transform.parent!.position;
        Assert.True(Math.Abs(giris.X - yer.X) < 0.05f && Math.Abs(giris.Z - yer.Z) < 0.05f, $"the splash at {yer} is not where the body at {giris} fell in");
        Assert.Equal(suHatti, yer.Y, 3);
        // A body sinking and bobbing under the surface makes no more.
        for (int i = 0; i < 60; i++)
        {
            bot.position = bot.position with { Y = -5 - (i % 3) };
            k.Host.Frame();
        }
        Assert.Equal(1, deniz.sicramaAdet);

        // The player in the sea splashes where it fell, too (its arms still pull it towards its holds).
        k.DenizeDusur(k.OyuncuRb);
        Assert.Equal(2, deniz.sicramaAdet);
        Assert.True(Math.Abs(k.OyuncuRb.position.X - deniz.sonSicrama.X) < 0.5f);
    }
}
