using Sapan.Game.Market;
using Sapan.Platform.Sequences;

namespace Sapan.Game.Flow;

/// <summary>The skin market's links of the controller, and the coin counter of a purchase.</summary>
public sealed partial class OyunKontrol
{
    /// <summary>The skin market.</summary>
    public Sapan.Game.Market.Market skinMarket = null!;

    /// <summary>The player's skin applier; it mirrors every change on the market's preview figure.</summary>
    public SkinDegistirme skinDegistirme = null!;

    /// <summary>The epic products; the first six get their video targets at the first launch.</summary>
    public List<Urun> skinEpicUrunList = [];

    /// <summary>Seconds the coin counter takes to count a price down.</summary>
    public const float ParaSayacSuresi = 1f;

    /// <summary>
    /// Counts the coin counter down from <paramref name="oncekiPara"/> by <paramref name="fiyat"/>. It only
    /// shows: the coins were taken in the same stored change that gave the product.
    /// </summary>
    public void ParaSayaciniAzalt(int oncekiPara, int fiyat) => StartCoroutine(ParaSayaci(oncekiPara, -fiyat));
}
