using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Player;

/// <summary>
/// Shapes a rope of the ring every frame: its joints lie on the straight line between its two ends,
/// and when the rope's target holder is pulled off that line (a caught body carries it), the rope
/// runs from each end straight to the holder, as a rope pulled at one point does.
/// </summary>
public sealed class IpBukumu : Component
{
    /// <summary>The rope's joints from one end to the other; the first and the last stay at the ends.</summary>
    public List<Transform> kemikler = [];

    /// <summary>The point the rope is pulled at.</summary>
    public Transform hedef = null!;

    /// <summary>The ends, taken from the first and last joint at start.</summary>
    private Vector3 bas, son;

    protected override void Start()
    {
        bas = kemikler[0].position;
        son = kemikler[^1].position;
    }

    protected override void LateUpdate()
    {
        var ab = son - bas;
        float boy2 = ab.LengthSquared();
        if (boy2 < 1e-8f) return;
        var h = hedef.position;
        // Where along the rope it is pulled, kept off the very ends so both legs of the bend exist.
        float th = Math.Clamp(Vector3.Dot(h - bas, ab) / boy2, 0.05f, 0.95f);
        var cekim = h - (bas + ab * th);
        int n = kemikler.Count - 1;
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            float w = t <= th ? t / th : (1 - t) / (1 - th);
            kemikler[i].position = bas + ab * t + cekim * w;
        }
    }
}
