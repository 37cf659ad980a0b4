using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>
/// A picture in memory: <see cref="width"/> × <see cref="height"/> pixels of 8-bit red, green, blue and
/// alpha, row 0 at the bottom. Pixel changes are kept here until <see cref="Apply"/>, which raises
/// <see cref="version"/> so that the window uploads the picture again (and only then). A picture made
/// with <see cref="Deferred"/> is painted the first time anything reads or writes it, so a picture that
/// is never shown costs nothing. One made with <see cref="Traced"/> is worked out by a function that may
/// run on any thread (the window runs it on a worker, so that no frame waits for it), and takes the
/// buffer it made as its pixels when first used.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private Action<Texture2D>? _paint;
    private Lazy<byte[][]>? _trace;
    private int _traceIndex;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>
    /// A picture that <paramref name="paint"/> fills (and applies) when it is first used: its pixels read
    /// or written, or its version asked for. Until then it holds no pixels.
    /// </summary>
    public static Texture2D Deferred(int width, int height, string name, Action<Texture2D> paint) =>
        new(width, height, name) { _paint = paint };

    /// <summary>
    /// A picture whose pixels are buffer <paramref name="index"/> of what <paramref name="trace"/> makes
    /// (RGBA, rows from the bottom up): the trace runs once, on whichever thread first asks for it (the
    /// lazy value's own lock keeps it to one), so pictures made together share it. The picture takes
    /// the buffer as it is, without a copy, the first time it is used, at version 1.
    /// </summary>
    public static Texture2D Traced(int width, int height, string name, Lazy<byte[][]> trace, int index)
    {
        if (trace.IsValueCreated && trace.Value[index].Length != width * height * 4)
            throw new ArgumentException($"the traced buffer does not hold {width}x{height} pixels", nameof(trace));
        return new(width, height, name) { _trace = trace, _traceIndex = index };
    }

    /// <summary>Whether the pixels are there: false for a deferred picture not used yet, or a traced one not traced yet.</summary>
    public bool painted => _paint == null && (_trace is not { } t || t.IsValueCreated);

    /// <summary>Whether the pixels come from a trace not taken over yet (<see cref="painted"/> says whether it ran).</summary>
    public bool tracePending => _trace != null;

    /// <summary>Runs the trace if nothing has yet; safe on any thread, and the picture itself is not touched.</summary>
    public void Trace() => _ = _trace?.Value;

    private byte[] Pixels
    {
        get
        {
            if (_paint is { } paint)
            {
                _paint = null;
                paint(this);
            }
            if (_trace is { } trace)
            {
                var buffer = trace.Value[_traceIndex];
                if (buffer.Length != width * height * 4)
                    throw new InvalidOperationException($"the trace of {name} made {buffer.Length} bytes for {width}x{height} pixels");
                _pixels = buffer;
                _trace = null;
                _version++;
            }
            return _pixels ??= new byte[width * height * 4];
        }
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Raised by every <see cref="Apply"/>; the window compares it with what it uploaded.</summary>
    public int version
    {
        get
        {
            _ = Pixels;
            return _version;
        }
    }

    private int _version;

    /// <summary>Bilinear filtering when true (the default); nearest pixel when false, for crisp pixel art.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>The pixels as the window uploads them: RGBA bytes, rows from the bottom up.</summary>
    public ReadOnlySpan<byte> RawPixels => Pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var p = Pixels;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    /// <summary>Fills every pixel with <paramref name="c"/>.</summary>
    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        var p = Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
        }
    }

    /// <summary>Replaces all pixels from RGBA bytes, rows from the bottom up.</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        var p = Pixels;
        if (rgba.Length != p.Length) throw new ArgumentException($"expected {p.Length} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(p);
    }

    /// <summary>Makes the pixel changes so far visible.</summary>
    public void Apply()
    {
        _ = Pixels;
        _version++;
    }

    /// <summary>A texture of one colour, applied.</summary>
    public static Texture2D Solid(Color c, int width = 4, int height = 4, string name = "")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height}");
        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public override string ToString() => $"Texture2D({name} {width}x{height} v{_version})";
}
