using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Window;

/// <summary>
/// The camera's view for one frame, in the game's frame, so that the renderer can skip shapes that
/// cannot reach the screen: most of the tower, the far sea decorations and off-screen rivals.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _position, _right, _up, _forward;
    private readonly float _tanX, _tanY, _lenX, _lenY, _near, _far;

    public ViewVolume(Camera camera, float aspect)
    {
        var t = camera.transform;
        _position = t.position;
        _right = t.right;
        _up = t.up;
        _forward = t.forward;
        _tanY = MathF.Tan(camera.fieldOfView * 0.5f * Rotation.Deg2Rad);
        _tanX = _tanY * aspect;
        _lenX = MathF.Sqrt(1 + _tanX * _tanX);
        _lenY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
    }

    /// <summary>How far <paramref name="point"/> lies ahead of the camera, along its view.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - _position, _forward);

    /// <summary>False only when a sphere of <paramref name="radius"/> around <paramref name="centre"/> lies wholly outside the view.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var d = centre - _position;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = Vector3.Dot(d, _right);
        float y = Vector3.Dot(d, _up);
        // Distances to the four side planes, each through the eye, positive inside.
        return (z * _tanX - x) / _lenX >= -radius && (z * _tanX + x) / _lenX >= -radius
            && (z * _tanY - y) / _lenY >= -radius && (z * _tanY + y) / _lenY >= -radius;
    }
}
