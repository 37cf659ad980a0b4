using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Sapan.Platform.Hosting;
using Xunit.Abstractions;

namespace Sapan.Tests;

/// <summary>
/// Nothing in the data directory stops the game: each of its files made into something odd (a FIFO, a
/// device, a directory, a link to nothing, an unreadable, oversized or malformed file), the program
/// still plays headless past its second level, prints its one JSON line, says in one line what it
/// did about the file, and leaves what was on the disk before as it was (the bad file set aside).
/// </summary>
public sealed class DataDirectoryCasesTests(DataDirectoryCasesTests.Template template, ITestOutputHelper output)
    : IClassFixture<DataDirectoryCasesTests.Template>, IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sapan-cases-").FullName;

    public void Dispose()
    {
        Run("chmod", "-R", "u+rwx", _root);
        Directory.Delete(_root, recursive: true);
    }

    private static readonly string[] Play = ["--headless", "--autoplay", "--frames", "20000", "--seed", "3"];

    // Generous: a run takes seconds; only a hang (a FIFO opened for good) comes near it.
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);

    /// <summary>A data directory after a first short run: a store with progress, ads.json, the log and the analytics.</summary>
    public sealed class Template : IAsyncLifetime
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("sapan-cases-template-").FullName;
        public int Level { get; private set; }

        public async Task InitializeAsync()
        {
            var r = await ProgramRunner.RunAsync(["--headless", "--autoplay", "--frames", "2400", "--seed", "3", "--data-dir", Path], Bound);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Level = JsonDocument.Parse(r.Stdout).RootElement.GetProperty("level").GetInt32();
            Assert.True(Level >= 2, $"the first run should have won a level: {r.Stdout}");
        }

        public Task DisposeAsync()
        {
            Directory.Delete(Path, recursive: true);
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Each file of the data directory, what it is made into, the words of the one line the run must
    /// say about it (null: nothing is wrong, no line) and the options of the run beyond <see cref="Play"/>.
    /// </summary>
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        { "ads.json", "fifo", "ads.json is a FIFO", "" },
        { "ads.json", "/dev/zero", "ads.json is a character device", "" },
        { "ads.json", "/dev/urandom", "ads.json is a character device", "" },
        { "ads.json", "/dev/full", "ads.json is a character device", "" },
        { "ads.json", "directory", "ads.json is a directory", "" },
        { "ads.json", "link to nothing", "ads.json is a link to nothing", "" },
        { "ads.json", "unreadable", "ads.json cannot be opened (Permission denied); set aside as ads.json.bad", "" },
        { "ads.json", "oversized", "ads.json is larger than 256 KiB; set aside as ads.json.bad", "" },
        { "ads.json", "malformed", "ads.json: not valid JSON near line 1; set aside as ads.json.bad", "" },
        { "ads.json", "duplicate key", "ads.json: the key sdk_key given twice; set aside as ads.json.bad", "" },
        { "ads.json", "duplicate key", "ads.json: the key sdk_key given twice; set aside as ads.json.bad", "--ads off" },
        { "analytics.jsonl", "fifo", "analytics.jsonl is a FIFO", "" },
        { "analytics.jsonl", "/dev/full", "analytics.jsonl is a character device", "" },
        { "analytics.jsonl", "/dev/zero", "analytics.jsonl is a character device", "" },
        { "analytics.jsonl", "directory", "analytics.jsonl is a directory", "" },
        { "analytics.jsonl", "link to nothing", "analytics.jsonl is a link to nothing", "" },
        { "analytics.jsonl", "unreadable", "analytics.jsonl cannot be opened (Permission denied)", "" },
        { "analytics.jsonl", "oversized", null, "" },
        { "sapan.log", "fifo", "the log file sapan.log is a FIFO", "" },
        { "sapan.log", "/dev/full", "the log file sapan.log is a character device", "" },
        { "sapan.log", "/dev/urandom", "the log file sapan.log is a character device", "" },
        { "sapan.log", "directory", "the log file sapan.log is a directory", "" },
        { "sapan.log", "unreadable", "the log file sapan.log cannot be opened (Permission denied)", "" },
        { "sapan.log", "oversized", null, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_odd_file_in_the_data_directory_is_one_line_and_the_game_plays_on_with_nothing_lost(string file, string how, string? says, string options)
    {
        string dir = Path.Combine(_root, "data");
        Copy(template.Path, dir);
        string path = Path.Combine(dir, file);
        bool setAside = file == "ads.json" && how is "unreadable" or "oversized" or "malformed" or "duplicate key";
        Make(path, how);
        var before = Snapshot(dir);

        var r = await ProgramRunner.RunAsync([.. Play, .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", dir], Bound,
            wrapper: AsPlayer(how));

        var summary = Summary(r);
        Assert.True(summary.GetProperty("level").GetInt32() >= template.Level + 2, $"the stored progress was not played on from: {r.Stdout}");
        var complaints = Complaints(r.Stderr);
        if (how == "unreadable" && !CanMakeUnreadable)
        {
            // Running as root with no way to drop the right to read any file: chmod 000 stops nothing.
            output.WriteLine("root without setpriv: the unreadable file could still be read, so no line is asked for");
            says = null;
            setAside = false;
        }
        if (says == null) Assert.Empty(complaints);
        else Assert.Contains(says, Assert.Single(complaints));

        var after = Snapshot(dir);
        foreach (var (name, was) in before)
        {
            if (name == file && setAside)
            {
                Assert.Equal(was.Bytes, after[name + ".bad"].Bytes);
                using var fresh = JsonDocument.Parse(after[name].Bytes!);
                Assert.Equal(86, fresh.RootElement.GetProperty("sdk_key").GetString()!.Length);
                continue;
            }
            Assert.True(after.TryGetValue(name, out var now), $"{name} is gone");
            Assert.Equal(was.Kind, now.Kind);
            Assert.Equal(was.Link, now.Link);
            if (was.Bytes == null || name is "settings.db" or "settings.lock") continue;
            if (name is "sapan.log" or "analytics.jsonl" && how == "oversized" && name == file)
                Assert.Equal(was.Bytes, after[name + ".1"].Bytes);
            else if (name is "sapan.log" or "analytics.jsonl")
                Assert.Equal(was.Bytes, now.Bytes!.Take(was.Bytes.Length));
            else
                Assert.Equal(was.Bytes, now.Bytes);
        }
    }

    [Fact]
    public async Task A_full_disk_under_an_existing_store_or_a_new_one_is_played_on_and_loses_nothing_that_was_on_it()
    {
        string? mount = Mount("256k");
        if (mount == null) return;
        try
        {
            Copy(template.Path, mount);
            var before = Snapshot(mount);
            // Fill what is left of the disk.
            using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
            {
                var block = new byte[4096];
                try
                {
                    while (true) filler.Write(block);
                }
                catch (IOException) { }
            }
            var r = await ProgramRunner.RunAsync([.. Play, "--data-dir", mount], Bound);
            var summary = Summary(r);
            Assert.True(summary.GetProperty("level").GetInt32() >= template.Level + 2, r.Stdout);
            Assert.NotEmpty(Complaints(r.Stderr));
            var after = Snapshot(mount);
            Assert.Equal(before["ads.json"].Bytes, after["ads.json"].Bytes);
            foreach (string name in new[] { "sapan.log", "analytics.jsonl" })
                Assert.Equal(before[name].Bytes, after[name].Bytes!.Take(before[name].Bytes!.Length));

            // A new data directory on the full disk plays too, its files all in memory.
            Summary(await ProgramRunner.RunAsync([.. Play, "--data-dir", Path.Combine(mount, "fresh")], Bound));

            // With room again, the store still holds at least the progress it had.
            File.Delete(Path.Combine(mount, "filler"));
            var again = await ProgramRunner.RunAsync(["--headless", "--frames", "10", "--data-dir", mount], Bound);
            Assert.True(again.ExitCode == 0, again.Stderr);
            Assert.True(JsonDocument.Parse(again.Stdout).RootElement.GetProperty("level").GetInt32() >= template.Level, again.Stdout);
        }
        finally
        {
            Run("umount", mount);
        }
    }

    [Fact]
    public async Task A_read_only_data_directory_is_read_and_played_in_memory_leaving_it_as_it_was()
    {
        string? mount = Mount("4m");
        if (mount == null) return;
        try
        {
            Copy(template.Path, mount);
            Assert.Equal(0, Run("mount", "-o", "remount,ro", mount));
            var before = Snapshot(mount);
            var r = await ProgramRunner.RunAsync([.. Play, "--data-dir", mount], Bound);
            var summary = Summary(r);
            Assert.True(summary.GetProperty("level").GetInt32() >= template.Level + 2, $"the progress on disk was not shown: {r.Stdout}");
            Assert.Contains(Complaints(r.Stderr), l => l.Contains("sapan.log", StringComparison.Ordinal));
            Assert.Contains(Complaints(r.Stderr), l => l.Contains("analytics.jsonl", StringComparison.Ordinal));
            var after = Snapshot(mount);
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, was) in before) Assert.Equal(was.Bytes, after[name].Bytes);
        }
        finally
        {
            Run("umount", mount);
        }
    }

    /// <summary>The run's summary: exit 0, one JSON line, no exception, the second level passed.</summary>
    private static JsonElement Summary(ProgramRunner.Result r)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var root = JsonDocument.Parse(line).RootElement.Clone();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(root.GetProperty("levels_won").GetInt32() >= 2, $"fewer than two levels won: {line}");
        return root;
    }

    /// <summary>The log's warnings and errors among the lines of standard error.</summary>
    private static List<string> Complaints(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Length > 24 && (l[24..].StartsWith("ERROR", StringComparison.Ordinal) || l[24..].StartsWith("WARN", StringComparison.Ordinal)))
            .ToList();

    private static void Make(string path, string how)
    {
        if (how != "unreadable" && how != "oversized" && File.Exists(path)) File.Delete(path);
        switch (how)
        {
            case "fifo":
                Assert.Equal(0, Run("mkfifo", path));
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "unreadable":
                if (!File.Exists(path)) File.WriteAllText(path, "{}\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case "oversized":
                using (var f = new FileStream(path, FileMode.Append))
                {
                    var line = Encoding.UTF8.GetBytes(path.EndsWith(".json", StringComparison.Ordinal) ? " " : "an old line of a long-kept file\n");
                    for (long n = 0; n < 5L << 20; n += line.Length) f.Write(line);
                }
                break;
            case "malformed":
                File.WriteAllText(path, "{\"sdk_key\": \"half-writ");
                break;
            case "duplicate key":
                File.WriteAllText(path, "{\"sdk_key\":\"a\",\"sdk_key\":\"b\"}");
                break;
            default:
                File.CreateSymbolicLink(path, how);
                break;
        }
    }

    /// <summary>What stood in the directory: each entry's kind, a link's target, a regular file's bytes.</summary>
    private sealed record Entry(DataFiles.Kind Kind, string? Link, byte[]? Bytes);

    private static Dictionary<string, Entry> Snapshot(string dir)
    {
        var entries = new Dictionary<string, Entry>();
        foreach (var info in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            string path = info.FullName;
            var kind = DataFiles.KindOf(path);
            bool plain = kind == DataFiles.Kind.Regular && info.LinkTarget == null;
            entries[info.Name] = new Entry(kind, info.LinkTarget, plain ? File.ReadAllBytes(path) : null);
        }
        return entries;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static bool IsRoot => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t"));

    private static readonly bool HasSetpriv = File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv");

    private static bool CanMakeUnreadable => !IsRoot || HasSetpriv;

    // Root reads every file whatever its mode: the run drops that right, as an ordinary player has it not.
    private static string[]? AsPlayer(string how) => how == "unreadable" && IsRoot && HasSetpriv
        ? ["setpriv", "--bounding-set", "-dac_override,-dac_read_search"]
        : null;

    /// <summary>A small tmpfs of its own, or null (with the reason in the output) where the test may not mount one.</summary>
    private string? Mount(string size)
    {
        string mount = Path.Combine(_root, "mnt");
        Directory.CreateDirectory(mount);
        if (!IsRoot || Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0700", "tmpfs", mount) != 0)
        {
            output.WriteLine("not run: this test needs to mount a small tmpfs, which only root may do here");
            return null;
        }
        return mount;
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
