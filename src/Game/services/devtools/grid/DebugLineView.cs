/// <summary>
/// The debug line view: lines a developer tool asks to see for a while, in world space. A scene that wants
/// them on screen draws <see cref="Lines"/>; headless runs only keep them.
/// </summary>
public static class DebugLineView
{
    public readonly record struct Line(Vector3 from, Vector3 to, Color colour, float until);

    /// <summary>At most this many lines are kept; older ones go first.</summary>
    public const int Capacity = 20000;

    static readonly List<Line> s_Lines = new();

    public static IReadOnlyList<Line> Lines => s_Lines;

    public static void Add(Vector3 from, Vector3 to, Color colour, float seconds)
    {
        if (s_Lines.Count >= Capacity) s_Lines.RemoveAt(0);
        s_Lines.Add(new Line(from, to, colour, Time.realtimeSinceStartup + seconds));
    }

    /// <summary>Drops the lines whose time is up.</summary>
    public static void Expire() => s_Lines.RemoveAll(l => l.until < Time.realtimeSinceStartup);

    [StaticReset]
    static void ResetStatics() => s_Lines.Clear();
}
