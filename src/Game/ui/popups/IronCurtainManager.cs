using Engine.Tweening;

/// <summary>The full-screen dimming curtain of the tutorial; lifted controls sit above it on the "Curtain" layer.</summary>
public class IronCurtainManager : MonoBehaviour
{
    public static IronCurtainManager? Instance;

    public GameObject? curtain;
    public UIAnimator? anim;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show()
    {
        if (anim != null) anim.SetBool(Popup.EnabledParameter, true);
        if (curtain != null) curtain.SetActive(true);
    }

    public void Hide()
    {
        if (anim != null) anim.SetBool(Popup.EnabledParameter, false);
        else if (curtain != null) curtain.SetActive(false);
    }

    public bool isShown => curtain != null && curtain.activeSelf;
}
