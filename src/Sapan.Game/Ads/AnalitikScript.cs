using Sapan.Platform.Analytics;
using Sapan.Platform.Diagnostics;

namespace Sapan.Game.Ads;

/// <summary>
/// Every analytics event of the game: its name, its parameters in their fixed order with their types,
/// then an immediate send, so no event waits for the SDK's own batching. It keeps nothing; a report
/// never fails towards the game.
/// </summary>
public static class AnalitikScript
{
    /// <summary>"level_start" with the stored level.</summary>
    public static void LevelStarted(int level_number) =>
        Gonder("level_start", new AnalyticsParameters().Add("level_number", level_number));

    /// <summary>"level_finish": the level, "win" or "lose", whole seconds played and the percentage done.</summary>
    public static void LevelFinished(int level_number, string result, int time, int progress) =>
        Gonder("level_finish", new AnalyticsParameters()
            .Add("level_number", level_number)
            .Add("result", result)
            .Add("time", time)
            .Add("progress", progress));

    /// <summary>The advert event named <paramref name="tur"/>, with the advert's type, placement, result and the connection.</summary>
    public static void ReklamVeri(string tur, string ad_type, string placement, string result) =>
        Gonder(tur, new AnalyticsParameters()
            .Add("ad_type", ad_type)
            .Add("placement", placement)
            .Add("result", result)
            .Add("connection", Baglanti()));

    /// <summary>"video_ads_watch" of a rewarded video: as <see cref="ReklamVeri"/>, with the level as a fifth parameter.</summary>
    public static void OdulluIzledi(string placement, string result, int level_number) =>
        Gonder("video_ads_watch", new AnalyticsParameters()
            .Add("ad_type", "rewarded")
            .Add("placement", placement)
            .Add("result", result)
            .Add("connection", Baglanti())
            .Add("level_number", level_number));

    /// <summary>"skin_unlock": the level, the skin's name and its rarity.</summary>
    public static void SkinAcildi(int level, string skin_name, string skin_rarity) =>
        Gonder("skin_unlock", new AnalyticsParameters()
            .Add("level", level)
            .Add("name", skin_name)
            .Add("rarity", skin_rarity));

    /// <summary>Whether the machine reaches a network of any kind now.</summary>
    public static bool NetVarMi() => Connectivity.internetReachable;

    private static string Baglanti() => NetVarMi() ? "on" : "off";

    // The SDK keeps its own failures; should one still come out of it, the event is lost and the
    // game's handler that reported it goes on as if it had been sent.
    private static void Gonder(string isim, AnalyticsParameters parametreler)
    {
        try
        {
            var sdk = AnalyticsSdk.Instance;
            sdk.ReportEvent(isim, parametreler);
            sdk.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Log.Error($"analytics: the event {isim} was lost ({e.GetType().Name}: {e.Message})");
        }
    }
}
