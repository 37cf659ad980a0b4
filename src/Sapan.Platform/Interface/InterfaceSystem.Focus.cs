using System.Numerics;
using Sapan.Platform.Input;

namespace Sapan.Platform.Interface;

public sealed partial class InterfaceSystem
{
    private readonly List<Selectable> _candidates = [];
    private readonly bool[] _stickOut = new bool[InputState.MaxPads];
    private Selectable? _focusedControl;

    /// <summary>
    /// The keys and the pads may move a focus over the controls (the game turns it off while a level is
    /// played, when the arrows and the stick pull).
    /// </summary>
    public bool keyboardNavigation = true;

    /// <summary>The control the keys or a pad have focused, drawn with a frame; null for none (a mouse user sees none).</summary>
    public Selectable? focusedControl => _focusedControl;

    /// <summary>Return or a pad's A worked the focused control this frame (so nothing else takes that key).</summary>
    public bool activatedThisFrame { get; private set; }

    /// <summary>Where the focus frame goes, in screen pixels, as of the last layout; null when nothing is focused.</summary>
    public Rect? focusRect { get; private set; }

    /// <summary>Puts the focus on a control (a screen that opens gives its first control the focus when the keys are in use).</summary>
    public void SetFocus(Selectable? control) => _focusedControl = control;

    private void HandleFocus()
    {
        activatedThisFrame = false;
        var input = Engine.Input;
        if (!keyboardNavigation || _focused != null)
        {
            if (!keyboardNavigation) _focusedControl = null;
            return;
        }
        if (_focusedControl != null && !Usable(_focusedControl)) _focusedControl = null;
        // A press of the mouse is a mouse user: the frame goes.
        if (input.pointerWentDown && !input.Virtual.pressing) _focusedControl = null;

        Vector2 dir = Vector2.Zero;
        // Tab, or a pad's right shoulder, goes round the controls in reading order.
        bool next = input.GetKeyDown(Key.Tab) || input.AnyPadButtonDown(PadButton.RightShoulder);
        if (input.GetKeyDown(Key.UpArrow) || input.AnyPadButtonDown(PadButton.DpadUp)) dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.DownArrow) || input.AnyPadButtonDown(PadButton.DpadDown)) dir = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.LeftArrow) || input.AnyPadButtonDown(PadButton.DpadLeft)) dir = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.RightArrow) || input.AnyPadButtonDown(PadButton.DpadRight)) dir = Vector2.UnitX;
        for (int p = 0; p < InputState.MaxPads; p++)
        {
            var stick = new Vector2(input.GetPadAxis(p, PadAxis.LeftX), input.GetPadAxis(p, PadAxis.LeftY));
            bool outNow = stick.Length() > 0.6f;
            if (outNow && !_stickOut[p] && dir == Vector2.Zero)
                dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
            _stickOut[p] = outNow;
        }

        bool works = input.GetKeyDown(Key.Return) || input.AnyPadButtonDown(PadButton.A);
        if (next || dir != Vector2.Zero || (works && _focusedControl == null))
        {
            Candidates();
            if (_candidates.Count > 0)
            {
                if (_focusedControl == null)
                {
                    _focusedControl = Default();
                    // Return with nothing focused works the screen's default control, if it has one.
                    if (_focusedControl == null && !works) _focusedControl = _candidates[0];
                }
                else if (next) _focusedControl = _candidates[(_candidates.IndexOf(_focusedControl) + 1) % _candidates.Count];
                else _focusedControl = Nearest(_focusedControl, dir) ?? _focusedControl;
            }
        }

        if (_focusedControl != null && works)
        {
            activatedThisFrame = true;
            if (_focusedControl is Button b) b.onClick.Invoke();
            else if (_focusedControl is InputField f && f.IsInteractable()) Focus(f);
        }
    }

    private Selectable? Default()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].defaultForKeys) return _candidates[i];
        return null;
    }

    /// <summary>The focus frame's place, after the end-of-frame layout.</summary>
    private void PlaceFocusFrame()
    {
        if (_focusedControl != null && !Usable(_focusedControl)) _focusedControl = null;
        focusRect = _focusedControl != null && FrameOf(_focusedControl) is { } g ? g.rectTransform!.screenRect : null;
    }

    private static Graphic? FrameOf(Selectable s) => s.TargetOrOwn is { rectTransform: not null } g ? g : null;

    private bool Usable(Selectable s) =>
        !s.IsDestroyed && s.IsInteractable() && FrameOf(s) is { } g && g.isActiveAndEnabled && ControlOf(Raycast(g.rectTransform!.screenRect.center)) == s;

    /// <summary>The controls a touch could work now, in reading order: top row first, then left to right.</summary>
    private void Candidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _draw.Count; i++)
        {
            var control = ControlOf(_draw[i]);
            if (control == null || _candidates.Contains(control) || !Usable(control)) continue;
            _candidates.Add(control);
        }
        _candidates.Sort(static (a, b) =>
        {
            var pa = FrameOf(a)!.rectTransform!.screenRect.center;
            var pb = FrameOf(b)!.rectTransform!.screenRect.center;
            // Rows a few pixels apart are one row.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>The control nearest <paramref name="from"/> in the direction <paramref name="dir"/>, sideways distance counting double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var c = FrameOf(from)!.rectTransform!.screenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (s == from) continue;
            var d = FrameOf(s)!.rectTransform!.screenRect.center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
