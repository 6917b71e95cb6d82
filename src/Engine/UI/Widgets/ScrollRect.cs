/*
 * Scrolls by writing the content's anchoredPosition, on the basis of view and content bounds that
 * UpdateBounds measures in the view's local space. OnBeginDrag records a starting point, OnDrag
 * places the content relative to it, and OnScroll moves it in steps. LateUpdate does the rest:
 * spring back, glide, velocity tracking during a drag, and the change event. CalculateOffset and
 * the normalized positions work from the cached bounds, so UpdateBounds has to run after the
 * content or view has moved and before they are used.
 */
namespace Engine.UI;

/// <summary>
/// A scrolled view of a content rect inside a viewport: drags (also those started on buttons inside),
/// the mouse wheel, inertia, elastic or clamped edges, and normalized positions (y = 1 is the top).
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    /// <summary>Canvas units a wheel notch moves by default.</summary>
    public const float DefaultScrollSensitivity = 60f;

    RectTransform? _content, _viewport;
    /// <summary>
    /// Canvas motion per second of unscaled time, fed by dragging and used up by LateUpdate.
    /// </summary>
    Vector2 _velocity;
    bool _dragging;
    /// <summary>
    /// The first two stay fixed for a whole drag; _prevPosition is where the content stood when
    /// LateUpdate last recorded it.
    /// </summary>
    Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// False until LateUpdate has recorded a first state, so that the initial layout raises no
    /// event.
    /// </summary>
    bool _hasPrev;

    public RectTransform? content { get => _content; set => _content = value; }
    public RectTransform? viewport { get => _viewport; set => _viewport = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = DefaultScrollSensitivity;

    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    protected RectTransform viewRect => _viewport != null ? _viewport : rectTransform;

    public virtual void StopMovement() => _velocity = Vector2.zero;

    // ---- bounds ----

    protected void UpdateBounds()
    {
        var vr = viewRect.rect;
        _viewBounds = vr;
        // Without content the bounds equal the view, so nothing counts as hidden or out of place.
        if (_content == null) { _contentBounds = vr; return; }
        var toView = UIMatrix.WorldOf(viewRect);
        toView.TryInverse(out var inv);
        // Maps content space to world space and from there into the view, so scale or rotation
        // between the two is included.
        var m = inv.Multiply(UIMatrix.WorldOf(_content));
        var b = UIMatrix.Bounds(m, _content.rect);
        // Content smaller than the view is treated as view-sized, around its pivot.
        var size = b.size; var center = b.center;
        var excess = vr.size - size;
        var pivot = _content.pivot;
        // Pads the bounds away from the pivot. With a view from 0 to 100 and content from 0 to 60
        // with pivot 0, the excess is 40, the centre goes from 30 to 50 and the bounds become 0 to
        // 100, so the content rests at its left edge.
        if (excess.x > 0) { center.x -= excess.x * (pivot.x - 0.5f); size.x = vr.width; }
        if (excess.y > 0) { center.y -= excess.y * (pivot.y - 0.5f); size.y = vr.height; }
        _contentBounds = new Rect(center - size / 2f, size);
    }

    /// <summary>
    /// Returns the correction that must be added after a move by delta so that no gap shows at an
    /// edge, or zero if none does. With a view of 0 to 100 and content of -20 to 180, a delta of 30
    /// puts the left edge at 10, so the offset is -10. The 0.001 margin keeps rounding noise from
    /// counting as a gap.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min; var max = _contentBounds.max;
        if (horizontal)
        {
            min.x += delta.x; max.x += delta.x;
            float maxOffset = _viewBounds.xMax - max.x, minOffset = _viewBounds.xMin - min.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            min.y += delta.y; max.y += delta.y;
            float maxOffset = _viewBounds.yMax - max.y, minOffset = _viewBounds.yMin - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a smaller one of the same sign that nears the view size but stays
    /// below it: 100 units in a view of 100 give about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content == null) return;
        var ap = _content.anchoredPosition;
        if (!horizontal) position.x = ap.x;
        if (!vertical) position.y = ap.y;
        // Bounds are measured again after a real move, so callers can go on using them.
        if (position != ap) { _content.anchoredPosition = position; UpdateBounds(); }
    }

    // ---- events ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing stops a glide before any drag has begun.
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || _content == null) return;
        UpdateBounds();
        // Measured in the view and not in the content, whose own space moves along with the drag.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out _pointerStartLocal);
        _contentStartPosition = _content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || _content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - _pointerStartLocal;
        // Computed from the start of the drag and not summed up per event, so limits at the edges
        // cause no drift: a pointer back at its start puts the content back too.
        var position = _contentStartPosition + pointerDelta;
        var offset = CalculateOffset(position - _content.anchoredPosition);
        // Puts the content exactly on the edge; for Elastic the lines below then give back the
        // damped part of the overshoot. An offset of -100 in a view 100 wide leaves it about 35.5
        // past the edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || _content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        // Flipped so that a positive wheel value lowers the content and brings its upper part into
        // view.
        delta.y *= -1;
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        // A view with one axis takes the stronger of the two inputs: here a wheel value of 1
        // becomes -1 on y, moves over to x and shifts the content 60 units left at the default
        // sensitivity.
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0; }
        var position = _content.anchoredPosition + delta * scrollSensitivity;
        // Elastic is held to the edges here as well, so the wheel never overshoots.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic)
            position += CalculateOffset(position - _content.anchoredPosition);
        SetContentAnchoredPosition(position);
        _velocity = Vector2.zero;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Cleared so that a drag cut short by disabling does not carry on when the view is enabled
        // again.
        _dragging = false;
        _velocity = Vector2.zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        // A zero delta yields the overshoot the content has right now.
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero) && dt > 0)
        {
            var position = _content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    float speed = _velocity[axis];
                    float smooth = elasticity;
                    // Aims at the in-bounds position and carries its speed from frame to frame
                    // through _velocity; a larger elasticity makes the return slower.
                    position[axis] = Mathf.SmoothDamp(_content.anchoredPosition[axis], _content.anchoredPosition[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                    // Speeds under one unit per second are cut to zero so that the motion comes to
                    // an end.
                    if (MathF.Abs(speed) < 1) speed = 0;
                    var v = _velocity; v[axis] = speed; _velocity = v;
                }
                else if (inertia)
                {
                    var v = _velocity;
                    // Raising to the power dt makes the decay independent of the frame rate: at
                    // 0.135, a speed of 1000 is down to 135 after one second.
                    v[axis] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v[axis]) < 1) v[axis] = 0;
                    _velocity = v;
                    position[axis] += _velocity[axis] * dt;
                }
                else
                {
                    var v = _velocity; v[axis] = 0; _velocity = v;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - _content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // Must come before _prevPosition is overwritten below. The blend evens out jumps, at a
            // dt of 0.02 by 20 percent towards the new speed, and what remains on release drives
            // the glide.
            var newVelocity = (_content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10);
        }
        // A resized view or content is reported too, not only a scroll.
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.anchoredPosition != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            // Recorded after the listeners have run, so a move they make through
            // normalizedPosition is not reported again on the next pass.
            _prevPosition = _content.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrev = true;
        }
    }

    // ---- normalized position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float cs = _contentBounds.size[axis], vs = _viewBounds.size[axis];
        // With nothing hidden the division below would be by zero or nearly so, and the answer is
        // just one end or the other.
        if (cs <= vs + 0.001f) return _viewBounds.min[axis] > _contentBounds.min[axis] + 0.001f ? 1 : 0;
        // The hidden part before the view as a share of all that is hidden: a view of 0 to 100
        // over content of -50 to 150 gives 50 / 100 = 0.5.
        return (_viewBounds.min[axis] - _contentBounds.min[axis]) / (cs - vs);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        UpdateBounds();
        float hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        // Solves GetNormalized for the content's lower edge. In that same layout a value of 1 asks
        // for -100, so delta is -50. The value is not clamped, and one outside 0 to 1 moves the
        // content past the edge.
        float contentMin = _viewBounds.min[axis] - value * hidden;
        float delta = contentMin - _contentBounds.min[axis];
        var ap = _content.anchoredPosition;
        if (MathF.Abs(delta) > 0.001f)
        {
            ap[axis] += delta;
            _content.anchoredPosition = ap;
            // Only this axis stops, so an earlier glide does not carry the content off the
            // position just set.
            var v = _velocity; v[axis] = 0; _velocity = v;
            UpdateBounds();
        }
    }
}
