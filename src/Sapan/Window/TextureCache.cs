using Raylib_cs;
using Sapan.Platform.Diagnostics;
using PlatformTexture = Sapan.Platform.Rendering.Texture2D;

namespace Sapan.Window;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again only when a texture's version
/// moves on; all unloaded when the window closes. A picture traced in software (a skin's portrait)
/// is traced by the cache's worker thread, never inside a frame: until its pixels are there it draws
/// as a plain square, and at most <see cref="TracedUploadsPerFrame"/> such pictures go up in a frame.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Traced pictures uploaded in one frame at most: each is a 64 KB upload, cheap, but a market tab shows many.</summary>
    public const int TracedUploadsPerFrame = 3;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PlatformTexture> _asked = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PlatformTexture> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly PictureTracer _tracer = new();
    private readonly Logger? _log;
    private Texture2D _placeholder;
    private bool _hasPlaceholder;
    private int _tracedUploads;

    public TextureCache(Logger? log = null) => _log = log;

    public int Count => _entries.Count;

    /// <summary>Call once at the start of each drawn frame.</summary>
    public void BeginFrame() => _tracedUploads = 0;

    /// <summary>The GPU texture for <paramref name="texture"/>, its rows bottom-up as the game keeps them (v = 0 at the bottom).</summary>
    public Texture2D Get(PlatformTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.version)
            {
                fixed (byte* p = texture.RawPixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.version;
            }
            return e.Gpu;
        }
        if (texture.tracePending)
        {
            if (_failed.Contains(texture)) return Placeholder();
            if (!texture.painted)
            {
                if (_asked.Add(texture)) _tracer.Ask(texture);
                if (!_tracer.Broken(texture)) return Placeholder();
            }
            if (_tracedUploads >= TracedUploadsPerFrame) return Placeholder();
            _tracedUploads++;
            try
            {
                _ = texture.RawPixels;
            }
            catch (Exception ex)
            {
                // A trace that failed stays a plain square; the frame and the game go on.
                _failed.Add(texture);
                _log?.Write(LogLevel.Error, $"picture {texture.name} could not be traced: {ex.Message}");
                return Placeholder();
            }
        }
        Texture2D gpu;
        fixed (byte* p = texture.RawPixels)
        {
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.version };
        return gpu;
    }

    /// <summary>What a traced picture shows until it is ready: a faint grey-blue square.</summary>
    private Texture2D Placeholder()
    {
        if (_hasPlaceholder) return _placeholder;
        byte* pixel = stackalloc byte[] { 120, 128, 145, 90 };
        var image = new Image { Data = pixel, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _placeholder = Raylib.LoadTextureFromImage(image);
        _hasPlaceholder = true;
        return _placeholder;
    }

    /// <summary>Frees the copies of textures no longer in use (after a scene reload, say).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        _asked.Clear();
        _failed.Clear();
    }

    public void Dispose()
    {
        _tracer.Dispose();
        Clear();
        if (_hasPlaceholder) Raylib.UnloadTexture(_placeholder);
        _hasPlaceholder = false;
    }
}

/// <summary>
/// The window's one worker for pictures traced in software: it runs each asked picture's trace in
/// turn, below the main thread's priority. It touches only the trace (which reads what never changes
/// while it runs); the main thread takes the pixels over when the picture says it is painted.
/// </summary>
internal sealed class PictureTracer : IDisposable
{
    private readonly Queue<PlatformTexture> _queue = new();
    private readonly HashSet<PlatformTexture> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly object _lock = new();
    private Thread? _thread;
    private bool _stopping;

    public void Ask(PlatformTexture texture)
    {
        lock (_lock)
        {
            if (_stopping) return;
            _queue.Enqueue(texture);
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "picture tracer", Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
            Monitor.Pulse(_lock);
        }
    }

    /// <summary>Whether the trace of <paramref name="texture"/> ran and failed.</summary>
    public bool Broken(PlatformTexture texture)
    {
        lock (_lock) return _broken.Contains(texture);
    }

    private void Run()
    {
        // Below the main thread for real: .NET's priorities do nothing on Linux. On three cores a
        // portrait's trace (some 80 ms of processor time) still lengthens the four or five frames it
        // falls in by 3 to 7 ms: it runs while the frame leaves a core idle, as it should.
        ThreadNice.Lower(10);
        while (true)
        {
            PlatformTexture next;
            lock (_lock)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                next = _queue.Dequeue();
            }
            try
            {
                next.Trace();
            }
            catch
            {
                // The trace keeps its failure; the main thread meets it again when it takes the pixels, and logs it.
                lock (_lock) _broken.Add(next);
            }
        }
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_lock)
        {
            _stopping = true;
            _queue.Clear();
            thread = _thread;
            Monitor.Pulse(_lock);
        }
        // A trace under way ends in a few tens of milliseconds; the thread is a background one in any case.
        thread?.Join(TimeSpan.FromSeconds(1));
    }
}
