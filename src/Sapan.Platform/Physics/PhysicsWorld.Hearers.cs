using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sapan.Platform.Physics;

// Where the colliders that listen to triggers are, so that a trigger nobody listens to (a hand's or a
// foot's ball) is tried against the listeners near it only, without asking the engine's tree. A crowd
// on the tower has four such balls per character and only the bodies listen: a search of the tree for
// every ball every step grew with the crowd.
public sealed partial class PhysicsWorld
{
    // Cells of the game's plane (x, y), one unit a side, hashed into a fixed table of chains.
    private const float HearerCell = 1f;
    private const int HearerBuckets = 1024;
    // A box over more cells than this is tested with every query rather than put into cells.
    private const int HearerMaxCells = 16;

    private readonly int[] _hearerHead = new int[HearerBuckets];
    private JBoundingBox[] _hearerBoxes = new JBoundingBox[PairRoom];
    // The trigger that last tried each listener, so that a listener over several cells is tried once.
    private int[] _hearerTriedBy = new int[PairRoom];
    private int _tryRound;
    private int[] _entryHearer = new int[PairRoom];
    private int[] _entryNext = new int[PairRoom];
    private int[] _wideHearers = new int[CollisionRoom];
    // Each listener's core where its body stands after this step, placed the first time a trigger needs it.
    private WorldCore[] _hearerCores = new WorldCore[PairRoom];
    private bool[] _hearerCorePlaced = new bool[PairRoom];
    // The trigger whose core was placed last in this step, and that core.
    private Collider? _placedCoreOf;
    private WorldCore _placedCore;
    private int _hearerCount, _entryCount, _wideCount;

    // The colliders in the world that are triggers (but those whose layer meets none, like the tower's
    // outline, which have nothing to find), with their shapes and whether a component listens to them, and
    // the colliders a component listens to triggers on, in collider order: made again only after a
    // collider, its shape, its flags, what listens or the layer table changed.
    private readonly List<Collider> _triggers = [], _triggerListeners = [];
    private RigidBodyShape[] _triggerShapes = new RigidBodyShape[PairRoom];
    private bool[] _triggerHears = new bool[PairRoom];
    private bool _triggerListsDirty = true;
    private int _listenersSeen = -1, _matrixVersionSeen = -1;
    private LayerCollisionMatrix? _matrixSeen;

    private void RefreshTriggerLists()
    {
        int listeners = Scene.ListenersVersion;
        var matrix = layerMatrix;
        if (!_triggerListsDirty && listeners == _listenersSeen && matrix == _matrixSeen && matrix.Version == _matrixVersionSeen) return;
        _triggerListsDirty = false;
        _listenersSeen = listeners;
        _matrixSeen = matrix;
        _matrixVersionSeen = matrix.Version;
        _triggers.Clear();
        _triggerListeners.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape == null || c.host == null) continue;
            if (Hears(c, collisions: false)) _triggerListeners.Add(c);
            if (!c.triggerInWorld) continue;
            if ((uint)c.layerInWorld < LayerCollisionMatrix.LayerCount && matrix.MaskOf(c.layerInWorld) == 0) continue;
            int n = _triggers.Count;
            if (n == _triggerShapes.Length)
            {
                Array.Resize(ref _triggerShapes, n * 2);
                Array.Resize(ref _triggerHears, n * 2);
            }
            _triggers.Add(c);
            _triggerShapes[n] = c.shape;
            _triggerHears[n] = Hears(c, collisions: false);
        }
    }

    /// <summary>Notes the box of every collider in the world that a component listens to triggers on, as the engine holds them after this step.</summary>
    private void IndexTriggerHearers()
    {
        Array.Fill(_hearerHead, -1);
        _hearerCount = _entryCount = _wideCount = 0;
        _tryRound = 0;
        for (int i = 0; i < _triggerListeners.Count; i++)
        {
            var c = _triggerListeners[i];
            if (_hearerCount == _hearerBoxes.Length)
            {
                Array.Resize(ref _hearerBoxes, _hearerCount * 2);
                Array.Resize(ref _hearerTriedBy, _hearerCount * 2);
                Array.Resize(ref _hearerCores, _hearerCount * 2);
                Array.Resize(ref _hearerCorePlaced, _hearerCount * 2);
            }
            int h = _hearerCount++;
            var box = c.shape!.WorldBoundingBox;
            _hearerBoxes[h] = box;
            _hearerTriedBy[h] = 0;
            _hearerCorePlaced[h] = false;
            if (!Cells(box, out int x0, out int y0, out int x1, out int y1))
            {
                if (_wideCount == _wideHearers.Length) Array.Resize(ref _wideHearers, _wideCount * 2);
                _wideHearers[_wideCount++] = h;
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    if (_entryCount == _entryNext.Length)
                    {
                        Array.Resize(ref _entryNext, _entryCount * 2);
                        Array.Resize(ref _entryHearer, _entryCount * 2);
                    }
                    int e = _entryCount++;
                    int bucket = Bucket(x, y);
                    _entryHearer[e] = h;
                    _entryNext[e] = _hearerHead[bucket];
                    _hearerHead[bucket] = e;
                }
        }
    }

    /// <summary>
    /// Pairs trigger <paramref name="t"/>, which no component listens to, with each listening collider whose
    /// box touches its own <paramref name="box"/>: only a listener can pair with it, and any shape that
    /// overlaps it has a box that touches. False, with nothing tried, when the box is too big (or not
    /// finite) to look up cell by cell: the full search of the tree decides then.
    /// </summary>
    private bool OverlapNearHearers(Collider t, in JBoundingBox box)
    {
        if (!Cells(box, out int x0, out int y0, out int x1, out int y1)) return false;
        int round = ++_tryRound;
        for (int i = 0; i < _wideCount; i++) TryHearer(t, box, _wideHearers[i], round);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                for (int e = _hearerHead[Bucket(x, y)]; e >= 0; e = _entryNext[e])
                    TryHearer(t, box, _entryHearer[e], round);
            }
        return true;
    }

    private void TryHearer(Collider t, in JBoundingBox box, int h, int round)
    {
        if (_hearerTriedBy[h] == round) return;
        _hearerTriedBy[h] = round;
        if (!Touch(box, _hearerBoxes[h])) return;
        var o = _triggerListeners[h]; // listener h is the h-th of the list, whose boxes these are
        var s = o.shape;
        if (s == null || s == t.shape) return;
        TryOverlap(t, o, s, h);
    }

    // The cells a box covers, or false when it covers too many or its numbers are out of range.
    private static bool Cells(in JBoundingBox box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        const float limit = 1e6f;
        float ax = box.Min.X / HearerCell, ay = box.Min.Y / HearerCell, bx = box.Max.X / HearerCell, by = box.Max.Y / HearerCell;
        // Written so that NaN fails too.
        if (!(ax >= -limit && ay >= -limit && bx <= limit && by <= limit && ax <= bx && ay <= by)) return false;
        x0 = (int)MathF.Floor(ax);
        y0 = (int)MathF.Floor(ay);
        x1 = (int)MathF.Floor(bx);
        y1 = (int)MathF.Floor(by);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= HearerMaxCells;
    }

    private static int Bucket(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & (HearerBuckets - 1);

    // Touching counts: the engine's own test counts it too, and this one must never miss a pair.
    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z);
}
