/*
 * Dresses one kicker and sets his shirt name and number, editing the record in selectedKickerData
 * directly rather than a draft. Open stores that record and switches menus; OnEnable then takes a
 * snapshot, loads the cosmetics and draws the tiles. RenderWardrobeItems turns catalogue and
 * inventory into WardrobeItem tiles, whose SetItem calls back into Choose, which changes the
 * record and redraws. ApplyChanges sends the record and renews the snapshot, and OnDisable
 * compares the two to decide whether anything is left to send. Tiles are reused through a pool or
 * a spare list, and WardrobeGrid positions them.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;
using Game;
using Platform.Backend;

/// <summary>
/// The wardrobe: one kicker of the squad dressed in skin, hair, beard, sleeve (field kickers) or gloves (the
/// goalkeeper), with his shirt name and number. Choices change the kicker's record in the team cache at once;
/// "applyKickerChanges" sends it. Leaving without applying sends it too when the record changed, so the edits
/// the cache shows are the ones the backend keeps.
/// </summary>
public class WardrobeManager : MonoBehaviour, UI.IBackKeyHandler
{
    /// <summary>
    /// The numbers are the ones ChangeCategory accepts, so a new or renumbered value needs its case
    /// there too.
    /// </summary>
    public enum Categories { Skin = 0, Hair = 1, Beard = 2, Glove = 3, Sleeve = 4 }

    public const string PoolTag = "Wardrobe Item";
    public const string InvalidNumber = "Invalid input: Number must be greater than 0.";

    static readonly SceneSingleton<WardrobeManager> s_Instance = new(SingletonRule.KeepFirst);
    public static WardrobeManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>
    /// Static, so Open can set it before the wardrobe object wakes. It stays set after leaving, and
    /// OnEnable falls back to the captain only when it is null.
    /// </summary>
    public static KickerData? selectedKickerData;
    public static string kickerName = "", kickerNumber = "";

    public InputField? nameInput, numberInput;
    public Button? armButton, faceButton;
    public Transform? wardrobeItemListContent;
    public Categories categorySelected = Categories.Skin;
    public readonly List<WardrobeItem> wardrobeItemList = new();
    /// <summary>
    /// The last of Hair and Beard that was picked; ChangeToSubCategory returns to it after a visit
    /// to another category.
    /// </summary>
    public Categories subCategoryMemory = Categories.Hair;
    /// <summary>Makes a tile when the pool has none (the scene's tile template).</summary>
    public Func<Transform, WardrobeItem>? makeTile;
    /// <summary>
    /// Hidden tiles kept for reuse when there is no pool to return them to. A tile is either here
    /// or in wardrobeItemList, not in both.
    /// </summary>
    readonly List<WardrobeItem> _spare = new();

    /// <summary>The record as the backend last got it (or as it was when shown).</summary>
    KickerData? _sent;
    /// <summary>
    /// True between the load request in OnEnable and the unload in OnDisable, so an unload is made
    /// only for a load this screen asked for.
    /// </summary>
    bool _loaded;

    [StaticReset]
    static void ResetStatics()
    {
        selectedKickerData = null;
        kickerName = kickerNumber = "";
    }

    /// <summary>The catalogue class a category lists.</summary>
    public static string ClassOf(Categories c) => c switch
    {
        Categories.Skin => "SKIN", Categories.Hair => "HAIR", Categories.Beard => "BEARD", Categories.Glove => "GLOVE", _ => "SLEEVE",
    };

    /// <summary>
    /// Glove and Sleeve both map to accessoryUsed: the goalkeeper wears one and field kickers the
    /// other, so one field serves both. SetField has to keep the same mapping.
    /// </summary>
    public static string? Field(KickerData k, Categories c) => c switch
    {
        Categories.Skin => k.skinUsed, Categories.Hair => k.hairUsed, Categories.Beard => k.beardUsed, _ => k.accessoryUsed,
    };

    public static void SetField(KickerData k, Categories c, string? v)
    {
        switch (c)
        {
            case Categories.Skin: k.skinUsed = v; break;
            case Categories.Hair: k.hairUsed = v; break;
            case Categories.Beard: k.beardUsed = v; break;
            default: k.accessoryUsed = v; break;
        }
    }

    /// <summary>Opens the wardrobe on a kicker (the team tile's and the kicker card's record), without the header and the footer.</summary>
    public static void Open(KickerData kicker)
    {
        // Stored before the menu switch, because Awake and OnEnable read it as soon as the
        // wardrobe becomes active.
        selectedKickerData = kicker;
        var menus = UI.MenuManager.Instance;
        if (menus == null) return;
        menus.SetActiveMenu(UI.MenuManager.Wardrobe);
        menus.ToggleFooter(false);
        menus.ToggleHeader(false);
    }

    protected override void Awake()
    {
        s_Instance.Register(this);
        categorySelected = Categories.Skin;
        RenderWardrobeItems();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>The back key leaves as the screen's Back button does: the header and the tab bar come back with the team screen.</summary>
    public bool OnBackKey()
    {
        WardrobeScreen.Leave();
        return true;
    }

    static bool IsGoalkeeper(KickerData k) => k.kickerId == NewSkinChanger.GoalkeeperId;

    static string? KitOf(KickerData k) => IsGoalkeeper(k) ? PlayerDataPF.teamData?.goalkeeperKitUsed : PlayerDataPF.teamData?.kickerKitUsed;

    protected override void OnEnable()
    {
        var team = PlayerDataPF.teamData;
        // Opened without a kicker (straight from a menu): the captain.
        if (selectedKickerData == null && team?.captain != null && team.kickerData.TryGetValue(team.captain, out var cap)) selectedKickerData = cap;
        var k = selectedKickerData;
        if (k == null) return;
        // A copy is needed because edits go straight into k; with the same object on both sides,
        // Changed would find no difference.
        _sent = k.Clone();
        kickerName = k.kickerName ?? "";
        kickerNumber = k.kickerNumber ?? "";
        if (nameInput != null) nameInput.text = kickerName;
        if (numberInput != null) numberInput.text = kickerNumber;
        KickerModelManager.Instance?.ChangeKickerSkin(k);
        var loader = NewAddressableManager.instance;
        if (loader != null)
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
            // Set when the load is requested, not when it completes, so leaving early still
            // unloads.
            _loaded = true;
            _ = loader.LoadEveryCosmetic(() =>
            {
                UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
                // The model was dressed above before the load; it is dressed again now that the
                // cosmetics are in. The field is read afresh because the selection may have
                // changed while loading.
                if (selectedKickerData != null) KickerModelManager.Instance?.ChangeKickerSkin(selectedKickerData);
                RenderWardrobeItems();
            }, true);
        }
        SetNameController.instance?.SetPlayerName(kickerName, kickerNumber, true, KitOf(k));
        // Comes before the tiles are drawn, since the button click it may raise can change the
        // category they are drawn for.
        SwapButtonsByKickerCategory();
        RenderWardrobeItems();
        SetModelCamera(true);
    }

    protected override void OnDisable()
    {
        // Any unsent edits go out first, before the cosmetics are unloaded and the model camera is
        // switched off.
        SendIfChanged();
        if (_loaded) NewAddressableManager.instance?.UnloadEveryCosmetic(true);
        _loaded = false;
        SetModelCamera(false);
    }

    static void SetModelCamera(bool on)
    {
        var cam = KickerModelManager.Instance?.modelCamera;
        if (cam != null) cam.enabled = on;
    }

    /// <summary>True when the record differs from what the backend last got.</summary>
    public static bool Changed(KickerData? sent, KickerData now) =>
        sent == null || sent.kickerName != now.kickerName || sent.kickerNumber != now.kickerNumber || sent.skinUsed != now.skinUsed
        || sent.hairUsed != now.hairUsed || sent.beardUsed != now.beardUsed || sent.accessoryUsed != now.accessoryUsed
        || sent.signatureItemUsed != now.signatureItemUsed || sent.shoeUsed != now.shoeUsed || sent.boosterUsed != now.boosterUsed;

    /// <summary>Leaving without applying: the edits go to the backend when the record changed.</summary>
    public void SendIfChanged()
    {
        var k = selectedKickerData;
        // ApplyChanges renews _sent, so a second call without further edits stops here.
        if (k == null || !Changed(_sent, k)) return;
        ApplyChanges();
    }

    public void SwapButtonsByKickerCategory()
    {
        var k = selectedKickerData;
        if (k == null) return;
        if (IsGoalkeeper(k))
        {
            if (armButton != null) armButton.gameObject.SetActive(false);
            // The category survives from the previous kicker. Sleeve does not apply to a
            // goalkeeper, so the face button is clicked in code, which runs the same handlers as a
            // player's click.
            if (categorySelected == Categories.Sleeve) faceButton?.onClick.Invoke();
        }
        else
        {
            if (armButton != null) armButton.gameObject.SetActive(true);
            // The reverse case: a field kicker opened after the goalkeeper may find Glove still
            // selected, and is moved on by the arm button.
            if (categorySelected == Categories.Glove) armButton?.onClick.Invoke();
        }
    }

    /// <summary>
    /// Only stores the choice; the tiles change with the next RenderWardrobeItems. Hair and Beard
    /// are also remembered as the sub-category, and an unknown number is logged and leaves the
    /// selection as it was.
    /// </summary>
    public void ChangeCategory(int category)
    {
        switch (category)
        {
            case 0: categorySelected = Categories.Skin; break;
            case 1: categorySelected = subCategoryMemory = Categories.Hair; break;
            case 2: categorySelected = subCategoryMemory = Categories.Beard; break;
            case 3: categorySelected = Categories.Glove; break;
            case 4: categorySelected = Categories.Sleeve; break;
            default:
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Wardrobe category parse error! What the hell is category {0} ???", category));
                break;
        }
    }

    public void ChangeToSubCategory() => categorySelected = subCategoryMemory;

    /// <summary>
    /// The tiles of a category: for each item of its class in catalogue order, one tile per inventory entry
    /// (one per id for skins), selected when it is what the kicker wears.
    /// </summary>
    public static List<(string id, ItemInstance entry, bool selected)> Tiles(Categories c, KickerData k, IEnumerable<CatalogItem> catalogue, IReadOnlyList<ItemInstance> inventory)
    {
        var list = new List<(string, ItemInstance, bool)>();
        string cls = ClassOf(c);
        // Null when nothing is worn; items without an id are skipped below, so null then selects
        // no tile.
        string? worn = Field(k, c);
        foreach (var item in catalogue)
        {
            if (item.ItemClass != cls || item.ItemId == null) continue;
            foreach (var e in inventory)
            {
                // A null inventory entry fails this comparison as well, because the catalogue id
                // is known not to be null here.
                if (e?.ItemId != item.ItemId) continue;
                list.Add((item.ItemId, e, item.ItemId == worn));
                // Owning a skin twice gives one tile. Owning a hair twice gives two, both marked
                // selected when that hair is worn, as selection goes by id.
                if (c == Categories.Skin) break;
            }
        }
        return list;
    }

    public void RenderWardrobeItems()
    {
        Debug.Log("Wardrobe tiles: " + wardrobeItemList.Count.ToString(CultureInfo.InvariantCulture));
        // The old tiles go back first, so that TakeTile below can hand them out again.
        if (wardrobeItemList.Count > 0) RemoveAllItems();
        var k = selectedKickerData;
        // Without a kicker the list is left empty and the content keeps its size.
        if (k == null) return;
        var inventory = (IReadOnlyList<ItemInstance>?)PlayerDataPF.playerInventory ?? Array.Empty<ItemInstance>();
        foreach (var (id, entry, selected) in Tiles(categorySelected, k, GameDataPF.catalogItems, inventory))
        {
            var tile = TakeTile();
            if (tile == null) continue;
            if (wardrobeItemListContent != null) tile.transform.SetParent(wardrobeItemListContent, false);
            // A reused tile may still sit at its earlier place among its siblings; moving each one
            // to the end restores catalogue order.
            tile.transform.SetAsLastSibling();
            tile.gameObject.SetActive(true);
            wardrobeItemList.Add(tile);
            // Has to be set before ProcessRenderGUI, which reads the entry to decide on the
            // new-item mark.
            tile.entry = entry;
            tile.ProcessRenderGUI(id, selected);
        }
        WardrobeGrid.Layout(wardrobeItemList);
        if (wardrobeItemListContent is RectTransform content)
        {
            // Division rounded up: 5 tiles in 4 columns give (5 + 3) / 4 = 2 rows, and 4 tiles
            // give 7 / 4 = 1.
            int rows = (wardrobeItemList.Count + WardrobeGrid.Columns - 1) / WardrobeGrid.Columns;
            // A gap on top, then a tile and a gap per row: two rows make 20 + 2 * 240 = 500. An
            // empty list still gets the height of one row, 260.
            content.sizeDelta = new Vector2(content.sizeDelta.x, WardrobeGrid.Gap + Math.Max(1, rows) * (WardrobeGrid.TileSize + WardrobeGrid.Gap));
            content.anchoredPosition = Vector2.zero;
        }
    }

    /// <summary>
    /// Tries the pool, then the most recently spared tile, then makeTile. Returns null when none
    /// can supply one, and the caller then leaves that item out.
    /// </summary>
    WardrobeItem? TakeTile()
    {
        var pooled = UI.ObjectPoolerUI.Instance?.GetPooledObject(PoolTag);
        if (pooled != null && pooled.GetComponent<WardrobeItem>() is { } p) return p;
        if (_spare.Count > 0)
        {
            var t = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return t;
        }
        return makeTile != null && wardrobeItemListContent != null ? makeTile(wardrobeItemListContent) : null;
    }

    public void RemoveAllItems()
    {
        var pool = UI.ObjectPoolerUI.Instance;
        foreach (var t in wardrobeItemList)
        {
            if (t == null) continue;
            // The pool takes a tile back only if it has a queue under this tag; otherwise the tile
            // is hidden and kept in _spare.
            if (pool != null && pool.poolDictionary.ContainsKey(PoolTag)) pool.ReturnPooledObject(t.gameObject, false);
            else
            {
                t.gameObject.SetActive(false);
                _spare.Add(t);
            }
        }
        wardrobeItemList.Clear();
    }

    /// <summary>A tile's choice: a skin replaces the skin; the other categories toggle their field.</summary>
    public void Choose(string itemId)
    {
        var k = selectedKickerData;
        if (k == null) return;
        var c = categorySelected;
        // Read before the field changes, because SwapCosmetic needs both the old and the new id.
        string? old = Field(k, c);
        var loader = NewAddressableManager.instance;
        string kickerId = k.kickerId ?? "";
        if (c == Categories.Skin)
        {
            // A skin cannot be taken off, so choosing the worn one changes nothing in the record.
            if (itemId != old)
            {
                _ = loader?.SwapCosmetic(old, itemId, kickerId);
                k.skinUsed = itemId;
                RenderWardrobeItems();
            }
        }
        else
        {
            // Choosing the worn item again takes it off: with hair A worn, A gives null and B
            // gives B.
            string? now = itemId == old ? null : itemId;
            SetField(k, c, now);
            _ = loader?.SwapCosmetic(old, now, kickerId);
            RenderWardrobeItems();
        }
        // Runs after the record is updated, since the model is dressed from k.
        KickerModelManager.Instance?.ChangeKickerSkin(k);
    }

    /// <summary>A whole number above 0, kept as typed ("07" stays "07").</summary>
    public static bool ValidNumber(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;

    public void ProcessNameInput(InputField input)
    {
        var k = selectedKickerData;
        if (k == null || string.IsNullOrEmpty(input.text)) return;
        // The static copy changes along with the record, because the shirt preview is drawn from
        // the static name and number.
        k.kickerName = kickerName = input.text;
        SetNameController.instance?.SetPlayerName(kickerName, kickerNumber, true, KitOf(k));
        MarkSquadScreens();
    }

    public void ProcessNumberInput(InputField input)
    {
        var k = selectedKickerData;
        if (k == null || string.IsNullOrEmpty(input.text)) return;
        // With NumberStyles.None only digits pass: "+7", "-7" and " 7" fail, as does a number too
        // large for int. "0" parses but is not above 0.
        if (!ValidNumber(input.text))
        {
            Debug.LogWarning(InvalidNumber);
            // Puts back the last accepted number, so the field does not show something the record
            // lacks.
            input.text = kickerNumber;
            return;
        }
        k.kickerNumber = kickerNumber = input.text;
        SetNameController.instance?.SetPlayerName(kickerName, kickerNumber, true, KitOf(k));
        MarkSquadScreens();
    }

    /// <summary>The squad screens redraw the next time they are shown.</summary>
    public static Action? markSquadScreens;

    static void MarkSquadScreens() => markSquadScreens?.Invoke();

    public void ApplyChanges()
    {
        var k = selectedKickerData;
        if (k == null) return;
        var team = PlayerDataPF.teamData;
        // Makes sure the cache holds this very object under its id, even if the record passed to
        // Open was a different instance.
        if (team != null && k.kickerId != null) team.kickerData[k.kickerId] = k;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        // Renewed when sending, not when the answer arrives, so leaving the screen while the
        // request runs does not send the same edits again.
        _sent = k.Clone();
        PlayerDataPF.ApplyCosmetics(k, () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        var models = KickerModelManager.Instance;
        // Pictures of the kicker and the group are rendered again, as they would otherwise still
        // show the previous outfit.
        if (k.kickerId != null) models?.kickerPhotobooth?.RenderKicker(k.kickerId, false, null);
        models?.gangRender?.RenderGang(false);
    }
}

/// <summary>One owned cosmetic of the wardrobe.</summary>
public class WardrobeItem : MonoBehaviour
{
    public Image? renderTargetImg, backgroundImg;
    public Color selectedColor = UI.ColorManager.Palette.Accent, deselectedColor = UI.ColorManager.Palette.PanelLight;
    /// <summary>The name's colour on the chosen (light) and the other tiles.</summary>
    public Color selectedTextColor = UI.ColorManager.Palette.TextDark, deselectedTextColor = UI.ColorManager.Palette.TextLight;
    public GameObject? selectedObj, newItemNotificationGO;
    public Text? label;
    public LocalizedText? labelLocalize;
    public string itemId = "";
    public bool isNew;
    /// <summary>
    /// The inventory entry behind the tile, set by RenderWardrobeItems; only its CustomData is read
    /// here.
    /// </summary>
    public ItemInstance? entry;

    public void ProcessRenderGUI(string id, bool selected)
    {
        Debug.Log(id);
        itemId = id;
        if (renderTargetImg != null) renderTargetImg.sprite = KitTile.KitSprite(id);
        // A player reads the item's name ("Skin 3"), not its catalogue id.
        string name = GameDataPF.GetCatalogItem(id)?.DisplayName is { Length: > 0 } shown ? shown : id;
        // With a localized label the name goes in as its term, and the plain text is written only
        // without one.
        if (labelLocalize != null) labelLocalize.term = name;
        else if (label != null) label.text = name;
        if (selectedObj != null) selectedObj.SetActive(selected);
        if (backgroundImg != null) backgroundImg.color = selected ? selectedColor : deselectedColor;
        if (label != null) label.color = selected ? selectedTextColor : deselectedTextColor;
        // New only when the entry has the key and its value parses as true; a missing entry,
        // missing data or unreadable value counts as not new.
        isNew = entry?.CustomData != null && entry.CustomData.TryGetValue(KitTile.NewKey, out var n) && bool.TryParse(n, out var b) && b;
        if (newItemNotificationGO != null) newItemNotificationGO.SetActive(isNew);
    }

    public void SetItem()
    {
        // Handled before Choose, because Choose can redraw the list and give this tile another
        // item's id.
        if (isNew)
        {
            GameNotificationManager.NewItemNotificationData.DisableNewItemNotification(itemId);
            isNew = false;
        }
        WardrobeManager.Instance?.Choose(itemId);
    }
}

/// <summary>Places the wardrobe tiles in rows of four.</summary>
public static class WardrobeGrid
{
    /// <summary>
    /// RenderWardrobeItems computes the content height from these constants too, so rows and scroll
    /// area change together.
    /// </summary>
    public const int Columns = 4;
    public const float TileSize = 220, Gap = 20;

    public static void Layout(IReadOnlyList<WardrobeItem> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            var rt = (RectTransform)tiles[i].transform;
            int row = i / Columns, col = i % Columns;
            // Centres the row on x = 0: with a step of 240 the four columns sit at -360, -120, 120
            // and 360.
            float x = -(Columns - 1) * (TileSize + Gap) / 2f + col * (TileSize + Gap);
            // Anchored to the top centre, so y runs downwards: the first row's middle is at -(20 +
            // 110) = -130, the second's at -370.
            UIFactory.Place(rt, new Vector2(0.5f, 1), new Vector2(TileSize, TileSize), new Vector2(x, -(Gap + TileSize / 2 + row * (TileSize + Gap))));
        }
    }
}
