using System.Globalization;

namespace Game;

/// <summary>The keeper's state in a shot.</summary>
public enum gkState
{
    none = 0,
    playerCatch = 1,
    autoCatch = 2,
    tryToCatch = 3,
    missCatch = 4,
    replay = 5,
    networkReplay = 6,
    replayCorrectionCatch = 7,
    replayCorrectionMiss = 8,
}

/// <summary>
/// The match keeper. Its body (this object) is a child of a rig root that stands on the keeper's spot facing
/// away from the ball: local +z points from the ball to the goal, local +x is the keeper's left. A dive turns a
/// direction into one of the dive clips, played at a speed that makes it arrive in time, while the body is
/// moved towards the dive target (<see cref="trans"/>, a second child of the root).
/// </summary>
public partial class GoalKeeper : MonoBehaviour, IBallKeeper
{
    public enum AutoState { NONE = 0, Kick = 1, Wait = 2, Catch = 3 }

    /// <summary>Dive slots of <see cref="proceduralAnimations"/>.</summary>
    public static class Slots
    {
        public const int FarLow = 0, LowBlock = 1, Unused = 2, Chest = 3, AutoLowCorner = 4, HighTwoHand = 5,
            Jump = 6, EasyCatch = 7, Belly = 8, Scoop = 9, Sidestep = 10, HighOneHand = 11, Count = 12;
    }

    /// <summary>Fixed numbers of the dive rules.</summary>
    public static class Rules
    {
        public const float CheckPlaneInFront = 1.5f;
        public const float ReachTolerance = 0.15f;
        public const float JumpTowardCentre = 0.3f;
        public const float AutoMiddleDistance = 15f;
        public const double ReplaySnap = 0.0001, ReplayLateBy = 0.03;
        public const float NetworkWaitDistance = 0.7f;
        public const float OfflineReplayDistance = 4f;
        public const float ParkedCoordinate = -1000f;
        public const float WrongSideX = 2f, WrongRegionX = 3f, MissedBlockX = 1f;
        public const float AddXDivisor = 1.7f;
        /// <summary>
        /// Real seconds the keeper keeps replaying a shot while waiting for the opponent's dive; the wait normally ends
        /// when the dive arrives or the opponent leaves, this only stops a peer that is silent yet still in the room.
        /// </summary>
        public const float DiveWaitCapSeconds = 90f;
    }

    public const string TooEarly = "TOO EARLY!", TooLate = "TOO LATE!", BadDirection = "BAD DIRECTION";

    static readonly SceneSingleton<GoalKeeper> s_Instance = new();
    public static GoalKeeper? instance => s_Instance.Current;

    public Ball? ballInstance;
    public gkState goalkeeperState = gkState.none;
    public GoalkeeperSwipeAbstract? gkSwipe;
    public bool isMoving, swipe, canSwipe, figuredDir;
    public AutoState autoState = AutoState.NONE, swipeState = AutoState.NONE;
    public float testDist = -5f;
    public bool waitForReplay;
    public float distanceToBlock = 7f;
    public float distanceToBlockMiddle = 7f;
    public Direction actualDir = Direction.Middle;
    Direction _wasShotDir = Direction.Middle;
    public ModelGK? colliderScript;
    public GameObject? modelToTurnOff;
    public ProceduralAnimation[] proceduralAnimations = Array.Empty<ProceduralAnimation>();
    public bool rightHand;
    public Animator? animator;
    public Goal? goalScript;
    public bool moveToTarget, playingAnim, midProgress, moveGK;
    public Vector3 ballReplay;
    public double ballReplayProgress;
    public Direction replayDir = Direction.Middle;
    public bool fake;
    public bool checkForBlock;
    public Vector3 endPos, beforeEndPos;
    public bool missed;
    public Transform? trans;
    public Vector3 targetPosition, from;
    public double progress;
    public float yBall;
    public float max, yMax;
    public ProceduralAnimation? anim;
    public float skuska = 1.5f;
    public float lerpSpeed = 0.5f;
    public bool scaleUp;
    public Transform? startCheckCollider, endCheckCollider;
    public bool showHeigh, animDebug;
    public float testSkuska = 1f, testyBall = 1f;
    /// <summary>Real time at which the wait for the opponent's dive began; negative while no wait runs.</summary>
    public float diveWaitStarted = -1f;

    public Direction wasShotDir { get => _wasShotDir; set => _wasShotDir = value; }

    /// <summary>The rig root: the keeper frame in which crossings are measured.</summary>
    public Transform keeperFrame => transform.parent != null ? transform.parent : transform;

    // ---- lifecycle ------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        BallPeers.keeper = this;
        animator ??= GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        if (ReferenceEquals(BallPeers.keeper, this)) BallPeers.keeper = null;
    }

    protected override void Start()
    {
        ballInstance ??= GameController.instance != null ? GameController.instance.mainBall : FindObjectOfType<Ball>();
        goalScript ??= Goal.goalInstance;
        moveToTarget = false;
    }

    protected override void Update()
    {
        if (!NetworkStatic.tutorial)
        {
            gkSwipe?.Swipe();
            return;
        }
        MoveGoalkeeper(Time.deltaTime);
        if (GoalKeeperLinks.onboardingAllowsSwipe()) gkSwipe?.Swipe();
        if (!scaleUp) return;
        var onboarding = OnboardingManager.instance;
        float t = onboarding != null ? onboarding.timeScaleCurveGK.Evaluate((float)progress) : 1f;
        float scale = t < 0.1f ? 0.1f : Mathf.Min(t, 1f);
        Time.timeScale = scale;
        if (scale > 0.95f)
        {
            GoalKeeperLinks.onboardingCatchedGK?.Invoke();
            Time.timeScale = 1f;
            scaleUp = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!GameController.IsType(GameTypes.GoalKeeping) || EndGameController.IsResulted) return;
        float dt = Time.deltaTime;
        CheckForMiss();
        CheckForBlock();
        MoveAndPlayMiddle(dt);
        if (!NetworkStatic.tutorial) MoveGoalkeeper(dt);
        CheckForNewReplay();
        CheckForAuto();
        MiddleAnimProgress(dt);
    }

    // ---- what the ball asks ---------------------------------------------------------------------------

    public void OnSwipeRead() => autoState = AutoState.Kick;
    public void ArmBlockCheck() => checkForBlock = true;
    public void OnBallInHand() { }

    /// <summary>
    /// A keeper still standing starts his idle loop afresh as the run-up starts: how long he stood before it (the
    /// attacking device waits before its run-up, the defending one does not) must not move his hands.
    /// </summary>
    public void OnRunUp()
    {
        if (moveGK || moveToTarget || midProgress || playingAnim || animator == null) return;
        if (!animator.GetCurrentAnimatorStateInfo(0).IsName(IdleState) || animator.IsInTransition(0)) return;
        animator.Play(IdleState, 0, 0f);
        // the pose of the fresh loop at once: no contact may meet the old one
        animator.Update(0f);
    }

    public const string IdleState = "Idle";

    static bool LocalDefending => !GameController.IsAttacking;

    /// <summary>Stand-ins for the ball's speed and remaining distance (tools and tests).</summary>
    internal Func<double>? speedProbe;
    internal Func<float>? distanceProbe;

    float BallDistanceNow() => distanceProbe?.Invoke() ?? (ballInstance != null ? ballInstance.CalculateDistance() : 0f);
    double BallSpeedNow() => speedProbe?.Invoke() ?? (ballInstance != null ? ballInstance.GetMoveSpeed() : 0.0);

    /// <summary>A shot was launched: remember where it crosses in front of the keeper and open the input.</summary>
    public void WasShot(bool isGoal)
    {
        if (GameController.IsType(GameTypes.Targets)) return;
        if (ballInstance != null)
        {
            beforeEndPos = ballInstance.ReturnEndPos(Rules.CheckPlaneInFront);
            endPos = ballInstance.ReturnEndPos(0f);
        }
        if (CustomCamera.instance != null) CustomCamera.instance.defendPosition = endPos;
        if (trans != null) trans.position = endPos;
        canSwipe = true;
        swipeState = AutoState.Kick;
        missed = !isGoal;
    }

    /// <summary>The local player's input has resolved <see cref="actualDir"/>.</summary>
    public void SwipeEnded()
    {
        goalkeeperState = gkState.playerCatch;
        SetAnimation();
        gkSwipe?.OnSwipeEnd();
    }

    public bool CheckState(gkState state) => goalkeeperState == state;
    public void SetState(gkState state) => goalkeeperState = state;
    public Goal? GetGoalScript() => goalScript;
    public void SetScaleUp(bool on) => scaleUp = on;
    public float BallDistance() => BallDistanceNow();
    public void AssignTransPos(Vector3 p) { if (trans != null) trans.position = p; }

    public static bool IsRightGroup(Direction d) =>
        d is Direction.Right or Direction.UpRight or Direction.DownRight or Direction.RightLong or Direction.UpRightLong;

    ProceduralAnimation Slot(int i) =>
        i >= 0 && i < proceduralAnimations.Length && proceduralAnimations[i] != null ? proceduralAnimations[i] : Fallback;

    static readonly ProceduralAnimation Fallback = new() { xCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) };

    public ProceduralAnimation GetSlot(int i) => Slot(i);

    /// <summary>Raised with every animator trigger the keeper sets (diagnostics).</summary>
    public event Action<string>? triggered;

    void Trigger(string name)
    {
        animator?.SetTrigger(name);
        triggered?.Invoke(name);
    }

    float AnimSpeed
    {
        set { if (animator != null) animator.speed = value; }
    }

    // ---- speed formula --------------------------------------------------------------------------------

    /// <summary>The fitted dive speed that makes a dive arrive in time, from ball speed, lateral offset and remaining distance.</summary>
    public static float DiveSpeed(double v, double x, double d, double s)
    {
        double p = v * 4.711737 - 0.0498623 + v * -3.635785 * v + v * 4.525332 * v * v + v * -0.988284 * v * v * v;
        double a = Math.Pow(Math.Abs(x * 1.7) / 5608.749, 2.010209);
        double b = Math.Pow(d / 0.06230926, 1.030944);
        double g = (-214898.796388 / (a + 1.0) + 214899.8) * (441.74392750000004 / (b + 1.0)) + 0.0607725;
        return (float)(p * (g * s));
    }

    public float VzorecNaAnimSpeed(ProceduralAnimation desc, bool unused = false)
    {
        double v = BallSpeedNow();
        double x = trans != null ? trans.localPosition.x : 0.0;
        double d = BallDistanceNow();
        return DiveSpeed(v, x, d, desc.speedAnim);
    }

    /// <summary>Upper end of a dive's playable range for the defending side's keeper speed.</summary>
    public float GetAnimMaxSpeed(ProceduralAnimation desc) => UpgradeMax(desc, KeeperSpeedFactor());

    public static float UpgradeMax(ProceduralAnimation desc, float k) =>
        desc.baseAnimSpeed + (desc.maxAnimSpeed - desc.baseAnimSpeed) * k;

    static float KeeperSpeedFactor()
    {
        var stats = StatsController.instance;
        return stats != null ? stats.GetGkSpeed(LocalDefending) : 0f;
    }

    // ---- resets ---------------------------------------------------------------------------------------

    public void ResetPos()
    {
        goalScript ??= Goal.goalInstance;
        animator?.Rebind();
        goalkeeperState = gkState.none;
        midProgress = moveGK = rightHand = canSwipe = figuredDir = false;
        // A middle catch still waiting when the shot ended would block the next shot's middle reaction.
        playingAnim = false;
        diveWaitStarted = -1f;
        StopAllCoroutines();
        var root = keeperFrame;
        if (goalScript != null && root != transform) root.position = goalScript.ClosestGoalkeeperPos();
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        var ball = GameController.instance?.networkThisBall ?? ballInstance;
        if (ball != null && root != transform)
        {
            root.LookAt(ball.transform.position);
            root.eulerAngles = new Vector3(0f, root.eulerAngles.y + 180f, 0f);
        }
        actualDir = Direction.Middle;
        // The standing keeper's colliders, as built: a dive of an earlier kick must not shape this one.
        SetColliders(ColliderType.Default, false, true);
        receivedDives.Clear();
        nextReceivedDive = 0;
        _armedDive = false;
        Trigger("Idle");
        moveToTarget = false;
        AnimSpeed = 1f;
        autoState = AutoState.NONE;
        GoalKeeperLinks.setNetLook?.Invoke();
        CustomCamera.instance?.BehindBallCam();
        gkSwipe?.Reset();
        if (GameController.IsType(GameTypes.Targets)) Park();
    }

    public void ResetPosAndBall()
    {
        goalkeeperState = gkState.none;
        playingAnim = false;
        ballInstance?.ResetBall();
        ResetPos();
        if (GameController.IsAttacking) goalkeeperState = gkState.autoCatch;
    }

    public void TargetsReset()
    {
        moveGK = rightHand = canSwipe = figuredDir = false;
        autoState = AutoState.NONE;
        if (GameController.IsType(GameTypes.GoalKeeping)) return;
        Park();
        if (modelToTurnOff != null) modelToTurnOff.SetActive(false);
    }

    void Park() => transform.position = new Vector3(Rules.ParkedCoordinate, Rules.ParkedCoordinate, Rules.ParkedCoordinate);

    public static void ResultReset()
    {
        if (instance == null) return;
        instance.transform.localPosition = Vector3.zero;
        instance.transform.localRotation = Quaternion.identity;
    }

    // ---- catch, knock-away and collider window --------------------------------------------------------

    public void CatchBall()
    {
        if (ballInstance == null || colliderScript == null) return;
        var hand = rightHand ? colliderScript.RightHandPoint : colliderScript.LeftHandPoint;
        if (hand != null) ballInstance.transform.SetParent(hand, true);
    }

    public Vector3 GetReflectDir()
    {
        if (trans == null) return Vector3.back;
        var saved = trans.localPosition;
        trans.localPosition = saved + new Vector3(0f, 0f, -1f);
        var d = trans.position - keeperFrame.position;
        trans.localPosition = saved;
        float k = actualDir is Direction.UpLeftLong or Direction.UpRightLong ? 0.5f : 1f;
        return new Vector3(d.x * k, d.y, d.z);
    }

    public bool IsBallInColliderRange(Vector3 p)
    {
        if (startCheckCollider == null || endCheckCollider == null) return true;
        float z = transform.InverseTransformPoint(p).z;
        float start = transform.InverseTransformPoint(startCheckCollider.position).z;
        float end = transform.InverseTransformPoint(endCheckCollider.position).z;
        return z < start && z > end;
    }

    void LogSpeed(string what, float value)
    {
        Debug.Log(what + value.ToString(CultureInfo.InvariantCulture));
    }
}
