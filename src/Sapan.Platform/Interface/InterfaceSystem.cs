namespace Sapan.Platform;

/// <summary>
/// The pointer on the interface: a button fires when the pointer lifts over the button it went down
/// on; a text field takes typing while focused. Runs after the per-frame updates.
/// </summary>
public sealed class InterfaceSystem : SceneSystem
{
    private readonly List<Button> _buttons = [];
    private readonly List<InputField> _fields = [];
    private Button? _pressed;
    private InputField? _focused;

    /// <summary>The pointer went down on a control this frame or is held on one.</summary>
    public bool pointerOverControl => _pressed != null;

    internal void Add(Button b)
    {
        if (!_buttons.Contains(b)) _buttons.Add(b);
    }

    internal void Remove(Button b)
    {
        _buttons.Remove(b);
        if (_pressed == b) _pressed = null;
    }

    internal void Add(InputField f)
    {
        if (!_fields.Contains(f)) _fields.Add(f);
    }

    internal void Remove(InputField f)
    {
        _fields.Remove(f);
        if (_focused == f) _focused = null;
    }

    protected internal override void Animate(float dt)
    {
        var input = Engine.Input;
        if (input.pointerWentDown)
        {
            _pressed = Hit(input.pointerPosition);
            var field = HitField(input.pointerPosition);
            if (field != _focused) EndEdit();
            if (field != null) { _focused = field; field.isFocused = true; }
        }
        if (input.pointerWentUp && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            if (b.isActiveAndEnabled && b.interactable && Over(b, input.pointerPosition)) b.onClick.Invoke();
        }
        if (_focused != null) Type(_focused, input);
    }

    private void Type(InputField f, InputState input)
    {
        if (!f.isActiveAndEnabled) { _focused = null; return; }
        foreach (char c in input.inputString)
        {
            if (char.IsControl(c)) continue;
            if (f.characterLimit > 0 && f.text.Length >= f.characterLimit) break;
            f.text += c;
        }
        if (input.GetKeyDown(Key.Backspace) && f.text.Length > 0) f.text = f.text[..^1];
        if (f.textComponent != null) f.textComponent.text = f.text;
        if (input.GetKeyDown(Key.Return)) EndEdit();
    }

    private void EndEdit()
    {
        if (_focused == null) return;
        var f = _focused;
        _focused = null;
        f.isFocused = false;
        f.onEndEdit.Invoke(f.text);
    }

    private Button? Hit(System.Numerics.Vector2 p)
    {
        // The last made is drawn on top.
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (_buttons[i].isActiveAndEnabled && _buttons[i].interactable && Over(_buttons[i], p)) return _buttons[i];
        return null;
    }

    private InputField? HitField(System.Numerics.Vector2 p)
    {
        for (int i = _fields.Count - 1; i >= 0; i--)
            if (_fields[i].isActiveAndEnabled && _fields[i].GetComponent<RectTransform>() is { } rt && rt.Contains(p)) return _fields[i];
        return null;
    }

    private static bool Over(Component c, System.Numerics.Vector2 p) => c.GetComponent<RectTransform>() is { } rt && rt.Contains(p);
}
