namespace Sapan.Platform.Interface;

/// <summary>A picture filling its rect, tinted by its colour; a filled image shows only <see cref="fillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws a plain rect in the colour.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin;

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the picture's own proportions inside the rect.</summary>
    public bool preserveAspect;

    /// <summary>0 to 1: how much of a filled image shows; animated through "fillAmount".</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shorthand for <see cref="type"/> being <see cref="ImageType.Filled"/>.</summary>
    public bool filled
    {
        get => type == ImageType.Filled;
        set => type = value ? ImageType.Filled : ImageType.Simple;
    }

    /// <summary>The part the window draws: 1 for a simple image, the fill amount for a filled one.</summary>
    public float drawFill => type == ImageType.Filled ? _fillAmount : 1f;
}
