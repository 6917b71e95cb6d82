namespace Engine.UI;

/// <summary>Two-colour vertex gradient over a graphic (multiplied into its colours).</summary>
public class UIGradient : UIBehaviour, IMeshModifier
{
    public enum Direction { Vertical = 0, Horizontal = 1 }

    Color _c1 = Color.white, _c2 = new(0.6f, 0.6f, 0.6f, 1);
    Direction _dir;

    /// <summary>Top colour (vertical) or left colour (horizontal).</summary>
    public Color color1 { get => _c1; set { _c1 = value; Dirty(); } }
    /// <summary>Bottom colour (vertical) or right colour (horizontal).</summary>
    public Color color2 { get => _c2; set { _c2 = value; Dirty(); } }
    public Direction direction { get => _dir; set { _dir = value; Dirty(); } }

    void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();
    protected internal override void OnEnable() { base.OnEnable(); Dirty(); }
    protected internal override void OnDisable() { base.OnDisable(); Dirty(); }

    public void ModifyMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            v.color *= At(r, v.position);
            vh.SetVertex(i, v);
        }
        for (int i = 0; i < vh.textRunCount; i++)
        {
            var run = vh.GetTextRun(i);
            run.color *= At(r, run.position + new Vector2(0, run.fontSize * 0.35f));
            vh.SetTextRun(i, run);
        }
    }

    Color At(Rect r, Vector2 p)
    {
        float t = _dir == Direction.Vertical
            ? (r.height > 0 ? (r.yMax - p.y) / r.height : 0)
            : (r.width > 0 ? (p.x - r.xMin) / r.width : 0);
        return Color.Lerp(_c1, _c2, t);
    }
}

/// <summary>Draws a graphic in grey (sprite textures are swapped for a cached grey copy).</summary>
public class UIGreyscale : UIBehaviour, IMeshModifier
{
    // Weak on the source: a scene's texture and its grey copy go together.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Texture2D> GreyCopies = new();
    float _amount = 1f;

    /// <summary>0 keeps the colours, 1 is fully grey.</summary>
    public float amount { get => _amount; set { _amount = Mathf.Clamp01(value); Dirty(); } }

    void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();
    protected internal override void OnEnable() { base.OnEnable(); Dirty(); }
    protected internal override void OnDisable() { base.OnDisable(); Dirty(); }

    internal static void ClearCache() => GreyCopies.Clear();

    static Color Grey(Color c, float k)
    {
        float g = c.grayscale;
        return new Color(Mathf.Lerp(c.r, g, k), Mathf.Lerp(c.g, g, k), Mathf.Lerp(c.b, g, k), c.a);
    }

    public void ModifyMesh(VertexHelper vh)
    {
        if (_amount <= 0) return;
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            v.color = Grey(v.color, _amount);
            vh.SetVertex(i, v);
        }
        for (int i = 0; i < vh.textRunCount; i++)
        {
            var r = vh.GetTextRun(i);
            r.color = Grey(r.color, _amount);
            vh.SetTextRun(i, r);
        }
        if (_amount >= 0.5f) vh.ReplaceTextures(GreyTexture);
    }

    /// <summary>A grey copy of a readable texture (the texture itself when it cannot be read).</summary>
    public static Texture? GreyTexture(Texture? t)
    {
        if (t is not Texture2D tex || tex.width <= 0 || tex.height <= 0) return t;
        if (GreyCopies.TryGetValue(tex, out var g) && g) return g;
        var px = tex.GetPixels32();
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            byte y = (byte)Math.Clamp((int)(0.299f * c.r + 0.587f * c.g + 0.114f * c.b + 0.5f), 0, 255);
            px[i] = new Color32(y, y, y, c.a);
        }
        var copy = new Texture2D(tex.width, tex.height) { name = tex.name + " (grey)", filterMode = tex.filterMode, wrapMode = tex.wrapMode };
        copy.SetPixels32(px);
        copy.Apply();
        GreyCopies.AddOrUpdate(tex, copy);
        return copy;
    }
}

/// <summary>
/// A bright slanted band swept across a graphic (clipped to its rect). Plays by itself with a speed and
/// a pause between sweeps, or is driven through <see cref="location"/> (0 = before the left edge, 1 = past the right).
/// </summary>
public class UIShine : UIBehaviour, IMeshModifier
{
    float _location;
    float _width = 0.25f, _slant = 0.3f;
    Color _color = new(1, 1, 1, 0.6f);
    float _wait;

    public float location { get => _location; set { _location = value; Dirty(); } }
    /// <summary>Band width as a fraction of the graphic's width.</summary>
    public float width { get => _width; set { _width = MathF.Max(0.01f, value); Dirty(); } }
    /// <summary>Horizontal lean of the band across the height, as a fraction of the height.</summary>
    public float slant { get => _slant; set { _slant = value; Dirty(); } }
    public Color color { get => _color; set { _color = value; Dirty(); } }
    /// <summary>Sweeps per second while playing.</summary>
    public float speed { get; set; } = 0.8f;
    public bool loop { get; set; } = true;
    /// <summary>Seconds between sweeps when looping.</summary>
    public float loopDelay { get; set; } = 1f;
    public bool playing { get; set; } = true;
    public bool ignoreTimeScale { get; set; } = true;

    void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();
    protected internal override void OnDisable() { base.OnDisable(); Dirty(); }

    public void Play() { playing = true; _location = 0; _wait = 0; Dirty(); }

    protected internal override void Update()
    {
        if (!playing) return;
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (_wait > 0) { _wait -= dt; return; }
        _location += dt * speed;
        if (_location >= 1f)
        {
            if (loop) { _location = 0f; _wait = loopDelay; }
            else { _location = 1f; playing = false; }
        }
        Dirty();
    }

    public void ModifyMesh(VertexHelper vh)
    {
        if (_location <= 0f || _location >= 1f || _color.a <= 0) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        float half = r.width * _width / 2f;
        float lean = r.height * _slant;
        float travel = r.width + 2 * half + MathF.Abs(lean);
        float cx = r.xMin - half - MathF.Abs(lean) / 2f + travel * _location;
        // Centre line from bottom (cx - lean/2) to top (cx + lean/2).
        float CenterAt(float y) => cx + lean * ((y - r.yMin) / r.height - 0.5f);
        var poly = new List<Vector2>
        {
            new(CenterAt(r.yMin) - half, r.yMin), new(CenterAt(r.yMax) - half, r.yMax),
            new(CenterAt(r.yMax) + half, r.yMax), new(CenterAt(r.yMin) + half, r.yMin),
        };
        poly = ClipToRect(poly, r);
        if (poly.Count < 3) return;
        // Split along the centre line so the band fades out to both sides.
        vh.texture = null;
        int b = vh.currentVertCount;
        var clear = new Color(_color.r, _color.g, _color.b, 0);
        foreach (var p in poly)
        {
            float d = MathF.Abs(p.x - CenterAt(p.y)) / half;
            vh.AddVert(p, Color.Lerp(_color, clear, d), Vector2.zero);
        }
        // A centre vertex keeps the peak brightness in the middle of the band.
        var mid = new Vector2(CenterAt(r.center.y), r.center.y);
        if (mid.x < r.xMin || mid.x > r.xMax) mid = poly.Aggregate(Vector2.zero, (a, p) => a + p) / poly.Count;
        int c = vh.currentVertCount;
        float dm = MathF.Abs(mid.x - CenterAt(mid.y)) / half;
        vh.AddVert(mid, Color.Lerp(_color, clear, dm), Vector2.zero);
        for (int i = 0; i < poly.Count; i++) vh.AddTriangle(c, b + i, b + (i + 1) % poly.Count);
    }

    /// <summary>Sutherland–Hodgman clip of a convex polygon against a rect.</summary>
    internal static List<Vector2> ClipToRect(List<Vector2> poly, Rect r)
    {
        poly = ClipEdge(poly, p => p.x >= r.xMin, (a, b) => Lerp(a, b, (r.xMin - a.x) / (b.x - a.x)));
        poly = ClipEdge(poly, p => p.x <= r.xMax, (a, b) => Lerp(a, b, (r.xMax - a.x) / (b.x - a.x)));
        poly = ClipEdge(poly, p => p.y >= r.yMin, (a, b) => Lerp(a, b, (r.yMin - a.y) / (b.y - a.y)));
        poly = ClipEdge(poly, p => p.y <= r.yMax, (a, b) => Lerp(a, b, (r.yMax - a.y) / (b.y - a.y)));
        return poly;
    }

    static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, bool> inside, Func<Vector2, Vector2, Vector2> cut)
    {
        var res = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            bool ia = inside(a), ib = inside(b);
            if (ia) res.Add(a);
            if (ia != ib) res.Add(cut(a, b));
        }
        return res;
    }
}

/// <summary>
/// A blurred copy of the screen behind a popup, shown in the RawImage on the same object. <see cref="Capture"/>
/// reads the finished frame, shrinks it and blurs it in a few passes; until then (and wherever the frame cannot
/// be read) the image shows the tint alone.
/// </summary>
[RequireComponent(typeof(RawImage))]
public class ScreenBlur : UIBehaviour
{
    /// <summary>How much smaller than the screen the blurred copy is.</summary>
    public int downsample { get; set; } = 4;
    /// <summary>Box-blur passes over the small copy (three approach a gaussian).</summary>
    public int passes { get; set; } = 3;
    public int radius { get; set; } = 2;
    /// <summary>Multiplied into the blurred picture (and shown alone as the fallback).</summary>
    public Color tint { get; set; } = new(0.55f, 0.55f, 0.6f, 1f);
    /// <summary>Capture when enabled.</summary>
    public bool captureOnEnable { get; set; } = true;

    Texture2D? _texture;
    Texture2D? _frame;
    Action? _onReady;
    bool _pending;
    int _request;

    public Texture2D? blurredTexture => _texture;
    public bool isReady => _texture != null && !_pending;

    RawImage raw => GetComponent<RawImage>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        raw.color = tint;
        if (captureOnEnable) Capture();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pending = false;
        _request++;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _request++;
        if (_texture != null) Destroy(_texture);
        if (_frame != null) Destroy(_frame);
    }

    /// <summary>Copies this frame as drawn behind this image (before it is shown) and shows it blurred; then calls onReady.</summary>
    public void Capture(Action? onReady = null)
    {
        _onReady = onReady;
        if (_pending) return;
        _pending = true;
        int request = ++_request;
        _frame ??= new Texture2D(1, 1) { name = "ScreenBlur frame" };
        UISystem.CaptureFrameBehind(transform, _frame, ok => OnCaptured(request, ok));
    }

    void OnCaptured(int request, bool ok)
    {
        if (request != _request) return; // disabled or destroyed since
        _pending = false;
        if (!this || !isActiveAndEnabled) return;
        try
        {
            if (ok && _frame != null && _frame.width > 0 && _frame.height > 0)
            {
                int w = _frame.width, h = _frame.height;
                var small = Blur(_frame.RawPixels, w, h, Math.Max(1, downsample), passes, radius, out int sw, out int sh);
                _texture ??= new Texture2D(sw, sh) { name = "ScreenBlur", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
                if (_texture.width != sw || _texture.height != sh) _texture.Reinitialize(sw, sh);
                _texture.SetPixels32(small);
                _texture.Apply();
                raw.texture = _texture;
            }
            else raw.texture = null; // no frame to read: the tint alone
            raw.color = tint;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Screen blur fell back to a tint: {e.Message}");
            raw.texture = null;
            raw.color = tint;
        }
        // The full-size copy is only needed for the blur.
        if (_frame != null && (_frame.width > 1 || _frame.height > 1)) _frame.Reinitialize(1, 1);
        var cb = _onReady; _onReady = null;
        cb?.Invoke();
    }

    /// <summary>Shrinks by box averaging, then blurs with separable box passes.</summary>
    internal static Color32[] Blur(Color32[] src, int w, int h, int down, int passes, int radius, out int sw, out int sh)
    {
        sw = Math.Max(1, w / down); sh = Math.Max(1, h / down);
        var r = new float[sw * sh]; var g = new float[sw * sh]; var b = new float[sw * sh];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                float ar = 0, ag = 0, ab = 0; int n = 0;
                for (int dy = 0; dy < down; dy++)
                {
                    int yy = y * down + dy; if (yy >= h) break;
                    for (int dx = 0; dx < down; dx++)
                    {
                        int xx = x * down + dx; if (xx >= w) break;
                        var c = src[yy * w + xx]; ar += c.r; ag += c.g; ab += c.b; n++;
                    }
                }
                int i = y * sw + x;
                r[i] = ar / Math.Max(1, n); g[i] = ag / Math.Max(1, n); b[i] = ab / Math.Max(1, n);
            }
        var tmp = new float[sw * sh];
        for (int p = 0; p < passes; p++)
            foreach (var ch in new[] { r, g, b })
            {
                BoxPass(ch, tmp, sw, sh, radius, true);
                BoxPass(tmp, ch, sw, sh, radius, false);
            }
        var result = new Color32[sw * sh];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Color32((byte)Math.Clamp(r[i] + 0.5f, 0, 255), (byte)Math.Clamp(g[i] + 0.5f, 0, 255), (byte)Math.Clamp(b[i] + 0.5f, 0, 255), 255);
        return result;
    }

    static void BoxPass(float[] src, float[] dst, int w, int h, int radius, bool horizontal)
    {
        int n = radius * 2 + 1;
        if (horizontal)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float s = 0;
                    for (int k = -radius; k <= radius; k++) s += src[y * w + Math.Clamp(x + k, 0, w - 1)];
                    dst[y * w + x] = s / n;
                }
        }
        else
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float s = 0;
                    for (int k = -radius; k <= radius; k++) s += src[Math.Clamp(y + k, 0, h - 1) * w + x];
                    dst[y * w + x] = s / n;
                }
        }
    }
}
