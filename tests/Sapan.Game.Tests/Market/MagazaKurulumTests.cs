using Sapan.Game.Content;
using Sapan.Game.Flow;
using Sapan.Game.Market;
using Sapan.Platform.Analytics;
using Sapan.Platform.Settings;
using static Sapan.Game.Tests.Market.MarketScene;

namespace Sapan.Game.Tests.Market;

/// <summary>The stored market of a first launch and of a player from before the market, and purchases cut off by a killed run.</summary>
public sealed class MagazaKurulumTests
{
    [Fact]
    public void A_first_launch_stores_the_default_skin_worn_8_6_12_left_and_the_epic_video_targets_then_loads_once_more()
    {
        using var s = StoredSettings.InMemory();
        using var host = GameScene.Game(s);
        host.Frame();
        Assert.Equal(2, host.Engine.LoadCount);
        Assert.Equal(2, s.GetInt(N(SkinIcerik.VarsayilanSkin)));
        Assert.Equal((8, 6, 12), (s.GetInt("kalanCommon"), s.GetInt("kalanRare"), s.GetInt("kalanEpic")));
        int[] hedef = [1, 1, 1, 2, 2, 3];
        var epikler = OyunKontrol.ok.skinEpicUrunList;
        for (int i = 0; i < 6; i++) Assert.Equal(hedef[i], s.GetInt(epikler[i].sceneObject.name + "hedefReklam"));
        host.Frames(3);
        // The new load is no first launch and sets nothing up again.
        Assert.Equal(2, host.Engine.LoadCount);
        Assert.False(OyunKontrol.ilkOturum);
        Assert.Same(M.varsayilanSkin, M.kullanilanSkin);
        Assert.Equal(1, M.SahipOlunanAdet());
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_player_from_before_the_market_gets_its_set_up_once_with_the_video_unlock_of_every_bar_item_passed()
    {
        using var s = StoredSettings.InMemory();
        s.SetInt("Level", 7);
        s.SetInt("Para", 220);
        s.SetInt("Titresim", 0);
        using var host = GameScene.Game(s);
        host.Frames(3);
        Assert.Equal(2, host.Engine.LoadCount);
        Assert.Equal(220, s.GetInt("Para"));
        Assert.Equal(2, s.GetInt(N(SkinIcerik.VarsayilanSkin)));
        Assert.Equal(8, s.GetInt("kalanCommon"));
        // The bar items of levels 1–2 and 5–6 are past: their video unlock is open.
        foreach (var (skin, acik) in new[] { (Skinler.Ninja, true), (Skinler.Seytan, true), (Skinler.Kaktus, false) })
        {
            Assert.Equal(acik ? 1 : 0, s.GetInt(N(skin) + "hedefReklam"));
            Assert.Equal(acik, Urun(skin).reklamAdetText!.transform.parent!.SceneObject.activeSelf);
        }
        host.Frames(5);
        Assert.Equal(2, host.Engine.LoadCount);
    }

    /// <summary>
    /// A store is written one value at a time, each committed before the next, so a run killed at any
    /// moment leaves the store with the first k writes of a change. Every k is tried: after the next
    /// start, the coins are taken exactly when the product is owned, and it is owned once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_purchase_cut_off_after_any_number_of_its_writes_is_whole_or_not_at_all_at_the_next_start(int yazim)
    {
        string n = N(Skinler.Common5), d = N(SkinIcerik.VarsayilanSkin);
        (string, int)[] degisim = [(n, 2), ("kalanCommon", 7), ("Para", 50), (d, 1)];
        using var s = Depo.Kurulmus(level: 3, para: 200);
        // The writes of one change, in the order TopluKayit makes them: the line, each value, the line cleared.
        var yazimlar = new List<Action>
        {
            () => s.SetString(TopluKayit.Anahtar, string.Concat(degisim.Select(p => $"{p.Item1}={p.Item2}\n"))),
        };
        foreach (var (k, v) in degisim) yazimlar.Add(() => s.SetInt(k, v));
        yazimlar.Add(() => s.SetString(TopluKayit.Anahtar, ""));
        Assert.Equal(6, yazimlar.Count);
        foreach (var y in yazimlar.Take(yazim)) y();

        using var host = Ac(s);
        bool alindi = s.GetInt(n) == 2;
        Assert.Equal(alindi ? 50 : 200, s.GetInt("Para"));
        Assert.Equal(alindi ? 7 : 8, s.GetInt("kalanCommon"));
        Assert.Equal(alindi ? 1 : 2, s.GetInt(d));
        Assert.Equal(yazim >= 1, alindi);
        Assert.Equal("", s.GetString(TopluKayit.Anahtar));
        Assert.Equal(alindi ? 2 : 1, M.SahipOlunanAdet());
        Assert.Single(M.GetComponentsInChildren<Urun>(includeInactive: true), u => u.kullanim);
    }

    [Fact]
    public void A_real_draw_changes_those_four_values_and_only_through_the_pending_line()
    {
        using var s = CommonlarAlinmis(200, Skinler.Common5);
        using var host = Ac(s);
        Assert.False(s.HasKey(TopluKayit.Anahtar));
        var anahtarlar = new[] { N(Skinler.Common5), "kalanCommon", "Para", N(SkinIcerik.VarsayilanSkin) };
        OyunKontrol.ok.SkinMarketAc();
        var cekilis = M.SatinAlinmamisUrunlerArasindaRastgeleZiplama([Urun(Skinler.Common5)], "kalanCommon", 150);
        while (cekilis.MoveNext()) { }
        Assert.Equal([2, 0, 50, 1], anahtarlar.Select(k => s.GetInt(k)));
        // The line was written and cleared: the four went into the store as one change.
        Assert.True(s.HasKey(TopluKayit.Anahtar));
        Assert.Equal("", s.GetString(TopluKayit.Anahtar));
        // The unlock is reported once, with the level, the skin's name and its rarity.
        var acilan = Assert.Single(((MemoryAnalytics)host.Engine.Analytics).Events, e => e.Name == "skin_unlock");
        Assert.Equal(["level", "name", "rarity"], acilan.Parameters.Select(p => p.Key));
        Assert.Equal(["Common5", "Common"], acilan.Parameters.Skip(1).Select(p => p.TextValue));
    }

    [Fact]
    public void An_unreadable_pending_change_is_dropped_and_the_store_left_as_it_stands()
    {
        using var s = Depo.Kurulmus(level: 3, para: 90);
        s.SetString(TopluKayit.Anahtar, "Para=abc\n");
        using var host = Ac(s);
        Assert.Equal(90, s.GetInt("Para"));
        Assert.Equal("", s.GetString(TopluKayit.Anahtar));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
