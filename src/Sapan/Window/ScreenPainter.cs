using System.Numerics;
using Raylib_cs;
using GameColor = Sapan.Platform.Color;
using GameTexture = Sapan.Platform.Texture2D;

namespace Sapan.Window;

/// <summary>
/// Paints the interface's shapes in screen pixels given with the game's origin, the bottom-left;
/// raylib's origin is the top-left, so every rectangle is turned over here and nowhere else.
/// </summary>
internal sealed class ScreenPainter(TextureCache textures, Font font)
{
    private int _height;

    public Font Font => font;

    /// <summary>Call once a frame with the render height.</summary>
    public void Begin(int screenHeight) => _height = screenHeight;

    /// <summary>raylib's top-left point of the game's rectangle with bottom-left corner <paramref name="min"/> and size <paramref name="size"/>.</summary>
    public Vector2 TopLeft(Vector2 min, Vector2 size) => new(min.X, _height - (min.Y + size.Y));

    public void Rect(Vector2 min, Vector2 size, GameColor color, float roundness = 0f)
    {
        if (color.a <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        var tl = TopLeft(min, size);
        var r = new Rectangle(tl.X, tl.Y, size.X, size.Y);
        if (roundness > 0) Raylib.DrawRectangleRounded(r, roundness, 12, GlSpace.Color(color));
        else Raylib.DrawRectangleRec(r, GlSpace.Color(color));
    }

    /// <summary>
    /// A picture (or a plain colour when there is none) in the rectangle, turned by
    /// <paramref name="degrees"/> anticlockwise about its <paramref name="pivot"/> (0..1 of the size),
    /// shown from the left up to <paramref name="fill"/> of its width.
    /// </summary>
    public void Image(Vector2 min, Vector2 size, Vector2 pivot, float degrees, GameTexture? texture, GameColor color, float fill = 1f, float roundness = 0f)
    {
        if (color.a <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        var shown = new Vector2(size.X * fill, size.Y);
        if (texture == null && MathF.Abs(degrees) < 0.01f)
        {
            Rect(min, shown, color, roundness);
            return;
        }
        var tl = TopLeft(min, size);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        var dest = new Rectangle(tl.X + origin.X, tl.Y + origin.Y, shown.X, shown.Y);
        if (texture == null)
        {
            Raylib.DrawRectanglePro(dest, origin, -degrees, GlSpace.Color(color));
            return;
        }
        var gpu = textures.Get(texture);
        // The game's pictures are stored bottom row first: read them with a negative height.
        var src = new Rectangle(0, 0, texture.width * fill, -texture.height);
        Raylib.DrawTexturePro(gpu, src, dest, origin, -degrees, GlSpace.Color(color));
    }

    /// <summary>
    /// Text of <paramref name="size"/> pixels placed in the rectangle: <paramref name="align"/>.X is 0
    /// for left, 0.5 centred, 1 right; .Y is 0 for the bottom, 0.5 middle, 1 top.
    /// </summary>
    public void Text(string text, Vector2 min, Vector2 boxSize, Vector2 align, float size, GameColor color, bool outline = false)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0.001f || size < 1f) return;
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var tl = TopLeft(min, boxSize);
        var at = new Vector2(
            tl.X + (boxSize.X - measured.X) * align.X,
            tl.Y + (boxSize.Y - measured.Y) * (1f - align.Y));
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (outline)
        {
            var shade = GlSpace.Color(new GameColor(0, 0, 0, color.a * 0.8f));
            float o = MathF.Max(1f, size * 0.05f);
            Raylib.DrawTextEx(font, text, at + new Vector2(-o, 0), size, spacing, shade);
            Raylib.DrawTextEx(font, text, at + new Vector2(o, 0), size, spacing, shade);
            Raylib.DrawTextEx(font, text, at + new Vector2(0, -o), size, spacing, shade);
            Raylib.DrawTextEx(font, text, at + new Vector2(0, o), size, spacing, shade);
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, GlSpace.Color(color));
    }

    /// <summary>Text centred on a point given in raylib's top-left pixels (for labels placed from the world).</summary>
    public void TextCentredAt(string text, Vector2 raylibPoint, float size, GameColor color, bool outline)
    {
        float spacing = size * 0.02f;
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var min = new Vector2(raylibPoint.X - m.X / 2, _height - raylibPoint.Y - m.Y / 2);
        Text(text, min, m, new Vector2(0.5f, 0.5f), size, color, outline);
    }
}
