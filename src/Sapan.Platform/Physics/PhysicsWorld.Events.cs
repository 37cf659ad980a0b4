using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Physics;

// Contacts and trigger overlaps found after each step, told to components once the world is settled.
public sealed partial class PhysicsWorld
{
    private enum CallKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    private readonly struct Pair(long key, Collider a, Collider b, int contact = -1)
    {
        public readonly long Key = key;
        public readonly Collider A = a;
        public readonly Collider B = b;
        /// <summary>Where the pair's contact stands in the engine's contact storage during this step; -1 for an overlap.</summary>
        public readonly int Contact = contact;
    }

    private readonly struct Call(CallKind kind, Collider self, Collider other, Collision? collision)
    {
        public readonly CallKind Kind = kind;
        public readonly Collider Self = self;
        public readonly Collider Other = other;
        public readonly Collision? Collision = collision;
    }

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    // Room made with the world for a busy arena's pairs and callbacks, so that a step in which many
    // contacts begin at once (a knock into a crowd) does not grow these in play.
    private const int PairRoom = 512;
    private const int CollisionRoom = 64;

    // Double buffers: this step's pairs and the last step's, swapped after every step.
    private List<Pair> _contacts = new(PairRoom), _lastContacts = new(PairRoom);
    private HashSet<long> _contactKeys = new(PairRoom), _lastContactKeys = new(PairRoom);
    private List<Pair> _overlaps = new(PairRoom), _lastOverlaps = new(PairRoom);
    private HashSet<long> _overlapKeys = new(PairRoom), _lastOverlapKeys = new(PairRoom);
    private readonly List<Call> _calls = new(PairRoom);
    private readonly List<Collision> _collisionPool = MakeCollisions(CollisionRoom);
    private int _collisionsUsed;
    private readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);

    // Bits 0–3 of a contact's usage mask mark valid slots, bits 4–7 the slots solved in the last step.
    private const uint TouchingSlots = 0xFF;

    private static uint SlotBits(int slot) => 0x11u << slot;

    private static long KeyOf(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Collects the shape pairs in contact after the step; new pairs become contact entries, lost ones exits.</summary>
    private void FindContacts()
    {
        (_contacts, _lastContacts) = (_lastContacts, _contacts);
        (_contactKeys, _lastContactKeys) = (_lastContactKeys, _contactKeys);
        _contacts.Clear();
        _contactKeys.Clear();
        _collisionsUsed = 0;

        var all = _world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            // A pair touches while a contact slot is valid or was solved in this step: a resting
            // contact held at a small gap by the predicted contacts is dropped after each solve and
            // found again in the next step, and still counts as touching.
            if ((cd.UsageMask & TouchingSlots) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.triggerInWorld || b.triggerInWorld) continue;
            // A pair that no component on either side listens to costs nothing more.
            if (!Hears(a, collisions: true) && !Hears(b, collisions: true)) continue;
            long key = KeyOf(a, b);
            if (!_contactKeys.Add(key)) continue;
            _contacts.Add(new Pair(key, a, b, i));
        }

        // The engine stores contacts in the order its pair table met them, and that table is laid out by
        // hash codes seeded afresh in every process: told in that order, the same step would tell the
        // bot of the ball first in one run and of the ground first in the next.
        SortByKey(_contacts);
        for (int i = 0; i < _contacts.Count; i++)
        {
            var p = _contacts[i];
            if (_lastContactKeys.Contains(p.Key)) continue;
            var (a, b) = (p.A, p.B);
            var va = a.attached != null ? a.attached.velocityBeforeStep : Vector3.Zero;
            var vb = b.attached != null ? b.attached.velocityBeforeStep : Vector3.Zero;
            var toA = NextCollision(b, va - vb);
            var toB = NextCollision(a, vb - va);
            AddPoints(ref all[p.Contact], a, b, toA, toB);
            _calls.Add(new Call(CallKind.CollisionEnter, a, b, toA));
            _calls.Add(new Call(CallKind.CollisionEnter, b, a, toB));
        }

        for (int i = 0; i < _lastContacts.Count; i++)
        {
            var p = _lastContacts[i];
            if (_contactKeys.Contains(p.Key)) continue;
            var va = p.A.attached != null && p.A.attached.body != null ? p.A.attached.velocity : Vector3.Zero;
            var vb = p.B.attached != null && p.B.attached.body != null ? p.B.attached.velocity : Vector3.Zero;
            _calls.Add(new Call(CallKind.CollisionExit, p.A, p.B, NextCollision(p.B, va - vb)));
            _calls.Add(new Call(CallKind.CollisionExit, p.B, p.A, NextCollision(p.A, vb - va)));
        }
    }

    private static void AddPoints(ref ContactData cd, Collider a, Collider b, Collision toA, Collision toB)
    {
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        uint mask = cd.UsageMask;
        if ((mask & SlotBits(0)) != 0) AddPoint(in cd.Contact0, b1.Position, b2.Position, a, b, toA, toB);
        if ((mask & SlotBits(1)) != 0) AddPoint(in cd.Contact1, b1.Position, b2.Position, a, b, toA, toB);
        if ((mask & SlotBits(2)) != 0) AddPoint(in cd.Contact2, b1.Position, b2.Position, a, b, toA, toB);
        if ((mask & SlotBits(3)) != 0) AddPoint(in cd.Contact3, b1.Position, b2.Position, a, b, toA, toB);
    }

    private static void AddPoint(in ContactData.Contact c, JVector position1, JVector position2, Collider a, Collider b, Collision toA, Collision toB)
    {
        var p1 = (position1 + c.RelativePosition1).ToV();
        var p2 = (position2 + c.RelativePosition2).ToV();
        var n = c.Normal.ToV(); // from the first shape towards the second
        float separation = -Vector3.Dot(n, p1 - p2);
        var point = (p1 + p2) * 0.5f;
        toA.AddContact(new ContactPoint(point, -n, separation, a, b));
        toB.AddContact(new ContactPoint(point, n, separation, b, a));
    }

    private static readonly Comparison<Pair> KeyOrder = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Puts the pairs from <paramref name="from"/> on in the order of their colliders' ids, which follow creation and are the same in every run.</summary>
    private static void SortByKey(List<Pair> pairs, int from = 0)
    {
        // On the list's own storage with a cached comparison: sorting allocates nothing.
        if (pairs.Count - from > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs)[from..].Sort(KeyOrder);
    }

    private static List<Collision> MakeCollisions(int n)
    {
        var list = new List<Collision>(n);
        for (int i = 0; i < n; i++) list.Add(new Collision());
        return list;
    }

    private Collision NextCollision(Collider other, Vector3 relative)
    {
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        var c = _collisionPool[_collisionsUsed++];
        c.Set(other, other.attached, relative);
        return c;
    }

    /// <summary>
    /// Finds what overlaps each trigger after the step. A pair counts when at least one side has a body
    /// and the layer table lets the layers meet; kinematic and sleeping bodies count too.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        (_overlaps, _lastOverlaps) = (_lastOverlaps, _overlaps);
        (_overlapKeys, _lastOverlapKeys) = (_lastOverlapKeys, _overlapKeys);
        _overlaps.Clear();
        _overlapKeys.Clear();
        _placedCoreOf = null; // the bodies have moved since the last step
        RefreshTriggerLists();
        IndexTriggerHearers();

        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            bool tHears = _triggerHears[i];
            var box = _triggerShapes[i].WorldBoundingBox;
            int first = _overlaps.Count;
            // A trigger nobody listens to pairs only with a listener, and the listeners near it are in the
            // cells: they are tried straight away (none near, nothing to try), without searching the tree.
            if (tHears || !OverlapNearHearers(t, box))
            {
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                _world.DynamicTree.Query(ref sink, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape s || s == t.shape) continue;
                    if (!TryColliderOf(s, out var o)) continue;
                    if (!tHears && !Hears(o, collisions: false)) continue; // most hands and feet: nobody listens
                    TryOverlap(t, o, s, -1);
                }
            }
            // What one trigger holds comes in the order of the engine's tree, which changes with whatever
            // else the world holds: tell it by collider instead.
            SortByKey(_overlaps, first);
            for (int k = first; k < _overlaps.Count; k++)
            {
                var p = _overlaps[k];
                if (!_lastOverlapKeys.Contains(p.Key)) _calls.Add(new Call(CallKind.TriggerEnter, p.A, p.B, null));
            }
        }
        _candidates.Clear();

        for (int i = 0; i < _overlaps.Count; i++)
        {
            var p = _overlaps[i];
            _calls.Add(new Call(CallKind.TriggerStay, p.A, p.B, null));
        }
        for (int i = 0; i < _lastOverlaps.Count; i++)
        {
            var p = _lastOverlaps[i];
            if (_overlapKeys.Contains(p.Key)) continue;
            // A collider switched off or destroyed leaves without a word.
            if (p.A.registryIndex < 0 || p.B.registryIndex < 0) continue;
            _calls.Add(new Call(CallKind.TriggerExit, p.A, p.B, null));
        }
    }

    /// <summary>
    /// Notes the pair of trigger <paramref name="t"/> and collider <paramref name="o"/> (its shape <paramref name="s"/>) when the rules let them meet and the shapes overlap.
    /// <paramref name="hearer"/> is <paramref name="o"/>'s place among this step's listeners, whose placed cores are kept for the step, or -1.
    /// </summary>
    private void TryOverlap(Collider t, Collider o, RigidBodyShape s, int hearer)
    {
        if (o.host == null || o.host == t.host) return;
        if (t.attached == null && o.attached == null) return;
        if (o.triggerInWorld && o.id < t.id) return; // two triggers: counted once, from the older
        if (!layerMatrix.Collides(t.layerInWorld, o.layerInWorld)) return;
        var ts = t.shape!;
        var hostT = t.host!;
        var hostO = o.host;
        // The cores where the bodies stand after the step: a trigger's and a listener's are placed once a
        // step however many pairs they are in (nothing moves until the next step).
        if (_placedCoreOf != t)
        {
            PlaceCore(t, out _placedCore);
            _placedCoreOf = t;
        }
        WorldCore other;
        if (hearer < 0) PlaceCore(o, out other);
        else
        {
            if (!_hearerCorePlaced[hearer])
            {
                PlaceCore(o, out _hearerCores[hearer]);
                _hearerCorePlaced[hearer] = true;
            }
            other = _hearerCores[hearer];
        }
        if (ClearlyApart(in _placedCore, in other)) return;
        if (!NarrowPhase.Overlap(in ts, in s, hostT.Orientation, hostO.Orientation, hostT.Position, hostO.Position)) return;
        long key = KeyOf(t, o);
        if (!_overlapKeys.Add(key)) return;
        _overlaps.Add(new Pair(key, t, o));
    }

    /// <summary>Tells the components, in the order found. Whatever they change takes effect at the next step.</summary>
    private void Dispatch()
    {
        var scene = Scene;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            switch (call.Kind)
            {
                case CallKind.CollisionEnter:
                    SendTo(scene, call.Self, static (c, x) => c.OnCollisionEnter(x), call.Collision!);
                    break;
                case CallKind.CollisionExit:
                    SendTo(scene, call.Self, static (c, x) => c.OnCollisionExit(x), call.Collision!);
                    break;
                case CallKind.TriggerEnter:
                    SendTo(scene, call.Self, static (c, x) => c.OnTriggerEnter(x), call.Other);
                    SendTo(scene, call.Other, static (c, x) => c.OnTriggerEnter(x), call.Self);
                    break;
                case CallKind.TriggerStay:
                    SendTo(scene, call.Self, static (c, x) => c.OnTriggerStay(x), call.Other);
                    SendTo(scene, call.Other, static (c, x) => c.OnTriggerStay(x), call.Self);
                    break;
                case CallKind.TriggerExit:
                    SendTo(scene, call.Self, static (c, x) => c.OnTriggerExit(x), call.Other);
                    SendTo(scene, call.Other, static (c, x) => c.OnTriggerExit(x), call.Self);
                    break;
            }
        }
        _calls.Clear();
    }

    /// <summary>
    /// The collider's own object hears it, and its body's object too when that is another one; an object
    /// none of whose components overrides the callback's kind is passed over.
    /// </summary>
    private static void SendTo<TArg>(Scene scene, Collider receiver, Action<Component, TArg> callback, TArg arg)
    {
        var obj = receiver.OwnerOrNull;
        if (obj == null || obj.IsDestroyed) return;
        bool collisions = arg is Collision;
        if (Hears(obj, collisions)) scene.Send(obj, callback, arg);
        var rb = receiver.attached;
        var bodyObj = rb?.OwnerOrNull;
        if (bodyObj != null && bodyObj != obj && !bodyObj.IsDestroyed && Hears(bodyObj, collisions)) scene.Send(bodyObj, callback, arg);
    }

    /// <summary>Whether a component on the collider's object, or on its body's object, listens to contacts (or to triggers).</summary>
    private static bool Hears(Collider c, bool collisions)
    {
        var obj = c.OwnerOrNull;
        if (obj != null && Hears(obj, collisions)) return true;
        var bodyObj = c.attached?.OwnerOrNull;
        return bodyObj != null && bodyObj != obj && Hears(bodyObj, collisions);
    }

    private static bool Hears(SceneObject obj, bool collisions) => collisions ? obj.HearsCollisions : obj.HearsTriggers;

    private void ClearEvents()
    {
        _contacts.Clear(); _lastContacts.Clear();
        _contactKeys.Clear(); _lastContactKeys.Clear();
        _overlaps.Clear(); _lastOverlaps.Clear();
        _overlapKeys.Clear(); _lastOverlapKeys.Clear();
        _calls.Clear();
    }
}
