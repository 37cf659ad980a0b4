using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Settings;

namespace Sapan.Window;

/// <summary>
/// The window opens where and as large as the player last left it: its size and position are kept in
/// the stored settings (as soon as they settle, so nothing is lost however the program ends).
/// Full screen is not remembered; the window comes back at its windowed size.
/// </summary>
internal sealed class WindowPlacement(StoredSettings settings)
{
    private const string WidthKey = "PencereGenislik", HeightKey = "PencereYukseklik", XKey = "PencereX", YKey = "PencereY";
    private const int CheckEvery = 30;

    private int _frame;

    /// <summary>The remembered size in window points, when one is stored and sensible.</summary>
    public (int Width, int Height)? StoredSize()
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        return w is >= 200 and <= 16384 && h is >= 200 and <= 16384 ? (w, h) : null;
    }

    /// <summary>Puts a just-opened window back where it was, if that is still on a monitor.</summary>
    public void Restore()
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey)) return;
        int x = settings.GetInt(XKey), y = settings.GetInt(YKey);
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        // A monitor that went away must not leave the window out of reach.
        if (mw > 0 && mh > 0 && (x < -100 || y < -100 || x > mw - 100 || y > mh - 100)) return;
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Called every frame; twice a second it stores a size or position that changed.</summary>
    public void Track()
    {
        if (++_frame % CheckEvery != 0 || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            || Raylib.IsWindowState(ConfigFlags.FullscreenMode) || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
        Vector2 p = Raylib.GetWindowPosition();
        Store(WidthKey, Raylib.GetScreenWidth());
        Store(HeightKey, Raylib.GetScreenHeight());
        Store(XKey, (int)p.X);
        Store(YKey, (int)p.Y);
    }

    private void Store(string key, int value)
    {
        if (!settings.HasKey(key) || settings.GetInt(key) != value) settings.SetInt(key, value);
    }
}
