/*
 * Collects the children that take part in layout, stores the totals a derived group works out, and
 * positions children from the group's top-left corner. LayoutRebuilder drives it in a fixed order:
 * horizontal calculation, horizontal placement, vertical calculation, vertical placement. The
 * first step fills rectChildren for the later ones, and totals saved through SetLayoutInputForAxis
 * come back out through the size properties that LayoutUtility reads.
 */
namespace Engine.UI;

/// <summary>Base of the layout groups: children in sibling order, padding, alignment, and totals per axis.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    RectOffset _padding = new();
    TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Each total holds the width in x and the height in y, so the horizontal pass leaves the
    /// vertical figures alone.
    /// </summary>
    readonly Vector2[] _totalMin = new Vector2[1], _totalPref = new Vector2[1], _totalFlex = new Vector2[1];
    protected readonly List<RectTransform> rectChildren = new();
    internal int lastSignature;
    /// <summary>
    /// NaN equals no number, so no real size matches until LayoutRebuilder records one after a
    /// layout.
    /// </summary>
    internal Vector2 lastSize = new(float.NaN, float.NaN);

    /// <summary>
    /// There is no equality check, so assigning the same instance again after editing its fields
    /// still asks for a rebuild; null becomes zero padding.
    /// </summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; SetDirty(); } }

    protected RectTransform rect => rectTransform;

    protected void SetDirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() { base.OnEnable(); SetDirty(); }
    protected internal override void OnDisable() { base.OnDisable(); SetDirty(); }

    /// <summary>
    /// An override that uses rectChildren must call this first, since the list is refilled here and
    /// not in the vertical pass.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            rectChildren.Add(child);
        }
    }

    internal static bool IgnoresLayout(RectTransform child) => LayoutComponents.Of(child).ignoresLayout;

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin[0].x : _totalMin[0].y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPref[0].x : _totalPref[0].y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlex[0].x : _totalFlex[0].y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin[0].x = totalMin; _totalPref[0].x = totalPreferred; _totalFlex[0].x = totalFlexible; }
        else { _totalMin[0].y = totalMin; _totalPref[0].y = totalPreferred; _totalFlex[0].y = totalFlexible; }
    }

    /// <summary>
    /// Reads the anchor as row * 3 + column: value 5 gives column 2, so 1.0 (far right), and row 1,
    /// so 0.5 (halfway down).
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// With a width of 100, left and right padding of 10 and content of 60, the surplus is 20;
    /// centred alignment gives 10 + 20 * 0.5 = 20. Content too large makes the surplus negative,
    /// which moves the start before the padding edge unless the alignment is 0.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = rect.rect.size[axis];
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis from the group's left (x) or top (y) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos) => SetChildAlongAxis(child, axis, pos, child.sizeDelta[axis], false);

    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) => SetChildAlongAxis(child, axis, pos, size, true);

    void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, bool setSize)
    {
        var prev = child.drivenBy; child.drivenBy = this;
        // With both anchors on the parent's top-left corner, sizeDelta is the child's size and
        // anchoredPosition is measured from that corner.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        if (setSize)
        {
            var sd = child.sizeDelta;
            if (axis == 0) sd.x = size; else sd.y = size;
            child.sizeDelta = sd;
        }
        var ap = child.anchoredPosition;
        var scale = child.localScale;
        // Converts an edge distance to a pivot position: pos 10, size 40, pivot 0.5 and scale 1
        // give x = 30, or y = -30 because y points up.
        if (axis == 0) ap.x = pos + size * child.pivot.x * scale.x;
        else ap.y = -pos - size * (1f - child.pivot.y) * scale.y;
        child.anchoredPosition = ap;
        child.drivenBy = prev;
    }

    /// <summary>A cheap fingerprint of the laid-out children: order, activity and identity.</summary>
    internal int ChildSignature()
    {
        // Includes children that layout ignores, and depends on sibling order. HashCode is seeded
        // per process, so compare results only within one run.
        var hc = new HashCode();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            hc.Add(c.GetHashCode());
            hc.Add(c.gameObject.activeSelf);
        }
        return hc.ToHashCode();
    }
}
