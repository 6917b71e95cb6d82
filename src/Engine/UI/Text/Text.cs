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

    /// <summary>The graphic drawn before <paramref name="from"/> under a point: an earlier sibling, or an object above it.</summary>
    static Graphic? Behind(Transform from, Vector3 centre)
    {
        for (Transform? t = from; t != null && t.parent != null; t = t.parent)
        {
            var parent = t.parent;
            for (int i = t.GetSiblingIndex() - 1; i >= 0; i--)
            {
                var s = parent.GetChild(i);
                if (!s.gameObject.activeSelf || s is not RectTransform srt) continue;
                var g = s.gameObject.GetComponent<Graphic>();
                if (g == null || g is Text || !g.isActiveAndEnabled || g.color.a <= 0.5f) continue;
                var local = srt.InverseTransformPoint(centre);
                if (srt.rect.Contains(new Vector2(local.x, local.y))) return g;
            }
            var pg = parent.gameObject.GetComponent<Graphic>();
            if (pg != null && pg is not Text && pg.isActiveAndEnabled && pg.color.a > 0.5f) return pg;
        }
        return null;
    }

    /// <summary>
    /// The colour the text stands on: the face behind it as drawn (with a button's state tint, such as a disabled
    /// button's faded grey), over what is behind that face where it lets it through. Null when nothing is behind.
    /// </summary>
    Color? Face()
    {
        var centre = rectTransform != null ? rectTransform.TransformPoint(rectTransform.rect.center) : transform.position;
        var g = Behind(transform, centre);
        if (g == null) return null;
        var c = g.color * g.tint;
        for (int depth = 0; c.a < 0.99f && depth < 4; depth++)
        {
            g = Behind(g.transform, centre);
            if (g == null) break;
            c = LayoutCheck.Over(c, g.color * g.tint);
        }
        return new Color(c.r, c.g, c.b, 1f);
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        var text = GetComponent<Graphic>();
        _drawn = null;
        if (text == null || Face() is not Color bg) return;
        var fg = text.color;
        if (LayoutCheck.ContrastRatio(fg, bg) >= MinContrast) return;
        var c = LayoutCheck.Luminance(fg) > LayoutCheck.Luminance(bg) ? Dark : Light;
        _drawn = c;
        vh.PrependCopies(new[] { new Vector2(Reach, -Reach), new Vector2(-Reach, -Reach), new Vector2(Reach, Reach), new Vector2(-Reach, Reach) }, c, useGraphicAlpha);
    }

    public override Color? drawnColor => isActiveAndEnabled ? _drawn : null;

    Color _seenBehind;

    // A face recoloured later (a selected row, a state colour, a button's state tint) decides the outline again.
    protected internal override void LateUpdate()
    {
        var c = Face() ?? Color.clear;
        if (c == _seenBehind) return;
        _seenBehind = c;
        GetComponent<Graphic>()?.SetVerticesDirty();
    }
}
