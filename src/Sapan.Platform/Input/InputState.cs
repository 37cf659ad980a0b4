using System.Numerics;
using System.Text;

namespace Sapan.Platform.Input;

/// <summary>
/// The primary pointer and the keyboard as of this frame. The host queues events; at the start of
/// each frame they are applied in order, so a press and a lift in one frame read as both.
/// </summary>
public sealed class InputState
{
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
    public IReadOnlyList<InputEvent> Events => _thisFrame;

    /// <summary>Characters typed this frame.</summary>
    public string inputString { get; private set; } = "";

    public void Enqueue(InputEvent e) => _queued.Add(e);

    /// <summary>Sees every event first (after recording); what it keeps does not reach the game.</summary>
    public IInputInterceptor? Interceptor { get; set; }

    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    internal void BeginFrame(long frame)
    {
        pointerWentDown = pointerWentUp = false;
        Array.Clear(_pressed);
        Array.Clear(_released);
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
        if (_text.Length > 0) inputString = _text.ToString();
        else if (typed || inputString.Length > 0) inputString = "";
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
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
        }
    }
}
