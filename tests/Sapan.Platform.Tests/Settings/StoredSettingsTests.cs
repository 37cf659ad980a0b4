/*
 * Checks the settings store in ordinary use and through crashes, damage and foreign locks. Tests
 * write through one opened store, dispose it and open another on the same directory, since what
 * the second one reads must have come from disk. Crashes and a second game are played by a probe
 * program, which writes one key, prints "written" and holds the store until it is killed. Damage
 * is made by overwriting bytes in the closed file. A damaged file must be moved aside and
 * replaced, while a file that merely cannot be used must stay where it is.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Settings;

namespace Sapan.Platform.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-store-").FullName;
    /// <summary>
    /// The trailing underscore leaves the plain name File to the System.IO class, which the tests
    /// use throughout.
    /// </summary>
    private string File_ => Path.Combine(_dir, "settings.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Absent_keys_read_as_zero_and_empty_and_writes_survive_a_reopen()
    {
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.False(s.HasKey("Level"));
            Assert.Equal(0, s.GetInt("Level"));
            Assert.Equal("", s.GetString("Nick"));
            s.SetInt("Level", 3);
            s.SetInt("Para", -20);
            s.SetString("Nick", "Ayşe ✓");
            s.SetInt("Level", 4);
            // The last value given for a key wins: Para goes from -20 to 30 and Level from 3 over
            // 4 to 5, and those are what the reopened store must show.
            s.SetInts(("Para", 30), ("Level", 5));
            Assert.True(s.IsPersistent);
        }
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.True(s.HasKey("Level"));
            Assert.Equal(5, s.GetInt("Level"));
            Assert.Equal(30, s.GetInt("Para"));
            Assert.Equal("Ayşe ✓", s.GetString("Nick"));
            Assert.Equal("", s.GetString("Level")); // an integer key is no string
            Assert.Null(s.RecoveredFrom);
            Assert.Null(s.NotPersistentReason);
        }
    }

    /// <summary>
    /// The output is redirected so that Written can read the probe's report. The caller has to kill
    /// the process, as the tests do in a finally block.
    /// </summary>
    private Process StartProbe(string key, string value) => Process.Start(new ProcessStartInfo("dotnet", [ProbePath(), _dir, key, value])
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    })!;

    private static string ProbePath()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");
        // Checked here so that a probe that was not built fails with its path instead of as a
        // timeout later on.
        Assert.True(File.Exists(probe), $"the probe program is missing at {probe}");
        return probe;
    }

    /// <summary>
    /// Returns once the probe reports its write, so a test can rely on the value being stored and
    /// the store being held. The limit of 60 s keeps a silent probe from blocking the run.
    /// </summary>
    private static async Task Written(Process child)
    {
        var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal("written", line);
    }

    private static void Kill(Process child)
    {
        child.Kill(entireProcessTree: true);
        // The lock and open files are released when the process has ended, not when the kill is
        // sent, so reopening must wait for this.
        child.WaitForExit();
    }

    [Fact]
    public async Task A_write_survives_the_process_being_killed_and_every_side_file_being_lost()
    {
        using var child = StartProbe("Para", "170");
        try
        {
            await Written(child);
            // Whatever lies beside the store while the game runs (a journal, a log) goes before the kill.
            foreach (var side in Directory.GetFiles(_dir, "settings.db-*")) File.Delete(side);
        }
        finally
        {
            Kill(child);
        }
        // Side files left at the moment of the kill go too, so the value has to be read from
        // settings.db alone, with no journal or log to restore it from.
        foreach (var side in Directory.GetFiles(_dir, "settings.db-*")) File.Delete(side);
        using var s = StoredSettings.Open(_dir);
        Assert.Equal(170, s.GetInt("Para"));
    }

    [Fact]
    public async Task A_second_game_on_the_same_directory_is_refused_while_the_first_runs()
    {
        using (var child = StartProbe("Level", "4"))
        {
            try
            {
                await Written(child);
                var e = Assert.Throws<StoreInUseException>(() => StoredSettings.Open(_dir));
                Assert.Contains("already running", e.Message);
            }
            finally
            {
                Kill(child);
            }
        }
        // The lock goes with the process, however it ended.
        using var s = StoredSettings.Open(_dir);
        Assert.Equal(4, s.GetInt("Level"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("sqlite header, then garbage")]
    public void A_damaged_file_is_renamed_aside_and_a_fresh_store_starts(string damage)
    {
        if (damage == "garbage")
        {
            File.WriteAllText(File_, new string('x', 5000));
        }
        else
        {
            // Enough text to fill many pages, so the damage below hits real content and not just
            // the first page.
            using (var s = StoredSettings.Open(_dir))
                for (int i = 0; i < 200; i++) s.SetString($"key{i}", new string('v', 100));
            var bytes = File.ReadAllBytes(File_);
            // The first 100 bytes are SQLite's database header. They stay intact, so the file
            // still presents itself as a database and the damage shows when its pages are read.
            for (int i = 100; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(File_, bytes);
        }
        byte[] before = File.ReadAllBytes(File_);
        var log = new Logger(capture: true);

        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.NotNull(s.RecoveredFrom);
            // The file set aside must be the damaged one byte for byte, so that nothing in it is
            // lost to a later rescue.
            Assert.Equal(before, File.ReadAllBytes(s.RecoveredFrom!));
            Assert.Equal(0, s.GetInt("Level"));
            s.SetInt("Level", 2);
            Assert.Contains(log.Captured, l => l.StartsWith("Error:") && l.Contains("moved to") && l.Contains(s.RecoveredFrom!));
        }
        // The second opening finds the fresh store, not the damaged one: no recovery is reported
        // and the new value is there.
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.Null(s.RecoveredFrom);
            Assert.Equal(2, s.GetInt("Level"));
        }
    }

    [Fact]
    public void A_damaged_index_loses_no_row_every_key_is_salvaged_into_a_fresh_store()
    {
        using (var s = StoredSettings.Open(_dir))
        {
            s.SetInt("Level", 37);
            s.SetInt("Para", 1250);
            s.SetString("Nick", "Deniz");
            // With Level, Para and Nick these make 303 keys, the number the log line must name.
            for (int i = 0; i < 300; i++) s.SetInt($"urun{i:D3}", i % 3);
        }
        long indexPage, pageSize;
        using (var c = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            c.Open();
            using var q = c.CreateCommand();
            // The text primary key gives the table an index of its own, kept on other pages than
            // the rows. Damaging that index alone leaves the rows readable.
            q.CommandText = "SELECT rootpage FROM sqlite_master WHERE type = 'index'";
            indexPage = (long)q.ExecuteScalar()!;
            q.CommandText = "PRAGMA page_size";
            pageSize = (long)q.ExecuteScalar()!;
        }
        using (var f = new FileStream(File_, FileMode.Open, FileAccess.Write))
        {
            // SQLite counts pages from 1, so page n starts at (n - 1) * pageSize; with pages of
            // 4096 bytes, page 3 starts at byte 8192.
            f.Position = (indexPage - 1) * pageSize;
            f.Write(Enumerable.Repeat((byte)0xA5, (int)pageSize).ToArray());
        }
        var log = new Logger(capture: true);

        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.NotNull(s.RecoveredFrom);
            Assert.Equal(37, s.GetInt("Level"));
            Assert.Equal(1250, s.GetInt("Para"));
            Assert.Equal("Deniz", s.GetString("Nick"));
            // Read back one by one, since a salvage that went through the damaged index could miss
            // keys or mix up their values.
            for (int i = 0; i < 300; i++) Assert.Equal(i % 3, s.GetInt($"urun{i:D3}"));
            Assert.Contains(log.Captured, l => l.Contains("303 keys saved") && l.Contains("0 rows lost"));
        }
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.Null(s.RecoveredFrom);
            Assert.Equal(1250, s.GetInt("Para"));
        }
    }

    public static TheoryData<string> NotDamage => ["a directory", "a link to a device", "a pipe", "locked by another program"];

    [Theory]
    [MemberData(nameof(NotDamage))]
    public void A_store_that_cannot_be_used_but_is_not_damaged_is_left_alone_and_the_run_goes_on_in_memory(string what)
    {
        // Stays open during the test in the locked case, so that the other program's lock lasts
        // while the store is opened, used and closed.
        SqliteConnection? holder = null;
        switch (what)
        {
            case "a directory":
                Directory.CreateDirectory(File_);
                break;
            case "a link to a device":
                // Reading this device yields zeros without end, so an attempt to read the whole
                // file would not finish.
                File.CreateSymbolicLink(File_, "/dev/zero");
                break;
            // Opening a pipe for reading can block until a writer comes, which is one way the
            // opening could hang.
            case "a pipe":
                using (var mkfifo = Process.Start("mkfifo", [File_])!)
                {
                    Assert.True(mkfifo.WaitForExit(10_000));
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            default:
                using (var s = StoredSettings.Open(_dir)) s.SetInt("Level", 9);
                holder = new SqliteConnection($"Data Source={File_};Pooling=False");
                holder.Open();
                using (var x = holder.CreateCommand())
                {
                    // The update is left uncommitted on purpose. It keeps the file locked, and
                    // disposing the connection rolls it back, so Level is 9 again and not 10.
                    x.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = 10 WHERE key = 'Level'";
                    x.ExecuteNonQuery();
                }
                break;
        }
        var log = new Logger(capture: true);
        try
        {
            var sw = Stopwatch.StartNew();
            using var s = StoredSettings.Open(_dir, log);
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(20), "opening must not hang");
            Assert.False(s.IsPersistent);
            Assert.Contains("progress will not be saved", s.NotPersistentReason);
            Assert.Single(log.Captured, l => l.StartsWith("Error:"));
            // A file that is merely unusable must not be renamed as damaged, or a store that is
            // sound but locked would be put aside.
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*corrupt*"));
            s.SetInt("Para", 5);
            Assert.Equal(5, s.GetInt("Para"));
        }
        finally
        {
            // Comes after the store in the try block has been disposed, so the store had no chance
            // to save its values once the lock was gone.
            holder?.Dispose();
        }
        Assert.True(Path.Exists(File_), "the store's file stays where it was");
        if (what == "locked by another program")
        {
            using var again = StoredSettings.Open(_dir);
            Assert.Equal(9, again.GetInt("Level"));
            // The 5 set during the locked run lived in memory alone, so the key is still absent
            // and reads as zero.
            Assert.Equal(0, again.GetInt("Para"));
        }
    }

    /// <summary>
    /// The line drawn here decides whether a file is moved aside, so a passing or outside cause
    /// must not count. 266 = 256 + 10 is an extended form of the input/output error and is judged
    /// like 10.
    /// </summary>
    [Theory]
    [InlineData(11, true)]  // malformed
    [InlineData(26, true)]  // not a database
    [InlineData(13, false)] // disk full
    [InlineData(3, false)]  // no permission
    [InlineData(8, false)]  // read-only
    [InlineData(5, false)]  // busy
    [InlineData(14, false)] // cannot open
    [InlineData(10, false)] // input or output error
    [InlineData(266, false)] // an extended read error
    public void Only_a_malformed_file_counts_as_damage(int code, bool damage) =>
        Assert.Equal(damage, StoredSettings.IsDamage(new SqliteException("x", code)));

    [Fact]
    public void An_empty_file_starts_a_fresh_store_and_says_so()
    {
        // SQLite accepts a file of zero bytes as a new, empty database, so nothing fails by
        // itself; the warning is what tells that a store may have been emptied.
        File.WriteAllBytes(File_, []);
        var log = new Logger(capture: true);
        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.True(s.IsPersistent);
            Assert.Null(s.RecoveredFrom);
            Assert.Contains(log.Captured, l => l.StartsWith("Warning:") && l.Contains("0 bytes"));
            s.SetInt("Level", 3);
        }
        using var again = StoredSettings.Open(_dir);
        Assert.Equal(3, again.GetInt("Level"));
    }

    [Theory]
    [InlineData(5_000_000_000L, int.MaxValue)]
    [InlineData(-5_000_000_000L, int.MinValue)]
    [InlineData(2147483647L, int.MaxValue)]
    public void A_number_beyond_32_bits_is_held_at_the_end_not_wrapped(long stored, int read)
    {
        // Creates the table and the row through the store, so the update below has something to
        // change.
        using (var s = StoredSettings.Open(_dir)) s.SetInt("Para", 1);
        using (var c = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            c.Open();
            using var u = c.CreateCommand();
            // SQLite integers have 64 bits, so the column takes values that SetInt, with its 32
            // bits, could not have written.
            u.CommandText = $"UPDATE settings SET int_value = {stored} WHERE key = 'Para'";
            u.ExecuteNonQuery();
        }
        var log = new Logger(capture: true);
        using var again = StoredSettings.Open(_dir, log);
        Assert.Equal(read, again.GetInt("Para"));
        // A warning is due just when the value had to be changed. 2147483647 is the largest int,
        // fits exactly and must pass without one.
        Assert.Equal(stored != read, log.Captured.Any(l => l.StartsWith("Warning:") && l.Contains("beyond")));
    }
}
