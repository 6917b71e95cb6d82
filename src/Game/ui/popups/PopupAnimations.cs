using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The show and hide animations of the menu's popups, overlays and curtain: a fade of the object's canvas
/// group with a slight scale of its window. The closing animation switches the object off at its end.
/// </summary>
public static class PopupAnimations
{
    public const float OpenTime = 0.25f, CloseTime = 0.2f, StartScale = 0.9f;

    /// <summary>An animator whose bool <paramref name="parameter"/> (true by default) closes the object when set false.</summary>
    public static UIAnimator AttachClosing(GameObject go, Transform? window, string parameter = Popup.EnabledParameter)
    {
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<UIAnimator>();
        anim.keepStateOnDisable = false; // "enabled" is true again each time the object comes back
        anim.controller = new UIAnimatorController().Bool(parameter,
            _ => Open(group, window),
            _ => CloseTween(group, window),
            deactivateWhenFalse: true, defaultValue: true);
        go.AddComponent<OpenOnEnable>().Set(group, window);
        return anim;
    }

    public static Tween Open(CanvasGroup group, Transform? window)
    {
        group.alpha = 0;
        var s = Tweens.Sequence().Join(group.FadeTo(1, OpenTime).SetEase(Ease.OutQuad));
        if (window != null)
        {
            window.localScale = Vector3.one * StartScale;
            s.Join(window.ScaleTo(1f, OpenTime).SetEase(Ease.OutBack));
        }
        return s.SetTarget(group).SetUpdate(true);
    }

    public static Tween CloseTween(CanvasGroup group, Transform? window)
    {
        var s = Tweens.Sequence().Join(group.FadeTo(0, CloseTime).SetEase(Ease.InQuad));
        if (window != null) s.Join(window.ScaleTo(StartScale, CloseTime).SetEase(Ease.InQuad));
        return s.SetTarget(group).SetUpdate(true);
    }

    /// <summary>Plays the opening animation each time the object is switched on.</summary>
    public sealed class OpenOnEnable : MonoBehaviour
    {
        CanvasGroup? _group;
        Transform? _window;

        public void Set(CanvasGroup group, Transform? window) { _group = group; _window = window; }

        protected override void OnEnable()
        {
            if (_group == null) return;
            Tweens.Kill(_group);
            Open(_group, _window);
        }
    }
}
