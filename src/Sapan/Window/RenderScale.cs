namespace Sapan.Window;

/// <summary>
/// The share of the window's resolution the 3D scene is drawn at, from the periods of the frames drawn.
/// Pinned, it stays where it was put. Left to itself it starts at full resolution; when the frames miss
/// the budget (1/60 s) it steps down, in proportion to how far they missed (a frame's raster work goes
/// with its pixels, the square of the scale); when they come in well under it, it steps back up. A
/// frame rate cap hides the headroom (every frame takes the budget), so after a while at the cap it
/// tries one step up, and a try that misses makes the next wait longer. The scale moves in steps of
/// <see cref="Step"/>, so the texture it is drawn into is made again only now and then. Until the frames
/// first fit, windows of <see cref="FirstWindow"/> frames decide, so that a slow machine reaches its
/// scale within the first second of play rather than over several: each step down from the first is
/// taken on the periods of a few frames, since part of a frame's cost does not shrink with the pixels.
/// Any scale below full resolution costs the stretch of the scene over the window, a pass over all its
/// pixels: on software GL about what a tenth to a fifth of the scene's pixels cost, so a scale just under
/// full resolution would be slower than full resolution itself. The scale therefore never stands between
/// <see cref="HighestReduced"/> and 1: a step down from full resolution goes at least that far, a step up
/// past it goes to full resolution. Without a frame rate cap the periods measure the work itself: a step
/// down aims the typical frame at a share of the budget that leaves room for the slower ones (a typical
/// frame at the budget would have every other frame miss it), and a step up is taken only on room
/// measured, never tried, so the scale does not creep back up to where the typical frame takes the whole
/// budget. Behind a cap a frame that fits takes the budget whatever it cost, so there only tries tell.
/// </summary>
internal sealed class RenderScale
{
    public const float Step = 0.05f;
    public const float Lowest = 0.4f;
    /// <summary>The highest scale below full resolution: above it the stretch costs more than the pixels save.</summary>
    public const float HighestReduced = 0.8f;
    public const double BudgetMs = 1000.0 / 60.0;

    // A window of frames decides each move: long enough that one slow frame (a load, a collector pause)
    // moves nothing, short enough that a slow machine is at its scale within a second or two.
    private const int Window = 24;
    public const int FirstWindow = 8;
    // The typical frame's thresholds, as shares of the budget: behind a cap, and without one.
    private readonly record struct Aims(double Missed, double AimDown, double Roomy, double AimUp);
    private static readonly Aims AtCap = new(1.06, 0.9, 0.7, 0.85);
    private static readonly Aims Free = new(1.0, 0.75, 0.55, 0.7);
    private const int FirstTryAfter = 4;
    private const int LongestWait = 64;

    private bool _pinned;
    private readonly double[] _periods = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private bool _settled;
    private int _calmWindows, _tryAfter = FirstTryAfter;
    private float _tried = float.NaN;

    /// <param name="pinned">A fixed scale (clamped to <see cref="Lowest"/>..1), or null to adjust itself.</param>
    public RenderScale(float? pinned = null)
    {
        _pinned = pinned.HasValue;
        Value = pinned.HasValue ? Steps(pinned.Value) : 1f;
    }

    /// <summary>The scale the next frame is drawn at.</summary>
    public float Value { get; private set; }

    public bool Pinned => _pinned;

    /// <summary>Whether the frames run without a frame rate cap, so that their periods show the room they leave.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Fixes the scale at <paramref name="scale"/> (clamped to <see cref="Lowest"/>..1) from now on.</summary>
    public void Pin(float scale)
    {
        _pinned = true;
        Value = Steps(scale);
    }

    /// <summary>Takes the period of one drawn frame, in milliseconds; returns whether <see cref="Value"/> moved.</summary>
    public bool Observe(double periodMs)
    {
        if (_pinned || !double.IsFinite(periodMs) || periodMs <= 0) return false;
        _periods[_count++] = periodMs;
        int window = _settled ? Window : FirstWindow;
        if (_count < window) return false;
        _count = 0;
        var sorted = _sorted.AsSpan(0, window);
        _periods.AsSpan(0, window).CopyTo(sorted);
        sorted.Sort();
        double typical = sorted[window / 2];
        float before = Value;
        var aims = Uncapped ? Free : AtCap;
        if (typical > BudgetMs * aims.Missed)
        {
            // A step up tried at the cap that missed: the next try waits twice as long.
            if (Value == _tried) _tryAfter = Math.Min(_tryAfter * 2, LongestWait);
            _tried = float.NaN;
            _calmWindows = 0;
            float wanted = Value * (float)Math.Sqrt(BudgetMs * aims.AimDown / typical);
            Value = Math.Max(Lowest, Math.Min(Math.Min(Quantize(wanted), Value - Step), HighestReduced));
            // Nothing lower to try: the longer windows watch from here.
            if (before == Lowest) _settled = true;
        }
        else if (!_settled)
        {
            // The first window that fits: from here on the longer windows decide, up or down.
            _settled = true;
        }
        else if (Value < 1f)
        {
            _calmWindows++;
            if (typical < BudgetMs * aims.Roomy)
            {
                // Room to spare, measured (no cap hides it): up as far as the pixels allow, three steps at most;
                // past the highest reduced scale only when the pixels say full resolution fits.
                float wanted = Value * (float)Math.Sqrt(BudgetMs * aims.AimUp / typical);
                float up = Math.Min(1f, Math.Min(Value + 3 * Step, Math.Max(Quantize(wanted), Value + Step)));
                Value = up <= HighestReduced + 1e-4f ? up : wanted >= 1f || Value >= HighestReduced - 1e-4f ? 1f : HighestReduced;
                _tried = float.NaN;
                _calmWindows = 0;
            }
            else if (!Uncapped && _calmWindows >= _tryAfter)
            {
                // At the cap the headroom cannot be seen: try one step up (from the highest reduced scale, full resolution).
                Value = Value >= HighestReduced - 1e-4f ? 1f : Math.Min(HighestReduced, Value + Step);
                _tried = Value;
                _calmWindows = 0;
            }
            else if (Value == _tried)
            {
                _tried = float.NaN;
            }
        }
        return Value != before;
    }

    // A pinned scale is taken as asked, to the step; one the frames chose keeps out of the stretch's gap.
    private static float Steps(float scale) => Math.Clamp(MathF.Floor(scale / Step + 1e-3f) * Step, Lowest, 1f);

    private static float Quantize(float scale)
    {
        float q = Steps(scale);
        return q > HighestReduced + 1e-4f && q < 1f ? HighestReduced : q;
    }
}
