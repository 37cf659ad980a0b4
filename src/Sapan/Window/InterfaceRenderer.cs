using System.Numerics;
using Raylib_cs;
using Sapan.Platform;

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

    public void Draw(Engine engine)
    {
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (raylib pixels).</summary>
    public void DrawText(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(_font, text, topLeft, size, size * 0.02f, color);

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(_font, text, size, size * 0.02f);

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
