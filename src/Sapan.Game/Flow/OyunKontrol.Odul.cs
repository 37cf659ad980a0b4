using System.Globalization;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Settings;

namespace Sapan.Game.Flow;

// The won level's reward, kept whole: the coins and the next level go into the store in one write at
// the moment the player takes them, and the flying coins only count the counter up. A run killed in
// the middle of a payout leaves the level paid and behind the player, or neither, never half of it.
public sealed partial class OyunKontrol
{
    /// <summary>The reward of this load's level is in the store, with the next level.</summary>
    private bool odulSaklandi;

    /// <summary>The worth of each of the ten coins of a multiplied reward, as it was stored.</summary>
    private int carpanParcasi;

    /// <summary>The balance the counter shows while the coins of a stored reward fly in.</summary>
    private int gosterilenPara;

    /// <summary>
    /// Stores <paramref name="miktar"/> coins and the next level in one write; false, storing nothing,
    /// when this level's reward was already taken.
    /// </summary>
    private bool OdulSakla(int miktar)
    {
        if (odulSaklandi) return false;
        var (para, level) = Cuzdan.OdulVeSonrakiLevel(miktar);
        odulSaklandi = true;
        // Said as it is: a store that no longer writes keeps the reward for this run only.
        string nasil = Engine.Current.Settings.IsPersistent ? "reward stored" : "reward kept for this run (not saved)";
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{nasil}: {miktar} coins, {para + miktar} in all, next level {level}"));
        gosterilenPara = para;
        return true;
    }

    /// <summary>One flying coin lands: the counter climbs by its worth; the store already holds the total.</summary>
    private void OdulSayaci(int artis)
    {
        gosterilenPara += artis;
        paraText.text = gosterilenPara.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next level, unless the reward already stored it.</summary>
    private void SonrakiLevelSakla()
    {
        if (odulSaklandi) return;
        Cuzdan.SonrakiLevel();
        odulSaklandi = true;
    }
}
