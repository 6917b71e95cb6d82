using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Where a frame's time and pixels go, logged once a second with --render-profile (FREEKICK_RENDER_PROFILE=1):
/// a <c>render-profile</c> line of section times (ms a frame) and a <c>render-profile-px</c> line of pixels filled
/// a frame by named counters (the 3D pass, its resolve, each 2D layer). A software renderer's cost follows the
/// pixels it fills, so the second line says what to draw less of. While profiling, each section waits for the
/// GPU at its end (<see cref="finish"/>), so raster work is timed in the section that caused it, not in the swap.
/// </summary>
internal static class RenderProfile
{
    public static bool enabled = RenderSwitches.RenderProfile.value;

    /// <summary>Whether the UI logs its biggest graphics now and then (<c>render-profile-ui</c> lines).</summary>
    public static bool uiEnabled = RenderSwitches.RenderProfileUi.value;

    /// <summary>The slot of the frame's work before it draws (<see cref="EngineLoop"/>).</summary>
    internal const int UpdateSlot = 10;

    /// <summary>Waits until the GPU has done what it was given (set by a backend that can).</summary>
    public static Action? finish;

    static readonly string[] Names = new string[16];
    static readonly double[] Sums = new double[16];
    static readonly long[] Starts = new long[16];
    /// <summary>Of a section's time, the part before it waited for the GPU: the calling thread's own work (for
    /// the 3D draws that is the set-up, vertex work and binning a software renderer does there).</summary>
    static readonly double[] IssueSums = new double[16];
    static readonly bool[] ShowIssue = new bool[16];
    static int _frames;
    static long _lastLog = Stopwatch.GetTimestamp();
    static long _lastAllocated = GC.GetTotalAllocatedBytes();

    /// <summary>Pixels a counter filled, summed since the last log line, in order of first use.</summary>
    static readonly Dictionary<string, long> PixelSums = new();
    static readonly List<string> PixelOrder = new();
    /// <summary>The last finished frame's pixels per counter (tests read it).</summary>
    static readonly Dictionary<string, long> FramePixels = new();
    static readonly Dictionary<string, long> CurrentPixels = new();
    static int _captures;

    public static void Begin(int slot, string name, bool showIssue = false)
    {
        if (!enabled) return;
        Names[slot] = name;
        ShowIssue[slot] = showIssue;
        Starts[slot] = Stopwatch.GetTimestamp();
    }

    public static void End(int slot)
    {
        if (!enabled) return;
        IssueSums[slot] += Stopwatch.GetElapsedTime(Starts[slot]).TotalMilliseconds;
        finish?.Invoke();
        Sums[slot] += Stopwatch.GetElapsedTime(Starts[slot]).TotalMilliseconds;
    }

    /// <summary>Adds pixels filled to a counter ("3d.opaque", "2d.layer.Popups", ...).</summary>
    public static void AddPixels(string counter, long pixels)
    {
        if (!enabled || pixels <= 0) return;
        CollectionsMarshalAdd(CurrentPixels, counter, pixels);
    }

    /// <summary>A frame was read back for a blur or another copy.</summary>
    public static void CountCapture()
    {
        if (enabled) _captures++;
    }

    /// <summary>Pixels of a counter in the last finished frame (0 when it drew nothing).</summary>
    public static long LastFramePixels(string counter) => FramePixels.GetValueOrDefault(counter);

    public static IReadOnlyDictionary<string, long> lastFrame => FramePixels;

    static void CollectionsMarshalAdd(Dictionary<string, long> d, string key, long value)
    {
        ref long slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(d, key, out _);
        slot += value;
    }

    /// <summary>Ends a frame's pixel counts (the backend may still add the GPU's counts of this frame before <see cref="FrameDone"/>).</summary>
    public static void FrameDone()
    {
        if (!enabled) return;
        FramePixels.Clear();
        foreach (var (k, v) in CurrentPixels)
        {
            FramePixels[k] = v;
            if (!PixelSums.ContainsKey(k)) PixelOrder.Add(k);
            CollectionsMarshalAdd(PixelSums, k, v);
        }
        CurrentPixels.Clear();
        _frames++;
        if (Stopwatch.GetElapsedTime(_lastLog).TotalSeconds < 1) return;
        _lastLog = Stopwatch.GetTimestamp();
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("render-profile");
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == null) continue;
            sb.Append(' ').Append(Names[i]).Append('=').Append((Sums[i] / _frames).ToString("0.000", inv));
            if (ShowIssue[i]) sb.Append('(').Append((IssueSums[i] / _frames).ToString("0.000", inv)).Append(" cpu)");
            Sums[i] = 0;
            IssueSums[i] = 0;
        }
        var st = GraphicsDevice.Backend.stats;
        sb.Append(" | meshDraws=").Append(st.meshDraws).Append(" instanced=").Append(st.instancedDraws).Append('/').Append(st.instances)
          .Append(" verts3d=").Append(st.vertices3d).Append(" tris3d=").Append(st.triangles3d)
          .Append(" world=").Append(st.worldBatches).Append('/').Append(st.worldTriangles)
          .Append(" screen=").Append(st.screenBatches).Append('/').Append(st.screenTriangles)
          .Append(" scissor=").Append(st.scissorChanges).Append(" meshUploads=").Append(st.meshUploads).Append(" texUploads=").Append(st.textureUploads)
          .Append(" gc0=").Append(GC.CollectionCount(0)).Append(" alloc=").Append(GC.GetTotalAllocatedBytes() / 1024).Append("k");
        // gc0 and alloc count from the start; this is the line's own share, by frame.
        long allocated = GC.GetTotalAllocatedBytes();
        sb.Append(" allocFrame=").Append((allocated - _lastAllocated) / Math.Max(1, _frames)).Append('b');
        _lastAllocated = allocated;
        sb.Append(" splits=").Append(st.passSplits);
        Console.Out.WriteLine(sb.ToString());
        Console.Out.WriteLine(PixelLine(_frames, Screen.width, Screen.height));
        _frames = 0;
    }

    /// <summary>
    /// <c>render-profile-px frames=N screen=WxH total=K(F) NAME=K(F) ...</c>: per frame, K thousand pixels and F
    /// that many screens' worth (the overdraw), averaged over the N frames since the last line; <c>captures=C</c> frame
    /// read-backs in that time. Counters appear in the order they were first used.
    /// </summary>
    static string PixelLine(int frames, int w, int h)
    {
        var inv = CultureInfo.InvariantCulture;
        double screen = Math.Max(1, (long)w * h), n = Math.Max(1, frames);
        var sb = new StringBuilder("render-profile-px frames=").Append(frames).Append(" screen=").Append(w).Append('x').Append(h);
        long total = 0;
        foreach (var k in PixelOrder) total += PixelSums[k];
        void Item(string name, long sum)
        {
            double perFrame = sum / n;
            sb.Append(' ').Append(name).Append('=').Append((perFrame / 1000).ToString("0", inv)).Append("k(")
              .Append((perFrame / screen).ToString("0.00", inv)).Append(')');
        }
        Item("total", total);
        foreach (var k in PixelOrder) Item(k, PixelSums[k]);
        sb.Append(" captures=").Append(_captures);
        PixelSums.Clear();
        PixelOrder.Clear();
        _captures = 0;
        return sb.ToString();
    }

    /// <summary>A counter name without blanks or '=' (canvas names may have them).</summary>
    public static string CounterName(string prefix, string name)
    {
        var sb = new StringBuilder(prefix.Length + name.Length).Append(prefix);
        foreach (char c in name) sb.Append(char.IsWhiteSpace(c) || c == '=' || c == '(' || c == ')' ? '_' : c);
        return sb.ToString();
    }

    /// <summary>Area in pixels of triangle a-b-c inside the rectangle (x0, y0)-(x1, y1).</summary>
    public static double ClippedTriangleArea(Vector2 a, Vector2 b, Vector2 c, float x0, float y0, float x1, float y1)
    {
        // Quick paths: wholly inside, or wholly outside one side.
        float minX = MathF.Min(a.x, MathF.Min(b.x, c.x)), maxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
        float minY = MathF.Min(a.y, MathF.Min(b.y, c.y)), maxY = MathF.Max(a.y, MathF.Max(b.y, c.y));
        if (maxX <= x0 || minX >= x1 || maxY <= y0 || minY >= y1) return 0;
        if (minX >= x0 && maxX <= x1 && minY >= y0 && maxY <= y1)
            return Math.Abs((double)(b.x - a.x) * (c.y - a.y) - (double)(c.x - a.x) * (b.y - a.y)) * 0.5;
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> next = stackalloc Vector2[16];
        poly[0] = a; poly[1] = b; poly[2] = c;
        int count = 3;
        for (int edge = 0; edge < 4 && count > 0; edge++)
        {
            int m = 0;
            for (int i = 0; i < count; i++)
            {
                Vector2 p = poly[i], q = poly[(i + 1) % count];
                float dp = Side(edge, p, x0, y0, x1, y1), dq = Side(edge, q, x0, y0, x1, y1);
                if (dp >= 0) next[m++] = p;
                if ((dp >= 0) != (dq >= 0)) next[m++] = p + (q - p) * (dp / (dp - dq));
            }
            next[..m].CopyTo(poly);
            count = m;
        }
        double twice = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = poly[i], q = poly[(i + 1) % count];
            twice += (double)p.x * q.y - (double)q.x * p.y;
        }
        return Math.Abs(twice) * 0.5;
    }

    /// <summary>Signed distance inside the rectangle's edge (0 left, 1 right, 2 bottom, 3 top).</summary>
    static float Side(int edge, Vector2 p, float x0, float y0, float x1, float y1) => edge switch
    {
        0 => p.x - x0,
        1 => x1 - p.x,
        2 => p.y - y0,
        _ => y1 - p.y,
    };

    internal static void ResetForTests()
    {
        PixelSums.Clear(); PixelOrder.Clear(); FramePixels.Clear(); CurrentPixels.Clear();
        _captures = 0; _frames = 0;
    }
}
