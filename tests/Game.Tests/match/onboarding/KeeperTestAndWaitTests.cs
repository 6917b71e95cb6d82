namespace Game.Tests.Onboarding;

/// <summary>
/// The keeper test in the real match scene: the scripted shot slows to a time scale of exactly 0 while the hand
/// hint (a real-time tween) and the input go on, the player's swipe brings the time back; and every wait of the
/// onboarding ends even when what it waits for never comes.
/// </summary>
public class KeeperTestAndWaitTests : OnboardingTest
{
    static Ball MainBall => GameController.instance!.mainBall!;

    /// <summary>The swipe of the window script: from the keeper to his right, where the shot goes.</summary>
    static void SwipeRight() => Onboard.Swipe(new Vector2(0.5f * Onboard.W, 0.45f * Onboard.H), new Vector2(0.75f * Onboard.W, 0.5f * Onboard.H));

    static void SwipeLeft() => Onboard.Swipe(new Vector2(0.5f * Onboard.W, 0.45f * Onboard.H), new Vector2(0.25f * Onboard.W, 0.5f * Onboard.H));

    [Fact]
    public void The_shot_freezes_at_exactly_0_while_the_hand_moves_and_a_swipe_brings_the_time_back()
    {
        var m = Onboard.UntilKeeperPause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(m.allowSwipe);
        var ballAt = MainBall.transform.position;
        var hand = m.handMoveTween!;
        Assert.True(hand.gameObject.activeSelf);
        int strokes = hand.strokes;
        var handAt = hand.handTransform!.position;

        Onboard.StepSeconds(3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(ballAt, MainBall.transform.position);
        // A stroke (2 s) and its return (0.8 s) ran in real time while the match stood still.
        Assert.True(hand.strokes > strokes, "the hand did not move while the match was frozen");
        Assert.NotEqual(handAt, hand.handTransform.position);

        SwipeRight();
        Assert.True(m.keeperDived, "the swipe towards the ball made no dive");
        Assert.InRange(Time.timeScale, 0.1f, 1f);
        Assert.True(Onboard.StepUntil(() => m.catchShown, 5f), "the dive never reached full speed");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Onboard.StepUntil(() => m.tapToContinue!.gameObject.activeSelf, 3f), "no tap-to-continue after the save");
        Assert.Equal("Awesome! Now you can try and play against other player.", m.textBubble!.lastTerm);
    }

    // A gesture away from the ball makes no dive and leaves the time at 0, yet the input opens again for the next
    // try; after three such misses the keeper dives by himself, so the step always ends.
    [Fact]
    public void Missed_keeper_gestures_open_the_input_again_and_the_third_lets_the_keeper_dive()
    {
        var m = Onboard.UntilKeeperPause();
        var keeper = GoalKeeper.instance!;
        for (int i = 1; i < OnboardingManager.Tuning.KeeperMissesBeforeHelp; i++)
        {
            SwipeLeft();
            Assert.Equal(i, m.keeperMisses);
            Assert.False(m.keeperDived);
            Assert.False(keeper.figuredDir);
            Assert.True(keeper.canSwipe);
            Assert.Equal(0f, Time.timeScale);
        }
        SwipeLeft();
        Onboard.Step(1);
        Assert.True(m.keeperDived);
        Assert.Equal(keeper.wasShotDir, keeper.actualDir);
        Assert.True(Onboard.StepUntil(() => m.catchShown, 5f));
        Assert.Equal(1f, Time.timeScale);
    }

    // A shot that never reaches its pause (here a curve that never slows) still ends the step after the cap.
    [Fact]
    public void A_shot_that_never_pauses_ends_the_keeper_test_after_the_cap()
    {
        var m = Onboard.LoadOnboarding();
        m.timeScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
        m.OnPlayClick();
        Onboard.StepSeconds(1f);
        m.TapToContinue();
        Onboard.StepSeconds(1f);
        m.TapToContinue();
        Onboard.StepSeconds(OnboardingManager.Tuning.PauseWaitCap - 1f);
        Assert.False(m.catchShown);
        Onboard.StepSeconds(1.5f);
        Assert.False(m.pausedForKeeper);
        Assert.True(m.catchShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Onboard.StepUntil(() => m.tapToContinue!.gameObject.activeSelf, 3f));
    }

    /// <summary>From step 0 to the end screen (step 11) by taps, as in the window script.</summary>
    static OnboardingManager UntilEndScreen(List<string> loads)
    {
        var m = Onboard.LoadOnboarding();
        SceneChanger.load = loads.Add;
        m.OnPlayClick();
        Onboard.StepSeconds(1f);
        m.TapToContinue();
        Onboard.StepSeconds(1f);
        m.tutorialNum = 5;
        m.TapToContinue();
        Onboard.StepSeconds(1f);
        Assert.Equal(11, m.tutorialNum);
        Assert.True(m.playbtn!.activeSelf);
        return m;
    }

    // Play on the end screen: the offline room, the bot, then "Game" again with the second match's flags, whether
    // the client answers, is already offline or already in a room, or never answers at all.
    [Theory]
    [InlineData("answers", 1f)]
    [InlineData("already offline", 1f)]
    [InlineData("already in a room", 1f)]
    [InlineData("never answers", 6f)]
    public void Play_on_the_end_screen_always_reaches_the_second_onboarding_match(string client, float within)
    {
        var loads = new List<string>();
        var m = UntilEndScreen(loads);
        switch (client)
        {
            case "already offline":
                Platform.Realtime.RealtimeNetwork.OfflineMode = true;
                break;
            case "already in a room":
                MatchNet.EnterOfflineRoom();
                break;
            case "never answers":
                Platform.Realtime.RealtimeNetwork.RemoveCallbackTarget(m);
                break;
        }
        m.OnPlayClick();
        Assert.Equal(12, m.tutorialNum);
        Assert.True(Onboard.StepUntil(() => loads.Count > 0, within), "Game was not loaded again");
        Assert.Equal(new[] { GameScene.Name }, loads);
        Assert.False(NetworkStatic.tutorial);
        Assert.True(NetworkStatic.tutorial2);
        Assert.True(NetworkStatic.bot);
        Assert.True(MatchNet.InRoom);
        Assert.True(MatchNet.Offline);
        Onboard.StepSeconds(4f);
        Assert.Single(loads);
    }

    // A transition that never covers the screen (here one whose clip is missing, so it throws): the hand-over loads
    // "Game" after its cap anyway.
    [Fact]
    public void The_hand_over_loads_Game_even_when_its_transition_never_covers_the_screen()
    {
        var loads = new List<string>();
        var m = UntilEndScreen(loads);
        AfterMatchManager.instance!.transition!.handler!.anims.Clear();
        m.OnPlayClick();
        Onboard.StepSeconds(OnboardingManager.Tuning.HandOverCap - 0.5f);
        Assert.Empty(loads);
        Onboard.StepSeconds(1f);
        Assert.Equal(new[] { GameScene.Name }, loads);
        Assert.True(NetworkStatic.tutorial2);
        Onboard.StepSeconds(4f);
        Assert.Single(loads);
    }

    // A reload of "Game" while step 3 waits for its next kick: the old wait finds nothing and touches nothing.
    [Fact]
    public void A_reload_while_a_step_waits_leaves_the_new_scene_alone()
    {
        var m = Onboard.LoadOnboarding();
        var log = Onboard.Log();
        m.tutorialNum = 3;
        m.goals = 1;
        m.Result(ResultsVQ.Goal);
        SceneManager.LoadSceneNow(GameScene.Name);
        Onboard.Step(3);
        var fresh = OnboardingManager.instance!;
        Assert.NotSame(m, fresh);
        Onboard.StepSeconds(4f);
        Assert.Equal(0, fresh.tutorialNum);
        Assert.False(UIGameController.instance!.cut!.running);
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
