using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sapan.Tests;

/// <summary>
/// The tests that open a raylib window in the test process itself, one after another. An X server with
/// no client left resets (Xvfb does, unless started with -noreset), and a window opened while it resets
/// gets no graphics context: raylib 5.5 goes on regardless and crashes inside InitWindow (a null GL call
/// in its first texture), taking the whole test process with it. So the collection holds one connection
/// to the display from its first test to its last, and the server never sees its last client go between
/// one test's CloseWindow and the next one's InitWindow.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindowCollection : ICollectionFixture<HeldDisplay>
{
    public const string Name = "in-process window";
}

/// <summary>A connection to the X display, held open while the in-process window tests run.</summary>
public sealed partial class HeldDisplay : IDisposable
{
    private nint _display;

    public HeldDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { _display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _display = 0; }
    }

    /// <summary>
    /// Opens a raylib window of the given size; a display that does not answer fails the test here
    /// rather than crashing the process inside raylib.
    /// </summary>
    public void OpenWindow(int width, int height)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./test.sh");
        if (OperatingSystem.IsLinux())
            Assert.True(_display != 0, $"the display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Sapan test");
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
