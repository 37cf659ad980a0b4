using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// A character drawn from its bones: each <see cref="SkinBone"/> is a capsule, box or sphere placed by
/// the bone's transform of this frame, so what moves the bones (the arm stretchers, the physics) is
/// what the player sees.
/// </summary>
public sealed class SkinnedCharacterRenderer : Renderer
{
    public List<SkinBone> bones = [];

    /// <summary>Set by the content; the limbs are whole solids, so it changes nothing on screen.</summary>
    public SkinQuality quality = SkinQuality.Auto;

    public SkinBone AddBone(Transform bone, LimbShape shape, float radius, float length = 0f, Transform? end = null, int materialSlot = 0)
    {
        var b = new SkinBone { bone = bone, shape = shape, radius = radius, length = length, end = end, materialSlot = materialSlot };
        bones.Add(b);
        return b;
    }

    /// <summary>The world end points and world radius of limb <paramref name="index"/> this frame; false when its bone is gone.</summary>
    public bool GetLimb(int index, out Vector3 from, out Vector3 to, out float worldRadius)
    {
        var b = bones[index];
        if (b.bone == null || b.bone.SceneObject.IsDestroyed)
        {
            from = to = default;
            worldRadius = 0;
            return false;
        }
        var m = b.bone.localToWorldMatrix;
        from = Vector3.Transform(b.offset, m);
        to = b.end != null && !b.end.SceneObject.IsDestroyed
            ? b.end.position
            : Vector3.Transform(b.offset + b.axis * b.length, m);
        var s = b.bone.lossyScale;
        worldRadius = b.radius * (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        return true;
    }
}
