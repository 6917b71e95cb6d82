/*
 * Holds the components that put meshes and sprites into the 3D scene, and the mesh and image data
 * they draw from. A renderer enters one static list when it wakes or is enabled and leaves it when
 * destroyed; whether it draws at a given moment is a separate test. Materials and meshes follow
 * one ownership scheme: the shared properties hand out the common object, while the plain ones
 * make a private copy on first read and remember that it is owned. Sprites have no mesh of their
 * own, so their renderer builds a quad and a tinted material on demand and caches both.
 */
namespace Engine;

public enum ShadowCastingMode { Off = 0, On = 1, TwoSided = 2, ShadowsOnly = 3 }

/// <summary>Base of everything the render pass draws.</summary>
public abstract class Renderer : Component
{
    /// <summary>
    /// Being listed says only that the renderer has woken; disabled and inactive ones stay in, so a
    /// user of the list has to ask ShouldDraw.
    /// </summary>
    internal static readonly List<Renderer> All = new();
    /// <summary>
    /// Mirrors membership in All, so that waking and enabling can both call Register without adding
    /// the renderer twice.
    /// </summary>
    bool _registered;
    bool _enabled = true;
    Material?[] _shared = Array.Empty<Material?>();
    /// <summary>
    /// True only while slot 0 holds the copy made by the material getter. It decides whether
    /// EngineDestroy may destroy that material.
    /// </summary>
    bool _ownsMaterial;

    /// <summary>
    /// Runs once, before the first renderer of any derived type is constructed, so the pipeline is
    /// installed without a separate start-up call.
    /// </summary>
    static Renderer() => RenderPipeline.EnsureInstalled();

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool isVisible { get; internal set; }
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;
    public int sortingOrder { get; set; }
    public int sortingLayerID { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int rendererPriority { get; set; }
    public bool forceRenderingOff { get; set; }

    /// <summary>
    /// The null test has to come before activeInHierarchy, which is read through the game object.
    /// </summary>
    internal bool ShouldDraw => _enabled && !forceRenderingOff && !_destroyed && _gameObject != null && _gameObject.activeInHierarchy;

    internal void Register()
    {
        if (_registered) return;
        _registered = true;
        All.Add(this);
    }

    internal override void EngineAwake() { base.EngineAwake(); Register(); }
    internal override void EngineEnable() { base.EngineEnable(); Register(); }

    internal override void EngineDestroy()
    {
        base.EngineDestroy();
        if (_registered) { All.Remove(this); _registered = false; }
        // Slot 0 is the only one the material getter fills with a copy, so it is the only one to
        // free. Assigned materials may be in use elsewhere and are left alone.
        if (_ownsMaterial && _shared.Length > 0 && _shared[0] is { } m) Destroy(m);
    }

    internal static void ResetAll() => All.Clear();

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        // The copy registers itself when it wakes and makes its own material instance on demand.
        _registered = false;
        // The copy starts with the source's fields. Dropping ownership keeps it from destroying
        // the source's private material, and the cloned array lets it replace slot 0 without
        // changing the source's.
        if (_ownsMaterial) { _shared = (Material?[])_shared.Clone(); _ownsMaterial = false; }
    }

    /// <summary>
    /// Works on slot 0 only and leaves further slots as they are. An assigned material belongs to
    /// the caller, so the setter clears ownership and EngineDestroy will not destroy it.
    /// </summary>
    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0) _shared = new Material?[1];
            _shared[0] = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material material
    {
        get
        {
            // Later reads return the same copy, so changes made through it stay with this
            // renderer. Assigning any material clears the flag, and the next read then copies the
            // new one.
            if (!_ownsMaterial)
            {
                var source = sharedMaterial ?? DefaultMaterial;
                var copy = new Material(source) { name = source.name + " (Instance)" };
                if (_shared.Length == 0) _shared = new Material?[1];
                _shared[0] = copy;
                _ownsMaterial = true;
            }
            return _shared[0]!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>
    /// Copied in both directions: editing the returned array changes nothing until it is assigned
    /// back. Assigning null leaves no slots, and drawing then uses DefaultMaterial.
    /// </summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set { _shared = value != null ? (Material?[])value.Clone() : Array.Empty<Material?>(); _ownsMaterial = false; }
    }

    public Material[] materials
    {
        get
        {
            // Read for its side effect: slot 0 becomes this renderer's own copy, and an empty
            // array gains one slot, so the result has at least one entry. Later slots are passed
            // on as they are, with DefaultMaterial standing in for null in the result only.
            _ = material;
            var result = new Material[_shared.Length];
            for (int i = 0; i < result.Length; i++) result[i] = _shared[i] ?? DefaultMaterial;
            return result;
        }
        set => sharedMaterials = value;
    }

    public bool HasPropertyBlock() => false;

    internal virtual Material DefaultMaterial => Material.DefaultLit;

    /// <summary>World-space bounds of what is drawn.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    /// <summary>
    /// Falls back when the material is null and also when it fails the engine object's own truth
    /// test. Unlike the material getter, it makes no copy.
    /// </summary>
    internal Material DrawMaterial => sharedMaterial is { } m && m ? m : DefaultMaterial;
}

/// <summary>Holds the mesh a MeshRenderer draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _shared;
    /// <summary>
    /// True when the mesh is private to this filter, in which case the mesh getter returns it
    /// without copying.
    /// </summary>
    bool _owns;

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        // The mesh still belongs to the source, so the copy has to duplicate it on the first read
        // of mesh before anyone edits it.
        _owns = false;
    }

    public Mesh? sharedMesh
    {
        get => _shared;
        set { _shared = value; _owns = false; }
    }

    /// <summary>This filter's own copy of the mesh, made on first access.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_owns && _shared is { } s && s)
            {
                var copy = new Mesh { name = s.name + " Instance" };
                // The arrays are cloned one by one; passing them on directly would let edits to
                // the private mesh reach the shared one.
                copy.SetRaw((Vector3[])s.RawVertices.Clone(), (Vector3[])s.RawNormals.Clone(), (Vector2[])s.RawUV.Clone(),
                    (Color[])s.RawColors.Clone(), (int[])s.RawTriangles.Clone());
                _shared = copy;
                _owns = true;
            }
            else if (_shared is null)
            {
                _shared = new Mesh();
                _owns = true;
            }
            return _shared;
        }
        // Takes the given mesh over as owned, so the next read returns that very object. After
        // null, the next read makes an empty mesh.
        set { _shared = value; _owns = value != null; }
    }
}

public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    internal Mesh? Mesh
    {
        get
        {
            // Looked up again while none is cached or the cached one fails its truth test, so a
            // filter added later is still found.
            if (_filter is null || !_filter) _filter = GetComponent<MeshFilter>();
            // Reads sharedMesh on purpose: reading mesh would make a private copy just by drawing.
            return _filter is { } f && f ? f.sharedMesh : null;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            if (m is null || !m) return new Bounds(transform.position, Vector3.zero);
            return RenderMath.TransformBounds(m.bounds, RenderMath.ModelMatrix(transform));
        }
    }
}

/// <summary>A region of a texture used as an image, with a pivot and borders for 9-slicing.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; private set; } = null!;
    public Rect rect { get; private set; }
    public Rect textureRect => rect;
    /// <summary>Pivot in pixels from the bottom left of the rect.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    /// <summary>Left, bottom, right, top border in pixels.</summary>
    public Vector4 border { get; private set; }
    public Bounds bounds
    {
        get
        {
            Vector2 size = new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
            // The offset from the pivot to the middle of the rect, in units. For a 200 by 100 rect
            // with its pivot at pixel (100, 0) and 100 pixels per unit, the size is 2 by 1 and the
            // centre (0, 0.5).
            Vector2 centre = new((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit);
            return new Bounds(new Vector3(centre.x, centre.y, 0), new Vector3(size.x, size.y, 0.2f));
        }
    }

    /// <summary>Normalised uv rectangle of the sprite in its texture.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
        => Create(texture, rect, pivot, 100f, 0, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
        => Create(texture, rect, pivot, pixelsPerUnit, 0, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude)
        => Create(texture, rect, pivot, pixelsPerUnit, extrude, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType)
        => Create(texture, rect, pivot, pixelsPerUnit, extrude, meshType, Vector4.zero);

    /// <param name="pivot">Normalised pivot (0..1 within the rect).</param>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The pivot comes in normalised and is stored in pixels: (0.5, 0) in a 200 by 100 rect
        // becomes (100, 0). A pixelsPerUnit of zero or less becomes 100, which keeps the later
        // divisions by it valid.
        return new Sprite
        {
            name = texture.name,
            texture = texture,
            rect = rect,
            pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height),
            pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f,
            border = border,
        };
    }
}

public enum SpriteMeshType { FullRect = 0, Tight = 1 }
public enum SpriteDrawMode { Simple = 0, Sliced = 1, Tiled = 2 }

/// <summary>Draws a sprite as a quad in the world (x right, y up in the object's space).</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? _sprite;
    Mesh? _mesh;
    /// <summary>
    /// With the two flip flags, records what _mesh was built from; QuadMesh rebuilds when one of
    /// them differs. Colour is absent because it goes into the material.
    /// </summary>
    Sprite? _meshSprite;
    bool _meshFlipX, _meshFlipY;
    Material? _drawMaterial;

    public Sprite? sprite { get => _sprite; set => _sprite = value; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteDrawMode drawMode { get; set; }
    public Vector2 size { get; set; } = Vector2.one;

    internal override Material DefaultMaterial => Material.DefaultSprite;

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        // Sharing these caches would let one renderer's flip or tint show up on the other.
        _mesh = null;
        _meshSprite = null;
        _drawMaterial = null;
    }

    internal Mesh? QuadMesh()
    {
        if (_sprite is null || !_sprite) return null;
        if (_mesh is null || _meshSprite != _sprite || _meshFlipX != flipX || _meshFlipY != flipY)
        {
            _mesh ??= new Mesh { name = "Sprite" };
            var s = _sprite;
            float ppu = s.pixelsPerUnit;
            // Places the pivot at the local origin. The 200 by 100 sprite with pivot (100, 0) at
            // 100 pixels per unit spans x from -1 to 1 and y from 0 to 1.
            float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
            float x1 = x0 + s.rect.width / ppu, y1 = y0 + s.rect.height / ppu;
            Rect uv = s.uvRect;
            // Flipping swaps the texture coordinates, not the corners, so the picture mirrors
            // within the same rectangle and the winding and bounds stay unchanged.
            float u0 = flipX ? uv.xMax : uv.xMin, u1 = flipX ? uv.xMin : uv.xMax;
            float v0 = flipY ? uv.yMax : uv.yMin, v1 = flipY ? uv.yMin : uv.yMax;
            // Corners run bottom left, top left, top right, bottom right, and the normals face -z.
            // Positions, coordinates and triangle indices rely on this same order.
            _mesh.SetRaw(
                new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) },
                new[] { Vector3.back, Vector3.back, Vector3.back, Vector3.back },
                new[] { new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0) },
                null, new[] { 0, 1, 2, 0, 2, 3 });
            _meshSprite = s; _meshFlipX = flipX; _meshFlipY = flipY;
        }
        return _mesh;
    }

    /// <summary>The material used for drawing: the shared one with the sprite's texture and colour applied.</summary>
    internal Material SpriteMaterial()
    {
        var baseMat = DrawMaterial;
        // Made once and updated on each call, so the texture and tint are never written into the
        // shared material, which other renderers may use.
        _drawMaterial ??= new Material(baseMat) { name = "Sprite (Draw)" };
        if (_drawMaterial.shader != baseMat.shader) _drawMaterial.shader = baseMat.shader;
        _drawMaterial.mainTexture = _sprite?.texture;
        // The tint multiplies the base colour, so the default white leaves it unchanged.
        _drawMaterial.color = baseMat.color * color;
        _drawMaterial.renderQueue = 3000;
        return _drawMaterial;
    }

    public override Bounds bounds
    {
        get
        {
            if (_sprite is null || !_sprite) return new Bounds(transform.position, Vector3.zero);
            return RenderMath.TransformBounds(_sprite.bounds, RenderMath.ModelMatrix(transform));
        }
    }
}
