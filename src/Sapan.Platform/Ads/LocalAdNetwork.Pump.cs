using Sapan.Platform.Input;

namespace Sapan.Platform.Ads;

/// <summary>The local network's clock, its callbacks, and the touches on its adverts and banner.</summary>
public sealed partial class LocalAdNetwork
{
    // More than a frame can sensibly have; a handler that keeps asking for more waits for the next frame.
    private const int CallbacksPerPump = 64;

    public void Pump(float realSeconds)
    {
        _now += realSeconds;
        if (Overlay is { } o) o.Elapsed += realSeconds;
        for (int n = 0; n < CallbacksPerPump; n++)
        {
            int due = -1;
            for (int i = 0; i < _queue.Count; i++)
                if (_queue[i].Due <= _now + 1e-9) { due = i; break; }
            if (due < 0) break;
            var c = _queue[due];
            _queue.RemoveAt(due);
            Raise(c);
        }
    }

    private void Enqueue(Kind kind, string adUnitId, int code, double delay) => _queue.Add(new Callback(kind, adUnitId, code, _now + delay));

    private void Raise(in Callback c)
    {
        try
        {
            switch (c.Kind)
            {
                case Kind.SdkInitialized:
                    _initialized = true;
                    SdkInitialized?.Invoke();
                    break;
                case Kind.InterstitialLoaded:
                    if (_interstitial == Slot.Loading && c.AdUnitId == _interstitialUnit) _interstitial = Slot.Ready;
                    InterstitialLoaded?.Invoke(c.AdUnitId);
                    break;
                case Kind.InterstitialLoadFailed:
                    if (_interstitial == Slot.Loading && c.AdUnitId == _interstitialUnit) _interstitial = Slot.Idle;
                    InterstitialLoadFailed?.Invoke(c.AdUnitId, c.Code);
                    break;
                case Kind.InterstitialDisplayFailed:
                    InterstitialDisplayFailed?.Invoke(c.AdUnitId, c.Code);
                    break;
                case Kind.InterstitialHidden:
                    InterstitialHidden?.Invoke(c.AdUnitId);
                    break;
                case Kind.RewardedLoaded:
                    if (_rewarded == Slot.Loading && c.AdUnitId == _rewardedUnit) _rewarded = Slot.Ready;
                    RewardedAdLoaded?.Invoke(c.AdUnitId);
                    break;
                case Kind.RewardedLoadFailed:
                    if (_rewarded == Slot.Loading && c.AdUnitId == _rewardedUnit) _rewarded = Slot.Idle;
                    RewardedAdLoadFailed?.Invoke(c.AdUnitId, c.Code);
                    break;
                case Kind.RewardedDisplayFailed:
                    RewardedAdDisplayFailed?.Invoke(c.AdUnitId, c.Code);
                    break;
                case Kind.RewardedDisplayed:
                    RewardedAdDisplayed?.Invoke(c.AdUnitId);
                    break;
                case Kind.RewardedClicked:
                    RewardedAdClicked?.Invoke(c.AdUnitId);
                    break;
                case Kind.RewardedHidden:
                    RewardedAdHidden?.Invoke(c.AdUnitId);
                    break;
                case Kind.RewardedReward:
                    RewardedAdReceivedReward?.Invoke(c.AdUnitId, new AdReward("coins", 1));
                    break;
            }
        }
        catch (Exception e)
        {
            // A handler's fault is the game's, reported like a fault in a frame; the network goes on.
            if (_engine != null) _engine.ReportException(e, $"the ad callback {c.Kind}");
            else throw;
        }
    }

    /// <summary>The close control: ends the advert when it may be closed (a rewarded video before its end forfeits the reward).</summary>
    public bool Close()
    {
        if (Overlay is not { Closable: true } o) return false;
        Overlay = null;
        if (o.Format == AdFormat.Interstitial)
        {
            _interstitial = Slot.Idle;
            Enqueue(Kind.InterstitialHidden, _interstitialUnit, 0, 0);
        }
        else
        {
            _rewarded = Slot.Idle;
            // A video watched to its end grants its reward as it closes, just before the closed event,
            // so what the reward does plays out where the player can see it.
            if (o.Finished)
            {
                o.RewardGranted = true;
                Enqueue(Kind.RewardedReward, _rewardedUnit, 0, 0);
            }
            Enqueue(Kind.RewardedHidden, _rewardedUnit, 0, 0);
        }
        return true;
    }

    /// <summary>
    /// An advert on the screen takes every press (its close control, or a tap on the advert itself); the
    /// banner takes the presses that land on it. A press the game already holds is left to the game. For
    /// a player on the keys or a pad, Esc or Return, B or A close it once its close control shows; while it
    /// is on, the keys and pad buttons do nothing else.
    /// </summary>
    public bool Intercept(in InputEvent e)
    {
        if (_engine == null) return false;
        if (!e.IsPointer)
        {
            if (Overlay == null || e.Kind is InputEventKind.KeyUp or InputEventKind.PadUp or InputEventKind.PadAxisMove or InputEventKind.Text) return false;
            bool closes = e.Kind == InputEventKind.KeyDown ? e.Key is Key.Escape or Key.Return : e.Button is PadButton.A or PadButton.B;
            if (closes && Overlay.Closable) Close();
            return e.Kind is InputEventKind.KeyDown or InputEventKind.PadDown;
        }
        var screen = _engine.Screen;
        if (e.Kind == InputEventKind.PointerDown)
        {
            if (Overlay != null)
            {
                _captured = true;
                // The corner of the close control is never a tap on the advert, even before the control shows.
                _pressOnClose = AdOverlay.CloseButton(screen.width, screen.height).Contains(e.Position);
                return true;
            }
            if (BannerVisible && e.Position.Y < BannerHeight(screen.height))
            {
                _captured = true;
                _pressOnClose = false;
                return true;
            }
            return false;
        }
        if (!_captured) return false;
        if (e.Kind == InputEventKind.PointerUp)
        {
            _captured = false;
            if (Overlay is { } o)
            {
                bool onClose = AdOverlay.CloseButton(screen.width, screen.height).Contains(e.Position);
                if (_pressOnClose && onClose) Close();
                else if (!_pressOnClose && !onClose && o.Format == AdFormat.Rewarded) Enqueue(Kind.RewardedClicked, _rewardedUnit, 0, 0);
            }
            _pressOnClose = false;
        }
        return true;
    }
}
