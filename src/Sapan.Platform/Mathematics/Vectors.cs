/*
 * Extends the numerics vectors with conversions, normalising, length limits, stepping and angles,
 * using small thresholds so that near-zero lengths do not become divisors.
 */
using System.Numerics;

namespace Sapan.Platform.Mathematics;

/// <summary>Small vector helpers the game code reaches for often.</summary>
public static class Vectors
{
    public static Vector3 XY0(this Vector2 v) => new(v.X, v.Y, 0);
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        // Too short a vector has no reliable direction and yields zero, so callers cannot count on
        // a unit result.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Shortens <paramref name="v"/> to at most <paramref name="maxLength"/>.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.LengthSquared();
        // Comparing squares saves the root when nothing needs shortening. With a limit of 2, (3,
        // 4) has 25 > 4 and becomes (1.2, 1.6).
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returns the target itself once it is within reach, so repeated steps land on it exactly:
        // from 0 to 10 by 3 gives 3, 6, 9, 10.
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rotation.Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to) => Angle(from.XY0(), to.XY0());
}
