namespace Engine.UI;

/// <summary>
/// A text label with rich-text markup, wrapping, alignment, best-fit sizing and inline sprites.
/// Its preferred size feeds layout groups and content size fitters.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string _text = "";
    Font? _font;
    int _fontSize = 40;
    FontStyle _fontStyle;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vOverflow = VerticalWrapMode.Truncate;
    bool _richText = true, _bestFit;
    int _minSize = 10, _maxSize = 40;
    float _lineSpacing = 1f;
    SpriteAsset? _spriteAsset;

    List<RichElement>? _parsed;
    TextLayoutResult? _layout;
    Rect _layoutRect;
    int _layoutKey = -1;

    static Font? _defaultFont;
    static bool _defaultFontSet;

    /// <summary>
    /// Font used by texts that do not set one: the engine's default face unless set (null gives
    /// fixed-pitch metrics, which tests use for exact numbers).
    /// </summary>
    public static Font? defaultFont
    {
        get
        {
            if (!_defaultFontSet)
            {
                _defaultFontSet = true;
                try { _defaultFont = Font.Default; } catch (Exception) { _defaultFont = null; }
            }
            return _defaultFont;
        }
        set { _defaultFont = value; _defaultFontSet = true; }
    }

    internal static void ResetDefaultFont() { _defaultFont = null; _defaultFontSet = false; }

    /// <summary>Raised whenever any text's content changes (for mirrors and tests).</summary>
    public static event Action<Text>? anyTextChanged;
    internal static void ClearStatic() => anyTextChanged = null;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value; _parsed = null;
            SetAllDirty();
            anyTextChanged?.Invoke(this);
        }
    }

    public Font? font { get => _font ?? defaultFont; set { if (ReferenceEquals(_font, value)) return; _font = value; SetAllDirty(); } }
    public int fontSize { get => _fontSize; set { value = Math.Max(0, value); if (_fontSize == value) return; _fontSize = value; SetAllDirty(); } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle == value) return; _fontStyle = value; SetAllDirty(); } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; SetAllDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set { if (_hOverflow == value) return; _hOverflow = value; SetAllDirty(); } }
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set { if (_vOverflow == value) return; _vOverflow = value; SetAllDirty(); } }
    public bool supportRichText { get => _richText; set { if (_richText == value) return; _richText = value; _parsed = null; SetAllDirty(); } }
    public bool richText { get => supportRichText; set => supportRichText = value; }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; SetAllDirty(); } }
    public int resizeTextMinSize { get => _minSize; set { _minSize = Math.Max(1, value); SetAllDirty(); } }
    public int resizeTextMaxSize { get => _maxSize; set { _maxSize = Math.Max(1, value); SetAllDirty(); } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; SetAllDirty(); } }
    public SpriteAsset? spriteAsset { get => _spriteAsset ?? SpriteAsset.defaultAsset; set { _spriteAsset = value; SetAllDirty(); } }

    internal override void OnCloned()
    {
        base.OnCloned();
        _layout = null; _parsed = null; _layoutKey = -1; _prefWVersion = -1; _prefHVersion = -1;
    }

    /// <summary>The font size actually used after best fit (the set size without it).</summary>
    public int cachedFontSize => _layout != null ? (int)_layout.fontSize : _fontSize;

    public override Texture? mainTexture => null;

    internal List<RichElement> parsed => _parsed ??= RichTextParser.Parse(_text, _richText);

    TextLayoutSettings Settings(Rect r, float size, HorizontalWrapMode h, VerticalWrapMode v) => new()
    {
        font = font, fontSize = size, fontStyle = _fontStyle, lineSpacing = _lineSpacing, alignment = _alignment,
        horizontalOverflow = h, verticalOverflow = v, spriteAsset = spriteAsset, rect = r,
    };

    /// <summary>Lays the text out in its rect (cached until the text, style or rect changes).</summary>
    public TextLayoutResult GetLayout()
    {
        var r = rectTransform.rect;
        // Colour changes do not move glyphs: the layout is kept until the text, style or rect change.
        if (_layout != null && _layoutKey == layoutVersion && r == _layoutRect && ReferenceEquals(_layoutFont, font)) return _layout;
        _layoutRect = r;
        _layoutKey = layoutVersion;
        _layoutFont = font;
        if (_bestFit)
        {
            int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
            TextLayoutResult? best = null;
            // Largest size that fits, by bisection.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                var l = TextLayout.Layout(parsed, Settings(r, mid, _hOverflow, VerticalWrapMode.Overflow));
                bool fits = l.height <= r.height + 0.01f && (_hOverflow == HorizontalWrapMode.Wrap ? l.fits : l.width <= r.width + 0.01f);
                if (fits) { best = l; lo = mid + 1; } else hi = mid - 1;
            }
            _layout = best != null
                ? TextLayout.Layout(parsed, Settings(r, best.fontSize, _hOverflow, _vOverflow))
                : TextLayout.Layout(parsed, Settings(r, Math.Min(_minSize, _maxSize), _hOverflow, _vOverflow));
        }
        else _layout = TextLayout.Layout(parsed, Settings(r, _fontSize, _hOverflow, _vOverflow));
        return _layout;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var layout = GetLayout();
        var baseColor = vertexColor;
        var f = font;
        foreach (var run in layout.runs)
        {
            var c = run.color.HasValue ? new Color(run.color.Value.r * tint.r, run.color.Value.g * tint.g, run.color.Value.b * tint.b, run.color.Value.a * baseColor.a) : baseColor;
            vh.AddTextRun(new UITextRun { text = run.text, font = TextMetrics.ResolveItalic(f, run.italic), fontSize = run.size, position = new Vector2(run.x, run.baseline), color = c, bold = run.bold, italic = run.italic });
        }
        foreach (var sp in layout.sprites)
        {
            if (sp.sprite == null) continue;
            vh.texture = sp.sprite.texture;
            var tex = sp.sprite.texture;
            var sr = sp.sprite.rect;
            var uv = tex != null && tex.width > 0 && tex.height > 0 ? new Rect(sr.x / tex.width, sr.y / tex.height, sr.width / tex.width, sr.height / tex.height) : new Rect(0, 0, 1, 1);
            vh.AddRect(sp.rect, uv, new Color(1, 1, 1, baseColor.a));
        }
    }

    /// <summary>The id of the &lt;link&gt; under a screen point, or null.</summary>
    public string? FindLink(Vector2 screenPoint, Camera? camera = null)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, camera, out var local)) return null;
        var layout = GetLayout();
        foreach (var (id, r) in layout.linkRects)
            if (r.Contains(local)) return id;
        return null;
    }

    /// <summary>Index of the link under a screen point in order of appearance, or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint, Camera? camera = null)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, camera, out var local)) return -1;
        var layout = GetLayout();
        for (int i = 0; i < layout.linkRects.Count; i++) if (layout.linkRects[i].rect.Contains(local)) return i;
        return -1;
    }

    // Layout element: unwrapped width, height when wrapped at the current width.
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    Font? _layoutFont, _prefWFont, _prefHFont;
    int _prefWVersion = -1, _prefHVersion = -1;
    float _prefW, _prefH, _prefHWidth;

    // Measured once per change of content, style, font (the default one may be swapped) or, for the height, width.
    public virtual float preferredWidth
    {
        get
        {
            var f = font;
            if (_prefWVersion == layoutVersion && ReferenceEquals(_prefWFont, f)) return _prefW;
            var l = TextLayout.Layout(parsed, Settings(new Rect(0, 0, 0, 0), _bestFit ? _maxSize : _fontSize, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow));
            _prefWVersion = layoutVersion; _prefWFont = f;
            return _prefW = l.width;
        }
    }

    public virtual float preferredHeight
    {
        get
        {
            float width = rectTransform.rect.width;
            var f = font;
            if (_prefHVersion == layoutVersion && _prefHWidth == width && ReferenceEquals(_prefHFont, f)) return _prefH;
            var l = TextLayout.Layout(parsed, Settings(new Rect(0, 0, width, 0), _bestFit ? _maxSize : _fontSize, _hOverflow, VerticalWrapMode.Overflow));
            _prefHVersion = layoutVersion; _prefHWidth = width; _prefHFont = f;
            return _prefH = l.height;
        }
    }
}

/// <summary>Draws the graphic's content again, offset, in a shadow colour underneath.</summary>
public class Shadow : UIBehaviour, IMeshModifier
{
    Color _effectColor = new(0, 0, 0, 0.5f);
    Vector2 _effectDistance = new(1, -1);

    public Color effectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }
    public Vector2 effectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }
    public bool useGraphicAlpha { get; set; } = true;

    void Dirty() { GetComponent<Graphic>()?.SetVerticesDirty(); }

    public virtual void ModifyMesh(VertexHelper vh) => vh.PrependCopy(_effectDistance, _effectColor, useGraphicAlpha);

    /// <summary>The colour drawn around the content, or null when nothing is drawn (a readable outline not needed).</summary>
    public virtual Color? drawnColor => isActiveAndEnabled && _effectColor.a > 0 ? _effectColor : null;
}

/// <summary>An outline: four shadows around the content.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var d = effectDistance;
        vh.PrependCopies(new[] { new Vector2(d.x, d.y), new Vector2(-d.x, d.y), new Vector2(d.x, -d.y), new Vector2(-d.x, -d.y) }, effectColor, useGraphicAlpha);
    }
}

/// <summary>
/// An outline drawn only when the text would not read on the graphic behind it (a button's face): below 3:1
/// contrast a dark outline goes round light text and a light one round dark text.
/// </summary>
public class ReadableOutline : Outline
{
    public const float MinContrast = 3f;
    public static readonly Color Dark = new(0.05f, 0.07f, 0.12f, 0.85f), Light = new(1f, 1f, 1f, 0.85f);
    /// <summary>Canvas units the outline reaches out.</summary>
    public const float Reach = 3f;
    Color? _drawn;

    /// <summary>A graphic at least this opaque hides everything behind it.</summary>
    const float OpaqueAlpha = 0.95f;
    /// <summary>How deep into an earlier sibling the graphics behind the text are looked for.</summary>
    const int SiblingDepth = 2;

    /// <summary>Where across the text's box (fractions of its width, on its middle line) the colours behind it are read.</summary>
    static readonly float[] SampleAcross = { 0.5f, 0.25f, 0.75f };

    /// <summary>
    /// What the graphics drawn before the text paint at a point of its box: earlier siblings (and what they hold) and
    /// the objects above it, each with its picture's colour there, laid over each other from the nearest opaque one
    /// up. A tint, a see-through pattern or a face whose colour is in its picture thus counts as it is drawn.
    /// </summary>
    Color? BehindAt(Vector3 point)
    {
        // Asked a few times a frame for every outlined label: one list for all of them (the UI runs on one thread).
        var layers = s_Layers;
        layers.Clear();
        bool Add(Graphic g)
        {
            var c = PaintedAt(g, point);
            if (c.a <= 0.01f) return false;
            layers.Add(c);
            return c.a >= OpaqueAlpha;
        }
        bool Under(Transform t, int depth)
        {
            // Drawn last first: its children (a face is seldom deeper than a group or two), then itself.
            for (int i = t.childCount - 1; i >= 0 && depth < SiblingDepth; i--)
            {
                var child = t.GetChild(i);
                if (child.gameObject.activeSelf && Under(child, depth + 1)) return true;
            }
            var g = t.gameObject.GetComponent<Graphic>();
            return g != null && g is not Text && g.isActiveAndEnabled && Add(g);
        }
        bool done = false;
        for (Transform? t = transform; t != null && t.parent != null && !done; t = t.parent)
        {
            var parent = t.parent;
            for (int i = t.GetSiblingIndex() - 1; i >= 0 && !done; i--)
            {
                var s = parent.GetChild(i);
                if (s.gameObject.activeSelf) done = Under(s, 0);
            }
            if (done) break;
            var pg = parent.gameObject.GetComponent<Graphic>();
            if (pg != null && pg is not Text && pg.isActiveAndEnabled) done = Add(pg);
        }
        if (layers.Count == 0) return null;
        var c = layers[^1];
        c.a = 1;
        for (int i = layers.Count - 2; i >= 0; i--) c = LayoutCheck.Over(layers[i], c);
        return c;
    }

    /// <summary>Of the colours behind the text's box, the one the text stands out from least.</summary>
    Color? Behind(Color fg)
    {
        Color? worst = null;
        float least = float.MaxValue;
        var r = rectTransform != null ? rectTransform.rect : new Rect(0, 0, 0, 0);
        foreach (var f in SampleAcross)
        {
            var local = new Vector2(r.xMin + r.width * f, r.center.y);
            var point = rectTransform != null ? rectTransform.TransformPoint(local) : transform.position;
            if (BehindAt(point) is not Color bg) continue;
            float ratio = LayoutCheck.ContrastRatio(LayoutCheck.Over(fg, bg), bg);
            if (ratio < least) { least = ratio; worst = bg; }
        }
        return worst;
    }

    static readonly List<Color> s_Layers = new();

    /// <summary>The colour a graphic paints at a world point: clear outside it (or outside a fill's filled part), else its tint times its picture there.</summary>
    static Color PaintedAt(Graphic g, Vector3 world)
    {
        var rt = g.rectTransform;
        var local = rt.InverseTransformPoint(world);
        var r = rt.rect;
        if (!r.Contains(new Vector2(local.x, local.y))) return Color.clear;
        // With the button's state tint (a disabled face fades).
        var c = g.color * g.tint;
        float fx = (local.x - r.xMin) / MathF.Max(1e-4f, r.width), fy = (local.y - r.yMin) / MathF.Max(1e-4f, r.height);
        if (g is Image img)
        {
            if (img.type == Image.Type.Filled && img.fillMethod is Image.FillMethod.Horizontal or Image.FillMethod.Vertical)
            {
                float f = img.fillMethod == Image.FillMethod.Horizontal ? fx : fy;
                if (img.fillOrigin == 1) f = 1 - f;
                if (f > img.fillAmount) return Color.clear;
            }
            if (img.sprite is Sprite sp && sp.texture != null)
            {
                var tex = sp.texture;
                if (img.type == Image.Type.Tiled) return c * StrongestColour(tex, sp.uvRect);
                float px, py;
                if (img.type == Image.Type.Sliced && img.hasBorder)
                {
                    // Borders keep their pixel size; the middle stretches.
                    float ppu = MathF.Max(1e-4f, img.pixelsPerUnit * img.pixelsPerUnitMultiplier);
                    var b = sp.border;
                    px = SlicedPixel(local.x - r.xMin, r.width, b.x, b.z, sp.rect.width, ppu);
                    py = SlicedPixel(local.y - r.yMin, r.height, b.y, b.w, sp.rect.height, ppu);
                }
                else { px = fx * sp.rect.width; py = fy * sp.rect.height; }
                return c * tex.GetPixelBilinear((sp.rect.x + px) / tex.width, (sp.rect.y + py) / tex.height);
            }
        }
        else if (g is RawImage raw && raw.texture is Texture2D rtex)
            return c * rtex.GetPixelBilinear(raw.uvRect.x + raw.uvRect.width * fx, raw.uvRect.y + raw.uvRect.height * fy);
        return c;
    }

    /// <summary>The sprite pixel (along one axis) a 9-sliced image shows at <paramref name="d"/> canvas units from its edge.</summary>
    static float SlicedPixel(float d, float length, float lo, float hi, float spriteLength, float ppu)
    {
        float loUnits = lo / ppu, hiUnits = hi / ppu;
        if (loUnits + hiUnits >= length) return d / MathF.Max(1e-4f, length) * spriteLength;
        if (d < loUnits) return d * ppu;
        if (d > length - hiUnits) return spriteLength - (length - d) * ppu;
        return lo + (d - loUnits) / (length - loUnits - hiUnits) * (spriteLength - lo - hi);
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Dictionary<Rect, Color>> s_Strongest = new();

    /// <summary>
    /// The most opaque colour of a texture's area, sampled on a grid and kept: a repeated pattern lies under some of the
    /// glyphs wherever the text stands, so its strongest stroke is what the text must stand out from.
    /// </summary>
    static Color StrongestColour(Texture2D tex, Rect uv)
    {
        var table = s_Strongest.GetOrCreateValue(tex);
        if (table.TryGetValue(uv, out var strongest)) return strongest;
        const int N = 16;
        strongest = Color.clear;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                var p = tex.GetPixelBilinear(uv.x + uv.width * (x + 0.5f) / N, uv.y + uv.height * (y + 0.5f) / N);
                if (p.a > strongest.a) strongest = p;
            }
        table[uv] = strongest;
        return strongest;
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        var text = GetComponent<Graphic>();
        _drawn = null;
        if (text == null || Behind(text.color) is not Color bg) return;
        var fg = LayoutCheck.Over(text.color, bg);
        if (LayoutCheck.ContrastRatio(fg, bg) >= MinContrast) return;
        var c = LayoutCheck.Luminance(fg) > LayoutCheck.Luminance(bg) ? Dark : Light;
        _drawn = c;
        vh.PrependCopies(new[] { new Vector2(Reach, -Reach), new Vector2(-Reach, -Reach), new Vector2(Reach, Reach), new Vector2(-Reach, Reach) }, c, useGraphicAlpha);
    }

    public override Color? drawnColor => isActiveAndEnabled ? _drawn : null;

    Color _seenBehind;

    // A face recoloured later (a selected row, a state colour) decides the outline again.
    protected internal override void LateUpdate()
    {
        var text = GetComponent<Graphic>();
        var c = Behind(text?.color ?? Color.white) ?? Color.clear;
        if (c == _seenBehind) return;
        _seenBehind = c;
        text?.SetVerticesDirty();
    }
}
