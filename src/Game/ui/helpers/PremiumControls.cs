using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The app-wide hardware keys, the match pause and the exit window. Escape is the phone's back key; on the
/// desktop F1 (or the keyboard's Menu key) is its Menu key and Home its Home key.
/// </summary>
public class PremiumControls : MonoBehaviour
{
    static readonly SceneSingleton<PremiumControls> s_Instance = new(SingletonRule.TakeLast);
    public static PremiumControls? Instance => s_Instance.Current;

    public static readonly KeyCode[] BackKeys = { KeyCode.Escape };
    public static readonly KeyCode[] MenuKeys = { KeyCode.F1, KeyCode.Menu };
    public static readonly KeyCode[] HomeKeys = { KeyCode.Home };

    public const string GameScene = "Game";
    public const float OpenScaleTime = 0.5f, OpenFadeTime = 0.25f, CloseScaleTime = 0.25f, CloseFadeTime = 0.5f;

    // Plain delegates: any code may add to, remove from or replace them.
    public static Action? onBackPressed;
    public static Action? onMenupressed;
    public static Action? onHomePressed;

    public bool IsPaused { get; private set; }
    public bool InGamePaused { get; set; }

    public CanvasGroup? cg;
    public Transform? bubble;

    public bool IsExitWindowOpen => cg != null && cg.gameObject.activeSelf;

    /// <summary>How the app quits (tests replace it).</summary>
    public static Action Quit { get; set; } = () => Application.Quit();

    [StaticReset]
    static void ResetStatics()
    {
        onBackPressed = onMenupressed = onHomePressed = null;
        Quit = () => Application.Quit();
    }

    protected override void Awake()
    {
        s_Instance.Register(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Update() => OnFrame();

    public void OnFrame()
    {
        if (AnyDown(BackKeys)) onBackPressed?.Invoke();
        if (AnyDown(MenuKeys)) onMenupressed?.Invoke();
        if (AnyDown(HomeKeys)) onHomePressed?.Invoke();
    }

    static bool AnyDown(KeyCode[] keys)
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    public void Pause(bool value)
    {
        Debug.Log(string.Format("Trying to pause : {0}", value ? "True" : "False"));
        if (SceneManager.GetActiveScene().name != GameScene) return;
        Time.timeScale = value || InGamePaused ? 0f : 1f;
        IsPaused = value;
    }

    public void ShowExitWindow(bool value)
    {
        if (cg == null) return;
        Tweens.Kill(cg);
        if (bubble != null) Tweens.Kill(bubble);
        if (value)
        {
            cg.gameObject.SetActive(true);
            if (bubble != null)
            {
                bubble.localScale = Vector3.zero;
                bubble.ScaleTo(1f, OpenScaleTime).SetUpdate(true).SetTarget(bubble);
            }
            cg.FadeTo(1f, OpenFadeTime).SetUpdate(true).SetTarget(cg);
        }
        else
        {
            if (bubble != null) bubble.ScaleTo(0f, CloseScaleTime).SetUpdate(true).SetTarget(bubble);
            var group = cg;
            group.FadeTo(0f, CloseFadeTime).SetUpdate(true).SetTarget(group).OnComplete(() => group.gameObject.SetActive(false));
        }
    }

    public void BTN_Cancel() => ShowExitWindow(false);

    public void BTN_Exit() => ExitGame();

    public void ExitGame()
    {
        Debug.Log("Exit game");
        Quit();
    }

    /// <summary>The live service, made with its exit window (kept across scenes) when there is none.</summary>
    public static PremiumControls Ensure()
    {
        if (Instance != null) return Instance;
        var canvas = UIFactory.CreateCanvas("PremiumControls", "Popup", MenuStyle.Order.ExitWindow);
        var pc = canvas.gameObject.AddComponent<PremiumControls>();
        ExitWindow.Build(pc, canvas.rectTransform);
        return pc;
    }
}
