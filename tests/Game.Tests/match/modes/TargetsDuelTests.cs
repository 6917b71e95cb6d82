/*
 * Tests GameControllerTargets, which runs the targets duel: what a division switches on, where
 * each ball starts, and how an opponent's hit is settled. Most tests begin with Duel, which loads
 * the scene, applies a division and makes the controller the active one; the state is then read
 * from the static instances it configured. An opponent's hit is settled from separate calls:
 * AssignShot opens a shot, AssignTarget names the target it hit and UpdateShot tells that the ball
 * crossed. The last class covers the tutorial and the chooser, which start without Duel.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The targets duel's controller: level settings, start spots, the slot and spot messages, and the opponent's reported hits.</summary>
public class TargetsDuelTests : FlowTest
{
    /// <summary>
    /// The load comes first because it provides the instances read after it. InitGamemode must
    /// follow before any test relies on the level, the spots or the allowed bonuses.
    /// </summary>
    static GameControllerTargets Duel(int division = 1)
    {
        Modes.LoadTargets(1, localBot: false, division);
        var d = GameControllerTargets.instance!;
        d.InitGamemode(division);
        GameController.instance!.actualGameController = d;
        return d;
    }

    [Theory]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, true, false, false, false)]
    [InlineData(3, true, true, false, false)]
    [InlineData(4, true, true, true, false)]
    [InlineData(6, true, true, true, true)]
    [InlineData(40, true, true, true, true)]
    public void A_division_applies_its_settings_to_the_bonuses_the_spawner_and_the_wall(int division, bool moving, bool lucky, bool jackpot, bool wall)
    {
        // The features add up with the division: moving targets from 2, lucky shots from 3, the
        // jackpot from 4, and the wall at 6. Division 40 still gets everything, so a high number
        // is no error.
        var d = Duel(division);
        Assert.Equal(moving, TargetController.instance!.movingTargets);
        Assert.Equal(lucky, LuckyShotController.instance!.allowedLucky);
        Assert.Equal(jackpot, Jackpot.instance!.allowedJackpot);
        Assert.Equal(wall, Mannequin.instance!.allowedSpawn);
        Assert.True(SuperchargedController.instance!.allowed);
        Assert.Equal(40, d.GetDuration());
    }

    [Fact]
    public void The_first_duel_after_the_tutorial_uses_the_first_settings()
    {
        Modes.LoadTargets(1, localBot: false, 6);
        // The flag has to be set between the load and InitGamemode, so Duel can't be used here.
        // Division 6 would normally allow the wall, which shows that the first level replaced it.
        NetworkStatic.tutorial2 = true;
        var d = GameControllerTargets.instance!;
        d.InitGamemode(6);
        Assert.Same(d.levels[0], d.actualLevel);
        Assert.False(Mannequin.instance!.allowedSpawn);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    [InlineData(50, 2)]
    public void A_score_picks_the_first_bracket_above_it_else_the_last(int score, int bracket)
    {
        var d = Duel();
        // A bracket's score is an exclusive upper limit: with 3, 6 and 9, a score of 2 gives index
        // 0 and 3 already gives 1. Nothing is above 9 or 50, so they fall back to index 2.
        d.positions = new[] { 3, 6, 9 }.Select(s => new GameControllerTargets.TargetsPositions { score = s }).ToArray();
        Assert.Equal(bracket, d.Bracket(score));
    }

    [Fact]
    public void Without_the_wall_the_two_balls_walk_their_spots_in_opposite_directions()
    {
        var d = Duel(1);
        var main = new List<int>();
        var second = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            main.Add(d.MyPos(true));
            second.Add(d.MyPos(false));
            d.NextPos(true);
            d.NextPos(false);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, main);
        Assert.Equal(new[] { 2, 1, 0, 2 }, second);
    }

    [Fact]
    public void A_balls_spot_follows_the_score_of_the_side_that_owns_it()
    {
        var d = Duel(1);
        var s = ScoreController.instance!;
        var gc = GameController.instance!;
        s.myScoreHistory.Add(25);
        // The local side holds the main ball: its spot comes from the last bracket, the opponent's from the first.
        Assert.Equal(d.positions[2].positions[0], d.MyVectorPos(true));
        Assert.Equal(d.positions[0].positions[2], d.MyVectorPos(false));
        // Slot 2 gives the local side the second ball, so the brackets change places: the 25
        // points now move the second ball. The spot indices, 0 for the main ball and 2 for the
        // second, stay as they were.
        d.SetMyPlayer(2);
        Assert.Same(gc.secondBall, gc.networkThisBall);
        Assert.Equal(d.positions[0].positions[0], d.MyVectorPos(true));
        Assert.Equal(d.positions[2].positions[2], d.MyVectorPos(false));
    }

    [Fact]
    public void With_the_wall_both_balls_share_a_spot_redrawn_by_the_master_on_every_fifth_scoring_hit()
    {
        var d = Duel(6);
        var log = Flow.Log();
        d.DrawSharedSpot();
        for (int round = 0; round < 30; round++)
        {
            int spot = d.mainPos, row = d.randomRow;
            Assert.Equal(d.mainPos, d.secondPos);
            Assert.Equal(d.MyVectorPos(true), d.MyVectorPos(false));
            // Hits of both sides feed one counter, so four mixed hits leave spot and row alone and
            // the fifth redraws them. The new spot must differ from the old one; the row isn't
            // required to. Thirty rounds give a random repeat many chances to show up.
            for (int i = 0; i < 4; i++) d.NextPos(i % 2 == 0);
            Assert.Equal((spot, row), (d.mainPos, d.randomRow));
            d.NextPos(true);
            Assert.NotEqual(spot, d.mainPos);
        }
        // One line is logged per draw: the opening one and thirty redraws.
        Assert.Equal(31, log.Count(l => l == "posielam target poziciu"));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 0, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 3, false)]
    [InlineData(0, -1, false)]
    [InlineData(int.MaxValue, int.MinValue, false)]
    public void A_start_spot_from_the_master_is_taken_only_inside_the_table(int pos, int row, bool taken)
    {
        var d = Duel(6);
        d.mainPos = d.secondPos = 1;
        d.randomRow = 1;
        // A counter of 3 makes the reset visible: an accepted spot sets it back to 0, while a
        // refused one must leave all four values untouched.
        d.nextPosCounter = 3;
        Assert.Equal(taken, d.RecivedTargetPos(pos, row));
        Assert.Equal(taken ? (pos, pos, row, 0) : (1, 1, 1, 3), (d.mainPos, d.secondPos, d.randomRow, d.nextPosCounter));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(-7, false)]
    public void The_slot_from_the_master_pairs_the_balls_and_any_other_value_keeps_the_pairing(int slot, bool second)
    {
        Duel();
        var gc = GameController.instance!;
        gc.SetStateMachines();
        GameControllerTargets.instance!.SetMyPlayer(slot);
        Assert.Same(second ? gc.secondBall : gc.mainBall, gc.networkThisBall);
        Assert.Same(second ? gc.mainBall : gc.secondBall, gc.networkSecondBall);
        // SetPlayer(false) gives the slot the local side doesn't hold: 1 when it has the second
        // ball, otherwise 2.
        Assert.Equal(second ? 1 : 2, GameControllerTargets.instance.SetPlayer(false));
    }

    static int Live(int id) => TargetController.instance!.actualTargets.Count(h => TargetController.TargetOf(h)!.id == id);

    [Fact]
    public void An_opponents_hit_reported_before_its_ball_crosses_waits_for_the_crossing()
    {
        var d = Duel();
        var s = TargetController.instance!;
        s.CreateTarget(4f, 0f, 0, 0f, 7);
        d.AssignShot(4);
        d.AssignTarget(4, 7);
        // The report alone leaves target 7 in place, so that it doesn't vanish before the ball is
        // seen to reach it. UpdateShot then removes it and marks the shot as resulted.
        Assert.Equal(1, Live(7));
        d.UpdateShot(4);
        Assert.Equal(0, Live(7));
        Assert.Equal(TargetShotControl.shotType.resulted, d.shots[0].type);
    }

    [Fact]
    public void An_opponents_ball_that_crossed_first_lets_the_report_remove_the_target_at_once()
    {
        var d = Duel();
        var s = TargetController.instance!;
        s.CreateTarget(4f, 0f, 0, 0f, 7);
        d.AssignShot(4);
        d.UpdateShot(4);
        // The crossing doesn't say which target was hit, so target 7 stays until AssignTarget
        // names it.
        Assert.Equal(1, Live(7));
        d.AssignTarget(4, 7);
        Assert.Equal(0, Live(7));
        Assert.Equal(TargetShot.targetType.resulted, d.targetsToDestroy[0].type);
    }

    [Fact]
    public void A_new_opponent_shot_first_finishes_one_that_never_crossed_and_old_shots_are_ignored()
    {
        var d = Duel();
        var log = Flow.Log();
        var s = TargetController.instance!;
        s.CreateTarget(4f, 0f, 0, 0f, 7);
        d.AssignShot(0);
        d.AssignTarget(0, 7);
        // Shot 0 has its target but no crossing. Opening shot 1 settles it, so a crossing that
        // never comes can't keep target 7 on the field.
        d.AssignShot(1);
        Assert.Equal(0, Live(7));
        Assert.Equal(TargetShotControl.shotType.resulted, d.shots[0].type);
        d.AssignShot(2);
        // Number 0 is older than the latest shot, so it adds no entry and the list stays at three.
        d.AssignShot(0);
        Assert.Equal(3, d.shots.Count);
        Assert.Contains(log, l => l.StartsWith("BUUUU"));
        // A crossing for a shot never seen, or already finished, does nothing.
        d.UpdateShot(9);
        d.UpdateShot(0);
        Assert.Equal(TargetShotControl.shotType.resulted, d.shots[0].type);
    }
}

/// <summary>The targets duel's other starts: the first-run tutorial and the developer chooser.</summary>
public class TargetsStartTests : FlowTest
{
    [Fact]
    public void The_tutorial_has_one_target_one_ball_and_no_bonus_but_the_supercharge()
    {
        // Loaded at division 6, where a duel would allow every bonus and the wall, so each false
        // below must come from InitTutorial.
        Modes.LoadTargets(1, localBot: false, 6);
        NetworkStatic.tutorial = true;
        var gc = GameController.instance!;
        var d = GameControllerTargets.instance!;
        d.InitTutorial();
        var s = TargetController.instance!;
        var only = Assert.Single(s.actualTargets);
        Assert.Equal(1, TargetController.TargetOf(only)!.id);
        Assert.Equal(Vector3.zero, only.transform.localPosition);
        Assert.False(LuckyShotController.instance!.allowedLucky);
        Assert.False(Jackpot.instance!.allowedJackpot);
        Assert.False(s.movingTargets);
        Assert.False(Mannequin.instance!.allowedSpawn);
        Assert.True(SuperchargedController.instance!.allowed);
        // InitTutorial makes itself the active controller; the Duel helper has to do that by hand.
        Assert.Same(d, gc.actualGameController);
        Assert.Same(gc.mainBall, gc.networkThisBall);
        Assert.False(gc.secondBall!.gameObject.activeSelf);
        Assert.False(gc.secondPlayer!.gameObject.activeSelf);
        Assert.Equal(d.tutorialPos, d.MyVectorPos(true));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_chooser_starts_a_targets_duel_with_its_starting_targets(int choice)
    {
        Flow.Reset(2);
        // The option must be set before the scene loads, and is removed in the finally block so
        // that a failed load can't leak it into later tests.
        CommandLine.Set(MatchLaunch.MatchOption, "chooser");
        try
        {
            // Registration can outlast a single test, so a scene that is already registered is not
            // added again.
            if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
            SceneManager.LoadSceneNow(GameScene.Name);
        }
        finally
        {
            CommandLine.Remove(MatchLaunch.MatchOption);
        }
        var gc = GameController.instance!;
        Assert.NotNull(gc.controllerTargets);
        gc.SetType(choice);
        Assert.Same(gc.controllerTargets, gc.actualGameController);
        Assert.Equal(5, TargetController.instance!.actualTargets.Count);
    }
}
