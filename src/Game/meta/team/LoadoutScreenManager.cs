/*
 * Fills a grid of pooled item tiles and a row of stat bars for one kicker, and tracks whether the
 * loadout was edited meanwhile. RenderGUI is the entry: it stores card type, item and kicker,
 * loads the art collection, then draws the kicker card, bars, labels and tiles; RefreshGUI repeats
 * it with the stored values. Between OnShown and OnDisable the screen listens to the tiles' static
 * change event, and OnItemChange redraws and sets loadoutChanged. OnExitScreen and OnDisable both
 * test that flag before calling SaveChanges.
 */
using Engine.Localization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The loadout screen of one kicker and one slot: every item of the slot that the kicker's class may use, with
/// stat bars that preview a pressed tile; the whole team record is saved once when the screen is left.
/// </summary>
public class LoadoutScreenManager : GUIManager
{
    static readonly SceneSingleton<LoadoutScreenManager> s_Instance = new(SingletonRule.KeepFirst);
    /// <summary>
    /// Reading this can build the screen: with none registered, the getter runs buildOnUse and
    /// hands back its result. That result is not stored here; a screen becomes the current one
    /// through InitializeInstance.
    /// </summary>
    public static LoadoutScreenManager? Instance { get => s_Instance.Current ?? buildOnUse?.Invoke(); set => s_Instance.Set(value); }

    /// <summary>Builds the screen when it is asked for before it exists (the menu scene builds its menus on first use).</summary>
    public static Func<LoadoutScreenManager?>? buildOnUse;

    /// <summary>Raised when the screen is left after a change of the loadout.</summary>
    public static event Action? onLoadoutChanged;

    [StaticReset] static void ResetStatics()
    {
        onLoadoutChanged = null;
        buildOnUse = null;
    }

    public UI.Card.CardType cardType;
    public string parentKickerId = "";
    /// <summary>
    /// Empty means no item is picked: the bars then use Modes.All and the type label comes from the
    /// slot's first item.
    /// </summary>
    public string selectedItemId = "";
    public bool loadoutChanged;
    public List<UI.ItemTile> tileList = new();

    public ScrollRect? scrollRect;
    public UI.CardPicker? kickerCard;
    public List<KickerSkillbar> skillbarList = new();
    public Text? kickerRarityText;
    public LocalizedText? typeTextLocalize, kickerRarityLocalize, kickerTypeLocalize;
    public Image? typeImg;
    public Transform? tileListGO;
    /// <summary>The menu to go back to when the screen is left.</summary>
    public string returnMenu = UI.MenuManager.Team;

    Action<string, string>? _onItemChange;
    /// <summary>
    /// Set by RenderGUI, not by OnShown. While it is false, cardType and parentKickerId hold no
    /// real request, so there is nothing to unload or refresh.
    /// </summary>
    bool _shownOnce;

    public override void OnCreated()
    {
        base.OnCreated();
        InitializeInstance();
    }

    public void InitializeInstance() => s_Instance.Register(this);

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        s_Instance.Unregister(this);
        if (_onItemChange != null) UI.ItemTile.onItemChange -= _onItemChange;
    }

    public override void OnShown()
    {
        base.OnShown();
        _onItemChange ??= OnItemChange;
        // Removing before adding keeps one subscription when OnShown runs twice without OnDisable
        // between; otherwise one tile change would be handled twice.
        UI.ItemTile.onItemChange -= _onItemChange;
        UI.ItemTile.onItemChange += _onItemChange;
    }

    protected override void OnDisable()
    {
        if (_onItemChange != null) UI.ItemTile.onItemChange -= _onItemChange;
        // Left by any way (the back key included): the change is saved all the same.
        if (loadoutChanged) SaveChanges();
        if (!_shownOnce) return;
        Debug.Log("Unloading addressables: " + cardType);
        var collection = Collection(cardType);
        if (collection != null) NewAddressableManager.instance?.UnloadColection(collection);
    }

    /// <summary>
    /// RenderGUI loads and OnDisable unloads by this same mapping, so the two stay paired. Null
    /// means the type has no collection, and both steps are skipped.
    /// </summary>
    static string? Collection(UI.Card.CardType type) => type switch
    {
        UI.Card.CardType.Shoe => "shoe",
        UI.Card.CardType.Glove => "glove",
        _ => null,
    };

    public void RenderGUI(UI.Card.CardType cardType, string selectedItemId, string parentKickerId)
    {
        // The test relies on enum order. A type between Booster and Shoe that has no arm of its
        // own in the item switch below gets the shoe list.
        if (cardType is < UI.Card.CardType.Booster or > UI.Card.CardType.Shoe)
            throw new InvalidOperationException("Card of type " + cardType + " is not supported!");
        Debug.Log("Loading addressables: " + cardType);
        var collection = Collection(cardType);
        var loader = NewAddressableManager.instance;
        if (collection != null && loader != null)
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
            // The load is not awaited: the rest of the method draws at once, and the overlay comes
            // down only in the callback.
            _ = loader.LoadColection(collection, () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        }
        var menus = UI.MenuManager.Instance;
        // The activeInHierarchy test lets a refresh of the visible screen redraw without switching
        // menus again.
        if (menus != null && menus.FindMenu(gameObject.name) != null && !gameObject.activeInHierarchy) menus.SetActiveMenu(gameObject.name);
        _shownOnce = true;
        this.cardType = cardType;
        this.selectedItemId = selectedItemId ?? "";
        this.parentKickerId = parentKickerId;
        isDirty = false;

        kickerCard?.ProcessCardData(new UI.Card.RenderData(parentKickerId, 0));
        RenderBars(this.selectedItemId, false);

        var equip = GameDataPF.classEquipables[parentKickerId];
        var items = cardType switch
        {
            UI.Card.CardType.Glove or UI.Card.CardType.Ball => equip.signatureItemList,
            UI.Card.CardType.Booster => equip.boosterItemList,
            _ => equip.shoeItemList,
        };

        // With nothing selected and items "a" and "b", the label id is "a". With an empty list it
        // is "", so the catalogue lookup is skipped and the old term stays.
        string label = this.selectedItemId.Length > 0 ? this.selectedItemId : items.FirstOrDefault() ?? "";
        if (typeTextLocalize != null && label.Length > 0) typeTextLocalize.term = GameDataPF.GetCatalogItem(label).ItemClass ?? "";
        var kicker = GameDataPF.GetCatalogItem(parentKickerId);
        string rarity = UI.Card.Rarity(kicker);
        if (kickerRarityText != null) kickerRarityText.color = TeamStyle.RarityColor(rarity);
        if (kickerRarityLocalize != null) kickerRarityLocalize.term = UI.ToolkitUI.FirstCharToUpper(rarity);
        if (kickerTypeLocalize != null) kickerTypeLocalize.term = kicker.DisplayName ?? "";

        RenderTiles(items, cardType);
        // The list starts at its first item (its content hangs from the viewport's top).
        if (scrollRect?.content != null) scrollRect.content.anchoredPosition = Vector2.zero;
    }

    void RenderTiles(List<string> items, UI.Card.CardType type)
    {
        // Tiles are rebuilt only when the count differs. Five tiles for five items are refilled in
        // place; for seven items all five go back to the pool and seven are requested.
        if (tileList.Count != items.Count)
        {
            foreach (var t in tileList)
            {
                if (t == null) continue;
                if (t.itemTileStatsPreview != null) t.itemTileStatsPreview.active = false;
                TeamPool.Return(t.gameObject, false);
            }
            tileList.Clear();
            foreach (var _ in items)
            {
                var go = TeamPool.Get(TeamPool.CardTile);
                // A missing pool object leaves fewer tiles than items, which is why the fill loop
                // checks both counts. The mismatch also makes the next render rebuild.
                if (go == null) continue;
                go.transform.SetParent(tileListGO, false);
                go.SetActive(true);
                var tile = go.GetComponent<UI.ItemTile>();
                if (tile != null) tileList.Add(tile);
            }
        }
        for (int i = 0; i < tileList.Count && i < items.Count; i++)
        {
            var tile = tileList[i];
            tile.ownerKickerId = parentKickerId;
            if (tile.itemTileStatsPreview != null) tile.itemTileStatsPreview.active = true;
            if (tile.cardSlider != null) tile.cardSlider.showLevel = true;
            tile.ProcessRenderData(items[i], type);
        }
    }

    void RenderBars(string itemId, bool pulse)
    {
        // A kicker without card data yields no properties, which hides all bars. With three
        // properties and five bars, bars 0 to 2 are drawn and 3 and 4 are hidden.
        var props = GameDataPF.cardCustomData.TryGetValue(parentKickerId, out var d) ? d.properties ?? Array.Empty<CardProperty>() : Array.Empty<CardProperty>();
        for (int k = 0; k < skillbarList.Count; k++)
        {
            bool shown = k < props.Length;
            skillbarList[k].gameObject.SetActive(shown);
            if (!shown) continue;
            skillbarList[k].RenderSlider(new KickerSkillbar.RenderData
            {
                property = props[k],
                kickerId = parentKickerId,
                targetItemId = itemId,
                mode = string.IsNullOrEmpty(itemId) ? KickerSkillbar.Modes.All : KickerSkillbar.Modes.ExclusiveAll,
            }, pulse);
        }
    }

    public override void RefreshGUI() => RenderGUI(cardType, selectedItemId, parentKickerId);

    /// <summary>
    /// Preview only: neither selectedItemId nor loadoutChanged is touched, so the next RefreshGUI
    /// returns the bars to the stored item.
    /// </summary>
    public void ItemSelect(string itemId, bool pulse) => RenderBars(itemId, pulse);

    public void OnItemChange(string itemId, string parentKickerId)
    {
        foreach (var t in tileList) t.ProcessRenderData(t.itemId, cardType);
        string previous = this.parentKickerId;
        // RenderBars reads the kicker from the field, so the event's kicker is put there for the
        // draw. If the field held "k1" and the event names "k2", the bars show "k2" and "k1" is
        // restored; an empty field keeps "k2".
        this.parentKickerId = parentKickerId;
        RenderBars(itemId, false);
        this.parentKickerId = previous.Length > 0 ? previous : parentKickerId;
        loadoutChanged = true;
    }

    /// <summary>Bound to the back button: saves a changed loadout and goes back.</summary>
    public void OnExitScreen()
    {
        if (loadoutChanged) SaveChanges();
        UI.MenuManager.Instance?.SetActiveMenu(returnMenu);
    }

    void SaveChanges()
    {
        // Cleared before anything else runs, so an OnDisable that follows from leaving the screen
        // does not save a second time.
        loadoutChanged = false;
        // Listeners run before the save is sent, so they can rely on the local team data but not
        // on the backend having it.
        onLoadoutChanged?.Invoke();
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.SetTeamData(PlayerDataPF.teamData, () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        TeamRender.RenderGang();
    }

    public UI.ItemTile FindTile(string itemId) =>
        tileList.FirstOrDefault(t => t != null && t.itemId == itemId) ?? throw new InvalidOperationException(itemId + " was not found.");

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        // Without the _shownOnce test, a callback arriving before the first RenderGUI would look
        // up the equipment of an empty kicker id.
        if ((method == M.UpgradeCard || method == M.GetUserInventory) && gameObject.activeInHierarchy && _shownOnce) RefreshGUI();
    }
}
