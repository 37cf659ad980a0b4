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

    /// <summary>The size a window opens at when nothing fitting is remembered: portrait, as a phone holds it.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 1080;

    /// <summary>
    /// The remembered size in window points, when one is stored and sensible and fits on
    /// <paramref name="display"/> (when known): a size kept on a larger monitor is dropped.
    /// </summary>
    public (int Width, int Height)? StoredSize((int width, int height)? display)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        if (w is < 200 or > 16384 || h is < 200 or > 16384) return null;
        return display is { } d && (w > d.width || h > d.height) ? null : (w, h);
    }

    /// <summary>
    /// Keeps a just-opened window on its monitor: a window larger than the monitor goes back to the
    /// default size (made smaller where even that does not fit) and to the monitor's middle; a
    /// remembered position is used only as far as the whole window stays on the monitor.
    /// </summary>
    public void Restore()
    {
        int m = Raylib.GetCurrentMonitor();
        Vector2 origin = Raylib.GetMonitorPosition(m);
        var monitor = new Area((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool stored = settings.HasKey(XKey) && settings.HasKey(YKey);
        int x = stored ? settings.GetInt(XKey) : 0, y = stored ? settings.GetInt(YKey) : 0;
        if (w > monitor.Width || h > monitor.Height)
        {
            (w, h) = DefaultSize(monitor);
            Raylib.SetWindowSize(w, h);
            stored = false;
        }
        if (!stored)
        {
            Vector2 p = Raylib.GetWindowPosition();
            if (Inside((int)p.X, (int)p.Y, w, h, monitor)) return;
            (x, y) = (monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2);
        }
        var (cx, cy) = Clamped(x, y, w, h, monitor);
        Raylib.SetWindowPosition(cx, cy);
    }

    /// <summary>A monitor's rectangle on the desktop, in window points.</summary>
    internal readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>The default size, or the largest of its shape that leaves a tenth of <paramref name="monitor"/> free.</summary>
    internal static (int Width, int Height) DefaultSize(Area monitor)
    {
        float k = MathF.Min(1f, MathF.Min(monitor.Width * 0.9f / DefaultWidth, monitor.Height * 0.9f / DefaultHeight));
        return (Math.Max(1, (int)(DefaultWidth * k)), Math.Max(1, (int)(DefaultHeight * k)));
    }

    /// <summary>The position nearest to (<paramref name="x"/>, <paramref name="y"/>) that keeps the whole window on <paramref name="monitor"/>.</summary>
    internal static (int X, int Y) Clamped(int x, int y, int width, int height, Area monitor) => (
        Math.Clamp(x, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - width)),
        Math.Clamp(y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - height)));

    private static bool Inside(int x, int y, int width, int height, Area monitor) => Clamped(x, y, width, height, monitor) == (x, y);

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
