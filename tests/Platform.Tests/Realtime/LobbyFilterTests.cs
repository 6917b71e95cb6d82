/*
 * Tests the SQL-like room filter: which texts LobbyFilter.Parse accepts, which it rejects with
 * FilterParseException, and how a parsed filter judges a room's properties. One text can hold
 * several filters split by semicolons. MatchesAny tries them together, while Matches takes an
 * index so that a caller can go from strict to loose.
 */
using RealtimeServer;

namespace Platform.Tests.Realtime;

public class LobbyFilterTests
{
    private static Dictionary<string, object?> Room(int c0, int c1, int c2, int c3 = 0) =>
        new() { ["C0"] = c0, ["C1"] = c1, ["C2"] = c2, ["C3"] = c3 };

    /// <summary>
    /// The number is how many filters the text yields. A closing semicolon adds none, keywords may
    /// be in lower case, and blank text gives zero filters instead of an error.
    /// </summary>
    [Theory]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;", 1)]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 4 AND 6);C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 3 AND 7);", 3)]
    [InlineData("C0 = 1 AND (C1 BETWEEN 1 AND 1 AND C2 BETWEEN -1 AND 3);", 1)]
    [InlineData("C3 = 1 AND C0 = 0 AND ((C1 BETWEEN 2 AND 3) OR (C2 >= 4 AND C2 <= 9))", 1)]
    [InlineData("GameType = 3", 1)]
    [InlineData("c0 <> 2 and c1 < 3 or c2 > 1;", 1)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    public void Good_filters_parse(string text, int count)
    {
        Assert.Equal(count, LobbyFilter.Parse(text).Count);
    }

    /// <summary>
    /// The grammar takes a property name, a comparison and an integer literal. Text left over after
    /// a complete filter is an error too, as is a number too big for an int.
    /// </summary>
    [Theory]
    [InlineData("1=1; DROP TABLE x")]
    [InlineData("C0 = 1; DROP TABLE x")]
    [InlineData("C0 = 1 OR 1=1")]
    [InlineData("C0 = '1'")]
    [InlineData("C0 == 1")]
    [InlineData("C0 = 1 --")]
    [InlineData("C0 = 1;;")]
    [InlineData("C0 = C1")]
    [InlineData("C0 BETWEEN 1 OR 2")]
    [InlineData("C0 = 1.5")]
    [InlineData("C0 = 99999999999")]
    [InlineData("(C0 = 1")]
    [InlineData("C0 = 1)")]
    [InlineData("NOT C0 = 1")]
    [InlineData("C0 IN (1, 2)")]
    [InlineData("C0 = 1 AND")]
    public void Bad_filters_are_parse_errors(string text)
    {
        Assert.Throws<FilterParseException>(() => LobbyFilter.Parse(text));
    }

    [Fact]
    public void Length_and_nesting_are_capped()
    {
        // The terms are valid one by one, so the refusal comes from the size, 2,217 characters.
        // The second text is short but 40 brackets deep.
        Assert.Throws<FilterParseException>(() => LobbyFilter.Parse("C0 = 1 AND " + string.Concat(Enumerable.Repeat("C1 = 1 AND ", 200)) + "C2 = 1"));
        Assert.Throws<FilterParseException>(() => LobbyFilter.Parse(new string('(', 40) + "C0 = 1" + new string(')', 40)));
    }

    /// <summary>
    /// The three integers are C0, C1 and C2. BETWEEN includes both ends: C1 matches at 2 and 3 and
    /// fails at 4.
    /// </summary>
    [Theory]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;", 1, 2, 5, true)]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;", 1, 3, 5, true)]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;", 1, 4, 5, false)]
    [InlineData("C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;", 0, 2, 5, false)]
    [InlineData("C0 = 1 AND (C1 BETWEEN 1 AND 1 AND C2 BETWEEN -1 AND 3);", 1, 1, -1, true)]
    [InlineData("C0 = 1 OR C1 = 9 AND C2 = 9", 1, 0, 0, true)]   // AND binds tighter than OR
    [InlineData("(C0 = 1 OR C1 = 9) AND C2 = 9", 1, 0, 0, false)]
    [InlineData("C2 <> 5", 1, 1, 5, false)]
    [InlineData("C2 >= 5 AND C2 <= 5 AND C2 > 4 AND C2 < 6", 1, 1, 5, true)]
    [InlineData("Missing = 0", 1, 1, 1, false)]                   // a missing property never matches
    public void Filters_evaluate(string text, int c0, int c1, int c2, bool expected)
    {
        Assert.Equal(expected, LobbyFilter.Parse(text).MatchesAny(Room(c0, c1, c2)));
    }

    [Fact]
    public void Chained_filters_are_evaluated_one_by_one()
    {
        var f = LobbyFilter.Parse("C2 = 5;C2 BETWEEN 4 AND 6;");
        var room = Room(1, 2, 6);
        // C2 is 6, so the exact filter fails and the second, whose range ends at 6, matches.
        Assert.False(f.Matches(0, room));
        Assert.True(f.Matches(1, room));
    }
}
