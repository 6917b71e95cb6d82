using Platform.Backend;
using System.Globalization;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// Team, card and cosmetics.
public static partial class PlayerDataPF
{
    public static void ApplyCosmetics(KickerData kickerData, Action? callBack)
    {
        var op = BackendOp.Begin(M.ApplyKickerChanges, C.TEAM_LOADOUT);
        var request = op.Fill("applyKickerChanges", new { kickerData });
        op.SendEmulationFirst(request, r => { if (!op.Ran(r, op.GenericError)) return; op.Succeed(); callBack?.Invoke(); }, op.GenericError);
    }

    public static void ChangeKits(string kickerKit, string goalkeeperKit, Action? callBack)
    {
        var op = BackendOp.Begin(M.ChangeKits, C.TEAM_LOADOUT);
        var request = op.Fill("changeKits", new { goalkeeperKit, kickerKit });
        op.SendEmulationFirst(request, r => { if (!op.Ran(r, op.GenericError)) return; callBack?.Invoke(); op.Succeed(); }, op.GenericError);
    }

    /// <summary>
    /// Upgrades the card on the backend; once it agrees, the same upgrade is applied to the cache
    /// (<see cref="UpgradeCard_LOCAL"/>) and the caller called back. A refusal changes no level, copies or
    /// experience here, and reads the balances again in case the screen took the price already.
    /// </summary>
    public static void UpgradeCard(string itemId, Action? callBack)
    {
        if (itemId == null) throw new ArgumentNullException(nameof(itemId), "Invalid input!");
        var op = BackendOp.Begin(M.Generic, C.LEVEL, C.XP, F.PLAYER_INVENTORY);
        var request = op.Fill("upgradeCard", new { itemId, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.Ran(r, e => RefusedPayment(op.GenericError, e))) return;
            UpgradeCard_LOCAL(itemId);
            if (callBack == null) return;
            callBack();
            // The caller shows the price and experience of the upgrade; its files take them too.
            Project.DataChangeListenerPF.Instance?.OnUpgradeCard();
        }, op.GenericError);
    }

    /// <summary>Raises the card's level by one and takes the copies it costs. Nothing is written unless both values can be read.</summary>
    public static void UpgradeCard_LOCAL(string itemId)
    {
        var item = GetItemFromInventory(itemId) ?? throw new InvalidOperationException("Item " + itemId + " is not in player's inventory.");
        var data = item.CustomData ?? throw new KeyNotFoundException("Item " + itemId + " has no custom data.");
        int level = int.Parse(data[ToolkitPF.LevelKey], CultureInfo.InvariantCulture);
        var counts = GameDataPF.cardCustomData[itemId].nextLevelCardCount ?? Array.Empty<int>();
        int cost = counts[level];
        int count = int.Parse(data[ToolkitPF.CountKey], CultureInfo.InvariantCulture);
        data[ToolkitPF.LevelKey] = (level + 1).ToString(CultureInfo.InvariantCulture);
        data[ToolkitPF.CountKey] = (count - cost).ToString(CultureInfo.InvariantCulture);
        Project.DataChangeListenerPF.Instance?.OnUpgradeCard();
        BridgePF.RaiseCallbackSuccess(itemId, M.UpgradeCard, S.none);
    }

    public static void SetTeamData(TeamData teamData, Action? callBack)
    {
        var op = BackendOp.Begin(M.SetTeamData, C.TEAM_LOADOUT);
        var request = op.Fill("setTeamData", new { teamData, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r => { if (!op.Ran(r, op.GenericError)) return; op.Succeed(); callBack?.Invoke(); }, op.GenericError);
    }

    public static void SetTeamName(string teamName, Action? callBack)
    {
        var op = BackendOp.Begin(M.SetTeamData, C.TEAM_LOADOUT);
        var request = op.Fill("setTeamName", new { teamName });
        op.SendHostedOnly(request, r => { if (!op.Ran(r, op.GenericError)) return; op.Succeed(); callBack?.Invoke(); }, op.GenericError);
    }

    public static void SetTeamOrder(string?[] teamOrder, Action? callBack)
    {
        if (teamOrder == null || teamOrder.Length == 0 || string.IsNullOrEmpty(teamOrder[0]) || teamOrder[0] == "null")
            throw new InvalidOperationException("Error in setting team order, team order is null!");
        var op = BackendOp.Begin(M.SetTeamOrder, C.TEAM_ORDER);
        var request = op.Fill("setTeamOrder", new { teamOrder, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r => { if (!op.Ran(r, op.GenericError)) return; op.Succeed(); callBack?.Invoke(); }, op.GenericError);
    }
}
