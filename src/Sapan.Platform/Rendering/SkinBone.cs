using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// One bone of a <see cref="SkinnedCharacterRenderer"/> and the limb drawn on it. The limb runs from
/// the bone's origin (moved by <see cref="offset"/>, in the bone's frame) to <see cref="end"/> when that
/// is set, so a limb spans the gap to the next bone however far the arm stretches; otherwise it runs
/// <see cref="length"/> units along <see cref="axis"/> of the bone's frame.
/// </summary>
public sealed class SkinBone : ICopyWithTree
{
    public Transform? bone;
    public Transform? end;
    public LimbShape shape = LimbShape.Capsule;

    /// <summary>Half the thickness, in the bone's units.</summary>
    public float radius = 0.1f;
    public float length = 0.3f;
    public Vector3 axis = Vector3.UnitY;
    public Vector3 offset;

    /// <summary>The material slot that gives the limb its texture (and its colour, unless <see cref="colorSlot"/> is set).</summary>
    public int materialSlot;

    /// <summary>When 0 or more, the slot whose colour tints the limb.</summary>
    public int colorSlot = -1;

    public object CopyFor(CopyMap map) => new SkinBone
    {
        bone = map.Remap(bone),
        end = map.Remap(end),
        shape = shape,
        radius = radius,
        length = length,
        axis = axis,
        offset = offset,
        materialSlot = materialSlot,
        colorSlot = colorSlot,
    };
}
