using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

/// <summary>The settings screen's controls: each stores its value at once and the game obeys it, in this load and the next.</summary>
public sealed class AyarlarMenusuTests
{
    private static void Tus(HeadlessHost host, Key k)
    {
        host.Key(k);
        host.Frame();
    }

    public static TheoryData<string, string, string> Controls => new()
    {
        // The controls taken, in order (a = master −, A = master +, e = effects −, s = shake, h = hints),
        // then the master and effects volume heard and the shake's strength as the game applies them.
        { "a", "0.9 1", "1" },
        { "aaaaaaaaaaaa", "0 1", "1" },             // no lower than silence
        { "aaA", "0.9 1", "1" },
        { "ee", "1 0.8", "1" },
        { "s", "1 1", "0.35" },
        { "ss", "1 1", "0" },
        { "sss", "1 1", "1" },                      // round again to on
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_stores_its_value_and_the_sound_and_the_camera_obey_it_after_a_reload(string taken, string volumes, string shake)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar);
        host.Frame();
        var am = AyarlarMenusu.am!;
        am.Ac();
        foreach (char c in taken)
        {
            switch (c)
            {
                case 'a': am.AnaSesAz(); break;
                case 'A': am.AnaSesCok(); break;
                case 'e': am.EfektSesAz(); break;
                case 's': am.SarsintiButon(); break;
            }
        }
        OyunKontrol.ok.BolumRestart();
        host.Frames(3);
        var audio = host.Engine.Audio;
        Assert.Equal(volumes, $"{audio.masterVolume:0.##} {audio.effectsVolume:0.##}");
        Assert.Equal(shake, $"{KameraTakip.kt.degerler.strength:0.##}");
        Assert.Equal(Math.Round(audio.masterVolume * 100), ayarlar.GetInt(AyarlarMenusu.AnaSesAnahtari, 100));
    }

    /// <summary>
    /// A text beside a button on the settings screen (a volume's name, its percentage) keeps clear of
    /// it, and a text under one is wholly under it: the boxes abutted or overlapped, so at the larger
    /// text sizes the letters ran into the − and the + and the vibration note touched its button.
    /// </summary>
    [Theory]
    [InlineData(540, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void A_text_beside_a_button_keeps_clear_of_it(int w, int h)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, w, h);
        host.Frames(2);
        var am = AyarlarMenusu.am!;
        am.Ac();
        host.Frames(2);
        var ui = host.Scene.GetSystem<Sapan.Platform.Interface.InterfaceSystem>();
        var liste = ui.DrawList.ToArray().Where(g => g.sceneObject.transform.IsChildOf(am.panel.transform) && g.drawColor.a > 0.5f).ToList();
        var dugmeler = liste.Where(g => g.sceneObject.GetComponent<Sapan.Platform.Interface.Button>() != null).ToList();
        float bosluk = 8f * h / 1080f;
        int yanyana = 0;
        foreach (var yazi in liste.OfType<Sapan.Platform.Interface.Text>())
        {
            if (string.IsNullOrEmpty(yazi.displayText) || yazi.sceneObject.transform.parent?.SceneObject.GetComponent<Sapan.Platform.Interface.Button>() != null) continue;
            var y = yazi.screenRect;
            foreach (var d in dugmeler)
            {
                var r = d.screenRect;
                if (y.yMax <= r.y || r.yMax <= y.y) continue;
                yanyana++;
                float ara = MathF.Max(r.x - y.xMax, y.x - r.xMax);
                Assert.True(ara >= bosluk, $"\"{yazi.displayText}\" at {y} is {ara:F1} px from the button {d.sceneObject.name} at {r}");
            }
        }
        Assert.True(yanyana >= 4, $"only {yanyana} texts beside buttons were found");
    }

    /// <summary>
    /// Opened over the pause menu or the start screen, the settings screen hides them whole in any
    /// window: their buttons showed through its veil as ghosts between its rows.
    /// </summary>
    [Theory]
    [InlineData(false, 540, 1080)]
    [InlineData(true, 540, 1080)]
    [InlineData(true, 1920, 1080)]
    public void Over_the_pause_menu_or_the_start_screen_nothing_under_the_settings_shows_through(bool duraklat, int w, int h)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, w, h);
        host.Frames(2);
        if (duraklat)
        {
            OyunKontrol.ok.BolumStart();
            host.Frames(3);
            DuraklatmaMenusu.dm!.Durdur();
            host.Frames(2);
        }
        AyarlarMenusu.am!.Ac();
        host.Frames(2);
        var liste = host.Scene.GetSystem<Sapan.Platform.Interface.InterfaceSystem>().DrawList.ToArray();
        var perde = AyarlarMenusu.am.panel.GetComponent<Sapan.Platform.Interface.Image>()!;
        int i = Array.IndexOf(liste, perde);
        Assert.True(i >= 0, "the settings' veil is not drawn");
        var r = perde.screenRect;
        Assert.True(r.x <= 0 && r.y <= 0 && r.xMax >= w && r.yMax >= h, $"the veil {r} leaves part of the {w}×{h} window uncovered");
        var altinda = liste.Take(i).Where(g => g.drawColor.a > 0.05f).Select(g => g.sceneObject.name).ToList();
        Assert.NotEmpty(altinda);
        Assert.True(perde.drawColor.a >= 0.999f, $"{altinda.Count} graphics ({string.Join(", ", altinda.Take(6))}…) show through a veil of alpha {perde.drawColor.a}");
    }

    [Fact]
    public void The_text_size_goes_round_100_125_150_and_every_text_is_drawn_that_much_bigger()
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 360, 640);
        host.Frames(2);
        var am = AyarlarMenusu.am!;
        var yazi = OyunKontrol.ok.startObje.transform.Find("TapToPlay")!.Find("Yazi")!.SceneObject.GetComponent<Sapan.Platform.Interface.Text>()!;
        float once = yazi.pixelFontSize;
        var sonra = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            am.YaziBoyuButon();
            host.Frame();
            sonra.Add(yazi.pixelFontSize / once);
        }
        Assert.Equal([1.25f, 1.5f, 1f], sonra.Select(f => MathF.Round(f, 3)));
        am.YaziBoyuButon();
        OyunKontrol.ok.BolumRestart();
        host.Frames(2);
        Assert.Equal(125, ayarlar.GetInt(AyarlarMenusu.YaziBoyuAnahtari));
        Assert.Equal(1.25f, host.Scene.GetSystem<Sapan.Platform.Interface.InterfaceSystem>().textScale);
    }

    [Fact]
    public void A_key_asked_for_takes_the_next_key_pressed_swaps_with_an_action_that_had_it_Esc_keeps_it_and_reset_restores_all()
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar);
        host.Frame();
        var am = AyarlarMenusu.am!;
        var v = host.Engine.Input.Virtual;
        am.Ac();
        am.TusDegistir(0);
        Tus(host, Key.J);
        Assert.Equal(Key.J, v.press);
        Assert.Equal((int)Key.J, ayarlar.GetInt("TusBas"));
        // The key that pulls up is given the press's key: the two change places.
        am.TusDegistir(1);
        Tus(host, Key.J);
        Assert.Equal((Key.W, Key.J), (v.press, v.up));
        am.TusDegistir(2);
        Tus(host, Key.Escape);
        Assert.Equal(Key.S, v.down);
        Assert.True(am.acik, "the Esc that cancels a key closed the screen");
        Assert.Equal(-1, am.bekleyenTus);
        am.TuslariSifirla();
        Assert.Equal((Key.Space, Key.W, Key.S, Key.A, Key.D), (v.press, v.up, v.down, v.left, v.right));
        Assert.Equal((int)Key.Space, ayarlar.GetInt("TusBas"));
    }

    [Fact]
    public void Hints_switched_off_stay_off_and_Esc_closes_the_screen_without_opening_the_pause_menu()
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frame();
        var am = AyarlarMenusu.am!;
        am.Ac();
        am.IpucuButon();
        Tus(host, Key.Escape);
        Assert.False(am.acik);
        Assert.False(DuraklatmaMenusu.oyuncuDurdurdu);
        OyunKontrol.ok.BolumStart();
        host.Frames(30);
        var ipucu = host.Scene.FindObjectOfType<Ipucu>()!;
        Assert.False(ipucu.cekIpucu.activeSelf, "the hanging hint shows though the hints are off");
        Assert.Equal(1, ayarlar.GetInt(Ipucu.KapaliAnahtari));
    }
}

/// <summary>The result screens by the keys alone: Return, with nothing focused, takes each one's way on.</summary>
public sealed class SonucEkraniTuslariTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Return_retries_a_lost_level_and_collects_a_won_one(bool kazandi)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frame();
        OyunKontrol.ok.BolumStart();
        host.Frames(5);
        int yukleme = host.Engine.LoadCount;
        // The screens as the level's end shows them (the lose screen's RETRY is what reloads).
        if (kazandi) OyunKontrol.ok.UI_WinDuzeni();
        else OyunKontrol.ok.UI_LoseDuzeni();
        host.Frame();
        Assert.Equal(yukleme, host.Engine.LoadCount);
        // Wait for the screen's control to show, then Return until the level is loaded again.
        for (int i = 0; i < 900 && host.Engine.LoadCount == yukleme; i++)
        {
            if (i % 30 == 29) host.Key(Key.Return);
            host.Frame();
        }
        Assert.True(host.Engine.LoadCount > yukleme, "Return never took the result screen on");
        Assert.Equal(kazandi ? 2 : 1, ayarlar.GetInt("Level"));
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("B")]
    public void Esc_or_B_over_the_market_closes_it_rather_than_pausing(string tus)
    {
        using var ayarlar = Depo.Kurulmus();
        using var host = GameScene.Game(ayarlar, 540, 1080);
        host.Frames(3);
        OyunKontrol.ok.SkinMarketAc();
        host.Frames(30);
        Assert.True(OyunKontrol.ok.skinMarketObje.activeSelf);
        if (tus == "Esc") host.Key(Key.Escape);
        else
        {
            host.Engine.Input.Enqueue(InputEvent.PadPress(0, PadButton.B));
            host.Engine.Input.Enqueue(InputEvent.PadRelease(0, PadButton.B));
        }
        host.Frames(30);
        Assert.False(OyunKontrol.ok.skinMarketObje.activeSelf, "the market stayed open");
        Assert.False(DuraklatmaMenusu.oyuncuDurdurdu);
    }
}
