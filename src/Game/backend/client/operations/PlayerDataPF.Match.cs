/*
 * Carries the player through a match and the systems around it: the entry fee, the evaluation,
 * tutorial steps, achievements and the spin wheel. CollectMatchFee and EvaluateMatch clear
 * lastFeePaid and lastMatchCoins before sending and set them from the answer, so FeePaid and
 * MatchPrize use their fallback in between. Replies with data are parsed and copied into the
 * shared player fields before success and the caller's callback. EvaluateMatch finds a won box by
 * comparing the slots held in memory with the new ones, so it depends on the state left by earlier
 * calls.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// Match, tutorial, achievements and the spin wheel.
public static partial class PlayerDataPF
{
    /// <summary>The coins the last match fee took as the backend's answer says; none while unknown.</summary>
    public static int? lastFeePaid;

    /// <summary>The fee the backend took for the coming match, else <paramref name="fee"/> when its answer did not say.</summary>
    public static int FeePaid(int fee) => lastFeePaid ?? fee;

    public static void CollectMatchFee(int divisionNumber, Action? callBack)
    {
        // Cleared before sending so that the previous match's fee cannot be taken for this one:
        // until the answer arrives, FeePaid(50) gives 50.
        lastFeePaid = null;
        var op = BackendOp.Begin(M.CollectMatchFee, C.TROPHY_DATA, C.SPECIAL_OFFER_CLIENT, F.PLAYER_STATISTICS);
        // Saved before the request goes out, so the file holds the team that enters this match
        // whatever the reply says.
        FileManager.SaveFile(C.TEAM_LOADOUT, DataDir, Json.Serialize(teamData));
        op.Delete(F.PLAYER_INVENTORY);
        var request = op.Fill("preMatch", new { divisionNumber, IsMatchmakingActive = UI.Tournament.TournamentManager.IsMatchmakingActive });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.Ran(r, e => RefusedPayment(op.GenericError, e))) return;
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            // Both parts are looked up before either is stored, so an answer without welcomeOffer
            // throws with the trophies unchanged.
            var trophies = obj["trophyData"] ?? throw new KeyNotFoundException("trophyData");
            var offer = obj["welcomeOffer"] ?? throw new KeyNotFoundException("welcomeOffer");
            ReplaceTrophies(trophies);
            // Only an integer counts as an answer. 30 stores 30 and -5 stores 0, while a missing
            // key or the text "30" leaves null, so FeePaid returns its argument.
            if (obj["feePaid"] is JValue { Type: JTokenType.Integer } fee) lastFeePaid = Math.Max(0, (int)fee);
            // A JSON null means that no offer came with this match, and the current one stays.
            if (offer.Type != JTokenType.Null) specialOfferClient = offer.ToObject<SpecialOfferClient>(Json.CreateSerializer()) ?? specialOfferClient;
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    /// <summary>
    /// Refills the existing division map in place, so code that holds a reference to it sees the
    /// new trophies. Divisions absent from the answer disappear, and a null answer empties the map.
    /// The conversion comes before Clear, so an exception in it leaves the old entries.
    /// </summary>
    static void ReplaceTrophies(JToken trophies)
    {
        var map = JsonValues.To<Dictionary<int, TrophyData.Data?>>(trophies) ?? new();
        var cached = trophyData.trophyPerDivision;
        cached.Clear();
        foreach (var kv in map) cached[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Keys an evaluation answer must contain, though their value may be JSON null: Json.NET
    /// returns a token for that and a C# null only for an absent key. EvaluateMatch throws on the
    /// absent key and leaves the season, statistics, trophies or tutorial step alone on a JSON
    /// null.
    /// </summary>
    static readonly string[] EvaluationKeys = { "lootboData", "streakData", "hasWon", "seasonData", "updatedStatistics", "trophyData", "tutorialData" };

    /// <summary>The coins the last evaluated match paid as its answer says; none while unknown (no answer yet, or it did not say).</summary>
    public static int? lastMatchCoins;

    /// <summary>The prize of the last match: what the backend's answer says it paid, else twice the fee after a win.</summary>
    public static int MatchPrize(bool won, int fee) => lastMatchCoins ?? (won ? 2 * fee : 0);

    public static void EvaluateMatch(int playerScore, int opponentScore, int divisionNumber, int difficulty, string matchType, Action<bool> callBack)
    {
        // Until the answer names the coins, MatchPrize computes them: a win with a fee of 50 gives
        // 100, a loss gives 0.
        lastMatchCoins = null;
        var op = BackendOp.Begin(M.EvaluateMatch, C.SEASON_CLIENT_DATA, F.PLAYER_STATISTICS, C.TROPHY_DATA, C.TUTORIAL_STEP, C.CURRENT_STREAK);
        var request = op.Fill("evaluateMatch", new { playerScore, matchType, opponentScore, divisionNumber, difficulty, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            // Checked in full before the first field is written, so an incomplete answer throws
            // without leaving half a match stored.
            foreach (var k in EvaluationKeys)
                if (obj[k] == null) throw new KeyNotFoundException(k);

            var newSlots = JsonValues.To<LootBoxesInventoryData>(obj["lootboData"]) ?? new();
            // Must run while lootBoxesInventoryData still holds the old slots. After the
            // assignment further down both sides would be the same object, and the result would be
            // -1 each time.
            int found = NewBoxSlot(lootBoxesInventoryData, newSlots);
            if (found >= 0) UI.LootboxManager.newLootbox = found;
            // The box this match filled in (the local backend's answer says so only through the slots); a hosted
            // answer's "newBox" entry below names it too. No new box: nothing from an earlier match lingers.
            MatchmakingManagerGUI.newBox = found >= 0 ? newSlots.lootBoxes![found]!.lootBoxId : null;
            lootBoxesInventoryData = newSlots;
            currentStreak = JsonValues.To<StreakData>(obj["streakData"]) ?? new();
            bool hasWon = (bool)obj["hasWon"]!;
            // Read like the fee: only an integer sets the field, and a negative one becomes 0. A
            // stored 0 is a known result and keeps MatchPrize from falling back to twice the fee.
            if (obj["coinsWon"] is JValue { Type: JTokenType.Integer } paid) lastMatchCoins = Math.Max(0, (int)paid);
            if (obj["seasonData"]!.Type != JTokenType.Null)
            {
                // Remembered before the record is replaced, because analytics is told only of a
                // rise: tier 3 to 4 is sent, 4 to 4 is not.
                int oldTier = seasonClientData.tier;
                seasonClientData = JsonValues.To<SeasonClientData>(obj["seasonData"]) ?? new();
                SeasonMainMenu.newMedal = true;
                if (oldTier < seasonClientData.tier) AnalyticsPF.Season(false);
            }
            // A JSON null keeps the current statistics, while an object without a Statistics entry
            // sets the field to null.
            if (obj["updatedStatistics"]!.Type != JTokenType.Null)
                playerStatistics = obj["updatedStatistics"]!["Statistics"]?.ToObject<List<StatisticValue>>(Json.CreateSerializer());
            if (obj["trophyData"]!.Type != JTokenType.Null) ReplaceTrophies(obj["trophyData"]!);
            if (obj["tutorialData"]!.Type != JTokenType.Null) tutorial = (int)obj["tutorialData"]!;
            if (r.Logs != null)
                foreach (var e in r.Logs)
                {
                    // Runs after newBox was set from the slots, so a matching log entry overrides
                    // that value, and the last of several wins. An entry without lootboxId changes
                    // nothing.
                    if (e?.Level != "Info" || e.Message != "newBox" || e.Data == null) continue;
                    var data = JToken.FromObject(e.Data).ToObject<Dictionary<string, string>>(Json.CreateSerializer());
                    if (data != null && data.TryGetValue("lootboxId", out var id)) MatchmakingManagerGUI.newBox = id;
                }
            op.Succeed();
            callBack(hasWon);
        }, op.OwnError);
    }

    /// <summary>The slot of the first empty old slot, when the new slots have a box there; -1 otherwise.</summary>
    internal static int NewBoxSlot(LootBoxesInventoryData? old, LootBoxesInventoryData fresh)
    {
        var slots = old?.lootBoxes;
        if (slots == null) return -1;
        for (int i = 0; i < slots.Length; i++)
        {
            // The first empty old slot decides alone. Old [a, empty, empty] with new [a, b, empty]
            // gives 1, but with new [a, empty, c] it gives -1, since the search ends at slot 1.
            // With no empty old slot the loop runs out and the result is -1 too.
            if (slots[i] != null) continue;
            return fresh.lootBoxes != null && i < fresh.lootBoxes.Length && fresh.lootBoxes[i] != null ? i : -1;
        }
        return -1;
    }

    /// <summary>
    /// Uses the hosted service only. The reply's text is not read and no player field is written
    /// here, so callBack just tells that the call ran.
    /// </summary>
    public static void EvaluateMatch_AdReward(int playerScore, int opponentScore, int divisionNumber, Action callBack)
    {
        var op = BackendOp.Begin(M.EvaluateMatch_AdReward);
        var request = op.Fill("evaluateMatch_AdReward", new { playerScore, opponentScore, divisionNumber, catalogVer = GameDataPF.catalogVer });
        op.SendHostedOnly(request, r => { if (op.Ran(r, op.OwnError)) callBack(); }, op.OwnError);
    }

    public static void NextTutorialStep(Action? callBack)
    {
        var op = BackendOp.Begin(M.NextTutorialStep, F.PLAYER_STATISTICS, C.TUTORIAL_STEP, C.SPECIAL_OFFER_CLIENT);
        var request = op.Fill("nextTutorialStep", new { catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            // All four keys must be present before the step is stored. Apart from tutorialData,
            // each may come without values and then leaves its field as it was.
            foreach (var k in new[] { "tutorialData", "lootBoxData", "updatedStatistics", "offerData" })
                if (obj[k] == null) throw new KeyNotFoundException(k);
            tutorial = (int)obj["tutorialData"]!;
            if (JsonValues.HasValues(obj["lootBoxData"]))
                lootBoxesInventoryData = obj["lootBoxData"]!.ToObject<LootBoxesInventoryData>(Json.CreateSerializer()) ?? lootBoxesInventoryData;
            if (JsonValues.HasValues(obj["updatedStatistics"]))
                playerStatistics = obj["updatedStatistics"]!["Statistics"]?.ToObject<List<StatisticValue>>(Json.CreateSerializer());
            if (JsonValues.HasValues(obj["offerData"]))
                specialOfferClient = obj["offerData"]!.ToObject<SpecialOfferClient>(Json.CreateSerializer()) ?? specialOfferClient;
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    /// <summary>
    /// True once the score has reached the required amount, so 10 of 10 is complete. The id indexes
    /// both lists; an id outside either one, or without a client entry, counts as incomplete, which
    /// makes AddAchievementProgress ask the backend.
    /// </summary>
    static bool IsComplete(AchievementCloudscriptData e) =>
        e.id >= 0 && e.id < achievementClientData.Count && e.id < GameDataPF.achievementData.Count
        && achievementClientData[e.id] != null
        && achievementClientData[e.id].score >= GameDataPF.achievementData[e.id].required;

    public static void AddAchievementProgress(List<AchievementCloudscriptData> data, Action? callBack)
    {
        // Returns without a request and without running callBack when the list is null or its
        // entries are all complete. An empty list satisfies All and ends here as well. One
        // unfinished entry sends the whole list, complete entries included.
        if (data == null || data.All(IsComplete)) return;
        var op = BackendOp.Begin(M.AchievementProgressChanged, C.ACHIEVEMENT_CLIENT_DATA);
        var request = op.Fill("addAchievementProgress", new { data });
        op.SendEmulationFirst(request, r => ReadAchievements(op, r, callBack), op.GenericError);
    }

    public static void ClaimAchievementReward(int index, Action? callBack)
    {
        var op = BackendOp.Begin(M.AchievementClaimed, C.ACHIEVEMENT_CLIENT_DATA);
        if (index >= 0 && index < achievementClientData.Count && achievementClientData[index]?.claimed == true) return;
        var request = op.Fill("claimAchievementReward", new { index });
        op.SendEmulationFirst(request, r => ReadAchievements(op, r, callBack), op.GenericError);
    }

    /// <summary>
    /// Common ending of the progress and claim calls. The answer is the full list and replaces the
    /// one in memory; a JSON null becomes an empty list, because IsComplete reads its Count.
    /// </summary>
    static void ReadAchievements(BackendOp op, ExecuteCloudScriptResult r, Action? callBack)
    {
        if (!op.TryText(r, out var text)) return;
        achievementClientData = Json.Deserialize<List<AchievementClientData>>(text) ?? new();
        op.Succeed();
        callBack?.Invoke();
    }

    public static void GetSpinClientData(Action? callBack, bool initialLoad)
    {
        var op = BackendOp.Begin(M.GetSpinClientData);
        // Outside the initial load the cached file is dropped first, so the check below does not
        // serve the old wheel state.
        if (!initialLoad) op.Delete(C.SPIN_CLIENT_FILE);
        string dir = DataDir;
        if (DownloadableDataPF.IsDataValid(C.SPIN_CLIENT_FILE))
        {
            string cached = FileManager.LoadFile(C.SPIN_CLIENT_FILE, dir);
            // Blank or unparsable cache text falls through to the download, so a damaged file
            // costs one request and does not stop the load.
            if (!string.IsNullOrWhiteSpace(cached) && Json.TryDeserialize<SpinClientData>(cached, out var record))
            {
                spinClientData = record;
                op.Succeed();
                callBack?.Invoke();
                return;
            }
        }
        var request = op.Fill("getSpinData", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            spinClientData = GameDataPF.ReadOrReport<SpinClientData>(text, M.GetSpinClientData);
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>
    /// An error log, a reply without text and a failed send each end with callBack(null), so a
    /// caller waiting for the wheel gets an answer and must handle null.
    /// </summary>
    public static void SpinWheel(bool isVIP, Action<SpinWheelCloudReturnData?> callBack)
    {
        var op = BackendOp.Begin(M.SpinWheel, C.SPIN_CLIENT_FILE, F.PLAYER_INVENTORY);
        var request = op.Fill("spinWheel", new { isVIP, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            var entry = BridgePF.FirstErrorLog(r);
            if (entry != null)
            {
                op.Restore();
                BridgePF.RaiseCallbackError(entry, M.SpinWheel, S.error);
                callBack(null);
                return;
            }
            if (!op.TryText(r, out var text)) { callBack(null); return; }
            var obj = JObject.Parse(text);
            // The wheel's state is one nested entry of the reply, while the outcome below is read
            // from the whole object.
            spinClientData = (obj["spinClientData"] ?? throw new KeyNotFoundException("spinClientData")).ToObject<SpinClientData>(Json.CreateSerializer());
            var record = obj.ToObject<SpinWheelCloudReturnData>(Json.CreateSerializer());
            // Only a prize with a box result brings an inventory; for other prizes this method
            // leaves the inventory in memory as it is.
            if (record?.lootBoxResult != null) ReplaceInventoryWithBox(record.lootBoxResult.updatedInventory);
            op.Succeed();
            callBack(record);
        }, e => { op.GenericError(e); callBack(null); });
    }
}
