using System.Numerics;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Rendering;

/// <summary>One live quad of a burst, as the window draws it.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public Color endColor;
    public float size;
    public float age;
    public float lifetime;
    public float gravity;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;

    /// <summary>The colour now, fading from the start colour to the end colour.</summary>
    public readonly Color CurrentColor => Color.Lerp(startColor, endColor, Progress);

    /// <summary>The size now: full for most of the life, shrinking over its last third.</summary>
    public readonly float CurrentSize => size * Math.Clamp((1f - Progress) * 3f, 0f, 1f);
}
