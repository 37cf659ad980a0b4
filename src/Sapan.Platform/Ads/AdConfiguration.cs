using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Ads;

/// <summary>
/// The game's account with the ad mediation service: the SDK key and the banner, interstitial and
/// rewarded ad unit identifiers, kept in <c>ads.json</c> in the data directory (never in code), with
/// the local network's behaviour beside them. The first run writes the file with well-formed
/// placeholders; a malformed value is named in the log, its value never.
/// </summary>
public sealed record AdConfiguration
{
    public const string FileName = "ads.json";
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    public string SdkKey { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
    public string InterstitialAdUnitId { get; init; } = "";
    public string RewardedAdUnitId { get; init; } = "";
    public LocalAdNetworkSettings LocalNetwork { get; init; } = new();

    /// <summary>86 characters of the URL-safe Base64 alphabet: letters, digits, "-" and "_".</summary>
    public static bool IsWellFormedSdkKey(string? key)
    {
        if (key is not { Length: SdkKeyLength }) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>16 lower-case hexadecimal characters.</summary>
    public static bool IsWellFormedAdUnitId(string? id)
    {
        if (id is not { Length: AdUnitIdLength }) return false;
        foreach (char c in id)
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>A configuration with fresh random placeholders: well formed, tied to no account.</summary>
    public static AdConfiguration Placeholders()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        return new AdConfiguration
        {
            SdkKey = RandomNumberGenerator.GetString(alphabet, SdkKeyLength),
            BannerAdUnitId = RandomNumberGenerator.GetHexString(AdUnitIdLength, lowercase: true),
            InterstitialAdUnitId = RandomNumberGenerator.GetHexString(AdUnitIdLength, lowercase: true),
            RewardedAdUnitId = RandomNumberGenerator.GetHexString(AdUnitIdLength, lowercase: true),
        };
    }

    /// <summary>
    /// Reads <c>ads.json</c> from <paramref name="dataDir"/>, writing it with placeholders when it is
    /// missing. A file that cannot be read is left as it is for the player to mend, and the ads stay off
    /// (empty values, which the SDK refuses).
    /// </summary>
    public static AdConfiguration LoadOrCreate(string dataDir, Logger log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            var fresh = Placeholders();
            Write(path, fresh);
            log.Write(LogLevel.Info, $"ad configuration written to {path} with placeholder identifiers");
            return fresh;
        }
        AdConfiguration config;
        try
        {
            config = Parse(File.ReadAllText(path), log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.Write(LogLevel.Error, $"{FileName}: cannot be read ({Reason(e)}); no ads this run until it is mended or removed");
            return new AdConfiguration();
        }
        Validate(config, log);
        return config;
    }

    // The parser's message may quote the file's text, and so a key: only the position is told.
    private static string Reason(Exception e) => e is JsonException j && j.LineNumber is long line
        ? string.Create(CultureInfo.InvariantCulture, $"not valid JSON near line {line + 1}")
        : e.GetType().Name;

    /// <summary>Writes one log line for each malformed identifier, naming the field and the form it needs.</summary>
    public static bool Validate(AdConfiguration c, Logger log)
    {
        bool ok = true;
        if (!IsWellFormedSdkKey(c.SdkKey))
        {
            ok = false;
            log.Write(LogLevel.Error, $"{FileName}: sdk_key is malformed (it must be {SdkKeyLength} characters of letters, digits, '-' and '_'); the ad SDK will not start");
        }
        Unit(c.BannerAdUnitId, "banner_ad_unit_id", "no banner");
        Unit(c.InterstitialAdUnitId, "interstitial_ad_unit_id", "no interstitials");
        Unit(c.RewardedAdUnitId, "rewarded_ad_unit_id", "no rewarded videos");
        return ok;

        void Unit(string id, string name, string effect)
        {
            if (IsWellFormedAdUnitId(id)) return;
            ok = false;
            log.Write(LogLevel.Error, $"{FileName}: {name} is malformed (it must be {AdUnitIdLength} lower-case hexadecimal characters); {effect}");
        }
    }

    internal static AdConfiguration Parse(string json, Logger log)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            as JsonObject ?? throw new InvalidOperationException("not an object");
        var defaults = new LocalAdNetworkSettings();
        var local = root["local_network"] as JsonObject;
        return new AdConfiguration
        {
            SdkKey = Text(root, "sdk_key"),
            BannerAdUnitId = Text(root, "banner_ad_unit_id"),
            InterstitialAdUnitId = Text(root, "interstitial_ad_unit_id"),
            RewardedAdUnitId = Text(root, "rewarded_ad_unit_id"),
            LocalNetwork = new LocalAdNetworkSettings
            {
                LoadSeconds = Number(local, "load_seconds", defaults.LoadSeconds, 0, 120, log),
                FillRate = Number(local, "fill_rate", defaults.FillRate, 0, 1, log),
                DisplayFailureRate = Number(local, "display_failure_rate", defaults.DisplayFailureRate, 0, 1, log),
                InterstitialSeconds = Number(local, "interstitial_seconds", defaults.InterstitialSeconds, 0.5f, 120, log),
                InterstitialCloseAfterSeconds = Number(local, "interstitial_close_after_seconds", defaults.InterstitialCloseAfterSeconds, 0, 120, log),
                RewardedSeconds = Number(local, "rewarded_seconds", defaults.RewardedSeconds, 0.5f, 120, log),
                RewardedCloseAfterSeconds = Number(local, "rewarded_close_after_seconds", defaults.RewardedCloseAfterSeconds, 0, 120, log),
                InitSeconds = Number(local, "init_seconds", defaults.InitSeconds, 0, 60, log),
            },
        };
    }

    private static string Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    private static float Number(JsonObject? o, string name, float fallback, float min, float max, Logger log)
    {
        if (o?[name] is not JsonValue v) return fallback;
        if (v.TryGetValue(out double d) && d >= min && d <= max) return (float)d;
        log.Write(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture,
            $"{FileName}: local_network.{name} must be a number from {min} to {max}; using {fallback}"));
        return fallback;
    }

    /// <summary>Writes the file whole or not at all: a temporary file, flushed to disk, then moved over.</summary>
    public static void Write(string path, AdConfiguration c)
    {
        var l = c.LocalNetwork;
        var o = new JsonObject
        {
            ["sdk_key"] = c.SdkKey,
            ["banner_ad_unit_id"] = c.BannerAdUnitId,
            ["interstitial_ad_unit_id"] = c.InterstitialAdUnitId,
            ["rewarded_ad_unit_id"] = c.RewardedAdUnitId,
            ["local_network"] = new JsonObject
            {
                ["load_seconds"] = l.LoadSeconds,
                ["fill_rate"] = l.FillRate,
                ["display_failure_rate"] = l.DisplayFailureRate,
                ["interstitial_seconds"] = l.InterstitialSeconds,
                ["interstitial_close_after_seconds"] = l.InterstitialCloseAfterSeconds,
                ["rewarded_seconds"] = l.RewardedSeconds,
                ["rewarded_close_after_seconds"] = l.RewardedCloseAfterSeconds,
                ["init_seconds"] = l.InitSeconds,
            },
        };
        string tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new StreamWriter(f, leaveOpen: true))
                w.Write(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            f.Flush(flushToDisk: true);
        }
        // The key is the account's: readable by the player alone.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, overwrite: true);
    }
}
