/*
 * Builds an X11 client message by hand and sends it to one window over a short-lived display
 * connection, which is closed even when an assertion fails. Send returns without waiting for the
 * window to react.
 */
using System.Runtime.InteropServices;

namespace Sapan.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message
/// under WM_PROTOCOLS, sent straight to the window over a connection of our own.
/// </summary>
internal static unsafe class WindowManagerClose
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>
    /// The id must be decimal text; surrounding white space is trimmed, but a 0x prefix makes the
    /// conversion throw.
    /// </summary>
    public static void Send(string windowId)
    {
        nint window = (nint)Convert.ToInt64(windowId.Trim());
        nint d = XOpenDisplay(0);
        Assert.True(d != 0, "no X display to send the close message on");
        try
        {
            // Room for a whole XEvent; the offsets written below follow its 64-bit layout, and
            // clearing leaves the unset fields zero.
            var ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)ev = ClientMessage;
            *(nint*)(ev + 24) = d;
            *(nint*)(ev + 32) = window;
            *(nint*)(ev + 40) = XInternAtom(d, "WM_PROTOCOLS", 0);
            *(int*)(ev + 48) = 32;
            *(nint*)(ev + 56) = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // With an empty mask and no propagation, the event goes to the client that created the
            // window.
            Assert.True(XSendEvent(d, window, 0, 0, ev) != 0, "the close message could not be sent");
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(LibX11)] private static extern int XSendEvent(nint display, nint window, int propagate, long mask, byte* ev);
}
