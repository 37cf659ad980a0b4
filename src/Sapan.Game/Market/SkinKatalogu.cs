namespace Sapan.Game.Market;

/// <summary>What is known of the skins as a whole.</summary>
public static class SkinKatalogu
{
    /// <summary>How many skins there are: every value of <see cref="Skinler"/>, numbered from 0 without gaps.</summary>
    public const int SkinSayisi = (int)Skinler.Rare9 + 1;
}
