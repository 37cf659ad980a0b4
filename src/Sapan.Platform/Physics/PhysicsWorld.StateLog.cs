using System.Globalization;
using Jitter2.LinearMath;

namespace Sapan.Platform.Physics;

// The simulation written out exactly, for comparing two runs body by body.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Writes one line per body (its place in the step's order, object name, layer, position,
    /// orientation, velocity and spin, to the last bit) as it stands after the last step, then the
    /// collider pairs in contact and the trigger overlaps of that step, in the order they were told.
    /// </summary>
    public void WriteState(TextWriter w)
    {
        if (_world.IsDisposed) return;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body is not { } b) continue;
            var o = b.Orientation;
            w.WriteLine(string.Create(inv,
                $"  body {i} {rb.sceneObject.name} {rb.sceneObject.layer} p {V(b.Position)} q {o.X:R} {o.Y:R} {o.Z:R} {o.W:R} v {V(b.Velocity)} w {V(b.AngularVelocity)}"));
        }
        for (int i = 0; i < _contacts.Count; i++) w.WriteLine($"  touch {Name(_contacts[i].A)} {Name(_contacts[i].B)}");
        for (int i = 0; i < _overlaps.Count; i++) w.WriteLine($"  overlap {Name(_overlaps[i].A)} {Name(_overlaps[i].B)}");

        static string V(JVector v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");
        static string Name(Collider c) => string.Create(CultureInfo.InvariantCulture, $"{c.sceneObject.name}#{c.id}");
    }
}
