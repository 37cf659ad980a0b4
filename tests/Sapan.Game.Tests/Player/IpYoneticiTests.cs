using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Player;
using Sapan.Game.Tests.Opponents;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Tests.Player;

/// <summary>The ring's right-hand rope (from above the right goal to the top) on the real football level, with the bot standing still.</summary>
public sealed class IpYoneticiTests
{
    private const float L = FutbolSahasi.YariGenislik;

    private static FutbolMaci Mac()
    {
        var mac = new FutbolMaci();
        mac.Bot.StopAllCoroutines();
        return mac;
    }

    private static IpYonetici Ip(FutbolMaci mac) => mac.Oyun.Host.Scene.Find("IpSag")!.GetComponent<IpYonetici>()!;

    /// <summary>The player lets go of the wall and flies at <paramref name="hiz"/> from <paramref name="konum"/>.</summary>
    private static void Firlat(TutunmaYeriKontrol ttk, Vector3 konum, Vector3 hiz)
    {
        ttk.sagElTutulu = ttk.solElTutulu = false;
        ttk.ucuyor = true;
        ttk.sagTutunmaYeri.isKinematic = false;
        ttk.solTutunmaYeri.isKinematic = false;
        ttk.transform.position = konum;
        ttk.sagTutunmaYeriT.position = konum + new Vector3(0.3f, 0.4f, 0.25f);
        ttk.solTutunmaYeriT.position = konum + new Vector3(-0.3f, 0.4f, 0.25f);
        ttk.rb.velocity = hiz;
    }

    private static void TopuAt(FutbolMaci mac, Vector3 konum, Vector3 hiz)
    {
        mac.Top.transform.position = konum;
        mac.Top.velocity = hiz;
    }

    public static TheoryData<bool, int> Govdeler => new()
    {
        { true, Katmanlar.Karakter }, // the flying player
        { false, Katmanlar.Top },     // the ball, always tied
    };

    [Theory]
    [MemberData(nameof(Govdeler))]
    public void A_body_flying_out_is_tied_thrown_back_released_past_0_1_inside_and_its_layer_returns_0_1_s_later(bool oyuncu, int katman)
    {
        using var mac = Mac();
        var ip = Ip(mac);
        Rigidbody rb = oyuncu ? mac.Ttk.rb : mac.Top;
        if (oyuncu) Firlat(mac.Ttk, new Vector3(L - 1.4f, 7, 0), new Vector3(14, 2, 0));
        else TopuAt(mac, new Vector3(L - 1.4f, 7, 0), new Vector3(14, 2, 0));

        Assert.True(mac.Bekle(() => ip.Tutuyor, 20), "the rope did not catch");
        Assert.True(ip.Bagli);
        Assert.Same(rb, ip.bag1.connectedBody);
        Assert.Equal(Katmanlar.Ip, rb.sceneObject.layer);
        if (oyuncu) Assert.Same(ip.bag1, mac.Ttk.ipleBaglanti1);

        // Out past the rope, then thrown back in.
        float enDis = 0;
        Assert.True(mac.Bekle(() =>
        {
            enDis = MathF.Max(enDis, rb.position.X);
            return !ip.Tutuyor;
        }, 240), "the rope never let go");
        Assert.True(enDis > FutbolSahasi.YariGenislik, $"the body never went past the rope (farthest x {enDis})");
        Assert.True(FutbolSahasi.YariGenislik - rb.position.X > IpYonetici.BirakmaPayi, $"let go at x {rb.position.X}");
        Assert.True(rb.velocity.X < 0, "the rope did not throw the body back");
        Assert.Null(ip.bag1.connectedBody);
        Assert.Equal(Katmanlar.Ip, rb.sceneObject.layer);
        mac.Oyun.Host.Frames(4);
        Assert.Equal(Katmanlar.Ip, rb.sceneObject.layer);
        mac.Oyun.Host.Frames(4);
        Assert.Equal(katman, rb.sceneObject.layer);
    }

    /// <summary>
    /// The release comes on the first frame after the 0.1 s wait (and the one frame more) where the
    /// body is past the margin: a ball caught and then held 0.15 inside the rope's line is let go
    /// 7 frames (0.117 s at 60 frames a second) after the frame of the catch, not a frame or two later.
    /// </summary>
    [Fact]
    public void A_body_held_0_15_inside_after_the_catch_is_let_go_on_the_seventh_frame()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        TopuAt(mac, new Vector3(L - 1.4f, 7, 0), new Vector3(14, 2, 0));
        Assert.True(mac.Bekle(() => ip.Tutuyor, 20), "the rope did not catch");
        mac.Top.isKinematic = true;
        int kare = 0;
        while (ip.Tutuyor && kare < 30)
        {
            mac.Top.transform.position = new Vector3(L - 0.15f, 7, 0);
            mac.Top.velocity = Vector3.Zero;
            mac.Oyun.Host.Frame();
            kare++;
        }
        Assert.Equal(7, kare);
    }

    [Fact]
    public void A_hanging_player_stretched_across_the_rope_only_bends_it_until_back_inside()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        var ttk = mac.Ttk;
        // Hanging from the pitch just inside the rope.
        ttk.sagTutunmaYeriT.position = new Vector3(L - 1.5f, 7.4f, Sahne.DuvarOnYuz);
        ttk.solTutunmaYeriT.position = new Vector3(L - 1.9f, 7.4f, Sahne.DuvarOnYuz);
        ttk.transform.position = new Vector3(L - 1.7f, 7f, 0);
        ttk.rb.velocity = Vector3.Zero;
        mac.Oyun.Host.Frame();
        Assert.True(mac.Bekle(() =>
        {
            ttk.Esne(new Vector2(0.95f, 0));
            return ip.Tutuyor;
        }, 60), "the stretch never reached the rope");
        Assert.False(ip.Bagli);
        Assert.Null(ip.bag1.connectedBody);
        Assert.Equal(Katmanlar.Ip, ttk.sceneObject.layer);
        // The rope's middle rides on the body: its mesh bends out towards it.
        var eklemler = mac.Oyun.Host.Scene.Find("IpSag")!.GetComponent<IpBukumu>()!.kemikler;
        mac.Oyun.Host.Frame();
        float enDisEklem = eklemler.Max(e => e.position.X);
        Assert.True(enDisEklem > FutbolSahasi.YariGenislik + 0.05f, $"the rope did not bend (farthest joint x {enDisEklem})");

        // Let the drag go: the arms pull the body back and the rope straightens.
        ttk.Esne(Vector2.Zero);
        Assert.True(mac.Bekle(() => !ip.Tutuyor, 120), "the rope never let go");
        mac.Oyun.Host.Frames(8);
        Assert.Equal(Katmanlar.Karakter, ttk.sceneObject.layer);
        Assert.All(eklemler, e => Assert.Equal(FutbolSahasi.YariGenislik, e.position.X, 3));
    }

    [Fact]
    public void A_player_hanging_inside_the_ropes_volume_is_caught_once_the_stretch_takes_it_out()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        var ttk = mac.Ttk;
        // Hanging from the pitch inside the rope's catching volume, where it came moving inwards.
        ttk.sagTutunmaYeriT.position = new Vector3(L - 0.5f, 7.4f, Sahne.DuvarOnYuz);
        ttk.solTutunmaYeriT.position = new Vector3(L - 0.9f, 7.4f, Sahne.DuvarOnYuz);
        ttk.transform.position = new Vector3(L - 0.7f, 7f, 0);
        ttk.rb.velocity = new Vector3(-3, 0, 0);
        mac.Oyun.Host.Frame();
        Assert.False(ip.Tutuyor, "the rope caught a body coming in");

        // Pulled back through the rope: caught (bent, not tied, since it hangs), and the straight rope
        // gives way, so it cannot be thrown off the pitch from outside.
        Assert.True(mac.Bekle(() =>
        {
            ttk.Esne(new Vector2(0.95f, 0));
            return ip.Tutuyor;
        }, 30), "the stretch took the body out through the rope uncaught");
        Assert.True(ttk.rb.position.X < L + 0.5f, $"caught only at x {ttk.rb.position.X}");
        Assert.False(ip.Bagli);
        Assert.Equal(Katmanlar.Ip, ttk.sceneObject.layer);
        Assert.False(ip.esneten!.enabled);
        Assert.True(ip.icerdeTutan!.enabled);
    }

    [Fact]
    public void A_grab_by_a_character_the_rope_once_caught_leaves_the_ball_tied_to_it()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        // The player is caught once and comes back: it keeps the rope's spring as its own.
        Firlat(mac.Ttk, new Vector3(L - 1.4f, 7, 0), new Vector3(14, 2, 0));
        Assert.True(mac.Bekle(() => ip.Tutuyor, 20));
        Assert.True(mac.Bekle(() => !ip.Tutuyor, 240));
        Assert.Same(ip.bag1, mac.Ttk.ipleBaglanti1);
        mac.Oyun.Host.Frames(10);

        // Now the ball flies out and is tied, and the player grabs the pitch far from it.
        TopuAt(mac, new Vector3(L - 1.4f, 8, 0), new Vector3(14, 1, 0));
        Assert.True(mac.Bekle(() => ip.Tutuyor && ip.Tutunan == mac.Top.sceneObject, 20), "the rope did not catch the ball");
        mac.Ttk.transform.position = new Vector3(-4, 5, 0);
        mac.Ttk.Tutun();
        Assert.Same(mac.Top, ip.bag1.connectedBody);
        float enDis = 0;
        Assert.True(mac.Bekle(() =>
        {
            enDis = MathF.Max(enDis, mac.Top.position.X);
            return !ip.Tutuyor;
        }, 240), "the rope never threw the ball back");
        Assert.True(enDis < L + 3f, $"the ball went out to x {enDis}");
        Assert.True(mac.Top.position.X < L, $"the ball is outside the ring at x {mac.Top.position.X}");
    }

    [Fact]
    public void A_rope_holding_the_ball_keeps_it_when_the_player_flies_into_it_too()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        TopuAt(mac, new Vector3(L - 1.4f, 8, 0), new Vector3(14, 1, 0));
        Assert.True(mac.Bekle(() => ip.Tutuyor && ip.Tutunan == mac.Top.sceneObject, 20), "the rope did not catch the ball");
        Firlat(mac.Ttk, new Vector3(L - 1.4f, 6.5f, 0), new Vector3(14, 1, 0));
        float topEnDis = 0, oyuncuEnDis = 0;
        for (int i = 0; i < 240; i++)
        {
            mac.Oyun.Host.Frame();
            topEnDis = MathF.Max(topEnDis, mac.Top.position.X);
            oyuncuEnDis = MathF.Max(oyuncuEnDis, mac.Ttk.rb.position.X);
            if (i < 5) Assert.Same(mac.Top, ip.bag1.connectedBody);
        }
        Assert.True(topEnDis < L + 3f, $"the ball went out to x {topEnDis}");
        Assert.True(mac.Top.position.X < L, $"the ball is outside the ring at x {mac.Top.position.X}");
        Assert.Equal(Katmanlar.Top, mac.Top.sceneObject.layer);
        // The stop behind the rope held the player in.
        Assert.True(oyuncuEnDis < L + 3f, $"the player went out to x {oyuncuEnDis}");
    }

    [Fact]
    public void A_body_coming_in_across_the_rope_is_not_caught_and_one_bounced_back_out_is_brought_in()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        TopuAt(mac, new Vector3(L + 0.8f, 7, 0), new Vector3(-12, 0, 0));
        bool geriDondu = false, yakalandi = false;
        for (int i = 0; i < 240 && !(yakalandi && !ip.Tutuyor && mac.Top.sceneObject.layer == Katmanlar.Top); i++)
        {
            mac.Oyun.Host.Frame();
            geriDondu |= mac.Top.velocity.X > 0;
            if (!geriDondu) Assert.False(ip.Tutuyor, "caught on its way in");
            yakalandi |= ip.Tutuyor;
        }
        Assert.True(yakalandi, "the rope never caught the ball bounced back out");
        // The straight rope throws it back out; the rope catches it then and brings it into the ring.
        Assert.True(mac.Top.position.X < L, $"the ball stayed outside the ring at x {mac.Top.position.X}");
        Assert.Equal(Katmanlar.Top, mac.Top.sceneObject.layer);
    }

    [Fact]
    public void A_caught_player_that_grabs_the_pitch_is_untied_and_the_rope_stays_bent_until_it_is_back_inside()
    {
        using var mac = Mac();
        var ip = Ip(mac);
        Firlat(mac.Ttk, new Vector3(L - 1.4f, 7, 0), new Vector3(14, 2, 0));
        Assert.True(mac.Bekle(() => ip.Tutuyor, 20));
        Assert.NotNull(ip.bag1.connectedBody);
        // It grabs once its hands are out past the rope too, so it hangs outside.
        var ttk = mac.Ttk;
        Assert.True(mac.Bekle(() => MathF.Min(ttk.sagTutunmaYeriT.position.X, ttk.solTutunmaYeriT.position.X) > L + 0.4f, 60), "the hands never went past the rope");
        mac.Ttk.Tutun();
        Assert.Null(ip.bag1.connectedBody);
        mac.Oyun.Host.Frames(10);
        Assert.True(ip.Tutuyor);
        Assert.Null(ip.bag1.connectedBody);
    }

    [Theory]
    [InlineData(Katmanlar.Ip, Katmanlar.Tutunma, false)]       // a caught body passes through the holds
    [InlineData(Katmanlar.Ip, Katmanlar.SahaKenari, true)]     // and is stopped behind its rope
    [InlineData(Katmanlar.Top, Katmanlar.SahaKenari, true)]    // the ball bounces off the pitch's edges
    [InlineData(Katmanlar.Karakter, Katmanlar.SahaKenari, true)] // a falling character lands on the ground line
    [InlineData(Katmanlar.Top, Katmanlar.Tutunma, false)]
    [InlineData(Katmanlar.Top, Katmanlar.Karakter, true)]
    [InlineData(Katmanlar.TopSifirlama, Katmanlar.Top, false)]
    [InlineData(Katmanlar.TopSifirlama, Katmanlar.SahaKenari, true)] // a scored ball rests in the goal until it is carried back
    public void The_layer_table_lets_the_pitch_hold_the_ball_and_what_a_rope_caught(int a, int b, bool carpisir)
    {
        using var mac = Mac();
        Assert.Equal(carpisir, LayerCollisionMatrix.Default.Collides(a, b));
    }
}
