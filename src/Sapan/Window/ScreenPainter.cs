using System.Numerics;
using System.Text;
using Raylib_cs;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using GameColor = Sapan.Platform.Mathematics.Color;
using GameTexture = Sapan.Platform.Rendering.Texture2D;

namespace Sapan.Window;

/// <summary>
/// Paints the interface's shapes and letters in screen pixels given with the game's origin, the
/// bottom-left; raylib's origin is the top-left, so every point is turned over here and nowhere else.
/// Text goes to raylib through one reused UTF-8 buffer, so a frame of text allocates nothing.
/// </summary>
internal sealed unsafe class ScreenPainter(TextureCache textures, Font font) : IDisposable
{
    private const int CircleSegments = 48;
    private const int Utf8Capacity = 4096;

    // Native, so that raylib can keep reading it while the collector moves managed memory.
    private byte* _utf8 = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(Utf8Capacity);
    private int _height;
    private readonly TextPictures _pictures = new();
    private TextPictures.DrawLine? _drawLine;

    /// <summary>Whether what is drawn now lies under a folded veil (drawn through its program): no picture of a line then.</summary>
    public bool Veiled { get; set; }

    /// <summary>Whether outlined lines that stay the same are drawn from pictures of them (<see cref="TextPictures"/>); for comparing the two.</summary>
    internal bool UsePictures { get; set; } = true;

    /// <summary>Pictures of lines held now.</summary>
    internal int PicturesHeld => _pictures.Held;

    /// <summary>Call at the start of a frame, before anything is drawn (the pictures of lines are drawn then).</summary>
    public void BeginFrame() => _pictures.BeginFrame(_drawLine ??= DrawLine);

    public Font Font => font;

    /// <summary>Call once a frame with the render height.</summary>
    public void Begin(int screenHeight) => _height = screenHeight;

    /// <summary>Lines of text drawn since <see cref="ResetCount"/>.</summary>
    public int Texts { get; private set; }

    public void ResetCount() => Texts = 0;

    /// <summary>raylib's point for a game screen point.</summary>
    public Vector2 ToRaylib(Vector2 p) => new(p.X, _height - p.Y);

    // ---- Pictures and shapes ----

    /// <summary>
    /// The part <paramref name="part"/> (fractions 0..1 of the rect, from the bottom-left) of a rect
    /// centred on <paramref name="centre"/>, turned <paramref name="degrees"/> anticlockwise about it,
    /// showing the same part of <paramref name="uv"/> of the texture (or a plain colour).
    /// </summary>
    public void Quad(Vector2 centre, Vector2 size, float degrees, Rect part, GameTexture? texture, Rect uv, GameColor color)
    {
        Span<Vector2> t = [part.min, new(part.xMax, part.yMin), part.max, new(part.xMin, part.yMax)];
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> tex = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Place(centre, size, degrees, t[i]);
            tex[i] = uv.PointAt(t[i]);
        }
        Polygon(corners, tex, texture, color);
    }

    /// <summary>A pie of the rect from angle <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (anticlockwise positive), 0° pointing right.</summary>
    public void Pie(Vector2 centre, Vector2 size, float degrees, float startDegrees, float sweepDegrees, GameTexture? texture, Rect uv, GameColor color)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 7.5f));
        Span<Vector2> points = stackalloc Vector2[steps + 2];
        Span<Vector2> tex = stackalloc Vector2[steps + 2];
        var mid = new Vector2(0.5f, 0.5f);
        points[0] = Place(centre, size, degrees, mid);
        tex[0] = uv.PointAt(mid);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + sweepDegrees * i / steps) * Rotation.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Out to the rect's edge along d, so a square picture is swept to its corners.
            float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            var t = mid + d * reach;
            points[i + 1] = Place(centre, size, degrees, t);
            tex[i + 1] = uv.PointAt(t);
        }
        if (sweepDegrees < 0)
        {
            points[1..].Reverse();
            tex[1..].Reverse();
        }
        Polygon(points, tex, texture, color);
    }

    public void Disc(Vector2 centre, Vector2 size, float fill, GameColor color)
    {
        var c = ToRaylib(centre);
        if (fill >= 0.999f)
        {
            if (MathF.Abs(size.X - size.Y) < 0.5f) Raylib.DrawCircleV(c, size.X * 0.5f, GlSpace.Color(color));
            else Raylib.DrawEllipse((int)c.X, (int)c.Y, size.X * 0.5f, size.Y * 0.5f, GlSpace.Color(color));
        }
        else Raylib.DrawCircleSector(c, MathF.Min(size.X, size.Y) * 0.5f, -90f, -90f + 360f * fill, CircleSegments, GlSpace.Color(color));
    }

    /// <summary>
    /// The parts of a disc (as <see cref="Disc"/> draws it: <paramref name="fill"/> of it clockwise from
    /// straight up) that show, the rest being covered by what is drawn over it: the wedges
    /// <paramref name="arcs"/> (fractions of a turn clockwise from straight up) whole, and over the wedges
    /// <paramref name="rims"/> only the rim outside <paramref name="rimFrom"/> pixels from the centre; with
    /// <paramref name="hole"/> above 0, nothing nearer the centre than that. Every edge the disc's own
    /// polygon has stays where it was (the same corners, a wedge's sides cut along its chords), so the
    /// pixels that show are the ones <see cref="Disc"/> would have drawn.
    /// </summary>
    public void DiscPart(Vector2 centre, float radius, float fill, ReadOnlySpan<Vector2> arcs, ReadOnlySpan<Vector2> rims, float rimFrom, float hole, GameColor color)
    {
        var c = GlSpace.Color(color);
        if (c.A == 0) return;
        // raylib's full disc is 36 steps from 0°, a sector 48 from straight up; its degrees run clockwise on screen.
        bool whole = fill >= 0.999f;
        float start = whole ? 0f : -90f, sweep = whole ? 360f : 360f * fill;
        int steps = whole ? 36 : CircleSegments;
        var at = ToRaylib(centre);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var a in arcs) Wedges(at, radius, start, sweep, steps, -90f + 360f * a.X, -90f + 360f * a.Y, hole);
        foreach (var a in rims) Wedges(at, radius, start, sweep, steps, -90f + 360f * a.X, -90f + 360f * a.Y, MathF.Max(hole, rimFrom));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A wedge from..to (raylib's degrees) of the polygon of steps corners from start over sweep, split where it
    // crosses the full disc's first corner.
    private static void Wedges(Vector2 c, float r, float start, float sweep, int steps, float from, float to, float hole)
    {
        if (to - from <= 1e-4f) return;
        if (sweep < 360f) { Wedge(c, r, start, sweep / steps, steps, Math.Max(from, start), Math.Min(to, start + sweep), hole); return; }
        if (to <= start) { Wedge(c, r, start, sweep / steps, steps, from + 360f, to + 360f, hole); return; }
        if (from < start)
        {
            Wedge(c, r, start, sweep / steps, steps, from + 360f, start + 360f, hole);
            from = start;
        }
        Wedge(c, r, start, sweep / steps, steps, from, to, hole);
    }

    private static void Wedge(Vector2 c, float r, float start, float step, int steps, float from, float to, float hole)
    {
        if (to - from <= 1e-4f) return;
        int k0 = Math.Clamp((int)MathF.Floor((from - start) / step), 0, steps - 1);
        int k1 = Math.Clamp((int)MathF.Ceiling((to - start) / step), k0 + 1, steps);
        var previous = OnChord(c, r, start, step, k0, from);
        for (int k = k0 + 1; k <= k1; k++)
        {
            var next = k < k1 ? Corner(c, r, start + k * step) : OnChord(c, r, start, step, k1 - 1, to);
            if (hole > 0f)
            {
                // Inside the hole's own circle, so the disc over it covers every pixel it leaves out.
                var inner0 = c + Vector2.Normalize(previous - c) * hole;
                var inner1 = c + Vector2.Normalize(next - c) * hole;
                Rlgl.Vertex2f(inner0.X, inner0.Y);
                Rlgl.Vertex2f(previous.X, previous.Y);
                Rlgl.Vertex2f(next.X, next.Y);
                Rlgl.Vertex2f(inner1.X, inner1.Y);
            }
            else
            {
                Rlgl.Vertex2f(c.X, c.Y);
                Rlgl.Vertex2f(previous.X, previous.Y);
                Rlgl.Vertex2f(next.X, next.Y);
                Rlgl.Vertex2f(next.X, next.Y);
            }
            previous = next;
        }
    }

    private static Vector2 Corner(Vector2 c, float r, float degrees)
    {
        float a = degrees * Rotation.Deg2Rad;
        return new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
    }

    // Where the ray from the centre at the given degrees crosses the chord from corner k to corner k + 1.
    private static Vector2 OnChord(Vector2 c, float r, float start, float step, int k, float degrees)
    {
        var p = Corner(c, r, start + k * step) - c;
        var q = Corner(c, r, start + (k + 1) * step) - c;
        float a = degrees * Rotation.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float den = d.X * (p.Y - q.Y) - d.Y * (p.X - q.X);
        float t = MathF.Abs(den) < 1e-9f ? 0f : (d.X * p.Y - d.Y * p.X) / den;
        return c + p + (q - p) * Math.Clamp(t, 0f, 1f);
    }

    public void Ring(Vector2 centre, Vector2 size, float fill, GameColor color)
    {
        float outer = MathF.Min(size.X, size.Y) * 0.5f;
        Raylib.DrawRing(ToRaylib(centre), outer * 0.86f, outer, -90f, -90f + 360f * fill, CircleSegments, GlSpace.Color(color));
    }

    private static Vector2 Place(Vector2 centre, Vector2 size, float degrees, Vector2 t)
    {
        var local = (t - new Vector2(0.5f, 0.5f)) * size;
        if (degrees != 0f)
        {
            float a = degrees * Rotation.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
            local = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        }
        return centre + local;
    }

    // A convex fan in game screen points; uv in texture fractions, rows from the bottom up as uploaded.
    private void Polygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uv, GameTexture? texture, GameColor color)
    {
        var c = GlSpace.Color(color);
        if (c.A == 0) return;
        uint id = texture != null ? textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        // Quads, each triangle with its last corner twice: rlgl's begin resets the texture of a draw
        // whose mode changes, and a fresh draw starts in quad mode, so a texture set before a
        // triangle draw would be lost after text or a quad.
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], uv[0]);
            Vertex(points[i], uv[i]);
            Vertex(points[i + 1], uv[i + 1]);
            Vertex(points[i + 1], uv[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p, Vector2 t)
        {
            Rlgl.TexCoord2f(t.X, t.Y);
            Rlgl.Vertex2f(p.X, _height - p.Y);
        }
    }

    // ---- Letters ----

    /// <summary>How far each of an outline's four copies of the letters lies along x and along y, in outline widths.</summary>
    private const float OutlineReach = 0.85f;

    /// <summary>
    /// Lines of text in a rect: <paramref name="align"/>.X is 0 for left, 0.5 centred, 1 right; .Y is 0
    /// for the bottom, 0.5 middle, 1 top. A caret is drawn before character <paramref name="caret"/> when it is 0 or more.
    /// </summary>
    public void Text(ReadOnlySpan<char> text, Rect box, Vector2 align, float size, GameColor color, float outline, GameColor outlineColor, int caret = -1)
    {
        if (size < 1f || color.a <= 0.001f) return;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        // Text never spills out of its box: a line too wide (a long nickname, a narrow window)
        // or too many lines shrink the letters until it fits.
        float fit = FitScale(text, box, size, lines);
        size *= fit;
        outline *= fit;
        float spacing = size * 0.02f;
        float blockTop = box.yMax - (box.height - lines * size) * (1f - align.Y);
        int start = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var part = text[start..i];
            float width = Measure(part, size, spacing);
            float x = box.x + (box.width - width) * align.X;
            var at = new Vector2(MathF.Round(x), MathF.Round(_height - (blockTop - line * size)));
            if (part.Length > 0)
            {
                var fill = GlSpace.Color(color);
                var shade = outline > 0f ? GlSpace.Color(outlineColor.WithAlpha(outlineColor.a * color.a)) : default;
                float d = outline > 0f ? outline * OutlineReach : 0f;
                if (d <= 0f || caret >= 0 || Veiled || !UsePictures || !_pictures.TryDraw(part, at, size, spacing, d, fill, shade))
                    DrawLine(part, at, size, spacing, d, fill, shade, out _, measureOnly: false);
                Texts++;
            }
            if (caret >= start && caret <= i)
            {
                float cx = x + Measure(text[start..caret], size, spacing) + size * 0.03f;
                Raylib.DrawRectangleRec(new Rectangle(cx, at.Y + size * 0.1f, MathF.Max(2f, size * 0.06f), size * 0.8f), GlSpace.Color(color));
                caret = -1;
            }
            start = i + 1;
            line++;
        }
    }

    /// <summary>
    /// One line at pen position <paramref name="pen"/> (raylib's pixels): its outline, four copies on the
    /// diagonals <paramref name="d"/> out, when <paramref name="d"/> is above 0, then its fill; or, measuring
    /// only, the rect its letters' quads cover, from the pen.
    /// </summary>
    private void DrawLine(ReadOnlySpan<char> line, Vector2 pen, float size, float spacing, float d, Raylib_cs.Color fill, Raylib_cs.Color shade, out Rectangle bounds, bool measureOnly)
    {
        sbyte* utf8 = Encode(line);
        bounds = default;
        if (measureOnly)
        {
            bounds = QuadBounds(utf8, size, spacing, d);
            return;
        }
        // Four copies on the diagonals, not eight round a circle: software GL blends every
        // pixel of every copy, and at 0.85 of the width each way the rim is as thick along
        // the axes (0.85) as on the diagonals (1.2) within a pixel of a thick outline.
        if (d > 0f)
            for (int k = 0; k < 4; k++)
                Raylib.DrawTextEx(font, utf8, pen + new Vector2((k & 1) == 0 ? -d : d, (k & 2) == 0 ? -d : d), size, spacing, shade);
        Raylib.DrawTextEx(font, utf8, pen, size, spacing, fill);
    }

    // The rect raylib's DrawTextEx covers with its letters' quads from the pen, as it lays them out,
    // widened by an outline's reach.
    private Rectangle QuadBounds(sbyte* utf8, float size, float spacing, float d)
    {
        float k = size / Math.Max(1, font.BaseSize);
        float pad = font.GlyphPadding;
        float x = 0f, minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; utf8[i] != 0;)
        {
            int bytes = 0;
            int letter = Raylib.GetCodepointNext(utf8 + i, &bytes);
            i += Math.Max(1, bytes);
            int g = Raylib.GetGlyphIndex(font, letter);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (letter != ' ' && letter != '\t')
            {
                float x0 = x + (glyph.OffsetX - pad) * k, y0 = (glyph.OffsetY - pad) * k;
                minX = MathF.Min(minX, x0 - d);
                minY = MathF.Min(minY, y0 - d);
                maxX = MathF.Max(maxX, x0 + (rec.Width + 2f * pad) * k + d);
                maxY = MathF.Max(maxY, y0 + (rec.Height + 2f * pad) * k + d);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * k : glyph.AdvanceX * k) + spacing;
        }
        return minX > maxX ? default : new Rectangle(minX, minY, maxX - minX, maxY - minY);
    }

    private float FitScale(ReadOnlySpan<char> text, Rect box, float size, int lines)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, Measure(text[start..i], size, size * 0.02f));
            start = i + 1;
        }
        float fit = 1f;
        if (box.width > 0f && widest > box.width) fit = box.width / widest;
        if (box.height > 0f && lines * size * fit > box.height) fit = box.height / (lines * size);
        return fit;
    }

    public float Measure(ReadOnlySpan<char> text, float size, float spacing) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(font, Encode(text), size, spacing).X;

    private sbyte* Encode(ReadOnlySpan<char> text)
    {
        const int max = Utf8Capacity - 1;
        var buffer = new Span<byte>(_utf8, max);
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) <= max
            ? Encoding.UTF8.GetBytes(text, buffer)
            : Encoding.UTF8.GetBytes(text[..(max / 3)], buffer);
        _utf8[n] = 0;
        return (sbyte*)_utf8;
    }

    public void Dispose()
    {
        _pictures.Dispose();
        System.Runtime.InteropServices.NativeMemory.Free(_utf8);
        _utf8 = null;
    }
}
