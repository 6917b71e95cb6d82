namespace UI
{
    /// <summary>One pooled kind: its template, how many copies are made at start, and whether it may grow.</summary>
    public class PoolItem
    {
        public GameObject? objectToPool;
        public int amountToPool;
        public bool shouldExpand = true;
    }

    /// <summary>
    /// Pre-made copies of the menu's list items and effects, one FIFO queue per tag. A copy that is off is
    /// free, one that is on is in use; callers give copies back by switching them off under the pooler.
    /// </summary>
    public class ObjectPoolerUI : MonoBehaviour
    {
        public const string UntouchedTag = "UI";

        static readonly SceneSingleton<ObjectPoolerUI> s_Instance = new(SingletonRule.KeepFirst);
        public static ObjectPoolerUI? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        public sealed class ItemsToPool : Dictionary<string, PoolItem>
        {
            public ItemsToPool() : base(StringComparer.Ordinal) { }
        }

        public ItemsToPool itemsToPool = new();
        public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

        protected override void Awake() => OnCreated();

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
        }

        public void OnCreated()
        {
            s_Instance.Register(this);
            poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
            foreach (var (tag, item) in itemsToPool)
            {
                var queue = new Queue<GameObject>();
                for (int i = 0; i < item.amountToPool && item.objectToPool != null; i++) queue.Enqueue(MakeCopy(item.objectToPool, false));
                poolDictionary[tag] = queue;
            }
        }

        GameObject MakeCopy(GameObject template, bool on)
        {
            var copy = Instantiate(template);
            if (copy.tag != UntouchedTag) copy.transform.SetParent(transform, false);
            copy.SetActive(on);
            return copy;
        }

        /// <summary>
        /// A free copy of the tag, switched on. When every copy is in use the tag grows by one copy, or, when
        /// it may not grow, the answer is null at once (after one turn of the queue).
        /// </summary>
        public GameObject? GetPooledObject(string tag)
        {
            if (!poolDictionary.TryGetValue(tag, out var queue) || queue.Count == 0)
            {
                Debug.Log("Pool with tag: " + tag + " doesn't exist.");
                return null;
            }
            itemsToPool.TryGetValue(tag, out var item);
            for (int tried = 0; tried < queue.Count; tried++)
            {
                var head = queue.Dequeue();
                queue.Enqueue(head);
                if (head == null) continue;
                if (!head.activeSelf)
                {
                    head.SetActive(true);
                    return head;
                }
                if (item != null && item.shouldExpand && item.objectToPool != null)
                {
                    var copy = MakeCopy(item.objectToPool, false);
                    copy.transform.SetParent(transform, false);
                    copy.SetActive(true);
                    queue.Enqueue(copy);
                    return copy;
                }
            }
            Debug.LogWarning("Pool with tag: " + tag + " has no free copy.");
            return null;
        }

        public void ReturnPooledObject(GameObject obj, bool worldPositionStay)
        {
            obj.transform.SetParent(transform, worldPositionStay);
            obj.SetActive(false);
        }
    }
}
