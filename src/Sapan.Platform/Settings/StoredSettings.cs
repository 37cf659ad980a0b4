using Microsoft.Data.Sqlite;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Settings;

/// <summary>
/// The persistent key–value store of 32-bit integers and strings. An integer key never written reads
/// as 0, a string key as "". Every write is committed to disk before the call returns. A file that
/// cannot be read as a store is moved aside (never deleted) and a fresh store takes its place.
/// </summary>
public sealed class StoredSettings : IDisposable
{
    private const string FileName = "settings.db";
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly Logger? _log;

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

    /// <summary>A store that lives only as long as this object (tests, or when the disk refuses us).</summary>
    public static StoredSettings InMemory() => new(null, null);

    /// <summary>Opens (or makes) the store in <paramref name="directory"/>, recovering from a damaged file.</summary>
    public static StoredSettings Open(string directory, Logger? log = null)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName);
        try
        {
            return OpenFile(path, log, recoveredFrom: null);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            string aside = MoveAside(path);
            log?.Write(LogLevel.Error,
                $"the settings store {path} could not be read ({e.Message}); it was moved to {aside} and a fresh store was started");
            return OpenFile(path, log, aside);
        }
    }

    private static StoredSettings OpenFile(string path, Logger? log, string? recoveredFrom)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check said: {verdict}");
            }
            Exec(connection, "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT)");
            var store = new StoredSettings(connection, log) { FilePath = path, RecoveredFrom = recoveredFrom };
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, int_value, text_value FROM settings";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                store._values[key] = reader.IsDBNull(1) ? reader.IsDBNull(2) ? "" : reader.GetString(2) : (object)(int)reader.GetInt64(1);
            }
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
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
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>; <paramref name="fallback"/> when none was written.</summary>
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Persist(key, value, null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Persist(key, null, value);
    }

    private void Persist(string key, int? number, string? text)
    {
        if (_upsert == null) return;
        try
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = number.HasValue ? number.Value : DBNull.Value;
            _upsert.Parameters[2].Value = (object?)text ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the player is told it may not survive.
            _log?.Write(LogLevel.Error, $"could not store '{key}' in {FilePath}: {e.Message}");
        }
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _connection?.Dispose();
    }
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
}
