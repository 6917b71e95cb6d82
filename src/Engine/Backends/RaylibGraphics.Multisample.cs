using System.Runtime.InteropServices;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using RlShader = Raylib_cs.Shader;

namespace Engine;

/// <summary>
/// Anti-aliasing for the 3D pass only. The window is single-sampled; cameras that draw to it render into an
/// offscreen target that is resolved into the window once per frame, before the overlay.
/// By default the target is single-sampled and the resolve smooths edges: a full-screen pass copies the picture
/// and marks the edges in the window's depth buffer, and the smoothing runs only where that mark lets it.
/// Software GL shades every sample of a multisampled target, which costs about as much again as the whole
/// scene, while the smoothing costs a fraction of that. --aa msaa keeps true multisampling
/// (--msaa-samples, default 4), --aa off or --no-msaa draws straight into the window (see <see cref="RenderSwitches"/>).
/// The GL entry points come from the loader inside the Raylib library; where they cannot be found the window
/// keeps its own multisampling.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    const int GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    const int GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlNearest = 0x2600;
    const int DefaultSamples = 4;

    internal enum AntiAliasing { Off, Smoothed, Multisampled }

    /// <summary>How the 3D pass is anti-aliased (read once from the settings, see <see cref="RenderSwitches"/>).</summary>
    internal static readonly AntiAliasing AaMode = ReadAaMode(RenderSwitches.Aa.value, RenderSwitches.NoMsaa.value ? "1" : null);

    static readonly int Samples = ReadSamples(RenderSwitches.MsaaSamples.value?.ToString(System.Globalization.CultureInfo.InvariantCulture));

    internal static AntiAliasing ReadAaMode(string? aa, string? noMsaa)
    {
        if (noMsaa == "1") return AntiAliasing.Off;
        return aa?.Trim().ToLowerInvariant() switch
        {
            "off" or "none" or "0" => AntiAliasing.Off,
            "msaa" => AntiAliasing.Multisampled,
            _ => AntiAliasing.Smoothed,
        };
    }

    internal static int ReadSamples(string? value) =>
        int.TryParse(value, out int n) && n >= 2 ? Math.Min(n, 8) : DefaultSamples;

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

        /// <summary>The GL renderer's name ("" when it cannot be read); needs the context.</summary>
        public static string RendererName()
        {
            if (!Exported()) return "";
            var getString = (delegate* unmanaged<int, byte*>)Slot("GetString");
            if (getString == null) return "";
            byte* text = getString(0x1F01);
            return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }

        public static delegate* unmanaged<int, uint*, void> GenQueries, DeleteQueries;
        public static delegate* unmanaged<int, uint, void> BeginQuery;
        public static delegate* unmanaged<int, void> EndQuery;
        public static delegate* unmanaged<uint, int, uint*, void> GetQueryObjectuiv;
        public static delegate* unmanaged<void> Finish;
        public static delegate* unmanaged<int, void> DepthFunc;
        public static delegate* unmanaged<void> Flush;

        /// <summary>The profile's entry points (sample counts and waiting for the GPU); false when any is missing.</summary>
        public static bool LoadProfile()
        {
            if (!Exported()) return false;
            GenQueries = (delegate* unmanaged<int, uint*, void>)Slot("GenQueries");
            DeleteQueries = (delegate* unmanaged<int, uint*, void>)Slot("DeleteQueries");
            BeginQuery = (delegate* unmanaged<int, uint, void>)Slot("BeginQuery");
            EndQuery = (delegate* unmanaged<int, void>)Slot("EndQuery");
            GetQueryObjectuiv = (delegate* unmanaged<uint, int, uint*, void>)Slot("GetQueryObjectuiv");
            Finish = (delegate* unmanaged<void>)Slot("Finish");
            return GenQueries != null && DeleteQueries != null && BeginQuery != null && EndQuery != null
                   && GetQueryObjectuiv != null && Finish != null;
        }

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
            DepthFunc = (delegate* unmanaged<int, void>)Slot("DepthFunc");
            Flush = (delegate* unmanaged<void>)Slot("Flush");
            return GenFramebuffers != null && DeleteFramebuffers != null && GenRenderbuffers != null && DeleteRenderbuffers != null
                   && BindFramebuffer != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
                   && FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null;
        }
    }

    /// <summary>True when the window can leave multisampling to the 3D pass (asked before the window opens).</summary>
    internal static bool CanMultisampleOffscreen =>
        !RenderSwitches.WindowMsaa.value && Gl.Exported();

    uint _msFbo, _msColor, _msDepth;
    int _msWidth, _msHeight;
    bool _msFailed, _msLoaded;
    bool _msBound;       // the current view draws into it
    bool _msPending;     // drawn this frame, not yet resolved into the window
    RectInt _msArea;

    bool multisampleOffscreen => _window.offscreenMultisample && !_msFailed && (antiAliased || scaled);
    /// <summary>The 3D view is anti-aliased: by the settings and the run-time quality.</summary>
    bool antiAliased => AaMode != AntiAliasing.Off && GraphicsQuality.antiAliasing;
    /// <summary>The 3D view draws at a lower resolution than the window.</summary>
    static bool scaled => GraphicsQuality.renderScale < 0.999f;
    /// <summary>A plain colour target (smoothed, or stretched when scaled) rather than a multisampled one.</summary>
    bool smoothing => AaMode == AntiAliasing.Smoothed || scaled || !antiAliased;
    bool _msSmoothKind;
    /// <summary>Scale of the offscreen target against the window (1 unless the render scale is lowered).</summary>
    float _msScale = 1f;

    // Smoothed mode: a plain colour texture with depth, resolved through the smoothing shader.
    RenderTexture2D _smoothTarget;
    bool _stretchBilinear = true;
    RlShader _smoothShader;
    int _smoothTexelLoc = -1;
    RlShader _edgeShader;
    int _edgeTexelLoc = -1;
    bool _smoothShaderFailed;

    /// <summary>Binds the multisampled target for a window view; false leaves the window bound.</summary>
    bool BindMultisampled(in RectInt viewport)
    {
        if (!multisampleOffscreen) return false;
        if (!_msLoaded)
        {
            _msLoaded = true;
            if (!Gl.Load()) { _msFailed = true; Debug.LogWarning("No offscreen multisampling: the 3D view is drawn without anti-aliasing."); return false; }
        }
        int ww = Raylib.GetRenderWidth(), wh = Raylib.GetRenderHeight();
        if (ww <= 0 || wh <= 0) return false;
        float scale = scaled ? GraphicsQuality.renderScale : 1f;
        int w = Math.Max(1, (int)MathF.Ceiling(ww * scale)), h = Math.Max(1, (int)MathF.Ceiling(wh * scale));
        if (_msFbo == 0 || w != _msWidth || h != _msHeight || _msSmoothKind != smoothing)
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
        _msScale = scale;
        _msSmoothKind = smoothing;
        Gl.BindFramebuffer(GlFramebuffer, _msFbo);
        _msArea = _msPending ? Union(_msArea, viewport) : viewport;
        _msPending = true;
        _msBound = true;
        return true;
    }

    bool MakeMultisampled(int w, int h)
    {
        if (smoothing) return MakeSmoothTarget(w, h);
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
        RenderProfile.Begin(6, "resolve");
        bool rebind = _msBound;
        var a = _msArea;
        Rlgl.DisableScissorTest();
        long area = (long)a.width * a.height;
        if (_msSmoothKind && _smoothTarget.Id != 0)
        {
            Gl.BindFramebuffer(GlFramebuffer, 0);
            bool smooth = antiAliased && AaMode == AntiAliasing.Smoothed && _smoothShader.Id != 0;
            DrawSmoothed(a, smooth);
            RenderProfile.AddPixels(smooth ? "3d.resolve.smooth" : _msScale < 1f ? "3d.resolve.stretch" : "3d.resolve.copy", area);
        }
        else
        {
            Gl.BindFramebuffer(GlReadFramebuffer, _msFbo);
            Gl.BindFramebuffer(GlDrawFramebuffer, 0);
            Gl.BlitFramebuffer(a.x, a.y, a.x + a.width, a.y + a.height, a.x, a.y, a.x + a.width, a.y + a.height, GlColorBufferBit, GlNearest);
            if (RenderProfile.enabled) RenderProfile.AddPixels("3d.resolve.msaa" + Samples.ToString(System.Globalization.CultureInfo.InvariantCulture), area);
        }
        Gl.BindFramebuffer(GlFramebuffer, rebind ? _msFbo : 0);
        RenderProfile.End(6);
    }

    void FreeMultisampled()
    {
        if (_smoothTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_smoothTarget);
            _smoothTarget = default;
            _msFbo = 0;
            _msPending = _msBound = false;
        }
        if (_msFbo == 0 && _msColor == 0 && _msDepth == 0) return;
        uint fbo = _msFbo, color = _msColor, depth = _msDepth;
        if (fbo != 0) Gl.DeleteFramebuffers(1, &fbo);
        if (color != 0) Gl.DeleteRenderbuffers(1, &color);
        if (depth != 0) Gl.DeleteRenderbuffers(1, &depth);
        _msFbo = _msColor = _msDepth = 0;
        _msPending = _msBound = false;
    }

    bool MakeSmoothTarget(int w, int h)
    {
        EnsureSmoothShader();
        _smoothTarget = Raylib.LoadRenderTexture(w, h);
        if (_smoothTarget.Id == 0 || !Raylib.IsRenderTextureValid(_smoothTarget)) return false;
        Raylib.SetTextureFilter(_smoothTarget.Texture, TextureFilter.Bilinear);
        _stretchBilinear = true;
        Raylib.SetTextureWrap(_smoothTarget.Texture, TextureWrap.Clamp);
        _msFbo = _smoothTarget.Id;
        _msWidth = w; _msHeight = h;
        return true;
    }

    void EnsureSmoothShader()
    {
        if (_smoothShader.Id != 0 || _smoothShaderFailed) return;
        _smoothShader = LoadSmoothShader(SmoothFragmentShader);
        if (_smoothShader.Id == 0)
        {
            // Without the shader the target is still copied, just not smoothed.
            _smoothShaderFailed = true;
            _smoothShader = default;
            Debug.LogWarning("Edge smoothing shader failed: the 3D view is drawn without anti-aliasing.");
            return;
        }
        _smoothTexelLoc = Raylib.GetShaderLocation(_smoothShader, "texel");
        _edgeShader = LoadSmoothShader(EdgeFragmentShader);
        if (_edgeShader.Id != 0) _edgeTexelLoc = Raylib.GetShaderLocation(_edgeShader, "texel");
    }

    static RlShader LoadSmoothShader(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(SmoothVertexShader, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return default;
        return shader;
    }

    /// <summary>Draws the offscreen colour over area <paramref name="a"/> of the window (GL pixels, bottom first),
    /// smoothed or as a plain (stretched) copy. Opaque copy, no blending; the smoothing leaves the window's depth
    /// buffer holding its edge mask (nothing after it in the frame reads that depth).</summary>
    void DrawSmoothed(in RectInt a, bool smooth)
    {
        // The target covers the whole window, at the render scale: the same texture coordinates either way.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(ToGpu(Matrix4x4.Ortho(0, w, 0, h, -1, 1)));
        Rlgl.SetMatrixModelView(NMatrix.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        bool bilinear = smooth || GraphicsQuality.smoothUpscale || _msScale >= 1f;
        if (bilinear != _stretchBilinear)
        {
            _stretchBilinear = bilinear;
            Raylib.SetTextureFilter(_smoothTarget.Texture, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        // Without a depth buffer in the window every pixel passes the second pass's test: the same picture, slower.
        bool masked = smooth && _edgeShader.Id != 0 && Gl.DepthFunc != null && !RenderSwitches.SmoothOnePass.value;
        if (masked)
        {
            // First pass: every pixel gets its own colour, and the depth says whether it lies on an edge.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Gl.DepthFunc(GlAlways);
            UseSmoothShader(_edgeShader, _edgeTexelLoc);
            SmoothQuad(a, w, h);
            Raylib.EndShaderMode();
            // Second pass: only the edges pass the depth test, so whole flat blocks are skipped before shading.
            Rlgl.DisableDepthMask();
            Gl.DepthFunc(GlLess);
            UseSmoothShader(_smoothShader, _smoothTexelLoc);
            bool counted = _profileQueries && _openCounter == null;
            if (counted) BeginSampleCount("3d.resolve.edges");
            SmoothQuad(a, w, h);
            if (counted) Gl.EndQuery(GlSamplesPassed);
            Raylib.EndShaderMode();
            Gl.DepthFunc(GlLequal);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        else
        {
            if (smooth) UseSmoothShader(_smoothShader, _smoothTexelLoc);
            SmoothQuad(a, w, h);
            if (smooth) Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        // Back to the window's 2D set-up.
        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.SetMatrixModelView(_screenModelview);
    }

    const int GlLess = 0x0201, GlLequal = 0x0203, GlAlways = 0x0207;

    void UseSmoothShader(RlShader shader, int texelLoc)
    {
        Raylib.BeginShaderMode(shader);
        var texel = new Vector2(1f / _msWidth, 1f / _msHeight);
        if (texelLoc >= 0) Raylib.SetShaderValue(shader, texelLoc, &texel, ShaderUniformDataType.Vec2);
    }

    /// <summary>The offscreen colour over area <paramref name="a"/> of a <paramref name="w"/> x <paramref name="h"/>
    /// window, at the middle of the depth range (a plain 2D vertex would take the batch's running depth).</summary>
    void SmoothQuad(in RectInt a, int w, int h)
    {
        float x0 = a.x, y0 = a.y, x1 = a.x + a.width, y1 = a.y + a.height;
        float u0 = x0 / w, u1 = x1 / w, v0 = y0 / h, v1 = y1 / h;
        BeginTriangles(_smoothTarget.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x0, y1, 0f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x1, y0, 0f);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    const string SmoothVertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 uv;
void main()
{
    uv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // The smoothing passes share the edge test: the four diagonal neighbours (read as whole texels) give the
    // spread of brightness around the pixel, and a spread above the threshold makes it an edge.
    const string SmoothHead = @"#version 330
in vec2 uv;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
float lumaAt(ivec2 p, ivec2 last) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
vec4 diagonals(ivec2 p)
{
    ivec2 last = textureSize(texture0, 0) - 1;
    return vec4(lumaAt(p + ivec2(-1, 1), last), lumaAt(p + ivec2(1, 1), last),
                lumaAt(p + ivec2(-1, -1), last), lumaAt(p + ivec2(1, -1), last));
}
float edge(vec4 d)
{
    float lo = min(min(d.x, d.y), min(d.z, d.w));
    float hi = max(max(d.x, d.y), max(d.z, d.w));
    return step(max(0.04, hi * 0.125), hi - lo);
}
";

    // Edge smoothing: the edge direction comes from the diagonals too; on an edge the pixel becomes the mean of
    // two filtered reads along it, a third of the direction out, flat areas read the centre twice. A software
    // renderer runs every instruction of this for every pixel whatever the branches say, so the pass is kept to
    // six reads (it had nine: the centre, and two pairs of reads along the edge with a range check between them).
    const string SmoothFragmentShader = SmoothHead + @"
void main()
{
    ivec2 p = ivec2(uv / texel);
    vec2 c = (vec2(p) + 0.5) * texel;
    vec4 d = diagonals(p);
    float lnw = d.x, lne = d.y, lsw = d.z, lse = d.w;
    vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
    float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
    dir *= edge(d) * (1.0 / 3.0);
    finalColor = vec4(0.5 * (texture(texture0, c - dir).rgb + texture(texture0, c + dir).rgb), 1.0);
}
";

    // The first of two passes: the pixel's own colour (what the smoothing gives a flat pixel) and a depth of 1 on
    // edges, 0 elsewhere. The smoothing then runs as a second pass behind a depth test that only edges pass, and
    // the renderer drops whole blocks of flat pixels before shading them; the filtered reads are the dear part.
    const string EdgeFragmentShader = SmoothHead + @"
void main()
{
    ivec2 p = ivec2(uv / texel);
    gl_FragDepth = edge(diagonals(p));
    finalColor = vec4(texelFetch(texture0, p, 0).rgb, 1.0);
}
";

    static RectInt Union(RectInt a, RectInt b)
    {
        int x0 = Math.Min(a.x, b.x), y0 = Math.Min(a.y, b.y);
        int x1 = Math.Max(a.x + a.width, b.x + b.width), y1 = Math.Max(a.y + a.height, b.y + b.height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }
}
