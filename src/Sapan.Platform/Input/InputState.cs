using System.Numerics;
using System.Text;
using Sapan.Platform.Collections;

namespace Sapan.Platform.Input;

/// <summary>
/// The primary pointer, the keyboard and the gamepads as of this frame. The host queues events; at the
/// start of each frame they are applied in order, so a press and a lift in one frame read as both. Then
/// the keys and pads may hold the pointer (<see cref="Virtual"/>), so the game reads one pointer whatever
/// the hand.
/// </summary>
public sealed class InputState
{
    /// <summary>Gamepads told apart; events of a higher pad number are dropped.</summary>
    public const int MaxPads = 4;

    private static readonly int PadButtons = Enum.GetValues<PadButton>().Length;
    private static readonly int PadAxes = Enum.GetValues<PadAxis>().Length;
    private readonly bool[] _padHeld = new bool[MaxPads * PadButtons];
    private readonly bool[] _padPressed = new bool[MaxPads * PadButtons];
    private readonly bool[] _padReleased = new bool[MaxPads * PadButtons];
    private readonly float[] _padAxes = new float[MaxPads * PadAxes];
    private readonly bool[] _triggerWasIn = new bool[MaxPads];

    private readonly List<InputEvent> _queued = [];
    private readonly List<InputEvent> _thisFrame = [];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _released = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _text = new();

    /// <summary>Told of every event as it takes effect, with the frame it belongs to (for recording).</summary>
    public event Action<long, InputEvent>? Applied;

    public bool pointerDown { get; private set; }
    public bool pointerWentDown { get; private set; }
    public bool pointerWentUp { get; private set; }

    /// <summary>Where the pointer is, in screen pixels with the origin at the bottom-left.</summary>
    public Vector2 pointerPosition { get; private set; }

    /// <summary>The events applied this frame, in order.</summary>
    public ListView<InputEvent> Events => new(_thisFrame);

    /// <summary>Characters typed this frame.</summary>
    public string inputString { get; private set; } = "";

    public void Enqueue(InputEvent e) => _queued.Add(e);

    /// <summary>Sees every event first (after recording); what it keeps does not reach the game.</summary>
    public IInputInterceptor? Interceptor { get; set; }

    /// <summary>The keyboard and the pads as a pointer; the game sets its reach, anchor, keys and when it may press.</summary>
    public VirtualPointer Virtual { get; } = new();

    /// <summary>The host has a gamepad plugged in (set by the window; headless has none unless a test says so).</summary>
    public bool padConnected { get; set; }

    /// <summary>
    /// The host can make a plugged-in pad rumble. The desktop window cannot: raylib's desktop (GLFW)
    /// layer has no rumble, and its SetGamepadVibration only logs that it is not available.
    /// </summary>
    public bool rumbleAvailable { get; set; }

    /// <summary>How long the game asked the pads to rumble this frame, in seconds (0 for not); the host takes it after the frame.</summary>
    public float rumbleSeconds { get; private set; }

    /// <summary>Asks the pads to rumble for <paramref name="seconds"/> (the longest ask of a frame wins).</summary>
    public void Rumble(float seconds) => rumbleSeconds = MathF.Max(rumbleSeconds, seconds);

    /// <summary>The device the player used last: a pointer press, a key, or a pad's button or stick.</summary>
    public InputDevice lastDevice { get; private set; }

    public bool GetPadButton(int pad, PadButton b) => (uint)pad < MaxPads && _padHeld[pad * PadButtons + (int)b];
    public bool GetPadButtonDown(int pad, PadButton b) => (uint)pad < MaxPads && _padPressed[pad * PadButtons + (int)b];
    public bool GetPadButtonUp(int pad, PadButton b) => (uint)pad < MaxPads && _padReleased[pad * PadButtons + (int)b];

    /// <summary>Some pad's button went down this frame.</summary>
    public bool AnyPadButtonDown(PadButton b)
    {
        for (int p = 0; p < MaxPads; p++)
            if (_padPressed[p * PadButtons + (int)b]) return true;
        return false;
    }

    /// <summary>The axis's value (stick −1 to 1 with y upwards, trigger 0 to 1); 0 for a pad never heard of.</summary>
    public float GetPadAxis(int pad, PadAxis a) => (uint)pad < MaxPads ? _padAxes[pad * PadAxes + (int)a] : 0f;

    internal bool TriggerWasIn(int pad) => _triggerWasIn[pad];

    /// <summary>Sets the pointer's state for this frame (the keys and pads standing in for it).</summary>
    internal void SetPointer(Vector2 position, bool down, bool wentDown, bool wentUp)
    {
        pointerPosition = position;
        pointerDown = down;
        pointerWentDown = wentDown;
        pointerWentUp = wentUp;
    }

    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    internal void BeginFrame(long frame, float dt = 1f / 60f)
    {
        pointerWentDown = pointerWentUp = false;
        rumbleSeconds = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        for (int p = 0; p < MaxPads; p++) _triggerWasIn[p] = _padAxes[p * PadAxes + (int)PadAxis.RightTrigger] >= VirtualPointer.TriggerPress;
        _thisFrame.Clear();
        bool typed = _text.Length > 0;
        _text.Clear();
        foreach (var e in _queued)
        {
            Applied?.Invoke(frame, e);
            if (Interceptor != null && Interceptor.Intercept(e)) continue;
            Apply(e);
            _thisFrame.Add(e);
        }
        _queued.Clear();
        Virtual.Step(this, dt);
        if (_text.Length > 0) inputString = _text.ToString();
        else if (typed || inputString.Length > 0) inputString = "";
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                lastDevice = InputDevice.Pointer;
                pointerPosition = e.Position;
                if (!pointerDown) pointerWentDown = true;
                pointerDown = true;
                break;
            case InputEventKind.PointerMove:
                pointerPosition = e.Position;
                break;
            case InputEventKind.PointerUp:
                pointerPosition = e.Position;
                if (pointerDown) pointerWentUp = true;
                pointerDown = false;
                break;
            case InputEventKind.KeyDown:
                // Esc (the pause) and F11 (the fullscreen toggle) work the window, not the game: a player on
                // the mouse who pressed one was shown the keyboard's hints from then on.
                if (e.Key is not (Key.Escape or Key.F11)) lastDevice = InputDevice.Keys;
                if (!_held[(int)e.Key]) _pressed[(int)e.Key] = true;
                _held[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (_held[(int)e.Key]) _released[(int)e.Key] = true;
                _held[(int)e.Key] = false;
                break;
            case InputEventKind.Text:
                _text.Append(e.Character);
                break;
            case InputEventKind.PadDown when e.Pad < MaxPads && e.Button != PadButton.None:
                {
                    lastDevice = InputDevice.Pad;
                    int i = e.Pad * PadButtons + (int)e.Button;
                    if (!_padHeld[i]) _padPressed[i] = true;
                    _padHeld[i] = true;
                    break;
                }
            case InputEventKind.PadUp when e.Pad < MaxPads && e.Button != PadButton.None:
                {
                    int i = e.Pad * PadButtons + (int)e.Button;
                    if (_padHeld[i]) _padReleased[i] = true;
                    _padHeld[i] = false;
                    break;
                }
            case InputEventKind.PadAxisMove when e.Pad < MaxPads && float.IsFinite(e.Value):
                {
                    float v = e.Axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? Math.Clamp(e.Value, 0f, 1f) : Math.Clamp(e.Value, -1f, 1f);
                    _padAxes[e.Pad * PadAxes + (int)e.Axis] = v;
                    // A stick moved past its dead zone or a trigger pressed is the pad in hand; drift is not.
                    if (MathF.Abs(v) > 0.5f) lastDevice = InputDevice.Pad;
                    break;
                }
        }
    }
}
