/// <summary>Adds the event screens' templates to the menu's UI object pool when it does not hold them yet.</summary>
public static class EventPools
{
    public static void Ensure(UI.ObjectPoolerUI pool, string tag, GameObject template, int count)
    {
        // The first call for a tag decides its template and count; later ones change nothing.
        if (pool.poolDictionary.ContainsKey(tag)) return;
        pool.itemsToPool[tag] = new UI.PoolItem { objectToPool = template, amountToPool = count, shouldExpand = true };
        var queue = new Queue<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template);
            // Copies wait inactive under the pool, keeping the template's local placement.
            copy.transform.SetParent(pool.transform, false);
            copy.SetActive(false);
            queue.Enqueue(copy);
        }
        pool.poolDictionary[tag] = queue;
    }

    /// <summary>
    /// Gives null without a pool or a free object, so callers must check. The scale is reset
    /// because a former user may have changed it. Hand the object back through Return.
    /// </summary>
    public static GameObject? Take(string tag, Transform parent)
    {
        var go = UI.ObjectPoolerUI.Instance?.GetPooledObject(tag);
        if (go == null) return null;
        go.transform.SetParent(parent, false);
        go.transform.localScale = Vector3.one;
        go.SetActive(true);
        return go;
    }

    public static void Return(GameObject go)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        // Without a pool the object is only hidden, not destroyed.
        if (pool != null) pool.ReturnPooledObject(go, false);
        else go.SetActive(false);
    }
}
