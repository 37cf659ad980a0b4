namespace Sapan.Platform.Timing;

/// <summary>
/// The one clock of the game. The host advances it a frame at a time; everything timed reads it.
/// Scaled time stops when <see cref="timeScale"/> is 0; physics, timed waits and animations with it.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaledTime;
    private float _timeScale = 1f;
    private bool _inFixedStep;
    private Func<DateTime> _clock;

    public GameTime(Func<DateTime>? localClock = null) => _clock = localClock ?? (() => DateTime.Now);

    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game will advance by, so that a stall does not become a jump.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since launch; in a physics step, the time of that step.</summary>
    public float time => (float)(_inFixedStep ? fixedTimeAsDouble : _time);
    public double timeAsDouble => _inFixedStep ? fixedTimeAsDouble : _time;

    /// <summary>Scaled seconds of this frame; in a physics step, the step's length.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }
    public float unscaledTime => (float)_unscaledTime;
    public double unscaledTimeAsDouble => _unscaledTime;
    public float realtimeSinceStartup => (float)_unscaledTime;

    public float fixedTime => (float)fixedTimeAsDouble;
    public double fixedTimeAsDouble { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>0 stops game time; 1 is normal speed.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more") : value;
    }

    /// <summary>The frame rate the host aims for.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>The local date and time, from the host's clock.</summary>
    public DateTime now => _clock();

    public void SetLocalClock(Func<DateTime> clock) => _clock = clock;

    /// <summary>
    /// The local date and time advance with the frames from <paramref name="start"/> (unscaled), so that
    /// what is timed by the clock (the advert cool-down) repeats with a replay as the frames do.
    /// </summary>
    public void LockLocalClockToFrames(DateTime start) => _clock = () => start.AddSeconds(_unscaledTime);

    internal void BeginFrame(float frameSeconds)
    {
        float dt = Math.Clamp(frameSeconds, 0f, maximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = dt;
        _unscaledTime += dt;
        deltaTime = dt * _timeScale;
        _time += deltaTime;
    }

    /// <summary>Whether another physics step is due; if so, enters it.</summary>
    internal bool BeginFixedStep()
    {
        if (fixedTimeAsDouble + fixedDeltaTime > _time + 1e-9) return false;
        fixedTimeAsDouble += fixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;

    internal float FrameDelta => deltaTime;

    /// <summary>In a physics step, the delta time reads as the step's length.</summary>
    internal float CurrentDelta => _inFixedStep ? fixedDeltaTime : deltaTime;
}
