using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>
/// The collider pairs that overlapped or touched in the last step, in the order they were first seen, so that
/// enter, stay and exit come out in an order that never depends on hashing.
/// </summary>
internal sealed class PairTable
{
    private struct Entry
    {
        public long Key;
        public Collider A;
        public Collider B;
        public long FirstSeen;
        public long LastSeen;
        public bool Removed;
        public Vector2 Normal;
        public ContactPoints Points;
        public Vector2 RelativeVelocity;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<long, int> _index = new();
    private bool _hasRemoved;

    public int Count => _index.Count;

    public static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>The step in which the pair was last seen, or -1.</summary>
    public long LastSeen(long key) => _index.TryGetValue(key, out int i) ? _entries[i].LastSeen : -1;

    /// <summary>Marks the pair as present in <paramref name="step"/>; true when it is new.</summary>
    public bool Touch(long key, Collider a, Collider b, long step)
    {
        if (_index.TryGetValue(key, out int i))
        {
            var entry = _entries[i];
            entry.LastSeen = step;
            _entries[i] = entry;
            return false;
        }
        if (a.Id > b.Id) (a, b) = (b, a);
        _index[key] = _entries.Count;
        _entries.Add(new Entry { Key = key, A = a, B = b, FirstSeen = step, LastSeen = step });
        return true;
    }

    /// <summary>
    /// Marks as present in <paramref name="step"/> the pairs of the step before whose moving colliders all stood
    /// still (and at least one of them moves at all): colliders that did not move overlap as they did.
    /// </summary>
    public void KeepStill(long step)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Removed || e.LastSeen != step - 1) continue;
            bool aMoves = e.A.IsMoving, bMoves = e.B.IsMoving;
            if (!aMoves && !bMoves) continue;
            if ((aMoves && !StoodStill(e.A, step)) || (bMoves && !StoodStill(e.B, step))) continue;
            e.LastSeen = step;
            _entries[i] = e;
        }
    }

    private static bool StoodStill(Collider collider, long step) => collider.TrackedStep == step && collider.TrackedStill;

    /// <summary>True when the pair was first seen in <paramref name="step"/>.</summary>
    public bool IsNewIn(long key, long step) => _index.TryGetValue(key, out int i) && _entries[i].FirstSeen == step;

    /// <summary>Adds contact points to a pair first seen in this step (a collider of several fixtures may touch with more than one).</summary>
    public void AddContactData(long key, Vector2 normal, ReadOnlySpan<Vector2> points, Vector2 relativeVelocity, int maxPoints)
    {
        if (!_index.TryGetValue(key, out int i)) return;
        var entry = _entries[i];
        if (entry.Points.IsSet && entry.Points.Count + points.Length > maxPoints) return;
        bool first = !entry.Points.IsSet;
        if (!entry.Points.TryAdd(points)) return;
        if (first)
        {
            entry.Normal = normal;
            entry.RelativeVelocity = relativeVelocity;
        }
        _entries[i] = entry;
    }

    /// <summary>
    /// Sorts the pairs into events for <paramref name="step"/>: not seen → exit (and forgotten), first seen → enter,
    /// seen before → stay (only when a list for stays is given).
    /// </summary>
    public void Harvest(long step, bool contacts, List<PhysicsEvent> exits, List<PhysicsEvent> enters, List<PhysicsEvent>? stays)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Removed) continue;
            if (e.LastSeen != step)
            {
                exits.Add(Make(e, contacts ? PhysicsEventKind.ContactExit : PhysicsEventKind.TriggerExit, exit: true));
                MarkRemoved(i);
            }
            else if (e.FirstSeen == step)
            {
                enters.Add(Make(e, contacts ? PhysicsEventKind.ContactEnter : PhysicsEventKind.TriggerEnter, exit: false));
                if (e.Points.IsSet)
                {
                    e.Points = default;
                    _entries[i] = e;
                }
            }
            else stays?.Add(Make(e, PhysicsEventKind.TriggerStay, exit: false));
        }
        Compact();
    }

    /// <summary>Ends every pair of <paramref name="collider"/> at once, as when it is disabled or destroyed.</summary>
    public void RemoveCollider(Collider collider, bool contacts, List<PhysicsEvent> exits)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Removed || (e.A != collider && e.B != collider)) continue;
            exits.Add(Make(e, contacts ? PhysicsEventKind.ContactExit : PhysicsEventKind.TriggerExit, exit: true));
            MarkRemoved(i);
        }
        Compact();
    }

    public void Clear()
    {
        _entries.Clear();
        _index.Clear();
        _hasRemoved = false;
    }

    private static PhysicsEvent Make(in Entry e, PhysicsEventKind kind, bool exit) =>
        exit
            ? new PhysicsEvent(kind, e.A, e.B, e.A.Owner, e.B.Owner, Vector2.Zero, default, Vector2.Zero)
            : new PhysicsEvent(kind, e.A, e.B, e.A.Owner, e.B.Owner, e.Normal, e.Points, e.RelativeVelocity);

    private void MarkRemoved(int i)
    {
        var e = _entries[i];
        e.Removed = true;
        e.Points = default;
        _entries[i] = e;
        _index.Remove(e.Key);
        _hasRemoved = true;
    }

    private void Compact()
    {
        if (!_hasRemoved) return;
        _hasRemoved = false;
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            if (_entries[read].Removed) continue;
            _entries[write] = _entries[read];
            _index[_entries[write].Key] = write;
            write++;
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }
}
