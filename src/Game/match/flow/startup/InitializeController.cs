namespace Game;

/// <summary>A start-up routine of the newer path.</summary>
public interface InitInterface
{
    void OnStart();
}

/// <summary>
/// Starts the match scene: sets the game type's mode up through the match controller and hands over to the
/// start-up routine of that game type, which sits beside it on the same object.
/// </summary>
public class InitializeController : StateAssigner<InitInterface, InitializeController>
{
    static readonly SceneSingleton<InitializeController> s_Instance = new(SingletonRule.KeepFirst);
    public static InitializeController? instance => s_Instance.Current;

    /// <summary>The "waiting for players" overlay.</summary>
    public GameObject? waitForPlayers;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Debug.Log("No pekne LoadGameMP");
            return;
        }
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Start()
    {
        if (GameController.instance == null) Debug.LogError("GameController.instance not initialized");
        GameController.instance?.SetStateMachines();
        AssignInterface(NetworkStatic.gameType, this);
        actualStateMachine?.OnStart();
    }

    public void ShowWaitUI(bool show)
    {
        if (waitForPlayers != null) waitForPlayers.SetActive(show);
    }

    public void DeactivateWaitUI()
    {
        if (waitForPlayers == null) return;
        var anim = waitForPlayers.GetComponent<Engine.Tweening.UIAnimator>();
        if (anim != null) anim.SetTrigger("Start");
        else waitForPlayers.SetActive(false);
    }
}
