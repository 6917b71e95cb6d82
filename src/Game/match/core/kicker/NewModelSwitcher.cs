namespace Game;

/// <summary>
/// The cosmetics applier of a kicker model, as far as the match needs it: its two tables from a mesh name to
/// a renderer of the model, and dressing in a kit.
/// </summary>
public class NewSkinChanger : MonoBehaviour
{
    public Dictionary<string, MeshRenderer> objectReferences = new();
    public Dictionary<string, MeshRenderer> skinRef = new();
    public NewModelSwitcher? modelSwitcher;

    /// <summary>The kit colour of the shirt parts; the match dresses the figure with its side's colour.</summary>
    public void SetShirtColor(Color c)
    {
        foreach (var r in skinRef.Values)
            if (r != null && r.sharedMaterial != null) r.sharedMaterial.color = c;
    }
}

/// <summary>Authoring tool that re-points the cosmetics tables at a new model; its name lookup is used at run time.</summary>
public class NewModelSwitcher : MonoBehaviour
{
    public NewSkinChanger? skinChanger;
    public Transform? newModel;
    public Transform[] newObjects = Array.Empty<Transform>();

    public Transform? FindObj(string name)
    {
        foreach (var t in newObjects)
            if (t != null && t.name == name) return t;
        return null;
    }

    public void SwitchModel()
    {
        if (newModel == null || skinChanger == null) return;
        newObjects = newModel.GetComponentsInChildren<Transform>(true);
        foreach (var table in new[] { skinChanger.objectReferences, skinChanger.skinRef })
            foreach (var (key, renderer) in table.ToArray())
            {
                if (renderer == null) continue;
                var found = FindObject(renderer.gameObject, true, true);
                table[key] = found.GetComponent<MeshRenderer>() ?? renderer;
            }
    }

    public GameObject FindObject(GameObject obj, bool clearMaterial, bool transportMissingObject)
    {
        var t = FindObj(obj.name);
        if (t == null && transportMissingObject)
        {
            var p = obj.transform.parent != null ? FindObj(obj.transform.parent.name) : null;
            if (p == null)
            {
                Debug.LogWarning("Error: " + obj.name);
                return obj;
            }
            var copy = Instantiate(obj, p);
            copy.transform.localPosition = obj.transform.localPosition;
            copy.transform.localScale = obj.transform.localScale;
            copy.transform.localRotation = obj.transform.localRotation;
            copy.name = obj.name;
            Debug.LogWarning("made copy of: " + obj.name);
            t = copy.transform;
        }
        if (t == null)
        {
            Debug.LogWarning("Error: " + obj.name);
            return obj;
        }
        if (clearMaterial)
        {
            var r = t.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = new Material(Shader.Find("Specular"));
        }
        return t.gameObject;
    }
}
