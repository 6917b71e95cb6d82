/*
 * Collects canvas geometry as a flat list of draw commands, reorders it into longer runs of
 * triangles and plays it back through Draw2D. Callers fill a UIDrawList: points pass through an
 * Affine2D as they are added, and triangles that follow others with the same texture extend the
 * last command. Batch may then rewrite commands and indices while the vertices stay put, which
 * works because stored indices are absolute positions in the shared vertex lists.
 * UIRenderer.Submit finally walks the commands in order.
 */
namespace Engine.UI;

/// <summary>2D affine map (x' = a·x + c·y + tx, y' = b·x + d·y + ty) used for canvas geometry.</summary>
public readonly struct Affine2D
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }

    /// <summary>
    /// default(Affine2D) is all zeros and sends every point to the origin, so a neutral map has to
    /// start from this value.
    /// </summary>
    public static readonly Affine2D identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>
    /// Scales first, then rotates, then translates: (a, b) and (c, d) are the images of the x and y
    /// axes. With 90 degrees and scale (2, 3) they are about (0, 2) and (-3, 0), so the point (1,
    /// 0) lands at t + (0, 2).
    /// </summary>
    public static Affine2D TRS(Vector2 t, float degrees, Vector2 s)
    {
        float r = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Near zero degrees b and c become exactly 0, so unrotated rectangles keep straight edges.
        if (MathF.Abs(degrees) < 1e-4f) { cos = 1; sin = 0; }
        return new Affine2D(cos * s.x, sin * s.x, -sin * s.y, cos * s.y, t.x, t.y);
    }

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);
    /// <summary>
    /// Leaves out the translation, since a direction or size does not depend on the origin.
    /// </summary>
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    /// <summary>this ∘ m: applies m first, then this.</summary>
    public Affine2D Multiply(in Affine2D m) => new(
        a * m.a + c * m.b, b * m.a + d * m.b,
        a * m.c + c * m.d, b * m.c + d * m.d,
        a * m.tx + c * m.ty + tx, b * m.tx + d * m.ty + ty);

    public float determinant => a * d - b * c;

    /// <summary>Average linear scale (used for text sizes, which cannot shear).</summary>
    public float uniformScale => MathF.Sqrt(MathF.Abs(determinant));

    /// <summary>
    /// Tests that x and y do not mix: a mirrored scale passes, a quarter turn does not.
    /// </summary>
    public bool isAxisAligned => MathF.Abs(b) < 1e-5f && MathF.Abs(c) < 1e-5f;

    /// <summary>
    /// Measures the transformed x axis, so a negative x scale reads as a half turn.
    /// </summary>
    public float rotationDegrees => MathF.Atan2(b, a) * Mathf.Rad2Deg;

    public bool TryInverse(out Affine2D inv)
    {
        float det = determinant;
        // A determinant this small means the plane is squashed to nearly a line or point (a
        // uniform scale below 1e-6). The result is then identity, not an inverse, so callers must
        // check the return value.
        if (MathF.Abs(det) < 1e-12f) { inv = identity; return false; }
        float id = 1f / det;
        float ia = d * id, ib = -b * id, ic = -c * id, idd = a * id;
        // The offset is the old one sent through the inverted linear part and negated. Scale 2
        // with tx 10 gives ia 0.5 and offset -5, so 3 maps to 16 and back to 16 * 0.5 - 5 = 3.
        inv = new Affine2D(ia, ib, ic, idd, -(ia * tx + ic * ty), -(ib * tx + idd * ty));
        return true;
    }
}

/// <summary>One vertex of canvas geometry: canvas-world position (screen pixels, y up), uv and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color) { this.position = position; this.uv = uv; this.color = color; }
}

public enum UIDrawCommandKind { Triangles, Text, PushScissor, PopScissor }

/// <summary>One entry of a canvas draw list. Triangles reference a range of the shared vertex/index lists.</summary>
public struct UIDrawCommand
{
    /// <summary>
    /// Decides which of the fields below carry meaning; the others keep their defaults.
    /// </summary>
    public UIDrawCommandKind kind;
    public Texture? texture;
    public int indexStart, indexCount;
    // Text run
    public string? text;
    public Font? font;
    public float fontSize;
    public Vector2 position;   // left end of the baseline in screen pixels (y up)
    public Color color;
    public float rotation;
    public bool bold;
    // Scissor rectangle in screen pixels (y up)
    public Rect rect;
}

/// <summary>
/// The geometry a canvas produces: triangles batched by texture, text runs and scissor changes, in draw
/// order. Vertices are kept as parallel lists so that they go to the 2D overlay without conversion.
/// Canvases keep one and rebuild it only when something in them changed.
/// </summary>
public sealed class UIDrawList
{
    /// <summary>
    /// One index names the same vertex in positions, uvs and colors, so whatever appends to one
    /// must append to all three.
    /// </summary>
    public readonly List<Vector2> positions = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color32> colors = new();
    public readonly List<int> indices = new();
    public readonly List<UIDrawCommand> commands = new();

    /// <summary>
    /// The lists must be emptied together, as commands point into indices and indices into the
    /// vertices. List.Clear keeps the capacity, so a rebuild reuses the memory.
    /// </summary>
    public void Clear() { positions.Clear(); uvs.Clear(); colors.Clear(); indices.Clear(); commands.Clear(); }

    public int commandCount => commands.Count;
    public int vertexCount => positions.Count;
    public int triangleCount => indices.Count / 3;

    /// <summary>Number of text runs (for tests and stats).</summary>
    public int textRunCount
    {
        get { int n = 0; foreach (var c in commands) if (c.kind == UIDrawCommandKind.Text) n++; return n; }
    }

    /// <summary>
    /// Leaves a Triangles command for this texture at the end of the list, its range ending at
    /// indices.Count. The caller must append its indices next and add their number to indexCount.
    /// Only the last command is considered, because joining an earlier one would put the draw
    /// beneath whatever came between. Null matches null, so untextured draws join as well.
    /// </summary>
    void EnsureTriangleCommand(Texture? texture)
    {
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (last.kind == UIDrawCommandKind.Triangles && ReferenceEquals(last.texture, texture)) return;
        }
        commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.Triangles, texture = texture, indexStart = indices.Count, indexCount = 0 });
    }

    /// <summary>Adds triangles from local vertices through a matrix; <paramref name="tris"/> index into <paramref name="verts"/>.</summary>
    public void AddTriangles(Texture? texture, List<UIVertex> verts, List<int> tris, in Affine2D m)
    {
        if (tris.Count == 0) return;
        EnsureTriangleCommand(texture);
        int baseIndex = positions.Count;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            positions.Add(m.MultiplyPoint(v.position));
            uvs.Add(v.uv);
            colors.Add(v.color);
        }
        for (int i = 0; i < tris.Count; i++) indices.Add(baseIndex + tris[i]);
        // UIDrawCommand is a struct: the indexer returns a copy, which must be stored back for the
        // new count to last.
        var cmd = commands[^1];
        cmd.indexCount += tris.Count;
        commands[^1] = cmd;
    }

    /// <summary>Adds a range of a local mesh (indices absolute into <paramref name="verts"/>) through a matrix.</summary>
    internal void AppendPiece(Texture? texture, List<UIVertex> verts, int vStart, int vCount, List<int> tris, int iStart, int iCount, in Affine2D m, float alpha)
    {
        if (iCount == 0) return;
        EnsureTriangleCommand(texture);
        int baseIndex = positions.Count;
        // Moves source indices to where the piece's vertices land. With vStart 10 and 4 vertices
        // already stored the shift is -6, so index 12 becomes 6. Indices outside the vertex range
        // would hit another piece's vertices.
        int shift = baseIndex - vStart;
        for (int i = vStart; i < vStart + vCount; i++)
        {
            var v = verts[i];
            positions.Add(new Vector2(m.a * v.position.x + m.c * v.position.y + m.tx, m.b * v.position.x + m.d * v.position.y + m.ty));
            uvs.Add(v.uv);
            var c = v.color;
            if (alpha < 1f) c.a *= alpha;
            colors.Add(c);
        }
        for (int k = iStart; k < iStart + iCount; k++) indices.Add(tris[k] + shift);
        var cmd = commands[^1];
        cmd.indexCount += iCount;
        commands[^1] = cmd;
    }

    /// <summary>
    /// Takes a baseline already in screen pixels, as no matrix is applied here. Each call makes its
    /// own command; text runs are never merged.
    /// </summary>
    public void AddText(string text, Font? font, float size, Vector2 baseline, Color color, float rotation, bool bold)
    {
        commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.Text, text = text, font = font, fontSize = size, position = baseline, color = color, rotation = rotation, bold = bold });
    }

    public void PushScissor(Rect r) => commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.PushScissor, rect = r });
    public void PopScissor() => commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.PopScissor });

    // ---- batching ----

    struct Item { public int cmd; public int key; public int level; }
    /// <summary>
    /// Scratch memory shared by all lists, so only one Batch call may run at a time.
    /// </summary>
    static Item[] _items = new Item[256];
    static long[] _order = new long[256];
    static readonly Comparison<long> Ascending = static (a, b) => a.CompareTo(b);
    // Boxes as plain floats (x0, y0, x1, y1 per item) for the overlap scan.
    static float[] _boxes = new float[1024];
    static int[] _keys = new int[256], _levels = new int[256];
    static readonly List<UIDrawCommand> NewCommands = new();
    static readonly List<int> NewIndices = new();
    static readonly Dictionary<object, int> TextureKeys = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<(Font?, int, bool), int> TextKeys = new();
    static readonly Dictionary<long, int> FirstSeen = new();

    /// <summary>
    /// Reorders draws so that things with the same texture come together, without changing what covers what:
    /// a draw only moves ahead of draws it does not overlap. Scissor changes are kept as barriers.
    /// </summary>
    public void Batch()
    {
        // With two commands there is nothing to move past, and neighbours with the same texture
        // were already joined when added.
        if (commands.Count < 3) return;
        NewCommands.Clear(); NewIndices.Clear();
        int segStart = 0;
        for (int i = 0; i <= commands.Count; i++)
        {
            // The extra pass at commands.Count closes the last segment; testing it first keeps
            // commands[i] in range.
            bool barrier = i == commands.Count || commands[i].kind is UIDrawCommandKind.PushScissor or UIDrawCommandKind.PopScissor;
            if (!barrier) continue;
            BatchSegment(segStart, i);
            if (i < commands.Count) NewCommands.Add(commands[i]);
            segStart = i + 1;
        }
        // Swapped in only now, because BatchSegment reads the old commands and indices while it
        // fills the new ones.
        commands.Clear(); commands.AddRange(NewCommands);
        indices.Clear(); indices.AddRange(NewIndices);
        NewCommands.Clear(); NewIndices.Clear();
        // Keys only need to be stable within one batch call.
        if (TextureKeys.Count > 4096) TextureKeys.Clear();
        if (TextKeys.Count > 4096) TextKeys.Clear();
    }

    static int KeyOf(Texture? t)
    {
        // 0 is kept for untextured draws; assigned keys start at 1.
        if (t is null) return 0;
        if (!TextureKeys.TryGetValue(t, out int k)) { k = TextureKeys.Count + TextKeys.Count + 1; TextureKeys[t] = k; }
        return k;
    }

    static int KeyOf(Font? f, float size, bool bold)
    {
        // Sizes are rounded, so 13.8 and 14.2 share a group. That only affects sorting: each run
        // keeps its exact size.
        var key = (f, (int)MathF.Round(size), bold);
        if (!TextKeys.TryGetValue(key, out int k)) { k = TextureKeys.Count + TextKeys.Count + 1; TextKeys[key] = k; }
        return k;
    }

    /// <summary>
    /// Handles commands from (inclusive) to to (exclusive), none of them a scissor change. Each
    /// draw gets a level above every earlier draw it overlaps with a different key, and sorting by
    /// level brings equal keys together.
    /// </summary>
    void BatchSegment(int from, int to)
    {
        int n = to - from;
        if (n <= 0) return;
        // Old contents need not be copied, since each call refills the entries it uses.
        if (_items.Length < n) { _items = new Item[n * 2]; _order = new long[n * 2]; _boxes = new float[n * 8]; _keys = new int[n * 2]; _levels = new int[n * 2]; }
        var items = _items;
        var boxes = _boxes; var keys = _keys; var levels = _levels;
        for (int i = 0; i < n; i++)
        {
            var c = commands[from + i];
            ref var it = ref items[i];
            it.cmd = from + i;
            Rect box;
            if (c.kind == UIDrawCommandKind.Text)
            {
                float len = (c.text?.Length ?? 0) * c.fontSize;
                // Estimates the box from the character count, without measuring glyphs: "abc" at
                // size 10 on (100, 50) gives x 90 to 140 and y 45 to 63. Too large a box only
                // costs batching.
                box = Rect.MinMaxRect(c.position.x - c.fontSize, c.position.y - c.fontSize * 0.5f, c.position.x + len + c.fontSize, c.position.y + c.fontSize * 1.3f);
                it.key = KeyOf(c.font, c.fontSize, c.bold);
            }
            else
            {
                box = TriangleBounds(c);
                it.key = KeyOf(c.texture);
            }
            float x0 = box.xMin, y0 = box.yMin, x1 = box.xMax, y1 = box.yMax;
            int key = it.key, level = 0;
            // Compares with every earlier draw, so the cost grows with the square of the segment:
            // 1000 draws make 499,500 pairs.
            for (int j = 0; j < i; j++)
            {
                int b = j * 4;
                // Touching edges do not count: neighbouring cells of a grid may batch together.
                if (boxes[b] >= x1 || x0 >= boxes[b + 2] || boxes[b + 1] >= y1 || y0 >= boxes[b + 3]) continue;
                // An overlapping draw with the same key may share the level, as the original order
                // still decides between them. Quad A, text B over A, quad C elsewhere and text D
                // over C get levels 0, 1, 0, 1 and come out as A, C, B, D, where A and C can
                // merge.
                int need = keys[j] == key ? levels[j] : levels[j] + 1;
                if (need > level) level = need;
            }
            int bi = i * 4;
            boxes[bi] = x0; boxes[bi + 1] = y0; boxes[bi + 2] = x1; boxes[bi + 3] = y1;
            keys[i] = key; levels[i] = level;
            it.level = level;
        }
        // Order: level, then the rank of the key's first appearance in that level, then the original order.
        FirstSeen.Clear();
        for (int i = 0; i < n; i++)
        {
            long lk = ((long)items[i].level << 32) | (uint)items[i].key;
            if (!FirstSeen.TryGetValue(lk, out int rank)) { rank = FirstSeen.Count; FirstSeen[lk] = rank; }
            // Packs level, rank and position into one number, with 21 bits each for rank and
            // position, so a segment must stay within 2,097,152 draws. Overlapping draws differ in
            // level or share a rank, so their order survives.
            _order[i] = ((long)items[i].level << 42) | ((long)rank << 21) | (long)i;
        }
        // Every value contains its own i, so there are no ties and the sort need not be stable.
        Sorting.Sort(_order.AsSpan(0, n), Ascending);
        for (int k = 0; k < n; k++)
        {
            int i = (int)(_order[k] & ((1 << 21) - 1));
            var c = commands[items[i].cmd];
            if (c.kind == UIDrawCommandKind.Triangles)
            {
                // Compares the textures themselves, not the keys. A scissor command sits between
                // segments in NewCommands, so merging cannot cross it.
                if (NewCommands.Count > 0 && NewCommands[^1].kind == UIDrawCommandKind.Triangles && ReferenceEquals(NewCommands[^1].texture, c.texture))
                {
                    var last = NewCommands[^1];
                    for (int q = 0; q < c.indexCount; q++) NewIndices.Add(indices[c.indexStart + q]);
                    last.indexCount += c.indexCount;
                    NewCommands[^1] = last;
                    continue;
                }
                int start = NewIndices.Count;
                for (int q = 0; q < c.indexCount; q++) NewIndices.Add(indices[c.indexStart + q]);
                // The range now lies in NewIndices, so the start must be rebased before the
                // command is stored.
                c.indexStart = start;
            }
            NewCommands.Add(c);
        }
    }

    /// <summary>
    /// Goes through the indices, so only vertices this command draws count towards its box.
    /// </summary>
    Rect TriangleBounds(in UIDrawCommand c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = c.indexStart; k < c.indexStart + c.indexCount; k++)
        {
            var p = positions[indices[k]];
            if (p.x < x0) x0 = p.x; if (p.x > x1) x1 = p.x;
            if (p.y < y0) y0 = p.y; if (p.y > y1) y1 = p.y;
        }
        // With no indices the minimum stays above the maximum, and an empty rectangle is returned
        // instead of an inverted one.
        return x0 > x1 ? new Rect(0, 0, 0, 0) : Rect.MinMaxRect(x0, y0, x1, y1);
    }
}

/// <summary>Hands canvas draw lists to the 2D overlay.</summary>
internal static class UIRenderer
{
    public static void Submit(UIDrawList list, bool skipTexts = false)
    {
        // The spans look straight into the lists' arrays, so the list must not be changed until
        // the loop ends.
        var pos = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.positions);
        var uv = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.uvs);
        var col = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.colors);
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.indices);
        // Counts the scissors pushed here. A surplus pop is ignored, so it cannot remove one the
        // caller set, and those left open are popped at the end.
        int depth = 0;
        foreach (var c in list.commands)
        {
            switch (c.kind)
            {
                case UIDrawCommandKind.Triangles:
                    if (c.indexCount > 0) Draw2D.Triangles(pos, uv, col, idx.Slice(c.indexStart, c.indexCount), c.texture);
                    break;
                case UIDrawCommandKind.Text:
                {
                    if (skipTexts) break;
                    var f = TextMetrics.Resolve(c.font, c.bold) ?? DefaultFont();
                    if (f != null && c.text != null) Draw2D.Text(f, c.text, c.position, c.fontSize, c.color, c.rotation);
                    break;
                }
                case UIDrawCommandKind.PushScissor:
                    Draw2D.PushScissor(c.rect); depth++;
                    break;
                case UIDrawCommandKind.PopScissor:
                    if (depth > 0) { Draw2D.PopScissor(); depth--; }
                    break;
            }
        }
        while (depth-- > 0) Draw2D.PopScissor();
    }

    static Font? _default;
    static bool _tried;

    static Font? DefaultFont()
    {
        if (_tried) return _default;
        // Set before the attempt, so a failed load is remembered as null and not retried for each
        // text; such texts are skipped.
        _tried = true;
        try { _default = Font.Default; } catch (Exception) { _default = null; }
        return _default;
    }
}
