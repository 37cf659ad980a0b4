/*
 * Builds the copy in two passes that share one CopyMap. CopyTree first makes every object and
 * component and records each original with its copy; CopyFields then fills the components, sending
 * each value through CopyValue, which looks references up in that map. Scene.Instantiate holds
 * back waking around the call, so components wake with their fields already in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sapan.Platform.SceneGraph;

/// <summary>
/// Copies a scene object with its subtree and components. Field values are copied; references into
/// the copied tree (objects, transforms, components, and handlers bound to them) point to the copies;
/// lists and arrays are copied so that a copy never shares a list with its original.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(Scene scene, SceneObject original, Transform? parent)
    {
        var map = new CopyMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(scene, original, parent, map, pairs);
        // Fields wait until the whole tree is mapped, because a component may refer to a child or
        // sibling that is created after it.
        foreach (var (o, c) in pairs) CopyFields(o, c, map);
        // A separate loop, so that each OnCopied hook finds the fields of every copied component
        // already filled.
        foreach (var (o, c) in pairs) c.OnCopied(o, map);
        return root;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject original, Transform? parent, CopyMap map,
        List<(Component, Component)> pairs)
    {
        var copy = scene.Create(original.name, parent);
        copy.tag = original.tag;
        copy.layer = original.layer;
        copy.transform.CopyLocalPose(original.transform);
        map.Add(original, copy);
        map.Add(original.transform, copy.transform);
        if (!original.activeSelf) copy.SetActive(false);
        foreach (var c in original.Components)
        {
            // A destroyed component gets no map entry, so references to it keep pointing at the
            // original.
            if (c.IsDestroyed) continue;
            // The parameterless constructor runs here, public or not, and supplies the values of
            // fields that are not copied.
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"cannot copy {c.GetType().Name}"));
            map.Add(c, cc);
            pairs.Add((c, cc));
            copy.AddComponent(cc);
        }
        foreach (var child in original.transform.children)
            CopyTree(scene, child.SceneObject, copy.transform, map, pairs);
        return copy;
    }

    private static void CopyFields(Component from, Component to, CopyMap map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            f.SetValue(to, CopyValue(value, map));
        }
        // The field walk stops short of Component, so its enabled state is carried over by hand.
        to.enabled = from.enabled;
    }

    /// <summary>
    /// Case order matters: a value with its own CopyFor is asked before the delegate and list
    /// cases. Whatever reaches the default, such as a dictionary or a class derived from List,
    /// stays shared with the original.
    /// </summary>
    private static object? CopyValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component: return map.RemapObject(value);
            case ICopyWithTree own: return own.CopyFor(map);
            case Delegate d: return RemapDelegate(d, map);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            default: return value;
        }
    }

    /// <summary>
    /// Rebinds handlers one by one, keeping their order. With one handler bound to a copied
    /// component and one static, the first is recreated on the copy and the second is reused.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, CopyMap map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var mapped = target == null ? null : map.RemapObject(target);
            var next = ReferenceEquals(mapped, target) ? part : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result!;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up level by level because GetFields on a derived type omits the private fields of
        // its bases; DeclaredOnly keeps inherited fields from being listed twice.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && f.GetCustomAttribute<NotCopiedAttribute>() == null)
                    list.Add(f);
        return [.. list];
    });
}
