using System.Globalization;
using System.Text;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Settings;

namespace Sapan.Game.Market;

/// <summary>
/// Writes several stored integers as one: a purchase takes the coins and gives the product together,
/// or neither. The whole set is first written as one line under <see cref="Anahtar"/> (a single
/// write, so it is there whole or not at all), then key by key, then the line is cleared. A run that
/// was killed in between finds the line at the next start and finishes it (<see cref="Tamamla"/>);
/// the values are absolute, so finishing twice changes nothing.
/// </summary>
public static class TopluKayit
{
    /// <summary>The stored line of a set of writes under way; empty when none is.</summary>
    public const string Anahtar = "bekleyenKayit";

    /// <summary>Stores every pair as one change.</summary>
    public static void Yaz(params ReadOnlySpan<(string anahtar, int deger)> yazimlar)
    {
        var satir = new StringBuilder();
        foreach (var (anahtar, deger) in yazimlar)
        {
            if (anahtar.Length == 0 || anahtar.Contains('=') || anahtar.Contains('\n'))
                throw new ArgumentException($"'{anahtar}' cannot be a stored key of a purchase", nameof(yazimlar));
            satir.Append(anahtar).Append('=').Append(deger.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        Prefs.SetString(Anahtar, satir.ToString());
        foreach (var (anahtar, deger) in yazimlar) Prefs.SetInt(anahtar, deger);
        Prefs.SetString(Anahtar, "");
    }

    /// <summary>Finishes a set of writes that a killed run left half done; nothing when none is pending.</summary>
    public static void Tamamla()
    {
        string satir = Prefs.GetString(Anahtar);
        if (satir.Length == 0) return;
        var okunan = new List<(string, int)>();
        foreach (var parca in satir.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int esit = parca.IndexOf('=');
            if (esit <= 0 || !int.TryParse(parca.AsSpan(esit + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int deger))
            {
                // A line the game never writes: leave the store as it stands rather than guess.
                Log.Error($"the pending stored change '{satir.ReplaceLineEndings(" ")}' cannot be read; it is dropped");
                Prefs.SetString(Anahtar, "");
                return;
            }
            okunan.Add((parca[..esit], deger));
        }
        foreach (var (anahtar, deger) in okunan) Prefs.SetInt(anahtar, deger);
        Prefs.SetString(Anahtar, "");
        Log.Info($"finished a stored change that was cut off: {okunan.Count} values");
    }
}
