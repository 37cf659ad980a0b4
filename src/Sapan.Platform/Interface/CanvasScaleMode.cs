namespace Sapan.Platform.Interface;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels (1 unless set): the elements scale themselves.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas is always <see cref="Canvas.referenceResolution"/> high; one unit is screen height / reference height pixels.</summary>
    ScaleWithScreenHeight = 1,
}
