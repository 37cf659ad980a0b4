using Sapan.Game.Market;
using Sapan.Platform.Settings;

namespace Sapan.Game.Flow;

/// <summary>
/// The player's coins and level as the store holds them: every read and write of the two goes
/// through here, so their keys are named once and each change that must be whole (a reward with the
/// next level, a price with the product it buys) is one stored change. The counters on the screen are
/// the callers' business; this only keeps the store right.
/// </summary>
public static class Cuzdan
{
    /// <summary>The stored coin balance's key.</summary>
    public const string ParaAnahtari = "Para";

    /// <summary>The stored level's key; its presence also tells that the game has run before.</summary>
    public const string LevelAnahtari = "Level";

    /// <summary>The stored coin balance.</summary>
    public static int Para => Prefs.GetInt(ParaAnahtari);

    /// <summary>The stored level, from 1.</summary>
    public static int Level => Prefs.GetInt(LevelAnahtari);

    /// <summary>Whether the store has a level yet, that is, whether this is not the first run.</summary>
    public static bool Kurulu => Prefs.HasKey(LevelAnahtari);

    /// <summary>The stored level of <paramref name="ayarlar"/>, 1 when it has none yet.</summary>
    public static int LevelOku(StoredSettings ayarlar) => ayarlar.HasKey(LevelAnahtari) ? ayarlar.GetInt(LevelAnahtari) : 1;

    /// <summary>The stored coins of <paramref name="ayarlar"/>.</summary>
    public static int ParaOku(StoredSettings ayarlar) => ayarlar.GetInt(ParaAnahtari);

    /// <summary>The first run: level 1 and no coins, in one write.</summary>
    public static void Kur() => Prefs.SetInts((LevelAnahtari, 1), (ParaAnahtari, 0));

    /// <summary>Changes the coins by <paramref name="miktar"/> (negative takes) at once; the new balance.</summary>
    public static int ParaEkle(int miktar)
    {
        int bakiye = Para + miktar;
        Prefs.SetInt(ParaAnahtari, bakiye);
        return bakiye;
    }

    /// <summary>A won level's reward and the next level in one write; the balance before it and the new level.</summary>
    public static (int oncekiPara, int level) OdulVeSonrakiLevel(int miktar)
    {
        int para = Para, level = Level + 1;
        Prefs.SetInts((ParaAnahtari, para + miktar), (LevelAnahtari, level));
        return (para, level);
    }

    /// <summary>The next level, with no reward; the new level.</summary>
    public static int SonrakiLevel()
    {
        int level = Level + 1;
        Prefs.SetInt(LevelAnahtari, level);
        return level;
    }

    /// <summary>
    /// A purchase: <paramref name="fiyat"/> coins taken together with the products' stored states in
    /// <paramref name="urunYazimlari"/>, as one change (a run killed in between finishes it at the next
    /// start, <see cref="TopluKayit"/>). Nothing is taken for a price of 0. The balance before it.
    /// </summary>
    public static int Ode(int fiyat, params ReadOnlySpan<(string anahtar, int deger)> urunYazimlari)
    {
        int para = Para;
        if (fiyat == 0)
        {
            TopluKayit.Yaz(urunYazimlari);
            return para;
        }
        // A purchase is a player's tap, not a frame's work: one small array for it is fine.
        var yazimlar = new (string, int)[urunYazimlari.Length + 1];
        urunYazimlari.CopyTo(yazimlar);
        yazimlar[^1] = (ParaAnahtari, para - fiyat);
        TopluKayit.Yaz(yazimlar);
        return para;
    }
}
