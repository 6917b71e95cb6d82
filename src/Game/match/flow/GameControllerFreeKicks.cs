using System.Collections;
using System.Text;
using Platform.Realtime;

namespace Game;

/// <summary>One kick of the free-kick duel.</summary>
[Serializable]
public class VQRound
{
    public int id = 1;
    public GameStates state = GameStates.None;
    public ResultsVQ myResult = ResultsVQ.None;
    public ResultsVQ opponentResult = ResultsVQ.None;
    public float speed;
    public Vector3 endPos;
    public Vector3 controlPoint;
    public Ball.PlayerAnim anim;
    public Vector3 ballPosMp;
    public Game.Direction dir = Game.Direction.none;
    public double ballProgress;
    public Vector3 mannequinn;
    public int playerPos;
    public bool resulted;
    public bool correction;
}

/// <summary>The finished kicks of a duel, in order.</summary>
[Serializable]
public class VQRoundCollection
{
    public List<VQRound> list = new();
}

/// <summary>
/// The free-kick duel: first roles and their swap after every agreed kick, the seed both peers share and the
/// kick spots drawn from it, a record of every kick, and the agreement of both devices' outcomes (a replay on
/// the first disagreement, a corrected replay on the second). Against a bot the device plays both halves.
/// Without a duel running (game type None) every outcome is announced through <see cref="onMyResult"/>.
/// </summary>
public class GameControllerFreeKicks : MonoBehaviour, IGameController, IOnEventCallback
{
    public static class Tuning
    {
        public const int SeedRange = 420;
        public const float SwapWait = 2.75f;
        public const int TutorialSpot = 2;
        /// <summary>A kick whose ball flies this long without any outcome counts as a miss, so the duel cannot stall.</summary>
        public const float NoOutcomeTimeout = 8f;
        public const float StatsTestWait = 2f, StatsTestBotWait = 1.5f;
    }

    static readonly SceneSingleton<GameControllerFreeKicks> s_Instance = new();
    public static GameControllerFreeKicks? instance => s_Instance.Current;

    public GameController? gameController;
    public int randomSeed = -1;
    public List<Vector3> positions = new();
    public int startPos = 1;
    public int pos;
    public bool firstPos = true;
    public bool linked;
    public int actualShot = 1;
    public VQRound actualRound = new();
    public VQRound futureRound = new() { id = -1 };
    public VQRoundCollection rounds = new();
    public int breakBug;
    /// <summary>The peer's outcome that came before this device opened that kick.</summary>
    public ResultsVQ heldOpponentResult = ResultsVQ.None;
    public bool testStats;
    public bool testCatch = true;
    /// <summary>The defensive wall's objects; the duel plays without a wall.</summary>
    public GameObject? wallRoot;
    /// <summary>The kicker's run-up spots, moved along with the kick spot.</summary>
    public Transform? runUpLeft, runUpRight;
    public Vector3 runUpLeftOffset, runUpRightOffset;

    float _flightTime;
    /// <summary>Real time at which this kick's own and the peer's outcome came (-1: not yet), and a held peer outcome's.</summary>
    float _mineAt = -1f, _peerAt = -1f, _heldAt = -1f;
    bool _waitLogged;

    /// <summary>Raised with this device's outcome of a kick.</summary>
    public static event Action<ResultsVQ>? onMyResult;

    [StaticReset]
    static void ResetStatics() => onMyResult = null;

    GameController? Gc => gameController = gameController.OrNull() ?? GameController.instance;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne GameControllerFreeKicks");
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void OnEnable()
    {
        RealtimeNetwork.AddCallbackTarget(this);
        linked = true;
    }

    protected override void OnDisable() => Unlink();

    public void Unlink()
    {
        if (linked) RealtimeNetwork.RemoveCallbackTarget(this);
        linked = false;
    }

    // ---- mode controller slots ------------------------------------------------------------------------

    public void InitGamemode(int level)
    {
        var gc = Gc;
        if (wallRoot != null) wallRoot.SetActive(false);
        GameStates role;
        if (NetworkStatic.bot) role = Random.value > 0.5f ? GameStates.Attacking : GameStates.Defending;
        else role = MatchNet.IsMaster ? GameStates.Defending : GameStates.Attacking;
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
        actualRound.myResult = ResultsVQ.None;
        actualRound.opponentResult = ResultsVQ.None;
    }

    public void SecondInit()
    {
        if (!MatchNet.IsMaster && !NetworkStatic.tutorial2) return;
        int seed = Random.Range(0, Tuning.SeedRange);
        randomSeed = seed;
        NetworkHandler.SendSeed(seed);
        ApplySeed(seed);
        InitializeFreeKicks.instance?.StartGameSignal();
    }

    /// <summary>The shared seed arrived or was drawn: seed the shared generator, draw the first spot, dress the kick.</summary>
    void ApplySeed(int seed)
    {
        randomSeed = seed;
        RandomController.instance?.SetSeed(seed);
        NextPos(true);
        if (NetworkStatic.tutorial2) pos = Math.Min(Tuning.TutorialSpot, Math.Max(0, positions.Count - 1));
        SetEverything();
        SetVisuals();
    }

    public void OnEvent(EventData eventData)
    {
        if (eventData.Code != MatchNet.Codes.Seed) return;
        // the seed's decoder checks the sender, the payload and the range; a refused seed starts nothing
        if (!EventDecoder.Accept(eventData, out _)) return;
        Debug.Log("primam seed");
        if (GameController.IsType(GameTypes.GoalKeeping))
        {
            if (TryReadSeed(eventData.CustomData, out int seed)) ApplySeed(seed);
            else Debug.LogWarning("Seed event without a usable seed ignored");
        }
        InitializeFreeKicks.instance?.StartGameSignal();
    }

    /// <summary>The seed is the payload's first element, an int32 in the range the master draws from.</summary>
    public static bool TryReadSeed(object? payload, out int seed)
    {
        seed = 0;
        if (payload is not object?[] { Length: >= 1 } arr || arr[0] is not int s) return false;
        if (s < 0 || s >= Tuning.SeedRange) return false;
        seed = s;
        return true;
    }

    public void StartSinlgePlayer(GameStates state)
    {
        var gc = Gc;
        if (gc != null)
        {
            gc.actualGameType = GameTypes.GoalKeeping;
            gc.actualState = state;
        }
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

    public void InitTutorial()
    {
        pos = Math.Min(Tuning.TutorialSpot, Math.Max(0, positions.Count - 1));
        // the kicker runs up to the onboarding's ball, not to the scene's first spot
        PlaceRunUps();
        var gc = Gc;
        if (gc != null) gc.actualGameController = this;
        MatchHooks.initOnboardingKeeper?.Invoke();
    }

    public void NextPos(bool main)
    {
        var rc = RandomController.instance;
        rc?.SetSeededNumbers();
        if (positions.Count < 2)
        {
            Debug.LogError("The duel needs at least two kick spots");
            pos = 0;
        }
        else
        {
            int drawn;
            do drawn = Random.Range(0, positions.Count);
            while (drawn == pos);
            if (firstPos)
            {
                firstPos = false;
                pos = 0;
            }
            else pos = drawn;
        }
        rc?.SetRandomNubers();
    }

    public int MyPos(bool main)
    {
        float x = MyVectorPos(main).x;
        return x > 2f ? 0 : x < -2f ? 2 : 1;
    }

    public int MyZPos() => startPos;

    public Vector3 MyVectorPos(bool main) => positions.Count == 0 ? Vector3.zero : positions[Math.Clamp(pos, 0, positions.Count - 1)];

    public void OnEnemyDisconnect()
    {
        Debug.Log("Load cosmetic");
        SetVisuals();
    }

    // ---- outcomes -------------------------------------------------------------------------------------

    public void SetMyResult(ResultsVQ result)
    {
        onMyResult?.Invoke(result);
        if (testStats)
        {
            StartCoroutine(StatsTestReset());
            return;
        }
        GoalKeeper.instance?.gkSwipe?.OnResult(result);
        if (MatchHooks.onboardingResult?.Invoke(result) == true) return;
        if (MatchHooks.practiceRound?.Invoke() == true)
        {
            ResultController.instance?.ShowResult(result);
            actualRound.myResult = result;
            SetVqScore();
            return;
        }
        if (MatchNet.IsConnected) MyResult(result);
    }

    /// <summary>Report an outcome whether or not a duel controller is in the scene.</summary>
    public static void Report(ResultsVQ result)
    {
        if (instance != null) instance.SetMyResult(result);
        else onMyResult?.Invoke(result);
    }

    static bool AgainstBot => BotController.instance != null && BotController.instance.isBot;

    public void MyResult(ResultsVQ result)
    {
        if (!GameController.IsType(GameTypes.GoalKeeping) || !MatchNet.IsConnected) return;
        if (NetworkStatic.tutorial2 && actualRound.resulted) OnSwappedRoles();
        if (actualRound.resulted)
        {
            Debug.LogWarning($"Znova kontroluje result? newRes: {result} oldRes: {actualRound.myResult}");
            return;
        }
        actualRound.myResult = result;
        if (_mineAt < 0f) _mineAt = Time.realtimeSinceStartup;
        LogPeerWait();
        // the attacker's device waits for this kick's dive record: it goes out before the outcome, dive or not
        if (Gc != null && Gc.actualState == GameStates.Defending) ReplayController.instance?.SendNoDiveIfNoneSent();
        Countdown.instance?.StopTimer();
        if (AgainstBot || NetworkStatic.tutorial) actualRound.opponentResult = actualRound.myResult;
        if (Gc != null && Gc.actualState == GameStates.Defending) ResultController.instance?.ShowResult(result);
        if (CompareResults())
        {
            NetworkHandler.SendResult(result);
            Debug.Log("Posielam svoj result: " + result);
        }
    }

    public void ReciveResult(ResultsVQ opRes)
    {
        if (!GameController.IsType(GameTypes.GoalKeeping)) return;
        if (actualRound.resulted)
        {
            // The peer is already on the next kick: its outcome waits for that kick instead of scoring this one twice.
            Debug.LogWarning($"Peer outcome {opRes} for a kick not opened here yet; held for kick {actualRound.id + 1}");
            heldOpponentResult = opRes;
            _heldAt = Time.realtimeSinceStartup;
            return;
        }
        actualRound.opponentResult = opRes;
        if (_peerAt < 0f) _peerAt = Time.realtimeSinceStartup;
        LogPeerWait();
        Debug.Log("Prijal som result: " + opRes);
        // the peer's dive comes before its outcome: with the outcome here and no dive, none is coming
        if (Attacking) GoalKeeper.instance?.NoDiveComing("The opponent's outcome came without a dive; the shot plays out");
        CompareResults();
    }

    bool Attacking => Gc != null && Gc.actualState == GameStates.Attacking;

    /// <summary>
    /// Once both outcomes of an online kick are in: how long the first waited for the second, and whether they
    /// agreed at once (a disagreement is replayed, then corrected). Scripts and benchmarks read the line.
    /// </summary>
    void LogPeerWait()
    {
        if (_waitLogged || _mineAt < 0f || _peerAt < 0f || !NetworkHandler.InOnlineDuel) return;
        int ms = (int)(Math.Abs(_mineAt - _peerAt) * 1000f);
        var (mine, theirs) = (actualRound.myResult, actualRound.opponentResult);
        bool agreed = mine == theirs || (mine, theirs) is (ResultsVQ.Catched, ResultsVQ.Out) or (ResultsVQ.Out, ResultsVQ.Catched);
        Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture, "kick-outcomes kick={0} peer_wait_ms={1} agreed={2}",
            actualRound.id, ms, agreed ? "true" : "false"));
        _waitLogged = true;
    }

    /// <summary>True when this device's outcome may go to the peer.</summary>
    public bool CompareResults()
    {
        var mine = actualRound.myResult;
        var theirs = actualRound.opponentResult;
        if (mine == ResultsVQ.None || theirs == ResultsVQ.None)
        {
            breakBug = 0;
            return true;
        }
        bool practice = MatchHooks.practiceRound?.Invoke() == true;
        if (mine != theirs && !practice)
        {
            bool catchOrOut = (mine == ResultsVQ.Catched && theirs == ResultsVQ.Out) || (mine == ResultsVQ.Out && theirs == ResultsVQ.Catched);
            if (catchOrOut)
            {
                SetVqScore();
                if (!MatchEnded() && !NetworkStatic.tutorial) SwapRoles();
                return true;
            }
            breakBug++;
            if (breakBug >= 2)
            {
                actualRound.correction = true;
                UIGameController.instance?.ShowCut(HideCut.OnCut.replayCorrection);
                Debug.Log("Pozri logy");
                return false;
            }
            if (Attacking && MatchNet.IsConnected)
            {
                UIGameController.instance?.ShowCut(HideCut.OnCut.replayShot);
                return false;
            }
            if (!Attacking && MatchNet.IsConnected) return true;
            Debug.Log("Niečo je zle!!!");
            Debug.Log("MyResult: " + mine);
            Debug.Log("OpponentResult: " + theirs);
            return false;
        }
        Debug.Log("Rovnaky result!!!");
        if (Attacking) ResultController.instance?.ShowResult(mine);
        SetVqScore();
        OutcomeSoundAndEvent(mine);
        if (!MatchEnded() && !NetworkStatic.tutorial) SwapRoles();
        breakBug = 0;
        return true;
    }

    bool MatchEnded() => ScoreController.instance?.CheckForEnd() ?? false;

    void OutcomeSoundAndEvent(ResultsVQ r)
    {
        var sounds = AmbientSounds.instance;
        bool attacking = Attacking;
        switch (r)
        {
            case ResultsVQ.Goal:
                sounds?.PlayGoal(!attacking);
                if (attacking) GameEvents.RaiseEvent(GameEvents.Event.Goal);
                break;
            case ResultsVQ.Catched:
                sounds?.PlayGoal(attacking);
                if (!attacking) GameEvents.RaiseEvent(GameEvents.Event.Catch);
                break;
            case ResultsVQ.Out:
            case ResultsVQ.TimeOut:
                sounds?.PlayDisappointment(!attacking);
                break;
        }
    }

    public void SetVqScore()
    {
        bool practice = MatchHooks.practiceRound?.Invoke() == true;
        bool mine = Attacking || practice;
        ScoreController.instance?.AddVqPoint(mine, actualRound.myResult == ResultsVQ.Goal);
        actualRound.resulted = true;
    }

    // ---- kick records and the role swap ----------------------------------------------------------------

    public void ActualShot(int roundNum, float speed, Vector3 endPos, Vector3 controlPoint, Ball.PlayerAnim anim, Vector3 ballPos)
    {
        if (roundNum == -1)
        {
            actualRound.speed = speed;
            actualRound.endPos = endPos;
            actualRound.state = Gc?.actualState ?? GameStates.None;
            actualRound.controlPoint = controlPoint;
            actualRound.anim = anim;
            actualRound.ballPosMp = ballPos;
            return;
        }
        if (!IsNextKick(roundNum)) return;
        futureRound.id = roundNum;
        futureRound.speed = speed;
        futureRound.endPos = endPos;
        futureRound.controlPoint = controlPoint;
        futureRound.anim = anim;
        futureRound.ballPosMp = ballPos;
    }

    public void ActualGK(double ballProgress, Game.Direction dir, int roundNum)
    {
        VQRound target;
        if (roundNum == -1) target = actualRound;
        else
        {
            if (!IsNextKick(roundNum)) return;
            futureRound.id = roundNum;
            target = futureRound;
        }
        target.ballProgress = ballProgress;
        target.dir = dir;
        target.state = Gc?.actualState ?? GameStates.None;
    }

    /// <summary>
    /// Peer data for an older or the current kick is ignored; for a later one only the very next kick can be held
    /// (one kick deep), so an id from further ahead never lingers in the record.
    /// </summary>
    bool IsNextKick(int roundNum)
    {
        if (roundNum <= actualRound.id) return false;
        if (roundNum != actualRound.id + 1)
        {
            Debug.LogWarning($"Peer data for kick {roundNum} while at kick {actualRound.id} ignored");
            return false;
        }
        return true;
    }

    public void SwapRoles()
    {
        var rc = ReplayController.instance;
        actualRound.state = Gc?.actualState ?? GameStates.None;
        if (rc != null)
        {
            actualRound.speed = rc.speed;
            actualRound.endPos = rc.endPos;
            actualRound.controlPoint = rc.controlPoint;
            actualRound.anim = rc.anim;
            actualRound.dir = rc.dir;
            actualRound.ballProgress = rc.ballProgress;
        }
        if (actualShot % 2 == 0) NextPos(true);
        var next = ScoreController.instance?.GetMyState() ?? GameStates.None;
        if (next == GameStates.None) Debug.Log("Je to v riti");
        if (Gc != null) Gc.actualState = next;
        if (MatchNet.IsMaster && isActiveAndEnabled)
        {
            StopAllCoroutines();
            StartCoroutine(ArmNextShotClock());
        }
    }

    IEnumerator ArmNextShotClock()
    {
        yield return new WaitForSeconds(Tuning.SwapWait);
        if (!EndGameController.IsResulted) Countdown.instance?.TimeInitialization();
    }

    public void OnSwappedRoles()
    {
        rounds.list.Add(actualRound);
        actualRound = new VQRound();
        actualShot++;
        actualRound.id = actualShot;
        _mineAt = _peerAt = -1f;
        _waitLogged = false;
        if (heldOpponentResult != ResultsVQ.None)
        {
            actualRound.opponentResult = heldOpponentResult;
            heldOpponentResult = ResultsVQ.None;
            _peerAt = _heldAt;
        }
        CheckFutureRound();
    }

    void CheckFutureRound()
    {
        if (futureRound.id != actualRound.id) return;
        if (futureRound.endPos == Vector3.zero)
        {
            if (futureRound.dir != Game.Direction.none) Debug.Log("Nemôže nastať niečo také a aj tak sa to stalo lul");
            return;
        }
        MatchHooks.multiplayerShot?.Invoke(futureRound.id, futureRound.anim, futureRound.speed, futureRound.endPos, futureRound.controlPoint, futureRound.ballPosMp);
        futureRound = new VQRound { id = -1 };
    }

    /// <summary>Resets the main ball and its kicker, the keeper and the wall for the current spot.</summary>
    public void SetEverything()
    {
        var gc = Gc;
        PlaceRunUps();
        gc?.mainBall?.ResetBall();
        gc?.mainBall?.ResetPlayer();
        GoalKeeper.instance?.ResetPos();
    }

    /// <summary>The kicker's run-up spots keep their place relative to the kick spot.</summary>
    public void PlaceRunUps()
    {
        var spot = MyVectorPos(true);
        var ball = new Vector3(spot.x, Gc?.ballHeight ?? 0f, spot.z);
        if (runUpLeft != null)
        {
            runUpLeft.position = spot + runUpLeftOffset;
            runUpLeft.LookAt(ball);
        }
        if (runUpRight != null)
        {
            runUpRight.position = spot + runUpRightOffset;
            runUpRight.LookAt(ball);
        }
    }

    // ---- dressing the kick ----------------------------------------------------------------------------

    public void SetVisuals()
    {
        if (LoadGameMP.instance?.loadGameDuo is { tutorialTest: true }) return;
        Debug.Log("Get visuals");
        var gc = Gc;
        var score = ScoreController.instance;
        bool attacking = Attacking;
        if (attacking) Debug.Log("Sebe dávam oponentoveho brankara a svojho strelca");
        else Debug.Log("Sebe dávam svojho brankara a oponentoveho strelca");
        var order = attacking ? MatchTeams.PlayerOrder() : MatchTeams.OpponentOrder();
        int index = score?.GetShooterNum(attacking) ?? 0;
        string kicker = order.Length == 0 ? "" : order[index % order.Length] ?? "";
        if (kicker.Length > 0) gc?.LoadPlayerStats(kicker, !attacking, false);
        MatchHooks.dressKick?.Invoke(kicker, attacking);
        MatchHooks.showSpecialKicks?.Invoke(attacking && kicker == GameController.TricksterId);
        KickerNameTag.SetTags(kicker, attacking);
        var team = attacking ? PlayerDataPF.teamData : OpponentDataPF.opponentTeamData;
        if (kicker.Length > 0 && team != null && team.kickerData.TryGetValue(kicker, out var data)) SetBallVisuals(data.signatureItemUsed, gc?.mainBall);
    }

    /// <summary>The ball takes the shooter's signature ball as its skin; a kicker without one keeps the ball as it is.</summary>
    public static void SetBallVisuals(string? ballUsed, Ball? ball)
    {
        if (string.IsNullOrEmpty(ballUsed) || ball == null || ball.visuals == null) return;
        ball.visuals.skinName = ballUsed;
        ball.visuals.SetSkin();
    }

    // ---- bug report and the stats-test loop ------------------------------------------------------------

    /// <summary>The problem report: ids, device, every kick record and the replay's last shot, filed as a report.</summary>
    public string RoundsToJson()
    {
        var sb = new StringBuilder();
        sb.Append("\nPlayfabID: ").Append(MatchTeams.playerId());
        sb.Append("\nDisplayName: ").Append(MatchTeams.displayName());
        sb.Append("\nAndroidDeviceInfo: ").Append(DeviceInfo.deviceModel);
        sb.Append(Json.Serialize(rounds));
        sb.Append("\nactualShot: ").Append(Json.Serialize(actualRound));
        var fresh = new VQRound { state = Gc?.actualState ?? GameStates.None };
        var rc = ReplayController.instance;
        if (rc != null)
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
        DuelReport.File(body, "Duel", ok => lastReportFiled = ok);
        return body;
    }

    /// <summary>Whether the last problem report was filed (null before one finished).</summary>
    public bool? lastReportFiled;

    IEnumerator StatsTestReset()
    {
        yield return new WaitForSeconds(Tuning.StatsTestWait);
        Debug.Log("reset");
        if (actualShot % 2 == 0) NextPos(true);
        var gc = Gc;
        if (gc == null) yield break;
        gc.actualState = gc.actualState == GameStates.Attacking ? GameStates.Defending : GameStates.Attacking;
        var keeper = GoalKeeper.instance;
        keeper?.ResetPosAndBall();
        if (gc.actualState == GameStates.Attacking)
        {
            if (keeper != null) keeper.goalkeeperState = testCatch ? gkState.autoCatch : gkState.missCatch;
            yield break;
        }
        yield return new WaitForSeconds(Tuning.StatsTestBotWait);
        gc.mainBall?.ballVQ?.FreeKicksBotShot(1f, 1f, false);
    }

    // ---- a kick that never ends -----------------------------------------------------------------------

    protected override void Update()
    {
        var ball = Gc?.mainBall;
        if (ball == null || !GameController.IsType(GameTypes.GoalKeeping) || actualRound.resulted || EndGameController.IsResulted
            || actualRound.myResult != ResultsVQ.None || ball.state is not (ballState.curveFly or ballState.physicsFly))
        {
            _flightTime = 0f;
            return;
        }
        _flightTime += Time.deltaTime;
        if (_flightTime < Tuning.NoOutcomeTimeout) return;
        _flightTime = 0f;
        Debug.LogWarning("The ball found no outcome; the kick counts as a miss");
        SetMyResult(ResultsVQ.Out);
    }
}
