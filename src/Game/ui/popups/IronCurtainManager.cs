using Engine.Tweening;

/// <summary>The full-screen dimming curtain of the tutorial; lifted controls sit above it on the "Curtain" layer.</summary>
public class IronCurtainManager : MonoBehaviour
{
    static readonly SceneSingleton<IronCurtainManager> s_Instance = new(SingletonRule.KeepFirst);
    public static IronCurtainManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public GameObject? curtain;
    public UIAnimator? anim;

    protected override void Awake()
    {
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public void Show()
    {
        isUp = true;
        if (anim != null) anim.SetBool(Popup.EnabledParameter, true);
        if (curtain != null) curtain.SetActive(true);
    }

    public void Hide()
    {
        isUp = false;
        if (anim != null) anim.SetBool(Popup.EnabledParameter, false);
        else if (curtain != null) curtain.SetActive(false);
    }

    public bool isShown => curtain != null && curtain.activeSelf;

    /// <summary>Shown and not on its way out (the fade-out of a hidden curtain still draws it).</summary>
    public bool isUp { get; private set; }
}
