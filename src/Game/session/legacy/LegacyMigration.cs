/*
 * Converts the earlier edition's local save into calls to the hosted service and counts the
 * answers. Perform reads from the preference keys which steps remain; Migrate then loads and
 * checks the record, waits for readiness, makes sure of a session and only then sends. The Build,
 * Migrate and Get helpers turn the record into parameter objects, mostly by using old ids as
 * positions in fixed tables. The answers to the steps come back through PerformUpdate, which
 * raises the shared counter or reports the failure, and at three FinishMigration closes the run.
 */
using Newtonsoft.Json;
using Platform.Backend;

namespace LegacyPremiumSaves;

/// <summary>
/// Carries the earlier edition's save over once, in three steps that each record a preference key when they
/// succeed, so an interrupted migration resumes with the missing ones. When all three are done "Core.dat"
/// is deleted and <see cref="onFinish"/> is called. A failed step is logged and reported to
/// <see cref="onFailed"/>; the game goes on, the file and the missing keys stay, the next start retries.
/// </summary>
public partial class LegacyMigration
{
    public const string SaveName = "Core";
    public const string DebugFileName = "debug.json";
    public const string PrefPending = "MIGRATION_PENDING";

    /// <summary>How long to wait for the server list or a registration before sending anyway.</summary>
    public const double ReadyWaitSeconds = 10;
    /// <summary>
    /// Milliseconds, while ReadyWaitSeconds is in seconds: a full wait is about 10 / 0.05 = 200
    /// polls.
    /// </summary>
    const double ReadyPollMs = 50;

    public Action? onFinish;
    /// <summary>Told once per run when the migration cannot go on, with the reason to show.</summary>
    public Action<string>? onFailed;

    /// <summary>
    /// Sent as the script revision with both cloud functions. Perform replaces this default when
    /// the server's version list is already there.
    /// </summary>
    public int MIGRATION_REVISION = 31;
    /// <summary>
    /// The position is the old achievement's index and the value its new one; -1 drops it. Old 8
    /// becomes 7 and old 27 becomes 23. No entry maps to 22, so that one starts from zero.
    /// </summary>
    public readonly int[] achievements = { 0, 1, 2, 3, 4, 5, 6, -1, 7, 8, 9, -1, -1, -1, 10, 11, 12, -1, 13, 14, 15, 16, 17, 18, 19, 20, 21, 23, 24, 25 };
    /// <summary>
    /// Must stay above the highest target in the table, now 25, because MigrateAchievementData
    /// writes by that index into a list of this length.
    /// </summary>
    public const int CurrentAchievementCount = 26;
    public readonly HashSet<string> beginnerItems = new() { "ball_common_01", "ball_common_05", "ball_common_09", "ball_common_12", "ball_common_13" };
    /// <summary>
    /// The same five names as the members array, kept as a set for the membership test; change the
    /// two together.
    /// </summary>
    public readonly HashSet<string> teamPlayers = new() { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };
    /// <summary>
    /// The position is the member id, 0 to 4. The goalkeeper, id 5, is absent, so the players step
    /// does not update it.
    /// </summary>
    public readonly string[] members = { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };
    /// <summary>
    /// Steps known to be done, counting those recorded by earlier runs; three ends the migration.
    /// </summary>
    public int updates;
    public const string MIGRATION_MAIN = "migration_main";
    public const string MIGRATION_BEGINNER = "migrate_beginner_items";
    public const string MIGRATION_PLAYERS = "migrate_players";
    /// <summary>
    /// This table and the next three are parallel and indexed by member id 0 to 5. Id 3 gives
    /// "kicker_trickster", "Trickster", "4" and "shoe_common_10". Reordering one alone would mix up
    /// the players.
    /// </summary>
    public readonly string[] kickers = { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star", "kicker_goalkeeper" };
    public readonly string[] kickerNames = { "Striker", "Sharpshooter", "Looper", "Trickster", "Star", "Goalkeeper" };
    public readonly string[] kickerNumbers = { "2", "1", "3", "4", "5", "6" };
    public readonly string[] starterShoes = { "shoe_common_01", "shoe_common_04", "shoe_common_07", "shoe_common_10", "shoe_common_13", "shoe_common_16" };
    public const string GoalkeeperSignature = "glove_common_01";

    /// <summary>
    /// Set by the first failure and not cleared in this object, which is what limits onFailed to
    /// one call per run.
    /// </summary>
    bool _failed;
    bool _finished;

    static string SavePath => Path.Combine(Application.persistentDataPath, SaveName + ".dat");

    public static bool CheckMigration() => File.Exists(SavePath);

    public static void DeleteFile()
    {
        // A failed delete is only logged. The file then still makes CheckMigration true, and the
        // next Perform finds all three keys, skips the sending and tries the delete again.
        try { if (File.Exists(SavePath)) File.Delete(SavePath); }
        catch (Exception e) { Debug.LogError("MIGRATION: could not delete " + SavePath + ": " + e.Message); }
    }

    public void Perform()
    {
        Debug.Log("MIGRATION: Performing migration...");
        if (DataValidation.server_DVL != null) MIGRATION_REVISION = DataValidation.server_DVL.migrationScripts;
        PlayerPrefs.SetInt(PrefPending, 1);
        bool main = !PlayerPrefs.HasKey(MIGRATION_MAIN);
        bool beginner = !PlayerPrefs.HasKey(MIGRATION_BEGINNER);
        bool players = !PlayerPrefs.HasKey(MIGRATION_PLAYERS);
        // Counts the keys already present. With only the main key stored, updates starts at 1 and
        // two more successes are needed.
        updates = (main ? 0 : 1) + (beginner ? 0 : 1) + (players ? 0 : 1);
        if (updates == 3)
        {
            // All the data was carried over earlier and nothing is sent; what remains is to delete
            // the file and call onFinish.
            FinishMigration();
            return;
        }
        Migrate(main, beginner, players);
    }

    void Migrate(bool main, bool beginner, bool players)
    {
        // Must come before LoadLegacyData, which reads through StorageEngine.GameState.
        StorageEngine.Initialize();
        PlayerData? record;
        var read = System.Diagnostics.Stopwatch.StartNew();
        try { record = LoadLegacyData(); }
        catch (LegacySaveRefusedException e)
        {
            Debug.LogError("MIGRATION: Core.dat cannot be carried over: " + e.Message);
            PerformUpdate(null, "The earlier save cannot be read");
            return;
        }
        // Null means there was no file, so there is nothing to carry over: the run ends without
        // calling onFinish or onFailed.
        if (record == null) return;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MIGRATION: Core.dat read in {0:F1} ms", read.Elapsed.TotalMilliseconds));
        // Checked before anything is sent, because the builders index the fixed tables and look
        // members up by id, and would throw halfway on a record that fails here.
        string? broken = Check(record);
        if (broken != null)
        {
            Debug.LogError("MIGRATION: Core.dat cannot be carried over: " + broken);
            PerformUpdate(null, "The earlier save cannot be read");
            return;
        }
        // Neither the server list nor a registration ever comes on the desktop: send after a bounded wait.
        double started = MainThread.Clock.Now;
        // Reschedules itself instead of blocking, so the game keeps running during the wait.
        // Either the server list or a registration ends it early, and once the time is up the
        // sending goes ahead regardless.
        void Poll()
        {
            bool ready = DataValidation.server_DVL != null || PlayerDataPF.IsRegistered;
            if (!ready && MainThread.Clock.Now - started < ReadyWaitSeconds)
            {
                MainThread.PostDelayed(ReadyPollMs, Poll);
                return;
            }
            WithHostedSession(() =>
            {
                // The steps are started one after the other without waiting for answers, so their
                // callbacks may arrive in any order. That is why completion is counted and not
                // tied to a last step.
                if (main) MigrateMain(record);
                if (beginner || players) UpdateItems(record.inventoryInfo!, beginner, players);
            });
        }
        // The first check runs at once; when things are ready already there is no delay.
        Poll();
    }

    /// <summary>
    /// The steps are the hosted service's own calls, which need a session with it; the local login gives none.
    /// With a service configured and no session yet, this device logs in first (creating its account there).
    /// </summary>
    void WithHostedSession(Action send)
    {
        var accounts = AuthenticationPF.Accounts;
        if (!accounts.NeedsSession)
        {
            send();
            return;
        }
        Debug.Log("MIGRATION: Signing in to the online service");
        // The true asks for an account to be created if this device has none. When the login fails
        // no step is sent, so the missing keys stay missing for the next start.
        accounts.LoginWithDevice(true, _ => send(), error =>
        {
            Debug.LogError("MIGRATION: Sign-in failed : " + error.ErrorMessage);
            PerformUpdate(null, error.ErrorMessage);
        });
    }

    /// <summary>The record of "Core.dat"; null without the file; throws when the file is refused or empty.</summary>
    PlayerData? LoadLegacyData()
    {
        if (!StorageEngine.GameState.Exists(SaveName)) return null;
        var record = new PlayerData();
        StorageEngine.GameState.Load(SaveName, record);
        // A loaded record always has its lists; an untouched one means the file gave nothing.
        if (record.teamInfo == null) throw new LegacySaveRefusedException("the file is empty or could not be read");
        return record;
    }

    /// <summary>What makes a record unfit to send, or null: the fixed tables need ids 0 to 5.</summary>
    internal static string? Check(PlayerData record)
    {
        // The null-forgiving mark relies on LoadLegacyData, which throws when teamInfo is null.
        var team = record.teamInfo!;
        if (team.captain is < 0 or > 5) return "captain " + team.captain + " is outside 0-5";
        // A missing order counts as empty and passes; BuildMain then sends an empty team order.
        foreach (int entry in team.order ?? Array.Empty<int>())
            if (entry is < 0 or > 5) return "team order entry " + entry + " is outside 0-5";
        // Looks for presence, not uniqueness. If an id occurs twice the record passes, and
        // MigrateTeamLoadout uses the first match.
        for (int id = 0; id <= 5; id++)
            if (team.membersInfo == null || !team.membersInfo.Any(m => m.id == id)) return "no team member with id " + id;
        return null;
    }

    // ---- the main step ----

    void MigrateMain(PlayerData record)
    {
        Debug.Log("MIGRATION: Migrating main");
        var converting = System.Diagnostics.Stopwatch.StartNew();
        var parameters = BuildMain(record);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "MIGRATION: converted in {0:F1} ms", converting.Elapsed.TotalMilliseconds));
        // The parameters are written out before the call, so the debug file exists even when the
        // service refuses them. Failing to write it is logged and does not stop the step.
        try
        {
            File.WriteAllText(Path.Combine(Application.persistentDataPath, DebugFileName),
                JsonConvert.SerializeObject(parameters, Formatting.Indented, new JsonSerializerSettings { NullValueHandling = NullValueHandling.Include }));
        }
        catch (Exception e) { Debug.LogError("MIGRATION: could not write " + DebugFileName + ": " + e.Message); }

        var request = new ExecuteCloudScriptRequest { FunctionName = "migrateVersion", FunctionParameter = parameters, SpecificRevision = MIGRATION_REVISION };
        // Failure can come two ways: an Error inside a delivered result, or the second callback
        // when the call itself fails. Both must reach PerformUpdate without a key, or the step
        // would end unreported.
        BridgePF.ExecuteHostedOnly(request, result =>
        {
            if (result.Error != null)
            {
                Debug.LogError("Main Migration Failed : " + result.Error.Message);
                PerformUpdate(null, result.Error.Message);
                return;
            }
            Debug.Log("MIGRATION RESULT:" + JsonConvert.SerializeObject(result.FunctionResult));
            PerformUpdate(MIGRATION_MAIN);
        }, error =>
        {
            Debug.LogError("Main Migration Failed : " + error.ErrorMessage);
            PerformUpdate(null, error.ErrorMessage);
        });
        // The display name goes in its own call beside the script. Its outcome is only logged: it
        // neither counts as a step nor fails the migration. A null name is sent as empty text.
        BridgePF.Hosted.UpdateUserTitleDisplayName(record.name ?? "", _ => Debug.Log("Name updated"), _ => Debug.LogError("Name migration failed"));
    }

    /// <summary>
    /// Missing sections turn into zeros or empty lists, except the team: MigrateTeamLoadout needs a
    /// record that has passed Check.
    /// </summary>
    internal MainParameters BuildMain(PlayerData record) => new()
    {
        coins = record.coins,
        gems = record.gems,
        level = record.level,
        xp = record.xp,
        tier = record.seasonPassInfo?.tier ?? 0,
        medals = record.seasonPassInfo?.medals ?? 0,
        matchesPlayed = record.statisticsInfo?.matchesPlayed ?? 0,
        matchesWon = record.statisticsInfo?.matchesWon ?? 0,
        name = record.name,
        achievements = MigrateAchievementData(record.achievementsInfo ?? new()),
        items = MigrateItemData(record.inventoryInfo ?? new InventoryState()),
        slots = ConvertLootboxes(record),
        teamLoadout = MigrateTeamLoadout(record),
        teamOrder = MigrateOrder(record.teamInfo?.order ?? Array.Empty<int>()),
    };

    internal List<AchievementDataPF> MigrateAchievementData(List<AchievementState> states)
    {
        // Starts with a full list of unclaimed zeros, so achievements without an old counterpart
        // are still sent.
        var result = Enumerable.Range(0, CurrentAchievementCount).Select(_ => new AchievementDataPF { score = 0, claimed = false }).ToList();
        // Stops at the shorter of table and save: a short save leaves the rest at zero, and old
        // entries past the table are ignored.
        for (int i = 0; i < achievements.Length && i < states.Count; i++)
        {
            int m = achievements[i];
            if (m == -1) continue;
            // The old claim number shrinks to a flag, true for anything above 0. Old entry 8 with
            // score 5 and claim 1 becomes new entry 7 with score 5, claimed.
            result[m] = new AchievementDataPF { score = states[i].score, claimed = states[i].claim > 0 };
        }
        return result;
    }

    internal static List<ItemData> MigrateItemData(InventoryState inventory)
    {
        // Only balls carry a count and level. The cosmetic items added below are bare ids, so
        // their Data stays null.
        var items = (inventory.balls ?? new()).Select(b => new ItemData
        {
            ItemId = b.id,
            Data = new ItemCustomData { NOTIFICATION_NEW = false, COUNT = b.count, LEVEL = b.level },
        }).ToList();
        foreach (var list in new[] { inventory.beards, inventory.skins, inventory.gloves, inventory.kits, inventory.hairs, inventory.sleeves })
            foreach (var id in list ?? new())
                items.Add(new ItemData { ItemId = id });
        return items;
    }

    internal static List<DataLootBox> ConvertLootboxes(PlayerData record)
    {
        var result = new List<DataLootBox>();
        var slots = record.slotsInfo ?? new();
        for (int i = 0; i < slots.Count; i++)
            if (!string.IsNullOrEmpty(slots[i]?.lootbox)) result.Add(new DataLootBox { lootBoxId = slots[i].lootbox, slotId = i });
        return result;
    }

    internal DataTeamLoadout MigrateTeamLoadout(PlayerData record)
    {
        var team = record.teamInfo!;
        // First throws when the id is absent; Check has already made sure that ids 0 to 5 exist.
        DataKicker Kicker(int id) => MigrateKicker(team.membersInfo!.First(m => m.id == id));
        return new DataTeamLoadout
        {
            teamName = "My Team",
            captain = kickers[team.captain],
            kickerKitUsed = team.kitKicker,
            goalkeeperKitUsed = team.kitGoalkeeper,
            kickerData = new DataKickers
            {
                kicker_striker = Kicker(0),
                kicker_sharpshooter = Kicker(1),
                kicker_looper = Kicker(2),
                kicker_trickster = Kicker(3),
                kicker_star = Kicker(4),
                kicker_goalkeeper = Kicker(5),
            },
        };
    }

    /// <summary>
    /// Needs an id from 0 to 5, since it indexes all four parallel tables. Looks come from the
    /// save, while shoes are the starter pair for that id. The signature item is the member's ball,
    /// except for id 5, who gets the fixed glove.
    /// </summary>
    internal DataKicker MigrateKicker(MemberData member)
    {
        int id = member.id;
        return new DataKicker
        {
            kickerId = kickers[id],
            kickerName = kickerNames[id],
            kickerNumber = kickerNumbers[id],
            skinUsed = member.skin,
            hairUsed = member.hair,
            beardUsed = member.beard,
            accessoryUsed = member.accessory,
            shoeUsed = starterShoes[id],
            signatureItemUsed = id == 5 ? GoalkeeperSignature : member.ball,
            boosterUsed = "",
        };
    }

    /// <summary>
    /// Keeps the saved sequence: 5, 0 becomes "kicker_goalkeeper", "kicker_striker". An entry
    /// outside 0 to 5 would throw, which Check rules out beforehand.
    /// </summary>
    internal List<string> MigrateOrder(int[] order) => order.Select(entry => kickers[entry]).ToList();

    // ---- the item steps ----

    void UpdateItems(InventoryState inventory, bool beginner, bool players)
    {
        // The updates must name the service's own instance ids, so its inventory is fetched first.
        // One fetch serves both steps; if it fails, neither key is recorded.
        BridgePF.Hosted.GetUserInventory(result =>
        {
            if (beginner) UpdateItems(GetBeginnerInstanced(inventory, result), MIGRATION_BEGINNER);
            if (players) UpdateItems(GetPlayersInstanced(inventory, result), MIGRATION_PLAYERS);
        }, error =>
        {
            Debug.LogError("Error retrieving inventory: " + error.ErrorMessage);
            PerformUpdate(null, error.ErrorMessage);
        });
    }

    internal List<InstancedData> GetBeginnerInstanced(InventoryState inventory, List<ItemInstance> hosted)
    {
        var result = new List<InstancedData>();
        // Walks the hosted items, not the saved ones: a saved ball with no hosted instance yields
        // nothing here, and two hosted instances of one ball both get the saved count and level.
        foreach (var instance in hosted)
        {
            if (instance.ItemId == null || !beginnerItems.Contains(instance.ItemId)) continue;
            var ball = inventory.balls?.FirstOrDefault(b => b.id == instance.ItemId);
            if (ball == null) continue;
            result.Add(new InstancedData { ItemInstanceId = instance.ItemInstanceId, Data = new ItemCustomData { NOTIFICATION_NEW = false, COUNT = ball.count, LEVEL = ball.level } });
        }
        return result;
    }

    internal List<InstancedData> GetPlayersInstanced(InventoryState inventory, List<ItemInstance> hosted)
    {
        var result = new List<InstancedData>();
        foreach (var instance in hosted)
        {
            if (instance.ItemId == null || !teamPlayers.Contains(instance.ItemId)) continue;
            // The range test runs before the array lookup, so a member with id 5 is passed over
            // instead of indexing past the five names.
            var member = inventory.members?.FirstOrDefault(m => m.id is >= 0 and <= 4 && members[m.id] == instance.ItemId);
            if (member == null) continue;
            // A star member at level 0 or 1 is left as the service has it; from level 2 on it is
            // updated like the others.
            if (instance.ItemId == "kicker_star" && member.level < 2) continue;
            result.Add(new InstancedData { ItemInstanceId = instance.ItemInstanceId, Data = new ItemCustomData { NOTIFICATION_NEW = false, COUNT = member.count, LEVEL = member.level } });
        }
        return result;
    }

    void UpdateItems(List<InstancedData> list, string key)
    {
        Debug.Log("MIGRATING ITEMS : " + key);
        // Sent even when the list is empty: a success still records the key, so a player with
        // nothing to update can complete the step.
        var request = new ExecuteCloudScriptRequest
        {
            FunctionName = "modifyItems",
            FunctionParameter = new Dictionary<string, object> { ["items"] = list },
            SpecificRevision = MIGRATION_REVISION,
        };
        BridgePF.ExecuteHostedOnly(request, result =>
        {
            if (result.Error != null)
            {
                Debug.LogError("Error migrating items");
                PerformUpdate(null, result.Error.Message);
                return;
            }
            Debug.Log(string.Format("Updating items : {0}", list.Count));
            PerformUpdate(key);
        }, error =>
        {
            Debug.LogError("Error migrating items");
            PerformUpdate(null, error.ErrorMessage);
        });
    }

    /// <summary>A finished step (key) or a failure (no key). A failure no longer quits the game.</summary>
    void PerformUpdate(string? key, string? reason = null)
    {
        if (key == null)
        {
            // Later failures in the same run are dropped, so the player sees one notice. Steps
            // still under way may succeed afterwards and record their keys.
            if (_failed) return;
            _failed = true;
            Debug.LogError("MIGRATION: Failed");
            onFailed?.Invoke(reason ?? "The earlier save could not be carried over");
            return;
        }
        // The key is recorded before the count can trigger the file's deletion, so the save does
        // not go while its last step is unmarked.
        PlayerPrefs.SetInt(key, 1);
        updates++;
        if (updates >= 3) FinishMigration();
    }

    void FinishMigration()
    {
        if (_finished) return;
        _finished = true;
        // Deleted before onFinish is called, so a callback that asks CheckMigration gets false,
        // provided the delete worked.
        DeleteFile();
        onFinish?.Invoke();
    }
}
