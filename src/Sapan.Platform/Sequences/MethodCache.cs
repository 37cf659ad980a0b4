using System.Collections.Concurrent;
using System.Reflection;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Sequences;

/// <summary>Finds a component's operation by its method name once per type, for delayed calls and named sequences.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Sequences = new();

    /// <summary>
    /// The operation <paramref name="name"/> of the component's type as a call that takes the component:
    /// made once per type and name, so a delayed call builds no delegate each time.
    /// </summary>
    public static Action<Component> FindAction(Component target, string name) =>
        Actions.GetOrAdd((target.GetType(), name), static key =>
        {
            var method = FindMethod(key.Item1, key.Item2, m => m.GetParameters().Length == 0)
                ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless method {key.Item2} to call later");
            return MakeOpen(method);
        });

    /// <summary>
    /// Makes the calls of every parameterless operation of a component type at once, when the type is first
    /// seen (as a scene loads), so that the first delayed call of each in play builds nothing either.
    /// </summary>
    public static void PrepareActions(Type type)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && !m.IsSpecialName
                    && !m.IsAbstract && !Actions.ContainsKey((type, m.Name)))
                    Actions.TryAdd((type, m.Name), MakeOpen(m));
    }

    // Through an instance of a generic class rather than a generic method called by reflection: the
    // class's code is shared by every component type, where each reflected call made a stub to compile.
    private static Action<Component> MakeOpen(MethodInfo method) =>
        ((IOpener)Activator.CreateInstance(typeof(Opener<>).MakeGenericType(method.DeclaringType!))!).Open(method);

    private interface IOpener
    {
        Action<Component> Open(MethodInfo method);
    }

    private sealed class Opener<T> : IOpener where T : Component
    {
        public Action<Component> Open(MethodInfo method)
        {
            var call = method.CreateDelegate<Action<T>>();
            return c => call((T)c);
        }
    }

    public static IEnumerator<Wait> MakeSequence(Component target, string name, object? argument)
    {
        var method = Sequences.GetOrAdd((target.GetType(), name), static key =>
            FindMethod(key.Item1, key.Item2, m => typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
            ?? throw new MissingMethodException($"{key.Item1.Name} has no timed sequence {key.Item2}"));
        object?[] args = method.GetParameters().Length == 0 ? [] : [argument];
        return (IEnumerator<Wait>)method.Invoke(target, args)!;
    }

    private static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && fits(m)) return m;
        return null;
    }
}
