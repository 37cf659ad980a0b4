using Sapan.Game.Arena;
using Sapan.Game.Opponents;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Arena;

public class ArenaKuraliTests
{
    [Theory]
    [InlineData(1, ArenaTuru.Kule)]   // a newcomer climbs first
    [InlineData(2, ArenaTuru.Kule)]
    [InlineData(3, ArenaTuru.Futbol)]
    [InlineData(4, ArenaTuru.Kule)]
    [InlineData(5, ArenaTuru.Kule)]
    [InlineData(6, ArenaTuru.Futbol)]
    [InlineData(30, ArenaTuru.Futbol)]
    [InlineData(0, ArenaTuru.Kule)]   // a damaged stored level still plays a tower
    [InlineData(-3, ArenaTuru.Kule)]
    public void Level_1_is_a_tower_and_every_third_level_after_it_is_football(int level, ArenaTuru arena) =>
        Assert.Equal(arena, ArenaKurali.Sec(level));

    /// <summary>
    /// The difficulty ramp: a load builds the arena of the stored level with its rivals, 3 on the
    /// first tower and one more a level up to 7; the start screen names what is left to do there.
    /// </summary>
    [Theory]
    [InlineData(1, false, 3, "3 RIVALS LEFT")]
    [InlineData(2, false, 4, "4 RIVALS LEFT")]
    [InlineData(4, false, 6, "6 RIVALS LEFT")]
    [InlineData(5, false, 7, "7 RIVALS LEFT")]
    [InlineData(8, false, 7, "7 RIVALS LEFT")]
    [InlineData(3, true, 1, "2 GOALS LEFT")]
    public void A_load_builds_the_arena_of_the_stored_level_with_its_rivals(int level, bool futbol, int rakip, string yazi)
    {
        using var ayarlar = StoredSettings.InMemory();
        ayarlar.SetInt("Level", level);
        using var oyun = Oyun.Ac(baslat: false, settings: ayarlar);
        Assert.Equal(futbol, oyun.Host.Scene.FindObjectOfType<Gol>() != null);
        Assert.Equal(rakip, TutunmaYeriKontrolBotIcin.botlar.Count);
        oyun.Host.Frame();
        Assert.Equal(yazi, Sapan.Game.Flow.OyunKontrol.ok.kalanOyuncuText.text);
    }
}
