/*
 * Plays the game on a headless host, frame by frame, from the start screen through a launch to a
 * new grab, and checks which settings survive a restart. Each test opens a settings store, builds
 * a host over it through Host, runs some frames, then reads the running game through statics such
 * as OyunKontrol.ok. Those statics are filled while a host loads, so they are read only after one
 * is built. The store is declared before the host, so the host is disposed first.
 */
using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public sealed class CoreLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a settings folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static HeadlessHost Host(StoredSettings settings)
    {
        return new HeadlessHost(new EngineOptions { Content = new SapanContent(), Settings = settings, Seed = 3, Logger = new Logger(capture: true) });
    }

    [Fact]
    public void Tap_to_play_then_press_drag_down_and_lift_launches_the_body_up_and_a_new_press_grabs_the_wall()
    {
        using var settings = StoredSettings.Open(_dir);
        using var host = Host(settings);
        host.Frames(5);
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        Assert.Equal("1", OyunKontrol.ok.mevcutLevelText.text);
        Assert.Equal("0", OyunKontrol.ok.paraText.text);
        Assert.True(OyunKontrol.ok.startObje.activeSelf);

        host.PointerDown(new(540, 500));
        host.Frame();
        host.PointerUp(new(540, 500));
        host.Frame();
        Assert.True(OyunKontrol.oyunda);
        Assert.False(OyunKontrol.ok.startObje.activeSelf);

        host.Frames(10);
        // Measured after ten frames of hanging, as the reference for both the pull and the launch.
        // Screen Y grows upward, so the drag from 1200 to 1100 is a pull of 100 pixels down.
        float hanging = ttk.transform.position.Y;
        host.Drag(new(540, 1200), new(540, 1100), 10);
        float low = ttk.transform.position.Y;
        Assert.True(low < hanging - 0.3f, $"the drag should pull the body down ({hanging} → {low})");
        host.Frames(3);
        Assert.True(ttk.ucuyor);
        Assert.False(ttk.solElTutulu);
        Assert.False(ttk.sagElTutulu);
        host.Frames(15);
        Assert.True(ttk.transform.position.Y > hanging + 0.5f, $"the launch should lift the body above where it hung ({hanging} → {ttk.transform.position.Y})");

        host.PointerDown(new(540, 1200));
        host.Frame();
        Assert.False(ttk.ucuyor);
        Assert.True(ttk.solElTutulu && ttk.sagElTutulu);
        Assert.True(KameraTakip.kt.sabitle);
        // Script errors are counted by the engine, so without this check one could go unnoticed
        // while the state above still looked right.
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Closing_and_reopening_keeps_level_coins_nickname_and_vibration()
    {
        // The block disposes host and store before the same folder is opened again, so the second
        // run can only read what the first left there.
        using (var settings = StoredSettings.Open(_dir))
        using (var host = Host(settings))
        {
            host.Frames(2);
            settings.SetInt("Level", 4);
            settings.SetInt("Para", 70);
            settings.SetString("Nick", "Ada");
            OyunKontrol.ok.TitresimButon();
        }
        using (var settings = StoredSettings.Open(_dir))
        using (var host = Host(settings))
        {
            host.Frames(2);
            Assert.Equal("4", OyunKontrol.ok.mevcutLevelText.text);
            Assert.Equal("70", OyunKontrol.ok.paraText.text);
            Assert.Equal("Ada", OyunKontrol.ok.nickText.text);
            Assert.False(OyunKontrol.ok.titresimAciklik);
            Assert.Same(OyunKontrol.ok.titresimKapaliResim, OyunKontrol.ok.titresimObje.GetComponent<Image>()!.sprite);
            Assert.False(OyunKontrol.ilkOturum);
        }
    }

    [Fact]
    public void The_first_run_stores_level_1_coins_0_vibration_on_and_no_nickname()
    {
        using var settings = StoredSettings.InMemory();
        using var host = Host(settings);
        // No frame has run yet: building the host already loads the scene and stores the defaults.
        Assert.True(OyunKontrol.ilkOturum);
        Assert.Equal(1, settings.GetInt("Level"));
        Assert.True(settings.HasKey("Para"));
        // The stored flag is inverted: 0 means vibration on, as the sprite check below confirms.
        Assert.Equal(0, settings.GetInt("Titresim"));
        Assert.False(settings.HasKey("Nick"));
        Assert.Same(OyunKontrol.ok.titresimAcikResim, OyunKontrol.ok.titresimObje.GetComponent<Image>()!.sprite);
        // The market's first set-up loads the level once more at the end of the first frame.
        host.Frames(2);
        // The start screen shows the generated rival count, set by the arena before the controller starts.
        Assert.Equal(Sahne.KuleBotAdet(1) + " RIVALS LEFT", OyunKontrol.ok.kalanOyuncuText.text);
    }
}
