/*
 * Each method hands Tweens.To a getter and setter that capture the component, so the start value
 * is read when the tween starts, after any delay. SetTarget then lets Tweens.Kill find the tween
 * by that component, and lets the scheduler drop it once the component is destroyed.
 */
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of UI values; each tween's target is the UI component.</summary>
public static class UiTweens
{
    /// <summary>
    /// Writes both axes on each step, so it competes with an X or Y tween running on the same rt.
    /// </summary>
    public static Tweener<Vector2> AnchorPosTo(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    /// <summary>
    /// The setter re-reads the position and replaces x alone, so a Y tween can run alongside: at
    /// (10, 5), x = 20 writes (20, 5).
    /// </summary>
    public static Tweener<float> AnchorPosXTo(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.x, x => { var p = rt.anchoredPosition; p.x = x; rt.anchoredPosition = p; }, endValue, duration)
            .SetTarget(rt);

    public static Tweener<float> AnchorPosYTo(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.y, y => { var p = rt.anchoredPosition; p.y = y; rt.anchoredPosition = p; }, endValue, duration)
            .SetTarget(rt);

    public static Tweener<Vector2> SizeDeltaTo(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);

    /// <summary>Colour of any graphic (image, text, ...).</summary>
    public static Tweener<Color> ColorTo(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    /// <summary>Only the alpha changes; red, green and blue are read on each step.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.color.a, a => { var c = g.color; c.a = a; g.color = c; }, endAlpha, duration).SetTarget(g);

    /// <summary>
    /// The clamp comes before SetRelative applies, so a relative -0.25 becomes an offset of 0.
    /// </summary>
    public static Tweener<float> FillAmountTo(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration).SetTarget(image);

    /// <summary>
    /// Unlike FillAmountTo, passes the end value on unclamped.
    /// </summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);
}
