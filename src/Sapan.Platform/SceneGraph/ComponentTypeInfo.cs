/*
 * Reads a component type's run order and overridden callbacks by reflection and keeps the answers
 * in a cache shared by all scenes. Callers go through Of, which builds the entry on the first
 * request. Scene sorts by the two orders and uses the Has flags both to enter a component in its
 * step lists and to take it out again.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sapan.Platform.SceneGraph;

/// <summary>What the scene needs to know of a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly int CreationOrder;
    public readonly int StartOrder;
    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasBeforeDraw;

    /// <summary>The type overrides a trigger callback (enter, stay or exit).</summary>
    public readonly bool HearsTriggers;

    /// <summary>The type overrides a contact callback (enter or exit).</summary>
    public readonly bool HearsCollisions;

    private ComponentTypeInfo(Type type)
    {
        var order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true);
        CreationOrder = order?.Creation ?? 0;
        StartOrder = order?.Start ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasBeforeDraw = Overrides(type, "BeforeDraw");
        HearsTriggers = Overrides(type, "OnTriggerEnter", typeof(Physics.Collider)) || Overrides(type, "OnTriggerStay", typeof(Physics.Collider))
            || Overrides(type, "OnTriggerExit", typeof(Physics.Collider));
        HearsCollisions = Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)) || Overrides(type, "OnCollisionExit", typeof(Physics.Collision));
        Sequences.MethodCache.PrepareActions(type);
    }

    /// <summary>
    /// Threads racing on a new type may each run the constructor, but all get the one stored
    /// instance.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        // The base definition must belong to Component, so a method that merely hides or shares
        // the name does not count. An override inherited from an intermediate base class does
        // count, since its declaring type is that class.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
