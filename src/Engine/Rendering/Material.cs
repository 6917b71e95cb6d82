/*
 * Describes how a surface is drawn: a Shader is a fixed set of lighting, blending and queue
 * choices found by name, and a Material joins one to values stored under integer property ids. The
 * name overloads turn a name into an id through PropertyId, so name and id reach the same entry.
 * Built-in shaders are registered on the first use of Standard or Find, and one static table hands
 * out the ids for all materials. Getters return a default for a property that was not set.
 */
namespace Engine;

/// <summary>Our built-in shaders. Everything is drawn by one GPU program; the shader picks lighting and blending.</summary>
public sealed class Shader : EngineObject
{
    static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);
    static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public bool lit { get; }
    public bool transparent { get; }
    public bool additive { get; }
    public bool isSupported => true;
    public int renderQueue { get; }

    Shader(string name, bool lit, bool transparent, bool additive = false)
    {
        this.name = name;
        this.lit = lit;
        this.transparent = transparent;
        this.additive = additive;
        // The two values lie on either side of the 2500 that Material.IsTransparent tests, so a
        // queue alone can mark a material as transparent.
        renderQueue = transparent ? 3000 : 2000;
    }

    static Shader Register(string name, bool lit, bool transparent, bool additive = false)
    {
        var s = new Shader(name, lit, transparent, additive);
        Known[name] = s;
        return s;
    }

    /// <summary>
    /// Also serves as the sign that the built-ins are registered: both Standard and Find test it
    /// before they use the table.
    /// </summary>
    static Shader? _standard;

    public static Shader Standard
    {
        get
        {
            if (_standard is null) RegisterBuiltIns();
            return _standard!;
        }
    }

    static void RegisterBuiltIns()
    {
        // The flags are lit, transparent and additive, in that order. Additive defaults to false
        // and is set just for the last entry.
        _standard = Register("Standard", true, false);
        Register("Diffuse", true, false);
        Register("Legacy Shaders/Diffuse", true, false);
        Register("Specular", true, false);
        Register("Unlit/Color", false, false);
        Register("Unlit/Texture", false, false);
        Register("Unlit/Transparent", false, true);
        Register("Transparent", true, true);
        Register("Transparent/Diffuse", true, true);
        Register("Sprites/Default", false, true);
        Register("UI/Default", false, true);
        Register("Particles/Standard Unlit", false, true);
        Register("Particles/Alpha Blended", false, true);
        Register("Particles/Additive", false, true, true);
    }

    /// <summary>One of our built-in shaders; unknown names fall back to Standard with one warning per name.</summary>
    public static Shader Find(string name)
    {
        // Must come before the lookup, or the first call would find an empty table and warn about
        // a name that is built in.
        if (_standard is null) RegisterBuiltIns();
        if (name != null && Known.TryGetValue(name, out var s)) return s;
        if (Warned.Add(name ?? "")) Debug.LogWarning($"Shader '{name}' is not built in; using Standard");
        return _standard!;
    }

    public static int PropertyToID(string name) => Material.PropertyId(name);
}

/// <summary>Surface settings for drawing a mesh: colour, texture, named properties and keywords.</summary>
public class Material : EngineObject
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> IdNames = new();
    /// <summary>
    /// Static fields are initialised in the order they are written, so these must stay below Ids
    /// and IdNames, which PropertyId uses. They are the first to ask, so _Color gets id 0 and
    /// _MainTex id 1.
    /// </summary>
    static readonly int ColorId = PropertyId("_Color"), MainTexId = PropertyId("_MainTex");

    readonly Dictionary<int, float> _floats = new();
    readonly Dictionary<int, Color> _colors = new();
    readonly Dictionary<int, Texture?> _textures = new();
    readonly Dictionary<int, Vector4> _vectors = new();
    readonly Dictionary<int, Vector2> _texScale = new();
    readonly Dictionary<int, Vector2> _texOffset = new();
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    Shader _shader;
    /// <summary>
    /// A negative value means no override: the queue is then read from the shader, and follows it
    /// when the shader is changed.
    /// </summary>
    int _renderQueue = -1;
    /// <summary>Stable number for sorting draws by material.</summary>
    internal readonly int sortId;
    static int _nextSortId;

    internal static int PropertyId(string name)
    {
        // The lock keeps the two collections in step when threads ask at once. A new id is the
        // current length of IdNames, so it is also the index of its name there, and it stays the
        // same for as long as the process runs.
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id)) { id = IdNames.Count; Ids[name] = id; IdNames.Add(name); }
            return id;
        }
    }

    public Material(Shader shader)
    {
        _shader = shader ?? Shader.Standard;
        name = _shader.name;
        sortId = Interlocked.Increment(ref _nextSortId);
        // Storing white makes HasProperty report _Color from the start, which the getter's default
        // alone would not.
        _colors[ColorId] = Color.white;
    }

    /// <summary>
    /// Copies the values into this material's own dictionaries, so later changes to one do not
    /// reach the other; the textures themselves are shared. The copy gets a sortId of its own.
    /// </summary>
    public Material(Material source)
    {
        _shader = source._shader;
        name = source.name;
        sortId = Interlocked.Increment(ref _nextSortId);
        CopyPropertiesFromMaterial(source);
        _renderQueue = source._renderQueue;
    }

    protected internal override EngineObject CloneAsset() => new Material(this);

    public Shader shader
    {
        get => _shader;
        set => _shader = value ?? Shader.Standard;
    }

    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexId);
        set => SetTextureScale(MainTexId, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexId);
        set => SetTextureOffset(MainTexId, value);
    }

    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set => _renderQueue = value;
    }

    public string[] shaderKeywords
    {
        get => _keywords.ToArray();
        // Replaces the whole set; null leaves no keywords enabled.
        set { _keywords.Clear(); foreach (var k in value ?? Array.Empty<string>()) _keywords.Add(k); }
    }

    public bool enableInstancing { get; set; }
    public int passCount => 1;

    /// <summary>Drawn after opaque geometry, blended, back to front.</summary>
    internal bool IsTransparent => _shader.transparent || renderQueue >= 2500 || color.a < 0.999f;

    public bool HasProperty(string name) => HasProperty(PropertyId(name));

    /// <summary>
    /// A texture set to null still counts, because its key stays in the dictionary. Texture scale
    /// and offset do not count.
    /// </summary>
    public bool HasProperty(int id)
        => _floats.ContainsKey(id) || _colors.ContainsKey(id) || _textures.ContainsKey(id) || _vectors.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);
    public void SetFloat(int id, float value) => _floats[id] = value;
    public float GetFloat(string name) => GetFloat(PropertyId(name));
    public float GetFloat(int id) => _floats.TryGetValue(id, out float f) ? f : 0f;
    /// <summary>
    /// Integers are kept as floats, so an int and a float of the same name are one value. GetInt
    /// cuts off the fraction, so 2.9 reads as 2, and integers beyond 16,777,216 may be rounded.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);
    public void SetColor(int id, Color value) => _colors[id] = value;
    public Color GetColor(string name) => GetColor(PropertyId(name));
    /// <summary>
    /// An unset main colour must read as white, since clear would make IsTransparent true through
    /// its alpha.
    /// </summary>
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : (id == ColorId ? Color.white : Color.clear);

    public void SetVector(string name, Vector4 value) => SetVector(PropertyId(name), value);
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public Vector4 GetVector(string name) => GetVector(PropertyId(name));
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.zero;

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyId(name), value);
    public void SetTexture(int id, Texture? value) => _textures[id] = value;
    public Texture? GetTexture(string name) => GetTexture(PropertyId(name));
    /// <summary>
    /// The second test uses the engine's own truth check, so a texture that is no longer alive
    /// reads as null, like one that was not set.
    /// </summary>
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) && t ? t : null;

    /// <summary>The texture slots layered over the main texture, bottom first.</summary>
    public static readonly string[] DetailSlots = { "_Detail", "_Detail2", "_Detail3" };
    /// <summary>
    /// Must list the same names in the same order as DetailSlots, with MaxDetailLayers as the
    /// count.
    /// </summary>
    static readonly int[] DetailIds = { PropertyId("_Detail"), PropertyId("_Detail2"), PropertyId("_Detail3") };
    public const int MaxDetailLayers = 3;

    /// <summary>
    /// The detail layers drawn over the main texture (each blended by its own alpha), in slot order up to the
    /// first empty slot; returns how many were written into <paramref name="into"/>.
    /// </summary>
    public int GetDetailLayers(Span<Texture?> into)
    {
        int n = 0;
        // Also stops when the span is full, so a short span gets the lowest layers.
        for (int i = 0; i < DetailIds.Length && n < into.Length; i++)
        {
            var t = GetTexture(DetailIds[i]);
            // With _Detail and _Detail3 set but _Detail2 empty, only _Detail is written and the
            // result is 1.
            if (t is null) break;
            into[n++] = t;
        }
        return n;
    }

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(PropertyId(name), value);
    public void SetTextureScale(int id, Vector2 value) => _texScale[id] = value;
    public Vector2 GetTextureScale(string name) => GetTextureScale(PropertyId(name));
    public Vector2 GetTextureScale(int id) => _texScale.TryGetValue(id, out var v) ? v : Vector2.one;
    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(PropertyId(name), value);
    public void SetTextureOffset(int id, Vector2 value) => _texOffset[id] = value;
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyId(name));
    public Vector2 GetTextureOffset(int id) => _texOffset.TryGetValue(id, out var v) ? v : Vector2.zero;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>
    /// Each collection is cleared first, so properties missing from the source disappear here too.
    /// The shader, name and render queue are not touched; the copying constructor sets those
    /// itself.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material mat)
    {
        _floats.Clear(); foreach (var kv in mat._floats) _floats[kv.Key] = kv.Value;
        _colors.Clear(); foreach (var kv in mat._colors) _colors[kv.Key] = kv.Value;
        _textures.Clear(); foreach (var kv in mat._textures) _textures[kv.Key] = kv.Value;
        _vectors.Clear(); foreach (var kv in mat._vectors) _vectors[kv.Key] = kv.Value;
        _texScale.Clear(); foreach (var kv in mat._texScale) _texScale[kv.Key] = kv.Value;
        _texOffset.Clear(); foreach (var kv in mat._texOffset) _texOffset[kv.Key] = kv.Value;
        _keywords.Clear(); foreach (var k in mat._keywords) _keywords.Add(k);
    }

    static Material? _default, _defaultSprite, _defaultParticle, _defaultLine;
    /// <summary>
    /// Made on first use, and made again if the cached material is no longer alive. The one
    /// instance is shared, so a change to it shows on everything drawn with it.
    /// </summary>
    internal static Material DefaultLit => _default is { } m && m ? m : _default = new Material(Shader.Standard) { name = "Default-Material" };
    internal static Material DefaultSprite => _defaultSprite is { } m && m ? m : _defaultSprite = new Material(Shader.Find("Sprites/Default")) { name = "Sprites-Default" };
    internal static Material DefaultParticle => _defaultParticle is { } m && m ? m : _defaultParticle = new Material(Shader.Find("Particles/Alpha Blended")) { name = "Default-Particle" };
    internal static Material DefaultLine => _defaultLine is { } m && m ? m : _defaultLine = new Material(Shader.Find("Sprites/Default")) { name = "Default-Line" };
}
