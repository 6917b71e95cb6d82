using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The kicker card list: every owned kicker card in team order with the goalkeeper last, the four loadout
/// slots of the selected kicker, the booster sharing limit, and the order mode in which field cards are
/// dragged onto each other.
/// </summary>
public class CustomizeManager_New : GUIManager, UI.ITutorialCustomizeScreen, UI.IBackKeyHandler
{
    public const string GoalkeeperId = "kicker_goalkeeper";
    public const float HintPulseTime = 1f;
    public const string CacheFolder = "data";

    static readonly SceneSingleton<CustomizeManager_New> s_Instance = new(SingletonRule.KeepFirst);
    public static CustomizeManager_New? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public string? selectedKickerId = "";
    public List<KickerStatCard> kickerCardList = new();
    public event Action<string?>? onKickerSelect;
    public bool moveMode;

    public Transform? kickerListParent;
    public KickerInteractSlot? kickerSlot, shoeSlot, signatureItemSlot, boosterSlot;
    public ScrollRect? scrollRect;
    public CanvasGroup? customizeTextCG;
    public KickerCardMoverController? moverController;

    Action? _onLoadoutChanged;
    Action<string, string>? _onItemChange;
    bool _rendered;
    Tween? _hint;

    public override void OnCreated()
    {
        base.OnCreated();
        s_Instance.Register(this);
        StartHintPulse();
        _onLoadoutChanged = UpdateKickerLoadout;
        LoadoutScreenManager.onLoadoutChanged += _onLoadoutChanged;
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        s_Instance.Unregister(this);
        if (_onLoadoutChanged != null) LoadoutScreenManager.onLoadoutChanged -= _onLoadoutChanged;
        if (_onItemChange != null) UI.ItemTile.onItemChange -= _onItemChange;
    }

    public override void OnShown()
    {
        base.OnShown();
        _onItemChange ??= OnItemChange;
        UI.ItemTile.onItemChange -= _onItemChange;
        UI.ItemTile.onItemChange += _onItemChange;
    }

    protected override void OnDisable()
    {
        if (_onItemChange != null) UI.ItemTile.onItemChange -= _onItemChange;
    }

    protected override void Start()
    {
        if (!_rendered) RenderGUI();
    }

    public override void RefreshGUI() => RenderGUI();

    public void RenderGUI()
    {
        _rendered = true;
        isDirty = false;
        UnEquipBoosters();
        var kickers = PlayerDataPF.playerInventory.Where(i => i?.ItemClass == "KICKER").ToList();
        if (kickerCardList.Count == kickers.Count && kickers.Count > 0)
        {
            foreach (var card in kickerCardList) card.RenderGUI(card.kickerId);
            if (!string.IsNullOrEmpty(selectedKickerId)) SelectKicker(selectedKickerId);
        }
        else
        {
            foreach (var card in kickerCardList)
                if (card != null) TeamPool.Return(PooledRoot(card), true);
            kickerCardList.Clear();
            foreach (var item in kickers)
            {
                var go = TeamPool.Get(TeamPool.KickerCard);
                if (go == null) continue;
                go.transform.SetParent(kickerListParent, true);
                go.transform.localScale = Vector3.one;
                var card = go.GetComponentInChildren<KickerStatCard>(true);
                if (card == null) continue;
                card.manager = this;
                kickerCardList.Add(card);
                card.RenderGUI(item.ItemId!);
            }
            if (!string.IsNullOrEmpty(selectedKickerId)) SelectKicker(selectedKickerId);
            // The content hangs from the viewport's top: a fresh list starts at its first card.
            if (scrollRect?.content != null) scrollRect.content.anchoredPosition = Vector2.zero;
        }
        SortKickers();
        moverController?.AssignCards(kickerCardList);
    }

    static GameObject PooledRoot(KickerStatCard card) => card.pooledRoot != null ? card.pooledRoot : card.gameObject;

    /// <summary>
    /// A booster serves at most its remaining uses in kickers: walking the kickers in team-data order, a kicker
    /// loses it while more kickers use it than it has uses, or when it left the inventory. The team record
    /// goes to its cache file; the next team save carries the change.
    /// </summary>
    public static void UnEquipBoosters()
    {
        var team = PlayerDataPF.teamData;
        foreach (var kicker in team.kickerData.Values)
        {
            if (string.IsNullOrEmpty(kicker.boosterUsed)) continue;
            int users = team.kickerData.Values.Count(k => k.boosterUsed == kicker.boosterUsed);
            var instance = PlayerDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == kicker.boosterUsed);
            if (instance != null && users <= (instance.RemainingUses ?? 0)) continue;
            kicker.boosterUsed = "";
        }
        FileManager.SaveFile(GameConstants.FileNameConstants.ClientData.TEAM_LOADOUT, FileManager.GetDir(CacheFolder), Json.Serialize(team));
    }

    /// <summary>Team order first, then the goalkeeper; kickers outside the order stay in front.</summary>
    public void SortKickers()
    {
        foreach (var id in PlayerDataPF.teamOrder)
            foreach (var card in kickerCardList)
                if (card.kickerId == id) PooledRoot(card).transform.SetAsLastSibling();
        foreach (var card in kickerCardList)
            if (card.kickerId == GoalkeeperId) PooledRoot(card).transform.SetAsLastSibling();
    }

    public void SelectKicker(string? kickerId)
    {
        bool wasSelected = !string.IsNullOrEmpty(selectedKickerId);
        onKickerSelect?.Invoke(kickerId);
        foreach (var card in kickerCardList) card.onKickerSelect(kickerId);
        if (string.IsNullOrEmpty(kickerId))
        {
            if (wasSelected) StartHintPulse();
            selectedKickerId = null;
            kickerSlot?.RenderGUI(null, false);
            shoeSlot?.RenderGUI(null, false);
            signatureItemSlot?.RenderGUI(null, false);
            boosterSlot?.RenderGUI(null, false);
            return;
        }
        if (!wasSelected) StopHint();
        selectedKickerId = kickerId;
        RenderSlots(kickerId);
    }

    void RenderSlots(string kickerId)
    {
        var k = PlayerDataPF.teamData.kickerData[kickerId];
        kickerSlot?.RenderGUI(kickerId, false);
        shoeSlot?.RenderGUI(k.shoeUsed ?? "", false);
        signatureItemSlot?.RenderGUI(k.signatureItemUsed ?? "", false);
        boosterSlot?.RenderGUI(k.boosterUsed ?? "", true);
    }

    public void UpdateKickerLoadout()
    {
        if (string.IsNullOrEmpty(selectedKickerId)) return;
        foreach (var card in kickerCardList)
            if (card.kickerId == selectedKickerId) card.RenderGUI(card.kickerId);
        RenderSlots(selectedKickerId);
    }

    public void OnItemChange(string itemId, string parentKickerId)
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.SetTeamData(PlayerDataPF.teamData, () =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            UpdateKickerLoadout();
        });
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method != M.UpgradeCard && method != M.GetUserInventory) return;
        if (gameObject.activeInHierarchy) RefreshGUI();
        else MakeDirty();
    }

    public void _button_ChangeOrder()
    {
        if (!string.IsNullOrEmpty(selectedKickerId)) SelectKicker(null);
        moveMode = !moveMode;
        moverController?.StartCardMover();
    }

    /// <summary>The back key first ends the order mode, as its button does (the mode hides the header and the tab bar).</summary>
    public bool OnBackKey()
    {
        if (!moveMode) return false;
        _button_ChangeOrder();
        return true;
    }

    // ---- what the menu tutorial lifts ----

    public IReadOnlyList<(GameObject card, string kickerId)> KickerCards => kickerCardList.Select(c => (c.gameObject, c.kickerId)).ToList();
    public GameObject? SignatureItemSlot => signatureItemSlot?.tile?.gameObject;
    UI.ItemTile? FirstLoadoutTile => LoadoutScreenManager.Instance?.tileList.FirstOrDefault();
    public GameObject? FirstTileCardPicker => FirstLoadoutTile?.gameObject;
    public GameObject? FirstTileUpgradeButton => FirstLoadoutTile?.upgradeButton?.gameObject;

    /// <summary>The tutorial's tile keeps its action buttons closed, so the upgrade button below the card stays in view.</summary>
    public void TilePopupTutorialBehaviour(bool firstLoadoutTile)
    {
        var tile = firstLoadoutTile ? FirstLoadoutTile : signatureItemSlot?.tile;
        // A tile the tutorial holds is let go; either way its actions close.
        if (tile?.tilePopupFx is { tutorialLock: true } held) held.TutorialBehaviour();
        tile?.tilePopupFx?.SetOpen(false);
    }

    public void OpenSignatureItemActions() => signatureItemSlot?.tile?.OpenActions();

    public void ClearKickerSelection()
    {
        if (!string.IsNullOrEmpty(selectedKickerId)) SelectKicker(null);
    }

    void StartHintPulse()
    {
        if (customizeTextCG == null) return;
        _hint?.Kill();
        _hint = customizeTextCG.FadeTo(1, HintPulseTime).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
    }

    void StopHint()
    {
        if (customizeTextCG == null) return;
        _hint?.Kill();
        _hint = customizeTextCG.FadeTo(0, HintPulseTime).SetEase(Ease.OutCubic);
    }
}
