using Sapan.Platform.Ads;
using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Input;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Settings;
using Sapan.Platform.Social;
using Sapan.Platform.Timing;

namespace Sapan.Platform.Hosting;

/// <summary>Everything an engine needs from its host.</summary>
public sealed class EngineOptions
{
    public required ISceneContent Content { get; init; }
    public StoredSettings? Settings { get; init; }
    public Logger? Logger { get; init; }
    public ulong Seed { get; init; } = (ulong)Environment.TickCount64;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 2160;
    public Func<DateTime>? LocalClock { get; init; }

    /// <summary>The ad SDK; none (no ads) when not given.</summary>
    public IAdSdk? Ads { get; init; }

    /// <summary>The ad identifiers the managers use; empty (which the SDK refuses) when not given.</summary>
    public AdConfiguration? AdConfiguration { get; init; }

    /// <summary>The analytics SDK; events kept in memory when not given.</summary>
    public IAnalyticsSdk? Analytics { get; init; }

    /// <summary>The social-network SDK; the local one when not given.</summary>
    public ISocialSdk? Social { get; init; }

    /// <summary>Whether a network can be reached; the machine's own answer when not given.</summary>
    public Func<bool>? NetworkReachable { get; init; }
}

/// <summary>
/// The game's loop, whatever drives it: the clock, input, random numbers, stored settings, physics
/// settings, the current scene load and the game's class-wide state (<see cref="State{T}"/>). Engines
/// share nothing: two of them, on two threads, play side by side as each would alone. A host (the
/// window or the headless runner) calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine running on this thread: made current when it is made, for each of its frames and loads
    // and while it is disposed. The statics that components use (Time, Input, Physics, the game's own)
    // reach their state through it.
    [ThreadStatic] private static Engine? _current;

    // The engine that was current on this thread when this one took over, given the thread back when
    // this one is disposed (if it still lives), so that a test's second engine does not leave the first
    // one without its state.
    private Engine? _before;
    private bool _disposed;

    private readonly ISceneContent _content;
    private int? _pendingLoad;
    private bool _firstFrameBegun;
    private Scene? _scene;
    private readonly bool _ownsSettings;

    public Engine(EngineOptions options)
    {
        _content = options.Content;
        Logger = options.Logger ?? new Logger();
        _ownsSettings = options.Settings == null;
        Settings = options.Settings ?? StoredSettings.InMemory();
        Random = new GameRandom(options.Seed);
        Time = new GameTime(options.LocalClock);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Ads = options.Ads ?? new NoAdSdk();
        AdConfiguration = options.AdConfiguration ?? new AdConfiguration();
        Analytics = options.Analytics ?? new MemoryAnalytics();
        Social = options.Social ?? new LocalSocialSdk();
        NetworkReachable = options.NetworkReachable ?? Connectivity.Machine;
        MakeCurrent();
        foreach (var service in new object[] { Ads, Analytics, Social })
            if (service is IFrameService f && !_services.Contains(f))
            {
                f.Attach(this);
                _services.Add(f);
            }
        Input.Interceptor = Ads as IInputInterceptor;
    }

    private readonly List<IFrameService> _services = [];

    public IAdSdk Ads { get; }
    public AdConfiguration AdConfiguration { get; }
    public IAnalyticsSdk Analytics { get; }
    public ISocialSdk Social { get; }
    public Func<bool> NetworkReachable { get; }

    /// <summary>The engine whose frame is running on this thread (or the last one made here).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static Engine? CurrentOrNull => _current;

    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public Audio.AudioOutput Audio { get; } = new();
    public GameRandom Random { get; }
    public StoredSettings Settings { get; }
    public ScreenInfo Screen { get; }
    public Logger Logger { get; }
    public Physics.PhysicsSettings PhysicsSettings { get; } = new();

    /// <summary>The current load; <see cref="Start"/> makes the first.</summary>
    public Scene Scene => _scene ?? throw new InvalidOperationException("no scene is loaded yet");
    public bool HasScene => _scene != null;

    /// <summary>Exceptions caught at the frame boundary since launch.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Loads made since launch (the first counts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Told of each caught exception.</summary>
    public event Action<Exception>? ExceptionCaught;

    /// <summary>Makes this the engine that the statics reach on the calling thread.</summary>
    public void MakeCurrent()
    {
        var was = _current;
        if (was == this) return;
        if (was != null) _before = was;
        _current = this;
    }

    // Per-engine instances of types the platform does not know: the game's class-wide fields, a class's
    // own state object each (see State<T>). A slot per type, numbered once per process.
    private object?[] _states = new object?[32];

    /// <summary>
    /// This engine's instance of <typeparamref name="T"/>, made with its field initialisers on first use:
    /// the state that a game class keeps for the run (a static property of the class reaches it through
    /// <see cref="Current"/>). A fresh engine starts from fresh state, as a fresh launch does.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        var states = _states;
        if ((uint)slot < (uint)states.Length && states[slot] is T made) return made;
        return MakeState<T>(slot);
    }

    private T MakeState<T>(int slot) where T : class, new()
    {
        if (slot >= _states.Length) Array.Resize(ref _states, Math.Max(slot + 1, _states.Length * 2));
        var made = new T();
        _states[slot] = made;
        return made;
    }

    /// <summary>Loads the first scene now.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        LoadNow(buildIndex);
    }

    /// <summary>
    /// Begins the first frame ahead of it, where the level was built (a thread of its own, while a
    /// window opens): the clock's step of <paramref name="frameSeconds"/> and the level's start steps,
    /// which a first frame would otherwise spend most of its time on. The first <see cref="Frame"/>
    /// then goes on from there, with its input; the order is the same as in any frame but for the
    /// input being taken after the start steps, which read none. Call it before any frame, with the
    /// frame's own length; every host does, so a run plays the same in all of them.
    /// </summary>
    public void BeginFirstFrame(float frameSeconds)
    {
        MakeCurrent();
        if (_scene == null) LoadNow(0);
        if (Time.frameCount != 0 || _firstFrameBegun) return;
        Time.BeginFrame(frameSeconds);
        Audio.BeginFrame();
        _scene!.RunStarts();
        _firstFrameBegun = true;
    }

    /// <summary>The number the next <see cref="Frame"/> runs as (its input is fed for it): one past the clock's count, or the first frame's own once it is begun.</summary>
    public long NextFrameNumber => _firstFrameBegun ? Time.frameCount : Time.frameCount + 1;

    /// <summary>The game asked to end: the host finishes the frame and closes, as if the window were closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Replaces the current load with a fresh one of <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => _pendingLoad = buildIndex;

    /// <summary>One frame of <paramref name="frameSeconds"/> seconds of real time.</summary>
    /// <param name="drawn">The host draws the scene after this frame: the components' <see cref="Component.BeforeDraw"/> steps run.</param>
    public void Frame(float frameSeconds, bool drawn = false)
    {
        MakeCurrent();
        if (_scene == null) LoadNow(0);
        var scene = _scene!;
        bool begun = _firstFrameBegun;
        _firstFrameBegun = false;
        if (!begun) Time.BeginFrame(frameSeconds);
        Input.BeginFrame(Time.frameCount, frameSeconds);
        if (!begun) Audio.BeginFrame();

        scene.RunStarts();
        while (Time.BeginFixedStep())
        {
            try
            {
                scene.RunFixedUpdates();
                scene.RunSystems(SystemPhase.FixedStep, Time.fixedDeltaTime);
            }
            finally
            {
                Time.EndFixedStep();
            }
            scene.RunStarts();
        }

        scene.RunSystems(SystemPhase.BeforeUpdate, Time.deltaTime);
        scene.RunUpdates();
        scene.Sequences.Tick();
        PumpServices();
        scene.RunSystems(SystemPhase.Animate, Time.deltaTime);
        scene.RunLateUpdates();
        if (drawn) scene.RunBeforeDraws();
        scene.RunSystems(SystemPhase.EndFrame, Time.deltaTime);
        scene.ProcessDestroys();

        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadNow(index);
        }
    }

    /// <summary>The SDKs' callbacks of this frame, on the main thread, after the timed sequences.</summary>
    private void PumpServices()
    {
        for (int i = 0; i < _services.Count; i++)
        {
            try { _services[i].Pump(Time.unscaledDeltaTime); }
            catch (Exception e) { ReportException(e, "an SDK's callbacks"); }
        }
    }

    private void LoadNow(int buildIndex)
    {
        _scene?.Unload();
        var scene = new Scene(this, buildIndex);
        _scene = scene;
        LoadCount++;
        using (scene.HoldBackCreation())
        {
            try { _content.Build(scene, buildIndex); }
            catch (Exception e) { ReportException(e, $"building scene {buildIndex}"); }
        }
        scene.AwakeAllHeldBack();
    }

    public void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        Logger.Write(LogLevel.Error, $"exception in {where}: {e}");
        ExceptionCaught?.Invoke(e);
    }

    /// <summary>
    /// Unloads the scene (its components' destroy steps run with this engine current) and hands the
    /// thread back: to the engine that was current before, if it was another one, else to the one this
    /// engine took over from, if that one still lives.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        var was = _current;
        _current = this;
        try
        {
            _scene?.Unload();
            _scene = null;
            if (_ownsSettings) Settings.Dispose();
        }
        finally
        {
            _disposed = true;
            var back = was != this ? was : _before;
            _current = back is { _disposed: false } ? back : null;
            _before = null;
        }
    }
}

/// <summary>Numbers the kinds of per-engine state (<see cref="Engine.State{T}"/>), once per type and process.</summary>
internal static class StateSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}

internal static class StateSlot<T>
{
    public static readonly int Index = StateSlots.Next();
}
