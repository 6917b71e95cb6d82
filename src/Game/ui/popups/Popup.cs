using Engine.Tweening;

/// <summary>
/// A popup driven by its animator: the opening animation plays when the object is switched on, and the
/// bool "enabled" set to false plays the closing one, which switches the object off at its end.
/// </summary>
public class Popup : PopupBase
{
    public const string EnabledParameter = "enabled";

    public UIAnimator? animMain;
    /// <summary>A locked popup ignores <see cref="Close"/>.</summary>
    public bool isLocked;

    public override void OnCreated()
    {
        base.OnCreated();
        if (animMain == null) animMain = GetComponent<UIAnimator>();
    }

    public override void Close()
    {
        if (!gameObject.activeInHierarchy || isLocked) return;
        base.Close();
        if (animMain != null)
        {
            HookClosed(animMain);
            animMain.SetBool(EnabledParameter, false);
        }
        else
        {
            gameObject.SetActive(false); // no closing animation: close at once
            UI.PopupManager.RaisePopupClosed();
        }
    }

    UIAnimator? _hooked;

    /// <summary>The registry's "a popup has closed" comes when the closing animation has finished.</summary>
    void HookClosed(UIAnimator anim)
    {
        if (ReferenceEquals(_hooked, anim)) return;
        _hooked = anim;
        anim.finished += p =>
        {
            if (p == EnabledParameter && !gameObject.activeSelf) UI.PopupManager.RaisePopupClosed();
        };
    }

    /// <summary>Opens the popup (switching its object on runs the show step).</summary>
    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => Close();
}
