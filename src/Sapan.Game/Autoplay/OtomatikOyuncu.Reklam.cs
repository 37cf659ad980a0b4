using System.Globalization;
using Sapan.Game.Flow;
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Interface;

namespace Sapan.Game.Autoplay;

/// <summary>
/// The autoplayer and the adverts, so that soaks go through the ad paths: on every other win it takes
/// the multiplier (CLAIM) when a rewarded video is ready and watches the video to its end; it closes
/// every full-screen advert as soon as its close control appears (a rewarded one once its reward is
/// earned), pressing the close control like a finger would.
/// </summary>
public sealed partial class OtomatikOyuncu
{
    /// <summary>Seconds it waits after CLAIM for the video before it takes the 50 coins instead.</summary>
    public const float VideoBeklemeSuresi = 3f;

    /// <summary>Wins on which it pressed CLAIM, and full-screen adverts it closed.</summary>
    public int CarpanDenemesi { get; private set; }
    public int KapatilanReklam { get; private set; }

    // The scene in which the multiplier was tried, and when.
    private Platform.SceneGraph.Scene? _carpanSahnesi;
    private float _carpanZamani;

    /// <summary>A full-screen advert is on: it takes this frame (a finger held is lifted, the close control pressed when it may be).</summary>
    private bool ReklamEkrani()
    {
        if (_engine.Ads is not LocalAdNetwork ag || ag.Overlay is not { } reklam) return false;
        if (_parmakBasili)
        {
            Kaldir();
            _dugmeBasiliyor = false;
            return true;
        }
        bool bekle = reklam.Format == AdFormat.Rewarded ? !reklam.Finished : !reklam.Closable;
        if (bekle) return true;
        Bas(AdOverlay.CloseButton(_engine.Screen.width, _engine.Screen.height).center);
        KapatilanReklam++;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: closes the {(reklam.Format == AdFormat.Rewarded ? "rewarded video" : "interstitial")} at frame {_engine.Time.frameCount}"));
        return true;
    }

    /// <summary>On the win screen: CLAIM on every other win while a video is ready; then it waits for the video and its coins.</summary>
    private bool CarpanEkrani(OyunKontrol ok)
    {
        if (TutunmaYeriKontrolBotIcinKalan() != 0) return false;
        // The reward is being paid: the coins fly and the next level follows by itself.
        if (ok.butonBloklayici is { activeInHierarchy: true }) return true;
        if (_carpanSahnesi == _engine.Scene)
        {
            // The tap's lift, then the wait for the video.
            if (_parmakBasili)
            {
                Kaldir();
                _dugmeBasiliyor = false;
                return true;
            }
            return Simdi - _carpanZamani < VideoBeklemeSuresi;
        }
        if (Kazanilan % 2 == 0) return false;
        var claim = ok.win_continueButonAnim;
        if (claim == null || !claim.sceneObject.activeInHierarchy || claim.GetComponent<Button>() is not { } dugme) return false;
        if (ok.odulluReklamScript == null || !ok.odulluReklamScript.OdulluReklamHazirMi()) return false;
        DugmeyeDokun(dugme);
        if (_dugmeBasiliyor)
        {
            _carpanSahnesi = _engine.Scene;
            _carpanZamani = Simdi;
            CarpanDenemesi++;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay: takes the multiplier (CLAIM) at frame {_engine.Time.frameCount}"));
        }
        return true;
    }

    private static int TutunmaYeriKontrolBotIcinKalan() => Opponents.TutunmaYeriKontrolBotIcin.botlar.Count;
}
