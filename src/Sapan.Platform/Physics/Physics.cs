using System.Numerics;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Physics;

/// <summary>The current scene's physics for component code: ray casts, gravity and the layer table.</summary>
public static class Physics
{
    /// <summary>Every layer but 2, the layer that rays pass through.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static PhysicsSettings Settings => Engine.Current.PhysicsSettings;

    /// <summary>Whether ray casts that do not say otherwise hit triggers; true unless changed (for this engine).</summary>
    public static bool queriesHitTriggers
    {
        get => Settings.queriesHitTriggers;
        set => Settings.queriesHitTriggers = value;
    }

    private static PhysicsWorld World => Engine.Current.Scene.GetSystem<PhysicsWorld>();

    /// <summary>Gravity in units/s², for this load and the engine's following ones.</summary>
    public static Vector3 gravity
    {
        get => Settings.gravity;
        set
        {
            var engine = Engine.Current;
            engine.PhysicsSettings.gravity = value;
            if (engine.HasScene) World.gravity = value;
        }
    }

    /// <summary>This engine's layer table (<see cref="LayerCollisionMatrix.Default"/>).</summary>
    public static LayerCollisionMatrix layerCollisionMatrix => Settings.layerCollisionMatrix;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        LayerCollisionMatrix.Default.Set(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayerCollisionMatrix.Default.Collides(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Takes in transform moves now instead of at the next physics step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
