using System.Collections;

namespace Game;

/// <summary>
/// Plays the local side by itself: bot-style shots for the player and the keeper's automatic save. It acts only
/// when called at the match's reset (targets) and free-kick (duel) moments; a new call cancels a shot that is
/// still waiting, so only the last request fires.
/// </summary>
public class AutoPlayController : MonoBehaviour
{
    public static class Tuning
    {
        public static readonly Vector2 TargetShotWait = new(0.1f, 0.4f);
        public static readonly Vector2 FreeKickWait = new(0f, 0.2f);
        public const int IdLength = 15;
    }

    static readonly SceneSingleton<AutoPlayController> s_Instance = new();
    public static AutoPlayController? instance => s_Instance.Current;

    /// <summary>Shots whose wait ended and that fired (targets and free kicks), for scripts and tests.</summary>
    public int shotsFired;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>The targets game's reset: a shot at a random target after a short wait.</summary>
    public void OnResetBall()
    {
        StopAllCoroutines();
        StartCoroutine(After(Random.Range(Tuning.TargetShotWait.x, Tuning.TargetShotWait.y), MakeTargetShot));
    }

    public void MakeTargetShot()
    {
        shotsFired++;
        var ball = GameController.instance?.networkThisBall?.ballTargets;
        if (ball == null || Countdown.HasEnded) return;
        ball.TargetBotShot(0f, 0f, 1f);
    }

    /// <summary>The duel's free-kick moment: shoot when attacking, let the keeper save on its own when defending.</summary>
    public void OnFK()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        if (gc.CheckState(GameStates.Attacking))
        {
            StopAllCoroutines();
            StartCoroutine(After(Random.Range(Tuning.FreeKickWait.x, Tuning.FreeKickWait.y), ShootFK));
        }
        else if (gc.CheckState(GameStates.Defending))
        {
            if (GoalKeeper.instance is { } keeper) keeper.goalkeeperState = gkState.autoCatch;
        }
    }

    public void ShootFK()
    {
        shotsFired++;
        var ball = GameController.instance?.mainBall?.ballVQ;
        if (ball == null || Countdown.HasEnded) return;
        ball.FreeKicksBotShot(0f, 1f, false);
    }

    /// <summary>Logs the first 15 hexadecimal digits of a new random id.</summary>
    public string GenerateRandomID()
    {
        string id = Guid.NewGuid().ToString("N")[..Tuning.IdLength];
        Debug.Log(id);
        return id;
    }

    static IEnumerator After(float seconds, Action run)
    {
        yield return new WaitForSeconds(seconds);
        run();
    }
}
