namespace Sapan.Platform.SceneGraph;

/// <summary>
/// Where a component type stands in the creation and start order of a load (lower runs first; 0 by
/// default). The per-frame steps follow the start order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute : Attribute
{
    public int Creation { get; init; }
    public int Start { get; init; }
}

/// <summary>Marks a component field that holds run-time state and must not be carried into a copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
