/// <summary>
/// Base of every popup: a popup is open while its object is on. Showing and closing fade the shared
/// blurred background in and out when <see cref="blurBackground"/> is set.
/// </summary>
public class PopupBase : MonoBehaviour
{
    public bool blurBackground;

    public virtual float BlurShowTime => 0.25f;
    public virtual float BlurHideTime => 0.25f;

    protected override void Awake() => OnCreated();
    protected override void OnEnable() => OnShown();
    protected override void OnDestroy() => OnDestroyed();

    public virtual void OnCreated() { }
    public virtual void OnDestroyed() { }

    public virtual void OnShown()
    {
        // The popup shown last is drawn on top (and takes the taps) of those already open.
        UI.PopupManager.Instance?.BringToFront(this);
        if (blurBackground && BlurredBG.instance != null) BlurredBG.instance.Show(BlurShowTime, this);
    }

    /// <summary>Fades the blur out; the popup kinds end the popup itself.</summary>
    public virtual void Close()
    {
        if (blurBackground && BlurredBG.instance != null) BlurredBG.instance.Hide(BlurHideTime, this);
    }
}
