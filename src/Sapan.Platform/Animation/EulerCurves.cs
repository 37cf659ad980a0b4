using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// The Euler-angle curves of one transform in a clip. The angles are sampled together and turned into
/// one rotation; an axis with no curve keeps the transform's current angle.
/// </summary>
internal struct EulerCurves
{
    public Transform transform;
    public AnimationCurve? x, y, z;

    public readonly void Apply(float time)
    {
        if (transform.SceneObject.IsDestroyed) return;
        var e = x != null && y != null && z != null ? default : transform.localEulerAngles;
        if (x != null) e.X = x.Evaluate(time);
        if (y != null) e.Y = y.Evaluate(time);
        if (z != null) e.Z = z.Evaluate(time);
        transform.localEulerAngles = e;
    }
}
