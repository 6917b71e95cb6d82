/*
 * Maps a number in a range to the anchors of a fill and a handle, and maps pointer positions back
 * to that number. Changes of the value go through Set, which clamps, stores, redraws and then
 * notifies. UpdateVisuals and UpdateDrag are inverses: both work on the 0..1 normalizedValue and
 * share axis and reverse, so a change to one must be matched in the other.
 */
namespace Engine.UI;

/// <summary>A value between min and max set by dragging along a track; shows a fill and a handle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    float _min, _max = 1, _value;
    bool _whole;
    Direction _direction;
    RectTransform? _fillRect, _handleRect;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set returns early when the value still fits, but its place in the range has moved, so the
    /// visuals are refreshed regardless: at value 0.5, raising the maximum from 1 to 2 moves the
    /// handle from 0.5 to 0.25.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, true); UpdateVisuals(); } }

    public virtual float value { get => _whole ? MathF.Round(_value) : _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float ClampValue(float input)
    {
        // The limits are sorted because min may be larger than max.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Mathf.Clamp(input, lo, hi);
        // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        if (_whole) v = MathF.Round(v);
        return v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    int axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float nv = normalizedValue;
        int a = axis;
        if (_fillRect != null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            // At a quarter the fill spans 0..0.25 of its parent, or 0.75..1 when reversed.
            if (reverse) amin[a] = 1 - nv; else amax[a] = nv;
            _fillRect.anchorMin = amin; _fillRect.anchorMax = amax;
        }
        if (_handleRect != null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            float p = reverse ? 1 - nv : nv;
            // Both anchors meet along the axis but span the parent across it, so sizeDelta is the
            // handle's length on one axis and an addition to the parent's thickness on the other.
            amin[a] = p; amax[a] = p;
            _handleRect.anchorMin = amin; _handleRect.anchorMax = amax;
        }
    }

    /// <summary>
    /// The handle's parent comes first because the handle's anchors are fractions of that rect,
    /// which keeps the handle under the pointer.
    /// </summary>
    RectTransform? track => _handleRect?.parent as RectTransform ?? _fillRect?.parent as RectTransform ?? rectTransform;

    void UpdateDrag(PointerEventData eventData)
    {
        var area = track;
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, null, out var local)) return;
        var r = area.rect;
        int a = axis;
        float size = r.size[a];
        if (size <= 0) return;
        // Local points are measured from the pivot, so the rect's minimum is subtracted: at width
        // 600 with a centred pivot, x = 150 gives (150 + 300) / 600 = 0.75.
        float t = Mathf.Clamp01((local[a] - r.min[a]) / size);
        normalizedValue = reverse ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Lets the handle follow small movements that would otherwise stay below the drag threshold.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
