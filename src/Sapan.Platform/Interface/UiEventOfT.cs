/*
 * Runs its listeners in the order they were added, and gives a copied tree an event of its own,
 * with handlers rebound through the copy map.
 */
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>An interface event with one argument (a text field's text at the end of an edit); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ICopyWithTree
{
    private readonly List<Action<T>> _listeners = [];

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        // The count is read afresh on each pass, so a listener added during the call still runs in
        // it.
        for (int i = 0; i < _listeners.Count; i++)
        {
            // A throwing listener does not stop the later ones while an engine is running; without
            // one, Report throws and ends the loop.
            try { _listeners[i](argument); }
            catch (Exception e) { UiEventHandlers.Report(e, _listeners.Count > i ? _listeners[i] : null); }
        }
    }

    object ICopyWithTree.CopyFor(CopyMap map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add(UiEventHandlers.Rebind(l, map));
        return copy;
    }
}
