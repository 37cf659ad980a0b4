/*
 * Checks the analytics events the game reports: their names, the order and type of their
 * parameters, and the values that depend on network and play time. Each test builds a
 * ReklamSahnesi, whose in-memory analytics collects what AnalitikScript sends, and then compares
 * either the raw events or their one-line text form. The scene must be built first, because the
 * tests reach the running game through the static OyunKontrol.ok. Advert events are raised
 * directly in one test and through a rewarded request in another.
 */
using Sapan.Game.Ads;
using Sapan.Game.Flow;
using Sapan.Platform.Analytics;

namespace Sapan.Game.Tests.Ads;

public sealed class AnalitikScriptTests
{
    /// <summary>
    /// The first column is a key for the switch in the test, not a method name: two rows call
    /// ReklamVeri with different event names. A new row needs its own case there, or nothing is
    /// reported and the test fails.
    /// </summary>
    public static TheoryData<string, string, string[]> Events => new()
    {
        // Which operation, the event's name, and its parameters in wire order with their types.
        { "LevelStarted", "level_start", ["level_number:int"] },
        { "LevelFinished", "level_finish", ["level_number:int", "result:text", "time:int", "progress:int"] },
        { "ReklamVeri", "video_ads_available", ["ad_type:text", "placement:text", "result:text", "connection:text"] },
        { "ReklamVeriWatch", "video_ads_watch", ["ad_type:text", "placement:text", "result:text", "connection:text"] },
        { "OdulluIzledi", "video_ads_watch", ["ad_type:text", "placement:text", "result:text", "connection:text", "level_number:int"] },
        { "SkinAcildi", "skin_unlock", ["level:int", "name:text", "rarity:text"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_carries_its_parameters_in_order_and_with_their_types(string operation, string name, string[] parameters)
    {
        using var s = new ReklamSahnesi(new ElleReklamAgi());
        int before = s.Olaylar.Events.Count;
        switch (operation)
        {
            case "LevelStarted": AnalitikScript.LevelStarted(3); break;
            case "LevelFinished": AnalitikScript.LevelFinished(3, "lose", 20, 50); break;
            case "ReklamVeri": AnalitikScript.ReklamVeri("video_ads_available", "rewarded", "common", "success"); break;
            case "ReklamVeriWatch": AnalitikScript.ReklamVeri("video_ads_watch", "interstitial", "level_finish", "watched"); break;
            case "OdulluIzledi": AnalitikScript.OdulluIzledi("bar_item", "dismiss", 3); break;
            case "SkinAcildi": AnalitikScript.SkinAcildi(3, "Ninja", "epic"); break;
        }
        // Skipping the earlier count leaves out anything reported while the scene was built.
        // Single then fails on no event as well as on two.
        var e = Assert.Single(s.Olaylar.Events.Skip(before));
        Assert.Equal(name, e.Name);
        Assert.Equal(parameters, e.Parameters.Select(p => p.Key + ":" + (p.IsInt ? "int" : "text")));
    }

    [Theory]
    [InlineData(true, "on")]
    [InlineData(false, "off")]
    public void An_advert_event_says_whether_the_machine_reaches_a_network(bool reachable, string connection)
    {
        using var s = new ReklamSahnesi(new ElleReklamAgi()) { Ag = reachable };
        // No video is ready on a new ElleReklamAgi, so the request ends at not_available and its
        // event is the last line.
        OyunKontrol.ok.odulluReklamScript.OdulluReklam(() => { }, "common");
        Assert.Equal("video_ads_available:ad_type=rewarded,placement=common,result=not_available,connection=" + connection, s.Satirlar()[^1]);
        Assert.Equal(reachable, AnalitikScript.NetVarMi());
    }

    [Theory]
    // Frames of a quarter second: 170 = 42.5 s, 171 = 42.75 s, 174 = 43.5 s; halves go to the even second.
    [InlineData(170, true, "level_finish:level_number=7,result=win,time=42,progress=100")]
    [InlineData(171, true, "level_finish:level_number=7,result=win,time=43,progress=100")]
    [InlineData(174, true, "level_finish:level_number=7,result=win,time=44,progress=100")]
    [InlineData(8, false, "level_finish:level_number=7,result=lose,time=2,progress=28")]
    public void A_level_reports_its_start_and_its_finish_with_the_seconds_played(int frames, bool win, string finish)
    {
        // A quarter second is exact in binary, so the frame times add up without drift and the
        // half-second rows really land on a half.
        using var s = new ReklamSahnesi(new ElleReklamAgi(), frameSeconds: 0.25f, level: 7);
        OyunKontrol.ok.BolumStart();
        Assert.Equal("level_start:level_number=7", s.Satirlar()[^1]);
        OyunKontrol.ok.oyuncu.GetComponent<Sapan.Game.Player.TutunmaYeriKontrol>()!.enabled = false;
        s.Host.Frames(frames);
        if (win) OyunKontrol.ok.UI_WinDuzeni();
        else
        {
            // Two of seven rivals gone: the lose screen's 28 %.
            OyunKontrol.dusmanAdet = 7;
            // Two of seven is 28.57 %, and the expected 28 shows that the fraction is cut off, not
            // rounded to 29.
            OyunKontrol.kalanDusmanAdet = 5;
            OyunKontrol.ok.UI_LoseDuzeni();
        }
        Assert.Equal(finish, s.Satirlar().Single(l => l.StartsWith("level_finish", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reported_event_is_delivered_before_the_call_returns()
    {
        using var s = new ReklamSahnesi(new ElleReklamAgi());
        long before = s.Olaylar.Delivered;
        AnalitikScript.LevelStarted(1);
        // No frame runs between the call and this check, so a delivery put off to the next frame
        // would fail.
        Assert.Equal(before + 1, s.Olaylar.Delivered);
    }
}
