using Engine.UI;

/// <summary>World, viewport and screen positions turned into positions on a canvas (relative to its centre, in its own units).</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>The match HUD's hidden probe rectangle, placed to convert a world point for any parent; none outside a match.</summary>
    public static RectTransform? hudProbe;
    public static Canvas? hudCanvas;

    [StaticReset] static void ResetStatics() { hudProbe = null; hudCanvas = null; }

    static Vector2 Size(Canvas canvas) => ((RectTransform)canvas.transform).rect.size;

    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var s = Size(canvas);
        return new Vector3((viewportPosition.x - 0.5f) * s.x, (viewportPosition.y - 0.5f) * s.y, 0);
    }

    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        return camera == null ? Vector3.zero : canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));
    }

    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition) =>
        canvas.ViewportToCanvasPosition(new Vector3(screenPosition.x / Screen.width, screenPosition.y / Screen.height, 0));

    public static Vector3 WorldToCanvasPositionScreenSpace(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        if (camera == null) return Vector3.zero;
        var p = camera.WorldToScreenPoint(worldPosition);
        float s = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        return new Vector3((p.x - Screen.width * 0.5f) / s, (p.y - Screen.height * 0.5f) / s, 0);
    }

    public static Vector3 WorldToRectPosition(this RectTransform rectTransform, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, worldPosition);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screen, camera, out var local)
            ? new Vector3(local.x, local.y, 0) : Vector3.zero;
    }

    /// <summary>A world position for a UI element under any parent, pinned to a point of the 3D scene.</summary>
    public static Vector3 WorldToPosition(Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= Camera.main;
        var probe = hudProbe.OrNull();
        var canvas = hudCanvas.OrNull();
        if (probe != null && canvas != null)
        {
            probe.anchoredPosition = canvas.WorldToCanvasPosition(worldPosition, camera);
            return probe.position;
        }
        var p = RectTransformUtility.WorldToScreenPoint(camera, worldPosition);
        return new Vector3(p.x, p.y, 0);
    }

    /// <summary>The same inside the HUD's notch-safe rectangle (its centre is the reference).</summary>
    public static Vector3 WorldToNotchCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null) =>
        canvas.WorldToCanvasPosition(worldPosition, camera);
}

/// <summary>Size of a UI rectangle, read and set along its axes with the current anchors kept.</summary>
public static class RectSizeExtensions
{
    public static Vector2 GetSize(this RectTransform source) => source.rect.size;
    public static float GetWidth(this RectTransform source) => source.rect.width;
    public static float GetHeight(this RectTransform source) => source.rect.height;

    public static void SetSize(this RectTransform source, float width, float height)
    {
        source.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        source.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    public static void SetSize(this RectTransform source, Vector2 newSize) => source.SetSize(newSize.x, newSize.y);
    public static void SetSize(this RectTransform source, RectTransform toCopy) => source.SetSize(toCopy.GetSize());
    public static void SetWidth(this RectTransform source, float width) => source.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    public static void SetHeight(this RectTransform source, float height) => source.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
}

/// <summary>Draws a panel smaller on wide screens and stretches its height to make up for it.</summary>
public class CustomAspectScaler : MonoBehaviour
{
    public RectTransform? thisRect;
    public RectTransform? parentRect;
    public Vector2 minMaxAspect = new(0.5f, 0.75f);
    public Vector2 minMaxScale = new(1f, 0.75f);
    public bool init = true;
    public UIEvent onFinish = new();

    protected override void Start()
    {
        if (init) ResizeThisRect();
    }

    public void ResizeThisRect()
    {
        var rect = thisRect ??= (RectTransform)transform;
        var size = rect.rect.size;
        Debug.Log("Screen Resulotion: " + size);
        float aspect = size.y == 0 ? 0 : size.x / size.y;
        float t = Mathf.Clamp01((aspect - minMaxAspect.x) / (minMaxAspect.y - minMaxAspect.x));
        float scale = minMaxScale.x + (minMaxScale.y - minMaxScale.x) * t;
        rect.localScale = new Vector3(scale, scale, scale);
        if (parentRect != null) SetHeight(rect, parentRect.rect.height * (2 - scale));
        onFinish.Invoke();
    }

    public void SetHeight(RectTransform source, float height) => source.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
}

namespace zUI
{
    /// <summary>Sets a rectangle's anchors from four numbers, optionally mirrored, with an optional uniform inset.</summary>
    public class RectAnchorHelper : MonoBehaviour
    {
        RectTransform? _rect;
        public bool edit;
        bool _symX, _symY;
        float _xMin, _xMax = 1, _yMin, _yMax = 1, _margin = -1;

        RectTransform Rect => _rect ??= (RectTransform)transform;

        public bool symmetricalXMode { get => _symX; set { _symX = value; CheckAndSet(); } }
        public bool symmetricalYMode { get => _symY; set { _symY = value; CheckAndSet(); } }
        public float xAnchorMin { get => _xMin; set { _xMin = value; CheckAndSet(); } }
        public float xAnchorMax { get => _xMax; set { _xMax = value; CheckAndSet(); } }
        public float yAnchorMin { get => _yMin; set { _yMin = value; CheckAndSet(); } }
        public float yAnchorMax { get => _yMax; set { _yMax = value; CheckAndSet(); } }
        public float margin { get => _margin; set { _margin = value; CheckAndSet(); } }

        public void SetMargin(float f) => margin = f;

        public void CheckAndSet()
        {
            if (_symX) _xMax = 1 - _xMin;
            if (_symY) _yMax = 1 - _yMin;
            SetValues();
        }

        public void SetValues()
        {
            Rect.anchorMin = new Vector2(_xMin, _yMin);
            Rect.anchorMax = new Vector2(_xMax, _yMax);
            if (_margin != -1)
            {
                // The inset is the square of the margin: designers set small numbers for large insets.
                float m = _margin * _margin;
                Rect.offsetMin = new Vector2(m, m);
                Rect.offsetMax = new Vector2(-m, -m);
            }
        }

        public void GetValues()
        {
            _xMin = Rect.anchorMin.x; _yMin = Rect.anchorMin.y;
            _xMax = Rect.anchorMax.x; _yMax = Rect.anchorMax.y;
        }
    }
}

/// <summary>Puts a canvas on a sorting layer and order when the scene starts.</summary>
public class ChangeCanvasLayerOnStart : MonoBehaviour
{
    public Canvas? canvas;
    public int sortingOrder;
    public string sortingLayerName = "Default";

    protected override void Start() => ChangeLayer();

    public void ChangeLayer()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.sortingLayerName = sortingLayerName;
        canvas.sortingOrder = sortingOrder;
    }
}

namespace UI.Tools
{
    /// <summary>Freezes the layout a group produced: switches the group (and optionally its fitter) off shortly after start.</summary>
    public class LayoutKiller : MonoBehaviour
    {
        public LayoutGroup? layoutGroup;
        public ContentSizeFitter? csf;
        public bool alsoContentSizeFitter;

        protected override void Awake()
        {
            layoutGroup = GetComponent<LayoutGroup>();
            if (alsoContentSizeFitter) csf = GetComponent<ContentSizeFitter>();
        }

        protected override void Start() => StartCoroutine(Kill());

        System.Collections.IEnumerator Kill()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            if (layoutGroup != null) layoutGroup.enabled = false;
            if (alsoContentSizeFitter && csf != null) csf.enabled = false;
        }
    }
}

/// <summary>One forced layout pass of its rectangle at the end of its first frame.</summary>
public class RebuildLayout : MonoBehaviour
{
    public RectTransform? rTransform;

    protected override void Awake()
    {
        rTransform = (RectTransform)transform;
        StartCoroutine(Rebuild());
    }

    System.Collections.IEnumerator Rebuild()
    {
        yield return new WaitForEndOfFrame();
        if (rTransform != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rTransform);
    }
}

/// <summary>Switches an object off while its renderer is outside every camera's view.</summary>
public class CustomUICulling : MonoBehaviour
{
    public GameObject? objectToCull;
    Renderer? _renderer;
    bool? _visible;

    protected override void Update()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer == null) return;
        bool visible = _renderer.isVisible;
        if (_visible == visible) return;
        bool first = _visible == null;
        _visible = visible;
        if (first && visible) return;
        if (!visible)
        {
            Debug.Log("I'm not visible anymore" + name);
            objectToCull?.SetActive(false);
        }
        else
        {
            Debug.Log("Hey! I'm visible!" + name);
            objectToCull?.SetActive(true);
        }
    }
}

/// <summary>A marker the scenes put on canvases; it has no behaviour.</summary>
public class CanvasSet : MonoBehaviour { }
