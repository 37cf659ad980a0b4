namespace Sapan.Platform.SceneGraph;

/// <summary>
/// The originals of a copied tree and their copies. A reference that points inside the copied tree
/// is turned into the matching copy; anything outside it is kept as it is.
/// </summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    public T Remap<T>(T value) where T : class? =>
        value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value;

    public object? RemapObject(object? value) =>
        value != null && _map.TryGetValue(value, out var copy) ? copy : value;

    public bool Contains(object original) => _map.ContainsKey(original);
}

/// <summary>A field value that knows how to copy itself into a copied tree (an event with handlers, say).</summary>
public interface ICopyWithTree
{
    object CopyFor(CopyMap map);
}
