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
    /// Makes sure the directory exists (a new one is the player's alone, 0700); throws
    /// <see cref="IOException"/> with a clear message when it is a file or cannot be made. A directory
    /// that exists but cannot be written is used as it is: each file then reads what it can and plays on in memory.
    /// </summary>
    public static string Prepare(string path)
    {
        try
        {
            if (File.Exists(path)) throw new IOException($"{path} is a file, not a directory");
            DataFiles.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"cannot use data directory {path}: {e.Message}", e);
        }
    }
}
