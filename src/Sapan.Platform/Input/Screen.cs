using Sapan.Platform.Hosting;

namespace Sapan.Platform.Input;

/// <summary>The size of the screen (or the headless host's virtual screen) in pixels.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) => Resize(width, height);

    /// <summary>The game wants the window to fill the display (the window follows it; headless nothing does).</summary>
    public bool fullScreen { get; set; }

    public int width { get; private set; }
    public int height { get; private set; }

    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"screen size must be positive, not {w}x{h}");
        width = w;
        height = h;
    }
}

/// <summary>The current engine's screen, for component code.</summary>
public static class Screen
{
    public static int width => Engine.Current.Screen.width;
    public static int height => Engine.Current.Screen.height;

    /// <summary>The window fills the display; set it to ask for that or for a window again.</summary>
    public static bool fullScreen
    {
        get => Engine.Current.Screen.fullScreen;
        set => Engine.Current.Screen.fullScreen = value;
    }
}
