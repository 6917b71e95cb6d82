/*
 * Tests how a ball through a target becomes points, from the bare tables up to the loaded scene.
 * The first tests call TargetScoring alone, and the next feeds claimed amounts to ScoreController
 * as a peer's reports. The rest go through OneTarget, which loads a match and adds a known target,
 * and then call TriggerFunction with a ball and a crossing point. Results are read from the score
 * histories, the target list and the ball's flags; these hang on static instances, so the match
 * has to be loaded first.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>Points by kind and ring, the bonus factors, and which claimed amounts a peer may send.</summary>
public class TargetScoringTests : FlowTest
{
    [Theory]
    // kind, distance from the centre (rings 0.4 and 0.8), points
    [InlineData(0, 0.3f, 2)]
    [InlineData(0, 0.6f, 1)]
    [InlineData(0, 0.8f, 0)]
    [InlineData(1, 0.3f, 3)]
    [InlineData(2, 0.3f, 3)]
    [InlineData(3, 0.6f, 2)]
    [InlineData(2, 0.9f, 0)]
    [InlineData(4, 0.1f, 3)]
    [InlineData(4, 5f, 3)]
    [InlineData(5, 0.1f, 6)]
    [InlineData(5, 0.79f, 6)]
    [InlineData(5, 0.8f, 0)]
    public void A_kind_scores_by_ring(int kind, float distance, int points) =>
        Assert.Equal(points, TargetScoring.Points(kind, distance, 0.4f, 0.8f));

    [Fact]
    public void Only_amounts_one_hit_can_score_are_possible()
    {
        // {1, 2, 3, 6} times {1, 2, 4}, worked out by hand.
        int[] possible = { 1, 2, 3, 4, 6, 8, 12, 24 };
        // The loop runs past both ends of the list, so zero, negatives, gaps such as 5 and 7, and
        // 48, twice the top amount, must be refused as well.
        for (int a = -5; a <= 60; a++) Assert.Equal(possible.Contains(a), TargetScoring.IsPossibleAmount(a));
        Assert.False(TargetScoring.IsPossibleAmount(int.MaxValue));
        Assert.False(TargetScoring.IsPossibleAmount(int.MinValue));
    }

    [Fact]
    public void A_peers_claimed_score_is_taken_only_when_a_hit_can_score_it()
    {
        var gc = Modes.LoadTargets(1, localBot: false);
        var log = Flow.Log();
        var s = ScoreController.instance!;
        // 24 is the largest amount a hit can score and 1 the smallest. 5 is no product of points
        // and factor, 1000 is too large and -3 is negative, so three are refused and 24 + 1 = 25
        // remains.
        s.AddEnemyScore(24, false, false);
        s.AddEnemyScore(5, false, false);
        s.AddEnemyScore(1000, true, false);
        s.AddEnemyScore(-3, false, false);
        s.AddEnemyScore(1, false, false);
        Assert.Equal(new[] { 24, 1 }, s.opScoreHistory);
        Assert.Equal(25, s.CountScore(false));
        Assert.Equal(3, log.Count(l => l.StartsWith("Opponent score refused")));
    }

    /// <summary>The scene's duel target: rings at 0.9 and 1.8 field units, at 0.17 m a unit.</summary>
    const float Inner = 0.9f * 0.17f, Outer = 1.8f * 0.17f;

    /// <summary>
    /// The new target is read as the last entry of actualTargets, right after its creation. Both
    /// balls are then allowed to score, because TriggerFunction is called directly, with no shot
    /// before it.
    /// </summary>
    static (GameController gc, Target target) OneTarget(int kind)
    {
        var gc = Modes.LoadTargets(1, localBot: false);
        var spawner = TargetController.instance!;
        spawner.CreateTarget(0f, 0f, kind, 0f, 77);
        var target = TargetController.TargetOf(spawner.actualTargets[^1])!;
        // Past the pop-in: the rings are at full size.
        Engine.Tweening.Tweens.Kill(target.Holder.transform);
        target.Holder.transform.localScale = Vector3.one;
        gc.networkThisBall!.canShotTarget = true;
        gc.networkSecondBall!.canShotTarget = true;
        return (gc, target);
    }

    /// <summary>
    /// 0.6 and 0.8 make a unit vector, so the distance across the face is d. The 0.2 of depth must
    /// not count: at d = 0.10 it would give about 0.22, outside the inner ring of 0.153, and 1
    /// point instead of 2.
    /// </summary>
    static Vector3 Offset(Target t, float d) => t.transform.position + new Vector3(d * 0.6f, d * 0.8f, 0.2f);

    [Theory]
    [InlineData(0, 0.10f, 2)]
    [InlineData(0, 0.20f, 1)]
    [InlineData(0, 0.31f, 0)]
    [InlineData(2, 0.10f, 3)]
    [InlineData(2, 0.20f, 2)]
    [InlineData(4, 0.40f, 3)]
    [InlineData(5, 0.25f, 6)]
    public void The_local_ball_through_a_target_scores_by_its_offset_across_the_face(int kind, float metres, int points)
    {
        var (gc, t) = OneTarget(kind);
        Assert.InRange(Inner, 0.15f, 0.16f);
        Assert.InRange(Outer, 0.30f, 0.31f);
        var ball = gc.networkThisBall!;
        t.TriggerFunction(ball.gameObject, Offset(t, metres));
        var s = ScoreController.instance!;
        // At 0.31 m the ball passes just outside the outer ring of 0.306 m: it scores nothing, the
        // target stays and the ball may still score.
        Assert.Equal(points, s.CountScore(true));
        // A hit removes the target and the ball may not score again.
        Assert.Equal(points > 0, !TargetController.instance!.actualTargets.Contains(t.Holder));
        Assert.Equal(points == 0, ball.canShotTarget);
    }

    /// <summary>
    /// The two bonuses multiply, so both together give 6 x 2 x 2 = 24. The achievement flag is set
    /// with exactly one of them active, not with both.
    /// </summary>
    [Theory]
    // supercharged, lucky, jackpot points, counts for the supercharged achievement
    [InlineData(false, false, 6, false)]
    [InlineData(true, false, 12, true)]
    [InlineData(false, true, 12, true)]
    [InlineData(true, true, 24, false)]
    public void A_jackpot_scores_six_times_the_factor(bool supercharged, bool lucky, int points, bool achievement)
    {
        var (gc, t) = OneTarget(TargetScoring.JackpotKind);
        SuperchargedController.instance!.activated = supercharged;
        LuckyShotController.instance!.active = lucky;
        GameAchievements.achievements.supercharged = false;
        t.TriggerFunction(gc.networkThisBall!.gameObject, Offset(t, 0.05f));
        Assert.Equal(new[] { points }, ScoreController.instance!.myScoreHistory);
        Assert.Equal(achievement, GameAchievements.achievements.supercharged);
    }

    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 4)]
    [InlineData(false, true, 4)]
    [InlineData(true, true, 8)]
    public void The_bots_hit_takes_the_bots_own_factor(bool supercharged, bool lucky, int points)
    {
        var (gc, t) = OneTarget(TargetScoring.Static);
        SuperchargedController.instance!.activatedBot = supercharged;
        LuckyShotController.instance!.activeBot = lucky;
        // The second ball takes its factor from activatedBot and activeBot, so the inner ring's 2
        // becomes 8 with both, entered on the opponent's side only.
        t.TriggerFunction(gc.networkSecondBall!.gameObject, Offset(t, 0.05f));
        var s = ScoreController.instance!;
        Assert.Equal(new[] { points }, s.opScoreHistory);
        Assert.Empty(s.myScoreHistory);
    }

    [Fact]
    public void After_the_post_a_hit_adds_the_post_bonus_and_only_the_targets_points_move_the_start_spot()
    {
        var (gc, t) = OneTarget(TargetScoring.Static);
        var mode = GameControllerTargets.instance!;
        mode.actualLevel = new GameControllerTargets.LevelSettings();
        gc.actualGameController = mode;
        LuckyShotController.instance!.active = true;
        var ball = gc.networkThisBall!;
        // Marks the ball as having met the post. It must be set before the trigger, which then
        // enters a second amount beside the target's own.
        ball.tyc = true;
        t.TriggerFunction(ball.gameObject, Offset(t, 0.05f));
        // 2 for the inner ring and 1 for the post, each doubled by the lucky shot.
        Assert.Equal(new[] { 2, 4 }, ScoreController.instance!.myScoreHistory.OrderBy(p => p));
        Assert.Equal(1, mode.mainPos);
        Assert.Equal(BallTargets.ballTargetState.ended, ball.ballTargets!.actualTargetState);
    }

    [Fact]
    public void A_human_opponents_ball_through_a_target_changes_nothing_until_its_report()
    {
        var (gc, t) = OneTarget(TargetScoring.Static);
        // With no bot the second ball is another person's, so the same crossing that scores for
        // the bot neither adds points nor removes the target.
        NetworkStatic.bot = false;
        t.TriggerFunction(gc.networkSecondBall!.gameObject, Offset(t, 0.05f));
        Assert.Empty(ScoreController.instance!.opScoreHistory);
        Assert.Contains(t.Holder, TargetController.instance!.actualTargets);
    }

    [Fact]
    public void An_object_without_a_ball_is_ignored()
    {
        var (_, t) = OneTarget(TargetScoring.Static);
        t.TriggerFunction(new GameObject("stone"), t.transform.position);
        Assert.Empty(ScoreController.instance!.myScoreHistory);
    }
}
