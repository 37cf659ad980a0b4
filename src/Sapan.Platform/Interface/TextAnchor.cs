namespace Sapan.Platform.Interface;

/// <summary>Where a text sits in its rect: one of nine places.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
