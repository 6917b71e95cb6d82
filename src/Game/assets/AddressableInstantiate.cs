using Newtonsoft.Json.Linq;

/// <summary>What a downloadable cosmetic object needs of the kicker model it attaches to.</summary>
public interface ICosmeticModel
{
    /// <summary>The model's part of that name, or null.</summary>
    Transform? FindPart(string name);

    /// <summary>The model's renderers by part name; attached objects add theirs.</summary>
    Dictionary<string, Renderer> objectReferences { get; }
}

/// <summary>
/// A downloadable cosmetic object: where it sits on a kicker model (the part it hangs under and its local pose)
/// and its meshes by name.
/// </summary>
public class AddressableInstantiate : MonoBehaviour
{
    public Vector3 localPos;
    public Quaternion localRot = Quaternion.identity;
    public Vector3 localScale = Vector3.one;
    public string parentName = "";
    public Dictionary<string, Renderer> refs = new(StringComparer.Ordinal);
    /// <summary>Editor tool: the model <see cref="SetSkinchanger"/> attaches to.</summary>
    public ICosmeticModel? newSkinChanger;

    /// <summary>
    /// Hangs this copy under the model's part and takes the stored pose; its meshes join the model's table,
    /// where a name the model already has keeps the model's part and hides this mesh.
    /// </summary>
    public void Init(ICosmeticModel model)
    {
        var parent = model.FindPart(parentName);
        if (parent == null) Debug.LogWarning("Missing part " + parentName + " for " + gameObject.name);
        transform.SetParent(parent, false);
        transform.localPosition = localPos;
        transform.localRotation = localRot;
        transform.localScale = localScale;
        foreach (var (name, renderer) in refs)
        {
            if (model.objectReferences.ContainsKey(name)) renderer.gameObject.SetActive(false);
            else model.objectReferences[name] = renderer;
        }
    }

    public void SetSkinchanger()
    {
        if (newSkinChanger != null) Init(newSkinChanger);
    }

    /// <summary>Editor tool: records the current parent and pose, and every mesh below by object name.</summary>
    public void SaveData()
    {
        parentName = transform.parent?.gameObject.name ?? "";
        localPos = transform.localPosition;
        localRot = transform.localRotation;
        localScale = transform.localScale;
        refs = new Dictionary<string, Renderer>(StringComparer.Ordinal);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) refs[r.gameObject.name] = r;
    }

    /// <summary>
    /// A template from its JSON: {"name", "parentName", "localPos": [x,y,z], "localRot": [x,y,z,w],
    /// "localScale": [x,y,z], "parts": [mesh names]}. The template object stays inactive.
    /// </summary>
    public static AddressableInstantiate? FromTemplateJson(string json)
    {
        var o = JObject.Parse(json);
        var go = new GameObject(o.Value<string>("name") ?? "cosmetic");
        go.SetActive(false);
        var ai = go.AddComponent<AddressableInstantiate>();
        ai.parentName = o.Value<string>("parentName") ?? "";
        ai.localPos = V3(o["localPos"], Vector3.zero);
        ai.localScale = V3(o["localScale"], Vector3.one);
        if (o["localRot"] is JArray q && q.Count == 4) ai.localRot = new Quaternion((float)q[0], (float)q[1], (float)q[2], (float)q[3]);
        foreach (var part in AddressableThing.Strings(o["parts"]))
        {
            var child = new GameObject(part);
            child.transform.SetParent(go.transform, false);
            ai.refs[part] = child.AddComponent<MeshRenderer>();
        }
        return ai;
    }

    static Vector3 V3(JToken? t, Vector3 fallback) =>
        t is JArray a && a.Count == 3 ? new Vector3((float)a[0], (float)a[1], (float)a[2]) : fallback;
}

/// <summary>One loaded object template.</summary>
public class AddressableInstantiateObject
{
    public AssetReference? assetRef;
    public AddressableInstantiate? asset;

    public async Task LoadAsset(AssetReference reference)
    {
        assetRef = reference;
        var r = await reference.LoadAssetAsync<AddressableInstantiate>();
        if (r.Status == AsyncOperationStatus.Succeeded) asset = (AddressableInstantiate)r.Result!;
        else ContentFailures.Report(reference.ToString(), "Failed: " + reference + " (" + r.Error + ")");
    }
}

/// <summary>Gives its mesh the named material of the loader's material table when the scene starts.</summary>
public class MaterialAssigner : MonoBehaviour
{
    public string matName = "normalMat";

    protected override void Start()
    {
        var table = NewAddressableManager.instance?.materialsSO;
        var renderer = GetComponent<Renderer>();
        if (table == null || renderer == null) return;
        if (table.materials.TryGetValue(matName, out var m)) renderer.sharedMaterial = m;
        else Debug.LogWarning("Missing material " + matName);
    }
}
