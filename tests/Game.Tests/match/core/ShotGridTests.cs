using Game;

namespace Game.Tests.MatchCore;

/// <summary>
/// Which shots the automatic keeper can reach: the ball starts d0 metres out and comes nearer by its path speed
/// every physics step; the keeper dives at the first step whose required speed lies in the top third of the slot's
/// range. A shot is out of reach when no step does (the required speed is already beyond the keeper at the kick).
/// </summary>
public class ShotGridTests
{
    const float KickDistance = 20.4f;
    /// <summary>The match's keeper speed stat (70 of 120) through the stats curve.</summary>
    static readonly float AverageKeeper = GameScene.ShotTuning.StatsCurve().Evaluate(GameScene.ShotTuning.KeeperSpeed / StatsController.MaxStat);

    static bool Reachable(int slot, double v, double x, float k)
    {
        var d = GoalkeeperDiveTable.Build()[slot];
        float max = GoalKeeper.UpgradeMax(d, k);
        for (double dist = KickDistance; dist > 0.5; dist -= v)
        {
            float s = GoalKeeper.DiveSpeed(v, x, dist, d.speedAnim);
            if (GoalKeeper.InFiringWindow(s, d.minAnimSpeed, max)) return true;
            if (s >= max) return false;
        }
        return false;
    }

    public static IEnumerable<object[]> Speeds() => new[] { 0.17, 0.22, 0.27, 0.31, 0.34, 0.38 }.Select(v => new object[] { v });

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Shots_within_reach_are_always_reached(double v)
    {
        Assert.True(Reachable(GoalKeeper.Slots.Chest, v, 1.4, AverageKeeper));
        Assert.True(Reachable(GoalKeeper.Slots.HighTwoHand, v, 1.4, AverageKeeper));
        Assert.True(Reachable(GoalKeeper.Slots.Jump, v, 0.3, AverageKeeper));
        Assert.True(Reachable(GoalKeeper.Slots.AutoLowCorner, v, 1.4, AverageKeeper));
    }

    [Theory]
    [InlineData(GoalKeeper.Slots.FarLow, 3.0)]
    [InlineData(GoalKeeper.Slots.FarLow, 3.5)]
    [InlineData(GoalKeeper.Slots.HighOneHand, 3.0)]
    [InlineData(GoalKeeper.Slots.HighOneHand, 3.5)]
    public void Well_aimed_corners_are_reached_only_when_slow_enough(int slot, double x)
    {
        var reached = new[] { 0.17, 0.22, 0.27, 0.3 };
        var missed = new[] { 0.34, 0.36, 0.38 };
        foreach (var v in reached) Assert.True(Reachable(slot, v, x, AverageKeeper), $"v={v}");
        foreach (var v in missed) Assert.False(Reachable(slot, v, x, AverageKeeper), $"v={v}");
    }

    [Fact]
    public void A_faster_keeper_reaches_more_corners()
    {
        Assert.False(Reachable(GoalKeeper.Slots.FarLow, 0.34, 3.3, AverageKeeper));
        Assert.True(Reachable(GoalKeeper.Slots.FarLow, 0.34, 3.3, 1f));
        Assert.False(Reachable(GoalKeeper.Slots.FarLow, 0.38, 3.3, 0f));
    }
}
