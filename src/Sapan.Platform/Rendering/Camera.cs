using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Physics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// A perspective view from its object along the object's +z, +y up. Screen points are pixels of the
/// engine's screen with the origin at the bottom-left; viewport points run from 0 to 1 across it. In
/// both, z is the distance in front of the camera along its view (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Fills the screen behind the scene (the sky).</summary>
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>The camera the game sees through: the first enabled one tagged "MainCamera", else the first enabled one; null if none.</summary>
    public static Camera? main => Engine.CurrentOrNull is { HasScene: true } e ? e.Scene.FindSystem<RenderSystem>()?.MainCamera : null;

    public int pixelWidth => Scene.Engine.Screen.width;
    public int pixelHeight => Scene.Engine.Screen.height;

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    // The view and the half-angle's tangent as last worked out, and what from: a crowd's indicators and tags
    // project many points a frame through a camera that moves once, so each is worked out again only when
    // the camera's pose (bit for bit) or its field of view changed.
    [NotCopied] private Vector3 _viewFromPosition;
    [NotCopied] private Quaternion _viewFromRotation;
    [NotCopied] private Matrix4x4 _view;
    [NotCopied] private bool _viewMade;
    [NotCopied] private float _tanFromFov;
    [NotCopied] private float _tanHalfFov;
    [NotCopied] private bool _tanMade;

    /// <summary>World to camera space (x right, y up, z along the view), ignoring the object's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var p = t.position;
            var r = t.rotation;
            if (!_viewMade || !BitExact.Same(p, _viewFromPosition) || !BitExact.Same(r, _viewFromRotation))
            {
                _view = Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(r));
                _viewFromPosition = p;
                _viewFromRotation = r;
                _viewMade = true;
            }
            return _view;
        }
    }

    private float TanHalfFov
    {
        get
        {
            if (!_tanMade || !BitExact.Same(fieldOfView, _tanFromFov))
            {
                _tanHalfFov = MathF.Tan(fieldOfView * 0.5f * Rotation.Deg2Rad);
                _tanFromFov = fieldOfView;
                _tanMade = true;
            }
            return _tanHalfFov;
        }
    }

    /// <summary>Camera space to clip space, left-handed: depth 0 at the near plane, 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * 0.5f * Rotation.Deg2Rad);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, fa / (fa - n), 1,
                0, 0, -n * fa / (fa - n), 0);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var q = Vector3.Transform(world, worldToCameraMatrix);
        float t = TanHalfFov;
        // A point in the camera's own plane has no projection; treat it as just in front.
        float z = MathF.Abs(q.Z) < 1e-6f ? 1e-6f : q.Z;
        return new Vector3(0.5f + 0.5f * q.X / (z * t * aspect), 0.5f + 0.5f * q.Y / (z * t), q.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>
    /// <see cref="WorldToScreenPoint"/> for many points at once, each to the same bits, with the camera's
    /// view, angle and screen looked up once for them all (a crowd's boxes, every frame).
    /// </summary>
    public void WorldToScreenPoints(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        if (screen.Length < world.Length) throw new ArgumentException("fewer screen points than world points", nameof(screen));
        var view = worldToCameraMatrix;
        float t = TanHalfFov;
        float a = aspect;
        int w = pixelWidth, h = pixelHeight;
        for (int i = 0; i < world.Length; i++)
        {
            var q = Vector3.Transform(world[i], view);
            float z = MathF.Abs(q.Z) < 1e-6f ? 1e-6f : q.Z;
            var viewport = new Vector3(0.5f + 0.5f * q.X / (z * t * a), 0.5f + 0.5f * q.Y / (z * t), q.Z);
            screen[i] = new Vector3(viewport.X * w, viewport.Y * h, viewport.Z);
        }
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    /// <summary>The world point seen at viewport point (x, y), <paramref name="viewport"/>.Z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewDirection(viewport.X, viewport.Y);
        return transform.position + Vector3.Transform(dir * viewport.Z, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through screen point (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        return new Ray(transform.position, Vector3.Transform(ViewDirection(v.X, v.Y), transform.rotation));
    }

    public Ray ViewportPointToRay(Vector3 viewport) =>
        new(transform.position, Vector3.Transform(ViewDirection(viewport.X, viewport.Y), transform.rotation));

    // The camera-space point at depth 1 seen at viewport point (x, y).
    private Vector3 ViewDirection(float x, float y)
    {
        float t = TanHalfFov;
        return new Vector3((x * 2f - 1f) * t * aspect, (y * 2f - 1f) * t, 1f);
    }

    protected internal override void OnEnable() => Scene.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable() => Scene.FindSystem<RenderSystem>()?.Remove(this);
}
