using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.Mathematics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sapan.Platform.Physics;

// Bodies follow their transforms and transforms follow their bodies.
public sealed partial class PhysicsWorld
{
    private readonly List<Arbiter> _arbiterScratch = [];

    /// <summary>Gives every collider the body it should move with, rebuilding the shapes of those whose body changed.</summary>
    private void EnsureAttachments()
    {
        if (!AttachmentsDirty) return;
        AttachmentsDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindRegisteredBody(c);
            if (rb != c.attached || c.shape == null)
            {
                c.attached = rb;
                Rebuild(c);
            }
        }
    }

    private static Rigidbody? FindRegisteredBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.registryIndex >= 0 && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>Takes in what changed on the colliders since the last step: layers, trigger flags, shapes, parents, static poses.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.ownTransform!;
            // A still collider whose flags and shape stand: every look below would find what it found last
            // time (a new parent, scale or pose lets the pose go first), so it is passed over.
            if (!c.flagsDirty && !c.shapeDirty && c.shape != null && PoseStands(c, t)) continue;
            if (t.parent != c.parentSeen)
            {
                c.parentSeen = t.parent;
                AttachmentsDirty = true;
            }
            int layer = c.sceneObject.layer;
            bool trigger = c.isTrigger;
            if (layer != c.layerInWorld || trigger != c.triggerInWorld)
            {
                c.layerInWorld = layer;
                c.triggerInWorld = trigger;
                _triggerListsDirty = true;
                // Contacts made under the old rules must not push once more.
                DropContacts(c.host);
                _sweepLimitsDirty = true;
            }
            c.flagsDirty = false;
            if (c.shape == null) { c.shapeDirty = true; }
            else if (PoseStands(c, t)) { } // nothing here or above has moved since the last look: the same answers
            else if (t.lossyScale != c.scaleSeen) c.shapeDirty = true;
            else if (c.ownsHost)
            {
                var p = t.TransformPoint(c.center);
                var r = t.rotation;
                if (p != c.staticPositionSeen || r != c.staticRotationSeen)
                {
                    c.staticPositionSeen = p;
                    c.staticRotationSeen = r;
                    c.host!.Position = p.ToJ();
                    c.host.Orientation = r.ToJ();
                }
            }
            else if (c.attached != null && c.sceneObject != c.attached.sceneObject)
            {
                RelativePose(c, c.attached, out var offset, out var turn);
                if (offset != c.offsetSeen || turn != c.offsetRotationSeen) c.shapeDirty = true;
            }
            if (c.shapeDirty) Rebuild(c);
            NotePose(c, t);
        }
    }

    // Whether the collider's transform, and its body's, still hold the world poses the last step looked at
    // (their counts unchanged since). The body is found up the collider's tree, so a move of it lets the
    // collider's pose go too, but it is kept for as long as the collider's own parent stays, so it is
    // asked in its own right. While both stand, the scale, the static pose and the offset compared below
    // are the same, bit for bit, and so is every answer they give; a changed centre or size marks the
    // shape for a rebuild by itself.
    private static bool PoseStands(Collider c, Sapan.Platform.SceneGraph.Transform t)
    {
        if (c.poseSeenAt != t.worldChanges || !t.worldHeld) return false;
        var rb = c.attached;
        if (rb != c.bodySeen) return false;
        if (rb == null) return true;
        var bt = c.bodyTransformSeen!;
        return c.bodyPoseSeenAt == bt.worldChanges && bt.worldHeld;
    }

    // After the look (which worked the poses out, so they are held): the counts it saw.
    private static void NotePose(Collider c, Sapan.Platform.SceneGraph.Transform t)
    {
        c.poseSeenAt = t.worldHeld ? t.worldChanges : -1;
        var rb = c.attached;
        if (rb != c.bodySeen)
        {
            c.bodySeen = rb;
            c.bodyTransformSeen = rb?.transform;
        }
        var bt = c.bodyTransformSeen;
        c.bodyPoseSeenAt = bt != null && bt.worldHeld ? bt.worldChanges : -1;
    }

    private void Rebuild(Collider c)
    {
        DetachShape(c);
        _triggerListsDirty = true;
        c.shapeDirty = false;
        if (c.registryIndex < 0 || _world.IsDisposed) return;
        var t = c.transform;
        c.parentSeen = t.parent;
        c.scaleSeen = t.lossyScale;
        c.layerInWorld = c.sceneObject.layer;
        c.triggerInWorld = c.isTrigger;
        var inner = c.CreateShape(Collider.Abs(c.scaleSeen));
        var rb = c.attached;
        if (rb == null || rb.body == null)
        {
            c.attached = null;
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Tag = c;
            c.staticPositionSeen = t.TransformPoint(c.center);
            c.staticRotationSeen = t.rotation;
            b.Position = c.staticPositionSeen.ToJ();
            b.Orientation = c.staticRotationSeen.ToJ();
            b.AddShape(inner, MassInertiaUpdateMode.Preserve);
            c.host = b;
            c.ownsHost = true;
            c.shape = inner;
        }
        else
        {
            RelativePose(c, rb, out var offset, out var turn);
            c.offsetSeen = offset;
            c.offsetRotationSeen = turn;
            RigidBodyShape shape = inner;
            bool turned = MathF.Abs(turn.W) < 1f - 1e-7f;
            if (offset.LengthSquared() > 1e-12f || turned)
                shape = new TransformedShape(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
            rb.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.shapeCount++;
            rb.colliderHint = c;
            rb.massDirty = true;
            c.host = rb.body;
            c.ownsHost = false;
            c.shape = shape;
        }
        _byShape[c.shape.ShapeId] = c;
        NoteCore(c);
        _sweepLimitsDirty = true;
    }

    /// <summary>The collider's centre and turn in its body's frame, from the transforms.</summary>
    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 offset, out Quaternion turn)
    {
        var bt = rb.transform;
        var ct = c.transform;
        var inverse = Quaternion.Inverse(bt.rotation);
        offset = Vector3.Transform(ct.TransformPoint(c.center) - bt.position, inverse);
        turn = c.sceneObject == rb.sceneObject ? Quaternion.Identity : Quaternion.Normalize(inverse * ct.rotation);
    }

    private void DetachShape(Collider c)
    {
        var shape = c.shape;
        var host = Valid(c.host);
        c.shape = null;
        c.host = null;
        c.coreKnown = false;
        _triggerListsDirty = true;
        if (shape == null) return;
        _byShape.Remove(shape.ShapeId);
        _sweepLimitsDirty = true;
        if (host == null || _world.IsDisposed) return;
        if (c.ownsHost)
        {
            _world.Remove(host);
        }
        else
        {
            DropContacts(host);
            host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (host.Tag is Rigidbody rb)
            {
                rb.shapeCount--;
                rb.massDirty = true;
            }
            host.SetActivationState(true);
        }
        c.ownsHost = false;
    }

    /// <summary>Removes the body's contacts, so they are found afresh under the current rules.</summary>
    private void DropContacts(JBody? body)
    {
        body = Valid(body);
        if (body == null) return;
        _arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts) _arbiterScratch.Add(arbiter);
        for (int i = 0; i < _arbiterScratch.Count; i++) _world.Remove(_arbiterScratch[i]);
        _arbiterScratch.Clear();
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Puts the body where its transform is, at once (a teleport, not a move).</summary>
    internal void PlaceBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var t = rb.transform;
        var p = t.position;
        b.Position = p.ToJ();
        b.Orientation = t.rotation.ToJ();
        rb.writtenPosition = p;
        rb.writtenRotation = t.rotation;
        rb.frozenPosition = p;
        rb.hasTarget = false;
        b.SetActivationState(true);
    }

    /// <summary>Before the step: flags, moves from outside, and the velocities that carry kinematic bodies to their targets.</summary>
    private void SyncBodiesIn(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.ownTransform!;
            // A dynamic body with nothing asked of it whose transform holds the pose the step last saw (after
            // taking it in, or after writing it back): not moved from outside, the same scale, nothing to do.
            if (!rb.isKinematic && !rb.settingsDirty && !rb.massDirty && !rb.moveRequested && !rb.rotateRequested
                && rb.poseSeenAt == t.worldChanges && t.worldHeld) continue;
            var b = rb.body!;
            rb.ApplySettings(dt);
            var p = t.position;
            var r = t.rotation;
            var scale = t.lossyScale;
            if (!BitExact.Same(scale, rb.scaleThisStep))
            {
                rb.scaleThisStep = scale;
                _planDirty = true; // the joints' anchors scale with it
            }
            bool moved = p != rb.writtenPosition || r != rb.writtenRotation;
            if (rb.isKinematic)
            {
                var bodyPosition = b.Position.ToV();
                var bodyRotation = b.Orientation.ToQ();
                var targetPosition = moved ? p : bodyPosition;
                var targetRotation = moved ? r : bodyRotation;
                if (rb.moveRequested) targetPosition = rb.requestedPosition;
                if (rb.rotateRequested) targetRotation = rb.requestedRotation;
                rb.hasTarget = moved || rb.moveRequested || rb.rotateRequested;
                if (rb.hasTarget)
                {
                    rb.targetPosition = targetPosition;
                    rb.targetRotation = targetRotation;
                    b.Velocity = ((targetPosition - bodyPosition) * inv).ToJ();
                    b.AngularVelocity = (AngularDelta(bodyRotation, targetRotation) * inv).ToJ();
                    b.SetActivationState(true);
                }
                else if (b.Velocity.LengthSquared() != 0f || b.AngularVelocity.LengthSquared() != 0f)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                if (moved) PlaceBody(rb);
                if (rb.moveRequested)
                {
                    b.Position = rb.requestedPosition.ToJ();
                    rb.frozenPosition = rb.requestedPosition;
                    b.SetActivationState(true);
                }
                if (rb.rotateRequested) b.Orientation = rb.requestedRotation.ToJ();
                // A pose put on the body here is not on its transform yet: the write-back must look at it
                // even if the body sleeps through the step.
                rb.poseSetBeforeStep = rb.moveRequested || rb.rotateRequested;
                rb.hasTarget = false;
            }
            rb.moveRequested = false;
            rb.rotateRequested = false;
            rb.poseSeenAt = t.worldHeld ? t.worldChanges : -1;
            rb.poseFromWrite = false;
        }
    }

    /// <summary>After the step: kinematic bodies end exactly on their targets, dynamic ones write their poses to their transforms.</summary>
    private void SyncBodiesOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            var t = rb.ownTransform!;
            Vector3 p;
            Quaternion r;
            if (rb.isKinematic)
            {
                if (!rb.hasTarget) continue;
                p = rb.targetPosition;
                r = rb.targetRotation;
                b.Position = p.ToJ();
                b.Orientation = r.ToJ();
            }
            else
            {
                // The engine wakes and puts to sleep before it moves anything, so a body asleep now has not
                // moved in this step: its transform holds its pose already, unless the pose was set on the
                // body before the step (a placement writes both, so only a requested move or turn counts).
                if (!b.IsActive && !rb.poseSetBeforeStep) continue;
                rb.poseSetBeforeStep = false;
                var simulated = b.Position.ToV();
                if (!IsFinite(simulated) || !IsFinite(b.Velocity.ToV()) || !IsFinite(b.AngularVelocity.ToV()))
                {
                    // A body the solver could not settle comes back, at rest, to where it last was,
                    // instead of spreading its bad numbers to every body it touches.
                    Sapan.Platform.Diagnostics.Log.Warning($"physics: {rb.sceneObject.name} left the numbers, put back at rest at {t.position}");
                    b.Position = t.position.ToJ();
                    b.Orientation = t.rotation.ToJ();
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    simulated = t.position;
                }
                p = rb.ClampPosition(simulated);
                if (p != simulated) b.Position = p.ToJ();
                r = b.Orientation.ToQ();
            }
            if (p == rb.writtenPosition && r == rb.writtenRotation) continue;
            // Since this step's own last write nothing has moved the transform or anything above it (the
            // count stands): the same position or turn given again works out the same local one, which its
            // setter keeps as it is, so only what differs is given.
            bool ours = rb.poseFromWrite && rb.poseSeenAt == t.worldChanges && t.worldHeld;
            bool samePosition = ours && BitExact.Same(p, rb.givenPosition);
            bool sameRotation = ours && BitExact.Same(r, rb.givenRotation);
            if (samePosition && sameRotation) continue;
            if (sameRotation) t.position = p;
            else t.SetPositionAndRotation(p, r);
            rb.givenPosition = p;
            rb.givenRotation = r;
            rb.writtenPosition = t.position;
            rb.writtenRotation = t.rotation;
            // Read back, so held: the next step knows from the count whether anything moved it since.
            rb.poseSeenAt = t.worldChanges;
            rb.poseFromWrite = true;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The rotation vector (axis × angle in radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0) d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }
}
