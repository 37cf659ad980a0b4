using System.Diagnostics;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Settings;

namespace Sapan.Platform.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-store-").FullName;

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
        }
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.True(s.HasKey("Level"));
            Assert.Equal(4, s.GetInt("Level"));
            Assert.Equal(-20, s.GetInt("Para"));
            Assert.Equal("Ayşe ✓", s.GetString("Nick"));
            Assert.Equal("", s.GetString("Level")); // an integer key is no string
            Assert.Null(s.RecoveredFrom);
        }
    }

    [Fact]
    public async Task A_write_survives_the_process_being_killed_right_after_it()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the probe program is missing at {probe}");
        using var child = Process.Start(new ProcessStartInfo("dotnet", [probe, _dir, "Para", "170"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("written", line);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        using var s = StoredSettings.Open(_dir);
        Assert.Equal(170, s.GetInt("Para"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("sqlite header, then garbage")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        string file = Path.Combine(_dir, "settings.db");
        if (damage == "garbage")
        {
            File.WriteAllText(file, new string('x', 5000));
        }
        else
        {
            using (var s = StoredSettings.Open(_dir))
                for (int i = 0; i < 200; i++) s.SetString($"key{i}", new string('v', 100));
            var bytes = File.ReadAllBytes(file);
            for (int i = 100; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(file, bytes);
            foreach (var side in Directory.GetFiles(_dir, "settings.db-*")) File.Delete(side);
        }
        var log = new Logger(capture: true);

        using (var s = StoredSettings.Open(_dir, log))
        {
            Assert.NotNull(s.RecoveredFrom);
            Assert.True(File.Exists(s.RecoveredFrom), "the damaged file is kept");
            Assert.Equal(0, s.GetInt("Level"));
            s.SetInt("Level", 2);
            Assert.Contains(log.Captured, l => l.StartsWith("Error:") && l.Contains("moved to") && l.Contains(s.RecoveredFrom!));
        }
        using (var s = StoredSettings.Open(_dir))
        {
            Assert.Null(s.RecoveredFrom);
            Assert.Equal(2, s.GetInt("Level"));
        }
    }
}
