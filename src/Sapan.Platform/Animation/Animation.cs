using Sapan.Platform.Collections;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// Holds named clips and plays them on its object and the objects below it, on scaled game time, after
/// the per-frame updates (time scale 0 freezes them). <see cref="Play(string)"/> starts a clip from its
/// first frame, showing that frame at once, and stops the others; a clip that plays once shows its last
/// frame at the end and stops; <see cref="Stop()"/> leaves the objects where they are.
/// </summary>
public sealed class Animation : Component
{
    [NotCopied] private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    [NotCopied] private readonly List<AnimationState> _order = [];
    [NotCopied] internal bool inSystem;

    protected internal override void Start()
    {
        foreach (var s in _order) s.PrepareTransformClip();
    }

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;

    /// <summary>Plays the default clip whenever the component is enabled (off unless set).</summary>
    public bool playAutomatically;

    /// <summary>The end behaviour of clips that leave it to the component.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>True while any clip plays.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _order.Count; i++) if (_order[i].enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    /// <summary>The clips' states in the order they were added.</summary>
    public ListView<AnimationState> states => new(_order);

    public int GetClipCount() => _order.Count;

    /// <summary>Adds <paramref name="clip"/> under <paramref name="newName"/>, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RemoveClip(newName);
        var state = new AnimationState(this, newName, clip);
        _states[newName] = state;
        _order.Add(state);
    }

    public void RemoveClip(string name)
    {
        if (!_states.Remove(name, out var old)) return;
        _order.Remove(old);
    }

    public AnimationClip? GetClip(string name) => _states.TryGetValue(name, out var s) ? s.clip : null;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        foreach (var s in _order)
            if (s.clip == clip) return Begin(s);
        // A default clip not added under a name plays under its own name.
        AddClip(clip, clip.name);
        return Begin(_states[clip.name]);
    }

    /// <summary>Plays the named clip from its start, stopping the others; false when there is none by that name.</summary>
    public bool Play(string name) => _states.TryGetValue(name, out var s) && Begin(s);

    /// <summary>Stops every clip where it is.</summary>
    public void Stop()
    {
        foreach (var s in _order) { s.enabled = false; s.time = 0; }
    }

    /// <summary>Stops the named clip where it is.</summary>
    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) { s.enabled = false; s.time = 0; }
    }

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.enabled;

    /// <summary>Writes the playing clips' values at their current times, now.</summary>
    public void Sample()
    {
        foreach (var s in _order) if (s.enabled) s.Sample(s.time);
    }

    private bool Begin(AnimationState state)
    {
        foreach (var s in _order)
            if (s != state) { s.enabled = false; s.time = 0; }
        state.enabled = true;
        state.time = 0;
        state.startedFrame = Scene.Engine.Time.frameCount;
        state.Sample(0);
        Scene.GetSystem<AnimationSystem>().Add(this);
        return true;
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip != null) Play();
    }

    protected internal override void OnCopied(Component original, CopyMap map)
    {
        // Clips are shared content; the copy gets its own states, bound to its own objects.
        foreach (var s in ((Animation)original)._order) AddClip(s.clip, s.name);
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds; false once nothing plays.</summary>
    internal bool Advance(float dt, long frame)
    {
        bool any = false;
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s.enabled) continue;
            any = true;
            // The frame a clip starts shows its first frame.
            if (s.startedFrame == frame) continue;
            s.time += dt * s.speed;
            float length = s.length;
            float t = s.time;
            switch (s.EffectiveWrap)
            {
                case WrapMode.Loop:
                    t = length > 0 ? t - MathF.Floor(t / length) * length : 0;
                    break;
                case WrapMode.PingPong:
                    if (length > 0)
                    {
                        float u = t - MathF.Floor(t / (2 * length)) * 2 * length;
                        t = u <= length ? u : 2 * length - u;
                    }
                    else t = 0;
                    break;
                case WrapMode.ClampForever:
                    t = Math.Clamp(t, 0, length);
                    break;
                default:
                    if (t >= length || (s.speed < 0 && t <= 0))
                    {
                        s.Sample(s.speed < 0 ? 0 : length);
                        s.enabled = false;
                        s.time = 0;
                        continue;
                    }
                    break;
            }
            s.Sample(t);
        }
        return any && isPlaying;
    }
}
