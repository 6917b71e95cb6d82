/*
 * Checks the computed leaderboard, where a row's value follows from its position and a player's
 * placement from their value, with position 0 at the top. The first tests build a MockLeaderboard
 * from minimum, maximum and player count; the later ones call Start and use the live boards and
 * the saved bot names.
 */
namespace Game.Tests.LocalBackend;

using MockData;

public class LeaderboardTests : BackendTestBase
{
    [Fact]
    public void ValuesFollowFromThePositionAlone()
    {
        // The step is 100000 / 730 = 136 in whole numbers, and each row adds an offset of 0 to
        // 135. As the offset stays below the step, rows cannot overlap and values fall strictly.
        // Positions past 730 share one value.
        var lb = new MockLeaderboard(0, 100000, 730);
        Assert.InRange(lb.RetrieveValue(0), 730 * 136, 730 * 136 + 135);
        Assert.InRange(lb.RetrieveValue(730), 0, 135);
        Assert.Equal(lb.RetrieveValue(731), lb.RetrieveValue(800));
        Assert.Equal(lb.RetrieveValue(17), new MockLeaderboard(0, 100000, 730).RetrieveValue(17));
        for (int p = 1; p < 730; p++) Assert.True(lb.RetrieveValue(p - 1) > lb.RetrieveValue(p));
    }

    /// <summary>
    /// Values at or below the minimum place last, at the player count; values above the top row
    /// place at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 100, 0, 100)]
    [InlineData(0, 300, 100, 301, 0)]
    [InlineData(50, 2800, 730, 20, 730)]
    [InlineData(0, 100000, 730, 99990, 0)]
    public void PlacementAtTheEdges(int min, int max, int players, int value, int placement) =>
        Assert.Equal(placement, new MockLeaderboard(min, max, players).GetPlayerPlacement(value));

    [Fact]
    public void PlacementRisesWithTheValue()
    {
        var lb = new MockLeaderboard(0, 100000, 730);
        int last = int.MaxValue;
        foreach (int v in new[] { 1, 500, 5000, 20000, 50000, 90000 })
        {
            int p = lb.GetPlayerPlacement(v);
            Assert.InRange(p, 0, 730);
            // A better placement is a smaller number, so it must not grow as the value rises.
            Assert.True(p <= last, $"value {v} placed {p} after {last}");
            last = p;
        }
        // A value between two rows lands next to them.
        int place = lb.GetPlayerPlacement(lb.RetrieveValue(300) + 1);
        Assert.InRange(place, 295, 305);
    }

    [Fact]
    public void NarrowRangesUseAStepOfOne()
    {
        // 50 / 100 would give a step of 0, so 1 is used and the top row reaches 100, above the
        // maximum of 50.
        var lb = new MockLeaderboard(0, 50, 100);
        Assert.Equal(100, lb.RetrieveValue(0));
        Assert.Equal(0, lb.RetrieveValue(100));
    }

    [Fact]
    public void RowsAreStableWhileTheNamesStay()
    {
        Start();
        var lb = Internal.leaderboards["weekly_wins"];
        var a = lb.GetEntry(5);
        var b = lb.GetEntry(5);
        Assert.Equal((a.value, a.name, a.nationality), (b.value, b.name, b.nationality));
        Assert.Contains(a.nationality, new[] { "SK", "GB", "DE", "SP", "PT", "US", "CZ", "AT" });
        lb.Populate();
        Assert.Equal(20, lb.topEntries.Count);
    }

    [Fact]
    public void BotNamesWrapAroundAndAreSavedWhenMade()
    {
        Start();
        int n = ServerInternalConfig.Local.botNames.Count;
        Assert.Equal(Internal.GetName(1), Internal.GetName(n + 1));
        Assert.True(FileExists(StateFiles.MockDir, "BotNames"));
        var saved = Json.Deserialize<List<string>>(FileText(StateFiles.MockDir, "BotNames"))!;
        // Sorted on both sides, because only the set of names must match, not the order.
        Assert.Equal(ServerInternalConfig.Local.botNames.OrderBy(x => x), saved.OrderBy(x => x));
    }

    [Fact]
    public void SameWeekReadsTheNamesBack()
    {
        Start();
        string name = Internal.GetName(3);
        BackendState.Reset();
        // Another seed could order newly made names differently, so the same name shows that they
        // were read back.
        BackendServices.Random = new SeededBackendRandom(99);
        Start();
        Assert.Equal(name, Internal.GetName(3));
    }
}
