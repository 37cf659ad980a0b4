namespace Sapan.Game.Opponents;

/// <summary>What a bot does between hits.</summary>
public enum Davranis
{
    /// <summary>Plays the ball: the football sequence.</summary>
    topOyna = 0,
}
