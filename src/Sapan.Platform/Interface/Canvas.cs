namespace Sapan.Platform;

/// <summary>
/// Marks the root of the interface. Its rect is the whole screen and one canvas unit is one screen
/// pixel, origin bottom-left; whatever scales the interface to the screen does it on the elements.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawn above canvases with a lower order.</summary>
    public int sortingOrder;
}
