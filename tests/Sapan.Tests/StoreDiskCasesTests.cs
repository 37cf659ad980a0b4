using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Sapan.Tests.Shared;

namespace Sapan.Tests;

/// <summary>
/// The disk under the store failing as the program runs: full from the start, full after a first run,
/// filled in the middle of a run (and freed again); a second game where the lock file cannot be used;
/// a signal while the store is opening.
/// </summary>
public sealed class StoreDiskCasesTests(PlayedDirectory played) : IClassFixture<PlayedDirectory>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-storedisk-").FullName;
    private string? _mount;

    public void Dispose()
    {
        if (_mount != null) StoreCases.Tool("umount", "-l", _mount);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A 256 KiB disk of the test's own, filled to the last block by <see cref="Fill"/>.</summary>
    private string SmallDisk()
    {
        _mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(_mount);
        Assert.True(StoreCases.Tool("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _mount), "mount -t tmpfs failed after the probe allowed it");
        return _mount;
    }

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

    [SmallDiskTheory]
    [InlineData("a fresh data directory")]
    [InlineData("a data directory after a first run")]
    public async Task A_full_disk_is_played_on_in_memory_and_loses_nothing_on_it(string what)
    {
        string disk = SmallDisk();
        string data = Path.Combine(disk, "d");
        if (what.Contains("first run")) StoreCases.Copy(played.Path, data);
        Fill(Path.Combine(disk, "fill"));

        var r = await ProgramRunner.RunAsync([.. StoreCases.Play, "--data-dir", data], TimeSpan.FromMinutes(2));

        StoreCases.PlayedOn(r);
        Assert.Contains(StoreCases.Lines(r.Stderr), l => l.Contains("settings store", StringComparison.Ordinal) && l.Contains("progress will not be saved", StringComparison.Ordinal));
        if (what.Contains("first run"))
            Assert.True(StoreCases.Progress(Path.Combine(data, "settings.db")).level >= played.Stored.level, "the progress on disk is kept");
    }

    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_disk_filled_mid_run_keeps_the_store_whole_and_takes_the_whole_state_once_there_is_room(bool freedAgain)
    {
        string disk = SmallDisk();
        string data = Path.Combine(disk, "d");
        StoreCases.Copy(played.Path, data);
        string fill = Path.Combine(disk, "fill");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sapan.dll"));
        foreach (var a in StoreCases.Play) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = new StringBuilder();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            int rewards = 0;
            while (await p.StandardError.ReadLineAsync(cts.Token) is { } line)
            {
                stderr.AppendLine(line);
                // "reward stored: …", or "reward kept in memory, not saved: …" while the disk is full.
                if (!line.Contains("INFO  reward ", StringComparison.Ordinal)) continue;
                rewards++;
                // Full after the first reward, room again after the third.
                if (rewards == 1) Fill(fill);
                if (rewards == 3 && freedAgain) File.Delete(fill);
            }
            await p.WaitForExitAsync(cts.Token);
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        var json = StoreCases.PlayedOn(new ProgramRunner.Result(p.ExitCode, await stdout, stderr.ToString()));
        Assert.Contains("progress will not be saved", stderr.ToString());
        var (level, _) = StoreCases.Progress(Path.Combine(data, "settings.db"));
        Assert.True(level >= played.Stored.level, "the progress on disk is kept");
        if (freedAgain)
        {
            // The whole state went in once there was room: the disk holds the level the run ended at.
            Assert.Equal(json.GetProperty("level").GetInt32(), level);
            Assert.Equal(json.GetProperty("coins").GetInt32(), StoreCases.Progress(Path.Combine(data, "settings.db")).para);
            Assert.Contains("takes writes again", stderr.ToString());
        }
    }

    [SmallDiskFact]
    public async Task A_data_directory_on_a_read_only_mount_is_read_and_played_in_memory()
    {
        string data = Path.Combine(_dir, "d");
        StoreCases.Copy(played.Path, data);
        byte[] before = File.ReadAllBytes(Path.Combine(data, "settings.db"));
        // A read-only bind mount: refused to root as well, where a mode of 0555 would not be.
        _mount = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(_mount);
        Assert.True(StoreCases.Tool("mount", "--bind", data, _mount));
        Assert.True(StoreCases.Tool("mount", "-o", "remount,ro,bind", _mount), "the bind mount could not be made read-only");

        var r = await ProgramRunner.RunAsync([.. StoreCases.Play, "--data-dir", _mount], TimeSpan.FromMinutes(2));

        var json = StoreCases.PlayedOn(r);
        Assert.True(json.GetProperty("level").GetInt32() - json.GetProperty("levels_won").GetInt32() >= played.Stored.level - 1,
            $"the run did not start from the stored level {played.Stored.level}: {json}");
        Assert.Single(StoreCases.Lines(r.Stderr), l => l.Contains("settings store", StringComparison.Ordinal) && l.Contains("progress will not be saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "settings.db")));
    }

    public static TheoryData<string> UnusableLocks => ["a directory", "immutable"];

    [Theory]
    [MemberData(nameof(UnusableLocks))]
    public async Task A_second_game_is_refused_in_one_line_even_when_the_lock_file_cannot_be_used_and_a_killed_one_leaves_no_lock(string what)
    {
        string data = Path.Combine(_dir, "d");
        StoreCases.Copy(played.Path, data);
        string lockFile = Path.Combine(data, "settings.lock");
        bool immutable = what == "immutable";
        if (immutable) Assert.True(StoreCases.Tool("chattr", "+i", lockFile), "chattr +i was refused on this file system");
        else
        {
            File.Delete(lockFile);
            Directory.CreateDirectory(lockFile);
        }
        try
        {
            using (var first = ProgramRunner.Start(["--headless", "--data-dir", data]))
            {
                try
                {
                    await ProgramRunner.UntilStarted(first);
                    var second = await ProgramRunner.RunAsync(["--headless", "--frames", "3", "--data-dir", data]);
                    Assert.Equal(2, second.ExitCode);
                    Assert.Single(StoreCases.Lines(second.Stderr), l => l.Contains("already running", StringComparison.Ordinal));
                }
                finally
                {
                    // kill -9: nothing of the game runs to let go of its locks.
                    first.Kill(entireProcessTree: true);
                    await first.WaitForExitAsync();
                }
            }
            var again = await ProgramRunner.RunAsync(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.Equal(0, again.ExitCode);
            Assert.DoesNotContain("already running", again.Stderr);
        }
        finally
        {
            if (immutable) StoreCases.Tool("chattr", "-i", lockFile);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task A_signal_while_the_store_is_held_by_another_program_ends_the_start(string signal)
    {
        string data = Path.Combine(_dir, "d");
        StoreCases.Copy(played.Path, data);
        // Another program holds the store's database lock: every statement of the start waits out its bounded timeout.
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "settings.db")};Pooling=False");
        holder.Open();
        using (var x = holder.CreateCommand())
        {
            x.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET int_value = int_value WHERE key = 'Level'";
            x.ExecuteNonQuery();
        }
        using var run = ProgramRunner.Start(["--headless", "--frames", "100000000", "--data-dir", data]);
        var stderr = run.StandardError.ReadToEndAsync();
        // Before the store opens, or while it waits on the lock: the start is under way.
        await Task.Delay(300);
        using (var kill = Process.Start("kill", ["-" + signal, run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) await kill.WaitForExitAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await run.WaitForExitAsync(cts.Token);
        }
        finally
        {
            if (!run.HasExited) run.Kill(entireProcessTree: true);
        }
        // A clean stop (0), or the signal's own code when the start was too busy to stop in time.
        Assert.Contains(run.ExitCode, new[] { 0, 128 + (signal switch { "TERM" => 15, "HUP" => 1, _ => 2 }), 130 });
        _ = await stderr;
    }
}

/// <summary>Cases that need a file system of their own: skipped, with the reason, where none may be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (MountProbe.Refusal.Value is { } why) Skip = why;
    }
}

/// <summary>A case that needs a file system of its own: skipped, with the reason, where none may be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (MountProbe.Refusal.Value is { } why) Skip = why;
    }
}
