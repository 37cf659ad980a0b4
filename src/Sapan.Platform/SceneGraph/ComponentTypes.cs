using System.Reflection;

namespace Sapan.Platform.SceneGraph;

/// <summary>What scenes need to know of component types, worked out ahead of the first load.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// Works out, on any thread, what a scene needs of every component type of <paramref name="assembly"/>
    /// (its run order, the steps it overrides, the calls of its operations made later): facts of the
    /// types, so the first load reads them instead of working them out.
    /// </summary>
    public static void Prepare(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            if (!type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type))
                ComponentTypeInfo.Of(type);
    }
}
