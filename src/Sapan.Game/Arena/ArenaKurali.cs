namespace Sapan.Game.Arena;

/// <summary>
/// Which arena a level plays: the first level is a tower, so a newcomer learns to climb and throw
/// first; after that every third level (3, 6, 9, …) is a football match and the others are towers.
/// A lost level is played again in the same arena, since it is the same level.
/// </summary>
public static class ArenaKurali
{
    /// <summary>Every this many levels one is football.</summary>
    public const int FutbolAraligi = 3;

    public static ArenaTuru Sec(int level) => level > 1 && level % FutbolAraligi == 0 ? ArenaTuru.Futbol : ArenaTuru.Kule;

    /// <summary>The lower-case name used on the command line and in the run summary.</summary>
    public static string Ad(ArenaTuru arena) => arena == ArenaTuru.Futbol ? "football" : "tower";

    /// <summary>Reads a command-line name; false for anything but "tower" and "football".</summary>
    public static bool AdOku(string? ad, out ArenaTuru arena)
    {
        switch (ad)
        {
            case "tower": arena = ArenaTuru.Kule; return true;
            case "football": arena = ArenaTuru.Futbol; return true;
            default: arena = ArenaTuru.Kule; return false;
        }
    }
}
