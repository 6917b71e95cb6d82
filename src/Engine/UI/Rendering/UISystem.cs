using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>A graphic as it was drawn: local-to-screen matrix, alpha after its groups' fades, clip in screen pixels.</summary>
public readonly record struct DrawnGraphic(Graphic graphic, Affine2D matrix, float alpha, Rect? clip, Canvas batch, int sequence);

/// <summary>
/// The per-frame driver of the UI: scales root canvases to the window, keeps anchored rects in place when
/// their parents resize, runs dirty layout, rebuilds the draw list of each canvas that changed, hit tests
/// for the event system, and submits the canvases to the 2D overlay in sorting order.
/// </summary>
public static partial class UISystem
{
    /// <summary>Render-phase order of the canvas pass (between the 3D pass and the overlay flush).</summary>
    public const int RenderOrder = 0;
    /// <summary>Render-phase order of the layout pass: before the 3D pass, which skips the window's cameras when an
    /// opaque canvas hides the whole window.</summary>
    public const int PrepareOrder = RenderPipeline.SceneOrder - 1;
    /// <summary>Input-phase order of the event system (after the input poll).</summary>
    public const int EventOrder = 100;
    /// <summary>Draw2D sort key of the lowest canvas.</summary>
    public const int BaseSortKey = 1000;

    sealed class Batch
    {
        public Canvas canvas = null!;
        public int layer, order, seq;
        public bool dirty = true;
        public int structureHash;
        public readonly List<HitEntry> hits = new();
        public bool seen;
        /// <summary>The list starts with an opaque rectangle over the whole screen (nothing beneath shows).</summary>
        public bool coversScreen;
        public Vector2 coveredSize;
        /// <summary>While recording the drawn graphics: the cover's place in the record (those before it are hidden).</summary>
        public int coverSequence;
        /// <summary>Bumped at every rebuild of the draw list.</summary>
        public int version;
        public Picture? picture;
        /// <summary>The version and texture stamp last seen, the frame they changed and how long they held before.</summary>
        public int seenVersion = -1, seenTextures, changedFrame, stillBefore;
    }

    struct HitEntry
    {
        public Graphic graphic;
        public Affine2D inverse;
        public Rect rect;
        public Rect clip;
        public bool clipped;
    }

    static readonly List<Canvas> Canvases = new();
    static readonly Dictionary<Canvas, Batch> BatchOf = new();
    static readonly List<Batch> Sorted = new();
    static bool _dirty = true;
    static int _seq;
    static int _refreshFrame = -1;

    /// <summary>Bumped whenever UI components are added or removed.</summary>
    internal static int componentStamp;

    /// <summary>Screen size used for the canvases (the window unless set, for tests and off-screen work).</summary>
    public static Vector2? screenSizeOverride { get; set; }

    public static Vector2 screenSize => screenSizeOverride ?? new Vector2(Screen.width, Screen.height);

    /// <summary>Time of the last full canvas update in milliseconds (for the frame report and benchmarks).</summary>
    public static double lastUpdateMs { get; private set; }
    public static double lastLayoutMs { get; private set; }

#pragma warning disable CA2255 // the engine wires its own frame phases when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        EngineLoop.AddHook(LoopPhase.Input, () => InPass(ProcessEvents), EventOrder);
        EngineLoop.AddHook(LoopPhase.Render, () => InPass(PrepareCanvases), PrepareOrder);
        EngineLoop.AddHook(LoopPhase.Render, () => InPass(RenderCanvases), RenderOrder);
        EngineLoop.Resetting += ResetAll;
    }

    static void ResetAll()
    {
        Canvases.Clear();
        foreach (var b in BatchOf.Values) b.picture?.Release();
        BatchOf.Clear();
        picturesShown = picturesDrawn = 0;
        Sorted.Clear();
        Fades.Clear();
        Behind.Clear();
        LayoutRebuilder.Clear();
        EventSystem.ClearStatic();
        Canvas.ClearStatic();
        Text.ClearStatic();
        Text.ResetDefaultFont();
        screenSizeOverride = null;
        _coverIndex = -1;
        _dirty = true;
        _refreshFrame = -1;
        componentStamp++;
    }

    static int _passes;

    static void InPass(Action pass)
    {
        _passes++;
        try { pass(); }
        finally { _passes--; }
    }

    /// <summary>
    /// Outside the UI's passes: forgets the batches, fades and captures of destroyed canvases and graphics now, not
    /// at the next frame's rebuild; until then they keep an unloaded scene reachable.
    /// </summary>
    internal static void ForgetDestroyed()
    {
        if (_passes > 0) return;
        Sorted.RemoveAll(b => b.canvas == null);
        Order.RemoveAll(b => b.canvas == null);
        foreach (var c in BatchOf.Keys.Where(c => c == null).ToList()) BatchOf.Remove(c);
        Fades.RemoveAll(f => f.g == null);
        Behind.RemoveAll(b => b.canvas == null);
    }

    internal static void MarkDirty() => _dirty = true;
    internal static void ComponentsChanged() { componentStamp++; _dirty = true; }

    internal static void RegisterCanvas(Canvas c) { if (!Canvases.Contains(c)) Canvases.Add(c); _dirty = true; }
    internal static void UnregisterCanvas(Canvas c)
    {
        Canvases.Remove(c);
        if (BatchOf.Remove(c, out var b)) b.picture?.Release();
        _dirty = true;
    }

    static void ProcessEvents()
    {
        var es = EventSystem.current;
        if (es == null || !es.isActiveAndEnabled) return;
        try { es.Process(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void PrepareCanvases()
    {
        TickFades();
        Refresh();
        if (RenderProfile.uiEnabled) ProfileGraphicsNow();
        _coverIndex = CoverIndex();
        RenderPipeline.windowCoveredByOverlay = _coverIndex >= 0;
    }

    // This frame's cover, found before the 3D pass so that the pass and the canvases agree.
    static int _coverIndex = -1;

    /// <summary>Index in draw order of the last canvas that hides the whole screen, or -1.</summary>
    static int CoverIndex()
    {
        if (Canvases.Count == 0) return -1;
        // A copy of the frame behind a canvas needs everything under that canvas drawn.
        if (Behind.Count > 0 || Draw2D.pendingCaptures > 0) return -1;
        var size = screenSize;
        for (int i = Sorted.Count - 1; i >= 0; i--)
        {
            var b = Sorted[i];
            if (b.coversScreen && b.coveredSize == size && b.canvas != null && b.canvas.isActiveAndEnabled) return i;
        }
        return -1;
    }

    /// <summary>Whether some canvas hides the whole screen this frame (so nothing under it is drawn).</summary>
    public static bool screenCovered => CoverIndex() >= 0;

    static void RenderCanvases()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Submit();
        lastSubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Time spent handing the canvases to the overlay last frame, in milliseconds.</summary>
    public static double lastSubmitMs { get; private set; }

    // ---------------------------------------------------------------- update

    /// <summary>Scales, lays out and rebuilds the canvases now (idempotent when nothing changed).</summary>
    public static void Refresh()
    {
        if (Canvases.Count == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Canvas.RaiseWillRender();
        var size = screenSize;
        foreach (var c in Canvases)
        {
            if (c == null || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            ScaleRoot(c, size);
        }
        // Anchors and layout dirtiness, then layout, then anchors again for what layout moved.
        foreach (var c in Canvases)
            if (c != null && c.isActiveAndEnabled && c.isRootCanvas) SyncTree(c.rectTransform, true);
        if (LayoutRebuilder.pendingCount > 0)
        {
            long l0 = System.Diagnostics.Stopwatch.GetTimestamp();
            LayoutRebuilder.RebuildDirty();
            lastLayoutMs = System.Diagnostics.Stopwatch.GetElapsedTime(l0).TotalMilliseconds;
            foreach (var c in Canvases)
                if (c != null && c.isActiveAndEnabled && c.isRootCanvas) SyncTree(c.rectTransform, false);
        }
        CollectAndRebuild();
        _dirty = false;
        _refreshFrame = Time.frameCount;
        lastUpdateMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void ScaleRoot(Canvas c, Vector2 screen)
    {
        var scaler = c.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) c.scaleFactor = scaler.ComputeScaleFactor(screen.x, screen.y);
        float s = c.scaleFactor;
        var rt = c.rectTransform;
        if (rt == null) return;
        var drivenPrev = rt.drivenBy; rt.drivenBy = c;
        if (rt.anchorMin != Vector2.zero) rt.anchorMin = Vector2.zero;
        if (rt.anchorMax != Vector2.zero) rt.anchorMax = Vector2.zero;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.pivot != half) rt.pivot = half;
        var sd = new Vector2(screen.x / s, screen.y / s);
        if (rt.sizeDelta != sd)
        {
            rt.sizeDelta = sd;
            // Everything under a resized root may lay out differently.
            MarkAllLayoutDirty(rt);
        }
        var pos = new Vector3(screen.x / 2f, screen.y / 2f, 0);
        if (rt.localPosition != pos) rt.localPosition = pos;
        var sc = new Vector3(s, s, 1);
        if (rt.localScale != sc) rt.localScale = sc;
        if (rt.localRotation != Quaternion.identity) rt.localRotation = Quaternion.identity;
        rt.drivenBy = drivenPrev;
    }

    static void MarkAllLayoutDirty(RectTransform root)
    {
        foreach (var g in root.gameObject.GetComponentsInChildren<LayoutGroup>())
            LayoutRebuilder.MarkLayoutForRebuild(g.rectTransform);
        foreach (var f in root.gameObject.GetComponentsInChildren<ContentSizeFitter>())
            LayoutRebuilder.MarkLayoutForRebuild(f.rectTransform);
    }

    /// <summary>Top-down: keep anchored positions when parents resized; notice layout groups whose children changed.</summary>
    static void SyncTree(RectTransform t, bool checkLayout)
    {
        t.ApplyParentRect();
        if (checkLayout)
        {
            var g = t.uiLayout;
            if (g != null && g.isActiveAndEnabled)
            {
                int sig = g.ChildSignature();
                var size = t.rect.size;
                if (sig != g.lastSignature || size != g.lastSize) LayoutRebuilder.MarkLayoutForRebuild(t);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform c && c.gameObject.activeSelf) SyncTree(c, checkLayout);
        }
    }

    struct Ctx
    {
        public Batch batch;
        public bool inheritedChange;
    }

    static readonly List<Batch> Order = new();

    static void CollectAndRebuild()
    {
        // Pass 1: find the batches in draw order and what changed.
        Order.Clear();
        _seq = 0;
        foreach (var b in BatchOf.Values) b.seen = false;
        foreach (var c in Canvases)
        {
            if (c == null || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var batch = GetBatch(c);
            Order.Add(batch);
            int hash = 17;
            var ctx = new Ctx { batch = batch };
            if (c.transform.hasChanged) { c.transform.hasChanged = false; ctx.inheritedChange = true; batch.dirty = true; }
            Scan(c.rectTransform, ctx, ref hash, true);
            if (hash != batch.structureHash) { batch.structureHash = hash; batch.dirty = true; }
        }
        // Forget canvases that went away.
        if (BatchOf.Count > Order.Count)
            foreach (var k in BatchOf.Where(kv => !kv.Value.seen).Select(kv => kv.Key).ToList())
            {
                BatchOf[k].picture?.Release();
                BatchOf.Remove(k);
            }

        // Pass 2: rebuild what changed.
        foreach (var b in Order)
            if (b.dirty) Rebuild(b);

        Sorted.Clear();
        Sorted.AddRange(Order);
        Sorted.Sort((a, b) => a.layer != b.layer ? a.layer.CompareTo(b.layer) : a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        for (int i = 0; i < Sorted.Count; i++) Sorted[i].canvas.renderOrder = i;
    }

    static Batch GetBatch(Canvas c)
    {
        if (!BatchOf.TryGetValue(c, out var b)) { b = new Batch { canvas = c }; BatchOf[c] = b; }
        b.seen = true;
        b.seq = _seq++;
        if (c.isRootCanvas || c.overrideSorting)
        {
            int layer = SortingLayer.GetLayerValueFromName(c.sortingLayerName);
            if (layer != b.layer || c.sortingOrder != b.order) { b.layer = layer; b.order = c.sortingOrder; }
        }
        return b;
    }

    static void Scan(RectTransform t, Ctx ctx, ref int hash, bool isBatchRoot)
    {
        var go = t.gameObject;
        if (!isBatchRoot)
        {
            var nested = t.uiCanvas;
            if (nested != null && nested.isActiveAndEnabled && nested.overrideSorting)
            {
                var nb = GetBatch(nested);
                Order.Add(nb);
                int nh = 17;
                var nctx = new Ctx { batch = nb, inheritedChange = ctx.inheritedChange };
                if (ctx.inheritedChange) nb.dirty = true;
                if (t.hasChanged || t.version != t.seenVersion) { t.hasChanged = false; nb.dirty = true; nctx.inheritedChange = true; }
                Scan(t, nctx, ref nh, true);
                if (nh != nb.structureHash) { nb.structureHash = nh; nb.dirty = true; }
                hash = hash * 31 + 7;
                return;
            }
            if (nested != null && !nested.isActiveAndEnabled && go.activeInHierarchy) return; // a switched-off canvas hides its tree
            if (t.hasChanged || t.version != t.seenVersion) { t.hasChanged = false; ctx.inheritedChange = true; ctx.batch.dirty = true; }
        }
        var gr = t.uiGraphic;
        if (gr != null && gr.enabled)
        {
            hash = hash * 31 + gr.GetHashCode();
            if (gr.dirtyVersion != gr.builtVersion) ctx.batch.dirty = true;
        }
        t.seenVersion = t.version;
        var grp = t.uiGroup;
        if (grp != null)
        {
            hash = hash * 31 + grp.changeVersion;
        }
        if (t.uiRectMask is { } m && m.enabled) hash = hash * 31 + 3;
        if (t.uiMask is { } mk && mk.enabled) hash = hash * 31 + (mk.showMaskGraphic ? 5 : 11);
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c) continue;
            if (!c.gameObject.activeSelf) continue;
            hash = hash * 31 + c.GetHashCode();
            Scan(c, ctx, ref hash, false);
        }
        hash = hash * 31 + 1;
    }

    // ---------------------------------------------------------------- rebuild

    struct BuildState
    {
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public Rect clip;
    }

    static void Rebuild(Batch b)
    {
        var c = b.canvas;
        var list = c.drawList;
        list.Clear();
        b.hits.Clear();
        b.dirty = false;
        b.version++;
        b.coversScreen = false;
        b.coveredSize = screenSize;
        c.rebuildCount++;
        var rt = c.rectTransform;
        var parentM = !c.isRootCanvas && rt.parent is RectTransform prt0 ? UIMatrix.WorldOf(prt0) : Affine2D.identity;
        var st = new BuildState { alpha = 1f, blocks = true };
        if (!c.isRootCanvas)
        {
            // A nested canvas inherits its ancestors' fades, raycast blocking and clipping.
            st.alpha = rt.parent != null ? CanvasGroup.AlphaAt(rt.parent) : 1f;
            st.blocks = rt.parent == null || CanvasGroup.AllowsRaycasts(rt.parent);
            for (var p = rt.parent; p != null; p = p.parent)
            {
                if (p is not RectTransform prt) continue;
                if (IsClipper(prt))
                {
                    var r = ClipRectOf(prt, UIMatrix.WorldOf(prt));
                    st.clip = st.hasClip ? Intersect(st.clip, r) : r;
                    st.hasClip = true;
                }
            }
        }
        int depth = 0;
        _emittedClip = null;
        Build(rt, parentM, st, b, list, ref depth, true);
        if (_emittedClip != null) list.PopScissor();
        _emittedClip = null;
        if (batchDraws) list.Batch();
    }

    /// <summary>Reorder non-overlapping draws by texture (fewer draw calls); off only for debugging.</summary>
    public static bool batchDraws { get; set; } = true;

    // The scissor currently open in the list being built: consecutive graphics under the same mask share it,
    // so that the overlay can merge their draws.
    static Rect? _emittedClip;

    static void SetClip(UIDrawList list, in BuildState st)
    {
        Rect? want = st.hasClip ? st.clip : null;
        if (want == _emittedClip) return;
        if (_emittedClip != null) list.PopScissor();
        if (want != null) list.PushScissor(want.Value);
        _emittedClip = want;
    }

    static bool IsClipper(RectTransform t)
    {
        var m = t.uiRectMask;
        if (m != null && m.isActiveAndEnabled) return true;
        var mk = t.uiMask;
        return mk != null && mk.isActiveAndEnabled;
    }

    static Rect ClipRectOf(RectTransform t, in Affine2D m)
    {
        var r = t.rect;
        var pad = t.uiRectMask?.padding ?? Vector4.zero;
        r = Rect.MinMaxRect(r.xMin + pad.x, r.yMin + pad.y, r.xMax - pad.z, r.yMax - pad.w);
        return UIMatrix.Bounds(m, r);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    static void Build(RectTransform t, Affine2D parentM, BuildState st, Batch b, UIDrawList list, ref int depth, bool isBatchRoot)
    {
        if (!isBatchRoot)
        {
            var nested = t.uiCanvas;
            if (nested != null && nested.overrideSorting && nested.isActiveAndEnabled) return; // drawn as its own batch
            if (nested != null && !nested.isActiveAndEnabled) return;
        }
        var m = parentM.Multiply(UIMatrix.Local(t));
        var grp = t.uiGroup;
        if (grp != null && grp.isActiveAndEnabled)
        {
            st.alpha = grp.ignoreParentGroups ? grp.alpha : st.alpha * grp.alpha;
            st.blocks = grp.ignoreParentGroups ? grp.blocksRaycasts : st.blocks && grp.blocksRaycasts;
        }
        var gr = t.uiGraphic;
        var mask = t.uiMask;
        bool maskActive = mask != null && mask.isActiveAndEnabled;
        if (gr != null) gr.builtVersion = gr.dirtyVersion;
        if (gr != null && gr.isActiveAndEnabled)
        {
            var localRect = t.rect;
            bool visible = true;
            if (st.hasClip)
            {
                var bounds = UIMatrix.Bounds(m, localRect);
                visible = bounds.Overlaps(st.clip) && st.clip.width > 0 && st.clip.height > 0;
            }
            if (visible)
            {
                gr.depth = depth++;
                if (!(maskActive && !mask!.showMaskGraphic))
                {
                    var mesh = gr.GetMesh();
                    if (st.alpha > 0f)
                    {
                        if (!st.hasClip && mesh.CoversOpaque(m, st.alpha, new Rect(Vector2.zero, b.coveredSize)))
                        {
                            // An opaque full-screen background: what this canvas drew so far is hidden.
                            list.Clear();
                            _emittedClip = null;
                            b.coversScreen = true;
                            b.coverSequence = _recorder?.Count ?? 0;
                        }
                        SetClip(list, st);
                        mesh.EmitTo(list, m, st.alpha, null);
                        _recorder?.Add(new DrawnGraphic(gr, m, st.alpha, st.hasClip ? st.clip : null, b.canvas, _recorder.Count));
                    }
                }
                if (gr.raycastTarget && st.blocks && m.TryInverse(out var inv))
                    b.hits.Add(new HitEntry { graphic = gr, inverse = inv, rect = localRect, clip = st.clip, clipped = st.hasClip });
            }
            else gr.depth = -1;
        }
        if (IsClipper(t))
        {
            var r = ClipRectOf(t, m);
            st.clip = st.hasClip ? Intersect(st.clip, r) : r;
            st.hasClip = true;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform c && c.gameObject.activeSelf) Build(c, m, st, b, list, ref depth, false);
        }
    }

    static List<DrawnGraphic>? _recorder;

    /// <summary>Draw the canvases without their texts (the layout check reads what each text is drawn over).</summary>
    public static bool hideTexts { get; set; }

    /// <summary>
    /// Every graphic drawn now, in draw order, with its local-to-screen matrix, its faded alpha and its clip: the
    /// layout check's view of a frame. Rebuilds every canvas once to see them all.
    /// </summary>
    public static List<DrawnGraphic> CollectDrawn()
    {
        Refresh();
        foreach (var b in BatchOf.Values) b.dirty = true;
        var rec = new List<DrawnGraphic>();
        _recorder = rec;
        try { Refresh(); }
        finally { _recorder = null; }
        var rank = new Dictionary<Canvas, int>();
        for (int i = 0; i < Sorted.Count; i++) rank[Sorted[i].canvas] = i;
        rec.Sort((x, y) =>
        {
            int a = rank.GetValueOrDefault(x.batch, int.MaxValue), c = rank.GetValueOrDefault(y.batch, int.MaxValue);
            return a != c ? a.CompareTo(c) : x.sequence.CompareTo(y.sequence);
        });
        return rec;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>Raycast-target graphics under a screen point, topmost first (later canvases, later siblings).</summary>
    public static void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // Geometry from the last refresh; anything switched on, off or edited since marks the UI dirty.
        if (_dirty || _refreshFrame < 0) Refresh();
        for (int bi = Sorted.Count - 1; bi >= 0; bi--)
        {
            var b = Sorted[bi];
            var c = b.canvas;
            if (c == null || !c.isActiveAndEnabled || !c.acceptsInput) continue;
            for (int i = b.hits.Count - 1; i >= 0; i--)
            {
                var h = b.hits[i];
                var g = h.graphic;
                if (g == null || !g.isActiveAndEnabled || !g.raycastTarget) continue;
                if (h.clipped && !h.clip.Contains(screenPoint)) continue;
                var local = h.inverse.MultiplyPoint(screenPoint);
                if (!h.rect.Contains(local)) continue;
                if (!g.Raycast(screenPoint)) continue;
                results.Add(new RaycastResult
                {
                    gameObject = g.gameObject, graphic = g, canvas = c, depth = g.depth, index = results.Count,
                    sortingLayer = b.layer, sortingOrder = b.order, screenPosition = screenPoint,
                });
            }
        }
    }

    // ---------------------------------------------------------------- submission

    /// <summary>Canvases in draw order after the last refresh.</summary>
    public static IReadOnlyList<Canvas> canvasesInDrawOrder => Sorted.Select(b => b.canvas).ToList();

    static void Submit()
    {
        int key = BaseSortKey;
        int prevKey = Draw2D.sortKey;
        int cover = _coverIndex;
        _coverIndex = -1;
        int run = cover >= 0 ? PictureRun(cover, Time.frameCount) : -1;
        for (int bi = 0; bi < Sorted.Count; bi++)
        {
            var b = Sorted[bi];
            var c = b.canvas;
            if (c == null || !c.isActiveAndEnabled) continue;
            for (int i = Behind.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(Behind[i].canvas, c)) continue;
                Draw2D.CaptureBefore(key, Behind[i].into, Behind[i].done);
                Behind.RemoveAt(i);
            }
            // Canvases under one that hides the whole screen cost fill rate for nothing.
            if (bi < cover) { key++; continue; }
            if (bi == cover && run >= cover)
            {
                // The cover and the still canvases over it come from one picture.
                ShowPicture(cover, run, key);
                key += run - cover + 1;
                bi = run;
                continue;
            }
            if (RenderProfile.enabled) Draw2D.NameLayer(key, c.gameObject.name);
            Draw2D.sortKey = key++;
            UIRenderer.Submit(c.drawList, hideTexts);
        }
        ForgetUnusedPictures();
        Draw2D.sortKey = prevKey;
        // A canvas that did not draw hides nothing: those copies take the whole frame.
        foreach (var r in Behind) Draw2D.CaptureBefore(int.MaxValue, r.into, r.done);
        Behind.Clear();
    }

    readonly struct CaptureBehind(Canvas canvas, Texture2D into, Action<bool> done)
    {
        public readonly Canvas canvas = canvas;
        public readonly Texture2D into = into;
        public readonly Action<bool> done = done;
    }

    static readonly List<CaptureBehind> Behind = new();

    /// <summary>Copies this frame as drawn up to (not including) the batch that <paramref name="t"/> draws in:
    /// the screen behind a popup without the popup. See <see cref="Draw2D.CaptureBefore"/> for the callback.</summary>
    public static void CaptureFrameBehind(Transform t, Texture2D into, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(done);
        Canvas? batch = null;
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled && (c.isRootCanvas || c.overrideSorting)) { batch = c; break; }
        }
        if (batch == null) Draw2D.CaptureBefore(int.MaxValue, into, done);
        else Behind.Add(new CaptureBehind(batch, into, done));
    }

    // ---------------------------------------------------------------- colour fades of selectables

    sealed class Fade { public Graphic g = null!; public Color from, to; public float duration, t; public bool unscaled; }
    static readonly List<Fade> Fades = new();

    internal static void StartFade(Graphic g, Color from, Color to, float duration, bool unscaled)
    {
        StopFade(g);
        Fades.Add(new Fade { g = g, from = from, to = to, duration = duration, unscaled = unscaled });
    }

    internal static void StopFade(Graphic g) => Fades.RemoveAll(f => ReferenceEquals(f.g, g));

    static void TickFades()
    {
        for (int i = Fades.Count - 1; i >= 0; i--)
        {
            var f = Fades[i];
            if (f.g == null) { Fades.RemoveAt(i); continue; }
            f.t += f.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            float k = f.duration <= 0 ? 1 : Mathf.Clamp01(f.t / f.duration);
            f.g.tint = Color.Lerp(f.from, f.to, k);
            if (k >= 1) Fades.RemoveAt(i);
        }
    }
}
