using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sapan.Platform.Hosting;

/// <summary>
/// The one rule for the files the game keeps in its data directory: only a regular file is opened (a
/// link is followed only when it ends at one), a FIFO can never block the opening, a read takes at
/// most a bounded size, and what the game creates is the player's alone (files 0600, a new directory
/// 0700; an existing directory keeps its mode). Anything else is a <see cref="DataFileException"/>
/// whose message says in a few words what stood there.
/// </summary>
public static partial class DataFiles
{
    public enum Kind { Absent, Regular, Directory, Special }

    private const UnixFileMode PlayerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PlayerOnlyDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    // open(2) flags, the same on Linux x64 and arm64.
    private const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;

    /// <summary>What stands at <paramref name="path"/>, links followed; a link to nothing is <see cref="Kind.Special"/>.</summary>
    public static Kind KindOf(string path)
    {
        if (Stat(path) is { } mode)
            return (mode & 0xF000) switch { 0x8000 => Kind.Regular, 0x4000 => Kind.Directory, _ => Kind.Special };
        // Nothing at the end of the path: a link to nothing still stands in the file's place.
        if (OperatingSystem.IsLinux() && ModeOffset >= 0) return IsLink(path) ? Kind.Special : Kind.Absent;
        if (Directory.Exists(path)) return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Absent;
    }

    /// <summary>Whether <paramref name="path"/> itself is a symbolic link (wherever it leads).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="DataFileException">Not a regular file, larger than allowed, or unreadable.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var handle = Open(path, ORdOnly, FileAccess.Read);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        long total = 0;
        try
        {
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
                if (n == 0) break;
                total += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, $"cannot be read ({e.Message})", e);
        }
        if (total > maxBytes) throw new DataFileException(path, $"is larger than {Size(maxBytes)}");
        Array.Resize(ref buffer, (int)total);
        return buffer;
    }

    /// <summary>A stream appending to <paramref name="path"/>, which is created 0600 when missing.</summary>
    /// <exception cref="DataFileException">Not a regular file, or it cannot be opened for writing.</exception>
    public static FileStream OpenAppend(string path)
    {
        var stream = new FileStream(Open(path, OWrOnly | OCreat | OAppend, FileAccess.Write), FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> whole or not at all: a new 0600 file beside it, flushed to the
    /// disk, then renamed over it. What stands at the path must be absent or a regular file.
    /// </summary>
    /// <exception cref="DataFileException">Something other than a regular file stands there, or the write fails.</exception>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> contents)
    {
        var kind = KindOf(path);
        if (kind is not (Kind.Absent or Kind.Regular)) throw new DataFileException(path, Describe(path, kind));
        string tmp = path + ".tmp";
        try
        {
            if (KindOf(tmp) == Kind.Regular || IsLink(tmp)) File.Delete(tmp);
            using (var handle = Open(tmp, OWrOnly | OCreat, FileAccess.Write))
            {
                RandomAccess.SetLength(handle, 0);
                RandomAccess.Write(handle, contents, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not DataFileException)
        {
            try { if (KindOf(tmp) == Kind.Regular) File.Delete(tmp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            throw new DataFileException(path, $"cannot be written ({e.Message})", e);
        }
    }

    /// <summary>Creates <paramref name="path"/> (and its missing parents) 0700; an existing directory keeps its mode.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, PlayerOnlyDirectory);
    }

    /// <summary>
    /// Moves a damaged regular file aside by renaming it to <paramref name="path"/><paramref name="suffix"/>
    /// (replacing an older one), and returns the new name; a link, a device, a FIFO or a directory is
    /// never touched and gives null.
    /// </summary>
    public static string? SetAside(string path, string suffix = ".bad")
    {
        if (IsLink(path) || KindOf(path) != Kind.Regular) return null;
        string to = path + suffix;
        try
        {
            if (KindOf(to) is Kind.Directory or Kind.Special && !IsLink(to)) return null;
            File.Move(path, to, overwrite: true);
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A few words on what stands at <paramref name="path"/>, for a log line ("is a FIFO").</summary>
    public static string Describe(string path, Kind kind) => kind switch
    {
        Kind.Absent => "is missing",
        Kind.Regular => "is a file",
        Kind.Directory => "is a directory",
        _ => (Stat(path) & 0xF000) switch
        {
            0x1000 => "is a FIFO",
            0x2000 => "is a character device",
            0x6000 => "is a block device",
            0xC000 => "is a socket",
            _ => IsLink(path) ? "is a link to nothing" : "is not a regular file",
        },
    };

    private static string Size(int bytes) => bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    /// <summary>
    /// Opens without blocking (a FIFO with no writer answers at once), then looks at what was opened:
    /// anything but a regular file is closed again and refused.
    /// </summary>
    private static SafeFileHandle Open(string path, int flags, FileAccess access)
    {
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, flags, access);
        // A link to nothing is refused rather than followed into creating its target.
        if ((flags & OCreat) != 0 && KindOf(path) == Kind.Special) throw new DataFileException(path, Describe(path, Kind.Special));
        int fd;
        try
        {
            fd = open(path, flags | ONonBlock | OCloExec, (int)PlayerOnlyFile);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return OpenPortable(path, flags, access);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var kind = KindOf(path);
            string reason = kind is Kind.Directory or Kind.Special
                ? Describe(path, kind)
                : $"cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            throw new DataFileException(path, reason);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        uint? mode = FStat(handle);
        if (mode is { } m && (m & 0xF000) != 0x8000)
        {
            handle.Dispose();
            var kind = (m & 0xF000) == 0x4000 ? Kind.Directory : Kind.Special;
            throw new DataFileException(path, Describe(path, kind));
        }
        return handle;
    }

    private static SafeFileHandle OpenPortable(string path, int flags, FileAccess access)
    {
        var kind = KindOf(path);
        if (kind is Kind.Directory or Kind.Special) throw new DataFileException(path, Describe(path, kind));
        try
        {
            bool create = (flags & OCreat) != 0;
            if (create && !File.Exists(path) && !OperatingSystem.IsWindows())
                new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PlayerOnlyFile }).Dispose();
            return File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open, access, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(path, $"cannot be opened ({e.Message})", e);
        }
    }

    // The offset of st_mode in struct stat, where this platform's layout is known.
    private static int ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    private static uint? Stat(string path)
    {
        if (!OperatingSystem.IsLinux() || ModeOffset < 0) return null;
        var buffer = new byte[256];
        try
        {
            return stat(path, buffer) == 0 ? BitConverter.ToUInt32(buffer, ModeOffset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    private static uint? FStat(SafeFileHandle handle)
    {
        if (ModeOffset < 0) return null;
        var buffer = new byte[256];
        try
        {
            return fstat(handle, buffer) == 0 ? BitConverter.ToUInt32(buffer, ModeOffset) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat(string path, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int fstat(SafeFileHandle fd, byte[] buffer);
}

/// <summary>A data file the game will not use: <see cref="Exception.Message"/> is one line, the file's name and what was wrong.</summary>
public sealed class DataFileException : IOException
{
    public DataFileException(string path, string reason, Exception? inner = null)
        : base($"{System.IO.Path.GetFileName(path)} {reason}", inner)
    {
        Path = path;
        Reason = reason;
    }

    public string Path { get; }
    public string Reason { get; }
}
