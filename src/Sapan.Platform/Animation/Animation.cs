using System.Numerics;

namespace Sapan.Platform;

/// <summary>
/// Holds named clips and plays one at a time on its object's transforms, advanced on scaled game time
/// after the per-frame updates. A clip that reaches its end stops there, holding its last values.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    [NotCopied] private AnimationClip? _playing;
    [NotCopied] private float _time;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;

    public bool isPlaying => _playing != null;

    /// <summary>Seconds into the clip that is playing.</summary>
    public float time => _time;

    public void AddClip(AnimationClip clip, string newName) => _clips[newName] = clip;

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public int GetClipCount() => _clips.Count;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        Begin(clip);
        return true;
    }

    /// <summary>Plays the named clip from its start; false when there is none by that name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var c)) return false;
        Begin(c);
        return true;
    }

    public void Stop() => _playing = null;

    public bool IsPlaying(string name) => _playing != null && _clips.TryGetValue(name, out var c) && c == _playing;

    private void Begin(AnimationClip c)
    {
        _playing = c;
        _time = 0;
        Scene.GetSystem<AnimationSystem>().Add(this);
        Apply();
    }

    protected internal override void OnDisable() => Scene.FindSystem<AnimationSystem>()?.Remove(this);

    protected internal override void OnEnable()
    {
        if (_playing != null) Scene.GetSystem<AnimationSystem>().Add(this);
    }

    internal void Advance(float dt)
    {
        if (_playing == null) return;
        _time += dt;
        float length = _playing.length;
        if (_time >= length)
        {
            if (_playing.loop && length > 0) _time %= length;
            else
            {
                _time = length;
                Apply();
                _playing = null;
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (_playing == null) return;
        foreach (var b in _playing.bindings)
        {
            var target = b.path.Length == 0 ? transform : Resolve(b.path);
            if (target == null) continue;
            float v = b.curve.Evaluate(_time);
            int dot = b.property.LastIndexOf('.');
            if (dot < 0) continue;
            string prop = b.property[..dot];
            int axis = b.property[(dot + 1)..] switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
            if (axis < 0) continue;
            switch (prop)
            {
                case "localPosition": target.localPosition = With(target.localPosition, axis, v); break;
                case "localScale": target.localScale = With(target.localScale, axis, v); break;
                case "localEulerAngles": target.localEulerAngles = With(target.localEulerAngles, axis, v); break;
            }
        }
    }

    private Transform? Resolve(string path)
    {
        var t = transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
