using Sapan.Game.Flow;
using Sapan.Game.Market;

namespace Sapan.Game.Tests.Market;

public sealed class UrunResimleriTests
{
    [Fact]
    public void The_portraits_are_traced_when_one_is_first_shown_not_before_the_first_frame()
    {
        using var host = GameScene.Game();
        host.Frames(2);
        var urunler = OyunKontrol.ok.skinMarket.GetComponentsInChildren<Urun>(includeInactive: true);
        Assert.NotEmpty(urunler);
        Assert.All(urunler, u => Assert.False(u.resim!.texture!.painted, $"{u.skin}'s portrait was traced before it was shown"));

        // Showing one picture traces it and its grey twin, and no other skin's.
        var ilk = urunler[0];
        var renkli = ilk.resim!.texture!;
        int dolu = 0;
        for (int y = 0; y < renkli.height; y++)
            for (int x = 0; x < renkli.width; x++)
                if (renkli.GetPixel(x, y).a > 0.5f) dolu++;
        Assert.True(dolu > renkli.width * renkli.height / 10, $"the portrait of {ilk.skin} shows only {dolu} pixels");
        Assert.True(ilk.barResim!.texture!.painted);
        Assert.All(urunler.Where(u => u.skin != ilk.skin), u => Assert.False(u.resim!.texture!.painted));
    }

    /// <summary>
    /// Every product's portrait pair, colour and grey, down to the byte: the trace's work was cut down
    /// (no scratch picture of colours, nothing made per pixel) without moving a pixel. A deliberate
    /// change of the portraits changes this digest.
    /// </summary>
    [Fact]
    public void Every_portrait_comes_out_as_pinned()
    {
        using var host = GameScene.Game();
        host.Frames(2);
        using var sha = System.Security.Cryptography.SHA256.Create();
        foreach (var u in OyunKontrol.ok.skinMarket.GetComponentsInChildren<Urun>(includeInactive: true).OrderBy(u => u.skin))
        {
            var renkli = u.resim!.texture!.RawPixels.ToArray();
            var gri = u.barResim!.texture!.RawPixels.ToArray();
            sha.TransformBlock(renkli, 0, renkli.Length, null, 0);
            sha.TransformBlock(gri, 0, gri.Length, null, 0);
        }
        sha.TransformFinalBlock([], 0, 0);
        Assert.Equal("32A679A41126D3829271BA6E08F794AEC29E8D36A1D36DCD7EC2DA41F58F01EB", Convert.ToHexString(sha.Hash!));
    }

    /// <summary>
    /// A trace keeps only its two pictures: the window runs it while a market tab is open, and what it
    /// throws away stays in the process's memory until the next level's collection.
    /// </summary>
    [Fact]
    public void A_portraits_trace_allocates_little_more_than_its_two_pictures()
    {
        using var host = GameScene.Game();
        host.Frames(2);
        var urun = OyunKontrol.ok.skinMarket.GetComponentsInChildren<Urun>(includeInactive: true)[0];
        var resim = urun.resim!.texture!;
        long once = GC.GetAllocatedBytesForCurrentThread();
        resim.Trace();
        long izlenen = GC.GetAllocatedBytesForCurrentThread() - once;
        int resimler = 2 * resim.width * resim.height * 4;
        Assert.True(resim.painted);
        Assert.True(izlenen < resimler + resimler / 2, $"the trace of {urun.skin} allocated {izlenen / 1024} KB for {resimler / 1024} KB of pictures");
    }
}
