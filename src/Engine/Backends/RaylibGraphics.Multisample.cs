using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>
/// Anti-aliasing for the 3D pass only. A multisampled window makes every pixel of the frame cost four samples,
/// the 2D overlay included, and software GL pays for that in full. Instead the window is single-sampled and
/// cameras that draw to it render into a multisampled framebuffer, resolved into the window before the overlay.
/// The GL entry points come from the loader inside the Raylib library; where they cannot be found the window
/// keeps its own multisampling.
/// </summary>
public sealed unsafe partial class RaylibGraphics
{
    const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    const int GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    const int GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlNearest = 0x2600;
    const int Samples = 4;

    static class Gl
    {
        public static delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenRenderbuffers, DeleteRenderbuffers;
        public static delegate* unmanaged<int, uint, void> BindFramebuffer, BindRenderbuffer;
        public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public static delegate* unmanaged<int, int> CheckFramebufferStatus;
        public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        static IntPtr _lib;
        static bool _looked, _found;

        /// <summary>Whether the loader's pointer slots exist (before a context they are still empty).</summary>
        public static bool Exported()
        {
            if (_looked) return _found;
            _looked = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _lib)) return false;
            _found = NativeLibrary.TryGetExport(_lib, "glad_glRenderbufferStorageMultisample", out _)
                     && NativeLibrary.TryGetExport(_lib, "glad_glBlitFramebuffer", out _);
            return _found;
        }

        static IntPtr Slot(string name) =>
            NativeLibrary.TryGetExport(_lib, "glad_gl" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;

        /// <summary>Reads the function pointers once the context exists; false when any is missing.</summary>
        public static bool Load()
        {
            if (!Exported()) return false;
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Slot("GenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Slot("DeleteFramebuffers");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Slot("GenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Slot("DeleteRenderbuffers");
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Slot("BindFramebuffer");
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Slot("BindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Slot("RenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Slot("FramebufferRenderbuffer");
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Slot("CheckFramebufferStatus");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Slot("BlitFramebuffer");
            return GenFramebuffers != null && DeleteFramebuffers != null && GenRenderbuffers != null && DeleteRenderbuffers != null
                   && BindFramebuffer != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
                   && FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null;
        }
    }

    /// <summary>True when the window can leave multisampling to the 3D pass (asked before the window opens).</summary>
    internal static bool CanMultisampleOffscreen =>
        Environment.GetEnvironmentVariable("FREEKICK_WINDOW_MSAA") != "1" && Gl.Exported();

    uint _msFbo, _msColor, _msDepth;
    int _msWidth, _msHeight;
    bool _msFailed, _msLoaded;
    bool _msBound;       // the current view draws into it
    bool _msPending;     // drawn this frame, not yet resolved into the window
    RectInt _msArea;

    bool multisampleOffscreen => _window.offscreenMultisample && !_msFailed;

    /// <summary>Binds the multisampled target for a window view; false leaves the window bound.</summary>
    bool BindMultisampled(in RectInt viewport)
    {
        if (!multisampleOffscreen) return false;
        if (!_msLoaded)
        {
            _msLoaded = true;
            if (!Gl.Load()) { _msFailed = true; Debug.LogWarning("No offscreen multisampling: the 3D view is drawn without anti-aliasing."); return false; }
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        if (_msFbo == 0 || w != _msWidth || h != _msHeight)
        {
            if (_msPending) ResolveMultisampled();
            FreeMultisampled();
            if (!MakeMultisampled(w, h))
            {
                FreeMultisampled();
                _msFailed = true;
                Debug.LogWarning("Offscreen multisampling failed: the 3D view is drawn without anti-aliasing.");
                return false;
            }
        }
        Gl.BindFramebuffer(GlFramebuffer, _msFbo);
        _msArea = _msPending ? Union(_msArea, viewport) : viewport;
        _msPending = true;
        _msBound = true;
        return true;
    }

    bool MakeMultisampled(int w, int h)
    {
        uint fbo, color, depth;
        Gl.GenFramebuffers(1, &fbo);
        Gl.GenRenderbuffers(1, &color);
        Gl.GenRenderbuffers(1, &depth);
        _msFbo = fbo; _msColor = color; _msDepth = depth;
        Gl.BindRenderbuffer(GlRenderbuffer, color);
        Gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, w, h);
        Gl.BindRenderbuffer(GlRenderbuffer, depth);
        Gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepth24, w, h);
        Gl.BindRenderbuffer(GlRenderbuffer, 0);
        Gl.BindFramebuffer(GlFramebuffer, fbo);
        Gl.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        Gl.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        bool ok = Gl.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        Gl.BindFramebuffer(GlFramebuffer, 0);
        _msWidth = w; _msHeight = h;
        return ok;
    }

    /// <summary>Leaves the multisampled target at the end of a view (it is resolved later, once per frame).</summary>
    void UnbindMultisampled()
    {
        if (!_msBound) return;
        Gl.BindFramebuffer(GlFramebuffer, 0);
        _msBound = false;
    }

    /// <summary>Copies what the window views drew this frame into the window.</summary>
    void ResolveMultisampled()
    {
        if (!_msPending) return;
        _msPending = false;
        Rlgl.DrawRenderBatchActive();
        bool rebind = _msBound;
        var a = _msArea;
        Rlgl.DisableScissorTest();
        Gl.BindFramebuffer(GlReadFramebuffer, _msFbo);
        Gl.BindFramebuffer(GlDrawFramebuffer, 0);
        Gl.BlitFramebuffer(a.x, a.y, a.x + a.width, a.y + a.height, a.x, a.y, a.x + a.width, a.y + a.height, GlColorBufferBit, GlNearest);
        Gl.BindFramebuffer(GlFramebuffer, rebind ? _msFbo : 0);
    }

    void FreeMultisampled()
    {
        if (_msFbo == 0 && _msColor == 0 && _msDepth == 0) return;
        uint fbo = _msFbo, color = _msColor, depth = _msDepth;
        if (fbo != 0) Gl.DeleteFramebuffers(1, &fbo);
        if (color != 0) Gl.DeleteRenderbuffers(1, &color);
        if (depth != 0) Gl.DeleteRenderbuffers(1, &depth);
        _msFbo = _msColor = _msDepth = 0;
        _msPending = _msBound = false;
    }

    static RectInt Union(RectInt a, RectInt b)
    {
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        int x1 = Math.Max(a.x + a.width, b.x + b.width), y1 = Math.Max(a.y + a.height, b.y + b.height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }
}
