namespace Engine.UI;

/// <summary>Something that reports sizes to layout (min, preferred, flexible; negative = no opinion).</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Something that sets rect sizes and positions during layout.</summary>
public interface ILayoutController
{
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
    bool ignoreLayout { get; }
}

/// <summary>Padding in canvas units.</summary>
public sealed class RectOffset
{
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
    static readonly List<ILayoutElement> Scratch = new();

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    static int _depth;

    /// <summary>Min, preferred (at least min) and flexible size along an axis, from one look at the components.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0; preferred = 0; flexible = 0;
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        var list = _depth == 0 ? Scratch : new List<ILayoutElement>(4);
        _depth++;
        try
        {
            list.Clear();
            rect.gameObject.GetComponents(list);
            foreach (var e in list)
            {
                if (e is Behaviour b && !b.isActiveAndEnabled) continue;
                int p = e.layoutPriority;
                float vMin = axis == 0 ? e.minWidth : e.minHeight;
                float vPref = axis == 0 ? e.preferredWidth : e.preferredHeight;
                float vFlex = axis == 0 ? e.flexibleWidth : e.flexibleHeight;
                Pick(vMin, p, ref min, ref pMin);
                Pick(vPref, p, ref preferred, ref pPref);
                Pick(vFlex, p, ref flexible, ref pFlex);
            }
        }
        finally { _depth--; if (ReferenceEquals(list, Scratch)) list.Clear(); }
        preferred = MathF.Max(min, preferred);
    }

    static void Pick(float v, int priority, ref float best, ref int bestPriority)
    {
        if (v < 0) return;
        if (priority > bestPriority) { bestPriority = priority; best = v; }
        else if (priority == bestPriority && v > best) best = v;
    }

    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect == null) return 0;
        float best = defaultValue;
        int bestPriority = int.MinValue;
        // One shared list; a nested call (an element that asks layout itself) gets its own.
        var list = _depth == 0 ? Scratch : new List<ILayoutElement>(4);
        _depth++;
        try
        {
        list.Clear();
        rect.gameObject.GetComponents(list);
        foreach (var e in list)
        {
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = property(e);
            if (v < 0) continue;
            int p = e.layoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        }
        finally { _depth--; if (ReferenceEquals(list, Scratch)) list.Clear(); }
        return best;
    }
}

/// <summary>Overrides the sizes a child reports to layout, or takes it out of layout altogether.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool _ignore;
    float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    int _priority = 1;

    public bool ignoreLayout { get => _ignore; set { if (_ignore == value) return; _ignore = value; Dirty(); } }
    public float minWidth { get => _minW; set { if (_minW == value) return; _minW = value; Dirty(); } }
    public float minHeight { get => _minH; set { if (_minH == value) return; _minH = value; Dirty(); } }
    public float preferredWidth { get => _prefW; set { if (_prefW == value) return; _prefW = value; Dirty(); } }
    public float preferredHeight { get => _prefH; set { if (_prefH == value) return; _prefH = value; Dirty(); } }
    public float flexibleWidth { get => _flexW; set { if (_flexW == value) return; _flexW = value; Dirty(); } }
    public float flexibleHeight { get => _flexH; set { if (_flexH == value) return; _flexH = value; Dirty(); } }
    public int layoutPriority { get => _priority; set { if (_priority == value) return; _priority = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Dirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }
    protected internal override void OnEnable() { base.OnEnable(); Dirty(); }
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

    void Fit(int axis)
    {
        var mode = axis == 0 ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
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
    readonly Vector2[] _totalMin = new Vector2[1], _totalPref = new Vector2[1], _totalFlex = new Vector2[1];
    protected readonly List<RectTransform> rectChildren = new();
    internal int lastSignature;
    internal Vector2 lastSize = new(float.NaN, float.NaN);

    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment == value) return; _childAlignment = value; SetDirty(); } }

    protected RectTransform rect => rectTransform;

    protected void SetDirty() { if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform); }

    protected internal override void OnEnable() { base.OnEnable(); SetDirty(); }
    protected internal override void OnDisable() { base.OnDisable(); SetDirty(); }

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

    static readonly List<ILayoutIgnorer> IgnorerScratch = new();

    internal static bool IgnoresLayout(RectTransform child)
    {
        IgnorerScratch.Clear();
        child.gameObject.GetComponents(IgnorerScratch);
        foreach (var ig in IgnorerScratch)
            if (ig.ignoreLayout && (ig is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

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

    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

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

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        if (_sizes[axis].Length < n * 3) _sizes[axis] = new float[n * 3];
        var cache = _sizes[axis];
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float pref, out float flex);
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
                totalMin += min + _spacing;
                totalPreferred += pref + _spacing;
                totalFlexible += flex;
            }
        }
        if (!alongOtherAxis && n > 0) { totalMin -= _spacing; totalPreferred -= _spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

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
                float required = Mathf.Clamp(innerSize, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, start + offsetInCell * scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < n; k++)
        {
            int ci = _reverse ? n - 1 - k : k;
            var child = rectChildren[ci];
            Sizes(ci, out float min, out float pref, out float flex);
            float scale = useScale ? child.localScale[axis] : 1f;
            float childSize = Mathf.Lerp(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell * scale);
            }
            pos += childSize * scale + _spacing;
        }
    }
}

/// <summary>Places children left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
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
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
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
            float width = rect.rect.width;
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        float minSpace = padding.vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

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
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }
        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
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
        while (root.parent is RectTransform p && HasGroup(p)) root = p;
        if (!HasController(root) && root == rect)
        {
            // Nothing lays this rect out; its parent group may still need to know about its size.
            if (rect.parent is RectTransform pp && HasGroup(pp)) root = pp; else return;
        }
        Dirty.Add(root);
        UISystem.MarkDirty();
    }

    static readonly List<ILayoutController> CtrlScratch = new();

    static bool HasGroup(RectTransform t)
    {
        var g = t.gameObject.GetComponent<ILayoutGroup>();
        return g is Behaviour b && b.isActiveAndEnabled;
    }

    static bool HasController(RectTransform t)
    {
        var list = new List<ILayoutController>(2);
        t.gameObject.GetComponents(list);
        foreach (var c in list) if (c is not Behaviour b || b.isActiveAndEnabled) return true;
        return false;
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

    internal static void RebuildDirty()
    {
        if (Dirty.Count == 0) return;
        var roots = Dirty.ToArray();
        Dirty.Clear();
        _rebuilding = true;
        try
        {
            // Parents first so that inner roots see their final sizes.
            Array.Sort(roots, (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var r in roots)
                if (r != null && r.gameObject.activeInHierarchy) Rebuild(r);
        }
        finally { _rebuilding = false; }
    }

    static readonly Action<ILayoutElement> CalcH = e => e.CalculateLayoutInputHorizontal();
    static readonly Action<ILayoutElement> CalcV = e => e.CalculateLayoutInputVertical();
    static readonly Action<ILayoutController> SetH = c => c.SetLayoutHorizontal();
    static readonly Action<ILayoutController> SetV = c => c.SetLayoutVertical();

    /// <summary>Stopwatch ticks spent per phase (calc-h, set-h, calc-v, set-v, record) since the last reset, for profiling.</summary>
    internal static readonly long[] phaseTicks = new long[5];

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    static void Rebuild(RectTransform root)
    {
        rebuildCount++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Calculate(root, CalcH);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Control(root, SetH);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Calculate(root, CalcV);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Control(root, SetV);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        RecordGroups(root);
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        phaseTicks[0] += t1 - t0; phaseTicks[1] += t2 - t1; phaseTicks[2] += t3 - t2; phaseTicks[3] += t4 - t3; phaseTicks[4] += t5 - t4;
    }

    // Lists reused across the recursion (one per depth) so that a rebuild does not allocate per node.
    static readonly List<List<ILayoutElement>> ElementPool = new();
    static readonly List<List<ILayoutController>> ControllerPool = new();

    static List<T> Rent<T>(List<List<T>> pool, int depth)
    {
        while (pool.Count <= depth) pool.Add(new List<T>(4));
        var l = pool[depth];
        l.Clear();
        return l;
    }

    /// <summary>Remembers children and size of the groups just laid out (what the per-frame check compares).</summary>
    static void RecordGroups(RectTransform rect)
    {
        var g = rect.gameObject.GetComponent<LayoutGroup>();
        if (g == null) return;
        g.lastSignature = g.ChildSignature();
        g.lastSize = rect.rect.size;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform c) RecordGroups(c);
    }

    static void Calculate(RectTransform rect, Action<ILayoutElement> action, int depth = 0)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        if (HasGroup(rect))
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform c) Calculate(c, action, depth + 1);
        var list = Rent(ElementPool, depth);
        rect.gameObject.GetComponents(list);
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is not Behaviour b || b.isActiveAndEnabled) action(e);
        }
        list.Clear();
    }

    static void Control(RectTransform rect, Action<ILayoutController> action, int depth = 0)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var list = Rent(ControllerPool, depth);
        rect.gameObject.GetComponents(list);
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is Behaviour b && !b.isActiveAndEnabled) list.RemoveAt(i);
        if (list.Count == 0) return;
        foreach (var c in list) if (c is ILayoutSelfController) action(c);
        foreach (var c in list) if (c is not ILayoutSelfController) action(c);
        list.Clear();
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Control(child, action, depth + 1);
    }
}
