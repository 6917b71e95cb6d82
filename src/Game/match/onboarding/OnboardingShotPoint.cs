/*
 * Drives the aim marker through colour fades on its picture and pulse, plus the tweens of its
 * attached objects. ShowPoint switches it on in the default colours; Hide switches it off with its
 * bubble and checkmark, and both cancel colour tweens. OnAimSueccess and OnAimFail put a copy of a
 * palette into actualColor, the shared target that FadeColours reads. The fail path alone waits
 * and then fades back to the default.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>The marker of the aimed shot in the goal: default colours, green on a good aim, red for 2 s on a bad one.</summary>
public class OnboardingShotPoint : MonoBehaviour
{
    /// <summary>The marker's two colours, of its picture and of its pulse.</summary>
    [Serializable]
    public class ShotPointColors
    {
        public Color mainColor = Color.white;
        public Color pulseColor = Color.white;

        public ShotPointColors() { }

        public ShotPointColors(Color main, Color pulse)
        {
            mainColor = main;
            pulseColor = pulse;
        }

        /// <summary>A copy: starts white, then takes both colours of the other.</summary>
        public ShotPointColors(ShotPointColors other)
        {
            mainColor = other.mainColor;
            pulseColor = other.pulseColor;
        }
    }

    /// <summary>
    /// Milliseconds, counted from the start of the red fade: with FadeTime at 0.6 s, full red lasts
    /// about 1.4 s.
    /// </summary>
    public const int FailHoldMs = 2000;
    public const float FadeTime = 0.6f;

    public TweenComponentUI? textBubbleAim;
    public RectTransform? pointUI;
    public TweenComponentUI? pointTweenUI;
    public TweenComponentUI? checkmarkTween;
    public TweenComponentUI? mainTween;
    public Image? mainImg, pulseImg;
    public ShotPointColors actualColor = new();
    public ShotPointColors redColor = new(new Color(1f, 0.2f, 0.2f, 1f), new Color(1f, 0.2f, 0.2f, 0.5f));
    public ShotPointColors greenColor = new(new Color(0.2f, 1f, 0.3f, 1f), new Color(0.2f, 1f, 0.3f, 0.5f));
    public ShotPointColors defaultColor = new(Color.white, new Color(1f, 1f, 1f, 0.45f));

    /// <summary>
    /// Falls back from the tweened object to pointUI, then to the component's own transform, so
    /// ShowPoint and Hide have an object to switch.
    /// </summary>
    Transform TweenObject => pointTweenUI != null ? pointTweenUI.transform : pointUI != null ? pointUI : transform;

    public void ShowPoint()
    {
        TweenObject.gameObject.SetActive(true);
        gameObject.SetActive(true);
        // Runs before the default colours are written, because a fade still running would
        // overwrite them.
        CancelColours();
        pointTweenUI?.StartAllTweens();
        if (mainImg != null) mainImg.color = defaultColor.mainColor;
        if (pulseImg != null) pulseImg.color = defaultColor.pulseColor;
    }

    public void Hide()
    {
        TweenObject.gameObject.SetActive(false);
        if (textBubbleAim != null) textBubbleAim.gameObject.SetActive(false);
        pointTweenUI?.CancelTweens();
        CancelColours();
        if (checkmarkTween != null) checkmarkTween.gameObject.SetActive(false);
    }

    public void OnAimSueccess()
    {
        // A fresh copy, so a change to actualColor leaves greenColor intact.
        actualColor = new ShotPointColors(greenColor);
        FadeColours();
        checkmarkTween?.StartAllTweens();
        mainTween?.StartTween("EndFade");
    }

    public async void OnAimFail()
    {
        textBubbleAim?.StartAllTweens();
        actualColor = new ShotPointColors(redColor);
        FadeColours();
        await MainThread.Delay(FailHoldMs);
        // The object may be destroyed during the wait, so the fade back needs this check.
        if (this == null) return;
        actualColor = new ShotPointColors(defaultColor);
        FadeColours();
    }

    void CancelColours()
    {
        if (mainImg != null) Tweens.Kill(mainImg.gameObject);
        if (pulseImg != null) Tweens.Kill(pulseImg.gameObject);
    }

    void FadeColours()
    {
        mainImg?.ColorImg(actualColor.mainColor, FadeTime).SetEase(Ease.OutExpo).SetUpdate(true);
        pulseImg?.ColorImg(actualColor.pulseColor, FadeTime).SetEase(Ease.OutExpo).SetUpdate(true);
    }
}
