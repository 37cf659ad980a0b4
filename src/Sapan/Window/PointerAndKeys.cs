using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Input;

namespace Sapan.Window;

/// <summary>
/// Turns the window's mouse, touch, keyboard and gamepads into the engine's input events. The left mouse
/// button or the first touch is the one pointer; positions are render pixels with the origin at the
/// bottom-left.
/// </summary>
internal sealed class PointerAndKeys : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, int> KeyIndex = KeyMap.Select((k, i) => ((int)k.Raylib, i)).ToDictionary(p => p.Item1, p => p.Item2);

    private readonly bool[] _keyHeld = new bool[KeyMap.Length];
    private readonly bool[] _wentDown = new bool[KeyMap.Length];

    private readonly X11Desktop? _x11;
    private bool _down;

    public PointerAndKeys(X11Desktop? x11) => _x11 = x11;
    private Vector2 _last = new(float.NaN);

    /// <summary>The gamepads, read with the mouse and the keys.</summary>
    public Gamepads Pads { get; } = new();

    public void Poll(Sapan.Platform.Hosting.Engine engine)
    {
        Poll(engine.Input, engine.Screen.width, engine.Screen.height);
        Pads.Poll(engine.Input);
        engine.Input.padConnected = Pads.AnyConnected;
    }

    public void Poll(InputState input, int renderWidth, int renderHeight)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        // On a HiDPI screen raylib reports the pointer in window points; the engine works in pixels.
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        var p = new Vector2(raw.X * sx, renderHeight - raw.Y * sy);

        // A touchpad tap or a quick click can press and lift between two frames; raylib's button
        // state then never reads down, but the X server's raw events saw it. Such a click goes in
        // as a press and a lift in the same frame, which every control takes as a tap.
        bool tapOnly = _x11 != null && _x11.TakeTap(down) && !down && !_down && Raylib.IsCursorOnScreen();
        if (tapOnly)
        {
            input.Enqueue(InputEvent.Down(p.X, p.Y));
            input.Enqueue(InputEvent.Up(p.X, p.Y));
        }
        else if (down && !_down) input.Enqueue(InputEvent.Down(p.X, p.Y));
        else if (!down && _down) input.Enqueue(InputEvent.Up(p.X, p.Y));
        else if (p != _last) input.Enqueue(InputEvent.Move(p.X, p.Y));
        _down = down;
        _last = p;

        // Presses come from raylib's queue, which keeps a key pressed and let go between two frames
        // (a quick tap, xdotool) that the key state alone would miss; a key so tapped is let go at once.
        Array.Clear(_wentDown);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!KeyIndex.TryGetValue(k, out int i)) continue;
            input.Enqueue(InputEvent.KeyPress(KeyMap[i].Game));
            _keyHeld[i] = true;
            _wentDown[i] = true;
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (!_keyHeld[i] || Raylib.IsKeyDown(KeyMap[i].Raylib)) continue;
            input.Enqueue(InputEvent.KeyRelease(KeyMap[i].Game));
            _keyHeld[i] = false;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue && !char.IsControl((char)c)) input.Enqueue(InputEvent.Text((char)c));
    }

    /// <summary>Whether the last poll saw <paramref name="key"/> pressed (the window's own keys, such as F11).</summary>
    public bool WentDown(Key key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Game == key && _wentDown[i]) return true;
        return false;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
        ]);
        return [.. map];
    }
}
