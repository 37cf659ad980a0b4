using System.Numerics;
using Sapan.Game.Collisions;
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
using Sapan.Platform.SceneGraph;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// A newcomer on the tower, in a 540 × 1080 window, through the pointer only: it looks for the
/// nearest bot, presses, pulls a little and reads the throw's arc as the screen shows it (the speed
/// the stretch it sees gives), turns the pull until the arc runs through the bot (give or take 3°),
/// lifts, and presses again in the air when the arc said it would be at the bot, plus a human's
/// reaction time; a press that finds nothing is let go and tried again. A bot out of reach is
/// climbed towards, a block at a time. Counted, on level 1 (three rivals): the throws until the
/// first bot goes into the sea, the throws until the level is won, and the share of throws that end
/// in the sea; a fall into the sea starts the level again.
/// </summary>
public sealed class KuleAcemiTests(ITestOutputHelper cikti)
{
    private const int EnCokAtis = 12;
    private const float Tepki = 0.35f;

    public static TheoryData<El.Tur> Eller => new() { El.Tur.Parmak, El.Tur.Tuslar, El.Tur.Kol };

    /// <summary>
    /// The same newcomer with the mouse, with the keyboard only (Space to play and to press, the pull
    /// keys held and let go to aim, as the knob shows it) and with a gamepad only (A and the stick).
    /// </summary>
    [Theory]
    [MemberData(nameof(Eller))]
    public void A_newcomer_knocks_a_bot_into_the_sea_within_a_few_throws_and_wins_level_1(El.Tur el)
    {
        var atislar = new List<int>();
        int toplamAtis = 0, denize = 0, kazanan = 0;
        for (ulong seed = 1; seed <= 7; seed++)
        {
            var zar = new Random((int)seed * 7919);
            int atis = 0, tekrar = 0, ilkKo = -1, seedDenize = 0;
            bool kazandi = false;
            while (atis < EnCokAtis && !kazandi)
            {
                var (n, deniz, _, _, log, ko, bitti) = Seviye(seed, zar, EnCokAtis - atis, kazanana: true, el: el);
                cikti.WriteLine($"seed {seed} level try {tekrar + 1}: {log}");
                if (ilkKo < 0 && ko > 0) ilkKo = atis + ko;
                atis += n;
                toplamAtis += n;
                if (deniz) { denize++; seedDenize++; }
                kazandi = bitti;
                tekrar++;
            }
            if (kazandi) kazanan++;
            cikti.WriteLine($"seed {seed}: {(ilkKo > 0 ? $"first knock-out on throw {ilkKo}" : "no knock-out")}, "
                + $"{(kazandi ? $"level 1 won on throw {atis}" : $"level 1 not won in {atis} throws")}, {seedDenize} into the sea");
            atislar.Add(ilkKo > 0 ? ilkKo : EnCokAtis + 1);
        }
        atislar.Sort();
        int medyan = atislar[atislar.Count / 2];
        cikti.WriteLine($"throws to the first knock-out, sorted: {string.Join(", ", atislar)}; median {medyan}; {denize} of {toplamAtis} throws ended in the sea; level 1 won on {kazanan} of 7 seeds within {EnCokAtis} throws");
        if (el == El.Tur.Parmak)
        {
            // With the pointer, the way the game is played most: level 1 is won, seldom from the sea.
            Assert.True(medyan <= 2, $"the newcomer needed a median of {medyan} throws for the first knock-out");
            Assert.True(denize * 8 <= toplamAtis, $"{denize} of {toplamAtis} throws ended in the sea");
            Assert.True(kazanan >= 6, $"level 1 won on only {kazanan} of 7 seeds within {EnCokAtis} throws");
        }
        else
        {
            // The keys and the pad aim in coarser steps: the first knock-out comes about as soon, the sea more often.
            Assert.True(medyan <= 3, $"the newcomer needed a median of {medyan} throws for the first knock-out");
            Assert.True(denize * 5 <= toplamAtis, $"{denize} of {toplamAtis} throws ended in the sea");
        }
    }

    /// <summary>
    /// The arc tells the truth: a throw laid through the middle of the nearest bot, on the level's
    /// first throw, meets it, at a strong pull and at a full one. Eight towers of level 5 (seven
    /// rivals); on one of them the nearest bot is out of reach of the pull.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.95f)]
    public void A_throw_laid_through_a_bot_hits_it(float cekme)
    {
        int isabet = 0;
        var sb = new System.Text.StringBuilder();
        for (ulong seed = 1; seed <= 8; seed++)
        {
            var (_, _, vurdu, _, log, _, _) = Seviye(seed, new Random(1), 1, cekme, level: 5);
            if (vurdu) isabet++;
            sb.Append(log).Append(" | ");
        }
        cikti.WriteLine(sb.ToString());
        Assert.True(isabet >= 7, $"only {isabet} of 8 throws laid through a bot hit it: {sb}");
    }

    /// <summary>
    /// A throw needs no dead-centre aim: laid half a unit above the nearest bot's middle (across its
    /// head) or below it (across its hips), the arc still meets the figure the player sees. Sixteen
    /// throws on eight towers at a strong pull; those out of the pull's reach are not counted.
    /// </summary>
    [Fact]
    public void A_throw_laid_half_a_unit_off_a_bots_middle_still_hits_it_most_of_the_time()
    {
        int isabet = 0, ulasilan = 0;
        var sb = new System.Text.StringBuilder();
        foreach (float dy in new[] { 0.5f, -0.5f })
            for (ulong seed = 1; seed <= 8; seed++)
            {
                var (_, _, vurdu, ulasir, log, _, _) = Seviye(seed, new Random(1), 1, 0.8f, new Vector2(0, dy), level: 5);
                if (!ulasir) continue;
                ulasilan++;
                if (vurdu) isabet++;
                sb.Append($"{dy:+0.0;-0.0} seed {seed}: ").Append(log).Append(" | ");
            }
        cikti.WriteLine($"{isabet} of {ulasilan} reachable throws hit: {sb}");
        Assert.True(ulasilan >= 10, $"only {ulasilan} of 16 throws were in reach: {sb}");
        Assert.True(isabet * 4 >= ulasilan * 3, $"only {isabet} of {ulasilan} throws laid half a unit off a bot's middle hit it: {sb}");
    }

    /// <summary>
    /// One level from its start until the first knock-out (or, <paramref name="kazanana"/>, until the
    /// level is won), a fall into the sea or the throws run out. <paramref name="kayma"/> moves the
    /// aim off the bot's middle; <c>ulasir</c> tells whether the last throw's aim was in reach of the
    /// pull (or the throw only climbed towards the bot); <c>ilkKo</c> is the throw of the first
    /// knock-out (0: none), <c>kazandi</c> whether the level was won.
    /// </summary>
    private static (int atis, bool deniz, bool vurdu, bool ulasir, string log, int ilkKo, bool kazandi) Seviye(ulong seed, Random zar, int kalanAtis,
        float cekme = 0, Vector2 kayma = default, bool kazanana = false, int level = 1, El.Tur el = El.Tur.Parmak)
    {
        oncekiVurulanlar.Clear();
        using var ayarlar = Depo.Kurulmus(level);
        using var host = GameScene.Game(ayarlar, 540, 1080, seed: seed);
        host.Frame();
        var e = host.Engine;
        var parmak = new Vector2(270, 700);
        var hand = new El(el, e, parmak);
        // The mouse's newcomer is started by the game's own call; the others play from the start screen.
        if (el == El.Tur.Parmak) OyunKontrol.ok.BolumStart();
        else
        {
            host.Frames(10);
            hand.Oyna();
            host.Frame();
            Assert.True(OyunKontrol.oyunda, "the start screen's key or button started no level");
        }
        host.Frames(30);
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        var yay = host.Scene.FindObjectOfType<AtisYayi>()!;
        var log = new System.Text.StringBuilder();
        var basili = false;
        int evre = 0, atis = 0;
        float evreT = e.Time.time, cekT = 0, basT = 0, vurusT = -1, m = 0.6f;
        Vector2 yon = default, cekis = default, asili = default, cekilen = default, son = default;
        bool sonTutuyor = false;
        TutunmaYeriKontrolBotIcin? hedef = null;
        float enYakin = float.MaxValue;
        bool vurdu = false, isabet = false, ulasir = true;
        int basma = 0, ucusKare = 0, tutarKare = 0, ilkKo = 0;
        float ilkTutar = -1;
        var vurulanlar = new List<TutunmaYeriKontrolBotIcin>();

        void Bas() { hand.Bas(); basili = true; }
        void Birak(Vector2 nokta) { hand.Birak(nokta); basili = false; }

        for (int kare = 0; kare < 60 * 180 && OyunKontrol.oyunda; kare++)
        {
            float t = e.Time.time;
            bool tutuyor = ttk.solElTutulu || ttk.sagElTutulu;
            var p = ttk.rb.position.XY();
            float cap = JoystickGirdi.jy.yariCap;
            float g = -Physics.gravity.Y;
            var hedefKonum = hedef?.rb?.position.XY() + kayma ?? p;
            switch (evre)
            {
                case 0 when tutuyor && !ttk.kollarBirakilabilir && t - evreT >= Tepki:
                    if (atis >= kalanAtis) goto bitti;
                    // The nearest bot still on the wall.
                    hedef = null;
                    float d = float.MaxValue;
                    foreach (var b in TutunmaYeriKontrolBotIcin.botlar)
                    {
                        float bd = Vector2.Distance(b.rb.position.XY(), p);
                        if (bd < d) { d = bd; hedef = b; }
                    }
                    if (hedef == null) goto bitti;
                    Bas();
                    m = cekme > 0 ? cekme : 0.6f;
                    var ilk = hedef.rb.position.XY() - p;
                    yon = ilk.LengthSquared() > 1e-6f ? -Vector2.Normalize(ilk) : new Vector2(0, -1);
                    cekT = t;
                    evre = 1;
                    break;
                case 1:
                    {
                        // Pull to a part of the ring and let the stretch settle before reading the arc.
                        float k = MathF.Min(1, (t - cekT) / 0.15f);
                        cekis = parmak + yon * cap * m * k;
                        hand.Cek(yon * m * k, cekis);
                        if (t - cekT < 0.35f) break;
                        // What the screen shows: the arc's speed for the stretch as it hangs now.
                        float l = Gerginlik(ttk);
                        float v = yay.FirlatmaHizi(l);
                        var fark = hedefKonum - p;
                        if (!AtisHesabi.YonBul(fark, v, g, false, out var n))
                        {
                            if (cekme == 0 && m < 0.9f) { m += 0.1f; cekT = t - 0.15f; break; }
                            ulasir = false;
                            // Out of reach: climb towards it, a block at a time.
                            var ara = p + Vector2.Normalize(fark) * MathF.Min(fark.Length(), 4f);
                            if (!AtisHesabi.YonBul(ara - p, v, g, false, out n)) n = Vector2.Normalize(ara - p + new Vector2(0, 2));
                        }
                        else ulasir = true;
                        float a = MathF.Atan2(n.Y, n.X) + (float)(zar.NextDouble() - 0.5) * 2 * 3 * MathF.PI / 180;
                        yon = -new Vector2(MathF.Cos(a), MathF.Sin(a));
                        evre = 2;
                        evreT = t;
                        break;
                    }
                case 2:
                    cekis = parmak + yon * cap * m;
                    hand.Cek(yon * m, cekis);
                    if (t - evreT < 0.3f) break;
                    {
                        // The lift, and the moment the arc said the body would reach the bot.
                        float v = yay.FirlatmaHizi(Gerginlik(ttk));
                        var fark = hedefKonum - p;
                        var n = -yon;
                        vurusT = t + MathF.Min(AtisHesabi.UcusSuresi(fark, n, v, g), yay.sure);
                        asili = p;
                        cekilen = yon * m;
                        Birak(cekis);
                        atis++;
                        enYakin = float.MaxValue;
                        basma = 0; ucusKare = 0; tutarKare = 0; ilkTutar = -1;
                        isabet = false;
                        evre = 3;
                        evreT = t;
                        break;
                    }
                case 3:
                    if (hedef != null && (hedef.ucuyor || hedef.kollarBirakilabilir) && !isabet) { isabet = true; if (cekme != 0) { vurdu = true; log.Append($"hit, closest {enYakin:F2}"); goto bitti; } }
                    if (ttk.ucuyor)
                    {
                        ucusKare++;
                        bool olur = Tutar(ttk.sagTutunmaYeriT.position) || Tutar(ttk.solTutunmaYeriT.position);
                        if (olur) { tutarKare++; if (ilkTutar < 0) ilkTutar = t - evreT; }
                    }
                    if (hedef != null && hedef.rb != null) enYakin = MathF.Min(enYakin, Vector2.Distance(p, hedef.rb.position.XY()));
                    if (!basili && t >= vurusT + Tepki && t - basT > 0.3f) { Bas(); basT = t; basma++; }
                    else if (basili && t - basT > 0.25f)
                    {
                        if (tutuyor && !ttk.kollarBirakilabilir)
                        {
                            if (cekme != 0) { log.Append($"no hit, closest {enYakin:F2}"); goto bitti; }
                            // Caught the wall: let go without pulling, which only cancels.
                            Birak(parmak);
                            log.Append($"[throw {atis}: closest {enYakin:F1}{(isabet ? ", hit" : "")}, grabbed after {t - evreT:F2} s, press {basma}; in flight a press would grab {tutarKare}/{ucusKare} frames (first {ilkTutar:F2} s)] ");
                            evre = 0;
                            evreT = t;
                        }
                        else Birak(parmak);
                    }
                    break;
            }
            son = ttk.rb.position.XY();
            sonTutuyor = ttk.solElTutulu || ttk.sagElTutulu;
            host.Frame();
            vurulanlar.Clear();
            foreach (var b in TutunmaYeriKontrolBotIcin.botlar)
                if (b.GetComponent<CarpismaAlgilayici>()!.OldurenKisi == ttk.transform) vurulanlar.Add(b);
            if (KnockedOut(vurulanlar))
            {
                vurdu = true;
                if (ilkKo == 0) ilkKo = atis;
                log.Append($"[throw {atis}: knock-out] ");
                if (!kazanana) goto bitti;
            }
        }
    bitti:
        Assert.Equal(0, e.ExceptionCount);
        bool deniz = OyunKontrol.ok.sonuc == BolumSonucu.Kaybedildi;
        if (deniz) log.Append($"[throw {atis}: into the sea, closest {enYakin:F1}, press {basma}; would grab {tutarKare}/{ucusKare} (first {ilkTutar:F2}); "
            + $"hung at ({asili.X:F1}, {asili.Y:F1}), pulled ({cekilen.X:F2}, {cekilen.Y:F2}), went in at ({son.X:F1}, {son.Y:F1}){(sonTutuyor ? " holding the wall" : "")}]");
        bool kazandi = OyunKontrol.ok.sonuc == BolumSonucu.Kazanildi;
        if (kazandi) log.Append($"[throw {atis}: level won]");
        return (atis, deniz, vurdu, ulasir, log.ToString(), ilkKo, kazandi);
    }

    private static readonly List<TutunmaYeriKontrolBotIcin> oncekiVurulanlar = new();

    /// <summary>A bot the player was credited with has left the list: knocked out.</summary>
    private static bool KnockedOut(List<TutunmaYeriKontrolBotIcin> simdi)
    {
        bool cikan = false;
        foreach (var b in oncekiVurulanlar)
            if (!TutunmaYeriKontrolBotIcin.botlar.Contains(b)) cikan = true;
        oncekiVurulanlar.Clear();
        oncekiVurulanlar.AddRange(simdi);
        return cikan;
    }

    private static bool Tutar(Vector3 el) =>
        Physics.Raycast(el + new Vector3(0, 0, -1), Vector3.UnitZ, out _, 15, Katmanlar.TutunmaMaskesi, QueryTriggerInteraction.Collide);

    /// <summary>The chest's distance from the held hands: what the arc reads.</summary>
    private static float Gerginlik(TutunmaYeriKontrol ttk)
    {
        var h = Vector3.Zero;
        int n = 0;
        if (ttk.solElTutulu) { h += ttk.solTutunmaYeriT.position; n++; }
        if (ttk.sagElTutulu) { h += ttk.sagTutunmaYeriT.position; n++; }
        return n == 0 ? 0 : Vector3.Distance(h / n, ttk.spine2.position);
    }
}
