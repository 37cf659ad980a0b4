namespace Sapan.Platform.Animation;

/// <summary>What a curve or a clip does outside its keys: stop, hold, repeat or go back and forth.</summary>
public enum WrapMode
{
    /// <summary>The clip's or component's own setting; for a curve, the same as <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>A clip plays to its end, shows its last frame and stops; a curve holds its end values.</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,

    /// <summary>A clip holds its last frame and keeps playing.</summary>
    ClampForever = 8,
}
