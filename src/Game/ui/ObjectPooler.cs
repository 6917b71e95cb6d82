namespace Game;

/// <summary>One kind of pooled object: its template, its tag and how many copies to make at the start.</summary>
[Serializable]
public class PoolableType
{
    public string TypeName = "";
    public GameObject? Template;
    public string SortingTag = "";
    /// <summary>Copies made when the pool starts (not an upper bound).</summary>
    public int Max;
    public bool AutoExpand;
}

/// <summary>
/// Pre-made, switched-off copies of the match's short-lived objects, handed out and taken back by tag. A
/// copy is named by its tag and is either resting (off, queued) or handed out (on), never both.
/// </summary>
public class ObjectPooler : MonoBehaviour
{
    static readonly SceneSingleton<ObjectPooler> s_Instance = new();
    public static ObjectPooler? Instance => s_Instance.Current;
    public static ObjectPooler? instance => s_Instance.Current;

    /// <summary>A kind given in code, optionally under a parent of the caller's choice.</summary>
    [Serializable]
    public class Pool : PoolableType
    {
        public string tag { get => SortingTag; set => SortingTag = value; }
        public GameObject? prefab { get => Template; set => Template = value; }
        public int size { get => Max; set => Max = value; }
        public bool autoExpand { get => AutoExpand; set => AutoExpand = value; }
        public Transform? parent;
    }

    public bool UseParentTransforms;
    public List<PoolableType> PoolableTypes = new();
    /// <summary>Kinds given in code before the pool starts.</summary>
    public List<Pool> pools = new();

    public readonly Dictionary<string, PoolableType> TagTypeLookup = new();
    public readonly Dictionary<GameObject, PoolableType> TemplateTypeLookup = new();
    public readonly Dictionary<string, Queue<GameObject>> SleepingObjects = new();
    public readonly Dictionary<string, HashSet<GameObject>> ActiveObjects = new();
    public readonly Dictionary<string, Transform> TypeParents = new();

    protected override void Awake()
    {
        s_Instance.Register(this);
        foreach (var p in PoolableTypes) Fill(p);
        foreach (var p in pools) Fill(p);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    void Fill(PoolableType p)
    {
        if (TagTypeLookup.ContainsKey(p.SortingTag) || (p.Template != null && TemplateTypeLookup.ContainsKey(p.Template)))
        {
            Debug.LogError($"The object pool has the tag \"{p.SortingTag}\" or its template twice; the second kind is left out.");
            return;
        }
        if (UseParentTransforms)
        {
            var parent = new GameObject(p.TypeName + " Parent");
            parent.transform.SetParent(transform, false);
            TypeParents[p.SortingTag] = parent.transform;
        }
        TagTypeLookup[p.SortingTag] = p;
        if (p.Template != null) TemplateTypeLookup[p.Template] = p;
        SleepingObjects[p.SortingTag] = new Queue<GameObject>();
        ActiveObjects[p.SortingTag] = new HashSet<GameObject>();
        for (int i = 0; i < p.Max && p.Template != null; i++) SleepingObjects[p.SortingTag].Enqueue(Make(p));
    }

    Transform ParentOf(PoolableType p) =>
        p is Pool { parent: { } own } ? own : TypeParents.TryGetValue(p.SortingTag, out var t) ? t : transform;

    GameObject Make(PoolableType p)
    {
        var go = Instantiate(p.Template!, ParentOf(p));
        go.name = p.SortingTag;
        go.SetActive(false);
        return go;
    }

    public void AddPool(Pool p)
    {
        pools.Add(p);
        Fill(p);
    }

    public static GameObject? Generate(object identifier) => Generate(identifier, Vector3.zero, Quaternion.identity);
    public static GameObject? Generate(object identifier, Vector3 position) => Generate(identifier, position, Quaternion.identity);

    /// <summary>A copy of the kind named by its tag or its template, placed and switched on; nothing when none can be given.</summary>
    public static GameObject? Generate(object identifier, Vector3 position, Quaternion rotation)
    {
        var self = Instance;
        if (self == null) return null;
        string? tag = identifier switch
        {
            string s when s.Length > 0 => s,
            GameObject g when g != null && self.TemplateTypeLookup.TryGetValue(g, out var kind) => kind.SortingTag,
            _ => null,
        };
        if (tag == null || !self.SleepingObjects.TryGetValue(tag, out var queue)) return null;
        GameObject? go = null;
        while (queue.Count > 0 && go == null) go = queue.Dequeue().OrNull();
        if (go == null)
        {
            var kind = self.TagTypeLookup[tag];
            if (!kind.AutoExpand || kind.Template == null) return null;
            go = self.Make(kind);
        }
        go.transform.position = position;
        go.transform.rotation = rotation;
        self.ActiveObjects[tag].Add(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>Switches a handed-out copy off and queues it again; anything else is left alone.</summary>
    public static void Destroy(GameObject go)
    {
        var self = Instance;
        if (self == null || go == null) return;
        if (!self.ActiveObjects.TryGetValue(go.name, out var active) || !active.Remove(go)) return;
        go.SetActive(false);
        self.SleepingObjects[go.name].Enqueue(go);
    }
}

/// <summary>Returns a pooled particle effect to its pool when it stops, or when asked.</summary>
public class ObjectPoolerDestroy : MonoBehaviour
{
    protected override void Awake()
    {
        // The effect must report its stop for the copy to come back.
        var particles = GetComponent<ParticleSystem>();
        if (particles != null) { var main = particles.main; main.stopAction = ParticleSystemStopAction.Callback; }
    }

    /// <summary>Sent by the particle system when it has stopped.</summary>
    public void OnParticleSystemStopped() => DestroyPool();

    public void DestroyPool() => ObjectPooler.Destroy(gameObject);
}

/// <summary>In-place shuffle on the engine's random generator.</summary>
public static class ListShuffle
{
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
