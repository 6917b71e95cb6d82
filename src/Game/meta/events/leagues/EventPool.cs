/// <summary>
/// The pooled UI objects of the leagues and tournament screens: each tag's template is registered with the
/// menu's pool the first time it is asked for. Without a pool (tools, tests) a fresh copy is made and a
/// returned one is destroyed.
/// </summary>
public static class EventPool
{
    static readonly Dictionary<string, GameObject> s_templates = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => s_templates.Clear();

    /// <summary>A switched-on copy of the tag's template, under <paramref name="parent"/>.</summary>
    public static GameObject Get(string tag, Func<GameObject> template, Transform parent)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        GameObject? go = null;
        if (pool != null)
        {
            if (!pool.poolDictionary.ContainsKey(tag))
            {
                var t = Template(tag, template);
                t.transform.SetParent(pool.transform, false);
                pool.itemsToPool[tag] = new UI.PoolItem { objectToPool = t, amountToPool = 1 };
                var copy = EngineObject.Instantiate(t);
                copy.transform.SetParent(pool.transform, false);
                copy.SetActive(false);
                pool.poolDictionary[tag] = new Queue<GameObject>(new[] { copy });
            }
            go = pool.GetPooledObject(tag);
        }
        go ??= EngineObject.Instantiate(Template(tag, template));
        go.transform.SetParent(parent, false);
        // Copies made under the pool's scaled canvas carry its scale: a row is drawn at its own size.
        go.transform.localScale = Vector3.one;
        go.transform.localRotation = Quaternion.identity;
        go.SetActive(true);
        return go;
    }

    static GameObject Template(string tag, Func<GameObject> make)
    {
        if (s_templates.TryGetValue(tag, out var t) && t != null) return t;
        t = make();
        t.name = tag;
        t.SetActive(false);
        s_templates[tag] = t;
        return t;
    }

    public static void Return(GameObject go)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        if (pool != null) pool.ReturnPooledObject(go, false);
        else
        {
            go.SetActive(false);
            EngineObject.Destroy(go);
        }
    }
}
