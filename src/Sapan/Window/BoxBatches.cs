using System.Numerics;
using System.Runtime.InteropServices;
using Sapan.Platform.Mathematics;

namespace Sapan.Window;

/// <summary>
/// Boxes gathered by look (colour, texture, shine) during a frame's walk, so that a tower of blocks
/// is a handful of instanced draws. The tower gives every block its own material instance, so the
/// look is compared by value, not by material. Lists keep their room from frame to frame.
/// </summary>
internal sealed class BoxBatches
{
    public readonly record struct Look(Color Color, Platform.Rendering.Texture2D? Texture, float Smoothness, bool Unlit);

    private readonly Dictionary<Look, List<Matrix4x4>> _byLook = [];
    private readonly List<Look> _used = [];

    public void Add(Platform.Rendering.Material material, in Matrix4x4 glModel)
    {
        var look = new Look(material.color, material.mainTexture, material.smoothness, material.unlit);
        if (!_byLook.TryGetValue(look, out var list))
        {
            // Looks that come and go (a block fading, say) would pile up; start afresh past a bound.
            if (_byLook.Count > 512) Trim();
            _byLook[look] = list = new List<Matrix4x4>(64);
        }
        if (list.Count == 0) _used.Add(look);
        list.Add(glModel);
    }

    /// <summary>
    /// A box's model without its mirror: a unit box is its own mirror image, so a transform that turns it
    /// inside out (a mirrored quadrant of the tower) is drawn as the same box flipped back along its own x,
    /// with outward faces, and so goes in the instanced draw like any other box.
    /// </summary>
    public static Matrix4x4 Unmirrored(in Matrix4x4 model) =>
        model.GetDeterminant() < 0 ? FlipX * model : model;

    private static readonly Matrix4x4 FlipX = Matrix4x4.CreateScale(-1, 1, 1);

    public int LookCount => _used.Count;
    public Look LookAt(int i) => _used[i];
    public ReadOnlySpan<Matrix4x4> Matrices(Look look) => CollectionsMarshal.AsSpan(_byLook[look]);

    /// <summary>Empties the lists for the next frame, keeping their room.</summary>
    public void Clear()
    {
        foreach (var look in _used) _byLook[look].Clear();
        _used.Clear();
    }

    private void Trim()
    {
        _byLook.Clear();
        _used.Clear();
    }
}
