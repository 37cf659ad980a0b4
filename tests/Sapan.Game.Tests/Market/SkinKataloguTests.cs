/*
 * Pins SkinSayisi to the enum, whose values must run from 0 to SkinSayisi - 1 in order.
 */
using Sapan.Game.Market;

namespace Sapan.Game.Tests.Market;

public class SkinKataloguTests
{
    [Fact]
    public void The_skin_count_is_every_skin_numbered_from_zero_without_gaps()
    {
        var degerler = Enum.GetValues<Skinler>();
        Assert.Equal(SkinKatalogu.SkinSayisi, degerler.Length);
        Assert.Equal(Enumerable.Range(0, SkinKatalogu.SkinSayisi), degerler.Select(s => (int)s));
    }
}
