/*
 * Times a program's frames against a bare scene by starting child processes and reading the
 * figures they print. Bench.Run parses the command line with Options and takes one of two roles:
 * with --bare it draws the scene in this process and prints one line; otherwise it is the parent,
 * which in each round runs the game, then this same program with --bare, and prints the round and
 * finally the medians. Parent and children share only arguments and text, so each printed line and
 * the pattern that reads it must change together. Children run one after another, because
 * processor time is the growth of a single running total.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sapan.RenderBench;

// The window's frame beside a bare raylib scene of the same size and content, in one run:
//   dotnet run -c Release --project bench/Sapan.RenderBench -- --width 1920 --height 1080 --arena tower
// Pinned to three cores with software GL, as the slow machine has it:
//   LIBGL_ALWAYS_SOFTWARE=1 taskset -c 0-2 dotnet bench/Sapan.RenderBench/bin/Release/net10.0/Sapan.RenderBench.dll ...
// Each round runs the game (autoplay, uncapped, a fresh data directory) and then the bare scene with as
// many boxes, lit shapes and lines of text as the game drew on average; the figures are the rounds' medians.
return Bench.Run(args);

internal static partial class Bench
{
    /// <summary>
    /// The return value is the process's exit code: 2 for a bad command line, 1 as soon as one
    /// child run fails, which drops the rounds already measured from the summary, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Options.Parse(args);
        if (o == null) return 2;
        if (o.Bare)
        {
            var periods = BareScene.Run(o.Width, o.Height, o.Frames, new Content(o.Boxes, o.Capsules, o.Texts), FontFile());
            // The parent finds this line with BareLine, so its wording, its order and the
            // invariant decimal point are a format, not just a message.
            Console.WriteLine(FormattableString.Invariant($"bare p50 {Percentile(periods, 50):0.00} ms, p99 {Percentile(periods, 99):0.00} ms"));
            return 0;
        }

        string game = o.Game ?? FindGame();
        var gameP50 = new List<double>();
        var gameP99 = new List<double>();
        var bareP50 = new List<double>();
        var bareP99 = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        string scaleNote = "";
        for (int round = 0; round < o.Rounds; round++)
        {
            // The game goes first because its drawn counts decide what the bare scene contains in
            // the same round.
            var g = RunGame(game, o);
            if (g == null) return 1;
            gameP50.Add(g.Value.P50);
            gameP99.Add(g.Value.P99);
            scaleNote = g.Value.Rest;
            // At least one box, since the child's --boxes refuses zero; --capsules and --texts
            // accept it.
            var content = new Content(Math.Max(1, g.Value.Boxes), g.Value.Shapes, g.Value.Texts);
            var b = RunBare(o, content);
            if (b == null) return 1;
            bareP50.Add(b.Value.P50);
            bareP99.Add(b.Value.P99);
            gameCpu.Add(g.Value.CpuMs);
            bareCpu.Add(b.Value.CpuMs);
            Console.WriteLine(FormattableString.Invariant(
                $"round {round + 1}: game p50 {g.Value.P50:0.00} p99 {g.Value.P99:0.00} ms; bare ({content.Boxes} boxes, {content.Capsules} capsules, {content.Texts} texts) p50 {b.Value.P50:0.00} p99 {b.Value.P99:0.00} ms; processor time a frame: game {g.Value.CpuMs:0.0} ms, bare {b.Value.CpuMs:0.0} ms"));
        }
        // The ratios below divide one median by another; they are not medians of each round's
        // ratio.
        double gp50 = Median(gameP50), gp99 = Median(gameP99), bp50 = Median(bareP50), bp99 = Median(bareP99);
        Console.WriteLine(FormattableString.Invariant(
            $"{o.Arena} {o.Width}x{o.Height}, {o.Frames} frames, median of {o.Rounds}: game p50 {gp50:0.00} ms, p99 {gp99:0.00} ms; bare p50 {bp50:0.00} ms, p99 {bp99:0.00} ms; game/bare p50 {gp50 / bp50:0.00}, p99 {gp99 / bp99:0.00}; processor time a frame (start-up included) game {Median(gameCpu):0.0} ms, bare {Median(bareCpu):0.0} ms, game/bare {Median(gameCpu) / Median(bareCpu):0.00}"));
        if (scaleNote.Length > 0) Console.WriteLine($"game: {scaleNote}");
        return 0;
    }

    /// <summary>
    /// Rest is the matched "3D scene at" text, or empty when the game printed none.
    /// </summary>
    private readonly record struct GameFigures(double P50, double P99, int Boxes, int Shapes, int Texts, string Rest, double CpuMs);
    private readonly record struct BareFigures(double P50, double P99, double CpuMs);

    /// <summary>
    /// Returns null, after printing the end of the error output, when the game exits with a
    /// non-zero code or either required line is missing.
    /// </summary>
    private static GameFigures? RunGame(string game, Options o)
    {
        string dir = Directory.CreateTempSubdirectory("sapan-renderbench-").FullName;
        try
        {
            var info = Start(game);
            foreach (var a in new[] { "--autoplay", "--arena", o.Arena, "--seed", o.Seed.ToString(CultureInfo.InvariantCulture),
                "--frames", o.Frames.ToString(CultureInfo.InvariantCulture), "--width", o.Width.ToString(CultureInfo.InvariantCulture),
                "--height", o.Height.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                info.ArgumentList.Add(a);
            foreach (var a in o.GameArgs) info.ArgumentList.Add(a);
            info.Environment["SAPAN_UNCAPPED"] = "1";
            // The total already holds earlier children, so only the difference across Wait belongs
            // to this run.
            double cpu0 = ChildrenCpuSeconds();
            var (code, _, err) = Wait(info);
            double cpuSeconds = ChildrenCpuSeconds() - cpu0;
            // The game's figures are read from its error stream, whereas the bare scene's come
            // from standard output.
            var times = FrameLine().Match(err);
            var drawn = DrawnLine().Match(err);
            if (code != 0 || !times.Success || !drawn.Success)
            {
                Console.Error.WriteLine($"renderbench: the game run failed (exit {code}):\n{Tail(err)}");
                return null;
            }
            var scale = ScaleLine().Match(err);
            // A slow window runs several game frames to a drawn one: the cost is per drawn frame.
            var count = CountLine().Match(err);
            // Warm-up frames are added because the processor time covers them too. With "600
            // frames after 30 warm-up frames" and 6.3 s of processor time, the cost is 6300 / 630
            // = 10 ms a frame. Without that line the requested frame count is the divisor.
            double drawnFrames = count.Success ? Number(count, 1) + Number(count, 2) : o.Frames;
            double cpuMs = cpuSeconds * 1000.0 / Math.Max(1, drawnFrames);
            return new GameFigures(Number(times, 1), Number(times, 2), (int)Number(drawn, 1), (int)Number(drawn, 2), (int)Number(drawn, 3),
                scale.Success ? scale.Value : "", cpuMs);
        }
        finally
        {
            // Runs on the failure return and on exceptions as well, so no round leaves its data
            // directory behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static BareFigures? RunBare(Options o, Content c)
    {
        var info = Start(Environment.ProcessPath!);
        // Run through the same host as this process (the dotnet host, or the bench's own launcher).
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (var a in new[] { "--bare", "--width", o.Width.ToString(CultureInfo.InvariantCulture), "--height", o.Height.ToString(CultureInfo.InvariantCulture),
            "--frames", o.Frames.ToString(CultureInfo.InvariantCulture), "--boxes", c.Boxes.ToString(CultureInfo.InvariantCulture),
            "--capsules", c.Capsules.ToString(CultureInfo.InvariantCulture), "--texts", c.Texts.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        double cpu0 = ChildrenCpuSeconds();
        var (code, output, err) = Wait(info);
        // The divisor cannot be zero: Options accepts only a positive --frames.
        double cpuMs = (ChildrenCpuSeconds() - cpu0) * 1000.0 / o.Frames;
        var m = BareLine().Match(output);
        if (code != 0 || !m.Success)
        {
            Console.Error.WriteLine($"renderbench: the bare scene failed (exit {code}):\n{Tail(err)}");
            return null;
        }
        return new BareFigures(Number(m, 1), Number(m, 2), cpuMs);
    }

    /// <summary>
    /// Redirecting the streams and setting environment variables, as RunGame does, both require
    /// UseShellExecute to be off.
    /// </summary>
    private static ProcessStartInfo Start(string file) => new(file)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    private static (int Code, string Output, string Error) Wait(ProcessStartInfo info)
    {
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {info.FileName}");
        // Both reads start before the wait. A child that fills a pipe nobody reads blocks on its
        // next write, and WaitForExit would then never return.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Processor seconds of the children waited for so far (user and system, the GL driver's threads included).</summary>
    private static double ChildrenCpuSeconds() => Sapan.ProcessorTime.ChildrenMs() / 1000.0;

    /// <summary>The built program beside this bench in the repository (Release first).</summary>
    private static string FindGame()
    {
        // Climbs from the binary's directory to the first ancestor that holds both Sapan.slnx and
        // a built program; a solution directory without a build does not stop the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Sapan.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                string path = Path.Combine(dir.FullName, "src", "Sapan", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "sapan.exe" : "sapan");
                if (File.Exists(path)) return path;
            }
        }
        throw new FileNotFoundException("the game is not built: run 'dotnet build -c Release' first, or name it with --game");
    }

    /// <summary>
    /// Asks fontconfig's fc-match for the path of a font file. Gives null when the command fails,
    /// names no existing file, or cannot be started, which Process.Start reports as the
    /// Win32Exception caught below.
    /// </summary>
    private static string? FontFile()
    {
        try
        {
            var info = Start("fc-match");
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add("DejaVu Sans:bold");
            var (code, output, _) = Wait(info);
            string path = output.Trim();
            return code == 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static double Number(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    /// <summary>
    /// Nearest-rank percentile: the result is one of the measured values, never a blend of two. For
    /// p = 50, three values give ceil(1.5) - 1 = 1, the middle one, and four give index 1, the
    /// lower of the middle two. The clamp covers p = 0, whose index would be -1. Sorting a clone
    /// leaves the caller's order alone, and no values give NaN.
    /// </summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    private static double Median(List<double> values) => Percentile([.. values], 50);

    [GeneratedRegex(@"frame time p50 ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex FrameLine();

    [GeneratedRegex(@"drawn a frame: (\d+) boxes, (\d+) shapes, (\d+) texts")]
    private static partial Regex DrawnLine();

    /// <summary>
    /// Stops before a semicolon or line end, so only that clause reaches the summary.
    /// </summary>
    [GeneratedRegex(@"3D scene at [^;\n]*")]
    private static partial Regex ScaleLine();

    /// <summary>
    /// Group 1 is the measured frames and group 2 the warm-up; RunGame adds them.
    /// </summary>
    [GeneratedRegex(@"(\d+) (?:drawn )?frames after (\d+) warm-up frames")]
    private static partial Regex CountLine();

    [GeneratedRegex(@"bare p50 ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex BareLine();
}

internal sealed class Options
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 1080;
    public int Frames { get; private set; } = 600;
    public int Rounds { get; private set; } = 3;
    public ulong Seed { get; private set; } = 1;
    public string Arena { get; private set; } = "tower";
    public string? Game { get; private set; }
    public List<string> GameArgs { get; } = [];
    public bool Bare { get; private set; }
    public int Boxes { get; private set; } = 60;
    public int Capsules { get; private set; } = 100;
    public int Texts { get; private set; } = 14;

    /// <summary>
    /// Returns null once it has printed what was wrong. An option given twice keeps its last value.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--bare") { o.Bare = true; continue; }
            // Everything after "--" goes to the game unread. This test and the one for --bare
            // stand before the missing-value check because neither takes a value and either may
            // come last.
            if (name == "--") { o.GameArgs.AddRange(args[(i + 1)..]); break; }
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"renderbench: {name} needs a value");
                return null;
            }
            // Steps onto the value, so the loop's own increment lands on the next option name.
            string v = args[++i];
            bool ok = true;
            switch (name)
            {
                case "--width": ok = Positive(v, x => o.Width = x); break;
                case "--height": ok = Positive(v, x => o.Height = x); break;
                case "--frames": ok = Positive(v, x => o.Frames = x); break;
                case "--rounds": ok = Positive(v, x => o.Rounds = x); break;
                case "--boxes": ok = Positive(v, x => o.Boxes = x); break;
                // The assignment sits inside the condition and runs only after the value has
                // parsed and is not negative; the comparison after it is then true. The --seed
                // case uses the same form.
                case "--capsules": ok = int.TryParse(v, CultureInfo.InvariantCulture, out int c) && c >= 0 && (o.Capsules = c) >= 0; break;
                case "--texts": ok = int.TryParse(v, CultureInfo.InvariantCulture, out int t) && t >= 0 && (o.Texts = t) >= 0; break;
                case "--seed": ok = ulong.TryParse(v, CultureInfo.InvariantCulture, out ulong s) && (o.Seed = s) == s; break;
                // A refused name is stored too, but Parse then returns null and the object is
                // dropped.
                case "--arena": ok = v is "tower" or "football"; o.Arena = v; break;
                case "--game": o.Game = v; break;
                default:
                    Console.Error.WriteLine($"renderbench: unknown option {name} (--width --height --arena --frames --rounds --seed --game, then -- and the game's own options)");
                    return null;
            }
            if (!ok)
            {
                Console.Error.WriteLine($"renderbench: bad value '{v}' for {name}");
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Calls set only for a whole number above zero, so a refused value leaves the property as it
    /// was.
    /// </summary>
    private static bool Positive(string v, Action<int> set)
    {
        if (!int.TryParse(v, CultureInfo.InvariantCulture, out int x) || x <= 0) return false;
        set(x);
        return true;
    }
}
