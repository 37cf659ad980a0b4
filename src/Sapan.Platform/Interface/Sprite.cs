namespace Sapan.Platform;

/// <summary>A picture for an image: a texture, or none for a plain shape in the image's colour.</summary>
public sealed class Sprite(string name, Texture2D? texture = null)
{
    public string name { get; } = name;
    public Texture2D? texture { get; } = texture;

    /// <summary>Drawn as a ring (the joystick's base) rather than a filled rect when there is no texture.</summary>
    public bool ring { get; init; }

    /// <summary>Drawn as a disc rather than a rect when there is no texture.</summary>
    public bool round { get; init; }

    public override string ToString() => $"Sprite({name})";
}
