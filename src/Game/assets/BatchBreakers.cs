/*
 * Moves UI elements from several hierarchies under one parent in an interleaved order, and can put
 * them back. Each component's SetObjects must record its elements before an order is computed,
 * since the order is built from those records. The controller computes it on the first
 * OptimizeBatches and keeps it, while the manual variant applies only what GenerateOrder stored.
 * Resetting goes through the components, which hold the former parents. A separate component frees
 * memory at start.
 */
using Engine.UI;

/// <summary>Records the UI elements (texts, images, raw images) of its hierarchy and the parents they had.</summary>
public class BatchBreakerComponent : MonoBehaviour
{
    public List<Transform> batches = new();
    public List<Transform?> batchesParents = new();

    public void SetObjects()
    {
        batches = new List<Transform>();
        batchesParents = new List<Transform?>();
        Walk(transform);
    }

    /// <summary>
    /// Depth first, parent before children, so nested elements are recorded as well. Both lists
    /// grow in the same step: index i in one belongs to index i in the other.
    /// </summary>
    void Walk(Transform t)
    {
        if (t.GetComponent<Text>() != null || t.GetComponent<Image>() != null || t.GetComponent<RawImage>() != null)
        {
            batches.Add(t);
            batchesParents.Add(t.parent);
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>Back under the recorded parents, ahead of their other children, in recorded order.</summary>
    public void ResetToDefaultState()
    {
        // Backwards, because each element is put in front of the previous one: for a, b under one
        // parent, b goes first, then a ahead of it, giving a, b.
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (batches[i] == null) continue;
            batches[i].SetParent(batchesParents[i], true);
            batches[i].SetAsFirstSibling();
        }
    }
}

/// <summary>Re-orders the recorded elements of several components under one parent, interleaved, so elements of one kind draw together.</summary>
public class BatchBreakerController : MonoBehaviour
{
    public List<BatchBreakerComponent> batchBreakerComponents = new();
    public Transform? parent;
    public bool optimizeOnStart;
    public bool inited;
    public List<Transform>[] listOfTransforms = Array.Empty<List<Transform>>();

    protected override void Start()
    {
        if (optimizeOnStart) OptimizeBatches();
    }

    /// <summary>
    /// List k gathers the k-th element of each component that has one: records a0, a1, a2 and b0
    /// give [a0, b0], [a1], [a2]. The ref parameter stores a fallback parent in the caller's own
    /// field, which the later SetParent calls use.
    /// </summary>
    internal static List<Transform>[] Interleave(MonoBehaviour owner, ref Transform? parent, List<BatchBreakerComponent> components)
    {
        if (parent == null)
        {
            Debug.LogError("Please set parent! Setting this object as parent for now...");
            parent = owner.transform;
        }
        // Max throws on an empty sequence of ints, hence the separate zero.
        int n = components.Count == 0 ? 0 : components.Max(c => c.batches.Count);
        var lists = new List<Transform>[n];
        for (int k = 0; k < n; k++) lists[k] = new List<Transform>();
        foreach (var c in components)
            for (int k = 0; k < c.batches.Count; k++) lists[k].Add(c.batches[k]);
        return lists;
    }

    public void Init()
    {
        listOfTransforms = Interleave(this, ref parent, batchBreakerComponents);
        inited = true;
    }

    public void OptimizeBatches()
    {
        // Once inited is set, changed components or records take effect only after another Init
        // call.
        if (!inited) Init();
        foreach (var list in listOfTransforms)
            foreach (var t in list) t.SetParent(parent, true);
    }

    public void ResetToDefaultState()
    {
        foreach (var c in batchBreakerComponents) c.ResetToDefaultState();
    }

    public void SetComponentsFromChildrens()
    {
        // Unlike in Interleave, the fallback serves this search only and parent stays null.
        Transform root = parent ?? Fallback(this);
        batchBreakerComponents = root.GetComponentsInChildren<BatchBreakerComponent>(false).ToList();
    }

    internal static Transform Fallback(MonoBehaviour owner)
    {
        Debug.LogError("Please set parent! Setting this object as parent for now...");
        return owner.transform;
    }
}

/// <summary>The controller's order computed once and stored (editable); applying it does not recompute it.</summary>
public class BatchBreakerManualOrder : MonoBehaviour
{
    public List<BatchBreakerComponent> batchBreakerComponents = new();
    public Transform? parent;
    public bool optimizeOnStart;
    public List<Transform>[] listOfTransforms = Array.Empty<List<Transform>>();
    public List<Transform> orderedTrasnforms = new();

    protected override void Start()
    {
        if (optimizeOnStart) OptimizeBatches();
    }

    public void GenerateOrder()
    {
        listOfTransforms = BatchBreakerController.Interleave(this, ref parent, batchBreakerComponents);
        orderedTrasnforms = listOfTransforms.SelectMany(l => l).ToList();
    }

    public void OptimizeBatches()
    {
        // Does nothing until orderedTrasnforms is filled, by GenerateOrder or by hand.
        foreach (var t in orderedTrasnforms) t.SetParent(parent, true);
    }

    public void ResetToDefaultState()
    {
        foreach (var c in batchBreakerComponents) c.ResetToDefaultState();
    }

    public void SetComponentsFromChildrens()
    {
        Transform root = parent ?? BatchBreakerController.Fallback(this);
        batchBreakerComponents = root.GetComponentsInChildren<BatchBreakerComponent>(false).ToList();
    }
}

/// <summary>Frees memory when its scene starts: a full collection, then the engine's unused assets.</summary>
public class ClearMemory : MonoBehaviour
{
    protected override void Start() => StartCoroutine(UnloadAssets());

    public System.Collections.IEnumerator UnloadAssets()
    {
        GC.Collect();
        // Finalizers run on another thread; waiting lets them finish before the engine looks for
        // unused assets.
        GC.WaitForPendingFinalizers();
        yield return Resources.UnloadUnusedAssets();
    }
}
