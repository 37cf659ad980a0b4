using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using Sapan.Platform.Timing;

namespace Sapan.Game.Ads;

/// <summary>
/// The rewarded-video manager, on the same object as <see cref="ReklamScript"/>, which starts it. It
/// keeps one video loaded, tells the screens whether one is ready, shows it on request with the name
/// of the place that asked, and runs the requester's reward action once, only when the reward is
/// granted. A request holds its action only while its video is on: a video closed early, a show that
/// fails, or no video at all leaves nothing behind for a later reward to run, and a request made while
/// a video is on does not replace the one waiting for it.
/// </summary>
public sealed class OdulluReklamScript : Component
{
    /// <summary>The rewarded ad unit (16 lower-case hexadecimal characters), from the ad configuration.</summary>
    public static string adUnitId { get => durum.adUnitId; set => durum.adUnitId = value; }

    /// <summary>Failed loads in a row.</summary>
    public int retryAttempt;

    /// <summary>The reward of the video now showing has been granted.</summary>
    public bool odulAldi;

    /// <summary>The reward action of the request whose video is on; none otherwise.</summary>
    public static Action? odulVerilecekMetot { get => durum.odulVerilecekMetot; set => durum.odulVerilecekMetot = value; }

    /// <summary>Placement of the last request; empty before the first.</summary>
    public string tur = "";

    /// <summary>Rewarded videos shown since the application started.</summary>
    public static int gosterilenVideoAdet { get => durum.gosterilenVideoAdet; set => durum.gosterilenVideoAdet = value; }

    /// <summary>Rewards granted since the application started.</summary>
    public static int verilenOdulAdet { get => durum.verilenOdulAdet; set => durum.verilenOdulAdet = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public string adUnitId = "";
        public Action? odulVerilecekMetot;
        public int gosterilenVideoAdet;
        public int verilenOdulAdet;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The line that says no video could be shown; none in a scene without an interface.</summary>
    public VideoUyarisi? uyari;

    // A video of this manager's asking is on the screen, from its show to its close or failure.
    private bool _videoAcik;
    private IAdSdk? _sdk;

    protected override void Awake() => adUnitId = Engine.Current.AdConfiguration.RewardedAdUnitId;

    /// <summary>Set-up, called by the interstitial manager during its start: the seven callbacks, then the first load.</summary>
    public void InitializeRewardedAds()
    {
        if (_sdk != null) return;
        _sdk = AdSdk.Instance;
        _sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        _sdk.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
        _sdk.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        _sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        _sdk.RewardedAdClicked += OnRewardedAdClickedEvent;
        _sdk.RewardedAdHidden += OnRewardedAdDismissedEvent;
        _sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (_sdk == null) return;
        _sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        _sdk.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
        _sdk.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        _sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        _sdk.RewardedAdClicked -= OnRewardedAdClickedEvent;
        _sdk.RewardedAdHidden -= OnRewardedAdDismissedEvent;
        _sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        _sdk = null;
        // The action belongs to this scene's screens; it must not keep them alive past the reload.
        if (_videoAcik) odulVerilecekMetot = null;
    }

    /// <summary>Whether a rewarded video is ready now; the market polls it every frame.</summary>
    public bool OdulluReklamHazirMi() => _sdk != null && !_videoAcik && _sdk.IsRewardedAdReady(adUnitId);

    /// <summary>Shows a rewarded video if one is ready and runs <paramref name="metot"/> once when its reward is granted.</summary>
    public void OdulluReklam(Action metot, string placement)
    {
        if (_videoAcik)
        {
            // A second press while the video is on is not a new request: the first keeps its action.
            AnalitikScript.ReklamVeri("video_ads_available", "rewarded", placement, "not_available");
            return;
        }
        tur = placement;
        odulAldi = false;
        if (_sdk != null && _sdk.IsRewardedAdReady(adUnitId))
        {
            odulVerilecekMetot = metot;
            AnalitikScript.ReklamVeri("video_ads_available", "rewarded", tur, "success");
            AnalitikScript.ReklamVeri("video_ads_started", "rewarded", tur, "start");
            _videoAcik = true;
            gosterilenVideoAdet++;
            _sdk.ShowRewardedAd(adUnitId);
            return;
        }
        // Nothing to show: the request ends here and nothing is kept for a later reward. The player
        // is told, so a button that did nothing does not look broken.
        odulVerilecekMetot = null;
        AnalitikScript.ReklamVeri("video_ads_available", "rewarded", tur, "not_available");
        uyari?.Goster();
    }

    public void LoadRewardedAd() => _sdk?.LoadRewardedAd(adUnitId);

    private static int Level => Cuzdan.Level;

    public void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        AnalitikScript.OdulluIzledi(tur, "failed", Level);
        retryAttempt++;
        Invoke(nameof(LoadRewardedAd), (float)ReklamScript.BeklemeSuresi(retryAttempt));
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        AnalitikScript.OdulluIzledi(tur, "failed", Level);
        _videoAcik = false;
        odulVerilecekMetot = null;
        uyari?.Goster();
        LoadRewardedAd();
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId) { }

    public void OnRewardedAdClickedEvent(string adUnitId) { }

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        odulAldi = true;
        AnalitikScript.OdulluIzledi(tur, "watched", Level);
        // Taken before it runs: a reward runs its action once, whatever the action does.
        var metot = odulVerilecekMetot;
        odulVerilecekMetot = null;
        OyunKontrol.reklamZamani = Time.now;
        if (metot == null) return;
        verilenOdulAdet++;
        metot();
    }

    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        if (!odulAldi) AnalitikScript.OdulluIzledi(tur, "dismiss", Level);
        odulAldi = false;
        _videoAcik = false;
        odulVerilecekMetot = null;
        LoadRewardedAd();
    }
}
