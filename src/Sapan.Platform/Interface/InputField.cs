using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// A one-line text entry. A touch on it focuses it; typing inserts at the caret up to
/// <see cref="characterLimit"/>, Backspace and Delete remove, the arrow keys, Home and End move the
/// caret; Return, or a touch elsewhere, ends the edit and calls <see cref="onEndEdit"/> with the text.
/// It shows through <see cref="textComponent"/>, with the placeholder while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _characterLimit;

    /// <summary>The text that shows the field's content.</summary>
    public Text? textComponent;

    /// <summary>Shown, faded, while the field is empty and not being edited.</summary>
    public string placeholder = "";

    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;

    /// <summary>Called with the text when an edit ends.</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>Called with the text after each change by typing.</summary>
    public UiEvent<string> onValueChanged = new();

    [NotCopied] private int _caret;
    [NotCopied] internal float focusTime;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
            _text = value;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            if (textComponent != null) textComponent.text = _text;
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); text = _text; }
    }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>True while the field takes typing.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Focuses the field with the caret at the end, as a touch on it does.</summary>
    public void ActivateInputField() => Scene.GetSystem<InterfaceSystem>().Focus(this);

    /// <summary>Ends the edit, as Return does.</summary>
    public void DeactivateInputField() => Scene.FindSystem<InterfaceSystem>()?.EndEdit(this);

    internal void Insert(char c)
    {
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
        Changed();
    }

    internal void DeleteBack()
    {
        if (_caret == 0) return;
        _text = _text.Remove(_caret - 1, 1);
        _caret--;
        Changed();
    }

    internal void DeleteForward()
    {
        if (_caret >= _text.Length) return;
        _text = _text.Remove(_caret, 1);
        Changed();
    }

    private void Changed()
    {
        if (textComponent != null) textComponent.text = _text;
        onValueChanged.Invoke(_text);
    }
}
