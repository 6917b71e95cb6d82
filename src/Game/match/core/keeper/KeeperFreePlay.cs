using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>
/// The keeper in free play (no duel running): it is reset with every ball, and developer options make it
/// dive by itself ("--keeper auto|miss|random") or hand it to the player ("--role keeper", the bot then shoots).
/// In a duel the match flow drives the keeper and this component stays out of the way.
/// </summary>
public class KeeperFreePlay : MonoBehaviour
{
    public enum Mode { Stand, Auto, Miss, Random }

    public static class Tuning
    {
        public const float BotShotDelay = 1.2f;
        public const float CatchChance = 0.5f;
        public static readonly Vector2 BotSwipeTime = new(0.35f, 1f);
    }

    public GoalKeeper? keeper;
    public Ball? ball;
    public Mode mode = Mode.Stand;
    public bool playerKeeps;
    /// <summary>A fixed aim for the bot's shots ("--shot x,y" on the goal plane); random when not set.</summary>
    public Vector3? botAim;
    public float botSwipeTime = -1f;

    public void Configure(string? role, string? keeperMode)
    {
        playerKeeps = string.Equals(role, "keeper", StringComparison.OrdinalIgnoreCase);
        mode = keeperMode?.ToLowerInvariant() switch
        {
            "auto" => Mode.Auto,
            "miss" => Mode.Miss,
            "random" => Mode.Random,
            _ => Mode.Stand,
        };
        if (KeeperDevOptions.Shot.value is Vector2 shot) botAim = new Vector3(shot.x, shot.y, GameScene.Layout.GoalZ);
        botSwipeTime = KeeperDevOptions.ShotTime.value is double t ? (float)t : -1f;
    }

    bool Active => NetworkStatic.isNone() && (playerKeeps || mode != Mode.Stand);

    protected override void Awake()
    {
        var gc = GameController.instance;
        if (gc == null || !Active) return;
        gc.actualGameType = GameTypes.GoalKeeping;
        if (playerKeeps) gc.actualState = GameStates.Defending;
    }

    protected override void Start()
    {
        if (ball != null && NetworkStatic.isNone()) ball.onBallReset += OnBallReset;
    }

    protected override void OnDestroy()
    {
        if (ball != null) ball.onBallReset -= OnBallReset;
    }

    void OnBallReset()
    {
        if (keeper == null) return;
        keeper.ResetPos();
        // As in the duel, the player keeping goal looks through the net and the frame.
        var goal = keeper.goalScript.OrNull() ?? Goal.goalInstance;
        if (goal != null) goal.SetTransparentGoal(playerKeeps && !GameController.IsAttacking);
        if (GameController.IsAttacking)
        {
            keeper.goalkeeperState = mode switch
            {
                Mode.Auto => gkState.autoCatch,
                Mode.Miss => gkState.missCatch,
                Mode.Random => Random.value < Tuning.CatchChance ? gkState.autoCatch : gkState.missCatch,
                _ => gkState.none,
            };
        }
        else if (playerKeeps && isActiveAndEnabled) StartCoroutine(BotShootLater());
    }

    IEnumerator BotShootLater()
    {
        yield return new WaitForSeconds(Tuning.BotShotDelay);
        if (ball == null || ball.state != ballState.reseted) yield break;
        var goal = ball.goalScript.OrNull() ?? Goal.goalInstance;
        var aim = botAim ?? (goal != null ? goal.GetRandomPos() : new Vector3(0f, 1f, GameScene.Layout.GoalZ));
        float t = botSwipeTime > 0f ? botSwipeTime : Random.Range(Tuning.BotSwipeTime.x, Tuning.BotSwipeTime.y);
        ball.BotShot(t, aim);
    }
}
