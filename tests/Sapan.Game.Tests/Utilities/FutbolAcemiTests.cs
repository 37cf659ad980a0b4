using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Utilities;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// A newcomer at football, in a 540 × 1080 window: half a second to react, then a full pull with the
/// throw's arc laid on the ball (give or take 7°), a look at the arc, the lift, and a press again in
/// the air a little later. Two ways of playing: straight at the ball, and going round behind it first
/// when it lies towards the player's own goal. It knows nothing of the sea; the pitch has to keep it.
/// </summary>
public sealed class FutbolAcemiTests(ITestOutputHelper cikti)
{
    private const int Saniye = 180;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_newcomer_wins_football_matches_and_never_falls_into_the_sea(bool arkasinaGecer)
    {
        int kazanilan = 0, kaybedilen = 0, kendiGolu = 0;
        for (ulong seed = 1; seed <= 8; seed++)
        {
            var (sonuc, ikinciGol, kendi) = Mac(seed, arkasinaGecer);
            cikti.WriteLine($"seed {seed}: {sonuc}, second goal at {ikinciGol:F1} s (-1: none), {kendi} of the player's goals off its own body");
            if (sonuc == BolumSonucu.Kazanildi) kazanilan++;
            if (sonuc == BolumSonucu.Kaybedildi) kaybedilen++;
            kendiGolu += kendi;
        }
        cikti.WriteLine($"won {kazanilan} of 8, lost {kaybedilen}, {kendiGolu} goals off the player's body");
        Assert.Equal(0, kaybedilen);
        Assert.True(kazanilan >= 7, $"the newcomer won only {kazanilan} of 8 matches in {Saniye} s");
        Assert.True(kendiGolu >= 6, $"only {kendiGolu} of the newcomer's goals came off its own body");
    }

    private static (BolumSonucu, float, int) Mac(ulong seed, bool arkasinaGecer)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080, arena: ArenaTuru.Futbol, seed: seed);
        host.Frame();
        OyunKontrol.ok.BolumStart();
        host.Frames(30);
        var e = host.Engine;
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        var bot = host.Scene.FindObjectOfType<TutunmaYeriKontrolBotIcin>()!;
        var top = host.Scene.FindWithTag("Top")!.GetComponent<Rigidbody>()!;
        var zar = new Random((int)seed);
        var parmak = new Vector2(270, 500);
        int evre = 0, oyuncuGol = 0, kendi = 0;
        float evreT = 0, cekT = 0, ikinci = -1;
        bool basili = false, nisanli = false, sonDokunanOyuncu = false;
        Vector2 yon = default;
        for (int kare = 0; kare < 60 * Saniye && OyunKontrol.oyunda; kare++)
        {
            float t = e.Time.time;
            bool tutuyor = ttk.solElTutulu || ttk.sagElTutulu;
            var jy = JoystickGirdi.jy;
            var p = ttk.rb.position.XY();
            var b = top.position.XY();
            float cap = jy.yariCap * 1.3f;
            if (!jy.enabled)
            {
                if (basili) e.Input.Enqueue(InputEvent.Up(parmak.X, parmak.Y));
                basili = false;
                evre = 0;
                evreT = t;
            }
            else if (evre == 0 && t - evreT >= (tutuyor ? 0.5f : 0.3f))
            {
                e.Input.Enqueue(InputEvent.Down(parmak.X, parmak.Y));
                basili = true;
                nisanli = false;
                evre = 1;
                evreT = t;
            }
            else if (evre == 1 && !tutuyor)
            {
                // The press found nothing to hold: let go and press again.
                if (t - evreT > 0.5f)
                {
                    e.Input.Enqueue(InputEvent.Up(parmak.X, parmak.Y));
                    basili = false;
                    evre = 0;
                    evreT = t;
                }
            }
            else if (evre == 1 && (nisanli || t - evreT >= 0.2f))
            {
                if (!nisanli)
                {
                    var hedef = arkasinaGecer && b.X < p.X + 0.5f ? b + new Vector2(-1.5f, 0.8f) : b;
                    if (!AtisHesabi.YonBul(hedef - p, 18f, 9.81f, false, out var n)) n = Vector2.Normalize(hedef - p);
                    float a = MathF.Atan2(n.Y, n.X) + (float)(zar.NextDouble() - 0.5) * 0.25f;
                    yon = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    nisanli = true;
                    cekT = t;
                }
                var m = parmak - yon * cap * MathF.Min(1, (t - cekT) / 0.15f);
                e.Input.Enqueue(InputEvent.Move(m.X, m.Y));
                if (t - cekT > 0.45f)
                {
                    e.Input.Enqueue(InputEvent.Up(m.X, m.Y));
                    basili = false;
                    evre = 2;
                    evreT = t;
                }
            }
            else if (evre == 2 && t - evreT > 0.55f)
            {
                e.Input.Enqueue(InputEvent.Down(parmak.X, parmak.Y));
                basili = true;
                nisanli = false;
                evre = 1;
                evreT = t;
            }
            host.Frame();
            // Who touched the ball last, to tell the player's own goals from the bot's.
            if (Vector2.Distance(top.position.XY(), ttk.rb.position.XY()) < 0.75f) sonDokunanOyuncu = true;
            else if (Vector2.Distance(top.position.XY(), bot.rb.position.XY()) < 0.75f) sonDokunanOyuncu = false;
            if (Gol.oyuncuGolSayisi > oyuncuGol)
            {
                oyuncuGol = Gol.oyuncuGolSayisi;
                if (sonDokunanOyuncu) kendi++;
                if (oyuncuGol == 2) ikinci = e.Time.time;
            }
        }
        Assert.Equal(0, e.ExceptionCount);
        // Won by the second goal, or by the bot falling into the sea; lost only by a fall of the player's own.
        var sonuc = OyunKontrol.ok.sonuc;
        return (sonuc, ikinci, kendi);
    }
}
