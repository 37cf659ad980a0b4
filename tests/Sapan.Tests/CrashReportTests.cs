/*
 * Provokes failures in a child process, then checks three things together: the exit code, the
 * single "sapan: " line on standard error, and the fuller account in the log that this line names.
 * The failures are a thrown worker thread, an unusable data directory, a missing native library,
 * an old OpenGL version and an absent display. Other tests stay in this process: they check how
 * raylib's log messages are classified, and that the embedded font and icon are fit for use.
 */
using Raylib_cs;
using Sapan.Platform.Interface;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// A run that cannot go on leaves its details in the log and one line on standard error naming it,
/// with exit code 1 (2 for what was asked wrongly): so a player has something to send.
/// </summary>
[Collection("window")]
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// A new directory for each test case, so a log read afterwards can only come from the run that
    /// the case started.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Where a run given _dir as its data directory writes its log; the error line must end with
    /// this same path.
    /// </summary>
    private string Log => Path.Combine(_dir, "sapan.log");

    /// <summary>The lines of standard error that are the program's own, not the log's copies of its entries.</summary>
    private static string[] PlainLines(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("sapan: ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The variable SAPAN_CRASH_TEST makes the program throw on a thread of its own, where no
    /// caller could catch the exception. Standard output must stay empty, so a failed run cannot be
    /// mistaken for one that printed its summary.
    /// </summary>
    [Fact]
    public async Task A_failure_on_another_thread_ends_the_run_with_its_stack_in_the_log_and_one_line_naming_it()
    {
        // Headless without --frames runs until something ends it: here the thread thrown on purpose.
        var r = await ProgramRunner.RunAsync(["--headless", "--data-dir", _dir], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["SAPAN_CRASH_TEST"] = "thread" });
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("", r.Stdout);
        string line = Assert.Single(PlainLines(r.Stderr));
        Assert.Contains("InvalidOperationException", line);
        Assert.EndsWith($"details in {Log}", line);
        string log = File.ReadAllText(Log);
        Assert.Contains("ERROR the game stopped on an unexpected error: System.InvalidOperationException", log);
        // This frame lies at the bottom of a managed thread's stack, so finding it proves that the
        // log kept the worker's own stack and not just the message.
        Assert.Contains("at System.Threading.Thread.StartCallback", log);
    }

    [Fact]
    public async Task A_failure_on_another_thread_in_the_window_is_shown_there_and_ends_the_run_with_exit_code_1()
    {
        // A bounded run shows the failure's screen for a moment and ends, rather than waiting for QUIT.
        var r = await ProgramRunner.RunAsync(["--frames", "100000", "--data-dir", _dir], TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["SAPAN_CRASH_TEST"] = "thread" });
        // Standard error goes into the failure message because a machine that cannot open the
        // window fails here too, and the text tells the two cases apart.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal("", r.Stdout);
        Assert.EndsWith($"details in {Log}", Assert.Single(PlainLines(r.Stderr)));
        Assert.Contains("System.InvalidOperationException: a failure on a worker thread", File.ReadAllText(Log));
    }

    [Fact]
    public async Task An_unusable_data_directory_keeps_exit_code_2_and_logs_to_the_temp_folder()
    {
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "");
        string temp = Path.Combine(_dir, "temp");
        Directory.CreateDirectory(temp);
        // On Unix .NET takes its temporary folder from TMPDIR, so the fallback log lands inside
        // _dir, where the test can find it and Dispose removes it.
        var r = await ProgramRunner.RunAsync(["--headless", "--frames", "1", "--data-dir", file], environment: new Dictionary<string, string?> { ["TMPDIR"] = temp });
        Assert.Equal(2, r.ExitCode);
        // With the data directory unusable the log cannot live there, so the error line has to
        // name this other place instead.
        string fallback = Path.Combine(temp, "sapan", "sapan.log");
        string line = Assert.Single(PlainLines(r.Stderr));
        Assert.Contains("cannot use data directory", line);
        Assert.Contains($"details in {fallback}", line);
        Assert.Contains("is a file, not a directory", File.ReadAllText(fallback));
    }

    [Fact]
    public async Task A_missing_native_library_is_named_in_one_line_with_its_details_in_the_log()
    {
        // The built program without SQLite's library, as a package with a native left out would be.
        string copy = Path.Combine(_dir, "program");
        // The whole output folder is copied because the program needs its other libraries to get
        // as far as SQLite. Only paths that start with "runtimes" and contain "e_sqlite3" are left
        // out; the test's own output stays intact.
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && relative.Contains("e_sqlite3", StringComparison.Ordinal)) continue;
            string to = Path.Combine(copy, relative);
            // File.Copy does not create missing folders, and creating one that exists already does
            // nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string data = Path.Combine(_dir, "data");
        // Started directly instead of through ProgramRunner, since the copied sapan.dll has to run
        // and not the built one.
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(copy, "sapan.dll"), "--headless", "--frames", "1", "--data-dir", data }) info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Reading of standard error begins before standard output is awaited. Read one after the
        // other, a child that fills the second pipe would block, and both processes would wait
        // forever.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("", stdout);
        string log = Path.Combine(data, "sapan.log");
        // Compared whole: the library's name, the log's path and the absence of any further
        // program line are all part of what the player sees.
        Assert.Equal($"sapan: a library the game needs is missing: e_sqlite3; details in {log}", Assert.Single(PlainLines(await stderr)));
        Assert.Contains("System.DllNotFoundException", File.ReadAllText(log));
    }

    [Fact]
    public async Task A_window_without_OpenGL_3_3_says_so_in_the_log_and_one_line_instead_of_crashing()
    {
        // Software GL told to offer 2.1 only: raylib 5.5 would go on with the window it could not make and crash.
        var r = await ProgramRunner.RunAsync(["--frames", "10", "--data-dir", _dir], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        // A native crash would end the process with another code, so 1 shows that the program
        // stopped in an orderly way.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        string line = Assert.Single(PlainLines(r.Stderr));
        Assert.Contains("OpenGL 3.3", line);
        Assert.EndsWith($"details in {Log}", line);
        Assert.Contains("ERROR could not open a window: the graphics driver gives no OpenGL 3.3 context", File.ReadAllText(Log));
    }

    /// <summary>
    /// The error number alone does not decide: 65544 appears both with a failed context and with a
    /// missing DISPLAY variable, and only the first counts. A failed window or shader is no context
    /// failure either.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLX extension", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create context", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing", false)]
    [InlineData("GLFW: Failed to initialize Window", false)]
    [InlineData("SHADER: [ID 4] Failed to compile fragment shader code", false)]
    public void Only_a_failed_graphics_context_stops_the_opening_window(string message, bool stops) =>
        Assert.Equal(stops, RaylibLog.IsContextFailure(message));

    /// <summary>
    /// The counterpart for the display: the failed context that stops the window in the theory
    /// above must be false here, so each failure gets its own explanation.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :987", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", false)]
    [InlineData("GLFW: Failed to initialize Window", false)]
    public void A_display_that_cannot_be_reached_stops_the_opening_window(string message, bool stops) =>
        Assert.Equal(stops, RaylibLog.IsDisplayFailure(message));

    [Fact]
    public async Task A_display_that_is_not_there_is_one_line_naming_the_log()
    {
        // The display number is one where no server is expected to listen, and the message must
        // repeat it so that the player can see which display was tried.
        var r = await ProgramRunner.RunAsync(["--frames", "10", "--data-dir", _dir], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        string line = Assert.Single(PlainLines(r.Stderr));
        Assert.Contains("display :987", line);
        Assert.EndsWith($"details in {Log}", line);
    }

    [Fact]
    public void The_font_inside_the_program_draws_every_character_a_text_field_takes()
    {
        var map = TrueTypeCharacters(GameAssets.Read(GameAssets.FontResource));
        // All missing characters are gathered before the assertion, so one failure lists every gap
        // as a code point, for example U+011F.
        int[] missing = FontCharacters.Codepoints().Where(c => !map.Contains(c)).ToArray();
        Assert.True(missing.Length == 0, "no glyph for " + string.Join(", ", missing.Select(c => $"U+{c:X4}")));
        // Turkish in particular: ğ Ğ ı İ ş Ş ç Ç ö Ö ü Ü.
        foreach (char c in "ğĞıİşŞçÇöÖüÜ") Assert.Contains(c, map);
    }

    [Fact]
    public void The_icon_inside_the_program_is_a_square_picture_with_a_see_through_rim()
    {
        var image = Raylib.LoadImageFromMemory(".png", GameAssets.Read(GameAssets.IconResource));
        try
        {
            Assert.True(Raylib.IsImageValid(image));
            Assert.Equal((256, 256), (image.Width, image.Height));
            // The only layout a window icon takes.
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            // The corner must be fully transparent and the centre fully opaque, which a picture
            // that lost its alpha channel would fail.
            Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
            Assert.Equal(255, Raylib.GetImageColor(image, 128, 128).A);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The code points a TrueType font maps to glyphs, read from its Unicode character map (format 4).</summary>
    private static HashSet<int> TrueTypeCharacters(byte[] font)
    {
        // TrueType numbers are stored high byte first: the bytes 1 and 2 make 258.
        static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];
        static int U32(byte[] b, int at) => (U16(b, at) << 16) | U16(b, at + 2);
        // The table count is at byte 4. Records of 16 bytes follow the 12-byte header, each with
        // its tag first and the table's offset 8 bytes in. The -1 marks a table not found.
        int tables = U16(font, 4), cmap = -1;
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == "cmap") cmap = U32(font, 12 + 16 * i + 8);
        Assert.True(cmap >= 0, "the font has no character map");
        var set = new HashSet<int>();
        // The character map can hold several subtables, each announced by an 8-byte record whose
        // offset counts from the start of the map and not of the file.
        for (int i = 0, n = U16(font, cmap + 2); i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int sub = cmap + U32(font, rec + 4);
            // Platform 3 with encoding 1 is the Windows Unicode map of the basic plane; other
            // subtables are passed over, as is any format but 4.
            if (U16(font, rec) != 3 || U16(font, rec + 2) != 1 || U16(font, sub) != 4) continue;
            // The font stores twice the number of segments, hence the halving.
            int segments = U16(font, sub + 6) / 2;
            // Four parallel arrays of 16-bit values, with 2 bytes of padding after the first.
            // Three segments put them at 14, 22, 28 and 34 bytes from the subtable's start.
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
                int delta = U16(font, deltas + 2 * s), offset = U16(font, offsets + 2 * s);
                // Format 4 closes with a segment for 0xFFFF, which is an end mark and no
                // character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With offset 0 the glyph is the character plus delta, wrapped at 16 bits: 65
                    // with delta 65507 gives 36. Otherwise the offset counts from its own place in
                    // the array to a list of glyphs; a 0 found there means no glyph, so delta must
                    // not be added to it.
                    int glyph = offset == 0
                        ? (c + delta) & 0xFFFF
                        : U16(font, offsets + 2 * s + offset + 2 * (c - start)) is var g && g != 0 ? (g + delta) & 0xFFFF : 0;
                    // Glyph 0 is the font's "missing character" picture, so a character mapped to
                    // it does not count as drawn.
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }
}
