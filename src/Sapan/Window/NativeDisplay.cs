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

    /// <summary>
    /// Lets Xlib keep the locale's table of compose keys (what dead keys type in the nickname field)
    /// in a cache of the game's own: reading the table costs the window's opening some 30 to 50 ms,
    /// and GLFW opens the input method twice, reading it both times unless a cache holds it. With
    /// one, the second opening takes the table the first one read, and later starts of the day map
    /// the cached file in. Xlib keeps no cache for root, nor in a folder others may write to; a
    /// player's own XCOMPOSECACHE is left as it is.
    /// </summary>
    public static void CacheComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSECACHE") != null) return;
        try
        {
            if (geteuid() == 0) return;
            string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg
                : Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? Path.Combine(home, ".cache") : null;
            if (root == null) return;
            string dir = Path.Combine(root, "sapan", "compose");
            const UnixFileMode Own = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            var made = Directory.CreateDirectory(dir, Own);
            // A folder left writable by others would be refused by Xlib anyway.
            if ((made.UnixFileMode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0) return;
            setenv("XCOMPOSECACHE", dir, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No cache: the table is read as before.
        }
    }

    [LibraryImport("libc")]
    private static partial uint geteuid();

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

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
