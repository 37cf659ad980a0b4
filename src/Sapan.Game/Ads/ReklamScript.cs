using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Game.Ads;

/// <summary>
/// The interstitial and banner manager. It starts the ad SDK, shows the banner for the whole run, keeps
/// an interstitial loaded (waiting longer after each failed load) and shows one when a level ends,
/// at most once in 30 seconds; the level's end always goes on through the finish action, at once when
/// no advert is shown, otherwise when it is over. It starts the rewarded-video manager beside it.
/// Every scene build makes it again: it takes the SDK's callbacks from its start to its destruction,
/// so each callback is handled once, by the manager of the live scene.
/// </summary>
public sealed class ReklamScript : Component
{
    /// <summary>Seconds between two full-screen adverts.</summary>
    public const double CoolDownSaniye = 30;

    /// <summary>The ad SDK key (86 URL-safe Base64 characters), from the ad configuration.</summary>
    public string sdkAnahtari = "";

    /// <summary>The interstitial ad unit (16 lower-case hexadecimal characters), from the ad configuration.</summary>
    public static string adUnitId { get => durum.adUnitId; set => durum.adUnitId = value; }

    /// <summary>The banner ad unit (16 lower-case hexadecimal characters), from the ad configuration.</summary>
    public string bannerAdUnitId = "";

    /// <summary>Failed interstitial loads in a row.</summary>
    public int retryAttempt;

    /// <summary>What runs when the interstitial now showing is over; none when nothing waits.</summary>
    public static Action? finishMetot { get => durum.finishMetot; set => durum.finishMetot = value; }

    /// <summary>Interstitials shown since the application started.</summary>
    public static int gosterilenReklamAdet { get => durum.gosterilenReklamAdet; set => durum.gosterilenReklamAdet = value; }

    private IAdSdk _sdk = null!;
    private bool _abone;

    // The manager of the live scene, which hears the interstitial's callbacks; none in a scene without one.
    internal static ReklamScript? canli { get => durum.canli; set => durum.canli = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public string adUnitId = "";
        public Action? finishMetot;
        public int gosterilenReklamAdet;
        public ReklamScript? canli;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    protected override void Awake()
    {
        // Identifiers are the account's, read from the configuration; the component never makes them up.
        var ayar = Engine.Current.AdConfiguration;
        sdkAnahtari = ayar.SdkKey;
        bannerAdUnitId = ayar.BannerAdUnitId;
        adUnitId = ayar.InterstitialAdUnitId;
    }

    protected override void Start()
    {
        _sdk = AdSdk.Instance;
        _sdk.SdkInitialized += SdkBaslatildi;
        _sdk.SetSdkKey(sdkAnahtari);
        _sdk.InitializeSdk();
        InitializeBannerAds();
        InitializeInterstitialAds();
        _abone = true;
        canli = this;
        GetComponent<OdulluReklamScript>()?.InitializeRewardedAds();
        _sdk.ShowBanner(bannerAdUnitId);
    }

    protected override void OnDestroy()
    {
        // The SDK outlives the scene: this manager's handlers leave with it, the next build's take over.
        if (_sdk == null) return;
        _sdk.SdkInitialized -= SdkBaslatildi;
        if (!_abone) return;
        _sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        _sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        _sdk.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
        _sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        _abone = false;
        if (canli == this) canli = null;
    }

    private static void SdkBaslatildi() => Log.Info("ad SDK initialised");

    /// <summary>Pixels the banner takes at the bottom of the screen now (0 when none is shown); the interface keeps its controls above it.</summary>
    public static int BannerYuksekligi() => AdSdk.Instance.BannerHeight(Platform.Input.Screen.height);

    /// <summary>True when more than 30 seconds have passed since the last full-screen advert ended.</summary>
    public static bool ReklamCoolDownBitti() => (Time.now - OyunKontrol.reklamZamani).TotalSeconds > CoolDownSaniye;

    /// <summary>Shows an interstitial if one is allowed and ready, then runs <paramref name="metot"/>; runs it at once otherwise.</summary>
    public static void ReklamGoster(Action metot)
    {
        // With no manager to hear the advert close, the level end would wait for ever: it goes on at once.
        if (canli == null || canli.IsDestroyed)
        {
            finishMetot = null;
            metot();
            return;
        }
        if (ReklamCoolDownBitti())
        {
            finishMetot = metot;
            var sdk = AdSdk.Instance;
            if (sdk.IsInterstitialReady(adUnitId))
            {
                AnalitikScript.ReklamVeri("video_ads_available", "interstitial", "level_finish", "success");
                AnalitikScript.ReklamVeri("video_ads_started", "interstitial", "level_finish", "start");
                gosterilenReklamAdet++;
                sdk.ShowInterstitial(adUnitId);
                return;
            }
            AnalitikScript.ReklamVeri("video_ads_available", "interstitial", "level_finish", "not_available");
        }
        finishMetot = null;
        metot();
    }

    /// <summary>The banner at the bottom centre, on a clear background.</summary>
    public void InitializeBannerAds()
    {
        _sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(0, 0, 0, 0));
    }

    public void InitializeInterstitialAds()
    {
        _sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        _sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        _sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        _sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => _sdk.LoadInterstitial(adUnitId);

    /// <summary>Seconds to wait before the next load after <paramref name="denemeler"/> failures in a row: 2, 4, … 64, 64, …</summary>
    public static double BeklemeSuresi(int denemeler) => Math.Pow(2, Math.Min(6, denemeler));

    public void OnInterstitialLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        AnalitikScript.ReklamVeri("video_ads_watch", "interstitial", "level_finish", "failed");
        retryAttempt++;
        Invoke(nameof(LoadInterstitial), (float)BeklemeSuresi(retryAttempt));
        Bitis();
    }

    public void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        AnalitikScript.ReklamVeri("video_ads_watch", "interstitial", "level_finish", "failed");
        LoadInterstitial();
        Bitis();
    }

    public void OnInterstitialDismissedEvent(string adUnitId)
    {
        AnalitikScript.ReklamVeri("video_ads_watch", "interstitial", "level_finish", "watched");
        LoadInterstitial();
        Bitis();
    }

    /// <summary>The common ending: the waiting level end goes on, once, and the cool-down starts again.</summary>
    private static void Bitis()
    {
        var metot = finishMetot;
        finishMetot = null;
        OyunKontrol.reklamZamani = Time.now;
        metot?.Invoke();
    }
}
