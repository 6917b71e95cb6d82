using Raylib_cs;

namespace Engine;

/// <summary>
/// The 3D half of the render profile's pixel counts: the GPU counts the samples each part of a 3D view writes
/// (occlusion queries), read back after the swap, when they are done anyway. Only while profiling.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    const int GlSamplesPassed = 0x8914, GlQueryResult = 0x8866;

    bool _profileLoaded, _profileQueries;
    readonly Stack<uint> _freeQueries = new();
    readonly List<(uint id, string counter)> _issuedQueries = new();
    string? _openCounter;
    bool _viewToTexture;

    void EnsureProfile()
    {
        if (_profileLoaded || !RenderProfile.enabled) return;
        _profileLoaded = true;
        _profileQueries = Gl.LoadProfile();
        if (_profileQueries) RenderProfile.finish = () => Gl.Finish();
        else Debug.LogWarning("render profile: no GPU sample counts on this device (2D counts only)");
    }

    enum DrawKind { Opaque, Blend, Sky }

    static readonly string[] WindowCounters = { "3d.opaque", "3d.blend", "3d.sky" };
    static readonly string[] TextureCounters = { "3d.rt.opaque", "3d.rt.blend", "3d.rt.sky" };
    /// <summary>Time slots of the profile line: the window view's opaque meshes, blended draws and sky.</summary>
    static readonly int[] TimeSlots = { 8, 9, 7 };
    static readonly string[] TimeNames = { "opaque", "blend", "sky" };

    void ProfileDraw(bool blended) => ProfileDraw(blended ? DrawKind.Blend : DrawKind.Opaque);

    /// <summary>Counts (and times) what follows in the view under its kind's counter until the kind changes.</summary>
    void ProfileDraw(DrawKind kind)
    {
        if (!_profileQueries || !_inView) return;
        string counter = (_viewToTexture ? TextureCounters : WindowCounters)[(int)kind];
        if (ReferenceEquals(counter, _openCounter)) return;
        ProfileStop();
        BeginSampleCount(counter);
        _openCounter = counter;
        if (!_viewToTexture)
        {
            _openSlot = TimeSlots[(int)kind];
            RenderProfile.Begin(_openSlot, TimeNames[(int)kind], showIssue: true);
        }
    }

    int _openSlot = -1;

    /// <summary>Starts counting the samples drawn under <paramref name="counter"/>; the caller ends the query.</summary>
    void BeginSampleCount(string counter)
    {
        uint id;
        if (_freeQueries.Count > 0) id = _freeQueries.Pop();
        else Gl.GenQueries(1, &id);
        Gl.BeginQuery(GlSamplesPassed, id);
        _issuedQueries.Add((id, counter));
    }

    void ProfileStop()
    {
        if (_openCounter == null) return;
        Rlgl.DrawRenderBatchActive();
        Gl.EndQuery(GlSamplesPassed);
        _openCounter = null;
        if (_openSlot >= 0) RenderProfile.End(_openSlot);
        _openSlot = -1;
    }

    /// <summary>Adds this frame's sample counts to the profile (after the swap: the GPU has finished them).</summary>
    void ProfileCollect()
    {
        if (_issuedQueries.Count == 0) return;
        ProfileStop();
        foreach (var (id, counter) in _issuedQueries)
        {
            uint samples = 0;
            Gl.GetQueryObjectuiv(id, GlQueryResult, &samples);
            RenderProfile.AddPixels(counter, samples);
            _freeQueries.Push(id);
        }
        _issuedQueries.Clear();
    }

    void FreeProfileQueries()
    {
        _issuedQueries.Clear();
        while (_freeQueries.Count > 0)
        {
            uint id = _freeQueries.Pop();
            Gl.DeleteQueries(1, &id);
        }
        if (_profileQueries) RenderProfile.finish = null;
    }
}
