using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// Text drawn in its rect: one line or several (line breaks in the text), at a fixed size. An outline
/// keeps it readable over the sea and the sky.
/// </summary>
public class Text : Graphic
{
    public string text = "";

    /// <summary>Height of a line in the element's units (the window scales it with the element).</summary>
    public float fontSize = 60;

    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Draws a dark edge around the letters.</summary>
    public bool outline;

    public Color outlineColor = new(0, 0, 0, 0.85f);

    /// <summary>Thickness of the outline in the element's units.</summary>
    public float outlineWidth = 3f;

    // Set by a text field that shows through this text, for the layout pass of the same number.
    [NotCopied] internal long fieldPass = -1;
    [NotCopied] internal string? placeholderShown;
    [NotCopied] internal int caretShown = -1;

    // ---- What the window reads, valid after the last layout ----

    /// <summary>What to draw: the text, or a text field's placeholder while it is empty.</summary>
    public string displayText { get; internal set; } = "";

    /// <summary>Line height in screen pixels.</summary>
    public float pixelFontSize { get; internal set; }

    /// <summary>Outline thickness in screen pixels; 0 with no outline.</summary>
    public float pixelOutlineWidth { get; internal set; }

    /// <summary>The character index before which a text field's caret shows now; −1 for none.</summary>
    public int caretIndex { get; internal set; } = -1;
}
