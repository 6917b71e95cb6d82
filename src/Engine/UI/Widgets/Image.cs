/*
 * Builds the geometry of two UI graphics: Image, for a sprite or plain colour, and RawImage, for a
 * chosen part of a texture. Property setters store a value and mark the graphic dirty;
 * OnPopulateMesh then picks a builder by type and hands it the target rectangle, the sprite's uv
 * rectangle and the colour. Radial fills take their centre and angles from RadialGeometry and
 * their outline from RadialFillPolygon, and are drawn as a triangle fan. Image also derives its
 * preferred layout size from the sprite.
 */
namespace Engine.UI;

/// <summary>Draws a sprite (or a plain colour without one): simple, 9-sliced, tiled or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    public enum OriginHorizontal { Left = 0, Right = 1 }
    public enum OriginVertical { Bottom = 0, Top = 1 }
    /// <summary>
    /// RadialGeometry switches on these numbers, and their order differs between the three radial
    /// enums: 1 is top left for 90 degrees, left for 180 and right for 360.
    /// </summary>
    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    Sprite? _sprite;
    Type _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    /// <summary>
    /// A plain number whose meaning depends on the fill method, to be read through the matching
    /// origin enum.
    /// </summary>
    int _fillOrigin;
    bool _fillClockwise = true, _fillCenter = true, _preserveAspect;
    float _ppuMultiplier = 1f;

    /// <summary>
    /// A new sprite can alter the preferred size as well as the mesh, so everything is marked
    /// dirty, not just the vertices.
    /// </summary>
    public Sprite? sprite { get => _sprite; set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SetAllDirty(); } }
    /// <summary>
    /// Shares its field with sprite, so setting either one replaces the other.
    /// </summary>
    public Sprite? overrideSprite { get => _sprite; set => sprite = value; }
    public Type type { get => _type; set { if (_type == value) return; _type = value; SetVerticesDirty(); } }
    /// <summary>
    /// The origin goes back to 0 because its number means something else under another method. Set
    /// the method first and the origin after it.
    /// </summary>
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod == value) return; _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    /// <summary>
    /// Clamped before comparing, so setting 1.5 on a full image changes nothing and causes no
    /// rebuild.
    /// </summary>
    public float fillAmount { get => _fillAmount; set { float v = Mathf.Clamp01(value); if (v == _fillAmount) return; _fillAmount = v; SetVerticesDirty(); } }
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin == value) return; _fillOrigin = value; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise == value) return; _fillClockwise = value; SetVerticesDirty(); } }
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter == value) return; _fillCenter = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect == value) return; _preserveAspect = value; SetVerticesDirty(); } }
    /// <summary>
    /// The lower limit keeps the divisor in the sliced and tiled builders above zero. Larger values
    /// make borders and tiles smaller.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); } }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // Both densities default to 100. A sprite at 200 on a canvas at 100 gives 2, so 64
            // sprite pixels cover 32 units.
            float spritePpu = _sprite != null && _sprite.pixelsPerUnit > 0 ? _sprite.pixelsPerUnit : 100f;
            var c = canvas;
            float refPpu = c != null ? c.referencePixelsPerUnit : 100f;
            return spritePpu / refPpu;
        }
    }

    public override Texture? mainTexture => _sprite?.texture;

    public bool hasBorder => _sprite != null && _sprite.border.sqrMagnitude > 0f;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        float ppu = pixelsPerUnit;
        var size = new Vector2(_sprite.rect.width / ppu, _sprite.rect.height / ppu);
        var rt = rectTransform;
        // Bringing the anchors together makes sizeDelta the real size rather than a difference
        // from the parent's size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
        SetAllDirty();
    }

    Rect SpriteUV()
    {
        // Without a usable texture the full 0 to 1 range is returned, which also avoids dividing
        // by a zero size.
        if (_sprite?.texture == null) return new Rect(0, 0, 1, 1);
        var tex = _sprite.texture;
        var r = _sprite.rect;
        float w = tex.width, h = tex.height;
        if (w <= 0 || h <= 0) return new Rect(0, 0, 1, 1);
        return new Rect(r.x / w, r.y / h, r.width / w, r.height / h);
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's aspect ratio and shares out the spare room by the
    /// pivot. A square sprite in 200 by 100 becomes 100 wide; with pivot 0.5 it moves right by 50,
    /// with pivot 0 it stays at the left.
    /// </summary>
    Rect DrawingRect(bool shouldPreserveAspect)
    {
        var r = GetPixelAdjustedRect();
        if (!shouldPreserveAspect || _sprite == null || _sprite.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = _sprite.rect.width / _sprite.rect.height;
        float rectRatio = r.width / r.height;
        var pv = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pv.y;
            r.height = h;
        }
        else
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pv.x;
            r.width = w;
        }
        return r;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.texture = mainTexture;
        var col = vertexColor;
        switch (_type)
        {
            // The conditions matter: a sliced image without a border and a tiled one without a
            // sprite fall through to the default single quad. There the aspect ratio is kept only
            // for the Simple type.
            case Type.Sliced when hasBorder:
                BuildSliced(vh, GetPixelAdjustedRect(), SpriteUV(), col);
                break;
            case Type.Tiled when _sprite != null:
                BuildTiled(vh, GetPixelAdjustedRect(), SpriteUV(), col);
                break;
            case Type.Filled:
                BuildFilled(vh, DrawingRect(_preserveAspect), SpriteUV(), col);
                break;
            default:
                vh.AddRect(DrawingRect(_preserveAspect && _type == Type.Simple), SpriteUV(), col);
                break;
        }
    }

    void BuildSliced(VertexHelper vh, Rect r, Rect uv, Color col)
    {
        var s = _sprite!;
        var border = s.border; // left, bottom, right, top in sprite pixels
        float ppu = pixelsPerUnit * _ppuMultiplier;
        float l = border.x / ppu, b = border.y / ppu, rr = border.z / ppu, t = border.w / ppu;
        // Shrink the borders when the rect is smaller than them.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }
        float sw = s.rect.width, sh = s.rect.height;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        float[] ys = { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        // The texture is cut at the border's share of the sprite, whatever the drawn size: 16 of
        // 64 pixels is a quarter of the uv width. Shrunken borders are thus squeezed, not cropped.
        float[] us = { uv.xMin, uv.xMin + uv.width * border.x / sw, uv.xMax - uv.width * border.z / sw, uv.xMax };
        float[] vs = { uv.yMin, uv.yMin + uv.height * border.y / sh, uv.yMax - uv.height * border.w / sh, uv.yMax };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                vh.AddRect(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), col);
            }
    }

    void BuildTiled(VertexHelper vh, Rect r, Rect uv, Color col)
    {
        float ppu = pixelsPerUnit * _ppuMultiplier;
        float tw = _sprite!.rect.width / ppu, th = _sprite.rect.height / ppu;
        // Tiles of half a unit or less would need huge numbers of quads, so the sprite is
        // stretched once over the rectangle instead.
        if (tw <= 0.5f || th <= 0.5f) { vh.AddRect(r, uv, col); return; }
        // Keep the tile count bounded for huge rects.
        int nx = (int)MathF.Ceiling(r.width / tw), ny = (int)MathF.Ceiling(r.height / th);
        // 64 by 64 tiles is just allowed; 65 by 64 makes 4160 and falls back to one stretched
        // quad.
        if (nx * ny > 4096) { vh.AddRect(r, uv, col); return; }
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++)
            {
                float x0 = r.xMin + ix * tw, y0 = r.yMin + iy * th;
                // Tiling starts at the lower left, and tiles crossing the right or top edge are
                // cut along with their uv. A width of 100 with tiles of 40 gives three columns,
                // the last 20 wide and showing half the sprite.
                float x1 = MathF.Min(x0 + tw, r.xMax), y1 = MathF.Min(y0 + th, r.yMax);
                float fu = (x1 - x0) / tw, fv = (y1 - y0) / th;
                vh.AddRect(Rect.MinMaxRect(x0, y0, x1, y1), new Rect(uv.xMin, uv.yMin, uv.width * fu, uv.height * fv), col);
            }
    }

    void BuildFilled(VertexHelper vh, Rect r, Rect uv, Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Geometry and uv shrink by the same share, so the sprite is uncovered rather than
                // squeezed: 0.25 of a width of 200 draws 50 units with a quarter of the uv.
                float w = r.width * f, uw = uv.width * f;
                if (_fillOrigin == (int)OriginHorizontal.Right)
                    vh.AddRect(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height), col);
                else
                    vh.AddRect(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), col);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, uh = uv.height * f;
                if (_fillOrigin == (int)OriginVertical.Top)
                    vh.AddRect(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh), col);
                else
                    vh.AddRect(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh), col);
                return;
            }
        }
        // A full radial fill is just the rectangle. This also spares the polygon code a 360 degree
        // sweep, whose first and last points would coincide.
        if (f >= 1f) { vh.AddRect(r, uv, col); return; }
        RadialGeometry(_fillMethod, _fillOrigin, _fillClockwise, r, out var center, out float startDeg, out float sweepDeg);
        var pts = RadialFillPolygon(r, center, startDeg, sweepDeg * f);
        // The mesh may already hold vertices, so indices count from here. The centre comes first
        // and forms a triangle with each pair of neighbouring outline points.
        int b = vh.currentVertCount;
        vh.AddVert(center, col, MapUV(center, r, uv));
        foreach (var p in pts) vh.AddVert(p, col, MapUV(p, r, uv));
        for (int i = 0; i + 1 < pts.Count; i++) vh.AddTriangle(b, b + 1 + i, b + 2 + i);
    }

    /// <summary>
    /// Turns a position within the rectangle into the matching place in the uv rectangle. A side of
    /// zero length maps to the uv start instead of dividing by zero.
    /// </summary>
    static Vector2 MapUV(Vector2 p, Rect r, Rect uv)
        => new(uv.x + uv.width * (r.width > 0 ? (p.x - r.x) / r.width : 0), uv.y + uv.height * (r.height > 0 ? (p.y - r.y) / r.height : 0));

    /// <summary>Centre, start direction and full signed sweep (negative = clockwise) of a radial fill.</summary>
    internal static void RadialGeometry(FillMethod method, int origin, bool clockwise, Rect r, out Vector2 center, out float startDeg, out float sweepDeg)
    {
        float dir = clockwise ? -1f : 1f;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Centre at a corner; sweep across the quarter inside the rect.
                (center, float inward) = origin switch
                {
                    1 => (new Vector2(r.xMin, r.yMax), -45f),
                    2 => (new Vector2(r.xMax, r.yMax), -135f),
                    3 => (new Vector2(r.xMax, r.yMin), 135f),
                    _ => (new Vector2(r.xMin, r.yMin), 45f),
                };
                // inward is the diagonal from the corner into the rectangle, and the sweep is
                // centred on it. From the bottom left, clockwise, it starts at 45 + 45 = 90 (up)
                // and turns by -90 to 0 (right).
                startDeg = inward - dir * 45f;
                sweepDeg = dir * 90f;
                return;
            }
            case FillMethod.Radial180:
            {
                (center, float inward) = origin switch
                {
                    1 => (new Vector2(r.xMin, r.center.y), 0f),
                    2 => (new Vector2(r.center.x, r.yMax), -90f),
                    3 => (new Vector2(r.xMax, r.center.y), 180f),
                    _ => (new Vector2(r.center.x, r.yMin), 90f),
                };
                // The centre is the middle of an edge and inward is perpendicular to it. From the
                // bottom, clockwise, the sweep runs from 180 through 90 to 0.
                startDeg = inward - dir * 90f;
                sweepDeg = dir * 180f;
                return;
            }
            default:
            {
                center = r.center;
                // The start doesn't depend on the turning direction. Origins outside 1 to 3 start
                // straight down.
                startDeg = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                sweepDeg = dir * 360f;
                return;
            }
        }
    }

    /// <summary>Boundary points of the pie slice of <paramref name="r"/> seen from <paramref name="c"/>.</summary>
    internal static List<Vector2> RadialFillPolygon(Rect r, Vector2 c, float startDeg, float sweepDeg)
    {
        // The outline is the start ray's hit, the corners passed on the way, then the end ray's
        // hit. For a 100 by 100 square centred on its bottom left corner, start 90 and sweep
        // -67.5, that is (0, 100), (100, 100) and about (100, 41).
        var pts = new List<Vector2> { RayToRect(r, c, startDeg) };
        float span = MathF.Abs(sweepDeg);
        float sign = MathF.Sign(sweepDeg);
        var corners = new List<(float rel, Vector2 p)>();
        Span<Vector2> cs = stackalloc Vector2[4] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var k in cs)
        {
            var d = k - c;
            // In a 90 degree fill one corner is the centre itself and has no direction.
            if (d.sqrMagnitude < 1e-8f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // The angle from the start measured in the sweep's direction, brought into 0 to 360.
            // With start 90 and a clockwise sweep, a corner at 45 gives 45.
            float rel = ((a - startDeg) * sign % 360f + 360f) % 360f;
            // Corners lying on the start or end ray are left out, since the ray hits already
            // supply those points.
            if (rel > 1e-3f && rel < span - 1e-3f) corners.Add((rel, k));
        }
        // The fan joins neighbouring points, so corners must follow the sweep; otherwise triangles
        // would overlap.
        corners.Sort((x, y) => x.rel.CompareTo(y.rel));
        foreach (var k in corners) pts.Add(k.p);
        pts.Add(RayToRect(r, c, startDeg + sweepDeg));
        return pts;
    }

    static Vector2 RayToRect(Rect r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        // The cosine of 90 degrees comes out as a tiny non-zero number. With the centre on the
        // left edge, a tiny negative dx would give a distance of 0 and collapse the point onto the
        // centre.
        if (MathF.Abs(dx) < 1e-6f) dx = 0; if (MathF.Abs(dy) < 1e-6f) dy = 0;
        // Distance to the vertical edge the ray faces; the next line does the same for the
        // horizontal one. The nearer edge is where the ray leaves the rectangle, and infinity
        // rules out an edge parallel to it.
        float tx = dx > 0 ? (r.xMax - c.x) / dx : dx < 0 ? (r.xMin - c.x) / dx : float.PositiveInfinity;
        float ty = dy > 0 ? (r.yMax - c.y) / dy : dy < 0 ? (r.yMin - c.y) / dy : float.PositiveInfinity;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        if (float.IsInfinity(t)) t = 0;
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    // Layout: the sprite's size is the preferred size.
    public virtual void CalculateLayoutInputHorizontal() { }
    /// <summary>
    /// Both layout passes are empty because the sizes below are computed from the sprite whenever
    /// they are read.
    /// </summary>
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    /// <summary>
    /// Sliced and tiled images can stretch or repeat, so they ask only for their borders: 16 + 16
    /// pixels at one pixel per unit prefer 32. Other types ask for the whole sprite, and an image
    /// without a sprite asks for 0.
    /// </summary>
    public virtual float preferredWidth => _sprite == null ? 0 : (_type is Type.Sliced or Type.Tiled ? MinSliced(0) : _sprite.rect.width / pixelsPerUnit);
    public virtual float flexibleWidth => -1;
    public virtual float minHeight => 0;
    public virtual float preferredHeight => _sprite == null ? 0 : (_type is Type.Sliced or Type.Tiled ? MinSliced(1) : _sprite.rect.height / pixelsPerUnit);
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Axis 0 adds the left and right borders, axis 1 the bottom and top ones. Callers must have
    /// checked that there is a sprite.
    /// </summary>
    float MinSliced(int axis)
    {
        var b = _sprite!.border;
        return (axis == 0 ? b.x + b.z : b.y + b.w) / pixelsPerUnit;
    }
}

/// <summary>Draws a texture with a uv rectangle (used for the blurred screen copy).</summary>
public class RawImage : Graphic
{
    Texture? _texture;
    Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture { get => _texture; set { if (ReferenceEquals(_texture, value)) return; _texture = value; SetAllDirty(); } }
    /// <summary>
    /// The part of the texture to show, in 0 to 1 units. Changing it leaves the rectangle alone, so
    /// only the vertices are marked dirty.
    /// </summary>
    public Rect uvRect { get => _uvRect; set { if (_uvRect == value) return; _uvRect = value; SetVerticesDirty(); } }
    public override Texture? mainTexture => _texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.texture = _texture;
        vh.AddRect(GetPixelAdjustedRect(), _uvRect, vertexColor);
    }

    public void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        // The size covers just the part shown: a texture 512 wide with a uv width of 0.5 gives
        // 256. Without a texture the rectangle keeps its size.
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }
}
