using System.Numerics;
using Sapan.Game.Arena;
using Sapan.Game.Content;
using Sapan.Game.Opponents;
using Sapan.Game.Player;
using Sapan.Game.Trackers;
using Sapan.Platform.Input;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;
using Xunit.Abstractions;

namespace Sapan.Game.Tests.Player;

/// <summary>What the game camera frames on the real level: hanging, pulling, and in a landscape window.</summary>
public sealed class KameraKadrajTests(ITestOutputHelper cikti)
{
    private static Camera Kamera(Oyun oyun) => Oyun.Kt.GetComponent<Camera>()!;

    /// <summary>The figure from the top of its head to its lower foot, as a share of the window's height.</summary>
    private static float FigurPayi(Oyun oyun)
    {
        var kamera = Kamera(oyun);
        var ttk = oyun.Ttk;
        var bas = ttk.spine2.Find("Bas")!;
        var tepe = bas.position + new Vector3(0, 0.14f, 0);
        float ayak = float.MaxValue;
        foreach (var isim in new[] { "SolAyak", "SagAyak" })
            if (oyun.Host.Scene.Find(isim) is { } a) ayak = MathF.Min(ayak, kamera.WorldToViewportPoint(a.transform.position).Y);
        return kamera.WorldToViewportPoint(tepe).Y - ayak;
    }

    /// <summary>How many blocks of wall the window shows across, at the plane of the hanging bodies.</summary>
    private static float GorunenBlok(Oyun oyun)
    {
        var kamera = Kamera(oyun);
        var p = oyun.Ttk.transform.position;
        float bir = kamera.WorldToViewportPoint(p + new Vector3(Sahne.BlokBuyukluk, 0, 0)).X - kamera.WorldToViewportPoint(p).X;
        return 1 / bir;
    }

    [Theory]
    [InlineData(540, 1080)]
    [InlineData(1080, 2160)]
    [InlineData(1080, 1920)]
    public void Hanging_in_a_portrait_window_the_figure_is_over_a_twentieth_of_its_height_with_about_three_blocks_across(int w, int h)
    {
        using var oyun = Oyun.Ac(width: w, height: h);
        oyun.Host.Frames(240);
        Assert.True(oyun.Ttk.solElTutulu || oyun.Ttk.sagElTutulu);
        float pay = FigurPayi(oyun), blok = GorunenBlok(oyun);
        cikti.WriteLine($"{w}×{h}: the figure {pay:P1} of the height, {blok:F2} blocks across");
        Assert.True(pay >= 0.05f, $"the hanging figure is {pay:P1} of the window's height");
        Assert.InRange(blok, 2.9f, 4f);
    }

    /// <summary>
    /// From the press on, the camera stands back until the nearest rival is in the picture with the
    /// body (a second after the press), on every level-1 tower whose nearest rival is within five
    /// blocks; and it eases there: the first frame after the press moves it far less than the frames
    /// that follow.
    /// </summary>
    [Fact]
    public void From_the_press_on_the_nearest_rival_comes_into_view_and_the_camera_eases_out_to_it()
    {
        int yakin = 0, gorulen = 0;
        for (ulong seed = 1; seed <= 7; seed++)
        {
            using var ayarlar = Depo.Kurulmus();
            using var host = GameScene.Game(ayarlar, 540, 1080, seed: seed);
            host.Frame();
            Sapan.Game.Flow.OyunKontrol.ok.BolumStart();
            host.Frames(120);
            var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
            var kamera = KameraTakip.kt.GetComponent<Camera>()!;
            var rakip = KameraTakip.EnYakinRakip(ttk.transform.position.XY())!;
            float uzak = Vector2.Distance(rakip.transform.position.XY(), ttk.transform.position.XY());
            // A short pull straight down, away from nothing in particular: the frame alone must find the rival.
            var parmak = new Vector2(270, 600);
            host.Engine.Input.Enqueue(InputEvent.Down(parmak.X, parmak.Y));
            var onceki = KameraTakip.kt.transform.position;
            var adimlar = new List<float>();
            for (int i = 0; i < 60; i++)
            {
                var cek = parmak + new Vector2(0, -60) * MathF.Min(1, i / 10f);
                host.Engine.Input.Enqueue(InputEvent.Move(cek.X, cek.Y));
                host.Frame();
                var simdi = KameraTakip.kt.transform.position;
                adimlar.Add(Vector3.Distance(simdi, onceki));
                onceki = simdi;
            }
            // Two rivals about as near (within half a unit) are both the nearest: either will do.
            var p = ttk.transform.position.XY();
            float enYakin = TutunmaYeriKontrolBotIcin.botlar.Min(b => Vector2.Distance(b.transform.position.XY(), p));
            bool gorunur = KadrajSayac.Gorunur(kamera, ttk.transform.position) && TutunmaYeriKontrolBotIcin.botlar.Any(b =>
                Vector2.Distance(b.transform.position.XY(), p) <= enYakin + 0.5f && KadrajSayac.Gorunur(kamera, b.transform.position));
            cikti.WriteLine($"seed {seed}: nearest rival {uzak:F1} away, in view {gorunur}; first step {adimlar[0]:F3}, largest {adimlar.Max():F3}");
            if (uzak <= 5 * Sahne.BlokBuyukluk)
            {
                yakin++;
                if (gorunur) gorulen++;
            }
            Assert.True(adimlar[0] * 5 < adimlar.Max(), $"seed {seed}: the camera jumped at the press ({adimlar[0]:F3} of a largest step {adimlar.Max():F3})");
        }
        Assert.True(yakin >= 4, $"only {yakin} of 7 towers had a rival within five blocks");
        Assert.Equal(yakin, gorulen);
    }

    /// <summary>In a landscape window the football pitch is seen whole, both goals and the top rope, its middle in the window's middle.</summary>
    /// <summary>
    /// A full pull down the screen at the ring's edge, held there while the arms creep (the checked-in
    /// throw replay's gesture), throws the body high over the tower; the camera's easing alone lagged it
    /// off the top of the picture for most of its flight. It must stay in view while the level is
    /// played, in a tall window and a wide one.
    /// </summary>
    [Theory]
    [InlineData(540, 1080)]
    [InlineData(1920, 1080)]
    public void A_full_throw_stays_in_the_picture_for_its_whole_flight(int w, int h)
    {
        // A first run, as the replay is recorded on: the market's set-up reloads the level once.
        using var ayarlar = Sapan.Platform.Settings.StoredSettings.InMemory();
        using var host = GameScene.Game(ayarlar, w, h, seed: 1);
        var girdi = host.Engine.Input;
        // Pointer rows count up from the bottom: 600 → 460 is a pull down the screen.
        for (int kare = 1; kare <= 90; kare++)
        {
            if (kare == 10) girdi.Enqueue(InputEvent.Down(w / 2f, 300));
            if (kare == 11) girdi.Enqueue(InputEvent.Up(w / 2f, 300));
            if (kare == 40) girdi.Enqueue(InputEvent.Down(w / 2f, 600));
            if (kare is > 40 and <= 48) girdi.Enqueue(InputEvent.Move(w / 2f, 600 - 20 * Math.Min(kare - 40, 7)));
            host.Frame();
        }
        var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
        var kamera = KameraTakip.kt.GetComponent<Camera>()!;
        girdi.Enqueue(InputEvent.Up(w / 2f, 460));
        float tepe = float.MinValue;
        int ucus = 0, disarida = 0;
        for (int i = 0; i < 150; i++)
        {
            host.Frame();
            if (!ttk.ucuyor || !Sapan.Game.Flow.OyunKontrol.oyunda) continue;
            ucus++;
            tepe = MathF.Max(tepe, ttk.transform.position.Y);
            if (!KadrajSayac.Gorunur(kamera, ttk.transform.position)) disarida++;
        }
        cikti.WriteLine($"{w}x{h}: {ucus} frames of flight in play, {disarida} out of view, up to {tepe:F1} high");
        Assert.True(tepe > Sahne.UreticiKonum.Y + Sahne.BlokBuyukluk * Sahne.KuleSatir, $"the throw rose only to {tepe}");
        Assert.Equal(0, disarida);
    }

    /// <summary>
    /// The frame is fitted under the level's title, coins and bar at the picture's top (their lower
    /// edge at 19 % of the height): framed up to the picture's edge, the body passed under them while
    /// pulling (seen by hand: the figure under LEVEL 1 with the arc running down to the sea) and the
    /// nearest rival sat under them on 3.4-5.4 % of the pull frames it was in view.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void While_pulling_and_flying_the_body_and_the_nearest_rival_keep_out_from_under_the_top_bar(ulong seed)
    {
        const int w = 540, h = 1080;
        using var ayarlar = Sapan.Platform.Settings.StoredSettings.InMemory();
        using var host = new Sapan.Platform.Hosting.HeadlessHost(new Sapan.Platform.Hosting.EngineOptions
        {
            Content = new SapanContent(),
            Settings = ayarlar,
            Seed = seed,
            Logger = new Sapan.Platform.Diagnostics.Logger(capture: true),
            ScreenWidth = w,
            ScreenHeight = h,
        });
        var oyuncu = new Sapan.Game.Autoplay.OtomatikOyuncu(host.Engine, InputDevice.Pointer);
        const float barAlti = 0.81f;
        int gorulen = 0, rakipAltinda = 0, oyuncuAltinda = 0;
        for (int k = 0; k < 12000; k++)
        {
            oyuncu.Adim();
            host.Frame();
            if (!Sapan.Game.Flow.OyunKontrol.oyunda) continue;
            var ttk = host.Scene.FindObjectOfType<TutunmaYeriKontrol>()!;
            var kamera = KameraTakip.kt.GetComponent<Camera>()!;
            var pv = kamera.WorldToViewportPoint(ttk.transform.position);
            if (pv is { Y: > barAlti and < 1, X: > 0 and < 1 }) oyuncuAltinda++;
            if (!ttk.ucuyor && JoystickGirdi.jy is not { basiliyor: true }) continue;
            if (KameraTakip.EnYakinRakip(ttk.transform.position.XY()) is not { } r) continue;
            var v = kamera.WorldToViewportPoint(r.transform.position);
            if (v is not { X: >= 0 and <= 1, Y: >= 0 and <= 1 }) continue;
            gorulen++;
            if (v.Y > barAlti) rakipAltinda++;
        }
        float pay = rakipAltinda / (float)Math.Max(1, gorulen);
        cikti.WriteLine($"seed {seed}: the nearest rival in view on {gorulen} pull frames, under the bar on {rakipAltinda} ({pay:P1}); the body under it on {oyuncuAltinda} frames of play");
        Assert.Equal(0, oyuncuAltinda);
        Assert.True(gorulen > 3000, $"the nearest rival was in view on only {gorulen} pull frames");
        Assert.True(pay <= 0.02f, $"the nearest rival sat under the top bar on {pay:P1} of the pull frames it was in view");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void A_landscape_window_shows_the_whole_pitch_centred(int w, int h)
    {
        using var oyun = Oyun.Ac(width: w, height: h, arena: ArenaTuru.Futbol);
        oyun.Host.Frames(120);
        var kamera = Kamera(oyun);
        float x = FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik + 1.2f;
        foreach (var kose in new[] { new Vector3(-x, -1, 0), new Vector3(x, -1, 0), new Vector3(-x, FutbolSahasi.UstIp, 0), new Vector3(x, FutbolSahasi.UstIp, 0) })
            Assert.True(KadrajSayac.Gorunur(kamera, kose), $"the pitch's corner {kose} is out of the picture");
        Assert.Equal(0.5f, kamera.WorldToViewportPoint(new Vector3(0, 5, 0)).X, 2);
    }

    /// <summary>
    /// Whatever the window's shape, the hanging figure keeps at least the share of the height it has in
    /// a portrait window, with the wall round the grab point in view: a squarish landscape window that
    /// took in the tower's whole width showed a smaller figure than a phone does.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(1200, 1080)]
    [InlineData(2560, 1080)]
    public void In_any_landscape_window_the_hanging_figure_is_as_large_as_in_a_portrait_one(int w, int h)
    {
        using var oyun = Oyun.Ac(width: w, height: h);
        oyun.Host.Frames(240);
        Assert.True(oyun.Ttk.solElTutulu || oyun.Ttk.sagElTutulu);
        var kamera = Kamera(oyun);
        var p = oyun.Ttk.transform.position;
        float pay = FigurPayi(oyun);
        cikti.WriteLine($"{w}×{h}: the figure {pay:P1} of the height, {GorunenBlok(oyun):F2} blocks across");
        Assert.True(pay >= 0.05f, $"the hanging figure is {pay:P1} of the window's height");
        foreach (float dx in new[] { -Sahne.BlokBuyukluk, Sahne.BlokBuyukluk })
            Assert.True(KadrajSayac.Gorunur(kamera, new Vector3(p.X + dx, p.Y, Sahne.DuvarOnYuz)), $"the block {dx} beside the grab point is out of the picture");
    }

    /// <summary>In a landscape window the tower is seen across its whole width at the player's height.</summary>
    [Fact]
    public void A_landscape_window_shows_the_towers_whole_width()
    {
        using var oyun = Oyun.Ac(width: 1920, height: 1080);
        oyun.Host.Frames(240);
        var kamera = Kamera(oyun);
        float y = oyun.Ttk.transform.position.Y, x = Sahne.BlokBuyukluk * Sahne.KuleSutun * 0.5f;
        Assert.True(KadrajSayac.Gorunur(kamera, new Vector3(-x, y, Sahne.DuvarOnYuz)), "the tower's left edge is out of the picture");
        Assert.True(KadrajSayac.Gorunur(kamera, new Vector3(x, y, Sahne.DuvarOnYuz)), "the tower's right edge is out of the picture");
        Assert.True(FigurPayi(oyun) >= 0.05f, $"the figure is {FigurPayi(oyun):P1} of the window's height");
    }
}
