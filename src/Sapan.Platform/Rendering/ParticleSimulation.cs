using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Rendering;

/// <summary>
/// Every burst quad of the scene in one fixed pool, moved on game time after the timed sequences.
/// Playing a burst when the pool is full takes the oldest quads' places; nothing is allocated after
/// the pool is made. Its own random numbers keep effects from changing the game's level draws.
/// </summary>
public sealed class ParticleSimulation : SceneSystem
{
    public const int Capacity = 2048;

    private readonly Particle[] _particles = new Particle[Capacity];
    private readonly int[] _playOf = new int[Capacity];
    private int _count;
    private int _nextPlay;
    private GameRandom _random = new(1);

    /// <summary>The live quads, for the window.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int Count => _count;

    protected override void OnAttached() => _random = new GameRandom(Engine.Random.Seed ^ 0x9E3779B97F4A7C15UL);

    internal int Emit(ParticleBurst burst, Vector3 origin, Vector3 up)
    {
        int id = _nextPlay++;
        int n = Math.Clamp(burst.count, 0, Capacity);
        if (_count + n > Capacity) DropOldest(_count + n - Capacity);
        for (int i = 0; i < n; i++)
        {
            var dir = burst.PickDirection(_random, up);
            _particles[_count] = new Particle
            {
                position = origin,
                velocity = dir * _random.Range(burst.minSpeed, burst.maxSpeed),
                startColor = Color.Lerp(burst.colorA, burst.colorB, _random.value),
                endColor = burst.endColor,
                size = burst.size,
                lifetime = _random.Range(burst.minLifetime, burst.maxLifetime),
                gravity = burst.gravity,
            };
            _playOf[_count] = id;
            _count++;
        }
        return id;
    }

    internal bool IsAlive(int playId)
    {
        if (playId < 0) return false;
        for (int i = 0; i < _count; i++) if (_playOf[i] == playId) return true;
        return false;
    }

    internal void Kill(int playId)
    {
        if (playId < 0) return;
        for (int i = _count - 1; i >= 0; i--) if (_playOf[i] == playId) RemoveAt(i);
    }

    protected internal override void Animate(float dt)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { RemoveAt(i); continue; }
            p.velocity.Y -= p.gravity * dt;
            p.velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            p.position += p.velocity * dt;
        }
    }

    private void RemoveAt(int i)
    {
        _count--;
        _particles[i] = _particles[_count];
        _playOf[i] = _playOf[_count];
    }

    private void DropOldest(int n)
    {
        // The pool is in birth order except where removals swapped the last quad forward; older
        // plays have lower ids, so drop by play id until there is room.
        while (n > 0 && _count > 0)
        {
            int oldest = int.MaxValue;
            for (int i = 0; i < _count; i++) oldest = Math.Min(oldest, _playOf[i]);
            for (int i = _count - 1; i >= 0 && n > 0; i--)
                if (_playOf[i] == oldest) { RemoveAt(i); n--; }
        }
    }
}
