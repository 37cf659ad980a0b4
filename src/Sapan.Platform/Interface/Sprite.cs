using System.Numerics;
using Sapan.Platform.Rendering;

namespace Sapan.Platform.Interface;

/// <summary>
/// A picture for an image: a part of a texture, or, with no texture, a plain shape in the image's
/// colour (a rect, or a disc or ring when asked). The window decides how to draw it.
/// </summary>
public sealed class Sprite(string name, Texture2D? texture = null)
{
    public string name { get; } = name;
    public Texture2D? texture { get; } = texture;

    /// <summary>The part of the texture shown, in texture pixels from the bottom-left; the whole texture when null.</summary>
    public Rect? textureRect { get; init; }

    /// <summary>Drawn as a ring rather than a filled rect when there is no texture.</summary>
    public bool ring { get; init; }

    /// <summary>Drawn as a disc rather than a rect when there is no texture.</summary>
    public bool round { get; init; }

    /// <summary>The picture's own size in pixels (for keeping its aspect); (0, 0) when it has none.</summary>
    public Vector2 pixelSize => textureRect is { } r ? r.size : texture != null ? new Vector2(texture.width, texture.height) : Vector2.Zero;

    public override string ToString() => $"Sprite({name})";
}
