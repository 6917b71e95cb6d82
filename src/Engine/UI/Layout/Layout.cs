/*
 * Lays out a UI tree automatically: elements report min, preferred and flexible sizes, and
 * controllers turn those numbers into rect sizes and positions. A change to a group, fitter or
 * LayoutElement goes to LayoutRebuilder, which climbs to the outermost rect that has to be redone
 * and queues it. RebuildDirty, or ForceRebuildLayoutImmediate for one rect, then runs four passes
 * per root: calculate widths, set widths, calculate heights, set heights. Groups read their
 * children through LayoutUtility and keep a child list and totals from the calculate passes for
 * the set passes, so that order must hold. Marks made during a rebuild are dropped, not deferred.
 */
namespace Engine.UI;

/// <summary>Something that reports sizes to layout (min, preferred, flexible; negative = no opinion).</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Runs before any width in the same root is set. LayoutGroup also collects its children here,
    /// so the later passes depend on this call.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>
    /// Runs after the widths of the same root have been set, so an implementation may read its own
    /// final width, as GridLayoutGroup does to count its rows.
    /// </summary>
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    /// <summary>
    /// A weight, not a length: space left over after the preferred sizes is shared in proportion to
    /// it.
    /// </summary>
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>
    /// The highest priority decides each size separately, and on a tie the larger value wins.
    /// </summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets rect sizes and positions during layout.</summary>
public interface ILayoutController
{
    /// <summary>
    /// Called with the width totals ready. Parents run before their children, so a controller can
    /// rely on the width its own rect was given.
    /// </summary>
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that drives its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that drives its own rect.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Lets a child opt out of its parent group's layout.</summary>
public interface ILayoutIgnorer
{
    /// <summary>
    /// When true, LayoutGroup leaves the child out of its child list, so the child adds nothing to
    /// the totals and its rect is not touched.
    /// </summary>
    bool ignoreLayout { get; }
}

/// <summary>Padding in canvas units.</summary>
public sealed class RectOffset
{
    /// <summary>
    /// Plain fields, so changing one in place does not mark any layout. The group learns of it only
    /// through its padding setter.
    /// </summary>
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"RectOffset(l:{left} r:{right} t:{top} b:{bottom})";
}

/// <summary>Reads layout sizes of a rect from all its layout elements (highest priority wins).</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 means width and any other value means height; the same 0 and 1 also index Vector2
    /// components throughout the layout code.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    /// <summary>
    /// Raised to the min size, so callers can treat preferred as never smaller than min even when
    /// an element reports them the other way round.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    /// <summary>Min, preferred (at least min) and flexible size along an axis, from one look at the components.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0; preferred = 0; flexible = 0;
        // Each size tracks its own winning priority. An element that sets only a min width
        // therefore leaves preferred and flexible to the others on the rect.
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        foreach (var entry in LayoutComponents.Of(rect).elements)
        {
            if (!entry.live) continue;
            var e = entry.item;
            int p = e.layoutPriority;
            float vMin = axis == 0 ? e.minWidth : e.minHeight;
            float vPref = axis == 0 ? e.preferredWidth : e.preferredHeight;
            float vFlex = axis == 0 ? e.flexibleWidth : e.flexibleHeight;
            Pick(vMin, p, ref min, ref pMin);
            Pick(vPref, p, ref preferred, ref pPref);
            Pick(vFlex, p, ref flexible, ref pFlex);
        }
        // Done after the loop because min and preferred may come from different elements: min 120
        // from one and preferred 80 from another gives 120 for both.
        preferred = MathF.Max(min, preferred);
    }

    /// <summary>
    /// Merges one reported value into the running best. With a group (priority 0) reporting 120 and
    /// a LayoutElement (priority 1) reporting 80, the result is 80, since priority beats size; if
    /// the LayoutElement reports -1 it is skipped and 120 stays.
    /// </summary>
    static void Pick(float v, int priority, ref float best, ref int bestPriority)
    {
        if (v < 0) return;
        if (priority > bestPriority) { bestPriority = priority; best = v; }
        else if (priority == bestPriority && v > best) best = v;
    }

    /// <summary>
    /// Follows the same priority rule as Pick for a single property. If no live element gives a
    /// non-negative value, defaultValue comes back.
    /// </summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // A missing rect gives 0, whatever defaultValue is.
        if (rect == null) return 0;
        float best = defaultValue;
        int bestPriority = int.MinValue;
        // A snapshot array: an element that asks layout itself cannot disturb this loop.
        foreach (var entry in LayoutComponents.Of(rect).elements)
        {
            if (!entry.live) continue;
            var e = entry.item;
            float v = property(e);
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>Overrides the sizes a child reports to layout, or takes it out of layout altogether.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool _ignore;
    /// <summary>
    /// -1 means no opinion, so a new LayoutElement overrides nothing until a size is set.
    /// </summary>
    float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    /// <summary>
    /// One above the 0 that LayoutGroup reports by default, so sizes set here override those of a
    /// group on the same rect.
    /// </summary>
    int _priority = 1;

    /// <summary>
    /// Setters return early on an equal value, which spares a climb through the parents and a
    /// rebuild when code assigns the same value repeatedly.
    /// </summary>
    public bool ignoreLayout { get => _ignore; set { if (_ignore == value) return; _ignore = value; Dirty(); } }
    public float minWidth { get => _minW; set { if (_minW == value) return; _minW = value; Dirty(); } }
    public float minHeight { get => _minH; set { if (_minH == value) return; _minH = value; Dirty(); } }
    public float preferredWidth { get => _prefW; set { if (_prefW == value) return; _prefW = value; Dirty(); } }
    public float preferredHeight { get => _prefH; set { if (_prefH == value) return; _prefH = value; Dirty(); } }
    public float flexibleWidth { get => _flexW; set { if (_flexW == value) return; _flexW = value; Dirty(); } }
    public float flexibleHeight { get => _flexH; set { if (_flexH == value) return; _flexH = value; Dirty(); } }
    public int layoutPriority { get => _priority; set { if (_priority == value) return; _priority = value; Dirty(); } }

    /// <summary>
    /// Nothing to gather: the sizes are stored values, ready to be read at any time.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Dirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }
    protected internal override void OnEnable() { base.OnEnable(); Dirty(); }
    /// <summary>
    /// Marks on disable as well, because the sizes or the opt-out given here no longer count and a
    /// parent group has to add up its children again.
    /// </summary>
    protected internal override void OnDisable() { base.OnDisable(); Dirty(); }
}

/// <summary>Sizes its own rect to the min or preferred size of its content.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode _h, _v;
    public FitMode horizontalFit { get => _h; set { if (_h == value) return; _h = value; Dirty(); } }
    public FitMode verticalFit { get => _v; set { if (_v == value) return; _v = value; Dirty(); } }

    void Dirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }
    protected internal override void OnEnable() { base.OnEnable(); Dirty(); }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    /// <summary>
    /// Reads the sizes reported by elements on this same rect, typically a group whose totals the
    /// calculate pass has just filled. As a self controller it runs before the groups on the rect,
    /// which then place their children inside the fitted size.
    /// </summary>
    void Fit(int axis)
    {
        var mode = axis == 0 ? _h : _v;
        // An unconstrained axis is left untouched, so the rect keeps whatever size it has there.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Names this fitter as the driver only while it writes the size, then puts the earlier
        // driver back.
        var prev = rt.drivenBy; rt.drivenBy = this;
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
        rt.drivenBy = prev;
    }
}

/// <summary>Base of the layout groups: children in sibling order, padding, alignment, and totals per axis.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    RectOffset _padding = new();
    TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// One total per axis: x for width, y for height. The groups here include their padding in min
    /// and preferred, but not in flexible.
    /// </summary>
    readonly Vector2[] _totalMin = new Vector2[1], _totalPref = new Vector2[1], _totalFlex = new Vector2[1];
    /// <summary>
    /// Filled only by the horizontal calculation and reused by the other three passes, so indexes
    /// into it stay valid for one whole rebuild.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    internal int lastSignature;
    /// <summary>
    /// NaN equals no real size, so a group that has not been laid out yet cannot pass for
    /// unchanged.
    /// </summary>
    internal Vector2 lastSize = new(float.NaN, float.NaN);

    /// <summary>
    /// Marks even when the same object is assigned again, which is how a change to its fields in
    /// place can be announced. Null becomes zero padding, so the rest of the class can read it
    /// without checks.
    /// </summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; SetDirty(); } }

    protected RectTransform rect => rectTransform;

    protected void SetDirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() { base.OnEnable(); SetDirty(); }
    protected internal override void OnDisable() { base.OnDisable(); SetDirty(); }

    /// <summary>
    /// Rebuilds the child list in sibling order. An override has to call this first, before it
    /// measures anything, or it works on the children of the previous rebuild.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Inactive children take no space and keep their rect as it is; a plain Transform has
            // no rect to lay out.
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

    /// <summary>
    /// Writes one axis and leaves the other alone, so the width totals survive the height
    /// calculation.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin[0].x = totalMin; _totalPref[0].x = totalPreferred; _totalFlex[0].x = totalFlexible; }
        else { _totalMin[0].y = totalMin; _totalPref[0].y = totalPreferred; _totalFlex[0].y = totalFlexible; }
    }

    /// <summary>
    /// Turns the anchor's number into 0, 0.5 or 1 per axis, reading it as a cell in rows of three.
    /// Value 5 gives 5 % 3 = 2, so 1 on x, and 5 / 3 = 1, so 0.5 on y.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>
    /// Finds where the content block starts, measured from the left or top edge. Pass the size
    /// without padding, as padding is added here. The surplus can be negative: 140 needed in 100
    /// with centre alignment and no padding gives -20, so the overflow is split over both sides.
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
        // The driver is set for the duration of these writes and restored at the end, in the same
        // way as in ContentSizeFitter.
        var prev = child.drivenBy; child.drivenBy = this;
        // Both anchors go to the parent's upper left corner. With the anchors on one point,
        // sizeDelta is the child's size itself and positions count from that corner.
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
        // Converts an edge position to a pivot position. For pos 10, size 100, pivot 0.5 and scale
        // 1, x becomes 10 + 50 = 60. On y the distance to the top edge counts and up is positive,
        // so the same numbers give -60.
        if (axis == 0) ap.x = pos + size * child.pivot.x * scale.x;
        else ap.y = -pos - size * (1f - child.pivot.y) * scale.y;
        child.anchoredPosition = ap;
        child.drivenBy = prev;
    }

    /// <summary>A cheap fingerprint of the laid-out children: order, activity and identity.</summary>
    internal int ChildSignature()
    {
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

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float _spacing;
    bool _expandW = true, _expandH = true, _controlW = true, _controlH = true, _scaleW, _scaleH, _reverse;

    public float spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; SetDirty(); } }
    public bool childForceExpandWidth { get => _expandW; set { if (_expandW == value) return; _expandW = value; SetDirty(); } }
    public bool childForceExpandHeight { get => _expandH; set { if (_expandH == value) return; _expandH = value; SetDirty(); } }
    public bool childControlWidth { get => _controlW; set { if (_controlW == value) return; _controlW = value; SetDirty(); } }
    public bool childControlHeight { get => _controlH; set { if (_controlH == value) return; _controlH = value; SetDirty(); } }
    public bool childScaleWidth { get => _scaleW; set { if (_scaleW == value) return; _scaleW = value; SetDirty(); } }
    public bool childScaleHeight { get => _scaleH; set { if (_scaleH == value) return; _scaleH = value; SetDirty(); } }
    public bool reverseArrangement { get => _reverse; set { if (_reverse == value) return; _reverse = value; SetDirty(); } }

    /// <summary>
    /// A child whose size is not controlled counts with its current size as both min and preferred.
    /// Force expand still gives it a flexible weight of at least 1: its cell grows while the child
    /// keeps its size and is aligned inside that cell.
    /// </summary>
    void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }

    // Child sizes found by the last calculation per axis, reused when the same axis is set right after.
    float[][] _sizes = { Array.Empty<float>(), Array.Empty<float>() };

    // A copy would share the inner arrays with the original (copies go one level deep) and read its sizes.
    internal override void OnCloned()
    {
        base.OnCloned();
        _sizes = new[] { Array.Empty<float>(), Array.Empty<float>() };
    }

    /// <summary>
    /// Measures every child along one axis, keeps the results for SetChildrenAlongAxis and stores
    /// the totals that a parent group or fitter reads. Needs rectChildren to be current, so the
    /// horizontal call must come after the base class has collected the children.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: width in a vertical group, height
        // in a horizontal one. Children then lie side by side on it, so the largest counts instead
        // of the sum.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        // Holds three floats per child: min, preferred, flexible. The array only grows; after
        // children are removed, entries past n * 3 are stale and are not read.
        if (_sizes[axis].Length < n * 3) _sizes[axis] = new float[n * 3];
        var cache = _sizes[axis];
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float pref, out float flex);
            // Stored before scaling, because SetChildrenAlongAxis applies the scale itself and
            // would otherwise apply it twice.
            cache[i * 3] = min; cache[i * 3 + 1] = pref; cache[i * 3 + 2] = flex;
            if (useScale) { float s = child.localScale[axis]; min *= s; pref *= s; flex *= s; }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(pref + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                // Adds one gap per child, and the extra one is taken off after the loop. Children
                // of 50 and 70 with spacing 10 and total padding 20 give 20 + 60 + 80 - 10 = 150.
                totalMin += min + _spacing;
                totalPreferred += pref + _spacing;
                totalFlexible += flex;
            }
        }
        if (!alongOtherAxis && n > 0) { totalMin -= _spacing; totalPreferred -= _spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Turns the totals and child sizes of the last CalcAlongAxis for the same axis into rects,
    /// using the size the group's own rect has now. That calculation has to come first, with the
    /// same rectChildren.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = rect.rect.size[axis];
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        var cache = _sizes[axis];
        // Checks only that there is room for n children, not how old the values are; that is why
        // calculation must directly precede setting. With too short an array the children are
        // measured again.
        bool cached = cache.Length >= n * 3;
        void Sizes(int i, out float min, out float pref, out float flex)
        {
            if (cached) { min = cache[i * 3]; pref = cache[i * 3 + 1]; flex = cache[i * 3 + 2]; }
            else GetChildSizes(rectChildren[i], axis, controlSize, forceExpand, out min, out pref, out flex);
        }
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                Sizes(i, out float min, out float pref, out float flex);
                float scale = useScale ? child.localScale[axis] : 1f;
                // Each child gets the inner size, held between its min and an upper limit. With
                // size 200 and padding 10 on both sides, a child of min 50 and preferred 100 gets
                // 100, or the full 180 if it is flexible. A min above the inner size wins and the
                // child overflows.
                float required = Mathf.Clamp(innerSize, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is aligned within the space reserved for it:
                    // 180 reserved, child 100 and centre alignment shift it by 40.
                    float offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell * scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        // Space beyond the preferred total, which already contains padding and spacing. It either
        // moves the whole block by alignment or, if any child is flexible, is shared out by
        // weight, so alignment no longer moves the block.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Says how far the children sit between min and preferred. With a min total of 100, a
        // preferred total of 300 and size 200 it is 0.5, so a child of min 20 and preferred 60
        // gets 40. It is 0 at or below the min total, where children overflow rather than shrink
        // further.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the order of placement. The index still points into the
            // unreversed list, so child and cached sizes stay matched.
            int ci = _reverse ? n - 1 - k : k;
            var child = rectChildren[ci];
            Sizes(ci, out float min, out float pref, out float flex);
            float scale = useScale ? child.localScale[axis] : 1f;
            // With surplus 100 and a flexible total of 2 the multiplier is 50, so a child of
            // preferred 100 and weight 1 becomes 150. With no surplus the multiplier is 0 and only
            // the blend of min and preferred counts.
            float childSize = Mathf.Lerp(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell * scale);
            }
            // Advances by the cell size, not the child's own size, so an uncontrolled child
            // smaller than its cell still leaves the whole cell behind it.
            pos += childSize * scale + _spacing;
        }
    }
}

/// <summary>Places children left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call collects the children that CalcAlongAxis measures, so it has to come first.
    /// The vertical calculation reuses that list.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places children top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places children in a grid of fixed-size cells.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner _startCorner; Axis _startAxis; Vector2 _cellSize = new(100, 100), _spacing; Constraint _constraint; int _constraintCount = 2;

    public Corner startCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }
    public Axis startAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public Constraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor when rows and columns are worked
    /// out.
    /// </summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one gap and the last gap is taken off: 3 columns of 100 with spacing
        // 10 need 320 plus padding. The -1 states no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.x + _spacing.x) * minColumns - _spacing.x,
            padding.horizontal + (_cellSize.x + _spacing.x) * preferredColumns - _spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (_constraint == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // This width was set by the horizontal pass just before. Calculating heights earlier
            // would count the rows from an outdated width.
            float width = rect.rect.width;
            // Adding one spacing to the width makes up for the last column having no gap: (320 +
            // 10) / 110 is 3 columns. The 0.001 keeps an exact fit from being rounded down to 2,
            // and a rect narrower than one cell still gets one column.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        // Min and preferred are equal, since with the column count settled the grid has only one
        // height.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    /// <summary>
    /// Columns and rows depend on each other and on both final dimensions, so the vertical pass
    /// does the positions of both axes.
    /// </summary>
    void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions are done on the vertical pass.
            foreach (var c in rectChildren)
            {
                var prev = c.drivenBy; c.drivenBy = this;
                c.anchorMin = new Vector2(0, 1); c.anchorMax = new Vector2(0, 1);
                c.sizeDelta = _cellSize;
                c.drivenBy = prev;
            }
            return;
        }
        float width = rect.rect.size.x, height = rect.rect.size.y;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
            // more for the rest.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell plus spacing of zero or less never fills the width, so the count is taken as
            // unlimited and the division is avoided; the clamp further down brings it back to what
            // the children need.
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }
        // Splits the corner into two flags: x is 1 for the right side and y is 1 for the lower
        // side. LowerLeft is 2, giving 0 and 1.
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts only the columns in use, so alignment works on the real block: 3 children
            // with room for 5 columns are centred as 3 columns.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            // Rows in use: 7 children at 3 per row need 3. If the height holds only 2, alignment
            // works with 2 while the third row is still placed, outside that block.
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        var required = new Vector2(actualCellCountX * _cellSize.x + (actualCellCountX - 1) * _spacing.x,
                                   actualCellCountY * _cellSize.y + (actualCellCountY - 1) * _spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (int i = 0; i < n; i++)
        {
            int posX, posY;
            if (_startAxis == Axis.Horizontal) { posX = i % cellsPerMainAxis; posY = i / cellsPerMainAxis; }
            else { posX = i / cellsPerMainAxis; posY = i % cellsPerMainAxis; }
            // Mirrors the column for a right-hand start corner: with 3 columns in use, column 0
            // becomes 2. Rows are mirrored in the same way for a lower corner.
            if (cornerX == 1) posX = actualCellCountX - 1 - posX;
            if (cornerY == 1) posY = actualCellCountY - 1 - posY;
            SetChildAlongAxis(rectChildren[i], 0, start.x + (_cellSize.x + _spacing.x) * posX, _cellSize.x);
            SetChildAlongAxis(rectChildren[i], 1, start.y + (_cellSize.y + _spacing.y) * posY, _cellSize.y);
        }
    }
}

/// <summary>
/// Runs layout for rects marked dirty: sizes are gathered children-first and applied parent-first,
/// width before height (so wrapped text heights follow the widths given to them).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// The roots waiting for layout. Being a set, it keeps a root once however many changes below
    /// it are reported.
    /// </summary>
    static readonly HashSet<RectTransform> Dirty = new();
    /// <summary>
    /// While set, MarkLayoutForRebuild ignores calls. Layout itself changes rects, and marks caused
    /// by that would otherwise queue the same work again.
    /// </summary>
    static bool _rebuilding;

    internal static int pendingCount => Dirty.Count;

    /// <summary>Counts full rebuilds (for stats and tests).</summary>
    public static int rebuildCount { get; private set; }

    internal static void Clear() { Dirty.Clear(); _rebuilding = false; rebuildCount = 0; }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || _rebuilding) return;
        // Climbs as long as the parent has an active group, since a change of size below can move
        // everything in it. For a text in a vertical group that is itself a grid cell, the climb
        // goes from the text to the cell and stops there, so only the cell is queued.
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
            // A fitter beside the grid is allowed, but any other live controller on the parent
            // could react to the cell's size, so the change has to go further up.
            if (c.item is GridLayoutGroup) grid = true;
            else if (c.item is not ContentSizeFitter) return false;
        }
        if (!grid) return false;
        var cc = LayoutComponents.Of(cell);
        for (int i = 0; i < cc.controllers.Length; i++)
            if (cc.selfController[i] && cc.controllers[i].live) return false;
        // An inactive cell is not laid out at all, and the grid has to close the gap it leaves, so
        // the climb must continue.
        return cell.gameObject.activeInHierarchy;
    }

    /// <summary>Lays out a rect and everything its layout controls, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        // Works on the given rect as it is, without climbing to outer groups. Parents keep the
        // sizes and positions they have.
        if (layoutRoot == null) return;
        _rebuilding = true;
        try { Rebuild(layoutRoot); }
        finally { _rebuilding = false; }
        // Just laid out, so a pending entry for this rect would only repeat the work. If the
        // rebuild throws, this is not reached and the entry stays queued.
        Dirty.Remove(layoutRoot);
    }

    /// <summary>
    /// A reused working list, which avoids an allocation per run. It is emptied again at the end so
    /// that it does not hold on to rects.
    /// </summary>
    static readonly List<RectTransform> Roots = new();
    static readonly Comparison<RectTransform> ByDepth = (a, b) => Depth(a).CompareTo(Depth(b));

    internal static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        var roots = Roots;
        roots.Clear();
        roots.AddRange(Dirty);
        // Emptied before the work starts. A root that is inactive at this point therefore leaves
        // the queue without being laid out; the layout components above mark their rect again in
        // OnEnable.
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

    /// <summary>
    /// Counts ancestors, so a rect without a parent has depth 0 and sorts first.
    /// </summary>
    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    static void Rebuild(RectTransform root)
    {
        // Counts roots, not runs: one RebuildDirty with three active roots adds 3.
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
        // Stops at the first rect without a layout group, so groups further down behind it are not
        // recorded from here.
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
        // Goes down only below an active group, since only a group adds up its children. A rect
        // without one still has its own elements calculated.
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
        // A rect with no controllers ends the descent, so whatever lies below it has to be a root
        // of its own.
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
                // The first pass takes only self controllers and the second only the rest. Groups
                // read their rect's size while placing children, so a fitter running after them
                // would leave the children placed for the old size.
                if (!on[i] || self[i] != (pass == 0)) continue;
                if (vertical) ctrls[i].item.SetLayoutVertical(); else ctrls[i].item.SetLayoutHorizontal();
            }
        // Only after this rect's own controllers are done, because the children's controllers
        // start from the sizes just given to them.
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, vertical);
    }
}
