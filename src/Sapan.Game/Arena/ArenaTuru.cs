namespace Sapan.Game.Arena;

/// <summary>The two arenas a level can be played in.</summary>
public enum ArenaTuru
{
    /// <summary>The block tower over the sea: knock every bot into the water.</summary>
    Kule = 0,

    /// <summary>The roped pitch over the sea: two goals against one bot.</summary>
    Futbol = 1,
}
