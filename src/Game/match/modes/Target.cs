using System.Globalization;

namespace Game;

/// <summary>
/// One target of the targets duel under its holder: shows the look of its kind, moves movers along their
/// track, counts a jackpot down, turns a ball passing through it into points for the side that shot, and
/// removes itself.
/// </summary>
public class Target : MonoBehaviour
{
    public Transform? middlePos, secondPos;
    public float speed = 6f;
    public bool movingY, movingX, corner;
    public Transform? down, right, rightLong;
    public int type;
    public int id = -1;
    public GameObject? basicTarget, cornerTarget, jackpotTarget;
    /// <summary>The jackpot's time bar: its x scale shows the share of time left.</summary>
    public Transform? jackpotTimer;
    public float jackpotTime = 4f;
    public float timer;
    public int direction = 1;
    public Vector3 endPos;

    /// <summary>The holder the spawner placed; hidden when the target goes.</summary>
    public GameObject Holder => transform.parent != null ? transform.parent.gameObject : gameObject;

    /// <summary>The spawner whose sound player and lists this target uses; the scene's one when not set.</summary>
    public TargetController? spawner;
    TargetController? Spawner => spawner = spawner.OrNull() ?? TargetController.instance;

    public void SetDefaultValues()
    {
        movingX = movingY = corner = false;
        transform.localPosition = Vector3.zero;
        direction = 1;
    }

    /// <summary>Sets the target up as kind <paramref name="kind"/> with its network id; the time has no effect.</summary>
    public void SetMove(int kind, float time, int newId)
    {
        id = newId;
        transform.localPosition = Vector3.zero;
        foreach (var marker in new[] { down, right, rightLong }) marker?.gameObject.SetActive(false);
        foreach (var look in new[] { basicTarget, cornerTarget, jackpotTarget }) look?.SetActive(false);
        movingX = movingY = corner = false;
        type = kind;
        switch (kind)
        {
            case TargetScoring.Static:
                basicTarget?.SetActive(true);
                break;
            case TargetScoring.MovingVertical:
                movingY = true;
                Track(down);
                break;
            case TargetScoring.MovingShort:
                movingX = true;
                Track(right);
                break;
            case TargetScoring.MovingLong:
                movingX = true;
                Track(rightLong);
                break;
            case TargetScoring.Corner:
                cornerTarget?.SetActive(true);
                corner = true;
                if (cornerTarget != null)
                    cornerTarget.transform.localRotation = Holder.transform.localPosition.x < 0f ? Quaternion.identity : Quaternion.Euler(0f, 180f, 0f);
                break;
            case TargetScoring.JackpotKind:
                jackpotTarget?.SetActive(true);
                timer = jackpotTime;
                ShowJackpotTime();
                Debug.Log("Start jackpot Timer");
                break;
        }
        Move(0f);
    }

    void Track(Transform? marker)
    {
        if (marker != null)
        {
            marker.gameObject.SetActive(true);
            endPos = marker.localPosition;
        }
        basicTarget?.SetActive(true);
    }

    // ---- movement -------------------------------------------------------------------------------------

    protected override void Update() => Move(Time.unscaledDeltaTime);

    /// <summary>One movement step: a mover turns at its track's ends and bounces back inside it.</summary>
    public void Move(float dt)
    {
        if (!movingX && !movingY) return;
        var p = transform.localPosition;
        if (movingX)
        {
            if (p.x < 0f) direction = 1;
            else if (p.x > endPos.x) direction = -1;
            p.x += direction * speed * dt;
        }
        if (movingY)
        {
            if (p.y > 0f) direction = 1;
            else if (p.y < endPos.y) direction = -1;
            p.y -= direction * speed * dt;
        }
        // A long step can overshoot either end, more than once.
        for (int guard = 0; guard < 64; guard++)
        {
            bool moved = false;
            if (movingX && p.x < 0f) { direction = 1; p.x = -p.x; moved = true; }
            else if (movingX && p.x > endPos.x) { direction = -1; p.x = 2f * endPos.x - p.x; moved = true; }
            if (movingY && p.y > 0f) { direction = 1; p.y = -p.y; moved = true; }
            else if (movingY && p.y < endPos.y) { direction = -1; p.y = 2f * endPos.y - p.y; moved = true; }
            if (!moved) break;
        }
        transform.localPosition = p;
    }

    /// <summary>Where the target will be <paramref name="t"/> seconds from now.</summary>
    public Vector3 GetMyFuturePos(float t)
    {
        if (!movingX && !movingY) return transform.position;
        var keepPos = transform.localPosition;
        int keepDir = direction;
        Move(t);
        var future = transform.position;
        transform.localPosition = keepPos;
        direction = keepDir;
        return future;
    }

    // ---- jackpot --------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (type != TargetScoring.JackpotKind || !Holder.activeSelf) return;
        timer -= Time.fixedDeltaTime;
        ShowJackpotTime();
        if (timer <= 0f)
        {
            DestroyJackpot(false, TargetController.TimeOutShot);
            Debug.Log("Destroy Jackpot");
        }
    }

    void ShowJackpotTime()
    {
        if (jackpotTimer == null) return;
        var s = jackpotTimer.localScale;
        s.x = Mathf.Clamp01(timer / jackpotTime);
        jackpotTimer.localScale = s;
    }

    // ---- hits -----------------------------------------------------------------------------------------

    public void TriggerFunction(GameObject obj) => TriggerFunction(obj, Vector3.zero);

    public void TriggerFunction(GameObject obj, Vector3 hitPoint)
    {
        if (hitPoint.sqrMagnitude < 1e-10f) hitPoint = obj.transform.position;
        var ball = obj.GetComponent<Ball>();
        if (ball == null) return;
        int amount = TargetScoring.Points(type, CentreDistance(hitPoint), RingRadius(middlePos), RingRadius(secondPos));
        if (amount > 0) OnHit(ball, amount, false);
    }

    /// <summary>
    /// Distance across the target's face. The ball is seen a physics step past the target's plane, so only the
    /// offset within the plane counts; depth would push a centre hit out of the rings.
    /// </summary>
    public float CentreDistance(Vector3 hitPoint)
    {
        var d = hitPoint - transform.position;
        return Mathf.Sqrt(d.x * d.x + d.y * d.y);
    }

    float RingRadius(Transform? marker) => marker == null ? 0f : Vector3.Distance(transform.position, marker.position);

    public void OnHit(Ball ball, int amount, bool blue)
    {
        var spawnerNow = Spawner;
        spawnerNow?.soundComponent?.PlayOnce(type == TargetScoring.JackpotKind ? "Jackpot" : type == TargetScoring.Corner ? "Corner" : "Normal");
        var gc = GameController.instance;
        bool local = gc == null || gc.IsLocalBall(ball);
        if (!ball.canShotTarget) return;
        // A human opponent's device scores that opponent's balls and reports them.
        if (!local && !NetworkStatic.bot) return;
        var score = ScoreController.instance;
        var targets = ball.ballTargets;
        bool post = targets != null && (targets.actualTargetState == BallTargets.ballTargetState.tycka || ball.tyc);
        if (targets != null) targets.actualTargetState = post ? BallTargets.ballTargetState.ended : BallTargets.ballTargetState.target;
        ball.canShotTarget = false;
        if (!local)
        {
            if (post) spawnerNow?.TyckaBot();
            int points = score != null ? score.AdjustBotScore(amount) : amount;
            score?.AddEnemyScore(points, true, false);
            SuperchargedController.instance?.AddProgressBot(points);
            LogHit("bot", points);
            if (type == TargetScoring.JackpotKind) DestroyJackpot(true, -1);
            else DestroyTarget(ball.shotNum);
            return;
        }
        if (post) spawnerNow?.Tycka(ball.transform.position);
        CustomCamera.instance?.Shake(0.05f, 0.5f);
        int mine = score != null ? score.AdjustScore(amount) : amount;
        score?.AddMyScore(mine, true);
        SuperchargedController.instance?.AddProgress(mine);
        LogHit("me", mine);
        if (type == TargetScoring.JackpotKind)
        {
            if (mine == 12) GameAchievements.UpdateSupercharged();
            DestroyJackpot(true, ball.shotNum);
        }
        else DestroyTarget(ball.shotNum);
    }

    void LogHit(string side, int points)
    {
        var s = ScoreController.instance;
        int total = s == null ? 0 : s.CountScore(side == "me");
        Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "target-hit side={0} kind={1} points={2} total={3} at={4:0.00}", side, type, points, total, Time.timeSinceLevelLoad));
    }

    // ---- removal --------------------------------------------------------------------------------------

    public void PlayParticle()
    {
        var p = ObjectPooler.Generate(TargetController.ParticlePool, transform.position, Quaternion.identity);
        p?.GetComponent<ParticleSystem>()?.Play();
    }

    public void DestroyTarget(int num)
    {
        Holder.SetActive(false);
        PlayParticle();
        var s = Spawner;
        if (MatchNet.IsMaster || !MatchNet.IsConnected || NetworkStatic.isNone()) s?.SpawnRandomTarget(id);
        GameControllerTargets.instance?.AssignMyTargetShot(num, id);
        s?.DestroyTarget(Holder, num, id);
    }

    public void DestroyJackpot(bool shot, int num)
    {
        Holder.SetActive(false);
        type = TargetScoring.Static;
        if (shot)
        {
            PlayParticle();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Destroy target pos: {0} type: {1}", Holder.transform.localPosition, type));
        }
        if (NetworkStatic.tutorial) return;
        // A jackpot that ran out is gone on each device by its own timer; it leaves the lists here so that it
        // neither blocks a spawn at its place nor draws the bots' aim.
        if (num == TargetController.TimeOutShot) Spawner?.RemoveTimedOut(Holder, id);
        else Spawner?.DestroyTarget(Holder, num, id);
    }

    public static string GetTargetName(int kind) => kind switch
    {
        TargetScoring.MovingVertical or TargetScoring.MovingShort or TargetScoring.MovingLong => "Moving Target",
        TargetScoring.Corner => "Corner",
        TargetScoring.JackpotKind => "Jackpot",
        _ => "",
    };

    public static float Pytagor(float x, float y) => Mathf.Sqrt(x * x + y * y);
}

/// <summary>Passes a ball's contact with a trigger volume to its target.</summary>
public class TargetCollider : MonoBehaviour
{
    public Target? target;

    protected override void OnTriggerEnter(Collider other) => target?.TriggerFunction(other.gameObject);

    public void OnBallEnter(GameObject obj) => target?.TriggerFunction(obj);
    public void OnBallEnter(GameObject obj, Vector3 hitPoint) => target?.TriggerFunction(obj, hitPoint);
}
