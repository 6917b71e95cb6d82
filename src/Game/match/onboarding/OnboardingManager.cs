using System.Collections;
using Engine.UI;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The first-run onboarding match in "Game": a welcome, one aimed shot at a marked point in the goal, a keeper
/// test frozen in slow motion until the player swipes, an end screen, and on Play the hand-over to the first
/// real duel against a bot (an offline room and "Game" loaded again). It writes nothing and calls no backend
/// operation. Every step is entered through the HUD's cut curtain and shown with the guides.
/// </summary>
public class OnboardingManager : RealtimeBehaviour
{
    /// <summary>Texts of the bubble and timings of the script.</summary>
    public static class Texts
    {
        public const string Welcome = "Welcome! Let's practice some shooting.";
        public const string Slide = "Slide your finger to shoot the ball.";
        public const string KeeperTest = "Let's test your goalkeeping skills.";
        public const string SwipeToCatch = "Swipe toward the ball to catch it.";
        public const string Awesome = "Awesome! Now you can try and play against other player.";
        public const string Congratulations = "Congratulations! Now you are ready for 1v1 match!";
    }

    public static class Tuning
    {
        /// <summary>Canvas units added to the marker's width for an accepted release point.</summary>
        public const float AimTolerance = 60f;
        public const float SlowShotFraction = 0.5f, FastShotFraction = 0.7f;
        public const int PromptDelayMs = 500, NextKickDelayMs = 2750, AwesomeDelayMs = 500, AwesomePromptDelayMs = 1000;
        public const int WellDoneDelayMs = 1000, GkPromptDelayMs = 2000;
        public static readonly Vector2 AwesomeBubblePos = new(0f, -550f);
        public static readonly Vector2 CountdownPos = new(0f, -850f);
        public const float KeeperHintDrop = 0.3f;
        /// <summary>Near-centre aims of the three-saves kicks are pushed out to this band of |x|.</summary>
        public const float MinSideX = 2.5f, MaxSideX = 4.5f;
        public static readonly Vector2 ThirdKickAim = new(0.3f, 1.5f);
        public const float TwoSavesFactor = 0.5f;
        public const int FastKicksUntil = 5;
        public const float ShotLaunchColourDelay = 0.25f;
        public const float RoomKeepAlive = 10f;

        // Bounds on waits that could otherwise never end (real time; a person reading the bubble is not hurried).
        /// <summary>Aim refusals in a row after which steps 1 and 2 take the next swipe whatever its aim or speed.</summary>
        public const int RefusalsBeforeWaive = 3;
        /// <summary>Seconds the keeper test may wait for its slow-motion pause before the step goes on without it.</summary>
        public const float PauseWaitCap = 12f;
        /// <summary>Keeper gestures after the pause that missed the ball before the keeper dives to it by himself.</summary>
        public const int KeeperMissesBeforeHelp = 3;
        /// <summary>Seconds after a Play press on the end screen before the hand-over runs without its room callback.</summary>
        public const float RoomWaitCap = 5f;
        /// <summary>Seconds of the hand-over before "Game" is loaded even if its curtain never turned black.</summary>
        public const float HandOverCap = 3f;
    }

    static readonly SceneSingleton<OnboardingManager> s_Instance = new(SingletonRule.KeepFirst);
    public static OnboardingManager? instance => s_Instance.Current;

    /// <summary>How much nearer the goal the kicker stands in step 10 and in the second onboarding match.</summary>
    public static float addZPosToShooter = 5f;

    [StaticReset]
    static void ResetStatics() => addZPosToShooter = 5f;

    public GameObject? parentUI;
    public TextBubble? textBubble;
    public GameObject? playbtn, policy;
    public CameraTween? camTween;
    public RectTransform? speedSlider, countdown;
    public OnboardingUI? onboardingUI;
    public OnboardingArrows? arrows;
    public GoalkeeperJoystickUI? gkJoystickUI;
    public bool gkJoystickMove;
    public Vector2 bubblePos1 = new(0f, -600f), bubblePos2 = new(0f, -300f);
    public AnimationCurve timeScaleCurve = DefaultShotCurve();
    public AnimationCurve timeScaleCurveGK = DefaultDiveCurve();
    public HandMoveTween? handMoveTween, handMoveTweenFast;
    public OnboardingShotPoint? shotPoint;
    public TweenComponentUI? textBubblFaster, wellDoneImgTween;
    public TweenComponent? tapToContinue;
    public Transform? goalPoint1, goalPoint2;
    public Transform? pointToFollow;
    public BotDataGenerator? botDataGenerator;
    public bool allowSwipe;
    public bool startOnlyGK;
    public int tutorialNum;
    public int shots, goals, catches, swipes, analyticShot;
    public bool skipTutorial;
    /// <summary>The step of the end screen, whose Play starts the first duel.</summary>
    public const int EndScreenStep = 11;
    public int gkShots, gkSave;
    public bool shotOnGoal;

    /// <summary>Swipes of steps 1 and 2 refused in a row.</summary>
    public int refusedSwipes;
    /// <summary>Keeper gestures since the slow-motion pause that did not dive.</summary>
    public int keeperMisses;
    /// <summary>Step 5: the shot is paused, the keeper dived, the well-done part ran.</summary>
    public bool pausedForKeeper, keeperDived, catchShown;
    /// <summary>Step 12 asked for the offline room; the hand-over started.</summary>
    public bool startingDuel, handOverStarted;

    float _keeperShotAt = -1f, _duelAskedAt = -1f;

    /// <summary>The onboarding's step, or -1 without a manager.</summary>
    public static int Step => instance != null ? instance.tutorialNum : -1;

    /// <summary>The ball's position check before a launch; without a manager every swipe is accepted.</summary>
    public static bool CheckPosition(Vector3 pointer) => instance == null || instance.CheckPos(pointer.x, pointer.y);

    /// <summary>The shot's slow motion over its progress towards the keeper: full speed down to a stop.</summary>
    public static AnimationCurve DefaultShotCurve() => Piecewise((0f, 0f), (0.02f, 0f), (0.45f, 1f), (1f, 1f));

    /// <summary>The keeper's dive: slow at its start, back to full speed before it reaches the ball.</summary>
    public static AnimationCurve DefaultDiveCurve() => Piecewise((0f, 0.1f), (0.3f, 0.25f), (0.8f, 1f), (1f, 1f));

    static AnimationCurve Piecewise(params (float t, float v)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? (points[i].v - points[i - 1].v) / (points[i].t - points[i - 1].t) : 0f;
            float outT = i < points.Length - 1 ? (points[i + 1].v - points[i].v) / (points[i + 1].t - points[i].t) : 0f;
            keys[i] = new Keyframe(points[i].t, points[i].v, inT, outT);
        }
        return new AnimationCurve(keys);
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Debug.LogWarning("OnboardingManager already exists: " + instance.name);
            return;
        }
        s_Instance.Register(this);
        MatchHooks.initOnboardingKeeper = () => instance?.InitOnboardingGK(GameController.instance);
        MatchHooks.onboardingResult = r => instance != null && instance.Result(r);
        MatchHooks.hideOnboardingPanel = () => instance?.SetNormalCanvas();
        GoalKeeperLinks.onboardingAllowsSwipe = () => instance == null || instance.allowSwipe;
        GoalKeeperLinks.onboardingSwipeGK = () => instance?.OnSwipeGK();
        GoalKeeperLinks.onboardingCatchedGK = () => instance?.OnCatchedGK();
        GoalKeeperLinks.onboardingGesture = () => instance?.OnKeeperGesture();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    GameController? Gc => GameController.instance;
    Ball? LocalBall => Gc?.networkThisBall ?? Gc?.mainBall;

    // ---- step 0 ---------------------------------------------------------------------------------------

    public void InitOnboardingGK(GameController? gameController)
    {
        // The player's own data only where a session loaded it; the onboarding plays with fixed stats anyway.
        if (!MatchBackendBoot.Needed) DataAssigner.AssignGameplayData(false);
        Show(parentUI, true);
        UIGameController.instance?.HideMainUI();
        tutorialNum = 0;
        var duel = GameControllerFreeKicks.instance;
        if (duel?.wallRoot != null) duel.wallRoot.SetActive(false);

        var gc = gameController ?? Gc;
        if (gc != null)
        {
            gc.actualState = GameStates.Attacking;
            gc.actualGameType = GameTypes.GoalKeeping;
            if (gc.mainBall != null) gc.networkThisBall = gc.mainBall;
            if (gc.secondBall != null) gc.networkSecondBall = gc.secondBall;
            gc.mainBall?.ResetBall();
            gc.secondBall?.ResetBall();
        }
        ShowMatchObjects(false);
        duel?.SetVisuals();

        var stats = StatsController.instance;
        stats?.AssignPlayerStats(false, 120f, 120f, 50f);
        stats?.AssignStatsGK(false, 120f, 0f, 0f);

        Bubble(bubblePos1, Texts.Welcome);
        Show(playbtn, true);
        Show(policy, false);
        camTween?.LerpToThisPos();
        HideHints();
        if (arrows != null)
        {
            arrows.updateArrows = false;
            if (arrows.arrows != null) arrows.arrows.gameObject.SetActive(false);
        }
        Debug.Log("Onboarding step 0");
    }

    // ---- step transitions -----------------------------------------------------------------------------

    public void OnPlayClick()
    {
        // Past the end screen's step Play still starts the first duel, once: a second tap of the prompt before the
        // end screen came up (a double tap) had moved the step on, and Play then only counted on.
        if (!skipTutorial && tutorialNum >= EndScreenStep)
        {
            if (startingDuel) return;
            tutorialNum = EndScreenStep;
        }
        tutorialNum = skipTutorial ? 12 : tutorialNum + 1;
        Debug.Log("Onboarding step " + tutorialNum);
        if (tutorialNum == 1)
        {
            if (startOnlyGK) StartGoalkeeperTutorial();
            else ThroughCurtain(SetUpAimedShot);
        }
        else if (tutorialNum == 12)
        {
            Debug.Log("Start 1v1 match");
            StartFirstDuel();
        }
    }

    public void TapToContinue()
    {
        int s = tutorialNum;
        tutorialNum = s + 1;
        switch (s)
        {
            case 1:
            case 2:
                tutorialNum = 4;
                analyticShot = 0;
                StartGoalkeeperTutorial();
                break;
            case 3:
                analyticShot = 0;
                StartGoalkeeperTutorial();
                break;
            case 4:
                OnStartGK();
                break;
            case 5:
                tutorialNum = 11;
                ThroughCurtain(EndScreen);
                break;
            case 10:
                ThroughCurtain(EndScreen);
                break;
        }
        Debug.Log("Onboarding step " + tutorialNum);
    }

    void SetUpAimedShot()
    {
        camTween?.CancelLerp();
        Bubble(bubblePos2, Texts.Slide);
        Show(playbtn, false);
        Show(policy, false);
        ShowMainKick(true);
        var keeper = GoalKeeper.instance;
        keeper?.ResetPos();
        EnableMatchCamera();
        pointToFollow = goalPoint1;
        var ball = LocalBall;
        if (ball != null && goalPoint1 != null) handMoveTween?.ShowHand(ball.transform, goalPoint1);
        if (keeper != null) keeper.goalkeeperState = gkState.missCatch;
        refusedSwipes = 0;
        shotPoint?.ShowPoint();
    }

    public void StartGoalkeeperTutorial() => ThroughCurtain(() =>
    {
        tutorialNum = 4;
        ShowMainKick(true);
        var gc = Gc;
        if (gc != null) gc.actualState = GameStates.Defending;
        camTween?.CancelLerp();
        Show(playbtn, false);
        Show(policy, false);
        HidePanelAndPrompt();
        ResetKeeperAndBallTwice();
        EnableMatchCamera();
        pointToFollow = null;
        handMoveTween?.StopHand();
        shotPoint?.Hide();
        Bubble(bubblePos1, Texts.KeeperTest);
        tapToContinue?.StartAnim(true);
    });

    /// <summary>Step 5: the scripted opponent shot that the slow motion freezes in front of the keeper.</summary>
    public void OnStartGK()
    {
        tutorialNum = 5;
        textBubble?.HideAnim();
        gkJoystickMove = true;
        if (gkJoystickUI != null)
        {
            var hintParent = handMoveTween != null ? handMoveTween.transform.parent : null;
            if (hintParent != null) gkJoystickUI.transform.SetParent(hintParent, true);
            gkJoystickUI.Reset();
        }
        tapToContinue?.EndAnim(true);
        pausedForKeeper = keeperDived = catchShown = false;
        keeperMisses = 0;
        _keeperShotAt = Time.realtimeSinceStartup;
        var replay = ReplayController.instance;
        if (replay != null) replay.PlayTutorialShot();
        else Debug.LogWarning("No replay store for the keeper test's shot");
    }

    /// <summary>The shot stopped in front of the keeper: time stands still until the player swipes.</summary>
    public void OnPauseGk()
    {
        pausedForKeeper = true;
        allowSwipe = true;
        Debug.Log("Keeper test paused for the swipe");
        keeperMisses = 0;
        Bubble(bubblePos2, Texts.SwipeToCatch);
        textBubble?.tween?.StartTween(TextBubble.StartScale);
        if (tapToContinue != null) tapToContinue.gameObject.SetActive(false);
        gkJoystickMove = false;
        gkJoystickUI?.SetColorForSpecificPie(Direction.Right, gkJoystickUI.blueColor);
        var ball = LocalBall;
        if (arrows?.middlePointGK != null && ball != null && handMoveTween != null)
        {
            var p = arrows.middlePointGK.position + Vector3.down * Tuning.KeeperHintDrop;
            var c = ball.ReturnEndPos(0f);
            handMoveTween.ShowHand(p, (p + c) * 0.5f);
        }
    }

    public void OnSwipeGK()
    {
        keeperDived = true;
        allowSwipe = false;
        textBubble?.HideAnim();
        handMoveTween?.EndAnim();
    }

    /// <summary>Any resolved keeper gesture; after the pause, misses are counted towards the keeper's help.</summary>
    public void OnKeeperGesture()
    {
        if (tutorialNum != 5 || !pausedForKeeper || keeperDived) return;
        keeperMisses++;
    }

    public async void OnCatchedGK()
    {
        if (tutorialNum != 5 || catchShown) return;
        catchShown = true;
        allowSwipe = false;
        Debug.Log("Keeper test: well done");
        wellDoneImgTween?.StartTween("StartMove2");
        await MainThread.Delay(Tuning.AwesomeDelayMs);
        if (this == null) return;
        Bubble(Tuning.AwesomeBubblePos, Texts.Awesome);
        textBubble?.tween?.StartTween(TextBubble.StartScale);
        await MainThread.Delay(Tuning.AwesomePromptDelayMs);
        if (this == null) return;
        tapToContinue?.StartAnim(true);
    }

    void EndScreen()
    {
        if (gkJoystickUI != null) gkJoystickUI.gameObject.SetActive(false);
        ShowMatchObjects(false);
        GameControllerFreeKicks.instance?.SetVisuals();
        Bubble(bubblePos1, Texts.Congratulations);
        Show(playbtn, true);
        Show(policy, false);
        camTween?.LerpToThisPos();
        HideHints();
    }

    // ---- the swipe check ------------------------------------------------------------------------------

    /// <summary>Whether a swipe released at (x, y) screen pixels may launch; steps 1 and 2 demand the marker and a speed.</summary>
    public bool CheckPos(float x, float y)
    {
        swipes++;
        var ball = LocalBall;
        if (tutorialNum == 3)
        {
            shots++;
            analyticShot++;
            if (goals == 0) shots = 1;
            float f = SpeedFraction(ball);
            var keeper = GoalKeeper.instance;
            if (keeper != null)
            {
                bool slow = (shots == 2 && f < Tuning.SlowShotFraction) || (shots == 4 && f < Tuning.FastShotFraction);
                keeper.goalkeeperState = slow ? gkState.autoCatch : gkState.missCatch;
            }
            return true;
        }
        if (tutorialNum != 1 && tutorialNum != 2) return true;

        // Steps 1 and 2 give way after a few refusals in a row, so a player (or a screen) that cannot meet the rule still goes on.
        bool waived = refusedSwipes >= Tuning.RefusalsBeforeWaive;
        if (!waived && !OnMarker(x, y))
        {
            refusedSwipes++;
            shotPoint?.OnAimFail();
            return false;
        }
        float fraction = SpeedFraction(ball);
        if (tutorialNum == 2 && fraction < Tuning.FastShotFraction && !waived)
        {
            refusedSwipes++;
            textBubblFaster?.StartAllTweens();
            return false;
        }
        if (tutorialNum == 1)
        {
            var keeper = GoalKeeper.instance;
            if (keeper != null) keeper.goalkeeperState = fraction < Tuning.SlowShotFraction ? gkState.autoCatch : gkState.missCatch;
        }
        refusedSwipes = 0;
        handMoveTween?.StopHand();
        handMoveTweenFast?.StopHand();
        shotPoint?.OnAimSueccess();
        textBubble?.HideAnim();
        return true;
    }

    /// <summary>Stand-in for the swipe's speed fraction (tests).</summary>
    internal Func<float>? speedProbe;

    float SpeedFraction(Ball? ball) => speedProbe?.Invoke() ?? (ball != null ? ball.CalculateTutorialSpeed() : 1f);

    /// <summary>The release point, on the HUD canvas, lies nearer the marker's centre than its width plus the tolerance.</summary>
    public bool OnMarker(float x, float y)
    {
        var marker = shotPoint != null ? shotPoint.pointUI : null;
        if (marker == null) return true;
        var canvas = marker.GetComponentInParent<Canvas>();
        if (canvas == null) return true;
        var p = canvas.ScreenToCanvasPosition(new Vector3(x, y, 0f));
        float d = Vector2.Distance(new Vector2(p.x, p.y), marker.anchoredPosition);
        return d < marker.rect.width + Tuning.AimTolerance;
    }

    // ---- outcomes -------------------------------------------------------------------------------------

    /// <summary>The local outcome of a kick; true when the onboarding consumed it.</summary>
    public bool Result(ResultsVQ res)
    {
        switch (tutorialNum)
        {
            case 1:
            case 2:
                Debug.Log("Result: " + res);
                ShowPromptLater(Tuning.PromptDelayMs, Tuning.PromptDelayMs);
                return true;
            case 3:
                if (res == ResultsVQ.Goal)
                {
                    goals++;
                    onboardingUI?.ChangeScore(goals, ResultsVQ.Goal, true, Tuning.PromptDelayMs);
                }
                else onboardingUI?.ChangeScore(goals, res, false, Tuning.PromptDelayMs);
                if (goals > 2)
                {
                    ShowPromptLater(Tuning.PromptDelayMs, Tuning.PromptDelayMs);
                    Debug.Log("Finished tutorial 3");
                }
                else NextShotLater(Step3Reset);
                return false;
            case 10:
                shots++;
                bool good = res is ResultsVQ.Catched or ResultsVQ.Out;
                if (res == ResultsVQ.Catched) catches++;
                onboardingUI?.ChangeScore(catches, res, good, Tuning.PromptDelayMs);
                if (catches > 2)
                {
                    ShowPromptLater(Tuning.WellDoneDelayMs, Tuning.GkPromptDelayMs);
                    Debug.Log("Finished tutorial 10");
                }
                else NextShotLater(OnPractiseCut);
                return false;
            default:
                return false;
        }
    }

    async void ShowPromptLater(int wellDoneMs, int promptMs)
    {
        if (wellDoneMs == promptMs)
        {
            await MainThread.Delay(promptMs);
            if (this == null) return;
            tapToContinue?.StartAnim(true);
            wellDoneImgTween?.StartAllTweens();
            return;
        }
        await MainThread.Delay(wellDoneMs);
        if (this == null) return;
        wellDoneImgTween?.StartAllTweens();
        await MainThread.Delay(promptMs - wellDoneMs);
        if (this == null) return;
        tapToContinue?.StartAnim(true);
    }

    async void NextShotLater(Action setUp)
    {
        await MainThread.Delay(Tuning.NextKickDelayMs);
        // A reload during the wait leaves nothing to set up.
        if (this == null || UIGameController.instance == null) return;
        ThroughCurtain(setUp);
    }

    void Step3Reset()
    {
        camTween?.CancelLerp();
        if (onboardingUI != null) onboardingUI.gameObject.SetActive(true);
        textBubble?.gameObject.SetActive(false);
        Show(playbtn, false);
        Show(policy, false);
        ResetKeeperAndBallTwice();
        EnableMatchCamera();
        pointToFollow = null;
        var keeper = GoalKeeper.instance;
        if (keeper != null) keeper.goalkeeperState = gkState.missCatch;
        if (tapToContinue != null) tapToContinue.gameObject.SetActive(false);
        if (wellDoneImgTween != null) wellDoneImgTween.gameObject.SetActive(false);
    }

    // ---- step 10, three saves -------------------------------------------------------------------------

    public void StartGoalkeeperTutorial3Catches()
    {
        tutorialNum = 10;
        ThroughCurtain(() =>
        {
            var gc = Gc;
            if (gc != null) gc.actualState = GameStates.Defending;
            camTween?.CancelLerp();
            if (onboardingUI != null)
            {
                onboardingUI.gameObject.SetActive(true);
                onboardingUI.InitForGK();
            }
            textBubble?.gameObject.SetActive(false);
            Show(playbtn, false);
            Show(policy, false);
            HidePanelAndPrompt(keepPanel: true);
            ShowMainKick(true);
            ResetKeeperAndBallTwice();
            EnableMatchCamera();
            pointToFollow = null;
            handMoveTween?.StopHand();
            shotPoint?.Hide();
            shots = 0;
            goals = 0;
            OnPractiseCut();
        });
    }

    /// <summary>The next kick of the three saves: everything back to its spot, then the kick routine.</summary>
    public void OnPractiseCut()
    {
        var gc = Gc;
        gc?.mainBall?.ResetBall();
        gc?.mainBall?.ResetPlayer();
        GoalKeeper.instance?.ResetPos();
        if (isActiveAndEnabled) StartCoroutine(WaitBeforeShot());
    }

    IEnumerator WaitBeforeShot()
    {
        float f = catches == 2 && shots < Tuning.FastKicksUntil ? Tuning.TwoSavesFactor : 0f;
        FreeKicksOnboardingShot(f, f, false);
        var ui = UIGameController.instance;
        if (shots == 0)
        {
            if (countdown != null) countdown.anchoredPosition = Tuning.CountdownPos;
            ui?.ShowTimerPanel(true);
            yield return new WaitForSeconds(1f);
            ui?.PlayStartCountDown(3);
            yield return new WaitForSeconds(1f);
            ui?.PlayStartCountDown(2);
            yield return new WaitForSeconds(1f);
            ui?.PlayStartCountDown(1);
            yield return new WaitForSeconds(1f);
            ui?.ShowTimerPanel(false);
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(0.5f);
        }
        Gc?.mainBall?.SetShootAnim();
        yield return new WaitForSeconds(Tuning.ShotLaunchColourDelay);
        var keeper = GoalKeeper.instance;
        if (keeper != null) gkJoystickUI?.SetColorForSpecificPie(keeper.wasShotDir, gkJoystickUI.blueColor);
        UIGameController.instance?.ShowBlock(BlockState.none);
    }

    /// <summary>The three-saves kick: prepared now, launched by the kick routine.</summary>
    public void FreeKicksOnboardingShot(float min, float max, bool miss)
    {
        var ball = Gc?.mainBall;
        var goal = Goal.goalInstance;
        if (ball == null || goal == null) return;
        float s = Random.Range(min, max);
        var aim = OnboardingAim(shots, goal.GetRandomPos(), () => Random.Range(Tuning.MinSideX, Tuning.MaxSideX));
        ball.PrepareShot(s, aim);
    }

    /// <summary>The third kick goes to a fixed point; other aims near the centre are pushed out to the sides.</summary>
    public static Vector3 OnboardingAim(int shotsDone, Vector3 randomGoalPoint, Func<float> sideDraw)
    {
        if (shotsDone == 2) return new Vector3(Tuning.ThirdKickAim.x, Tuning.ThirdKickAim.y, randomGoalPoint.z);
        var aim = randomGoalPoint;
        if (Mathf.Abs(aim.x) < Tuning.MinSideX) aim.x = (aim.x < 0f ? -1f : 1f) * sideDraw();
        return aim;
    }

    // ---- the first real duel --------------------------------------------------------------------------

    void StartFirstDuel()
    {
        NetworkStatic.tutorial2 = true;
        Debug.Log($"First duel: tutorial={NetworkStatic.tutorial} tutorial2={NetworkStatic.tutorial2} connected={RealtimeNetwork.IsConnected} offline={RealtimeNetwork.OfflineMode}");
        startingDuel = true;
        _duelAskedAt = Time.realtimeSinceStartup;
        if (RealtimeNetwork.OfflineMode)
        {
            // Already offline: the client reports no new connection, so the step goes on from here.
            OnConnectedToMaster();
            return;
        }
        if (RealtimeNetwork.IsConnected) RealtimeNetwork.Disconnect();
        RealtimeNetwork.OfflineMode = true;
    }

    public override void OnConnectedToMaster()
    {
        if (!startingDuel || !(NetworkStatic.tutorial || NetworkStatic.tutorial2)) return;
        Debug.Log("Connected To Master");
        if (RealtimeNetwork.InRoom)
        {
            Debug.LogWarning("Trying to create new room, but you already are in room????");
            // The room is there already: the hand-over goes on with it instead of leaving the player on the end screen.
            OnCreatedRoom();
            return;
        }
        Debug.LogWarning("Creating normal room");
        RealtimeNetwork.KeepAliveInBackground = Tuning.RoomKeepAlive;
        RealtimeNetwork.CreateRoom(null, new RoomOptions { MaxPlayers = 1, IsVisible = false, IsOpen = false, PlayerTtl = 5000, EmptyRoomTtl = 0 });
    }

    public override void OnCreatedRoom()
    {
        if (!startingDuel || handOverStarted || !(NetworkStatic.tutorial || NetworkStatic.tutorial2)) return;
        handOverStarted = true;
        Debug.Log("Created room");
        if (botDataGenerator != null && GameDataPF.catalogItems.Count > 0) botDataGenerator.GenerateBotDataOnboarding2();
        else Debug.Log("No catalogue: the first duel keeps the opponent it has");
        NetworkStatic.bot = true;
        // A transition that never covers the screen (a broken clip, a frozen game) still leads to the second match;
        // the bound is set first, so that a failing transition cannot take it along.
        MainThread.PostDelayed(Tuning.HandOverCap * 1000.0, () =>
        {
            // The hand-over clears the first match's flag when it loads the second match.
            if (this == null || !NetworkStatic.tutorial) return;
            Debug.LogWarning("The hand-over's transition never covered the screen; the second match loads now");
            AfterMatchManager.SecondOnboardingMatch();
        });
        var after = AfterMatchManager.instance;
        if (after != null) after.OnTutorialEnded();
        else AfterMatchManager.SecondOnboardingMatch();
    }

    // ---- other entries --------------------------------------------------------------------------------

    public void SetNormalCanvas() => Show(parentUI, false);

    public void SkipTutorial()
    {
        if (!RealtimeNetwork.OfflineMode && !NetworkStatic.tutorial) return;
        SetNormalCanvas();
        EndGameController.instance?.OnEnemyDisconnect();
    }

    public void BotShot(bool goalShot)
    {
        if (!GameController.IsType(GameTypes.GoalKeeping) || !NetworkStatic.tutorial2) return;
        shotOnGoal = goalShot;
        if (goalShot) gkShots++;
    }

    public void CatchedGK()
    {
        if (!GameController.IsType(GameTypes.GoalKeeping) || !NetworkStatic.tutorial2) return;
        if (shotOnGoal) gkSave++;
    }

    protected override void Update()
    {
        var cam = CustomCamera.instance;
        if (pointToFollow != null && cam != null && shotPoint?.pointUI != null)
            shotPoint.pointUI.position = CanvasPositioningExtensions.WorldToPosition(pointToFollow.position, cam.cam);
        if (gkJoystickMove) gkJoystickUI?.CenterJoystickWithGK();
        BoundWaits();
    }

    /// <summary>The waits of the keeper test and of the hand-over end even when what they wait for never comes.</summary>
    void BoundWaits()
    {
        float now = Time.realtimeSinceStartup;
        if (tutorialNum == 5 && !pausedForKeeper && !catchShown && _keeperShotAt >= 0f && now - _keeperShotAt > Tuning.PauseWaitCap)
        {
            Debug.LogWarning("The keeper test's shot never paused; the step goes on without the pause");
            _keeperShotAt = -1f;
            Time.timeScale = 1f;
            OnCatchedGK();
        }
        if (tutorialNum == 5 && pausedForKeeper && !keeperDived && keeperMisses >= Tuning.KeeperMissesBeforeHelp) HelpKeeperDive();
        if (startingDuel && !handOverStarted && _duelAskedAt >= 0f && now - _duelAskedAt > Tuning.RoomWaitCap)
        {
            Debug.LogWarning("No offline room came; the first duel starts without waiting for it");
            MatchNet.EnterOfflineRoom();
            OnCreatedRoom();
        }
    }

    /// <summary>After a few missed gestures the keeper dives towards the ball as an accurate swipe would have made him.</summary>
    void HelpKeeperDive()
    {
        var keeper = GoalKeeper.instance;
        if (keeper == null) return;
        Debug.Log("The keeper dives by himself after " + keeperMisses + " missed gestures");
        keeper.figuredDir = true;
        keeper.actualDir = keeper.wasShotDir;
        keeper.SwipeEnded();
        keeper.scaleUp = true;
        OnSwipeGK();
    }

    // ---- helpers --------------------------------------------------------------------------------------

    static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    void Bubble(Vector2 pos, string text)
    {
        if (textBubble == null) return;
        textBubble.SetPos(pos.x, pos.y);
        textBubble.SetText(text);
    }

    /// <summary>Runs a step's set-up at the moment the cut curtain is black; at once without a HUD.</summary>
    static void ThroughCurtain(Action setUp)
    {
        var ui = UIGameController.instance;
        if (ui != null && ui.cut != null) ui.ShowCutInvoke(setUp);
        else setUp();
    }

    void HideHints()
    {
        shotPoint?.Hide();
        if (tapToContinue != null) tapToContinue.gameObject.SetActive(false);
        if (wellDoneImgTween != null) wellDoneImgTween.gameObject.SetActive(false);
        if (textBubblFaster != null) textBubblFaster.gameObject.SetActive(false);
        if (onboardingUI != null) onboardingUI.gameObject.SetActive(false);
    }

    void HidePanelAndPrompt(bool keepPanel = false)
    {
        if (!keepPanel && onboardingUI != null) onboardingUI.gameObject.SetActive(false);
        if (tapToContinue != null) tapToContinue.gameObject.SetActive(false);
        if (wellDoneImgTween != null) wellDoneImgTween.gameObject.SetActive(false);
        if (textBubble != null && !keepPanel) textBubble.gameObject.SetActive(false);
    }

    void ResetKeeperAndBallTwice()
    {
        var keeper = GoalKeeper.instance;
        keeper?.ResetPosAndBall();
        keeper?.ResetPosAndBall();
    }

    static void EnableMatchCamera()
    {
        var cam = CustomCamera.instance;
        if (cam != null) cam.enabled = true;
    }

    /// <summary>The main ball, its kicker and the keeper (and, when hiding, the second pair) shown or hidden.</summary>
    void ShowMatchObjects(bool on)
    {
        var gc = Gc;
        if (gc?.secondBall != null) gc.secondBall.gameObject.SetActive(false);
        if (gc?.secondPlayer != null) gc.secondPlayer.gameObject.SetActive(false);
        ShowMainKick(on);
    }

    void ShowMainKick(bool on)
    {
        var gc = Gc;
        if (gc?.mainBall != null) gc.mainBall.gameObject.SetActive(on);
        if (gc?.mainPlayer != null) gc.mainPlayer.gameObject.SetActive(on);
        var keeper = GoalKeeper.instance ?? _keeper;
        if (keeper != null)
        {
            _keeper = keeper;
            keeper.gameObject.SetActive(on);
        }
    }

    // A hidden keeper leaves its singleton slot filled; kept here too so that it can be shown again.
    GoalKeeper? _keeper;
}
