namespace Sapan.Platform.Physics;

/// <summary>How a rigid body looks for contacts between physics steps.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts only where shapes overlap at the end of a step: a fast body may pass through a thin one.</summary>
    Discrete,

    /// <summary>
    /// Contacts predicted along the motion of the step, so a launched body stops at a block instead of
    /// tunnelling; taken only in the steps the body travels more than a share of the thinnest thing it
    /// can meet, plain contacts in the rest.
    /// </summary>
    Continuous,

    /// <summary>
    /// Contacts predicted along the motion of every step the body moves at all, fast or slow. A predicted
    /// contact meets the body before the shapes overlap and gives no bounce, so a body that must not
    /// bounce off the bouncy things it merely brushes keeps this; it costs a sweep each moving step.
    /// </summary>
    ContinuousEveryStep,
}
