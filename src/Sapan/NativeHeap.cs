using System.Runtime.InteropServices;

namespace Sapan;

/// <summary>
/// The C library's heap, where the GL driver, raylib, the sound and SQLite keep what they allocate.
/// glibc holds on to what they free: a block freed in the middle of its heap stays resident until
/// something is allocated over it. A window's memory rose some 20 MB over thirty levels that way, level
/// by level, while the managed heap stayed flat. (Fewer arenas, mallopt's M_ARENA_MAX = 2 set first
/// thing in Main, made no difference: by then the runtime's threads hold theirs, and the 40-odd arenas
/// of a window hold some 6 MB between them.) Elsewhere (another C library, Windows, macOS) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// Hands the free pages of every arena back to the system (after a load, once the old level's
    /// meshes, textures and the driver's state for them are freed). Returns whether the C library was
    /// asked; it takes a few milliseconds.
    /// </summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
