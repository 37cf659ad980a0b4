using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Platform.Mathematics;

namespace Sapan.Game.Tests.Player;

public class JoystickGirdiTests
{
    // On the 2160-high reference screen the radius is the authored 216 pixels.
    private static readonly Vector2 Bas = new(540, 1300);
    private const float R = Sahne.JoystickYariCap;

    [Theory]
    // fixed mode: the knob stops on the circle, the base stays
    [InlineData(true, 3f, 0f, -1f)]
    // floating mode: the base is pulled along, exactly a radius behind the finger
    [InlineData(false, 3f, -2f, -3f)]
    // exactly the radius: not clamped in either mode (the test is strictly greater)
    [InlineData(true, 1f, 0f, -1f)]
    [InlineData(false, 1f, 0f, -1f)]
    public void A_drag_straight_down_keeps_the_knob_within_the_radius(bool sabit, float drag, float baseY, float knobY)
    {
        using var oyun = Oyun.Ac();
        var jy = Oyun.Jy;
        jy.sabitJoy = sabit;
        Assert.Equal(R, jy.yariCap);
        oyun.Host.PointerDown(Bas);
        oyun.Host.Frame();
        oyun.Host.PointerMove(Bas - new Vector2(0, drag * R));
        oyun.Host.Frame();
        Assert.Equal(new Vector2(540, Bas.Y + baseY * R), jy.ilkNokta);
        Assert.Equal(new Vector2(540, Bas.Y + knobY * R), jy.ikincikNokta);
        Assert.Equal(new Vector2(0, -1), jy.JoyVektoru);
        Assert.Equal(new Vector3(0, -1, 0), oyun.Ttk.joyVektor);
    }

    [Fact]
    public void In_floating_mode_a_new_touch_after_the_lift_starts_a_new_base_where_it_lands()
    {
        using var oyun = Oyun.Ac();
        Oyun.Jy.sabitJoy = false;
        oyun.Host.PointerDown(Bas);
        oyun.Host.Frame();
        oyun.Host.PointerMove(Bas - new Vector2(0, 300));
        oyun.Host.Frame();
        oyun.Host.PointerUp(Bas - new Vector2(0, 300));
        oyun.Host.Frame();
        Assert.False(Oyun.Jy.basiliyor);
        Assert.Equal(Vector2.Zero, Oyun.Jy.JoyVektoru);
        oyun.Host.PointerDown(new(300, 1500));
        oyun.Host.Frame();
        Assert.Equal(new Vector2(300, 1500), Oyun.Jy.ilkNokta);
        Assert.Equal(Vector2.Zero, Oyun.Jy.JoyVektoru);
    }

    // A full pull is a fifth of the interface's width: the reference screen's 1080 pixels, scaled with
    // the window the way the whole interface is (height over 2160, or width over 1080 when narrower than 1:2).
    [Theory]
    [InlineData(1080, 2160, 216f)]
    [InlineData(540, 1080, 108f)]
    [InlineData(1920, 1080, 108f)]   // landscape: the interface's column is as high as the window
    [InlineData(800, 900, 90f)]
    [InlineData(360, 640, 64f)]
    [InlineData(3840, 2160, 216f)]
    [InlineData(400, 1080, 80f)]     // narrower than 1:2: the width decides
    public void The_ring_and_knob_are_drawn_under_the_finger_with_the_radius_in_real_pixels(int width, int height, float radius)
    {
        using var oyun = Oyun.Ac(width: width, height: height);
        var jy = Oyun.Jy;
        Assert.Equal(radius, jy.yariCap, 3);
        // The authored 100-pixel ring is drawn with the radius as its edge, whatever the screen.
        Assert.Equal(new Vector3(R / 50), jy.bir.transform.localScale);
        Assert.False(jy.bir.sceneObject.activeInHierarchy);

        var parmak = new Vector2(width / 2f - radius, height * 0.6f);
        oyun.Host.PointerDown(parmak);
        oyun.Host.Frame();
        oyun.Host.PointerMove(parmak + new Vector2(3 * radius, 0));
        oyun.Host.Frame();
        Assert.True(jy.bir.sceneObject.activeInHierarchy && jy.iki.sceneObject.activeInHierarchy);
        var halka = jy.bir.screenRect;
        KolEsnetTests.AssertNear(new Vector3(parmak, 0), new Vector3(halka.center, 0), 0.01f);
        // The ring's edge is the radius: the knob, stopped on it, sits there.
        Assert.Equal(2 * radius, halka.width, 2);
        KolEsnetTests.AssertNear(new Vector3(parmak + new Vector2(radius, 0), 0), new Vector3(jy.iki.screenRect.center, 0), 0.01f);

        oyun.Host.PointerUp(parmak);
        oyun.Host.Frame();
        Assert.False(jy.bir.sceneObject.activeInHierarchy || jy.iki.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void A_touch_without_drag_grabs_and_its_lift_launches_nothing()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        Oyun.Kt.KameraSerbest();
        oyun.Host.PointerDown(Bas);
        oyun.Host.Frame();
        Assert.True(Oyun.Kt.sabitle);
        Assert.Equal(Vector3.Zero, ttk.rb.velocity);
        oyun.Host.PointerUp(Bas);
        oyun.Host.Frame();
        Assert.False(ttk.kollarBirakilabilir);
        Assert.True(ttk.solElTutulu && ttk.sagElTutulu);
        Assert.True(Oyun.Kt.sabitle);
    }

    /// <summary>
    /// A press held in the air keeps reaching: pressed over the tower's top, where no hold is in front
    /// of the hands, it takes the first block the falling body passes, not the sea.
    /// </summary>
    [Fact]
    public void A_press_held_in_the_air_grabs_the_first_hold_that_comes_in_front_of_the_hands()
    {
        using var oyun = Oyun.Ac(width: 540, height: 1080);
        var h = oyun.Host;
        var ttk = oyun.Ttk;
        var bas = new Vector2(270, 600);
        // A short throw sets the body flying; then the whole figure, hands and all, is lifted still
        // to over the tower's top, from where it falls back past the top rows.
        h.PointerDown(bas);
        h.Frame();
        for (int i = 1; i <= 8; i++) { h.PointerMove(bas - new Vector2(0, 10 * i)); h.Frame(); }
        h.Frames(10);
        h.PointerUp(bas - new Vector2(0, 80));
        Assert.True(h.RunUntil(() => ttk.ucuyor, 60), "the throw did not leave the wall");
        float ust = Sahne.UreticiKonum.Y + Sahne.BlokBuyukluk * Sahne.KuleSatir;
        var kaydir = new Vector3(0, ust + 4 - ttk.transform.position.Y, 0);
        var govdeler = ttk.GetComponentsInChildren<Sapan.Platform.Physics.Rigidbody>(includeInactive: true).ToList();
        govdeler.Add(ttk.sagTutunmaYeri);
        govdeler.Add(ttk.solTutunmaYeri);
        foreach (var g in govdeler.Distinct())
        {
            g.position += kaydir;
            g.transform.position = g.position;
            g.velocity = Vector3.Zero;
        }
        h.PointerDown(bas);
        h.Frame();
        Assert.True(ttk.ucuyor, "a hold was in reach over the tower's top");
        bool tuttu = false;
        for (int i = 0; i < 300 && !tuttu; i++)
        {
            h.PointerMove(bas);
            h.Frame();
            tuttu = !ttk.ucuyor;
        }
        Assert.True(tuttu, $"the held press never grabbed; the body is at {ttk.transform.position}");
        Assert.InRange(ttk.transform.position.Y, Sahne.UreticiKonum.Y, ust + 4);
    }

    [Fact]
    public void A_touch_that_begins_before_the_level_starts_no_press()
    {
        using var oyun = Oyun.Ac(baslat: false);
        // Above the start control, so the touch does not start the level either.
        oyun.Host.PointerDown(new(540, 1900));
        oyun.Host.Frame();
        Assert.False(Oyun.Kt.sabitle);
        Assert.False(Oyun.Jy.basiliyor);
        OyunKontrol.oyunda = true;
        oyun.Host.PointerMove(new(540, 1600));
        oyun.Host.Frame();
        oyun.Host.PointerUp(new(540, 1600));
        oyun.Host.Frame();
        Assert.False(Oyun.Kt.sabitle);
        Assert.False(oyun.Ttk.kollarBirakilabilir);
        Assert.Equal(Vector2.Zero, Oyun.Jy.JoyVektoru);
    }
}

/// <summary>The ring and the knob never hide the rival the player aims at: each fades while it lies over one.</summary>
public sealed class JoystickOrtmeTests
{
    private static Vector2 EkranNoktasi(Vector3 dunya) => Sapan.Platform.Rendering.Camera.main!.WorldToScreenPoint(dunya).XY();

    private static float Alfa(Sapan.Platform.Interface.RectTransform rt) => rt.sceneObject.GetComponent<Sapan.Platform.Interface.Image>()!.color.a;

    [Theory]
    [InlineData("the knob on the rival", false, true)]
    [InlineData("the ring's line across the rival", true, false)]
    [InlineData("the knob on the player's own figure", false, true)]
    [InlineData("nothing near", false, false)]
    public void Whatever_lies_over_a_rival_fades_the_rest_stays_as_drawn_and_all_is_whole_again_after_the_lift(string durum, bool halkaSoluk, bool topuzSoluk)
    {
        using var oyun = Oyun.Ac();
        var jy = Oyun.Jy;
        var bot = Sapan.Game.Opponents.TutunmaYeriKontrolBotIcin.botlar[0];
        var botNokta = EkranNoktasi(bot.transform.position);
        var bas = durum switch
        {
            "the knob on the rival" => botNokta,
            "the ring's line across the rival" => botNokta + new Vector2(jy.yariCap, 0),
            "the knob on the player's own figure" => EkranNoktasi(oyun.Ttk.transform.position),
            _ => UzakNokta(jy.yariCap * 2.5f),
        };
        oyun.Host.PointerDown(bas);
        for (int i = 0; i < 20; i++)
        {
            oyun.Host.PointerMove(bas);
            oyun.Host.Frame();
        }
        Assert.Equal(halkaSoluk, jy.birOrtuyor);
        Assert.Equal(topuzSoluk, jy.ikiOrtuyor);
        Assert.InRange(Alfa(jy.bir), halkaSoluk ? 0 : 0.99f, halkaSoluk ? 0.3f : 1);
        Assert.InRange(Alfa(jy.iki), topuzSoluk ? 0 : 0.99f, topuzSoluk ? 0.3f : 1);
        oyun.Host.PointerUp(bas);
        oyun.Host.Frame();
        Assert.Equal(1f, Alfa(jy.bir));
        Assert.Equal(1f, Alfa(jy.iki));
    }

    /// <summary>A point on the screen's lower half at least <paramref name="uzak"/> pixels from every rival and from the player.</summary>
    private static Vector2 UzakNokta(float uzak)
    {
        var ekran = Sapan.Platform.Input.Screen.width;
        for (float y = 200; y < 1080; y += 40)
            for (float x = 100; x < ekran - 100; x += 40)
            {
                var p = new Vector2(x, y);
                if (Sapan.Game.Opponents.TutunmaYeriKontrolBotIcin.botlar.TrueForAll(b => Vector2.Distance(EkranNoktasi(b.transform.position), p) > uzak)
                    && Vector2.Distance(EkranNoktasi(Oyun.Kt.takipEdilen.position), p) > uzak) return p;
            }
        throw new InvalidOperationException("no place clear of the rivals");
    }
}
