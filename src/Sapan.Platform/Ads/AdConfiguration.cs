using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;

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

    /// <summary>The most <c>ads.json</c> may hold; anything larger is not ours.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Reads <c>ads.json</c> from <paramref name="dataDir"/>, writing it with placeholders when it is
    /// missing. A file that cannot be used is named in one log line and the run goes on with fresh
    /// placeholders in memory: a bad regular file is set aside as <c>ads.json.bad</c> and the
    /// placeholders written in its place; a directory, a device, a FIFO or a link is left as it is.
    /// </summary>
    public static AdConfiguration LoadOrCreate(string dataDir, Logger log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (DataFiles.KindOf(path) == DataFiles.Kind.Absent && !DataFiles.IsLink(path))
        {
            var fresh = Placeholders();
            if (TryWrite(path, fresh, log, "")) log.Write(LogLevel.Info, $"ad configuration written to {path} with placeholder identifiers");
            return fresh;
        }
        AdConfiguration config;
        try
        {
            config = Parse(DataFiles.ReadAll(path, MaxFileBytes), log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            string what = e is DataFileException d ? $"{FileName} {d.Reason}" : $"{FileName}: {Reason(e)}";
            var fresh = Placeholders();
            string? aside = DataFiles.SetAside(path);
            if (aside == null)
                log.Write(LogLevel.Error, $"{what}; left as it is, fresh placeholder identifiers in memory for this run");
            else
                TryWrite(path, fresh, log, $"{what}; set aside as {Path.GetFileName(aside)}");
            return fresh;
        }
        Validate(config, log);
        return config;
    }

    /// <summary>
    /// Writes fresh placeholders in the file's place, telling in one line with <paramref name="before"/>
    /// (what happened to the old file) how it went; false when the file could not be written.
    /// </summary>
    private static bool TryWrite(string path, AdConfiguration fresh, Logger log, string before)
    {
        try
        {
            Write(path, fresh);
            if (before.Length > 0) log.Write(LogLevel.Error, $"{before}, fresh placeholder identifiers written");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e is DataFileException d ? d.Reason : e.Message;
            string head = before.Length > 0 ? before + "; " : "";
            log.Write(LogLevel.Error, $"{head}{FileName} {reason}; fresh placeholder identifiers in memory for this run");
            return false;
        }
    }

    // The parser's message may quote the file's text, and so a key: only the position is told.
    private static string Reason(Exception e) => e switch
    {
        JsonException j when j.Message.StartsWith("Duplicate", StringComparison.OrdinalIgnoreCase) => Twice(j.Message),
        JsonException { LineNumber: long line } => string.Create(CultureInfo.InvariantCulture, $"not valid JSON near line {line + 1}"),
        ArgumentException => "a key given twice",
        InvalidOperationException => "not a JSON object",
        _ => $"cannot be read ({e.GetType().Name})",
    };

    // Only a key of ours is named: any other name in the file might be anything.
    private static string Twice(string message)
    {
        foreach (string key in KnownKeys)
            if (message.Contains($"'{key}'", StringComparison.Ordinal)) return $"the key {key} given twice";
        return "a key given twice";
    }

    private static readonly System.Collections.Immutable.ImmutableArray<string> KnownKeys =
    [
        "sdk_key", "banner_ad_unit_id", "interstitial_ad_unit_id", "rewarded_ad_unit_id", "local_network",
        "load_seconds", "fill_rate", "display_failure_rate", "interstitial_seconds", "interstitial_close_after_seconds",
        "rewarded_seconds", "rewarded_close_after_seconds", "init_seconds",
    ];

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

    internal static AdConfiguration Parse(ReadOnlySpan<byte> json, Logger log)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
        var root = JsonNode.Parse(json, documentOptions: options)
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

    /// <summary>
    /// Writes the file whole or not at all: a temporary file, flushed to disk, then moved over; the key
    /// is the account's, so it is readable by the player alone (as every file the game creates).
    /// </summary>
    public static void Write(string path, AdConfiguration c) => DataFiles.WriteAtomically(path, Serialize(c));

    /// <summary>The file's text for <paramref name="c"/>, as UTF-8.</summary>
    private static byte[] Serialize(AdConfiguration c)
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
        return System.Text.Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// Readies what reading and writing the file first costs (the JSON reader and writer, the system's
    /// random source), on a thread that has the time, so that opening the data directory does not wait
    /// for it. Nothing is read or written, and nothing of a run's state is touched.
    /// </summary>
    public static void Prepare() => _ = Parse(Serialize(Placeholders()), new Logger());
}
