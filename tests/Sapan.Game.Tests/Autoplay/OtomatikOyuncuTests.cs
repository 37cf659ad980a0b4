using System.Numerics;
using Sapan.Game.Autoplay;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Trackers;
using Sapan.Game.Utilities;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Autoplay;

public sealed class OtomatikOyuncuTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-auto-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The real game on a fixed seed with the autoplayer at the pointer, run until <paramref name="bitti"/> or the frame limit.</summary>
    private int Oynat(ulong seed, int sinir, Func<bool> bitti, out HeadlessHost host, out OtomatikOyuncu oyuncu, out StoredSettings ayarlar,
        Sapan.Game.Arena.ArenaTuru? arena = null, InputDevice el = InputDevice.Pointer)
    {
        ayarlar = StoredSettings.Open(_dir);
        host = new HeadlessHost(new EngineOptions { Content = new SapanContent { Arena = arena }, Settings = ayarlar, Seed = seed, Logger = new Logger(capture: true) });
        oyuncu = new OtomatikOyuncu(host.Engine, el);
        for (int kare = 0; kare < sinir; kare++)
        {
            oyuncu.Adim();
            host.Frame();
            if (bitti()) return kare;
        }
        return sinir;
    }

    /// <summary>
    /// The gamepad end to end: A on the start screen, A held and the stick in play, and on the win screen
    /// the focus moved with the right shoulder to COLLECT 50 and A. Nothing but pad events goes in.
    /// </summary>
    [Fact]
    public void A_scripted_pad_wins_the_first_tower_and_takes_its_coins()
    {
        int kare = Oynat(1, 9000, () => Prefs.GetInt("Level") == 2, out var host, out var oyuncu, out var ayarlar, el: InputDevice.Pad);
        using (ayarlar)
        using (host)
        {
            Assert.True(kare < 9000, $"level 1 was not won with the pad in 9000 frames (won {oyuncu.Kazanilan}, lost {oyuncu.Kaybedilen})");
            Assert.Equal(1, oyuncu.Kazanilan);
            Assert.Equal(0, oyuncu.YedekYenidenBaslatma);
            Assert.Equal(0, host.Engine.ExceptionCount);
            string ozet = RunReport.ToJson(host.Engine, kare);
            Assert.Contains("\"device\":\"pad\"", ozet);
            Assert.True(Sapan.Game.Player.TutunmaYeriKontrol.firlatmaAdet >= 1, ozet);
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Autoplay_knocks_a_bot_into_the_sea_within_a_minute_of_play_and_raises_nothing(ulong seed)
    {
        int kare = Oynat(seed, 3600, () => OyunKontrol.oyunda && TutunmaYeriKontrolBotIcin.botlar.Count < OyunKontrol.dusmanAdet,
            out var host, out var oyuncu, out var ayarlar);
        using (ayarlar)
        using (host)
        {
            Assert.True(kare < 3600, $"no bot was knocked out in 3600 frames (seed {seed})");
            Assert.Equal(0, host.Engine.ExceptionCount);
            Assert.Equal(0, oyuncu.Kaybedilen);
        }
    }

    [Fact]
    public void Autoplay_clears_the_first_tower_takes_the_50_coins_and_goes_on_to_level_2()
    {
        int kare = Oynat(1, 9000, () => Prefs.GetInt("Level") == 2, out var host, out var oyuncu, out var ayarlar);
        using (ayarlar)
        using (host)
        {
            Assert.True(kare < 9000, $"level 1 was not won in 9000 frames (won {oyuncu.Kazanilan}, lost {oyuncu.Kaybedilen})");
            Assert.Equal(1, oyuncu.Kazanilan);
            // The five coins of the 50 land half a second after they fly: let them in.
            for (int i = 0; i < 120; i++) { oyuncu.Adim(); host.Frame(); }
            Assert.Equal(50, Prefs.GetInt("Para"));
            Assert.Equal(0, oyuncu.YedekYenidenBaslatma);
            Assert.Equal(0, host.Engine.ExceptionCount);
        }
    }

    [Theory]
    [InlineData(5UL)]
    [InlineData(7UL)]
    public void Autoplay_keeps_finishing_levels_and_wins_most_of_them(ulong seed)
    {
        // The long sweep (seeds 1-40 over 60,000 frames) is scripts/autoplay-figures.sh; this is its short form.
        Oynat(seed, 15_000, () => false, out var host, out var oyuncu, out var ayarlar);
        using (ayarlar)
        using (host)
        {
            Assert.True(oyuncu.Kazanilan + oyuncu.Kaybedilen >= 2, $"seed {seed}: {oyuncu.Kazanilan} won, {oyuncu.Kaybedilen} lost in 15,000 frames");
            Assert.True(oyuncu.Kazanilan > oyuncu.Kaybedilen, $"seed {seed}: {oyuncu.Kazanilan} won, {oyuncu.Kaybedilen} lost");
            Assert.Equal(0, host.Engine.ExceptionCount);
        }
    }

    [Fact]
    public void Over_ten_minutes_of_autoplay_the_camera_keeps_the_body_in_view_never_loses_it_in_a_pull_and_mostly_shows_the_nearest_rival()
    {
        // The tower's camera follows the body; the football camera looks at a goal while it is reset.
        Oynat(1, 36000, () => false, out var host, out var oyuncu, out var ayarlar, Sapan.Game.Arena.ArenaTuru.Kule);
        using (ayarlar)
        using (host)
        {
            Assert.Equal(0, host.Engine.ExceptionCount);
            Assert.True(oyuncu.Kazanilan > 0, "no level won: the measurement would say nothing of flights that hit");
            // A won level's screens take their frames out of play: a run that wins a level every half
            // minute still plays some 28,000 of the 36,000.
            Assert.True(KadrajSayac.oyunKareAdet > 25000, $"only {KadrajSayac.oyunKareAdet} frames of play");
            Assert.True(KadrajSayac.cekisKareAdet > 1000, $"only {KadrajSayac.cekisKareAdet} frames of held pulls");
            Assert.True(KadrajSayac.KadrajdaPayi >= 0.97, $"the body was in view in {KadrajSayac.KadrajdaPayi:P2} of the frames of play");
            Assert.Equal(KadrajSayac.cekisKareAdet, KadrajSayac.cekisteKadrajdaKareAdet);
            // From the press on the camera stands back to take in the nearest rival (the run summary's rival_in_view).
            Assert.True(KadrajSayac.rakipliCekisKareAdet > 1000, $"only {KadrajSayac.rakipliCekisKareAdet} frames of pulls with a rival left");
            Assert.True(KadrajSayac.CekisteRakipKadrajdaPayi >= 0.8, $"the nearest rival was in view in {KadrajSayac.CekisteRakipKadrajdaPayi:P2} of the frames of pulls");
        }
    }

    public static TheoryData<float, float, float> Atislar => new()
    {
        // Δx, Δy, speed: flat and high arcs, up, down, left, right, and a throw straight up.
        { 10, 0, 32 },
        { -10, 0, 32 },
        { 6, 8, 24 },
        { -5, -7, 20 },
        { 15, 3, 40 },
        { 0, 6, 20 },
    };

    [Theory]
    [MemberData(nameof(Atislar))]
    public void Solved_throw_passes_through_the_point(float dx, float dy, float hiz)
    {
        const float g = 9.81f;
        var fark = new Vector2(dx, dy);
        foreach (bool yuksek in new[] { false, true })
        {
            Assert.True(AtisHesabi.YonBul(fark, hiz, g, yuksek, out var yon));
            Assert.Equal(1, yon.Length(), 4);
            float t = AtisHesabi.UcusSuresi(fark, yon, hiz, g);
            var varis = AtisHesabi.Konum(Vector2.Zero, yon * hiz, g, t);
            Assert.True(Vector2.Distance(varis, fark) < 1e-3f * MathF.Max(1, fark.Length()), $"arc {(yuksek ? "high" : "flat")} lands at {varis}, not {fark}");
        }
    }

    [Fact]
    public void The_flat_arc_is_quicker_and_a_point_beyond_reach_has_no_throw()
    {
        const float g = 9.81f;
        var fark = new Vector2(12, 2);
        Assert.True(AtisHesabi.YonBul(fark, 20, g, false, out var duz));
        Assert.True(AtisHesabi.YonBul(fark, 20, g, true, out var yuksek));
        Assert.True(AtisHesabi.UcusSuresi(fark, duz, 20, g) < AtisHesabi.UcusSuresi(fark, yuksek, 20, g));
        Assert.True(duz.Y < yuksek.Y);
        // 10 units/s reaches at most 10²/g ≈ 10.2 units on the level.
        Assert.False(AtisHesabi.YonBul(new Vector2(11, 0), 10, g, false, out _));
        Assert.False(AtisHesabi.YonBul(new Vector2(0, 6), 10, g, false, out _));
    }
}
