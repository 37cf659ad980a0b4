/*
 * Checks how the game reacts when the social SDK hides or shows it, and how it starts that SDK up.
 * LocalSocialSdk plays the SDK: SetGameShown raises the hide or show, and its counters tell what
 * the game called. Hiding stops game time through the time scale and opens the pause menu; showing
 * alone does not restart it, since that takes Devam on the menu. The last two tests cover a start
 * that works, followed by reloads, and one that fails.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Social;

namespace Sapan.Game.Tests.Ads;

public sealed class SosyalSdkScriptTests
{
    /// <summary>
    /// The "hhsr" row guards the remembered pace: a second hide finds the time scale already at 0,
    /// and storing that would leave the game stopped after RESUME.
    /// </summary>
    public static TheoryData<float, bool, string, float> HideAndShow => new()
    {
        // Time scale before, the player's own pause, what happens (h = the SDK hides the game, s = shows it,
        // r = the player takes RESUME), the time scale after. A hide opens the pause menu, which stays open
        // when the game shows again, until the player resumes.
        { 1f, false, "h", 0f },
        { 1f, false, "hs", 0f },
        { 1f, false, "hsr", 1f },
        { 1f, false, "hhsr", 1f },
        { 0.5f, false, "hs", 0f },
        { 0f, true, "hs", 0f },
        { 1f, false, "s", 1f },
    };

    [Theory]
    [MemberData(nameof(HideAndShow))]
    public void Hiding_stops_game_time_and_showing_gives_back_the_pace_it_had_but_not_over_a_players_pause(float before, bool paused, string steps, float after)
    {
        var social = new LocalSocialSdk();
        using var s = new ReklamSahnesi(new ElleReklamAgi(), social: social);
        var time = s.Host.Engine.Time;
        // Set once the scene is up, so that its start-up cannot overwrite the pace or the pause
        // under test.
        time.timeScale = before;
        DuraklatmaMenusu.oyuncuDurdurdu = paused;
        foreach (char step in steps)
        {
            if (step == 'r') DuraklatmaMenusu.dm!.Devam();
            else social.SetGameShown(step == 's');
            s.Host.Frame();
        }
        Assert.Equal(after, time.timeScale);
        // A hide counts as the player's own pause from then on, and only RESUME clears it; that is
        // why showing the game leaves time stopped.
        Assert.Equal(steps.Contains('h') && !steps.Contains('r'), DuraklatmaMenusu.oyuncuDurdurdu);
    }

    [Fact]
    public void Hidden_game_time_stands_still_behind_the_pause_menu_and_goes_on_once_resumed()
    {
        var social = new LocalSocialSdk();
        using var s = new ReklamSahnesi(new ElleReklamAgi(), social: social);
        var time = s.Host.Engine.Time;
        social.SetGameShown(false);
        s.Host.Frame();
        // Taken one frame after the hide, when the stop is already in force.
        float t = time.time;
        s.Host.Frames(30);
        Assert.Equal(t, time.time);
        Assert.True(DuraklatmaMenusu.dm!.panel.activeSelf);
        social.SetGameShown(true);
        s.Host.Frames(30);
        Assert.Equal(t, time.time);
        Assert.True(DuraklatmaMenusu.dm.panel.activeSelf);
        DuraklatmaMenusu.dm.Devam();
        s.Host.Frames(30);
        // Thirty frames at full pace give 0.5 seconds; 0.4 leaves room for a frame or so of delay.
        Assert.True(time.time > t + 0.4f);
    }

    [Fact]
    public void The_sdk_is_initialised_once_per_run_and_told_of_an_activation_per_scene_build()
    {
        var social = new LocalSocialSdk();
        var log = new Logger(capture: true);
        using var s = new ReklamSahnesi(new ElleReklamAgi(), log: log, social: social);
        Assert.True(social.IsInitialized);
        // The first build reports its activation once the start-up has ended; every later one at once.
        int first = social.Activations;
        Assert.True(first >= 1);
        for (int i = 0; i < 3; i++)
        {
            OyunKontrol.ok.BolumRestart();
            s.Host.Frames(2);
        }
        // Compared with the count after the first build, so each of the three reloads must add
        // exactly one.
        Assert.Equal(first + 3, social.Activations);
        // The success line is written when the SDK has started, so one line across all the scene
        // builds means one initialisation.
        Assert.Single(log.Captured, l => l == "BASARILI!");
    }

    [Fact]
    public void A_failed_start_writes_BULUNAMADI_as_an_error_and_the_game_goes_on()
    {
        var social = new LocalSocialSdk(fails: true);
        var log = new Logger(capture: true);
        using var s = new ReklamSahnesi(new ElleReklamAgi(), log: log, social: social);
        // Already logged during the constructor's two frames, which is why the logger is passed
        // in.
        Assert.Contains("Error: BULUNAMADI!", log.Captured);
        // A failed start must not be followed by an activation call.
        Assert.Equal(0, social.Activations);
        OyunKontrol.ok.BolumStart();
        s.Host.Frames(10);
        Assert.Equal(0, s.Host.Engine.ExceptionCount);
    }
}
