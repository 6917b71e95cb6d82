/*
 * Answers what size a rect asks for by polling the live layout elements on its object. Each size
 * is decided on its own: negative values are skipped, the highest priority wins, and the larger
 * value wins a tie. GetLayoutProperty does this for one property, while GetSizes settles all three
 * sizes of an axis in a single loop through Pick.
 */
namespace Engine.UI;

/// <summary>Reads layout sizes of a rect from all its layout elements (highest priority wins).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    /// <summary>
    /// The two sizes may come from different elements, so preferred is raised to min when it is
    /// lower.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    /// <summary>Min, preferred (at least min) and flexible size along an axis, from one look at the components.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0; preferred = 0; flexible = 0;
        // Priorities are tracked per size because different elements can win: min 50 with
        // preferred -1 at priority 2, beside min 80 with preferred 120 at priority 1, gives min 50
        // and preferred 120.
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
        preferred = MathF.Max(min, preferred);
    }

    /// <summary>
    /// Keep this rule the same as the loop in GetLayoutProperty, or GetSizes and the single getters
    /// will disagree. A 20 at priority 1 replaces a 30 at priority 0; a 25 at priority 1 then
    /// replaces the 20.
    /// </summary>
    static void Pick(float v, int priority, ref float best, ref int bestPriority)
    {
        if (v < 0) return;
        if (priority > bestPriority) { bestPriority = priority; best = v; }
        else if (priority == bestPriority && v > best) best = v;
    }

    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // A null rect gives 0 whatever defaultValue is; the default is for a rect where no live
        // element reports a value of 0 or more.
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
