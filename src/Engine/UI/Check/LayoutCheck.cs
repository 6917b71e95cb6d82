using Engine.Localization;

namespace Engine.UI;

/// <summary>The kinds of fault the layout check reports, as they appear in its lines.</summary>
public static class LayoutFindingKind
{
    /// <summary>Glyphs cut off: lines left out, a word broken between letters, glyphs past the text's rectangle or clipped by a mask.</summary>
    public const string Cut = "cut";
    /// <summary>Wrapped lines run past the top or bottom of the text's rectangle.</summary>
    public const string Wrapped = "wrapped";
    /// <summary>Drawn smaller than a readable size.</summary>
    public const string Shrunk = "shrunk";
    /// <summary>Two visible texts whose glyph boxes overlap.</summary>
    public const string Overlap = "overlap";
    /// <summary>More than a quarter of a text hidden under a graphic drawn after it.</summary>
    public const string Covered = "covered";
    /// <summary>Colour contrast with what is drawn behind below the limit.</summary>
    public const string Contrast = "contrast";
    /// <summary>A localisation term with no text in the language shown.</summary>
    public const string Untranslated = "untranslated";
    /// <summary>A visible element partly outside the window.</summary>
    public const string Offscreen = "offscreen";

    public static readonly string[] All = { Cut, Wrapped, Shrunk, Overlap, Covered, Contrast, Untranslated, Offscreen };
}

/// <summary>One fault on a screen: its kind, the text it concerns (or the element's name) and where it sits in the tree.</summary>
public readonly record struct LayoutFinding(string kind, string text, string path)
{
    /// <summary>The report line: <c>layout SCREEN kind "text"</c>, then the object path.</summary>
    public string Line(string screen) =>
        "layout " + screen + " " + kind + " \"" + LayoutCheck.Quote(text) + "\"" + (path.Length > 0 ? " at " + path : "");
}

/// <summary>Limits of the layout check; the defaults are the game's rules.</summary>
public sealed class LayoutCheckSettings
{
    /// <summary>Smallest readable text, in canvas units of the root canvas (its reference resolution).</summary>
    public float minReadableSize = 24f;
    /// <summary>Lowest contrast ratio of a text's colour against what is behind it.</summary>
    public float minContrast = 3f;
    /// <summary>The share of the contrast samples allowed below the limit (a text over a busy picture has a few).</summary>
    public float lowContrastShare = 0.3f;
    /// <summary>Largest share of a text that a later graphic may hide.</summary>
    public float maxCoveredShare = 0.25f;
    /// <summary>Alpha from which a later graphic hides what is under it.</summary>
    public float opaqueAlpha = 0.5f;
    /// <summary>A graphic drawn over this share of the window with this alpha is a backdrop: what came before it is behind the screen, not on it.</summary>
    public float backdropCover = 0.95f, backdropAlpha = 0.35f;
    /// <summary>A backdrop this opaque is a panel meant to hide what is behind it (a shade below it shows the screen behind on purpose);
    /// a text that still shows through it by more than <see cref="ghostVisible"/> is reported as covered.</summary>
    public float ghostPanelAlpha = 0.95f, ghostVisible = 0.004f;
    /// <summary>Texts fainter than this are not read by anyone (fading in or out, hidden).</summary>
    public float minTextAlpha = 0.1f;
    /// <summary>Pixels an element may stick out of the window before it counts.</summary>
    public float offscreenTolerance = 2f;
    /// <summary>Overlaps smaller than this many pixels in either direction are touching, not overlapping.</summary>
    public float overlapTolerance = 1.5f;
    /// <summary>What is behind the canvases at a screen point (the 3D view, the clear colour); black when not given.</summary>
    public Func<Vector2, Color>? sceneColor;
    /// <summary>What is drawn behind a text at a screen point, when known from the frame itself (the frame without texts).</summary>
    public Func<Vector2, Color>? backdrop;
}

/// <summary>
/// The layout check: walks what the canvases draw now, after layout, and reports texts that do not fit their
/// rectangle, texts that overlap, texts hidden by later graphics, texts hard to read against what is behind them,
/// terms without text and elements outside the window.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Ink box of a run as fractions of its size: from the baseline up (capitals and ascenders) and down (descenders).</summary>
    public const float InkTop = 0.66f, InkDescent = 0.2f;
    const string Descenders = "gjpqy,;()[]{}|/_@$";

    sealed class TextItem
    {
        public Text text = null!;
        public DrawnGraphic drawn;
        public int index;
        public readonly List<Vector2[]> boxes = new();   // screen quads of the visible glyph boxes
        public readonly List<Rect> bounds = new();       // their screen bounds
        public readonly List<Vector2> samples = new();
        /// <summary>Samples on inline sprites (a coin after a price): hidden or not, but not read against what is behind.</summary>
        public readonly HashSet<int> spriteSamples = new();
        public Color color;
        public bool axisAligned;
        public string label = "";
    }

    /// <summary>Checks what is drawn now in a window of the given size; <paramref name="missingTerms"/> are the terms looked up without a text meanwhile.</summary>
    public static List<LayoutFinding> Run(Vector2 window, LayoutCheckSettings? settings = null, IEnumerable<string>? missingTerms = null)
    {
        var s = settings ?? new LayoutCheckSettings();
        var drawn = UISystem.CollectDrawn();
        var found = new List<LayoutFinding>();
        var seen = new HashSet<(string, string)>();
        void Add(string kind, string text, Transform t)
        {
            if (seen.Add((kind, text))) found.Add(new LayoutFinding(kind, text, PathOf(t)));
        }

        int front = FrontIndex(drawn, window, s, out var backdrops);
        // A text behind a nearly opaque backdrop still shows through it, faintly: hidden, yet not gone.
        for (int i = 0; i < front; i++)
        {
            if (drawn[i].graphic is not Text t || string.IsNullOrWhiteSpace(t.text) || t.color.a * drawn[i].alpha < s.minTextAlpha) continue;
            float through = 1f;
            bool panel = false;
            foreach (var (index, alpha) in backdrops)
                if (index > i) { through *= 1f - alpha; panel |= alpha >= s.ghostPanelAlpha; }
            if (panel && through > s.ghostVisible && Measure(t, drawn[i], i, window, s) != null) Add(LayoutFindingKind.Covered, Label(t), t.transform);
        }
        var texts = new List<TextItem>();
        for (int i = front; i < drawn.Count; i++)
        {
            if (drawn[i].graphic is not Text t) continue;
            var item = Measure(t, drawn[i], i, window, s);
            if (item != null) texts.Add(item);
        }

        foreach (var it in texts) CheckFit(it, s, Add);
        CheckOverlaps(texts, s, Add);
        foreach (var it in texts) CheckCoverAndContrast(it, drawn, s, Add);
        for (int i = front; i < drawn.Count; i++) CheckOnScreen(drawn[i], window, s, Add);

        foreach (var lt in EngineObject.FindObjectsOfType<LocalizedText>())
        {
            if (!lt.isActiveAndEnabled || string.IsNullOrEmpty(lt.term)) continue;
            if (!Localization.Localization.TryGet(lt.term, out _)) Add(LayoutFindingKind.Untranslated, lt.term, lt.transform);
        }
        if (missingTerms != null)
            foreach (var term in missingTerms)
                if (seen.Add((LayoutFindingKind.Untranslated, term))) found.Add(new LayoutFinding(LayoutFindingKind.Untranslated, term, ""));
        return found;
    }

    /// <summary>Index of the first graphic on the screen in front: the last backdrop that covers the window starts it.</summary>
    static int FrontIndex(List<DrawnGraphic> drawn, Vector2 window, LayoutCheckSettings s, out List<(int index, float alpha)> backdrops)
    {
        backdrops = new();
        int front = 0;
        float area = window.x * window.y;
        for (int i = 0; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (d.graphic is Text || area <= 0) continue;
            var g = d.graphic;
            if (g.color.a * d.alpha < s.backdropAlpha) continue;
            if (!d.matrix.isAxisAligned) continue;
            var r = Visible(UIMatrix.Bounds(d.matrix, g.rectTransform.rect), d.clip, window);
            float a = MeanAlpha(g) * d.alpha;
            if (r.width * r.height >= s.backdropCover * area && a >= s.backdropAlpha) { front = i; backdrops.Add((i, a)); }
        }
        return front;
    }

    static Rect Visible(Rect r, Rect? clip, Vector2 window)
    {
        r = Intersect(r, new Rect(0, 0, window.x, window.y));
        return clip is Rect c ? Intersect(r, c) : r;
    }

    /// <summary>Average vertex alpha of a graphic's mesh times its texture's (rough, for the backdrop test).</summary>
    static float MeanAlpha(Graphic g)
    {
        var mesh = g.GetMesh();
        if (mesh.verts.Count == 0) return 0;
        float a = 0;
        foreach (var v in mesh.verts) a += v.color.a;
        a /= mesh.verts.Count;
        if (g.mainTexture is Texture2D tex && tex.width > 0)
        {
            float ta = 0; int n = 0;
            for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) { ta += tex.GetPixelBilinear((x + 0.5f) / 4, (y + 0.5f) / 4).a; n++; }
            a *= ta / n;
        }
        return a;
    }

    static TextItem? Measure(Text t, DrawnGraphic d, int index, Vector2 window, LayoutCheckSettings s)
    {
        if (string.IsNullOrWhiteSpace(t.text)) return null;
        var c = t.color;
        if (c.a * d.alpha < s.minTextAlpha) return null;
        var layout = t.GetLayout();
        var item = new TextItem { text = t, drawn = d, index = index, axisAligned = d.matrix.isAxisAligned, label = Label(t) };
        item.color = new Color(c.r, c.g, c.b, c.a * d.alpha);
        var screen = new Rect(0, 0, window.x, window.y);
        foreach (var run in layout.runs)
        {
            var local = InkBox(run);
            AddBox(item, local, d, screen);
        }
        foreach (var sp in layout.sprites)
        {
            if (sp.sprite == null) continue;
            int before = item.samples.Count;
            AddBox(item, sp.rect, d, screen);
            for (int k = before; k < item.samples.Count; k++) item.spriteSamples.Add(k);
        }
        return item.boxes.Count == 0 ? null : item;
    }

    static void AddBox(TextItem item, Rect local, DrawnGraphic d, Rect screen)
    {
        var q = Quad(d.matrix, local);
        var b = Bounds(q);
        var vis = Intersect(b, screen);
        if (d.clip is Rect c) vis = Intersect(vis, c);
        if (vis.width <= 0 || vis.height <= 0) return;
        item.boxes.Add(q);
        item.bounds.Add(b);
        // A grid over the box, in its own (possibly rotated) space; points outside the window or the clip are not seen.
        int nx = Math.Clamp((int)MathF.Round(local.width / MathF.Max(1, local.height * 0.5f)), 2, 24), ny = 3;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                var p = d.matrix.MultiplyPoint(new Vector2(local.xMin + (x + 0.5f) / nx * local.width, local.yMin + (y + 0.5f) / ny * local.height));
                if (!screen.Contains(p) || d.clip is Rect cl && !cl.Contains(p)) continue;
                item.samples.Add(p);
            }
    }

    /// <summary>The ink box of a laid-out run in the text's local space.</summary>
    public static Rect InkBox(in LaidOutRun run)
    {
        float down = run.text.AsSpan().IndexOfAny(Descenders) >= 0 ? InkDescent * run.size : 0;
        return Rect.MinMaxRect(run.x, run.baseline - down, run.x + run.width, run.baseline + InkTop * run.size);
    }

    static void CheckFit(TextItem it, LayoutCheckSettings s, Action<string, string, Transform> add)
    {
        var t = it.text;
        var layout = t.GetLayout();
        var rect = t.rectTransform.rect;
        if (layout.hiddenLines > 0 || layout.brokeWord) { add(LayoutFindingKind.Cut, it.label, t.transform); return; }
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        float size = 0;
        foreach (var run in layout.runs)
        {
            var b = InkBox(run);
            x0 = MathF.Min(x0, b.xMin); x1 = MathF.Max(x1, b.xMax); y0 = MathF.Min(y0, b.yMin); y1 = MathF.Max(y1, b.yMax);
            size = MathF.Max(size, run.size);
        }
        if (size > 0)
        {
            float tolX = 1f + 0.02f * size, tolY = 1f + 0.1f * size;
            if (x0 < rect.xMin - tolX || x1 > rect.xMax + tolX) { add(LayoutFindingKind.Cut, it.label, t.transform); return; }
            if (y0 < rect.yMin - tolY || y1 > rect.yMax + tolY)
            {
                add(layout.lineCount > 1 ? LayoutFindingKind.Wrapped : LayoutFindingKind.Cut, it.label, t.transform);
                return;
            }
        }
        // Glyphs that a mask cuts in part (fully clipped texts are not on the screen).
        if (it.drawn.clip is Rect clip)
            foreach (var b in it.bounds)
            {
                var v = Intersect(b, clip);
                if (v.width * v.height < b.width * b.height * 0.98f - 1f) { add(LayoutFindingKind.Cut, it.label, t.transform); return; }
            }
        float canvasScale = t.canvas?.rootCanvas.scaleFactor ?? 1f;
        float drawn = size * it.drawn.matrix.uniformScale / MathF.Max(1e-4f, canvasScale);
        if (size > 0 && drawn < s.minReadableSize - 0.01f) add(LayoutFindingKind.Shrunk, it.label, t.transform);
    }

    static void CheckOverlaps(List<TextItem> texts, LayoutCheckSettings s, Action<string, string, Transform> add)
    {
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i]; var b = texts[j];
                if (ReferenceEquals(a.text, b.text) || !Overlap(a, b, s.overlapTolerance)) continue;
                add(LayoutFindingKind.Overlap, a.label + " ~ " + b.label, b.text.transform);
            }
    }

    static bool Overlap(TextItem a, TextItem b, float tol)
    {
        for (int i = 0; i < a.bounds.Count; i++)
            for (int j = 0; j < b.bounds.Count; j++)
            {
                var r = Intersect(a.bounds[i], b.bounds[j]);
                if (r.width <= tol || r.height <= tol) continue;
                if (a.axisAligned && b.axisAligned) return true;
                // Rotated boxes: their bounds overlap; look at points of one inside the other.
                if (QuadsOverlap(a.boxes[i], b.boxes[j])) return true;
            }
        return false;
    }

    static bool QuadsOverlap(Vector2[] p, Vector2[] q)
    {
        // Separating axes of two convex quads.
        foreach (var poly in new[] { p, q })
            for (int e = 0; e < 4; e++)
            {
                var edge = poly[(e + 1) % 4] - poly[e];
                var n = new Vector2(-edge.y, edge.x);
                float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
                foreach (var v in p) { float d = Vector2.Dot(v, n); amin = MathF.Min(amin, d); amax = MathF.Max(amax, d); }
                foreach (var v in q) { float d = Vector2.Dot(v, n); bmin = MathF.Min(bmin, d); bmax = MathF.Max(bmax, d); }
                if (amax <= bmin || bmax <= amin) return false;
            }
        return true;
    }

    static void CheckCoverAndContrast(TextItem it, List<DrawnGraphic> drawn, LayoutCheckSettings s, Action<string, string, Transform> add)
    {
        if (it.samples.Count == 0) return;
        int covered = 0;
        var low = 0; var read = 0;
        Color? outline = OutlineColor(it.text);
        for (int si = 0; si < it.samples.Count; si++)
        {
            var p = it.samples[si];
            bool hidden = false;
            for (int k = it.index + 1; k < drawn.Count && !hidden; k++)
            {
                var d = drawn[k];
                if (d.graphic is Text) continue;
                var c = ColorAt(d, p);
                if (c.a >= s.opaqueAlpha) hidden = true;
            }
            if (hidden) { covered++; continue; }
            if (it.spriteSamples.Contains(si)) continue;
            var bg = s.backdrop?.Invoke(p) ?? Composite(drawn, it.index, p, s);
            var fg = Over(it.color, bg);
            float ratio = ContrastRatio(fg, bg);
            if (outline is Color o) ratio = MathF.Max(ratio, ContrastRatio(fg, Over(o, bg)));
            read++;
            if (ratio < s.minContrast) low++;
        }
        if (covered > it.samples.Count * s.maxCoveredShare) add(LayoutFindingKind.Covered, it.label, it.text.transform);
        else if (read > 0 && low > read * s.lowContrastShare) add(LayoutFindingKind.Contrast, it.label, it.text.transform);
    }

    /// <summary>The colour of an outline or shadow drawn around the text, when it is strong enough to carry it.</summary>
    static Color? OutlineColor(Text t)
    {
        foreach (var sh in t.GetComponents<Shadow>())
            if (sh.drawnColor is Color c && c.a >= 0.5f && (sh is ReadableOutline || sh.effectDistance.magnitude >= 1f)) return c;
        return null;
    }

    /// <summary>What the graphics drawn before <paramref name="upTo"/> show at a screen point, over the scene.</summary>
    public static Color Composite(List<DrawnGraphic> drawn, int upTo, Vector2 p, LayoutCheckSettings s)
    {
        var c = s.sceneColor?.Invoke(p) ?? Color.black;
        c.a = 1;
        for (int k = 0; k < upTo && k < drawn.Count; k++)
        {
            if (drawn[k].graphic is Text) continue;
            var g = ColorAt(drawn[k], p);
            if (g.a > 0) c = Over(g, c);
        }
        return c;
    }

    /// <summary>The colour (with alpha) a drawn graphic paints at a screen point; clear when it paints nothing there.</summary>
    public static Color ColorAt(in DrawnGraphic d, Vector2 p)
    {
        if (d.clip is Rect clip && !clip.Contains(p)) return Color.clear;
        if (!d.matrix.TryInverse(out var inv)) return Color.clear;
        var local = inv.MultiplyPoint(p);
        var mesh = d.graphic.GetMesh();
        var verts = mesh.verts; var idx = mesh.indices;
        Color best = Color.clear;
        foreach (var piece in mesh.pieces)
        {
            if (piece.isText) continue;
            for (int k = piece.indexStart; k + 2 < piece.indexStart + piece.indexCount; k += 3)
            {
                var a = verts[idx[k]]; var b = verts[idx[k + 1]]; var c = verts[idx[k + 2]];
                if (!Barycentric(local, a.position, b.position, c.position, out float u, out float v, out float w)) continue;
                var col = a.color * u + b.color * v + c.color * w;
                if (piece.texture is Texture2D tex && tex.width > 0 && tex.height > 0)
                {
                    var uv = a.uv * u + b.uv * v + c.uv * w;
                    col *= tex.GetPixelBilinear(uv.x, uv.y);
                }
                col.a *= d.alpha;
                // Later triangles of the same graphic are drawn over earlier ones.
                best = best.a <= 0 ? col : Over(col, best);
            }
        }
        return best;
    }

    static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float u, out float v, out float w)
    {
        float det = (b.y - c.y) * (a.x - c.x) + (c.x - b.x) * (a.y - c.y);
        u = v = w = 0;
        if (MathF.Abs(det) < 1e-9f) return false;
        u = ((b.y - c.y) * (p.x - c.x) + (c.x - b.x) * (p.y - c.y)) / det;
        v = ((c.y - a.y) * (p.x - c.x) + (a.x - c.x) * (p.y - c.y)) / det;
        w = 1 - u - v;
        const float e = -1e-4f;
        return u >= e && v >= e && w >= e;
    }

    /// <summary>Colour <paramref name="top"/> (straight alpha) over an opaque-or-not <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under)
    {
        float a = Mathf.Clamp01(top.a);
        float outA = a + under.a * (1 - a);
        if (outA <= 0) return Color.clear;
        return new Color(
            (top.r * a + under.r * under.a * (1 - a)) / outA,
            (top.g * a + under.g * under.a * (1 - a)) / outA,
            (top.b * a + under.b * under.a * (1 - a)) / outA,
            outA);
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float Luminance(Color c)
    {
        static float Lin(float v) { v = Mathf.Clamp01(v); return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f); }
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    static void CheckOnScreen(in DrawnGraphic d, Vector2 window, LayoutCheckSettings s, Action<string, string, Transform> add)
    {
        var g = d.graphic;
        if (d.alpha <= 0.01f) return;
        Rect r;
        if (g is Text t)
        {
            if (string.IsNullOrWhiteSpace(t.text) || t.color.a * d.alpha < s.minTextAlpha) return;
            var layout = t.GetLayout();
            if (layout.runs.Count == 0) return;
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var run in layout.runs)
            {
                var b = Bounds(Quad(d.matrix, InkBox(run)));
                x0 = MathF.Min(x0, b.xMin); x1 = MathF.Max(x1, b.xMax); y0 = MathF.Min(y0, b.yMin); y1 = MathF.Max(y1, b.yMax);
            }
            r = Rect.MinMaxRect(x0, y0, x1, y1);
        }
        else
        {
            if (!PaintsSomething(g, d.alpha)) return;
            r = MeshBounds(d);
        }
        if (d.clip is Rect clip) r = Intersect(r, clip);
        if (r.width <= 0 || r.height <= 0) return;
        float tol = s.offscreenTolerance;
        // Wholly outside: not seen at all. Spanning the window on an axis: a backdrop or a strip meant to bleed off.
        if (r.xMax <= 0 || r.yMax <= 0 || r.xMin >= window.x || r.yMin >= window.y) return;
        bool outX = (r.xMin < -tol || r.xMax > window.x + tol) && !(r.xMin <= tol && r.xMax >= window.x - tol);
        bool outY = (r.yMin < -tol || r.yMax > window.y + tol) && !(r.yMin <= tol && r.yMax >= window.y - tol);
        if (!outX && !outY) return;
        // A picture whose part outside the window is see-through there (a soft glow's rim) shows nothing outside.
        if (g is not Text && !PaintsOutside(d, r, window, tol, outX, outY)) return;
        add(LayoutFindingKind.Offscreen, g is Text tx ? Label(tx) : g.gameObject.name, g.transform);
    }

    /// <summary>Whether the graphic paints (alpha 0.1 or more) anywhere in its part beyond the window's edges.</summary>
    static bool PaintsOutside(in DrawnGraphic d, Rect r, Vector2 window, float tol, bool outX, bool outY)
    {
        const int n = 12;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(r.xMin + (x + 0.5f) / n * r.width, r.yMin + (y + 0.5f) / n * r.height);
                bool beyond = outX && (p.x < -tol || p.x > window.x + tol) || outY && (p.y < -tol || p.y > window.y + tol);
                if (beyond && ColorAt(d with { clip = null }, p).a >= 0.1f) return true;
            }
        return false;
    }

    static bool PaintsSomething(Graphic g, float alpha)
    {
        var mesh = g.GetMesh();
        foreach (var v in mesh.verts) if (v.color.a * alpha > 0.01f) return true;
        return false;
    }

    static Rect MeshBounds(in DrawnGraphic d)
    {
        var mesh = d.graphic.GetMesh();
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var v in mesh.verts)
        {
            var p = d.matrix.MultiplyPoint(v.position);
            x0 = MathF.Min(x0, p.x); x1 = MathF.Max(x1, p.x); y0 = MathF.Min(y0, p.y); y1 = MathF.Max(y1, p.y);
        }
        return x0 > x1 ? new Rect(0, 0, 0, 0) : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    static Vector2[] Quad(in Affine2D m, Rect r) => new[]
    {
        m.MultiplyPoint(new Vector2(r.xMin, r.yMin)), m.MultiplyPoint(new Vector2(r.xMax, r.yMin)),
        m.MultiplyPoint(new Vector2(r.xMax, r.yMax)), m.MultiplyPoint(new Vector2(r.xMin, r.yMax)),
    };

    static Rect Bounds(Vector2[] q)
    {
        float x0 = MathF.Min(MathF.Min(q[0].x, q[1].x), MathF.Min(q[2].x, q[3].x)), x1 = MathF.Max(MathF.Max(q[0].x, q[1].x), MathF.Max(q[2].x, q[3].x));
        float y0 = MathF.Min(MathF.Min(q[0].y, q[1].y), MathF.Min(q[2].y, q[3].y)), y1 = MathF.Max(MathF.Max(q[0].y, q[1].y), MathF.Max(q[2].y, q[3].y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The text as a finding names it: its visible words on one line, markup left out, shortened.</summary>
    static string Label(Text t)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in t.parsed)
            if (e.kind == RichElementKind.Text) sb.Append(e.text);
            else if (e.kind == RichElementKind.LineBreak) sb.Append(' ');
        var s = string.Join(' ', sb.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        return s.Length <= 48 ? s : s[..45] + "...";
    }

    internal static string Quote(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");

    /// <summary>Names of the objects from the root down, as the check reports where a finding sits.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null && names.Count < 6; p = p.parent) names.Add(p.gameObject.name.Replace(' ', '_'));
        names.Reverse();
        return string.Join('/', names);
    }
}
