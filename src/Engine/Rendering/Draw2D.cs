namespace Engine;

/// <summary>The 2D overlay drawn after the 3D pass, in screen pixels with the origin at the bottom left.
/// Commands are collected during the frame (the UI draws in its render hook) and submitted sorted by
/// <see cref="sortKey"/>, then by the order they came in. Texture coordinates are normalised with
/// v = 0 at the bottom of the texture.</summary>
public static class Draw2D
{
    struct Cmd
    {
        public int key;
        public int seq;
        public int start;
        public int count;
        public Texture? texture;
        public int scissor;
        public bool opaque;
    }

    sealed class CmdOrder : IComparer<Cmd>
    {
        public int Compare(Cmd a, Cmd b) => a.key != b.key ? a.key.CompareTo(b.key) : a.seq.CompareTo(b.seq);
    }

    static readonly CmdOrder Order = new();
    // Sorting a span by a kept delegate: sorting by the comparer makes a new delegate each time.
    static readonly Comparison<Cmd> OrderBy = Order.Compare;

    static Draw2D() => RenderPipeline.EnsureInstalled();
    static ScreenVertex[] _verts = new ScreenVertex[8192];
    static int _vertCount;
    static Cmd[] _cmds = new Cmd[1024];
    static int _cmdCount;
    static readonly List<RectInt> ScissorRects = new();
    static readonly Stack<int> ScissorStack = new();

    /// <summary>Key of the commands that follow (for example a canvas's sorting order).</summary>
    public static int sortKey { get; set; }

    /// <summary>The triangles that follow replace the pixels under them instead of blending over them (a picture
    /// known to be opaque everywhere it is drawn: no blending is cheaper on a software renderer).</summary>
    public static bool opaque { get; set; }

    static readonly Dictionary<int, RenderTexture> Targets = new();

    /// <summary>
    /// This frame, the commands of sort key <paramref name="key"/> are drawn into <paramref name="target"/> (cleared
    /// to transparent, in window pixel coordinates) before the window's 2D pass, instead of into the window. False
    /// when the backend cannot draw into textures: the commands then go to the window as usual.
    /// </summary>
    public static bool DrawLayerInto(int key, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!GraphicsDevice.Backend.canDraw2DIntoTextures) return false;
        Targets[key] = target;
        return true;
    }

    /// <summary>Commands submitted in the last flushed frame (tests and the frame report read it).</summary>
    public static int lastFrameCommands { get; private set; }
    public static int lastFrameTextRuns { get; private set; }
    static int _textRuns;

    public static int pendingCommands => _cmdCount;

    static readonly Dictionary<int, string> LayerNames = new();

    /// <summary>Names the commands of a sort key in the render profile's pixel counts ("2d.NAME"; the UI names
    /// each canvas after its object). Unnamed keys count as "2d.key-N". Costs nothing unless profiling.</summary>
    public static void NameLayer(int key, string name)
    {
        if (!RenderProfile.enabled) return;
        if (!LayerNames.TryGetValue(key, out var old) || old != name) LayerNames[key] = name;
    }

    /// <summary>The profile counter of a sort key.</summary>
    internal static string LayerCounter(int key)
    {
        if (!CounterNames.TryGetValue(key, out var cached) || !ReferenceEquals(cached.source, LayerNames.GetValueOrDefault(key)))
        {
            string? name = LayerNames.GetValueOrDefault(key);
            cached = (name, RenderProfile.CounterName("2d.", name ?? "key-" + key.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            CounterNames[key] = cached;
        }
        return cached.counter;
    }

    static readonly Dictionary<int, (string? source, string counter)> CounterNames = new();

    /// <summary>Adds the pixels a run of triangles covers (inside its clip) to its layer's counter.</summary>
    static void CountPixels(ReadOnlySpan<ScreenVertex> v, int key, int scissor)
    {
        float x0 = 0, y0 = 0, x1 = Screen.width, y1 = Screen.height;
        if (scissor >= 0)
        {
            var r = ScissorRects[scissor];
            x0 = Math.Max(x0, r.xMin); y0 = Math.Max(y0, r.yMin); x1 = Math.Min(x1, r.xMax); y1 = Math.Min(y1, r.yMax);
        }
        if (x1 <= x0 || y1 <= y0) return;
        double area = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
            area += RenderProfile.ClippedTriangleArea(new Vector2(v[i].x, v[i].y), new Vector2(v[i + 1].x, v[i + 1].y),
                new Vector2(v[i + 2].x, v[i + 2].y), x0, y0, x1, y1);
        RenderProfile.AddPixels(LayerCounter(key), (long)Math.Round(area));
    }

    struct CaptureRequest
    {
        public int beforeKey;
        public Texture2D into;
        public Action<bool> done;
    }

    static readonly List<CaptureRequest> Captures = new();
    static readonly List<(Action<bool> done, bool ok)> CaptureResults = new();

    /// <summary>Copies the frame as it stands before the commands with sort key <paramref name="beforeKey"/> or
    /// higher are drawn (and before it is presented) into <paramref name="into"/>. Calls <paramref name="done"/>
    /// once the frame is drawn: true with the copy, false when the backend cannot read frames.</summary>
    public static void CaptureBefore(int beforeKey, Texture2D into, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(done);
        Captures.Add(new CaptureRequest { beforeKey = beforeKey, into = into, done = done });
    }

    public static int pendingCaptures => Captures.Count;

    internal static void Reset()
    {
        Captures.Clear();
        CaptureResults.Clear();
        _vertCount = _cmdCount = 0;
        ScissorRects.Clear();
        ScissorStack.Clear();
        LayerNames.Clear();
        CounterNames.Clear();
        Targets.Clear();
        sortKey = 0;
        opaque = false;
        lastFrameCommands = lastFrameTextRuns = _textRuns = 0;
        Array.Clear(_cmds);
    }

    // ---- scissor ----

    /// <summary>Clips what follows to a rectangle (intersected with the current clip) until <see cref="PopScissor"/>.</summary>
    public static void PushScissor(Rect rect)
    {
        var r = new RectInt((int)MathF.Floor(rect.xMin), (int)MathF.Floor(rect.yMin),
            Math.Max(0, (int)MathF.Ceiling(rect.xMax) - (int)MathF.Floor(rect.xMin)),
            Math.Max(0, (int)MathF.Ceiling(rect.yMax) - (int)MathF.Floor(rect.yMin)));
        if (ScissorStack.Count > 0)
        {
            var p = ScissorRects[ScissorStack.Peek()];
            int x0 = Math.Max(p.xMin, r.xMin), y0 = Math.Max(p.yMin, r.yMin);
            int x1 = Math.Min(p.xMax, r.xMax), y1 = Math.Min(p.yMax, r.yMax);
            r = new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        ScissorRects.Add(r);
        ScissorStack.Push(ScissorRects.Count - 1);
    }

    public static void PopScissor()
    {
        if (ScissorStack.Count > 0) ScissorStack.Pop();
    }

    public static int scissorDepth => ScissorStack.Count;

    static int CurrentScissor => ScissorStack.Count > 0 ? ScissorStack.Peek() : -1;

    // ---- primitives ----

    static Span<ScreenVertex> Begin(Texture? texture, int vertexCount)
    {
        if (_vertCount + vertexCount > _verts.Length)
        {
            int n = _verts.Length;
            while (n < _vertCount + vertexCount) n *= 2;
            Array.Resize(ref _verts, n);
        }
        int scissor = CurrentScissor;
        // Extend the previous command when nothing about the state changed.
        if (_cmdCount > 0)
        {
            ref var last = ref _cmds[_cmdCount - 1];
            if (last.key == sortKey && last.texture == texture && last.scissor == scissor && last.opaque == opaque && last.start + last.count == _vertCount)
            {
                last.count += vertexCount;
                var span = _verts.AsSpan(_vertCount, vertexCount);
                _vertCount += vertexCount;
                return span;
            }
        }
        if (_cmdCount == _cmds.Length) Array.Resize(ref _cmds, _cmds.Length * 2);
        _cmds[_cmdCount] = new Cmd { key = sortKey, seq = _cmdCount, start = _vertCount, count = vertexCount, texture = texture, scissor = scissor, opaque = opaque };
        _cmdCount++;
        var s = _verts.AsSpan(_vertCount, vertexCount);
        _vertCount += vertexCount;
        return s;
    }

    static float V(Texture? t, float v) => t != null && t.topFirst ? 1f - v : v;

    /// <summary>Solid rectangle.</summary>
    public static void Quad(Rect rect, Color color) => Quad(rect, null, new Rect(0, 0, 1, 1), color, 0f, new Vector2(0.5f, 0.5f));

    /// <summary>Textured rectangle with a uv rectangle and tint.</summary>
    public static void Quad(Rect rect, Texture? texture, Rect uv, Color tint) => Quad(rect, texture, uv, tint, 0f, new Vector2(0.5f, 0.5f));

    /// <summary>Textured rectangle rotated counter-clockwise by degrees about a pivot given as a fraction of the rect.</summary>
    public static void Quad(Rect rect, Texture? texture, Rect uv, Color tint, float rotationDegrees, Vector2 pivot)
    {
        float px = rect.x + rect.width * pivot.x, py = rect.y + rect.height * pivot.y;
        float x0 = rect.xMin - px, x1 = rect.xMax - px, y0 = rect.yMin - py, y1 = rect.yMax - py;
        float c = 1f, s = 0f;
        if (rotationDegrees != 0f) { c = MathF.Cos(rotationDegrees * Mathf.Deg2Rad); s = MathF.Sin(rotationDegrees * Mathf.Deg2Rad); }
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(px + x0 * c - y0 * s, py + x0 * s + y0 * c);
        corners[1] = new Vector2(px + x0 * c - y1 * s, py + x0 * s + y1 * c);
        corners[2] = new Vector2(px + x1 * c - y1 * s, py + x1 * s + y1 * c);
        corners[3] = new Vector2(px + x1 * c - y0 * s, py + x1 * s + y0 * c);
        Quad(corners, texture, uv, tint);
    }

    /// <summary>Any four corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public static void Quad(ReadOnlySpan<Vector2> corners, Texture? texture, Rect uv, Color tint)
    {
        Color32 col = tint;
        var v = Begin(texture, 6);
        float u0 = uv.xMin, u1 = uv.xMax, v0 = V(texture, uv.yMin), v1 = V(texture, uv.yMax);
        var bl = new ScreenVertex(corners[0].x, corners[0].y, u0, v0, col);
        var tl = new ScreenVertex(corners[1].x, corners[1].y, u0, v1, col);
        var tr = new ScreenVertex(corners[2].x, corners[2].y, u1, v1, col);
        var br = new ScreenVertex(corners[3].x, corners[3].y, u1, v0, col);
        v[0] = bl; v[1] = tl; v[2] = tr; v[3] = bl; v[4] = tr; v[5] = br;
    }

    /// <summary>Indexed triangles (9-sliced and filled images, gradients). Empty uvs mean (0,0); empty colours mean white.</summary>
    public static void Triangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors,
        ReadOnlySpan<int> indices, Texture? texture)
    {
        if (indices.Length < 3) return;
        int n = indices.Length - indices.Length % 3;
        var v = Begin(texture, n);
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < n; i++)
        {
            int k = indices[i];
            if ((uint)k >= (uint)positions.Length) { v[i] = default; continue; }
            Vector2 uv = k < uvs.Length ? uvs[k] : default;
            v[i] = new ScreenVertex(positions[k].x, positions[k].y, uv.x, V(texture, uv.y), k < colors.Length ? colors[k] : white);
        }
    }

    /// <summary>Raw triangles, three vertices each (uv already in GPU convention for the texture).</summary>
    public static void Triangles(ReadOnlySpan<ScreenVertex> vertices, Texture? texture)
    {
        int n = vertices.Length - vertices.Length % 3;
        if (n == 0) return;
        vertices[..n].CopyTo(Begin(texture, n));
    }

    // ---- text ----

    /// <summary>A run of text starting at the left end of its baseline; '\n' starts a new line below.</summary>
    public static void Text(Font font, string text, Vector2 baseline, float size, Color color)
        => Text(font, text.AsSpan(), baseline, size, color, 0f, default);

    /// <summary>Text with an outline of the given width in pixels drawn beneath it.</summary>
    public static void Text(Font font, ReadOnlySpan<char> text, Vector2 baseline, float size, Color color, float outline, Color outlineColor)
    {
        if (text.IsEmpty || size <= 0f) return;
        _textRuns++;
        var atlas = font.GetAtlas(size);
        if (outline > 0f)
        {
            float d = outline * 0.7071f;
            Span<Vector2> offsets = stackalloc Vector2[8]
            {
                new(-outline, 0), new(outline, 0), new(0, -outline), new(0, outline),
                new(-d, -d), new(d, -d), new(-d, d), new(d, d),
            };
            foreach (var o in offsets) Run(font, atlas, text, baseline + o, size, outlineColor);
        }
        Run(font, atlas, text, baseline, size, color);
    }

    /// <summary>
    /// A run of text turned counter-clockwise by <paramref name="rotationDegrees"/> about the left end of its
    /// baseline, as a rotated label's rectangle is turned (the run's other glyphs follow the turned baseline).
    /// </summary>
    public static void Text(Font font, string text, Vector2 baseline, float size, Color color, float rotationDegrees)
    {
        if (MathF.Abs(rotationDegrees) < 0.01f)
        {
            Text(font, text, baseline, size, color);
            return;
        }
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        _textRuns++;
        var atlas = font.GetAtlas(size);
        int first = _vertCount;
        Run(font, atlas, text, baseline, size, color);
        TurnAbout(_verts.AsSpan(first, _vertCount - first), baseline, rotationDegrees);
    }

    /// <summary>Turns vertices counter-clockwise about a pivot (y up), as <see cref="Quad"/> turns its corners.</summary>
    internal static void TurnAbout(Span<ScreenVertex> v, Vector2 pivot, float degrees)
    {
        float c = MathF.Cos(degrees * Mathf.Deg2Rad), s = MathF.Sin(degrees * Mathf.Deg2Rad);
        for (int i = 0; i < v.Length; i++)
        {
            float dx = v[i].x - pivot.x, dy = v[i].y - pivot.y;
            v[i].x = pivot.x + dx * c - dy * s;
            v[i].y = pivot.y + dx * s + dy * c;
        }
    }

    /// <summary>One character with its pen at the left of the baseline; returns the advance.</summary>
    public static float Glyph(Font font, int codepoint, Vector2 baseline, float size, Color color)
    {
        var atlas = font.GetAtlas(size);
        if (atlas != null) EmitGlyph(atlas, font, codepoint, baseline.x, baseline.y, size, color);
        return font.GetAdvance(codepoint, size);
    }

    static void Run(Font font, FontAtlas? atlas, ReadOnlySpan<char> text, Vector2 baseline, float size, Color color)
    {
        float x = baseline.x, y = baseline.y;
        float lineHeight = font.GetLineHeight(size);
        foreach (char ch in text)
        {
            if (ch == '\n') { x = baseline.x; y -= lineHeight; continue; }
            if (atlas != null && ch != ' ') EmitGlyph(atlas, font, ch, x, y, size, color);
            x += font.GetAdvance(ch, size);
        }
        if (atlas == null) Begin(null, 0);
    }

    static void EmitGlyph(FontAtlas atlas, Font font, int codepoint, float penX, float baselineY, float size, Color color)
    {
        if (!atlas.TryGetGlyph(codepoint, out var g) && !atlas.TryGetGlyph('?', out g)) return;
        if (g.w <= 0 || g.h <= 0 || atlas.texture == null) return;
        float scale = size / atlas.pixelSize;
        float top = baselineY + font.GetAscent(size); // line top, y up
        float x0 = penX + g.offsetX * scale, x1 = x0 + g.w * scale;
        float y1 = top - g.offsetY * scale, y0 = y1 - g.h * scale;
        // Atlas rows run top first, so v grows downwards in the atlas.
        float u0 = g.x / atlas.width, u1 = (g.x + g.w) / atlas.width;
        float vt = g.y / atlas.height, vb = (g.y + g.h) / atlas.height;
        Color32 c = color;
        var v = Begin(atlas.texture, 6);
        var bl = new ScreenVertex(x0, y0, u0, vb, c);
        var tl = new ScreenVertex(x0, y1, u0, vt, c);
        var tr = new ScreenVertex(x1, y1, u1, vt, c);
        var br = new ScreenVertex(x1, y0, u1, vb, c);
        v[0] = bl; v[1] = tl; v[2] = tr; v[3] = bl; v[4] = tr; v[5] = br;
    }

    // ---- submission ----

    internal static void Flush(IGraphicsBackend backend)
    {
        lastFrameCommands = _cmdCount;
        lastFrameTextRuns = _textRuns;
        _textRuns = 0;
        backend.Begin2D();
        Sorting.Sort(_cmds.AsSpan(0, _cmdCount), OrderBy);
        if (Captures.Count > 1) Captures.Sort((a, b) => a.beforeKey.CompareTo(b.beforeKey));
        // Layers drawn into textures first, so that the window's pass can show them in the same frame.
        foreach (var (key, target) in Targets)
        {
            if (!backend.Begin2DInto(target)) continue;
            DrawRange(backend, key);
            backend.End2DInto();
        }
        DrawRange(backend, null);
        backend.End2D();
        for (int i = 0; i < _cmdCount; i++) _cmds[i].texture = null;
        _cmdCount = 0;
        _vertCount = 0;
        LayerNames.Clear();
        ScissorRects.Clear();
        ScissorStack.Clear();
        Captures.Clear();
        Targets.Clear();
        // Callbacks run after the pass so that they may draw or ask again without disturbing it.
        for (int i = 0; i < CaptureResults.Count; i++)
        {
            var (done, ok) = CaptureResults[i];
            try { done(ok); }
            catch (Exception e) { Debug.LogException(e); }
        }
        CaptureResults.Clear();
    }

    /// <summary>
    /// Draws the sorted commands of one layer (<paramref name="onlyKey"/>, into its texture), or when null the
    /// window's pass: every key but those drawn into textures, with the frame copies between keys.
    /// </summary>
    static void DrawRange(IGraphicsBackend backend, int? onlyKey)
    {
        bool window = onlyKey == null;
        int nextCapture = 0;
        int scissor = -1;
        bool blend = true;
        for (int i = 0; i < _cmdCount;)
        {
            ref var c = ref _cmds[i];
            if (window ? IsTarget(c.key) : c.key != onlyKey) { i++; continue; }
            while (window && nextCapture < Captures.Count && Captures[nextCapture].beforeKey <= c.key) Capture(backend, nextCapture++);
            if (c.scissor != scissor)
            {
                scissor = c.scissor;
                backend.SetScissor(scissor >= 0 ? ScissorRects[scissor] : null);
            }
            if (c.opaque == blend)
            {
                blend = !c.opaque;
                backend.SetScreenBlend(blend);
            }
            int start = c.start, count = c.count, key = c.key;
            int j = i + 1;
            // Runs only merge within one sort key, so a capture between keys sees exactly the keys below it.
            while (j < _cmdCount && Continues(_cmds[j], c, start + count, window, nextCapture))
            {
                count += _cmds[j].count;
                j++;
            }
            bool empty = scissor >= 0 && (ScissorRects[scissor].width == 0 || ScissorRects[scissor].height == 0);
            if (count > 0 && !empty)
            {
                backend.DrawScreenTriangles(_verts.AsSpan(start, count), c.texture);
                if (RenderProfile.enabled) CountRun(start, count, scissor, i, j);
            }
            i = j;
        }
        if (scissor >= 0) backend.SetScissor(null);
        if (!blend) backend.SetScreenBlend(true);
        while (window && nextCapture < Captures.Count) Capture(backend, nextCapture++);
    }

    static bool IsTarget(int key) => Targets.Count > 0 && Targets.ContainsKey(key);

    /// <summary>Whether command <paramref name="d"/> can be drawn in one go with the run that <paramref name="c"/>
    /// started (same state, next vertices).</summary>
    static bool Continues(in Cmd d, in Cmd c, int end, bool window, int nextCapture)
    {
        if (d.texture != c.texture || d.scissor != c.scissor || d.opaque != c.opaque || d.start != end) return false;
        if (d.key == c.key) return true;
        // Runs only merge within one sort key, so a capture between keys sees exactly the keys below it.
        if (!window || IsTarget(d.key)) return false;
        return nextCapture >= Captures.Count || Captures[nextCapture].beforeKey > d.key;
    }

    /// <summary>Counts a merged run per sort key (a run may span keys when no capture lies between them).</summary>
    static void CountRun(int start, int count, int scissor, int first, int end)
    {
        int at = start;
        for (int k = first; k < end && at < start + count; k++)
        {
            int n = Math.Min(_cmds[k].count, start + count - at);
            CountPixels(_verts.AsSpan(at, n), _cmds[k].key, scissor);
            at += n;
        }
    }

    static void Capture(IGraphicsBackend backend, int index)
    {
        RenderProfile.CountCapture();
        var req = Captures[index];
        bool ok;
        try { ok = backend.CaptureFrame(req.into); }
        catch (Exception e) { Debug.LogException(e); ok = false; }
        CaptureResults.Add((req.done, ok));
    }
}
