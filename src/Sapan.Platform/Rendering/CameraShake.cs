using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Timing;

namespace Sapan.Platform.Rendering;

/// <summary>
/// Keeps its object at a rest pose and adds the wobble of any shakes in progress, after every other
/// per-frame step. The follow camera sets the rest pose; a hit or a praise word starts a shake. Each
/// shake walks through smooth noise at a pace set by its roughness, swelling over its fade-in and dying
/// over its fade-out; shakes at once add up.
/// </summary>
public sealed class CameraShake : Component
{
    public const int MaxShakes = 16;

    /// <summary>Where the object rests, as its local position.</summary>
    public Vector3 restPositionOffset;

    /// <summary>How the object rests, as local Euler angles in degrees.</summary>
    public Vector3 restRotationOffset;

    /// <summary>World units of movement per unit of shake magnitude, on each axis.</summary>
    public Vector3 positionInfluence = new(0.15f, 0.15f, 0.15f);

    /// <summary>Degrees of turn per unit of shake magnitude, about each axis.</summary>
    public Vector3 rotationInfluence = new(1f, 1f, 1f);

    [NotCopied] private readonly Shake[] _shakes = new Shake[MaxShakes];
    [NotCopied] private int _count;
    [NotCopied] private int _started;

    /// <summary>Shakes in progress.</summary>
    public int activeShakeCount => _count;

    /// <summary>The offsets this frame's shakes add to the rest pose (position, Euler degrees).</summary>
    public Vector3 positionShake { get; private set; }
    public Vector3 rotationShake { get; private set; }

    /// <summary>
    /// Starts one shake: <paramref name="magnitude"/> is its strength, <paramref name="roughness"/> how
    /// fast it wobbles, and it takes <paramref name="fadeInTime"/> seconds to reach full strength, then
    /// <paramref name="fadeOutTime"/> seconds to die away. With no free slot the weakest shake gives way.
    /// </summary>
    /// <summary>How much of every shake shows, from 0 (none) to 1 (all): the player's screen-shake setting.</summary>
    public float strength = 1;

    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        int slot = _count < MaxShakes ? _count++ : Weakest();
        _started++;
        _shakes[slot] = new Shake
        {
            magnitude = magnitude,
            roughness = roughness,
            fadeIn = MathF.Max(0f, fadeInTime),
            fadeOut = MathF.Max(0f, fadeOutTime),
            // Each shake starts somewhere else in the noise so two at once do not move in step.
            tick = 37.1f * _started + 0.123f,
            fade = fadeInTime > 0 ? 0f : 1f,
            fadingIn = fadeInTime > 0,
        };
    }

    protected internal override void Start() => Place();

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var pos = Vector3.Zero;
        var rot = Vector3.Zero;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var s = ref _shakes[i];
            if (!s.Advance(dt)) { _shakes[i] = _shakes[--_count]; continue; }
            var wobble = s.Offset();
            pos += wobble * positionInfluence;
            rot += wobble * rotationInfluence;
        }
        positionShake = pos * strength;
        rotationShake = rot * strength;
        Place();
    }

    private void Place()
    {
        transform.localPosition = restPositionOffset + positionShake;
        transform.localRotation = Rotation.Euler(restRotationOffset + rotationShake);
    }

    private int Weakest()
    {
        int best = 0;
        for (int i = 1; i < _count; i++)
            if (_shakes[i].magnitude * _shakes[i].fade < _shakes[best].magnitude * _shakes[best].fade) best = i;
        return best;
    }

    private struct Shake
    {
        public float magnitude, roughness, fadeIn, fadeOut, tick, fade;
        public bool fadingIn;

        /// <summary>Moves the shake on by <paramref name="dt"/>; false once it has died away.</summary>
        public bool Advance(float dt)
        {
            if (fadingIn)
            {
                fade += fadeIn > 0 ? dt / fadeIn : 1f;
                if (fade >= 1f) { fade = 1f; fadingIn = false; }
            }
            else
            {
                fade -= fadeOut > 0 ? dt / fadeOut : 1f;
                if (fade <= 0f) return false;
            }
            tick += dt * roughness;
            return true;
        }

        /// <summary>A smooth wobble in [−½, ½] per axis, scaled by strength and fade.</summary>
        public readonly Vector3 Offset() => new Vector3(
            SmoothNoise.Sample(tick, 0f) - 0.5f,
            SmoothNoise.Sample(0f, tick) - 0.5f,
            SmoothNoise.Sample(tick, tick) - 0.5f) * (magnitude * fade);
    }
}
