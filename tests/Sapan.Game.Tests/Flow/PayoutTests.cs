/*
 * Checks that a reward and the level rise reach the settings file together, by playing a level to
 * its win screen and reading the database through a second connection. Each test plays over a
 * StoredSettings opened in its own temporary directory, and OnDisk reads the coins and the level
 * back from there. One test follows the file through every frame until the next level loads, and
 * the other claims several rewards in one level. The level and the coins must be stored before
 * OnDisk is called, as it expects both rows.
 */
using System.Reflection;
using Microsoft.Data.Sqlite;
using Sapan.Game.Flow;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Settings;

namespace Sapan.Game.Tests.Flow;

/// <summary>A payout is stored whole at the moment it is taken: the file never holds part of a reward.</summary>
public sealed class PayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// database.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-payout-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using locals have already closed the
    /// store.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>(Para, Level) as the file on disk holds them now, read as a restarted game would.</summary>
    private (int para, int level) OnDisk()
    {
        // A separate connection sees only what has been committed. Pooling is off so that
        // disposing it really closes the file, which the directory's deletion may depend on.
        using var c = new SqliteConnection($"Data Source={Path.Combine(_dir, "settings.db")};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        // Both values come from one statement and so from one committed state; two queries could
        // fall on either side of a write.
        q.CommandText = "SELECT (SELECT int_value FROM settings WHERE key = 'Para'), (SELECT int_value FROM settings WHERE key = 'Level')";
        using var r = q.ExecuteReader();
        r.Read();
        return ((int)r.GetInt64(0), (int)r.GetInt64(1));
    }

    public static TheoryData<string, int> Payouts => new()
    {
        { "the 50 coins", 50 },
        { "the multiplied reward at x10", 500 },
        { "the multiplied reward at x4", 200 },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void At_every_frame_of_a_payout_the_file_holds_the_state_before_or_after_it_never_between(string payout, int coins)
    {
        using var settings = StoredSettings.Open(_dir);
        settings.SetInt("Level", 3);
        settings.SetInt("Para", 120);
        using var host = GameScene.Game(settings);
        host.Frames(3);
        var ok = OyunKontrol.ok;
        ok.BolumStart();
        host.Frame();
        ok.UI_WinDuzeni();
        Assert.True(host.RunUntil(() => ok.collect50Obje.activeInHierarchy, 300));
        var before = (120, 3);
        var after = (120 + coins, 4);
        // Winning alone pays nothing: the coins and the level are still the old ones once the
        // collect button shows.
        Assert.Equal(before, OnDisk());

        if (payout == "the 50 coins")
        {
            ok.Collect50();
        }
        else
        {
            // No frame runs between this line and the call below, so the dial cannot put its own
            // amount over the chosen one.
            WinSayac.verilecekPara = coins;
            // What the rewarded video's granted reward runs.
            typeof(OyunKontrol).GetMethod("ReklamdanSonraCarpanGelir", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(ok, null);
        }
        // Checked before the next frame: the whole reward is stored while the counter has yet to
        // climb.
        Assert.Equal(after, OnDisk());
        var shown = new List<int> { 120 };
        // Ends when the next level's controller replaces this one; 400 frames is only the limit.
        for (int i = 0; i < 400 && OyunKontrol.ok == ok; i++)
        {
            host.Frame();
            Assert.Equal(after, OnDisk());
            int v = int.Parse(ok.paraText.text);
            if (v != shown[^1]) shown.Add(v);
        }
        Assert.NotSame(ok, OyunKontrol.ok);
        // The counter climbs coin by coin to the stored total, and the next level is the one loaded.
        int steps = coins == 50 ? 5 : 10;
        // The 50 coins climb in 5 steps of 10, from 120 to 170. The x4 reward climbs in 10 steps
        // of 20 to 320, and the x10 reward in 10 steps of 50 to 620.
        Assert.Equal(Enumerable.Range(0, steps + 1).Select(k => 120 + k * coins / steps), shown);
        host.Frames(2);
        Assert.Equal(after, OnDisk());
        Assert.Equal("4", OyunKontrol.ok.mevcutLevelText.text);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_second_reward_in_the_same_level_pays_nothing()
    {
        using var settings = StoredSettings.Open(_dir);
        settings.SetInt("Level", 3);
        settings.SetInt("Para", 0);
        using var host = GameScene.Game(settings);
        host.Frames(3);
        var ok = OyunKontrol.ok;
        ok.BolumStart();
        host.Frame();
        ok.UI_WinDuzeni();
        Assert.True(host.RunUntil(() => ok.collect50Obje.activeInHierarchy, 300));
        ok.Collect50();
        WinSayac.verilecekPara = 500;
        // The first Collect50 has already paid for this level, so neither this reward of 500 nor
        // the Collect50 after it may add anything.
        typeof(OyunKontrol).GetMethod("ReklamdanSonraCarpanGelir", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(ok, null);
        ok.Collect50();
        host.RunUntil(() => OyunKontrol.ok != ok, 400);
        // Coins of 50 and level 4 mean one payment and one rise of the level.
        Assert.Equal((50, 4), OnDisk());
    }
}
