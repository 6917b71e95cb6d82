/// <summary>The popup of the day's challenges, the daily pack and the streak.</summary>
public class DailyChallengePopup : Popup
{
    static readonly SceneSingleton<DailyChallengePopup> s_Instance = new(SingletonRule.TakeLast);
    public static DailyChallengePopup? Instance => s_Instance.Current;

    public DailyChallengeWindow? window;

    public override void OnCreated()
    {
        base.OnCreated();
        s_Instance.Register(this);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        s_Instance.Unregister(this);
    }

    protected override void OnDisable() => DailyChallengeButton.Instance?.RefreshGUI();

    public void btn_Open()
    {
        gameObject.SetActive(true);
        InitializePopup();
    }

    public void InitializePopup() => window?.InitializeWindow();

    public void Refresh() => window?.RenderWindow();

    /// <summary>The layout is rebuilt every frame here; nothing to force.</summary>
    public void Rebuild() { }

    public void Animation_DisablePopup() => gameObject.SetActive(false);

    /// <summary>Developer button: counts one event for a slot.</summary>
    public void btn_IncrementChallenge(int id) => DailyChallengeManager.Instance?.IncrementChallenge(id);
}
