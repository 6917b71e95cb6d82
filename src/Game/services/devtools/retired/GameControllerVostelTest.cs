/*
 * Drives a free-kick duel as a chain of kick records. InitGamemode sets the level and the role.
 * SecondInit or OnEvent then hands a seed to ApplySeed, which picks the spot, resets the scene and
 * dresses the kicker. Results enter through MyResult and ReciveResult and meet in CompareResults,
 * which scores an agreed pair and, unless the match is over or it is a tutorial, calls SwapRoles.
 * OnSwappedRoles must follow to file the finished record and open the next one. Peer data that
 * arrives early waits in futureRound until its kick becomes the current one.
 */
using System.Collections;
using System.Text;
using Platform.Realtime;
using Platform.Services;

namespace Game;

/// <summary>
/// A developer's working copy of the free-kick duel controller for test scenes: the same mode interface and live
/// match classes, plus a level list whose entries say whether the defensive wall may appear. Against a bot it
/// always attacks first. It becomes the active controller only through <see cref="InitTutorial"/>. Its problem
/// report is filed in the reports folder of the data directory.
/// </summary>
public class GameControllerVostelTest : MonoBehaviour, IGameController, IOnEventCallback
{
    [Serializable]
    public class LevelSettings
    {
        /// <summary>Whether the defensive wall may appear on this level.</summary>
        public bool mannequin;
    }

    public static class Tuning
    {
        /// <summary>
        /// Exclusive upper bound of the draw in SecondInit, so seeds run from 0 to 419.
        /// </summary>
        public const int SeedRange = 420;
        public const float SwapWait = 2.75f;
        public const int TutorialSpot = 2;
        public const float ResultWait = 2f;
    }

    static readonly SceneSingleton<GameControllerVostelTest> s_Instance = new();
    public static GameControllerVostelTest? instance => s_Instance.Current;

    public GameController? gameController;
    /// <summary>
    /// Stays -1 until ApplySeed stores the first seed.
    /// </summary>
    public int randomSeed = -1;
    public List<LevelSettings> levels = new() { new LevelSettings() };
    public LevelSettings? actualLevel;
    public List<Vector3> positions = new();
    /// <summary>
    /// Index into positions. It can lie outside the list if the list changes, so read the spot
    /// through MyVectorPos, which clamps it.
    /// </summary>
    public int pos;
    public int startPos = 1;
    /// <summary>
    /// Makes the first NextPos with two or more spots take spot 0 without a draw. Nothing in this
    /// class sets it back to true, so a later seed draws its spot at random.
    /// </summary>
    public bool firstPos = true;
    public GameObject? attackShadow, defendShadow;
    public bool linked;
    /// <summary>
    /// Number of the current kick, counted from 1. SwapRoles uses its parity to decide when the
    /// spot changes, and OnSwappedRoles raises it.
    /// </summary>
    public int actualShot = 1;
    public VQRound actualRound = new();
    /// <summary>
    /// A single holding slot for data about a kick that has not started; id -1 marks it empty.
    /// ActualShot and ActualGK both fill it, so a kick's shot and keeper data end up in one record.
    /// </summary>
    public VQRound futureRound = new() { id = -1 };
    public VQRoundCollection rounds = new();
    /// <summary>
    /// Counts comparisons in which the two results clashed. It returns to 0 when a result is still
    /// missing or when the pair is accepted as equal.
    /// </summary>
    public int breakBug;


    /// <summary>
    /// Looks the controller up again on each read and caches it in the field. It can still be null
    /// when no GameController exists, so callers check it.
    /// </summary>
    GameController? Gc => gameController = gameController.OrNull() ?? GameController.instance;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void OnEnable()
    {
        RealtimeNetwork.AddCallbackTarget(this);
        linked = true;
    }

    protected override void OnDisable() => Unlink();

    protected override void Start() => gameController = gameController.OrNull() ?? GameController.instance;

    public void Unlink()
    {
        // The flag makes a second call harmless: after an explicit Unlink, the later OnDisable
        // removes nothing. OnEnable registers again and sets it back.
        if (linked) RealtimeNetwork.RemoveCallbackTarget(this);
        linked = false;
    }

    /// <summary>Level L takes entry L - 1, level 0 entry 0; beyond the list the last entry.</summary>
    public static int LevelEntry(int level, int count) => count == 0 ? -1 : Math.Clamp(level - 1, 0, count - 1);

    void SelectLevel(int level)
    {
        // With three entries, level 0 gives entry 0, level 3 entry 2 and level 9 also entry 2. An
        // empty list gives -1 and therefore fresh settings with no wall, so actualLevel is set
        // whenever this returns.
        int i = LevelEntry(level, levels.Count);
        actualLevel = i >= 0 ? levels[i] : new LevelSettings();
    }

    public void InitGamemode(int level)
    {
        if (SuperchargedController.instance is { } charge) charge.allowed = false;
        // Has to run before the Mannequin line, which reads actualLevel without a null check.
        SelectLevel(level);
        Mannequin.instance?.Init(actualLevel!.mannequin);
        var gc = Gc;
        GameStates role;
        if (NetworkStatic.bot)
        {
            _ = Random.value; // drawn and ignored: against a bot this driver always attacks
            role = GameStates.Attacking;
        }
        else role = MatchNet.IsMaster ? GameStates.Defending : GameStates.Attacking;
        // Comes last so that the second tutorial overrides both the bot and the master rule.
        if (NetworkStatic.tutorial2) role = GameStates.Attacking;
        if (gc != null)
        {
            gc.actualState = role;
            gc.firstState = role;
        }
        Debug.Log("Mám nastavené: " + role);
        gc?.LoadGoalkeeperStats();
    }

    public void StartGame()
    {
        UIGameController.instance?.SetVQScore(true);
        var gc = Gc;
        if (gc?.secondBall != null) gc.secondBall.gameObject.SetActive(false);
        if (gc?.secondPlayer != null) gc.secondPlayer.gameObject.SetActive(false);
        // None means "not in yet" to CompareResults, so a value left here would be paired with the
        // next result to arrive.
        actualRound.myResult = ResultsVQ.None;
        actualRound.opponentResult = ResultsVQ.None;
    }

    public void SecondInit()
    {
        // Only one side may draw the seed. The other peer returns here and gets the number through
        // OnEvent.
        if (!MatchNet.IsMaster && !NetworkStatic.tutorial2) return;
        int seed = Random.Range(0, Tuning.SeedRange);
        NetworkHandler.SendSeed(seed);
        ApplySeed(seed);
        LoadGameMP.instance?.loadGameDuo?.Inicialized();
    }

    void ApplySeed(int seed)
    {
        // The seed has to reach RandomController before NextPos, which switches to the seeded
        // numbers and draws the spot from them.
        randomSeed = seed;
        RandomController.instance?.SetSeed(seed);
        NextPos(true);
        // Replaces the spot NextPos chose, limited to the list: five spots give index 2, two give
        // 1, an empty list gives 0.
        if (NetworkStatic.tutorial2) pos = Math.Min(Tuning.TutorialSpot, Math.Max(0, positions.Count - 1));
        SetEverything();
        SetVisuals();
    }

    public void OnEvent(EventData eventData)
    {
        if (eventData.Code != MatchNet.Codes.Seed) return;
        if (!EventDecoder.Accept(eventData, out _)) return;
        Debug.Log("primam seed");
        if (GameController.IsType(GameTypes.GoalKeeping) && GameControllerFreeKicks.TryReadSeed(eventData.CustomData, out int seed)) ApplySeed(seed);
        LoadGameMP.instance?.loadGameDuo?.Inicialized();
    }

    public void StartSinlgePlayer(GameStates state)
    {
        var gc = Gc;
        if (gc != null) gc.actualState = state;
        GoalKeeper.instance?.ResetPos();
        CustomCamera.instance?.BehindBallCam();
        if (gc?.secondBall != null) gc.secondBall.gameObject.SetActive(false);
        if (gc?.secondPlayer != null) gc.secondPlayer.gameObject.SetActive(false);
        gc?.mainBall?.ResetBall();
        if (state == GameStates.Attacking) MatchHooks.showSpecialKicks?.Invoke(true);
    }

    public int SetPlayer(bool init) => 0;

    public void SetMyPlayer(int player)
    {
        var gc = Gc;
        if (gc == null) return;
        if (player == 3)
        {
            Debug.Log("Nastavujem si defending");
            gc.actualState = GameStates.Defending;
        }
        else if (player == 4)
        {
            Debug.Log("Nastavujem si attacking");
            gc.actualState = GameStates.Attacking;
        }
    }

    public void SetVisuals()
    {
        if (LoadGameMP.instance?.loadGameDuo is { tutorialTest: true }) return;
        Debug.Log("Get visuals");
        bool attacking = Attacking;
        Debug.Log(attacking ? "Sebe dávam oponentoveho brankara a svojho strelca" : "Sebe dávam svojho brankara a oponentoveho strelca");
        // The kicker comes from whichever team is attacking, so a defending player sees the
        // opponent's kicker.
        var order = attacking ? MatchTeams.PlayerOrder() : MatchTeams.OpponentOrder();
        int index = ScoreController.instance?.GetShooterNum(attacking) ?? 0;
        // The shooter number wraps round the order: number 7 in an order of five takes index 2. An
        // empty order gives an empty name, which skips the stats but still reaches the hooks and
        // the name tag.
        string kicker = order.Length == 0 ? "" : order[index % order.Length] ?? "";
        // The opponent kicker's stats are not loaded while defending.
        if (attacking && kicker.Length > 0) Gc?.LoadPlayerStats(kicker, false, false);
        MatchHooks.dressKick?.Invoke(kicker, attacking);
        MatchHooks.showSpecialKicks?.Invoke(attacking && kicker == GameController.TricksterId);
        KickerNameTag.SetTags(kicker, attacking);
    }

    public void InitTutorial()
    {
        if (SuperchargedController.instance is { } charge) charge.allowed = false;
        pos = Math.Min(Tuning.TutorialSpot, Math.Max(0, positions.Count - 1));
        SelectLevel(0);
        if (Gc != null) Gc.actualGameController = this;
        OnboardingManager.instance?.InitOnboardingGK(Gc);
    }

    public void NextPos(bool main)
    {
        var rc = RandomController.instance;
        // The spot draw and the wall's generation both sit between SetSeededNumbers and
        // SetRandomNubers. Keep whatever must follow the shared seed between these two calls.
        rc?.SetSeededNumbers();
        // With a single spot the redraw loop below could never find a different index and would
        // hang, so short lists settle on 0.
        if (positions.Count < 2)
        {
            Debug.LogError("The developer duel needs at least two kick spots");
            pos = 0;
        }
        else if (firstPos)
        {
            firstPos = false;
            pos = 0;
        }
        else
        {
            int drawn;
            // Repeats until the spot changes: from spot 1 of three, only 0 or 2 can come out. A
            // rejected draw uses up a number, so peers need the same pos as well as the same seed
            // to stay in step.
            do drawn = Random.Range(0, positions.Count);
            while (drawn == pos);
            pos = drawn;
        }
        Mannequin.instance?.GenerateMannequinnVQ();
        rc?.SetRandomNubers();
    }

    public int MyPos(bool main)
    {
        float x = MyVectorPos(main).x;
        // Sorts the spot by its x: 3.5 gives 0, -3.5 gives 2, and everything from -2 to 2
        // inclusive gives 1. An empty list reads as the zero vector and so gives 1.
        return x > 2f ? 0 : x < -2f ? 2 : 1;
    }

    public int MyZPos() => startPos;

    public Vector3 MyVectorPos(bool main) => positions.Count == 0 ? Vector3.zero : positions[Math.Clamp(pos, 0, positions.Count - 1)];

    public void OnEnemyDisconnect()
    {
        Countdown.instance?.OnDisconnect();
        EndGameController.instance?.OnEnemyDisconnect();
    }

    public void SetEverything()
    {
        var gc = Gc;
        gc?.mainBall?.ResetBall();
        gc?.mainBall?.ResetPlayer();
        GoalKeeper.instance?.ResetPos();
        Mannequin.instance?.AssignMannequinn();
    }

    /// <summary>Only waits and logs: the live controller's keeper, onboarding and online steps are not here.</summary>
    public void SetMyResult(ResultsVQ result) => StartCoroutine(ResultWait());

    IEnumerator ResultWait()
    {
        yield return new WaitForSeconds(Tuning.ResultWait);
        Debug.Log("reset");
    }

    static bool AgainstBot => BotController.instance != null && BotController.instance.isBot;

    /// <summary>
    /// Read live from the controller's state, so its answer can change as soon as SwapRoles writes
    /// the next role. Whatever depends on who took the kick must run before that.
    /// </summary>
    bool Attacking => Gc != null && Gc.actualState == GameStates.Attacking;

    public void MyResult(ResultsVQ result)
    {
        if (!GameController.IsType(GameTypes.GoalKeeping) || !MatchNet.IsConnected) return;
        // The record has already been scored. The second tutorial opens a new record and carries
        // on; elsewhere the repeated result is dropped, so a kick does not score twice through
        // here.
        if (actualRound.resulted)
        {
            if (NetworkStatic.tutorial2) OnSwappedRoles();
            else
            {
                Debug.LogWarning($"Znova kontroluje result? newRes: {result} oldRes: {actualRound.myResult}");
                return;
            }
        }
        actualRound.myResult = result;
        Countdown.instance?.StopTimer();
        // No peer will answer here, so the player's own result stands in for the opponent's and
        // CompareResults finds an equal pair at once.
        if (AgainstBot || NetworkStatic.tutorial) actualRound.opponentResult = actualRound.myResult;
        // The defender sees the result immediately; the attacker sees it in CompareResults, once
        // both sides match.
        if (!Attacking) ResultController.instance?.ShowResult(result);
        // The comparison runs before the send and may already have scored the kick and swapped the
        // roles. It also returns true while the opponent's result is missing, which lets the first
        // result go out.
        if (CompareResults())
        {
            NetworkHandler.SendResult(result);
            Debug.Log("Posielam svoj result: " + result);
        }
    }

    public void ReciveResult(ResultsVQ opponentResult)
    {
        if (!GameController.IsType(GameTypes.GoalKeeping)) return;
        actualRound.opponentResult = opponentResult;
        Debug.Log("Prijal som result: " + opponentResult);
        CompareResults();
    }

    /// <summary>Out against Catched agrees (either way round); any other pair of different results does not.</summary>
    public static bool Agree(ResultsVQ a, ResultsVQ b) =>
        a == b || (a == ResultsVQ.Out && b == ResultsVQ.Catched) || (a == ResultsVQ.Catched && b == ResultsVQ.Out);

    /// <summary>
    /// The return value tells MyResult whether to send its result; ReciveResult ignores it. In a
    /// practice round any two results count as equal.
    /// </summary>
    public bool CompareResults()
    {
        var mine = actualRound.myResult;
        var theirs = actualRound.opponentResult;
        if (mine == ResultsVQ.None || theirs == ResultsVQ.None)
        {
            breakBug = 0;
            return true;
        }
        bool practice = PractiseController.instance is { practiseRound: true };
        if (mine != theirs && !practice)
        {
            // Neither Out nor Catched is a goal, so both sides score the kick the same way
            // although the names differ.
            if (Agree(mine, theirs))
            {
                SetVqScore();
                if (!MatchEnded() && !NetworkStatic.tutorial) SwapRoles();
                return true;
            }
            breakBug++;
            // On the first clash a connected defender returns true and sends its result, while a
            // connected attacker has the shot replayed and returns false. On the second clash both
            // sides stop here, mark the record for correction and send nothing.
            if (breakBug >= 2)
            {
                ReplayController.instance?.CorrectionShotCut();
                actualRound.correction = true;
                Debug.Log("Pozri logy");
                return false;
            }
            if (!Attacking && MatchNet.IsConnected) return true;
            if (Attacking && MatchNet.IsConnected) ReplayController.instance?.ReplayShotCut();
            Debug.Log("Niečo je zle!!!");
            Debug.Log("MyResult: " + mine);
            Debug.Log("OpponentResult: " + theirs);
            return false;
        }
        Debug.Log("Rovnaky result!!!");
        if (Attacking) ResultController.instance?.ShowResult(mine);
        // Scoring comes before the end check and the swap, because SetVqScore reads the role that
        // SwapRoles overwrites.
        SetVqScore();
        var sounds = AmbientSounds.instance;
        // For PlayGoal the flag is true on the side the result went against: the defender after
        // Goal, the attacker after Catched. A miss or time-out passes true for the defender.
        switch (mine)
        {
            case ResultsVQ.Out:
            case ResultsVQ.TimeOut:
                sounds?.PlayDisappointment(!Attacking);
                break;
            case ResultsVQ.Goal:
                sounds?.PlayGoal(!Attacking);
                break;
            case ResultsVQ.Catched:
                sounds?.PlayGoal(Attacking);
                break;
        }
        if (!MatchEnded() && !NetworkStatic.tutorial) SwapRoles();
        breakBug = 0;
        return true;
    }

    /// <summary>
    /// Without a ScoreController the match counts as still running, so roles keep swapping.
    /// </summary>
    bool MatchEnded() => ScoreController.instance?.CheckForEnd() ?? false;

    public void SetVqScore()
    {
        // In a practice round the point is credited to this player whatever the role.
        bool mine = Attacking || PractiseController.instance is { practiseRound: true };
        ScoreController.instance?.AddVqPoint(mine, actualRound.myResult == ResultsVQ.Goal);
        actualRound.resulted = true;
    }

    public void SwapRoles()
    {
        var rc = ReplayController.instance;
        if (rc != null)
        {
            actualRound.speed = rc.speed;
            actualRound.endPos = rc.endPos;
            actualRound.controlPoint = rc.controlPoint;
            actualRound.anim = rc.anim;
            actualRound.dir = rc.dir;
            actualRound.ballProgress = rc.ballProgress;
        }
        // Stores the role this kick was played in, so it has to precede the write to actualState
        // below.
        actualRound.state = Gc?.actualState ?? GameStates.None;
        // Kicks 1 and 2 share a spot, 3 and 4 the next one. The count still names the finished
        // kick here, since OnSwappedRoles raises it later.
        if (actualShot % 2 == 0) NextPos(true);
        var next = ScoreController.instance?.GetMyState() ?? GameStates.None;
        if (next == GameStates.None) Debug.Log("Je to v riti");
        if (Gc != null) Gc.actualState = next;
        // Only the master arms the clock. The second test is needed because a coroutine cannot
        // start on an inactive object.
        if (MatchNet.IsMaster && isActiveAndEnabled)
        {
            // Drops a clock still waiting from an earlier swap, and with it a running ResultWait.
            StopAllCoroutines();
            StartCoroutine(ArmNextShotClock());
        }
    }

    IEnumerator ArmNextShotClock()
    {
        yield return new WaitForSeconds(Tuning.SwapWait);
        // Checked after the wait, since the match may have been decided in the meantime.
        if (!EndGameController.IsResulted) Countdown.instance?.TimeInitialization();
    }

    public void OnSwappedRoles()
    {
        rounds.list.Add(actualRound);
        actualShot++;
        actualRound = new VQRound { id = actualShot };
        // Must come after the new record is in place, because held data is matched against its id:
        // once kick 1 is filed, data held for kick 2 plays here.
        CheckFutureRound();
    }

    public void ActualShot(Ball.PlayerAnim pAnim, int RoundNum, float speed, Vector3 endPos, Vector3 controlPoint, Vector3 ballPosMP)
    {
        VQRound target;
        // -1 addresses the current record, a number beyond its id goes to the holding slot, and
        // anything else is dropped. During kick 3, number 4 is held while 3 and 2 are ignored.
        if (RoundNum == -1)
        {
            target = actualRound;
            target.state = Gc?.actualState ?? GameStates.None;
        }
        else if (RoundNum > actualRound.id)
        {
            target = futureRound;
            target.id = RoundNum;
        }
        else return;
        target.anim = pAnim;
        target.speed = speed;
        target.endPos = endPos;
        target.controlPoint = controlPoint;
        target.ballPosMp = ballPosMP;
    }

    public void ActualGK(double ballProgress, Direction dir, int RoundNum)
    {
        VQRound target;
        // Routes by the same numbers as ActualShot, but stamps the local role on held data too.
        if (RoundNum == -1) target = actualRound;
        else if (RoundNum > actualRound.id)
        {
            target = futureRound;
            target.id = RoundNum;
        }
        else return;
        target.ballProgress = ballProgress;
        target.dir = dir;
        target.state = Gc?.actualState ?? GameStates.None;
    }

    /// <summary>Plays held peer data once its kick is the current one.</summary>
    public void CheckFutureRound()
    {
        if (futureRound.id != actualRound.id) return;
        // A zero end position means no shot has been stored, only keeper data at most. Emptying
        // the slot after the replay keeps the shot from playing twice.
        if (futureRound.endPos != Vector3.zero)
        {
            ReplayController.instance?.MultiplayerShot(futureRound.speed, futureRound.endPos, futureRound.controlPoint, futureRound.id, futureRound.anim, futureRound.ballPosMp);
            futureRound = new VQRound { id = -1 };
        }
        else if (futureRound.dir != Direction.none) Debug.Log("Nemôže nastať niečo také a aj tak sa to stalo lul");
    }

    public void SetPlayerVisuals(GameObject kicker, NewSkinChanger? skinChanger, bool opponent) =>
        MatchHooks.dressKick?.Invoke(kicker.name, !opponent);

    public void SetBallVisuals(string ballSkin, Ball ball)
    {
        if (ball.visuals == null) return;
        ball.visuals.skinName = ballSkin;
        ball.visuals.SetSkin();
    }

    /// <summary>The problem report: ids, device, every kick record and the replay's last shot, filed as a report.</summary>
    public string RoundsToJson()
    {
        var sb = new StringBuilder();
        sb.Append("\nPlayfabID: ").Append(PlayerDataPF.accountInfo?.PlayFabId ?? "");
        sb.Append("\nDisplayName: ").Append(PlayerDataPF.accountInfo?.TitleInfo?.DisplayName ?? "");
        sb.Append("\nAndroidDeviceInfo: ").Append(DeviceInfo.deviceModel);
        sb.Append(Json.Serialize(rounds));
        // Written separately because a record joins rounds only in OnSwappedRoles, so the current
        // kick is not yet in the list.
        sb.Append("\nactualShot: ").Append(Json.Serialize(actualRound));
        // A second snapshot taken straight from the replay controller, which shows shot values
        // that SwapRoles has not yet copied into the current record.
        var fresh = new VQRound { state = Gc?.actualState ?? GameStates.None };
        if (ReplayController.instance is { } rc)
        {
            fresh.speed = rc.speed;
            fresh.endPos = rc.endPos;
            fresh.controlPoint = rc.controlPoint;
            fresh.anim = rc.anim;
            fresh.dir = rc.dir;
            fresh.ballProgress = rc.ballProgress;
        }
        sb.Append("\nactualShot: ").Append(Json.Serialize(fresh));
        string body = sb.ToString();
        Debug.Log(body);
        // The outcome arrives through the callback; the text is returned whether or not the filing
        // succeeds.
        DuelReport.File(body, "Developer duel", ok => lastReportFiled = ok);
        return body;
    }

    /// <summary>Whether the last problem report was filed (null before one finished).</summary>
    public bool? lastReportFiled;
}
