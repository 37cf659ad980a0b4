using System.Runtime.InteropServices;

namespace Sapan;

/// <summary>
/// The C library's heap, where the GL driver, raylib, the sound and SQLite keep what they allocate.
/// With glibc it holds on to what they free: each thread that allocates gets an arena of its own (up to
/// eight per core: the software rasteriser's threads, the runtime's, the sound's), and a block freed in
/// the middle of an arena stays resident until something is allocated over it. A window's memory rose
/// some 20 MB over thirty levels that way, level by level, while the managed heap stayed flat.
/// Elsewhere (another C library, Windows, macOS) both calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's mallopt parameter for the most arenas (malloc.h: M_ARENA_MAX).</summary>
    private const int ArenaMax = -8;

    /// <summary>
    /// At most two arenas from now on; call it first thing, before the window's threads start. The game
    /// allocates natively mostly while loading, so the threads' waiting on each other costs nothing seen.
    /// Returns whether the C library took the setting.
    /// </summary>
    public static bool LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(ArenaMax, 2) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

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
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
