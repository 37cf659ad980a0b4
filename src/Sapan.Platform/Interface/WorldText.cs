using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// A text that stands in the world rather than on a canvas (a character's name tag): drawn at its
/// object's world position, centred there, facing the camera, with its line height in world units.
/// The window projects it; it catches no touches.
/// </summary>
public sealed class WorldText : Text
{
    /// <summary>World units of line height per unit of <see cref="Text.fontSize"/>.</summary>
    public float characterSize = 0.01f;

    public WorldText() => raycastTarget = false;

    /// <summary>Where the text's middle stands in the world.</summary>
    public Vector3 worldPosition => transform.position;

    /// <summary>Line height in world units, the object's scale included.</summary>
    public float worldLineHeight => fontSize * characterSize * transform.lossyScale.Y;

    protected internal override void OnEnable() => Scene.GetSystem<InterfaceSystem>().Add(this);
    protected internal override void OnDisable() => Scene.FindSystem<InterfaceSystem>()?.Remove(this);
}
