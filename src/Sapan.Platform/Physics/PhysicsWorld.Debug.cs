/*
 * Gathers shapes, contacts and joints in three independent passes, each with its own switch,
 * appending to the one list the caller passes in. Shapes are outlined through the engine's bodies,
 * contacts are read from its contact storage, and joints come from the components' anchors.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Sapan.Platform.Physics;

// The debug view, built only on request.
public sealed partial class PhysicsWorld
{
    /// <summary>Refills <paramref name="lines"/> with the world's shapes, contacts and joints as they stand after the last step.</summary>
    public void BuildDebugLines(PhysicsDebugLines lines, bool shapes = true, bool contacts = true, bool joints = true)
    {
        lines.Clear();
        // Checked after the clear, so a disposed world leaves an empty list, not the lines of an
        // earlier call.
        if (_world.IsDisposed) return;
        if (shapes)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                // A host is outlined whole, so only the collider that owns it asks for it.
                if (c.host == null || !c.ownsHost) continue;
                lines.AddShapes(c.host, c.isTrigger ? PhysicsDebugLines.TriggerColor : PhysicsDebugLines.StaticColor);
            }
            // One colour serves the whole body: a trigger among its shapes is drawn in ShapeColor
            // too.
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].body is { } b && b.Shapes.Count > 0) lines.AddShapes(b, PhysicsDebugLines.ShapeColor);
        }
        if (contacts)
        {
            var all = _world.RawData.Contacts;
            for (int i = 0; i < all.Length; i++)
            {
                ref var cd = ref all[i];
                uint mask = cd.UsageMask;
                var p1 = cd.Body1.Data.Position.ToV();
                // Only slots valid now are drawn. FindContacts also counts slots solved in the
                // last step, so a touching pair may show no cross.
                if ((mask & ContactData.MaskContact0) != 0) Cross(lines, p1, cd.Contact0);
                if ((mask & ContactData.MaskContact1) != 0) Cross(lines, p1, cd.Contact1);
                if ((mask & ContactData.MaskContact2) != 0) Cross(lines, p1, cd.Contact2);
                if ((mask & ContactData.MaskContact3) != 0) Cross(lines, p1, cd.Contact3);
            }
        }
        if (joints)
        {
            for (int i = 0; i < _joints.Count; i++)
            {
                var j = _joints[i];
                if (j.connectedBody == null || j.body == null) continue;
                var a = j.worldAnchor;
                var b = j.worldConnectedAnchor;
                float d = Vector3.Distance(a, b);
                // Both limits belong to the band: with minDistance 1 and maxDistance 2, a distance
                // of 2 is in band, 2.5 stretched, 0.5 squeezed.
                var color = d > j.maxDistance ? PhysicsDebugLines.JointStretched
                    : d < j.minDistance ? PhysicsDebugLines.JointSqueezed : PhysicsDebugLines.JointInBand;
                lines.Add(a, b, color, DebugLineKind.Joint);
            }
        }
    }

    private static void Cross(PhysicsDebugLines lines, Vector3 body1, in ContactData.Contact c)
    {
        const float s = 0.05f;
        // The contact keeps its point as an offset from the first body's position, hence the sum.
        var p = body1 + c.RelativePosition1.ToV();
        var col = PhysicsDebugLines.ContactColor;
        lines.Add(p - new Vector3(s, 0, 0), p + new Vector3(s, 0, 0), col, DebugLineKind.Contact);
        lines.Add(p - new Vector3(0, s, 0), p + new Vector3(0, s, 0), col, DebugLineKind.Contact);
        lines.Add(p, p + c.Normal.ToV() * 0.25f, col, DebugLineKind.Contact);
    }
}
