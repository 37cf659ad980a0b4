/*
 * Checks how AdConfiguration judges ad keys and loads its JSON file, or creates it, in a folder.
 * The two format tests work on strings alone; the others write or load a real file and then read
 * the returned values, the files on disk and the captured log. Whatever the file held, loading
 * must return a configuration, and the log must say what was wrong without quoting a key or an id.
 */
using Sapan.Platform.Ads;
using Sapan.Platform.Diagnostics;

namespace Sapan.Platform.Tests.Ads;

public sealed class AdConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each one starts with an empty folder, and
    /// no file from an earlier case can be loaded by mistake.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-adcfg-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// 40 + 40 + 6 = 86 characters, with both letter cases, digits and the two symbols - and _ that
    /// URL-safe base64 uses in place of + and /.
    /// </summary>
    private static readonly string Key = new string('A', 40) + new string('z', 40) + "0-_9Qq";

    [Theory]
    [InlineData(86, "", true)]
    [InlineData(85, "", false)]
    [InlineData(87, "", false)]
    [InlineData(86, "+", false)]
    [InlineData(86, "/", false)]
    [InlineData(86, "=", false)]
    [InlineData(86, "é", false)]
    public void An_sdk_key_is_86_url_safe_base64_characters(int length, string odd, bool wellFormed)
    {
        // Doubled to 172 characters so that the 87-character case can be sliced as well.
        string key = (Key + Key)[..length];
        // The odd character takes the place of the first one, so the length stays 86 and only the
        // alphabet can cause the refusal.
        if (odd.Length > 0) key = odd + key[1..];
        Assert.Equal(wellFormed, AdConfiguration.IsWellFormedSdkKey(key));
    }

    /// <summary>
    /// The refused ids are upper case, one character short, one too long, spoilt by a g just past
    /// the hex digits, and empty.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF", false)]
    [InlineData("0123456789abcde", false)]
    [InlineData("0123456789abcdef0", false)]
    [InlineData("0123456789abcdeg", false)]
    [InlineData("", false)]
    public void An_ad_unit_id_is_16_lower_case_hex_characters(string id, bool wellFormed) =>
        Assert.Equal(wellFormed, AdConfiguration.IsWellFormedAdUnitId(id));

    [Fact]
    public void The_first_run_writes_well_formed_placeholders_for_the_player_alone_and_later_runs_read_them()
    {
        var log = new Logger(capture: true);
        var first = AdConfiguration.LoadOrCreate(_dir, log);
        Assert.True(AdConfiguration.IsWellFormedSdkKey(first.SdkKey));
        Assert.True(AdConfiguration.IsWellFormedAdUnitId(first.BannerAdUnitId));
        Assert.True(AdConfiguration.IsWellFormedAdUnitId(first.InterstitialAdUnitId));
        Assert.True(AdConfiguration.IsWellFormedAdUnitId(first.RewardedAdUnitId));
        string path = Path.Combine(_dir, AdConfiguration.FileName);
        // The mode must equal owner read and write exactly, so a single group or other bit fails.
        // Windows has no such modes, and asking for one there throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        var again = AdConfiguration.LoadOrCreate(_dir, log);
        Assert.Equal(first, again);
        // One logger serves both loads, so neither writing the placeholders nor reading them back
        // may print the key or the rewarded id.
        Assert.DoesNotContain(log.Captured, l => l.Contains(first.SdkKey, StringComparison.Ordinal) || l.Contains(first.RewardedAdUnitId, StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_value_is_named_in_the_log_without_its_value()
    {
        // Wrong in length (22 characters) and in alphabet (+ and /); the word secret inside it is
        // the marker searched for in the log.
        string bad = "NOT-A-KEY+secret/value";
        // Three faults sit beside two valid ids: the key, the upper-case interstitial id and a
        // fill rate of 3. With three dollar signs only triple braces interpolate, so the JSON's
        // own braces stay literal.
        File.WriteAllText(Path.Combine(_dir, AdConfiguration.FileName),
            $$$"""{"sdk_key":"{{{bad}}}","banner_ad_unit_id":"0123456789abcdef","interstitial_ad_unit_id":"0123456789ABCDEF","rewarded_ad_unit_id":"0123456789abcdef","local_network":{"fill_rate":3}}""");
        var log = new Logger(capture: true);
        var c = AdConfiguration.LoadOrCreate(_dir, log);
        Assert.Contains(log.Captured, l => l.StartsWith("Error: ads.json: sdk_key is malformed", StringComparison.Ordinal));
        Assert.Contains(log.Captured, l => l.StartsWith("Error: ads.json: interstitial_ad_unit_id is malformed", StringComparison.Ordinal));
        Assert.Contains(log.Captured, l => l.StartsWith("Warning: ads.json: local_network.fill_rate", StringComparison.Ordinal));
        // All three ids begin with 0123456789, so this one search covers the valid ones as well as
        // the malformed one.
        Assert.DoesNotContain(log.Captured, l => l.Contains("secret", StringComparison.Ordinal) || l.Contains("0123456789", StringComparison.Ordinal));
        // The fill rate is only warned about, and the default takes its place.
        Assert.Equal(new LocalAdNetworkSettings().FillRate, c.LocalNetwork.FillRate);
    }

    /// <summary>Bad contents of a regular file, and the words of the log line that names them.</summary>
    public static TheoryData<string, string> BadContents => new()
    {
        { "{\"sdk_key\": \"half-written-secret", "not valid JSON near line 1" },
        { "{\"sdk_key\":\"secret-a\",\n\"sdk_key\":\"secret-b\"}", "the key sdk_key given twice" },
        { "{\"secret-x\":1,\"secret-x\":2}", "a key given twice" },
        { "[\"secret\"]", "not a JSON object" },
        { "\"secret\"", "not a JSON object" },
        { "{\"pad\":\"" + new string('x', AdConfiguration.MaxFileBytes) + "\"}", "is larger than 256 KiB" },
    };

    /// <summary>
    /// A repeated key is named only when it is a known one such as sdk_key; an unknown name could
    /// itself hold a secret. The oversized case wraps MaxFileBytes letters in 10 more characters,
    /// just past the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadContents))]
    public void A_bad_file_is_named_in_one_line_set_aside_whole_and_replaced_by_fresh_placeholders(string text, string reason)
    {
        string path = Path.Combine(_dir, AdConfiguration.FileName);
        File.WriteAllText(path, text);
        var log = new Logger(capture: true);
        var c = AdConfiguration.LoadOrCreate(_dir, log);
        Assert.True(AdConfiguration.IsWellFormedSdkKey(c.SdkKey));
        Assert.True(AdConfiguration.IsWellFormedAdUnitId(c.RewardedAdUnitId));
        // The whole text must survive beside the new file, even when it is oversized or cut short,
        // so a player's half-edited keys can be recovered.
        Assert.Equal(text, File.ReadAllText(path + ".bad"));
        // Loads the replacement to show that it reads back equal. It has its own logger, because
        // the next check allows the first one a single line.
        Assert.Equal(c, AdConfiguration.LoadOrCreate(_dir, new Logger()));
        var line = Assert.Single(log.Captured);
        Assert.Contains(reason, line);
        Assert.StartsWith("Error: ads.json", line);
        Assert.Contains("set aside as ads.json.bad", line);
        Assert.DoesNotContain("secret", line);
        Assert.DoesNotContain('\n', line);
    }
}
