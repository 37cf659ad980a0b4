using System.Runtime.InteropServices;

namespace Sapan.Platform.Settings;

/// <summary>
/// What the store needs to know of the file in its place, and how it moves a damaged one aside:
/// by renaming it in the same directory, never by copying (a copy of a device or a pipe never ends).
/// </summary>
public static partial class StoreFiles
{
    public enum Kind { Absent, Regular, Directory, Special }

    /// <summary>What stands at <paramref name="path"/>, links followed.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path))
        {
            // A link to nothing still stands in the store's place.
            return new FileInfo(path).LinkTarget != null ? Kind.Special : Kind.Absent;
        }
        return UnixMode(path) is { } mode && (mode & 0xF000) != 0x8000 ? Kind.Special : Kind.Regular;
    }

    /// <summary>The file-type and permission bits of stat(2), where this platform's layout is known.</summary>
    private static uint? UnixMode(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (stat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt32(buffer, offset);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; throws <see cref="IOException"/> when the rename itself fails.</summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsWindows())
        {
            File.Move(from, to);
            return;
        }
        if (rename(from, to) != 0)
            throw new IOException($"could not rename {from} to {to} (error {Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string from, string to);
}
