/*
 * Takes the match ball from rest through swipe and aim to the kick. Update samples the local
 * player's swipe into fingerPositions; on release a ray through the last point gives a hit,
 * AimFromHit turns it into endPos, and Launch builds the curve and starts the run-up that leads to
 * ShootBallExp. The state field ties these steps together, going from reseted to swiped to
 * curveFly. A swipe is read in reseted alone, so ResetBall has to run between shots.
 * SetBallStateMachine must have chosen actualIBall, because FixedUpdate does nothing while it is
 * null.
 */
using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>
/// The match ball: its state, its reset between shots and the local player's swipe that becomes a shot.
/// The flight path is in Ball.Path.cs, the contacts in Ball.Contacts.cs.
/// </summary>
public partial class Ball : MonoBehaviour
{
    /// <summary>The kick chosen for the next shot.</summary>
    public enum PlayerAnim { normal = 0, rabona = 1, panenka = 2, fake = 3 }

    /// <summary>Fixed constants of the shot rules.</summary>
    public static class Rules
    {
        /// <summary>
        /// Counts samples, not distance. The press frame adds two, each further held frame one and
        /// the release one, so a swipe needs the press frame, two held frames and the release.
        /// </summary>
        public const int MinSwipePoints = 5;
        /// <summary>
        /// A squared length: 1e-10 means a distance of 0.00001. It serves both for screen points
        /// and for world points.
        /// </summary>
        public const float StillSqr = 1e-10f;
        public const float TrailRayDistance = 0.1f;
        public const float OffGoalTimeHeld = 0.015f;
        public const float OffGoalCircleScale = 0.5f;
        public const float HideTrailDelay = 0.25f;
        public const float TrailFade = 0.2f, TrailHiddenAlpha = 0.03f;
        public const float KickDelay = 0.6f, KickDelayOnboarding = 1.2f;
        public const float TargetsPassZ = 51.5f;
        public const float SecondBallShiftX = 1.5f;
        /// <summary>Without a kicker figure nothing calls the kick moment: the ball kicks itself after this delay.</summary>
        public const float NoKickerKickDelay = 0.35f;
    }

    public IBall? actualIBall;
    public IBall? IBallTargets, IBallVQ;
    public BallVQ? ballVQ;
    public BallTargets? ballTargets;
    public TrailRenderer? trailUI;
    public BallVisuals? visuals;
    public SoundComponent? soundComponent;
    public bool hideTrail;
    public LayerMask layerMask = new() { value = Physics.DefaultRaycastLayers };
    /// <summary>
    /// Swipe time left, counted down while the pointer is held. AimFromHit may overwrite it before
    /// CreateCurve runs.
    /// </summary>
    public float timeHeld;
    public bool tapHeldDown;
    public Vector3 ballPositionDefault;
    public float moveSpeed = 0.1f;
    public float timeMult = 0.2f;
    public float timeHeldBaseTime = 0.13f;
    public Transform? LeftPoint, RightPoint;
    public ParticleSystem? trail;
    public bool canShotTarget;
    public bool replayShot;
    public Vector3 replayControl;
    /// <summary>
    /// Screen points of the current swipe. Index 0 is the press point, which the stillness tests
    /// measure from.
    /// </summary>
    public List<Vector3> fingerPositions = new();
    public Vector3 endPos;
    public List<Vector3> bezierVectors = new(101);
    public Rigidbody? rb;
    public CustomCamera? cameraScript;
    public IBallKicker? playerScript;
    public Goal? goalScript;
    /// <summary>
    /// Backing store of the state property; writing either one changes both.
    /// </summary>
    public int actualState;
    public PlayerAnim myAnim;
    public int shotNum;
    public Vector3 previousBallPos;
    public bool pozemnaLopta;
    public bool customControl;
    public double curveDistance, actualCurveDistance;
    public bool hitNet, tyc;
    public bool botShot;
    public Transform? helpControlPoint;
    public float vyskaStrely = 1f;
    public float poziciaKrivky = 0.7f;
    public int actualBezier;
    public float startDist;
    public float spin;
    public float ballSpinSpeed = 2000f;
    public float torqueSpeed = 1f;
    public Vector3 endposCalculate, endposCalculate2;
    public Vector3 savedControlPoint;

    /// <summary>Raised at the end of every reset.</summary>
    public event Action? onBallReset;

    public ballState state
    {
        get => (ballState)actualState;
        set => actualState = (int)value;
    }

    GameController? Gc => GameController.instance;

    /// <summary>This is the local player's ball (with no match controller, every ball is).</summary>
    public bool IsLocalBall => Gc == null || Gc.IsLocalBall(this);

    bool IsMainBall => Gc == null || Gc.mainBall == this || Gc.mainBall == null;

    static bool LocalAttacking => GameController.IsAttacking;

    /// <summary>
    /// The scene position serves as the rest position until SetBallPos finds a match controller.
    /// The body is frozen on all axes, so physics forces do not move the ball.
    /// </summary>
    protected override void Start()
    {
        shotNum = -1;
        rb = GetComponent<Rigidbody>();
        ballPositionDefault = transform.position;
        StopTrail();
        goalScript = goalScript.OrNull() ?? Goal.goalInstance;
        cameraScript = cameraScript.OrNull() ?? CustomCamera.instance;
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeAll;
        previousBallPos = transform.position;
    }

    protected override void Update()
    {
        if (EndGameController.IsResulted) return;
        if (state == ballState.curveFly) BallSpin();
        // This condition is the exact opposite of the one in FixedUpdate, so for a given state the
        // path step runs in one of the two loops and not in both.
        if (NetworkStatic.tutorial || state == ballState.catched) NovyPosunLopty();
        if (IsLocalBall)
        {
            SwipeInput();
            FadeTrail();
        }
    }

    protected override void FixedUpdate()
    {
        if (actualIBall == null || EndGameController.IsResulted) return;
        if (!NetworkStatic.tutorial && state != ballState.catched) NovyPosunLopty();
        // The check receives the position stored at the end of the last fixed step. Updating
        // previousBallPos before this call would hand over the current position and lose the
        // distance travelled.
        actualIBall.CheckColliders(previousBallPos);
        previousBallPos = transform.position;
        // Once the ball is beyond z 51.5 it can no longer score on a target; nothing here sets the
        // flag back.
        if (transform.position.z > Rules.TargetsPassZ) canShotTarget = false;
    }

    // ---- handlers -------------------------------------------------------------------------------------

    public void SetBallStateMachine(GameTypes type)
    {
        IBallTargets = ballTargets;
        IBallVQ = ballVQ;
        // Game types without a case keep the handler chosen earlier, or null if there was none.
        switch (type)
        {
            case GameTypes.Targets:
            case GameTypes.SharpShooterEvent: actualIBall = IBallTargets; break;
            case GameTypes.GoalKeeping: actualIBall = IBallVQ; break;
        }
    }

    /// <summary>
    /// True while a shot is under way, which includes swiped and catched as well as curveFly.
    /// </summary>
    public bool CheckMove() => state != ballState.goal && state != ballState.ended && state != ballState.reseted;
    public bool isMoving() => state == ballState.curveFly;
    /// <summary>
    /// Stops the coroutines started on this component: the delayed run-up, the kick without a
    /// kicker and the delayed trail hiding.
    /// </summary>
    public void TutorialTargetHit() => StopAllCoroutines();
    public void SwitchControls() => customControl = !customControl;

    // ---- reset ----------------------------------------------------------------------------------------

    public void ResetBall()
    {
        if (FinalResult.BlocksPlay) return;
        if (IsLocalBall)
        {
            MatchHooks.hideSpeedSlider?.Invoke();
            MatchHooks.resetLocalBonuses?.Invoke();
        }
        else if (NetworkStatic.bot) MatchHooks.resetBotBonuses?.Invoke();

        if (ballVQ != null) ballVQ.goalAchievement = false;
        tyc = false;
        actualCurveDistance = 0;
        // Pending run-ups and kicks of the old shot must end here; otherwise one could fire after
        // the reset and put the resting ball into curveFly.
        StopAllCoroutines();
        if (ballVQ != null) ballVQ.CancelGoalWait();
        state = ballState.reseted;
        if (ballTargets != null) ballTargets.actualTargetState = BallTargets.ballTargetState.none;

        // Must come before the position is assigned below, since it refreshes ballPositionDefault.
        SetBallPos();
        myAnim = PlayerAnim.normal;
        // A caught ball hangs on the keeper's hand; without detaching it, the ball would keep
        // following that hand after the reset.
        transform.SetParent(null, true);
        ZadnaSiet.i?.Default();
        StopTrail();

        goalScript = goalScript.OrNull() ?? Goal.goalInstance;
        cameraScript = cameraScript.OrNull() ?? CustomCamera.instance;
        rb ??= GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.FreezeAll;
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
        }
        transform.position = ballPositionDefault;
        FaceGoal();
        // Stored after the jump to the rest spot, so the next contact check does not start from
        // where the last shot ended.
        previousBallPos = transform.position;

        ResetPlayer();
        PlayTrail();
        if (IsLocalBall && cameraScript != null)
        {
            cameraScript.StopTrackBall();
            cameraScript.BehindBallCam();
        }
        onBallReset?.Invoke();
    }

    /// <summary>The rest position from the match controller's kick spot for this ball.</summary>
    void SetBallPos()
    {
        var gc = Gc;
        // Without a match controller the rest position from Start stays in force.
        if (gc == null) return;
        bool main = gc.mainBall == this || gc.mainBall == null;
        var spot = gc.MyVectorPos(main);
        float z = spot.z;
        if (OnboardingManager.Step == 10 || NetworkStatic.tutorial2) z -= OnboardingManager.addZPosToShooter;
        var p = new Vector3(spot.x, gc.ballHeight, z);
        // The second ball rests 1.5 units to the side: a spot at x 2 gives 3.5.
        if (!main) p += new Vector3(Rules.SecondBallShiftX, 0f, 0f);
        ballPositionDefault = p;
    }

    /// <summary>Turn to look at the goal, keeping only the yaw.</summary>
    void FaceGoal()
    {
        if (goalScript == null) return;
        transform.LookAt(goalScript.transform.position);
        transform.eulerAngles = new Vector3(0f, transform.eulerAngles.y, 0f);
    }

    public void ResetPlayer()
    {
        if (playerScript == null) return;
        // The idle pose is set even when the run-up point is missing; in that case the kicker just
        // keeps his place.
        playerScript.SetIdle();
        var spot = playerScript.left ? LeftPoint : RightPoint;
        if (spot == null) return;
        playerScript.transform.position = spot.position;
        playerScript.transform.rotation = spot.rotation;
    }

    public void StopTrail()
    {
        if (trail != null) trail.Stop();
        visuals?.StopTrails();
    }

    public void PlayTrail()
    {
        visuals?.PlayTrails();
        if (trail != null)
        {
            trail.Play();
            // Clearing after the start drops particles left over from the previous flight.
            trail.Clear();
        }
    }

    // ---- swipe input ----------------------------------------------------------------------------------

    static bool PointerOverUi(int pointerId = -1)
    {
        var es = Engine.UI.EventSystem.current;
        // The default id -1 stands for the mouse; a touch has to be asked about by its own finger
        // id. With no event system nothing counts as UI.
        return es != null && es.IsPointerOverGameObject(pointerId);
    }

    Camera? ViewCamera => cameraScript != null && cameraScript.cam != null ? cameraScript.cam : Camera.main;

    void PlaceTrail(Vector3 screenPoint)
    {
        var cam = ViewCamera;
        if (trailUI == null || cam == null) return;
        // The trail is a world object, so it is set 0.1 units along the camera ray to appear under
        // the finger.
        trailUI.transform.position = cam.ScreenPointToRay(screenPoint).GetPoint(Rules.TrailRayDistance);
    }

    void ShowTrail(bool show)
    {
        if (trailUI == null) return;
        // Old points are dropped, so the next trail is not joined to the previous swipe.
        if (!show) trailUI.Clear();
        trailUI.emitting = show;
        trailUI.enabled = show;
        if (show)
        {
            var c = Gc != null ? Gc.swipeTrailColor : Color.white;
            // Setting both colours again also restores the alpha that FadeTrail has run down.
            trailUI.startColor = c;
            trailUI.endColor = c;
        }
    }

    /// <summary>Per frame on the local ball: press, hold and release of the swipe, in that order.</summary>
    void SwipeInput()
    {
        if (state != ballState.reseted || !LocalAttacking) return;
        // An ended countdown closes the input, except when NetworkStatic.isNone() holds.
        if (Countdown.HasEnded && !NetworkStatic.isNone()) return;

        Vector3 pointer = Input.mousePosition;
        // Screen y grows upwards from the bottom, so a press counts in the lower half: on a screen
        // 1920 high, up to y 960.
        if (Input.GetMouseButtonDown(0) && !PointerOverUi() && pointer.y <= Screen.height / 2f)
        {
            bool touchOverUi = Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began
                && PointerOverUi(Input.GetTouch(0).fingerId);
            if (!touchOverUi) BeginSwipe(pointer);
        }

        // Also true in the press frame itself, so the press point is stored twice.
        if (Input.GetMouseButton(0) && tapHeldDown)
        {
            // Measured from the press point, not from the last sample, so a finger that returns
            // exactly to its start hides the trail again.
            bool still = (pointer - fingerPositions[0]).sqrMagnitude < Rules.StillSqr;
            ShowTrail(!still);
            PlaceTrail(pointer);
            // With the default values 0.13 runs out at 0.2 per second, so a swipe lasts at most
            // about 0.65 seconds of game time.
            timeHeld -= Time.deltaTime * timeMult;
            fingerPositions.Add(pointer);
        }

        // Running out of time releases the swipe although the finger is still down. The held block
        // has then already run in this frame, so the time step and the pointer are applied twice.
        if ((Input.GetMouseButtonUp(0) || timeHeld <= 0f) && tapHeldDown)
        {
            // Cleared first, so one press leads to one release; a finger still down after a
            // timeout has to press again.
            tapHeldDown = false;
            timeHeld -= Time.deltaTime * timeMult;
            fingerPositions.Add(pointer);
            ReleaseSwipe(pointer);
        }
    }

    void BeginSwipe(Vector3 pointer)
    {
        fingerPositions.Clear();
        fingerPositions.Add(pointer);
        timeHeld = timeHeldBaseTime;
        ShowTrail(false);
        PlaceTrail(pointer);
        // While this is set, fingerPositions holds at least the press point, which the held and
        // release steps rely on when they read index 0.
        tapHeldDown = true;
        MatchHooks.opponentNameTag?.Invoke(false);
    }

    void ReleaseSwipe(Vector3 pointer)
    {
        // Each early return in this method leaves state at reseted, so the player can swipe again.
        if ((pointer - fingerPositions[0]).sqrMagnitude < Rules.StillSqr)
        {
            MatchHooks.opponentNameTag?.Invoke(true);
            return;
        }
        if (fingerPositions.Count < Rules.MinSwipePoints) return;
        // Has to precede the ray below, because the shift also moves the last point and with it
        // the aim.
        if (customControl) ReassignFingerPosition();

        var cam = ViewCamera;
        if (cam == null) return;
        var last = fingerPositions[^1];
        PlaceTrail(last);
        var ray = cam.ScreenPointToRay(last);
        if (!Physics.Raycast(ray, out var hit, Mathf.Infinity, layerMask.value))
        {
            // A ray into nothing has no aim point: the swipe is dropped rather than shot at the origin.
            MatchHooks.opponentNameTag?.Invoke(true);
            return;
        }
        if (!OnboardingManager.CheckPosition(pointer)) return;
        AimFromHit(hit.point, hit.collider.CompareTag("Ground"));
        Launch();
    }

    /// <summary>Aim point from the ray's hit: scattered, carried to the goal plane, clamped into the frame.</summary>
    public void AimFromHit(Vector3 hitPoint, bool hitGround)
    {
        var goal = goalScript.OrNull() ?? Goal.goalInstance;
        var stats = StatsController.instance;
        // s is the hit after the accuracy scatter, e that point after EditPos along the line from
        // the rest spot, and p the result of CalculatePos. Without a goal all three are equal,
        // without stats s is the raw hit.
        Vector3 s = stats != null ? stats.CalculateAccuracy(hitPoint) : hitPoint;
        Vector3 d = (s - ballPositionDefault).normalized;
        Vector3 e = goal != null ? goal.EditPos(s, d) : s;
        Vector3 p = goal != null ? goal.CalculatePos(e) : e;
        endPos = p;
        pozemnaLopta = hitGround;

        // A difference between p and e means the point had to be moved, so the shot was off goal.
        // A shift of 0.01 gives 0.0001, far above the limit. Ground hits and points below y 0 take
        // the other branch.
        if ((p - e).sqrMagnitude >= Rules.StillSqr && e.y >= 0f && !hitGround)
        {
            AimCircle.instance?.SetPosition(p, Rules.OffGoalCircleScale);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "mimo branku? \n posToChange:{0} \n endPos: {1} \n {2}", e, p, s));
            timeHeld = Rules.OffGoalTimeHeld;
        }
        else
        {
            // The circle marks the raw hit, not the scattered one. For a ground hit whose final
            // point differs from s, the raw hit is first carried through the same two goal steps,
            // using the scattered direction d.
            Vector3 circle = (s == p || !hitGround) ? hitPoint
                : goal != null ? goal.CalculatePos(goal.EditPos(hitPoint, d)) : hitPoint;
            AimCircle.instance?.SetPosition(circle, -1f);
        }
        // Keeps the end of the path from lying below the resting ball. It comes after the circle
        // is placed, so the circle is not raised.
        if (endPos.y < ballPositionDefault.y) endPos.y = ballPositionDefault.y;
    }

    void Launch()
    {
        SetShootAnim();
        if (GameController.IsType(GameTypes.GoalKeeping)) MatchHooks.lockSpecialKick?.Invoke();
        StartCoroutine(HideTrailLater());
        // Without a kicker figure the kick follows at least 0.35 seconds later, so this value is
        // in place before ShootBallExp replaces it with curveFly.
        state = ballState.swiped;
    }

    IEnumerator HideTrailLater()
    {
        yield return new WaitForSeconds(Rules.HideTrailDelay);
        hideTrail = true;
    }

    void FadeTrail()
    {
        if (!hideTrail || trailUI == null) return;
        var c = trailUI.startColor;
        // Takes a fifth of the remaining alpha per frame: 1, 0.8, 0.64 and so on. From full alpha
        // it falls below 0.03 on the 16th frame, so the duration depends on the frame rate.
        c.a += (0f - c.a) * Rules.TrailFade;
        trailUI.startColor = c;
        var ce = trailUI.endColor;
        ce.a = c.a;
        trailUI.endColor = ce;
        if (c.a < Rules.TrailHiddenAlpha)
        {
            trailUI.enabled = false;
            hideTrail = false;
        }
    }

    /// <summary>Shift the swipe so that it starts on the ball's screen position.</summary>
    void ReassignFingerPosition()
    {
        var cam = ViewCamera;
        if (cam == null || fingerPositions.Count == 0) return;
        var ballScreen = cam.WorldToScreenPoint(transform.position);
        // The depth that WorldToScreenPoint returns in z is left out. With the ball at (540, 300)
        // and a press at (500, 200) the offset is (40, 100), and a last point of (700, 900)
        // becomes (740, 1000). It is computed once, before the loop changes index 0.
        var offset = new Vector3(ballScreen.x, ballScreen.y, 0f) - fingerPositions[0];
        for (int i = 0; i < fingerPositions.Count; i++) fingerPositions[i] += offset;
    }

    // ---- launch and kick ------------------------------------------------------------------------------

    public void SetShootAnim()
    {
        if (EndGameController.IsResulted) return;
        Countdown.instance?.StopTimer();
        // The curve must exist before the goal test below, which reads its last sample.
        CreateCurve();
        playerScript?.SetKickSpeedAnim(moveSpeed, myAnim);

        // The local attacker's run-up in goalkeeping matches waits 0.6 seconds, or 1.2 in
        // onboarding steps 1 and 2; other shots start it at once.
        if (GameController.IsType(GameTypes.GoalKeeping) && IsLocalBall && LocalAttacking)
            StartCoroutine(RunUpAfter(OnboardingManager.Step is 1 or 2 ? Rules.KickDelayOnboarding : Rules.KickDelay));
        else StartRunUp();

        ReturnEndPos(0f);
        // The region check writes the keeper's wasShotDir, so it stays ahead of WasShot.
        goalScript?.CheckRegion1(endposCalculate, true);
        // An empty path or a missing goal is reported to the keeper as a shot not on goal.
        bool onGoal = bezierVectors.Count > 0 && goalScript != null && goalScript.IsGoalPos(bezierVectors[^1]);
        BallPeers.keeper?.WasShot(onGoal);
    }

    IEnumerator RunUpAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        // The match may have been decided during the wait, so the result is checked again.
        if (!EndGameController.IsResulted) StartRunUp();
    }

    void StartRunUp()
    {
        // The keeper hears of the run-up in both cases, with a kicker figure or without one.
        BallPeers.keeper?.OnRunUp();
        if (playerScript != null) playerScript.PlayAnim();
        else StartCoroutine(KickWithoutKicker());
    }

    IEnumerator KickWithoutKicker()
    {
        yield return new WaitForSeconds(Rules.NoKickerKickDelay);
        ShootBallExp();
    }

    /// <summary>The kick moment: the foot meets the ball.</summary>
    public void ShootBallExp()
    {
        var grass = ObjectPooler.Generate("GrassParticle", transform.position, transform.rotation);
        if (grass != null) grass.GetComponent<ParticleSystem>()?.Play();
        soundComponent?.PlayOnce("Kick", false);
        // From here Update spins the ball and isMoving returns true.
        state = ballState.curveFly;
        // The camera follows the local player's ball alone; ResetBall ends the tracking.
        if (IsLocalBall) cameraScript?.TrackBall();
    }
}
