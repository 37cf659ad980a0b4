namespace Sapan.Game.Flow;

/// <summary>How the level of the current load ended.</summary>
internal enum BolumSonucu
{
    /// <summary>Not ended: the start screen, or the level being played.</summary>
    Yok = 0,
    Kazanildi = 1,
    Kaybedildi = 2,
}
