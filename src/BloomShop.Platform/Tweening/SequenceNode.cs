namespace BloomShop.Platform.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks, kept in start order. Nested tweens belong to the sequence: the engine
/// no longer advances them, and each is moved to the sequence's time minus its start, only once reached, so it reads
/// its start value from the screen when its turn comes.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    internal struct Item
    {
        public TweenNode? child;
        public double start;
        public Action? callback;
    }

    internal readonly List<Item> items = new();
    double _duration;
    /// <summary>Start of the last appended or inserted entry, where <c>Join</c> places the next one.</summary>
    internal double lastStart;
    /// <summary>Callbacks placed exactly at the start of a loop fire once when that loop begins.</summary>
    bool _atLoopStart;

    internal double End => _duration;

    internal void Add(double at, TweenNode child)
    {
        child.parent = this;
        if (child.loops < 0) child.loops = 1;
        InsertSorted(new Item { child = child, start = at });
        _duration = Math.Max(_duration, at + child.FullDuration);
        duration = (float)_duration;
        lastStart = at;
    }

    internal void Prepend(TweenNode child)
    {
        child.parent = this;
        if (child.loops < 0) child.loops = 1;
        double shift = child.FullDuration;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.start += shift;
            items[i] = item;
        }
        items.Insert(0, new Item { child = child, start = 0 });
        _duration += shift;
        duration = (float)_duration;
        lastStart = 0;
    }

    internal void AddCallback(double at, Action callback)
    {
        InsertSorted(new Item { callback = callback, start = at });
        _duration = Math.Max(_duration, at);
        duration = (float)_duration;
        lastStart = at;
    }

    internal void AddInterval(double seconds)
    {
        lastStart = _duration;
        _duration += Math.Max(0, seconds);
        duration = (float)_duration;
    }

    void InsertSorted(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].start > item.start) i--;
        items.Insert(i, item);
    }

    protected override void Startup() => _atLoopStart = true;

    protected override void BeginLoopAgain()
    {
        RewindChildren();
        _atLoopStart = true;
    }

    protected override void RestAtStart()
    {
        RewindChildren();
        _atLoopStart = true;
    }

    void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--) items[i].child?.Rewind();
    }

    protected override void RenderSpan(long loop, double fromLocal, double toLocal)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            RenderTimeline(_duration - fromLocal, _duration - toLocal);
        else
            RenderTimeline(fromLocal, toLocal);
    }

    internal override void Render(long loop, float t)
    {
        double s = t * _duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) s = _duration - s;
        RenderTimeline(s, s);
    }

    void RenderTimeline(double from, double to)
    {
        bool forward = to >= from;
        bool includeStart = _atLoopStart && forward;
        _atLoopStart = false;
        int v = version;
        int n = items.Count;
        for (int k = 0; k < n; k++)
        {
            var item = items[forward ? k : n - 1 - k];
            double at = item.start;
            if (item.child == null)
            {
                bool fire = forward
                    ? (at > from || (includeStart && at >= from)) && at <= to
                    : at < from && at >= to;
                if (!fire) continue;
                item.callback?.Invoke();
                if (version != v) return;
                continue;
            }

            var child = item.child;
            if (!child.TargetAlive) continue;
            double local = to - at;
            if (local < 0)
            {
                // Not reached yet (forward), or gone back before its start: it rests at its start.
                if (forward || !child.started) continue;
                local = 0;
            }
            child.Goto(local);
            if (version != v) return;
        }
    }

    internal override void MarkDead()
    {
        base.MarkDead();
        for (int i = 0; i < items.Count; i++)
            if (items[i].child is { alive: true } c) c.MarkDead();
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        items.Clear();
        _duration = 0;
        lastStart = 0;
        _atLoopStart = false;
    }
}
