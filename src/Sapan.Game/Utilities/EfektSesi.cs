using Sapan.Platform.Audio;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Utilities;

/// <summary>
/// The sound an effect makes: played each time a copy of the effect is switched on where it happens
/// (a splash, a knock, a bump), so whatever plays the effect is heard with it and knows nothing of sound.
/// </summary>
public sealed class EfektSesi : Component
{
    public AudioClip? klip;

    /// <summary>Loudness, 0 to 1.</summary>
    public float ses = 1;

    /// <summary>Pitch: 1 as the clip was made.</summary>
    public float perde = 1;

    protected override void OnEnable()
    {
        if (klip != null) Audio.Output.Play(klip, ses, perde);
    }
}
