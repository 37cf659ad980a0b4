using Raylib_cs;
using Sapan.Platform.Input;

namespace Sapan.Window;

/// <summary>
/// Turns the gamepads raylib sees into the engine's pad events: a button's press and lift, and an axis
/// when it moves by more than a step (so a resting stick's noise writes nothing to a recording). The
/// stick's y is turned upwards; the triggers go from 0 (out) to 1 (in). A pad that goes away lets go of
/// everything it held. No rumble: raylib's desktop layer has none (its SetGamepadVibration only logs a
/// warning), so the settings say there is no vibration on this device.
/// </summary>
internal sealed class Gamepads
{
    private const float AxisStep = 1f / 64f;

    private static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    private readonly bool[,] _held = new bool[InputState.MaxPads, Buttons.Length];
    private readonly float[,] _axes = new float[InputState.MaxPads, 4];

    /// <summary>Some pad is plugged in (the settings screen says whether vibration can be felt).</summary>
    public bool AnyConnected { get; private set; }

    public void Poll(InputState input)
    {
        bool any = false;
        for (int pad = 0; pad < InputState.MaxPads; pad++)
        {
            bool there = Raylib.IsGamepadAvailable(pad);
            any |= there;
            for (int b = 0; b < Buttons.Length; b++)
            {
                bool down = there && Raylib.IsGamepadButtonDown(pad, Buttons[b].Raylib);
                if (down == _held[pad, b]) continue;
                _held[pad, b] = down;
                input.Enqueue(down ? InputEvent.PadPress(pad, Buttons[b].Game) : InputEvent.PadRelease(pad, Buttons[b].Game));
            }
            Axis(input, pad, PadAxis.LeftX, there ? Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f);
            Axis(input, pad, PadAxis.LeftY, there ? -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) : 0f);
            // raylib gives a trigger from −1 (out) to 1 (in).
            Axis(input, pad, PadAxis.LeftTrigger, there ? (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
            Axis(input, pad, PadAxis.RightTrigger, there ? (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
        }
        AnyConnected = any;
    }

    private void Axis(InputState input, int pad, PadAxis axis, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        // Quantised to the step, so the value recorded is the value played.
        value = MathF.Round(Math.Clamp(value, -1f, 1f) / AxisStep) * AxisStep;
        if (value == _axes[pad, (int)axis]) return;
        _axes[pad, (int)axis] = value;
        input.Enqueue(InputEvent.PadMove(pad, axis, value));
    }
}
