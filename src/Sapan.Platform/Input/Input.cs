using System.Numerics;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Input;

/// <summary>The current engine's input, for component code (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    /// <summary>The primary pointer went down this frame (button 0 only: there is one pointer).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.pointerWentDown;
    public static bool GetMouseButton(int button) => button == 0 && State.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.pointerWentUp;

    /// <summary>The pointer in screen pixels, origin bottom-left, z = 0.</summary>
    public static Vector3 mousePosition => new(State.pointerPosition, 0);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static string inputString => State.inputString;

    public static bool GetPadButtonDown(int pad, PadButton b) => State.GetPadButtonDown(pad, b);
    public static bool GetPadButton(int pad, PadButton b) => State.GetPadButton(pad, b);

    /// <summary>Some pad's button went down this frame.</summary>
    public static bool AnyPadButtonDown(PadButton b) => State.AnyPadButtonDown(b);

    /// <summary>The keyboard and the pads as a pointer (its reach, anchor, keys, and whether it may press).</summary>
    public static VirtualPointer virtualPointer => State.Virtual;

    /// <summary>The device the player used last.</summary>
    public static InputDevice lastDevice => State.lastDevice;

    /// <summary>A gamepad is plugged in.</summary>
    public static bool padConnected => State.padConnected;

    /// <summary>A pad can be made to rumble here (a pad is in and the host can drive its motors).</summary>
    public static bool rumbleAvailable => State.rumbleAvailable && State.padConnected;

    /// <summary>Asks a plugged-in pad to rumble for <paramref name="seconds"/>.</summary>
    public static void Rumble(float seconds) => State.Rumble(seconds);
}
