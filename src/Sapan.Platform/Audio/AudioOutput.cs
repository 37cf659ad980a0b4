namespace Sapan.Platform.Audio;

/// <summary>One request to play a clip: its loudness and its pitch (1 = as made).</summary>
public readonly record struct SoundRequest(AudioClip Clip, float Volume, float Pitch);

/// <summary>
/// What the game wants heard. Components ask for one-shot clips and set the one looping voice; the
/// window, when it has an audio device, plays them after each frame. Headless nobody listens, and
/// the requests of a frame are dropped when the next frame begins, so nothing piles up. Nothing here
/// allocates once the clips exist.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>One-shots kept per frame; a busier frame drops the rest (nobody hears 32 clips at once).</summary>
    public const int MaxRequestsPerFrame = 32;

    private readonly SoundRequest[] _requests = new SoundRequest[MaxRequestsPerFrame];

    /// <summary>The player switched sound off: nothing is asked to play.</summary>
    public bool muted { get; set; }

    /// <summary>The loudness of everything, from 0 to 1 (the player's master volume).</summary>
    public float masterVolume { get => _master; set => _master = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1); }

    /// <summary>The loudness of the one-shot effects on top of the master volume, from 0 to 1.</summary>
    public float effectsVolume { get => _effects; set => _effects = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1); }

    private float _master = 1, _effects = 1;

    /// <summary>One-shot requests of this frame.</summary>
    public int RequestCount { get; private set; }

    public SoundRequest Request(int i) => _requests[i];

    /// <summary>The clip of the looping voice (the stretching arms), or null when it is silent.</summary>
    public AudioClip? loopClip { get; private set; }

    public float loopPitch { get; private set; } = 1;
    public float loopVolume { get; private set; } = 1;

    public void Play(AudioClip clip, float volume = 1, float pitch = 1)
    {
        if (muted || RequestCount == MaxRequestsPerFrame) return;
        _requests[RequestCount++] = new SoundRequest(clip, Math.Clamp(volume, 0, 1) * _master * _effects, Math.Clamp(pitch, 0.25f, 4));
    }

    /// <summary>Sets the looping voice: a clip repeated at a pitch, or silence with null.</summary>
    public void Loop(AudioClip? clip, float volume = 1, float pitch = 1)
    {
        loopClip = muted ? null : clip;
        loopVolume = Math.Clamp(volume, 0, 1) * _master;
        loopPitch = Math.Clamp(pitch, 0.25f, 4);
    }

    /// <summary>A new frame: last frame's one-shots were heard or dropped.</summary>
    internal void BeginFrame() => RequestCount = 0;
}
