namespace Sapan.Platform.Interface;

/// <summary>
/// A control that calls its click handlers when the pointer lifts over it after going down on it, as
/// players expect: sliding off before lifting cancels the click. While held, its graphic shows the
/// pressed tint.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();
}
