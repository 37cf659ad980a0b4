/*
 * Steps each coroutine from one wait to the next and fires delayed calls by name and due time,
 * both measured on the engine's clock. Starting a sequence runs it at once to its first wait, and
 * Tick later advances those whose wait is over. Entries that finish or are cancelled leave a hole
 * in their list instead of shifting the others, so indexes stay good while Tick walks the lists;
 * Tick closes the holes at its end. The per-owner counters must rise and fall with the entries,
 * because the stop and cancel methods trust a zero to skip their scan.
 */
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Sequences;

/// <summary>
/// Runs the timed sequences and delayed calls of one scene between frames, on scaled game time.
/// Advancing them allocates nothing, nor does a delayed call; only starting a sequence does.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine?> _running = new(128);
    private readonly List<DelayedCall> _invokes = new(256);
    /// <summary>
    /// Holes still occupy list slots, so the public counts subtract them and Tick weighs them
    /// against the list length before compacting.
    /// </summary>
    private int _runningHoles;
    private int _invokeHoles;

    private struct DelayedCall
    {
        public Component? Owner;
        public Action<Component> Action;
        public string Name;
        public double At;
        /// <summary>
        /// Keeps a call with zero delay from running in the frame that queued it.
        /// </summary>
        public long NotBeforeFrame;
    }

    internal SequenceScheduler(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count - _runningHoles;
    public int PendingInvokeCount => _invokes.Count - _invokeHoles;

    internal Coroutine Start(Component owner, IEnumerator<Wait> routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            // As a deactivated object cannot run sequences, this one ends before it begins.
            co.IsDone = true;
            return co;
        }
        // Counted before Advance, since Finish takes the count down again if the routine ends on
        // its first run; such a routine never enters the list.
        owner.runningSequences++;
        if (Advance(co)) _running.Add(co);
        return co;
    }

    /// <summary>Runs a stopped sequence on from where it was stopped, in its own handle; false when its routine had ended.</summary>
    internal bool Resume(Coroutine co)
    {
        if (co.Ended) return false;
        // Stopping first empties the old slot, so the handle cannot sit in the list twice.
        if (!co.IsDone) Stop(co);
        var owner = co.Owner;
        // Still true for an inactive owner: the routine has not ended, but the handle stays done
        // until resumed again.
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy) return true;
        co.IsDone = false;
        owner.runningSequences++;
        if (Advance(co)) _running.Add(co);
        return true;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
        // The index is -1 when a sequence stops itself during its first run, before it was listed;
        // Advance then sees IsDone and keeps it out.
        int i = _running.IndexOf(co);
        if (i >= 0) { _running[i] = null; _runningHoles++; }
    }

    internal void StopAll(Component owner)
    {
        if (owner.runningSequences == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co != null && co.Owner == owner)
            {
                Finish(co);
                _running[i] = null;
                _runningHoles++;
            }
        }
    }

    internal void Invoke(Component owner, Action<Component> action, string name, float delay)
    {
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy) return;
        owner.pendingInvokes++;
        _invokes.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            Name = name,
            At = _engine.Time.timeAsDouble + Math.Max(0f, delay),
            NotBeforeFrame = _engine.Time.frameCount + 1,
        });
    }

    internal void CancelInvokes(Component owner, string? name)
    {
        if (owner.pendingInvokes == 0) return;
        // The span gives references to the stored structs, so clearing Owner changes the list
        // entry and not a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_invokes);
        for (int i = 0; i < span.Length; i++)
        {
            ref var call = ref span[i];
            if (call.Owner == owner && (name == null || call.Name == name))
            {
                call.Owner = null;
                owner.pendingInvokes--;
                _invokeHoles++;
            }
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var call in _invokes) if (call.Owner == owner && call.Name == name) return true;
        return false;
    }

    internal void Clear()
    {
        // Finishing each one first makes held handles report done and lowers their owners' counts.
        foreach (var co in _running) if (co != null) Finish(co);
        _running.Clear();
        _invokes.Clear();
        _runningHoles = _invokeHoles = 0;
    }

    /// <summary>Advances every sequence whose wait is over, then runs every delayed call that is due.</summary>
    internal void Tick()
    {
        var time = _engine.Time;
        double now = time.timeAsDouble;
        long frame = time.frameCount;

        int count = _running.Count; // sequences started now wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co == null) continue;
            if (co.IsDone) { _running[i] = null; _runningHoles++; continue; }
            bool ready;
            try { ready = Ready(co, now, frame); }
            catch (Exception e)
            {
                _engine.ReportException(e, $"wait condition of a timed sequence on {co.Owner}");
                Finish(co);
                _running[i] = null;
                _runningHoles++;
                continue;
            }
            if (!ready) continue;
            if (!Advance(co))
            {
                // A routine that stopped itself has already had its slot emptied by Stop, and
                // counting that hole again would skew the totals.
                if (_running[i] == co) { _running[i] = null; _runningHoles++; }
            }
        }

        // Calls queued by a running call land beyond this count and wait for a later tick.
        int calls = _invokes.Count;
        for (int i = 0; i < calls; i++)
        {
            var call = _invokes[i];
            if (call.Owner == null || call.At > now + 1e-9 || call.NotBeforeFrame > frame) continue;
            var owner = call.Owner;
            // Taken anew for each call, because an action may queue more calls and make the list
            // move to a larger array.
            var slot = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_invokes);
            // Emptied before the action runs, so a cancel from inside it cannot lower
            // pendingInvokes a second time.
            slot[i].Owner = null;
            _invokeHoles++;
            owner.pendingInvokes--;
            try { call.Action(owner); }
            catch (Exception e) { _engine.ReportException(e, $"delayed call {call.Name} on '{owner.OwnerOrNull?.name}'"); }
        }

        // Compacts only when more than 32 holes make up over half the list: 33 holes in 65 slots
        // qualify, 33 in 66 do not.
        if (_runningHoles > 32 && _runningHoles * 2 > _running.Count)
        {
            _running.RemoveAll(static c => c == null);
            _runningHoles = 0;
        }
        if (_invokeHoles > 32 && _invokeHoles * 2 > _invokes.Count)
        {
            _invokes.RemoveAll(static c => c.Owner == null);
            _invokeHoles = 0;
        }
    }

    private static bool Ready(Coroutine co, double now, long frame)
    {
        // Holds for every kind of wait, so a sequence takes at most one step per frame here, even
        // with a wait of zero seconds.
        if (frame < co.ResumeFrame) return false;
        var w = co.Current;
        return w.kind switch
        {
            Wait.Kind.Seconds => now + 1e-9 >= co.ResumeAt,
            Wait.Kind.While => !w.condition!(),
            Wait.Kind.Sequence => w.sequence!.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the sequence to its next wait; false when it has ended.</summary>
    private bool Advance(Coroutine co)
    {
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _engine.ReportException(e, $"timed sequence on {co.Owner}");
            more = false;
        }
        // Stays false for a sequence that was merely stopped, which is what lets Resume carry on
        // with the same enumerator.
        if (!more) co.Ended = true;
        if (!more || co.IsDone)
        {
            Finish(co);
            return false;
        }
        var w = co.Routine.Current;
        co.Current = w;
        co.ResumeFrame = _engine.Time.frameCount + 1;
        // A 0.5 second wait reached at time 2.0 in frame 10 gives ResumeAt 2.5 and ResumeFrame 11;
        // both must be reached.
        if (w.kind == Wait.Kind.Seconds) co.ResumeAt = _engine.Time.timeAsDouble + w.seconds;
        return true;
    }

    private static void Finish(Coroutine co)
    {
        // Makes a repeated finish harmless, so runningSequences drops once per run.
        if (co.IsDone) return;
        co.IsDone = true;
        co.Owner.runningSequences--;
    }
}
