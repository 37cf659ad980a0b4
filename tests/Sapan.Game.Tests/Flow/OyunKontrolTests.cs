/*
 * Checks the game's flow controller by running the real game headless: the stored vibration
 * setting, scaling to the screen, skin skills, goals, winning and losing, nicknames and the notice
 * about saving. Oyun.Ac builds the game over a settings store, and unless told baslat: false it
 * also starts the level; Oyun.Ok then gives the controller of the loaded scene. Winning or losing
 * reloads the scene, so Oyun.Ok is read again after a reload, not kept from before. Flags and
 * counts such as oyunda and oyuncuGolSayisi are reached through their types, and the tests set
 * them only after the game is open.
 */
using System.Numerics;
using Sapan.Game.Collisions;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Game.Opponents;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public class OyunKontrolTests
{
    /// <summary>
    /// The stored number is inverted: 0 means vibration is on and 1 means it is off. A stored 5
    /// therefore opens as off and is rewritten as 1, and one press of the button then turns it on
    /// and stores 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]  // first run: on
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 1)]    // anything but 0 is off, and creation stores 1 again
    public void Vibration_shows_and_stores_the_stored_setting(int? stored, bool on, int storedAfter)
    {
        using var settings = StoredSettings.InMemory();
        if (stored is int v)
        {
            settings.SetInt("Level", 3);
            settings.SetInt("Titresim", v);
        }
        using var oyun = Oyun.Ac(baslat: false, settings: settings);
        var ok = Oyun.Ok;
        Assert.Equal(on, ok.titresimAciklik);
        Assert.Equal(storedAfter, settings.GetInt("Titresim"));
        // The icon is compared by reference with the controller's own two sprites, so the picture
        // has to change together with the flag and the stored number.
        var resim = ok.titresimObje.GetComponent<Image>()!;
        Assert.Same(on ? ok.titresimAcikResim : ok.titresimKapaliResim, resim.sprite);

        ok.TitresimButon();
        Assert.Equal(!on, ok.titresimAciklik);
        Assert.Equal(on ? 1 : 0, settings.GetInt("Titresim"));
        Assert.Same(on ? ok.titresimKapaliResim : ok.titresimAcikResim, resim.sprite);
    }

    /// <summary>
    /// The scale is the height over 2160, so a height of 1080 gives 0.5 and moves the vibration
    /// button from (-440, 990) to (-220, 495). Both ratios are exact in binary, so plain equality
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(2160, 1f)]
    [InlineData(1080, 0.5f)]
    public void The_interface_roots_children_are_scaled_to_the_screen_height_and_deeper_ones_are_left(int height, float oran)
    {
        using var oyun = Oyun.Ac(baslat: false, width: height / 2, height: height);
        Assert.Equal(oran, OyunKontrol.ekranOrani);
        var titresim = Oyun.Ok.titresimObje;
        Assert.Equal(new Vector2(-440, 990) * oran, titresim.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(new Vector3(oran, oran, oran), titresim.transform.localScale);
        // A grandchild keeps its authored place: its parent's scale carries it.
        var kalan = Oyun.Ok.kalanOyuncuText;
        Assert.Equal(new Vector2(0, 380), kalan.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(Vector3.One, kalan.transform.localScale);
    }

    [Theory]
    [InlineData(Skiller.None, 2f, 1f, false)]
    [InlineData(Skiller.Money, 2f, 1f, true)]
    [InlineData(Skiller.Big, 2f, 1.3f, false)]
    [InlineData(Skiller.Power, 2f, 1f, false)]
    [InlineData(Skiller.Speed, 3f, 1f, false)]
    [InlineData(Skiller.Big2, 2f, 1.6f, false)]
    public void The_level_start_applies_the_skill_of_the_skin_in_use(Skiller skill, float ziplama, float kalca, bool para)
    {
        using var oyun = Oyun.Ac(baslat: false);
        var ttk = oyun.Ttk;
        // A known base of 2 makes the jump column readable: Speed alone raises it to 3, and the
        // other skills must leave it at 2.
        ttk.ziplamaHassasiyet = 2;
        // The skill goes onto the skin in use before the start, because BolumStart is the step
        // that applies it.
        Oyun.Ok.skinMarket.kullanilanSkin!.skill = skill;
        Oyun.Ok.BolumStart();
        oyun.Host.Frames(10);
        Assert.True(OyunKontrol.oyunda);
        Assert.Equal(ziplama, ttk.ziplamaHassasiyet);
        // Compared to four decimals, as 1.3 and 1.6 have no exact float value.
        Assert.Equal(kalca, ttk.hips.localScale.X, 4);
        Assert.Equal(para, CarpismaAlgilayici.moneySkill);
    }

    [Fact]
    public void The_level_start_hides_the_start_screen_and_its_controls_and_shows_the_level_panels()
    {
        using var oyun = Oyun.Ac(baslat: false);
        var ok = Oyun.Ok;
        Assert.True(ok.startObje.activeSelf && ok.paraObje.activeSelf && ok.skinMarketAcButon.activeSelf);
        // Or-ing the flags inside Assert.False demands that all four are hidden; one visible panel
        // fails the line.
        Assert.False(ok.levelObje.activeSelf || ok.infoObje.activeSelf || ok.winObje.activeSelf || ok.loseObje.activeSelf);
        ok.BolumStart();
        Assert.True(OyunKontrol.oyunda && OyunKontrol.botlarOyunda);
        Assert.False(ok.startObje.activeSelf || ok.titresimObje.activeSelf || ok.skinMarketAcButon.activeSelf || ok.nickInputObje.activeSelf);
        Assert.True(ok.levelObje.activeSelf && ok.infoObje.activeSelf);
    }

    /// <summary>
    /// The text shows two minus the goals scored, and the word stays GOAL for 2, 1 and 0 alike.
    /// Reaching 0 also ends play for the player and the bots.
    /// </summary>
    [Theory]
    [InlineData(0, "2 GOAL LEFT", true)]
    [InlineData(1, "1 GOAL LEFT", true)]
    [InlineData(2, "0 GOAL LEFT", false)] // the second goal wins
    public void Goals_left_reads_in_the_singular_and_the_second_goal_wins(int goller, string yazi, bool hala)
    {
        using var oyun = Oyun.Ac();
        // Set after the game is open, since loading a level puts the count back to 0.
        Gol.oyuncuGolSayisi = goller;
        Oyun.Ok.KalanOyuncuYazdir();
        Assert.Equal(yazi, Oyun.Ok.kalanOyuncuText.text);
        Assert.Equal(hala, OyunKontrol.oyunda);
        Assert.Equal(hala, OyunKontrol.botlarOyunda);
    }

    [Fact]
    public void A_goals_left_call_after_the_level_was_won_does_not_win_again()
    {
        using var oyun = Oyun.Ac();
        Gol.oyuncuGolSayisi = 2;
        Oyun.Ok.KalanOyuncuYazdir();
        Assert.False(OyunKontrol.oyunda);
        // A later start of play (another entry) must not be ended by a stale second goal twice:
        // after the win, the flags stay as the win left them.
        OyunKontrol.botlarOyunda = true;
        // The goal count is still 2, so this call meets the winning count again. The bots' flag
        // was raised by hand just before: a second win would clear it, while the text must still
        // be written.
        Oyun.Ok.KalanOyuncuYazdir();
        Assert.True(OyunKontrol.botlarOyunda);
        Assert.Equal("0 GOAL LEFT", Oyun.Ok.kalanOyuncuText.text);
    }

    [Fact]
    public void A_tower_after_a_won_match_starts_with_no_goals_and_a_knock_out_does_not_win_it()
    {
        using var settings = StoredSettings.InMemory();
        // Level 3 is a football level and level 4 a tower, so one win crosses from one kind of
        // arena to the other.
        settings.SetInt("Level", 3);
        using var oyun = Oyun.Ac(settings: settings);
        Assert.NotNull(oyun.Host.Scene.FindObjectOfType<Gol>());
        Gol.oyuncuGolSayisi = 2;
        Oyun.Ok.KalanOyuncuYazdir();
        Assert.False(OyunKontrol.oyunda);
        Oyun.Ok.BolumWin();
        // The reload takes effect in this frame; the checks below look at the new scene.
        oyun.Host.Frame();

        Assert.Null(oyun.Host.Scene.FindObjectOfType<Gol>());
        // A leftover 2 would make the next KalanOyuncuYazdir call win the tower, because that
        // method judges by this count.
        Assert.Equal(0, Gol.oyuncuGolSayisi);
        Oyun.Ok.BolumStart();
        oyun.Host.Frames(10);
        // What a bot's knock-out calls, with the other bots still on the wall.
        Oyun.Ok.KalanOyuncuYazdir();
        Assert.True(OyunKontrol.oyunda);
        Assert.NotEqual(BolumSonucu.Kazanildi, Oyun.Ok.sonuc);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 7)]
    public void A_won_level_stores_the_next_level_a_lost_one_keeps_it_and_both_reload_at_once(bool kazandi, int sonraki)
    {
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 7);
        using var oyun = Oyun.Ac(settings: settings);
        // Taken after the game has opened, so that only the reload caused by the result is counted
        // below.
        int yukleme = oyun.Host.Engine.LoadCount;
        if (kazandi) Oyun.Ok.BolumWin();
        else Oyun.Ok.BolumLose();
        // Checked before any frame runs: the level is stored inside the call itself, so the
        // reloaded scene can read it.
        Assert.Equal(sonraki, settings.GetInt("Level"));
        oyun.Host.Frame();
        Assert.Equal(yukleme + 1, oyun.Host.Engine.LoadCount);
        Assert.False(OyunKontrol.oyunda);
        // Oyun.Ok is the new scene's controller here, so the label proves that the stored level
        // was read back.
        Assert.Equal(sonraki.ToString(), Oyun.Ok.mevcutLevelText.text);
    }
    [Theory]
    [InlineData("  Ayşe  ", "Ayşe")]
    [InlineData("Zoë İğne", "Zoë İğne")]
    [InlineData("   ", null)]               // nothing visible
    [InlineData("\u00A0\u00A0", null)]      // nor in no-break spaces
    [InlineData("\u202Eevil", null)]        // a direction override
    [InlineData("a\u0007b", null)]          // a control character
    [InlineData("\U0001F600", null)]        // an emoji the font cannot draw
    [InlineData("ab\uD800", null)]          // half of a pair
    public void A_nickname_is_kept_trimmed_only_when_visible_and_drawable(string girilen, string? tutulan)
    {
        // NickTemizle returns the trimmed name, or null for a name it refuses. NickYazdir must
        // then leave both the store and the label at the old name, which is why "Eski" is stored
        // first.
        Assert.Equal(tutulan, OyunKontrol.NickTemizle(girilen));
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 2);
        settings.SetString("Nick", "Eski");
        using var oyun = Oyun.Ac(baslat: false, settings: settings);
        var ok = Oyun.Ok;
        var alan = ok.nickInputObje.GetComponentInChildren<InputField>()!;
        alan.text = girilen;
        ok.NickYazdir(alan);
        Assert.Equal(tutulan ?? "Eski", settings.GetString("Nick"));
        Assert.Equal(tutulan ?? "Eski", ok.nickText.text);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_says_progress_will_not_be_saved_only_when_the_store_was_refused(bool reddedildi)
    {
        string dir = Directory.CreateTempSubdirectory("sapan-notice-").FullName;
        try
        {
            // A directory standing where the database file belongs keeps the store from being
            // opened there, yet the game must still start and show the notice.
            if (reddedildi) Directory.CreateDirectory(Path.Combine(dir, "settings.db"));
            using var settings = StoredSettings.Open(dir);
            using var oyun = Oyun.Ac(baslat: false, settings: settings);
            // The first start's market set-up loads the scene once more: look at the load that plays.
            oyun.Host.Frames(3);
            var uyari = Oyun.Ok.sceneObject.GetComponentInChildren<KayitUyarisi>()!;
            // activeInHierarchy also takes in the parents, so this is about what the player sees
            // and not only the text's own switch.
            Assert.Equal(reddedildi, uyari.yazi.sceneObject.activeInHierarchy);
            Assert.Equal(KayitUyarisi.Metin, uyari.yazi.text);
            // The notice must not catch taps meant for controls that lie under it.
            Assert.False(uyari.yazi.raycastTarget);
        }
        finally
        {
            // The using locals inside the try are disposed before this runs, so the store has been
            // closed by the time its directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}
