using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sapan.Platform.Physics;

// Ray casts against the world as it stands.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for at most
    /// <paramref name="maxDistance"/> units against the colliders on layers in <paramref name="layerMask"/>,
    /// triggers included or not; true with the nearest hit. Colliders added since the last step take
    /// part; transforms moved since then count from the next step, as for contacts.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_world.IsDisposed || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        EnsureAttachments();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].shapeDirty || _colliders[i].shape == null) Rebuild(_colliders[i]);

        _rayMask = layerMask;
        _rayTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => Engine.PhysicsSettings.queriesHitTriggers,
        };
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayPre, null, out var proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        var n = normal.ToV();
        hit = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -dir,
            distance = lambda,
            collider = collider,
        };
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c)) return false;
        if (c.triggerInWorld != c.isTrigger || c.layerInWorld != c.sceneObject.layer)
        {
            // A flag or layer changed since the step: the ray reads the collider as it is now.
            if (c.isTrigger && !_rayTriggers) return false;
            return (_rayMask & (1 << c.sceneObject.layer)) != 0;
        }
        if (c.triggerInWorld && !_rayTriggers) return false;
        return (_rayMask & (1 << c.layerInWorld)) != 0;
    }
}
