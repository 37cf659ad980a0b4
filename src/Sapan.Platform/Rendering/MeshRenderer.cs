namespace Sapan.Platform.Rendering;

/// <summary>Draws a built-in shape, or a generated <see cref="Mesh"/> when one is set, with the transform's pose and scale.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh primitive = PrimitiveMesh.Box;

    /// <summary>When set, drawn in place of <see cref="primitive"/>.</summary>
    public Mesh? mesh;
}
