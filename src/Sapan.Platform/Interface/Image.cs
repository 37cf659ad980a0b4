namespace Sapan.Platform;

/// <summary>A picture filling its rect, tinted by its colour; a filled image shows only <see cref="fillAmount"/> of it, from the left.</summary>
public sealed class Image : Component
{
    public Sprite? sprite;
    public Color color = Color.white;

    /// <summary>0 to 1, read when <see cref="filled"/> is set.</summary>
    public float fillAmount = 1;
    public bool filled;

    /// <summary>Counts for pointer hits (a button's image).</summary>
    public bool raycastTarget = true;
}
