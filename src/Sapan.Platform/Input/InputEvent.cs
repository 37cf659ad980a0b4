/*
 * Carries one input change as an immutable value from a host or script to InputState, which queues
 * it and applies the queue in order at the start of the next frame. Each factory fills the fields
 * its kind uses and leaves the others at their defaults, so Kind has to be read first: a key event
 * also shows Pad 0. Nothing is checked here; InputState drops pads past its limit and clamps axis
 * values when it applies the event.
 */
using System.Globalization;
using System.Numerics;

namespace Sapan.Platform.Input;

public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Text, PadDown, PadUp, PadAxisMove }

/// <summary>
/// One input event as the host delivers it. Pointer positions are screen pixels with the origin at
/// the bottom-left. A gamepad's events name the pad (0 to <see cref="InputState.MaxPads"/> − 1) and the
/// button, or the axis and its new value.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, char Character = '\0',
    byte Pad = 0, PadButton Button = PadButton.None, PadAxis Axis = PadAxis.LeftX, float Value = 0)
{
    public static InputEvent Down(float x, float y) => new(InputEventKind.PointerDown, new Vector2(x, y));
    public static InputEvent Move(float x, float y) => new(InputEventKind.PointerMove, new Vector2(x, y));
    public static InputEvent Up(float x, float y) => new(InputEventKind.PointerUp, new Vector2(x, y));
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent KeyRelease(Key key) => new(InputEventKind.KeyUp, Key: key);
    /// <summary>
    /// Takes one UTF-16 unit, so a character outside the basic plane needs two events, queued in
    /// order.
    /// </summary>
    public static InputEvent Text(char c) => new(InputEventKind.Text, Character: c);
    public static InputEvent PadPress(int pad, PadButton button) => new(InputEventKind.PadDown, Pad: (byte)pad, Button: button);
    public static InputEvent PadRelease(int pad, PadButton button) => new(InputEventKind.PadUp, Pad: (byte)pad, Button: button);
    /// <summary>
    /// The value goes in raw: a stick's 1.2 is stored as 1 on applying, and NaN or infinity is
    /// ignored.
    /// </summary>
    public static InputEvent PadMove(int pad, PadAxis axis, float value) => new(InputEventKind.PadAxisMove, Pad: (byte)pad, Axis: axis, Value: value);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;

    /// <summary>
    /// Invariant culture keeps the decimal point in every locale, and R lets floats parse back
    /// exactly. Text takes the last arm, so 'A' gives "Text U+0041".
    /// </summary>
    public override string ToString() => Kind switch
    {
        InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp =>
            string.Create(CultureInfo.InvariantCulture, $"{Kind} {Position.X:R} {Position.Y:R}"),
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {Key}",
        InputEventKind.PadDown or InputEventKind.PadUp => $"{Kind} {Pad} {Button}",
        InputEventKind.PadAxisMove => string.Create(CultureInfo.InvariantCulture, $"{Kind} {Pad} {Axis} {Value:R}"),
        _ => $"{Kind} U+{(int)Character:X4}",
    };
}
