using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sapan.Window;

/// <summary>
/// What the window needs of the system before raylib starts: the size of the X display (a window the
/// display cannot hold ends in an X error inside raylib), and a standard output kept for the run's
/// summary while everything native libraries print goes to standard error.
/// </summary>
internal static partial class NativeDisplay
{
    /// <summary>The X display's size in pixels, or null when there is no X display to ask (Wayland, other systems).</summary>
    public static (int width, int height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            // Kept open until the window is up: an X server without other clients resets when the
            // last one leaves (Xvfb does), and the window's own connection would then be refused.
            _probe = display;
            int screen = XDefaultScreen(display);
            return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static nint _probe;

    /// <summary>Closes the connection <see cref="ScreenSize"/> opened; call once the window has its own.</summary>
    public static void Release()
    {
        if (_probe == 0) return;
        try { XCloseDisplay(_probe); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _probe = 0;
    }

    /// <summary>
    /// Points file descriptor 1 at standard error for whatever native code prints, and returns a
    /// writer on the real standard output for the JSON summary alone.
    /// </summary>
    public static TextWriter KeepStandardOutputForSummary()
    {
        if (OperatingSystem.IsWindows()) return Console.Out;
        try
        {
            Console.Out.Flush();
            int saved = dup(1);
            if (saved < 0 || dup2(2, 1) < 0) return Console.Out;
            var stream = new FileStream(new SafeFileHandle(saved, ownsHandle: true), FileAccess.Write, 1);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return Console.Out;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);
}
