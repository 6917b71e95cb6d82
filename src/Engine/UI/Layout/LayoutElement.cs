/*
 * Supplies size overrides that LayoutUtility reads through ILayoutElement, and an opt-out flag
 * that LayoutGroup checks while collecting children. Setters ignore an unchanged value; otherwise
 * they ask LayoutRebuilder for a rebuild, as switching the component on or off does.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes a child reports to layout, or takes it out of layout altogether.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool _ignore;
    /// <summary>
    /// Negative means no override: LayoutUtility skips values below 0, so -1 leaves that size to
    /// the object's other elements, while 0 counts as a real value.
    /// </summary>
    float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    /// <summary>
    /// Starts above the 0 that LayoutGroup reports, so on the same object an override of 50 beats a
    /// group total of 80.
    /// </summary>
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
