namespace Engine;

/// <summary>
/// Frame-time statistics of a run. The percentiles come from the first <see cref="MaxRecordedFrames"/> frames,
/// so a long run (a soak, a session left open) does not keep growing its memory; frames and fps count them all.
/// </summary>
public sealed class FrameStats
{
    /// <summary>About 18 minutes at 60 fps.</summary>
    public const int MaxRecordedFrames = 65536;

    readonly List<double> _ms = new(4096);
    readonly List<double> _workMs = new(4096);

    public int frames { get; private set; }
    public double totalSeconds { get; private set; }

    /// <summary>One frame: the time from its start to the next frame's start, and the part spent working.</summary>
    public void Add(double frameMs, double workMs)
    {
        frames++;
        totalSeconds += frameMs / 1000.0;
        if (_ms.Count >= MaxRecordedFrames) return;
        _ms.Add(frameMs);
        _workMs.Add(workMs);
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double median => Percentile(_ms, 50);
    public double p95 => Percentile(_ms, 95);
    public double max => _ms.Count == 0 ? 0 : _ms.Max();
    public double fps => totalSeconds > 0 ? frames / totalSeconds : 0;
    public double workMedian => Percentile(_workMs, 50);
    public double workP95 => Percentile(_workMs, 95);
    public double workMax => _workMs.Count == 0 ? 0 : _workMs.Max();

    static string F(double v) => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary><c>frame-report frames=N median_ms=X p95_ms=Y max_ms=Z fps=F</c></summary>
    public string ReportLine() => $"frame-report frames={frames} median_ms={F(median)} p95_ms={F(p95)} max_ms={F(max)} fps={F(fps)}";

    /// <summary><c>frame-report-from s=S frames=N median_ms=X p95_ms=Y max_ms=Z fps=F</c>: the frames from run time S on.</summary>
    public string ReportLineFrom(double seconds) =>
        $"frame-report-from s={F(seconds)} frames={frames} median_ms={F(median)} p95_ms={F(p95)} max_ms={F(max)} fps={F(fps)}";

    /// <summary>The same for the time spent working in each frame (without waiting for the frame cap).</summary>
    public string WorkLine() => $"frame-work median_ms={F(workMedian)} p95_ms={F(workP95)} max_ms={F(workMax)}";
}
