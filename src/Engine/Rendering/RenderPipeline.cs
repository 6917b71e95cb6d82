/*
 * Draws the frame in two hooks of the same loop phase: RenderScene opens the backend frame and
 * runs RenderCamera per camera, then RenderOverlay flushes the 2D layer and closes the frame.
 * RenderCamera culls the renderers into an opaque and a transparent list, sorts both, turns them
 * into backend calls and empties them before the next camera. Those lists, the instance buffer and
 * the vertex buffer are static and reused, so a camera's render must finish before another starts.
 * WorldGeometry is the buffer into which camera-facing renderers append their triangles.
 */
namespace Engine;

/// <summary>Geometry built on the CPU each frame (particles, trails, lines), world space.</summary>
internal sealed class WorldGeometry
{
    public WorldVertex[] vertices = new WorldVertex[4096];
    /// <summary>
    /// Only vertices below count are valid; what lies above is left over from earlier batches.
    /// Setting it to 0 empties the buffer and keeps the array.
    /// </summary>
    public int count;

    /// <summary>
    /// Doubles until the extra vertices fit: with 4094 used and 6 more wanted, 4096 becomes 8192.
    /// Growing replaces the array, so a reference or span taken before an append may point at the
    /// old one.
    /// </summary>
    public void Reserve(int extra)
    {
        if (count + extra <= vertices.Length) return;
        int n = vertices.Length;
        while (n < count + extra) n *= 2;
        Array.Resize(ref vertices, n);
    }

    public void Tri(in WorldVertex a, in WorldVertex b, in WorldVertex c)
    {
        Reserve(3);
        vertices[count++] = a; vertices[count++] = b; vertices[count++] = c;
    }

    /// <summary>Two triangles a-b-c, a-c-d (drawn without culling).</summary>
    public void QuadFace(in WorldVertex a, in WorldVertex b, in WorldVertex c, in WorldVertex d)
    {
        Reserve(6);
        vertices[count++] = a; vertices[count++] = b; vertices[count++] = c;
        vertices[count++] = a; vertices[count++] = c; vertices[count++] = d;
    }
}

/// <summary>Renderers that build their geometry on the CPU facing the camera.</summary>
internal interface ICameraFacingGeometry
{
    /// <summary>Appends triangles for this camera; returns false when there is nothing to draw.</summary>
    bool Build(Camera camera, WorldGeometry into);
    Texture? GeometryTexture { get; }
    WorldBlend GeometryBlend { get; }
}

/// <summary>The render pass: cameras by depth, culling, opaque meshes grouped by material (repeated
/// mesh/material pairs drawn instanced), transparent things back to front, then the 2D overlay.</summary>
public static class RenderPipeline
{
    /// <summary>Render-phase order of the 3D pass; the 2D overlay is flushed at <see cref="OverlayOrder"/>.
    /// The UI draws between the two.</summary>
    public const int SceneOrder = -1000;
    public const int OverlayOrder = 1000;
    /// <summary>
    /// Shortest run of equal mesh and material drawn as one instanced call; a run of 3 goes out as
    /// three single draws, a run of 4 as one.
    /// </summary>
    const int InstancingThreshold = 4;

    /// <summary>Set each frame before the 3D pass when the 2D overlay hides the whole window: the cameras that draw
    /// into the window are skipped (those into textures still draw).</summary>
    public static bool windowCoveredByOverlay { get; set; }

    /// <summary>Window cameras skipped because the overlay hid them (for tests and the profile).</summary>
    public static int skippedViews { get; private set; }

    static bool _installed;
    /// <summary>
    /// True between the backend's BeginFrame and EndFrame. It tells RenderOverlay whether the scene
    /// pass has already opened the frame.
    /// </summary>
    static bool _frameOpen;

    /// <summary>
    /// One draw of one renderer for the current camera. Either mesh and model are set, or custom is
    /// set and mesh stays null; the draw loops rely on this to pick the backend call.
    /// </summary>
    struct DrawItem
    {
        public Renderer renderer;
        public Mesh? mesh;
        public Material material;
        public Matrix4x4 model;
        /// <summary>
        /// Depth along the camera's forward axis, not the straight-line distance: a centre offset
        /// by (3, 0, 4) from a camera looking along +z gives 4, not 5.
        /// </summary>
        public float distance;
        public int queue;
        public ICameraFacingGeometry? custom;
    }

    static readonly List<Camera> Cameras = new();
    static DrawItem[] _opaque = new DrawItem[256];
    static DrawItem[] _transparent = new DrawItem[128];
    static int _opaqueCount, _transparentCount;
    static Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    static readonly WorldGeometry Geometry = new();
    /// <summary>
    /// Cameras with a target texture come first whatever their depth, so window cameras can show
    /// this frame's textures: a texture camera at depth 5 precedes a window camera at depth -1.
    /// Registration breaks ties because List.Sort is not stable.
    /// </summary>
    static readonly Comparison<Camera> CameraOrder = (a, b) =>
    {
        int ta = a.targetTexture != null ? 0 : 1, tb = b.targetTexture != null ? 0 : 1;
        if (ta != tb) return ta.CompareTo(tb);
        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.registration.CompareTo(b.registration);
    };
    static readonly OpaqueComparer OpaqueSort = new();
    static readonly TransparentComparer TransparentSort = new();
    // Sorting a span by a kept delegate: sorting by the comparer makes a new delegate each time.
    static readonly Comparison<DrawItem> OpaqueOrder = OpaqueSort.Compare, TransparentOrder = TransparentSort.Compare;

    /// <summary>
    /// Material and mesh come before distance so that equal pairs end up side by side, which the
    /// run search in RenderCamera needs. Distance only orders the items inside such a group,
    /// nearest first.
    /// </summary>
    sealed class OpaqueComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
            if (a.material.sortId != b.material.sortId) return a.material.sortId.CompareTo(b.material.sortId);
            int ma = a.mesh?.GetInstanceID() ?? 0, mb = b.mesh?.GetInstanceID() ?? 0;
            if (ma != mb) return ma.CompareTo(mb);
            return a.distance.CompareTo(b.distance);
        }
    }

    /// <summary>
    /// Queue and sortingOrder outrank depth, so a far item with a higher sortingOrder still draws
    /// over a near one. Distance is compared in reverse, which puts the farthest first for
    /// blending.
    /// </summary>
    sealed class TransparentComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.queue != b.queue) return a.queue.CompareTo(b.queue);
            int sa = a.renderer.sortingOrder, sb = b.renderer.sortingOrder;
            if (sa != sb) return sa.CompareTo(sb);
            return b.distance.CompareTo(a.distance);
        }
    }

    /// <summary>Hooks the pass into the loop (idempotent; the host calls it at start, components on first use).</summary>
    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, Simulate, 500);
        EngineLoop.AddHook(LoopPhase.Render, RenderScene, SceneOrder);
        EngineLoop.AddHook(LoopPhase.Render, RenderOverlay, OverlayOrder);
        EngineLoop.Resetting += OnReset;
    }

    /// <summary>
    /// Empties the scene registries and the per-run state but leaves _installed set, so a later
    /// EnsureInstalled adds no second set of hooks. Clearing the item arrays drops their references
    /// to renderers, meshes and materials.
    /// </summary>
    static void OnReset()
    {
        Camera.ResetAll();
        Renderer.ResetAll();
        Light.Enabled.Clear();
        ParticleSystem.ResetAll();
        RenderSettings.ResetToDefaults();
        Draw2D.Reset();
        RenderTexture.active = null;
        _frameOpen = false;
        windowCoveredByOverlay = false;
        skippedViews = 0;
        Array.Clear(_opaque); Array.Clear(_transparent);
    }

    static void Simulate()
    {
        ParticleSystem.TickAll(Time.deltaTime);
        TrailRenderer.TickAll();
    }

    static void RenderScene()
    {
        var backend = GraphicsDevice.Backend;
        RenderProfile.Begin(0, "scene3d");
        backend.stats.ResetFrame();
        backend.BeginFrame();
        _frameOpen = true;

        // The enabled cameras are copied to a list of their own, which can be sorted and filtered
        // without touching Camera.Enabled.
        Cameras.Clear();
        foreach (var c in Camera.Enabled)
            if (c && c.isActiveAndEnabled) Cameras.Add(c);
        Cameras.Sort(CameraOrder);

        // Built once and shared by the frame's cameras, since nothing in it depends on the
        // viewpoint.
        var lighting = BuildLighting();
        bool covered = windowCoveredByOverlay;
        // With three cameras, one of them drawing into a texture, this removes two and adds 2 to
        // skippedViews. No blank view is needed here because the overlay covers the window.
        if (covered)
        {
            int before = Cameras.Count;
            Cameras.RemoveAll(c => c.targetTexture == null);
            skippedViews += before - Cameras.Count;
        }
        else if (Cameras.Count == 0 || Cameras.TrueForAll(c => c.targetTexture != null))
        {
            // Nothing draws to the window: clear it so stale frames never show.
            var blank = new ViewSetup
            {
                viewport = new RectInt(0, 0, Screen.width, Screen.height), clearColor = true, clearDepth = true,
                background = Color.black, view = Matrix4x4.identity, projection = Matrix4x4.identity,
            };
            backend.BeginView(blank);
            backend.EndView();
        }
        foreach (var cam in Cameras) RenderCamera(cam, lighting);
        Camera.current = null;
        RenderProfile.End(0);
    }

    static void RenderOverlay()
    {
        var backend = GraphicsDevice.Backend;
        // Opens the frame itself when the scene pass has not, so that EndFrame below has a
        // matching BeginFrame.
        if (!_frameOpen) { backend.stats.ResetFrame(); backend.BeginFrame(); }
        RenderProfile.Begin(1, "flush2d");
        Draw2D.Flush(backend);
        RenderProfile.End(1);
        // Comes after the 2D flush and before EndFrame, so captures are taken with the overlay
        // submitted and the frame still open.
        ScreenCapture.FlushRequests(backend);
        RenderProfile.Begin(2, "endframe");
        backend.EndFrame();
        RenderProfile.End(2);
        RenderProfile.FrameDone();
        backend.stats.frames++;
        _frameOpen = false;
    }

    /// <summary>
    /// Neither begins nor ends a backend frame; it only draws the camera's view with freshly
    /// gathered lighting.
    /// </summary>
    internal static void RenderSingle(Camera cam) => RenderCamera(cam, BuildLighting());

    static LightingSetup BuildLighting()
    {
        var l = new LightingSetup
        {
            ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity,
            fog = RenderSettings.fog,
            fogColor = RenderSettings.fogColor,
            fogDensity = RenderSettings.fogDensity,
            lightColor = Color.black,
            lightDirection = new Vector3(0, -1, 0),
        };
        Light? sun = RenderSettings.sun is { } s && s && s.isActiveAndEnabled ? s : null;
        foreach (var light in Light.Enabled)
        {
            if (!light || !light.isActiveAndEnabled) continue;
            if (light.type == LightType.Directional)
            {
                if (sun is null || light.intensity > sun.intensity) sun ??= light;
            }
            else if (l.pointCount < LightingSetup.MaxPointLights)
            {
                // Lights other than directional ones are handled as point lights. Slots fill in
                // the order of Light.Enabled, not by distance or brightness, and once they are
                // full further lights are ignored.
                var p = light.transform.position;
                // The range travels in w and is kept at 0.01 or more, so a light of range 0 never
                // passes on a zero.
                var pos = new Vector4(p.x, p.y, p.z, Mathf.Max(0.01f, light.range));
                var col = light.color * light.intensity;
                // There are four slots, and the default case takes index 3. Raising MaxPointLights
                // without adding cases would make later lights overwrite point3.
                switch (l.pointCount)
                {
                    case 0: l.point0 = pos; l.pointColor0 = col; break;
                    case 1: l.point1 = pos; l.pointColor1 = col; break;
                    case 2: l.point2 = pos; l.pointColor2 = col; break;
                    default: l.point3 = pos; l.pointColor3 = col; break;
                }
                l.pointCount++;
            }
        }
        if (sun is not null)
        {
            l.lightDirection = sun.transform.forward;
            l.lightColor = sun.color * sun.intensity;
        }
        return l;
    }

    /// <summary>
    /// Takes the array and count by reference because growing swaps in a new array that the static
    /// field must receive.
    /// </summary>
    static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    static void RenderCamera(Camera cam, in LightingSetup lighting)
    {
        var backend = GraphicsDevice.Backend;
        Camera.current = cam;
        Rect pr = cam.pixelRect;
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var setup = new ViewSetup
        {
            target = cam.targetTexture,
            viewport = new RectInt((int)pr.x, (int)pr.y, Math.Max(1, (int)pr.width), Math.Max(1, (int)pr.height)),
            clearColor = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox,
            clearDepth = cam.clearFlags != CameraClearFlags.Nothing,
            skybox = cam.clearFlags == CameraClearFlags.Skybox,
            multisample = true,
            background = cam.backgroundColor,
            skyTop = RenderSettings.skyboxTopColor,
            skyBottom = RenderSettings.skyboxBottomColor,
            view = view,
            projection = proj,
            cameraPosition = cam.transform.position,
        };
        cam.targetTexture?.MarkDrawnInto();
        if (cam.targetTexture != null && setup.clearColor)
            cam.targetTexture.lastClearColor = setup.skybox ? RenderSettings.skyboxBottomColor : cam.backgroundColor;
        backend.BeginView(setup);
        backend.SetLighting(lighting);

        Span<Vector4> planes = stackalloc Vector4[6];
        // Multiplying projection by view yields planes in world space, which is where the
        // transformed bounds are tested.
        RenderMath.FrustumPlanes(proj * view, planes);
        Vector3 camPos = setup.cameraPosition;
        Vector3 camFwd = cam.transform.forward;
        int mask = cam.cullingMask;
        _opaqueCount = _transparentCount = 0;
        float pixelsPerUnit = MeshDetails.PixelsPerUnit(proj.m11, pr.height);
        bool orthographic = cam.orthographic;

        var all = Renderer.All;
        // Walks backwards so that RemoveAt drops dead entries without skipping the element that
        // moves into their place.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var r = all[i];
            if (r is null || r._destroyed) { all.RemoveAt(i); continue; }
            if (!r.ShouldDraw) { r.isVisible = false; continue; }
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.Mesh;
                    if (mesh is null || mesh.vertexCount == 0) continue;
                    var model = RenderMath.ModelMatrix(mr.transform);
                    var b = RenderMath.TransformBounds(mesh.bounds, model);
                    if (!RenderMath.Visible(planes, b)) { r.isVisible = false; continue; }
                    r.isVisible = true;
                    // Culling has already used the full mesh's bounds; only the mesh drawn changes
                    // here. The pick depends on this camera, so two views may draw the same
                    // renderer with different meshes.
                    if (mesh.coarser.Length > 0)
                    {
                        MeshDetails.UploadStandIns(mesh, backend);
                        mesh = MeshDetails.Pick(mesh, model, b, camPos, camFwd, orthographic, pixelsPerUnit);
                    }
                    var mat = r.DrawMaterial;
                    var item = new DrawItem
                    {
                        renderer = r, mesh = mesh, material = mat, model = model,
                        distance = Vector3.Dot(b.center - camPos, camFwd), queue = mat.renderQueue,
                    };
                    if (mat.IsTransparent) Add(ref _transparent, ref _transparentCount, item);
                    else Add(ref _opaque, ref _opaqueCount, item);
                    break;
                }
                case SpriteRenderer sr:
                {
                    var mesh = sr.QuadMesh();
                    if (mesh is null) continue;
                    var model = RenderMath.ModelMatrix(sr.transform);
                    var b = RenderMath.TransformBounds(mesh.bounds, model);
                    if (!RenderMath.Visible(planes, b)) { r.isVisible = false; continue; }
                    r.isVisible = true;
                    var mat = sr.SpriteMaterial();
                    // Sprites join the transparent list whatever their material reports, so
                    // sortingOrder applies to them.
                    Add(ref _transparent, ref _transparentCount, new DrawItem
                    {
                        renderer = r, mesh = mesh, material = mat, model = model,
                        distance = Vector3.Dot(b.center - camPos, camFwd), queue = mat.renderQueue,
                    });
                    break;
                }
                case ICameraFacingGeometry custom:
                {
                    var b = r.bounds;
                    // Bounds of zero size say nothing about where the geometry is, so such a
                    // renderer skips the frustum test and Build decides whether anything is drawn.
                    if (b.size != Vector3.zero && !RenderMath.Visible(planes, b)) { r.isVisible = false; continue; }
                    r.isVisible = true;
                    var mat = r.DrawMaterial;
                    // The queue is raised to at least 3000: a material at 2000 sorts as 3000,
                    // while one at 3100 keeps its value.
                    Add(ref _transparent, ref _transparentCount, new DrawItem
                    {
                        renderer = r, material = mat, custom = custom,
                        distance = Vector3.Dot(b.center - camPos, camFwd), queue = Math.Max(3000, mat.renderQueue),
                    });
                    break;
                }
            }
        }

        // Sorts only the filled part; the default items beyond the count have no material, and the
        // comparer would fail on them.
        _opaque.AsSpan(0, _opaqueCount).Sort(OpaqueOrder);
        for (int i = 0; i < _opaqueCount;)
        {
            ref var first = ref _opaque[i];
            int j = i + 1;
            while (j < _opaqueCount && ReferenceEquals(_opaque[j].mesh, first.mesh) && ReferenceEquals(_opaque[j].material, first.material)) j++;
            int n = j - i;
            if (n >= InstancingThreshold)
            {
                // Old matrices need no copying, as the buffer is refilled for each run. From 256
                // entries, a run of 300 allocates 512 and a run of 600 allocates 600.
                if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
                for (int k = 0; k < n; k++) _instanceBuffer[k] = _opaque[i + k].model;
                backend.DrawMeshInstanced(first.mesh!, first.material, _instanceBuffer.AsSpan(0, n));
            }
            else
            {
                for (int k = i; k < j; k++) backend.DrawMesh(_opaque[k].mesh!, _opaque[k].material, _opaque[k].model);
            }
            i = j;
        }

        _transparent.AsSpan(0, _transparentCount).Sort(TransparentOrder);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            if (item.custom is null) { backend.DrawMesh(item.mesh!, item.material, item.model); continue; }
            // Consecutive CPU-built geometry with the same texture and blend goes out as one batch.
            Geometry.count = 0;
            var tex = item.custom.GeometryTexture;
            var blend = item.custom.GeometryBlend;
            item.custom.Build(cam, Geometry);
            while (i + 1 < _transparentCount && _transparent[i + 1].custom is { } next
                   && next.GeometryTexture == tex && next.GeometryBlend == blend)
            {
                // Moves the outer loop's index too, so a merged item is not drawn again. Only
                // direct neighbours merge, which keeps the back-to-front order intact.
                i++;
                next.Build(cam, Geometry);
            }
            // The vertex count, not Build's return value, decides whether to draw, since one of
            // several merged builders may have added nothing.
            if (Geometry.count > 0) backend.DrawWorldTriangles(Geometry.vertices.AsSpan(0, Geometry.count), tex, blend);
        }
        // Releases the references, so the reused arrays do not keep destroyed renderers or their
        // meshes and materials alive between cameras.
        for (int i = 0; i < _opaqueCount; i++) _opaque[i] = default;
        for (int i = 0; i < _transparentCount; i++) _transparent[i] = default;

        backend.EndView();
    }
}
