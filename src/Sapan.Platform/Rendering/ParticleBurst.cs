using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// An effect that throws a short spray of coloured quads from the object's position when played
/// (a goal's explosion, a hit). The quads live in the scene's <see cref="ParticleSimulation"/>.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int count = 40;
    public float minSpeed = 2f;
    public float maxSpeed = 6f;
    public float minLifetime = 0.5f;
    public float maxLifetime = 1.0f;
    public float size = 0.2f;

    /// <summary>Downward pull in units per second squared.</summary>
    public float gravity = 6f;

    /// <summary>Each quad starts with a colour picked between these two.</summary>
    public Color colorA = Color.yellow;
    public Color colorB = new(1f, 0.4f, 0.1f);

    /// <summary>Faded to by the end of each quad's life.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Half-angle of the spray around the object's up axis, in degrees; 180 throws every way.</summary>
    public float spreadAngle = 180f;

    /// <summary>Plays when the object wakes, and again each time it is switched on (a reused copy).</summary>
    public bool playOnAwake;

    /// <summary>True while quads of the latest play are still alive.</summary>
    public bool isPlaying => Scene.FindSystem<ParticleSimulation>() is { } sim && sim.IsAlive(_playId);

    [NotCopied] private int _playId = -1;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        var sim = Scene.GetSystem<ParticleSimulation>();
        _playId = sim.Emit(this, transform.position, transform.up);
    }

    /// <summary>Ends the quads of the latest play at once.</summary>
    public void Stop() => Scene.FindSystem<ParticleSimulation>()?.Kill(_playId);

    internal Vector3 PickDirection(GameRandom random, Vector3 up)
    {
        // A uniform direction on the unit sphere, kept within the spray's cone around up.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float z = random.Range(-1f, 1f);
            float a = random.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var d = new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
            if (spreadAngle >= 180f || Vectors.Angle(d, up) <= spreadAngle) return d;
        }
        return up.Normalized();
    }
}
