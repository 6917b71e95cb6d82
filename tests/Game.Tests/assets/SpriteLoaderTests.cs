/*
 * Checks the sprite side of asset loading from the bottom up: the single-texture holder
 * AddressableMemoryRef, the static SpriteAddressableManager table built on a catalogue, the
 * catalogues read from JSON, and object templates attached to a model. Loads finish only as frames
 * are stepped, so a test starts one, steps, then looks at the result. ContentDelivery's hold and
 * read counters show whether a load was shared and whether its release reached the content layer.
 */
namespace Game.Tests.Assets;

public class SpriteLoaderTests : AssetsFixture
{
    /// <summary>
    /// Turns rows into a sprite catalogue. A group is created at its first row, so groups and names
    /// keep the order of the rows; a name repeated within one group would replace the earlier
    /// address.
    /// </summary>
    static AddressableSpritesSO Catalogue(params (string group, string name, string address)[] rows)
    {
        var so = new AddressableSpritesSO();
        foreach (var (g, n, a) in rows)
        {
            if (!so.collection.TryGetValue(g, out var d)) so.collection[g] = d = new AddressableSpritesSO.AddressableSprites();
            d[n] = new ContentReference(a);
        }
        return so;
    }

    [Fact]
    public void A_holder_keeps_an_empty_result_after_a_failed_load_and_releases_by_its_holders()
    {
        var failed = new Game.AddressableMemoryRef<Texture2D>();
        var t = failed.LoadAssetAsync(new ContentReference("nowhere"));
        Frame();
        // A failed load does not fault its task. The caller learns of it from the null result and
        // the log line.
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Null(failed.result);
        Assert.Contains("Failed to load: nowhere (nowhere: not in any manifest)", Log);

        AddAsset("a");
        var held = new Game.AddressableMemoryRef<Texture2D>();
        t = held.LoadAssetAsync(new ContentReference("a"));
        Frame();
        Assert.NotNull(held.result);
        // The load takes only a reference and no usage, so the test enters the holders itself.
        held.usage.AddRange(new[] { "x", "y" });
        // UnloadTexture returns true only when it removes the last usage, and only then is the
        // content hold given back: x leaves the count at 1, y takes it to 0.
        Assert.False(held.UnloadTexture("x"));
        Assert.Equal(1, ContentDelivery.HeldCount("a"));
        Assert.True(held.UnloadTexture("y"));
        Assert.Equal(0, ContentDelivery.HeldCount("a"));
        Assert.NotNull(held.result); // the owner clears it

        var forced = new Game.AddressableMemoryRef<Texture2D>();
        forced.LoadAssetAsync(new ContentReference("a"));
        Frame();
        forced.usage.Add("x");
        // Releases the content although x is still listed as a usage.
        forced.ForceUnload();
        Assert.Equal(0, ContentDelivery.HeldCount("a"));
    }

    [Fact]
    public void The_frame_stepped_load_calls_back_only_on_success()
    {
        AddAsset("a");
        var holder = new Game.AddressableMemoryRef<Texture2D>();
        int calls = 0;
        // Serves only as a component to run the two coroutines on.
        var go = new GameObject("runner").AddComponent<SpriteAddressableManager>();
        go.StartCoroutine(holder.LoadAsset(new ContentReference("a"), () => calls++));
        go.StartCoroutine(new Game.AddressableMemoryRef<Texture2D>().LoadAsset(new ContentReference("nowhere"), () => calls++));
        Frame(5);
        // Both loads share the counter, so 1 shows that the failed one did not call back.
        Assert.Equal(1, calls);
        Assert.NotNull(holder.result);
        Assert.Contains("Failed: nowhere", Log);
    }

    [Fact]
    public void Sprites_load_once_per_name_until_the_table_is_emptied()
    {
        AddAsset("s1", label: "sprites");
        AddAsset("s2", label: "sprites");
        // The name one appears in two groups with different addresses. The first row wins, so the
        // table gets one from s1 and two from s2: two sprites and two file reads for three rows.
        SpriteAddressableManager.spritesSO = Catalogue(("a", "one", "s1"), ("a", "two", "s2"), ("b", "one", "s2"));
        bool first = false, second = false;
        SpriteAddressableManager.LoadAllSprites(() => first = true);
        // The entries exist as soon as the call returns, while GetSprite still gives null until
        // the content has arrived.
        Assert.Equal(2, SpriteAddressableManager.LoadedCount);
        Assert.Null(SpriteAddressableManager.GetSprite("one"));
        FrameUntil(() => first);
        Assert.Equal(2, ContentDelivery.FileReads);
        Assert.Equal(4, SpriteAddressableManager.GetSprite("one")!.texture!.width);
        // This direct load takes a hold of its own on s1. It is released further down, otherwise
        // HeldAssets could not reach 0 after the table is emptied.
        Assert.Same(ContentDelivery.Load<Sprite>("s1").Result, SpriteAddressableManager.GetSprite("one"));

        SpriteAddressableManager.LoadAllSprites(() => second = true);
        FrameUntil(() => second);
        // The second call still gets its callback, but finds the names in the table and reads
        // nothing.
        Assert.Equal(2, ContentDelivery.FileReads);

        ContentDelivery.Release("s1");
        SpriteAddressableManager.UnloadAllSprites();
        Assert.Equal(0, SpriteAddressableManager.LoadedCount);
        Assert.Equal(0, ContentDelivery.HeldAssets);
        Assert.Null(SpriteAddressableManager.GetSprite("one"));
        first = false;
        SpriteAddressableManager.LoadAllSprites(() => first = true);
        FrameUntil(() => first);
        // Two reads from the first round and two after the table was emptied.
        Assert.Equal(4, ContentDelivery.FileReads);
        Assert.NotNull(SpriteAddressableManager.GetSprite("two"));
    }

    [Fact]
    public void The_catalogues_read_from_their_addresses_keep_their_stored_order()
    {
        AddAsset("SkinsSO", System.Text.Encoding.UTF8.GetBytes(
            "{\"collection\":{\"skin\":{\"skin_01_beard\":{\"type\":2,\"textureRef\":\"t1\",\"things\":[\"hair_01\"]}},\"beard\":{},\"hair\":{\"hair_01\":{\"textColor\":[1,0,0]}}},\"objsToInstantiate\":[\"obj1\"]}"),
            "catalogues", "catalogues/SkinsSO.json");
        AddAsset("SpritesSO", System.Text.Encoding.UTF8.GetBytes("{\"collection\":{\"season\":{\"b\":\"s2\",\"a\":\"s1\"}}}"), "catalogues", "catalogues/SpritesSO.json");
        var skins = NewAddressablesSO.BuiltIn();
        // The stored order is a rule, not a detail: an id that contains two category names belongs
        // to the category stored first.
        Assert.Equal(new[] { "skin", "beard", "hair" }, skins.collection.Keys);
        var e = skins.Find("skin_01_beard")!;
        // The JSON gives no material name, so normalMat is the default; below, a colour of three
        // numbers gets alpha 1.
        Assert.Equal((addressableSkinType.skin, "t1", "normalMat"), (e.type, e.textureRef!.ToString(), e.materialName));
        Assert.Equal(new[] { "hair_01" }, e.things);
        Assert.Equal(new Color(1, 0, 0, 1), skins.Find("hair_01")!.textColor);
        Assert.Equal("obj1", skins.objsToInstantiate.Single().ToString());
        // The b before a shows that the names are not sorted.
        Assert.Equal(new[] { "b", "a" }, AddressableSpritesSO.BuiltIn().GetAllDictionaries().Single().Keys);
    }

    [Fact]
    public void An_object_template_attaches_to_its_part_and_yields_to_the_model_parts()
    {
        AddAsset("obj1", System.Text.Encoding.UTF8.GetBytes(
            "{\"name\":\"cap\",\"parentName\":\"head\",\"localPos\":[0,1,0],\"localScale\":[2,2,2],\"parts\":[\"cap\",\"hair\"]}"),
            "objects", "objects/obj1.json");
        var o = new AddressableInstantiateObject();
        var t = o.LoadAsset(new ContentReference("obj1"));
        Frame();
        Assert.True(t.IsCompleted);
        var model = new Model();
        var copy = EngineObject.Instantiate(o.asset!.gameObject).GetComponent<AddressableInstantiate>()!;
        copy.Init(model);
        Assert.Same(model.head, copy.transform.parent);
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
        // The model has no cap, so it takes over the copy's renderer. It already has hair, so its
        // own renderer stays registered and the copy's is switched off, or both would be drawn.
        Assert.Same(copy.refs["cap"], model.objectReferences["cap"]);
        Assert.NotSame(copy.refs["hair"], model.objectReferences["hair"]);
        Assert.False(copy.refs["hair"].gameObject.activeSelf);
    }

    /// <summary>
    /// The smallest model a template can attach to: it knows one part, head, and already owns a
    /// hair renderer, which makes the template's hair part clash.
    /// </summary>
    sealed class Model : ICosmeticModel
    {
        public readonly Transform head = new GameObject("head").transform;
        public Dictionary<string, Renderer> objectReferences { get; } = new() { ["hair"] = new GameObject("hair").AddComponent<MeshRenderer>() };
        public Transform? FindPart(string name) => name == "head" ? head : null;
    }
}
