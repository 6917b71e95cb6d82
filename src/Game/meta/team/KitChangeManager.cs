/*
 * Lists the kits of one type and lets the player put on an owned one. OnShown has the jerseys
 * loaded and then calls RefreshGUI, which turns the result of Kits into tiles and lets KitGrid
 * place them. A click runs KitTile.SetItem, which writes the choice into the shared
 * PlayerDataPF.teamData, sets equipmentChanged and refreshes the list. Nothing is sent at that
 * point: OnDisable calls ApplyChanges, which sends both worn kits in one request.
 */
using System.Globalization;
using Engine.UI;
using Game;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The kits tab: the kits of one type (field kickers or the goalkeeper) as tiles; owned kits can be put on,
/// the worn one is marked, kits not owned are shown locked unless seasonal. A choice dresses the models and
/// portraits at once; one "changeKits" goes to the backend when the player leaves the tab.
/// </summary>
public class KitChangeManager : GUIManager
{
    public enum KitType { Kicker = 0, Goalkeeper = 1 }

    /// <summary>
    /// The first two tags are compared with the tag at one fixed index; the seasonal tag counts at
    /// any position.
    /// </summary>
    public const string KitClass = "KIT", KickerTag = "kicker", GoalkeeperTag = "goalkeeper", SeasonalTag = "seasonal";
    public const string PoolTag = "Kit Tile";

    static readonly SceneSingleton<KitChangeManager> s_Instance = new(SingletonRule.KeepFirst);
    public static KitChangeManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public KitType selectedKitType = KitType.Kicker;
    /// <summary>
    /// Set by KitTile.SetItem and cleared by ApplyChanges; it alone decides whether leaving the tab
    /// sends anything.
    /// </summary>
    public bool equipmentChanged;
    public readonly List<KitTile> tileList = new();
    public Transform? kitListContent;
    /// <summary>Makes a tile when the pool has none (the scene's tile template).</summary>
    public Func<Transform, KitTile>? makeTile;
    /// <summary>
    /// Switched-off tiles kept for reuse when the object pool has no "Kit Tile" entry.
    /// </summary>
    readonly List<KitTile> _spare = new();
    /// <summary>
    /// True from the moment the load is requested, not from its end, so leaving early still
    /// unloads.
    /// </summary>
    bool _loaded;

    public override void OnCreated()
    {
        s_Instance.Register(this);
        base.OnCreated();
        selectedKitType = KitType.Kicker;
        RefreshGUI();
    }

    public override void OnDestroyed()
    {
        s_Instance.Unregister(this);
        base.OnDestroyed();
    }

    public override void OnShown()
    {
        base.OnShown();
        SetModelCamera(true);
        var loader = NewAddressableManager.instance;
        // Without a loader there is nothing to wait for, and the list is built at once.
        if (loader == null) { RefreshGUI(); return; }
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        _loaded = true;
        // The task is not awaited; the callback takes the overlay away and builds the list again
        // with the textures loaded.
        _ = loader.LoadEveryJersey(() =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            RefreshGUI();
        }, true);
    }

    protected override void OnDisable()
    {
        // Leaving the tab sends the choice.
        ApplyChanges();
        // Unloads only what this tab asked for, so disabling it without an earlier load releases
        // nothing.
        if (_loaded) NewAddressableManager.instance?.UnloadEveryJersey(true);
        _loaded = false;
        SetModelCamera(false);
    }

    static void SetModelCamera(bool on)
    {
        var cam = KickerModelManager.Instance?.modelCamera;
        if (cam != null) cam.enabled = on;
    }

    /// <summary>
    /// A number other than 0 or 1 is logged and the type stays as it was, but the list is still
    /// rebuilt.
    /// </summary>
    public void ChangeKitType(int categoryInt)
    {
        if (categoryInt is 0 or 1) selectedKitType = (KitType)categoryInt;
        else Debug.LogError(string.Format(CultureInfo.InvariantCulture, "KitChangeManager parse error! What the hell is category {0} ???", categoryInt));
        RefreshGUI();
    }

    /// <summary>A kit's class tag ("kicker" or "goalkeeper").</summary>
    public static string? ClassTag(CatalogItem item) =>
        item.Tags != null && item.Tags.Count > GameConstants.KIT_CLASS_TAG_INDEX ? item.Tags[GameConstants.KIT_CLASS_TAG_INDEX] : null;

    /// <summary>The kits of a type in catalogue order with their states (unowned seasonal kits left out), locked ones last.</summary>
    public static List<(string id, KitTile.State state)> Kits(KitType type, IEnumerable<CatalogItem> catalogue, IReadOnlyCollection<ItemInstance> inventory, TeamData team)
    {
        string tag = type == KitType.Kicker ? KickerTag : GoalkeeperTag;
        string? worn = type == KitType.Kicker ? team.kickerKitUsed : team.goalkeeperKitUsed;
        var list = new List<(string, KitTile.State)>();
        foreach (var item in catalogue)
        {
            // A kit whose tags are missing or too short has a null class tag and so belongs to
            // neither type.
            if (item.ItemClass != KitClass || item.ItemId == null || ClassTag(item) != tag) continue;
            bool owned = inventory.Any(i => i?.ItemId == item.ItemId);
            // Being worn counts only together with being owned: a worn kit missing from the
            // inventory is listed as locked or, if seasonal, left out.
            if (owned) list.Add((item.ItemId, item.ItemId == worn ? KitTile.State.Selected : KitTile.State.Unlocked));
            else if (item.Tags?.Contains(SeasonalTag) != true) list.Add((item.ItemId, KitTile.State.Locked));
        }
        // Two passes keep catalogue order within each group. With A locked, B owned, C locked and
        // D worn, the result is B, D, A, C; the worn kit is not moved to the front.
        return list.Where(k => k.Item2 != KitTile.State.Locked).Concat(list.Where(k => k.Item2 == KitTile.State.Locked)).ToList();
    }

    /// <summary>
    /// Rebuilds the whole list. The old tiles go back first so that they can be taken again below,
    /// and the model on show is dressed for the selected type.
    /// </summary>
    public override void RefreshGUI()
    {
        if (tileList.Count > 0) RemoveAllItems();
        var models = KickerModelManager.Instance;
        var team = PlayerDataPF.teamData ?? new TeamData();
        if (models != null)
        {
            // The goalkeeper's model changes only when the team has data for that kicker.
            if (selectedKitType == KitType.Goalkeeper && team.kickerData.TryGetValue(NewSkinChanger.GoalkeeperId, out var gk))
                models.kickerSkinChanger?.SetSkinAuto(gk, false, true);
            else if (selectedKitType == KitType.Kicker) models.SetModelToCaptain();
        }
        var inventory = (IReadOnlyCollection<ItemInstance>?)PlayerDataPF.playerInventory ?? Array.Empty<ItemInstance>();
        foreach (var (id, state) in Kits(selectedKitType, GameDataPF.catalogItems, inventory, team))
        {
            var tile = TakeTile();
            // With no pool, spare tile or factory to draw on, the kit is skipped.
            if (tile == null) continue;
            if (kitListContent != null) tile.transform.SetParent(kitListContent, false);
            // Keeps the sibling order equal to the list order, which SortByUnlocked relies on.
            tile.transform.SetAsLastSibling();
            tile.gameObject.SetActive(true);
            tileList.Add(tile);
            tile.ProcessRenderGUI(id, state);
        }
        SortByUnlocked();
        // Has to follow the sort, since positions come from the order of tileList.
        KitGrid.Layout(tileList);
        KitGrid.FitContent(kitListContent, tileList.Count);
    }

    /// <summary>
    /// Tries the pool, then the spare tiles, then makeTile, which also needs kitListContent as the
    /// parent.
    /// </summary>
    KitTile? TakeTile()
    {
        var pooled = UI.ObjectPoolerUI.Instance?.GetPooledObject(PoolTag);
        if (pooled != null && pooled.GetComponent<KitTile>() is { } p) return p;
        if (_spare.Count > 0)
        {
            var t = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return t;
        }
        return makeTile != null && kitListContent != null ? makeTile(kitListContent) : null;
    }

    public void RemoveAllItems()
    {
        foreach (var t in tileList)
        {
            if (t == null) continue;
            var pool = UI.ObjectPoolerUI.Instance;
            // A tile returns to the pool only if the pool knows the tag; otherwise it is switched
            // off and kept in _spare.
            if (pool != null && pool.poolDictionary.ContainsKey(PoolTag)) pool.ReturnPooledObject(t.gameObject, false);
            else
            {
                t.gameObject.SetActive(false);
                _spare.Add(t);
            }
        }
        tileList.Clear();
    }

    /// <summary>
    /// Moves the locked tiles behind the others in the hierarchy, then sorts the list by sibling
    /// index so that both orders agree.
    /// </summary>
    public void SortByUnlocked()
    {
        foreach (var t in tileList.Where(t => t.currentState == KitTile.State.Locked).ToList()) t.transform.SetAsLastSibling();
        tileList.Sort((a, b) => a.transform.GetSiblingIndex().CompareTo(b.transform.GetSiblingIndex()));
    }

    /// <summary>One "changeKits" with both worn kits when a kit was chosen since the last one; nothing otherwise.</summary>
    public void ApplyChanges()
    {
        if (equipmentChanged)
        {
            var team = PlayerDataPF.teamData;
            UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
            // Both kits are sent even if only one was changed, and a missing one goes out as an
            // empty id.
            PlayerDataPF.ChangeKits(team?.kickerKitUsed ?? "", team?.goalkeeperKitUsed ?? "", () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        }
        // Cleared when the request is sent, not when it is answered, so a second call in between
        // sends nothing.
        equipmentChanged = false;
    }

    /// <summary>
    /// Success of one of these calls marks the tab dirty; other methods are ignored here.
    /// </summary>
    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method is M.GetTeamData or M.StartLootboxOpening or M.BuyDailyDeal or M.OpenSlotLootBox or M.SpinWheel) MakeDirty();
    }
}

/// <summary>One kit of the kits tab.</summary>
public class KitTile : MonoBehaviour
{
    /// <summary>
    /// Only an Unlocked tile can be clicked: a Locked kit is not owned and a Selected one is
    /// already worn.
    /// </summary>
    public enum State { Unlocked = 0, Locked = 1, Selected = 2 }

    public const string NewKey = "NOTIFICATION_NEW";

    public string itemId = "";
    public State currentState = State.Locked;
    public bool isNew;
    public Image? kitImg;
    public Text? kitName;
    public GameObject? lockedGO, selectedGO, selectedGO2, newItemLabel;
    public Button? button;

    /// <summary>
    /// Tiles are reused for other kits, so each state writes all three marks and the button, and
    /// the new label is cleared before the switch.
    /// </summary>
    public void ProcessRenderGUI(string id, State state)
    {
        itemId = id;
        currentState = state;
        if (kitImg != null) kitImg.sprite = KitSprite(id);
        if (kitName != null) kitName.text = CatalogName(id);
        if (newItemLabel != null) newItemLabel.SetActive(false);
        isNew = false;
        switch (state)
        {
            case State.Unlocked:
                Set(lockedGO, false); Set(selectedGO, false); Set(selectedGO2, false);
                if (button != null) button.interactable = true;
                var entry = PlayerDataPF.playerInventory?.FirstOrDefault(i => i?.ItemId == id);
                // New only if the inventory entry carries the key with a text that parses as true,
                // such as "true" or "True"; "1" does not parse and counts as not new.
                if (entry?.CustomData != null && entry.CustomData.TryGetValue(NewKey, out var n) && bool.TryParse(n, out var b) && b)
                {
                    isNew = true;
                    if (newItemLabel != null) newItemLabel.SetActive(true);
                }
                break;
            case State.Locked:
                Set(lockedGO, true); Set(selectedGO, false); Set(selectedGO2, false);
                if (button != null) button.interactable = false;
                break;
            case State.Selected:
                Set(lockedGO, false); Set(selectedGO, true); Set(selectedGO2, true);
                if (button != null) button.interactable = false;
                break;
        }
    }

    static void Set(GameObject? go, bool on) { if (go != null) go.SetActive(on); }

    static string CatalogName(string id)
    {
        // A failed lookup shows the id instead of breaking the list; exceptions of other types
        // still pass through.
        try { return GameDataPF.GetCatalogItem(id).DisplayName ?? id; }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException) { return id; }
    }

    /// <summary>
    /// Holds the sprites made from loaded textures, one per kit id, so that a refresh does not
    /// create them again.
    /// </summary>
    static readonly Dictionary<string, Sprite> SpriteCache = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => SpriteCache.Clear();

    /// <summary>
    /// The kit's picture: the delivered sprite named after the kit (every kit has one, owned or not), else the
    /// kit's texture when the loader holds it.
    /// </summary>
    public static Sprite? KitSprite(string id)
    {
        var delivered = SpriteAddressableManager.GetSprite(id);
        if (delivered != null) return delivered;
        var loader = NewAddressableManager.instance;
        var entry = loader?.newSkins?.Find(id);
        // The loader can't be null here, because an entry was found through it. Its textures are
        // keyed by the text of textureRef.
        var tex = entry != null && loader!.actualMemory.TryGetValue(entry.textureRef?.ToString() ?? "", out var item) ? item.texture : null;
        // With the texture not loaded, a sprite made earlier for this kit is used if there is one,
        // else null.
        if (tex == null) return SpriteCache.TryGetValue(id, out var cached) ? cached : null;
        // Reused only while it is built on the same texture object; a newly loaded texture gets a
        // new sprite that replaces the cached one.
        if (SpriteCache.TryGetValue(id, out var s) && s != null && s.texture == tex) return s;
        s = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
        SpriteCache[id] = s;
        return s;
    }

    /// <summary>
    /// Puts this kit on locally. The team data changes before RefreshGUI, which reads it to mark
    /// the worn kit, and the team portraits and gang picture are rendered last.
    /// </summary>
    public void SetItem()
    {
        var mgr = KitChangeManager.Instance;
        if (mgr == null || currentState != State.Unlocked) return;
        mgr.equipmentChanged = true;
        if (isNew) GameNotificationManager.NewItemNotificationData.DisableNewItemNotification(itemId);
        var team = PlayerDataPF.teamData;
        var loader = NewAddressableManager.instance;
        if (mgr.selectedKitType == KitChangeManager.KitType.Kicker)
        {
            // Called before the assignment below, because the swap needs the id of the kit being
            // taken off.
            _ = loader?.SwapJersey(team.kickerKitUsed, itemId, false);
            team.kickerKitUsed = itemId;
        }
        else
        {
            _ = loader?.SwapJersey(team.goalkeeperKitUsed, itemId, true);
            team.goalkeeperKitUsed = itemId;
        }
        // This tile may be showing another kit after the refresh, so itemId must not be read past
        // this point.
        mgr.RefreshGUI();
        var models = KickerModelManager.Instance;
        models?.opponentPhotobooth?.RenderTeam(null, false);
        models?.gangRender?.RenderGang(false);
    }
}

/// <summary>Places the kit tiles in rows of three in their list order.</summary>
public static class KitGrid
{
    /// <summary>The list's content as tall as its rows, scrolled to the top.</summary>
    public static void FitContent(Transform? content, int count)
    {
        if (content is not RectTransform rt) return;
        // Rounds up: 7 tiles need (7 + 2) / 3 = 3 rows, and the height is 24 + 3 * 364 = 1116. An
        // empty list still gets the height of one row, 388.
        int rows = (count + Columns - 1) / Columns;
        rt.sizeDelta = new Vector2(rt.sizeDelta.x, Gap + Math.Max(1, rows) * (TileHeight + Gap));
        rt.anchoredPosition = Vector2.zero;
    }

    public const int Columns = 3;
    public const float TileWidth = 300, TileHeight = 340, Gap = 24;

    public static void Layout(IReadOnlyList<KitTile> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            var rt = (RectTransform)tiles[i].transform;
            int row = i / Columns, col = i % Columns;
            // Centres the three columns on the anchor at the top middle, giving x = -324, 0 and
            // 324. The first row's centre lies at y = -194 and each further row 364 lower, so the
            // tile at index 4 (row 1, column 1) sits at (0, -558).
            float x = -(Columns - 1) * (TileWidth + Gap) / 2f + col * (TileWidth + Gap);
            UIFactory.Place(rt, new Vector2(0.5f, 1), new Vector2(TileWidth, TileHeight), new Vector2(x, -(Gap + TileHeight / 2 + row * (TileHeight + Gap))));
        }
    }
}
