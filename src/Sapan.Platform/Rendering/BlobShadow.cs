using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>
/// A soft dark patch on a surface: an ellipse in the object's x–y plane, darkest at its middle and
/// fading to nothing at its rim, drawn without light after the solid scene. A cheap contact shadow:
/// the window draws all of them in one batch of flat triangles, no texture.
/// </summary>
public sealed class BlobShadow : Renderer
{
    /// <summary>Half-widths of the ellipse along the object's x and y axes, in world units.</summary>
    public Vector2 radius = new(0.5f, 0.5f);

    /// <summary>The colour at the middle; its alpha is the patch's darkness.</summary>
    public Color color = new(0f, 0f, 0f, 0.35f);
}
