using System.Runtime.CompilerServices;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// The frame log is read by its heading: every line has a value under each name, and the methods
/// compiled on the drawing thread land in the frame that compiled them (the slow frames of a first
/// contact were told apart from the raster's that way).
/// </summary>
public sealed class FrameLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-framelog-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_line_fills_every_column_and_a_frame_that_compiled_a_method_says_so()
    {
        var log = new FrameLog(4);
        log.Add(120, FrameKind.Scene, 16.5, 0.4, 8.1, 1, 0.8f);
        CompiledOnFirstCall();
        log.Add(123, FrameKind.Advert, 33.0, 2.0, 5.0, 3, 0.8f);
        string path = Path.Combine(_dir, "frames.tsv");
        Assert.True(log.Write(path, out string? error), error);

        var lines = File.ReadAllLines(path);
        var heading = lines[0].Split('\t');
        Assert.Equal(3, lines.Length);
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        Assert.All(rows, r => Assert.Equal(heading.Length, r.Length));
        string Cell(int row, string column) => rows[row][Array.IndexOf(heading, column)];
        Assert.Equal(["120", "123"], [Cell(0, "game_frame"), Cell(1, "game_frame")]);
        Assert.Equal(["Scene", "Advert"], [Cell(0, "kind"), Cell(1, "kind")]);
        Assert.Equal("3", Cell(1, "game_frames"));
        Assert.True(int.Parse(Cell(1, "jit_main")) >= 1, $"the second frame compiled {Cell(1, "jit_main")} methods");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompiledOnFirstCall() => Environment.ProcessorCount * 3 + 1;
}
