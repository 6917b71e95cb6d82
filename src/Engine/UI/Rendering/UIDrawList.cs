namespace Engine.UI;

/// <summary>2D affine map (x' = a·x + c·y + tx, y' = b·x + d·y + ty) used for canvas geometry.</summary>
public readonly struct Affine2D
{
    public readonly float a, b, c, d, tx, ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }

    public static readonly Affine2D identity = new(1, 0, 0, 1, 0, 0);

    public static Affine2D TRS(Vector2 t, float degrees, Vector2 s)
    {
        float r = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        if (MathF.Abs(degrees) < 1e-4f) { cos = 1; sin = 0; }
        return new Affine2D(cos * s.x, sin * s.x, -sin * s.y, cos * s.y, t.x, t.y);
    }

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    /// <summary>this ∘ m: applies m first, then this.</summary>
    public Affine2D Multiply(in Affine2D m) => new(
        a * m.a + c * m.b, b * m.a + d * m.b,
        a * m.c + c * m.d, b * m.c + d * m.d,
        a * m.tx + c * m.ty + tx, b * m.tx + d * m.ty + ty);

    public float determinant => a * d - b * c;

    /// <summary>Average linear scale (used for text sizes, which cannot shear).</summary>
    public float uniformScale => MathF.Sqrt(MathF.Abs(determinant));

    public bool isAxisAligned => MathF.Abs(b) < 1e-5f && MathF.Abs(c) < 1e-5f;

    public float rotationDegrees => MathF.Atan2(b, a) * Mathf.Rad2Deg;

    public bool TryInverse(out Affine2D inv)
    {
        float det = determinant;
        if (MathF.Abs(det) < 1e-12f) { inv = identity; return false; }
        float id = 1f / det;
        float ia = d * id, ib = -b * id, ic = -c * id, idd = a * id;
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
    public readonly List<Vector2> positions = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Color32> colors = new();
    public readonly List<int> indices = new();
    public readonly List<UIDrawCommand> commands = new();

    public void Clear() { positions.Clear(); uvs.Clear(); colors.Clear(); indices.Clear(); commands.Clear(); }

    public int commandCount => commands.Count;
    public int vertexCount => positions.Count;
    public int triangleCount => indices.Count / 3;

    /// <summary>Number of text runs (for tests and stats).</summary>
    public int textRunCount
    {
        get { int n = 0; foreach (var c in commands) if (c.kind == UIDrawCommandKind.Text) n++; return n; }
    }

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
        var cmd = commands[^1];
        cmd.indexCount += tris.Count;
        commands[^1] = cmd;
    }

    public void AddText(string text, Font? font, float size, Vector2 baseline, Color color, float rotation, bool bold)
    {
        commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.Text, text = text, font = font, fontSize = size, position = baseline, color = color, rotation = rotation, bold = bold });
    }

    public void PushScissor(Rect r) => commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.PushScissor, rect = r });
    public void PopScissor() => commands.Add(new UIDrawCommand { kind = UIDrawCommandKind.PopScissor });
}

/// <summary>Hands canvas draw lists to the 2D overlay.</summary>
internal static class UIRenderer
{
    public static void Submit(UIDrawList list)
    {
        var pos = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.positions);
        var uv = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.uvs);
        var col = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.colors);
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.indices);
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
                    var f = TextMetrics.Resolve(c.font, c.bold) ?? DefaultFont();
                    if (f != null && c.text != null) Draw2D.Text(f, c.text, c.position, c.fontSize, c.color);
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
        _tried = true;
        try { _default = Font.Default; } catch (Exception) { _default = null; }
        return _default;
    }
}
