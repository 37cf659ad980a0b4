using System.Numerics;

namespace Sapan.Game.Utilities;

/// <summary>
/// The arithmetic of a throw in the wall's plane: which way to launch a body at a given speed so that
/// gravity alone carries it through a point, how long it takes, and where it is after a while. The
/// autoplayer aims with it; nothing here touches the scene.
/// </summary>
public static class AtisHesabi
{
    /// <summary>
    /// The unit launch direction that carries a body launched at <paramref name="hiz"/> units/s through
    /// the point <paramref name="fark"/> (relative to the launch point) under a downward gravity of
    /// <paramref name="g"/> units/s². Of the two arcs, the flat one (the quicker flight) is taken unless
    /// <paramref name="yuksek"/> asks for the high one. False when the point is out of reach at that speed.
    /// </summary>
    public static bool YonBul(Vector2 fark, float hiz, float g, bool yuksek, out Vector2 yon)
    {
        yon = Vector2.Zero;
        float x = MathF.Abs(fark.X), y = fark.Y;
        if (hiz <= 0) return false;
        if (g <= 0)
        {
            if (fark.LengthSquared() < 1e-12f) return false;
            yon = Vector2.Normalize(fark);
            return true;
        }
        float v2 = hiz * hiz;
        float kok = v2 * v2 - g * (g * x * x + 2 * y * v2);
        if (kok < 0) return false;
        if (x < 1e-5f)
        {
            // Straight up reaches any point below the top of the throw; straight down any point below.
            if (y > 0 && v2 < 2 * g * y) return false;
            yon = new Vector2(0, y >= 0 ? 1 : -1);
            return true;
        }
        float s = MathF.Sqrt(kok);
        float tan = (v2 + (yuksek ? s : -s)) / (g * x);
        float cos = 1 / MathF.Sqrt(1 + tan * tan);
        yon = new Vector2(MathF.CopySign(cos, fark.X), tan * cos);
        return true;
    }

    /// <summary>Seconds until a body launched along <paramref name="yon"/> at <paramref name="hiz"/> passes the point <paramref name="fark"/> found by <see cref="YonBul"/>.</summary>
    public static float UcusSuresi(Vector2 fark, Vector2 yon, float hiz, float g)
    {
        float vx = MathF.Abs(yon.X) * hiz;
        if (vx > 1e-3f) return MathF.Abs(fark.X) / vx;
        // A vertical throw: the first time the height is reached.
        float vy = yon.Y * hiz;
        if (g <= 0) return MathF.Abs(vy) > 1e-3f ? fark.Y / vy : 0;
        float d = vy * vy - 2 * g * fark.Y;
        return d < 0 ? (vy / g) : (vy - MathF.Sqrt(d)) / g;
    }

    /// <summary>Where a body that is at <paramref name="p"/> with velocity <paramref name="v"/> is <paramref name="t"/> seconds later, with gravity <paramref name="g"/> pulling down.</summary>
    public static Vector2 Konum(Vector2 p, Vector2 v, float g, float t) => p + v * t - new Vector2(0, 0.5f * g * t * t);

    /// <summary>The velocity of that body at that time.</summary>
    public static Vector2 Hiz(Vector2 v, float g, float t) => v - new Vector2(0, g * t);
}
