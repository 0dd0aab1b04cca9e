using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// Advances every running tween once a frame, after Update and the routines, on scaled or unscaled time. Tweens
/// started during this pass begin with the next frame. Ended tweens return to pools, and are only handed out again
/// after the pass, so a callback can never meet its own tween reborn.
/// </summary>
public sealed class TweenEngine : IHostSystem
{
    [ThreadStatic] static GameHost? t_host;
    [ThreadStatic] static TweenEngine? t_engine;

    readonly List<TweenNode> _active = new(256);
    readonly Stack<ValueTweenNode> _valuePool = new();
    readonly Stack<SequenceNode> _sequencePool = new();

    /// <summary>The engine of the running host.</summary>
    public static TweenEngine Current
    {
        get
        {
            var host = GameHost.RequireCurrent;
            if (!ReferenceEquals(host, t_host))
            {
                t_engine = host.GetSystem<TweenEngine>();
                t_host = host;
            }
            return t_engine!;
        }
    }

    public void Attach(GameHost host) => host.Hook(HostPhase.AfterUpdate, 0, Update);

    /// <summary>Tweens and sequences alive at the top level (nested ones count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i] is { alive: true, parent: null }) count++;
            return count;
        }
    }

    /// <summary>Pooled tweens waiting to be reused.</summary>
    public int PooledCount => _valuePool.Count + _sequencePool.Count;

    internal ValueTweenNode RentValue()
    {
        var n = _valuePool.Count > 0 ? _valuePool.Pop() : new ValueTweenNode();
        Activate(n);
        return n;
    }

    internal SequenceNode RentSequence()
    {
        var n = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceNode();
        Activate(n);
        return n;
    }

    void Activate(TweenNode n)
    {
        n.engine = this;
        n.alive = true;
        n.inPool = false;
        _active.Add(n);
    }

    void Update()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var n = _active[i];
            if (!n.alive || n.parent != null || !n.playing || n.completed) continue;
            if (!n.TargetAlive) { n.KillSilently(); continue; }
            try
            {
                n.Step(n.unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // One faulty callback must not stop every other animation.
                Log.Exception(e, "tween");
                n.KillSilently();
            }
        }
        Compact();
    }

    /// <summary>Drops ended and nested tweens from the list, keeping order, and pools the ended ones.</summary>
    void Compact()
    {
        int write = 0, count = _active.Count;
        for (int read = 0; read < count; read++)
        {
            var n = _active[read];
            if (n.parent != null || n.inPool) continue;
            if (!n.alive) { Recycle(n); continue; }
            // a list with nothing to drop is left as it is (each store into it is a checked one)
            if (write != read) _active[write] = n;
            write++;
        }
        if (write < count) _active.RemoveRange(write, count - write);
    }

    void Recycle(TweenNode n)
    {
        if (n is SequenceNode s)
        {
            var items = s.items;
            for (int i = 0; i < items.Count; i++)
                if (items[i].child is { } child) Recycle(child);
        }
        if (n.inPool) return;
        n.ResetForPool();
        n.inPool = true;
        if (n is ValueTweenNode v) _valuePool.Push(v);
        else _sequencePool.Push((SequenceNode)n);
    }

    internal int Kill(object key, bool complete)
    {
        int hits = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var n = _active[i];
            if (!n.alive || n.parent != null || !n.Matches(key)) continue;
            if (complete) n.Complete();
            n.Kill();
            hits++;
        }
        return hits;
    }

    internal int Complete(object key)
    {
        int hits = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var n = _active[i];
            if (!n.alive || n.parent != null || !n.Matches(key)) continue;
            n.Complete();
            hits++;
        }
        return hits;
    }

    internal int SetPlaying(object key, bool playing)
    {
        int hits = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var n = _active[i];
            if (!n.alive || n.parent != null || !n.Matches(key)) continue;
            n.playing = playing;
            hits++;
        }
        return hits;
    }

    internal bool IsTweening(object key)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i] is { alive: true, parent: null, completed: false } n && n.Matches(key)) return true;
        return false;
    }

    internal int KillAll(bool complete)
    {
        int hits = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var n = _active[i];
            if (!n.alive || n.parent != null) continue;
            if (complete) n.Complete();
            n.Kill();
            hits++;
        }
        return hits;
    }
}
