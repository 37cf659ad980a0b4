/*
 * Exercises the player's hang, drag, launch, grab and growth on an opened game. Tests call Tutun,
 * Esne, Zipla and Buyume directly in place of touch input, and advance frames only where an effect
 * needs time. Esne pulls the body and lengthens the arms, Zipla either launches or cancels, and
 * the hands let go in a later frame. Oyun.Kt is the camera that these calls lock, free and move
 * back, so several tests check its state beside the body's.
 */
using System.Numerics;
using Sapan.Game.Content;

namespace Sapan.Game.Tests.Player;

public class TutunmaYeriKontrolTests
{
    /// <summary>
    /// The frame time in seconds behind the expected creep. It has to match the step the opened
    /// host uses, or the first creep length comes out wrong.
    /// </summary>
    private const float Adim = 1f / 60f;

    [Fact]
    public void A_half_drag_while_hanging_pulls_the_body_down_at_17_5_and_lengthens_both_arms_by_a_sixteenth()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        ttk.Esne(new(0, -0.5f));
        Assert.Equal(new Vector3(0, -17.5f, 0), ttk.rb.velocity);
        // The extension is the fourth power of the drag length, added to the rest length 0.4: 0.5⁴
        // = 1/16, which gives 0.4625.
        Assert.Equal(1f / 16 + 0.4f, ttk.solOmuzElBaglantisi.maxDistance, 5);
        Assert.Equal(1f / 16 + 0.4f, ttk.sagOmuzElBaglantisi.maxDistance, 5);
        Assert.False(ttk.esneklikSiniriUstunde);
    }

    [Fact]
    public void The_release_launches_opposite_the_drag_at_7_per_unit_of_hand_distance_and_the_hands_let_go_within_5()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        // The chest 1.2 below the midpoint of the two holds.
        var gogus = ttk.spine2.position;
        // The sideways offsets cancel in the midpoint, which leaves 1.2 and a launch speed of 7 ×
        // 1.2 = 8.4. Measuring to a single hand would give about 1.237 and a speed near 8.66.
        ttk.solTutunmaYeriT.position = gogus + new Vector3(-0.3f, 1.2f, 0);
        ttk.sagTutunmaYeriT.position = gogus + new Vector3(0.3f, 1.2f, 0);
        ttk.Esne(new(0, -0.5f));
        ttk.Zipla(false);
        // The launch replaces the downward pull that Esne gave, rather than adding to it.
        KolEsnetTests.AssertNear(new Vector3(0, 8.4f, 0), ttk.rb.velocity);
        Assert.Equal(0.4f, ttk.solOmuzElBaglantisi.maxDistance);
        Assert.Equal(0.4f, ttk.sagOmuzElBaglantisi.maxDistance);
        // Zipla only permits the release. The hands stay on their holds until the frame below,
        // which lets go and clears this flag again.
        Assert.True(ttk.kollarBirakilabilir);
        Assert.False(Oyun.Kt.sabitle);

        oyun.Host.Frame();
        Assert.True(ttk.ucuyor);
        Assert.False(ttk.solElTutulu || ttk.sagElTutulu);
        Assert.False(ttk.kollarBirakilabilir);
        Assert.False(ttk.solTutunmaYeri.isKinematic || ttk.sagTutunmaYeri.isKinematic);
        // Free arms are tensed so they open in flight.
        Assert.Equal(ttk.kasilmadaCaprazBagMinDistance, ttk.solElCaprazBag.minDistance);
        Assert.Equal(ttk.kasilmadaCaprazBagMinDistance, ttk.sagElCaprazBag.minDistance);
    }

    [Theory]
    [InlineData(0.39f, false, false)] // a tap: cancelled
    [InlineData(0.41f, false, true)]
    [InlineData(0.39f, true, true)]   // a hit asks for the launch whatever the drag
    public void A_drag_shorter_than_0_4_is_cancelled_unless_a_hit_asks_for_the_launch(float length, bool carpisma, bool launched)
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        // Locks the camera first, so the camera check below can tell a cancelled drag, which keeps
        // the lock, from a launch, which frees it.
        ttk.Tutun();
        ttk.Esne(new(0, -length));
        ttk.Zipla(carpisma);
        Assert.Equal(launched, ttk.kollarBirakilabilir);
        Assert.Equal(launched, !Oyun.Kt.sabitle);
        // The arms return to their rest length in both outcomes, cancelled or launched.
        Assert.Equal(0.4f, ttk.solOmuzElBaglantisi.maxDistance);
        Assert.Equal(0.4f, ttk.sagOmuzElBaglantisi.maxDistance);
        if (launched) Assert.True(ttk.rb.velocity.Y > 0);
        else Assert.Equal(Vector3.Zero, ttk.rb.velocity);
    }

    [Fact]
    public void At_the_edge_the_arms_wait_a_quarter_second_then_creep_towards_2_5_and_coming_back_inside_resets_the_wait()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        var time = oyun.Host.Engine.Time;
        ttk.Esne(new(0, -0.9f));
        // 0.9⁴ + 0.4 = 1.0561. This length must hold through the wait, although a full drag put
        // through the same formula would give 1.4.
        float kol = 0.81f * 0.81f + 0.4f;
        Assert.Equal(kol, ttk.solOmuzElBaglantisi.maxDistance, 5);

        ttk.Esne(new(0, -1));
        Assert.True(ttk.esneklikSiniriUstunde);
        Assert.Equal(time.time + 0.25f, ttk.sinirdaEsnemeyeBaslamaGecikme);
        // Keeps the first deadline. The repeated edge drags in the loop must not push it back, or
        // the arms would still be at kol when the loop ends.
        float bekle = ttk.sinirdaEsnemeyeBaslamaGecikme;
        int bekleyen = 0;
        while (true)
        {
            // The frame comes before the drag, so Esne and the check below it see the same time.
            // The loop leaves before its length checks because that last call has already
            // lengthened the arms.
            oyun.Host.Frame();
            ttk.Esne(new(0, -1));
            if (time.time > bekle) break;
            bekleyen++;
            Assert.Equal(kol, ttk.solOmuzElBaglantisi.maxDistance, 5);
            Assert.Equal(kol, ttk.sagOmuzElBaglantisi.maxDistance, 5);
        }
        // A quarter second is 15 frames of 1/60 s. Rounding decides whether the fifteenth lands
        // past the deadline, so 14 waiting frames are accepted too.
        Assert.InRange(bekleyen, 14, 15);
        // The first frame past the wait covers 2 × frame time of the way to 2.5.
        Assert.Equal(kol + (2.5f - kol) * 2 * Adim, ttk.solOmuzElBaglantisi.maxDistance, 4);
        // Each frame leaves 29/30 of the remaining distance, so after 600 frames almost nothing is
        // left. The upper bound also shows that the creep does not overshoot 2.5.
        for (int i = 0; i < 600; i++)
        {
            oyun.Host.Frame();
            ttk.Esne(new(0, -1));
        }
        Assert.InRange(ttk.solOmuzElBaglantisi.maxDistance, 2.49f, 2.5f);
        Assert.InRange(ttk.sagOmuzElBaglantisi.maxDistance, 2.49f, 2.5f);

        ttk.Esne(new(0, -0.5f));
        Assert.False(ttk.sinirAsildi);
        // Moves the clock on, so the next edge drag must take its deadline from the current time.
        oyun.Host.Frames(5);
        ttk.Esne(new(0, -1));
        Assert.Equal(time.time + 0.25f, ttk.sinirdaEsnemeyeBaslamaGecikme);
    }

    /// <summary>Launches and waits until both hands have let go.</summary>
    private static void Firlat(Oyun oyun)
    {
        var ttk = oyun.Ttk;
        // A full-length drag is above the 0.4 cancel limit, so Zipla(false) launches.
        ttk.Esne(new(0, -1));
        ttk.Zipla(false);
        Assert.True(oyun.Host.RunUntil(() => ttk.ucuyor, 10));
    }

    [Fact]
    public void A_grab_in_flight_with_only_the_right_hand_over_a_hold_pins_that_hand_and_locks_the_camera_there()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        Firlat(oyun);
        // The left hand is beyond the wall's side: nothing behind it.
        ttk.solTutunmaYeriT.position = new(-20, 5, Sahne.DuvarOnYuz);
        ttk.sagTutunmaYeriT.position = new(1.3f, 5.4f, Sahne.DuvarOnYuz);
        ttk.Tutun();
        Assert.False(ttk.ucuyor);
        Assert.True(ttk.sagElTutulu);
        Assert.False(ttk.solElTutulu);
        Assert.True(ttk.sagTutunmaYeri.isKinematic);
        Assert.False(ttk.solTutunmaYeri.isKinematic);
        Assert.Equal(0f, ttk.sagElCaprazBag.minDistance);
        Assert.True(Oyun.Kt.sabitle);
        // The lock goes to the hand that holds. A midpoint of both hands would put x at (-20 +
        // 1.3) / 2 = -9.35.
        KolEsnetTests.AssertNear(new Vector3(1.3f, 5.4f, Sahne.DuvarOnYuz), Oyun.Kt.sabitlenmeKonum);
    }

    [Fact]
    public void A_press_and_drag_in_flight_with_no_hold_behind_either_hand_leaves_the_flight_alone_and_frees_the_camera()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        Firlat(oyun);
        ttk.solTutunmaYeriT.position = new(-20, 5, Sahne.DuvarOnYuz);
        ttk.sagTutunmaYeriT.position = new(20, 5, Sahne.DuvarOnYuz);
        // Locked by hand so that the final check proves the calls below free the camera.
        Oyun.Kt.KameraSabitle(Vector3.Zero);
        var hiz = ttk.rb.velocity;
        ttk.Tutun();
        // This drag is about 0.85 long, enough to launch from a hold, so the unchanged velocity
        // shows that drag and release are ignored in flight. No frame runs in between, which lets
        // the velocities be compared exactly.
        ttk.Esne(new(0.6f, -0.6f));
        Assert.True(ttk.ucuyor);
        Assert.Equal(hiz, ttk.rb.velocity);
        ttk.Zipla(false);
        Assert.Equal(hiz, ttk.rb.velocity);
        Assert.False(Oyun.Kt.sabitle);
    }

    /// <summary>
    /// Growth adds 0.3 of the starting size per step instead of multiplying by 1.3, which would
    /// give 1.69 at the second. The arm's rest length follows: 0.4 × 1.6 = 0.64.
    /// </summary>
    [Fact]
    public void Three_growth_steps_scale_the_hips_1_3_1_6_1_9_and_the_rest_arm_length_with_them()
    {
        using var oyun = Oyun.Ac();
        var ttk = oyun.Ttk;
        // Read before any growth, because each expected reach is a multiple of the starting one.
        float erisim = ttk.lk.OtelenmedenEristigiMaxMesafe;
        float[] olcek = [1.3f, 1.6f, 1.9f];
        float[] kol = [0.52f, 0.64f, 0.76f];
        for (int i = 0; i < 3; i++)
        {
            ttk.Buyume();
            // Buyume switches both arm stretchers off, and they must be on again within the six
            // frames that follow.
            Assert.False(ttk.lk.enabled || ttk.rk.enabled);
            oyun.Host.Frames(6);
            Assert.True(ttk.lk.enabled && ttk.rk.enabled);
            Assert.Equal(olcek[i], ttk.hips.localScale.X, 4);
            Assert.Equal(kol[i], ttk.esnemezkenEllerVucudMesafe, 4);
            Assert.Equal(0.5f * olcek[i], ttk.kasilmadaCaprazBagMinDistance, 4);
            Assert.Equal(erisim * olcek[i], ttk.lk.OtelenmedenEristigiMaxMesafe, 4);
            Assert.Equal(1 + 0.07f * (i + 1), Oyun.Kt.mesafe, 4);
        }
        // The edge the creep aims at does not grow.
        Assert.Equal(2.5f, ttk.titreyerekUzamaSinir);
    }

    /// <summary>
    /// The limit is tested before 0.07 is added, so 3.45 may pass it and end at 3.52. The second
    /// growth then changes nothing, and a start at exactly 3.5 does not move either.
    /// </summary>
    [Theory]
    [InlineData(3.45f, 3.52f)]
    [InlineData(3.5f, 3.5f)]
    public void Growth_backs_the_camera_off_only_while_it_is_nearer_than_3_5(float once, float sonra)
    {
        using var oyun = Oyun.Ac();
        Oyun.Kt.mesafe = once;
        oyun.Ttk.Buyume();
        Assert.Equal(sonra, Oyun.Kt.mesafe, 5);
        oyun.Ttk.Buyume();
        Assert.Equal(sonra, Oyun.Kt.mesafe, 5);
    }
}
