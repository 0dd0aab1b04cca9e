namespace BloomShop.Platform.Physics;

/// <summary>
/// The trigger pairs that are inside each other. Each step the pairs found are compared with the last step's:
/// new ones enter, missing ones exit. A collider leaving the world exits all its pairs at once. The sets are kept
/// between steps, so a settled world allocates nothing.
/// </summary>
internal sealed class TriggerContacts
{
    struct Pair
    {
        public Collider a, b;
        public long key;
    }

    readonly List<Pair> _active = new();
    readonly HashSet<long> _activeKeys = new();
    readonly List<Pair> _found = new();
    readonly HashSet<long> _foundKeys = new();
    readonly List<Pair> _messages = new();
    readonly List<bool> _messageIsEnter = new();
    bool _delivering;

    public int Count => _active.Count;

    static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void BeginStep()
    {
        _found.Clear();
        _foundKeys.Clear();
    }

    public void Found(Collider a, Collider b)
    {
        long key = KeyOf(a, b);
        if (_foundKeys.Add(key)) _found.Add(new Pair { a = a, b = b, key = key });
    }

    /// <summary>Turns this step's pairs into enter and exit messages and delivers them.</summary>
    public void Commit()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (_foundKeys.Contains(p.key)) continue;
            RemoveActiveAt(i);
            Queue(p, false);
        }
        for (int i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            if (!_activeKeys.Add(p.key)) continue;
            _active.Add(p);
            Queue(p, true);
        }
        Deliver();
    }

    /// <summary>Ends every pair of a collider that left the world (disabled or destroyed).</summary>
    public void RemoveAll(Collider c)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (p.a != c && p.b != c) continue;
            RemoveActiveAt(i);
            Queue(p, false);
        }
        Deliver();
    }

    void RemoveActiveAt(int i)
    {
        _activeKeys.Remove(_active[i].key);
        int last = _active.Count - 1;
        _active[i] = _active[last];
        _active.RemoveAt(last);
    }

    void Queue(Pair p, bool enter)
    {
        _messages.Add(p);
        _messageIsEnter.Add(enter);
    }

    void Deliver()
    {
        // Callbacks may disable colliders, which queues more exits: the outer delivery drains them in order.
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _messages.Count; i++)
            {
                var p = _messages[i];
                bool enter = _messageIsEnter[i];
                // An enter whose pair already ended (a callback disabled one side) is not sent.
                if (enter && !_activeKeys.Contains(p.key)) continue;
                PhysicsWorld.SendTrigger(p.a, p.b, enter);
                PhysicsWorld.SendTrigger(p.b, p.a, enter);
            }
        }
        finally
        {
            _messages.Clear();
            _messageIsEnter.Clear();
            _delivering = false;
        }
    }
}
