namespace Sapan.Platform.Input;

/// <summary>The buttons of a gamepad the game listens to, named by where they sit on a common pad.</summary>
public enum PadButton : byte
{
    None = 0,
    /// <summary>The lower face button: press, and activate in menus.</summary>
    A,
    /// <summary>The right face button: back, close.</summary>
    B,
    X, Y,
    Start, Back,
    LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>
/// The axes of a gamepad: the left stick from −1 to 1 (x to the right, y upwards, whatever the driver's
/// sign) and the two triggers from 0 to 1.
/// </summary>
public enum PadAxis : byte { LeftX, LeftY, LeftTrigger, RightTrigger }

/// <summary>Which hand played last: a mouse or touch, the keyboard, or a gamepad.</summary>
public enum InputDevice : byte { Pointer, Keys, Pad }
