/*
 * Turns the ball's contacts into a reported result and a new ball state, which together close the
 * kick. Keeper contacts arrive by two routes, the swept test in CheckColliders and the trigger
 * callback, and both end in KeeperCollider. A post contact decides nothing at once: it starts a
 * wait that ends as a miss unless a goal, out or wall trigger cancels it first. Handlers test the
 * ball's state before they change it, so the order of those lines matters.
 */
using System.Collections;

namespace Game;

/// <summary>The free-kick duel's collision handler: keeper, goal, out, post and wall contacts become the kick's result.</summary>
public class BallVQ : MonoBehaviour, IBall
{
    public static class Rules
    {
        public const float OverlapRadius = 0.2f, CastRadius = 0.11f, CastExtra = 0.01f;
        public const float KnockAwayScale = 20f;
        public const float PostWait = 1.5f;
        public const float CameraStopDelay = 1f;
        public const float PostShakeTime = 0.055f, PostShakeAmount = 0.3f;
    }

    public Ball? ball;
    public LayerMask layerMask;
    public Coroutine? pendingGoalWait;
    /// <summary>
    /// Armed by a goal: a later "Tyc" contact while the local side attacks then invokes the
    /// top-post hook once and clears it.
    /// </summary>
    public bool goalAchievement;

    Ball B => ball ??= GetComponent<Ball>()!;

    static bool LocalAttacking => GameController.IsAttacking;

    static void Report(ResultsVQ result) => GameControllerFreeKicks.Report(result);

    void StopCameraLater()
    {
        // The coroutine runs on the ball, and Unity cannot start one on an inactive object.
        if (B.isActiveAndEnabled) B.StartCoroutine(B.RestartDelay(Rules.CameraStopDelay));
    }

    public void CheckColliders(Vector3 previousBallPos)
    {
        var st = B.state;
        if (st != ballState.curveFly && st != ballState.physicsFly) return;
        var keeper = BallPeers.keeper;
        var pos = B.transform.position;
        // The keeper's own range test comes first, so the physics queries are skipped while the
        // ball is far from him.
        if (keeper == null || !keeper.IsBallInColliderRange(pos)) return;

        Collider? taken = null;
        var near = Physics.OverlapSphere(pos, Rules.OverlapRadius, layerMask.value);
        if (near.Length > 0) taken = near[0];
        else
        {
            var delta = pos - previousBallPos;
            float dist = delta.magnitude;
            if (dist > 0f && Physics.SphereCast(previousBallPos, Rules.CastRadius, delta / dist, out var hit,
                    dist + Rules.CastExtra, layerMask.value))
                taken = hit.collider;
        }
        if (taken != null) KeeperCollider(taken);
    }

    public void KeeperCollider(Collider other)
    {
        // Both branches below leave curveFly, so when the sweep and the trigger meet the same
        // keeper, the second call stops here and the catch is reported once.
        if (B.state != ballState.curveFly) return;
        if (other.CompareTag("KeeperHand"))
        {
            B.soundComponent?.PlayOnce("Catch", false);
            B.StopTrail();
            BallPeers.keeper?.CatchBall();
            if (B.cameraScript != null) B.cameraScript.trackKeeper = true;
            Report(ResultsVQ.Catched);
            B.state = ballState.catched;
            AimCircle.instance?.Unfade(true);
            OnboardingManager.instance?.CatchedGK();
        }
        else if (other.CompareTag("Keeper"))
        {
            // A body contact reports the same result as a hand catch, but the ball is pushed away
            // and the state becomes blockedGK, not catched.
            B.soundComponent?.PlayOnce("Catch", false);
            KnockAway();
            Report(ResultsVQ.Catched);
            B.state = ballState.blockedGK;
            AimCircle.instance?.Unfade(true);
            OnboardingManager.instance?.CatchedGK();
            StopCameraLater();
        }
    }

    void KnockAway()
    {
        var rb = B.rb;
        if (rb == null) return;
        // Frees the body's position and rotation axes so that the impulse and the spin can act.
        rb.constraints = RigidbodyConstraints.None;
        var dir = BallPeers.keeper?.GetReflectDir() ?? Vector3.back;
        // The impulse grows with the shot's speed: along the unit fallback direction, a moveSpeed
        // of 1.5 gives 30.
        rb.AddForce(dir * B.moveSpeed * Rules.KnockAwayScale, ForceMode.Impulse);
        rb.angularVelocity = B.CalculateSpinForce();
    }

    public void OnBallTrigger(Collider other)
    {
        if (other.CompareTag("Block"))
        {
            // A post touched before the wall must not report the miss a second time.
            CancelGoalWait();
            Report(ResultsVQ.Out);
        }
        if (other.CompareTag("Out"))
        {
            CancelGoalWait();
            // Must come before the state is overwritten below, since the switch to physics depends
            // on the ball still being in curveFly.
            if (B.state == ballState.curveFly) B.SwitchToPhysics();
            B.hitNet = true;
            StopCameraLater();
            Report(ResultsVQ.Out);
            B.state = ballState.ended;
        }
        if (other.CompareTag("Goal"))
        {
            CancelGoalWait();
            if (B.state == ballState.curveFly) B.SwitchToPhysics();
            StopCameraLater();
            GoalAchievements();
            Report(ResultsVQ.Goal);
            B.state = ballState.goal;
        }
        // After an out or a goal the state is no longer curveFly, so this call does nothing for
        // those colliders.
        KeeperCollider(other);
    }

    void GoalAchievements()
    {
        if (LocalAttacking && B.playerScript != null && B.playerScript.IsSpecialAnimation())
            MatchHooks.specialMoveAchievement?.Invoke();
        goalAchievement = true;
        // If tyc is already set when the goal falls, the hook fires now and the flag is disarmed,
        // so a further post contact does not fire it again. Otherwise the flag stays armed for
        // OnBallCollision.
        if (LocalAttacking && B.tyc)
        {
            goalAchievement = false;
            B.tyc = false;
            MatchHooks.topPostAchievement?.Invoke();
        }
    }

    public void OnBallCollision(Collision collision)
    {
        if (!collision.collider.CompareTag("Tyc")) return;
        if (goalAchievement && LocalAttacking)
        {
            goalAchievement = false;
            B.tyc = false;
            MatchHooks.topPostAchievement?.Invoke();
        }
        var st = B.state;
        // A decided kick ignores the post, and a running wait keeps a second bounce from starting
        // another wait or shake.
        if (st == ballState.blockedMQ || st == ballState.goal || st == ballState.ended || pendingGoalWait != null) return;
        pendingGoalWait = StartCoroutine(GoalWait());
        B.cameraScript?.Shake(Rules.PostShakeTime, Rules.PostShakeAmount);
    }

    IEnumerator GoalWait()
    {
        Debug.Log("Čakám na tyč");
        yield return new WaitForSeconds(Rules.PostWait);
        // The handle is cleared before the result is decided, as a non-null handle means a wait is
        // still running.
        pendingGoalWait = null;
        // A ball that went in off the post during the 1.5 seconds keeps its goal; otherwise the
        // kick ends as out.
        if (B.state == ballState.goal) yield break;
        Debug.Log("OUT - tyč");
        StopCameraLater();
        Report(ResultsVQ.Out);
        B.state = ballState.ended;
    }

    public void CancelGoalWait()
    {
        // Works with no wait running too. Clearing the handle lets a later post contact start a
        // new wait.
        if (pendingGoalWait != null) StopCoroutine(pendingGoalWait);
        pendingGoalWait = null;
    }

    /// <summary>Bot shot in the duel: a random point of the shot area, or a miss point.</summary>
    public void FreeKicksBotShot(float minSpeed, float maxSpeed, bool miss)
    {
        if (Countdown.HasEnded) return;
        var goal = B.goalScript ?? Goal.goalInstance;
        if (goal == null) return;
        float s = Random.Range(minSpeed, maxSpeed);
        var aim = miss ? goal.GetMissPoint() : goal.GetRandomPos();
        B.BotShot(s, aim);
        // Onboarding is told whether the shot was aimed at the goal, hence the inverted flag.
        OnboardingManager.instance?.BotShot(!miss);
    }
}
