namespace Sapan.Platform.SceneGraph;

/// <summary>
/// The components that take one kind of per-frame step, in start order. Additions wait for the next
/// <see cref="Flush"/>, removals leave a hole that the flush closes, so the list can be walked while
/// components come and go.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private int _holes;

    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component c) => _pending.Add(c);

    public void Remove(Component c)
    {
        int i = _pending.IndexOf(c);
        if (i >= 0) { _pending.RemoveAt(i); return; }
        i = _items.IndexOf(c);
        if (i >= 0) { _items[i] = null; _holes++; }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _holes = 0;
    }

    public void Flush()
    {
        if (_holes > 0)
        {
            _items.RemoveAll(static c => c == null);
            _holes = 0;
        }
        if (_pending.Count == 0) return;
        foreach (var c in _pending)
        {
            int lo = 0, hi = _items.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (Scene.StartComparer.Compare(_items[mid]!, c) <= 0) lo = mid + 1;
                else hi = mid;
            }
            _items.Insert(lo, c);
        }
        _pending.Clear();
    }
}
