/*
 * Loops a hand picture between two world points by chaining tween callbacks. ShowHand stores the
 * points and starts the loop; Stroke moves the hand forward and on completion calls Return, which
 * counts the stroke, moves it back and calls Stroke again. The loop has no end of its own, so
 * StopHand or EndAnim has to break it by killing the tweens.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The animated hand that shows a swipe: a stroke from one world point to another, a fading return, and again,
/// all in real time, so the hand goes on moving while the match is frozen.
/// </summary>
public class HandMoveTween : MonoBehaviour
{
    public TweenComponent? handTween;
    public RectTransform? handTransform;
    public Image? handImg;
    public float timeToSwipe = 2f;
    public float timeToUnswipe = 0.8f;
    public Ease swipeEase = Ease.OutExpo, unswipeEase = Ease.OutExpo;
    public Vector3 swipeFrom, swipeTo;
    public bool allowCurve1;
    public AnimationCurve? swipeCurve;
    public bool allowCurve2;
    public AnimationCurve? unSwipeCurve;
    public Camera? cam;

    public const float ReturnAlpha = 0.3f;

    /// <summary>Strokes completed since the hand was shown (tests and scripts read it).</summary>
    public int strokes;

    public void ShowHand(Transform from, Transform to) => ShowHand(from.position, to.position);

    public void ShowHand(Vector3 from, Vector3 to)
    {
        handTween?.StartAnim(true);
        gameObject.SetActive(true);
        cam ??= Camera.main;
        swipeFrom = from;
        swipeTo = to;
        strokes = 0;
        // StartLoop kills running tweens first, so a call while the hand is moving replaces the
        // old path instead of adding a second loop.
        StartLoop();
    }

    public void StopHand()
    {
        Cancel();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Ends the motion but lets handTween play its way out, where StopHand switches the object off
    /// at once.
    /// </summary>
    public void EndAnim()
    {
        Cancel();
        handTween?.EndAnim(true);
    }

    void Cancel()
    {
        if (handTransform != null) Tweens.Kill(handTransform.gameObject);
        if (handImg != null) Tweens.Kill(handImg.gameObject);
    }

    void StartLoop()
    {
        Cancel();
        if (handTransform == null) return;
        handTransform.position = CanvasPositioningExtensions.WorldToPosition(swipeFrom, cam);
        handTween?.StartAnim(true);
        Stroke();
    }

    void Stroke()
    {
        // A destroyed component compares equal to null, so a completion callback that arrives late
        // ends the chain here.
        if (handTransform == null || this == null) return;
        var t = handTransform.WorldToCanvas(swipeFrom, swipeTo, cam!, timeToSwipe).SetUpdate(true);
        // The curve needs both its flag and a value; otherwise the plain ease applies.
        if (allowCurve1 && swipeCurve != null) t.SetEase(swipeCurve);
        else t.SetEase(swipeEase);
        t.OnComplete(Return);
    }

    void Return()
    {
        if (handTransform == null || this == null) return;
        strokes++;
        handTransform.WorldToCanvas(swipeTo, swipeFrom, cam!, timeToUnswipe).SetUpdate(true).SetEase(unswipeEase).OnComplete(Stroke);
        if (handImg == null) return;
        // The fade spans the return: with 0.8 s, alpha falls from 1 to 0.3 in 0.4 s and climbs
        // back in the next 0.4 s, so the next stroke starts opaque.
        float half = timeToUnswipe / 2f;
        handImg.AlphaImg(1f, ReturnAlpha, half).SetEase(Ease.OutExpo).SetUpdate(true)
            .OnComplete(() => { if (handImg != null) handImg.AlphaImg(ReturnAlpha, 1f, half).SetEase(Ease.InExpo).SetUpdate(true); });
    }
}
