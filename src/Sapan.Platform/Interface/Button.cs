namespace Sapan.Platform;

/// <summary>A control that calls its listeners when the pointer lifts over it after going down on it.</summary>
public sealed class Button : Component
{
    [NotCopied] private readonly List<Action> _listeners = [];

    public bool interactable = true;

    public Button() => onClick = new ClickEvent(_listeners);

    public ClickEvent onClick { get; }

    /// <summary>The listeners of a button's click.</summary>
    public sealed class ClickEvent(List<Action> listeners)
    {
        public void AddListener(Action a) => listeners.Add(a);
        public void RemoveAllListeners() => listeners.Clear();
        public int listenerCount => listeners.Count;

        public void Invoke()
        {
            for (int i = 0; i < listeners.Count; i++) listeners[i]();
        }
    }

    protected internal override void OnEnable() => Scene.GetSystem<InterfaceSystem>().Add(this);
    protected internal override void OnDisable() => Scene.FindSystem<InterfaceSystem>()?.Remove(this);
}
