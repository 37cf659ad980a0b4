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

    /// <summary>
    /// The box of a rewarded video's countdown and of its "reward earned" line, in screen pixels
    /// (origin bottom-left): under the title, centred, no wider than nine tenths of the screen. Its
    /// text is fitted inside this box, so the line never runs past the box's edges in a narrow window.
    /// </summary>
    public static Rect RewardStatus(int screenWidth, int screenHeight)
    {
        float u = Unit(screenWidth, screenHeight);
        float width = MathF.Min(screenWidth * 0.9f, u * 1.1f);
        float height = u * 0.085f;
        return new Rect((screenWidth - width) * 0.5f, screenHeight * 0.66f, width, height);
    }

    /// <summary>
    /// The box of the advert's title: centred near the top, as wide as the letters need at most, but
    /// clear of the close control's column and below the row of the close control's label (a short
    /// window shrinks the letters rather than letting them run under either).
    /// </summary>
    public static Rect Title(int screenWidth, int screenHeight)
    {
        float u = Unit(screenWidth, screenHeight);
        var close = CloseButton(screenWidth, screenHeight);
        var label = NoRewardLabel(screenWidth, screenHeight);
        float side = screenWidth - close.xMin + close.width * 0.15f;
        float width = MathF.Max(0, MathF.Min(u * 0.9f, screenWidth - 2 * side));
        float bottom = screenHeight * 0.80f;
        float top = MathF.Min(screenHeight * 0.92f, label.yMin - label.height * 0.3f);
        return new Rect((screenWidth - width) * 0.5f, bottom, width, MathF.Max(0, top - bottom));
    }

    /// <summary>
    /// The box of "CLOSE NOW: NO REWARD": on the close control's row, just to its left, so that it
    /// stays clear of the title however short the window.
    /// </summary>
    public static Rect NoRewardLabel(int screenWidth, int screenHeight)
    {
        float u = Unit(screenWidth, screenHeight);
        var close = CloseButton(screenWidth, screenHeight);
        float gap = close.width * 0.15f;
        float height = MathF.Min(u * 0.045f, close.height);
        float right = close.xMin - gap;
        // No further left than the AD tag's right edge (it ends at 0.125 of the unit).
        float width = MathF.Min(u * 0.6f, MathF.Max(0, right - u * 0.15f));
        return new Rect(right - width, close.center.Y - height * 0.5f, width, height);
    }

    /// <summary>
    /// Where the text of a box of the advert goes: the box less a margin on each side, so that the
    /// letters (and their outline) keep clear of its edges.
    /// </summary>
    public static Rect TextArea(Rect box) => new(box.x + box.height * 0.25f, box.y, MathF.Max(0, box.width - box.height * 0.5f), box.height);

    /// <summary>The advert's unit of size: the screen's width, but no more than 0.6 of its height (a landscape window).</summary>
    public static float Unit(int screenWidth, int screenHeight) => MathF.Min(screenWidth, screenHeight * 0.6f);

    /// <summary>The close control in screen pixels (origin bottom-left): a square in the top-right corner.</summary>
    public static Rect CloseButton(int screenWidth, int screenHeight)
    {
        float side = MathF.Max(44, 0.11f * Math.Min(screenWidth, screenHeight));
        float margin = side * 0.3f;
        return new Rect(screenWidth - margin - side, screenHeight - margin - side, side, side);
    }
}
