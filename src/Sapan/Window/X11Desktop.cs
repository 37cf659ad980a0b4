using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sapan.Platform.Diagnostics;

namespace Sapan.Window;

/// <summary>
/// What the window needs from X11 that raylib does not give: the mouse buttons as the X server saw
/// them (raylib reads the button state once a frame, so a press and a lift between two frames, as a
/// touchpad tap or `xdotool click` makes, never shows as down), and a way out when the connection to
/// the X server drops (Xlib would otherwise end the program with code 1 from inside its own call).
/// Everything here is optional: without X11 or the input extension the window simply does without.
/// </summary>
internal sealed unsafe class X11Desktop : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private static Action? _connectionLost;

    private readonly nint _display;
    private readonly int _xiOpcode;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(256);
    private bool _rawDown;
    private bool _seenByWindow;

    private X11Desktop(nint display, int opcode)
    {
        _display = display;
        _xiOpcode = opcode;
    }

    /// <summary>Raw button events could be had: <see cref="TakeTap"/> reports quick clicks.</summary>
    public bool Available => _display != 0;

    /// <summary>
    /// Connects to the X server beside raylib's connection, listening to the raw button events of
    /// the master pointer; null when there is no X11 (another platform, Wayland only, no libXi).
    /// </summary>
    public static X11Desktop? Open(Logger log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return null;
            int opcode, ev, err;
            if (XQueryExtension(d, "XInputExtension", &opcode, &ev, &err) == 0)
            {
                XCloseDisplay(d);
                log.Write(LogLevel.Info, "X server has no input extension: quick clicks are read from the window only");
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, &major, &minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            // One mask of 4 bytes covers events 0..31; raw button press and release are 15 and 16.
            uint bits = (1u << XiRawButtonPress) | (1u << XiRawButtonRelease);
            var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = (nint)(&bits) };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11Desktop(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(LogLevel.Info, $"no X11 input library ({e.Message}): quick clicks are read from the window only");
            return null;
        }
    }

    /// <summary>
    /// Reads the raw button events that arrived since the last call and says whether a left click
    /// went down and up without the window ever seeing the button down. <paramref name="windowSawDown"/>
    /// is whether the window's own button state read down in this frame.
    /// </summary>
    public bool TakeTap(bool windowSawDown)
    {
        if (windowSawDown) _seenByWindow = true;
        bool tap = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _xiOpcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                int evtype = *(int*)(_event + 36);
                byte* raw = *(byte**)(_event + 48);
                int button = *(int*)(raw + 56);
                if (button != 1) continue;
                if (evtype == XiRawButtonPress)
                {
                    _rawDown = true;
                    _seenByWindow = windowSawDown;
                }
                else if (evtype == XiRawButtonRelease && _rawDown)
                {
                    _rawDown = false;
                    if (!_seenByWindow && !windowSawDown) tap = true;
                    _seenByWindow = false;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
        return tap;
    }

    /// <summary>
    /// From now on a lost connection to the X server runs <paramref name="onLost"/> (which closes
    /// the store) and ends the program with code 0: the player closed the session, nothing failed.
    /// </summary>
    public static void OnConnectionLost(Action onLost)
    {
        if (!OperatingSystem.IsLinux()) return;
        _connectionLost = onLost;
        try
        {
            XSetIOErrorHandler(&IoError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IoError(nint display)
    {
        try
        {
            Console.Error.WriteLine("sapan: the connection to the X server was lost; closing");
            _connectionLost?.Invoke();
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch
        {
            // Nothing may escape into Xlib; the program ends just below either way.
        }
        // Xlib must not get control back (it would end the program with code 1).
        _exit(0);
        return 0;
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public nint mask;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(LibX11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(LibX11)] private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    [DllImport("libc", EntryPoint = "_exit")] private static extern void _exit(int status);
}
