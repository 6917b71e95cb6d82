/// <summary>
/// The team screens' pooled list items ("Kicker Card", "Card Tile", "Kicker Ball Tab"): their templates are
/// built with the screens and handed to the menu's UI pool the first time a copy is asked for.
/// </summary>
public static class TeamPool
{
    public const string KickerCard = "Kicker Card", CardTile = "Card Tile", KickerBallTab = "Kicker Ball Tab";

    static readonly Dictionary<string, UI.PoolItem> Templates = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => Templates.Clear();

    public static void AddTemplate(string tag, GameObject template, int amount)
    {
        template.SetActive(false);
        Templates[tag] = new UI.PoolItem { objectToPool = template, amountToPool = amount, shouldExpand = true };
    }

    /// <summary>A copy of the tag from the menu's pool, switched on (the pool grows when all are in use).</summary>
    public static GameObject? Get(string tag)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        if (pool == null) return Templates.TryGetValue(tag, out var t) && t.objectToPool != null ? Copy(t.objectToPool) : null;
        if (!pool.poolDictionary.ContainsKey(tag) && Templates.TryGetValue(tag, out var item))
        {
            pool.itemsToPool[tag] = item;
            var queue = new Queue<GameObject>();
            for (int i = 0; i < item.amountToPool; i++)
            {
                var copy = EngineObject.Instantiate(item.objectToPool!);
                copy.transform.SetParent(pool.transform, false);
                copy.transform.localScale = Vector3.one;
                copy.SetActive(false);
                queue.Enqueue(copy);
            }
            pool.poolDictionary[tag] = queue;
        }
        var got = pool.GetPooledObject(tag);
        // A copy takes its template's world scale; under its new parent it is drawn at its own size.
        if (got != null) got.transform.localScale = Vector3.one;
        return got;
    }

    static GameObject Copy(GameObject template)
    {
        var copy = EngineObject.Instantiate(template);
        copy.transform.localScale = Vector3.one;
        copy.SetActive(true);
        return copy;
    }

    public static void Return(GameObject go, bool worldPositionStays)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        if (pool != null) pool.ReturnPooledObject(go, worldPositionStays);
        else go.SetActive(false);
    }
}
