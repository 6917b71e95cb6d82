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
    readonly List<long> _allocBytes = new(4096);
    long _gcAtFirst = -1, _gcAtLast, _allAtFirst, _allAtLast;

    public int frames { get; private set; }
    public double totalSeconds { get; private set; }

    /// <summary>One frame: the time from its start to the next frame's start, and the part spent working.</summary>
    public void Add(double frameMs, double workMs) => Add(frameMs, workMs, 0, 0, 0);

    /// <summary>The same with the bytes the main thread allocated in that frame, and the collections run and the bytes
    /// all threads allocated since the start by its end.</summary>
    public void Add(double frameMs, double workMs, long allocatedBytes, int collections, long allThreadsAllocated)
    {
        frames++;
        totalSeconds += frameMs / 1000.0;
        if (_gcAtFirst < 0) { _gcAtFirst = collections; _allAtFirst = allThreadsAllocated; }
        _gcAtLast = collections;
        _allAtLast = allThreadsAllocated;
        if (_ms.Count >= MaxRecordedFrames) return;
        _ms.Add(frameMs);
        _workMs.Add(workMs);
        _allocBytes.Add(allocatedBytes);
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

    /// <summary>
    /// <c>frame-alloc frames=N mean_bytes=A median_bytes=M p95_bytes=P max_bytes=X all_threads_mean_bytes=T gc=G</c>:
    /// managed bytes the main thread allocated a frame, what all threads allocated a frame on average (the garbage
    /// collector's whole load), and the collections (of any generation) that ran from the first frame to the last.
    /// </summary>
    public string AllocLine()
    {
        var sorted = _allocBytes.ToArray();
        Array.Sort(sorted);
        long At(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        double mean = sorted.Length == 0 ? 0 : sorted.Average(b => (double)b);
        long gc = _gcAtFirst < 0 ? 0 : _gcAtLast - _gcAtFirst;
        // Between the first frame's end and the last one's: one frame fewer.
        double all = frames > 1 ? (double)(_allAtLast - _allAtFirst) / (frames - 1) : 0;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return $"frame-alloc frames={sorted.Length} mean_bytes={mean.ToString("0", inv)} median_bytes={At(50)} p95_bytes={At(95)} max_bytes={(sorted.Length == 0 ? 0 : sorted[^1])} all_threads_mean_bytes={all.ToString("0", inv)} gc={gc}";
    }

    /// <summary>The same for the time spent working in each frame (without waiting for the frame cap).</summary>
    public string WorkLine() => $"frame-work median_ms={F(workMedian)} p95_ms={F(workP95)} max_ms={F(workMax)}";
}
