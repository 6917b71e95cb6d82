namespace Engine.UI;

/// <summary>
/// Runs layout for rects marked dirty: sizes are gathered children-first and applied parent-first,
/// width before height (so wrapped text heights follow the widths given to them).
/// </summary>
public static class LayoutRebuilder
{
    static readonly HashSet<RectTransform> Dirty = new();
    static bool _rebuilding;

    internal static int pendingCount => Dirty.Count;

    /// <summary>Counts full rebuilds (for stats and tests).</summary>
    public static int rebuildCount { get; private set; }

    internal static void Clear() { Dirty.Clear(); _rebuilding = false; rebuildCount = 0; }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || _rebuilding) return;
        var root = rect;
        while (root.parent is RectTransform p && HasGroup(p))
        {
            // A change inside a grid cell stays in that cell: cells have fixed sizes, so the grid and the
            // other cells come out the same. Changes to the cell itself (its switches, its ignorers) go up.
            if (root != rect && IsFixedGridCell(root, p)) break;
            root = p;
        }
        if (!HasController(root) && root == rect)
        {
            // Nothing lays this rect out; its parent group may still need to know about its size.
            if (rect.parent is RectTransform pp && HasGroup(pp)) root = pp; else return;
        }
        Dirty.Add(root);
        UISystem.MarkDirty();
    }

    static bool HasGroup(RectTransform t) => LayoutComponents.Of(t).hasActiveGroup;

    static bool HasController(RectTransform t) => LayoutComponents.Of(t).hasLiveController;

    /// <summary>
    /// Whether the grid on <paramref name="parent"/> is all that lays <paramref name="cell"/> out, so that the cell
    /// can be laid out again alone: the grid is the parent's only group (its other controllers may only fit the
    /// parent, which the grid sizes by child count), and nothing on the cell resizes the cell after the grid did.
    /// </summary>
    static bool IsFixedGridCell(RectTransform cell, RectTransform parent)
    {
        var pc = LayoutComponents.Of(parent);
        bool grid = false;
        for (int i = 0; i < pc.controllers.Length; i++)
        {
            var c = pc.controllers[i];
            if (!c.live) continue;
            if (c.item is GridLayoutGroup) grid = true;
            else if (c.item is not ContentSizeFitter) return false;
        }
        if (!grid) return false;
        var cc = LayoutComponents.Of(cell);
        for (int i = 0; i < cc.controllers.Length; i++)
            if (cc.selfController[i] && cc.controllers[i].live) return false;
        return cell.gameObject.activeInHierarchy;
    }

    /// <summary>Lays out a rect and everything its layout controls, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (layoutRoot == null) return;
        _rebuilding = true;
        try { Rebuild(layoutRoot); }
        finally { _rebuilding = false; }
        Dirty.Remove(layoutRoot);
    }

    static readonly List<RectTransform> Roots = new();
    static readonly Comparison<RectTransform> ByDepth = (a, b) => Depth(a).CompareTo(Depth(b));

    internal static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        var roots = Roots;
        roots.Clear();
        roots.AddRange(Dirty);
        Dirty.Clear();
        _rebuilding = true;
        try
        {
            // Parents first so that inner roots see their final sizes.
            roots.Sort(ByDepth);
            foreach (var r in roots)
                if (r != null && r.gameObject.activeInHierarchy) Rebuild(r);
        }
        finally { _rebuilding = false; roots.Clear(); }
    }

    /// <summary>Stopwatch ticks spent per phase (calc-h, set-h, calc-v, set-v, record) since the last reset, for profiling.</summary>
    internal static readonly long[] phaseTicks = new long[5];

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    static void Rebuild(RectTransform root)
    {
        rebuildCount++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Calculate(root, false);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Control(root, false);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Calculate(root, true);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Control(root, true);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        RecordGroups(root);
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        phaseTicks[0] += t1 - t0; phaseTicks[1] += t2 - t1; phaseTicks[2] += t3 - t2; phaseTicks[3] += t4 - t3; phaseTicks[4] += t5 - t4;
    }

    /// <summary>Remembers children and size of the groups just laid out (what the per-frame check compares).</summary>
    static void RecordGroups(RectTransform rect)
    {
        var g = LayoutComponents.Of(rect).firstLayoutGroup;
        if (g == null) return;
        g.lastSignature = g.ChildSignature();
        g.lastSize = rect.rect.size;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform c) RecordGroups(c);
    }

    /// <summary>Children first: every element reports its sizes along one axis before its parent group adds them up.</summary>
    static void Calculate(RectTransform rect, bool vertical)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var comps = LayoutComponents.Of(rect);
        if (comps.hasActiveGroup)
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform c) Calculate(c, vertical);
        // The array is a snapshot: components added meanwhile wait for the next pass, as with a fetched list.
        foreach (var e in comps.elements)
        {
            if (!e.live) continue;
            if (vertical) e.item.CalculateLayoutInputVertical(); else e.item.CalculateLayoutInputHorizontal();
        }
    }

    /// <summary>Parents first: self controllers size their own rect, then groups place the children.</summary>
    static void Control(RectTransform rect, bool vertical)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var comps = LayoutComponents.Of(rect);
        var ctrls = comps.controllers;
        int n = ctrls.Length;
        if (n == 0) return;
        // Which controllers take part is decided once, before any of them runs.
        Span<bool> on = n <= 16 ? stackalloc bool[n] : new bool[n];
        bool any = false;
        for (int i = 0; i < n; i++) { on[i] = ctrls[i].live; any |= on[i]; }
        if (!any) return;
        var self = comps.selfController;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                if (!on[i] || self[i] != (pass == 0)) continue;
                if (vertical) ctrls[i].item.SetLayoutVertical(); else ctrls[i].item.SetLayoutHorizontal();
            }
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, vertical);
    }
}
