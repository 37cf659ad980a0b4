using Sapan.Platform.Audio;
using Sapan.Platform.Diagnostics;
using Sapan.Window;

namespace Sapan.Tests;

/// <summary>
/// The audio device opens on a thread of its own while the window comes up: a frame with nothing to
/// hear goes on without it, and the first frame that asks for a sound waits until the device is open,
/// so the first click's sound is not dropped.
/// </summary>
public class SoundPlayerTests
{
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_quiet_frame_goes_on_while_the_device_opens_and_the_first_sound_waits_for_it()
    {
        using var release = new ManualResetEventSlim();
        int opened = 0;
        using var player = new SoundPlayer(new Logger(capture: true), () =>
        {
            release.Wait();
            Interlocked.Exchange(ref opened, 1);
            return false;
        });
        var output = new AudioOutput();

        // Nothing asked for: the frame does not wait for a device that is still opening.
        var quiet = Task.Run(() => player.Play(output));
        Assert.Same(quiet, await Task.WhenAny(quiet, Task.Delay(Stuck)));
        Assert.False(player.Opened);

        output.Play(new AudioClip("tap", new float[64], 44100));
        release.Set();
        player.Play(output);
        Assert.Equal(1, Volatile.Read(ref opened));
        Assert.True(player.Opened);
    }

    [Fact]
    public void A_device_that_fails_to_open_leaves_the_game_silent_with_one_line()
    {
        var log = new Logger(capture: true);
        using (var player = new SoundPlayer(log, () => throw new DllNotFoundException("libasound.so.2")))
        {
            var output = new AudioOutput();
            output.Play(new AudioClip("tap", new float[64], 44100));
            player.Play(output);
        }
        Assert.Contains(log.Captured, l => l.Contains("could not be opened", StringComparison.Ordinal));
        Assert.Contains(log.Captured, l => l.Contains("no audio device, the game plays silently", StringComparison.Ordinal));
    }
}
