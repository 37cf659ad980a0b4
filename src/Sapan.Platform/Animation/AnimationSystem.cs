namespace Sapan.Platform;

/// <summary>Advances every playing <see cref="Animation"/> once a frame, after the timed sequences.</summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animation> _playing = [];

    internal void Add(Animation a)
    {
        if (!_playing.Contains(a)) _playing.Add(a);
    }

    internal void Remove(Animation a) => _playing.Remove(a);

    protected internal override void Animate(float dt)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var a = _playing[i];
            if (a.IsDestroyed || !a.isPlaying) { _playing.RemoveAt(i); continue; }
            if (a.isActiveAndEnabled) a.Advance(dt);
        }
    }
}
