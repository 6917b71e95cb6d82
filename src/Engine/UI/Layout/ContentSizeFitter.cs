/*
 * Resizes its own rect, one axis at a time, to the size LayoutUtility reports for it; a changed
 * mode or enabling the component asks for a rebuild, which then calls the two SetLayout methods.
 */
namespace Engine.UI;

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
        // Names this component as the driver only while the size is written, then puts the
        // previous driver back.
        var prev = rt.drivenBy; rt.drivenBy = this;
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
        rt.drivenBy = prev;
    }
}
