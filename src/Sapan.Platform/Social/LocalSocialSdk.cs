using Sapan.Platform.Hosting;

namespace Sapan.Platform.Social;

/// <summary>
/// The desktop's social SDK: initialising succeeds on the next frame (or fails, when told to), each
/// activation is counted, and the window's focus stands for the SDK covering the game: losing it
/// hides the game, regaining it shows the game again.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk, IFrameService
{
    private readonly bool _fails;
    private Action? _onInit;
    private Action<bool>? _onHide;
    private bool _initPending, _shown = true, _shownReported = true;

    /// <param name="fails">Initialisation ends without success (the SDK is absent).</param>
    public LocalSocialSdk(bool fails = false) => _fails = fails;

    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported this run.</summary>
    public int Activations { get; private set; }

    /// <summary>How many times the hide-game handler was called, either way.</summary>
    public int HideCalls { get; private set; }

    private Engine? _engine;

    public void Attach(Engine engine) => _engine = engine;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        // Once per run: a second call while the first is under way, or after it, changes nothing.
        if (_onInit != null) return;
        _onInit = onInitComplete;
        _onHide = onHideGame;
        _initPending = true;
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
    }

    /// <summary>The window gained or lost the focus; the game hears of it at the next pump.</summary>
    public void SetGameShown(bool shown) => _shown = shown;

    public void Pump(float realSeconds)
    {
        if (_initPending)
        {
            _initPending = false;
            IsInitialized = !_fails;
            Call(() => _onInit?.Invoke());
        }
        if (_shown != _shownReported && _onHide != null && !_initPending)
        {
            _shownReported = _shown;
            HideCalls++;
            bool shown = _shown;
            Call(() => _onHide(shown));
        }
    }

    private void Call(Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            if (_engine == null) throw;
            _engine.ReportException(e, "a social SDK handler");
        }
    }
}
