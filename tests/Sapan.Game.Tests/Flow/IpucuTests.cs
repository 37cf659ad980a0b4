using Sapan.Game.Flow;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

public class IpucuTests
{
    public static TheoryData<int, int, bool, bool, bool, bool, bool, bool, bool> Durumlar => new()
    {
        // level, grabs in flight, playing, flying, result screen, market, paused → hanging hint, flying hint
        { 1, 0, true, false, false, false, false, true, false },
        { 1, 0, true, true, false, false, false, false, true },
        { 3, 2, true, true, false, false, false, false, true },
        { 4, 0, true, true, false, false, false, false, false },   // past the first levels
        { 1, 3, true, false, false, false, false, false, false },  // learnt: three grabs in flight
        { 1, 0, false, false, false, false, false, false, false }, // start screen
        { 1, 0, true, true, true, false, false, false, false },    // a result screen
        { 1, 0, true, false, false, true, false, false, false },   // the market
        { 1, 0, true, true, false, false, true, false, false },    // paused
    };

    [Theory]
    [MemberData(nameof(Durumlar))]
    public void A_hint_shows_on_the_first_levels_until_learnt_and_never_over_a_screen(int level, int tutunma, bool oyunda, bool ucuyor,
        bool sonuc, bool market, bool durdu, bool cek, bool havada)
    {
        Assert.Equal((cek, havada), Ipucu.Karar(level, tutunma, 3, 3, oyunda, ucuyor, sonuc, market, durdu));
    }

    [Fact]
    public void Grabs_in_flight_are_counted_for_good_and_the_third_ends_the_hints()
    {
        using var settings = StoredSettings.InMemory();
        using var oyun = Oyun.Ac(settings: settings);
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        Assert.True(ipucu.cekIpucu.activeSelf, "no PRESS, PULL AND LET GO while hanging on level 1");
        for (int i = 1; i <= 3; i++)
        {
            // In the air, then a press that finds the wall behind the hands.
            oyun.Ttk.ucuyor = true;
            oyun.Host.Frame();
            Assert.True(ipucu.havadaIpucu.activeSelf, $"no PRESS AGAIN IN THE AIR in flight {i}");
            oyun.Ttk.Tutun();
            oyun.Host.Frame();
            Assert.Equal(i, settings.GetInt("UcusTutunma"));
        }
        Assert.False(ipucu.cekIpucu.activeSelf);
        Assert.False(ipucu.havadaIpucu.activeSelf);
    }

    [Fact]
    public void The_win_screen_shows_neither_the_hint_nor_the_level_header()
    {
        using var oyun = Oyun.Ac();
        var ipucu = oyun.Host.Scene.FindObjectOfType<Ipucu>()!;
        Assert.True(ipucu.levelBaslik!.activeSelf);
        Assert.True(ipucu.cekIpucu.activeSelf);
        Oyun.Ok.UI_WinDuzeni();
        // Through the bar item's panel (when the level has one) and the win screen's reveal.
        for (int i = 0; i < 300; i++)
        {
            oyun.Host.Frame();
            Assert.False(ipucu.cekIpucu.activeSelf, $"a hint over the result screens at frame {i}");
            Assert.False(ipucu.havadaIpucu.activeSelf);
            Assert.False(ipucu.levelBaslik.activeSelf, $"the head-up level over the result screens at frame {i}");
            Assert.False(Oyun.Ok.navigasyon!.activeSelf, $"the arrows over the result screens at frame {i}");
        }
    }
}

public class NickAlaniTests
{
    [Fact]
    public void The_nickname_field_shows_the_stored_name_after_a_restart_and_states_its_limit()
    {
        using var settings = StoredSettings.InMemory();
        settings.SetInt("Level", 2);
        settings.SetString("Nick", "WWWWWWWWWWWWWW");
        using var oyun = Oyun.Ac(baslat: false, settings: settings);
        var alan = Oyun.Ok.nickInputObje.GetComponentInChildren<Sapan.Platform.Interface.InputField>()!;
        Assert.Equal("WWWWWWWWWWWWWW", alan.text);
        oyun.Host.Frame();
        var sayac = alan.transform.Find("Sayac")!.SceneObject.GetComponent<Sapan.Platform.Interface.Text>()!;
        Assert.Equal("14/14", sayac.text);
    }
}
