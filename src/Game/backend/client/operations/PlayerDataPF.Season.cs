/*
 * Reads and changes the season and VIP passes and claims season rewards. The season, tier and
 * medal calls replace seasonClientData as a whole, while a reward claim updates only its collected
 * ids and the inventory. ReadErrorLogs sorts a reply's error logs into a rate limit or another
 * error; PurchaseSeasonTier and the daily deals download use it to choose between trying again and
 * failing. State is written before the operation succeeds and the caller's callback runs.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// Season pass, VIP pass and medals.
public static partial class PlayerDataPF
{
    /// <summary>
    /// Compared exactly, case included, with apiError.error; any other text makes the entry an
    /// ordinary error, which is not retried.
    /// </summary>
    public const string RateLimitError = "DataUpdateRateExceeded";

    public static void GetSeasonClientData(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetSeasonClientData, C.SEASON_CLIENT_DATA);
        var request = op.Fill("getSeasonClientData", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // ReadOrReport announces a JSON failure under the method passed here, so that name
            // must match the operation's.
            seasonClientData = GameDataPF.ReadOrReport<SeasonClientData>(text, M.GetSeasonClientData);
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    public static void GetVIPPass(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetVIPPass, C.VIP_PASS);
        var request = op.Fill("getVIPPass", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            vipPass = GameDataPF.ReadOrReport<VIPPass>(text, M.GetVIPPass);
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>
    /// The rate-limit entry of a reply ("DataUpdateRateExceeded"), and otherwise its first other "Error"
    /// entry: a reply with an error is never stored as data.
    /// </summary>
    internal static (UpdateUserInternalDataError? rateLimit, LogStatement? otherError) ReadErrorLogs(ExecuteCloudScriptResult r)
    {
        LogStatement? other = null;
        if (r.Logs == null) return (null, null);
        // A rate limit wins wherever it stands: with an ordinary error first and a rate limit
        // second, the result is the rate limit alone. Without one, the first error is returned and
        // later ones are dropped.
        foreach (var e in r.Logs)
        {
            if (e?.Level != "Error") continue;
            UpdateUserInternalDataError? data = null;
            // Data may be an object or a string holding JSON, and both end in the same type.
            // Content that does not parse or fit leaves null, so the entry still counts as an
            // ordinary error and the exception does not escape the reply handler.
            try { data = e.Data == null ? null : JToken.FromObject(e.Data is string s ? JToken.Parse(s) : e.Data).ToObject<UpdateUserInternalDataError>(Json.CreateSerializer()); }
            catch (Exception) { data = null; }
            if (data?.apiError?.error == RateLimitError) return (data, null);
            other ??= e;
        }
        return (null, other);
    }

    public static void PurchaseSeasonTier(Action? callBack)
    {
        var op = BackendOp.Begin(M.PurchaseSeasonTier, C.SEASON_CLIENT_DATA);
        var request = op.Fill("unlockSeasonTier", null);
        op.SendEmulationFirst(request, r =>
        {
            var (rate, other) = ReadErrorLogs(r);
            if (rate != null)
            {
                BridgePF.RaiseCallbackError(rate.apiError!.error!, M.GenericCloudScript, S.none);
                op.Restore();
                // Starts the purchase afresh after the delay the backend named, with the same
                // callBack, which has not run yet. Restore comes first because the retry begins
                // its own operation on the same cache file.
                BridgePF.RetryLater(rate.apiError.retryAfterSeconds, () => PurchaseSeasonTier(callBack));
                return;
            }
            if (other != null) { op.Fail(other); return; }
            if (!op.TryText(r, out var text)) return;
            seasonClientData = Json.Deserialize<SeasonClientData>(text) ?? new();
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    /// <summary>Claims a season reward; the callback gets the opening outcome.</summary>
    public static void ClaimSeasonReward(int id, Action<LootBoxCloudReturnData?> callBack)
    {
        var op = BackendOp.Begin(M.ClaimSeasonReward, F.PLAYER_INVENTORY, C.SEASON_CLIENT_DATA);
        var request = op.Fill("claimSeasonReward", new { id, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            // Stored before the box is looked up, so the collected ids are already new if a
            // missing lootBoxResult throws on the next line.
            ReplaceCollectedRewards(obj);
            var box = JsonValues.To<LootBoxCloudReturnData>(obj["lootBoxResult"] ?? throw new KeyNotFoundException("lootBoxResult"));
            // An opening brings the new inventory with it. A reward without one changes only the
            // backend's inventory, which is taken over when the local backend is in use.
            if (box?.updatedInventory != null) ReplaceInventoryWithBox(box.updatedInventory);
            else TakeInventoryFromLocalBackend();
            op.Succeed();
            callBack(box);
        }, op.GenericError);
    }

    /// <summary>Claims a season reward without an opening to show.</summary>
    public static void ClaimSeasonReward(int id, Action? callBack)
    {
        var op = BackendOp.Begin(M.ClaimSeasonReward);
        var request = op.Fill("claimSeasonReward", new { id, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            ReplaceCollectedRewards(obj);
            // Unlike the overload with an outcome, this one accepts an answer without
            // lootBoxResult, because its callback has no box to receive.
            var box = JsonValues.To<LootBoxCloudReturnData>(obj["lootBoxResult"]);
            if (box?.updatedInventory != null) ReplaceInventoryWithBox(box.updatedInventory);
            else TakeInventoryFromLocalBackend();
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    /// <summary>
    /// Copies into the existing array when the lengths match, so code holding that array sees the
    /// new ids; otherwise the array itself is replaced. Going from [1, 2] to [1, 2, 5] swaps the
    /// array, and [1, 2] to [1, 5] overwrites it. A JSON null counts as no ids, and a missing key
    /// throws before anything changes.
    /// </summary>
    static void ReplaceCollectedRewards(JObject obj)
    {
        var ids = (obj["collectedRewards"] ?? throw new KeyNotFoundException("collectedRewards")).ToObject<int[]>(Json.CreateSerializer()) ?? Array.Empty<int>();
        var list = seasonClientData.collectedRewards;
        if (list == null || list.Length != ids.Length) seasonClientData.collectedRewards = ids;
        else Array.Copy(ids, list, ids.Length);
    }

    /// <summary>
    /// Checks only that the call ran and does not write vipPass itself; GetVIPPass or
    /// GetAllSeasonData reads the pass anew.
    /// </summary>
    public static void BuyVIPPass(Action? callBack)
    {
        var op = BackendOp.Begin(M.VIPPurchased);
        var request = op.Fill("buyVIPPass", new { catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r => { if (!op.Ran(r, op.GenericError)) return; op.Succeed(); callBack?.Invoke(); }, op.GenericError);
    }

    public static void AddMedal(Action? callBack)
    {
        Debug.Log("Adding a medal ...");
        var op = BackendOp.Begin(M.AddMedal, C.SEASON_CLIENT_DATA);
        var request = op.Fill("addMedal", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // The answer is the complete season record, so tier and collected rewards are replaced
            // along with the medals; a JSON null gives an empty record.
            seasonClientData = Json.Deserialize<SeasonClientData>(text) ?? new();
            Debug.Log("Medal sucesfully added!");
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    public static void ExchangeMedals(Action? callBack)
    {
        Debug.Log("Exchanging medals ...");
        var op = BackendOp.Begin(M.ExchangeMedals, C.SEASON_CLIENT_DATA);
        var request = op.Fill("exchangeMedals", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // Replaces the whole record as AddMedal does, so references to the earlier
            // seasonClientData object no longer follow the player's state.
            seasonClientData = Json.Deserialize<SeasonClientData>(text) ?? new();
            Debug.Log("Medal sucesfully exchanged!");
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }
}
