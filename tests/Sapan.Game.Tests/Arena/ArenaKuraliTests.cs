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

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_load_builds_the_arena_of_the_stored_level(int level, bool futbol)
    {
        using var ayarlar = StoredSettings.InMemory();
        ayarlar.SetInt("Level", level);
        using var oyun = Oyun.Ac(baslat: false, settings: ayarlar);
        Assert.Equal(futbol, oyun.Host.Scene.FindObjectOfType<Gol>() != null);
        Assert.Equal(futbol ? 1 : Sapan.Game.Content.Sahne.BotAdet, TutunmaYeriKontrolBotIcin.botlar.Count);
    }
}
