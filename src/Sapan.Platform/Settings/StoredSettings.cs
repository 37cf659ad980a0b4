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
/// that cannot be used for another reason (no space, no permission, locked, not a file) is left as it
/// is and the run goes on in memory, with <see cref="IsPersistent"/> false.
/// </summary>
public sealed partial class StoredSettings : IDisposable
{
    private const string FileName = "settings.db";
    private const string LockName = "settings.lock";
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private readonly Logger? _log;
    private FileStream? _lock;

    private StoredSettings(SqliteConnection? connection, Logger? log)
    {
        _connection = connection;
        _log = log;
        if (connection == null) return;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings(key, int_value, text_value) VALUES ($k, $i, $t) " +
                              "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$t", SqliteType.Text);
        _upsert.Prepare();
    }

    /// <summary>Where the store lives, or null for one kept in memory.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Where a damaged store was moved when this one was opened, if it was.</summary>
    public string? RecoveredFrom { get; private init; }

    /// <summary>Whether what is set now survives the end of the run: false in memory, or once the disk refused a write.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>
    /// Why the player's progress is not being saved, in one line, when the disk refused the store or a
    /// write; null for a working store and for one kept in memory on purpose (tests).
    /// </summary>
    public string? NotPersistentReason { get; private set; }

    /// <summary>A store that lives only as long as this object (tests, or when the disk refuses us).</summary>
    public static StoredSettings InMemory() => new(null, null);

    /// <summary>
    /// Opens (or makes) the store in <paramref name="directory"/>, salvaging a damaged file. Throws
    /// <see cref="StoreInUseException"/> when another running game holds the same directory.
    /// </summary>
    public static StoredSettings Open(string directory, Logger? log = null)
    {
        string path = Path.Combine(directory, FileName);
        FileStream? held = null;
        try
        {
            Directory.CreateDirectory(directory);
            held = HoldLock(directory);
        }
        catch (StoreInUseException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No lock can be had where nothing can be written; the store below will say the same.
        }
        try
        {
            var store = OpenOrFallBack(path, log);
            store._lock = held;
            return store;
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    private static FileStream HoldLock(string directory)
    {
        try
        {
            // An exclusive share is an advisory lock the system drops with the process, however it ends.
            return new FileStream(Path.Combine(directory, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock or WouldBlockBsd)
        {
            throw new StoreInUseException(directory, e);
        }
    }

    // How the system says the lock is taken: a sharing violation on Windows, EWOULDBLOCK elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11, WouldBlockBsd = 35;

    private static StoredSettings OpenOrFallBack(string path, Logger? log)
    {
        switch (StoreFiles.KindOf(path))
        {
            case StoreFiles.Kind.Directory:
                return Refused(path, log, "a directory stands in its place", null);
            case StoreFiles.Kind.Special:
                return Refused(path, log, "it is not a regular file (a device, a pipe or a broken link)", null);
            case StoreFiles.Kind.Regular when new FileInfo(path).Length == 0:
                log?.Write(LogLevel.Warning, $"the settings store {path} was empty (0 bytes); a fresh store was started in it");
                break;
        }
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
            return Refused(path, log, Describe(e), ReadWhatCan(path));
        }
    }

    /// <summary>Only a file that SQLite finds malformed, or that is no database at all, is damaged; full, locked, refused or unreadable files are not.</summary>
    internal static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */,
        _ => false,
    };

    private static string Describe(Exception e) => e is SqliteException s
        ? (s.SqliteErrorCode & 0xFF) switch
        {
            13 => "the disk is full",
            3 or 8 or 23 => "it may not be written (permission)",
            5 or 6 => "another program holds it locked",
            14 => "it cannot be opened",
            _ => s.Message,
        }
        : e.Message;

    /// <summary>The run goes on in memory: the file is left untouched, with what could be read of it shown to the player.</summary>
    private static StoredSettings Refused(string path, Logger? log, string why, Dictionary<string, object>? values)
    {
        string reason = $"the settings store {path} cannot be used: {why}; progress will not be saved this run";
        log?.Write(LogLevel.Error, reason);
        var store = new StoredSettings(null, log) { NotPersistentReason = reason };
        if (values != null)
            foreach (var (k, v) in values) store._values[k] = v;
        return store;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString());

    private static StoredSettings OpenFile(string path, Logger? log, string? recoveredFrom)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // A rollback journal exists only while a write is under way; a committed write is in the
            // main file alone (an older write-ahead log is folded in by the switch).
            Exec(connection, "PRAGMA journal_mode = DELETE");
            Exec(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check said: {verdict}");
            }
            Exec(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
            // A store that reads but cannot be written (read-only file, full disk) is found now, not at the first coin.
            Exec(connection, "BEGIN IMMEDIATE; COMMIT");
            var store = new StoredSettings(connection, log) { FilePath = path, RecoveredFrom = recoveredFrom };
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, int_value, text_value FROM settings";
            using var reader = read.ExecuteReader();
            while (reader.Read()) store.Take(reader, log);
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Takes one row into memory; a number beyond 32 bits is held at the nearest end, never wrapped.</summary>
    private void Take(SqliteDataReader row, Logger? log) => Take(_values, row, log);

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
            return Refused(path, log, $"it is damaged ({damage.Message}) and could not be moved aside ({e.Message})", saved);
        }
        StoredSettings store;
        try
        {
            store = OpenFile(path, log, aside);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Refused(path, log, $"no fresh store could be made after the damaged one was moved to {aside} ({Describe(e)})", saved);
        }
        store.SetAll(saved);
        string keys = saved.Count == 0 ? "nothing could be read" : $"{saved.Count} keys saved ({string.Join(", ", saved.Keys.Order(StringComparer.Ordinal).Take(20).Select(Excerpt))}{(saved.Count > 20 ? ", …" : "")})";
        log?.Write(LogLevel.Error,
            $"the settings store {path} was damaged ({damage.Message}); it was moved to {aside} and a fresh store was started: {keys}, {lost} rows lost");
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
                    if (reader.Read() && !reader.IsDBNull(0)) Take(into, reader, log);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
                {
                    lost++;
                    if (lost > 256 && into.Count == 0) break;
                }
            }
            return lost;
        }
    }

    /// <summary>What a store that cannot be written still shows, so the player sees their level this run.</summary>
    private static Dictionary<string, object>? ReadWhatCan(string path)
    {
        if (StoreFiles.KindOf(path) != StoreFiles.Kind.Regular) return null;
        try
        {
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, int_value, text_value FROM settings";
            using var reader = read.ExecuteReader();
            while (reader.Read()) Take(values, reader, null);
            return values;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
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
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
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
        if (_connection == null) return;
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (k, v) in values) Run(k, v, null);
            tx.Commit();
        }
        catch (SqliteException e)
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

    private static List<string> ValuesKeys(ReadOnlySpan<(string key, int value)> values)
    {
        var keys = new List<string>(values.Length);
        foreach (var (k, _) in values) keys.Add(k);
        return keys;
    }

    private void SetAll(Dictionary<string, object> values)
    {
        if (values.Count == 0 || _connection == null) return;
        using var tx = _connection.BeginTransaction();
        _upsert!.Transaction = tx;
        foreach (var (k, v) in values)
        {
            _values[k] = v;
            if (v is int i) Run(k, i, null);
            else Run(k, null, (string)v);
        }
        tx.Commit();
        _upsert.Transaction = null;
    }

    private static void TryRollBack(SqliteTransaction? tx)
    {
        try { tx?.Rollback(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
    }

    private void Persist(string key, int? number, string? text)
    {
        if (_connection == null) return;
        try
        {
            Run(key, number, text);
        }
        catch (SqliteException e)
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
    /// The disk refused a write: the value stays in memory for this run, the store stops writing (a
    /// later write alone would store a state the game was never in) and the player is told.
    /// </summary>
    private void WriteFailed(string keys, SqliteException e)
    {
        NotPersistentReason = $"could not store {Excerpt(keys)} in {FilePath}: {Describe(e)}; progress will not be saved from now on";
        _log?.Write(LogLevel.Error, NotPersistentReason);
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _connection = null;
        _lock?.Dispose();
        _lock = null;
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
