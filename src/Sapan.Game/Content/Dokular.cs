using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Content;

/// <summary>
/// The few pictures the interface draws, painted once per run from their shapes, at the first use of
/// any: the indicator's arrow, the gold coin and the knock-out star. Each has a soft edge of one pixel.
/// </summary>
internal static class Dokular
{
    /// <summary>An arrowhead pointing up, white, to be tinted.</summary>
    public static Texture2D Ok() => ok;

    private static readonly Texture2D ok = Boya(64, "GostergeOku", (x, y) =>
    {
        // A wide head over a short tail: the distance inside the head's two slanted sides.
        float head = MathF.Min(0.5f * (1 - y) - MathF.Abs(x) + 0.02f, y + 0.15f) * 64;
        float tail = MathF.Min(0.16f - MathF.Abs(x), MathF.Min(y + 0.48f, -y + 0.05f)) * 64;
        float d = MathF.Max(head, tail);
        return Color.white.WithAlpha(Math.Clamp(d, 0, 1));
    });

    /// <summary>The player's own marker over the head: a white arrow pointing down with a dark edge, so it reads on any wall without its colour.</summary>
    public static Texture2D OyuncuIsareti() => oyuncuIsareti;

    private static readonly Texture2D oyuncuIsareti = Boya(64, "OyuncuIsareti", (x, y) =>
    {
        // Under the top edge and within the two sides that meet in the point at the bottom.
        float d = MathF.Min(0.42f - y, ((y + 0.42f) * 0.536f - MathF.Abs(x)) * 0.88f) * 64;
        if (d <= 0) return Color.clear;
        var renk = d > 5 ? Color.white : new Color(0.02f, 0.02f, 0.06f);
        return renk.WithAlpha(Math.Clamp(d, 0, 1));
    });

    /// <summary>A gold coin: a rim, a face a little lighter towards its top-left, and a raised ring.</summary>
    public static Texture2D Sikke() => sikke;

    private static readonly Texture2D sikke = Boya(96, "Sikke", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float kenar = (0.5f - r) * 96;
        if (kenar <= 0) return Color.clear;
        var rim = new Color(0.80f, 0.52f, 0.06f);
        var yuz = Color.Lerp(new Color(1f, 0.78f, 0.16f), new Color(1f, 0.93f, 0.55f), Math.Clamp(0.5f + (y - x), 0, 1));
        var renk = r > 0.42f ? rim : r > 0.32f && r < 0.35f ? new Color(0.9f, 0.64f, 0.1f) : yuz;
        return renk.WithAlpha(Math.Clamp(kenar, 0, 1));
    });

    /// <summary>A five-pointed star, white, to be tinted.</summary>
    public static Texture2D Yildiz() => yildiz;

    private static readonly Texture2D yildiz = Boya(96, "Yildiz", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(x, y);
        // The star's radius swings between its points and its notches five times round.
        float k = MathF.Cos(5 * a);
        float sinir = 0.3f + 0.19f * k * k * MathF.Sign(k) * 0.5f + 0.1f * k;
        return Color.white.WithAlpha(Math.Clamp((sinir - r) * 96, 0, 1));
    });

    /// <summary>A square texture whose pixels come from <paramref name="piksel"/> at centred coordinates from −0.5 to 0.5, y up.</summary>
    internal static Texture2D Boya(int boyut, string isim, Func<float, float, Color> piksel)
    {
        var t = new Texture2D(boyut, boyut, isim);
        for (int y = 0; y < boyut; y++)
            for (int x = 0; x < boyut; x++)
                t.SetPixel(x, y, piksel((x + 0.5f) / boyut - 0.5f, (y + 0.5f) / boyut - 0.5f));
        t.Apply();
        return t;
    }

}
