namespace Engine.UI;

/// <summary>A text run of a graphic's mesh: drawn by the font renderer, positioned in local space.</summary>
public struct UITextRun
{
    public string text;
    public Font? font;
    public float fontSize;
    /// <summary>Left end of the run's baseline in the graphic's local space (y up).</summary>
    public Vector2 position;
    public Color color;
    public bool bold;
    public bool italic;
}

/// <summary>
/// Geometry under construction for one graphic, in its local rect space: textured triangle pieces and
/// text runs, in draw order. Mesh modifiers (gradient, greyscale, outline) edit it before it is cached.
/// </summary>
public sealed class VertexHelper
{
    internal struct Piece
    {
        public bool isText;
        public Texture? texture;
        public int vertexStart, vertexCount, indexStart, indexCount; // indices are absolute into the lists
        public int textRun;
    }

    internal readonly List<UIVertex> verts = new();
    internal readonly List<int> indices = new();
    internal readonly List<UITextRun> runs = new();
    internal readonly List<Piece> pieces = new();
    Texture? _texture;
    bool _textureSet;

    public int currentVertCount => verts.Count;
    public int currentIndexCount => indices.Count;
    public int textRunCount => runs.Count;

    public void Clear() { verts.Clear(); indices.Clear(); runs.Clear(); pieces.Clear(); _textureSet = false; _texture = null; }

    /// <summary>The texture for the triangles added next (a change starts a new piece).</summary>
    public Texture? texture
    {
        get => _texture;
        set
        {
            if (_textureSet && ReferenceEquals(_texture, value)) return;
            _texture = value; _textureSet = true;
            StartPiece();
        }
    }

    void StartPiece()
    {
        pieces.Add(new Piece { texture = _texture, vertexStart = verts.Count, indexStart = indices.Count });
    }

    void EnsurePiece()
    {
        if (pieces.Count == 0 || pieces[^1].isText) StartPiece();
    }

    public void AddVert(Vector2 position, Color color, Vector2 uv)
    {
        EnsurePiece();
        verts.Add(new UIVertex(position, uv, color));
        var p = pieces[^1]; p.vertexCount++; pieces[^1] = p;
    }

    public void AddVert(UIVertex v) => AddVert(v.position, v.color, v.uv);

    /// <summary>Adds a triangle by absolute vertex indices.</summary>
    public void AddTriangle(int i0, int i1, int i2)
    {
        EnsurePiece();
        indices.Add(i0); indices.Add(i1); indices.Add(i2);
        var p = pieces[^1]; p.indexCount += 3; pieces[^1] = p;
    }

    /// <summary>Adds an axis-aligned quad with a uv rectangle.</summary>
    public void AddRect(Rect r, Rect uv, Color color)
    {
        int b = currentVertCount;
        AddVert(new Vector2(r.xMin, r.yMin), color, new Vector2(uv.xMin, uv.yMin));
        AddVert(new Vector2(r.xMin, r.yMax), color, new Vector2(uv.xMin, uv.yMax));
        AddVert(new Vector2(r.xMax, r.yMax), color, new Vector2(uv.xMax, uv.yMax));
        AddVert(new Vector2(r.xMax, r.yMin), color, new Vector2(uv.xMax, uv.yMin));
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b, b + 2, b + 3);
    }

    public void AddUIVertexQuad(UIVertex[] quad)
    {
        int b = currentVertCount;
        for (int i = 0; i < 4; i++) AddVert(quad[i]);
        AddTriangle(b, b + 1, b + 2);
        AddTriangle(b, b + 2, b + 3);
    }

    public void AddTextRun(UITextRun run)
    {
        runs.Add(run);
        pieces.Add(new Piece { isText = true, textRun = runs.Count - 1, texture = _texture });
    }

    public UIVertex GetVertex(int i) => verts[i];
    public void SetVertex(int i, UIVertex v) => verts[i] = v;
    public UITextRun GetTextRun(int i) => runs[i];
    public void SetTextRun(int i, UITextRun r) => runs[i] = r;

    /// <summary>Replaces the texture of every triangle piece (greyscale swaps in a converted copy).</summary>
    public void ReplaceTextures(Func<Texture?, Texture?> map)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.isText) continue;
            p.texture = map(p.texture);
            pieces[i] = p;
        }
    }

    /// <summary>
    /// Puts a copy of the current content, offset and recoloured, underneath it (shadows and outlines).
    /// </summary>
    public void PrependCopy(Vector2 offset, Color color, bool keepAlphaOfSource)
        => PrependCopies(new[] { offset }, color, keepAlphaOfSource);

    /// <summary>Puts one copy of the current content per offset underneath it.</summary>
    public void PrependCopies(Vector2[] offsets, Color color, bool keepAlphaOfSource)
    {
        var oldPieces = pieces.ToArray();
        var newPieces = new List<Piece>();
        foreach (var offset in offsets)
        foreach (var p in oldPieces)
        {
            if (p.isText)
            {
                var r = runs[p.textRun];
                r.position += offset;
                r.color = new Color(color.r, color.g, color.b, keepAlphaOfSource ? color.a * r.color.a : color.a);
                runs.Add(r);
                newPieces.Add(new Piece { isText = true, textRun = runs.Count - 1 });
            }
            else
            {
                int vBase = verts.Count;
                for (int v = p.vertexStart; v < p.vertexStart + p.vertexCount; v++)
                {
                    var vx = verts[v];
                    vx.position += offset;
                    vx.color = new Color(color.r, color.g, color.b, keepAlphaOfSource ? color.a * vx.color.a : color.a);
                    verts.Add(vx);
                }
                int iBase = indices.Count;
                for (int k = p.indexStart; k < p.indexStart + p.indexCount; k++)
                    indices.Add(indices[k] - p.vertexStart + vBase);
                newPieces.Add(new Piece { texture = p.texture, vertexStart = vBase, vertexCount = p.vertexCount, indexStart = iBase, indexCount = p.indexCount });
            }
        }
        pieces.Clear();
        pieces.AddRange(newPieces);
        pieces.AddRange(oldPieces);
    }

    /// <summary>Local bounds of all vertices and runs (runs by their position only).</summary>
    public Rect Bounds()
    {
        if (verts.Count == 0 && runs.Count == 0) return new Rect(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in verts) { x0 = MathF.Min(x0, v.position.x); y0 = MathF.Min(y0, v.position.y); x1 = MathF.Max(x1, v.position.x); y1 = MathF.Max(y1, v.position.y); }
        foreach (var r in runs) { x0 = MathF.Min(x0, r.position.x); y1 = MathF.Max(y1, r.position.y); x1 = MathF.Max(x1, r.position.x); y0 = MathF.Min(y0, r.position.y - r.fontSize); }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// Whether this mesh starts with an opaque, untextured rectangle that covers <paramref name="area"/> once mapped
    /// through <paramref name="m"/> (a full-screen background): whatever was drawn before it cannot be seen.
    /// </summary>
    internal bool CoversOpaque(in Affine2D m, float alpha, Rect area)
    {
        if (alpha < 1f || !m.isAxisAligned || pieces.Count == 0) return false;
        var p = pieces[0];
        if (p.isText || p.texture != null || p.vertexCount != 4 || p.indexCount != 6) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int v = p.vertexStart; v < p.vertexStart + 4; v++)
        {
            var vx = verts[v];
            if (vx.color.a < 1f) return false;
            var q = m.MultiplyPoint(vx.position);
            x0 = MathF.Min(x0, q.x); y0 = MathF.Min(y0, q.y); x1 = MathF.Max(x1, q.x); y1 = MathF.Max(y1, q.y);
        }
        if (x0 > area.xMin + 0.5f || y0 > area.yMin + 0.5f || x1 < area.xMax - 0.5f || y1 < area.yMax - 0.5f) return false;
        // The two triangles must be the halves of one rectangle: its four corners, split along a diagonal.
        var lb = Bounds(p);
        if (lb.width <= 0 || lb.height <= 0) return false;
        int corners = 0;
        for (int v = p.vertexStart; v < p.vertexStart + 4; v++)
        {
            var q = verts[v].position;
            bool left = MathF.Abs(q.x - lb.xMin) < 1e-3f, right = MathF.Abs(q.x - lb.xMax) < 1e-3f;
            bool bottom = MathF.Abs(q.y - lb.yMin) < 1e-3f, top = MathF.Abs(q.y - lb.yMax) < 1e-3f;
            if (!(left || right) || !(bottom || top)) return false;
            corners |= 1 << ((right ? 1 : 0) | (top ? 2 : 0));
        }
        if (corners != 0b1111) return false;
        int i0 = p.indexStart;
        Span<int> t1 = stackalloc int[] { indices[i0], indices[i0 + 1], indices[i0 + 2] };
        Span<int> t2 = stackalloc int[] { indices[i0 + 3], indices[i0 + 4], indices[i0 + 5] };
        int shared = 0, sa = -1, sb = -1;
        // Compared by hand: the span search over ints is compiled at run time at every start.
        foreach (int a in t1)
            if (t2[0] == a || t2[1] == a || t2[2] == a) { shared++; if (sa < 0) sa = a; else sb = a; }
        if (shared != 2 || t1[0] == t1[1] || t1[1] == t1[2] || t1[0] == t1[2] || t2[0] == t2[1] || t2[1] == t2[2] || t2[0] == t2[2]) return false;
        Vector2 da = verts[sa].position, db = verts[sb].position;
        return MathF.Abs(da.x - db.x) > 1e-3f && MathF.Abs(da.y - db.y) > 1e-3f;
    }

    Rect Bounds(in Piece p)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int v = p.vertexStart; v < p.vertexStart + p.vertexCount; v++)
        {
            var q = verts[v].position;
            x0 = MathF.Min(x0, q.x); y0 = MathF.Min(y0, q.y); x1 = MathF.Max(x1, q.x); y1 = MathF.Max(y1, q.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Appends this mesh to a canvas draw list through a local-to-screen matrix.</summary>
    internal void EmitTo(UIDrawList list, in Affine2D m, float alpha, Rect? clip)
    {
        _ = clip;
        float scale = m.uniformScale;
        float rot = m.rotationDegrees;
        for (int pi = 0; pi < pieces.Count; pi++)
        {
            var p = pieces[pi];
            if (p.isText)
            {
                var r = runs[p.textRun];
                if (r.color.a * alpha <= 0f || string.IsNullOrEmpty(r.text)) continue;
                var pos = m.MultiplyPoint(r.position);
                var c = r.color; c.a *= alpha;
                list.AddText(r.text, r.font, r.fontSize * scale, pos, c, rot, r.bold);
            }
            else
            {
                if (p.indexCount == 0) continue;
                // Invisible hit areas (alpha 0) cost fill rate for nothing.
                bool anyVisible = false;
                for (int v = p.vertexStart; v < p.vertexStart + p.vertexCount && !anyVisible; v++) anyVisible = verts[v].color.a > 0f;
                if (!anyVisible) continue;
                list.AppendPiece(p.texture, verts, p.vertexStart, p.vertexCount, indices, p.indexStart, p.indexCount, m, alpha);
            }
        }
    }
}

/// <summary>Components that edit a graphic's mesh after it is built (effects).</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>
/// Base of everything drawn on a canvas. Holds the colour, whether it catches the pointer, and a cached
/// local mesh rebuilt only when marked dirty or resized.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color _color = Color.white;
    bool _raycastTarget = true;
    internal bool verticesDirty = true;
    internal Vector2 meshSize = new(float.NaN, float.NaN);
    internal VertexHelper mesh = new();
    internal int dirtyVersion;
    /// <summary>dirtyVersion when the canvas last went over this graphic.</summary>
    internal int builtVersion = -1;
    /// <summary>Bumped when something that changes this graphic's size for layout changes (not its colour).</summary>
    internal int layoutVersion;
    Color _tint = Color.white;

    public static readonly Color defaultGraphicColor = Color.white;

    public virtual Color color
    {
        get => _color;
        set { if (_color == value) return; _color = value; SetVerticesDirty(); }
    }

    /// <summary>Whether the pointer hits this graphic (a hit graphic with no handler swallows the event).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget == value) return; _raycastTarget = value; UISystem.MarkDirty(); }
    }

    /// <summary>Transition tint from selectables (multiplied into the colour).</summary>
    internal Color tint
    {
        get => _tint;
        set { if (_tint == value) return; _tint = value; SetVerticesDirty(); }
    }

    /// <summary>Texture of the graphic (null draws plain colour).</summary>
    public virtual Texture? mainTexture => null;

    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Index of this graphic in its canvas's draw order at the last rebuild.</summary>
    public int depth { get; internal set; } = -1;

    public void SetVerticesDirty()
    {
        verticesDirty = true;
        dirtyVersion++;
        UISystem.MarkDirty();
    }

    public void SetLayoutDirty()
    {
        layoutVersion++;
        if (rectTransform != null) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    public void SetAllDirty() { SetVerticesDirty(); SetLayoutDirty(); }

    protected internal override void OnEnable() { base.OnEnable(); SetAllDirty(); }
    protected internal override void OnDisable() { base.OnDisable(); SetLayoutDirty(); }

    internal override void OnCloned()
    {
        // The copy gets its own mesh cache instead of sharing the original's.
        mesh = new VertexHelper();
        verticesDirty = true;
        meshSize = new Vector2(float.NaN, float.NaN);
        builtVersion = -1;
        depth = -1;
    }

    /// <summary>Colour written into the vertices: colour × transition tint.</summary>
    protected Color vertexColor => _color * _tint;

    /// <summary>Builds the local mesh of this graphic in its rect.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        vh.texture = mainTexture;
        vh.AddRect(r, new Rect(0, 0, 1, 1), vertexColor);
    }

    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Rebuilds the cached mesh if needed; returns it.</summary>
    internal VertexHelper GetMesh()
    {
        var size = rectTransform.rect.size;
        if (verticesDirty || size != meshSize || NeedsRebuild())
        {
            mesh.Clear();
            OnPopulateMesh(mesh);
            var mods = ModifierScratch;
            mods.Clear();
            gameObject.GetComponents(mods);
            foreach (var m in mods)
                if (m is not Behaviour b || b.isActiveAndEnabled) m.ModifyMesh(mesh);
            // A shared list: left filled it would keep the last modifier, and its whole scene, reachable.
            mods.Clear();
            verticesDirty = false;
            meshSize = size;
        }
        return mesh;
    }

    /// <summary>Hook for graphics whose mesh depends on outside state (for example the canvas scale).</summary>
    internal virtual bool NeedsRebuild() => false;

    static readonly List<IMeshModifier> ModifierScratch = new();

    /// <summary>Fine hit test after the rectangle test (override for non-rectangular shapes).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>Fades the transition tint to a colour over a real-time duration.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var target = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, _tint.a);
        if (duration <= 0f) { UISystem.StopFade(this); tint = target; return; }
        UISystem.StartFade(this, _tint, target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(_tint.r, _tint.g, _tint.b, alpha), duration, ignoreTimeScale, true);
}

/// <summary>Clips its children to its rectangle (an axis-aligned screen rectangle).</summary>
public class RectMask2D : UIBehaviour
{
    public Vector4 padding { get; set; }
    protected internal override void Awake() { base.Awake(); }
}

/// <summary>Clips its children to the rectangle of the object's graphic; optionally hides that graphic.</summary>
public class Mask : UIBehaviour
{
    bool _show = true;
    public bool showMaskGraphic { get => _show; set { _show = value; UISystem.MarkDirty(); } }
}
