/// <summary>Least stand-in of the analytics hooks used by the data layer; they record nothing.</summary>
public static class AnalyticsPF
{
    /// <summary>Counts calls so tools can see the hook was reached.</summary>
    public static int SeasonEvents { get; private set; }
    public static void Season(bool skipped) => SeasonEvents++;
    [StaticReset]
    static void ResetStatics() => SeasonEvents = 0;
}
