using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// The handlers of an interface event (a button's click). Handlers run in the order they were added;
/// one that throws is reported and the rest still run. A copied template's event calls the copies of
/// the components its handlers were bound to.
/// </summary>
public sealed class UiEvent : ICopyWithTree
{
    private readonly List<Action> _listeners = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Indexing lets a handler add or remove handlers while the event runs.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { UiEventHandlers.Report(e, _listeners.Count > i ? _listeners[i] : null); }
        }
    }

    object ICopyWithTree.CopyFor(CopyMap map)
    {
        var copy = new UiEvent();
        foreach (var l in _listeners) copy._listeners.Add(UiEventHandlers.Rebind(l, map));
        return copy;
    }
}
