using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Animation;

/// <summary>
/// One clip on one <see cref="Animation"/> under a name: whether it plays, its time and speed. Its
/// curves are bound to the animated object's properties when it starts, and again only after the
/// clip's curves change.
/// </summary>
public sealed class AnimationState
{
    private readonly List<AnimatedProperty> _properties = [];
    private readonly List<EulerCurves> _eulers = [];
    private int _boundVersion = -1;
    internal long startedFrame = -1;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        Owner = owner;
        this.name = name;
        this.clip = clip;
    }

    internal Animation Owner { get; }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>True while the clip plays.</summary>
    public bool enabled { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>Playback speed; 1 is normal, 0 holds.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>What happens at the end; <see cref="WrapMode.Default"/> takes the clip's, then the component's setting.</summary>
    public WrapMode wrapMode { get; set; }

    public float length => clip.length;

    public float normalizedTime
    {
        get { float l = length; return l > 0 ? time / l : 0; }
        set => time = value * length;
    }

    internal WrapMode EffectiveWrap
    {
        get
        {
            var w = wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode != WrapMode.Default ? clip.wrapMode : Owner.wrapMode;
            return w == WrapMode.Default ? WrapMode.Once : w;
        }
    }

    /// <summary>Writes the clip's values at <paramref name="t"/> seconds into the animated objects.</summary>
    internal void Sample(float t)
    {
        if (_boundVersion != clip.version)
        {
            PropertyBinder.Bind(clip, Owner.sceneObject, _properties, _eulers);
            _boundVersion = clip.version;
        }
        for (int i = 0; i < _properties.Count; i++) _properties[i].Apply(t);
        for (int i = 0; i < _eulers.Count; i++) _eulers[i].Apply(t);
    }

    /// <summary>
    /// Binds now, at start, a clip that moves, turns or scales only transforms (of objects or of interface
    /// elements) that already exist: those stay the same objects, so binding early gives what the first
    /// play would, without building its writers in play (a character's growth swell, the level bar's
    /// step). Other clips bind at their first play.
    /// </summary>
    internal void PrepareTransformClip()
    {
        if (_boundVersion == clip.version || clip.bindings.Count == 0) return;
        foreach (var b in clip.bindings)
        {
            if (b.type != typeof(Transform) && b.type != typeof(RectTransform)) return;
            if (!(b.property.StartsWith("localPosition.", StringComparison.Ordinal) || b.property.StartsWith("localScale.", StringComparison.Ordinal)
                  || b.property.StartsWith("localEulerAngles.", StringComparison.Ordinal))) return;
            if (!PropertyBinder.Resolves(Owner.sceneObject, b.path)) return;
        }
        PropertyBinder.Bind(clip, Owner.sceneObject, _properties, _eulers);
        _boundVersion = clip.version;
    }

    /// <summary>Forgets the bound properties, so the next sample binds again (the animated tree changed).</summary>
    internal void Unbind() => _boundVersion = -1;

    public override string ToString() => $"AnimationState({name}, {(enabled ? "playing" : "stopped")} at {time}s)";
}
