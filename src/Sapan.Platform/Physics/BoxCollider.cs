using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sapan.Platform.Physics;

/// <summary>A box collider: <see cref="size"/> along the object's local axes, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local units.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Size(_size * scale));
}
