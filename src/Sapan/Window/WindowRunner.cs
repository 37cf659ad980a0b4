using System.Diagnostics;
using Raylib_cs;
using Sapan.Game.Flow;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan.Window;

/// <summary>
/// Runs the game in a desktop window: 540×1080 points by default, resizable, HiDPI-aware, aiming at
/// 60 frames per second. The host loop runs the game; the window adds its drawing, its sound, its
/// mouse, touch and keys and its wall clock, which game frames follow (<see cref="CatchUpClock"/>).
/// Every game frame is a fixed 1/60 s, as headless, so that a replay is frame for frame the same in both.
/// </summary>
internal static class WindowRunner
{
    private const int WarmUpFrames = 10;

    /// <param name="open">Opens the run's session (the data directory, the log, the store); called on the thread that builds the first level.</param>
    /// <param name="replay">Recorded input fed in place of the mouse and keys, frame by frame.</param>
    /// <param name="attach">Called once the engine exists and before its first frame, to hook up recording.</param>
    public static int Run(RunOptions options, Func<Session> open, InputRecording? replay, Action<Engine> attach)
    {
        var display = NativeDisplay.ScreenSize();
        // Until the store says otherwise, the size asked for, else the default one.
        int width = options.Width ?? WindowPlacement.DefaultWidth, height = options.Height ?? WindowPlacement.DefaultHeight;
        // raylib 5.5 crashes inside InitWindow when there is no display, so look first.
        bool noDisplay = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // A window the display cannot hold ends in an X error inside raylib: refuse it here, in one line.
        bool tooLarge = (options.Width.HasValue || options.Height.HasValue) && display is { } screen
            && (width > screen.width || height > screen.height);
        if (noDisplay || tooLarge)
        {
            // The store is opened all the same, as for any run: the line names the log beside the data.
            using var opened = open();
            NativeDisplay.Release();
            if (noDisplay) return Crash.Fail("there is no display to open a window on (DISPLAY is not set); run under X11 or Xvfb, or use --headless", null);
            Console.Error.WriteLine($"sapan: a {width}x{height} window does not fit on the {display!.Value.width}x{display.Value.height} display; ask for a smaller --width/--height");
            return CommandLine.UsageError;
        }
        WarmUp.ForWindow();
        // The window opens while the store opens and the first level is built on a thread of their own:
        // raylib stays on this thread, and the store is the builder's until the engine is taken.
        bool sized = options.Width != null || options.Height != null || replay != null;
        // Standard output carries the JSON summary alone; raylib and the GL driver print to standard error.
        var summary = NativeDisplay.KeepStandardOutputForSummary();
        LevelBuild? building = null;
        // raylib's lines (the audio device's, the window's) wait for the log, which the store's thread
        // opens; a failure to open the window waits for it too.
        RaylibLog.Start(() => building?.Opened().Logger);
        using var build = building = new LevelBuild(open, options, replay, display, attach);
        // The interface font's letters are drawn on a thread of their own too.
        var font = Task.Factory.StartNew(InterfaceRenderer.Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // A window whose size the store decides opens hidden, and is shown once it has that size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (sized ? 0 : ConfigFlags.HiddenWindow));
        NativeDisplay.CacheComposeTable();
        RaylibLog.Opening = true;
        StartSteps.Mark("display asked");
        Raylib.InitWindow(width, height, "Sapan");
        StartSteps.Mark("window");
        RaylibLog.Opening = false;
        NativeDisplay.Release();
        if (!Raylib.IsWindowReady())
        {
            // Closing a window that never opened would crash inside raylib; there is nothing to close.
            build.Opened();
            return Crash.Fail("could not open a window (is there a display? try --headless)", null);
        }
        Session session;
        try
        {
            session = build.Opened();
        }
        catch
        {
            // A store that cannot be opened is said as before any window: the window goes first.
            Raylib.CloseWindow();
            throw;
        }
        RaylibLog.Attach(session.Logger);
        Crash.WindowOpen = true;
        try
        {
            if (!sized) Show(build.Width, build.Height);
            StartSteps.Mark("shown");
            if (!GameAssets.SetWindowIcon()) session.Logger.Write(LogLevel.Warning, "the window's icon could not be read");
            Raylib.SetExitKey(KeyboardKey.Null);
            StartSteps.Mark("icon");
            // Every stored write is already on disk; closing the store cleanly is all there is to do.
            X11Desktop.OnConnectionLost(() =>
            {
                session.Logger.Write(LogLevel.Info, "the connection to the X server was lost; the window is gone, closing");
                session.Dispose();
            });
            int code = Loop(options, session, replay, build, font, build.Sound!, new WindowPlacement(session.Settings), summary);
            if (Crash.Raised is not { } line) return code;
            Crash.TakeOver();
            CrashScreen.Show(line, options.Bounded);
            return 1;
        }
        catch (Exception e)
        {
            // The window is still there: say what happened in it as well as in the log.
            CrashScreen.Show(Crash.Report("the game stopped on an unexpected error", e), options.Bounded);
            return 1;
        }
        finally
        {
            Crash.WindowOpen = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Shows the hidden window at the size the store remembered (the default one when it holds none),
    /// centred on its monitor as raylib places a window it opens; the remembered position comes after.
    /// </summary>
    private static void Show(int width, int height)
    {
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(width, height);
            int m = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(m) - width) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(m) - height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static int Loop(RunOptions options, Session session, InputRecording? replay, LevelBuild build, Task<PreparedFont> font, SoundPlayer sound,
        WindowPlacement placement, TextWriter summary)
    {
        using var textures = new TextureCache(session.Logger);
        using var scene = new SceneRenderer(textures);
        StartSteps.Mark("shaders");
        using var interfaceRenderer = new InterfaceRenderer(textures, session.Logger, font);
        StartSteps.Mark("font");
        using var x11 = X11Desktop.Open(session.Logger);
        StartSteps.Mark("x11 input");
        var device = new PointerAndKeys(x11);
        using var engine = build.Take();
        StartSteps.Mark("level taken");
        // The store is the main thread's again: the window goes where it was left.
        placement.Restore();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw > 0 && rh > 0 && (rw != engine.Screen.width || rh != engine.Screen.height)) engine.Screen.Resize(rw, rh);
        var input = InputSources.Choose(options, replay, engine, device);
        using var screen = new WindowScreen(options, session, placement, textures, scene, interfaceRenderer, sound, input == device ? device : null);
        var loop = new HostLoop(engine, input, screen, new CatchUpClock())
        {
            FrameLimit = options.Frames ?? long.MaxValue,
            SecondsLimit = options.Seconds,
        };
        loop.Run();
        // A run ended by a failure has no summary: the failure's line says what happened.
        if (options.Bounded && Crash.Raised == null)
        {
            summary.WriteLine(loop.Summary());
            Console.Error.WriteLine($"sapan: {screen.Times.Count} drawn frames after {WarmUpFrames} warm-up frames at {engine.Screen.width}x{engine.Screen.height}: {screen.Times.Summary()}");
            Console.Error.WriteLine($"sapan: {screen.Drawer.Summary()}");
            if (screen.Log is { } log && !log.Write(FrameLog.PathAsked, out string? error))
                Console.Error.WriteLine($"sapan: could not write the frame log {SafeText.Excerpt(FrameLog.PathAsked, 120)}: {error}");
        }
        return screen.ShotSaved ? 0 : 1;
    }

    /// <summary>
    /// The run's session (the data directory, the log, the store), the engine and its first level, made
    /// on a thread of their own from the program's start while the window and its GL context come up,
    /// at the size the window is asked for or the store remembers (a HiDPI screen's pixels are told to
    /// the engine before its first frame, as any resize). Until <see cref="Take"/> the store is the
    /// builder's, so the main thread reads no setting meanwhile; the log takes lines from any thread.
    /// A failure to open the session is thrown again by <see cref="Opened"/>, one in the build by
    /// <see cref="Take"/>; what nobody took is disposed with the build.
    /// </summary>
    private sealed class LevelBuild : IDisposable
    {
        private readonly Thread _thread;
        private readonly ManualResetEventSlim _opened = new();
        private Session? _session;
        private Engine? _engine;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _openFailure, _failure;
        private bool _taken;

        public LevelBuild(Func<Session> open, RunOptions options, InputRecording? replay, (int width, int height)? display, Action<Engine> attach)
        {
            _thread = new Thread(() =>
            {
                Session session;
                try
                {
                    session = open();
                    // A replay needs the size it was recorded at; otherwise the window opens as it was left.
                    var remembered = options.Width == null && options.Height == null && replay == null
                        ? new WindowPlacement(session.Settings).StoredSize(display) : null;
                    Width = options.Width ?? remembered?.Width ?? WindowPlacement.DefaultWidth;
                    Height = options.Height ?? remembered?.Height ?? WindowPlacement.DefaultHeight;
                    StartSteps.Mark("store (own thread)");
                    // The audio device opens on a thread of its own too.
                    Sound = new SoundPlayer(session.Logger);
                    _session = session;
                }
                catch (Exception e)
                {
                    _openFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                    return;
                }
                finally
                {
                    _opened.Set();
                }
                try
                {
                    var engine = new Engine(session.EngineOptions(Width, Height));
                    _engine = engine;
                    StartSteps.Mark("engine (own thread)");
                    engine.Time.LockLocalClockToFrames(DateTime.Now);
                    attach(engine);
                    engine.Start();
                    StartSteps.Mark("level (own thread)");
                    if (CancelOnSignal.Current?.Requested != true) engine.BeginFirstFrame(HostLoop.FrameSeconds);
                    StartSteps.Mark("level started (own thread)");
                }
                catch (Exception e)
                {
                    _failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            }, maxStackSize: 8 << 20)
            { Name = "store and first level", IsBackground = true }; // the main thread's stack
            _thread.Start();
        }

        /// <summary>The window's size in points, once <see cref="Opened"/>.</summary>
        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>The sound's player, started once the log is open.</summary>
        public SoundPlayer? Sound { get; private set; }

        /// <summary>The session, once opened (waits for it); throws what its opening threw.</summary>
        public Session Opened()
        {
            _opened.Wait();
            _openFailure?.Throw();
            return _session!;
        }

        /// <summary>The engine with its level loaded, made current on this thread; waits for the build to end.</summary>
        public Engine Take()
        {
            _thread.Join();
            _taken = true;
            if (_failure != null)
            {
                _engine?.Dispose();
                _failure.Throw();
            }
            var engine = _engine!;
            engine.MakeCurrent();
            Platform.Physics.PhysicsWorld.PrepareThread();
            return engine;
        }

        public void Dispose()
        {
            _thread.Join();
            if (!_taken) _engine?.Dispose();
            Sound?.Dispose();
            _session?.Dispose();
            _opened.Dispose();
        }
    }

    /// <summary>The window's part of the host loop: its housekeeping, its sound and its drawing, per drawn frame.</summary>
    private sealed class WindowScreen(RunOptions options, Session session, WindowPlacement placement, TextureCache textures,
        SceneRenderer scene, InterfaceRenderer screen, SoundPlayer sound, PointerAndKeys? device) : IHostScreen, IDisposable
    {
        // A scripted or bounded run (replay, autoplay, --frames, --seconds) is nobody's session: it plays on when
        // the window loses the focus, so it repeats frame for frame and its screenshot shows the frame asked for.
        private readonly bool _scripted = device == null || options.Bounded;
        private readonly FrameDrawer _drawer = new(textures, scene, screen, options.RenderScale);
        private readonly FirstFrame _first = new(session.Logger, "drawn frame");
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        // SAPAN_UNCAPPED=1 lets the window run as fast as it can, to measure how much room a frame leaves.
        private readonly bool _uncapped = Environment.GetEnvironmentVariable("SAPAN_UNCAPPED") == "1";
        private bool _focused = true;
        private int _targetFps = -1;
        private int _loads = -1;
        private double _frameStart = double.NaN, _gameStart;
        private long _bytes0;

        // Only a bounded run prints the frame times: a player's run keeps none, else their arrays would
        // fill page by page as the levels pass (some 2 MB over the first half hour).
        public FrameTimes Times { get; } = new(options.Bounded ? options.Frames ?? 100_000 : 1);
        // Every frame one line, for a bounded run that asks for it (SAPAN_FRAME_LOG).
        public FrameLog? Log { get; } = options.Bounded && FrameLog.PathAsked.Length > 0 ? new FrameLog(options.Frames ?? 100_000) : null;
        public FrameDrawer Drawer => _drawer;

        public void Dispose() => _drawer.Dispose();
        public bool ShotSaved { get; private set; } = true;
        public bool CloseRequested => Raylib.WindowShouldClose();
        public bool DrawsScene => true;

        public void BeginDrawnFrame(Engine engine)
        {
            if (double.IsNaN(_frameStart))
            {
                _frameStart = _clock.Elapsed.TotalMilliseconds;
                _loads = engine.LoadCount;
            }
            placement.Track();
            // The window losing the focus is the desktop's way of covering the game: the social SDK hides it.
            bool hasFocus = _scripted || Raylib.IsWindowFocused();
            if (hasFocus != _focused)
            {
                _focused = hasFocus;
                session.Social.SetGameShown(hasFocus);
                session.Logger.Write(LogLevel.Info, hasFocus ? "window focused: the game goes on" : "window lost the focus: the game waits");
            }
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            if (rw > 0 && rh > 0 && (rw != engine.Screen.width || rh != engine.Screen.height)) engine.Screen.Resize(rw, rh);

            int wanted = _uncapped ? 0 : Math.Max(0, engine.Time.targetFrameRate);
            if (wanted != _targetFps)
            {
                Raylib.SetTargetFPS(_targetFps = wanted);
                _drawer.Uncapped = wanted == 0;
            }
            _bytes0 = GC.GetAllocatedBytesForCurrentThread();
            _gameStart = _clock.Elapsed.TotalMilliseconds;
        }

        // Every game frame's one-shots are heard, however many game frames a drawn frame runs.
        public void AfterGameFrame(Engine engine) => sound.Play(engine.Audio);

        public void EndDrawnFrame(Engine engine, int gameFrames, bool last)
        {
            double gameEnd = _clock.Elapsed.TotalMilliseconds;
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            // F11 as this drawn frame's poll saw it, so a quick tap counts (a replay or the autoplayer
            // leaves the keys alone, and raylib's own state tells). A player's window follows the game's
            // wish (the settings' FULLSCREEN, which F11 flips); a scripted or bounded run keeps its size,
            // so there F11 alone toggles.
            if (device?.WentDown(Sapan.Platform.Input.Key.F11) ?? Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                if (_scripted) Raylib.ToggleBorderlessWindowed();
                else engine.Screen.fullScreen = !engine.Screen.fullScreen;
            }
            if (!_scripted && engine.Screen.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            bool loaded = engine.LoadCount != _loads;
            if (loaded)
            {
                _loads = engine.LoadCount;
                _drawer.SceneLoaded();
            }
            bool advert = (session.Ads as Platform.Ads.LocalAdNetwork)?.Overlay != null;
            if (_drawn == 0) StartSteps.Mark("game frame");

            Raylib.BeginDrawing();
            try
            {
                _drawer.Draw(engine, session.Ads as Platform.Ads.LocalAdNetwork);
            }
            catch (Exception e)
            {
                // A picture that cannot be drawn is reported like a fault in a frame; the game goes on.
                engine.ReportException(e, "drawing the frame");
            }
            if (last && options.Screenshot != null) ShotSaved = Save(options.Screenshot, session.Logger);
            double drawEnd = _clock.Elapsed.TotalMilliseconds;
            long bytes2 = GC.GetAllocatedBytesForCurrentThread();
            if (_drawn == 0) StartSteps.Mark("drawn");
            Raylib.EndDrawing();
            if (_drawn == 0) StartSteps.Mark("presented");
            _first.Done();
            if (_drawn == 0 && !last) AfterFirstFrame();

            double now = _clock.Elapsed.TotalMilliseconds;
            // The first frames compile shaders and fill caches; they say nothing of the steady rate.
            if (++_drawn > WarmUpFrames)
            {
                var kind = loaded ? FrameKind.Load : _loadedBefore ? FrameKind.AfterLoad : advert ? FrameKind.Advert : FrameKind.Scene;
                Times.Add(now - _frameStart, gameEnd - _gameStart, drawEnd - gameEnd, bytes1 - _bytes0, bytes2 - bytes1, kind);
                if (kind == FrameKind.Scene) Times.Drawn(scene.Boxes, scene.Shapes, screen.Painter.Texts);
                Log?.Add(engine.Time.frameCount, kind, now - _frameStart, gameEnd - _gameStart, drawEnd - gameEnd, gameFrames, _drawer.Scale);
            }
            _loadedBefore = loaded;
            _frameStart = now;
        }

        private long _drawn;
        private bool _loadedBefore;

        /// <summary>
        /// Once the first frame is on the screen: a young collection, the code play will need compiled on a
        /// thread of its own (<see cref="CodeWarmUp"/>), and the next frame drawn through the smaller
        /// scene's texture (<see cref="FrameDrawer.PrimeScaledPath"/>). The host loop collects after every load but
        /// the first, so as not to slow the start; but the first level's build leaves some 9 MB young,
        /// most of it alive, and its first seconds allocate as much again (the skin portraits, the result
        /// screen). The first collection, when those fill the young generation's budget (which the runtime
        /// sizes from the processor's cache: here some 18 MB, just above what the first level allocates,
        /// so a megabyte more set it off in the middle of play), moved the whole level up at once, 8 to
        /// 15 ms. Done here, behind a frame that is slow anyway, it costs about 4 ms, and what comes after
        /// starts a fresh budget. A run that ends with its first frame (a start-up's timing) does none of it.
        /// </summary>
        private void AfterFirstFrame()
        {
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            CodeWarmUp.Begin(session.Logger);
            _drawer.PrimeScaledPath();
        }
    }

    /// <summary>Saves the frame drawn so far as a PNG; false, with one line on standard error, when it cannot be written.</summary>
    private static bool Save(string path, Logger log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string shown = SafeText.Excerpt(path, 120);
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full) && File.Exists(full) && new FileInfo(full).Length > 0)
            {
                log.Write(LogLevel.Info, $"screenshot saved to {full}");
                return true;
            }
            Console.Error.WriteLine($"sapan: could not write the screenshot {shown}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"sapan: could not write the screenshot {shown}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
