using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The blurred copy of the screen behind popups. While it is fully shown the menu canvases under it are
/// switched off, so the screen behind a popup costs one still image instead of the live menu.
/// </summary>
public class BlurredBG : MonoBehaviour
{
    static readonly SceneSingleton<BlurredBG> s_Instance = new(SingletonRule.KeepFirst);
    public static BlurredBG? instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>The image that holds the blurred capture.</summary>
    public RawImage? blurImage;
    public ScreenBlur? blur;
    /// <summary>Fades the image; the capture sets the image's own colour when it arrives.</summary>
    public CanvasGroup? fade;
    public List<Canvas> canvases = new();

    Tween? _fade;

    /// <summary>The open popup the shared image is shown for (none when shown without one, or hidden).</summary>
    PopupBase? _baseOwner;
    /// <summary>Layers of popups opened over another blurred popup, lowest first; kept for reuse when hidden.</summary>
    readonly List<Layer> _layers = new();

    public float alpha => fade != null ? fade.alpha : 0f;
    public bool isShown => blurImage != null && blurImage.gameObject.activeSelf;

    /// <summary>The blur layers shown over the shared one now, lowest first (a popup opened over another blurred popup has one).</summary>
    public IEnumerable<(PopupBase owner, RawImage image, Canvas canvas)> upperLayers =>
        _layers.Where(l => l.owner != null && l.root.activeSelf).Select(l => (l.owner!, l.image, l.canvas));

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.LogWarning(string.Format("{0} already exists", instance));
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public void Show(float transitionTime)
    {
        if (blurImage == null) return;
        var go = blurImage.gameObject;
        if (!go.activeSelf) go.SetActive(true); // the capture starts when it comes on
        else if (blur != null) blur.Capture();
        StopFade();
        SetAlpha(0);
        _fade = Fade(1, transitionTime).OnComplete(() =>
        {
            _fade = null;
            foreach (var c in canvases) if (c != null) c.enabled = false;
        });
    }

    public void Hide(float transitionTime)
    {
        if (blurImage == null) return;
        foreach (var c in canvases) if (c != null) c.enabled = true;
        StopFade();
        SetAlpha(1);
        _fade = Fade(0, transitionTime).OnComplete(() =>
        {
            _fade = null;
            blurImage.gameObject.SetActive(false);
            blurImage.texture = null;
        });
    }

    /// <summary>
    /// Shows the blur behind <paramref name="owner"/>. Over another open blurred popup the owner gets a layer of its
    /// own, drawn right below it, whose capture holds the popups under it; otherwise the shared image is used.
    /// </summary>
    public void Show(float transitionTime, PopupBase? owner)
    {
        if (owner == null || _baseOwner == null || _baseOwner == owner || !_baseOwner.isActiveAndEnabled || !isShown)
        {
            if (owner != null) ReleaseLayer(owner);
            _baseOwner = owner;
            Show(transitionTime);
            return;
        }
        var layer = LayerOf(owner) ?? NewLayer(owner);
        layer.Show(transitionTime);
    }

    /// <summary>Hides the blur shown behind <paramref name="owner"/>: its own layer, or the shared image.</summary>
    public void Hide(float transitionTime, PopupBase? owner)
    {
        var layer = owner != null ? LayerOf(owner) : null;
        if (layer != null)
        {
            layer.Hide(transitionTime, () => ReleaseLayer(owner!));
            return;
        }
        // The shared image belongs to another popup still open: this popup's blur ended already.
        if (owner != null && _baseOwner != null && _baseOwner != owner && _baseOwner.isActiveAndEnabled) return;
        _baseOwner = null;
        Hide(transitionTime);
    }

    Layer? LayerOf(PopupBase owner) => _layers.FirstOrDefault(l => l.owner == owner);

    /// <summary>Sorting rank of a canvas: its layer first, then its order.</summary>
    static long Rank(string layer, int order) => SortingLayer.GetLayerValueFromName(layer) * 100000L + order;

    /// <summary>The highest sorting among the shown blurs and their popups (the popup canvas for the shared one).</summary>
    (string layer, int order) Top()
    {
        var root = blurImage != null ? blurImage.canvas?.rootCanvas : null;
        (string layer, int order) top = (root?.sortingLayerName ?? "Default", root?.sortingOrder ?? 0);
        var baseCanvas = _baseOwner != null ? OwnCanvas(_baseOwner) : null;
        if (baseCanvas != null && Rank(baseCanvas.sortingLayerName, baseCanvas.sortingOrder) > Rank(top.layer, top.order))
            top = (baseCanvas.sortingLayerName, baseCanvas.sortingOrder);
        foreach (var l in _layers)
        {
            if (l.owner == null || l.ownerCanvas == null) continue;
            var c = l.ownerCanvas;
            if (Rank(c.sortingLayerName, c.sortingOrder) > Rank(top.layer, top.order)) top = (c.sortingLayerName, c.sortingOrder);
        }
        return top;
    }

    static Canvas? OwnCanvas(PopupBase popup)
    {
        var c = popup.GetComponent<Canvas>();
        return c != null && c.overrideSorting ? c : null;
    }

    Layer NewLayer(PopupBase owner)
    {
        var layer = _layers.FirstOrDefault(l => l.owner == null) ?? BuildLayer();
        var (topLayer, topOrder) = Top();
        var own = OwnCanvas(owner);
        layer.owner = owner;
        if (own != null && Rank(own.sortingLayerName, own.sortingOrder) > Rank(topLayer, topOrder) + 1)
        {
            // A popup with its own sorting above the others keeps it; the blur goes right below it.
            layer.ownerCanvas = own;
            layer.ownerBefore = null;
            layer.canvas.sortingLayerName = own.sortingLayerName;
            layer.canvas.sortingOrder = own.sortingOrder - 1;
        }
        else
        {
            var c = owner.GetComponent<Canvas>();
            layer.addedCanvas = c == null;
            c ??= owner.gameObject.AddComponent<Canvas>();
            layer.ownerBefore = (c.overrideSorting, c.sortingLayerName, c.sortingOrder);
            c.overrideSorting = true;
            c.sortingLayerName = topLayer;
            c.sortingOrder = topOrder + 2;
            layer.ownerCanvas = c;
            layer.canvas.sortingLayerName = topLayer;
            layer.canvas.sortingOrder = topOrder + 1;
        }
        // The newest layer draws over the older ones of equal sorting.
        layer.root.transform.SetAsLastSibling();
        _layers.Remove(layer);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Gives the owner its own sorting back and frees its layer.</summary>
    void ReleaseLayer(PopupBase owner)
    {
        var layer = LayerOf(owner);
        if (layer == null) return;
        layer.StopFade();
        layer.root.SetActive(false);
        layer.image.texture = null;
        if (layer.ownerCanvas != null && layer.ownerBefore is { } before)
        {
            if (layer.addedCanvas) layer.ownerCanvas.overrideSorting = false;
            else
            {
                layer.ownerCanvas.sortingLayerName = before.layer;
                layer.ownerCanvas.sortingOrder = before.order;
                layer.ownerCanvas.overrideSorting = before.overrideSorting;
            }
        }
        layer.owner = null;
        layer.ownerCanvas = null;
        layer.ownerBefore = null;
    }

    Layer BuildLayer()
    {
        var root = UIFactory.CreateRect("Blur Layer", transform);
        UIFactory.Stretch(root);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        var img = UIFactory.CreateRect("Blur Image", root);
        UIFactory.Stretch(img);
        var image = img.gameObject.AddComponent<RawImage>();
        var sb = img.gameObject.AddComponent<ScreenBlur>();
        if (blur != null)
        {
            sb.downsample = blur.downsample;
            sb.passes = blur.passes;
            sb.radius = blur.radius;
            sb.tint = blur.tint;
        }
        var group = img.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        root.gameObject.SetActive(false);
        var layer = new Layer(root.gameObject, canvas, image, sb, group);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The blur of one popup opened over another blurred popup, with its own canvas right below the popup's.</summary>
    sealed class Layer(GameObject root, Canvas canvas, RawImage image, ScreenBlur blur, CanvasGroup fade)
    {
        public readonly GameObject root = root;
        public readonly Canvas canvas = canvas;
        public readonly RawImage image = image;
        public readonly ScreenBlur blur = blur;
        public readonly CanvasGroup fade = fade;
        public PopupBase? owner;
        public Canvas? ownerCanvas;
        public bool addedCanvas;
        public (bool overrideSorting, string layer, int order)? ownerBefore;
        Tween? _tween;

        public void Show(float time)
        {
            if (!root.activeSelf) root.SetActive(true); // the capture starts when it comes on
            else blur.Capture();
            StopFade();
            fade.alpha = 0;
            _tween = Tweens.To(() => fade.alpha, a => fade.alpha = a, 1f, time).SetEase(Ease.InOutExpo).SetUpdate(true).SetTarget(this)
                .OnComplete(() => _tween = null);
        }

        public void Hide(float time, Action onHidden)
        {
            StopFade();
            fade.alpha = 1;
            _tween = Tweens.To(() => fade.alpha, a => fade.alpha = a, 0f, time).SetEase(Ease.InOutExpo).SetUpdate(true).SetTarget(this)
                .OnComplete(() =>
                {
                    _tween = null;
                    onHidden();
                });
        }

        public void StopFade()
        {
            var t = _tween;
            _tween = null;
            t?.Kill();
        }
    }

    void StopFade()
    {
        var f = _fade;
        _fade = null;
        f?.Kill(); // without its completion
    }

    void SetAlpha(float a)
    {
        if (fade != null) fade.alpha = a;
    }

    Tween Fade(float to, float time) =>
        Tweens.To(() => alpha, SetAlpha, to, time).SetEase(Ease.InOutExpo).SetUpdate(true).SetTarget(this);
}
