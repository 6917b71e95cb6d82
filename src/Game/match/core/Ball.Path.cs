/*
 * Turns a swipe, bot aim or stored replay into a curved shot and moves the ball along it.
 * CreateCurve works out speed and control point, samples the curve and derives distance and spin;
 * NovyPosunLopty then advances the ball until SwitchToPhysics releases the rigid body near the
 * end. The parts share fields such as timeHeld, endPos, savedControlPoint and bezierVectors, so
 * their order matters: speed comes before the control point, and samples before any distance or
 * crossing query. A caught ball uses the same stepping method to settle into the hand.
 */
using System.Collections;
using System.Threading.Tasks;

namespace Game;

/// <summary>The shot's flight: a sampled quadratic curve followed at a fixed length per step, then physics.</summary>
public partial class Ball
{
    /// <summary>Fixed constants of the flight rules.</summary>
    public static class PathRules
    {
        /// <summary>
        /// One more than the 100 steps in BuildSamples, so that the indices 0 to 100 give t from 0
        /// to 1 with both ends included.
        /// </summary>
        public const int Samples = 101;
        public const float FullSpeedShare = 0.89f;
        public const float HandOverProgress = 0.98f;
        public const float ImpulseScale = 300f;
        public const float HeightThreshold = 12f, HeightRaised = 15f;
        public const float CurveYDivisor = 4.5f;
        public const float SpinDivisor = 3f;
        public const float CorrectionNudge = 0.15f;
        public const float TargetResetDelay = 0.6f;
        public const float SlowMotionEnd = -21f;
        public const int BotWaitMinMs = 900, BotWaitMaxMs = 3000;
        public const int AutoShotWaitMs = 1500;
    }

    // ---- pure curve maths (also used by the tests and the benchmark) ---------------------------------

    public static Vector3 Bezier2(Vector3 p0, Vector3 c, Vector3 p2, float t)
    {
        // The weights always add up to 1. At t = 0.5 they are a quarter start, half control and a
        // quarter end, so the curve bends towards the control point without reaching it.
        float u = 1f - t;
        return u * u * p0 + 2f * t * u * c + t * t * p2;
    }

    /// <summary>Fill samples with the 101 points of the curve and return its length (segments in float, summed in double).</summary>
    public static double BuildSamples(List<Vector3> samples, Vector3 start, Vector3 control, Vector3 end)
    {
        // The caller's list is reused from shot to shot, so old points must go first.
        samples.Clear();
        double length = 0;
        for (int i = 0; i < PathRules.Samples; i++)
        {
            var p = Bezier2(start, control, end, i / 100f);
            samples.Add(p);
            if (i > 0) length += Vector3.Distance(samples[i - 1], p);
        }
        return length;
    }

    /// <summary>Move speed from the remaining time budget: full speed for a swipe released at once.</summary>
    public static float SpeedFromTime(float timeHeld, float baseTime, float min, float max)
    {
        // With a base time of 1, a timeHeld of 0.445 gives t = 0.5, halfway between min and max,
        // and 0.89 or more gives max. baseTime must be above zero.
        float t = Mathf.Clamp01(timeHeld / (PathRules.FullSpeedShare * baseTime));
        return min + t * (max - min);
    }

    /// <summary>The crossing of the plane depth = -dist (depth as the keeper frame measures it).</summary>
    public static bool FindCrossing(List<Vector3> samples, Func<Vector3, float> depth, float dist, out Vector3 point)
    {
        // Looks for the first sample beyond the plane, so depth is expected to rise along the
        // flight from below -dist.
        for (int i = 0; i < samples.Count; i++)
        {
            if (depth(samples[i]) <= -dist) continue;
            // The curve already starts beyond the plane, and there is no earlier sample to
            // interpolate from.
            if (i == 0)
            {
                point = samples[0];
                return true;
            }
            Vector3 a = samples[i], b = samples[i - 1];
            // Here a is past the plane and b is not. The loop steps from a back towards b in
            // tenths and keeps the first point in front of the plane; if none of the ten
            // qualifies, the point at 0.9 stands.
            point = Vector3.Lerp(a, b, 0.9f);
            for (int j = 0; j < 10; j++)
            {
                var q = Vector3.Lerp(a, b, j / 10f);
                if (depth(q) < -dist)
                {
                    point = q;
                    break;
                }
            }
            return true;
        }
        // Without a crossing the caller still gets a point, the last sample, or zero when there
        // are fewer than two samples. The false result tells it apart from a real crossing.
        point = samples.Count >= 2 ? samples[^1] : Vector3.zero;
        return false;
    }

    /// <summary>Control-point height rule: above 12 it is raised to 15.</summary>
    public static float RaiseHeight(float y) => y > PathRules.HeightThreshold ? PathRules.HeightRaised : y;

    // ---- path build -----------------------------------------------------------------------------------

    bool IsPanenka => myAnim == PlayerAnim.panenka;

    public void CreateCurve()
    {
        canShotTarget = true;
        Vector3 c = Vector3.zero;
        CalculateSwipe(out _, out float widthRatio, out float heightRatio);
        // A replay keeps the speed given to SetReplayShot. For other shots speed goes first,
        // because CalculateSpeed clamps the timeHeld that CalculateControlPoint reads.
        if (!replayShot)
        {
            CalculateSpeed();
            c = CalculateControlPoint(widthRatio, heightRatio);
        }
        // The bot's control point replaces the one from the swipe, which carries no bend because
        // its finger points are identical. Clearing the flag limits it to one shot.
        if (botShot)
        {
            c = GenerateBotControlPoint();
            botShot = false;
        }
        if (replayShot) c = replayControl;

        bool local = IsLocalBall;
        if (local && !replayShot && GameController.IsType(GameTypes.Targets) && ScoreController.instance != null)
            ScoreController.instance.myShots++;
        if (local && LocalAttacking) UpdateSpeedSlider();
        // Saves the same four values that SetReplayShot needs to repeat the shot.
        if (local) ReplayController.instance?.SaveBall(moveSpeed, endPos, c, myAnim);

        shotNum++;
        // In goalkeeping the round's id replaces the running count, so the number follows the
        // round rather than the shots taken on this ball.
        if (GameController.IsType(GameTypes.GoalKeeping) && GameControllerFreeKicks.instance != null)
            shotNum = GameControllerFreeKicks.instance.actualRound.id;
        // Only the local attacker's own shot is sent; a replay must not go out again as a new
        // shot.
        if (local && LocalAttacking && !replayShot)
            NetworkHandler.SendMultiplayerShot(moveSpeed, endPos, c, shotNum, myAnim, transform.position);

        BallPeers.keeper?.ArmBlockCheck();

        // GetBezierPos and CalculateSpin read this field. The samples and GetBezierPos both start
        // from ballPositionDefault, so a change of start point has to be made in both.
        savedControlPoint = c;
        curveDistance = 0;
        actualCurveDistance = 0;
        curveDistance = BuildSamples(bezierVectors, ballPositionDefault, c, endPos);

        if (local && LocalAttacking)
        {
            // A replayed shot finishes here and so skips the keeper's SetNetworkCatchFake call.
            if (replayShot)
            {
                replayShot = false;
                startDist = CalculateDistance();
                CalculateSpin();
                return;
            }
            if (GameController.IsType(GameTypes.GoalKeeping) && NetworkHandler.isConnected())
                BallPeers.keeper?.SetNetworkCatchFake();
        }
        replayShot = false;
        // Needs the samples and a travelled distance of zero from above; CalculateSpin in turn
        // needs savedControlPoint.
        startDist = CalculateDistance();
        CalculateSpin();
    }

    /// <summary>Fraction of the kicker's speed range for the slider, and the shown speed.</summary>
    float UpdateSpeedSlider()
    {
        // Without stats the fraction is 0 and neither hook is called.
        var stats = StatsController.instance;
        if (stats == null) return 0f;
        float min = stats.minMaxSpeed.x;
        float f = IsPanenka
            ? (moveSpeed - min) / (stats.panenkaMaxSpeed.y - stats.panenkaMaxSpeed.x)
            : (moveSpeed - min) / (stats.GetBallSpeed(true) - min);
        int shown = stats.GetBallRealSpeed(moveSpeed, IsPanenka);
        MatchHooks.speedSlider?.Invoke(f, shown);
        MatchHooks.speedAchievement?.Invoke(shown);
        return f;
    }

    /// <summary>
    /// Reads the swipe and speed as CreateCurve does and updates the slider, but builds no curve.
    /// The ratios from CalculateSwipe are not needed here.
    /// </summary>
    public float CalculateTutorialSpeed()
    {
        CalculateSwipe(out _, out _, out _);
        CalculateSpeed();
        return UpdateSpeedSlider();
    }

    /// <summary>
    /// Turns the swipe so that the line from its first to its last point runs along +Y; whatever
    /// lies off that line in x is sideways bend. A swipe straight to the right has a = 0 and is
    /// turned by 90 degrees to point up.
    /// </summary>
    public void CalculateSwipe(out float distWidth, out float widthRatio, out float heightRatio)
    {
        BallPeers.keeper?.OnSwipeRead();
        distWidth = 0f;
        widthRatio = 0f;
        heightRatio = 0f;
        int n = fingerPositions.Count;
        if (n == 0) return;
        Vector3 first = fingerPositions[0];
        Vector3 last = fingerPositions[n - 1] - first;
        float a = Mathf.Atan2(last.y, last.x) * Mathf.Rad2Deg;

        var frame = helpControlPoint;
        // Used when the scene has no helpControlPoint to do the turning.
        Quaternion toFrame = Quaternion.Inverse(Quaternion.Euler(0f, 0f, a - 90f));
        if (frame != null)
        {
            frame.position = Vector3.zero;
            frame.localRotation = Quaternion.Euler(0f, 0f, a - 90f);
        }

        // Up to 256 points stay on the stack to avoid an allocation; longer swipes go to the heap
        // so the stack can't overflow.
        Span<Vector3> q = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var rel = fingerPositions[i] - first;
            rel.z = 0f;
            q[i] = frame != null ? frame.InverseTransformPoint(rel) : toFrame * rel;
        }

        float sumX = 0f, heightSum = 0f, pathOver = 0f;
        float lastY = q[n - 1].y;
        for (int i = 0; i < n; i++)
        {
            // Despite its name, distWidth adds up the length of the whole swipe path.
            if (i < n - 1) distWidth += Vector3.Distance(q[i], q[i + 1]);
            sumX += q[i].x;
            // Only points beyond the end of the swipe count towards height. With the end at y =
            // 10, a point at 12 adds 2, so a swipe that never overshoots its end has a heightRatio
            // of 0.
            if (q[i].y > lastY)
            {
                heightSum += q[i].y - lastY;
                if (i < n - 1) pathOver += Vector3.Distance(q[i], q[i + 1]);
            }
        }
        float curve = StatsController.instance != null ? StatsController.instance.GetBallCurve(true) : 0f;
        // Dividing by the path length keeps a long swipe from bending more just for its size. A
        // curve stat of 0.5 multiplies the sum by 1.3. Identical points have length 0 and give 0
        // instead of a division by zero.
        widthRatio = distWidth != 0f ? sumX * (1f + 0.6f * curve) / distWidth : 0f;
        heightRatio = pathOver != 0f ? heightSum / pathOver : 0f;
    }

    public void CalculateSpeed()
    {
        // Written back to the field because the arc height is computed from the same timeHeld.
        timeHeld = Mathf.Clamp(timeHeld, 0f, timeHeldBaseTime);
        var stats = StatsController.instance;
        float t = Mathf.Clamp01(timeHeld / (PathRules.FullSpeedShare * timeHeldBaseTime));
        if (stats == null)
        {
            // A speed of zero would never move the ball along the curve, so a tiny minimum is
            // kept.
            moveSpeed = Mathf.Max(moveSpeed, 0.0001f);
            return;
        }
        // A panenka has its own speed range: with a range of 2 to 4 and t = 0.5 the speed is 3.
        if (IsPanenka)
        {
            var pan = stats.panenkaMaxSpeed;
            moveSpeed = Mathf.Clamp(pan.x + t * (pan.y - pan.x), pan.x, pan.y);
            return;
        }
        bool attacking = LocalAttacking;
        moveSpeed = SpeedFromTime(timeHeld, timeHeldBaseTime, stats.minMaxSpeed.x, stats.GetBallSpeed(attacking));
    }

    /// <summary>Put the bend frame at the ball, looking at the aim point, moved along the line to where the bend sits.</summary>
    void PlaceBendFrame()
    {
        if (helpControlPoint == null) return;
        // The child must be back at its parent's origin before the parent is moved, because its
        // position serves as the starting point below. With poziciaKrivky at 0.5 the frame ends up
        // halfway between ball and aim.
        helpControlPoint.localPosition = Vector3.zero;
        var frame = helpControlPoint.parent;
        if (frame == null) return;
        frame.position = transform.position;
        frame.LookAt(endPos);
        var from = helpControlPoint.position;
        frame.position += (endPos - from) * Mathf.Clamp01(poziciaKrivky);
    }

    public Vector3 CalculateControlPoint(float curveX, float curveY)
    {
        if (IsPanenka) return PanenkaControlPoint();
        // A control point on the straight line between ball and aim gives a shot without bend or
        // arc.
        if (pozemnaLopta) return (transform.position + endPos) * 0.5f;

        float d = Vector3.Distance(transform.position, endPos);
        float r = timeHeldBaseTime > 0f ? timeHeld / timeHeldBaseTime : 0f;
        // More remaining time means a flatter shot. For a distance of 20 at equal heights, r = 0
        // gives 3, r = 0.5 gives 2 and r = 1 gives 1.
        vyskaStrely = d * 0.1f * (1f - r) + 1f + 0.2f * Mathf.Abs(transform.position.y - endPos.y);
        bool local = IsLocalBall && LocalAttacking;
        float c = StatsController.instance != null ? StatsController.instance.GetBallCurve(local) : 0f;

        PlaceBendFrame();
        // The bend is limited by distance times curve stat, then halved. With d = 20 and c = 0.5,
        // a curveX of 15 is cut to 10 and becomes 5; r = 0.5 then widens it to 7.5.
        float w = Mathf.Clamp(curveX, -d * c, d * c) * 0.5f;
        var local3 = new Vector3(w * (1f + r), curveY / PathRules.CurveYDivisor + vyskaStrely, 0f);
        local3.y = RaiseHeight(local3.y);
        if (helpControlPoint == null || helpControlPoint.parent == null)
            return BendFrameFallback(local3);
        // Writing the local position and reading the world position lets the transform convert
        // from the bend frame.
        helpControlPoint.localPosition = local3;
        return helpControlPoint.position;
    }

    /// <summary>Without a bend frame in the scene the same placement is computed directly.</summary>
    Vector3 BendFrameFallback(Vector3 local)
    {
        var start = transform.position;
        // When aim and ball coincide there is no direction to look along, so forward is used.
        var rot = Quaternion.LookRotation((endPos - start).sqrMagnitude > 0f ? endPos - start : Vector3.forward);
        var origin = start + (endPos - start) * Mathf.Clamp01(poziciaKrivky);
        return origin + rot * local;
    }

    /// <summary>
    /// Ignores the swipe's bend and the time held, and starts from a height of 5 instead of 1. A
    /// level shot over 20 gets 2 + 5 = 7; over 80 it would get 13, which RaiseHeight turns into 15.
    /// </summary>
    public Vector3 PanenkaControlPoint()
    {
        float d = Vector3.Distance(transform.position, endPos);
        vyskaStrely = d * 0.1f + 5f + 0.2f * Mathf.Abs(transform.position.y - endPos.y);
        PlaceBendFrame();
        var local = new Vector3(0f, RaiseHeight(vyskaStrely), 0f);
        if (helpControlPoint == null || helpControlPoint.parent == null) return BendFrameFallback(local);
        helpControlPoint.localPosition = local;
        return helpControlPoint.position;
    }

    /// <summary>The bot's curve factor for its current kicker; the bots set it.</summary>
    public static Func<float> botCurveFactor = () => 1f;

    public Vector3 GenerateBotControlPoint()
    {
        float d = Vector3.Distance(transform.position, endPos);
        float c = StatsController.instance != null ? StatsController.instance.GetBallCurve(false) : 0f;
        float side = Random.value > 0.5f ? -1f : 1f;
        float curveY = Random.Range(0f, 3f);
        if (myAnim == PlayerAnim.rabona) curveY = Random.Range(2f, 3f);
        // The side is random, and the bend equals the limit that CalculateControlPoint applies for
        // the same curve stat when the factor is 1. A smaller factor softens the bend; a larger
        // one is cut back by the clamp.
        return CalculateControlPoint(side * d * c * botCurveFactor(), curveY);
    }

    /// <summary>
    /// Callers pass the travelled share of the length as t. Steps are therefore equal in t, while
    /// the metres covered per step vary a little along a bent curve.
    /// </summary>
    public Vector3 GetBezierPos(float t) => Bezier2(ballPositionDefault, savedControlPoint, endPos, t);

    // ---- stepping -------------------------------------------------------------------------------------

    public double GetMoveSpeed() => moveSpeed;
    /// <summary>
    /// Reads 0 until a curve with some length has been built, which avoids dividing by zero.
    /// </summary>
    public double GetBallProgress() => curveDistance > 0 ? actualCurveDistance / curveDistance : 0;
    public double GetBallRozdiel() => curveDistance > 0 ? moveSpeed / curveDistance : 0;

    /// <summary>
    /// Moves the ball as well as the counter: 0.5 on a curve of length 20 sets the distance to 10
    /// and places the ball at t = 0.5.
    /// </summary>
    public void SetBallProgress(double fraction)
    {
        actualCurveDistance = fraction * curveDistance;
        transform.position = GetBezierPos((float)GetBallProgress());
    }

    /// <summary>
    /// Advances one step and acts only while the ball is on the curve or being drawn into a hand.
    /// </summary>
    public void NovyPosunLopty()
    {
        if (state != ballState.curveFly && state != ballState.catched) return;
        OnboardingSlowMotion();

        // Outside the tutorial each call adds the same length. In the tutorial the step follows
        // scaled time, so slow motion slows the ball: a speed of 0.3 with a delta of 0.02 adds
        // 0.6.
        actualCurveDistance += NetworkStatic.tutorial ? moveSpeed / 0.01f * Time.deltaTime : moveSpeed;
        float progress = (float)GetBallProgress();
        // Only a flying ball hands over; a caught one keeps being drawn into the hand.
        if (state == ballState.curveFly && progress >= PathRules.HandOverProgress)
        {
            SwitchToPhysics();
            return;
        }
        if (state == ballState.curveFly)
        {
            transform.position = GetBezierPos(progress);
            return;
        }
        // Halves the distance to the parent's origin on each call. From 0.4 away it drops below
        // 0.005 after seven calls, then snaps to zero; the ended state makes AfterCatch run once.
        transform.localPosition += (Vector3.zero - transform.localPosition) * 0.5f;
        if (transform.localPosition.magnitude < 0.005f)
        {
            state = ballState.ended;
            transform.localPosition = Vector3.zero;
            AfterCatch();
        }
    }

    void OnboardingSlowMotion()
    {
        var onboarding = OnboardingManager.instance;
        if (onboarding == null || onboarding.tutorialNum != 5 || !GameController.IsType(GameTypes.GoalKeeping)
            || startDist == PathRules.SlowMotionEnd) return;
        float dNow = CalculateDistance();
        float a = startDist / 2.4f;
        // As startDist is 2.4 times a, x begins near 0.7 and falls to 0 when the remaining
        // distance reaches a. With startDist 24 and a = 10, the start gives 14 / 10 * 0.5 = 0.7.
        float x = a != 0f ? Mathf.Clamp01((dNow - a) / a * 0.5f) : 0f;
        float scale = onboarding.timeScaleCurve.Evaluate(x);
        Time.timeScale = Mathf.Max(0f, scale);
        // Storing SlowMotionEnd in startDist marks the slow motion as finished, so the check at
        // the top skips it until a new curve sets startDist again.
        if (scale < 0.01f)
        {
            Time.timeScale = 0f;
            startDist = PathRules.SlowMotionEnd;
            onboarding.OnPauseGk();
        }
    }

    public void AfterCatch()
    {
        // Freezes the body so that physics can't pull the ball out of the hand.
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeAll;
        BallPeers.keeper?.OnBallInHand();
        StopTrail();
    }

    /// <summary>Depth of a point in the keeper frame; without a keeper, in front of the goal plane.</summary>
    float KeeperDepth(Vector3 p)
    {
        var keeper = BallPeers.keeper;
        // Depth is negative in front of the keeper and positive behind, the sign that FindCrossing
        // and CalculateDistance rely on.
        if (keeper != null && keeper.keeperFrame != null) return keeper.keeperFrame.InverseTransformPoint(p).z;
        var goal = goalScript ?? Goal.goalInstance;
        return goal != null ? p.z - goal.GoalPlaneZ : p.z;
    }

    /// <summary>
    /// Cached so that repeated distance and crossing queries don't allocate a new delegate each
    /// time.
    /// </summary>
    Func<Vector3, float>? _depth;
    Func<Vector3, float> Depth => _depth ??= KeeperDepth;

    /// <summary>
    /// Adds up the path still ahead of the ball, up to and including the first sample at or beyond
    /// the keeper's plane. Target and sharpshooter modes always get 0.
    /// </summary>
    public float CalculateDistance()
    {
        if (GameController.IsType(GameTypes.Targets) || GameController.IsType(GameTypes.SharpShooterEvent)) return 0f;
        double progress = GetBallProgress();
        float sum = 0f;
        bool first = true;
        for (int k = 0; k < bezierVectors.Count; k++)
        {
            if (progress > k / 101.0) continue;
            var p = bezierVectors[k];
            if (Depth(p) < 0f)
            {
                // The first piece is measured from the ball itself, the later ones from sample to
                // sample.
                sum += first ? Vector3.Distance(transform.position, p) : Vector3.Distance(bezierVectors[k - 1], p);
                first = false;
                continue;
            }
            if (k > 0) sum += Vector3.Distance(bezierVectors[k - 1], p);
            break;
        }
        return sum;
    }

    public Vector3 ReturnEndPos(float dist)
    {
        // Without a crossing the stored end positions keep their old values, although a fallback
        // point is returned. A dist of 0 updates only endposCalculate; other distances update both
        // fields.
        if (!FindCrossing(bezierVectors, Depth, dist, out var point)) return point;
        endposCalculate = point;
        if (dist != 0f) endposCalculate2 = point;
        return point;
    }

    public void SwitchToPhysics()
    {
        // Contacts and the end of the curve can both ask for the hand-over; only the first request
        // in a flight acts.
        if (state != ballState.curveFly) return;
        state = ballState.physicsFly;
        hitNet = false;
        AimCircle.instance?.Unfade(false);

        var round = GameControllerFreeKicks.instance?.actualRound;
        // Nudges the ball towards the opponent's recorded result. From (2, 2) a Goal moves it
        // inwards and down to (1.85, 1.85), an Out outwards and up to (2.15, 2.15); the x
        // direction is mirrored for negative x.
        if (round != null && round.correction)
        {
            var p = transform.position;
            float n = PathRules.CorrectionNudge;
            if (round.opponentResult == ResultsVQ.Goal)
                transform.position = new Vector3(p.x >= 0f ? p.x - n : p.x + n, p.y - n, p.z);
            else if (round.opponentResult == ResultsVQ.Out)
                transform.position = new Vector3(p.x >= 0f ? p.x + n : p.x - n, p.y + n, p.z);
        }

        if (rb != null)
        {
            // The body is frozen during the curve, so it has to be released before the impulse can
            // move it. The direction comes from two neighbouring samples near the end, which is
            // why at least three are required.
            rb.constraints = RigidbodyConstraints.None;
            int count = bezierVectors.Count;
            if (count >= 3)
                rb.AddForce((bezierVectors[count - 2] - bezierVectors[count - 3]) * moveSpeed * PathRules.ImpulseScale, ForceMode.Impulse);
            rb.angularVelocity = CalculateSpinForce();
        }
        if (GameController.IsType(GameTypes.Targets) || GameController.IsType(GameTypes.SharpShooterEvent))
            StartCoroutine(TargetReset(PathRules.TargetResetDelay));
    }

    // ---- spin -----------------------------------------------------------------------------------------

    public void CalculateSpin()
    {
        float localX;
        if (helpControlPoint != null && helpControlPoint.parent != null)
        {
            // Places the frame afresh, because a replayed control point wasn't computed through
            // it. The local x of the control point is then its sideways offset from the shot line.
            PlaceBendFrame();
            helpControlPoint.position = savedControlPoint;
            localX = helpControlPoint.localPosition.x;
        }
        else
        {
            var start = transform.position;
            var rot = Quaternion.LookRotation((endPos - start).sqrMagnitude > 0f ? endPos - start : Vector3.forward);
            var origin = start + (endPos - start) * Mathf.Clamp01(poziciaKrivky);
            // Undoes the placement of BendFrameFallback to get the same sideways offset without a
            // frame.
            localX = (Quaternion.Inverse(rot) * (savedControlPoint - origin)).x;
        }
        // An offset of 1.5 gives a spin of 0.5; 3 or more on either side gives full spin.
        spin = Mathf.Clamp(localX / PathRules.SpinDivisor, -1f, 1f);
    }

    /// <summary>
    /// Blends from rolling to side spin: 0 gives (1, 0, 0), 0.5 gives (0.5, -0.5, 0) and 1 gives
    /// (0, -1, 0).
    /// </summary>
    Vector3 SpinAxis => new Vector3(1f, 0f, 0f) * (1f - Mathf.Abs(spin)) + new Vector3(0f, -1f, 0f) * spin;

    public void BallSpin() => transform.Rotate(SpinAxis * moveSpeed * ballSpinSpeed * Time.deltaTime);

    public Vector3 CalculateSpinForce() => SpinAxis * torqueSpeed;

    // ---- bot, onboarding, automatic and replayed shots ------------------------------------------------

    public async void BotShot(float swipeTime, Vector3 aim)
    {
        PrepareBotShot(swipeTime, aim);
        if (GameController.IsType(GameTypes.GoalKeeping) && !LocalAttacking && NetworkStatic.bot)
            await MainThread.Delay(Random.Range(PathRules.BotWaitMinMs, PathRules.BotWaitMaxMs));
        // The ball may have been destroyed during the wait.
        if (this == null) return;
        SetShootAnim();
    }

    void PrepareBotShot(float swipeTime, Vector3 aim)
    {
        // swipeTime is a share of the base time, so 0.5 stands for half of it. The two identical
        // points give CalculateSwipe something to read while leaving both ratios at 0.
        timeHeld = timeHeldBaseTime * swipeTime;
        botShot = true;
        endPos = aim;
        fingerPositions.Add(aim);
        fingerPositions.Add(aim);
    }

    public void PrepareShot(float swipeTime, Vector3 aim)
    {
        PrepareBotShot(swipeTime, aim);
        // The order matters: the curve provides the samples, ReturnEndPos stores their crossing in
        // endposCalculate, and the region check reads it.
        CreateCurve();
        ReturnEndPos(0f);
        goalScript?.CheckRegion1(endposCalculate, true);
    }

    public async void AutoShot()
    {
        await MainThread.Delay(PathRules.AutoShotWaitMs);
        if (this == null) return;
        timeHeld = Random.Range(timeHeldBaseTime, timeHeldBaseTime);
        endPos = goalScript != null ? goalScript.GetRandomPos() : endPos;
        // Identical points mean no sideways bend, so only the arc height shapes this shot.
        for (int i = 0; i < 3; i++) fingerPositions.Add(endPos);
        SetShootAnim();
        state = ballState.swiped;
    }

    public void SetReplayShot(float speed, Vector3 aim, Vector3 controlPoint, PlayerAnim anim)
    {
        actualCurveDistance = 0;
        replayControl = controlPoint;
        // Stays set until CreateCurve consumes it; until then it keeps the given speed and control
        // point from being recalculated.
        replayShot = true;
        ResetReplayBall();
        moveSpeed = speed;
        endPos = aim;
        fingerPositions.Add(aim);
        fingerPositions.Add(aim);
        ResetPlayer();
        myAnim = anim;
        SetShootAnim();
        goalScript?.CheckRegion1(endposCalculate, true);
    }

    /// <summary>The sender's ball position is not used: the ball replays from its own rest position.</summary>
    public void SetReplayShot(float speed, Vector3 aim, Vector3 controlPoint, PlayerAnim anim, Vector3 senderBallPos) =>
        SetReplayShot(speed, aim, controlPoint, anim);

    public void ResetReplayBall()
    {
        actualCurveDistance = 0;
        state = ballState.swiped;
        // A caught ball may still be attached to a hand, so it is detached before it returns to
        // its rest position.
        transform.SetParent(null, true);
        ZadnaSiet.i?.Default();
        StopTrail();
        transform.position = ballPositionDefault;
        FaceGoal();
        rb ??= GetComponent<Rigidbody>();
        // Keeps physics off the ball until SwitchToPhysics lifts the constraints.
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeAll;
        ResetPlayer();
        PlayTrail();
        if (ballVQ != null) ballVQ.goalAchievement = false;
        tyc = false;
        if (IsLocalBall && cameraScript != null)
        {
            cameraScript.StopTrackBall();
            cameraScript.BehindBallCam();
        }
    }

    /// <summary>
    /// The jackpot is checked at once, before the ball moves. The check for the end of the match
    /// comes last, after the delay and the reset.
    /// </summary>
    public IEnumerator TargetReset(float delay)
    {
        MatchHooks.jackpotCheck?.Invoke(IsLocalBall);
        yield return new WaitForSeconds(delay);
        ResetBall();
        if (!IsLocalBall) MatchHooks.botReset?.Invoke();
        if (Countdown.HasEnded || EndGameController.QuitPending) MatchHooks.matchEndCheck?.Invoke();
    }

    /// <summary>
    /// Doesn't reset the ball; after the delay it only stops the camera from following a local one.
    /// </summary>
    public IEnumerator RestartDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (IsLocalBall) cameraScript?.StopTrackBall();
    }
}
