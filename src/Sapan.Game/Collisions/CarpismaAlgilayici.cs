using Sapan.Platform;

namespace Sapan.Game.Collisions;

/// <summary>
/// Decides who hit whom when two characters meet. For now it holds the state the hit rule shares
/// across every detector; the detector's behaviour comes with the collisions.
/// </summary>
public sealed class CarpismaAlgilayici : Component
{
    /// <summary>Angle difference, in degrees, below which speed decides who the hitter is.</summary>
    public static float aciSinir = 5;

    /// <summary>The skin skill <c>Money</c> is on for the player: each hit pays a coin.</summary>
    public static bool moneySkill;
}
