namespace Engine.UI;

/// <summary>
/// A transform with a rectangle laid out against its parent's rectangle through anchors and a pivot.
/// Units are canvas units, y up. The local position is the pivot's position relative to the parent's
/// pivot, as for any transform; the anchored position is the pivot's offset from the anchor reference point.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    // Anchor reference point (in the parent's local space) that the current local position was placed against.
    Vector2 _anchorRef;
    bool _anchorRefValid;

    // UI components of this object, looked up again whenever any UI component anywhere is added or removed.
    int _compStamp = -1;
    Graphic? _cGraphic; Canvas? _cCanvas; CanvasGroup? _cGroup; RectMask2D? _cRectMask; Mask? _cMask; LayoutGroup? _cLayout;

    void RefreshComponents()
    {
        if (_compStamp == UISystem.componentStamp) return;
        var go = gameObject;
        _cGraphic = go.GetComponent<Graphic>();
        _cCanvas = go.GetComponent<Canvas>();
        _cGroup = go.GetComponent<CanvasGroup>();
        _cRectMask = go.GetComponent<RectMask2D>();
        _cMask = go.GetComponent<Mask>();
        _cLayout = go.GetComponent<LayoutGroup>();
        _compStamp = UISystem.componentStamp;
    }

    internal Graphic? uiGraphic { get { RefreshComponents(); return _cGraphic; } }
    internal Canvas? uiCanvas { get { RefreshComponents(); return _cCanvas; } }
    internal CanvasGroup? uiGroup { get { RefreshComponents(); return _cGroup; } }
    internal RectMask2D? uiRectMask { get { RefreshComponents(); return _cRectMask; } }
    internal Mask? uiMask { get { RefreshComponents(); return _cMask; } }
    internal LayoutGroup? uiLayout { get { RefreshComponents(); return _cLayout; } }

    /// <summary>Layout components of this object by role (see <see cref="LayoutComponents.Of"/>).</summary>
    internal LayoutComponents? layoutComponents;

    // Change detection for transforms moved through the plain transform API (tweens, game code).
    internal Vector3 seenLocalPosition, seenLocalScale;
    internal Quaternion seenLocalRotation;
    internal Vector2 seenSize;
    internal int seenVersion = -1;

    /// <summary>Bumped by every rect setter; canvases compare it to know what moved.</summary>
    internal int version;

    /// <summary>Set while a layout controller positions this rect (no layout dirtiness feedback).</summary>
    internal object? drivenBy;

    public RectTransform() { }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; var ap = anchoredPosition; _anchorMin = value; Reanchor(ap); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; var ap = anchoredPosition; _anchorMax = value; Reanchor(ap); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; var ap = anchoredPosition; _pivot = value; Reanchor(ap); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; GeometryChanged(); Changed(true); }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.x, lp.y) - CurrentAnchorRef();
        }
        set
        {
            var r = ComputeAnchorRef();
            _anchorRef = r; _anchorRefValid = true;
            var lp = localPosition;
            var np = new Vector3(r.x + value.x, r.y + value.y, lp.z);
            if (np == lp) return;
            localPosition = np;
            Changed(false);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var ap = anchoredPosition; return new Vector3(ap.x, ap.y, localPosition.z); }
        set { anchoredPosition = new Vector2(value.x, value.y); var lp = localPosition; localPosition = new Vector3(lp.x, lp.y, value.z); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            Changed(true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, _pivot);
            Changed(true);
        }
    }

    /// <summary>The rectangle in this transform's local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    // Sizes depend on the whole chain of parents; they are cached until any rect anywhere changes.
    static int s_geometryEpoch;
    int _sizeEpoch = -1;
    Vector2 _cachedSize;

    internal static void GeometryChanged() => s_geometryEpoch++;

    internal Vector2 ComputeSize()
    {
        if (_sizeEpoch == s_geometryEpoch) return _cachedSize;
        var parentSize = ParentSize();
        _cachedSize = new Vector2(parentSize.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x,
                                  parentSize.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
        _sizeEpoch = s_geometryEpoch;
        return _cachedSize;
    }

    internal override void OnParentChanged()
    {
        base.OnParentChanged();
        GeometryChanged();
        UISystem.MarkDirty();
        if (parent is RectTransform p) LayoutRebuilder.MarkLayoutForRebuild(p);
    }

    internal override void OnSiblingOrderChanged()
    {
        base.OnSiblingOrderChanged();
        UISystem.MarkDirty();
        if (parent is RectTransform p) LayoutRebuilder.MarkLayoutForRebuild(p);
    }

    internal RectTransform? parentRect => parent as RectTransform;

    Vector2 ParentSize()
    {
        if (parent is RectTransform p) return p.ComputeSize();
        return Vector2.zero;
    }

    internal Vector2 ComputeAnchorRef()
    {
        if (parent is not RectTransform p) return Vector2.zero;
        var pr = p.rect;
        float ax = Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x);
        float ay = Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y);
        return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
    }

    Vector2 CurrentAnchorRef()
    {
        if (!_anchorRefValid || _refParent != parent) SyncAnchorRef();
        return _anchorRef;
    }

    Transform? _refParent;

    void SyncAnchorRef()
    {
        _anchorRef = ComputeAnchorRef();
        _anchorRefValid = true;
        _refParent = parent;
    }

    void Reanchor(Vector2 keepAnchoredPosition)
    {
        GeometryChanged();
        _anchorRefValid = false;
        anchoredPosition = keepAnchoredPosition;
        _refParent = parent;
        Changed(true);
    }

    /// <summary>
    /// Moves the local position along when the parent's rectangle changed, so that the anchored
    /// position stays what it was (done by the canvas every frame, top-down).
    /// </summary>
    internal void ApplyParentRect()
    {
        if (!_anchorRefValid || _refParent != parent)
        {
            // First sight or a new parent: the current local position defines the anchored position.
            SyncAnchorRef();
            return;
        }
        var r = ComputeAnchorRef();
        if (r == _anchorRef) return;
        var delta = r - _anchorRef;
        _anchorRef = r;
        var lp = localPosition;
        localPosition = new Vector3(lp.x + delta.x, lp.y + delta.y, lp.z);
    }

    void Changed(bool size)
    {
        version++;
        if (size) GeometryChanged();
        UISystem.MarkDirty();
        if (size && drivenBy == null) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        float want = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        if (i == 0) sd.x = want; else sd.y = want;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge at an inset, with a fixed size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchorValue = end ? 1 : 0;
        var amin = _anchorMin; var amax = _anchorMax;
        if (axis == 0) { amin.x = anchorValue; amax.x = anchorValue; } else { amin.y = anchorValue; amax.y = anchorValue; }
        anchorMin = amin; anchorMax = amax;
        var sd = _sizeDelta;
        if (axis == 0) sd.x = size; else sd.y = size;
        sizeDelta = sd;
        var ap = anchoredPosition;
        float p = axis == 0 ? _pivot.x : _pivot.y;
        float pos = end ? -inset - size * (1 - p) : inset + size * p;
        if (axis == 0) ap.x = pos; else ap.y = pos;
        anchoredPosition = ap;
    }

    /// <summary>Corners of the rect in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (for screen-space canvases: screen pixels, y up).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = UIMatrix.WorldOf(this);
        for (int i = 0; i < 4; i++)
        {
            var p = m.MultiplyPoint(new Vector2(corners[i].x, corners[i].y));
            corners[i] = new Vector3(p.x, p.y, 0);
        }
    }

    /// <summary>Axis-aligned bounds of the rect in screen pixels.</summary>
    public Rect GetScreenRect()
    {
        var m = UIMatrix.WorldOf(this);
        return UIMatrix.Bounds(m, rect);
    }

    public void ForceUpdateRectTransforms() => ApplyParentRect();
}

/// <summary>Computes UI matrices from the transform chain without the 3D matrix path.</summary>
internal static class UIMatrix
{
    public static Affine2D Local(Transform t)
    {
        var p = t.localPosition;
        var s = t.localScale;
        // Most UI is unrotated: skip the quaternion-to-angles conversion then.
        var q = t.localRotation;
        float z = q.x == 0f && q.y == 0f && q.z == 0f ? 0f : t.localEulerAngles.z;
        return Affine2D.TRS(new Vector2(p.x, p.y), z, new Vector2(s.x, s.y));
    }

    /// <summary>
    /// Canvas-world (screen pixel) matrix of a rect. The chain stops at the first plain transform: a
    /// screen-space canvas stays on the screen wherever its object hangs in the scene.
    /// </summary>
    public static Affine2D WorldOf(Transform t)
    {
        var m = Local(t);
        var p = t.parent;
        while (p is RectTransform)
        {
            m = Local(p).Multiply(m);
            p = p.parent;
        }
        return m;
    }

    public static Rect Bounds(in Affine2D m, Rect r)
    {
        var a = m.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        var b = m.MultiplyPoint(new Vector2(r.xMin, r.yMax));
        var c = m.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        var d = m.MultiplyPoint(new Vector2(r.xMax, r.yMin));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        float x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        float y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
