namespace MockData;

using Newtonsoft.Json;

/// <summary>
/// A made-up leaderboard of one statistic: the value at any position follows from the position alone,
/// so the same position always shows the same row without storing any.
/// </summary>
public sealed class MockLeaderboard
{
    [JsonIgnore] public List<MockEntry> topEntries = new();
    public int minValue;
    public int maxValue;
    public int players = 730;

    public MockLeaderboard() { }
    public MockLeaderboard(int min, int max, int players) { minValue = min; maxValue = max; this.players = players; }

    int Step => Math.Max(1, (maxValue - minValue) / Math.Max(1, players));

    /// <summary>The value shown at a 0-based position (0 is the top). A private generator seeded by the position keeps it stable.</summary>
    public int RetrieveValue(int position)
    {
        int seed = Math.Clamp(position, 0, players + 1);
        var rng = new System.Random(seed);
        return minValue + rng.Next(0, Step) + (players - seed) * Step;
    }

    public MockEntry GetEntry(int position) => new(RetrieveValue(position));

    public void Populate()
    {
        for (int i = 0; i < 20; i++) topEntries.Add(GetEntry(i));
    }

    public int GetPlayerPlacement(int value)
    {
        if (value == 0 || value < minValue) return players;
        if (value > maxValue) return 0;
        int k = (value - minValue) / Step;
        // Values between the top row and maxValue would count past the top: they are first.
        return Math.Max(0, players - k + (value >= RetrieveValue(k) ? 1 : 0));
    }
}

public sealed class MockEntry
{
    static readonly string[] nationalities = { "SK", "GB", "DE", "SP", "PT", "US", "CZ", "AT" };

    public string name;
    public string nationality;
    public int value;

    public MockEntry(int value)
    {
        this.value = value;
        name = ServerInternalData.Local.GetName(value);
        nationality = nationalities[(int)(StableHash.Of(name) % (uint)nationalities.Length)];
    }
}
