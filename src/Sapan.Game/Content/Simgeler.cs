using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Game.Content;

/// <summary>
/// The start screen's toggle icons, drawn once per run: a phone with its buzz (vibration) and a
/// loudspeaker with its sound waves, each on and off, white on a dark disc so they read on any wall.
/// </summary>
internal static class Simgeler
{
    private const int Boyut = 96;
    private static readonly Color Zemin = new(0.05f, 0.10f, 0.20f, 0.7f);
    private static Texture2D? titresimAcik, titresimKapali, sesAcik, sesKapali;

    public static Texture2D TitresimAcik() => titresimAcik ??= Dokular.Boya(Boyut, "TitresimAcik", (x, y) => Ciz(x, y, Telefon(x, y), Dalgalar(x, y, 0, true)));

    public static Texture2D TitresimKapali() => titresimKapali ??= Dokular.Boya(Boyut, "TitresimKapali", (x, y) => Ciz(x, y, Telefon(x, y), Cizgi(x, y)));

    public static Texture2D SesAcik() => sesAcik ??= Dokular.Boya(Boyut, "SesAcik", (x, y) => Ciz(x, y, Hoparlor(x, y), Dalgalar(x, y, -0.02f, false)));

    public static Texture2D SesKapali() => sesKapali ??= Dokular.Boya(Boyut, "SesKapali", (x, y) => Ciz(x, y, Hoparlor(x, y), Carpi(x, y)));

    /// <summary>The disc, then the white shape over it; each distance is in texture units, positive inside.</summary>
    private static Color Ciz(float x, float y, float sekil, float ek)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float disk = Math.Clamp((0.48f - r) * Boyut, 0, 1);
        if (disk <= 0) return Color.clear;
        float beyaz = Math.Clamp(MathF.Max(sekil, ek) * Boyut, 0, 1);
        var renk = Color.Lerp(Zemin, Color.white, beyaz);
        return renk.WithAlpha(MathF.Max(Zemin.a, beyaz) * disk);
    }

    /// <summary>A phone upright in the middle: an outlined rounded slab with a screen cut out.</summary>
    private static float Telefon(float x, float y)
    {
        float dis = MathF.Min(0.13f - MathF.Abs(x), 0.24f - MathF.Abs(y));
        float ic = MathF.Min(0.09f - MathF.Abs(x), 0.17f - MathF.Abs(y - 0.01f));
        return MathF.Min(dis, -ic);
    }

    /// <summary>A loudspeaker facing right: a small box and its cone.</summary>
    private static float Hoparlor(float x, float y)
    {
        float kutu = MathF.Min(MathF.Min(x + 0.27f, -0.13f - x), 0.08f - MathF.Abs(y));
        float koni = MathF.Min(MathF.Min(x + 0.15f, 0.03f - x), 0.08f + (x + 0.15f) * 0.9f - MathF.Abs(y));
        return MathF.Max(kutu, koni);
    }

    /// <summary>Two arcs of waves: on both sides of the centre, or to the right of <paramref name="cx"/> only.</summary>
    private static float Dalgalar(float x, float y, float cx, bool ikiYan)
    {
        float dx = ikiYan ? MathF.Abs(x) : x - cx;
        if (dx <= 0) return -1;
        float r = MathF.Sqrt(dx * dx + y * y);
        if (MathF.Abs(MathF.Atan2(y, dx)) > 0.75f) return -1;
        float bir = 0.025f - MathF.Abs(r - (ikiYan ? 0.21f : 0.13f));
        float iki = 0.025f - MathF.Abs(r - (ikiYan ? 0.31f : 0.25f));
        return MathF.Max(bir, iki);
    }

    /// <summary>A bar from corner to corner across the whole icon: switched off.</summary>
    private static float Cizgi(float x, float y) => MathF.Min(0.035f - MathF.Abs(x - y) * 0.7071f, 0.36f - MathF.Abs(x + y) * 0.7071f);

    /// <summary>A cross right of the loudspeaker: silent.</summary>
    private static float Carpi(float x, float y)
    {
        float u = x - 0.2f;
        float kol = 0.1f - MathF.Max(MathF.Abs(u), MathF.Abs(y));
        float a = 0.025f - MathF.Abs(u - y) * 0.7071f, b = 0.025f - MathF.Abs(u + y) * 0.7071f;
        return MathF.Min(kol, MathF.Max(a, b));
    }
}
