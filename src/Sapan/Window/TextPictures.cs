using System.Numerics;
using Raylib_cs;

namespace Sapan.Window;

/// <summary>
/// Outlined lines of text kept as pictures. An outlined line costs software GL five passes over its
/// letters (four shifted copies for the outline, then the fill); a line that stays the same from frame
/// to frame (a title, a label, a button's word) is drawn once into a picture of its own, with its
/// colour premultiplied by its coverage, and from then on costs one plain copy of that picture, placed
/// on the same whole pixels, so the screen shows the same pixels to a step of rounding. A line is drawn
/// into a picture only once it has been drawn the same way in two frames running (an animated size or
/// a fade changes it every frame and would only waste the work), at most <see cref="BuildsAFrame"/> a
/// frame and at the start of a frame, before the scene, so that no mid-frame change of target makes
/// software GL stop and finish what came before. A picture not drawn in a frame is freed at the next.
/// Keys live in fixed arrays: looking a line up allocates nothing.
/// </summary>
internal sealed unsafe class TextPictures : IDisposable
{
    public const int Capacity = 32;
    public const int LongestLine = 64;
    public const int BuildsAFrame = 2;

    private struct Entry
    {
        public bool Used;
        public int Length;
        public float Size, Spacing, Reach;
        public uint Fill, Shade;
        public int SeenFrame, FramesInARow;
        public bool Built;
        public RenderTexture2D Picture;
        // Where the line's pen position sits in the picture, in whole pixels from its top-left.
        public int OriginX, OriginY;
    }

    private readonly Entry[] _entries = new Entry[Capacity];
    private readonly char[] _chars = new char[Capacity * LongestLine];
    private int _frame;

    /// <summary>Pictures held now (for tests).</summary>
    public int Held
    {
        get
        {
            int n = 0;
            foreach (ref readonly var e in _entries.AsSpan()) if (e.Built) n++;
            return n;
        }
    }

    /// <summary>
    /// Call at the start of a frame, before anything is drawn: frees the pictures the last frame did not
    /// draw and draws the lines that have waited for a picture, through <paramref name="draw"/> (the
    /// outline and the fill at the given pen position, in the picture's pixels from its top-left).
    /// </summary>
    public void BeginFrame(DrawLine draw)
    {
        int builds = 0;
        for (int i = 0; i < Capacity; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Used) continue;
            if (e.SeenFrame < _frame)
            {
                Free(ref e);
                continue;
            }
            if (e.Built || e.FramesInARow < 2 || builds >= BuildsAFrame) continue;
            builds++;
            Build(ref e, i, draw);
        }
        _frame++;
    }

    public delegate void DrawLine(ReadOnlySpan<char> line, Vector2 pen, float size, float spacing, float reach, Raylib_cs.Color fill, Raylib_cs.Color shade, out Rectangle bounds, bool measureOnly);

    /// <summary>
    /// Draws the line from its picture at <paramref name="pen"/> (whole pixels) when it has one and
    /// returns true; else notes that it was drawn this frame, and returns false for it to be drawn as it is.
    /// </summary>
    public bool TryDraw(ReadOnlySpan<char> line, Vector2 pen, float size, float spacing, float reach, Raylib_cs.Color fill, Raylib_cs.Color shade)
    {
        if (line.Length > LongestLine || line.Length == 0) return false;
        uint f = Pack(fill), s = Pack(shade);
        int free = -1;
        for (int i = 0; i < Capacity; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Used)
            {
                if (free < 0) free = i;
                continue;
            }
            if (e.Length != line.Length || e.Size != size || e.Spacing != spacing || e.Reach != reach || e.Fill != f || e.Shade != s) continue;
            if (!line.SequenceEqual(_chars.AsSpan(i * LongestLine, e.Length))) continue;
            // Seen last frame too (or already this frame): one more frame in a row.
            if (e.SeenFrame == _frame - 1) e.FramesInARow++;
            else if (e.SeenFrame != _frame) e.FramesInARow = 1;
            e.SeenFrame = _frame;
            if (!e.Built) return false;
            var t = e.Picture.Texture;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // A picture made by drawing into a texture has its rows bottom-up: read it upside down.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height),
                new Rectangle(pen.X - e.OriginX, pen.Y - e.OriginY, t.Width, t.Height), default, 0f, Raylib_cs.Color.White);
            Raylib.EndBlendMode();
            return true;
        }
        if (free >= 0)
        {
            ref var n = ref _entries[free];
            n = new Entry { Used = true, Length = line.Length, Size = size, Spacing = spacing, Reach = reach, Fill = f, Shade = s, SeenFrame = _frame, FramesInARow = 1 };
            line.CopyTo(_chars.AsSpan(free * LongestLine, LongestLine));
        }
        return false;
    }

    private void Build(ref Entry e, int index, DrawLine draw)
    {
        var line = _chars.AsSpan(index * LongestLine, e.Length);
        var fill = Unpack(e.Fill);
        var shade = Unpack(e.Shade);
        draw(line, Vector2.Zero, e.Size, e.Spacing, e.Reach, fill, shade, out var b, measureOnly: true);
        // A pixel of room round the letters' quads, for the filter's reach.
        int ox = (int)MathF.Ceiling(-b.X) + 1, oy = (int)MathF.Ceiling(-b.Y) + 1;
        int w = (int)MathF.Ceiling(b.X + b.Width) + ox + 1, h = (int)MathF.Ceiling(b.Y + b.Height) + oy + 1;
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return;
        e.Picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(e.Picture.Texture, TextureFilter.Point);
        e.OriginX = ox;
        e.OriginY = oy;
        Raylib.BeginTextureMode(e.Picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as on the screen, coverage added up: the picture holds the colour premultiplied,
        // and copied with (1, 1 − a) it gives what drawing the letters there would.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        draw(line, new Vector2(ox, oy), e.Size, e.Spacing, e.Reach, fill, shade, out _, measureOnly: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        e.Built = true;
    }

    private static void Free(ref Entry e)
    {
        if (e.Built) Raylib.UnloadRenderTexture(e.Picture);
        e = default;
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static Raylib_cs.Color Unpack(uint p) => new((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));

    /// <summary>Frees every picture (a new load, the end).</summary>
    public void Clear()
    {
        for (int i = 0; i < Capacity; i++) Free(ref _entries[i]);
    }

    public void Dispose() => Clear();
}
