using System.Collections.Immutable;
using Sapan.Platform.Randomness;

namespace Sapan.Platform.Rendering;

/// <summary>
/// Smooth two-dimensional gradient noise in [0, 1], 0.5 on average: nearby inputs give nearby values,
/// so a shake walked through it wobbles instead of jittering.
/// </summary>
internal static class SmoothNoise
{
    // A fixed shuffle of 0..255, twice over, so that lookups never wrap.
    private static readonly ImmutableArray<byte> Perm = [.. MakePermutation()];

    public static float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int X = xi & 255, Y = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[X] + Y], ab = Perm[Perm[X] + Y + 1];
        int ba = Perm[Perm[X + 1] + Y], bb = Perm[Perm[X + 1] + Y + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // The raw value lies within ±√½; scale it into [0, 1].
        return Math.Clamp(0.5f + Lerp(x1, x2, v) * 0.7071f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.7071f;

    private static byte[] MakePermutation()
    {
        var p = new byte[512];
        var r = new GameRandom(0x5A9A4);
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = r.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }
}
