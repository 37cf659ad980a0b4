using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

/// <summary>RETRY on the lose screen takes the first click, however the level was lost, and shows at once that it did.</summary>
public sealed class RetryTests
{
    public static TheoryData<string> Kayiplar => new() { "no press", "a press held into the sea", "a press held into the sea and lifted on the lose screen" };

    [Theory]
    [MemberData(nameof(Kayiplar))]
    public void The_first_click_on_RETRY_starts_the_level_again(string kayip)
    {
        using var oyun = Oyun.Ac(width: 540, height: 1080);
        var e = oyun.Host.Engine;
        if (kayip != "no press") e.Input.Enqueue(InputEvent.Down(270, 300));
        oyun.Host.Frames(10);
        var ilk = OyunKontrol.ok;
        oyun.Ttk.rb.position = oyun.Ttk.rb.position with { Y = -20 };
        oyun.Host.Frames(20);
        Assert.False(OyunKontrol.oyunda);
        if (kayip.EndsWith("lifted on the lose screen", StringComparison.Ordinal)) e.Input.Enqueue(InputEvent.Up(270, 300));
        oyun.Host.Frames(60);
        var retry = ilk.loseObje.transform.Find("Retry")!.SceneObject;
        Assert.True(retry.activeInHierarchy, "RETRY is not on the lose screen");
        var p = retry.GetComponent<Graphic>()!.screenCenter;
        e.Input.Enqueue(InputEvent.Down(p.X, p.Y));
        e.Input.Enqueue(InputEvent.Up(p.X, p.Y));
        oyun.Host.Frames(3);
        Assert.NotSame(ilk, OyunKontrol.ok);
    }

    /// <summary>
    /// The second loss of a run, when an interstitial is due: the one click on RETRY must put the advert
    /// on the screen in the very next frame (not leave the lose screen standing while it plays unseen),
    /// and closing the advert brings the same level back with no other click on RETRY.
    /// </summary>
    [Fact]
    public void With_an_advert_due_one_click_on_RETRY_shows_it_at_once_and_its_close_brings_the_level_back()
    {
        var ads = new LocalAdNetwork(new LocalAdNetworkSettings
        {
            LoadSeconds = 0.5f,
            FillRate = 1,
            DisplayFailureRate = 0,
            InterstitialSeconds = 2,
            InterstitialCloseAfterSeconds = 1,
        }, seed: 1);
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 2);
        using var host = new HeadlessHost(new EngineOptions
        {
            Content = new Sapan.Game.Content.SapanContent { Arena = Sapan.Game.Arena.ArenaTuru.Kule },
            Seed = 1,
            Logger = new Logger(capture: true),
            Settings = settings,
            Ads = ads,
            AdConfiguration = AdConfiguration.Placeholders(),
            ScreenWidth = 540,
            ScreenHeight = 1080,
        });
        host.Frames(2);
        for (int kayip = 1; kayip <= 2; kayip++)
        {
            var ok = OyunKontrol.ok;
            ok.BolumStart();
            host.Frames(30);
            // An advert has just ended at the first loss; the cool-down is over by the second, as after half a minute of play.
            OyunKontrol.reklamZamani = kayip == 1 ? host.Engine.Time.now : host.Engine.Time.now.AddSeconds(-ReklamCoolDown - 1);
            // Into the sea with both hands let go: a body still hanging from the wall does not drown.
            var ttk = host.Scene.FindObjectOfType<Sapan.Game.Player.TutunmaYeriKontrol>()!;
            var yer = ttk.rb.position with { Y = -20 };
            ttk.solElTutulu = ttk.sagElTutulu = false;
            ttk.ucuyor = true;
            foreach (var el in new[] { ttk.solTutunmaYeri, ttk.sagTutunmaYeri })
            {
                el.isKinematic = false;
                el.position = yer;
            }
            ttk.rb.position = yer;
            var retry = ok.loseObje.transform.Find("Retry")!.SceneObject;
            Assert.True(host.RunUntil(() => retry.activeInHierarchy && ads.IsInterstitialReady(Sapan.Game.Ads.ReklamScript.adUnitId), 600), "RETRY never came with an advert ready");
            int yukleme = host.Engine.LoadCount;
            var p = retry.GetComponent<Graphic>()!.screenCenter;
            host.PointerDown(p);
            host.PointerUp(p);
            host.Frame();
            if (kayip == 1)
            {
                // Within the cool-down: straight back to the level.
                Assert.Null(ads.Overlay);
                host.Frames(2);
                Assert.True(host.Engine.LoadCount > yukleme, "the first loss's RETRY did not reload the level");
                continue;
            }
            Assert.True(ads.Overlay is { Format: AdFormat.Interstitial }, "the click on RETRY showed nothing");
            // Nothing more from the player but the advert's own close.
            host.RunSeconds(2.1f);
            Assert.Equal(yukleme, host.Engine.LoadCount);
            var kapat = AdOverlay.CloseButton(host.Engine.Screen.width, host.Engine.Screen.height).center;
            host.PointerDown(kapat);
            host.Frame();
            host.PointerUp(kapat);
            host.Frame();
            Assert.Null(ads.Overlay);
            Assert.True(host.RunUntil(() => host.Engine.LoadCount > yukleme, 60), "closing the advert did not bring the level back");
            Assert.Equal(2, settings.GetInt("Level"));
        }
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    private const double ReklamCoolDown = Sapan.Game.Ads.ReklamScript.CoolDownSaniye;
}
