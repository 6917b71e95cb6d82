/*
 * Draws the engine's 3D views and 2D triangles through raylib and keeps the GPU copies of its
 * meshes, textures and render textures. A frame runs BeginFrame, then views (BeginView, draws,
 * EndView), then a 2D pass (Begin2D to End2D), then EndFrame, which swaps. A mesh draw fetches its
 * upload with EnsureMesh, finds the point lights that reach its box, and lets Prepare pick a
 * compiled program and fill its uniforms. GPU handles sit in the engine objects' gpu fields,
 * beside version or dirty marks that tell when to upload again. Raylib queues immediate triangles,
 * so the pending batch is drawn before blend, depth, matrices or target change under it.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using NMatrix = System.Numerics.Matrix4x4;
using RlShader = Raylib_cs.Shader;

namespace Engine;

/// <summary>Draws through Raylib into the window opened by <see cref="RaylibWindow"/>.
/// Our world is left-handed; the flip to the GPU's right-handed convention lives in
/// <see cref="Camera.worldToCameraMatrix"/> alone, so meshes go up unchanged and triangles that wind
/// clockwise (our front faces) are kept by culling the GPU's "front" side instead of its back.</summary>
internal sealed unsafe partial class RaylibGraphics : IGraphicsBackend
{
    /// <summary>
    /// A full chunk's highest local index is 65534, so the cast to ushort in Upload cannot wrap.
    /// </summary>
    const int MaxIndexedVertices = 65535;
    const int CullFaceFront = 0, CullFaceBack = 1;
    /// <summary>
    /// 6144 vertices, a multiple of three: a full chunk ends on a whole triangle, and the trim by n
    /// % 3 in the draw loops can bite just on the last one.
    /// </summary>
    const int ImmediateChunk = 3 * 2048;

    /// <summary>
    /// The uploaded form of one engine mesh, held in its gpu field and replaced as a whole by
    /// EnsureMesh when the mesh's version moves on. The flat and planar facts are worked out once
    /// at upload, so choosing a program for a draw costs no look at the vertices.
    /// </summary>
    sealed class GpuMesh
    {
        /// <summary>
        /// Empty when the mesh has no triangles and after Unload; the draw methods return early on
        /// that.
        /// </summary>
        public RlMesh[] chunks = Array.Empty<RlMesh>();
        /// <summary>
        /// Sums over the chunks: a vertex used by two chunks is uploaded twice and counted twice.
        /// </summary>
        public int vertices, triangles;
        /// <summary>One normal / one colour per triangle (see <see cref="ShaderVariant.FlatPerTriangle"/>).</summary>
        public bool flatNormals, flatColors;
        /// <summary>The box of the uploaded vertices (the mesh's own bounds may lag behind its vertices).</summary>
        public Bounds box;
        /// <summary>All vertices in one plane, each carrying its normal (see <see cref="LightMaps.PlaneOf"/>).</summary>
        public bool planar;
        public Vector3 planeNormal;
    }

    /// <summary>
    /// One compiled program with its uniform locations and a record of what its uniforms hold now.
    /// Uniform values stay with a GL program between draws, so the record lets Prepare skip uploads
    /// that would change nothing; code that sets one of these uniforms must keep the record in
    /// step.
    /// </summary>
    sealed class GpuShader
    {
        public RlShader shader;
        public RlMaterial material;
        public int locUv, locLightDir, locLightColor, locAmbient, locPointPos, locPointColor;
        public int locFogColor, locFogDensity, locViewPos, locLightMapUv, locLightMapScale;
        /// <summary>
        /// NaN compares equal to nothing, so the first Prepare uploads the real scale and offset.
        /// </summary>
        public Vector4 lastUv = new(float.NaN, 0, 0, 0);
        /// <summary>
        /// _lightingVersion starts at 0 and counts up, so -1 makes Variant apply the lighting on a
        /// new program's first use.
        /// </summary>
        public int lightingVersion = -1;
        /// <summary>The point lights (bits of today's list) its uniforms hold, -1 when unknown.</summary>
        public int pointMask = -1;
    }

    readonly RaylibWindow _window;
    readonly List<string> _screenshots = new();
    /// <summary>
    /// Scratch filled by each Prepare; entries past the returned layer count may be left from
    /// another material and are not read.
    /// </summary>
    readonly Texture?[] _layers = new Texture?[Material.MaxDetailLayers];
    /// <summary>
    /// The lit program compiled per variant: instanced or not, lit or not, detail layers, point lights and fog
    /// (<see cref="ShaderVariant"/>). A software renderer runs both sides of a branch on a uniform, so one program
    /// with switches paid for the lighting of unlit meshes and for layers and lights that were not there.
    /// </summary>
    readonly Dictionary<int, GpuShader> _variants = new();
    /// <summary>
    /// Raised by SetLighting. Programs are brought up to date lazily, when Variant next picks them,
    /// so a program that is not drawn costs nothing.
    /// </summary>
    int _lightingVersion;
    /// <summary>
    /// Raylib's own default texture, borrowed and never unloaded here. Id 0 means EnsureShaders has
    /// not run yet.
    /// </summary>
    RlTexture _white;
    /// <summary>
    /// The window's 2D matrices, taken at the start of the frame and put back by EndView and
    /// ScreenState2D.
    /// </summary>
    NMatrix _screenProjection, _screenModelview;
    bool _inView, _in2D;
    RenderTexture? _viewTarget;
    /// <summary>
    /// Height of whatever is being drawn into. The 2D code flips y with it, so it must change
    /// together with the target.
    /// </summary>
    int _targetHeight;
    LightingSetup _lighting;
    Vector3 _viewPos;
    readonly Vector4[] _pointPos = new Vector4[4];
    readonly Vector3[] _pointColor = new Vector3[4];
    NMatrix[] _instanceScratch = new NMatrix[256];
    /// <summary>
    /// Uploads that still own GPU memory, so ReleaseAll can free them without knowing their engine
    /// meshes.
    /// </summary>
    readonly HashSet<object> _liveMeshes = new();

    public RaylibGraphics(RaylibWindow window)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        Font.DropAtlases();
    }

    public bool isHeadless => false;
    public GraphicsStats stats { get; } = new();

    // ---- conversions ----

    static NMatrix ToGpu(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    static RlColor ToRl(Color c) { Color32 k = c; return new RlColor(k.r, k.g, k.b, k.a); }
    static RlColor ToRl(Color32 k) => new(k.r, k.g, k.b, k.a);

    // ---- set-up ----

    void EnsureShaders()
    {
        if (_white.Id != 0) return;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    GpuShader MakeShader(string vs, bool instanced, string fs)
    {
        // GetShaderLocation gives -1 for a uniform that this variant's source leaves out or the
        // compiler dropped. That is normal here; SetVec3 skips such locations.
        var s = new GpuShader { shader = Raylib.LoadShaderFromMemory(vs, fs) };
        // DrawMeshInstanced feeds the per-instance matrices to the location in the MatrixModel
        // slot. In an instanced program that must be the vertex attribute, not a uniform.
        if (instanced)
            s.shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s.shader, "instanceTransform");
        s.locUv = Raylib.GetShaderLocation(s.shader, "uvTransform");
        s.locLightDir = Raylib.GetShaderLocation(s.shader, "lightDir");
        s.locLightColor = Raylib.GetShaderLocation(s.shader, "lightColor");
        s.locAmbient = Raylib.GetShaderLocation(s.shader, "ambient");
        s.locPointPos = Raylib.GetShaderLocation(s.shader, "pointPos");
        s.locPointColor = Raylib.GetShaderLocation(s.shader, "pointColor");
        s.locFogColor = Raylib.GetShaderLocation(s.shader, "fogColor");
        s.locFogDensity = Raylib.GetShaderLocation(s.shader, "fogDensity");
        s.locViewPos = Raylib.GetShaderLocation(s.shader, "viewPos");
        s.locLightMapUv = Raylib.GetShaderLocation(s.shader, "lightMapUv");
        s.locLightMapScale = Raylib.GetShaderLocation(s.shader, "lightMapScale");
        // Raylib binds a material's maps by slot, so the light map borrows the occlusion slot to
        // reach its sampler.
        s.shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(s.shader, "lightMap");
        // texture1 and texture2 are found by name when the shader loads; the third layer needs its slot named.
        s.shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(s.shader, "texture3");
        // Each program keeps its own material. Programs are shared by many engine materials, so
        // Prepare refills the maps on every draw.
        s.material = Raylib.LoadMaterialDefault();
        s.material.Shader = s.shader;
        return s;
    }

    // ---- frame ----

    bool _namedDevice;

    public void BeginFrame()
    {
        _window.ReportSize();
        EnsureShaders();
        EnsureProfile();
        if (!_namedDevice)
        {
            // Asked once, on the first frame, and kept for the backend's lifetime.
            _namedDevice = true;
            GraphicsQuality.deviceName = Gl.RendererName();
        }
        AgeLightMaps();
        Raylib.BeginDrawing();
        DrawLogBeginFrame();
        // Read after BeginDrawing has set up the window and before a view replaces the matrices.
        _screenProjection = Rlgl.GetMatrixProjection();
        _screenModelview = Rlgl.GetMatrixModelview();
    }

    public void EndFrame()
    {
        // The order matters: resolve first so a screenshot reads the finished window, save before
        // EndDrawing because the back buffer's content is not dependable after a swap, and collect
        // the sample counts after it. The batch is drawn on its own just before the swap so the
        // profile times the two apart.
        ResolveMultisampled();
        DrawLogEndFrame();
        if (_screenshots.Count > 0) SaveScreenshots();
        RenderProfile.Begin(3, "batch");
        Rlgl.DrawRenderBatchActive();
        RenderProfile.End(3);
        RenderProfile.Begin(4, "swap");
        Raylib.EndDrawing();
        RenderProfile.End(4);
        ProfileCollect();
    }

    void SaveScreenshots()
    {
        // Triangles still queued are not in the framebuffer yet and would be missing from the
        // picture.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int w = img.Width, h = img.Height;
            var colors = Raylib.LoadImageColors(img);
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < w * h; i++)
            {
                // Alpha is forced to opaque, since blending may have left other values in the
                // window's alpha channel.
                rgba[i * 4] = colors[i].R; rgba[i * 4 + 1] = colors[i].G; rgba[i * 4 + 2] = colors[i].B; rgba[i * 4 + 3] = 255;
            }
            Raylib.UnloadImageColors(colors);
            // Encoded once; all requested paths get the same bytes.
            byte[] png = PngCodec.Encode(w, h, rgba);
            foreach (var path in _screenshots)
            {
                // A path that cannot be written is logged and the remaining ones are still tried.
                try
                {
                    string? dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(path, png);
                }
                catch (IOException e) { Debug.LogWarning($"Screenshot '{path}' failed: {e.Message}"); }
                catch (UnauthorizedAccessException e) { Debug.LogWarning($"Screenshot '{path}' failed: {e.Message}"); }
            }
        }
        finally
        {
            // Runs on failure too: the requests are dropped rather than tried again in the next
            // frame.
            Raylib.UnloadImage(img);
            _screenshots.Clear();
        }
    }

    public void RequestScreenshot(string path) => _screenshots.Add(path);

    // ---- 3D ----

    public void BeginView(in ViewSetup view)
    {
        // What is queued belongs to the previous target and matrices, so it is drawn before either
        // changes.
        Rlgl.DrawRenderBatchActive();
        stats.views++;
        _viewTarget = view.target;
        int tw = 0, th = 0;
        if (view.target != null)
        {
            var rt = EnsureRenderTexture(view.target);
            Raylib.BeginTextureMode(rt);
            tw = rt.Texture.Width; th = rt.Texture.Height;
        }
        var vp = view.viewport;
        if (view.target == null)
        {
            tw = Raylib.GetRenderWidth(); th = Raylib.GetRenderHeight();
            if (view.multisample && BindMultisampled(view.viewport) && _msScale < 1f)
            {
                // A lowered render scale: the view draws into the smaller target at the same place.
                tw = _msWidth; th = _msHeight;
                vp = ScaleRect(vp, _msScale);
            }
        }
        _targetHeight = th;
        _viewToTexture = view.target != null;
        // A viewport that covers the target needs no scissor. A smaller one does, because GL's
        // clear ignores the viewport and obeys the scissor: a 960-wide view in a 1920-wide window
        // would otherwise clear its neighbour too.
        bool full = vp.x == 0 && vp.y == 0 && vp.width >= tw && vp.height >= th;
        Rlgl.Viewport(vp.x, vp.y, vp.width, vp.height);
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vp.x, vp.y, vp.width, vp.height); }
        // An opaque sky is drawn after the opaque meshes, only where they left the far plane (see DrawSky), so the
        // colour clear under it would be overwritten everywhere: only depth is cleared.
        bool opaqueSky = view.skybox && view.skyTop.a >= 1f && view.skyBottom.a >= 1f && view.clearDepth;
        // An opaque sky takes over the job of the colour clear. This holds just with a depth
        // clear, as DrawSky relies on untouched pixels still being at the far plane.
        bool clearColor = view.clearColor && !opaqueSky;
        if (clearColor) RenderProfile.AddPixels(_viewToTexture ? "3d.rt.clear" : "3d.clear", (long)vp.width * vp.height);
        if (clearColor || view.clearDepth)
        {
            // ClearBackground clears colour and depth together; masking the colour channels leaves
            // a depth-only clear.
            if (!clearColor) Rlgl.ColorMask(false, false, false, false);
            Raylib.ClearBackground(ToRl(view.background));
            if (!clearColor) Rlgl.ColorMask(true, true, true, true);
        }
        // Dropped first, so a sky left over from an earlier view cannot appear in this one.
        _skyPending = false;
        if (opaqueSky)
        {
            _skyPending = true;
            _skyTop = ToRl(view.skyTop);
            _skyBottom = ToRl(view.skyBottom);
        }
        else if (view.skybox)
        {
            // A sky that lets the clear colour through: drawn first, over the whole viewport.
            Rlgl.SetMatrixProjection(ToGpu(Matrix4x4.Ortho(0, 1, 0, 1, -1, 1)));
            Rlgl.SetMatrixModelView(NMatrix.Identity);
            // With the depth test off GL writes no depth either, so this sky cannot hide the
            // meshes that follow.
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            SkyQuad(ToRl(view.skyTop), ToRl(view.skyBottom), 0f);
            RenderProfile.AddPixels(_viewToTexture ? "3d.rt.sky" : "3d.sky", (long)vp.width * vp.height);
        }
        // Kept in fields because DrawSky replaces the matrices in mid-view and must put these
        // back.
        _viewProjection = ToGpu(view.projection);
        _viewModelview = ToGpu(view.view);
        Rlgl.SetMatrixProjection(_viewProjection);
        Rlgl.SetMatrixModelView(_viewModelview);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        _viewPos = view.cameraPosition;
        // The engine-side product, not passed through ToGpu: SplitDrawn projects world boxes with
        // it to estimate the pixels they cover.
        _viewProjectionEngine = view.projection * view.view;
        BeginSplit(vp.width, vp.height);
        // Must be set before ProfileDraw, which does nothing outside a view.
        _inView = true;
        ProfileDraw(false);
    }

    bool _skyPending;
    RlColor _skyTop, _skyBottom;
    NMatrix _viewProjection, _viewModelview;

    /// <summary>
    /// The opaque sky of the view, once its opaque meshes are drawn (before the first blended draw or at the view's
    /// end): a gradient at the far plane that the depth test keeps only where nothing was drawn. The same picture as
    /// a sky drawn first, without filling the pixels the stadium covers (a software renderer pays for every one).
    /// </summary>
    void DrawSky()
    {
        // Callers may call this before any blended draw; the flag makes it act once per view, and
        // not at all when the view has no opaque sky.
        if (!_skyPending) return;
        _skyPending = false;
        Rlgl.DrawRenderBatchActive();
        // The profile stays on the sky's counter afterwards, so a draw that follows calls
        // ProfileDraw after DrawSky, not before.
        ProfileDraw(DrawKind.Sky);
        DrawLogBefore();
        Rlgl.SetMatrixProjection(ToGpu(Matrix4x4.Ortho(0, 1, 0, 1, -1, 1)));
        Rlgl.SetMatrixModelView(NMatrix.Identity);
        // Rlgl's depth function is less-or-equal: the sky at depth 1 passes where the cleared
        // depth is still 1 and fails behind any nearer mesh. Depth writes are off, so the blended
        // draws that follow are tested against the meshes alone.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // z = -1 lies on the far plane of this projection: depth 1, where the clear left it.
        SkyQuad(_skyTop, _skyBottom, -1f);
        DrawLogAfter("sky", "sky", null, 6, 2, 1);
        // Puts back the state BeginView set up, which the rest of the view's draws count on.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(_viewProjection);
        Rlgl.SetMatrixModelView(_viewModelview);
    }

    /// <summary>The sky gradient over the viewport (projection 0..1 set by the caller); opaque colours draw without blending.</summary>
    void SkyQuad(RlColor top, RlColor bottom, float z)
    {
        // An opaque sky replaces what is under it: drawn without blending, which software GL does not skip by itself.
        bool opaque = top.A == 255 && bottom.A == 255;
        if (opaque) Rlgl.DisableColorBlend();
        BeginTriangles(_white.Id);
        // Two triangles over the unit square; the corners at y = 0 carry the bottom colour and
        // those at y = 1 the top, and interpolation makes the gradient.
        Tri2(0, 0, bottom, z); Tri2(1, 1, top, z); Tri2(0, 1, top, z);
        Tri2(0, 0, bottom, z); Tri2(1, 0, bottom, z); Tri2(1, 1, top, z);
        Rlgl.End();
        // Drawn here because blending takes effect when the batch is drawn, not when vertices are
        // queued; enabling it first would blend an opaque sky.
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
    }

    /// <summary>A texture switch may open a batch entry that still carries an older draw mode, and a mode
    /// switch resets the entry's texture: bind, set the mode, bind again.</summary>
    static void BeginTriangles(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
    }

    static void Tri2(float x, float y, RlColor c, float z)
    {
        // Rlgl stamps its current colour onto each vertex as it is added, so the colour goes
        // first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>
    /// Stores the lights and marks all programs out of date; the uniforms go up later, in
    /// ApplyLighting. Light masks index this list, so a mask worked out under earlier lighting
    /// means nothing afterwards.
    /// </summary>
    public void SetLighting(in LightingSetup lighting)
    {
        _lighting = lighting;
        EnsureShaders();
        _lightingVersion++;
    }

    void ApplyLighting(GpuShader s)
    {
        var l = _lighting;
        SetVec3(s, s.locLightDir, l.lightDirection.normalized);
        SetVec3(s, s.locLightColor, new Vector3(l.lightColor.r, l.lightColor.g, l.lightColor.b));
        SetVec3(s, s.locAmbient, new Vector3(l.ambient.r, l.ambient.g, l.ambient.b));
        // The same bits may now stand for other lights: mask 5 is still lights 0 and 2, but they
        // may have moved. -1 matches no real mask, so the next SetPoints uploads again, unless the
        // mask is empty and there is nothing to send.
        s.pointMask = -1;
        SetVec3(s, s.locFogColor, Rgb(l.fogColor));
        Raylib.SetShaderValue(s.shader, s.locFogDensity, l.fogDensity, ShaderUniformDataType.Float);
        // The eye position travels with the lighting: a program takes a new _viewPos when
        // SetLighting has raised the version since its last use.
        SetVec3(s, s.locViewPos, _viewPos);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static void SetVec3(GpuShader s, int loc, Vector3 v)
    {
        // A negative location means this variant does not use the uniform.
        if (loc < 0) return;
        Raylib.SetShaderValue(s.shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Picks the program for a draw and loads it with the material's state. The returned object is
    /// shared with other materials, so it is good until the next Prepare: draw with it at once.
    /// </summary>
    GpuShader Prepare(bool instanced, Material material, GpuMesh gpu, int pointMask, bool lightMap = false)
    {
        var layers = _layers;
        int n = material.GetDetailLayers(layers);
        // Comes before SetPoints, because Variant may run ApplyLighting, which forgets the point
        // lights that the program held.
        var s = Variant(ChooseVariant(instanced, material, n, gpu, pointMask, lightMap));
        SetPoints(s, pointMask);
        Vector2 sc = material.mainTextureScale, off = material.mainTextureOffset;
        var uv = new Vector4(sc.x, sc.y, off.x, off.y);
        if (uv != s.lastUv) { Raylib.SetShaderValue(s.shader, s.locUv, &uv, ShaderUniformDataType.Vec4); s.lastUv = uv; }
        // Albedo, metalness and normal are the slots raylib ties to texture0, texture1 and
        // texture2; MakeShader ties roughness to texture3. With two detail layers, metalness and
        // normal get them and roughness gets white, so no texture of an earlier material stays
        // bound.
        s.material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(material.mainTexture);
        s.material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.color);
        s.material.Maps[(int)MaterialMapIndex.Metalness].Texture = n > 0 ? TextureOf(layers[0]) : _white;
        s.material.Maps[(int)MaterialMapIndex.Normal].Texture = n > 1 ? TextureOf(layers[1]) : _white;
        s.material.Maps[(int)MaterialMapIndex.Roughness].Texture = n > 2 ? TextureOf(layers[2]) : _white;
        return s;
    }

    /// <summary>Alpha blending that also keeps the target's alpha right ("over"), so render textures shown
    /// in the UI stay opaque where something opaque was drawn.</summary>
    static void BeginBlend(bool additive)
    {
        if (additive) { Raylib.BeginBlendMode(BlendMode.Additive); return; }
        // Colour blends by source alpha, but alpha itself uses factor One. Half-transparent over
        // opaque gives 0.5 * 1 + 1 * 0.5 = 1, so the target stays opaque; plain alpha blending
        // would give 0.5 * 0.5 + 1 * 0.5 = 0.75 and let the UI show through.
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    void BeginBlend(Material material)
    {
        if (!material.IsTransparent) return;
        // Transparent surfaces are tested against depth but do not write it, so they do not hide
        // blended draws that come later and lie behind them. EndBlend must follow with the same
        // material to turn writes on again.
        Rlgl.DisableDepthMask();
        BeginBlend(material.shader.additive);
    }

    void EndBlend(Material material)
    {
        if (!material.IsTransparent) return;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws one mesh: upload if stale, find its world box, choose lights and program, then draw
    /// chunk by chunk. The box serves twice, for picking the point lights and for the pixel count
    /// of the pass split.
    /// </summary>
    public void DrawMesh(Engine.Mesh mesh, Material material, in Matrix4x4 model)
    {
        // A blended mesh mixes with what lies under it, so the pending sky has to be there first.
        if (material.IsTransparent) DrawSky();
        var gpu = EnsureMesh(mesh);
        if (gpu.chunks.Length == 0) return;
        ProfileDraw(material.IsTransparent);
        var box = RenderMath.TransformBounds(gpu.box, model);
        // Decides from the pixels of earlier draws; this draw's own are added at the end by
        // SplitDrawn.
        SplitBefore(gpu.triangles);
        int lights = LightsReaching(material, box);
        var lightMap = LightMapFor(material, gpu, model, box, lights);
        // When a light map carries the point lights, Prepare gets mask 0, so the program has no
        // per-pixel loop over them and their light is not added twice.
        var s = Prepare(false, material, gpu, lightMap != null ? 0 : lights, lightMap != null);
        BindLightMap(s, lightMap);
        BeginBlend(material);
        var m = ToGpu(model);
        DrawLogBefore();
        foreach (var chunk in gpu.chunks)
        {
            Raylib.DrawMesh(chunk, s.material, m);
            stats.meshDraws++;
        }
        DrawLogAfter(material.IsTransparent ? "blend" : "opaque", mesh.name, material, gpu.vertices, gpu.triangles, 1);
        stats.vertices3d += gpu.vertices;
        stats.triangles3d += gpu.triangles;
        EndBlend(material);
        SplitDrawn(box);
    }

    /// <summary>
    /// Draws many copies of a mesh, with one raylib call per chunk when the same point lights reach
    /// all copies, and one set of calls per distinct light mask otherwise. Light maps are not used
    /// on this path.
    /// </summary>
    public void DrawMeshInstanced(Engine.Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        var gpu = EnsureMesh(mesh);
        if (gpu.chunks.Length == 0 || models.Length == 0) return;
        if (material.IsTransparent) DrawSky();
        ProfileDraw(material.IsTransparent);
        // Instances count towards the weight: 4 triangles times 300 copies is 1200, over the
        // threshold of 1000.
        SplitBefore(gpu.triangles * models.Length);
        // Instances that different point lights reach go out in one draw per set of lights.
        if (_instanceMasks.Length < models.Length) _instanceMasks = new int[Math.Max(models.Length, _instanceMasks.Length * 2)];
        bool same = true;
        for (int i = 0; i < models.Length; i++)
        {
            var box = RenderMath.TransformBounds(gpu.box, models[i]);
            _instanceMasks[i] = LightsReaching(material, box);
            same &= _instanceMasks[i] == _instanceMasks[0];
            // Counted before the draw goes out, which is harmless: SplitBefore has already decided
            // for this call, so the pixels bear on the next one.
            SplitDrawn(box);
        }
        if (same) DrawInstances(gpu, mesh, material, models, _instanceMasks[0]);
        else
        {
            if (_groupModels.Length < models.Length) _groupModels = new Matrix4x4[_instanceMasks.Length];
            int done = 0;
            for (int i = 0; i < models.Length; i++)
            {
                int mask = _instanceMasks[i];
                // The bits of done are masks already drawn. Masks 1, 3, 1: the first turn draws
                // copies 0 and 2 and sets bit 1, the second draws copy 1 and sets bit 3, and the
                // third finds bit 1 set and skips.
                if ((done & 1 << mask) != 0) continue;
                done |= 1 << mask;
                int n = 0;
                // Starts at i, since an earlier copy with this mask would have had the whole group
                // drawn already.
                for (int k = i; k < models.Length; k++)
                    if (_instanceMasks[k] == mask) _groupModels[n++] = models[k];
                DrawInstances(gpu, mesh, material, _groupModels.AsSpan(0, n), mask);
            }
        }
        // Counted once per call, however many light groups it was broken into.
        stats.instancedDraws++;
        stats.instances += models.Length;
    }

    /// <summary>
    /// Scratch arrays that grow and are kept between calls to avoid garbage; just the first
    /// models.Length entries mean anything.
    /// </summary>
    int[] _instanceMasks = new int[256];
    Matrix4x4[] _groupModels = new Matrix4x4[256];

    void DrawInstances(GpuMesh gpu, Engine.Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models, int pointMask)
    {
        var s = Prepare(true, material, gpu, pointMask);
        // Grows to at least double: 300 copies with room for 256 give 512. Old contents need no
        // copying, as the loop below rewrites what is used.
        if (_instanceScratch.Length < models.Length) _instanceScratch = new NMatrix[Math.Max(models.Length, _instanceScratch.Length * 2)];
        for (int i = 0; i < models.Length; i++) _instanceScratch[i] = ToGpu(models[i]);
        BeginBlend(material);
        DrawLogBefore();
        fixed (NMatrix* p = _instanceScratch)
        {
            foreach (var chunk in gpu.chunks) Raylib.DrawMeshInstanced(chunk, s.material, p, models.Length);
        }
        DrawLogAfter(material.IsTransparent ? "blend.inst" : "opaque.inst", mesh.name, material, gpu.vertices, gpu.triangles, models.Length);
        stats.vertices3d += gpu.vertices * models.Length;
        stats.triangles3d += gpu.triangles * models.Length;
        EndBlend(material);
    }

    /// <summary>
    /// Draws loose world-space triangles, such as a batch built on the CPU, through rlgl's
    /// immediate queue. They are blended, seen from both sides, and tested against depth without
    /// writing it. Vertices beyond the last whole triangle are left out.
    /// </summary>
    public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend)
    {
        if (vertices.Length < 3) return;
        DrawSky();
        ProfileDraw(true);
        // Closes the earlier batch before culling, depth writes and blending change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginBlend(blend == WorldBlend.Additive);
        var tex = TextureOf(texture);
        // A topFirst texture has its first row at the top, so v turns over: 0.25 becomes 0.75.
        bool flipV = texture != null && texture.topFirst;
        DrawLogBefore();
        for (int start = 0; start < vertices.Length; start += ImmediateChunk)
        {
            int n = Math.Min(ImmediateChunk, vertices.Length - start);
            // Drops an incomplete triangle at the end: 7 vertices draw as 6.
            n -= n % 3;
            // Draws the pending batch first if n more vertices would not fit, so the run of
            // triangles is not cut by a full buffer.
            Rlgl.CheckRenderBatchLimit(n);
            BeginTriangles(tex.Id);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.x, flipV ? 1f - v.uv.y : v.uv.y);
                Rlgl.Vertex3f(v.position.x, v.position.y, v.position.z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // Must come before the state is restored below, or these triangles would be drawn
        // unblended and with culling.
        Rlgl.DrawRenderBatchActive();
        DrawLogAfter("world", texture?.name ?? "-", null, vertices.Length, vertices.Length / 3, 1);
        stats.vertices3d += vertices.Length;
        stats.triangles3d += vertices.Length / 3;
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        stats.worldBatches++;
        stats.worldTriangles += vertices.Length / 3;
    }

    /// <summary>
    /// Scales a rectangle outwards, start down and end up, so no partly covered pixel is lost. At
    /// 0.5, x = 10 with width 101 runs from 5 to ceil(55.5) = 56, a width of 51. Width and height
    /// stay at least 1.
    /// </summary>
    static RectInt ScaleRect(in RectInt r, float s)
    {
        int x0 = (int)MathF.Floor(r.x * s), y0 = (int)MathF.Floor(r.y * s);
        int x1 = (int)MathF.Ceiling((r.x + r.width) * s), y1 = (int)MathF.Ceiling((r.y + r.height) * s);
        return new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>
    /// Finishes the view and returns GL to the window's 2D state; does nothing when no view is
    /// open. The pending sky, the batch and the sample query are finished while the view's target
    /// is still bound.
    /// </summary>
    public void EndView()
    {
        if (!_inView) return;
        DrawSky();
        Rlgl.DrawRenderBatchActive();
        ProfileStop();
        UnbindMultisampled();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableDepthTest();
        if (_viewTarget != null) Raylib.EndTextureMode();
        // Back to the window's 2D set-up.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.SetMatrixModelView(_screenModelview);
        _viewTarget = null;
        _inView = false;
    }

    // ---- 2D ----

    /// <summary>The window's 2D state: its matrices, no depth or culling, blending off until asked.</summary>
    void ScreenState2D()
    {
        Rlgl.SetMatrixProjection(_screenProjection);
        Rlgl.SetMatrixModelView(_screenModelview);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Switches on the "over" blend that 2D drawing uses until SetScreenBlend(false).
        BeginBlend(false);
        _targetHeight = Raylib.GetScreenHeight();
    }

    public void Begin2D()
    {
        // The 3D picture is completed and resolved before any 2D triangle is queued, so the 2D
        // lands on top of it.
        Rlgl.DrawRenderBatchActive();
        ResolveMultisampled();
        ScreenState2D();
        _in2D = true;
    }

    /// <summary>
    /// Queues 2D triangles given in target pixels with y pointing up. Nothing need reach the GPU
    /// until the batch is next drawn, so the texture must stay alive until then.
    /// </summary>
    public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> vertices, Texture? texture)
    {
        if (vertices.Length < 3) return;
        // Just with blending off may a copy stand in for the triangles, as it replaces the
        // window's pixels outright.
        if (!_screenBlend && texture is RenderTexture copied && CopyWholeWindow(vertices, copied)) return;
        var tex = TextureOf(texture);
        float h = _targetHeight;
        for (int start = 0; start < vertices.Length; start += ImmediateChunk)
        {
            int n = Math.Min(ImmediateChunk, vertices.Length - start);
            n -= n % 3;
            Rlgl.CheckRenderBatchLimit(n);
            BeginTriangles(tex.Id);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.u, v.v);
                // Rlgl's 2D y points down: at height 1080, y = 100 becomes 980.
                Rlgl.Vertex2f(v.x, h - v.y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        stats.screenBatches++;
        stats.screenTriangles += vertices.Length / 3;
    }

    public void SetScissor(RectInt? rect)
    {
        stats.scissorChanges++;
        // Remembered for CopyWholeWindow, which must not fill the whole window while drawing is
        // clipped.
        _scissored = rect != null;
        if (rect is { } r)
        {
            Raylib.EndScissorMode();
            // Raylib wants the rectangle's top edge measured from the top: at height 1080, y = 100
            // and height 200 give 1080 - 300 = 780. Starting and ending scissor mode draw the
            // batch, so triangles already queued keep the old rectangle.
            Raylib.BeginScissorMode(r.x, _targetHeight - (r.y + r.height), r.width, r.height);
        }
        else Raylib.EndScissorMode();
    }

    public bool canDraw2DIntoTextures => true;

    /// <summary>
    /// Redirects the 2D pass into a texture until End2DInto. Returns false, changing nothing,
    /// outside a 2D pass or when a texture is already the target: these passes do not nest.
    /// </summary>
    public bool Begin2DInto(RenderTexture target)
    {
        if (!_in2D || _in2DTarget) return false;
        Rlgl.DrawRenderBatchActive();
        var rt = EnsureRenderTexture(target);
        // An active scissor would confine the clear below to its rectangle.
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(rt);
        // Fully transparent, so untouched parts of the texture let the background through when it
        // is shown.
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginBlend(false);
        _targetHeight = rt.Texture.Height;
        _in2DTarget = true;
        target.MarkDrawnInto();
        return true;
    }

    public void End2DInto()
    {
        if (!_in2DTarget) return;
        // Draws what is queued while the texture is still bound; later it would land in the
        // window.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ScreenState2D();
        _in2DTarget = false;
    }

    public void SetScreenBlend(bool blend)
    {
        if (blend == _screenBlend) return;
        // The queued triangles were meant for the old blend state, so they are drawn before it
        // switches.
        Rlgl.DrawRenderBatchActive();
        if (blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _screenBlend = blend;
    }

    bool _in2DTarget, _screenBlend = true, _scissored;
    bool _copyLoaded, _copyFailed;

    /// <summary>
    /// An opaque quad showing a render texture as large as the window over the whole window, texel for pixel: a
    /// framebuffer copy does that without running the 2D program on every pixel. False: draw it as triangles.
    /// </summary>
    bool CopyWholeWindow(ReadOnlySpan<ScreenVertex> v, RenderTexture source)
    {
        // A multisampled window cannot take a framebuffer copy from a plain texture.
        if (_in2DTarget || _scissored || v.Length != 6 || (_window.msaa && !_window.offscreenMultisample)) return false;
        // Fails for a texture that has never been drawn into on this backend.
        if (source.gpu is not RenderTexture2D rt || rt.Id == 0) return false;
        // Requires render size and logical size to agree as well, since the vertices are in
        // logical pixels while the copy works in real ones.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (rt.Texture.Width != w || rt.Texture.Height != h || w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) return false;
        foreach (ref readonly var p in v)
        {
            // Each vertex must sit on a window corner with the matching texture corner and be
            // plain white. In a 1920 x 1080 window (1920, 0) with u = 1, v = 0 passes; x = 960 or
            // a tinted colour sends the quad back to the triangle path.
            bool left = p.x == 0 && p.u == 0, right = p.x == w && p.u == 1;
            bool bottom = p.y == 0 && p.v == 0, top = p.y == h && p.v == 1;
            if (!(left || right) || !(bottom || top) || p.color.r != 255 || p.color.g != 255 || p.color.b != 255 || p.color.a != 255) return false;
        }
        if (!_copyLoaded)
        {
            // Loading is tried once; a failure is remembered and later calls fall back to
            // triangles.
            _copyLoaded = true;
            _copyFailed = !Gl.Load();
        }
        if (_copyFailed) return false;
        // Earlier 2D must be in the window first, or it would be drawn over the copy instead of
        // under it.
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(GlReadFramebuffer, rt.Id);
        Gl.BindFramebuffer(GlDrawFramebuffer, 0);
        // Equal rectangles and nearest sampling copy texel for pixel; both images start at the
        // bottom row, so nothing is flipped.
        Gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit, GlNearest);
        Gl.BindFramebuffer(GlFramebuffer, 0);
        stats.screenBatches++;
        stats.screenTriangles += 2;
        return true;
    }

    public void End2D()
    {
        if (!_in2D) return;
        // Closes a texture pass left open, so the state restored below is the window's; then
        // blending returns to the default the next pass expects.
        End2DInto();
        SetScreenBlend(true);
        RenderProfile.Begin(5, "end2d");
        Rlgl.DrawRenderBatchActive();
        RenderProfile.End(5);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        _in2D = false;
    }

    // ---- resources ----

    RlTexture TextureOf(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t2:
                // A copy made by another backend (the one before the window opened) is made again here.
                if (t2.gpuDirty || t2.gpu is not RlTexture) UploadTexture(t2);
                // White stands in when the upload left no usable handle.
                return t2.gpu is RlTexture t ? t : _white;
            case RenderTexture rt:
                return EnsureRenderTexture(rt).Texture;
            default:
                return _white;
        }
    }

    /// <summary>
    /// Sends a texture's CPU pixels to the GPU. A texture of unchanged size is updated in place and
    /// keeps its GL id; another size frees the old one and makes a new one. A topFirst texture that
    /// already has a handle keeps it as it is.
    /// </summary>
    public void UploadTexture(Texture2D texture)
    {
        if (texture.topFirst && texture.gpu != null) { texture.gpuDirty = false; return; }
        var pixels = texture.RawPixels;
        int w = texture.width, h = texture.height;
        fixed (Color32* p = pixels)
        {
            if (texture.gpu is RlTexture existing && existing.Width == w && existing.Height == h)
            {
                Raylib.UpdateTexture(existing, p);
                ApplySampler(existing, texture);
            }
            else
            {
                if (texture.gpu is RlTexture old) Raylib.UnloadTexture(old);
                // Merely points at the pinned managed pixels, so it must not be passed to
                // UnloadImage, and it is valid just inside the fixed block.
                var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = Raylib.LoadTextureFromImage(img);
                ApplySampler(tex, texture);
                texture.gpu = tex;
            }
        }
        texture.gpuDirty = false;
        stats.textureUploads++;
    }

    static void ApplySampler(RlTexture tex, Texture settings)
    {
        Raylib.SetTextureFilter(tex, settings.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, settings.wrapMode switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            TextureWrapMode.MirrorOnce => TextureWrap.MirrorClamp,
            _ => TextureWrap.Clamp,
        });
    }

    /// <summary>
    /// Returns the GPU target for a render texture, made on first use. A changed size replaces it,
    /// which loses its picture and changes its ids, so callers fetch it anew rather than keep it.
    /// </summary>
    RenderTexture2D EnsureRenderTexture(RenderTexture rt)
    {
        if (rt.gpu is RenderTexture2D existing && existing.Texture.Width == rt.width && existing.Texture.Height == rt.height)
        {
            if (rt.gpuDirty) { ApplySampler(existing.Texture, rt); rt.gpuDirty = false; }
            return existing;
        }
        if (rt.gpu is RenderTexture2D old) Raylib.UnloadRenderTexture(old);
        var made = Raylib.LoadRenderTexture(rt.width, rt.height);
        ApplySampler(made.Texture, rt);
        rt.gpu = made;
        rt.gpuDirty = false;
        rt.created = true;
        return made;
    }

    public void ReleaseTexture(Texture texture)
    {
        switch (texture.gpu)
        {
            case RlTexture t when !texture.topFirst: Raylib.UnloadTexture(t); break;
            case RlTexture t: Raylib.UnloadTexture(t); break;
            case RenderTexture2D r: Raylib.UnloadRenderTexture(r); break;
        }
        texture.gpu = null;
        // Marks the texture for a fresh upload if it is drawn again.
        texture.gpuDirty = true;
    }

    /// <summary>
    /// Frees a bare GPU handle whose engine object is not at hand, so no gpu field is reset here.
    /// </summary>
    public void ReleaseHandle(object handle)
    {
        switch (handle)
        {
            case RlTexture t: Raylib.UnloadTexture(t); break;
            case RenderTexture2D r: Raylib.UnloadRenderTexture(r); break;
            case GpuMesh g: Unload(g); break;
        }
    }

    public void UploadMesh(Engine.Mesh mesh) => EnsureMesh(mesh);

    /// <summary>
    /// Returns the current upload, making it when the mesh has none or its version has moved on.
    /// Draws come through here, so UploadMesh merely pays the cost ahead of time.
    /// </summary>
    GpuMesh EnsureMesh(Engine.Mesh mesh)
    {
        if (mesh.gpu is GpuMesh g && mesh.gpuVersion == mesh.version) return g;
        if (mesh.gpu is GpuMesh stale) Unload(stale);
        g = Upload(mesh);
        mesh.gpu = g;
        mesh.gpuVersion = mesh.version;
        _liveMeshes.Add(g);
        stats.meshUploads++;
        return g;
    }

    void Unload(GpuMesh g)
    {
        foreach (var c in g.chunks) Raylib.UnloadMesh(c);
        // Emptied so that unloading twice frees nothing twice and a later draw of this object is
        // skipped.
        g.chunks = Array.Empty<RlMesh>();
        _liveMeshes.Remove(g);
    }

    public void ReleaseMesh(Engine.Mesh mesh)
    {
        if (mesh.gpu is GpuMesh g) Unload(g);
        mesh.gpu = null;
    }

    /// <summary>Splits a mesh into pieces of at most 65535 vertices (16-bit indices) and uploads them.</summary>
    static GpuMesh Upload(Engine.Mesh mesh)
    {
        var verts = mesh.RawVertices;
        var norms = mesh.RawNormals;
        var uvs = mesh.RawUV;
        var cols = mesh.RawColors;
        var tris = mesh.RawTriangles;
        var chunks = new List<RlMesh>();
        // Stamp says which chunk last took a vertex and remap gives its index there. Raising
        // chunkId therefore forgets the whole mapping at once, without clearing an array.
        var remap = new int[verts.Length];
        var stamp = new int[verts.Length];
        int chunkId = 0;
        var localVerts = new List<int>();
        var localTris = new List<ushort>();
        void FlushChunk()
        {
            if (localTris.Count == 0) return;
            chunks.Add(BuildChunk(localVerts, localTris, verts, norms, uvs, cols));
            localVerts.Clear();
            localTris.Clear();
        }
        // Starts at 1 because the stamps start at 0, which must mean "in no chunk".
        chunkId = 1;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // Counts the corners the current chunk lacks. Triangles (0,1,2) and (2,1,3) need 3 and
            // then 1, giving local indices 0,1,2 and 2,1,3.
            int need = 0;
            for (int k = 0; k < 3; k++) if (stamp[tris[t + k]] != chunkId) need++;
            // With 65534 vertices held and 2 needed the sum is 65536, so the chunk closes and the
            // whole triangle goes into the next one, which takes all its corners afresh.
            if (localVerts.Count + need > MaxIndexedVertices) { FlushChunk(); chunkId++; }
            for (int k = 0; k < 3; k++)
            {
                int vi = tris[t + k];
                if (stamp[vi] != chunkId) { stamp[vi] = chunkId; remap[vi] = localVerts.Count; localVerts.Add(vi); }
                localTris.Add((ushort)remap[vi]);
            }
        }
        FlushChunk();
        // These facts and the box come from the full source arrays, not the chunks, so vertices
        // that no triangle uses still widen the box.
        var (flatNormals, flatColors) = ShaderVariant.FlatPerTriangle(tris, norms, cols, verts.Length);
        bool planar = LightMaps.PlaneOf(verts, norms, out var planeNormal);
        var g = new GpuMesh { chunks = chunks.ToArray(), flatNormals = flatNormals, flatColors = flatColors, box = BoxOf(verts), planar = planar, planeNormal = planeNormal };
        foreach (var c in g.chunks) { g.vertices += c.VertexCount; g.triangles += c.TriangleCount; }
        return g;
    }

    /// <summary>
    /// Copies the chosen vertices into raylib's unmanaged arrays and uploads them. UnloadMesh later
    /// frees both the arrays and the GPU buffers.
    /// </summary>
    static RlMesh BuildChunk(List<int> vertsUsed, List<ushort> indices, Vector3[] verts, Vector3[] norms, Vector2[] uvs, Color[] cols)
    {
        int n = vertsUsed.Count;
        var m = new RlMesh(n, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // The same test as in ShaderVariant.FlatPerTriangle, as is the "up" normal used below for
        // a missing one; they must agree, or a mesh could get a flat program that does not match
        // its data.
        bool hasColors = cols.Length == verts.Length && cols.Length > 0;
        if (hasColors) m.AllocColors();
        for (int i = 0; i < n; i++)
        {
            int s = vertsUsed[i];
            Vector3 p = verts[s];
            m.Vertices[i * 3] = p.x; m.Vertices[i * 3 + 1] = p.y; m.Vertices[i * 3 + 2] = p.z;
            Vector3 nr = s < norms.Length ? norms[s] : Vector3.up;
            m.Normals[i * 3] = nr.x; m.Normals[i * 3 + 1] = nr.y; m.Normals[i * 3 + 2] = nr.z;
            Vector2 uv = s < uvs.Length ? uvs[s] : Vector2.zero;
            m.TexCoords[i * 2] = uv.x; m.TexCoords[i * 2 + 1] = uv.y;
            if (hasColors)
            {
                Color32 c = cols[s];
                m.Colors[i * 4] = c.r; m.Colors[i * 4 + 1] = c.g; m.Colors[i * 4 + 2] = c.b; m.Colors[i * 4 + 3] = c.a;
            }
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        // Takes the mesh by reference because it writes the buffer ids into it, so the copy
        // returned must be made after this call.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public bool CaptureFrame(Texture2D into)
    {
        // Everything queued so far must reach the back buffer, which is read before the swap.
        Rlgl.DrawRenderBatchActive();
        ResolveMultisampled();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A window without area has nothing to read.
        if (w <= 0 || h <= 0) return false;
        // The back buffer, before the swap; the pixels come top row first.
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) return false;
        try
        {
            if (into.width != w || into.height != h) into.Reinitialize(w, h);
            var dst = into.RawPixels;
            for (int y = 0; y < h; y++)
            {
                // The rows arrive top first and the texture stores them bottom first: at height 4,
                // y = 0 reads row 3. The long keeps the byte offset from overflowing.
                byte* row = pixels + (long)(h - 1 - y) * w * 4;
                int o = y * w;
                for (int x = 0; x < w; x++) dst[o + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], 255);
            }
        }
        finally { Raylib.MemFree(pixels); }
        into.Apply();
        return true;
    }

    /// <summary>
    /// Reads a rectangle, with y counted from the bottom, from a render texture or the window. The
    /// array must hold rect.width * rect.height entries; those outside the image are left as they
    /// were.
    /// </summary>
    public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into)
    {
        Rlgl.DrawRenderBatchActive();
        Image img;
        bool bottomFirst;
        if (source != null)
        {
            // A target with no GPU side yet has no pixels to give.
            if (source.gpu is not RenderTexture2D rt) return false;
            img = Raylib.LoadImageFromTexture(rt.Texture);
            bottomFirst = true; // render targets keep GL row order
        }
        else
        {
            ResolveMultisampled();
            img = Raylib.LoadImageFromScreen();
            bottomFirst = false;
        }
        try
        {
            var colors = Raylib.LoadImageColors(img);
            int w = img.Width, h = img.Height;
            for (int j = 0; j < rect.height; j++)
            {
                int y = rect.y + j;
                // As unsigned, a negative value becomes huge, so one comparison rejects both
                // sides. A rectangle starting at x = -2 leaves its first two columns unwritten and
                // puts image column 0 into the third.
                if ((uint)y >= (uint)h) continue;
                int row = bottomFirst ? y : h - 1 - y;
                for (int i = 0; i < rect.width; i++)
                {
                    int x = rect.x + i;
                    if ((uint)x >= (uint)w) continue;
                    var c = colors[row * w + x];
                    into[j * rect.width + i] = new Color32(c.R, c.G, c.B, c.A);
                }
            }
            Raylib.UnloadImageColors(colors);
        }
        finally { Raylib.UnloadImage(img); }
        return true;
    }

    public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        var atlas = MakeAtlas(font.Texture, pixelSize, font.Glyphs, font.Recs, font.GlyphCount, font.GlyphPadding, path);
        // The glyph images and rectangles are copied; only the texture stays alive.
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        return atlas;
    }

    /// <summary>The glyph padding <see cref="Raylib.LoadFontEx"/> draws with.</summary>
    internal const int FontGlyphPadding = 4;

    /// <summary>The CPU half of <see cref="LoadFontAtlas"/>: the same glyph bitmaps packed the same way
    /// (<see cref="Raylib.LoadFontEx"/> calls these two), no GL call.</summary>
    public FontAtlasImage? RasterizeFontAtlas(string path, int pixelSize, int[] codepoints)
    {
        byte[] data;
        // An unreadable file gives null, not an exception; other kinds of failure pass through.
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, FontGlyphPadding, 0);
            // The unmanaged glyphs, rectangles and image now belong to this object, so it must be
            // uploaded or disposed.
            return new RaylibFontImage(path, pixelSize, glyphs, recs, codepoints.Length, image);
        }
    }

    public FontAtlas? UploadFontAtlas(FontAtlasImage image)
    {
        // The image is used up whether or not the upload works, so each one can be uploaded once.
        // One made by another backend fails the cast.
        using var img = (RaylibFontImage)image;
        if (img.glyphs == null || img.image.Data == null) return null;
        var tex = Raylib.LoadTextureFromImage(img.image);
        if (tex.Id == 0) return null;
        return MakeAtlas(tex, img.pixelSize, img.glyphs, img.recs, img.count, FontGlyphPadding, img.path);
    }

    static FontAtlas MakeAtlas(RlTexture tex, int pixelSize, GlyphInfo* glyphs, Rectangle* recs, int count, int padding, string path)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var atlas = new FontAtlas { pixelSize = pixelSize, width = tex.Width, height = tex.Height };
        // Grows each glyph's box by the padding and moves its offset back as much, so the glyph
        // lands in the same place with its soft edge kept. A 10 x 12 box at (20, 30) with padding
        // 4 becomes 18 x 20 at (16, 26).
        float pad = padding;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            atlas.Add(g.Value, new AtlasGlyph
            {
                x = r.X - pad, y = r.Y - pad, w = r.Width + 2 * pad, h = r.Height + 2 * pad,
                offsetX = g.OffsetX - pad, offsetY = g.OffsetY - pad,
            });
        }
        atlas.texture = Texture2D.FromBackend(tex, atlas.width, atlas.height, Path.GetFileNameWithoutExtension(path) + pixelSize);
        return atlas;
    }

    sealed class RaylibFontImage(string path, int pixelSize, GlyphInfo* glyphs, Rectangle* recs, int count, Image image) : FontAtlasImage
    {
        public readonly string path = path;
        public readonly int pixelSize = pixelSize, count = count;
        public GlyphInfo* glyphs = glyphs;
        public Rectangle* recs = recs;
        public Image image = image;

        /// <summary>
        /// Clears what it has freed, so a second call does nothing.
        /// </summary>
        public override void Dispose()
        {
            if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
            if (recs != null) Raylib.MemFree(recs);
            if (image.Data != null) Raylib.UnloadImage(image);
            glyphs = null;
            recs = null;
            image = default;
        }
    }

    /// <summary>Frees GPU meshes and shaders before the window closes.</summary>
    internal void ReleaseAll()
    {
        foreach (var o in _liveMeshes.ToArray()) if (o is GpuMesh g) foreach (var c in g.chunks) Raylib.UnloadMesh(c);
        _liveMeshes.Clear();
        GraphicsResources.Forget();
        foreach (var v in _variants.Values) Raylib.UnloadShader(v.shader);
        _variants.Clear();
        // Forgotten, not unloaded, as raylib owns it; a later EnsureShaders will fetch it again.
        _white = default;
        FreeMultisampled();
        FreeProfileQueries();
        FreeLightMaps();
        if (_smoothShader.Id != 0) { Raylib.UnloadShader(_smoothShader); _smoothShader = default; }
        Font.DropAtlases();
    }
}
