using Raylib_cs;

namespace Sapan.Window;

/// <summary>
/// What the window takes from inside the program rather than from the system: the interface's
/// font (DejaVu Sans Bold, which draws every letter a text field takes) and the window's icon.
/// </summary>
internal static class GameAssets
{
    public const string FontResource = "Sapan.Font.ttf";
    public const string IconResource = "Sapan.Icon.png";

    public static byte[] Read(string name)
    {
        using var stream = typeof(GameAssets).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the program was built without its resource {name}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The game's font at <paramref name="size"/> pixels with <paramref name="codepoints"/>; raylib's own font (check with the texture) when it cannot be made.</summary>
    public static Font LoadFont(int size, int[] codepoints) => PrepareFont(size, codepoints).Upload();

    /// <summary>
    /// The CPU's part of making the game's font: its letters drawn and packed into one picture, on any
    /// thread and before the window opens (a sixtieth of a second of start-up). What raylib's own
    /// loading from memory does, in two halves; <see cref="PreparedFont.Upload"/> is the window's.
    /// </summary>
    public static unsafe PreparedFont PrepareFont(int size, int[] codepoints)
    {
        byte[] data = Read(FontResource);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return new PreparedFont(size, 0, null, null, default);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, PreparedFont.Padding, 0);
        // Each letter's own picture becomes its part of the atlas, as raylib keeps it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new PreparedFont(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Gives the open window the game's icon; false when the picture could not be read.</summary>
    public static bool SetWindowIcon()
    {
        var image = Raylib.LoadImageFromMemory(".png", Read(IconResource));
        if (!Raylib.IsImageValid(image)) return false;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }
}

/// <summary>The game's font with its letters packed into a picture not yet on the GPU (<see cref="GameAssets.PrepareFont"/>).</summary>
internal sealed unsafe class PreparedFont(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
{
    /// <summary>The space around each letter in the atlas, raylib's own for a TrueType font.</summary>
    public const int Padding = 4;

    /// <summary>
    /// On the window's thread, once: the atlas goes to the GPU and the font is made of it; raylib's
    /// own font (check with the texture) when the letters could not be drawn.
    /// </summary>
    public Font Upload()
    {
        if (glyphs == null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }
}

