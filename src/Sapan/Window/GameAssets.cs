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
    public static Font LoadFont(int size, int[] codepoints) =>
        Raylib.LoadFontFromMemory(".ttf", Read(FontResource), size, codepoints, codepoints.Length);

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
