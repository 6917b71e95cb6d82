/*
 * Checks the hosted calendar, which works out id, end and active flag from the title list and a
 * time in Unix seconds, and the price of an extra life.
 */
using MockData;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>The tournaments of the title list follow one another: ids stay within the list.</summary>
public class TournamentCalendarTests
{
    // 2024-01-01 00:00 UTC, the authored start; two tournaments of 7 days each.
    const long Start = 1704067200, Week = 7 * 86400;

    /// <summary>
    /// The end is exclusive: one second before it, id 0 still runs. The list of two repeats, so
    /// week 101 gives 101 % 2 = 1.
    /// </summary>
    public static TheoryData<long, int, long> Times => new()
    {
        { Start, 0, Start + Week },
        { Start + Week - 1, 0, Start + Week },
        { Start + Week, 1, Start + 2 * Week },
        { Start + 2 * Week, 0, Start + 3 * Week },
        { Start + 101 * Week + 5, 1, Start + 102 * Week },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TheRunningTournamentFollowsTheList(long now, int id, long end)
    {
        var title = Json.Deserialize<MockData.TitleData.TournamentData>(EmbeddedData.Read("tournament.json"))!;
        var (gotId, _, gotEnd, active) = TournamentHostedService.Current(title, now);
        Assert.Equal((id, end, true), (gotId, gotEnd, active));
    }

    /// <summary>
    /// The half is rounded down before it is multiplied: 25 / 2 = 12 and 12 * 3 = 36, not 37.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 50)]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 150)]
    [InlineData(25, 0, 12)]
    [InlineData(25, 1, 24)]
    [InlineData(25, 2, 36)]
    public void ALifeCostsHalfTheEntryTimesTheLivesBoughtPlusOne(int entry, int bought, int price) =>
        Assert.Equal(price, TournamentHostedService.LifePrice(entry, bought));
}
