using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// Something the interface draws in its rect: an image or a text. After each layout it carries what
/// the window needs: where it lands on the screen and the colour to draw with (its own colour times
/// its groups' alpha and its button's tint).
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The graphic's colour; animated through "color.r", "color.g", "color.b", "color.a".</summary>
    public Color color = Color.white;

    /// <summary>Catches touches: a touch on it reaches the control above it, or nothing (a blocker).</summary>
    public bool raycastTarget = true;

    /// <summary>A name tag in the world that would be drawn under this graphic is not drawn (a bar the eye reads, say).</summary>
    public bool hidesWorldTexts;

    [NotCopied] private RectTransform? _rect;
    [NotCopied] internal Color tint = Color.white;
    [NotCopied] internal long tintPass = -1;
    [NotCopied] internal bool raycastOpen;

    public RectTransform? rectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            return _rect = GetComponent<RectTransform>();
        }
    }

    // ---- What the window reads, valid after the last layout ----

    /// <summary>The colour to draw with: <see cref="color"/> times the button tint and the groups' alpha.</summary>
    public Color drawColor { get; internal set; }

    /// <summary>The canvas this graphic is drawn on.</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>The middle of the graphic's rect on the screen, pixels from the bottom-left.</summary>
    public Vector2 screenCenter { get; internal set; }

    /// <summary>The rect's width and height in screen pixels, before its turn.</summary>
    public Vector2 screenSize { get; internal set; }

    /// <summary>The rect's turn about <see cref="screenCenter"/>, degrees anticlockwise.</summary>
    public float screenRotation { get; internal set; }

    /// <summary>The rect on the screen without its turn.</summary>
    public Rect screenRect => new(screenCenter - screenSize * 0.5f, screenSize);

    /// <summary>Screen pixels per unit of the element (its scale up to the screen), for font and outline sizes.</summary>
    public float pixelScale { get; internal set; }
}
