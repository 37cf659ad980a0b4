using System.Collections.Immutable;
using System.Globalization;
using Sapan.Game.Opponents;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// The match's score beside the level bar: the player's goals under the player's colour, the rival's
/// under its own. It is rewritten only when a goal changes a count, from texts made with the level,
/// so a goal's frame builds no string.
/// </summary>
public sealed class SkorTabelasi : Component
{
    /// <summary>The most goals a side's text is made for in advance; more is written as it comes.</summary>
    public const int HazirSayi = 20;

    /// <summary>The player's goals.</summary>
    public Text oyuncuText = null!;

    /// <summary>The rival's goals.</summary>
    public Text botText = null!;

    private static readonly ImmutableArray<string> Sayilar = [.. Enumerable.Range(0, HazirSayi + 1).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private int gosterilenOyuncu = -1, gosterilenBot = -1;

    /// <summary>The text of a count.</summary>
    internal static string Sayi(int n) => (uint)n < (uint)Sayilar.Length ? Sayilar[n] : n.ToString(CultureInfo.InvariantCulture);

    protected override void LateUpdate()
    {
        int o = Gol.oyuncuGolSayisi, b = Gol.botGolSayisi;
        if (o != gosterilenOyuncu)
        {
            oyuncuText.text = Sayi(o);
            gosterilenOyuncu = o;
        }
        if (b != gosterilenBot)
        {
            botText.text = Sayi(b);
            gosterilenBot = b;
        }
    }
}
