/*
 * Plays show, hide, shake, switch and shine animations on UI elements from values set on the
 * components. Tweens are started through Engine.Tweening or TweenExtensions and tied to the
 * GameObject they animate, which is the key Tweens.Kill uses to find them again. A kill therefore
 * also reaches tweens that another component has tied to the same object, and cancelling has to
 * come before the new tweens are started, not between them. TweenComponentUI runs a set of
 * TweenTypeUI entries and counts their completion callbacks down to its own end event.
 */
using Engine.Tweening;
using Engine.UI;

/// <summary>One group of targets of a show/hide animation: canvas groups faded, or objects scaled.</summary>
[Serializable]
public class TweenClassType
{
    public enum TweenType { fade = 0, scale = 1 }

    public Ease easeIn;
    public Ease easeOut;
    public TweenType typeOfTween;
    /// <summary>
    /// Read only when typeOfTween is fade; goComps is read only for scale. Entries in the list that
    /// does not match the type are ignored.
    /// </summary>
    public List<CanvasGroup> comps = new();
    public List<GameObject> goComps = new();
}

/// <summary>A designer's show/hide animation of groups of objects; hiding switches its own object off at the end.</summary>
public class TweenComponent : MonoBehaviour
{
    public List<TweenClassType> tweens = new();
    public float transitionInTime = 1;
    public float transitionOutTime = 1;
    public UIEvent onStart = new();
    public UIEvent onEnd = new();

    public void StartTween() => StartAnim(true);
    public void EndTween() => EndAnim(true);

    /// <summary>
    /// Switches on the targets but not this component's own object, which DisableParent turned off
    /// after a hide; unless that object is itself a target, the caller has to activate it.
    /// </summary>
    public void StartAnim(bool useScale)
    {
        onStart.Invoke();
        // A separate pass before any start: kills go by object, so cancelling group by group would
        // stop the tween just started for an object that is listed in two groups, say one fading
        // and one scaling it.
        foreach (var t in tweens) Cancel(t);
        foreach (var t in tweens) StartTween(t, useScale);
    }

    public void EndAnim(bool useScale)
    {
        onEnd.Invoke();
        foreach (var t in tweens) Cancel(t);
        foreach (var t in tweens) EndTween(t, useScale);
    }

    static void Cancel(TweenClassType t)
    {
        if (t.typeOfTween == TweenClassType.TweenType.fade) foreach (var c in t.comps) Tweens.Kill(c.gameObject);
        else foreach (var g in t.goComps) Tweens.Kill(g);
    }

    public void StartTween(TweenClassType tween, bool useScale)
    {
        if (tween.typeOfTween == TweenClassType.TweenType.fade)
            foreach (var c in tween.comps)
            {
                c.gameObject.SetActive(true);
                // Showing restarts from 0 even when it interrupts a hide halfway, whereas EndTween
                // continues from whatever value the target has.
                c.alpha = 0;
                c.FadeTo(1, transitionInTime).SetTarget(c.gameObject).SetEase(tween.easeIn).SetUpdate(useScale);
            }
        else
            foreach (var g in tween.goComps)
            {
                g.SetActive(true);
                g.transform.localScale = Vector3.zero;
                g.transform.ScaleTo(Vector3.one, transitionInTime).SetTarget(g).SetEase(tween.easeIn).SetUpdate(useScale);
            }
    }

    public void EndTween(TweenClassType tween, bool useScale)
    {
        if (tween.typeOfTween == TweenClassType.TweenType.fade)
            foreach (var c in tween.comps)
            {
                c.gameObject.SetActive(true);
                // Each target's tween carries this callback, and the first to complete switches
                // the component's object off. They share transitionOutTime, so none is meant to
                // outlast another. A group without targets starts no tween and so never triggers
                // it.
                c.FadeTo(0, transitionOutTime).SetTarget(c.gameObject).SetEase(tween.easeOut).SetUpdate(useScale).OnComplete(DisableParent);
            }
        else
            foreach (var g in tween.goComps)
            {
                g.SetActive(true);
                g.transform.ScaleTo(Vector3.zero, transitionOutTime).SetTarget(g).SetEase(tween.easeOut).SetUpdate(useScale).OnComplete(DisableParent);
            }
    }

    public void DisableParent() => gameObject.SetActive(false);
}

/// <summary>One configurable tween of a UI element with its own start and end events.</summary>
[Serializable]
public class TweenTypeUI
{
    public enum tweenCanvasGroupOnEvent { none = 0, startOffEndOff = 1, startOffEndOn = 2 }
    public enum tweenTypeUI { move = 0, scale = 1, fade = 2, shine = 3, fadeImg = 4, anchoredMove = 5 }

    public RectTransform? rect;
    public UIEvent onStart = new();
    public UIEvent onEnd = new();
    public float time;
    public float delay;
    public Ease easeType;
    public bool useCurve;
    public AnimationCurve? customCurve;
    /// <summary>
    /// Looked at only by StartAllTweens, which counts the entry as finished; starting the entry by
    /// name plays it regardless.
    /// </summary>
    public bool skipFromStart;
    public bool tweenFromActualTransform;
    public bool cancelPreviousTweens;
    public bool forceSetActive = true;
    public bool timeScale;
    public tweenCanvasGroupOnEvent canvasGroupStartEnd;
    public tweenTypeUI type;
    /// <summary>
    /// End points for move, scale and anchoredMove; fade, shine and fadeImg use fadeFrom and fadeTo
    /// instead. The start value is ignored when tweenFromActualTransform is set.
    /// </summary>
    public Vector2 from, to;
    public float fadeFrom, fadeTo;

    /// <summary>
    /// Relies on the caller having checked rect for null, as StartTween does first.
    /// </summary>
    T Need<T>(string what) where T : Component =>
        rect!.GetComponent<T>() ?? throw new InvalidOperationException($"The {type} tween of {rect.name} needs a {what} on it.");

    public void StartTween(Action? callback, bool forcedStop)
    {
        if (rect == null) { Debug.LogError("A UI tween has no element to animate."); return; }
        // Stops all tweens tied to the element, not just this entry's. Entries meant to run
        // together on one element need this off, or the later one kills the earlier.
        if (forcedStop || cancelPreviousTweens) CancelTween();
        if (forceSetActive) rect.gameObject.SetActive(true);
        // Input is blocked for the length of the tween. SetTween gives it back at the end for
        // startOffEndOn; startOffEndOff leaves it blocked.
        if (canvasGroupStartEnd != tweenCanvasGroupOnEvent.none)
        {
            var g = Need<CanvasGroup>("canvas group");
            g.interactable = false;
            g.blocksRaycasts = false;
        }
        onStart.Invoke();
        Tween? t;
        switch (type)
        {
            case tweenTypeUI.move:
                // Written at once, while the delay applies only to the tween: with a delay of 0.5
                // the element already stands at its start position during that wait.
                if (!tweenFromActualTransform) rect.localPosition = new Vector3(from.x, from.y, 0);
                // The target is set here for CancelTween to find the tween; the methods from
                // TweenExtensions used below set it themselves.
                t = rect.LocalMoveTo(new Vector3(to.x, to.y, 0), time).SetTarget(rect.gameObject);
                break;
            case tweenTypeUI.scale:
                if (!tweenFromActualTransform) rect.localScale = new Vector3(from.x, from.y, 1);
                t = rect.ScaleTo(new Vector3(to.x, to.y, 1), time).SetTarget(rect.gameObject);
                break;
            case tweenTypeUI.fade:
            {
                var g = Need<CanvasGroup>("canvas group");
                if (!tweenFromActualTransform) g.alpha = fadeFrom;
                t = g.FadeTo(fadeTo, time).SetTarget(rect.gameObject);
                break;
            }
            case tweenTypeUI.shine:
            {
                var s = Need<UIShine>("shine effect");
                if (!tweenFromActualTransform) s.location = fadeFrom;
                // Passing false keeps the start location chosen above; true would reset it to 0
                // and lose fadeFrom.
                t = s.Shine(fadeTo, time, false);
                break;
            }
            case tweenTypeUI.fadeImg:
            {
                var img = Need<Image>("image");
                t = tweenFromActualTransform ? img.AlphaImg(fadeTo, time) : img.AlphaImg(fadeFrom, fadeTo, time);
                break;
            }
            case tweenTypeUI.anchoredMove:
                if (!tweenFromActualTransform) rect.anchoredPosition = from;
                t = rect.AnchoredPosition(to, time);
                break;
            default:
                return;
        }
        SetTween(t, callback);
    }

    /// <summary>
    /// On completion onEnd runs before the callback, so an entry's own handlers finish before the
    /// set's Counter can raise the set's onEnd. Input is restored after both, and rect is checked
    /// again because the element may be gone by then.
    /// </summary>
    public void SetTween(Tween tween, Action? callback)
    {
        if (useCurve) tween.SetEase(customCurve); else tween.SetEase(easeType);
        tween.SetDelay(delay).SetUpdate(timeScale).OnComplete(() =>
        {
            onEnd.Invoke();
            callback?.Invoke();
            if (canvasGroupStartEnd == tweenCanvasGroupOnEvent.startOffEndOn && rect != null)
            {
                var g = rect.GetComponent<CanvasGroup>();
                if (g != null) { g.interactable = true; g.blocksRaycasts = true; }
            }
        });
    }

    public void CancelTween()
    {
        if (rect != null) Tweens.Kill(rect.gameObject);
    }
}

/// <summary>A named set of UI tweens that can start together and report once when all have finished.</summary>
public class TweenComponentUI : MonoBehaviour
{
    [Serializable] public class TweensUI : Dictionary<string, TweenTypeUI> { }

    public UIEvent onStart = new();
    public UIEvent onEnd = new();
    public bool cancelTweensOnStart;
    public TweensUI tweensUI = new();
    /// <summary>
    /// Entries of the current run still to finish. StartAllTweens sets it and Counter lowers it.
    /// </summary>
    public int callbackCount;
    public string testSpecificTween = "";

    public void StartTween(string name)
    {
        if (tweensUI.TryGetValue(name, out var t)) t.StartTween(null, cancelTweensOnStart);
    }

    public void StartAllTweens()
    {
        // An empty set would never reach Counter, so it reports its end directly, without onStart.
        if (tweensUI.Count == 0) { onEnd.Invoke(); return; }
        onStart.Invoke();
        // Set to the full count before the loop because skipped entries call Counter immediately.
        // With three entries, one skipped, it goes from 3 to 2 during the loop, then to 1 and 0 as
        // the other two complete, and only then does onEnd fire.
        callbackCount = tweensUI.Count;
        // Iterates over a copy, since event handlers run inside the loop and adding an entry to
        // the dictionary would break a direct enumeration.
        foreach (var t in tweensUI.Values.ToArray())
        {
            if (t.skipFromStart) Counter();
            else t.StartTween(Counter, cancelTweensOnStart);
        }
    }

    public void Counter()
    {
        callbackCount--;
        if (callbackCount == 0) onEnd.Invoke();
    }

    public void CancelTweens()
    {
        foreach (var t in tweensUI.Values) t.CancelTween();
    }

    /// <summary>Starts the whole set after the wait, on the main thread (not when the component is gone by then).</summary>
    public void DelayedStart(float seconds)
    {
        // The cast drops fractions of a millisecond: 0.25 seconds gives 250, 0.0004 gives 0.
        MainThread.PostDelayed((int)(seconds * 1000), () => { if (this != null) StartAllTweens(); });
    }

    public void TestSpecificTween() => StartTween(testSpecificTween);
}

/// <summary>A shake of a UI element through a list of offsets from its rest position, one after another.</summary>
public class TweenShake : MonoBehaviour
{
    [Serializable]
    public class ShakeValues
    {
        public float shakeTime = 0.1f;
        public Vector2 pos;
    }

    public RectTransform? rect;
    public List<ShakeValues> shakeValues = new();
    public Vector2 originalPos;

    /// <summary>
    /// Falls back to this object's own transform on first use and keeps it; the cast fails on an
    /// object without a RectTransform.
    /// </summary>
    RectTransform Rect => rect ??= (RectTransform)transform;

    /// <summary>
    /// Each step adds its offset to originalPos: with a rest position of (100, 50), an offset of
    /// (5, 0) moves to (105, 50). No return step is added, so the list must end with a zero offset
    /// for the element to come to rest where it began.
    /// </summary>
    public void StartShake()
    {
        StopShake();
        var seq = Tweens.Sequence().SetTarget(Rect.gameObject);
        foreach (var s in shakeValues)
            seq.Append(Rect.LocalMoveTo(new Vector3(s.pos.x + originalPos.x, s.pos.y + originalPos.y, 0), s.shakeTime));
    }

    public void StopShake() => Tweens.Kill(Rect.gameObject);

    public void AddActualPosToList() =>
        shakeValues.Add(new ShakeValues { shakeTime = 0.1f, pos = new Vector2(Rect.localPosition.x, Rect.localPosition.y) });
}

/// <summary>The animated on/off switch of the settings panels.</summary>
public class ToggleTween : MonoBehaviour
{
    public Text? textAlpha;
    public float toggleTime = 0.5f;
    public float xPos;
    public Ease ease;
    public bool isOn;
    public Color onColorText = Color.white, offColorText = Color.white;
    public Color onColorHandle, offColorHandle;
    public Image? toggleHandleImage;
    public UIEvent OnToggle = new();

    /// <summary>
    /// Snaps to the state without animating or raising OnToggle, so it suits showing a stored
    /// setting. The handle sits at xPos when on and at -xPos when off.
    /// </summary>
    public void Init(bool _isOn)
    {
        isOn = _isOn;
        if (toggleHandleImage == null) return;
        toggleHandleImage.transform.localPosition = new Vector3(isOn ? xPos : -xPos, 0, 0);
        toggleHandleImage.color = isOn ? onColorHandle : offColorHandle;
        if (textAlpha != null) textAlpha.color = isOn ? onColorText : offColorText;
    }

    public void Switch()
    {
        // Flipped before the event so listeners read the new state. isOn is read again afterwards,
        // so a listener that changes it also decides which way the handle moves.
        isOn = !isOn;
        OnToggle.Invoke();
        if (isOn) ToggleOn(); else ToggleOff();
    }

    public void ToggleOn() => Animate(xPos, onColorHandle, onColorText);
    public void ToggleOff() => Animate(-xPos, offColorHandle, offColorText);

    void Animate(float x, Color handle, Color text)
    {
        if (toggleHandleImage == null) return;
        // Covers both the handle's move and its colour tween, as both are tied to this object.
        Tweens.Kill(toggleHandleImage.gameObject);
        if (textAlpha != null) Tweens.Kill(textAlpha.gameObject);
        toggleHandleImage.transform.LocalMoveXTo(x, toggleTime).SetTarget(toggleHandleImage.gameObject).SetEase(ease).SetUpdate(true);
        toggleHandleImage.ColorImg(handle, toggleTime).SetEase(ease).SetUpdate(true);
        textAlpha?.ColorText(text, toggleTime).SetEase(ease).SetUpdate(true);
    }
}

/// <summary>A sweep of a shine effect across an element, once or endlessly with a pause before each pass.</summary>
public class ShineTweener : MonoBehaviour
{
    public UIShine? shine;
    public float time = 1;
    public float delay = 1;
    public Ease easeType = Ease.InOutQuart;

    UIShine Effect => shine ??= GetComponent<UIShine>() ?? throw new InvalidOperationException(name + " has no shine effect.");

    public void StartShineLoop()
    {
        CancelTweenLoop();
        // Each completed pass starts the next one, so the loop runs until the pending tween is
        // killed; StartShine also ends it that way. With the defaults a round takes 2 seconds, 1
        // waiting and 1 sweeping.
        Pass().OnComplete(StartShineLoop);
    }

    public void StartShine()
    {
        CancelTweenLoop();
        Pass();
    }

    Tween Pass() => Effect.Shine(1, time, true).SetDelay(delay).SetEase(easeType).SetUpdate(true);

    public void CancelTweenLoop()
    {
        Tweens.Kill(Effect.gameObject);
        // Puts the shine back at its starting location, which a pass stopped midway would
        // otherwise leave part of the way across.
        Effect.location = 0;
    }
}

/// <summary>One scale step of a countdown widget: target scale, duration and easing curve.</summary>
[Serializable]
public class ScaleTween
{
    public Vector3 scale;
    public float time;
    public AnimationCurve? ease;
}
