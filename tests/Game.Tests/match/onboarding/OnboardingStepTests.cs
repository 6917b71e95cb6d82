using Engine.UI;

namespace Game.Tests.Onboarding;

/// <summary>The onboarding's step tables, its swipe check, its outcome counters and the aim of its kicks, on a bare manager.</summary>
public class OnboardingStepTests : OnboardingTest
{
    static OnboardingManager Bare(int step = 0)
    {
        Onboard.Reset();
        var m = new GameObject("Onboarding").AddComponent<OnboardingManager>();
        m.tutorialNum = step;
        return m;
    }

    // Play: from 0 to 1 (or 12 when the tutorial is skipped, or the keeper introduction with startOnlyGK); presses
    // while step 1's curtain runs reach 2 and 3; on the end screen (11) the press starts the first duel (12), also
    // when a second tap of the prompt moved the step past it before the end screen came up.
    [Theory]
    [InlineData(12, false, false, 12)]
    [InlineData(17, false, false, 12)]
    [InlineData(0, false, false, 1)]
    [InlineData(1, false, false, 2)]
    [InlineData(2, false, false, 3)]
    [InlineData(0, true, false, 12)]
    [InlineData(5, true, false, 12)]
    [InlineData(0, false, true, 4)]
    [InlineData(11, false, false, 12)]
    public void Play_moves_the_step_as_the_table_says(int before, bool skip, bool onlyKeeper, int after)
    {
        var m = Bare(before);
        m.skipTutorial = skip;
        m.startOnlyGK = onlyKeeper;
        m.OnPlayClick();
        Onboard.Step(2);
        Assert.Equal(after, m.tutorialNum);
        Assert.Equal(after == 12, m.startingDuel);
    }

    [Fact]
    public void A_double_tap_of_the_last_prompt_still_leaves_a_play_that_starts_the_first_duel_once()
    {
        var m = Bare(5);
        m.TapToContinue();
        m.TapToContinue();
        Onboard.Step(2);
        Assert.Equal(12, m.tutorialNum);
        m.OnPlayClick();
        Onboard.Step(2);
        Assert.True(m.startingDuel);
        Assert.Equal(12, m.tutorialNum);
        m.OnPlayClick();
        Assert.Equal(12, m.tutorialNum);
    }

    // Tap to continue: the step before the tap decides what comes next.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 11)]
    [InlineData(10, 11)]
    [InlineData(0, 1)]
    [InlineData(11, 12)]
    public void Tap_to_continue_moves_the_step_as_the_table_says(int before, int after)
    {
        var m = Bare(before);
        m.analyticShot = 7;
        m.TapToContinue();
        Onboard.Step(2);
        Assert.Equal(after, m.tutorialNum);
        // The keeper introduction starts the count of analytics kicks again.
        Assert.Equal(before is 1 or 2 or 3 ? 0 : 7, m.analyticShot);
        // A tap never starts the duel: only Play does.
        Assert.False(m.startingDuel);
    }

    /// <summary>A manager with its marker on a canvas of the reference resolution, so that pixels are canvas units.</summary>
    static OnboardingManager WithMarker(int step, Vector2 markerAt, float markerWidth)
    {
        Onboard.Reset(1080, 1920);
        var canvas = UIFactory.CreateCanvas("Hud");
        var holder = UIFactory.Stretch(UIFactory.CreateRect("ShotPoint", canvas.transform));
        var point = holder.gameObject.AddComponent<OnboardingShotPoint>();
        var marker = UIFactory.CreateRect("Marker", holder);
        UIFactory.Place(marker, new Vector2(0.5f, 0.5f), new Vector2(markerWidth, markerWidth), markerAt);
        point.pointUI = marker;
        var m = new GameObject("Onboarding").AddComponent<OnboardingManager>();
        m.shotPoint = point;
        m.tutorialNum = step;
        m.speedProbe = () => 1f;
        Onboard.Step(1);
        return m;
    }

    // The release point must lie nearer the marker's centre than its width + 60 canvas units: with a marker 130 wide
    // at (100, 300) from the canvas centre, 189.9 units away is accepted and 190.5 refused, in any direction.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(189.9f, 0f, true)]
    [InlineData(190.5f, 0f, false)]
    [InlineData(0f, -189.9f, true)]
    [InlineData(0f, -190.5f, false)]
    [InlineData(134f, 134f, true)]
    [InlineData(135f, 135f, false)]
    [InlineData(-400f, 20f, false)]
    public void The_marked_shot_is_refused_at_the_marker_width_plus_60_canvas_units(float dx, float dy, bool accepted)
    {
        var m = WithMarker(1, new Vector2(100f, 300f), 130f);
        // Screen pixels at 1080 x 1920 are canvas units; the canvas centre is at (540, 960).
        Assert.Equal(accepted, m.CheckPos(540f + 100f + dx, 960f + 300f + dy));
        Assert.Equal(accepted ? 0 : 1, m.refusedSwipes);
        Assert.Equal(1, m.swipes);
    }

    [Fact]
    public void The_same_rule_holds_on_a_smaller_window_in_canvas_units()
    {
        var m = WithMarker(2, new Vector2(0f, 400f), 130f);
        Screen.width = 540;
        Screen.height = 960;
        Onboard.Step(1);
        // Half the pixels per canvas unit: 94 px is 188 units (accepted), 96 px is 192 units (refused).
        Assert.True(m.CheckPos(270f + 94f, 480f + 200f));
        Assert.False(m.CheckPos(270f + 96f, 480f + 200f));
    }

    // After three refusals in a row, steps 1 and 2 take the next swipe whatever its aim or speed, so the step can
    // always be finished; an accepted swipe starts the count again.
    [Fact]
    public void Three_refused_swipes_in_a_row_let_the_next_one_through()
    {
        var m = WithMarker(1, Vector2.zero, 130f);
        for (int i = 0; i < OnboardingManager.Tuning.RefusalsBeforeWaive; i++) Assert.False(m.CheckPos(0f, 0f));
        Assert.True(m.CheckPos(0f, 0f));
        Assert.Equal(0, m.refusedSwipes);
        Assert.False(m.CheckPos(0f, 0f));
    }

    // Step 1: a slow shot (fraction below 0.5) is saved by the keeper, a faster one is not; step 2 refuses shots
    // below 0.7 on the marker. Steps other than 1, 2 and 3 take every swipe and leave the keeper alone.
    [Theory]
    [InlineData(1, 0.49f, true, gkState.autoCatch)]
    [InlineData(1, 0.5f, true, gkState.missCatch)]
    [InlineData(2, 0.69f, false, gkState.none)]
    [InlineData(2, 0.7f, true, gkState.none)]
    [InlineData(4, 0.1f, true, gkState.none)]
    [InlineData(10, 0.1f, true, gkState.none)]
    public void The_speed_rules_of_steps_1_and_2(int step, float fraction, bool accepted, gkState keeperState)
    {
        var m = WithMarker(step, Vector2.zero, 130f);
        var keeper = new GameObject("Keeper").AddComponent<GoalKeeper>();
        Onboard.Step(1);
        m.speedProbe = () => fraction;
        Assert.Equal(accepted, m.CheckPos(540f, 960f));
        Assert.Equal(keeperState, keeper.goalkeeperState);
    }

    // Step 3 counts every swipe; while no goal is in, the count stays at 1; the keeper saves the second shot when
    // it is slower than 0.5 and the fourth when slower than 0.7, and misses the others.
    [Theory]
    [InlineData(0, 0, 0.1f, 1, gkState.missCatch)]
    [InlineData(0, 5, 0.1f, 1, gkState.missCatch)]
    [InlineData(1, 1, 0.49f, 2, gkState.autoCatch)]
    [InlineData(1, 1, 0.5f, 2, gkState.missCatch)]
    [InlineData(2, 3, 0.69f, 4, gkState.autoCatch)]
    [InlineData(2, 3, 0.7f, 4, gkState.missCatch)]
    [InlineData(2, 4, 0.1f, 5, gkState.missCatch)]
    public void Step_3_counts_its_shots_and_sets_the_keeper(int goals, int shotsBefore, float fraction, int shotsAfter, gkState keeperState)
    {
        var m = Bare(3);
        var keeper = new GameObject("Keeper").AddComponent<GoalKeeper>();
        Onboard.Step(1);
        m.goals = goals;
        m.shots = shotsBefore;
        m.speedProbe = () => fraction;
        Assert.True(m.CheckPos(0f, 0f));
        Assert.Equal(shotsAfter, m.shots);
        Assert.Equal(1, m.analyticShot);
        Assert.Equal(keeperState, keeper.goalkeeperState);
    }

    // Outcomes: steps 1 and 2 consume the outcome; steps 3 and 10 count it and let the duel go on; others ignore it.
    [Theory]
    [InlineData(1, ResultsVQ.Goal, true, 0, 0)]
    [InlineData(2, ResultsVQ.Catched, true, 0, 0)]
    [InlineData(3, ResultsVQ.Goal, false, 1, 0)]
    [InlineData(3, ResultsVQ.Catched, false, 0, 0)]
    [InlineData(3, ResultsVQ.Out, false, 0, 0)]
    [InlineData(10, ResultsVQ.Catched, false, 0, 1)]
    [InlineData(10, ResultsVQ.Out, false, 0, 0)]
    [InlineData(10, ResultsVQ.Goal, false, 0, 0)]
    [InlineData(10, ResultsVQ.TimeOut, false, 0, 0)]
    [InlineData(0, ResultsVQ.Goal, false, 0, 0)]
    [InlineData(5, ResultsVQ.Catched, false, 0, 0)]
    [InlineData(11, ResultsVQ.Goal, false, 0, 0)]
    public void Outcomes_are_counted_by_step(int step, ResultsVQ res, bool consumed, int goals, int catches)
    {
        var m = Bare(step);
        Assert.Equal(consumed, m.Result(res));
        Assert.Equal(goals, m.goals);
        Assert.Equal(catches, m.catches);
        Assert.Equal(step == 10 ? 1 : 0, m.shots);
    }

    // The prompt comes 500 ms after a step-1 outcome; the third goal of step 3 and the third save of step 10
    // finish their step (prompt after 500 ms and 2000 ms), earlier ones lead to the next kick instead.
    [Theory]
    [InlineData(1, ResultsVQ.Goal, 0, 0.45f, 0.6f, true)]
    [InlineData(3, ResultsVQ.Goal, 2, 0.45f, 0.6f, true)]
    [InlineData(3, ResultsVQ.Goal, 1, 0.45f, 3.5f, false)]
    [InlineData(10, ResultsVQ.Catched, 2, 1.95f, 2.1f, true)]
    [InlineData(10, ResultsVQ.Catched, 1, 1.95f, 3.5f, false)]
    public void The_prompt_follows_a_finished_step_only(int step, ResultsVQ res, int before, float notYet, float by, bool prompt)
    {
        var m = Bare(step);
        m.goals = m.catches = before;
        var tap = UIFactory.CreateRect("Tap", null).gameObject;
        var tween = tap.AddComponent<TweenComponent>();
        tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.fade, comps = { tap.AddComponent<CanvasGroup>() } });
        m.tapToContinue = tween;
        tap.SetActive(false);
        m.Result(res);
        Onboard.StepSeconds(notYet);
        Assert.False(tap.activeSelf);
        Onboard.StepSeconds(by - notYet);
        Assert.Equal(prompt, tap.activeSelf);
    }

    // The kicks of the three saves: the third (shots = 2) goes to (0.3, 1.5); an aim nearer the middle than 2.5
    // goes out to its side (x = 0 counts as the right side), others stay.
    [Theory]
    [InlineData(2, 1.2f, 0.8f, 0.3f, 1.5f)]
    [InlineData(2, -3.5f, 2.1f, 0.3f, 1.5f)]
    [InlineData(0, 1.2f, 0.8f, 3.7f, 0.8f)]
    [InlineData(1, -2.49f, 1.1f, -3.7f, 1.1f)]
    [InlineData(3, 0f, 0.5f, 3.7f, 0.5f)]
    [InlineData(4, 2.5f, 1.9f, 2.5f, 1.9f)]
    [InlineData(0, -3.1f, 0.4f, -3.1f, 0.4f)]
    public void The_aim_of_the_three_saves(int shots, float x, float y, float ax, float ay)
    {
        var aim = OnboardingManager.OnboardingAim(shots, new Vector3(x, y, 50f), () => 3.7f);
        Assert.Equal(new Vector3(ax, ay, 50f), aim);
    }

    // A side draw lies in 2.5..4.5.
    [Fact]
    public void The_side_draw_of_a_central_aim_lies_between_2_5_and_4_5()
    {
        Random.InitState(3);
        for (int i = 0; i < 200; i++)
        {
            var aim = OnboardingManager.OnboardingAim(0, new Vector3(0.4f, 1f, 50f), () => Random.Range(2.5f, 4.5f));
            Assert.InRange(aim.x, 2.5f, 4.5f);
        }
    }

    // The second onboarding match counts on-goal bot shots and their saves; other matches count nothing.
    [Theory]
    [InlineData(true, true, true, 1, 1)]
    [InlineData(true, false, true, 0, 0)]
    [InlineData(false, true, true, 0, 0)]
    public void The_second_onboarding_match_counts_saves_of_shots_on_goal(bool tutorial2, bool onGoal, bool caught, int shots, int saves)
    {
        var m = Bare();
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.tutorial2 = tutorial2;
        m.BotShot(onGoal);
        if (caught) m.CatchedGK();
        Assert.Equal(shots, m.gkShots);
        Assert.Equal(saves, m.gkSave);
    }

    [Fact]
    public void A_second_manager_leaves_the_first_in_place()
    {
        var first = Bare();
        var second = new GameObject("Second").AddComponent<OnboardingManager>();
        Onboard.Step(1);
        Assert.Same(first, OnboardingManager.instance);
        Assert.NotSame(second, OnboardingManager.instance);
    }

    [Fact]
    public void The_shooter_offset_goes_back_to_5_on_a_reset()
    {
        OnboardingManager.addZPosToShooter = 9f;
        Onboard.Reset();
        Assert.Equal(5f, OnboardingManager.addZPosToShooter);
    }
}
