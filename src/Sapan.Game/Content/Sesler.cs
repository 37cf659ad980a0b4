using Sapan.Platform.Audio;

namespace Sapan.Game.Content;

/// <summary>
/// The game's sound effects, synthesised once per run from sine waves and noise: nothing is recorded
/// or taken from elsewhere. Mono, 22,050 samples a second, each a fraction of a second long.
/// </summary>
internal static class Sesler
{
    private const int Hz = 22050;

    /// <summary>A hand slapping onto the wall: a short low thud with a little grit.</summary>
    public static AudioClip Tutunma() => tutunma.Value;

    private static readonly Lazy<AudioClip> tutunma = new(() => Yap("Tutunma", 0.09f, (t, r) => (Sin(170, t) * 0.8f + r * 0.35f) * Sonum(t, 30)));

    /// <summary>The arms' rubber creak, looped while the player pulls; its pitch rises with the pull.</summary>
    public static AudioClip Esneme() => esneme.Value;

    private static readonly Lazy<AudioClip> esneme = new(() => Yap("Esneme", 0.5f, (t, r) =>
        // 220 Hz for exactly 0.5 s: whole cycles, so the loop has no click at its seam.
        0.45f * (Sin(220, t) + 0.35f * Sin(440, t) + 0.15f * Sin(660, t)) * (0.8f + 0.2f * Sin(8, t))));

    /// <summary>The slingshot letting go: a twang that sweeps upward with a rush of air.</summary>
    public static AudioClip Firlatma() => firlatma.Value;

    private static readonly Lazy<AudioClip> firlatma = new(() => Yap("Firlatma", 0.35f, (t, r) =>
        (MathF.Sin(2 * MathF.PI * (260 * t + 900 * t * t)) * 0.7f + r * 0.25f * Sonum(t, 6)) * Sonum(t, 9)));

    /// <summary>A body knocking another: a punchy thump.</summary>
    public static AudioClip Carpma() => carpma.Value;

    private static readonly Lazy<AudioClip> carpma = new(() => Yap("Carpma", 0.18f, (t, r) => (Sin(95, t) * 0.9f + r * 0.6f * Sonum(t, 60)) * Sonum(t, 22)));

    /// <summary>A fall into the sea: a deep plop as the body breaks the water, then a swell of spray that dies away.</summary>
    public static AudioClip Sicrama() => sicrama.Value;

    private static readonly Lazy<AudioClip> sicrama = new(() => Yap("Sicrama", 0.75f, (t, r) =>
        // The plop falls from 420 Hz to about 120 Hz in its first tenth of a second.
        MathF.Sin(2 * MathF.PI * (420 * t - 1500 * t * t)) * 0.7f * Sonum(t, 28) * (t < 0.1f ? 1 : 0)
        + r * 0.8f * MathF.Min(1, t * 30) * Sonum(t, 5) * (0.6f + 0.4f * Sin(13, t)), yumusat: 0.2f));

    /// <summary>
    /// The blow that knocks a rival loose: a sharp crack over a boom that drops in pitch, so it cuts
    /// through the hit's thump.
    /// </summary>
    public static AudioClip Darbe() => darbe.Value;

    private static readonly Lazy<AudioClip> darbe = new(() => Yap("Darbe", 0.32f, (t, r) =>
        r * 0.9f * Sonum(t, 70) + MathF.Sin(2 * MathF.PI * (150 * t - 120 * t * t)) * 0.8f * Sonum(t, 11)));

    /// <summary>A touch that knocks nobody: a soft, round bop.</summary>
    public static AudioClip Dokunma() => dokunma.Value;

    private static readonly Lazy<AudioClip> dokunma = new(() => Yap("Dokunma", 0.14f, (t, r) =>
        (MathF.Sin(2 * MathF.PI * (330 * t - 500 * t * t)) * 0.75f + r * 0.1f) * MathF.Min(1, t * 300) * Sonum(t, 26), yumusat: 0.5f));

    /// <summary>A rival out: two bright rising notes under the count.</summary>
    public static AudioClip Elenme() => elenme.Value;

    private static readonly Lazy<AudioClip> elenme = new(() => Notalar("Elenme", [880f, 1318.5f], 0.11f));

    /// <summary>One coin counted: a bright little ring.</summary>
    public static AudioClip Para() => para.Value;

    private static readonly Lazy<AudioClip> para = new(() => Yap("ParaSesi", 0.1f, (t, r) => (Sin(1760, t) * 0.5f + Sin(2640, t) * 0.35f) * Sonum(t, 35)));

    /// <summary>The level won: four rising notes.</summary>
    public static AudioClip Kazanma() => kazanma.Value;

    private static readonly Lazy<AudioClip> kazanma = new(() => Notalar("Kazanma", [523.3f, 659.3f, 784f, 1046.5f], 0.13f));

    /// <summary>The level lost: four falling notes.</summary>
    public static AudioClip Kaybetme() => kaybetme.Value;

    private static readonly Lazy<AudioClip> kaybetme = new(() => Notalar("Kaybetme", [440f, 370f, 311.1f, 261.6f], 0.2f));

    /// <summary>The dial's needle passing into another multiplier: a dry tick.</summary>
    public static AudioClip Kadran() => kadran.Value;

    private static readonly Lazy<AudioClip> kadran = new(() => Yap("Kadran", 0.035f, (t, r) => (Sin(1200, t) * 0.6f + r * 0.3f) * Sonum(t, 90)));

    private static float Sin(float f, float t) => MathF.Sin(2 * MathF.PI * f * t);

    private static float Sonum(float t, float hiz) => MathF.Exp(-hiz * t);

    private static AudioClip Notalar(string isim, float[] frekanslar, float nota) => Yap(isim, nota * frekanslar.Length + 0.15f, (t, r) =>
    {
        int i = Math.Min(frekanslar.Length - 1, (int)(t / nota));
        float u = t - i * nota;
        float f = frekanslar[i];
        // A soft triangle-ish tone: the fundamental with a little of its octave.
        return (Sin(f, t) * 0.6f + Sin(2 * f, t) * 0.15f) * MathF.Min(1, u * 200) * Sonum(u, i == frekanslar.Length - 1 ? 5 : 9);
    });

    /// <summary>
    /// Samples from <paramref name="ses"/> at time t with a noise value r from −1 to 1 (a fixed seed, so
    /// every run sounds alike); <paramref name="yumusat"/> runs the result through a one-pole low-pass.
    /// The ends fade over 2 ms so no clip clicks.
    /// </summary>
    private static AudioClip Yap(string isim, float sure, Func<float, float, float> ses, float yumusat = 1f)
    {
        int n = (int)(sure * Hz);
        var ornek = new float[n];
        uint tohum = 0x9E3779B9u;
        float onceki = 0;
        for (int i = 0; i < n; i++)
        {
            tohum ^= tohum << 13;
            tohum ^= tohum >> 17;
            tohum ^= tohum << 5;
            float r = tohum / (float)uint.MaxValue * 2 - 1;
            float t = i / (float)Hz;
            float v = ses(t, r);
            onceki += (v - onceki) * yumusat;
            float kenar = MathF.Min(1, MathF.Min(i, n - 1 - i) / (0.002f * Hz));
            ornek[i] = Math.Clamp(onceki * kenar, -1, 1);
        }
        return new AudioClip(isim, ornek, Hz);
    }
}
