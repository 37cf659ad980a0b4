using Sapan.Platform.Interface;

namespace Sapan.Platform.Ads;

public enum AdFormat { Interstitial, Rewarded }

/// <summary>
/// The full-screen advert the local network is showing: what it is, how far it has run, and when its
/// close control may be used. The window draws it over the game; touches go to it, not to the game.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdFormat format, float seconds, float closeAfter, int creative)
    {
        Format = format;
        Seconds = seconds;
        CloseAfterSeconds = MathF.Min(closeAfter, seconds);
        Creative = creative;
    }

    public AdFormat Format { get; }

    /// <summary>Length of the advert; a rewarded video grants its reward when it gets there.</summary>
    public float Seconds { get; }

    /// <summary>When the close control appears.</summary>
    public float CloseAfterSeconds { get; }

    /// <summary>Which promotion it shows: the window turns it into a skin and an arena.</summary>
    public int Creative { get; }

    /// <summary>Seconds it has been on the screen (real time: it runs on while the game's time is stopped).</summary>
    public float Elapsed { get; internal set; }

    /// <summary>A rewarded video's reward was granted (when it closed after running to its end).</summary>
    public bool RewardGranted { get; internal set; }

    public bool Closable => Elapsed >= CloseAfterSeconds;

    /// <summary>Whole seconds left to the end, rounded up, as the countdown shows them; 0 at the end.</summary>
    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(Seconds - Elapsed - 1e-4f));

    public bool Finished => Elapsed >= Seconds;

    /// <summary>The close control in screen pixels (origin bottom-left): a square in the top-right corner.</summary>
    public static Rect CloseButton(int screenWidth, int screenHeight)
    {
        float side = MathF.Max(44, 0.11f * Math.Min(screenWidth, screenHeight));
        float margin = side * 0.3f;
        return new Rect(screenWidth - margin - side, screenHeight - margin - side, side, side);
    }
}
