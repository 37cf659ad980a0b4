/*
 * Checks what follows a level: the win and lose screens, the multiplier dial, the counting of
 * coins, the countdown and the level bar. Most tests run the whole game headless through Playing,
 * which opens it and starts the level, then call the controller and step frames while noting when
 * each text or object changes. The dial is tested in a small scene of its own, and two rules are
 * called directly as plain functions. Timed tests choose a short frame, because a change can only
 * be seen at a frame's end. A claimed reward or a retry replaces the controller, so the old
 * reference is compared with OyunKontrol.ok to detect the reload.
 */
using System.Numerics;
using System.Text.Json;
using Sapan.Game.Flow;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public sealed class ResultScreenTests
{
    /// <summary>
    /// The level and coins are written before the game opens, so the first scene already starts
    /// from them.
    /// </summary>
    private static StoredSettings Store(int level, int para)
    {
        var s = StoredSettings.InMemory();
        s.SetInt("Level", level);
        s.SetInt("Para", para);
        return s;
    }

    /// <summary>The game at its start screen, then the level started by its control.</summary>
    private static HeadlessHost Playing(StoredSettings settings, float frameSeconds = 1f / 60f)
    {
        // The frame length sets how finely the timed tests can measure: at 0.01 s an event is seen
        // at most one frame late.
        var host = GameScene.Game(settings, frameSeconds: frameSeconds);
        host.Frames(3);
        OyunKontrol.ok.BolumStart();
        host.Frame();
        return host;
    }

    /// <summary>
    /// Presses and releases at the centre of the control's screen rectangle, each followed by a
    /// frame so that the interface handles them one after the other. The tap therefore goes through
    /// real hit testing, and whatever covers the control can stop it.
    /// </summary>
    private static void Tap(HeadlessHost host, SceneObject control)
    {
        var c = control.GetComponent<RectTransform>()!.screenRect.center;
        host.PointerDown(c);
        host.Frame();
        host.PointerUp(c);
        host.Frame();
    }

    [Theory]
    // Needle angle → a = angle + 75: inside the bands, and between or beyond them (the previous multiplier stays).
    [InlineData(0f, 10)]
    [InlineData(30f, 2)]
    [InlineData(-70f, 4)]
    [InlineData(-62f, 2)]
    [InlineData(100f, 2)]
    // The bands' bounds, first match winning.
    [InlineData(-65f, 4)]
    [InlineData(-60f, 2)]
    [InlineData(-13f, 2)]
    [InlineData(13f, 10)]
    [InlineData(61f, 2)]
    [InlineData(75f, 4)]
    public void The_dial_pays_fifty_times_the_band_under_the_needle(float needle, int multiplier)
    {
        // Only a dial, a needle under it and a text for the amount are built, so no game flow
        // moves the needle between the frames.
        using var host = GameScene.Host(scene =>
        {
            var dial = scene.Create("Kadran");
            dial.AddComponent<Animation>();
            var ibre = scene.Create("Ibre", dial.transform);
            var ws = ibre.AddComponent<WinSayac>();
            ws.kazancText = scene.Create("Kazanc").AddComponent<Text>();
        });
        host.Frame();
        var ws = WinSayac.ws;
        // From a ×2 band first, so a gap that keeps the previous multiplier shows as 2, not the start's 4.
        ws.transform.localEulerAngles = new Vector3(0, 0, 30);
        host.Frame();
        ws.transform.localEulerAngles = new Vector3(0, 0, needle);
        // The needle is read during a frame, so the new angle counts only after this one. For
        // example -70 gives a = 5 and pays x4, while -62 gives a = 13, which lies in a gap and
        // keeps the 2 set before.
        host.Frame();
        Assert.Equal(multiplier, ws.bulundugumCarpan);
        Assert.Equal(50 * multiplier, WinSayac.verilecekPara);
        Assert.Equal("+" + 50 * multiplier, ws.kazancText.text);
    }

    /// <summary>
    /// Calls the band rule directly, with the previous multiplier as the second argument. At 12 no
    /// band matches and the previous 7 comes back, a value no band pays, which proves it was passed
    /// through. The same holds past 150. At the bounds, 62 still pays 2 and 88 still pays 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 4)]
    [InlineData(10f, 4, 4)]
    [InlineData(12f, 7, 7)]
    [InlineData(15f, 4, 2)]
    [InlineData(62f, 4, 2)]
    [InlineData(88f, 4, 10)]
    [InlineData(136f, 4, 2)]
    [InlineData(137.5f, 2, 4)]
    [InlineData(150f, 2, 4)]
    [InlineData(151f, 10, 10)]
    [InlineData(359f, 2, 2)]
    public void Dial_bands_include_their_bounds_and_the_first_match_wins(float a, int previous, int expected) =>
        Assert.Equal(expected, WinSayac.Carpan(a, previous));

    [Fact]
    public void Collect50_from_120_counts_to_170_in_tens_and_raises_the_level_once_even_when_tapped_twice()
    {
        using var settings = Store(level: 3, para: 120);
        using var host = Playing(settings);
        var ok = OyunKontrol.ok;
        ok.UI_WinDuzeni();
        // The collect button appears only some seconds after the win, and a tap before that would
        // find nothing to press.
        Assert.True(host.RunUntil(() => ok.collect50Obje.activeInHierarchy, 300));

        Tap(host, ok.collect50Obje);
        // The blocker is up after the first tap, so the second one lands while the controls are
        // shut off.
        Assert.True(ok.butonBloklayici.activeSelf);
        Tap(host, ok.collect50Obje);
        var shown = new List<string>();
        // The text is read before each frame, so the final 170 is recorded before the reload swaps
        // the controller. The two taps took four frames, and the counter must still read 120 at
        // the first read.
        for (int i = 0; i < 200 && OyunKontrol.ok == ok; i++)
        {
            if (shown.Count == 0 || shown[^1] != ok.paraText.text) shown.Add(ok.paraText.text);
            host.Frame();
        }
        Assert.NotSame(ok, OyunKontrol.ok);
        Assert.Equal(["120", "130", "140", "150", "160", "170"], shown);
        Assert.Equal(170, settings.GetInt("Para"));
        Assert.Equal(4, settings.GetInt("Level"));
        host.Frames(2);
        // The new scene's counter is filled from the store, so it must agree with where the old
        // one stopped.
        Assert.Equal("170", OyunKontrol.ok.paraText.text);
        Assert.Equal("4", OyunKontrol.ok.mevcutLevelText.text);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The number of steps is the amount over ten: 200 gives 20 steps 0.05 s apart, and 500 gives
    /// 50 steps 0.02 s apart, so both last about a second.
    /// </summary>
    [Theory]
    [InlineData("ParaYazdirAnim", 30, 200, 230, 20, 0.05f)]
    [InlineData("EksiParaYazdirAnim", 600, 500, 100, 50, 0.02f)]
    public void Counting_stores_the_balance_at_once_and_shows_it_in_steps_of_ten_over_a_second(
        string sequence, int balance, int amount, int stored, int steps, float stepSeconds)
    {
        using var settings = Store(level: 1, para: balance);
        // A frame of 0.005 s is a quarter of the shortest step, so no two steps fall into one
        // frame.
        using var host = GameScene.Game(settings, frameSeconds: 0.005f);
        host.Frames(2);
        var ok = OyunKontrol.ok;
        // The coroutine runs up to its first wait inside this call. The new balance is therefore
        // stored already, and the first step of ten is on the counter before any frame.
        ok.StartCoroutine(sequence, amount);
        Assert.Equal(stored, settings.GetInt("Para"));

        int sign = stored > balance ? 1 : -1;
        var shown = new List<(int value, double at)> { (int.Parse(ok.paraText.text), host.Engine.Time.timeAsDouble) };
        // 400 frames of 0.005 s make 2 s, twice the time the counting takes, so extra steps would
        // be noticed.
        for (int i = 0; i < 400; i++)
        {
            host.Frame();
            int v = int.Parse(ok.paraText.text);
            if (v != shown[^1].value) shown.Add((v, host.Engine.Time.timeAsDouble));
        }
        Assert.Equal(steps, shown.Count);
        // The first value seen is already one step on: 40 for a balance of 30, and 590 for a
        // balance of 600.
        for (int i = 0; i < steps; i++) Assert.Equal(balance + sign * 10 * (i + 1), shown[i].value);
        Assert.Equal(stored, shown[^1].value);
        // Averaged over the gaps, of which there is one fewer than there are values.
        double spacing = (shown[^1].at - shown[0].at) / (steps - 1);
        // A wait ends on a frame, so the spacing may differ from the nominal one by a frame of
        // 0.005 s, plus a little for rounding.
        Assert.InRange(spacing, stepSeconds - 0.0051, stepSeconds + 0.0051);
    }

    [Fact]
    public void Counting_up_less_than_ten_changes_the_store_but_not_the_counter()
    {
        using var settings = Store(level: 1, para: 40);
        using var host = GameScene.Game(settings);
        host.Frames(2);
        // Five coins hold no whole step of ten, so the counter has nothing to show while the store
        // still gets all five.
        OyunKontrol.ok.StartCoroutine("ParaYazdirAnim", 5);
        host.Frames(90);
        Assert.Equal(45, settings.GetInt("Para"));
        Assert.Equal("40", OyunKontrol.ok.paraText.text);
    }

    /// <summary>
    /// The share is the rivals gone over all rivals: 4 with 1 left gives 75%, and 3 with 2 left
    /// gives 33.3, cut to 33%.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "0%")]
    [InlineData(4, 1, "75%")]
    [InlineData(3, 2, "33%")]
    public void The_lose_screen_shows_the_share_of_rivals_gone_truncated(int rivals, int left, string shown)
    {
        using var host = Playing(StoredSettings.InMemory());
        // Set once the level is running, so that these counts stand in place of the level's own.
        OyunKontrol.dusmanAdet = rivals;
        OyunKontrol.kalanDusmanAdet = left;
        OyunKontrol.ok.UI_LoseDuzeni();
        Assert.Equal(shown, OyunKontrol.ok.lose_yuzdeIlerlemeText.text);
        Assert.True(OyunKontrol.ok.loseObje.activeSelf);
        Assert.False(OyunKontrol.ok.infoObje.activeSelf);
    }

    /// <summary>
    /// A tie goes to the even second: 12.5 becomes 12 but 13.5 becomes 14. The start is subtracted
    /// first, so 112.5 from 100 also gives 12.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0f, 12)]
    [InlineData(13.5f, 0f, 14)]
    [InlineData(112.5f, 100f, 12)]
    [InlineData(7.49f, 0f, 7)]
    [InlineData(7.51f, 0f, 8)]
    public void A_level_lasts_its_seconds_rounded_half_to_even(float now, float start, int seconds) =>
        Assert.Equal(seconds, OyunKontrol.BolumSuresi(now, start));

    [Fact]
    public void The_win_screen_reveals_its_parts_at_their_times_and_the_summary_says_won()
    {
        // Level 3 has no bar item, so the win screen follows the header at once.
        using var host = Playing(Depo.Kurulmus(level: 3), frameSeconds: 0.01f);
        var ok = OyunKontrol.ok;
        ok.oldurulenAdamAdet = 3;
        // Read before the win call, so every time below counts from the moment of the win.
        double start = host.Engine.Time.timeAsDouble;
        ok.UI_WinDuzeni();
        // Play ends inside the call itself, half a second before the win panel appears.
        Assert.False(OyunKontrol.oyunda);
        Assert.Equal("LEVEL 3\nCOMPLETED", ok.win_winText.text);
        Assert.Equal("x3", ok.win_oldurulenAdamText.text);

        var shownAt = new Dictionary<string, double>();
        var parts = new (string name, SceneObject obj)[]
        {
            ("win", ok.winObje), ("knockouts", ok.win_oldurulenAdamObje), ("dial", ok.win_sayacObje),
            ("claim", ok.win_continueButonAnim.sceneObject), ("collect50", ok.collect50Obje),
        };
        // 400 frames of 0.01 s cover 4 s, which leaves room after the last part at 3.55 s.
        for (int i = 0; i < 400; i++)
        {
            host.Frame();
            // Only the first frame in which a part is visible is kept. A part counts once its
            // parents are active too, so an enabled child of a hidden panel is not yet shown.
            foreach (var (name, obj) in parts)
                if (obj.activeInHierarchy && !shownAt.ContainsKey(name)) shownAt[name] = host.Engine.Time.timeAsDouble - start;
        }
        // Each wait ends in the first frame at or after its time, so every wait of the chain may add a frame.
        var expected = new Dictionary<string, (double at, int waits)>
        {
            ["win"] = (0.5, 1),
            ["knockouts"] = (0.85, 2),
            ["dial"] = (1.2, 3),
            ["claim"] = (2.05, 5),
            ["collect50"] = (3.55, 6),
        };
        // The claim button comes after five waits, for example, so it may appear from 2.049 to
        // 2.101 s. A part that never appeared fails here on the missing key.
        foreach (var (name, (at, waits)) in expected) Assert.InRange(shownAt[name], at - 0.001, at + 0.01 * waits + 0.001);
        Assert.True(ok.win_sayacObje.GetComponent<Animation>()!.IsPlaying("KadranAnim"));

        // A loss after the win changes nothing.
        ok.UI_LoseDuzeni();
        Assert.False(ok.loseObje.activeSelf);
        using var json = JsonDocument.Parse(RunReport.ToJson(host.Engine, 1));
        Assert.Equal("won", json.RootElement.GetProperty("result").GetString());
        // The refused loss must not reach the totals either: one win and no loss.
        Assert.Equal(1, json.RootElement.GetProperty("levels_won").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("levels_lost").GetInt32());
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_win_after_a_loss_changes_nothing_and_retry_replays_the_same_level_counted_once()
    {
        using var settings = Store(level: 7, para: 0);
        using var host = Playing(settings);
        var ok = OyunKontrol.ok;
        ok.UI_LoseDuzeni();
        ok.UI_WinDuzeni();
        Assert.False(ok.winObje.activeSelf);
        // The win panel opens half a second after a win, so the check made right after the call
        // could miss one that is on its way; a full second shows that none was scheduled.
        host.RunSeconds(1f);
        Assert.False(ok.winObje.activeSelf);
        Assert.True(ok.lose_retryButonAnim.sceneObject.activeInHierarchy);
        Assert.Equal("lost", JsonDocument.Parse(RunReport.ToJson(host.Engine, 1)).RootElement.GetProperty("result").GetString());

        Tap(host, ok.lose_retryButonAnim.sceneObject);
        host.Frames(2);
        Assert.NotSame(ok, OyunKontrol.ok);
        Assert.Equal(7, settings.GetInt("Level"));
        using var json = JsonDocument.Parse(RunReport.ToJson(host.Engine, 1));
        // The result belongs to the level now loaded and is back at "start", while the count of
        // losses outlives the reload and holds the loss once.
        Assert.Equal("start", json.RootElement.GetProperty("result").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("levels_lost").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("levels_won").GetInt32());
    }

    [Fact]
    public void The_countdown_shows_3_2_1_half_a_second_apart_then_hides_and_loses_only_a_level_in_play()
    {
        using var host = Playing(StoredSettings.InMemory(), frameSeconds: 0.01f);
        var ok = OyunKontrol.ok;
        double start = host.Engine.Time.timeAsDouble;
        // The first number is shown inside this call, which is why the list can begin with "3" at
        // time 0.
        ok.StartCoroutine("GeriSayimBaslat");
        var seen = new List<(string text, double at)> { (ok.geriSayimText.text, 0) };
        // A value of -1 means not hidden yet; if the text never hides, the range check below fails
        // on it.
        double hiddenAt = -1;
        for (int i = 0; i < 250; i++)
        {
            host.Frame();
            double t = host.Engine.Time.timeAsDouble - start;
            if (ok.geriSayimText.text != seen[^1].text) seen.Add((ok.geriSayimText.text, t));
            if (hiddenAt < 0 && !ok.geriSayimText.sceneObject.activeSelf) hiddenAt = t;
        }
        Assert.Equal(["3", "2", "1"], seen.Select(s => s.text));
        // One frame (0.01 s) of slack per wait of the chain.
        Assert.InRange(seen[1].at, 0.5, 0.511);
        Assert.InRange(seen[2].at, 1.0, 1.021);
        Assert.InRange(hiddenAt, 1.85, 1.891);
        Assert.Equal(0, host.Engine.ExceptionCount);
        // Playing left the level in play and nothing else ended it, so the countdown's end loses
        // it.
        Assert.True(ok.loseObje.activeSelf);
    }

    [Fact]
    public void Level_bar_steps_of_a_quarter_play_one_after_another_and_fill_the_bar()
    {
        using var host = Playing(StoredSettings.InMemory(), frameSeconds: 0.01f);
        // With four rivals each call is worth a quarter of the bar.
        OyunKontrol.dusmanAdet = 4;
        var fill = OyunKontrol.ok.levelFill.transform;
        Assert.Equal(0, fill.localScale.X);
        OyunKontrol.ok.LevelBarIlerlet();
        host.RunSeconds(0.1f);
        // These three calls arrive 0.1 s into the first step. They must wait their turn, neither
        // restarting the step nor being dropped.
        OyunKontrol.ok.LevelBarIlerlet();
        OyunKontrol.ok.LevelBarIlerlet();
        OyunKontrol.ok.LevelBarIlerlet();
        host.RunSeconds(0.2f);
        // At 0.3 s the first step is done and the next has not visibly moved the bar; steps run
        // together would already be past a quarter.
        Assert.Equal(0.25f, fill.localScale.X, 3);
        host.RunSeconds(0.25f);
        // At 0.55 s the second step is under way, so the bar stands between one quarter and two.
        Assert.InRange(fill.localScale.X, 0.26f, 0.5f);
        host.RunSeconds(1.5f);
        // About 2 s after the first call all four steps have been played, and none of the three
        // queued ones was lost.
        Assert.Equal(1f, fill.localScale.X, 3);
    }
}
