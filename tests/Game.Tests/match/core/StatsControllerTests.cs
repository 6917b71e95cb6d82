/*
 * Checks how StatsController turns player stats from 0 to 120 into match values. Make resets the
 * engine and builds a controller with linear curves and round ranges, so each expected number can
 * be worked out by hand; tests then assign stats and read the derived values back. The flag has
 * opposite senses on the two sides: true in the Assign methods means the opponent, true in the
 * getters means this player.
 */
namespace Game.Tests.MatchCore;

public class StatsControllerTests
{
    static StatsController Make()
    {
        EngineLoop.Reset();
        var s = new GameObject("stats").AddComponent<StatsController>();
        s.minMaxSpeed = new Vector2(0.2f, 0.4f);
        s.baseMaxSpeed = 0.3f;
        s.minMaxCurve = new Vector2(0.5f, 1.5f);
        s.panenkaMaxSpeed = new Vector2(0.1f, 0.2f);
        s.panenkaRealSpeed = new Vector2(20f, 60f);
        s.statsCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        s.accuracyCurve = AnimationCurve.Linear(0f, 0f, 120f, 1.2f);
        return s;
    }

    /// <summary>
    /// Power / 120 moves the top speed from baseMaxSpeed to the upper end of minMaxSpeed: 60 gives
    /// 0.3 + 0.5 · 0.1 = 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(60f, 0.35f)]
    [InlineData(120f, 0.4f)]
    [InlineData(200f, 0.4f)]   // above 120 counts as 120
    [InlineData(-10f, 0.3f)]   // negative counts as 0
    public void Ball_speed_follows_power(float power, float expected)
    {
        var s = Make();
        s.AssignPlayerStats(false, power, 0f, 0f);
        Assert.Equal(expected, s.GetBallSpeed(true), 4);
        Assert.Equal(0.3f, s.GetBallSpeed(false), 4); // opponent still 0
    }

    /// <summary>
    /// A normal kick shows 30 + 180 · (speed − 0.2) / 0.2, so 0.3999 gives 209.91 and is cut to
    /// 209. A panenka uses its own ranges: 20 + 40 · 0.5 = 40.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, 30)]
    [InlineData(0.4f, false, 210)]
    [InlineData(0.3999f, false, 209)]  // truncated
    [InlineData(0.3f, false, 120)]
    [InlineData(0.15f, true, 40)]
    public void Shown_speed(float speed, bool panenka, int expected) => Assert.Equal(expected, Make().GetBallRealSpeed(speed, panenka));

    [Fact]
    public void Curve_accuracy_angle_and_keeper_stats()
    {
        var s = Make();
        s.AssignPlayerStats(false, 0f, 120f, 60f);
        s.AssignStatsGK(false, 120f, 60f, 0f);
        Assert.Equal(1.0f, s.GetBallCurve(true), 4);
        Assert.Equal(0f, s.GetAccuracy(), 4);           // perfect accuracy reads the curve at 0
        s.AssignPlayerStats(false, 0f, 60f, 60f);
        // The curve is read at 120 − 60 = 60, and it rises by 0.01 a point.
        Assert.Equal(0.6f, s.GetAccuracy(), 4);
        Assert.Equal(1f, s.GetGkSpeed(true), 4);
        Assert.Equal(40f, s.GetAngleGk(), 3);
    }

    [Fact]
    public void Goalkeeper_id_goes_to_the_keeper_triple_and_missing_ids_throw()
    {
        var s = Make();
        // The id's name, not a separate argument, sends the numbers to the keeper triple; the
        // kicker's triple stays at its default.
        GameplayData.opponentData["kicker_goalkeeper"] = (10f, 20f, 30f);
        s.AssignPlayerStats(true, "kicker_goalkeeper");
        Assert.Equal((10f, 20f, 30f), s.opponentDataGK);
        Assert.Equal(default, s.opponentData);
        Assert.Equal(default, s.myDataGK);
        Assert.Throws<KeyNotFoundException>(() => s.AssignPlayerStats(false, "nobody"));
    }

    [Fact]
    public void Second_controller_does_not_replace_the_first()
    {
        var first = Make();
        var second = new GameObject("stats2").AddComponent<StatsController>();
        Assert.Same(first, StatsController.instance);
        Assert.NotSame(second, StatsController.instance);
    }
}
