/*
 * Loads title-wide data into static fields, which the query methods near the end then search.
 * Catalog, title data and store data come from a cached file when one is usable; otherwise they
 * are fetched, saved to that file and handed to the same processing method as a cached copy. The
 * cloud-function calls share one path: BackendOp.Begin, op.Fill with the function's name, then
 * op.SendEmulationFirst with a reply handler that stores the result before it invokes callBack.
 * Item lookups depend on GetCatalogInfo having finished, and GetStore on GetStoreData. The store,
 * purchase and registration requests carry catalogVer, so it needs its value before they are sent.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Everything that is the same for every player of the title: catalog and its custom data, title data,
/// stores, seasons, the server clock's sync, and the one shared cloud-function request.
/// </summary>
public static partial class GameDataPF
{
    /// <summary>
    /// Stays null until title data is processed, and also afterwards when the reply holds a JSON
    /// null for it; levelingData behaves the same way.
    /// </summary>
    public static string[]? customizeTeamOrder;
    /// <summary>
    /// Holds the non-null catalog entries in the order received. The query methods scan this list,
    /// so with duplicate ids GetCatalogItem returns the first.
    /// </summary>
    public static List<CatalogItem> catalogItems = new();
    public static Dictionary<string, CatalogItem> catalogDictionary = new();
    /// <summary>
    /// Holds only loot boxes that have CustomData; one without it is still in catalogItems but not
    /// here.
    /// </summary>
    public static List<CatalogItem> lootBoxesInCatalog = new();
    public static List<DivisionData_DEPRICATED> divisionData_DEPRICATED = new();
    public static List<DivisionData> divisionData = new();
    public static List<StoreData> storeList = new();
    public static Dictionary<string, CardCustomData> cardCustomData = new();
    /// <summary>
    /// Filled only from IAP items whose first tag marks a special offer; the position of the tag
    /// matters, not just its presence.
    /// </summary>
    public static Dictionary<string, SpecialOfferCustomData> specialOfferCustomData = new();
    public static Dictionary<string, BoosterItemData> boosterItems = new();
    public static Dictionary<string, LootboxData> lootboxCustomData = new();
    public static Dictionary<string, KickerEquipables> classEquipables = new();
    /// <summary>
    /// Custom data, as plain string pairs, of items whose class has no case of its own in
    /// ProcessCatalog. Items without CustomData have no entry, so look ids up with a presence
    /// check.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>> itemCustomData = new();
    public static Dictionary<string, AutoDownload> autoDownloadData = new();
    public static SeasonRewardData seasonRewardData = new();
    public static SeasonData seasonData = new();
    public static int[]? levelingData;
    public static bool matchmakingLockdown, facebookLock, googleLock, appleLock, debugging;
    public static int cloudscriptRevision;
    /// <summary>
    /// Sent with the store, purchase and registration requests as it stands at the time of the
    /// call; a later change does not affect a request already filled.
    /// </summary>
    public static string? catalogVer;
    public static List<AchievementData> achievementData = new();
    public static SpinData spinData = new();
    public static ExecuteCloudScriptRequest cloudscriptRequestTemplate = new();
    public static SpecialOffersStore specialOfferGlobal = new();
    public static WeeklyLeaderboardData? weeklyLeaderboardData;
    public static TournamentDataClasses.TitleData? tournamentTitleData;
    public static SSData.Rewards ssRewards = new();

    static string DataDir => FileManager.GetDir("data");

    /// <summary>A cached title file that may be used instead of a download.</summary>
    static bool UsableCache(string name) =>
        FileManager.IsFileExists(name, DataDir) && DataValidation.IsValid(name);

    // ---- catalog ----

    public static void GetCatalogInfo(Action? callBack)
    {
        // Quick rendering skips loading altogether: callBack runs at once and the catalog
        // collections keep whatever they held.
        if (AuthenticationController.quickRender) { callBack?.Invoke(); return; }
        const string file = GameConstants.FileNameConstants.TitleData.CATALOG_DATA;
        if (UsableCache(file))
        {
            string text = FileManager.LoadFile(file, DataDir);
            // Blank, unreadable or null content is not an error here; control falls through to
            // CatalogSource, whose list then overwrites the file.
            if (!string.IsNullOrWhiteSpace(text) && Json.TryDeserialize<List<CatalogItem>>(text, out var cached) && cached != null)
            {
                Debug.Log("GetCatalogInfo fileLoaded " + text);
                ProcessCatalog(cached, callBack);
                return;
            }
        }
        // The list is saved before it is processed, and the next call can then take the cached
        // path above. callBack is passed on and runs at the end of ProcessCatalog on either path.
        CatalogSource(list =>
        {
            FileManager.SaveFile(file, DataDir, Json.Serialize(list));
            ProcessCatalog(list, callBack);
        });
    }

    /// <summary>The local backend's catalog; tests swap in their own.</summary>
    public static Action<Action<List<CatalogItem>>> CatalogSource { get; set; } = LocalBackendLink.GetCatalogItems;

    /// <summary>
    /// Rebuilds the per-class collections in two passes: the first collects the usable items, the
    /// second sorts their custom data by ItemClass. The lists and dictionaries cleared here are
    /// emptied in place, so a reference held elsewhere sees the new content, and must not be
    /// enumerated while this runs.
    /// </summary>
    internal static void ProcessCatalog(List<CatalogItem> list, Action? callBack)
    {
        catalogItems.Clear();
        foreach (var item in list)
        {
            // Dropping null entries here lets the second pass and the queries read an item's
            // members without checking the item itself.
            if (item == null) continue;
            catalogItems.Add(item);
            if (item.ItemId != null && !catalogDictionary.ContainsKey(item.ItemId)) catalogDictionary.Add(item.ItemId, item);
        }
        // The second pass only adds or overwrites, so without these clears the data of items no
        // longer in the catalog would remain.
        lootBoxesInCatalog.Clear();
        cardCustomData.Clear();
        lootboxCustomData.Clear();
        specialOfferCustomData.Clear();
        itemCustomData.Clear();
        boosterItems.Clear();
        foreach (var item in catalogItems)
        {
            // Items without an id share the empty key, so within one dictionary the last of them
            // wins.
            string id = item.ItemId ?? "";
            // The try sits inside the loop so that one item with malformed custom data is logged
            // by id and the remaining items are still read.
            try
            {
                switch (item.ItemClass)
                {
                    case "LOOTBOX":
                        // This break leaves the switch, not the loop: the box is skipped and the
                        // next item follows.
                        if (item.CustomData == null) break;
                        lootBoxesInCatalog.Add(item);
                        // containerContent is null for a box without a Container, so readers must
                        // allow for that.
                        lootboxCustomData[id] = new LootboxData
                        {
                            customData = Json.Deserialize<LootboxData.CustomData>(item.CustomData),
                            containerContent = item.Container?.ItemContents,
                        };
                        break;
                    case "KICKER":
                    case "BALL":
                    case "GLOVE":
                    case "SHOE":
                        cardCustomData[id] = Json.Deserialize<CardCustomData>(item.CustomData ?? "null")!;
                        break;
                    // The guard checks for a first tag before reading it. An IAP item that fails
                    // the guard is handled by the default case and lands in itemCustomData
                    // instead.
                    case "IAP" when item.Tags != null && item.Tags.Count > 0 && item.Tags[0] == GameConstants.TagClass.SPECIAL_OFFER:
                        specialOfferCustomData[id] = Json.Deserialize<SpecialOfferCustomData>(item.CustomData ?? "null")!;
                        break;
                    case "BOOSTER":
                    {
                        // Missing custom data is read as an empty object, so the booster is still
                        // registered, with no properties.
                        var booster = new BoosterItemData
                        {
                            propertyDict = Json.Deserialize<Dictionary<string, int>>(item.CustomData ?? "{}") ?? new(),
                        };
                        // propertyDict keeps every value while propertyList leaves out zeros:
                        // {"a":0,"b":5} gives two dictionary entries but a single Property, for b.
                        foreach (var kv in booster.propertyDict)
                            if (kv.Value != 0) booster.propertyList.Add(new BoosterItemData.Property(kv.Key, kv.Value));
                        booster.catalogItem = item;
                        boosterItems[id] = booster;
                        break;
                    }
                    default:
                        if (item.CustomData != null)
                            itemCustomData[id] = Json.Deserialize<Dictionary<string, string>>(item.CustomData) ?? new();
                        break;
                }
            }
            catch (Newtonsoft.Json.JsonException)
            {
                Debug.LogError("Error deserializing custom data from: " + id);
            }
        }
        Debug.Log("GetCatalogInfo FINISHED!");
        // Success is raised even if some items were logged as unreadable, and before callBack, so
        // event listeners run first. By then all the collections are filled.
        BridgePF.RaiseCallbackSuccess("", M.GetCatalogInfo, S.none);
        callBack?.Invoke();
    }

    // ---- title data ----

    static readonly string[] TitleKeys =
    {
        "DIVISION_DATA_V2", "KICKER_EQUIPABLES", "CUSTOMIZE_TEAM_ORDER", "ACHIEVEMENT_DATA_V2", "SPIN_DATA",
        "LEVELING_DATA_V2", "WEEKLY_LEADERBOARD", "TOURNAMENT_DATA", "TOURNAMENT_REWARD_DATA", "SHARPSHOOTER_DATA",
    };

    /// <summary>
    /// Both paths end in ProcessTitleData, which invokes callBack. Fields filled from title data
    /// must not be relied on before that, because the request path answers through a handler.
    /// </summary>
    public static void GetTitleData(Action? callBack)
    {
        const string file = GameConstants.FileNameConstants.TitleData.TITLE_DATA;
        if (TryCachedObject(file, out var cached))
        {
            var op0 = BackendOp.Begin(M.GetTitleData);
            // The wrapped handler is invoked immediately with an empty result, which the lambda
            // ignores; the cached object supplies the data. This keeps the cached path under the
            // same operation handling as a reply.
            op0.Handle(_ => ProcessTitleData(cached, callBack))(new ExecuteCloudScriptResult());
            return;
        }
        var op = BackendOp.Begin(M.GetTitleData);
        var request = op.Fill("getTitleInternalData", null);
        op.SendEmulationFirst(request, r =>
        {
            // When no text can be taken from the reply the handler ends here, so nothing is saved
            // and callBack is not invoked.
            if (!op.TryText(r, out var text)) return;
            // Parsing comes before saving: text that is not a JSON object throws here and never
            // replaces the cached file.
            var obj = JObject.Parse(text);
            FileManager.SaveFile(file, DataDir, text);
            ProcessTitleData(obj, callBack);
        }, op.OwnError);
    }

    /// <summary>A usable cached JSON object; a damaged file is dropped so that it is fetched again.</summary>
    static bool TryCachedObject(string file, out JObject obj)
    {
        // The null is only a placeholder for the out parameter; callers may use obj only after a
        // true result.
        obj = null!;
        if (!UsableCache(file)) return false;
        string text = FileManager.LoadFile(file, DataDir);
        // Blank content returns false without deleting the file; the caller's download overwrites
        // it.
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            // Valid JSON of another kind, such as [] or 5, is treated like a parse failure: it
            // falls through to the deletion below.
            if (JToken.Parse(text) is JObject o) { obj = o; return true; }
        }
        catch (Newtonsoft.Json.JsonException) { }
        Debug.LogWarning(file + " is damaged; fetching it again.");
        FileManager.DeleteFile(file, DataDir);
        return false;
    }

    /// <summary>
    /// Copies each section of the title object into its static field, then raises success and
    /// invokes callBack. A conversion error partway leaves the earlier fields replaced and the
    /// later ones unchanged, and callBack is not reached.
    /// </summary>
    internal static void ProcessTitleData(JObject obj, Action? callBack)
    {
        // All keys are checked before any field is assigned, so an incomplete object throws and
        // leaves the previous data intact. A key that is present with a JSON null passes, since
        // its token is not a C# null; the fallbacks below cover that case.
        foreach (var key in TitleKeys)
            if (obj[key] == null) throw new KeyNotFoundException("Title data lacks " + key);
        divisionData = obj["DIVISION_DATA_V2"]!.ToObject<List<DivisionData>>(Json.CreateSerializer()) ?? new();
        classEquipables = obj["KICKER_EQUIPABLES"]!.ToObject<Dictionary<string, KickerEquipables>>(Json.CreateSerializer()) ?? new();
        customizeTeamOrder = obj["CUSTOMIZE_TEAM_ORDER"]!.ToObject<string[]>(Json.CreateSerializer());
        achievementData = obj["ACHIEVEMENT_DATA_V2"]!.ToObject<List<AchievementData>>(Json.CreateSerializer()) ?? new();
        spinData = obj["SPIN_DATA"]!.ToObject<SpinData>(Json.CreateSerializer()) ?? new();
        levelingData = obj["LEVELING_DATA_V2"]!.ToObject<int[]>(Json.CreateSerializer());
        weeklyLeaderboardData = new WeeklyLeaderboardData(obj["WEEKLY_LEADERBOARD"]!.ToObject<List<WeeklyLeaderboardData.Reward>>(Json.CreateSerializer()) ?? new());
        tournamentTitleData = obj["TOURNAMENT_DATA"]!.ToObject<TournamentDataClasses.TitleData>(Json.CreateSerializer()) ?? new();
        // The rewards arrive under their own key and are attached to the tournament object, so
        // this must follow the assignment that creates it.
        tournamentTitleData.rewardData = obj["TOURNAMENT_REWARD_DATA"]!.ToObject<Dictionary<string, TournamentDataClasses.TitleData.TitleRewardData>>(Json.CreateSerializer());
        ssRewards = obj["SHARPSHOOTER_DATA"]!.ToObject<SSData.Rewards>(Json.CreateSerializer()) ?? new();
        BridgePF.RaiseCallbackSuccess("", M.GetTitleData, S.none);
        callBack?.Invoke();
    }

    // ---- store ----

    public static void GetStoreData(Action? callBack)
    {
        // Follows the same cache-then-request order as GetTitleData, but one operation serves both
        // paths.
        const string file = GameConstants.FileNameConstants.TitleData.STORE_DATA;
        var op = BackendOp.Begin(M.GetStoreData);
        if (TryCachedObject(file, out var cached))
        {
            op.Handle(_ => ProcessStoreData(cached, callBack))(new ExecuteCloudScriptResult());
            return;
        }
        var request = op.Fill("getStoreData", new { catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            FileManager.SaveFile(file, DataDir, text);
            ProcessStoreData(obj, callBack);
        }, op.OwnError);
    }

    /// <summary>
    /// Unlike title data, a missing section is tolerated: when storeList is absent or null the
    /// previous stores stay, and success and callBack still follow. An empty array does replace
    /// them with an empty list.
    /// </summary>
    static void ProcessStoreData(JObject obj, Action? callBack)
    {
        if (obj["storeList"] is JToken list && list.Type != JTokenType.Null)
            storeList = list.ToObject<List<StoreData>>(Json.CreateSerializer()) ?? new();
        BridgePF.RaiseCallbackSuccess("", M.GetStoreData, S.none);
        callBack?.Invoke();
    }

    // ---- seasons ----

    public static void GetSeasonRewardData(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetSeasonRewardData, GameConstants.FileNameConstants.TitleData.SEASON_REWARD_DATA);
        var request = op.Fill("getSeasonRewardData", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // A record that cannot be read throws out of ReadOrReport, so the field keeps its old
            // value and neither Succeed nor callBack is reached.
            seasonRewardData = ReadOrReport<SeasonRewardData>(text, M.GetSeasonRewardData);
            op.Succeed();
            callBack?.Invoke();
            Debug.Log("seasonRewardData: " + seasonRewardData.GetType().Name);
        }, op.OwnError);
    }

    public static void GetSeasonData(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetSeasonData, GameConstants.FileNameConstants.TitleData.SEASON_DATA);
        var request = op.Fill("getSeasonData", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // Assigned before Succeed and callBack so that both observe the new season.
            seasonData = ReadOrReport<SeasonData>(text, M.GetSeasonData);
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>Reads a record; a JSON failure is announced with the method and ends the handler.</summary>
    internal static T ReadOrReport<T>(string text, M method) where T : class
    {
        try
        {
            // Text holding a JSON null gives no record and would otherwise pass as success. The
            // exception thrown for it is itself a JsonException, so the catch below reports it
            // like malformed text.
            return Json.Deserialize<T>(text) ?? throw new Newtonsoft.Json.JsonReaderException("Empty record");
        }
        catch (Newtonsoft.Json.JsonException e) when (e is not ReportedJsonReaderException)
        {
            BridgePF.PlayFabJsonReaderExceptionCallback(e, method);
            throw;
        }
    }

    // ---- purchase, time, registration ----

    public static void PurchaseStoreItem(StoreItem item, Action<LootBoxCloudReturnData?> callBack)
    {
        var op = BackendOp.Begin(M.PurchaseStoreItem, GameConstants.FileNameConstants.PLAYER_INVENTORY);
        var request = op.Fill("purchaseStoreItem", new { item, catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            // A run that did not succeed goes to PlayerDataPF.RefusedPayment with this operation's
            // error handler, and the purchase ends without invoking callBack.
            if (!op.Ran(r, e => PlayerDataPF.RefusedPayment(op.GenericError, e))) return;
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            LootBoxCloudReturnData? outcome = null;
            // An empty object counts as no result, so {"lootboxResult":{}} gives callBack null and
            // leaves the inventory alone.
            if (JsonValues.HasValues(obj["lootboxResult"]))
            {
                outcome = obj["lootboxResult"]!.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
                // The cached inventory is replaced before success is announced, so listeners and
                // callBack find the box's contents already in it.
                PlayerDataPF.ReplaceInventoryWithBox(outcome?.updatedInventory);
                op.Succeed();
            }
            callBack(outcome);
        }, op.GenericError);
    }

    public static void SyncTimeWithServer(Action? callBack)
    {
        var op = BackendOp.Begin(M.SyncTimeWithServer);
        var request = op.Fill("clientSyncTime", null);
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // The reply may be a bare number or a JSON string; trimming the quotes makes
            // "1700000000" and 1700000000 parse alike. Invariant culture keeps the device's
            // language settings from affecting the result.
            long start = long.Parse(text.Trim().Trim('"'), CultureInfo.InvariantCulture);
            // The old timer is cancelled before its reference is overwritten; afterwards this
            // field could no longer reach it. On the first sync there is none, hence the null
            // check.
            Project.TimerManager.serverTime?.CancelTimer();
            Project.TimerManager.serverTime = new Project.TimerManager.MasterTimer(start);
            BridgePF.RaiseCallbackSuccess("", M.SyncTimeWithServer, S.success);
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>
    /// Sends the client version for checking and passes on the server's record, which can be null
    /// if the reply text is a JSON null.
    /// </summary>
    public static void AuthenticateWithServer(string version, Action<VerifyUserDataCallback?>? callBack)
    {
        var op = BackendOp.Begin(M.CheckForUpdate);
        var request = op.Fill("verifyUserData", new { version });
        op.SendEmulationFirst(request, r =>
        {
            string? text = BridgePF.ResultText(r);
            // Without result text the error is only logged: no success is raised and callBack is
            // not invoked.
            if (text == null)
            {
                Debug.LogError(r.Error != null ? Json.Serialize(r.Error) : "verifyUserData returned nothing");
                return;
            }
            var record = Json.Deserialize<VerifyUserDataCallback>(text);
            BridgePF.RaiseCallbackSuccess("", M.CheckForUpdate, S.success);
            callBack?.Invoke(record);
        }, op.OwnError);
    }

    /// <summary>
    /// Runs the registration steps one after another. A reply that breaks the sequence is not success: the
    /// profile cache is dropped, the session restarts and the error event tells the caller.
    /// </summary>
    public static void GetRegisterData(int step, Action? callBack)
    {
        var op = BackendOp.Begin(M.Generic);
        var request = op.Fill(string.Format("onRegister_step_{0}", step), new { catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            Debug.Log(string.Format("Registration step {0} complete !", step));
            string? text = BridgePF.ResultText(r);
            JObject? obj = null;
            // Unparsable text, missing text and JSON that is not an object all leave obj null.
            // Both tests below then fail and the reply is handled as a broken sequence.
            try { obj = text == null ? null : JToken.Parse(text) as JObject; } catch (Newtonsoft.Json.JsonException) { }
            var complete = obj?["registrationComplete"];
            var next = obj?["nextRegStep"];
            // The type is checked before the cast, so only a real JSON true finishes registration.
            // callBack runs once, from the last step's handler.
            if (complete != null && complete.Type == JTokenType.Boolean && (bool)complete)
            {
                callBack?.Invoke();
                return;
            }
            // The server chooses the next step: {"registrationComplete":false,"nextRegStep":2}
            // sends onRegister_step_2 with the same callBack. A reply without registrationComplete
            // is not continued, even if it names a next step.
            if (complete != null && next != null && next.Type == JTokenType.Integer)
            {
                GetRegisterData((int)next, callBack);
                return;
            }
            // The cached profile is removed and the error raised before Disconnect, so listeners
            // hear of the failure before the session ends. callBack is not invoked on this route.
            FileManager.DeleteFile(GameConstants.FileNameConstants.PLAYER_PROFILE, DataDir);
            BridgePF.RaiseCallbackError("Registration step " + step + " failed.", M.Generic, S.error);
            WardenPF.Disconnect();
        }, op.GenericError);
    }

    // ---- queries ----

    public static CatalogItem GetCatalogItem(string itemID)
    {
        if (string.IsNullOrEmpty(itemID)) throw new ArgumentException("Error: Item is null or empty.");
        return catalogItems.FirstOrDefault(i => i.ItemId == itemID) ?? throw new ArgumentException("Unable to find catalog item: " + itemID);
    }

    public static CatalogItem GetRandomItemByClass(string itemClass)
    {
        var items = catalogItems.Where(i => i.ItemClass == itemClass).ToList();
        if (items.Count == 0) throw new ArgumentException("Unable to find any items with class " + itemClass);
        // The integer Random.Range excludes its upper bound, so Count is a valid limit and the
        // last item can be drawn.
        return items[Random.Range(0, items.Count)];
    }

    public static string GetItemRarityTag(string itemID)
    {
        var item = catalogItems.FirstOrDefault(i => i.ItemId == itemID);
        // The rarity is found by its position in Tags, so an unknown item and one with too few
        // tags fail alike, with an exception.
        if (item?.Tags == null || item.Tags.Count <= GameConstants.RARITY_TAG_INDEX)
            throw new ArgumentException("Unable to find rarity tag for item: " + itemID);
        return item.Tags[GameConstants.RARITY_TAG_INDEX];
    }

    public static CatalogItem GetRandomItemByClassAndRarity(string itemClass, string rarity)
    {
        // An empty rarity accepts any item of the class, including those without tags. The count
        // is tested before the index so that short tag lists are skipped instead of throwing.
        var items = catalogItems.Where(i => i.ItemClass == itemClass
            && (rarity == "" || (i.Tags != null && i.Tags.Count > GameConstants.RARITY_TAG_INDEX && i.Tags[GameConstants.RARITY_TAG_INDEX] == rarity))).ToList();
        // If nothing has the wanted rarity, any item of the class is drawn, so the result's rarity
        // can differ from the request. GetRandomItemByClass throws when the class itself is empty.
        if (items.Count == 0) return GetRandomItemByClass(itemClass);
        return items[Random.Range(0, items.Count)];
    }

    public static CatalogItem GetRandomItemByTags(params string[] tags)
    {
        // An item must carry all the given tags. With no tags given the condition holds for each
        // item that has a tag list.
        var items = catalogItems.Where(i => i.Tags != null && tags.All(t => i.Tags.Contains(t))).ToList();
        if (items.Count == 0) throw new ArgumentException("Unable to find any items with tags " + string.Join(", ", tags));
        return items[Random.Range(0, items.Count)];
    }

    /// <summary>
    /// Throws when the id is unknown, which includes any call made before the stores are loaded.
    /// </summary>
    public static StoreData GetStore(string storeId) =>
        storeList.FirstOrDefault(s => s.storeId == storeId) ?? throw new InvalidOperationException("Store " + storeId + " not found.");

    public static bool IsCard(CatalogItem item) => item.Tags != null && item.Tags.Contains(GameConstants.TagClass.CARD);

    /// <summary>
    /// A missing tag list counts as not containing the tag; the comparison is exact, including
    /// case.
    /// </summary>
    public static bool IncludesTag(IEnumerable<string>? tags, string tagToFind) => tags != null && tags.Any(t => t == tagToFind);

    /// <summary>Puts every member back to its start value.</summary>
    [StaticReset]
    static void ResetStatics()
    {
        // New collections are assigned here instead of clearing the old ones, so a reference taken
        // before the reset keeps its old content. A static member added to this class needs a line
        // here, or its value survives the reset.
        customizeTeamOrder = null;
        catalogItems = new(); catalogDictionary = new(); lootBoxesInCatalog = new();
        divisionData_DEPRICATED = new(); divisionData = new(); storeList = new();
        cardCustomData = new(); specialOfferCustomData = new(); boosterItems = new(); lootboxCustomData = new();
        classEquipables = new(); itemCustomData = new(); autoDownloadData = new();
        seasonRewardData = new(); seasonData = new(); levelingData = null;
        matchmakingLockdown = facebookLock = googleLock = appleLock = debugging = false;
        cloudscriptRevision = 0; catalogVer = null;
        achievementData = new(); spinData = new();
        cloudscriptRequestTemplate = new();
        specialOfferGlobal = new(); weeklyLeaderboardData = null; tournamentTitleData = null; ssRewards = new();
        // Restores the local backend's catalog after a test has swapped in its own source.
        CatalogSource = LocalBackendLink.GetCatalogItems;
    }
}
