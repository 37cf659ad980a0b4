namespace Sapan.Game.Market;

/// <summary>The skill that comes with a skin, applied by the game controller at each level start.</summary>
public enum Skiller
{
    None = 0,
    /// <summary>Each hit the player lands pays a coin.</summary>
    Money = 1,
    /// <summary>The player grows once.</summary>
    Big = 2,
    Power = 3,
    /// <summary>Launches are half again as strong.</summary>
    Speed = 4,
    /// <summary>The player grows twice.</summary>
    Big2 = 5,
}
