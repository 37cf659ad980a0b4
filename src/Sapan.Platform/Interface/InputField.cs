namespace Sapan.Platform;

/// <summary>A one-line text entry: a tap focuses it, typing edits it, Return or a tap elsewhere ends the edit.</summary>
public sealed class InputField : Component
{
    [NotCopied] private readonly List<Action<string>> _listeners = [];

    public string text = "";
    /// <summary>0 for no limit.</summary>
    public int characterLimit;
    /// <summary>Shown while the field is empty.</summary>
    public string placeholder = "";

    /// <summary>The text that shows the field's content, if the field draws through one.</summary>
    public Text? textComponent;

    public InputField() => onEndEdit = new EndEditEvent(_listeners);

    public bool isFocused { get; internal set; }

    public EndEditEvent onEndEdit { get; }

    public sealed class EndEditEvent(List<Action<string>> listeners)
    {
        public void AddListener(Action<string> a) => listeners.Add(a);
        public void Invoke(string s)
        {
            for (int i = 0; i < listeners.Count; i++) listeners[i](s);
        }
    }

    protected internal override void OnEnable() => Scene.GetSystem<InterfaceSystem>().Add(this);

    protected internal override void OnDisable()
    {
        isFocused = false;
        Scene.FindSystem<InterfaceSystem>()?.Remove(this);
    }
}
