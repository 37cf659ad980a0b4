namespace Sapan.Platform;

/// <summary>Where a text sits in its rect.</summary>
public enum TextAnchor { MiddleCenter, MiddleLeft, MiddleRight, UpperCenter, LowerCenter }

/// <summary>A line of text drawn in its rect.</summary>
public sealed class Text : Component
{
    public string text = "";
    /// <summary>Height of the letters in the element's units.</summary>
    public float fontSize = 60;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>A dark edge around the letters, so that they read over the sea and the sky.</summary>
    public bool outline;
}
