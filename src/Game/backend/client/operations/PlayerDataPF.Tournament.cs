/*
 * Sends the player's tournament actions to the backend and keeps the tournamentClientData record
 * in step with the answers. An action goes through Send, directly or by way of Record; its answer
 * replaces the record, Stamp marks the time, op.Succeed closes the operation and only then does
 * the caller's callback run. GetClientData loads the same record from its cache file or by
 * download, and judges a cached copy by the retrieve time that Stamp wrote. Bugfix holds two
 * separate repair calls that follow the same send, apply, succeed, call back order on loot boxes
 * and inventory items.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// The monthly tournament: every function lives on the hosted service.
public static partial class PlayerDataPF
{
    public static class Tournament
    {
        /// <summary>
        /// PlayerPrefs key holding the end of the cached tournament. Stamp writes it and
        /// CheckTournamentUpdate removes it together with the cache file, so the two go out of use
        /// at the same time.
        /// </summary>
        public const string PrefEndTime = "tournament_endTime";

        public static int ProcessingDayNumber = 99;
        public static int ProcessingHour = 19;

        public static bool IsProcessing => false;

        /// <summary>
        /// Resolves ProcessingDayNumber in three ranges: 1 to 50 is returned as it stands, zero or
        /// less becomes 1, and anything above 50 means today's day of the month in UTC. The initial
        /// 99 therefore follows the clock, while setting 12 pins the result to 12.
        /// </summary>
        public static int ProcessingDay
        {
            get
            {
                if (ProcessingDayNumber >= 1 && ProcessingDayNumber <= 50) return ProcessingDayNumber;
                if (ProcessingDayNumber <= 0) return 1;
                return DateTimeOffset.FromUnixTimeSeconds(ToolkitPF.GetUTCTimeEpoch()).UtcDateTime.Day;
            }
        }

        /// <summary>The record received from the backend becomes the cached state, stamped with the time it came.</summary>
        static void RecordUpdate(TournamentDataClasses.ClientData record)
        {
            // The assignment has to come first, because Stamp writes into whatever record
            // tournamentClientData holds at that moment.
            tournamentClientData = record;
            Stamp();
        }

        /// <summary>
        /// Marks the held record as retrieved now and copies its end time to PlayerPrefs.
        /// IsCurrentRecord rejects a record whose retrieveTime is zero, so a new record that skips
        /// this step is not accepted from the cache later.
        /// </summary>
        static void Stamp()
        {
            tournamentClientData.retrieveTime = ToolkitPF.GetUTCTimeEpoch();
            // PlayerPrefs stores 32-bit integers while tournamentEnd is a long; clamping makes an
            // end beyond 2147483647 stick at that limit, where a bare cast could wrap to a
            // negative time.
            PlayerPrefs.SetInt(PrefEndTime, (int)Math.Clamp(tournamentClientData.tournamentEnd, int.MinValue, int.MaxValue));
        }

        /// <summary>
        /// Common path of the tournament actions. The names in deleteFirst go to BackendOp.Begin,
        /// so list the cache files that the action makes out of date. onText receives the operation
        /// as well as the text because it must call op.Succeed itself, after it has applied the
        /// answer.
        /// </summary>
        static void Send(M method, string function, object? parameter, string[] deleteFirst, Action<BackendOp, string> onText)
        {
            var op = BackendOp.Begin(method, deleteFirst);
            var request = op.Fill(function, parameter);
            op.SendWithLogs(request, r =>
            {
                // Without a usable text onText is not run, so the record stays as it was and the
                // caller's callback is not invoked from here.
                if (!op.TryText(r, out var text)) return;
                onText(op, text);
            });
        }

        /// <summary>
        /// For functions whose whole answer is the new record. A text that deserializes to null
        /// throws before op.Succeed, so the held record is not replaced by nothing and callBack
        /// does not run. callBack comes last so that it already reads the new record.
        /// </summary>
        static void Record(M method, string function, object? parameter, Action? callBack) =>
            Send(method, function, parameter, new[] { C.TOURNAMENT_CLIENT_DATA }, (op, text) =>
            {
                RecordUpdate(Json.Deserialize<TournamentDataClasses.ClientData>(text) ?? throw new InvalidOperationException("Empty tournament record"));
                op.Succeed();
                callBack?.Invoke();
            });

        /// <summary>
        /// Asks whether the backend has a change waiting; the answer is a bare JSON boolean. No
        /// file is named for deletion up front, because only a true answer makes the cache stale.
        /// The record in memory is left alone here, so a caller that needs the new state has to
        /// load it afterwards.
        /// </summary>
        public static void CheckTournamentUpdate(Action? callBack) =>
            Send(M.TournamentCheckPending, "tournament_CheckPending", null, Array.Empty<string>(), (op, text) =>
            {
                if (JToken.Parse(text).Value<bool>())
                {
                    FileManager.DeleteFile(C.TOURNAMENT_CLIENT_DATA, DataDir);
                    PlayerPrefs.DeleteKey(PrefEndTime);
                }
                op.Succeed();
                callBack?.Invoke();
            });

        public static void PurchaseEntry(Action? callBack) => Record(M.TournamentPurchaseEntry, "tournament_Purchase", null, callBack);

        public static void MatchEvaluation(bool hasWon, Action? callBack) =>
            Record(M.TournamentMatchEvaluation, "tournament_MatchEvaluation", new { hasWon }, callBack);

        public static void OutOfLives(bool free, Action? callBack) => Record(M.TournamentOutOfLives, "tournament_OutOfLives", new { free }, callBack);

        public static void PurchaseVIP(Action? callBack) => Record(M.TournamentPurchaseVIP, "tournament_PurchaseVIP", null, callBack);

        /// <summary>
        /// The answer may carry a new record, a loot box result, both or neither; a part that is
        /// absent or JSON null is skipped. Both cache files are named because the claim can change
        /// the tournament and the inventory. callBack receives null when no box came, so it must
        /// handle that.
        /// </summary>
        public static void ClaimReward(Action<LootBoxCloudReturnData?>? callBack) =>
            Send(M.TournamentClaimReward, "tournament_ClaimReward", new { catalogVer = GameDataPF.catalogVer },
                new[] { C.TOURNAMENT_CLIENT_DATA, F.PLAYER_INVENTORY }, (op, text) =>
                {
                    var obj = JObject.Parse(text);
                    // The indexer gives C# null for a missing property but a token of type Null
                    // for an explicit JSON null, hence the two tests.
                    if (obj["tournamentClientData"] is JToken t && t.Type != JTokenType.Null)
                        RecordUpdate(t.ToObject<TournamentDataClasses.ClientData>(Json.CreateSerializer())!);
                    LootBoxCloudReturnData? box = null;
                    if (obj["lootBoxResult"] is JToken lr && lr.Type != JTokenType.Null)
                    {
                        box = lr.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
                        // The inventory is updated before callBack gets the box, so a screen
                        // opened from the callback finds the granted items in place.
                        if (box?.updatedInventory != null) ReplaceInventoryWithBox(box.updatedInventory);
                    }
                    op.Succeed();
                    callBack?.Invoke(box);
                });

        public static void LeaderboardClaimReward(Action<LootBoxCloudReturnData?>? callBack) =>
            Send(M.TournamentLeaderboardClaimReward, "tournament_LeaderboardClaimReward", new { catalogVer = GameDataPF.catalogVer },
                new[] { C.TOURNAMENT_CLIENT_DATA, F.PLAYER_INVENTORY }, (op, text) =>
                {
                    var obj = JObject.Parse(text);
                    if (obj["tournamentClientData"] is JToken t && t.Type != JTokenType.Null)
                        tournamentClientData = t.ToObject<TournamentDataClasses.ClientData>(Json.CreateSerializer())!;
                    // Runs whether or not a record arrived, unlike in ClaimReward: with no record
                    // in the answer, the one already held gets the new retrieve time.
                    Stamp();
                    LootBoxCloudReturnData? box = null;
                    if (obj["lootBoxResult"] is JToken lr && lr.Type != JTokenType.Null)
                    {
                        box = lr.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
                        if (box?.updatedInventory != null) ReplaceInventoryWithBox(box.updatedInventory);
                    }
                    op.Succeed();
                    callBack?.Invoke(box);
                });

        public static void ReduceFreebieCooldown(Action? callBack) =>
            Send(M.TournamentReduceFreebieCooldown, "reduceTournamentCooldown", null, new[] { C.TOURNAMENT_CLIENT_DATA }, (op, text) =>
            {
                var obj = JObject.Parse(text);
                // Here the record is the point of the call, so an answer without the property
                // throws before op.Succeed and callBack, where the claim methods would just skip
                // it.
                var t = obj["tournamentClientData"] ?? throw new KeyNotFoundException("tournamentClientData");
                RecordUpdate(t.ToObject<TournamentDataClasses.ClientData>(Json.CreateSerializer())!);
                op.Succeed();
                callBack?.Invoke();
            });

        /// <summary>The tournament state as a data set: its cache file, or a download.</summary>
        public class GetClientData : DownloadableDataPF
        {
            public GetClientData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
            public override string[] DataNames => new[] { C.TOURNAMENT_CLIENT_DATA };
            public override M method => M.TournamentGetClientData;

            /// <summary>
            /// Every tournament answer rewrites the cache file, so a file whose tournament is still running is the
            /// record as it stands; once its end has passed the backend's next tournament is fetched.
            /// </summary>
            protected override bool IsCacheValid(string dataName)
            {
                // The base check is tried first; the file is read and parsed only if that check
                // fails and the file exists.
                if (IsDataValid(dataName)) return true;
                if (dataName != C.TOURNAMENT_CLIENT_DATA || !FileManager.IsFileExists(dataName, DataDir)) return false;
                // A file that cannot be parsed yields null, which IsCurrentRecord turns down, so a
                // damaged cache leads to a download and not to an exception. The end time is
                // compared strictly: with an end of 1000 the record holds at 999 and is over at
                // 1000.
                var cached = Json.TryDeserialize<TournamentDataClasses.ClientData>(FileManager.LoadFile(dataName, DataDir), out var r) ? r : null;
                return IsCurrentRecord(cached, ToolkitPF.GetUTCTimeEpoch());
            }

            /// <summary>A cached record that may stand for the backend's: retrieved, and its tournament not over.</summary>
            public static bool IsCurrentRecord(TournamentDataClasses.ClientData? record, long now) =>
                record != null && record.retrieveTime > 0 && record.tournamentId >= 0 && record.tournamentEnd > now;

            public override void DownloadData()
            {
                var op = BackendOp.Begin(method).Adopt(deletion);
                var request = op.Fill("tournament_GetClientData", "");
                op.SendWithLogs(request, r =>
                {
                    if (!op.TryText(r, out var text)) return;
                    // op.Succeed is not called on this path; ProcessData ends the load through
                    // OnFinished.
                    ProcessData(text, C.TOURNAMENT_CLIENT_DATA);
                });
            }

            public override void ProcessData(string json, string dataName)
            {
                if (dataName == C.TOURNAMENT_CLIENT_DATA)
                {
                    tournamentClientData = Json.Deserialize<TournamentDataClasses.ClientData>(json) ?? new();
                    // Only a downloaded record is stamped. One read from the file keeps the
                    // retrieveTime saved in it, since stamping would make an old copy look freshly
                    // fetched.
                    if (!FileLoaded) Stamp();
                }
                OnFinished();
            }

            /// <summary>
            /// True when no load was noted or the cache file is gone; otherwise only if the noted
            /// month lies before the current one and the last eleven days of the current month have
            /// begun, in UTC.
            /// </summary>
            public bool IsNewTournament()
            {
                var now = DateTimeOffset.FromUnixTimeSeconds(ToolkitPF.GetUTCTimeEpoch()).UtcDateTime;
                if (!PlayerPrefs.HasKey("loaded_tournament_month") || !PlayerPrefs.HasKey("loaded_tournament_year")
                    || !FileManager.IsFileExists(C.TOURNAMENT_CLIENT_DATA, DataDir))
                    return true;
                var loaded = new DateTime(PlayerPrefs.GetInt("loaded_tournament_year"), Math.Clamp(PlayerPrefs.GetInt("loaded_tournament_month"), 1, 12), 1, 0, 0, 0, DateTimeKind.Utc);
                // Steps from the 1st by the month's length less 11 days: a month of 31 days gives
                // 1 + 20, the 21st, and one of 30 days gives the 20th, both at midnight.
                var start = new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(DateTime.DaysInMonth(now.Year, now.Month) - 10 - 1);
                Debug.Log("Loaded tournament " + loaded.ToString("yyyy-MM") + ", now " + now.ToString("yyyy-MM-dd HH:mm"));
                return loaded < new DateTime(now.Year, now.Month, 1, 0, 0, 0, DateTimeKind.Utc) && now >= start;
            }

            /// <summary>
            /// Saves the day and hour in which the tournament ends, or 0 and 0 when the held record
            /// has no id of 1 or more.
            /// </summary>
            public void UpdateProcessingData()
            {
                int day = 0, hour = 0;
                if (tournamentClientData.tournamentId >= 1)
                {
                    // Going back one minute places an end on the hour inside the hour before it:
                    // 20:00 gives hour 19, and midnight on the 1st gives hour 23 of the previous
                    // month's last day.
                    var end = DateTimeOffset.FromUnixTimeSeconds(tournamentClientData.tournamentEnd).UtcDateTime.AddMinutes(-1);
                    day = end.Day;
                    hour = end.Hour;
                }
                Debug.Log(string.Format("Processing set to - day:{0} - hour :{1}", day, hour));
                PlayerPrefs.SetInt("processingDay", day);
                PlayerPrefs.SetInt("processingHour", hour);
            }
        }
    }

    public static class Bugfix
    {
        public static void AddMissingTutorialLootbox(Action? callBack)
        {
            var op = BackendOp.Begin(M.GetLootBoxesData);
            var request = op.Fill("BUGFIX_AddMissingTutorialLootbox", new { catalogVer = GameDataPF.catalogVer });
            op.SendWithLogs(request, r =>
            {
                if (!op.TryText(r, out var text)) return;
                var obj = JObject.Parse(text);
                // An answer without a loot box result leaves the held slots untouched and still
                // counts as a success.
                if (obj["lootBoxResult"] is JToken t && t.Type != JTokenType.Null)
                    lootBoxesInventoryData = t.ToObject<LootBoxesInventoryData>(Json.CreateSerializer()) ?? lootBoxesInventoryData;
                op.Succeed();
                callBack?.Invoke();
            });
        }

        /// <summary>Grants missing items; an instance the inventory already lists is replaced, never listed twice.</summary>
        public static void FixMissingItems(List<string> itemIds, Action? callBack)
        {
            var op = BackendOp.Begin(M.FixMissingItems);
            var request = op.Fill("fixMissingItems", new { itemIds });
            op.SendWithLogs(request, r =>
            {
                if (!op.TryText(r, out var text)) return;
                // A null list is treated as empty and null entries are skipped, so callBack runs
                // even when nothing was granted.
                var items = Json.Deserialize<List<ItemInstance>>(text) ?? new();
                foreach (var item in items)
                    if (item != null) ToolkitPF.AddGrantedItem(item);
                op.Succeed();
                callBack?.Invoke();
            });
        }
    }
}
