/*
 * Checks how the interface follows the window and how the start screen, pause and sound controls
 * react to input. Tests open a whole game with Oyun.Ac, change the window or queue input events,
 * run at least one frame where the change needs it, and read the result through Oyun.Ok, Oyun.Jy
 * and other statics. Because those statics serve whichever game is open, a test that compares two
 * games copies the first one's values and closes it before opening the second. Screen coordinates
 * have their origin at the bottom left.
 */
using System.Numerics;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public class EkranUyumuTests
{
    /// <summary>
    /// The shapes range from a narrow 2:5 column (400x1000) through a nearly square 800x900 to 16:9
    /// landscape, so both a width-bound and a height-bound layout are met.
    /// </summary>
    public static TheoryData<int, int> Boyutlar => new() { { 360, 640 }, { 1920, 1080 }, { 3840, 2160 }, { 400, 1000 }, { 800, 900 } };

    [Theory]
    [MemberData(nameof(Boyutlar))]
    public void A_resize_lays_the_interface_out_as_a_fresh_load_on_that_screen_would(int w, int h)
    {
        using var fresh = Oyun.Ac(baslat: false, width: w, height: h);
        var beklenen = Oyun.Ok.titresimObje.GetComponent<RectTransform>()!.anchoredPosition;
        float beklenenOran = OyunKontrol.ekranOrani;
        float beklenenYariCap = Oyun.Jy.yariCap;
        // Closes the first game before the second takes over the statics; the expected values are
        // already in locals. The using statement disposes it again at the end of the method, so
        // Dispose has to tolerate a second call.
        fresh.Dispose();

        using var oyun = Oyun.Ac(baslat: false);
        oyun.Host.Engine.Screen.Resize(w, h);
        oyun.Host.Frame();
        // The ratio is compared with the formula and with the fresh load: a resize that skipped
        // the update fails both, while a load that departs from the formula shows up as a
        // disagreement between the two.
        Assert.Equal(OyunKontrol.EkranOraniHesapla(w, h), OyunKontrol.ekranOrani, 5);
        Assert.Equal(beklenenOran, OyunKontrol.ekranOrani, 5);
        var rt = Oyun.Ok.titresimObje.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(beklenen, rt.anchoredPosition) < 0.01f, $"{rt.anchoredPosition} after the resize, {beklenen} when loaded so");
        Assert.Equal(beklenenOran, Oyun.Ok.titresimObje.transform.localScale.X, 4);
        Assert.Equal(beklenenYariCap, Oyun.Jy.yariCap, 3);
        // The offset is half the window, for example (960, 540) at 1920x1080. Dividing by 2f keeps
        // the half pixel an odd size would give.
        Assert.Equal(new Vector2(w / 2f, h / 2f), Oyun.Jy.fark);
    }

    public static TheoryData<int, int> Perdeler => new() { { 1920, 1080 }, { 3840, 2160 }, { 800, 900 }, { 540, 1080 }, { 360, 640 } };

    [Theory]
    [MemberData(nameof(Perdeler))]
    public void Every_veil_and_touch_blocker_covers_the_whole_window_after_a_resize(int w, int h)
    {
        using var oyun = Oyun.Ac(baslat: false);
        oyun.Host.Frames(3);
        var ok = Oyun.Ok;
        var kok = ok.transform;
        oyun.Host.Engine.Screen.Resize(w, h);
        oyun.Host.Frame();
        // The panels' veils as each screen shows them: NEW SKIN!, win, lose, the pause, the market's blocker.
        var perdeler = new (SceneObject ekran, string yol)[]
        {
            (ok.barPanelObje!, "Karartma"),
            (ok.winObje, "Karartma"),
            (ok.winObje, "ButonBloklayici"),
            (ok.loseObje, "Karartma"),
            (kok.Find("Duraklatma")!.SceneObject, "Panel"),
            (ok.skinMarketObje, "ButonBloklayici"),
        };
        // These panels are normally hidden, so they are switched on together after the resize,
        // parent first and then the veil. The frame that follows lets them be laid out before they
        // are measured.
        foreach (var (ekran, yol) in perdeler)
        {
            ekran.SetActive(true);
            ekran.transform.Find(yol)!.SceneObject.SetActive(true);
        }
        oyun.Host.Frame();
        foreach (var (ekran, yol) in perdeler)
        {
            var r = ekran.transform.Find(yol)!.SceneObject.GetComponent<Image>()!.screenRect;
            // Half a pixel of rounding is allowed on each side: at 1920x1080 the left edge may lie
            // at 0.5 and the right edge at 1919.5, but no further in.
            Assert.True(r.xMin <= 0.5f && r.yMin <= 0.5f && r.xMax >= w - 0.5f && r.yMax >= h - 0.5f,
                $"{ekran.name}/{yol} covers {r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0} of a {w}x{h} window");
        }
    }

    [Fact]
    public void No_clip_writes_the_scale_that_fits_a_panel_to_the_window()
    {
        // The window's ratio is each top panel's own scale: a clip that played on it would undo it.
        using var oyun = Oyun.Ac(baslat: false, width: 540, height: 1080);
        var kok = Oyun.Ok.transform;
        // Offending clips are gathered instead of asserted one at a time, so a failure names every
        // panel and clip at once.
        var yazanlar = new List<string>();
        for (int i = 0; i < kok.childCount; i++)
        {
            var panel = kok.GetChild(i).SceneObject;
            // A scale curve can be bound to either transform type, so both are looked up, on the X
            // and the Y axis. Only direct children of the root are visited, since they are the
            // panels that carry the window's ratio.
            foreach (var anim in panel.GetComponents<Sapan.Platform.Animation.Animation>())
                foreach (var durum in anim.states)
                    foreach (var tur in new[] { typeof(RectTransform), typeof(Sapan.Platform.SceneGraph.Transform) })
                        if (durum.clip.GetCurve("", tur, "localScale.x") != null || durum.clip.GetCurve("", tur, "localScale.y") != null)
                            yazanlar.Add($"{panel.name}: {durum.clip.name}");
        }
        Assert.Empty(yazanlar);
    }

    [Theory]
    [InlineData(540, 1080)]
    [InlineData(360, 640)]
    public void The_praise_word_pops_at_the_windows_scale(int w, int h)
    {
        using var oyun = Oyun.Ac(width: w, height: h);
        var ok = Oyun.Ok;
        ok.RewardWordCagir();
        // Half a second in, the pop is still playing, which the isPlaying check below confirms;
        // the scale is thus measured while the clip is at work and could overwrite it.
        oyun.Host.RunSeconds(0.5f);
        var rt = ok.rewardWordObje.GetComponent<RectTransform>()!;
        Assert.True(ok.rewardWordObje.GetComponent<Sapan.Platform.Animation.Animation>()!.isPlaying);
        Assert.Equal(OyunKontrol.ekranOrani, rt.screenScale.Y, 3);
        Assert.True(rt.screenRect.width <= w, $"the word is {rt.screenRect.width:0} wide in a {w} wide window");
    }

    [Fact]
    public void Esc_pauses_the_game_and_lets_no_touch_through_until_Esc_again()
    {
        using var oyun = Oyun.Ac();
        var input = oyun.Host.Engine.Input;
        input.Enqueue(InputEvent.KeyPress(Key.Escape));
        // The key is released in the same frame, so that the later press counts as a new one and
        // not as the key still being held.
        input.Enqueue(InputEvent.KeyRelease(Key.Escape));
        oyun.Host.Frame();
        Assert.True(DuraklatmaMenusu.oyuncuDurdurdu);
        Assert.Equal(0, oyun.Host.Engine.Time.timeScale);
        Assert.False(Oyun.Jy.enabled);
        // Another pause lifting the time scale meanwhile does not end the player's.
        oyun.Host.Engine.Time.timeScale = 1;
        oyun.Host.Frame();
        Assert.Equal(0, oyun.Host.Engine.Time.timeScale);
        input.Enqueue(InputEvent.KeyPress(Key.Escape));
        oyun.Host.Frame();
        Assert.False(DuraklatmaMenusu.oyuncuDurdurdu);
        Assert.Equal(1, oyun.Host.Engine.Time.timeScale);
        Assert.True(Oyun.Jy.enabled);
    }

    [Fact]
    public void The_sound_setting_is_stored_at_once_and_mutes_the_output()
    {
        using var settings = StoredSettings.InMemory();
        // The store is created outside this block and outlives the first game, so the second game
        // below starts from what the button stored.
        using (var oyun = Oyun.Ac(baslat: false, settings: settings))
        {
            Assert.True(SesAyari.sa.sesAciklik);
            Assert.False(oyun.Host.Engine.Audio.muted);
            SesAyari.sa.SesButon();
            // As with vibration, the flag is inverted: 1 means sound off. No frame runs between
            // the button and these checks, so storing and muting must both happen within the call.
            Assert.Equal(1, settings.GetInt("Ses"));
            Assert.True(oyun.Host.Engine.Audio.muted);
            Assert.Same(SesAyari.sa.sesKapaliResim, SesAyari.sa.sesImaj!.sprite);
        }
        using var sonra = Oyun.Ac(baslat: false, settings: settings);
        Assert.False(SesAyari.sa.sesAciklik);
        Assert.True(sonra.Host.Engine.Audio.muted);
    }
}

public class TekKareTiklamaTests
{
    /// <summary>A press and a lift in the same frame, as a touchpad tap reaches the game, at the centre of <paramref name="o"/>.</summary>
    private static void Tikla(Oyun oyun, Sapan.Platform.SceneGraph.SceneObject o)
    {
        var g = o.GetComponent<Graphic>()!;
        // Aims at the drawn centre, so the target needs a Graphic; without one the helper throws
        // here.
        var p = g.screenCenter;
        // Both events are queued before the single frame runs. A control that only samples whether
        // the pointer is down at the end of a frame would miss this click.
        oyun.Host.Engine.Input.Enqueue(InputEvent.Down(p.X, p.Y));
        oyun.Host.Engine.Input.Enqueue(InputEvent.Up(p.X, p.Y));
        oyun.Host.Frame();
    }

    /// <summary>TAP TO PLAY takes a click anywhere off the other controls, the sides of a landscape window and its upper half too.</summary>
    [Theory]
    [InlineData(1920, 1080, 1300, 800)]
    [InlineData(1920, 1080, 100, 300)]
    [InlineData(540, 1080, 270, 300)]
    public void A_click_anywhere_off_the_start_screens_controls_starts_the_level(int w, int h, int x, int yUstten)
    {
        using var oyun = Oyun.Ac(baslat: false, width: w, height: h);
        oyun.Host.Frames(3);
        // Flips the test's distance from the top into the engine's distance from the bottom: 300
        // from the top of a 1080 high window becomes y = 780.
        oyun.Host.Engine.Input.Enqueue(InputEvent.Down(x, h - yUstten));
        oyun.Host.Engine.Input.Enqueue(InputEvent.Up(x, h - yUstten));
        oyun.Host.Frame();
        Assert.True(OyunKontrol.oyunda, $"a click at ({x}, {yUstten}) from the top-left of a {w}×{h} window did not start the level");
    }

    [Fact]
    public void A_one_frame_click_works_every_start_screen_control()
    {
        using var settings = StoredSettings.InMemory();
        using var oyun = Oyun.Ac(baslat: false, settings: settings);
        // A first run loads the scene a second time (the market's set-up); play on the load that stays.
        oyun.Host.Frames(3);
        var ok = Oyun.Ok;
        // Remembers the current state so that the check is for a flip, whatever the starting
        // value.
        bool titresim = ok.titresimAciklik;
        Tikla(oyun, ok.titresimObje);
        Assert.NotEqual(titresim, ok.titresimAciklik);

        // The sound button is a child of the vibration button, so this click also shows that the
        // parent does not swallow it.
        Tikla(oyun, ok.titresimObje.transform.Find("Ses")!.SceneObject);
        Assert.False(SesAyari.sa.sesAciklik);

        var alan = ok.nickInputObje.GetComponentInChildren<InputField>()!;
        Tikla(oyun, alan.sceneObject);
        Assert.True(alan.isFocused, "the nickname field did not take the keyboard");

        Tikla(oyun, ok.skinMarketAcButon);
        Assert.True(ok.skinMarketObje.activeSelf, "SKINS did not open the market");
        Tikla(oyun, ok.skinMarketKapaButon);
        Assert.False(ok.skinMarketObje.activeSelf);

        // Comes last because starting the level hides the start screen, and with it the controls
        // tried above.
        Tikla(oyun, ok.startObje.transform.Find("TapToPlay")!.SceneObject);
        Assert.True(OyunKontrol.oyunda, "TAP TO PLAY did not start the level");
    }
}
