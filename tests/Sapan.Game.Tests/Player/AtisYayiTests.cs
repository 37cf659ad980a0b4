using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Game.Tests.Arena;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Tests.Player;

public sealed class AtisYayiTests
{
    [Fact]
    public void The_arc_shows_only_a_pull_that_launches_and_falls_from_the_body_against_the_drag()
    {
        using var host = ArenaScene.Host(bot: 0);
        host.Frame();
        var ttk = OyunKontrol.ok.oyuncu.GetComponent<TutunmaYeriKontrol>()!;
        var yay = host.Scene.FindObjectOfType<AtisYayi>()!;
        var lr = yay.GetComponent<LineRenderer>()!;
        OyunKontrol.oyunda = true;

        // A drag shorter than the launch threshold is a tap: no arc.
        ttk.joyVektor = new Vector3(0.2f, 0, 0);
        host.Frame();
        Assert.False(lr.enabled);

        // A pull to the right and down, as far as a full one stretches the arms: the arc leaves the
        // body to the left and upwards, then bends down.
        ttk.joyVektor = new Vector3(0.6f, -0.6f, 0);
        ttk.solTutunmaYeriT.position = ttk.spine2.position + new Vector3(-1.2f, 1.2f, 0);
        ttk.sagTutunmaYeriT.position = ttk.spine2.position + new Vector3(-1.2f, 1.2f, 0);
        host.Frame();
        Assert.True(lr.enabled);
        Assert.Equal(AtisYayi.NoktaAdet, lr.positionCount);
        var p0 = lr.GetPosition(0);
        Assert.Equal(ttk.transform.position.X, p0.X, 3);
        Assert.Equal(ttk.transform.position.Y, p0.Y, 3);
        var p1 = lr.GetPosition(1);
        Assert.True(p1.X < p0.X && p1.Y > p0.Y);
        var son = lr.GetPosition(AtisYayi.NoktaAdet - 1);
        var onceki = lr.GetPosition(AtisYayi.NoktaAdet - 2);
        float ilkEgim = (p1.Y - p0.Y) / (p0.X - p1.X);
        float sonEgim = (son.Y - onceki.Y) / (onceki.X - son.X);
        Assert.True(sonEgim < ilkEgim);

        // Flying, or out of play: no arc.
        ttk.sagElTutulu = ttk.solElTutulu = false;
        host.Frame();
        Assert.False(lr.enabled);
        ttk.sagElTutulu = ttk.solElTutulu = true;
        OyunKontrol.oyunda = false;
        host.Frame();
        Assert.False(lr.enabled);
    }

    public static TheoryData<float, float> Pulls => new()
    {
        // A short pull: the arc runs until the body is back at the height it left from.
        { 0.4f, 0.5f },
        { 0.45f, 0.5f },
        // Longer ones: a second and a half, by when the body has left the picture.
        { 0.6f, 0.5f },
        { 0.8f, 0.5f },
    };

    /// <summary>
    /// A real pull on the tower, then the lift: the body flies where the arc said, short throws
    /// included (they leave slower than their stretch alone says, and a newcomer aims with them).
    /// </summary>
    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_arc_foretells_where_a_real_throw_goes(float cekis, float tolerans)
    {
        using var oyun = Oyun.Ac(width: 540, height: 1080);
        var h = oyun.Host;
        var ttk = oyun.Ttk;
        var yay = h.Scene.FindObjectOfType<AtisYayi>()!;
        var lr = yay.GetComponent<LineRenderer>()!;
        float r = Oyun.Jy.yariCap;
        var bas = new Vector2(270, 600);
        var yon = Vector2.Normalize(new Vector2(0.5f, -1f));
        h.PointerDown(bas);
        h.Frame();
        for (int i = 1; i <= 6; i++) { h.PointerMove(bas + yon * (cekis * r * i / 6)); h.Frame(); }
        h.Frames(12);
        Assert.True(lr.enabled);
        var yol = new Vector3[AtisYayi.NoktaAdet];
        for (int i = 0; i < yol.Length; i++) yol[i] = lr.GetPosition(i);
        var baslangic = yol[0];
        var g = -Sapan.Platform.Physics.Physics.gravity.Y;
        float v = yay.FirlatmaHizi(Germe(ttk));
        float sure = yay.UcusSuresi(v * Vector2.Normalize(-yon).Y, g);
        if (cekis < 0.5f)
        {
            Assert.True(sure < yay.sure, $"a short throw's arc should end where it comes back down, not after {sure} s");
            Assert.Equal(baslangic.Y, yol[^1].Y, 2);
        }
        else
        {
            Assert.Equal(yay.sure, sure);
        }

        h.PointerUp(bas + yon * (cekis * r));
        // The body passes each point of the arc at its time, within the tolerance.
        int kare = 0;
        for (int i = 1; i < yol.Length; i++)
        {
            float t = sure * i / (yol.Length - 1);
            while (kare < t * 60) { h.Frame(); kare++; }
            var p = ttk.transform.position;
            float fark = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(yol[i].X, yol[i].Y));
            Assert.True(fark < tolerans + 0.5f * t, $"pull {cekis}: at {t:F2} s the body is {fark:F2} from the arc");
        }
    }

    /// <summary>
    /// The physics steps at 50 a second under game frames at 60, so one frame in six runs no step. A
    /// lift just before such a frame once let the hands go before the arms' snap back had pulled the
    /// body at all, and that throw left at half its speed. The same pull, lifted on each frame of two
    /// cycles, must leave as fast.
    /// </summary>
    [Fact]
    public void The_same_pull_leaves_as_fast_whichever_frame_of_the_physics_cycle_it_is_lifted_on()
    {
        var hizlar = new float[12];
        for (int k = 0; k < hizlar.Length; k++)
        {
            using var oyun = Oyun.Ac(width: 540, height: 1080);
            var h = oyun.Host;
            float r = Oyun.Jy.yariCap;
            var bas = new Vector2(270, 600);
            var yon = Vector2.Normalize(new Vector2(0.2f, -1f));
            h.PointerDown(bas);
            h.Frame();
            for (int i = 1; i <= 6; i++) { h.PointerMove(bas + yon * (0.7f * r * i / 6)); h.Frame(); }
            h.Frames(24 + k);
            h.PointerUp(bas + yon * (0.7f * r));
            var rb = oyun.Ttk.GetComponent<Sapan.Platform.Physics.Rigidbody>()!;
            // The fastest upward speed in the first tenth of a second: the launch itself, before
            // gravity or anything in the way has had a say.
            float en = 0;
            for (int i = 0; i < 6; i++) { h.Frame(); en = Math.Max(en, rb.velocity.Y); }
            hizlar[k] = en;
        }
        string hepsi = string.Join(", ", hizlar.Select(v => v.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(hizlar.Min() > 0.9f * hizlar.Max(), $"upward launch speeds of the same pull, lifted a frame apart: {hepsi}");
    }

    private static float Germe(TutunmaYeriKontrol ttk)
    {
        var el = (ttk.solTutunmaYeriT.position + ttk.sagTutunmaYeriT.position) * 0.5f;
        return Vector3.Distance(el, ttk.spine2.position);
    }
}
