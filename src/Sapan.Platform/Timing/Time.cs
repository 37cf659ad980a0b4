/*
 * Forwards static calls to the current engine's GameTime and keeps no state itself.
 */
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Timing;

/// <summary>The current engine's clock, for component code (see <see cref="GameTime"/>).</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access, so a changed Engine.Current takes effect at once.
    /// </summary>
    private static GameTime Clock => Engine.Current.Time;

    public static float time => Clock.time;
    public static double timeAsDouble => Clock.timeAsDouble;
    /// <summary>
    /// CurrentDelta, because GameTime.deltaTime keeps the frame's length even inside a physics
    /// step, where this gives fixedDeltaTime.
    /// </summary>
    public static float deltaTime => Clock.CurrentDelta;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    public static float fixedTime => Clock.fixedTime;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    public static long frameCount => Clock.frameCount;
    /// <summary>
    /// Sums clamped frame lengths: by default a 2 s stall adds 1/3 s.
    /// </summary>
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int targetFrameRate { get => Clock.targetFrameRate; set => Clock.targetFrameRate = value; }
    public static DateTime now => Clock.now;
}
