/*
 * Draws the team from PlayerDataPF, one tile per kicker, and announces display modes through
 * static events. A name edit is written into the shared team data at once and only marked as
 * changed; the backend hears of it later, when SaveChanges runs on disable or by a direct call.
 * Certain successful backend calls mark the screen dirty instead of redrawing it on the spot.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The team overview: the five field kickers in team order and the goalkeeper last, the team's name with its
/// editor, and the display modes normal, order and captain.
/// </summary>
public class TeamCustomizeManager : GUIManager
{
    static readonly SceneSingleton<TeamCustomizeManager> s_Instance = new(SingletonRule.KeepFirst);
    public static TeamCustomizeManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>
    /// These events are static, so a subscription outlives the screen object and has to be removed
    /// by its subscriber or cleared by ResetStatics.
    /// </summary>
    public static event Action? normalMode, orderMode, captainMode;
    public static bool teamDataChanged;

    [StaticReset]
    static void ResetStatics()
    {
        normalMode = orderMode = captainMode = null;
        teamDataChanged = false;
    }

    public List<KickerTile> tileList = new();
    public Text? teamName;
    public InputField? inputField;
    public ButtonToggle? captainButtonToggle;
    public ScrollRect? scrollRect;
    public Canvas? canvas;

    /// <summary>
    /// Set by the first RefreshGUI. It stops Start from drawing a second time and OnDisable from
    /// saving a screen that was never drawn.
    /// </summary>
    bool _rendered;

    public override void OnCreated()
    {
        base.OnCreated();
        s_Instance.Register(this);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        s_Instance.Unregister(this);
    }

    protected override void Start()
    {
        if (!_rendered) RefreshGUI();
    }

    protected override void OnDisable()
    {
        if (_rendered) SaveChanges();
    }

    public override void RefreshGUI()
    {
        _rendered = true;
        var team = PlayerDataPF.teamData;
        if (teamName != null) teamName.text = team.teamName ?? "";
        var order = PlayerDataPF.teamOrder ?? Array.Empty<string?>();
        // An empty slot or an id missing from kickerData is skipped, so that tile keeps what it
        // showed before.
        for (int i = 0; i < order.Length && i < tileList.Count; i++)
            if (order[i] != null && team.kickerData.TryGetValue(order[i]!, out var k)) tileList[i].ProcessRenderData(k);
        // The goalkeeper takes the tile right after the order: with five ids in it, that is index
        // 5, the sixth tile.
        if (order.Length < tileList.Count && team.kickerData.TryGetValue(CustomizeManager_New.GoalkeeperId, out var gk))
            tileList[order.Length].ProcessRenderData(gk);
        if (inputField != null) inputField.SetTextWithoutNotify(team.teamName ?? "");
    }

    public void Mode_Normal(bool toggleButton)
    {
        // With true and a wired toggle, just the click is passed on and normalMode is not raised
        // here.
        if (toggleButton && captainButtonToggle != null) captainButtonToggle.OnPointerClick(null!);
        else normalMode?.Invoke();
    }

    public void Mode_Order() => orderMode?.Invoke();
    public void Captain_Order() => captainMode?.Invoke();

    public void ChangeTeamName()
    {
        if (inputField == null) return;
        string text = inputField.text;
        var team = PlayerDataPF.teamData;
        // An empty or unchanged name puts the stored name back in the field and leaves the changed
        // flag alone, so no save follows.
        if (string.IsNullOrEmpty(text) || text == team.teamName)
        {
            inputField.SetTextWithoutNotify(team.teamName ?? "");
            return;
        }
        teamDataChanged = true;
        team.teamName = text;
        if (teamName != null) teamName.text = text;
    }

    /// <summary>Bound to leaving the screen: a changed name goes to the backend, and the team picture is drawn again.</summary>
    public void SaveChanges()
    {
        Debug.Log((teamDataChanged ? "True" : "False") + "DATA");
        if (!teamDataChanged) return;
        // Cleared before the request goes out, so a second call, such as OnDisable after an
        // explicit save, returns early and sends nothing twice.
        teamDataChanged = false;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.SetTeamName(PlayerDataPF.teamData.teamName ?? "", () => UI.MenuManager.Instance?.ToggleLoadingOverlay(false));
        TeamRender.RenderGang();
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method is M.GetTeamData or M.StartLootboxOpening or M.BuyDailyDeal or M.UpgradeCard or M.OpenSlotLootBox or M.SpinWheel) MakeDirty();
    }
}
