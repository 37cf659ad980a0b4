using Sapan.Platform.Diagnostics;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// The window's code warm-up reaches what it is there for (a walk of the metadata that found nothing
/// would quietly leave the first contacts to compile in play) and stays light: it runs beside play,
/// where nothing else allocates, so reflection's objects for every method (some 8 MB) would set off a
/// collection in the middle of a level.
/// </summary>
public sealed class CodeWarmUpTests
{
    [Fact]
    public void It_readies_the_physics_engine_with_its_contacts_collections_and_the_game_and_allocates_little()
    {
        using var log = new Logger(capture: true);
        CodeWarmUp.Readied readied = default;
        // On a thread of its own, as in the window, so the bytes counted are the warm-up's alone.
        var thread = new Thread(() => readied = CodeWarmUp.Ready(log));
        thread.Start();
        thread.Join();

        Assert.DoesNotContain(log.Captured, line => line.Contains("stopped", StringComparison.Ordinal));
        Assert.True(readied.Physics > 1000, $"{readied.Physics} methods of the physics engine");
        Assert.True(readied.Held > 500, $"{readied.Held} methods of the generic types the physics engine's fields hold");
        Assert.True(readied.Rest > 2000, $"{readied.Rest} methods of the platform, the game and the window");
        Assert.True(readied.Bytes < 2_000_000, $"{readied.Bytes} bytes allocated");
    }
}
