/*
 * Steps a CardAnimation frame by frame and samples its transform to check the drift, the breathing
 * scale, the shakes, and stopping and restarting. Card fixes the random seed before it adds the
 * component, so a run can be repeated. The first tests start one motion on its own; the last two
 * use StartCardAnim, which runs them together, and follow the rocking through rotationTween.
 */
namespace Game.Tests.Ui;

/// <summary>The living card: drift sides, breathing bounds, the shake swings, and stopping.</summary>
public class CardAnimationTests : UiFixture
{
    /// <summary>
    /// Turns an angle reported from 0 to 360 into a signed one, so 352 reads as -8 and swings to
    /// either side can be compared.
    /// </summary>
    static float Z(Transform t) => Mathf.DeltaAngle(0, t.localEulerAngles.z);

    CardAnimation Card(int seed, float x = 0)
    {
        Random.InitState(seed);
        var go = Go("Card");
        go.transform.localPosition = new Vector3(x, 20, 0);
        return go.AddComponent<CardAnimation>();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_drift_goes_to_the_side_opposite_the_nudge_and_stays_within_range(int seed)
    {
        var card = Card(seed, 50);
        card.StartMoveAnim();
        Assert.Equal(new Vector3(50, 20, 0), card.initPos);
        float nudged = card.transform.localPosition.x;
        // The start nudge is 0.01 to one side; its sign tells the test which way the first drift
        // must not go.
        Assert.Equal(0.01f, Mathf.Abs(nudged - 50), 4);
        bool crossed = false;
        for (int i = 0; i < 600; i++)
        {
            Step();
            var p = card.transform.localPosition;
            Assert.True(Vector2.Distance(new Vector2(p.x, p.y), new Vector2(50, 20)) <= 100.5f, "drifted past the range: " + p);
            // The side is judged once the card is more than 1 unit away, far beyond the 0.01
            // nudge. The loop ends there; if 600 frames pass without it, crossed stays false and
            // the test fails.
            if (Mathf.Abs(p.x - 50) > 1) { crossed = Mathf.Sign(p.x - 50) != Mathf.Sign(nudged - 50); break; }
        }
        Assert.True(crossed);
    }

    [Fact]
    public void A_card_at_rest_scale_one_breathes_between_one_and_at_most_one_point_one()
    {
        var card = Card(7);
        card.StartScaleAnim();
        Assert.Equal(Vector3.one, card.initScale);
        // Both start outside the possible range, so the first sample replaces them.
        float lo = 9, hi = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            Step();
            float s = card.transform.localScale.x;
            lo = Mathf.Min(lo, s);
            hi = Mathf.Max(hi, s);
        }
        Assert.True(lo >= 1f - 1e-4f, "below rest: " + lo);
        Assert.True(hi <= 1.1f + 1e-4f, "beyond the range: " + hi);
    }

    [Fact]
    public void The_plain_shake_swings_eight_five_and_two_degrees_each_way_then_calls_back()
    {
        var card = Card(1);
        var extremes = new List<float>();
        bool done = false;
        card.ShakeAnim(8, 2, 3, () => done = true);
        float last = 0, dir = 0;
        for (int i = 0; i < 60 * 2 && !done; i++)
        {
            Step();
            float z = Z(card.transform);
            float d = Mathf.Sign(z - last);
            // A change of direction means the previous sample was a turning point: after -7, -8,
            // -7 the sign flips and -8 is recorded.
            if (dir != 0 && d != 0 && d != dir) extremes.Add(last);
            if (d != 0) dir = d;
            last = z;
        }
        // The last swing has no reversal after it, so its end angle is added by hand.
        extremes.Add(last);
        Assert.True(done);
        // Frames rarely land exactly on a peak, so the sampled angles are rounded to whole
        // degrees.
        var rounded = extremes.Select(e => (int)Math.Round(e)).ToArray();
        Assert.Equal(new[] { -8, 8, -5, 5, -2, 2 }, rounded);
    }

    [Fact]
    public void Stopping_before_the_first_shake_ends_the_routine_and_keeps_the_rest_pose_for_a_restart()
    {
        var card = Card(3, 10);
        card.StartCardAnim();
        StepSeconds(2);
        card.StopAnim();
        var pos = card.transform.localPosition;
        var rot = Z(card.transform);
        StepSeconds(9);   // past the shake interval
        Assert.Equal(pos, card.transform.localPosition);
        Assert.Equal(rot, Z(card.transform));
        Assert.Null(card.rotationTween);

        // Taken while the card stands wherever the drift left it. A restart must keep the first
        // rest pose, or each stop and start would move the card's centre.
        var rest = (card.initPos, card.initScale);
        card.StartCardAnim();
        StepSeconds(1);
        Assert.Equal(rest, (card.initPos, card.initScale));
    }

    [Fact]
    public void The_custom_shake_comes_every_interval_and_the_rocking_starts_again_after_it()
    {
        var card = Card(5);
        card.shakeInterval = 2;
        card.StartCardAnim();
        StepSeconds(2.05f);
        // Just past the interval the rocking is paused and the swing runs.
        var paused = card.rotationTween;
        Assert.NotNull(paused);
        StepSeconds(0.1f);
        // During the swing the old tween is paused; afterwards the test expects a different tween
        // to be playing, not this one resumed.
        Assert.False(paused!.IsPlaying());
        StepSeconds(card.shakeTime + card.customShakeTime);
        Assert.NotNull(card.rotationTween);
        Assert.NotSame(paused, card.rotationTween);
        Assert.True(card.rotationTween!.IsPlaying());
    }
}
