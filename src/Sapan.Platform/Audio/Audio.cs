using Sapan.Platform.Hosting;

namespace Sapan.Platform.Audio;

/// <summary>The current engine's sound output, for component code (see <see cref="AudioOutput"/>).</summary>
public static class Audio
{
    public static AudioOutput Output => Engine.Current.Audio;
}
