namespace Sapan.Platform.Hosting;

/// <summary>
/// A service outside the scene (an ad network, a social SDK) that needs the engine's clock and screen
/// and answers on the main thread: the engine attaches it once and pumps it every frame, after the
/// timed sequences, so its callbacks run between frames like delayed calls do.
/// </summary>
public interface IFrameService
{
    void Attach(Engine engine);

    /// <summary>Delivers what became due this frame; <paramref name="realSeconds"/> is the frame's unscaled length.</summary>
    void Pump(float realSeconds);
}
