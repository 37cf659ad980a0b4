using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Sapan.Tests.Shared;

namespace Sapan.Tests;

/// <summary>A data directory as a first run of seed 3 left it (level 4, some coins), copied for each case.</summary>
public sealed class PlayedDirectory : IAsyncLifetime
{
    public string Path { get; } = Directory.CreateTempSubdirectory("sapan-played-").FullName;

    public (long level, long para) Stored => StoreCases.Progress(System.IO.Path.Combine(Path, "settings.db"));

    public async Task InitializeAsync()
    {
        var r = await ProgramRunner.RunAsync(["--headless", "--autoplay", "--frames", "4000", "--seed", "3", "--data-dir", Path]);
        Assert.Equal(0, r.ExitCode);
        Assert.True(Stored.level >= 2, "the first run won a level");
    }

    public Task DisposeAsync()
    {
        Directory.Delete(Path, recursive: true);
        return Task.CompletedTask;
    }
}

/// <summary>What the cases share: running the game as the player does, and reading what it left.</summary>
internal static class StoreCases
{
    public static readonly string[] Play = ["--headless", "--autoplay", "--frames", "20000", "--seed", "3"];

    public static (long level, long para) Progress(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT (SELECT int_value FROM settings WHERE key = 'Level'), (SELECT int_value FROM settings WHERE key = 'Para')";
        using var r = q.ExecuteReader();
        r.Read();
        return (r.GetInt64(0), r.GetInt64(1));
    }

    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetFileName(f)));
    }

    public static bool Tool(string program, params string[] args) => ExternalTool.Run(program, args);

    /// <summary>The run played on: exit 0, one JSON line, no exception, two levels won past where it began (level 3 at least).</summary>
    public static JsonElement PlayedOn(ProgramRunner.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal(0, json.GetProperty("exceptions").GetInt32());
        Assert.True(json.GetProperty("levels_won").GetInt32() >= 2, line);
        Assert.True(json.GetProperty("level").GetInt32() >= 3, line);
        return json;
    }

    public static string[] Lines(string stderr) => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>
/// Each of the store's files (settings.db, its journal, settings.lock) replaced by something odd, run
/// through the program as a player runs it: the game plays on, one line says what was not saved or not
/// read, and what was on the disk is still there.
/// </summary>
public sealed class StoreFileCasesTests(PlayedDirectory played) : IClassFixture<PlayedDirectory>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-storecase-").FullName;
    private readonly List<string> _immutable = [];

    public void Dispose()
    {
        foreach (var p in _immutable) StoreCases.Tool("chattr", "-i", p);
        Directory.Delete(_dir, recursive: true);
    }

    private string Data => Path.Combine(_dir, "d");

    /// <summary>(file, what stands in its place, a phrase of the one line that says so, or null when there is nothing to say).</summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "settings.db", "a FIFO", "progress will not be saved" },
        { "settings.db", "a device", "progress will not be saved" },
        { "settings.db", "a directory", "progress will not be saved" },
        { "settings.db", "a link to /dev/zero", "progress will not be saved" },
        { "settings.db", "a link to /dev/full", "progress will not be saved" },
        // Root reads and writes it all the same, which is right too; another user is refused, in one line.
        { "settings.db", "unreadable", null },
        { "settings.db", "immutable", "progress will not be saved" },
        { "settings.db", "garbage bytes", "was damaged" },
        { "settings.db", "a row with a NULL key", "1 row skipped" },
        { "settings.db", "a row with an unknown key", null },
        { "settings.db-journal", "a FIFO", "progress will not be saved" },
        { "settings.db-journal", "a device", "progress will not be saved" },
        { "settings.db-journal", "a directory", "progress will not be saved" },
        { "settings.db-journal", "a link to /dev/zero", "progress will not be saved" },
        { "settings.db-journal", "a link to /dev/full", "progress will not be saved" },
        { "settings.lock", "a FIFO", "the store itself is locked instead" },
        { "settings.lock", "a device", "the store itself is locked instead" },
        { "settings.lock", "a directory", "the store itself is locked instead" },
        { "settings.lock", "a link to /dev/zero", "the store itself is locked instead" },
        { "settings.lock", "unreadable", null },
        // An immutable lock file still takes a lock through a handle that only reads.
        { "settings.lock", "immutable", null },
        { "the data directory", "immutable", "progress will not be saved" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_game_plays_on_says_so_in_one_line_and_keeps_what_was_on_disk(string file, string what, string? says)
    {
        StoreCases.Copy(played.Path, Data);
        string path = file == "the data directory" ? Data : Path.Combine(Data, file);
        string db = Path.Combine(Data, "settings.db");
        Arrange(path, what);
        byte[]? before = File.Exists(db) && DataKind(db) == "file" ? File.ReadAllBytes(db) : null;
        string kindBefore = DataKind(path);

        var r = await ProgramRunner.RunAsync([.. StoreCases.Play, "--data-dir", Data], TimeSpan.FromMinutes(2));

        var json = StoreCases.PlayedOn(r);
        // Unless the store itself was replaced, the progress on disk is what the run started from
        // (a run from level 1 ends with its level no higher than the levels it won).
        bool replaced = file == "settings.db" && what is "a FIFO" or "a device" or "a directory" or "a link to /dev/zero" or "a link to /dev/full" or "garbage bytes";
        if (!replaced)
            Assert.True(json.GetProperty("level").GetInt32() - json.GetProperty("levels_won").GetInt32() >= played.Stored.level - 1,
                $"the run did not start from the stored level {played.Stored.level}: {json}");
        var lines = StoreCases.Lines(r.Stderr);
        if (says != null) Assert.Single(lines, l => l.Contains(says, StringComparison.Ordinal));
        else Assert.DoesNotContain(lines, l => l.Contains("ERROR", StringComparison.Ordinal));
        // Whatever stood in the file's place stands there still.
        Assert.Equal(kindBefore, DataKind(path));
        if (says == "progress will not be saved" && before != null)
            Assert.Equal(before, File.ReadAllBytes(db));
        else if (file != "settings.db")
            Assert.True(StoreCases.Progress(db).level >= played.Stored.level, "the progress on disk is kept or raised");
        switch (what)
        {
            case "garbage bytes":
                Assert.Single(Directory.GetFiles(Data, "settings.db.corrupt-*"));
                break;
            case "a row with a NULL key" or "a row with an unknown key":
                Assert.True(StoreCases.Progress(db).level > played.Stored.level, "the rest of the store was read and written on");
                using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
                {
                    c.Open();
                    using var q = c.CreateCommand();
                    q.CommandText = "SELECT count(*) FROM settings WHERE key IS NULL OR key = 'unknownKey'";
                    Assert.Equal(1L, q.ExecuteScalar());
                }
                break;
            case "unreadable" when file == "settings.db":
                Assert.True(StoreCases.Progress(db).level > played.Stored.level);
                break;
        }
    }

    private void Arrange(string path, string what)
    {
        bool directory = Directory.Exists(path);
        if (!directory && what is not ("unreadable" or "immutable" or "a row with a NULL key" or "a row with an unknown key"))
            File.Delete(path);
        switch (what)
        {
            case "a FIFO":
                Assert.True(StoreCases.Tool("mkfifo", path));
                break;
            case "a device":
                // The null device's numbers; a link to it where this system allows no device node.
                if (!StoreCases.Tool("mknod", path, "c", "1", "3")) File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to /dev/full":
                File.CreateSymbolicLink(path, "/dev/full");
                break;
            case "unreadable":
                if (!File.Exists(path)) File.WriteAllBytes(path, []);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "immutable":
                if (!directory && !File.Exists(path)) File.WriteAllBytes(path, []);
                // chattr +i: the tests may run as root, whom a read-only mode does not stop.
                Assert.True(StoreCases.Tool("chattr", "+i", path), $"chattr +i {path} was refused: this file system cannot make files immutable");
                _immutable.Add(path);
                break;
            case "garbage bytes":
                var noise = new byte[20_000];
                new Random(3).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "a row with a NULL key" or "a row with an unknown key":
                AddRow(path, what.Contains("NULL") ? null : "unknownKey");
                break;
        }
    }

    /// <summary>Rebuilds the store's table as another program might have made it (a key that may be NULL) and adds one row.</summary>
    private static void AddRow(string db, string? key)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var x = c.CreateCommand();
        x.CommandText = "CREATE TABLE loose(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
                        "INSERT INTO loose SELECT * FROM settings; DROP TABLE settings; ALTER TABLE loose RENAME TO settings;" +
                        "INSERT INTO settings VALUES ($k, 5, NULL)";
        x.Parameters.AddWithValue("$k", (object?)key ?? DBNull.Value);
        x.ExecuteNonQuery();
    }

    /// <summary>What stands at a path, links not followed: "missing", "link", "directory", "fifo", "device" or "file".</summary>
    private static string DataKind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link";
        if (Directory.Exists(path)) return "directory";
        if (!info.Exists) return "missing";
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        string type = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return type switch
        {
            "fifo" => "fifo",
            "character special file" or "block special file" => "device",
            _ => "file",
        };
    }
}
