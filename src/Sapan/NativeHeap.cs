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
    /// <summary>glibc's mallopt parameter: blocks this large and larger are mapped on their own, and unmapped when freed.</summary>
    private const int MmapThreshold = -3;

    /// <summary>
    /// glibc's own starting value for <see cref="MmapThreshold"/>, 128 KB, held there. glibc raises it
    /// to the size of every mapped block freed (up to 32 MB), and the window frees many: the old
    /// level's textures and buffers at each load, the driver's scratch for a picture's upload. From
    /// then on blocks of up to that size that the heap has no room for make it grow, and stay resident
    /// there when freed (the trim below returns only whole free pages between what is still in use).
    /// Fixing the value keeps such blocks out of the heap: a window's level ended 8 to 12 MB lower for it, and the driver's
    /// frames map a large block only now and then (one in ten seconds on a tower).
    /// </summary>
    private const int MmapThresholdBytes = 128 * 1024;

    /// <summary>glibc's mallopt parameter: free memory at the heap's top beyond this is given back at once.</summary>
    private const int TrimThreshold = -1;

    /// <summary>
    /// Fixing the mapping threshold also fixes this one at glibc's 128 KB (it would follow the mapping
    /// threshold up), and the driver's frames free and allocate more than that at the heap's top every
    /// frame: the heap shrank and grew some 15,000 times in ten seconds of play, each growth faulting in
    /// fresh pages on the drawing thread (a sixth of its time in the first seconds, pinned to three
    /// cores). 16 MB of slack at the top stops that; the trims after each load and every few seconds of
    /// play give it back.
    /// </summary>
    private const int TrimThresholdBytes = 16 * 1024 * 1024;

    /// <summary>Fixes the C heap's threshold for mapping blocks on their own (first thing in <c>Main</c>); false where that cannot be asked.</summary>
    public static bool HoldThresholds()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, MmapThresholdBytes) == 1 && mallopt(TrimThreshold, TrimThresholdBytes) == 1;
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
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
