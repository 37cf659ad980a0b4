namespace Sapan.Platform.Hosting;

/// <summary>Where the game keeps the player's data (stored settings and logs).</summary>
public static class DataDirectory
{
    /// <summary>
    /// <paramref name="overridePath"/> when given; otherwise each system's place for an application's
    /// data: $XDG_DATA_HOME/sapan or ~/.local/share/sapan on Linux, %APPDATA%\Sapan on Windows,
    /// ~/Library/Application Support/Sapan on macOS. The log is kept there too.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Sapan");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Sapan");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.IsPathRooted(xdg) ? Path.Combine(xdg, "sapan") : Path.Combine(home, ".local", "share", "sapan");
    }

    /// <summary>
    /// Makes sure the directory exists; throws <see cref="IOException"/> with a clear message when a
    /// file stands there or it cannot be made. One that cannot be written is used all the same: what
    /// it holds is read and the run goes on in memory (the store says so).
    /// </summary>
    public static string Prepare(string path)
    {
        try
        {
            if (File.Exists(path)) throw new IOException($"{path} is a file, not a directory");
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"cannot use data directory {path}: {e.Message}", e);
        }
    }
}
