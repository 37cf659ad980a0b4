/*
 * Forwards static calls to the current engine's generator, looked up afresh each time, so callers
 * advance one shared sequence.
 */
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Randomness;

/// <summary>The current engine's random source, for component code (see <see cref="GameRandom"/>).</summary>
public static class Rnd
{
    private static GameRandom Source => Engine.Current.Random;

    /// <summary>
    /// An empty range returns min without using up a draw.
    /// </summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.value;

    /// <summary>
    /// Uses four draws, not three: alpha stays 1 but still takes one.
    /// </summary>
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax) =>
        Source.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax);
}
