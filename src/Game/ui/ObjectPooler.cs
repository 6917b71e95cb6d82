namespace Game;

/// <summary>Pools of reusable scene objects by tag.</summary>
public class ObjectPooler : MonoBehaviour
{
    static readonly SceneSingleton<ObjectPooler> s_Instance = new();
    public static ObjectPooler? instance => s_Instance.Current;

    [Serializable]
    public class Pool
    {
        public string tag = "";
        public GameObject? prefab;
        public int size;
        public bool autoExpand;
        public Transform? parent;
    }

    public List<Pool> pools = new();

    readonly Dictionary<string, Queue<GameObject>> _resting = new();
    readonly HashSet<GameObject> _active = new();

    protected override void Awake()
    {
        s_Instance.Register(this);
        foreach (var p in pools) Fill(p);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    void Fill(Pool p)
    {
        if (!_resting.ContainsKey(p.tag)) _resting[p.tag] = new Queue<GameObject>();
        for (int i = 0; i < p.size && p.prefab != null; i++) _resting[p.tag].Enqueue(Make(p));
    }

    GameObject Make(Pool p)
    {
        var go = Instantiate(p.prefab!, p.parent ?? transform);
        go.name = p.tag;
        go.SetActive(false);
        return go;
    }

    public void AddPool(Pool p)
    {
        pools.Add(p);
        Fill(p);
    }

    /// <summary>A resting object of the tag's pool placed and shown; null for an unknown tag or an empty pool.</summary>
    public static GameObject? Generate(string tag, Vector3 position, Quaternion rotation)
    {
        var self = instance;
        if (self == null || !self._resting.TryGetValue(tag, out var queue)) return null;
        GameObject? go = null;
        while (queue.Count > 0 && go == null) go = queue.Dequeue();
        if (go == null)
        {
            var pool = self.pools.Find(p => p.tag == tag);
            if (pool == null || !pool.autoExpand || pool.prefab == null) return null;
            go = self.Make(pool);
        }
        go.transform.position = position;
        go.transform.rotation = rotation;
        self._active.Add(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>Hide an active pooled object and queue it as resting; anything else is left alone.</summary>
    public static void Destroy(GameObject go)
    {
        var self = instance;
        if (self == null || go == null || !self._active.Remove(go)) return;
        go.SetActive(false);
        if (self._resting.TryGetValue(go.name, out var queue)) queue.Enqueue(go);
    }
}

/// <summary>In-place shuffle on the engine's random generator.</summary>
public static class ListShuffle
{
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = Random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
