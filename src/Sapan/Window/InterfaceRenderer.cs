using System.Numerics;
using Raylib_cs;
using Sapan.Platform;
using Image = Sapan.Platform.Image;

namespace Sapan.Window;

/// <summary>
/// Draws the interface over the 3D scene in screen pixels. The model's origin is the bottom-left;
/// raylib's is the top-left, so every y is turned over here. Text uses a TrueType font found through
/// fontconfig, or raylib's own font when there is none.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private const int FontBaseSize = 64;

    private readonly TextureCache _textures;
    private readonly Font _font;
    private readonly bool _ownFont;

    public InterfaceRenderer(TextureCache textures, Logger log)
    {
        _textures = textures;
        string? path = FontLocator.Find();
        if (path != null)
        {
            _font = Raylib.LoadFontEx(path, FontBaseSize, Codepoints(), Codepoints().Length);
            _ownFont = Raylib.IsFontValid(_font) && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!_ownFont)
        {
            log.Write(LogLevel.Warning, "no TrueType font found through fontconfig; using raylib's own font");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            log.Write(LogLevel.Info, $"interface font: {path}");
        }
    }

    public Font Font => _font;

    /// <summary>Draws every canvas of the scene, lower sorting orders first, each element over its parent in hierarchy order.</summary>
    public void Draw(Engine engine)
    {
        if (!engine.HasScene) return;
        _painter ??= new ScreenPainter(_textures, _font);
        _painter.Begin(engine.Screen.height);
        _canvases.Clear();
        var roots = engine.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].activeInHierarchy && roots[i].GetComponent<Canvas>() is { enabled: true } c) _canvases.Add(c);
        if (_canvases.Count > 1) _canvases.Sort(BySortingOrder);

        // On a HiDPI screen raylib's 2D space is in window points; the interface is laid out in pixels.
        float k = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetRenderWidth());
        bool scaled = MathF.Abs(k - 1f) > 1e-3f;
        if (scaled)
        {
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1f);
        }
        for (int i = 0; i < _canvases.Count; i++) DrawTree(_canvases[i].sceneObject, engine.Time.unscaledTime);
        if (scaled) Rlgl.PopMatrix();
    }

    private static readonly Comparison<Canvas> BySortingOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    private readonly List<Canvas> _canvases = [];
    private ScreenPainter? _painter;

    private void DrawTree(SceneObject o, float time)
    {
        if (!o.activeInHierarchy) return;
        if (o.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = rt.screenRect;
            if (o.GetComponent<Image>() is { enabled: true } image) DrawImage(rt, image, min, size);
            if (o.GetComponent<InputField>() is { enabled: true } field) DrawField(rt, field, min, size, time);
            else if (o.GetComponent<Text>() is { enabled: true } text) DrawText(rt, text, text.text, text.color, min, size);
        }
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].SceneObject, time);
    }

    private void DrawImage(RectTransform rt, Image image, Vector2 min, Vector2 size)
    {
        var sprite = image.sprite;
        float fill = image.filled ? image.fillAmount : 1f;
        if (sprite?.texture == null && sprite is { ring: true })
        {
            var centre = _painter!.TopLeft(min, size) + size * 0.5f;
            float outer = MathF.Min(size.X, size.Y) * 0.5f;
            Raylib.DrawRing(centre, outer * 0.86f, outer, 0, 360f * fill, 48, GlSpace.Color(image.color));
            return;
        }
        float roundness = sprite is { round: true, texture: null } ? 1f : 0f;
        _painter!.Image(min, size, rt.pivot, Turn(rt), sprite?.texture, image.color, fill, roundness);
    }

    private void DrawText(RectTransform rt, Text text, string content, Platform.Color color, Vector2 min, Vector2 size)
    {
        float px = text.fontSize * MathF.Abs(rt.screenScale.Y);
        _painter!.Text(content, min, size, Align(text.alignment), px, color, text.outline);
    }

    private void DrawField(RectTransform rt, InputField field, Vector2 min, Vector2 size, float time)
    {
        // The field's own text child, when it has one, draws itself; show the placeholder or the caret here.
        var style = field.textComponent ?? field.GetComponent<Text>();
        if (style == null) return;
        bool empty = field.text.Length == 0;
        if (empty && !field.isFocused && field.placeholder.Length > 0)
            DrawText(rt, style, field.placeholder, style.color.WithAlpha(style.color.a * 0.5f), min, size);
        else if (field.textComponent == null)
            DrawText(rt, style, field.text, style.color, min, size);
        if (field.isFocused && (int)(time * 2f) % 2 == 0)
        {
            float px = style.fontSize * MathF.Abs(rt.screenScale.Y);
            var measured = Raylib.MeasureTextEx(_font, field.text, px, px * 0.02f);
            var align = Align(style.alignment);
            float x = min.X + (size.X - measured.X) * align.X + measured.X + px * 0.05f;
            _painter!.Rect(new Vector2(x, min.Y + (size.Y - px) * 0.5f), new Vector2(MathF.Max(2f, px * 0.06f), px), style.color);
        }
    }

    private static Vector2 Align(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft => new Vector2(0f, 0.5f),
        TextAnchor.MiddleRight => new Vector2(1f, 0.5f),
        TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
        TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>The element's turn about the screen's normal, degrees anticlockwise (an indicator arrow).</summary>
    private static float Turn(RectTransform rt)
    {
        var q = rt.transform.rotation;
        if (q.Z == 0f && q.X == 0f && q.Y == 0f) return 0f;
        float z = Rotation.ToEuler(q).Z;
        return z > 180f ? z - 360f : z;
    }

    // Printable ASCII and the letters of Turkish and the other languages a nickname may use.
    private static int[]? _codepoints;

    private static int[] Codepoints()
    {
        if (_codepoints != null) return _codepoints;
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return _codepoints = [.. list];
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
