/*
 * Plays the local side of a duel by polling every frame. Update returns early until the clock runs
 * and the ball lies reset with no outcome, then acts on the current role: attacking arms a kick
 * time and later calls Kick, defending sets the keeper's state. The stored kick ids limit each
 * choice to once per round id.
 */
namespace Game;

/// <summary>
/// A bot on the local side of a duel, for simulations and scripted runs: it kicks a while into each of its
/// shot clocks and, in goal, pre-sets the keeper's automatic catch or miss like the bot keeper does.
/// </summary>
public class LocalAutoPlayer : MonoBehaviour
{
    public static class Tuning
    {
        public static readonly Vector2 KickAfter = new(1f, 4f);
        public static readonly Vector2 KickFactor = new(0.55f, 1f);
        public const float MissChance = 0.12f, CatchChance = 0.42f;
    }

    /// <summary>
    /// Round ids start at 1, so -1 matches no round and the first one is still handled.
    /// </summary>
    int _kickFor = -1, _keepFor = -1;
    float _kickAt = -1f;

    protected override void Update()
    {
        var gc = GameController.instance;
        var duel = GameControllerFreeKicks.instance;
        var clock = Countdown.instance;
        var ball = gc?.mainBall;
        if (gc == null || duel == null || clock == null || ball == null || EndGameController.IsResulted) return;
        if (!gc.CheckType(GameTypes.GoalKeeping) || !clock.running || clock.stop || clock.end) return;
        if (ball.state != ballState.reseted || duel.actualRound.resulted || duel.actualRound.myResult != ResultsVQ.None) return;
        if (UIGameController.instance?.cut is { running: true }) return;
        int id = duel.actualRound.id;
        if (gc.actualState == GameStates.Attacking)
        {
            if (_kickFor != id)
            {
                _kickFor = id;
                // The clock counts down, so the delay is subtracted: with 10 seconds left and a
                // draw of 3, the kick comes at 7. A draw above the remaining time gives a negative
                // value, and no kick follows.
                _kickAt = clock.GetCurrentTimer() - Random.Range(Tuning.KickAfter.x, Tuning.KickAfter.y);
            }
            if (_kickAt >= 0f && clock.GetCurrentTimer() <= _kickAt)
            {
                // Cleared first so later frames of this round cannot kick again.
                _kickAt = -1f;
                Kick(ball);
            }
        }
        else if (_keepFor != id && GoalKeeper.instance is { } keeper)
        {
            _keepFor = id;
            keeper.goalkeeperState = Random.value <= Tuning.CatchChance ? gkState.autoCatch : gkState.missCatch;
        }
    }

    static void Kick(Ball ball)
    {
        var goal = ball.goalScript.OrNull() ?? Goal.goalInstance;
        if (goal == null) return;
        bool miss = Random.value < Tuning.MissChance;
        var aim = miss ? goal.GetMissPoint() : goal.GetRandomPos();
        ball.BotShot(Random.Range(Tuning.KickFactor.x, Tuning.KickFactor.y), aim);
    }
}
