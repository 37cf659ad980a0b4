using System.Runtime.InteropServices;

namespace Sapan.Tests;

/// <summary>
/// A trim reaches glibc (a wrong library or entry name would make it quietly do nothing) and gives back
/// what was freed in the middle of the heap, which glibc keeps otherwise; the held threshold keeps large
/// blocks out of the heap, so they go back as soon as they are freed.
/// </summary>
public sealed unsafe class NativeHeapTests
{
    [Fact]
    public void A_trim_hands_back_blocks_freed_below_one_still_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int Blocks = 20_000, Size = 4000; // 80 MB of blocks small enough to come from the heap, not mmap
        double kept = 0, trimmed = 0;
        bool asked = false;
        // On a thread of its own: its arena is not the one the other tests allocate in meanwhile.
        var thread = new Thread(() =>
        {
            var blocks = new byte*[Blocks];
            for (int i = 0; i < Blocks; i++)
            {
                blocks[i] = (byte*)NativeMemory.Alloc(Size);
                for (int j = 0; j < Size; j += 512) blocks[i][j] = 1;
            }
            // Held above them all, so the freed space is not the top of the heap (which free gives back itself).
            void* anchor = NativeMemory.Alloc(Size);
            for (int i = 0; i < Blocks; i++) NativeMemory.Free(blocks[i]);
            kept = AnonMb();
            asked = NativeHeap.Trim();
            trimmed = AnonMb();
            NativeMemory.Free(anchor);
        });
        thread.Start();
        thread.Join();
        Assert.True(asked, "the trim did not reach the C library");
        double freed = Blocks * (double)Size / (1024 * 1024);
        Assert.True(kept - trimmed > freed / 2, $"resident anonymous memory {kept:0.0} MB before the trim, {trimmed:0.0} MB after; {freed:0} MB were freed");
    }

    /// <summary>
    /// glibc marks a block mapped on its own in the low bits of the size word just before it (bit 1),
    /// and unmaps such a block when it is freed; a block from the heap stays resident there. The heap
    /// still serves a large block from free space it holds, so the block asked for is larger than any
    /// the other tests leave free there, after a trim.
    /// </summary>
    [Fact]
    public void A_large_block_is_mapped_on_its_own_even_after_a_larger_one_was_freed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.HoldThresholds(), "the threshold was not set in the C library");
        NativeHeap.Trim();
        // Left to itself, glibc would take blocks up to this one's size from the heap from now on.
        byte* larger = (byte*)NativeMemory.Alloc(24 << 20);
        larger[0] = 1;
        NativeMemory.Free(larger);
        byte* block = (byte*)NativeMemory.Alloc(6 << 20);
        try
        {
            Assert.True((((nuint*)block)[-1] & 2) != 0, "a 6 MB block came from the heap after a 24 MB block was freed");
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    private static double AnonMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        throw new InvalidOperationException("no RssAnon in /proc/self/status");
    }
}
