using Newtonsoft.Json.Linq;

/// <summary>How a cosmetic is applied to a kicker model.</summary>
public enum addressableSkinType
{
    jersey = 0,
    other = 1,
    skin = 2,
    renderWithSkin = 3,
    gloves = 4,
    color = 5,
    obj = 6,
}

/// <summary>One cosmetic of the catalogue.</summary>
public class AddressableThing
{
    public addressableSkinType type = addressableSkinType.jersey;
    public AssetReference? textureRef;
    public string materialName = "normalMat";
    public Color textColor = new(0f, 0f, 0f, 1f);
    public Color textOutlineColor = new(1f, 1f, 1f, 1f);
    public List<string> objectsToActivate = new();
    public List<string> objectsToDeactivate = new();
    public int skinPriority;
    /// <summary>Ids of sub-entries applied and loaded with this one (the links form no cycle).</summary>
    public List<string> things = new();

    public AddressableThing() { }

    public AddressableThing(AssetReference? textureRef, Color textColor, Color textOutlineColor)
    {
        this.textureRef = textureRef;
        this.textColor = textColor;
        this.textOutlineColor = textOutlineColor;
    }

    public AddressableThing(addressableSkinType type, AssetReference? textureRef, string materialName, List<string> objectsToActivate, int skinPriority)
    {
        this.type = type;
        this.textureRef = textureRef;
        this.materialName = materialName;
        this.objectsToActivate = objectsToActivate;
        this.skinPriority = skinPriority;
    }

    /// <summary>Member-wise copy; the lists are shared with this entry.</summary>
    public AddressableThing Clone() => (AddressableThing)MemberwiseClone();

    internal static AddressableThing FromJson(JObject o) => new()
    {
        type = (addressableSkinType)(o.Value<int?>("type") ?? 0),
        textureRef = ContentReference.From(o.Value<string>("textureRef")),
        materialName = o.Value<string>("materialName") ?? "normalMat",
        textColor = ColorFrom(o["textColor"], new Color(0f, 0f, 0f, 1f)),
        textOutlineColor = ColorFrom(o["textOutlineColor"], new Color(1f, 1f, 1f, 1f)),
        objectsToActivate = Strings(o["objectsToActivate"]),
        objectsToDeactivate = Strings(o["objectsToDeactivate"]),
        skinPriority = o.Value<int?>("skinPriority") ?? 0,
        things = Strings(o["things"]),
    };

    internal static List<string> Strings(JToken? t) => t is JArray a ? a.Select(x => (string?)x ?? "").ToList() : new List<string>();

    internal static Color ColorFrom(JToken? t, Color fallback)
    {
        if (t is not JArray a || a.Count < 3) return fallback;
        return new Color((float)a[0], (float)a[1], (float)a[2], a.Count > 3 ? (float)a[3] : 1f);
    }
}

/// <summary>
/// The cosmetic catalogue: categories in stored order, each cosmetic id to its entry, and the downloadable
/// object templates. An id belongs to the first category whose name it contains, so the stored order must
/// let every id find its own category first.
/// </summary>
public class NewAddressablesSO
{
    public const string Address = "SkinsSO";

    /// <summary>The category names the loader reads directly.</summary>
    public static readonly string[] Categories = { "beard", "hair", "skin", "glove", "sleeve", "ref", "shoe", "kit" };

    public sealed class AddressableThings : OrderedDictionary<string, AddressableThing>
    {
        public AddressableThings() : base(StringComparer.Ordinal) { }
    }

    public OrderedDictionary<string, AddressableThings> collection = new(StringComparer.Ordinal);
    public List<AssetReference> objsToInstantiate = new();

    public AddressableThings? GetCosmeticDictionary(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var (name, things) in collection)
            if (id.Contains(name, StringComparison.Ordinal)) return things;
        Debug.LogWarning(id + " is missing in the collection!!!");
        return null;
    }

    public AddressableThings? GetDictionaryByName(string name)
    {
        if (collection.TryGetValue(name, out var d)) return d;
        Debug.LogWarning(name + " is missing in the collection!!!");
        return null;
    }

    /// <summary>The entry of an id, or null (no category, or not in it).</summary>
    public AddressableThing? Find(string? id) =>
        id != null && GetCosmeticDictionary(id) is { } d && d.TryGetValue(id, out var t) ? t : null;

    /// <summary>Reads the catalogue's JSON: {"collection": {category: {id: entry}}, "objsToInstantiate": [address]}.</summary>
    public static NewAddressablesSO FromJson(string json)
    {
        var root = JObject.Parse(json);
        var so = new NewAddressablesSO();
        if (root["collection"] is JObject cats)
            foreach (var cat in cats.Properties())
            {
                var things = new AddressableThings();
                if (cat.Value is JObject entries)
                    foreach (var e in entries.Properties())
                        if (e.Value is JObject eo) things[e.Name] = AddressableThing.FromJson(eo);
                so.collection[cat.Name] = things;
            }
        foreach (var a in AddressableThing.Strings(root["objsToInstantiate"]))
            if (ContentReference.From(a) is { } r) so.objsToInstantiate.Add(r);
        return so;
    }

    /// <summary>The catalogue the scene holds: the content folder's "SkinsSO", or an empty one with the eight categories.</summary>
    public static NewAddressablesSO BuiltIn()
    {
        var r = ContentDelivery.Load<NewAddressablesSO>(Address);
        if (r.Status == AsyncOperationStatus.Succeeded) return (NewAddressablesSO)r.Result!;
        ContentFailures.Report(Address, "Cosmetic catalogue not read: " + r.Error);
        var so = new NewAddressablesSO();
        foreach (var c in Categories) so.collection[c] = new AddressableThings();
        return so;
    }
}

/// <summary>The delivered-sprite catalogue: groups in stored order, each sprite name to its reference.</summary>
public class AddressableSpritesSO
{
    public const string Address = "SpritesSO";

    public sealed class AddressableSprites : OrderedDictionary<string, AssetReference>
    {
        public AddressableSprites() : base(StringComparer.Ordinal) { }
    }

    public OrderedDictionary<string, AddressableSprites> collection = new(StringComparer.Ordinal);

    public List<AddressableSprites> GetAllDictionaries() => collection.Values.ToList();

    /// <summary>Reads {"collection": {group: {name: address}}}.</summary>
    public static AddressableSpritesSO FromJson(string json)
    {
        var root = JObject.Parse(json);
        var so = new AddressableSpritesSO();
        if (root["collection"] is JObject groups)
            foreach (var g in groups.Properties())
            {
                var sprites = new AddressableSprites();
                if (g.Value is JObject names)
                    foreach (var n in names.Properties())
                        if (ContentReference.From((string?)n.Value) is { } r) sprites[n.Name] = r;
                so.collection[g.Name] = sprites;
            }
        return so;
    }

    /// <summary>The catalogue the scene holds: the content folder's "SpritesSO", or an empty one.</summary>
    public static AddressableSpritesSO BuiltIn()
    {
        var r = ContentDelivery.Load<AddressableSpritesSO>(Address);
        if (r.Status == AsyncOperationStatus.Succeeded) return (AddressableSpritesSO)r.Result!;
        ContentFailures.Report(Address, "Sprite catalogue not read: " + r.Error);
        return new AddressableSpritesSO();
    }
}

public class AddressableJersey
{
    public AssetReference? textureRef;
    public Color textColor = new(0f, 0f, 0f, 1f);
    public Color textOutlineColor = new(1f, 1f, 1f, 1f);
    public List<AssetReference> leggingsTextureRef = new();

    public AddressableJersey() { }

    public AddressableJersey(AssetReference? textureRef, Color textColor, Color textOutlineColor)
    {
        this.textureRef = textureRef;
        this.textColor = textColor;
        this.textOutlineColor = textOutlineColor;
    }
}

public class AddressableCustom
{
    public AssetReference? textureRef;
    public List<AssetReference> custom = new();

    public AddressableCustom() { }

    public AddressableCustom(AssetReference? textureRef) => this.textureRef = textureRef;
}

public class AddressableHair
{
    public Texture2D? texture;
    public AssetReference? textureRef;
    public List<string> hairObjName = new();
    public bool renderOnSkin;

    public AddressableHair() { }

    public AddressableHair(AssetReference? textureRef, List<string> hairObjName)
    {
        this.textureRef = textureRef;
        this.hairObjName = hairObjName;
    }
}

/// <summary>The older five-table skin catalogue, read only by the retired loader.</summary>
public class AddressableSkinsSo
{
    public OrderedDictionary<string, AddressableJersey> jerseys = new(StringComparer.Ordinal);
    public OrderedDictionary<string, AddressableCustom> customGloves = new(StringComparer.Ordinal);
    public OrderedDictionary<string, AddressableCustom> customSleeves = new(StringComparer.Ordinal);
    public OrderedDictionary<string, AddressableHair> hair = new(StringComparer.Ordinal);
    public OrderedDictionary<string, AddressableHair> beard = new(StringComparer.Ordinal);

    /// <summary>Derives the older tables from the cosmetic catalogue: kits, gloves, sleeves, hair and beards.</summary>
    public static AddressableSkinsSo FromCatalogue(NewAddressablesSO so)
    {
        var s = new AddressableSkinsSo();
        OrderedDictionary<string, AddressableThing> Cat(string n) =>
            so.collection.TryGetValue(n, out var d) ? d : new OrderedDictionary<string, AddressableThing>();
        foreach (var (id, t) in Cat("kit")) s.jerseys[id] = new AddressableJersey(t.textureRef, t.textColor, t.textOutlineColor);
        foreach (var (id, t) in Cat("glove")) s.customGloves[id] = new AddressableCustom(t.textureRef);
        foreach (var (id, t) in Cat("sleeve")) s.customSleeves[id] = new AddressableCustom(t.textureRef);
        foreach (var (id, t) in Cat("hair")) s.hair[id] = new AddressableHair(t.textureRef, t.objectsToActivate);
        foreach (var (id, t) in Cat("beard")) s.beard[id] = new AddressableHair(t.textureRef, t.objectsToActivate);
        return s;
    }

    public static AddressableSkinsSo? FromJson(string json) => FromCatalogue(NewAddressablesSO.FromJson(json));
}

/// <summary>Named materials of the kicker models.</summary>
public class MaterialsSO
{
    public static readonly string[] Names = { "kit", "kitNoName", "1skin", "2skin", "3skin", "4skin", "normalMat" };

    public Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    /// <summary>The built-in table: one plain material per name the models and catalogue use.</summary>
    public static MaterialsSO BuiltIn(IEnumerable<string>? extra = null)
    {
        var so = new MaterialsSO();
        foreach (var n in Names.Concat(extra ?? Array.Empty<string>()))
            if (!so.materials.ContainsKey(n)) so.materials[n] = new Material(Shader.Find("Standard")) { name = n };
        return so;
    }
}
