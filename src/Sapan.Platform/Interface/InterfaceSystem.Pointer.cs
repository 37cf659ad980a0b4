using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;

namespace Sapan.Platform.Interface;

public sealed partial class InterfaceSystem
{
    private Selectable? _pressed;
    private InputField? _focused;

    /// <summary>The control the pointer went down on and is still held on; null for none.</summary>
    public Selectable? pressedControl => _pressed;

    /// <summary>The text field taking typing; null for none.</summary>
    public InputField? focusedField => _focused;

    /// <summary>As of this frame's pointer turn: the pointer is over a graphic that catches touches.</summary>
    public bool pointerOverInterface { get; private set; }

    /// <summary>The last press landed on a graphic that catches touches (true until the next press).</summary>
    public bool pressStartedOnInterface { get; private set; }

    private void HandlePointer()
    {
        var input = Engine.Input;
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.PointerDown) Press(e.Position);
            else if (e.Kind == InputEventKind.PointerUp) Release(e.Position);
        }
        var over = Raycast(input.pointerPosition);
        pointerOverInterface = over != null;
        if (_pressed != null)
        {
            if (_pressed.IsDestroyed || !_pressed.isActiveAndEnabled) _pressed = null;
            else _pressed.isPressed = input.pointerDown && ControlOf(over) == _pressed;
        }
    }

    private void Press(Vector2 p)
    {
        if (_pressed != null) _pressed.isPressed = false;
        var hit = Raycast(p);
        pressStartedOnInterface = hit != null;
        var control = ControlOf(hit);
        if (_focused != null && control != _focused) EndEdit(_focused);
        _pressed = control;
        if (control == null) return;
        control.isPressed = true;
        if (control is InputField field && field.IsInteractable()) Focus(field);
    }

    private void Release(Vector2 p)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        pressed.isPressed = false;
        if (pressed is Button button && button.IsInteractable() && ControlOf(Raycast(p)) == button)
            button.onClick.Invoke();
    }

    /// <summary>The control that a touch on <paramref name="hit"/> works: on its object or the nearest above.</summary>
    private static Selectable? ControlOf(Graphic? hit)
    {
        if (hit == null) return null;
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && !s.IsDestroyed && s.enabled) return s;
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    private void HandleTyping()
    {
        var f = _focused;
        if (f == null) return;
        if (f.IsDestroyed || !f.isActiveAndEnabled) { EndEdit(f); return; }
        var input = Engine.Input;
        string typed = input.inputString;
        for (int i = 0; i < typed.Length; i++)
            // Only what the font can draw: no emoji as "?", no control or direction characters, no half pairs.
            if (FontCharacters.IsDrawable(typed[i])) f.Insert(typed[i]);
        if (input.GetKeyDown(Key.Backspace)) f.DeleteBack();
        if (input.GetKeyDown(Key.Delete)) f.DeleteForward();
        if (input.GetKeyDown(Key.LeftArrow)) f.caretPosition--;
        if (input.GetKeyDown(Key.RightArrow)) f.caretPosition++;
        if (input.GetKeyDown(Key.Home)) f.caretPosition = 0;
        if (input.GetKeyDown(Key.End)) f.caretPosition = f.text.Length;
        if (input.GetKeyDown(Key.Return)) EndEdit(f);
    }

    internal void Focus(InputField f)
    {
        if (_focused == f) return;
        if (_focused != null) EndEdit(_focused);
        _focused = f;
        f.isFocused = true;
        f.caretPosition = f.text.Length;
        f.focusTime = Engine.Time.unscaledTime;
    }

    internal void EndEdit(InputField f)
    {
        if (_focused != f) return;
        _focused = null;
        f.isFocused = false;
        f.onEndEdit.Invoke(f.text);
    }

    /// <summary>A control that goes away lets go of the pointer and of the keyboard.</summary>
    internal void Forget(Selectable s)
    {
        if (_pressed == s) _pressed = null;
        if (_focusedControl == s) _focusedControl = null;
        if (s is InputField f && _focused == f) EndEdit(f);
    }
}
