using Raylib_cs;

namespace Engine;

/// <summary>
/// A software GL sorts a pass's triangles into screen tiles on the drawing thread and lets its raster threads fill
/// them only at a flush (a framebuffer switch or the swap), so a 3D view ran in two halves one after the other:
/// everything sent, then everything filled. The view is handed over once part-way instead (<see cref="PassSplit"/>),
/// so the raster threads fill the large early draws (pitch, stripes, crowd) while the drawing thread still sends the
/// players, whose thousands of triangles are its dearest part. The same draws in the same order: the same picture.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    PassSplit _split;
    int _splitWidth, _splitHeight;
    bool _splitLoaded, _splitWorks;

    void BeginSplit(int width, int height)
    {
        _split.Reset();
        _splitWidth = width;
        _splitHeight = height;
    }

    /// <summary>Before a mesh draw of <paramref name="triangles"/> triangles: hands what is queued to the raster threads when that pays.</summary>
    void SplitBefore(int triangles)
    {
        long pending = _split.pendingPixels;
        if (RenderSwitches.NoSplitPass.value || !_split.Before(triangles)) return;
        if (!_splitLoaded)
        {
            _splitLoaded = true;
            Gl.Load();
            _splitWorks = Gl.Flush != null;
        }
        if (!_splitWorks) return;
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        stats.passSplits++;
        DrawLogSplit(pending);
    }

    /// <summary>After a draw: counts the pixels its box covers in the view.</summary>
    void SplitDrawn(in Bounds worldBox) =>
        _split.Drawn(PassSplit.ScreenPixels(_viewProjectionEngine, worldBox, _splitWidth, _splitHeight));

    Matrix4x4 _viewProjectionEngine;
}

/// <summary>
/// Where a 3D view is handed to the raster threads before it is all sent: before the first draw heavy in triangles
/// once the draws queued since the last hand-over cover enough pixels to keep the raster threads busy while it is
/// sent. Each hand-over starts a new batch of tiles for the renderer (a flush every few draws made frames twice as
/// slow), so they are few; a small view (the lowered level's) never has enough pixels to be worth one.
/// </summary>
internal struct PassSplit
{
    /// <summary>A draw with at least this many triangles (instances counted) is dear to send.</summary>
    public const int HeavyTriangles = 1000;
    /// <summary>The pixels the queued draws' screen boxes must add up to. Boxes overlap and are larger than what
    /// they hold, so they count four to five times the pixels drawn: this is about half a 1080 x 1920 view drawn,
    /// which the lowered level's view (a ninth of that) never reaches.</summary>
    public const long MinPendingPixels = 2_000_000;
    /// <summary>At most this many hand-overs a view.</summary>
    public const int MaxSplits = 2;

    long _pending;
    int _splits;

    public readonly int splits => _splits;
    public readonly long pendingPixels => _pending;

    public void Reset() { _pending = 0; _splits = 0; }

    /// <summary>True when the view should be handed over before a draw of <paramref name="triangles"/> triangles.</summary>
    public bool Before(int triangles)
    {
        if (triangles < HeavyTriangles || _pending < MinPendingPixels || _splits >= MaxSplits) return false;
        _splits++;
        _pending = 0;
        return true;
    }

    public void Drawn(long pixels) => _pending += pixels;

    /// <summary>
    /// The pixels of a <paramref name="width"/> x <paramref name="height"/> view that a world box's projection can
    /// cover: its screen rectangle clipped to the view, the whole view when the box reaches behind the eye.
    /// </summary>
    public static long ScreenPixels(in Matrix4x4 viewProjection, in Bounds box, int width, int height)
    {
        Vector3 c = box.center, e = box.extents;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector4(c.x + ((i & 1) != 0 ? e.x : -e.x), c.y + ((i & 2) != 0 ? e.y : -e.y), c.z + ((i & 4) != 0 ? e.z : -e.z), 1f);
            Vector4 q = viewProjection * p;
            if (q.w <= 1e-4f) return (long)width * height;
            float x = q.x / q.w, y = q.y / q.w;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        float w = MathF.Max(0f, MathF.Min(x1, 1f) - MathF.Max(x0, -1f)) * 0.5f;
        float h = MathF.Max(0f, MathF.Min(y1, 1f) - MathF.Max(y0, -1f)) * 0.5f;
        return (long)(w * width * (h * height) + 0.5f);
    }
}
