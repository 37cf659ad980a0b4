using System.CommandLine;
using System.CommandLine.Parsing;

namespace Sapan;

/// <summary>The program's options; a bad option or value is a one-line error and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!string.IsNullOrWhiteSpace(text)) return text;
            r.AddError("--data-dir needs a directory, not an empty name");
            return null;
        },
        Description = "Directory for stored settings and logs (default: $XDG_DATA_HOME/sapan or ~/.local/share/sapan; Windows: %APPDATA%\\Sapan; macOS: ~/Library/Application Support/Sapan)",
        HelpName = "DIR",
    };

    private static readonly Option<ulong?> Seed = new("--seed")
    {
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (ulong.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong v)) return v;
            r.AddError($"--seed expects a whole number of 0 or more, not '{SafeText.Excerpt(text)}'");
            return null;
        },
        Description = "Seed for the random numbers, so that a level is the same every run",
        HelpName = "N",
    };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window, with a fixed frame time",
    };

    private static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Stop after N game frames of 1/60 s (in the window as headless, however many are drawn) and print a one-line JSON summary",
        HelpName = "N",
        CustomParser = r => PositiveInt(r, "--frames"),
    };

    private static readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Stop after S seconds of wall time and print the one-line JSON summary",
        HelpName = "S",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Digits with at most a decimal point: no sign, exponent, grouping, NaN or infinity.
            if (double.TryParse(text, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out double v)
                && v > 0 && v <= MaxSeconds)
                return v;
            r.AddError($"--seconds expects a number of seconds above 0 and at most {MaxSeconds}, not '{SafeText.Excerpt(text)}'");
            return null;
        },
    };

    /// <summary>The longest run --seconds asks for: a year.</summary>
    public const double MaxSeconds = 365 * 24 * 3600;

    private static readonly Option<int?> Width = new("--width")
    {
        Description = "Screen width in pixels (window: 540, headless: 1080)",
        HelpName = "W",
        CustomParser = r => PositiveInt(r, "--width", MaxScreenSide),
    };

    private static readonly Option<int?> Height = new("--height")
    {
        Description = "Screen height in pixels (window: 1080, headless: 2160)",
        HelpName = "H",
        CustomParser = r => PositiveInt(r, "--height", MaxScreenSide),
    };

    private static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the last frame to FILE before exiting",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Record = new("--record")
    {
        Description = "Write every input event with its frame number to FILE (plain text, one event a line)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> Replay = new("--replay")
    {
        Description = "Feed the input recorded in FILE back instead of the mouse; with the same --seed the run repeats frame for frame (not with --autoplay)",
        HelpName = "FILE",
    };

    private static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the computer play: it taps, pulls and lets go through the same pointer input as a finger",
    };

    private static readonly Option<Sapan.Game.Arena.ArenaTuru?> Arena = new("--arena")
    {
        Description = "Play every level in this arena: tower or football (default: level 1 a tower, then every third level football)",
        HelpName = "tower|football",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (Sapan.Game.Arena.ArenaKurali.AdOku(text, out var arena)) return arena;
            r.AddError($"--arena expects tower or football, not '{text}'");
            return null;
        },
    };

    private static readonly Option<string> Ads = new("--ads")
    {
        Description = "Adverts: 'local' (the game's own ad network, drawn in the window) or 'off' (none)",
        HelpName = "local|off",
        DefaultValueFactory = _ => "local",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (text is "local" or "off") return text;
            r.AddError($"--ads expects 'local' or 'off', not '{SafeText.Excerpt(text)}'");
            return "local";
        },
    };

    // "auto" parses as NaN: the parser's result for a value type may not be null.
    private static readonly Option<float> RenderScale = new("--render-scale")
    {
        Description = "Window: draw the 3D scene at this share of the window's resolution, from 0.4 to 1, or 'auto' (the default: lower only while frames do not fit in 1/60 s); the interface is always sharp",
        HelpName = "auto|S",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (text == "auto") return float.NaN;
            if (float.TryParse(text, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out float v)
                && v >= Window.RenderScale.Lowest && v <= 1f)
                return v;
            r.AddError($"--render-scale expects 'auto' or a number from {Window.RenderScale.Lowest.ToString(System.Globalization.CultureInfo.InvariantCulture)} to 1, not '{SafeText.Excerpt(text)}'");
            return float.NaN;
        },
    };

    // A diagnostic, left out of --help: what a player needs is not there.
    private static readonly Option<string?> StateLog = new("--state-log")
    {
        Description = "Headless: after every frame write the random state and every physics body, exactly, to FILE (to compare two runs)",
        HelpName = "FILE",
        Hidden = true,
    };

    /// <summary>The largest screen side asked for: what graphics drivers draw into, well within what a window system opens.</summary>
    public const int MaxScreenSide = 16384;

    private static int? PositiveInt(ArgumentResult r, string name, int max = int.MaxValue)
    {
        if (r.Tokens.Count == 0) return null;
        string text = r.Tokens[0].Value;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) && v > 0)
        {
            if (v <= max) return v;
            r.AddError($"{name} must be at most {max}, not {v}");
            return null;
        }
        r.AddError($"{name} expects a positive whole number, not '{SafeText.Excerpt(text)}'");
        return null;
    }

    /// <summary>The options that take a value, so that one written without it is named.</summary>
    private static readonly Option[] Valued = [DataDir, Seed, Frames, Seconds, Width, Height, Screenshot, Record, Replay, Ads, RenderScale, StateLog];

    /// <summary>An option followed by nothing, or by another option, lacks its value: say which.</summary>
    private static string? MissingValue(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (Array.Find(Valued, o => o.Name == args[i]) is not { } o) continue;
            // No value is spelt like an option: what follows is the next option, not this one's value.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"{o.Name} needs a value ({o.HelpName ?? "VALUE"})";
            i++;
        }
        return null;
    }

    public static RootCommand Build(Func<RunOptions, int> run)
    {
        var root = new RootCommand("Sapan: a rag-doll with elastic arms climbs a tower over the sea by its hands.")
        {
            DataDir, Seed, Headless, Frames, Seconds, Width, Height, Screenshot, Record, Replay, Autoplay, Arena,
        };
        root.Options.Add(Ads);
        root.Options.Add(RenderScale);
        root.Options.Add(StateLog);
        // A replay and the autoplayer would both drive the one pointer: a run has one input source.
        root.Validators.Add(r =>
        {
            if (r.GetValue(Replay) != null && r.GetValue(Autoplay))
                r.AddError("--replay and --autoplay both drive the pointer; give one of them");
            // A headless run draws nothing: a picture of it would be an empty promise.
            if (r.GetValue(Screenshot) != null && r.GetValue(Headless))
                r.AddError("--screenshot needs the window; a --headless run draws no picture");
        });
        root.SetAction(result => run(new RunOptions
        {
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Seconds = result.GetValue(Seconds),
            Width = result.GetValue(Width),
            Height = result.GetValue(Height),
            Screenshot = result.GetValue(Screenshot),
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
            Autoplay = result.GetValue(Autoplay),
            Arena = result.GetValue(Arena),
            Ads = result.GetValue(Ads) ?? "local",
            StateLog = result.GetValue(StateLog),
            // Not given, or "auto": the window picks the scale itself.
            RenderScale = result.GetResult(RenderScale) is null || float.IsNaN(result.GetValue(RenderScale)) ? null : result.GetValue(RenderScale),
        }));
        return root;
    }

    /// <summary>Parses and runs; returns the exit code.</summary>
    public static int Run(string[] args, Func<RunOptions, int> run, TextWriter error)
    {
        var root = Build(run);
        if (MissingValue(args) is { } missing)
        {
            error.WriteLine($"sapan: {missing} (see --help)");
            return UsageError;
        }
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser's own lines quote what was typed: keep that short and harmless.
            error.WriteLine($"sapan: {SafeText.Excerpt(parsed.Errors[0].Message, 160)} (see --help)");
            return UsageError;
        }
        // A failure in the run is the program's to report (Crash), not the parser's stack trace.
        return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }
}
