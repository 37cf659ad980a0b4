using System.Numerics;

namespace Sapan.Platform.Interface;

/// <summary>An axis-aligned rectangle: the corner with the least x and y, and a size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>True for a point inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X <= x + width && p.Y <= y + height;

    /// <summary>The point at fractions <paramref name="t"/> of the width and height from the least corner.</summary>
    public Vector2 PointAt(Vector2 t) => new(x + width * t.X, y + height * t.Y);
}
