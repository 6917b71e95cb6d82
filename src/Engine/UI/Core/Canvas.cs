namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay = 0, ScreenSpaceCamera = 1, WorldSpace = 2 }

/// <summary>Named sorting layers, drawn in list order (later layers on top).</summary>
public static class SortingLayer
{
    static readonly List<string> Names = new() { "Default", "Curtain", "Popup" };

    public static IReadOnlyList<string> layers => Names;

    /// <summary>Index of the layer in draw order, or -1 when no such layer exists.</summary>
    public static int NameToID(string name) => Names.IndexOf(name);

    public static string IDToName(int id) => id >= 0 && id < Names.Count ? Names[id] : "";

    /// <summary>Draw rank of a layer (0 for Default); unknown names rank as Default.</summary>
    public static int GetLayerValueFromName(string name) => Math.Max(0, Names.IndexOf(name));

    /// <summary>Adds a layer on top of the existing ones (no-op if it exists).</summary>
    public static void AddLayer(string name) { if (!Names.Contains(name)) Names.Add(name); }
}

/// <summary>Base of the UI components: access to the rect transform and the dirty plumbing.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class UIBehaviour : MonoBehaviour
{
    RectTransform? _rt;

    /// <summary>The object's rect transform (null when the object was created with a plain transform).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rt is null || !ReferenceEquals(_rt, transform)) _rt = transform as RectTransform;
            return _rt!;
        }
    }

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        _rt = null;
        OnCloned();
    }

    /// <summary>Drops caches that must not be shared with the original after a copy.</summary>
    internal virtual void OnCloned() { }

    public virtual bool IsActive() => isActiveAndEnabled;

    protected internal override void Awake() { UISystem.ComponentsChanged(); }
    protected internal override void OnEnable() { UISystem.ComponentsChanged(); }
    protected internal override void OnDisable() { UISystem.MarkDirty(); }
    protected internal override void OnDestroy() { UISystem.ComponentsChanged(); }
}

/// <summary>
/// The root of a drawn UI tree. A root canvas covers the screen in canvas units (the screen size divided by
/// the scale factor); a nested canvas with overrideSorting draws as its own batch in its own layer and order.
/// </summary>
public class Canvas : UIBehaviour
{
    string _sortingLayerName = "Default";
    int _sortingOrder;
    bool _overrideSorting;
    float _scaleFactor = 1f;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Only used for world/screen conversions; screen-space canvases are drawn without it.</summary>
    public Camera? worldCamera { get; set; }

    public float planeDistance { get; set; } = 100f;

    public bool pixelPerfect { get; set; }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; UISystem.MarkDirty(); }
    }

    public int sortingLayerID
    {
        get => Math.Max(0, SortingLayer.NameToID(_sortingLayerName));
        set => sortingLayerName = SortingLayer.IDToName(value);
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UISystem.MarkDirty(); }
    }

    public bool overrideSorting
    {
        get => _overrideSorting;
        set { _overrideSorting = value; UISystem.MarkDirty(); UISystem.ComponentsChanged(); }
    }

    /// <summary>Canvas units to screen pixels. Set by the canvas scaler; settable without one.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set { if (value > 0 && value != _scaleFactor) { _scaleFactor = value; UISystem.MarkDirty(); } }
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    public bool isRootCanvas => FindParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Whether this canvas sorts on its own (roots always do).</summary>
    internal bool sortsOnItsOwn => overrideSorting || isRootCanvas;

    /// <summary>Screen rectangle covered by the canvas in pixels.</summary>
    public Rect pixelRect => rectTransform.GetScreenRect();

    /// <summary>Layer index, order and draw sequence after the last update.</summary>
    public int renderOrder { get; internal set; }

    /// <summary>Draw list of this canvas from the last rebuild (empty when not drawn).</summary>
    public UIDrawList drawList { get; } = new();

    /// <summary>How many times the draw list was rebuilt (a cheap way to see caching in tests and stats).</summary>
    public int rebuildCount { get; internal set; }

    /// <summary>False when the canvas has a raycaster that is switched off.</summary>
    public bool acceptsInput
    {
        get
        {
            var r = GetComponent<GraphicRaycaster>();
            return r == null || r.enabled;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UISystem.RegisterCanvas(this);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        UISystem.UnregisterCanvas(this);
    }

    /// <summary>Runs layout and rebuilds every dirty canvas now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Refresh();

    /// <summary>Raised before canvases are laid out and rebuilt each frame.</summary>
    public static event Action? willRenderCanvases;

    internal static void RaiseWillRender() => willRenderCanvases?.Invoke();
    internal static void ClearStatic() => willRenderCanvases = null;
}

/// <summary>Marks a canvas as taking pointer input (a disabled raycaster makes the canvas input-transparent).</summary>
public class GraphicRaycaster : UIBehaviour
{
    public bool ignoreReversedGraphics { get; set; } = true;
}

/// <summary>
/// Drives the root canvas's scale factor from the window size: with ScaleWithScreenSize the reference
/// resolution (1080 × 1920 portrait by default) is matched by width, height or a blend of both.
/// </summary>
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    float _match;
    /// <summary>0 matches the width, 1 the height, in between blends logarithmically.</summary>
    public float matchWidthOrHeight { get => _match; set => _match = Mathf.Clamp01(value); }

    /// <summary>Scale factor used in ConstantPixelSize mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor for a given screen size (pure; the canvas applies it every frame).</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return scaleFactor;
            case ScaleMode.ConstantPhysicalSize:
            {
                float dpi = Screen.dpi > 0 ? Screen.dpi : 96f;
                return dpi / 96f;
            }
            default:
            {
                var rr = referenceResolution;
                if (rr.x <= 0 || rr.y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
                switch (screenMatchMode)
                {
                    case ScreenMatchMode.Expand:
                        return MathF.Min(screenWidth / rr.x, screenHeight / rr.y);
                    case ScreenMatchMode.Shrink:
                        return MathF.Max(screenWidth / rr.x, screenHeight / rr.y);
                    default:
                    {
                        float lw = MathF.Log2(screenWidth / rr.x);
                        float lh = MathF.Log2(screenHeight / rr.y);
                        return MathF.Pow(2f, Mathf.Lerp(lw, lh, _match));
                    }
                }
            }
        }
    }
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the tree, interactable=false makes selectables inside
/// non-interactable, blocksRaycasts=false lets the pointer pass through. ignoreParentGroups starts afresh.
/// </summary>
public class CanvasGroup : UIBehaviour
{
    float _alpha = 1f;
    bool _interactable = true, _blocksRaycasts = true, _ignoreParentGroups;
    internal int changeVersion;

    public float alpha
    {
        get => _alpha;
        set { float v = Mathf.Clamp01(value); if (v == _alpha) return; _alpha = v; Changed(); }
    }

    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; Changed(); } }
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; Changed(); } }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups == value) return; _ignoreParentGroups = value; Changed(); } }

    void Changed() { changeVersion++; UISystem.MarkDirty(); }

    protected internal override void OnEnable() { base.OnEnable(); changeVersion++; }
    protected internal override void OnDisable() { base.OnDisable(); changeVersion++; }

    /// <summary>Whether a subtree at <paramref name="t"/> may be interacted with, given every group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>Whether every group above <paramref name="t"/> lets raycasts hit it.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g._blocksRaycasts) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The alpha a graphic at <paramref name="t"/> is drawn with.</summary>
    public static float AlphaAt(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled)
            {
                a *= g._alpha;
                if (g._ignoreParentGroups) break;
            }
        }
        return a;
    }
}
