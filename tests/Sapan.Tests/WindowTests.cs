using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// The real program in a real window. These need a display: ./test.sh gives them a virtual one when
/// there is none, and without any they fail, they do not skip.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_window_run_of_60_frames_prints_its_summary_and_saves_a_picture_of_the_lit_scene()
    {
        string shot = Path.Combine(_dir, "shot.png");
        var r = await ProgramRunner.RunAsync(["--frames", "60", "--screenshot", shot, "--data-dir", _dir, "--seed", "3"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Contains("frame time p50", r.Stderr);

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(1080, image.Height);
            // Sample a grid: a flat or nearly flat picture means nothing was drawn (or no light).
            var colours = new HashSet<(byte, byte, byte)>();
            int minLuma = 255, maxLuma = 0;
            for (int y = 5; y < image.Height; y += 40)
                for (int x = 5; x < image.Width; x += 40)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    int luma = (c.R * 3 + c.G * 6 + c.B) / 10;
                    minLuma = Math.Min(minLuma, luma);
                    maxLuma = Math.Max(maxLuma, luma);
                }
            Assert.True(colours.Count > 20, $"only {colours.Count} distinct colours in the picture");
            Assert.True(maxLuma - minLuma > 60, $"brightness spans only {minLuma}..{maxLuma}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public async Task A_window_run_bounded_by_wall_time_counts_its_game_frames_and_its_drawn_frames_apart()
    {
        string shot = Path.Combine(_dir, "timed.png");
        var r = await ProgramRunner.RunAsync(["--seconds", "2", "--autoplay", "--screenshot", shot, "--data-dir", _dir, "--seed", "3"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var root = json.RootElement;
        long frames = root.GetProperty("frames").GetInt64(), drawn = root.GetProperty("drawn").GetInt64();
        Assert.True(drawn > 0 && drawn <= frames, r.Stdout);
        // At most four game frames to a drawn one; every game frame is 1/60 s.
        Assert.True(frames <= 1 + 4 * (drawn - 1), r.Stdout);
        Assert.Equal(Math.Round(frames / 60.0, 3), root.GetProperty("game_seconds").GetDouble(), 3);
        Assert.True(File.Exists(shot), "a run bounded by time saves its last frame too");
    }

    [Fact]
    public async Task The_window_honours_its_size_options_and_its_picture_follows_them()
    {
        string shot = Path.Combine(_dir, "small.png");
        var r = await ProgramRunner.RunAsync(["--frames", "5", "--width", "300", "--height", "400", "--screenshot", shot, "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(300, image.Width);
            Assert.Equal(400, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public async Task A_recorded_drag_replays_to_the_same_end_in_the_window_as_headless()
    {
        // Tap to play, then press, pull down and let go: the player's launch depends on every frame.
        var lines = new List<string> { "# sapan input 1", "20 down 270 300", "22 up 270 300", "40 down 270 600" };
        for (int i = 1; i <= 20; i++) lines.Add($"{40 + i} move 270 {600 - 12 * i}");
        lines.Add("61 up 270 360");
        string replay = Path.Combine(_dir, "drag.txt");
        File.WriteAllLines(replay, lines);

        string[] common = ["--replay", replay, "--frames", "150", "--seed", "7"];
        var headless = await ProgramRunner.RunAsync([.. common, "--headless", "--width", "540", "--height", "1080", "--data-dir", Path.Combine(_dir, "h")]);
        var window = await ProgramRunner.RunAsync([.. common, "--data-dir", Path.Combine(_dir, "w")]);
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        Assert.True(window.ExitCode == 0, window.Stderr);
        Assert.Contains("\"oyunda\":true", headless.Stdout);
        // The window draws fewer frames than it runs when its renderer is slow; the game's frames are the same.
        Assert.Equal(ProgramRunner.WithoutDrawn(headless.Stdout), ProgramRunner.WithoutDrawn(window.Stdout));
    }

    [Fact]
    public async Task In_the_window_a_player_with_coins_opens_the_skins_draws_one_and_sees_it_on_the_stage()
    {
        // A second launch with 200 coins: the market is set up and the coins pay a common draw.
        var setup = await ProgramRunner.RunAsync(["--headless", "--frames", "3", "--data-dir", _dir]);
        Assert.True(setup.ExitCode == 0, setup.Stderr);
        using (var store = Sapan.Platform.Settings.StoredSettings.Open(_dir)) store.SetInt("Para", 200);
        // SKINS at the top right, then the 150-coin button under the common skins.
        string replay = Path.Combine(_dir, "draw.txt");
        File.WriteAllLines(replay, ["# sapan input 1", "10 down 490 950", "11 up 490 950", "40 down 160 180", "41 up 160 180"]);
        string shot = Path.Combine(_dir, "market.png");
        var r = await ProgramRunner.RunAsync(["--frames", "160", "--replay", replay, "--seed", "3", "--data-dir", _dir, "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("owned").GetInt32());
        Assert.Equal(50, root.GetProperty("coins").GetInt32());
        Assert.StartsWith("Common", root.GetProperty("skin").GetString());
        Assert.NotEqual("Common1", root.GetProperty("skin").GetString());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());

        var image = Raylib.LoadImage(shot);
        try
        {
            // The stage's window shows the world and the figure; round it the screen is the market's plain panel.
            var stage = new HashSet<(byte, byte, byte)>();
            for (int y = 190; y < 340; y += 6)
                for (int x = 200; x < 340; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    stage.Add((c.R, c.G, c.B));
                }
            Assert.True(stage.Count > 30, $"only {stage.Count} colours in the stage");
            var panel = Raylib.GetImageColor(image, 270, 1040);
            Assert.True(panel.R < 40 && panel.G < 40 && panel.B < 70, $"the panel reads {panel.R},{panel.G},{panel.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public async Task The_market_shows_the_skins_portraits_traced_apart_from_the_frames()
    {
        // SKINS at the top right; the portraits are traced on the window's worker, and by frame 300 the
        // first common skin's cell shows its figure, not the plain square it shows while it waits.
        var setup = await ProgramRunner.RunAsync(["--headless", "--frames", "3", "--data-dir", _dir]);
        Assert.True(setup.ExitCode == 0, setup.Stderr);
        string replay = Path.Combine(_dir, "market.txt");
        File.WriteAllLines(replay, ["# sapan input 1", "10 down 490 950", "11 up 490 950"]);
        string shot = Path.Combine(_dir, "portraits.png");
        var r = await ProgramRunner.RunAsync(["--frames", "300", "--replay", replay, "--seed", "3", "--data-dir", _dir, "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using (var json = JsonDocument.Parse(Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))))
            Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 490; y < 570; y += 2)
                for (int x = 95; x < 175; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 100, $"only {colours.Count} colours where the first portrait should be");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Game_matrices_cross_into_OpenGL_mirrored_in_z_and_transposed_for_raylib()
    {
        // A quarter turn about y in the game's frame takes +z (into the scene) to +x (right).
        var game = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 2, 3);
        Assert.Equal(new Vector3(2, 2, 3), Round(Vector3.Transform(Vector3.UnitZ, game)));

        var gl = GlSpace.Model(game);
        Assert.Equal(1f, gl.M14);
        Assert.Equal(2f, gl.M24);
        Assert.Equal(-3f, gl.M34);
        // The same point in OpenGL's frame is z-negated before and after.
        var back = Matrix4x4.Transpose(gl);
        var p = Vector3.Transform(GlSpace.Point(Vector3.UnitZ), back);
        Assert.Equal(GlSpace.Point(new Vector3(2, 2, 3)), Round(p));
        Assert.True(gl.GetDeterminant() > 0, "a rotation must stay a rotation, not a mirror");
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
