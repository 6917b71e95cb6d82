/*
 * Computes sizes and positions for children placed in a single row or column. For each axis,
 * CalcAlongAxis collects the children's minimum, preferred and flexible sizes and reports the
 * totals; SetChildrenAlongAxis then shares out the real size of the rect. The calculation for an
 * axis should come before the setting of that axis, because the second step reads both the totals
 * and the per-child sizes stored in _sizes. Both treat the stacking axis and the cross axis
 * differently: sizes add up along the first, and the largest wins on the other.
 */
namespace Engine.UI;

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
            // A child whose size is not controlled keeps its own, so that size serves as both
            // minimum and preferred.
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        // A weight of at least 1 makes every child take part when spare space is shared out.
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

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool controlSize = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool forceExpand = axis == 0 ? _expandW : _expandH;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True on the cross axis. A vertical group gives true for axis 0 and false for axis 1, a
        // horizontal group the reverse.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int n = rectChildren.Count;
        // Three floats per child. The array only grows, so repeated layouts with the same children
        // allocate nothing here.
        if (_sizes[axis].Length < n * 3) _sizes[axis] = new float[n * 3];
        var cache = _sizes[axis];
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float pref, out float flex);
            // Stored before scaling, because the placing step applies the scale itself; storing
            // scaled values would apply it twice.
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
        // Each child added one spacing, so the last is removed. Three children of 40 with spacing
        // 4 and padding 16 give 16 + 3 × 44 - 4 = 144.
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
        // Only the length is checked, so the stored sizes have to come from a calculation over the
        // current child list. If the array is too short, the sizes are asked for again.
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
                // A flexible child fills the inner size, others stop at their preferred size, and
                // none goes below its minimum even if it then overflows. With 200 inside, minimum
                // 50 and preferred 120, the result is 200 when flexible and 120 when not.
                float required = Mathf.Clamp(innerSize, min, flex > 0 ? size : pref);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is shifted within its slot: 120 wide in a slot
                    // of 200 with alignment 0.5 starts 40 in.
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
            // With nothing flexible to absorb the surplus, the children are aligned as one block.
            // Otherwise the surplus is split by weight: 100 spare over a total weight of 2 adds 50
            // per unit.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // When space is short, every child sits at the same fraction between its minimum and
        // preferred size: 150 available between totals of 100 and 200 gives 0.5. Equal totals are
        // skipped, as they would divide by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the order of visiting. The same index picks the child and its
            // stored sizes, so the two stay matched.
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
            // Moves on by the scaled size, so a child drawn at half scale takes up half the room.
            pos += childSize * scale + _spacing;
        }
    }
}
