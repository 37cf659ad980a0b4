using System.Collections.Immutable;
using System.Globalization;

namespace Sapan.Game.Flow;

// Texts the controller writes in play, made once: a knock-out or a goal rewrites its label without
// building a new string.
public sealed partial class OyunKontrol
{
    private static readonly ImmutableArray<string> GolKaldiYazilari = ["0 GOAL LEFT", "1 GOAL LEFT", "2 GOAL LEFT"];

    /// <summary>The start screen's count: the goals a match needs, or the rivals on the tower.</summary>
    internal static string BaslangicYazisi(int kalan, bool futbol) =>
        kalan.ToString(CultureInfo.InvariantCulture) + (futbol ? kalan == 1 ? " GOAL LEFT" : " GOALS LEFT" : kalan == 1 ? " RIVAL LEFT" : " RIVALS LEFT");

    /// <summary>"N GOAL LEFT" for the goals the player still needs.</summary>
    private static string GolKaldiYazisi(int kalan) =>
        (uint)kalan < (uint)GolKaldiYazilari.Length ? GolKaldiYazilari[kalan] : kalan.ToString(CultureInfo.InvariantCulture) + " GOAL LEFT";
}
