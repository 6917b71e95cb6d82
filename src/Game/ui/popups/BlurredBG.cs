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

    public float alpha => fade != null ? fade.alpha : 0f;
    public bool isShown => blurImage != null && blurImage.gameObject.activeSelf;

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
