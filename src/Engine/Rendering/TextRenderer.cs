namespace Engine;

/// <summary>
/// Text as world geometry: one line centred on the object's origin in its local x/y plane, readable from the
/// object's −z side (a camera looking along its +z), with an optional outline drawn beneath. A camera that renders into a render texture can
/// film it, which is how text ends up inside a texture (shirt names and numbers).
/// </summary>
public sealed class TextRenderer : Renderer, ICameraFacingGeometry
{
    public string text = "";
    /// <summary>Height of a line in world units.</summary>
    public float size = 1f;
    public Color color = Color.black;
    public Color outlineColor = Color.white;
    /// <summary>Outline width as a share of <see cref="size"/>; 0 draws none.</summary>
    public float outline = 0.04f;
    public Font? font;

    /// <summary>The atlas pixel size the glyphs are taken from.</summary>
    public const int AtlasPixels = 64;

    Font DrawFont => font ?? Font.DefaultBold;

    Texture? ICameraFacingGeometry.GeometryTexture => DrawFont.GetAtlas(AtlasPixels)?.texture;
    WorldBlend ICameraFacingGeometry.GeometryBlend => WorldBlend.Alpha;

    public override Bounds bounds
    {
        get
        {
            var w = DrawFont.MeasureWidth(text, size);
            var b = new Bounds(transform.position, Vector3.zero);
            b.Encapsulate(transform.TransformPoint(new Vector3(-w / 2 - size, -size, 0)));
            b.Encapsulate(transform.TransformPoint(new Vector3(w / 2 + size, size, 0)));
            return b;
        }
    }

    /// <summary>Glyph quads in the object's local plane (x right, y up), outline first.</summary>
    public int BuildLocal(List<(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, Color32 col)> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text) || size <= 0f) return 0;
        var f = DrawFont;
        var atlas = f.GetAtlas(AtlasPixels);
        float width = f.MeasureWidth(text, size);
        float baseline = -(f.GetAscent(size) - f.GetDescent(size)) / 2f;
        if (outline > 0f)
        {
            float o = outline * size, d = o * 0.7071f;
            Span<Vector2> offsets = stackalloc Vector2[8] { new(-o, 0), new(o, 0), new(0, -o), new(0, o), new(-d, -d), new(d, -d), new(-d, d), new(d, d) };
            foreach (var off in offsets) Line(f, atlas, -width / 2 + off.x, baseline + off.y, outlineColor, into);
        }
        Line(f, atlas, -width / 2, baseline, color, into);
        return into.Count;
    }

    void Line(Font f, FontAtlas? atlas, float x, float baseline, Color c, List<(Vector3, Vector3, Vector3, Vector3, Vector4, Color32)> into)
    {
        foreach (char ch in text)
        {
            if (atlas != null && ch != ' ' && (atlas.TryGetGlyph(ch, out var g) || atlas.TryGetGlyph('?', out g)) && g.w > 0 && g.h > 0)
            {
                float scale = size / atlas.pixelSize;
                float top = baseline + f.GetAscent(size);
                float x0 = x + g.offsetX * scale, x1 = x0 + g.w * scale;
                float y1 = top - g.offsetY * scale, y0 = y1 - g.h * scale;
                var uv = new Vector4(g.x / atlas.width, g.y / atlas.height, (g.x + g.w) / atlas.width, (g.y + g.h) / atlas.height);
                into.Add((new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0), uv, c));
            }
            x += f.GetAdvance(ch, size);
        }
    }

    readonly List<(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, Color32 col)> _quads = new();

    bool ICameraFacingGeometry.Build(Camera camera, WorldGeometry into)
    {
        if (BuildLocal(_quads) == 0) return false;
        var m = transform.localToWorldMatrix;
        foreach (var (a, b, c, d, uv, col) in _quads)
        {
            // World geometry takes v from the bottom (the backend turns it for textures stored top first),
            // while atlas glyph rows are counted from the top.
            float top = 1f - uv.y, bottom = 1f - uv.w;
            into.QuadFace(
                new WorldVertex(m.MultiplyPoint3x4(a), new Vector2(uv.x, bottom), col),
                new WorldVertex(m.MultiplyPoint3x4(b), new Vector2(uv.x, top), col),
                new WorldVertex(m.MultiplyPoint3x4(c), new Vector2(uv.z, top), col),
                new WorldVertex(m.MultiplyPoint3x4(d), new Vector2(uv.z, bottom), col));
        }
        return true;
    }
}
