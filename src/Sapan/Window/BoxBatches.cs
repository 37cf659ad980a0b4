using System.Numerics;
using System.Runtime.InteropServices;
using Sapan.Platform.Mathematics;

namespace Sapan.Window;

/// <summary>
/// Boxes gathered by look (colour, texture, shine) during a frame's walk, so that a tower of blocks
/// is a handful of instanced draws. The tower gives every block its own material instance, so the
/// look is compared by value, not by material. Lists keep their room from frame to frame. Each box
/// carries its depth in the view: <see cref="SortNearestFirst"/> orders the boxes of each look and the
/// looks themselves from the nearest out, so that the boxes behind fail the depth test unshaded.
/// </summary>
internal sealed class BoxBatches
{
    public readonly record struct Look(Color Color, Platform.Rendering.Texture2D? Texture, float Smoothness, bool Unlit);

    private sealed class Batch
    {
        public readonly List<Matrix4x4> Models = new(64);
        public readonly List<float> Depths = new(64);
        public float Nearest;
    }

    private readonly Dictionary<Look, Batch> _byLook = [];
    private readonly List<Look> _used = [];

    public void Add(Platform.Rendering.Material material, in Matrix4x4 glModel, float depth = 0f)
    {
        var look = new Look(material.color, material.mainTexture, material.smoothness, material.unlit);
        if (!_byLook.TryGetValue(look, out var batch))
        {
            // Looks that come and go (a block fading, say) would pile up; start afresh past a bound.
            if (_byLook.Count > 512) Trim();
            _byLook[look] = batch = new Batch();
        }
        if (batch.Models.Count == 0) _used.Add(look);
        batch.Models.Add(glModel);
        batch.Depths.Add(depth);
    }

    /// <summary>Orders each look's boxes, and the looks by their nearest box, nearest first.</summary>
    public void SortNearestFirst()
    {
        foreach (var look in _used)
        {
            var b = _byLook[look];
            var depths = CollectionsMarshal.AsSpan(b.Depths);
            depths.Sort(CollectionsMarshal.AsSpan(b.Models));
            b.Nearest = depths[0];
        }
        // A handful of looks: an insertion sort, which allocates nothing.
        for (int i = 1; i < _used.Count; i++)
        {
            var look = _used[i];
            float key = _byLook[look].Nearest;
            int j = i - 1;
            for (; j >= 0 && _byLook[_used[j]].Nearest > key; j--) _used[j + 1] = _used[j];
            _used[j + 1] = look;
        }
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
    public ReadOnlySpan<Matrix4x4> Matrices(Look look) => CollectionsMarshal.AsSpan(_byLook[look].Models);

    /// <summary>Empties the lists for the next frame, keeping their room.</summary>
    public void Clear()
    {
        foreach (var look in _used)
        {
            _byLook[look].Models.Clear();
            _byLook[look].Depths.Clear();
        }
        _used.Clear();
    }

    /// <summary>
    /// Forgets every look, after a scene reload: a look holds its texture, and each load makes its own,
    /// so the looks of old loads would keep their textures' pixels alive.
    /// </summary>
    public void Forget() => Trim();

    private void Trim()
    {
        _byLook.Clear();
        _used.Clear();
    }
}
