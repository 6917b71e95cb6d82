/*
 * Checks the tools that regroup UI objects for batching, and two debug components that load
 * content. The batching tests build small hierarchies and compare child order before and after.
 * The loading tests write assets through the fixture and step frames until the returned tasks end,
 * since a blocking wait would stop the frames that the loading depends on.
 */
using Engine.UI;

namespace Game.Tests.Assets;

public class BatchBreakerTests : AssetsFixture
{
    /// <summary>
    /// Builds a root with count Image children, numbered from 1, and one plain child without an
    /// Image. SetObjects runs last, once all the children it has to collect exist.
    /// </summary>
    static (BatchBreakerComponent c, Transform[] items) Group(string name, int count)
    {
        var root = new GameObject(name);
        var items = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name + (i + 1));
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Image>();
            items[i] = go.transform;
        }
        new GameObject(name + " plain").transform.SetParent(root.transform, false);
        var c = root.AddComponent<BatchBreakerComponent>();
        c.SetObjects();
        return (c, items);
    }

    [Fact]
    public void Components_interleave_up_to_their_own_counts_and_reset_to_their_parents_in_order()
    {
        var (a, _) = Group("A", 3);
        var (b, _) = Group("B", 1);
        var target = new GameObject("target").transform;
        var ctl = new GameObject("ctl").AddComponent<BatchBreakerController>();
        ctl.batchBreakerComponents.AddRange(new[] { a, b });
        ctl.parent = target;
        ctl.OptimizeBatches();
        // Components take turns, one item each: A1, B1, then B has run out and A goes on with A2
        // and A3.
        Assert.Equal(new[] { "A1", "B1", "A2", "A3" }, Enumerable.Range(0, target.childCount).Select(i => target.GetChild(i).gameObject.name));

        ctl.ResetToDefaultState();
        Assert.Equal(0, target.childCount);
        // The plain child never left its parent, so the returned items must go back in front of it
        // to restore the order.
        Assert.Equal(new[] { "A1", "A2", "A3", "A plain" }, Enumerable.Range(0, a.transform.childCount).Select(i => a.transform.GetChild(i).gameObject.name));
    }

    [Fact]
    public void The_manual_order_moves_nothing_before_it_is_generated_and_a_missing_parent_is_reported()
    {
        var (a, _) = Group("A", 2);
        var manual = new GameObject("manual").AddComponent<BatchBreakerManualOrder>();
        manual.batchBreakerComponents.Add(a);
        manual.OptimizeBatches();
        // Two images and the plain child make 3, so nothing has moved yet.
        Assert.Equal(3, a.transform.childCount);
        manual.GenerateOrder();
        // Contains on the list compares whole messages, so the wording must match exactly.
        Assert.Contains("Please set parent! Setting this object as parent for now...", Log);
        manual.OptimizeBatches();
        // With no parent set, the component's own object receives the two images; the plain child
        // stays behind.
        Assert.Equal(2, manual.transform.childCount);
    }
}

public class AssetDebugToolTests : AssetsFixture
{
    [Fact]
    public void The_debug_panel_shows_a_cosmetic_texture_and_the_listener_a_delivered_sprite()
    {
        // The file and its manifest line must exist before the reference to the same address is
        // loaded.
        AddAsset("hair_01");
        var m = new GameObject("loader").AddComponent<NewAddressableManager>();
        m.newSkins = new NewAddressablesSO();
        m.newSkins.collection["hair"] = new NewAddressablesSO.AddressableThings { ["hair_01"] = new AddressableThing { type = addressableSkinType.other, textureRef = new ContentReference("hair_01") } };
        var panel = new GameObject("panel").AddComponent<AddressablesDebugTester>();
        panel.texture = new GameObject("raw").AddComponent<RawImage>();
        panel.textureInput = "hair_01";
        var t = panel.LoadTexture();
        FrameUntil(() => t.IsCompleted);
        Assert.NotNull(panel.texture.texture);
        // An empty name yields null and does not throw.
        Assert.Null(AddressablesDebugTester.GetDebugTexture(""));

        AddAsset("s1", label: "sprites");
        var listener = new GameObject("atlas").AddComponent<AtlasRegistrationListener>();
        listener.img = new GameObject("img").AddComponent<Image>();
        listener.spriteRef = new ContentReference("s1");
        var a = listener.AssignSprite();
        FrameUntil(() => a.IsCompleted);
        Assert.Same(listener.sprite, listener.img.sprite);
        Assert.NotNull(listener.sprite);
        // No asset has this address, so the load logs "Failed" and the task still ends; the image
        // is not left without a sprite.
        listener.spriteRef = new ContentReference("none");
        a = listener.AssignSprite();
        FrameUntil(() => a.IsCompleted);
        Assert.Contains("Failed", Log);
        Assert.NotNull(listener.img.sprite);
    }
}
