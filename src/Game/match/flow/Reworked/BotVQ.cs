/*
 * Plays the bot's half of a duel, one turn at a time. OnVQBot opens a turn: if the local side
 * attacks, the keeper's outcome is fixed at once, otherwise a kick is armed. Update then watches
 * the countdown and fires the armed kick through BotShootVQ, which picks strength and trick and
 * hands them to the ball. Scores, kicker order and division are read afresh from shared state on
 * each turn.
 */
using System.Collections;
using Game;

namespace ReworkedGame;

/// <summary>
/// The duel's bot: as keeper it pre-sets the keeper's catch or miss for the automatic dive; as kicker it waits
/// 0.5 to 3.5 s into its shot clock and kicks with a factor by its kicker's class and the division.
/// </summary>
public class BotVQ : MonoBehaviour
{
    public static class Tuning
    {
        public const float ShotClock = 15f;
        public static readonly Vector2 KickAfter = new(0.5f, 3.5f);
        public const float NoConnectionRetry = 0.2f;
        public static readonly Vector2 MissFactor = new(0.5f, 0.8f);
        public const float LoseBotCatch = 0.18f;
        public const float TrickStays = 0.3f;
        public const int PanenkaLevel = 4, FakeLevel = 8;
        public static readonly Vector2 LooperCurve = new(1f, 1.5f);
    }

    public BotController? botController;
    public bool shootVQ;
    /// <summary>
    /// Clock reading at which the kick is due, not a waiting time: a draw of 2 s gives 15 - 2 = 13.
    /// </summary>
    public float timeToShoot;

    /// <summary>
    /// Falls back to the shared BotController when none is stored, and remembers what it found.
    /// </summary>
    BotController? Bc => botController = botController.OrNull() ?? BotController.instance;

    /// <summary>The bot's turn: the start countdown's end and every reset between kicks.</summary>
    public void OnVQBot()
    {
        if (Bc == null || !Bc.isBot) return;
        if (GameController.IsAttacking) BotGoalkeeper();
        else
        {
            shootVQ = true;
            timeToShoot = Tuning.ShotClock - Random.Range(Tuning.KickAfter.x, Tuning.KickAfter.y);
        }
    }

    protected override void Update()
    {
        if (!shootVQ) return;
        var clock = Countdown.instance;
        // The clock counts down, so a reading above the threshold means it is still too early.
        if (clock == null || clock.GetCurrentTimer() > timeToShoot) return;
        // Cleared before the kick so that one turn fires once; a lost connection is handled by the
        // retry, not by arming again.
        shootVQ = false;
        BotShootVQ();
    }

    public void BotShootVQ()
    {
        if (!BotController.Connected)
        {
            // Each retry comes back through BotShootVQ, so it repeats every 0.2 s until connected.
            // A disabled component cannot run the coroutine, and the kick is then dropped.
            if (isActiveAndEnabled) StartCoroutine(RetryShot());
            return;
        }
        // Drawn even if the losing bot then ignores it, so moving this line changes which random
        // values later draws receive.
        float factor = GetVQSpeed();
        CheckTrickster();
        var ball = GameController.instance?.mainBall?.ballVQ;
        var score = ScoreController.instance;
        int bot = score?.CountScore(false) ?? 0, player = score?.CountScore(true) ?? 0;
        // The losing bot misses on purpose when a goal would bring it level or ahead: at 1-2, 1 +
        // 1 >= 2 is true; at 0-2 it kicks normally.
        if (Bc?.actualBot == BotType.loseBot && bot + 1 >= player)
        {
            Debug.Log("Missni");
            ball?.FreeKicksBotShot(Tuning.MissFactor.x, Tuning.MissFactor.y, true);
            return;
        }
        ball?.FreeKicksBotShot(factor, factor, false);
    }

    IEnumerator RetryShot()
    {
        yield return new WaitForSeconds(Tuning.NoConnectionRetry);
        BotShootVQ();
    }

    /// <summary>
    /// An index outside the order, or an empty entry, gives "", which the range tables answer with
    /// their default case.
    /// </summary>
    static string CurrentKicker()
    {
        var order = MatchTeams.OpponentOrder();
        int i = ScoreController.instance?.GetShooterNum(false) ?? 0;
        return i >= 0 && i < order.Length ? order[i] ?? "" : "";
    }

    /// <summary>The kick factor range by kicker class and division.</summary>
    public static Vector2 SpeedRange(string kicker, int division)
    {
        // Division 0 counts as the first too. From division 2 a striker's range is 1 to 1, a fixed
        // full factor.
        bool first = division <= 1;
        return kicker switch
        {
            "kicker_striker" or "kicker_star" => first ? new Vector2(0.4f, 0.7f) : new Vector2(1f, 1f),
            "kicker_sharpshooter" => first ? new Vector2(0.3f, 0.6f) : new Vector2(0.75f, 1f),
            "kicker_looper" => first ? new Vector2(0.3f, 0.6f) : new Vector2(0.6f, 1f),
            "kicker_trickster" => first ? new Vector2(0.3f, 0.6f) : new Vector2(0.7f, 1f),
            _ => first ? new Vector2(0.35f, 0.65f) : new Vector2(1f, 1f),
        };
    }

    public float GetVQSpeed()
    {
        var r = SpeedRange(CurrentKicker(), NetworkStatic.division);
        // Equal ends skip the draw, so a fixed factor uses up no random number.
        return r.x == r.y ? r.x : Random.Range(r.x, r.y);
    }

    public static Vector2 CurveRange(string kicker) => kicker switch
    {
        "kicker_striker" or "kicker_sharpshooter" => Vector2.zero,
        "kicker_looper" => Tuning.LooperCurve,
        _ => new Vector2(0f, 1f),
    };

    public float GetVQCurveX()
    {
        var r = CurveRange(CurrentKicker());
        return r.x == r.y ? r.x : Random.Range(r.x, r.y);
    }

    /// <summary>
    /// Changes the ball's animation only when the current kicker is the trickster. It starts from
    /// the normal kick and keeps it in about 30% of cases; otherwise it picks evenly among the
    /// tricks its level allows.
    /// </summary>
    public void CheckTrickster()
    {
        var order = MatchTeams.OpponentOrder();
        int i = ScoreController.instance?.GetShooterNum(false) ?? 0;
        if (order == null || i >= order.Length)
        {
            Debug.LogError("TeamOrder is null or too small");
            return;
        }
        if (order[i] != GameController.TricksterId) return;
        var ball = GameController.instance?.mainBall;
        if (ball == null) return;
        ball.myAnim = Ball.PlayerAnim.normal;
        if (Random.value < Tuning.TrickStays) return;
        if (!GameplayData.opponentLevels.TryGetValue(GameController.TricksterId, out int level))
        {
            if (!GameplayData.opponentData.ContainsKey(GameController.TricksterId))
            {
                Debug.LogError("GameplayData.opponentData don't contain kicker_trickster");
                return;
            }
            // Stats without a level count as level 1, which leaves only the rabona.
            level = 1;
        }
        var tricks = Tricks(level);
        ball.myAnim = tricks[Random.Range(0, tricks.Count)];
        Debug.LogWarning("Trickster trick : " + ball.myAnim);
    }

    /// <summary>
    /// The list is never empty, so the caller can index it without a check. Level 5 gives rabona
    /// and panenka; level 8 adds the fake.
    /// </summary>
    public static List<Ball.PlayerAnim> Tricks(int level)
    {
        var list = new List<Ball.PlayerAnim> { Ball.PlayerAnim.rabona };
        if (level >= Tuning.PanenkaLevel) list.Add(Ball.PlayerAnim.panenka);
        if (level >= Tuning.FakeLevel) list.Add(Ball.PlayerAnim.fake);
        return list;
    }

    /// <summary>Whether the bot keeper catches this kick: the state it sets for the automatic dive.</summary>
    public static gkState KeeperState(BotType type, int botScore, int playerScore, float catchChance, float roll)
    {
        // At 0-2 a losing bot catches on a roll up to 0.18; at 1-2 the score test fails and it
        // misses whatever the roll.
        if (type is BotType.loseBot or BotType.zeroBotVQ)
            return botScore + 1 < playerScore && roll <= Tuning.LoseBotCatch ? gkState.autoCatch : gkState.missCatch;
        return roll <= catchChance ? gkState.autoCatch : gkState.missCatch;
    }

    /// <summary>
    /// Decides the outcome before the player shoots, from the score at the start of the turn.
    /// Without a score controller both sides count as 0, so a losing bot misses.
    /// </summary>
    public void BotGoalkeeper()
    {
        var keeper = GoalKeeper.instance;
        if (keeper == null) return;
        keeper.waitForReplay = !BotController.Connected;
        var score = ScoreController.instance;
        var type = Bc?.actualBot ?? BotType.autoBot;
        bool lose = type is BotType.loseBot or BotType.zeroBotVQ;
        int bot = score?.CountScore(false) ?? 0, player = score?.CountScore(true) ?? 0;
        // The losing bot draws only when it trails by two or more, as it keeps the duel close.
        float roll = !lose || bot + 1 < player ? Random.value : 1f;
        keeper.goalkeeperState = KeeperState(type, bot, player, MatchmakingData.GoalkeeperCatchChance(), roll);
    }
}
