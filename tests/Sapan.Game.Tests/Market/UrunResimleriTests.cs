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
}
