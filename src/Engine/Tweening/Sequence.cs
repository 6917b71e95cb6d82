/*
 * Builds a timeline by giving child tweens and callbacks start times, then plays it by moving the
 * children itself. Until the start, the adding methods check each change, take a child over
 * through Detach and grow _length; after that the layout is frozen. Startup sorts the items, and
 * Tween.Goto then calls ApplyLoop, which turns loop time into sequence time for Render. Render
 * compares it with _seqTime to walk forwards or backwards, and _freshPass decides whether
 * callbacks exactly at the starting point run.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween (delay, ease, loops and controls
/// apply to the whole). Children are laid out before the sequence starts and are moved by it only.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback. As a struct it is copied out of the list, so changes
    /// must be written back.
    /// </summary>
    struct Item
    {
        public double start;
        public Tween? tween;
        public Action? callback;
        public int order;
    }

    readonly List<Item> _items = new();
    double _length;
    /// <summary>
    /// Start of the latest added tween, which Join reuses; adding a callback does not change it.
    /// </summary>
    double _lastAppendStart;
    bool _sorted;

    // Playback state within one loop.
    double _seqTime;
    long _loopIndex;
    /// <summary>
    /// True when a forward pass may run callbacks at exactly its starting time; otherwise those
    /// count as already run.
    /// </summary>
    bool _freshPass = true;

    internal Sequence() : base(Ease.Linear) { }

    internal override float LoopDuration => (float)_length;

    /// <summary>Adds the tween at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        double at = _length;
        Add(at, tween);
        return this;
    }

    /// <summary>Adds the tween at the start time of the previously added item (plays alongside it).</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Adds the tween at an absolute time of the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Add(Math.Max(0f, atPosition), tween);
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        // Detach must come before FullDuration is read: an endless child counts as one loop only
        // once it has a parent, and would otherwise give an infinite length.
        Detach(tween);
        double len = tween.FullDuration;
        Shift(len);
        _items.Add(new Item { start = 0, tween = tween, order = _items.Count });
        _lastAppendStart = 0;
        _length = Math.Max(_length, len);
        _sorted = false;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanChange()) return this;
        // No item is stored, so a Join after the interval still starts with the last tween, not
        // after the gap.
        _length += Math.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanChange()) return this;
        Shift(Math.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange() || callback == null) return this;
        AddCallback(_length, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanChange() || callback == null) return this;
        AddCallback(Math.Max(0f, atPosition), callback);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanChange() || callback == null) return this;
        AddCallback(0, callback);
        return this;
    }

    /// <summary>Number of tweens and callbacks in the sequence.</summary>
    public int ItemCount => _items.Count;

    internal bool ContainsTarget(object targetOrId)
    {
        foreach (var it in _items)
        {
            var t = it.tween;
            if (t == null) continue;
            if (Equals(t.target, targetOrId) || Equals(t.id, targetOrId)) return true;
            if (t is Sequence s && s.ContainsTarget(targetOrId)) return true;
        }
        return false;
    }

    bool CanChange()
    {
        if (!active) return false;
        if (started)
        {
            Debug.LogWarning("A sequence cannot be changed after it started.");
            return false;
        }
        return true;
    }

    bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        if (tween == null) return false;
        // Looking inside nested sequences too keeps the tree free of cycles, which the recursive
        // searches need in order to end.
        if (tween == this || tween is Sequence s && s.Contains(this))
        {
            Debug.LogWarning("A sequence cannot contain itself.");
            return false;
        }
        if (!tween.active || tween.parent != null || tween.started)
        {
            Debug.LogWarning("Only a fresh tween (not started, not killed, not in another sequence) can join a sequence.");
            return false;
        }
        return true;
    }

    bool Contains(Sequence other)
    {
        foreach (var it in _items)
            if (it.tween == other || it.tween is Sequence s && s.Contains(other)) return true;
        return false;
    }

    void Add(double at, Tween tween)
    {
        Detach(tween);
        _items.Add(new Item { start = at, tween = tween, order = _items.Count });
        _lastAppendStart = at;
        _length = Math.Max(_length, at + tween.FullDuration);
        _sorted = false;
    }

    void AddCallback(double at, Action cb)
    {
        _items.Add(new Item { start = at, callback = cb, order = _items.Count });
        _length = Math.Max(_length, at);
        _sorted = false;
    }

    void Detach(Tween tween)
    {
        tween.parent = this;
        // Set directly because Play does nothing once parent is set, so a tween paused earlier
        // would keep reporting that it is not playing.
        tween.playing = true;
        Tweens.Detach(tween);
    }

    void Shift(double by)
    {
        if (by <= 0) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.start += by;
            _items[i] = it;
        }
        _lastAppendStart += by;
        _length += by;
    }

    internal override void Startup()
    {
        if (!_sorted)
        {
            // Render relies on time order; items with equal starts keep the order in which they
            // were added.
            Sorting.Sort(_items, static (a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.order.CompareTo(b.order));
            _sorted = true;
        }
        _seqTime = 0;
        _loopIndex = 0;
        _freshPass = true;
    }

    internal override void ApplyLoop(long loopIndex, float local)
    {
        double len = _length;
        if (loopIndex != _loopIndex)
        {
            if (loopType == LoopType.Yoyo)
            {
                // A yoyo loop turns round without rewinding. Even loops run forwards, so callbacks
                // at 0 may run again once the previous leg got back there.
                if ((loopIndex & 1) == 0 && _seqTime <= 0) _freshPass = true;
            }
            else
            {
                // Other loop types rewind the children first, so the next pass plays forwards from
                // the beginning.
                Render(0);
                if (!active) return;
                _freshPass = true;
            }
            _loopIndex = loopIndex;
        }
        // With length 2, linear ease and yoyo, 0.5 seconds into loop 1 gives 1 - 0.25 = 0.75,
        // hence sequence time 1.5.
        double t = len <= 0 ? 0 : LoopProgress(loopIndex, local) * len;
        Render(t);
    }

    internal override void ApplyBeforeStart()
    {
        Render(0);
        _loopIndex = 0;
        _freshPass = true;
    }

    /// <summary>Moves the children from the current sequence time to <paramref name="to"/>.</summary>
    void Render(double to)
    {
        double from = _seqTime;
        if (to >= from)
        {
            bool fresh = _freshPass;
            // Cleared before any callback runs, so a callback that moves the sequence does not run
            // itself again from the same time.
            _freshPass = false;
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.callback != null)
                {
                    // Moving from 1 to 2 runs callbacks after 1 and up to 2 inclusive; one at
                    // exactly 1 needs a fresh pass, so consecutive steps do not run it twice.
                    bool crossed = (it.start > from || fresh && it.start == from) && it.start <= to;
                    if (crossed)
                    {
                        _seqTime = it.start;
                        Invoke(it.callback);
                        if (!active) return;
                    }
                    continue;
                }
                var child = it.tween!;
                double rel = to - it.start;
                if (rel < 0) continue;
                if (!child.active) continue;
                child.Goto(Math.Min(rel, child.FullDuration));
                if (!active) return;
            }
        }
        else
        {
            // Reverse order lets the earliest child write last, so when several animate the same
            // value, its start value wins. Callbacks are passed over on the way back.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var child = _items[i].tween;
                if (child == null || !child.active || !child.started) continue;
                double rel = to - _items[i].start;
                child.Goto(Math.Max(0, Math.Min(rel, child.FullDuration)));
                if (!active) return;
            }
            if (to <= 0) _freshPass = true;
        }
        _seqTime = to;
    }

    internal override void OnKilled()
    {
        // Children end without callbacks of their own; a nested sequence passes this down through
        // its own OnKilled.
        foreach (var it in _items) it.tween?.KillSilently();
    }
}
