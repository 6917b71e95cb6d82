/*
 * Checks whether the ball's last step crossed the target field's plane and tells the field what it
 * met; it also aims the bots' shots at points the field supplies. CheckColliders needs the
 * position before the step and compares it with the current one. The shot methods pick a point and
 * a speed, and Aim hands both to the ball. Both halves depend on the static targetField: while it
 * is null they return without effect.
 */
namespace Game;

/// <summary>The targets modes' collision handler: a swept test for targets where the ball crosses their plane.</summary>
public class BallTargets : MonoBehaviour, IBall
{
    public enum ballTargetState { none = 0, tycka = 1, target = 2, ended = 3 }

    public Ball? ball;
    public LayerMask layerMask;
    public ballTargetState actualTargetState;

    /// <summary>The target field the ball must cross; set by the targets mode.</summary>
    public static ITargetField? targetField;

    Ball B => ball ??= GetComponent<Ball>()!;

    public void CheckColliders(Vector3 previousBallPos)
    {
        // The states none and tycka still let the test run. This class reads the state but does
        // not set it.
        if (actualTargetState == ballTargetState.target || actualTargetState == ballTargetState.ended || !B.canShotTarget) return;
        var field = targetField;
        if (field == null) return;
        var pos = B.transform.position;
        float z = field.FieldZ;
        // The step must go from below FieldZ to above it: with the plane at 50, a step from 49.6
        // to 50.3 counts and the way back does not.
        if (!(previousBallPos.z < z && pos.z > z)) return;
        Debug.Log("Prechadzam okolo targetov");

        // With a remote ball outside bot play no colliders are queried; the field just gets the
        // shot number.
        if (B.IsLocalBall || NetworkStatic.bot)
        {
            var near = Physics.OverlapSphere(pos, BallVQ.Rules.OverlapRadius, layerMask.value);
            if (near.Length > 0)
            {
                field.OnBallEnter(near[0], B.gameObject, pos);
                return;
            }
            // Nothing overlaps the end position, so the path itself is swept, which finds a target
            // a fast ball has already passed. A 0.7 step is swept over 0.71.
            var delta = pos - previousBallPos;
            float dist = delta.magnitude;
            if (dist > 0f && Physics.SphereCast(previousBallPos, BallVQ.Rules.CastRadius, delta / dist, out var hit,
                    dist + BallVQ.Rules.CastExtra, layerMask.value))
                field.OnBallEnter(hit.collider, B.gameObject, hit.point);
            return;
        }
        Debug.LogWarning("oponent prešiel cez brankovu čiaru");
        field.UpdateShot(B.shotNum);
    }

    public void OnBallTrigger(Collider other) { }
    public void OnBallCollision(Collision collision) { }

    float SpeedBetween(float min, float max) => Random.Range(min, max);

    bool Blocked => Countdown.HasEnded;

    public void TargetBotShot(float accuracy, float minSpeed, float maxSpeed)
    {
        if (Blocked || targetField == null) return;
        float s = SpeedBetween(minSpeed, maxSpeed);
        var p = targetField.GetRandomTargetPosition(1.7f);
        float dx = Random.Range(-accuracy, accuracy);
        // What dx leaves over limits dy, so the error stays within a diamond: with accuracy 0.5
        // and dx 0.3, dy lies within 0.2 either way. Accuracy 0 hits the point itself.
        float rest = accuracy - Mathf.Abs(dx);
        float dy = Random.Range(-rest, rest);
        Aim(s, new Vector3(p.x + dx, p.y + dy, p.z));
    }

    public void TargetBotShotMiss(float minSpeed, float maxSpeed)
    {
        if (Blocked || targetField == null) return;
        Aim(SpeedBetween(minSpeed, maxSpeed), targetField.GetRandomMissPosition());
    }

    public void TargetBotShotHit(float minSpeed, float maxSpeed)
    {
        if (Blocked || targetField == null) return;
        Aim(SpeedBetween(minSpeed, maxSpeed), targetField.GetBestTargetPosition(1.7f));
    }

    public void BestSharpshooterShot()
    {
        if (Blocked || targetField == null) return;
        Aim(1f, targetField.GetBestTargetPosition(1f));
    }

    public void AutoShotTarget() => (GameController.instance?.networkThisBall?.ballTargets ?? this).TargetBotShot(0f, 1f, 1f);

    void Aim(float s, Vector3 p)
    {
        // The goal converts the point when there is one; otherwise the raw point is used.
        var goal = B.goalScript ?? Goal.goalInstance;
        B.BotShot(s, goal != null ? goal.CalculatePos(p) : p);
    }
}

/// <summary>What the targets handler asks of the target field of the targets modes.</summary>
public interface ITargetField
{
    float FieldZ { get; }
    void OnBallEnter(Collider target, GameObject ball, Vector3 point);
    void UpdateShot(int shotNum);
    Vector3 GetRandomTargetPosition(float secondsAhead);
    Vector3 GetBestTargetPosition(float secondsAhead);
    Vector3 GetRandomMissPosition();
}
