using System.Numerics;

namespace Sapan.Platform.Input;

/// <summary>
/// The keyboard and the gamepad as a pointer. While the game lets it (<see cref="enabled"/>: a level is
/// being played), holding the press key or a pad's A (or its right trigger) holds the pointer down at
/// <see cref="anchor"/>, and the pull moves it off by up to <see cref="reach"/> pixels: the left stick
/// gives the pull at once (its full deflection the ring's edge, nothing inside the dead zone); the pull
/// keys make it grow while held and spring back once let go, axis by axis, so a throw is aimed by how
/// long the keys are held. Letting go of the press lifts. It works on the pointer's state alone and
/// makes no events, so what the interface's controls take stays the real pointer's, and recording
/// the keys and the pad is enough to play it back.
/// </summary>
public sealed class VirtualPointer
{
    /// <summary>Stick deflection below this counts as none; above it the rest of the way maps onto the whole pull.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The right trigger presses once it is this far in.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>How fast a held pull key grows the pull, in pulls per second (the whole pull in half a second).</summary>
    public float growthPerSecond = 2f;

    /// <summary>How fast a pull springs back once its keys are let go, in pulls per second.</summary>
    public float springPerSecond = 5f;

    /// <summary>The pull's full length in screen pixels: the game sets its drag ring's radius.</summary>
    public float reach = 100;

    /// <summary>Where a press of the keys or the pad puts the pointer down, in screen pixels (origin bottom-left).</summary>
    public Vector2 anchor = new(540, 540);

    /// <summary>The game lets the keys and the pad hold the pointer (a level is being played and takes presses).</summary>
    public bool enabled;

    /// <summary>The key that presses.</summary>
    public Key press = Key.Space;

    /// <summary>The keys that pull up, down, left and right (the arrows pull as well, whatever these are).</summary>
    public Key up = Key.W, down = Key.S, left = Key.A, right = Key.D;

    /// <summary>The pull as a fraction of <see cref="reach"/> (length at most 1), x right and y up.</summary>
    public Vector2 pull { get; private set; }

    /// <summary>A press of the keys or a pad holds the pointer now.</summary>
    public bool pressing { get; private set; }

    /// <summary>The device of the press under way or the last one: keys or pad.</summary>
    public InputDevice pressingWith { get; private set; } = InputDevice.Keys;

    /// <summary>The pad that plays: the first that pressed (−1 before any did); other pads do not press.</summary>
    public int playingPad { get; private set; } = -1;

    /// <summary>Presses the keys and pads made since the program started (for the run's summary and tests).</summary>
    public int presses { get; private set; }

    /// <summary>Puts the press keys back to the ones the game ships with.</summary>
    public void ResetKeys()
    {
        press = Key.Space;
        up = Key.W;
        down = Key.S;
        left = Key.A;
        right = Key.D;
    }

    /// <summary>The stick's deflection with the dead zone taken out: zero inside it, the rest stretched to length 1.</summary>
    public static Vector2 StickPull(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    /// <summary>
    /// One frame: reads the keys and pads of <paramref name="s"/> as they stand after this frame's events
    /// and, while a press of theirs is on, sets the pointer's state. Returns nothing; the state is on <paramref name="s"/>.
    /// </summary>
    internal void Step(InputState s, float dt)
    {
        bool keyHeld = s.GetKey(press);
        bool keyWent = s.GetKeyDown(press);
        int pad = PadPressing(s, out bool padHeld, out bool padWent);

        if (!pressing)
        {
            if (!enabled || s.pointerDown) return;
            bool byKey = keyWent || keyHeld;
            bool byPad = padWent || padHeld;
            if (!byKey && !byPad) return;
            pressing = true;
            presses++;
            pressingWith = byPad && !byKey ? InputDevice.Pad : InputDevice.Keys;
            if (pressingWith == InputDevice.Pad && playingPad < 0) playingPad = pad;
            pull = Vector2.Zero;
            s.SetPointer(anchor, down: true, wentDown: true, wentUp: false);
            // A press and its lift in the same frame (a key tapped between two frames) is a tap.
            if (pressingWith == InputDevice.Keys ? !keyHeld : !padHeld) End(s);
            else Pull(s, dt, pad);
            return;
        }

        bool held = pressingWith == InputDevice.Keys ? keyHeld : padHeld;
        if (!held || !enabled)
        {
            End(s);
            return;
        }
        Pull(s, dt, pad);
    }

    private void Pull(InputState s, float dt, int pad)
    {
        if (pressingWith == InputDevice.Pad)
            pull = StickPull(new Vector2(s.GetPadAxis(pad, PadAxis.LeftX), s.GetPadAxis(pad, PadAxis.LeftY)));
        else
        {
            int sx = (s.GetKey(right) || s.GetKey(Key.RightArrow) ? 1 : 0) - (s.GetKey(left) || s.GetKey(Key.LeftArrow) ? 1 : 0);
            int sy = (s.GetKey(up) || s.GetKey(Key.UpArrow) ? 1 : 0) - (s.GetKey(down) || s.GetKey(Key.DownArrow) ? 1 : 0);
            var p = new Vector2(Axis(pull.X, sx, dt), Axis(pull.Y, sy, dt));
            float length = p.Length();
            pull = length > 1f ? p / length : p;
        }
        s.SetPointer(anchor + pull * reach, down: true, wentDown: s.pointerWentDown, wentUp: false);
    }

    private float Axis(float v, int sign, float dt)
    {
        if (sign != 0) return Math.Clamp(v + sign * growthPerSecond * dt, -1f, 1f);
        float back = springPerSecond * dt;
        return MathF.Abs(v) <= back ? 0f : v - MathF.Sign(v) * back;
    }

    private void End(InputState s)
    {
        pressing = false;
        s.SetPointer(anchor + pull * reach, down: false, wentDown: s.pointerWentDown, wentUp: true);
        pull = Vector2.Zero;
    }

    /// <summary>The pad that may press (the playing one, or before any played the first pressing), and its press.</summary>
    private int PadPressing(InputState s, out bool held, out bool went)
    {
        held = went = false;
        int from = playingPad >= 0 ? playingPad : 0, to = playingPad >= 0 ? playingPad : InputState.MaxPads - 1;
        for (int p = from; p <= to; p++)
        {
            bool trigger = s.GetPadAxis(p, PadAxis.RightTrigger) >= TriggerPress;
            bool h = s.GetPadButton(p, PadButton.A) || trigger;
            bool w = s.GetPadButtonDown(p, PadButton.A) || (trigger && !s.TriggerWasIn(p));
            if (h || w)
            {
                held = h;
                went = w;
                return p;
            }
        }
        return from;
    }
}
