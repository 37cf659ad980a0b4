using System.Numerics;
using Sapan.Game.Content;
using Sapan.Game.Opponents;
using Sapan.Game.Tests.Player;

namespace Sapan.Game.Tests.Opponents;

/// <summary>A bot on the tower shares the player's grab core, with its own measures: what must stay its own.</summary>
public class TutunmaYeriKontrolBotIcinTests
{
    private static TutunmaYeriKontrolBotIcin IlkBot() => TutunmaYeriKontrolBotIcin.botlar[0];

    [Theory]
    [InlineData(0.5f, 1.4f)]   // linear in the drag length: 0.4 + 2 × 0.5
    [InlineData(0.99f, 2.38f)] // the last length inside the edge
    public void Within_the_edge_a_drag_pulls_at_15_per_unit_and_the_held_arms_grow_linearly(float uzunluk, float kol)
    {
        using var oyun = Oyun.Ac();
        var bot = IlkBot();
        bot.Esne(new(0, -uzunluk));
        KolEsnetTests.AssertNear(new Vector3(0, -15 * uzunluk, 0), bot.rb.velocity);
        Assert.Equal(kol, bot.solOmuzElBaglantisi.maxDistance, 4);
        Assert.Equal(kol, bot.sagOmuzElBaglantisi.maxDistance, 4);
        Assert.False(bot.esneklikSiniriUstunde);
    }

    [Fact]
    public void At_the_edge_the_arms_creep_from_the_very_next_frame_all_the_way_towards_3()
    {
        using var oyun = Oyun.Ac();
        var bot = IlkBot();
        float once = bot.solOmuzElBaglantisi.maxDistance;
        bot.Esne(new(0, -1));
        Assert.True(bot.esneklikSiniriUstunde);
        Assert.Equal(once, bot.solOmuzElBaglantisi.maxDistance);

        oyun.Host.Frame();
        // No wait at the edge: one frame's step of lerp(length, 3, 10 × 1/60).
        Assert.Equal(once + (3 - once) / 6, bot.solOmuzElBaglantisi.maxDistance, 4);

        oyun.Host.Frames(90);
        // Past the player's stop (2.49): a bot's creep only stops at its target.
        Assert.True(bot.solOmuzElBaglantisi.maxDistance > 2.99f, $"arm {bot.solOmuzElBaglantisi.maxDistance}");
        Assert.True(bot.sagOmuzElBaglantisi.maxDistance > 2.99f, $"arm {bot.sagOmuzElBaglantisi.maxDistance}");
    }

    [Fact]
    public void The_jump_aims_at_the_hands_at_its_strength_per_unit_and_both_hands_let_go_on_the_next_frame()
    {
        using var oyun = Oyun.Ac();
        var bot = IlkBot();
        // The chest 1.5 left of the hands' midpoint and level with it.
        var gogus = bot.spine2.position;
        bot.sagTutunmaYeriT.position = gogus + new Vector3(1.5f, 0.3f, 0);
        bot.solTutunmaYeriT.position = gogus + new Vector3(1.5f, -0.3f, 0);
        bot.Zipla();
        // A tower bot jumps only when hit: a flinch of 15 per unit, a quarter of the bot default of 60.
        Assert.Equal(Sahne.KuleBotZiplamaHassasiyet, bot.ziplamaHassasiyet);
        KolEsnetTests.AssertNear(new Vector3(1.5f * 15, 0, 0), bot.rb.velocity);
        Assert.Equal(0.4f, bot.solOmuzElBaglantisi.maxDistance);
        Assert.True(bot.kollarBirakilabilir);

        oyun.Host.Frame();
        Assert.True(bot.ucuyor);
        Assert.False(bot.solElTutulu || bot.sagElTutulu);
        Assert.False(bot.solTutunmaYeri.isKinematic || bot.sagTutunmaYeri.isKinematic);
        Assert.Equal(bot.kasilmadaCaprazBagMinDistance, bot.solElCaprazBag.minDistance);
    }

    [Fact]
    public void A_hand_lets_go_only_once_the_chest_is_within_10_of_it()
    {
        using var oyun = Oyun.Ac();
        var bot = IlkBot();
        // Arms long enough that neither spring pulls the resting body this frame.
        bot.solOmuzElBaglantisi.maxDistance = bot.sagOmuzElBaglantisi.maxDistance = 20;
        bot.rb.velocity = Vector3.Zero;
        var gogus = bot.spine2.position;
        bot.solTutunmaYeriT.position = gogus + new Vector3(-9.8f, 0, 0);
        bot.sagTutunmaYeriT.position = gogus + new Vector3(10.2f, 0, 0);
        bot.kollarBirakilabilir = true;

        oyun.Host.Frame();
        Assert.False(bot.solElTutulu);
        Assert.True(bot.sagElTutulu);
        Assert.True(bot.kollarBirakilabilir, "a hand still holds, so the test goes on");
        Assert.False(bot.ucuyor);
    }

    [Fact]
    public void A_growth_scales_the_hips_but_not_the_rest_arm_length_nor_the_camera()
    {
        using var oyun = Oyun.Ac();
        var bot = IlkBot();
        float mesafe = Oyun.Kt.mesafe;
        float olcek = bot.hips.localScale.X;
        bot.Buyume();
        Assert.False(bot.lk.enabled || bot.rk.enabled);
        oyun.Host.Frames(6);
        Assert.True(bot.lk.enabled && bot.rk.enabled);
        Assert.Equal(olcek + 0.3f, bot.hips.localScale.X, 4);
        Assert.Equal(0.4f, bot.esnemezkenEllerVucudMesafe);
        Assert.Equal(0.5f, bot.kasilmadaCaprazBagMinDistance);
        Assert.Equal(mesafe, Oyun.Kt.mesafe);
    }
}
