/// <summary>
/// A delivered file that is missing or damaged (a manifest, a catalogue, a texture): the first report of each
/// reaches the log in every build, whatever the log filter; repeats are warnings, which full logging shows.
/// </summary>
public static class ContentFailures
{
    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    [StaticReset]
    static void ResetStatics()
    {
        lock (Reported) Reported.Clear();
    }

    /// <summary>Logs <paramref name="line"/> for the failure named <paramref name="what"/>.</summary>
    public static void Report(string what, string line)
    {
        bool first;
        lock (Reported) first = Reported.Add(what);
        if (first && !Debug.IsEnabled(LogType.Warning)) Debug.LogAlways(line);
        else Debug.LogWarning(line);
    }
}
