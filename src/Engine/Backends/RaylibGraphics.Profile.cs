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

    /// <summary>Counts what follows in the view under "3d.opaque" or "3d.blend" (views into textures: "3d.rt.*").</summary>
    void ProfileDraw(bool blended)
    {
        if (!_profileQueries || !_inView) return;
        string counter = _viewToTexture ? (blended ? "3d.rt.blend" : "3d.rt.opaque") : (blended ? "3d.blend" : "3d.opaque");
        if (ReferenceEquals(counter, _openCounter)) return;
        ProfileStop();
        Rlgl.DrawRenderBatchActive();
        uint id;
        if (_freeQueries.Count > 0) id = _freeQueries.Pop();
        else Gl.GenQueries(1, &id);
        Gl.BeginQuery(GlSamplesPassed, id);
        _issuedQueries.Add((id, counter));
        _openCounter = counter;
    }

    void ProfileStop()
    {
        if (_openCounter == null) return;
        Rlgl.DrawRenderBatchActive();
        Gl.EndQuery(GlSamplesPassed);
        _openCounter = null;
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
