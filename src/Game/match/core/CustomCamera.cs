/*
 * Places and moves the match camera by driving a parent rig, while the camera child's local
 * position is kept for shakes and for measuring offsets. BehindBallCam sets the starting pose and
 * the state that Update uses to choose a follow; TrackBall then computes the follow's goal and
 * switches tracking on. The opening move and the tweened transition both call BehindBallCam to
 * learn their end pose, then travel to it from elsewhere. CameraTween presets move the same rig
 * through the singleton, so they kill its running tweens before they start their own.
 */
using System.Collections;
using Engine.Tweening;

namespace Game;

/// <summary>
/// The match camera: a rig (this transform) with the camera as its child. Behind the ball when attacking,
/// behind the keeper when defending, following the shot, replays, the opening move, shakes and presets.
/// </summary>
public class CustomCamera : MonoBehaviour
{
    public static class Rules
    {
        public const float AttackFov = 40f;
        public const float BehindBallHeight = 4.6f;
        public const float LookShare = 0.8f;
        public const float AttackPitch = 9f, DefendPitch = 8f;
        /// <summary>
        /// The smoothing speeds are shares per step of this length, and AttackFollow rescales them
        /// to the real frame time.
        /// </summary>
        public const float FollowStepSeconds = 0.02f;
        /// <summary>
        /// The comparison is strict: 16 points add no distance, 17 add it in full.
        /// </summary>
        public const int ExtraDistancePoints = 16;
        public const float ExtraDistance = 10f;
        public const float SideShiftX = 1.2f, SideShift = 3f;
        public const float YawMin = 90f, YawMax = 270f;
        public const float OpeningSeconds = 3f, OpeningRunSeconds = 2f;
    }

    static readonly SceneSingleton<CustomCamera> s_Instance = new();
    public static CustomCamera? instance => s_Instance.Current;

    public Camera? cam;
    public Transform? ballTransform;
    public Transform? goalTransform;
    public Transform? goalkeeperCamPos;
    public Vector3 defendPosition;
    public GameObject? mainCamera;
    public float smoothSpeed = 0.125f;
    public float smoothSpeedGK = 0.125f;
    public float lerpSpeedGK = 1f;
    public float smoothRotSpeed = 0.125f;
    /// <summary>
    /// The pose AttackFollow eases towards. It is computed once per SetAttackCam call and not
    /// refreshed each frame.
    /// </summary>
    public Vector3 desiredPosition, desiredRot;
    public Vector3 offset, tutorialOffset;
    public Vector3 offsetGK;
    public bool track;
    public bool trackKeeper;
    public float fieldOfViewKick = 60f, fieldOfViewKeeping = 60f;
    public bool isReplay;
    public GameStates myGameState = GameStates.None;
    public event Action? onResultAnimationEnd;
    public float rotation;
    /// <summary>
    /// While set, GetAngle returns the stored rotation whatever yaw it is given. SetDefendCamera
    /// and the defending view clear it.
    /// </summary>
    public bool lockedRoation;
    public float waitTime = 0.3f;
    public float xx = 12f;
    public Transform? attackingPos, defendingPos;
    public float fovSave;
    public Vector3 savedPos, savedRot;
    /// <summary>
    /// Seconds left of the opening move, counting down to zero.
    /// </summary>
    public float time;
    public AnimationCurve positionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve rotationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float fieldOfViewStart = 75f;
    public bool start;
    /// <summary>The lens-flare layer, switched off when the opening move ends.</summary>
    public GameObject? flare;

    Transform Child => cam != null ? cam.transform : transform;

    protected override void Awake()
    {
        s_Instance.Register(this);
        cam ??= GetComponentInChildren<Camera>();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void Start()
    {
        var gc = GameController.instance;
        // The controller's ball replaces one assigned beforehand; the scene is searched when
        // neither exists.
        if (gc != null && gc.networkThisBall != null) ballTransform = gc.networkThisBall.transform;
        else if (ballTransform == null) ballTransform = FindObjectOfType<Ball>()?.transform;
    }

    protected override void Update()
    {
        // Runs before the follow, so when both are active the follow starts from the pose the
        // opening has just written.
        OpeningStep();
        if (!track) return;
        // This state comes from the last BehindBallCam call, whereas TrackBall asks the
        // controller. After a change of roles, BehindBallCam has to run for the matching follow to
        // be chosen.
        switch (myGameState)
        {
            case GameStates.Defending: DefendFollow(); break;
            case GameStates.Attacking:
                if (isReplay) LookAtMainBall();
                else AttackFollow();
                break;
        }
    }

    /// <summary>
    /// Without a controller the camera behaves as if attacking.
    /// </summary>
    static GameStates ControllerState => GameController.instance != null ? GameController.instance.actualState : GameStates.Attacking;

    Ball? LocalBall => GameController.instance?.networkThisBall ?? (ballTransform != null ? ballTransform.GetComponent<Ball>() : null);

    Vector3 GoalPos => goalTransform != null ? goalTransform.position : (Goal.goalInstance != null ? Goal.goalInstance.transform.position : Vector3.forward * 50f);

    // ---- follows --------------------------------------------------------------------------------------

    public void TrackBall()
    {
        if (ControllerState == GameStates.Attacking) SetAttackCam();
        else SetDefendCamera();
    }

    public void StopTrackBall() => track = false;
    public void TrackKeeper() => trackKeeper = true;

    /// <summary>
    /// Finds the follow's goal by trying it out: the rig is turned towards the shot's end and the
    /// camera child moved to its offset, the resulting world position is read, and both are put
    /// back. The rig's own pose is unchanged on return, so AttackFollow can ease towards the goal
    /// without a jump.
    /// </summary>
    public void SetAttackCam()
    {
        track = true;
        var ball = LocalBall;
        if (ball != null) ballTransform = ball.transform;
        var r0 = transform.rotation;
        // The end of a replayed shot takes precedence over the ball's own, and the goal stands in
        // when there is no ball.
        var end = ReplayController.instance != null ? ReplayController.instance.endPos : (ball != null ? ball.endPos : GoalPos);
        var look = end - transform.position;
        // A zero vector has no direction to look along, so the rotation is then left as it is.
        if (look.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(look);

        var child = NetworkStatic.tutorial ? tutorialOffset : offset;
        float extra = ScoreController.LocalPointsSum > Rules.ExtraDistancePoints ? Rules.ExtraDistance : 0f;
        var local = new Vector3(child.x, child.y, child.z + extra);
        // In goalkeeping, shots that end wide move the camera to their side: an end x of 2 shifts
        // it by 3, an x of -2 by -3, and an x of 1 not at all.
        if (GameController.IsType(GameTypes.GoalKeeping) && Mathf.Abs(end.x) > Rules.SideShiftX)
            local = child + new Vector3(end.x > 0f ? Rules.SideShift : -Rules.SideShift, 0f, extra);
        Child.localPosition = local;

        // Must be read while the child is still offset and the rig still turned; after the resets
        // below it would give the rig's present position.
        desiredPosition = Child.position;
        desiredRot = transform.eulerAngles;
        Child.localPosition = Vector3.zero;
        transform.rotation = r0;
        var e0 = r0.eulerAngles;
        // Yaw alone is taken from the trial rotation; pitch and roll stay as they were, so the
        // follow does not tilt the view.
        desiredRot = new Vector3(e0.x, desiredRot.y, e0.z);
    }

    void AttackFollow()
    {
        float dt = Time.deltaTime;
        var e = transform.eulerAngles;
        // DeltaAngle takes the short way round. At 0.02 seconds a frame and a speed of 0.125, a
        // yaw of 350 heading for 10 moves an eighth of 20 degrees, to 352.5. The clamp stops a
        // long frame from overshooting.
        e.y += Mathf.Clamp01(smoothRotSpeed / Rules.FollowStepSeconds * dt) * Mathf.DeltaAngle(e.y, desiredRot.y);
        transform.eulerAngles = e;
        transform.position = Vector3.Lerp(transform.position, desiredPosition, Mathf.Clamp01(smoothSpeed / Rules.FollowStepSeconds * dt));
    }

    public void SetDefendCamera()
    {
        lockedRoation = false;
        track = true;
        // Measures the offset in the rig's current rotation, then resets the child as SetAttackCam
        // does.
        Child.localPosition = offsetGK;
        desiredPosition = Child.position;
        Child.localPosition = Vector3.zero;
    }

    void DefendFollow()
    {
        var e0 = transform.eulerAngles;
        // The keeper is followed once trackKeeper is set, as after a hand catch, provided he is a
        // component with a transform; otherwise the ball is.
        var target = trackKeeper && BallPeers.keeper is Component k ? k.transform : ballTransform;
        // LookAt turns the rig fully, just to obtain the wanted angles. The last line then sets it
        // to a blend that starts from the angles saved above.
        if (target != null) transform.LookAt(target.position);
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(Rules.DefendPitch, GetAngle(e.y), e.z);
        var e1 = transform.eulerAngles;
        float s = Mathf.Clamp01(smoothSpeedGK * Time.deltaTime);
        // A plain difference, without wrapping. GetAngle holds the wanted yaw within 90 to 270, so
        // a rig already in that range does not cross the 0/360 seam.
        transform.eulerAngles = e0 + s * (e1 - e0);
    }

    /// <summary>The defence follow's yaw: kept within 90..270, locked once it had to be clamped.</summary>
    public float GetAngle(float yaw)
    {
        if (lockedRoation) return rotation;
        if (yaw >= Rules.YawMin && yaw <= Rules.YawMax) return yaw;
        // A yaw of 80 is stored as 90 and locked, so a following 120 still returns 90. A yaw of
        // 300 gives 270.
        rotation = Mathf.Clamp(yaw, Rules.YawMin, Rules.YawMax);
        lockedRoation = true;
        return rotation;
    }

    // ---- views ----------------------------------------------------------------------------------------

    public void BehindBallCam()
    {
        ZadnaSiet.i?.ResetWeb();
        switch (ControllerState)
        {
            case GameStates.Attacking:
            {
                myGameState = GameStates.Attacking;
                if (cam != null) cam.fieldOfView = Rules.AttackFov;
                var ball = LocalBall;
                if (ball != null) ballTransform = ball.transform;
                // The state and field of view are already set here; without a ball the pose and
                // isReplay stay as they were.
                if (ballTransform == null) break;
                var b = ballTransform.position;
                var goal = GoalPos;
                // Points from the goal through the ball, so the camera stands xx behind it on that
                // line. With equal x and y, a ball at z 30 and a goal at z 50, the camera lands at
                // z 18 and looks at z 46.
                var back = (b - goal).normalized;
                var pos = b + back * xx;
                pos.y = Rules.BehindBallHeight;
                transform.position = pos;
                transform.LookAt(b + (goal - b) * Rules.LookShare);
                var e = transform.eulerAngles;
                // The fixed pitch replaces the one LookAt found, so the look point effectively
                // decides the yaw.
                transform.eulerAngles = new Vector3(Rules.AttackPitch, e.y, e.z);
                isReplay = false;
                break;
            }
            case GameStates.Defending:
            {
                // Each defending view starts afresh, with the yaw unlocked and the ball followed
                // instead of the keeper.
                lockedRoation = false;
                myGameState = GameStates.Defending;
                trackKeeper = false;
                if (cam != null) cam.fieldOfView = fieldOfViewKeeping;
                if (goalkeeperCamPos != null) transform.position = goalkeeperCamPos.position;
                if (ballTransform != null) transform.LookAt(ballTransform.position);
                var e = transform.eulerAngles;
                transform.eulerAngles = new Vector3(Rules.DefendPitch, e.y, e.z);
                isReplay = false;
                break;
            }
        }
    }

    public void SetReplayCamera(Vector3 p)
    {
        float a = Random.Range(15f, 25f), b = Random.Range(4f, 8f), c = Random.Range(-10f, -5f);
        float v = Random.value;
        // Stands 15 to 25 to a random side of the point, 4 to 8 above it and 5 to 10 back along z.
        transform.position = new Vector3(v > 0.5f ? p.x - a : p.x + a, p.y + b, p.z + c);
        LookAtMainBall();
        // Makes Update keep aiming at the ball from this spot instead of running AttackFollow,
        // until BehindBallCam clears it.
        isReplay = true;
    }

    void LookAtMainBall()
    {
        var main = GameController.instance?.mainBall ?? LocalBall;
        if (main != null) transform.LookAt(main.transform.position);
    }

    // ---- opening move ---------------------------------------------------------------------------------

    public void StartTransition(bool setPos)
    {
        // Called first because the pose and field of view it sets are the end of the move, saved
        // here for OpeningStep.
        BehindBallCam();
        savedPos = transform.position;
        savedRot = transform.eulerAngles;
        // With setPos true the rig stays at the end pose until the next Update moves it; otherwise
        // it jumps to the preset at once.
        if (!setPos)
        {
            var preset = ControllerState == GameStates.Attacking ? attackingPos : defendingPos;
            if (preset != null)
            {
                transform.position = preset.position;
                transform.eulerAngles = preset.eulerAngles;
            }
        }
        fovSave = cam != null ? cam.fieldOfView : 60f;
        time = Rules.OpeningSeconds;
        start = true;
    }

    void OpeningStep()
    {
        if (!start) return;
        time -= Time.deltaTime;
        if (time <= 0f)
        {
            // No return here: the rest still runs once with u at 1, which leaves the rig at the
            // curves' end value.
            start = false;
            if (flare != null) flare.SetActive(false);
        }
        var st = ControllerState;
        if (st != GameStates.Attacking && st != GameStates.Defending) return;
        var preset = st == GameStates.Attacking ? attackingPos : defendingPos;
        if (preset == null) return;
        // The move lasts 3 seconds but travels in the last 2: with 3 to 2 seconds left u is 0 and
        // the preset is held, with 1 left it is 0.5, and at 0 it is 1.
        float u = 1f - Mathf.Clamp01(time / Rules.OpeningRunSeconds);
        float c = Mathf.Clamp01(positionCurve.Evaluate(u));
        float r = Mathf.Clamp01(rotationCurve.Evaluate(u));
        if (cam != null) cam.fieldOfView = fieldOfViewStart + c * (fovSave - fieldOfViewStart);
        transform.position = preset.position + c * (savedPos - preset.position);
        var pe = preset.eulerAngles;
        // Each axis turns the short way, so a preset yaw of 350 reaches a saved yaw of 10 through
        // 20 degrees, not 340.
        transform.eulerAngles = new Vector3(
            pe.x + r * Mathf.DeltaAngle(pe.x, savedRot.x),
            pe.y + r * Mathf.DeltaAngle(pe.y, savedRot.y),
            pe.z + r * Mathf.DeltaAngle(pe.z, savedRot.z));
    }

    public void StartTweenTransition(float duration)
    {
        savedPos = transform.position;
        savedRot = transform.eulerAngles;
        fieldOfViewStart = cam != null ? cam.fieldOfView : 60f;
        // Poses the rig at the destination so that its values can be read; the old pose is
        // restored before the tweens start, all within one call. The role's state and view flags
        // change at once, not at the end of the tween.
        BehindBallCam();
        var targetPos = transform.position;
        var targetRot = transform.eulerAngles;
        float targetFov = cam != null ? cam.fieldOfView : 60f;
        transform.position = savedPos;
        transform.eulerAngles = savedRot;
        if (cam != null) cam.fieldOfView = fieldOfViewStart;
        // An earlier tween on the rig would keep writing the same position and rotation.
        Tweens.Kill(transform);
        transform.MoveTo(targetPos, duration).SetEase(Ease.InOutCubic);
        transform.RotateTo(targetRot, duration, true).SetEase(Ease.InOutCubic);
        if (cam != null) cam.FieldOfViewTo(targetFov, duration).SetEase(Ease.InOutCubic);
    }

    public void TweenToCameraTween(CameraTween camTween, float duration, Action? onFinish)
    {
        var seq = Tweens.Sequence();
        var target = camTween.GetTransform();
        seq.Append(transform.MoveTo(target.position, duration).SetEase(Ease.InOutCubic));
        // Joined tweens run alongside the move, so the sequence completes, and onFinish is called,
        // after one duration.
        seq.Join(transform.RotateTo(target.eulerAngles, duration, true).SetEase(Ease.InOutCubic));
        if (camTween.IsCustomFov() && cam != null) seq.Join(cam.FieldOfViewTo(camTween.GetFov(), duration).SetEase(Ease.InOutCubic));
        seq.OnComplete(() => onFinish?.Invoke());
    }

    // ---- shake and result -----------------------------------------------------------------------------

    public void Shake(float duration, float amount)
    {
        // Ends a shake still in progress, so two do not write the child's position in turn. It
        // stops every coroutine this component has started.
        StopAllCoroutines();
        StartCoroutine(ShakeRoutine(duration, amount));
    }

    IEnumerator ShakeRoutine(float duration, float amount)
    {
        float startTime = Time.time;
        while (Time.time - startTime < duration)
        {
            // The offset is set afresh from zero each frame, so it does not build up, and it acts
            // on the child, so the rig's follow carries on undisturbed.
            Child.localPosition = Random.insideUnitSphere * amount;
            yield return null;
        }
        Child.localPosition = Vector3.zero;
    }

    public void OnResultAnimationEnd() => onResultAnimationEnd?.Invoke();

    /// <summary>Where the scene's transition starts once the result has ended; the HUD sets it.</summary>
    public Action? startSceneTransition;

    public void ResultEnded()
    {
        if (FinalResult.test) return;
        StartCoroutine(ResultEndedRoutine());
    }

    IEnumerator ResultEndedRoutine()
    {
        // The ambient sound and the scene transition wait for the next frame.
        yield return null;
        AmbientSounds.instance?.StopAmbient();
        startSceneTransition?.Invoke();
    }
}

/// <summary>A named camera preset: its own transform is the target pose.</summary>
public class CameraTween : MonoBehaviour
{
    public event Action? onStart, onEnd, onCancel;
    public float moveTime = 1f;
    public float moveDelay;
    public Ease moveTweenType = Ease.OutExpo;
    /// <summary>
    /// Chooses the timing, not whether the rig turns: when false, the rotation shares the move's
    /// time, delay and easing.
    /// </summary>
    public bool customRot;
    public float rotTime = 0.5f;
    public float rotDelay = 0.5f;
    public Ease rotTweenType = Ease.OutExpo;
    public bool customFOV;
    public float fov = 70f;
    /// <summary>
    /// Zero or below means no starting value is set.
    /// </summary>
    public float startingFOV = -1f;
    public Transform? startingTransform;

    CustomCamera? Rig => CustomCamera.instance;

    public async void LerpToThisPos()
    {
        onStart?.Invoke();
        var rig = Rig;
        if (rig == null) return;
        Tweens.Kill(rig.transform);
        if (rig.cam != null) Tweens.Kill(rig.cam);
        if (startingTransform != null)
        {
            await MainThread.Delay(1);
            // The rig can be destroyed while the delay is awaited, so it is checked again before
            // use.
            if (rig == null) return;
            rig.transform.position = startingTransform.position;
            rig.transform.rotation = startingTransform.rotation;
        }
        if (startingFOV > 0f && rig.cam != null) rig.cam.fieldOfView = startingFOV;
        // onEnd hangs on the move alone; a rotation with a longer time or delay of its own can
        // still be running when it fires.
        rig.transform.MoveTo(transform.position, moveTime).SetDelay(moveDelay).SetEase(moveTweenType).OnComplete(() => onEnd?.Invoke());
        if (customRot) rig.transform.RotateTo(transform.eulerAngles, rotTime, true).SetDelay(rotDelay).SetEase(rotTweenType);
        else rig.transform.RotateTo(transform.eulerAngles, moveTime, true).SetDelay(moveDelay).SetEase(moveTweenType);
        if (customFOV && rig.cam != null) rig.cam.FieldOfViewTo(fov, moveTime).SetDelay(moveDelay).SetEase(moveTweenType);
    }

    public void CancelLerp()
    {
        var rig = Rig;
        if (rig != null)
        {
            Tweens.Kill(rig.transform);
            if (rig.cam != null) Tweens.Kill(rig.cam);
        }
        // Raised even when there is no rig whose tweens could be killed.
        onCancel?.Invoke();
    }

    public bool IsCustomFov() => customFOV || startingFOV > 0f;

    /// <summary>
    /// The starting value wins: 55 with a fov of 70 gives 55. If it is unset, customFOV gives 70,
    /// and with neither the rig camera's present value is kept.
    /// </summary>
    public float GetFov() => startingFOV > 0f ? startingFOV : customFOV ? fov : (Rig?.cam != null ? Rig.cam.fieldOfView : fov);

    /// <summary>
    /// Prefers the starting pose, so TweenToCameraTween brings the rig to where LerpToThisPos
    /// begins.
    /// </summary>
    public Transform GetTransform() => startingTransform != null ? startingTransform : transform;
}
