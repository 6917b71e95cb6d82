using Engine.UI;

/// <summary>
/// The shop's pooled objects in the menu's UI pool: the "Shop Tab" slot and the three tab kinds, keyed by their
/// template names. The templates are built once per pool, the first time a copy is asked for, and kept switched off
/// under the pool; without a pool (a screen built alone) the objects are built directly.
/// </summary>
public static class ShopPool
{
    const string TemplatesName = "Shop Templates";

    /// <summary>Copies made when a kind is first asked for; a kind grows one copy at a time after that.</summary>
    public const int FirstCopies = 1;

    public static readonly string[] TabNames = { ShopTab_Picker.CurrencyTabName, ShopTab_Picker.LootboxTabName, ShopTab_Picker.BoosterTabName };

    /// <summary>A free "Shop Tab" slot under the parent.</summary>
    public static ShopTab_Picker Picker(Transform parent)
    {
        var go = Get(ShopCategory.PoolTag, parent);
        return go != null ? go.GetComponent<ShopTab_Picker>()! : ShopTab_Picker.Create(parent);
    }

    /// <summary>A free tab of a kind (by template name) under the parent.</summary>
    public static GameObject? Tab(string tabName, Transform parent) => Get(tabName, parent) ?? ShopTabViews.Build(tabName, parent);

    /// <summary>Gives a slot or tab of a tag back to the pool (destroyed when it did not come from one).</summary>
    public static void Return(string tag, GameObject go)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        if (pool != null && pool.poolDictionary.TryGetValue(tag, out var queue) && queue.Contains(go)) pool.ReturnPooledObject(go, false);
        else EngineObject.Destroy(go);
    }

    static GameObject? Get(string tag, Transform parent)
    {
        var pool = UI.ObjectPoolerUI.Instance;
        if (pool == null) return null;
        if (!pool.poolDictionary.ContainsKey(tag)) Register(pool, tag);
        var go = pool.GetPooledObject(tag);
        if (go == null) return null;
        go.name = tag;
        go.transform.SetParent(parent, false);
        go.transform.localScale = Vector3.one;
        // A tab fills its slot whatever pose the pool's copy came with (the slot itself is placed by the grid).
        if (tag != ShopCategory.PoolTag) UIFactory.Stretch((RectTransform)go.transform);
        return go;
    }

    static void Register(UI.ObjectPoolerUI pool, string tag)
    {
        var holder = pool.transform.Find(TemplatesName) ?? UIFactory.CreateRect(TemplatesName, pool.transform);
        var template = tag == ShopCategory.PoolTag ? ShopTab_Picker.Create(holder).gameObject : ShopTabViews.BuildTemplate(tag, holder);
        template.name = tag;
        template.SetActive(false);
        var item = new UI.PoolItem { objectToPool = template, amountToPool = FirstCopies, shouldExpand = true };
        pool.itemsToPool[tag] = item;
        var queue = new Queue<GameObject>();
        for (int i = 0; i < FirstCopies; i++)
        {
            var copy = EngineObject.Instantiate(template, pool.transform);
            copy.name = tag;
            copy.SetActive(false);
            queue.Enqueue(copy);
        }
        pool.poolDictionary[tag] = queue;
    }
}
