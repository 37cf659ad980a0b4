using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Physics;

/// <summary>A half line: an origin and a unit direction (a zero direction stays zero and hits nothing).</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.Normalized();
    }

    public Vector3 origin { get; set; }

    /// <summary>The direction, normalised on every write.</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Ray({origin}, {_direction})";
}
