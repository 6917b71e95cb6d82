using System.Globalization;

namespace Game;

/// <summary>
/// The sharpshooter event's run: the player shoots alone, with the team's sharpshooter card, from one spot at
/// the target grid until the event clock runs out; the points go to the event's after-match screen. There is no
/// opponent, no slot exchange and no change of spot, so most operations do nothing.
/// </summary>
public class GC_Sharpshooter : MonoBehaviour, IGameController
{
    [Serializable]
    public class LevelSettings
    {
        public bool mannequin;
        public bool movingTargets;
        public bool jackpot;
        public bool allowLucky;
        public bool allowSupercharged;
        public int time = 40;
    }

    public const string CardId = "kicker_sharpshooter";
    public const float EndCameraTime = 3f;

    static readonly SceneSingleton<GC_Sharpshooter> s_Instance = new();
    public static GC_Sharpshooter? instance => s_Instance.Current;

    public GameController? gameController;
    public LevelSettings levelSettings = new();
    public int mainPos;
    public Vector3 shotPos = new(0f, 0f, 36f);
    public int randomRow;
    /// <summary>The event's after-match screen: opened with the run's points.</summary>
    public static Action<int>? afterMatchUI;

    [StaticReset]
    static void ResetStatics() => afterMatchUI = null;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne GC_Sharpshooter");
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    GameController? Gc => gameController = gameController.OrNull() ?? GameController.instance;

    public void InitGamemode(int level)
    {
        MatchHooks.showSpecialKicks?.Invoke(false);
        // The run counts points, not the duel's kick dots.
        UIGameController.instance?.SetVQScore(false);
        var lucky = LuckyShotController.instance;
        if (lucky != null) lucky.allowedLucky = levelSettings.allowLucky;
        var jackpot = Jackpot.instance;
        if (jackpot != null) jackpot.allowedJackpot = levelSettings.jackpot;
        var spawner = TargetController.instance;
        if (spawner != null) spawner.movingTargets = levelSettings.movingTargets;
        Countdown.instance?.SetTimeUI(levelSettings.time, 1f);
        var charge = SuperchargedController.instance;
        if (charge != null) charge.allowed = false;
        Mannequin.instance?.Init(levelSettings.mannequin);
        var gc = Gc;
        if (gc == null) return;
        gc.networkThisBall = gc.mainBall;
        gc.networkSecondBall = gc.secondBall;
        gc.actualState = GameStates.Attacking;
        gc.secondPlayer?.gameObject.SetActive(false);
        gc.secondBall?.gameObject.SetActive(false);
        GoalKeeper.instance?.TargetsReset();
        SetVisuals();
    }

    public void StartGame()
    {
        Debug.Log("Inicializacia TargetControlleru");
        Gc?.networkThisBall?.ResetBall();
    }

    public void SecondInit() { }
    public void StartSinlgePlayer(GameStates state) { }
    public void InitTutorial() { }
    public void NextPos(bool main) { }

    public int SetPlayer(bool init)
    {
        var gc = Gc;
        gc?.secondBall?.ResetBall();
        gc?.mainBall?.ResetBall();
        SetVisuals();
        if (gc == null) return -1;
        if (gc.networkSecondBall == gc.mainBall) return 1;
        if (gc.networkSecondBall == gc.secondBall) return 2;
        return -1;
    }

    public void SetMyPlayer(int player)
    {
        var gc = Gc;
        CustomCamera.instance?.StopTrackBall();
        if (gc == null) return;
        gc.networkThisBall = gc.mainBall;
        gc.networkSecondBall = gc.secondBall;
        gc.mainBall?.ResetBall();
        gc.secondBall?.ResetBall();
        SetVisuals();
    }

    public void SetVisuals()
    {
        SetBallVisuals();
        SetPlayerVisuals();
    }

    /// <summary>The local ball takes the sharpshooter card's signature ball as its skin.</summary>
    public void SetBallVisuals()
    {
        string? skin = PlayerDataPF.teamData?.kickerData.GetValueOrDefault(CardId)?.signatureItemUsed;
        Debug.Log("LOADUJEM main hráča pre targety: " + skin);
        GameControllerFreeKicks.SetBallVisuals(skin, Gc?.networkThisBall);
    }

    /// <summary>The local kicker wears the sharpshooter card.</summary>
    public void SetPlayerVisuals() => MatchHooks.dressShooter?.Invoke(Gc?.networkThisBall?.playerScript as Player, CardId, false);

    public int MyPos(bool main) => mainPos;
    public int MyZPos() => 0;
    public Vector3 MyVectorPos(bool main) => shotPos;
    public int GetDuration() => levelSettings.time;
    public void AssignShadow() { }

    public void OnEnemyDisconnect() => Debug.LogWarning("Ako sa mohol enemy odpojiť?");

    /// <summary>The run is over and the ball at rest: the camera pulls back and the after-match screen opens.</summary>
    public void OnGameEnd()
    {
        CustomCamera.instance?.StartTransition(false);
        int score = ScoreController.instance?.CountScore(true) ?? 0;
        Debug.LogWarning("Skončil sa mod, počet bodov: " + score.ToString(CultureInfo.InvariantCulture));
        afterMatchUI?.Invoke(score);
    }
}
