using System.Collections.Immutable;
using System.Globalization;

namespace Sapan.Game.Flow;

// Texts the controller writes in play, made once: a knock-out or a goal rewrites its label without
// building a new string.
public sealed partial class OyunKontrol
{
    private static readonly ImmutableArray<string> GolKaldiYazilari = ["0 GOAL LEFT", "1 GOAL LEFT", "2 GOAL LEFT"];

    /// <summary>"N GOAL LEFT" for the goals the player still needs.</summary>
    private static string GolKaldiYazisi(int kalan) =>
        (uint)kalan < (uint)GolKaldiYazilari.Length ? GolKaldiYazilari[kalan] : kalan.ToString(CultureInfo.InvariantCulture) + " GOAL LEFT";
}
