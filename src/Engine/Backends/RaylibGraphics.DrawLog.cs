using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Engine;

/// <summary>
/// --render-profile-draws: every 5 s one frame's 3D draws are logged one line each (<c>render-profile-draw</c>),
/// with the vertices and triangles sent and the time from the draw call until the GPU finished it. Each draw waits
/// for the GPU before and after, so that frame is slow; with one raster thread (LP_NUM_THREADS=0) a draw's time is
/// its whole cost, vertex work included.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    const double DrawLogEvery = 5.0;

    static readonly bool DrawLogEnabled = RenderSwitches.RenderProfileDraws.value;
    bool _drawLogLoaded, _drawLogWorks, _drawLogFrame;
    long _drawLogLast = Stopwatch.GetTimestamp();
    long _drawLogStart;
    int _drawLogIndex, _drawLogVerts, _drawLogTris;
    double _drawLogMs, _drawLogCpu;

    /// <summary>Decides at the frame's start whether this frame's draws are logged.</summary>
    void DrawLogBeginFrame()
    {
        _drawLogFrame = false;
        if (!DrawLogEnabled) return;
        if (!_drawLogLoaded)
        {
            _drawLogLoaded = true;
            _drawLogWorks = Gl.LoadProfile();
        }
        if (!_drawLogWorks || Stopwatch.GetElapsedTime(_drawLogLast).TotalSeconds < DrawLogEvery) return;
        _drawLogLast = Stopwatch.GetTimestamp();
        _drawLogFrame = true;
        _drawLogIndex = _drawLogVerts = _drawLogTris = 0;
        _drawLogMs = _drawLogCpu = 0;
    }

    void DrawLogBefore()
    {
        if (!_drawLogFrame) return;
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
        _drawLogStart = Stopwatch.GetTimestamp();
    }

    void DrawLogAfter(string kind, string mesh, Material? material, int verts, int tris, int instances)
    {
        if (!_drawLogFrame) return;
        Rlgl.DrawRenderBatchActive();
        double cpu = Stopwatch.GetElapsedTime(_drawLogStart).TotalMilliseconds;
        Gl.Finish();
        double ms = Stopwatch.GetElapsedTime(_drawLogStart).TotalMilliseconds;
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine(string.Create(inv,
            $"render-profile-draw i={_drawLogIndex} kind={kind} mesh={RenderProfile.CounterName("", mesh)} mat={RenderProfile.CounterName("", material?.name ?? "-")} queue={material?.renderQueue ?? 0} program={(material != null ? _lastVariant.ToString() : "-")} verts={verts} tris={tris} inst={instances} ms={ms:0.000} cpu={cpu:0.000}"));
        _drawLogIndex++;
        _drawLogVerts += verts * instances;
        _drawLogTris += tris * instances;
        _drawLogMs += ms;
        _drawLogCpu += cpu;
    }

    /// <summary>A hand-over of the view to the raster threads (see <see cref="PassSplit"/>), between two draws.</summary>
    void DrawLogSplit(long pendingPixels)
    {
        if (_drawLogFrame) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render-profile-draw i={_drawLogIndex} kind=split px={pendingPixels}"));
    }

    void DrawLogEndFrame()
    {
        if (!_drawLogFrame) return;
        _drawLogFrame = false;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-profile-draws draws={_drawLogIndex} verts={_drawLogVerts} tris={_drawLogTris} ms={_drawLogMs:0.000} cpu={_drawLogCpu:0.000}"));
    }
}
