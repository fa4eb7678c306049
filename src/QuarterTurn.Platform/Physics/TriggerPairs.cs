namespace QuarterTurn.Platform.Physics;

/// <summary>
/// Trigger bookkeeping: the pairs the contact filter saw this step against the pairs that were
/// overlapping before. Enter once per new pair, exit once per ended pair. Every container is kept
/// and reused, so a steady step allocates nothing.
/// </summary>
internal sealed class TriggerPairs
{
    readonly record struct Pair(Collider A, Collider B, long Key);
    readonly record struct PendingExit(Collider Receiver, Collider Other);

    readonly List<Pair> _seen = new(32);            // this step, sorted by key (collider registration order)
    readonly HashSet<long> _seenKeys = new(64);
    readonly List<Pair> _active = new(32);          // overlapping pairs, in order of creation
    readonly HashSet<long> _activeKeys = new(64);
    readonly HashSet<long> _unannounced = new(16);  // added to _active, enter not yet sent
    readonly List<Pair> _batch = new(32);
    List<PendingExit> _pendingExits = new(16);
    List<PendingExit> _deliveringExits = new(16);

    internal int ActiveCount => _active.Count;

    public void BeginStep()
    {
        _seen.Clear();
        _seenKeys.Clear();
    }

    /// <summary>Called by the contact filter during the step, possibly several times per pair.</summary>
    public void Record(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_seenKeys.Add(key)) return;
        // Insertion keeps the step's new pairs in a fixed order whatever order Jitter tests them in.
        _seen.Add(default);
        int i = _seen.Count - 1;
        while (i > 0 && _seen[i - 1].Key > key) { _seen[i] = _seen[i - 1]; i--; }
        _seen[i] = new Pair(a, b, key);
    }

    public void Dispatch()
    {
        // 1) Pairs ended because one side left the simulation since the last dispatch.
        if (_pendingExits.Count > 0)
        {
            (_pendingExits, _deliveringExits) = (_deliveringExits, _pendingExits);
            for (int i = 0; i < _deliveringExits.Count; i++)
            {
                var e = _deliveringExits[i];
                e.Receiver.GameObject.SendTriggerExit(e.Other);
            }
            _deliveringExits.Clear();
        }

        // 2) Pairs that stopped overlapping. Taken out of _active before any callback runs,
        // because callbacks may disable colliders and so edit _active.
        _batch.Clear();
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (_seenKeys.Contains(p.Key)) _active[kept++] = p;
            else { _activeKeys.Remove(p.Key); _batch.Add(p); }
        }
        _active.RemoveRange(kept, _active.Count - kept);
        for (int i = 0; i < _batch.Count; i++)
        {
            var p = _batch[i];
            p.A.GameObject.SendTriggerExit(p.B);
            p.B.GameObject.SendTriggerExit(p.A);
        }

        // 3) New pairs. A collider removed by a callback above gives no enter.
        _batch.Clear();
        for (int i = 0; i < _seen.Count; i++)
        {
            var p = _seen[i];
            if (_activeKeys.Contains(p.Key) || !p.A.InWorld || !p.B.InWorld) continue;
            _active.Add(p);
            _activeKeys.Add(p.Key);
            _unannounced.Add(p.Key);
            _batch.Add(p);
        }
        for (int i = 0; i < _batch.Count; i++)
        {
            var p = _batch[i];
            if (!_unannounced.Remove(p.Key)) continue; // a side left during an earlier enter callback
            p.A.GameObject.SendTriggerEnter(p.B);
            // A may have left in its own callback (a pick-up hiding itself): B still hears the enter,
            // and the exit already queued for it. B leaving in A's callback hears nothing.
            if (p.B.InWorld) p.B.GameObject.SendTriggerEnter(p.A);
        }
        _batch.Clear();
    }

    /// <summary>
    /// A collider left the simulation: its pairs end now, and the side still present hears the
    /// exit at the next dispatch (never inside the callback that removed it).
    /// </summary>
    public void EndPairsOf(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) { _active[kept++] = p; continue; }
            _activeKeys.Remove(p.Key);
            if (_unannounced.Remove(p.Key)) continue; // never announced, so nothing to take back
            var other = ReferenceEquals(p.A, c) ? p.B : p.A;
            if (other.InWorld) _pendingExits.Add(new PendingExit(other, c));
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}
