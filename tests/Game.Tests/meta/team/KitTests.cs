/*
 * Checks the kits tab at two levels. The static KitChangeManager.Kits is given hand-made or
 * authored catalogues and must return kit ids with their states in display order. The other tests
 * build the real tab through Tab, act on its tiles, and compare the tiles with the cached team
 * data and the mock server. A choice changes the cache at once, but the server call goes out only
 * when the tab is deactivated, so tests count changeKits lines in the log before and after
 * leaving.
 */
using Engine.UI;
using Platform.Backend;

namespace Game.Tests.TeamScreens;

/// <summary>The kits tab: which kits show in which state, and one "changeKits" for the choices made before leaving.</summary>
public class KitTests : Game.Tests.Shop.ShopFixture
{
    /// <summary>
    /// The class is the fourth tag, and the seasonal tag is appended last, so the earlier tags keep
    /// their places in both variants.
    /// </summary>
    static CatalogItem Kit(string id, string cls, bool seasonal = false) => new()
    {
        ItemId = id, ItemClass = "KIT", DisplayName = id,
        Tags = seasonal ? new List<string> { "cosmetic", "kit", "kit", cls, "common", "seasonal" } : new List<string> { "cosmetic", "kit", "kit", cls, "common" },
    };

    /// <summary>
    /// Ownership is matched through the item id; the instance id only needs to differ between the
    /// items.
    /// </summary>
    static ItemInstance Owned(string id) => new() { ItemId = id, ItemClass = "KIT", ItemInstanceId = "i-" + id };

    [Fact]
    public void States_worn_owned_locked_with_unowned_seasonal_kits_left_out_and_locked_ones_last()
    {
        // The locked kit stands first and the worn one second, so the expected result cannot come
        // from catalogue order alone. k_season is seasonal and not owned and disappears, while
        // k_owned_season stays because the inventory holds it.
        var catalogue = new[]
        {
            Kit("k_locked", "kicker"), Kit("k_worn", "kicker"), Kit("k_season", "kicker", true), Kit("k_owned", "kicker"),
            Kit("k_owned_season", "kicker", true), Kit("g_worn", "goalkeeper"), Kit("g_locked", "goalkeeper"),
        };
        var inventory = new[] { Owned("k_worn"), Owned("k_owned"), Owned("k_owned_season"), Owned("g_worn") };
        var team = new TeamData { kickerKitUsed = "k_worn", goalkeeperKitUsed = "g_worn" };
        Assert.Equal(new[]
            {
                ("k_worn", KitTile.State.Selected), ("k_owned", KitTile.State.Unlocked), ("k_owned_season", KitTile.State.Unlocked),
                ("k_locked", KitTile.State.Locked),
            },
            KitChangeManager.Kits(KitChangeManager.KitType.Kicker, catalogue, inventory, team));
        // The same input gives only the g_ kits here, and the worn one is judged by
        // goalkeeperKitUsed.
        Assert.Equal(new[] { ("g_worn", KitTile.State.Selected), ("g_locked", KitTile.State.Locked) },
            KitChangeManager.Kits(KitChangeManager.KitType.Goalkeeper, catalogue, inventory, team));
    }

    [Fact]
    public void The_authored_catalogue_has_kits_of_both_types_and_the_starting_kits_are_worn()
    {
        // Uses the data the fixture has loaded, so this guards the authored content: the worn kits
        // must be listed under their own type, and some kicker kit must still be locked.
        var inv = PlayerDataPF.playerInventory;
        var team = PlayerDataPF.teamData;
        var kickers = KitChangeManager.Kits(KitChangeManager.KitType.Kicker, GameDataPF.catalogItems, inv, team);
        var keepers = KitChangeManager.Kits(KitChangeManager.KitType.Goalkeeper, GameDataPF.catalogItems, inv, team);
        Assert.Contains((team.kickerKitUsed!, KitTile.State.Selected), kickers);
        Assert.Contains((team.goalkeeperKitUsed!, KitTile.State.Selected), keepers);
        Assert.Contains(kickers, k => k.state == KitTile.State.Locked);
        Assert.DoesNotContain(kickers, k => k.id == "kit_30");
    }

    (KitChangeManager kits, RectTransform host) Tab()
    {
        var canvas = Canvas();
        var container = UIFactory.CreateRect("Kits Content", canvas);
        var kits = KitsTab.Build(container);
        // One step lets the new tab run before a test reads its tiles.
        Step();
        return (kits, container);
    }

    /// <summary>
    /// Counts log lines by their text, so a change to the mock's wording would make the count 0.
    /// </summary>
    int ChangeKitsCalls() => Log.Count(l => l.Contains("Executing MOCK function : changeKits"));

    [Fact]
    public void A_kit_card_dips_while_it_is_held_and_comes_back_when_let_go()
    {
        var (kits, _) = Tab();
        var tile = kits.tileList[0];
        var card = tile.GetComponent<UI.KitCard>()!;
        var pointer = new PointerEventData(EventSystem.current);
        card.OnPointerDown(pointer);
        // Thirty steps give the scale time to settle, so the check is on the end value and not on
        // the movement.
        Step(30);
        Assert.Equal(PressDip.PressedScale, tile.transform.localScale.x, 3);
        card.OnPointerUp(pointer);
        Step(30);
        Assert.Equal(1f, tile.transform.localScale.x, 3);
    }

    [Fact]
    public void Two_choices_then_leaving_send_one_change_with_the_last_kit_and_the_goalkeepers()
    {
        var (kits, _) = Tab();
        // Remembered now because the change sent later must still carry the goalkeeper's kit,
        // although only kicker kits are touched.
        string gk = PlayerDataPF.teamData.goalkeeperKitUsed!;
        // Ownership has to be granted before the refresh, since the tile states are worked out
        // from the inventory when the tab is redrawn.
        Own(Owned("kit_05"), Owned("kit_06"));
        kits.RefreshGUI();
        var tile = kits.tileList.First(t => t.itemId == "kit_05");
        Assert.Equal(KitTile.State.Unlocked, tile.currentState);
        tile.SetItem();
        Assert.Equal("kit_05", PlayerDataPF.teamData.kickerKitUsed);
        // Tiles are looked up by id again after a choice, so the checks do not depend on a tile
        // object surviving the redraw.
        Assert.Equal(KitTile.State.Selected, kits.tileList.First(t => t.itemId == "kit_05").currentState);
        kits.tileList.First(t => t.itemId == "kit_06").SetItem();
        Assert.Equal(KitTile.State.Unlocked, kits.tileList.First(t => t.itemId == "kit_05").currentState);
        // The worn kit's button does nothing.
        kits.tileList.First(t => t.itemId == "kit_06").SetItem();
        // Two choices have reached the cache by now, yet nothing has been sent.
        Assert.Equal(0, ChangeKitsCalls());

        // Deactivating the tab counts as leaving it; the second of stepping lets the mock call
        // finish.
        kits.gameObject.SetActive(false);
        StepSeconds(1f);
        Assert.Equal(1, ChangeKitsCalls());
        Assert.Equal("kit_06", MockData.ServerPlayerData.Local.teamLoadOut.kickerKitUsed);
        Assert.Equal(gk, MockData.ServerPlayerData.Local.teamLoadOut.goalKeeperKitUsed);

        // Leaving again without a choice sends nothing.
        kits.gameObject.SetActive(true);
        Step();
        kits.gameObject.SetActive(false);
        StepSeconds(1f);
        // The count is still the single call from before, so reopening and leaving must not send
        // the same choice again.
        Assert.Equal(1, ChangeKitsCalls());
    }

    [Fact]
    public void Redrawn_tiles_keep_catalogue_order_on_screen_with_the_locked_ones_last()
    {
        var (kits, _) = Tab();
        // Redrawing twice would bring out leftover tiles or an order that drifts with repeated
        // refreshes.
        kits.RefreshGUI();
        kits.RefreshGUI();
        var expected = KitChangeManager.Kits(KitChangeManager.KitType.Kicker, GameDataPF.catalogItems, PlayerDataPF.playerInventory, PlayerDataPF.teamData)
            .Select(k => k.id).ToList();
        // Sorted by place in the hierarchy and not by tileList, because the sibling order is what
        // the layout follows.
        var onScreen = kits.tileList.OrderBy(t => t.transform.GetSiblingIndex()).Select(t => t.itemId).ToList();
        Assert.Equal(expected, onScreen);
        // Placed top to bottom in that order.
        var ys = kits.tileList.Select(t => ((RectTransform)t.transform).anchoredPosition.y).ToList();
        // Only the first and last tile are compared, and equal heights pass, so kits sharing one
        // row are allowed.
        Assert.True(ys[0] >= ys[^1]);
    }

    [Fact]
    public void The_goalkeeper_type_lists_goalkeeper_kits_and_a_bad_type_keeps_the_type()
    {
        var (kits, _) = Tab();
        // The number is turned into a kit type: 1 selects the goalkeeper, while 7 matches none, is
        // logged, and leaves the selection alone.
        kits.ChangeKitType(1);
        Assert.Equal(KitChangeManager.KitType.Goalkeeper, kits.selectedKitType);
        Assert.All(kits.tileList, t => Assert.Equal("goalkeeper", KitChangeManager.ClassTag(GameDataPF.GetCatalogItem(t.itemId))));
        kits.ChangeKitType(7);
        Assert.Equal(KitChangeManager.KitType.Goalkeeper, kits.selectedKitType);
        Assert.Contains("KitChangeManager parse error! What the hell is category 7 ???", Log);
        // Locked tiles come last among the tile objects too.
        var states = kits.tileList.Select(t => t.currentState).ToList();
        int firstLocked = states.IndexOf(KitTile.State.Locked);
        // IndexOf gives -1 when no kit is locked, which passes; otherwise the first locked tile
        // may be followed only by locked ones.
        Assert.True(firstLocked < 0 || states.Skip(firstLocked).All(s => s == KitTile.State.Locked));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_tile_shows_its_own_kit_picture_and_only_locked_ones_wear_the_lock(int type)
    {
        bool loaded = false;
        SpriteAddressableManager.LoadAllSprites(() => loaded = true);
        // The wait is capped at 600 steps, so pictures that do not load fail the test instead of
        // hanging it.
        for (int i = 0; i < 600 && !loaded; i++) Step();
        Assert.True(loaded);
        var (kits, _) = Tab();
        kits.ChangeKitType(type);
        Assert.Contains(kits.tileList, t => t.currentState == KitTile.State.Locked);
        var pictures = new HashSet<Sprite>();
        foreach (var t in kits.tileList)
        {
            var pic = t.kitImg!.sprite;
            // Add returns false for a sprite already in the set, which is how two tiles with the
            // same picture are caught.
            Assert.NotNull(pic);
            // The kit's own picture, not one texture for all.
            Assert.True(pictures.Add(pic!), t.itemId + " shares its picture");
            Assert.Same(SpriteAddressableManager.GetSprite(t.itemId), pic);
            bool locked = t.currentState == KitTile.State.Locked;
            Assert.Equal(locked, t.lockedGO!.activeSelf);
            // Both the worn and the locked kit have a dead button; only an owned kit that is not
            // worn can be pressed.
            Assert.Equal(t.currentState == KitTile.State.Unlocked, t.button!.interactable);
        }
        // A locked kit's texture was never loaded for its picture.
        var lockedId = kits.tileList.First(t => t.currentState == KitTile.State.Locked).itemId;
        // Loaded textures are kept under the string of their reference, so the key's absence shows
        // that drawing the tile did not load the kit itself.
        var entry = NewAddressableManager.instance?.newSkins?.Find(lockedId);
        Assert.False(entry != null && NewAddressableManager.instance!.actualMemory.ContainsKey(entry.textureRef?.ToString() ?? ""));
    }
}
