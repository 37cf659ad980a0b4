using System.Globalization;
using Microsoft.Data.Sqlite;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Settings;

/// <summary>
/// The persistent key–value store of 32-bit integers and strings. An integer key never written reads
/// as 0, a string key as "". Every write is committed to the main file before the call returns (a
/// rollback journal that is gone once the write is in, so losing a side file loses nothing).
/// A damaged file is salvaged key by key into a fresh store and kept aside under another name; a file
/// that cannot be used for another reason (no space, no permission, locked, not a file, a side file
/// that is not a file) is left as it is, what it holds is shown, and the run goes on in memory with
/// <see cref="NotPersistentReason"/> saying why. A write refused for a reason that passes (a full disk,
/// an I/O error, a journal taken away) is tried again at a later write, the whole state in one go.
/// </summary>
public sealed partial class StoredSettings : IDisposable
{
    private const string FileName = "settings.db";
    private const string LockName = "settings.lock";
    private static readonly System.Collections.Immutable.ImmutableArray<string> SideSuffixes = ["-journal", "-wal", "-shm"];
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private readonly Logger? _log;
    private readonly List<IDisposable> _locks = [];

    /// <summary>A refused write that may pass: the next write (or the end of the run) tries to store the whole state.</summary>
    private bool _retry;
    private long _nextRetry;

    private StoredSettings(Logger? log) => _log = log;

    /// <summary>The open connection, for tests that make the disk fail under a write.</summary>
    internal SqliteConnection? ConnectionForTests => _connection;

    /// <summary>Where the store lives, or null for one kept in memory.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Where a damaged store was moved when this one was opened, if it was.</summary>
    public string? RecoveredFrom { get; private init; }

    /// <summary>Whether what is set now survives the end of the run: false in memory, or while the disk refuses writes.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>
    /// Why the player's progress is not being saved, in one line, when the disk refused the store or a
    /// write; null for a working store and for one kept in memory on purpose (tests).
    /// </summary>
    public string? NotPersistentReason { get; private set; }

    /// <summary>The least time between two tries of a refused write, so a flurry of writes on a failing disk is not a flurry of tries.</summary>
    internal TimeSpan RetrySpacing { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A store that lives only as long as this object (tests, or when the disk refuses us).</summary>
    public static StoredSettings InMemory() => new((Logger?)null);

    /// <summary>
    /// Opens (or makes) the store in <paramref name="directory"/>, salvaging a damaged file. Throws
    /// <see cref="StoreInUseException"/> when another running game holds the same directory.
    /// </summary>
    /// <summary>
    /// Loads the database's library and readies its driver, on any thread: the first store opened
    /// after it does not wait for that (a fifth of a second's start-up on a slow machine).
    /// </summary>
    public static void PrepareDriver() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle);

    public static StoredSettings Open(string directory, Logger? log = null)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            DataFiles.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing can be made here; what is there is read below, and the store says the rest.
        }
        var kind = DataFiles.KindOf(path);
        bool wasEmpty = kind == DataFiles.Kind.Regular && new FileInfo(path).Length == 0;
        var held = HoldLocks(directory, path, log);
        try
        {
            var store = OpenOrFallBack(path, log, kind, wasEmpty);
            if (store.RecoveredFrom != null && held.Count > 0 && held[^1] is FileStream { Name: var name } old && name == Path.GetFullPath(path))
            {
                // A salvaged store is a new file in the old one's place: the lock moves to it, and the
                // damaged file aside is left free to be read.
                old.Dispose();
                held.RemoveAt(held.Count - 1);
                if (TryExclusive(directory, path, create: false, write: false) is { } fresh) held.Add(fresh);
            }
            store._locks.AddRange(held);
            return store;
        }
        catch
        {
            foreach (var h in held) h.Dispose();
            throw;
        }
    }

    /// <summary>
    /// One game to a directory: an exclusive lock on settings.lock, and (where the system keeps such
    /// locks apart from the database's own) on settings.db as well, so that a lock file that cannot be
    /// used (a directory, immutable, read-only) never lets a second game write the same store. The
    /// system drops both with the process, however it ends.
    /// </summary>
    private static List<IDisposable> HoldLocks(string directory, string path, Logger? log)
    {
        var held = new List<IDisposable>();
        try
        {
            string lockPath = Path.Combine(directory, LockName);
            var kind = DataFiles.KindOf(lockPath);
            string? unusable = null;
            if (kind is DataFiles.Kind.Directory or DataFiles.Kind.Special)
                unusable = DataFiles.Describe(lockPath, kind);
            else if ((TryExclusive(directory, lockPath, create: true, write: true) ??
                      // An immutable or read-only file still takes a lock through a handle that only reads.
                      TryExclusive(directory, lockPath, create: false, write: false)) is { } lockFile)
                held.Add(lockFile);
            else unusable = "cannot be opened";
            if (!OperatingSystem.IsWindows())
            {
                // Made here (0600) when missing, so that it is held before the store is first written.
                if ((TryExclusive(directory, path, create: true, write: true) ?? TryExclusive(directory, path, create: false, write: false)) is { } store)
                    held.Add(store);
            }
            if (unusable != null)
                log?.Write(LogLevel.Warning, $"{LockName} {unusable}; {(held.Count > 0 ? "the store itself is locked instead" : "nothing here can be written either")}");
            return held;
        }
        catch
        {
            foreach (var h in held) h.Dispose();
            throw;
        }
    }

    /// <summary>An exclusive lock on a regular file, null when it cannot be opened; throws <see cref="StoreInUseException"/> when another process holds it.</summary>
    private static FileStream? TryExclusive(string directory, string path, bool create, bool write)
    {
        var kind = DataFiles.KindOf(path);
        if (kind is DataFiles.Kind.Directory or DataFiles.Kind.Special || (!create && kind == DataFiles.Kind.Absent)) return null;
        var options = new FileStreamOptions
        {
            Mode = create ? FileMode.OpenOrCreate : FileMode.Open,
            Access = write ? FileAccess.ReadWrite : FileAccess.Read,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (create && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new FileStream(path, options);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock or WouldBlockBsd)
        {
            throw new StoreInUseException(directory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // How the system says the lock is taken: a sharing violation on Windows, EWOULDBLOCK elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11, WouldBlockBsd = 35;

    private static StoredSettings OpenOrFallBack(string path, Logger? log, DataFiles.Kind kind, bool wasEmpty)
    {
        switch (kind)
        {
            case DataFiles.Kind.Directory:
                return Refused(path, log, "a directory stands in its place", null, retry: false);
            case DataFiles.Kind.Special:
                return Refused(path, log, "it is not a regular file (a device, a pipe or a broken link)", null, retry: false);
        }
        if (SideFileProblem(path) is { } side)
        {
            // SQLite would trip over the side file, or block for ever opening a pipe to see whether it
            // is a journal to roll back: what the store holds is read past it (no side file can be a
            // journal then), and nothing is written while it stands there.
            var values = ReadWhatCan(path, log, immutable: true);
            return Refused(path, log, side, values, retry: false);
        }
        if (wasEmpty)
            log?.Write(LogLevel.Warning, $"the settings store {path} was empty (0 bytes); a fresh store was started in it");
        bool fresh = kind == DataFiles.Kind.Absent || wasEmpty;
        try
        {
            return OpenFile(path, log, recoveredFrom: null);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return Salvage(path, log, e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            var values = fresh ? new Dictionary<string, object>(StringComparer.Ordinal) : ReadWhatCan(path, log);
            // A later try writes the whole state in memory: only when that state holds all the disk did.
            return Refused(path, log, Describe(e), values, retry: Passes(e) && values != null);
        }
    }

    /// <summary>A side file of SQLite's that is not a regular file, in a few words; null when there is none.</summary>
    private static string? SideFileProblem(string path)
    {
        foreach (var suffix in SideSuffixes)
        {
            var kind = DataFiles.KindOf(path + suffix);
            if (kind is DataFiles.Kind.Directory or DataFiles.Kind.Special)
                return $"{FileName}{suffix} {DataFiles.Describe(path + suffix, kind)}";
        }
        return null;
    }

    /// <summary>Only a file that SQLite finds malformed, or that is no database at all, is damaged; full, locked, refused or unreadable files are not.</summary>
    internal static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */,
        _ => false,
    };

    /// <summary>
    /// Whether a refused write may pass by itself, so that a later write is worth trying: a full disk,
    /// an I/O error (a journal taken away mid-write is one), a lock held for a moment. A refusal of
    /// permission, a read-only file or disk, a damaged file or one that cannot be opened stays.
    /// </summary>
    internal static bool Passes(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 13 /* SQLITE_FULL */ or 10 /* SQLITE_IOERR */ or 5 /* SQLITE_BUSY */
            or 6 /* SQLITE_LOCKED */ or 7 /* SQLITE_NOMEM */ or 15 /* SQLITE_PROTOCOL */,
        UnauthorizedAccessException => false,
        // The system's error number: ENOSPC, EIO, EAGAIN, EDQUOT, ENOENT (a file taken away) pass; EACCES, EPERM, EROFS stay.
        IOException io => io.HResult is 28 or 5 or 11 or 122 or 2,
        _ => false,
    };

    private static string Describe(Exception e) => e is SqliteException s
        ? (s.SqliteErrorCode & 0xFF) switch
        {
            13 => "the disk is full",
            3 or 8 or 23 => "it may not be written (permission)",
            5 or 6 => "another program holds it locked",
            14 => "it or its journal cannot be opened",
            10 => "the disk could not be written or read (an I/O error)",
            _ => SingleLine(s.Message),
        }
        : SingleLine(e.Message);

    private static string SingleLine(string s) => s.ReplaceLineEndings(" ");

    /// <summary>The run goes on in memory: the file is left untouched, with what could be read of it shown to the player.</summary>
    private static StoredSettings Refused(string path, Logger? log, string why, Dictionary<string, object>? values, bool retry)
    {
        // Say which it is: progress read and shown but kept in memory, or nothing read at all.
        string reason = (values == null
                            ? $"the settings store {path} cannot be used: {why}; progress will not be saved this run (nothing could be read from it)"
                            : $"the settings store {path} was read but cannot be written: {why}; progress will not be saved this run")
                        + (retry ? " unless the disk takes it later" : "");
        log?.Write(LogLevel.Error, reason);
        var store = new StoredSettings(log) { NotPersistentReason = reason, FilePath = retry ? path : null, _retry = retry };
        if (values != null)
            foreach (var (k, v) in values) store._values[k] = v;
        return store;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable = false) => new(new SqliteConnectionStringBuilder
    {
        // Immutable: read past every lock and side file, for a store that nothing can write.
        DataSource = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString());

    /// <summary>Opens the connection for writing: a rollback journal, every commit on the disk, the table there.</summary>
    private static void Configure(SqliteConnection connection, bool check)
    {
        connection.Open();
        // A rollback journal exists only while a write is under way; a committed write is in the
        // main file alone (an older write-ahead log is folded in by the switch).
        Exec(connection, "PRAGMA journal_mode = DELETE");
        Exec(connection, "PRAGMA synchronous = FULL");
        if (check)
        {
            using var verdictCommand = connection.CreateCommand();
            verdictCommand.CommandText = "PRAGMA quick_check";
            var verdict = verdictCommand.ExecuteScalar() as string;
            if (verdict != "ok") throw new InvalidDataException($"integrity check said: {verdict}");
        }
        Exec(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
    }

    private static StoredSettings OpenFile(string path, Logger? log, string? recoveredFrom)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Configure(connection, check: true);
            // A store that reads but cannot be written (a read-only file or directory, a full disk) is
            // found now, not at the first coin: the header's user version is written back as it is,
            // which needs the journal as every later write does.
            using (var version = connection.CreateCommand())
            {
                version.CommandText = "PRAGMA user_version";
                long v = version.ExecuteScalar() is long n ? n : 0;
                Exec(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {v}"));
            }
            var store = new StoredSettings(log) { FilePath = path, RecoveredFrom = recoveredFrom };
            ReadRows(connection, store._values, log, path);
            store.Attach(connection);
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings(key, int_value, text_value) VALUES ($k, $i, $t) " +
                              "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$t", SqliteType.Text);
        try
        {
            _upsert.Prepare();
        }
        catch
        {
            _upsert.Dispose();
            _upsert = null;
            throw;
        }
        _connection = connection;
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Reads every row that makes sense; a row with a NULL key, a key that is not text or a value of the wrong type is skipped, and one line says how many.</summary>
    private static void ReadRows(SqliteConnection connection, Dictionary<string, object> values, Logger? log, string path)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, int_value, text_value FROM settings";
        using var reader = read.ExecuteReader();
        int skipped = 0;
        string? first = null;
        while (reader.Read())
        {
            if (Unfit(reader) is { } why)
            {
                skipped++;
                first ??= why;
                continue;
            }
            Take(values, reader, log);
        }
        if (skipped > 0)
            log?.Write(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture,
                $"the settings store {path}: {skipped} row{(skipped == 1 ? "" : "s")} skipped ({first}{(skipped > 1 ? ", …" : "")}); the rest was read"));
    }

    /// <summary>What is wrong with a row the game never writes, or null for a row it could have written.</summary>
    private static string? Unfit(SqliteDataReader row)
    {
        if (row.IsDBNull(0)) return "a NULL key";
        if (row.GetFieldType(0) != typeof(string)) return "a key that is not text";
        if (!row.IsDBNull(1)) return row.GetFieldType(1) == typeof(long) ? null : $"'{Excerpt(row.GetString(0))}' holds a number that is not an integer";
        if (!row.IsDBNull(2) && row.GetFieldType(2) != typeof(string)) return $"'{Excerpt(row.GetString(0))}' holds a text that is not text";
        return null;
    }

    /// <summary>Takes one row into memory; a number beyond 32 bits is held at the nearest end, never wrapped.</summary>
    private static void Take(Dictionary<string, object> values, SqliteDataReader row, Logger? log)
    {
        string key = row.GetString(0);
        if (!row.IsDBNull(1))
        {
            long n = row.GetInt64(1);
            int clamped = (int)Math.Clamp(n, int.MinValue, int.MaxValue);
            if (clamped != n)
                log?.Write(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture,
                    $"stored '{Excerpt(key)}' holds {n}, beyond a 32-bit number; it reads as {clamped}"));
            values[key] = clamped;
        }
        else values[key] = row.IsDBNull(2) ? "" : row.GetString(2);
    }

    /// <summary>A key as the log shows it: short, with anything unprintable escaped.</summary>
    private static string Excerpt(string s)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in s.Length > 40 ? s[..40] : s)
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c);
        if (s.Length > 40) b.Append('…');
        return b.ToString();
    }

    /// <summary>
    /// A damaged store: every row that still reads, each on its own, goes into a fresh store; the
    /// damaged file is kept aside by renaming it, and the log says what was saved and what was lost.
    /// </summary>
    private static StoredSettings Salvage(string path, Logger? log, Exception damage)
    {
        var saved = new Dictionary<string, object>(StringComparer.Ordinal);
        int lost = ReadRowByRow(path, saved, log);
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(path, log, $"it is damaged ({SingleLine(damage.Message)}) and could not be moved aside ({SingleLine(e.Message)})", saved, retry: false);
        }
        StoredSettings store;
        try
        {
            store = OpenFile(path, log, aside);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The damaged file is aside: a fresh one may still be made once the disk takes it.
            return Refused(path, log, $"no fresh store could be made after the damaged one was moved to {aside} ({Describe(e)})", saved, retry: Passes(e));
        }
        foreach (var (k, v) in saved) store._values[k] = v;
        bool written = saved.Count == 0 || store.TryWriteAll();
        string keys = saved.Count == 0 ? "nothing could be read" : $"{saved.Count} keys saved ({string.Join(", ", saved.Keys.Order(StringComparer.Ordinal).Take(20).Select(Excerpt))}{(saved.Count > 20 ? ", …" : "")})";
        log?.Write(LogLevel.Error,
            $"the settings store {path} was damaged ({SingleLine(damage.Message)}); it was moved to {aside} and a fresh store was started: {keys}, {lost} rows lost");
        if (!written) log?.Write(LogLevel.Error, store.NotPersistentReason!);
        return store;
    }

    /// <summary>Reads what it can of a damaged file: the whole table if it scans, else row by row. Returns the rows that could not be read.</summary>
    private static int ReadRowByRow(string path, Dictionary<string, object> into, Logger? log)
    {
        SqliteConnection connection;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            return 0;
        }
        using (connection)
        {
            long highest;
            try
            {
                using var max = connection.CreateCommand();
                max.CommandText = "SELECT max(rowid) FROM settings";
                highest = max.ExecuteScalar() is long m ? m : 0;
            }
            catch (SqliteException)
            {
                highest = 4096;
            }
            int lost = 0;
            using var one = connection.CreateCommand();
            one.CommandText = "SELECT key, int_value, text_value FROM settings WHERE rowid = $r";
            var r = one.Parameters.Add("$r", SqliteType.Integer);
            for (long id = 1; id <= Math.Min(highest, 1_000_000); id++)
            {
                try
                {
                    r.Value = id;
                    using var reader = one.ExecuteReader();
                    if (reader.Read() && Unfit(reader) == null) Take(into, reader, log);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
                {
                    lost++;
                    if (lost > 256 && into.Count == 0) break;
                }
            }
            return lost;
        }
    }

    /// <summary>What a store that cannot be written still shows, so the player sees their level this run; null when it cannot be read.</summary>
    private static Dictionary<string, object>? ReadWhatCan(string path, Logger? log, bool immutable = false)
    {
        if (DataFiles.KindOf(path) != DataFiles.Kind.Regular) return null;
        try
        {
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            using var connection = Connect(path, SqliteOpenMode.ReadOnly, immutable);
            connection.Open();
            ReadRows(connection, values, log, path);
            return values;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        StoreFiles.Rename(path, aside);
        foreach (var suffix in SideSuffixes)
            if (File.Exists(path + suffix)) StoreFiles.Rename(path + suffix, aside + suffix);
        return aside;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; <paramref name="fallback"/> when none was written.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        _values[key] = Boxed(value);
        Persist(key, value, null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Persist(key, null, value);
    }

    /// <summary>
    /// Sets several integers in one write: after a crash the file holds all of them or none, so a
    /// reward and the level it pays for are never stored apart.
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string key, int value)> values)
    {
        foreach (var (k, v) in values) _values[k] = Boxed(v);
        if (_connection == null)
        {
            RetryIfDue();
            return;
        }
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (k, v) in values) Run(k, v, null);
            tx.Commit();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            TryRollBack(tx);
            WriteFailed(string.Join(", ", ValuesKeys(values)), e);
        }
        finally
        {
            if (_upsert != null) _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    private static bool IsWriteFailure(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private static List<string> ValuesKeys(ReadOnlySpan<(string key, int value)> values)
    {
        var keys = new List<string>(values.Length);
        foreach (var (k, _) in values) keys.Add(k);
        return keys;
    }

    private static void TryRollBack(SqliteTransaction? tx)
    {
        try { tx?.Rollback(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    private void Persist(string key, int? number, string? text)
    {
        if (_connection == null)
        {
            RetryIfDue();
            return;
        }
        try
        {
            Run(key, number, text);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            WriteFailed(key, e);
        }
    }

    private void Run(string key, int? number, string? text)
    {
        _upsert!.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = number.HasValue ? Boxed(number.Value) : DBNull.Value;
        _upsert.Parameters[2].Value = (object?)text ?? DBNull.Value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// The disk refused a write: the value stays in memory and the player is told. A refusal that
    /// may pass is tried again at a later write with the whole state (a later write alone would
    /// store a state the game was never in); any other ends the writing for this run.
    /// </summary>
    private void WriteFailed(string keys, Exception e)
    {
        Detach();
        _retry = Passes(e) && FilePath != null;
        _nextRetry = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetrySpacing.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        NotPersistentReason = $"could not store {Excerpt(keys)} in {FilePath}: {Describe(e)}; progress will not be saved "
                              + (_retry ? "until the disk takes it again" : "from now on");
        _log?.Write(LogLevel.Error, NotPersistentReason);
    }

    private void RetryIfDue()
    {
        if (!_retry || System.Diagnostics.Stopwatch.GetTimestamp() < _nextRetry) return;
        TryWriteAll();
    }

    /// <summary>
    /// Writes the whole state in memory in one transaction, reopening the store first when it is
    /// closed: true when it is on the disk, and the notice goes. A failure counts as a refused write.
    /// </summary>
    private bool TryWriteAll()
    {
        string path = FilePath!;
        bool reopened = _connection == null;
        if (reopened)
        {
            if (DataFiles.KindOf(path) is not (DataFiles.Kind.Regular or DataFiles.Kind.Absent) || SideFileProblem(path) != null)
            {
                _retry = false;
                return false;
            }
            var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            try
            {
                Configure(connection, check: false);
                Attach(connection);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                connection.Dispose();
                WriteFailedQuietly(e);
                return false;
            }
        }
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection!.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (k, v) in _values)
            {
                if (v is int i) Run(k, i, null);
                else Run(k, null, (string)v);
            }
            tx.Commit();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            TryRollBack(tx);
            if (_upsert != null) _upsert.Transaction = null;
            WriteFailedQuietly(e);
            return false;
        }
        finally
        {
            if (_upsert != null) _upsert.Transaction = null;
            tx?.Dispose();
        }
        if (NotPersistentReason != null)
            _log?.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
                $"the settings store {path} takes writes again: all {_values.Count} values stored; progress is saved"));
        NotPersistentReason = null;
        _retry = false;
        return true;
    }

    /// <summary>A try that failed again: the line the player was shown stands; the log hears only when the refusal becomes final.</summary>
    private void WriteFailedQuietly(Exception e)
    {
        Detach();
        bool again = Passes(e);
        if (!again)
        {
            NotPersistentReason = $"the settings store {FilePath} cannot be written: {Describe(e)}; progress will not be saved from now on";
            _log?.Write(LogLevel.Error, NotPersistentReason);
        }
        else NotPersistentReason ??= $"the settings store {FilePath} cannot be written: {Describe(e)}; progress will not be saved until the disk takes it";
        _retry = again;
        _nextRetry = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(RetrySpacing.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    public void Dispose()
    {
        // The end of the run is the last chance for a write that was refused for a while.
        if (_retry && _connection == null && FilePath != null) TryWriteAll();
        Detach();
        foreach (var held in _locks) held.Dispose();
        _locks.Clear();
    }
}

/// <summary>Another running game keeps its stored settings in the same directory.</summary>
public sealed class StoreInUseException(string directory, Exception inner)
    : IOException($"the game is already running with its data in {directory}", inner)
{
    public string Directory { get; } = directory;
}

/// <summary>The current engine's stored settings, for component code.</summary>
public static class Prefs
{
    private static StoredSettings Store => Engine.Current.Settings;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Several integers in one write (all or none after a crash).</summary>
    public static void SetInts(params ReadOnlySpan<(string key, int value)> values) => Store.SetInts(values);
}
