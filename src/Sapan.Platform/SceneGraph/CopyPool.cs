using System.Numerics;

namespace Sapan.Platform.SceneGraph;

/// <summary>
/// Copies of short-lived templates (hit effects, puffs) kept for reuse within one load. <see cref="Take"/>
/// switches a retired copy of the template back on where it is wanted, or makes a new copy when every
/// copy is busy; each copy retires (is switched off) once its time is over. After the first few uses
/// taking a copy allocates nothing, and a long level does not pile up spent effects.
/// </summary>
public sealed class CopyPool : SceneSystem
{
    private struct Entry
    {
        public SceneObject Template;
        public SceneObject Copy;
        public double RetireAt;
        public bool Busy;
    }

    private readonly List<Entry> _entries = new(32);

    /// <summary>Copies made so far, busy or retired.</summary>
    public int Count => _entries.Count;

    /// <summary>Copies now in use.</summary>
    public int BusyCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.Busy) n++;
            return n;
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/>, switched on (its components wake
    /// or are enabled again), that retires after <paramref name="seconds"/> of game time.
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        double retireAt = Engine.Time.timeAsDouble + Math.Max(0f, seconds);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (e.Busy || e.Template != template) continue;
            if (e.Copy.IsDestroyed) continue;
            if (e.Copy.transform.parent != parent) e.Copy.transform.SetParent(parent, worldPositionStays: false);
            e.Copy.transform.position = position;
            e.Copy.transform.rotation = rotation;
            e.Busy = true;
            e.RetireAt = retireAt;
            e.Copy.SetActive(true);
            return e.Copy;
        }
        var copy = Scene.Instantiate(template, position, rotation, parent);
        _entries.Add(new Entry { Template = template, Copy = copy, RetireAt = retireAt, Busy = true });
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="count"/> retired copies of <paramref name="template"/> now (as the scene is
    /// built), so that the first hits of a level find them ready instead of making copies in play.
    /// </summary>
    public void Prepare(SceneObject template, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = Scene.Instantiate(template, null);
            copy.SetActive(false);
            _entries.Add(new Entry { Template = template, Copy = copy, RetireAt = 0, Busy = false });
        }
    }

    protected internal override void Animate(float dt)
    {
        double now = Engine.Time.timeAsDouble;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (!e.Busy || now + 1e-9 < e.RetireAt) continue;
            e.Busy = false;
            if (!e.Copy.IsDestroyed) e.Copy.SetActive(false);
        }
    }
}
