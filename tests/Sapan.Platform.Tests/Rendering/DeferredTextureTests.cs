/*
 * Checks that a texture whose pixels are made late gets them once, when they are first needed. One
 * test paints through a callback that any of four first uses can set off; the other lets two
 * textures share one lazily run trace and take separate buffers from it. Counters in the callbacks
 * prove that the work ran once, while painted, tracePending and version show how far a texture has
 * got.
 */
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Platform.Tests.Rendering;

public class DeferredTextureTests
{
    public static TheoryData<string> FirstUses => ["pixels", "pixel", "version", "set"];

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void A_deferred_picture_is_painted_once_on_its_first_use_whatever_that_is(string use)
    {
        int paints = 0;
        var t = Texture2D.Deferred(4, 4, "lazy", x =>
        {
            paints++;
            x.Fill(Color.red);
            x.Apply();
        });
        // Reading painted must not itself set off the painting, which the zero count confirms.
        Assert.False(t.painted);
        Assert.Equal(0, paints);
        switch (use)
        {
            case "pixels": Assert.Equal(255, t.RawPixels[0]); break;
            case "pixel": Assert.Equal(Color.red, t.GetPixel(3, 3)); break;
            case "version": Assert.Equal(1, t.version); break;
            case "set": t.SetPixel(0, 0, Color.blue); break;
        }
        Assert.True(t.painted);
        // Holds for the "set" case too, whose SetPixel is not followed by an Apply.
        Assert.Equal(1, t.version);
        // A write on the first use lands over the painting, not under it.
        Assert.Equal(use == "set" ? Color.blue : Color.red, t.GetPixel(0, 0));
        Assert.Equal(Color.red, t.GetPixel(1, 0));
        Assert.Equal(1, paints);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_traced_pair_is_traced_once_on_any_thread_and_each_picture_takes_its_own_buffer(bool onAnotherThread)
    {
        int traces = 0;
        var iz = new Lazy<byte[][]>(() =>
        {
            Interlocked.Increment(ref traces);
            // Buffer 0 is 16 bytes of 255, four opaque white pixels, and buffer 1 is 16 zeros,
            // four clear ones. The last argument of Traced picks the buffer.
            return [Enumerable.Repeat((byte)255, 2 * 2 * 4).ToArray(), new byte[2 * 2 * 4]];
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        var red = Texture2D.Traced(2, 2, "white", iz, 0);
        var clear = Texture2D.Traced(2, 2, "clear", iz, 1);
        Assert.False(red.painted);
        Assert.True(red.tracePending);

        if (onAnotherThread)
        {
            var worker = new Thread(red.Trace);
            worker.Start();
            worker.Join();
            // The trace ran but neither picture has taken its pixels: both say they are ready.
            Assert.True(red.painted && clear.painted);
            Assert.True(red.tracePending && clear.tracePending);
        }

        // GetPixel takes the traced pixels, which ends tracePending and leaves version at 1. When
        // no worker ran, this call has to run the trace as well.
        Assert.Equal(Color.white, red.GetPixel(1, 1));
        Assert.Equal(1, red.version);
        Assert.False(red.tracePending);
        Assert.Equal(new Color(0, 0, 0, 0), clear.GetPixel(0, 0));
        Assert.Equal(1, clear.version);
        Assert.Equal(1, traces);
    }
}
