/*
 * Puts the settings store in front of broken files and disks and checks two things: that values
 * already on disk are still read, and that the game is told when new ones are not being saved. The
 * tests usually write a store with EarlierRun, damage its surroundings, open it with a capturing
 * logger and then compare the file or reopen it. They use Linux tools and devices such as chattr,
 * mkfifo, tmpfs and /dev/full. Each test has its own temporary directory, and paths made immutable
 * are recorded so that Dispose can release them before deleting it.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Settings;
using Sapan.Tests.Shared;

namespace Sapan.Platform.Tests.Settings;

/// <summary>
/// The store when the disk or the files around it fail: odd rows, side files that are not files, a
/// store that cannot be written, a lock file that cannot be used, writes the disk refuses for a while.
/// </summary>
public sealed class StoreFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-store-").FullName;
    /// <summary>
    /// Paths with the immutable flag set; Dispose has to clear it on each of them.
    /// </summary>
    private readonly List<string> _immutable = [];
    private string Db => Path.Combine(_dir, "settings.db");

    public void Dispose()
    {
        // The flag goes first, because an immutable file, or anything in an immutable directory,
        // cannot be deleted.
        foreach (var path in _immutable) Chattr("-i", path);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A stored level and coins, as a player's earlier run left them.</summary>
    private void EarlierRun()
    {
        // Disposed before returning, so its lock is released and the test can open the store
        // itself.
        using var s = StoredSettings.Open(_dir);
        s.SetInts(("Level", 7), ("Para", 340));
        s.SetString("Nick", "Deniz");
    }

    private static bool Run(string program, params string[] args) => ExternalTool.Run(program, args);

    private static bool Chattr(string flag, string path) => Run("chattr", flag, path);

    /// <summary>Makes <paramref name="path"/> immutable: writes are refused even to root, where a mode of 0444 would not stop them.</summary>
    private void Immutable(string path)
    {
        Assert.True(Chattr("+i", path), $"chattr +i {path} failed: this file system or user cannot make files immutable");
        // Recorded after the flag is known to be set, so Dispose undoes what was really done.
        _immutable.Add(path);
    }

    /// <summary>
    /// Each text is matched word for word in the test's switch, except the last, which takes the
    /// default branch; a new row needs a branch of its own.
    /// </summary>
    public static TheoryData<string> BadRows => ["a NULL key", "a key that is a blob", "a number that is a real", "a number that is a blob", "a text that is a blob"];

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_the_game_never_writes_is_skipped_with_one_line_and_the_rest_is_read(string row)
    {
        // A table as another program could have made it: the key may be NULL, the values any type.
        using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            c.Open();
            using var x = c.CreateCommand();
            // SQLite keeps a value that its column type cannot convert: 2.5 stays a real in an
            // INTEGER column and a blob stays a blob. That is how these rows get past the table's
            // declared types.
            x.CommandText = "CREATE TABLE settings(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
                            "INSERT INTO settings VALUES ('Level', 7, NULL), ('Nick', NULL, 'Deniz'), ('unknownKey', 3, NULL);" +
                            "INSERT INTO settings VALUES " + row switch
                            {
                                "a NULL key" => "(NULL, 5, NULL)",
                                "a key that is a blob" => "(x'00ff', 5, NULL)",
                                "a number that is a real" => "('Para', 2.5, NULL)",
                                "a number that is a blob" => "('Para', x'0102', NULL)",
                                _ => "('Para', NULL, x'0102')",
                            };
            x.ExecuteNonQuery();
        }
        var log = new Logger(capture: true);
        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.Null(s.NotPersistentReason);
            Assert.Equal(7, s.GetInt("Level"));
            Assert.Equal("Deniz", s.GetString("Nick"));
            Assert.Equal(3, s.GetInt("unknownKey"));
            // For the three cases that damage Para, the key must read as absent rather than as
            // zero or a converted value.
            Assert.False(s.HasKey("Para"));
            var line = Assert.Single(log.Captured, l => l.StartsWith("Warning:"));
            Assert.Contains("1 row skipped", line);
            // The odd row is still in the table, and it must not keep later writes from being
            // saved.
            s.SetInt("Level", 8);
        }
        using var again = StoredSettings.Open(_dir);
        Assert.Equal(8, again.GetInt("Level"));
    }

    public static TheoryData<string> SideFiles => ["the journal a directory", "the journal a pipe", "the journal a link to /dev/full", "the write-ahead log a directory"];

    [Theory]
    [MemberData(nameof(SideFiles))]
    public void A_side_file_that_is_not_a_file_leaves_the_store_read_and_the_run_in_memory(string what)
    {
        EarlierRun();
        // Taken after the earlier run has closed the store, and compared at the end to prove that
        // nothing was written to it.
        byte[] before = File.ReadAllBytes(Db);
        // SQLite looks for its rollback journal and its write-ahead log beside the database, under
        // the database's name with these endings.
        string side = Db + (what.Contains("write-ahead") ? "-wal" : "-journal");
        if (what.Contains("directory")) Directory.CreateDirectory(side);
        else if (what.Contains("pipe")) Assert.True(Run("mkfifo", side));
        else File.CreateSymbolicLink(side, "/dev/full");
        var log = new Logger(capture: true);
        using (var s = StoredSettings.Open(_dir, log))
        {
            // Progress on disk is shown, nothing is written.
            Assert.Equal(7, s.GetInt("Level"));
            Assert.Equal(340, s.GetInt("Para"));
            Assert.False(s.IsPersistent);
            Assert.Contains(Path.GetFileName(side), s.NotPersistentReason);
            Assert.Single(log.Captured, l => l.StartsWith("Error:"));
            // Accepted in memory so the game can go on; the byte comparison below shows that it
            // did not reach the disk.
            s.SetInts(("Level", 8), ("Para", 390));
            Assert.Equal(8, s.GetInt("Level"));
        }
        Assert.Equal(before, File.ReadAllBytes(Db));
        // Whatever occupies the side file's place is left there, since it is not the store's to
        // remove.
        Assert.True(Path.Exists(side));
    }

    /// <summary>
    /// With the file immutable its contents cannot change. With the directory immutable the file
    /// itself could still be written, but SQLite cannot create its journal beside it.
    /// </summary>
    public static TheoryData<string> Unwritable => ["the store immutable", "the directory immutable"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_store_that_cannot_be_written_is_read_and_played_in_memory_with_the_notice(string what)
    {
        EarlierRun();
        byte[] before = File.ReadAllBytes(Db);
        // chattr +i rather than a read-only mode: these tests may run as root, whom a mode does not stop.
        Immutable(what.Contains("store") ? Db : _dir);
        var log = new Logger(capture: true);
        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.Equal(7, s.GetInt("Level"));
            Assert.Equal("Deniz", s.GetString("Nick"));
            Assert.False(s.IsPersistent);
            Assert.Contains("progress will not be saved", s.NotPersistentReason);
            s.SetInt("Level", 8);
            Assert.Equal(8, s.GetInt("Level"));
        }
        Assert.Equal(before, File.ReadAllBytes(Db));
    }

    public static TheoryData<string> UnusableLocks => ["a directory", "immutable", "a link to /dev/null"];

    [Theory]
    [MemberData(nameof(UnusableLocks))]
    public void A_lock_file_that_cannot_be_used_still_lets_one_game_only_write_the_store(string what)
    {
        EarlierRun();
        string lockFile = Path.Combine(_dir, "settings.lock");
        // The earlier run may have left an ordinary lock file, and its name has to be free before
        // something unusable can take it.
        File.Delete(lockFile);
        switch (what)
        {
            case "a directory": Directory.CreateDirectory(lockFile); break;
            case "immutable": File.WriteAllBytes(lockFile, []); Immutable(lockFile); break;
            default: File.CreateSymbolicLink(lockFile, "/dev/null"); break;
        }
        using (var first = StoredSettings.Open(_dir, new Logger(capture: true)))
        {
            Assert.True(first.IsPersistent);
            // Opened a second time from this same process while the first store is live. Since the
            // lock file is no use here, the exclusion has to come from elsewhere.
            var e = Assert.Throws<StoreInUseException>(() => StoredSettings.Open(_dir));
            Assert.Contains("already running", e.Message);
            first.SetInt("Level", 8);
        }
        // The lock goes with the first game.
        using var again = StoredSettings.Open(_dir);
        Assert.Equal(8, again.GetInt("Level"));
    }

    [Fact]
    public async Task A_lock_on_the_store_goes_with_a_killed_process()
    {
        // A directory takes the lock file's place, so the child has to hold the store by other
        // means; the system must release those when the process dies.
        Directory.CreateDirectory(Path.Combine(_dir, "settings.lock"));
        using (var child = Process.Start(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll"), _dir, "Level", "5"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!)
        {
            try
            {
                // The child has the store open once it reports the write, so the refusal below is
                // not a race. The time limit turns a stuck child into a failure.
                Assert.Equal("written", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)));
                Assert.Throws<StoreInUseException>(() => StoredSettings.Open(_dir));
            }
            finally
            {
                // Done even when an assertion fails, so no child outlives the test. Waiting for
                // its exit makes sure its lock is gone before the store is opened again.
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
            }
        }
        using var s = StoredSettings.Open(_dir);
        Assert.Equal(5, s.GetInt("Level"));
    }

    [Fact]
    public void A_journal_taken_away_mid_write_is_retried_at_the_next_write_with_the_whole_state()
    {
        EarlierRun();
        var log = new Logger(capture: true);
        using (var s = StoredSettings.Open(_dir, log))
        {
            // Lets the very next write try the disk again instead of waiting out the usual pause.
            s.RetrySpacing = TimeSpan.Zero;
            // The journal is deleted as the write commits, as a cleaner sweeping the directory would.
            int hooked = 0;
            // SQLite calls this hook just before a commit completes, when the journal exists.
            // Returning 0 lets the commit go on; any other value would turn it into a rollback.
            // The counter limits the deletion to the first commit, so the retry can succeed.
            SQLitePCL.raw.sqlite3_commit_hook(s.ConnectionForTests!.Handle, _ =>
            {
                if (hooked++ == 0 && File.Exists(Db + "-journal")) File.Delete(Db + "-journal");
                return 0;
            }, null);
            s.SetInts(("Level", 8), ("Para", 390));
            Assert.NotNull(s.NotPersistentReason);
            Assert.Contains("until the disk takes it again", s.NotPersistentReason);
            // This write names Nick alone, but it must carry Level and Para from the failed one
            // too, as the reopened store shows with 8 and 390.
            s.SetString("Nick", "Ece");
            Assert.Null(s.NotPersistentReason);
            Assert.True(s.IsPersistent);
            Assert.Contains(log.Captured, l => l.Contains("takes writes again"));
        }
        using var again = StoredSettings.Open(_dir);
        Assert.Equal(8, again.GetInt("Level"));
        Assert.Equal(390, again.GetInt("Para"));
        Assert.Equal("Ece", again.GetString("Nick"));
    }

    /// <summary>
    /// An extended code holds its primary code in the low byte. For example, 2570 = 10 * 256 + 10
    /// belongs to 10, the input/output error, and is expected to be treated like it.
    /// </summary>
    [Theory]
    [InlineData(13, true)]    // SQLITE_FULL
    [InlineData(10, true)]    // SQLITE_IOERR
    [InlineData(4874, true)]  // SQLITE_IOERR_FSYNC
    [InlineData(2570, true)]  // SQLITE_IOERR_DELETE: the journal could not be removed
    [InlineData(5, true)]     // SQLITE_BUSY
    [InlineData(3, false)]    // SQLITE_PERM
    [InlineData(8, false)]    // SQLITE_READONLY
    [InlineData(14, false)]   // SQLITE_CANTOPEN
    [InlineData(11, false)]   // SQLITE_CORRUPT
    [InlineData(26, false)]   // SQLITE_NOTADB
    [InlineData(1, false)]    // SQLITE_ERROR (a table of another shape)
    public void A_refused_write_is_tried_again_only_when_its_reason_may_pass(int sqliteCode, bool again) =>
        Assert.Equal(again, StoredSettings.Passes(new SqliteException("x", sqliteCode)));

    /// <summary>
    /// These are Linux error numbers, passed as the exception's HResult. Lack of room, quota or a
    /// device error may pass; missing rights and a read-only file system are taken as lasting.
    /// </summary>
    [Theory]
    [InlineData(28, true)]   // ENOSPC
    [InlineData(5, true)]    // EIO
    [InlineData(122, true)]  // EDQUOT
    [InlineData(13, false)]  // EACCES
    [InlineData(1, false)]   // EPERM
    [InlineData(30, false)]  // EROFS
    public void A_system_error_is_tried_again_only_when_it_may_pass(int errno, bool again)
    {
        Assert.Equal(again, StoredSettings.Passes(new IOException("x", errno)));
        Assert.False(StoredSettings.Passes(new UnauthorizedAccessException("x")));
    }

    [FullDiskFact]
    public void A_full_disk_keeps_the_store_as_it_was_and_the_write_goes_in_once_there_is_room()
    {
        string mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(mount);
        // A file system of 256 KB in memory can be filled at once and without touching the real
        // disk. Mounting it needs rights that the attribute checks beforehand.
        Assert.True(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount));
        try
        {
            string dir = Path.Combine(mount, "data");
            // The data directory does not exist yet; opening the store creates it. Closing it here
            // puts the first values on disk while there is still room.
            using (var first = StoredSettings.Open(dir)) first.SetInts(("Level", 7), ("Para", 340));
            string fill = Path.Combine(mount, "fill");
            Fill(fill);
            var log = new Logger(capture: true);
            using (var s = StoredSettings.Open(dir, log))
            {
                s.RetrySpacing = TimeSpan.Zero;
                // Full at the start: what is on disk is shown, and the notice is up.
                Assert.Equal(7, s.GetInt("Level"));
                Assert.Contains("disk is full", s.NotPersistentReason);
                // About 100 KB of text that cannot be stored now but does fit in 256 KB once the
                // filler is gone.
                for (int i = 0; i < 50; i++) s.SetString($"k{i}", new string('x', 2000));
                s.SetInts(("Level", 8), ("Para", 390));
                Assert.NotNull(s.NotPersistentReason);
                File.Delete(fill);
                // One small write after room is made must bring along all that was held in memory,
                // down to the last key, k49.
                s.SetInt("Titresim", 1);
                Assert.Null(s.NotPersistentReason);
            }
            using (var again = StoredSettings.Open(dir))
            {
                Assert.Equal(8, again.GetInt("Level"));
                Assert.Equal(390, again.GetInt("Para"));
                Assert.Equal(1, again.GetInt("Titresim"));
                Assert.Equal(new string('x', 2000), again.GetString("k49"));
            }
            // Filled while it runs: the write that does not fit is kept in memory, and the end of the run tries it once more.
            using (var s = StoredSettings.Open(dir))
            {
                // With an hour between retries no later write in this run tries the disk again, so
                // the values can be saved just by the attempt made when the store is closed.
                s.RetrySpacing = TimeSpan.FromHours(1);
                Fill(fill);
                s.SetInts(("Level", 9), ("Para", 440));
                for (int i = 0; i < 50; i++) s.SetString($"k{i}", new string('y', 2000));
                Assert.NotNull(s.NotPersistentReason);
                // Room is made but no further write follows, which leaves the saving to the
                // disposal at the end of this block.
                File.Delete(fill);
            }
            using (var last = StoredSettings.Open(dir))
            {
                Assert.Equal(9, last.GetInt("Level"));
                Assert.Equal(440, last.GetInt("Para"));
                Assert.Equal(new string('y', 2000), last.GetString("k49"));
            }
        }
        finally
        {
            // Pooled connections may still hold files on the mount. They are closed first, and the
            // lazy unmount then detaches it even if something is still open, so Dispose can delete
            // the directory.
            SqliteConnection.ClearAllPools();
            Run("umount", "-l", mount);
        }
    }

    /// <summary>
    /// Writes blocks of 4 KB until the system refuses one. The exception is the expected end, and
    /// the file stays behind to keep the disk full until the test deletes it.
    /// </summary>
    private static void Fill(string path)
    {
        using var f = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A test that needs a small disk of its own: skipped, with the reason, where no file system may be mounted.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// A reason from the probe becomes the skip text. When the probe gives null, Skip stays unset
    /// and the test runs.
    /// </summary>
    public FullDiskFactAttribute()
    {
        if (MountProbe.Refusal.Value is { } why) Skip = why;
    }
}
