namespace Game.Tests.Onboarding;

/// <summary>
/// The onboarding's first, aimed shot as the player sees it: after the swipe the kicker runs up to the ball and
/// kicks it, and the camera follows the flight as it does in a duel (it pulls back behind the kick).
/// </summary>
public class FirstShotTests : OnboardingTest
{
    [Fact]
    public void Started_on_its_own_the_onboarding_shows_a_level_on_every_name_tag()
    {
        Onboard.LoadOnboarding();
        var tag = UIGameController.instance!.opNameTag!;
        Assert.Equal(StatsController.GoalkeeperId, tag.shownKicker);
        Assert.NotEqual("-", tag.badgeText!.text);
    }

    [Fact]
    public void The_kicker_kicks_the_onboarding_ball_and_the_camera_follows_the_flight_as_in_a_duel()
    {
        var m = Onboard.LoadOnboarding();
        m.OnPlayClick();
        Assert.True(Onboard.StepUntil(() => m.shotPoint!.gameObject.activeSelf && m.pointToFollow != null, 5f), "step 1 was not set up");
        Onboard.StepSeconds(0.5f);
        var gc = GameController.instance!;
        var ball = gc.mainBall!;
        var kicker = gc.mainPlayer!;
        var rest = ball.transform.position;
        var rig = CustomCamera.instance!.transform;

        Onboard.Swipe(Onboard.ScreenOf(rest), Onboard.ScreenOf(m.goalPoint1!.position));
        Assert.True(Onboard.StepUntil(() => ball.state == ballState.curveFly, 5f), "the swipe launched no kick; step " + m.tutorialNum);

        // the kicker runs up from his spot beside this ball (as in the duel, a few metres behind it), not from another kick spot
        var from = kicker.transform.position;
        Assert.True(Vector2.Distance(new Vector2(from.x, from.z), new Vector2(rest.x, rest.z)) < 4f,
            $"the kicker ran up at {from}, the ball lies at {rest}");

        // the follow pulls back from the kick as the duel's does
        float atKick = Vector3.Distance(rig.position, rest);
        Onboard.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(rig.position, rest) > atKick + 3f, "the camera did not pull back behind the kick");
        Assert.Equal(CustomCamera.instance.offset, CustomCamera.instance.tutorialOffset);
    }
}
