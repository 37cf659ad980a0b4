namespace Sapan.Platform.Physics;

/// <summary>
/// Which layers collide with which: a symmetric 32 × 32 table, all pairs colliding until told otherwise.
/// It is a project setting: <see cref="Default"/> is the one every scene load of an engine uses, configured by
/// the game's content (the rope's layer 14 passing through the tower, the goal-reset layer 13, and so on).
/// A pair ruled out here neither touches nor fires trigger callbacks; a change takes effect at the next
/// physics step.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    // Bit b of _masks[a] is set when layer a collides with layer b.
    private readonly uint[] _masks = new uint[LayerCount];

    public LayerCollisionMatrix() => Reset();

    /// <summary>The table of the engine running on this thread, shared by its scene loads.</summary>
    public static LayerCollisionMatrix Default => Hosting.Engine.Current.PhysicsSettings.layerCollisionMatrix;

    /// <summary>Bumped on every change, so the physics world can tell that its pairs need another look.</summary>
    public int Version { get; private set; }

    /// <summary>Makes every pair of layers collide again.</summary>
    public void Reset()
    {
        Array.Fill(_masks, uint.MaxValue);
        Version++;
    }

    public void Ignore(int a, int b) => Set(a, b, false);
    public void Collide(int a, int b) => Set(a, b, true);

    /// <summary>Rules the pair of layers in or out; the table stays symmetric.</summary>
    public void Set(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        Version++;
    }

    public bool Collides(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (_masks[a] & (1u << b)) != 0;

    /// <summary>The layer mask of everything layer <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer)
    {
        Check(layer);
        return unchecked((int)_masks[layer]);
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }
}
