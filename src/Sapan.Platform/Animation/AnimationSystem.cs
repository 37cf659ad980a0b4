using Sapan.Platform.Collections;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// Advances every playing <see cref="Animation"/> once a frame on scaled game time, after the per-frame
/// updates and timed sequences. A disabled component or inactive object holds its clips where they are.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly List<Animation> _playing = [];

    /// <summary>The components with a clip playing.</summary>
    public ListView<Animation> Playing => new(_playing);

    internal void Add(Animation a)
    {
        if (a.inSystem) return;
        a.inSystem = true;
        _playing.Add(a);
    }

    protected internal override void Animate(float dt)
    {
        long frame = Engine.Time.frameCount;
        int kept = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var a = _playing[i];
            bool keep = !a.IsDestroyed;
            if (keep && a.isActiveAndEnabled)
            {
                try { keep = a.Advance(dt, frame); }
                catch (Exception e) { Engine.ReportException(e, $"animation on '{a.name}'"); }
            }
            else if (keep) keep = a.isPlaying;
            if (keep) _playing[kept++] = a;
            else a.inSystem = false;
        }
        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    public override void Dispose()
    {
        foreach (var a in _playing) a.inSystem = false;
        _playing.Clear();
        base.Dispose();
    }
}
