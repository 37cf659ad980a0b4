using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Opponents;

/// <summary>
/// A goal of the football arena. For now it holds the goal counts the game controller reads; the
/// goal's behaviour comes with the football arena.
/// </summary>
public sealed class Gol : Component
{
    /// <summary>Goals the player scored in the current arena.</summary>
    public static int oyuncuGolSayisi;

    /// <summary>Goals the bot scored in the current arena.</summary>
    public static int botGolSayisi;
}
