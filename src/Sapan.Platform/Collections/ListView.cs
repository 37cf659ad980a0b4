using System.Collections;

namespace Sapan.Platform.Collections;

/// <summary>
/// A read-only view of a list that the platform owns (a scene's objects, an object's components, a
/// transform's children). Walking it with <c>foreach</c> uses the list's own struct enumerator, so a
/// frame that walks it allocates nothing; it still serves as an <see cref="IReadOnlyList{T}"/> where one is wanted.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    private readonly List<T> _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
