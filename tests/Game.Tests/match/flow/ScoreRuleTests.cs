using Game;

namespace Game.Tests.MatchFlow;

/// <summary>The shoot-out rules: early decision, regular end, sudden death in pairs, the decisive notice, the dots.</summary>
public class ScoreRuleTests : FlowTest
{
    [Theory]
    // M, E (opponent's kicks), S (local kicks), G_op, G_me → outcome for the local side
    [InlineData(5, 3, 3, 0, 3, GameEnd.win)]      // 3:0 after 3 each: two kicks left cannot catch up
    [InlineData(5, 3, 3, 3, 0, GameEnd.lose)]
    [InlineData(5, 3, 3, 1, 2, GameEnd.none)]
    [InlineData(5, 4, 4, 1, 2, GameEnd.none)]     // 2:1 after 4 each: the last kick could level
    [InlineData(5, 4, 4, 1, 3, GameEnd.win)]      // 3:1 ends it
    [InlineData(5, 3, 4, 0, 3, GameEnd.win)]      // 4 against 3 kicks, a lead of 3: the side with 3 kicks has 2 left
    [InlineData(5, 4, 3, 3, 0, GameEnd.lose)]
    [InlineData(5, 4, 3, 2, 0, GameEnd.none)]
    [InlineData(5, 2, 2, 0, 2, GameEnd.none)]     // too early to decide
    [InlineData(5, 1, 1, 0, 1, GameEnd.none)]
    [InlineData(5, 5, 5, 2, 3, GameEnd.win)]      // regular end
    [InlineData(5, 5, 5, 3, 2, GameEnd.lose)]
    [InlineData(5, 5, 5, 2, 2, GameEnd.none)]     // level: sudden death
    [InlineData(5, 5, 4, 2, 2, GameEnd.none)]
    [InlineData(5, 6, 5, 3, 2, GameEnd.none)]     // sudden death, pair not complete
    [InlineData(5, 6, 6, 2, 3, GameEnd.win)]      // sudden death pair 1:0
    [InlineData(5, 6, 6, 3, 3, GameEnd.none)]     // 1:1 goes on
    [InlineData(5, 11, 11, 7, 6, GameEnd.lose)]
    [InlineData(3, 2, 2, 0, 2, GameEnd.win)]      // three kicks: 2:0 after 2 each ends it
    [InlineData(3, 2, 2, 0, 1, GameEnd.none)]
    [InlineData(3, 1, 1, 0, 1, GameEnd.none)]
    public void End_rule(int m, int e, int s, int gOp, int gMe, GameEnd expected) =>
        Assert.Equal(expected, ScoreController.Decide(m, e, s, gOp, gMe));

    [Theory]
    // M, E, S, G_op, G_me → the notice: "good" for the local side, "bad" against it, "" none
    [InlineData(5, 2, 2, 2, 0, "")]
    [InlineData(5, 4, 3, 2, 0, "bad")]     // the opponent leads by exactly the local side's kicks left
    [InlineData(5, 3, 4, 0, 2, "good")]
    [InlineData(5, 5, 4, 2, 2, "good")]    // level, the opponent has no kick left: the local kick decides
    [InlineData(5, 4, 5, 2, 2, "bad")]
    [InlineData(5, 6, 5, 3, 2, "bad")]     // sudden death: the local side completes the pair, trailing
    [InlineData(5, 6, 5, 3, 3, "good")]    // level: a goal wins
    [InlineData(5, 5, 6, 2, 3, "good")]    // the opponent completes it, the local side leads
    [InlineData(5, 5, 6, 3, 3, "bad")]
    [InlineData(5, 6, 6, 3, 3, "")]
    public void Decisive_notice(int m, int e, int s, int gOp, int gMe, string expected)
    {
        var good = ScoreController.Decisive(m, e, s, gOp, gMe);
        Assert.Equal(expected, good switch { true => "good", false => "bad", null => "" });
    }

    static (ScoreController score, GameController gc) Rig()
    {
        Flow.Reset();
        var go = new GameObject("Score");
        var gc = go.AddComponent<GameController>();
        var score = go.AddComponent<ScoreController>();
        go.AddComponent<EndGameController>();
        score.delay = 0;
        Flow.Step(1);
        return (score, gc);
    }

    [Fact]
    public void A_kick_counts_at_once_and_its_dot_takes_the_colour_after_the_delay()
    {
        var (score, _) = Rig();
        score.delay = 500;
        var row = new GameObject("Row").AddComponent<FreeKicksScore>();
        var img = UIFactoryDot();
        row.scoreImg = new[] { img };
        score.myPanel = row;
        score.ResetDots();

        score.AddVqPoint(true, true);
        Assert.Equal((1, 1), (score.myShots, score.CountScore(true)));
        Assert.True(ScoreController.SameColor(score.defaultColor, img.image!.color));
        Flow.StepSeconds(0.6f);
        Assert.True(ScoreController.SameColor(score.winColor, img.image.color));
    }

    static VQPointUI UIFactoryDot()
    {
        var image = Engine.UI.UIFactory.CreateImage("Dot", null, Color.white);
        var dot = image.gameObject.AddComponent<VQPointUI>();
        dot.image = image;
        return dot;
    }

    [Fact]
    public void Sudden_death_gives_fresh_rows_at_every_multiple_of_the_kicks()
    {
        var (score, _) = Rig();
        for (int i = 0; i < 5; i++)
        {
            score.AddVqPoint(true, i % 2 == 0);
            score.AddVqPoint(false, i % 2 == 0);
        }
        Assert.All(score.myDots, c => Assert.False(ScoreController.SameColor(c, score.defaultColor)));
        score.CheckForResetScore();
        Assert.All(score.myDots, c => Assert.True(ScoreController.SameColor(c, score.defaultColor)));
        // the sixth pair takes the first dot of the fresh rows
        score.AddVqPoint(true, true);
        Assert.True(ScoreController.SameColor(score.myDots[0], score.winColor));
        Assert.Equal(6, score.myShots);
    }

    [Fact]
    public void A_full_row_starts_again_and_still_counts_the_kick()
    {
        var (score, _) = Rig();
        for (int i = 0; i < 5; i++) score.AddVqPoint(true, false);
        score.AddVqPoint(true, true);
        Assert.Equal(6, score.myShots);
        Assert.Equal(1, score.CountScore(true));
        Assert.True(ScoreController.SameColor(score.myDots[0], score.winColor));
    }

    [Theory]
    [InlineData(7, false, 5)]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 3)]
    public void Kicks_per_side_are_at_most_five_and_three_in_the_first_duel_after_the_onboarding(int scene, bool tutorial2, int expected)
    {
        Flow.Reset();
        NetworkStatic.tutorial2 = tutorial2;
        var score = new GameObject("Score").AddComponent<ScoreController>();
        score.maxPoints = scene;
        Flow.Step(1);
        Assert.Equal(expected, score.maxPoints);
    }

    [Fact]
    public void Roles_alternate_from_the_first_and_kickers_rotate_through_the_order()
    {
        var (score, gc) = Rig();
        gc.firstState = GameStates.Defending;
        Assert.Equal(GameStates.Defending, score.GetMyState());
        score.AddVqPoint(false, false);
        Assert.Equal(GameStates.Attacking, score.GetMyState());
        score.AddVqPoint(true, false);
        Assert.Equal(GameStates.Defending, score.GetMyState());
        for (int i = 0; i < 5; i++) score.AddVqPoint(true, false);
        Assert.Equal(6 % 5, score.GetShooterNum(true));
    }

    [Theory]
    [InlineData(false, false, 3, 0, "")]
    [InlineData(true, false, 6, 1, "Supercharged\n")]
    [InlineData(false, true, 6, 2, "Lucky Shot\n")]
    [InlineData(true, true, 12, 1, "Oboje?\n")]
    public void Target_points_double_per_bonus(bool supercharged, bool lucky, int adjusted, int type, string label)
    {
        var (score, _) = Rig();
        ScoreController.localSupercharged = () => supercharged;
        ScoreController.localLucky = () => lucky;
        Assert.Equal(adjusted, score.AdjustScore(3));
        Assert.Equal(type, score.GetScoreType());
        Assert.Equal(label, score.GetString());
    }
}
