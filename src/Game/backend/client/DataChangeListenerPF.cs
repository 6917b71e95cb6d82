/*
 * Mirrors the player and season data held in memory to JSON files in the "data" directory. A
 * success event from BridgePF names an operation, FilesByMethod turns it into file names, and
 * Write saves what MemberOf returns for each. The events carry no data, so the code that raises
 * one must update the cached member first, or the old value is written again. Currency changes,
 * local loadout changes and card upgrades reach Write by their own handlers. EnsureInstance has to
 * run before the first event that should be saved, since the subscriptions are made when the
 * component is created.
 */
using M = BridgePF.PlayFabAPIMethods;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;
using T = GameConstants.FileNameConstants.TitleData;

namespace Project
{
    /// <summary>
    /// Keeps the cache files in step with the cached members: on each success event it rewrites the files of
    /// that operation, on each currency change the balances. One writer lives for the whole run.
    /// </summary>
    public class DataChangeListenerPF : MonoBehaviour
    {
        /// <summary>
        /// KeepFirst goes with the check in OnCreated: the first component stays registered and a
        /// later one is refused and destroyed.
        /// </summary>
        static readonly SceneSingleton<DataChangeListenerPF> s_Instance = new(SingletonRule.KeepFirst);
        public static DataChangeListenerPF? Instance => s_Instance.Current;

        /// <summary>A local data-change event by data name.</summary>
        public static Action<string>? onLocalDataChange;

        /// <summary>Raised once the spender tag is added: the screens that show it (shop, main menu) redraw.</summary>
        public static event Action? onSpenderTagged;

        /// <summary>
        /// Each name here needs a case in MemberOf. Without one, Write throws in the middle of the
        /// list: the files before it are saved, those after it are skipped, and BridgePF only logs
        /// the failure.
        /// </summary>
        public static readonly string[] LoginSet =
        {
            F.PLAYFAB_ID, F.SESSION_TOKEN, F.VIRTUAL_CURRENCY, F.ACCOUNT_INFO, F.PLAYER_PROFILE, F.PLAYER_INVENTORY,
            F.PLAYER_STATISTICS, C.LEVEL, C.TROPHY_DATA, C.XP, C.TUTORIAL_STEP, C.CURRENT_STREAK,
            C.SPECIAL_OFFER_CLIENT, C.WEEKLY_LEADERBOARD, C.SHARPSHOOTER_CLIENT, C.SPONSORSHIPS_CLIENT,
        };

        // After the login set: the table uses it.
        /// <summary>The files each success event rewrites, in order.</summary>
        public static readonly IReadOnlyDictionary<M, string[]> FilesByMethod = BuildTable();

        /// <summary>
        /// Operations with a file list of their own stand in the initializer; those that share a
        /// list are added by the loops below it.
        /// </summary>
        static Dictionary<M, string[]> BuildTable()
        {
            // Rows are set through the indexer, here and in the loops, so a method listed twice
            // does not throw: the later row silently replaces the earlier one.
            var t = new Dictionary<M, string[]>
            {
                [M.GenericLogin] = LoginSet,
                [M.GetUserInventory] = new[] { F.VIRTUAL_CURRENCY, F.PLAYER_INVENTORY },
                [M.StartLootboxOpening] = new[] { C.LOOT_BOXES },
                [M.GetLootBoxesData] = new[] { C.LOOT_BOXES },
                [M.BuyDailyDeal] = new[] { C.DAILY_DEALS, F.VIRTUAL_CURRENCY },
                [M.ClaimSeasonReward] = new[] { F.PLAYER_INVENTORY, C.SEASON_CLIENT_DATA },
                [M.OpenSlotLootBox] = new[] { C.LOOT_BOXES, F.PLAYER_INVENTORY, F.VIRTUAL_CURRENCY },
                [M.SpinWheel] = new[] { C.SPIN_CLIENT_FILE, F.PLAYER_INVENTORY },
                [M.GetUserAccountInfo] = new[] { F.ACCOUNT_INFO },
                [M.GetDailyDealsData] = new[] { C.DAILY_DEALS, C.LEVEL },
                [M.GetTeamOrder] = new[] { C.TEAM_LOADOUT, C.TEAM_ORDER },
                [M.GetVIPPass] = new[] { C.VIP_PASS },
                [M.GetSpinClientData] = new[] { C.SPIN_CLIENT_FILE },
                [M.GetStatistics] = new[] { F.PLAYER_STATISTICS },
                [M.GetSeasonRewardData] = new[] { T.SEASON_REWARD_DATA },
                [M.GetSeasonData] = new[] { T.SEASON_DATA },
                [M.EvaluateMatch] = new[] { C.LOOT_BOXES, C.SEASON_CLIENT_DATA, F.PLAYER_STATISTICS, C.TROPHY_DATA, C.TUTORIAL_STEP, C.CURRENT_STREAK },
                [M.NextTutorialStep] = new[] { C.TUTORIAL_STEP, C.LOOT_BOXES, F.PLAYER_STATISTICS, C.SPECIAL_OFFER_CLIENT },
                [M.ClaimSpecialOffer] = new[] { C.SPECIAL_OFFER_CLIENT, C.WEEKLY_LEADERBOARD },
                [M.GetAllSeasonData] = new[] { C.VIP_PASS, C.SEASON_CLIENT_DATA, T.SEASON_REWARD_DATA, T.SEASON_DATA },
                [M.GetPlayerProfile] = new[] { F.PLAYER_PROFILE },
                [M.PurchaseStoreItem] = new[] { F.PLAYER_INVENTORY },
                [M.CollectMatchFee] = new[] { C.TROPHY_DATA, C.SPECIAL_OFFER_CLIENT },
                [M.GetSessionTicket] = new[] { F.SESSION_TOKEN },
                [M.SetTeamOrder] = new[] { C.TEAM_ORDER },
            };
            foreach (var m in new[] { M.AchievementProgressChanged, M.AchievementClaimed, M.GetAchievementClientData })
                t[m] = new[] { C.ACHIEVEMENT_CLIENT_DATA };
            foreach (var m in new[] { M.ChangeKits, M.SetTeamData, M.ApplyKickerChanges })
                t[m] = new[] { C.TEAM_LOADOUT };
            // challenges_Claim belongs here because its row, like those of the season operations,
            // is the season client data alone.
            foreach (var m in new[] { M.GetSeasonClientData, M.PurchaseSeasonTier, M.AddMedal, M.ExchangeMedals, M.challenges_Claim })
                t[m] = new[] { C.SEASON_CLIENT_DATA };
            // These five leave the inventory file alone. A balance they change is saved through
            // OnCurrencyChange, not through this row.
            foreach (var m in new[] { M.TournamentPurchaseEntry, M.TournamentOutOfLives, M.TournamentPurchaseVIP, M.TournamentMatchEvaluation, M.TournamentReduceFreebieCooldown })
                t[m] = new[] { C.TOURNAMENT_CLIENT_DATA };
            // These also rewrite the inventory: TournamentClaimReward, for example, saves the
            // tournament client data first and the inventory second.
            foreach (var m in new[] { M.TournamentGetClientData, M.TournamentClaimReward, M.TournamentLeaderboardClaimReward })
                t[m] = new[] { C.TOURNAMENT_CLIENT_DATA, F.PLAYER_INVENTORY };
            foreach (var m in new[] { M.ss_EvaluateMatch, M.ss_Enter })
                t[m] = new[] { C.SHARPSHOOTER_CLIENT };
            foreach (var m in new[] { M.sponsorships_Get, M.sponsorships_Claim })
                t[m] = new[] { C.SPONSORSHIPS_CLIENT };
            return t;
        }

        /// <summary>
        /// Registration and subscription hang on this call; EnsureInstance only adds the component
        /// and does neither itself.
        /// </summary>
        protected override void Awake() => OnCreated();

        protected override void OnDestroy() => s_Instance.Unregister(this);

        /// <summary>The live writer; made (kept across scene loads) when none exists yet. The loading scene calls it before the login.</summary>
        public static DataChangeListenerPF EnsureInstance()
        {
            // Repeated calls return the same writer, so callers need not check whether one exists.
            if (Instance != null) return Instance;
            var go = new GameObject("DataChangeListenerPF");
            return go.AddComponent<DataChangeListenerPF>();
        }

        public void OnCreated()
        {
            // Registration comes before any subscription. A second writer that got past this point
            // would save every file twice for each event.
            if (!s_Instance.Register(this))
            {
                // Takes the whole game object with it, including other components on it. The
                // return is still needed, as Destroy does not end this method.
                Destroy(gameObject);
                return;
            }
            // The event subscriptions below belong to this object, so it has to outlive the scene
            // that created it.
            DontDestroyOnLoad(gameObject);
            FileManager.RetryFailedWrites();
            LocalBackendLink.Install();
            BridgePF.OnPlayfabCallbackSuccess += OnDataChangePF;
            onLocalDataChange += OnDataChange;
            BridgePF.OnCurrencyChange += OnCurrencyChange;
        }

        /// <summary>
        /// Only the method decides what is written; details and style are ignored. BridgePF calls
        /// each subscriber separately, so an exception here is logged there and does not stop the
        /// operation that raised the event.
        /// </summary>
        public void OnDataChangePF(string details, M method, BridgePF.MessageDisplayStyle style)
        {
            if (method == M.ValidateIAP)
            {
                OnValidateIAP();
                return;
            }
            // Cache files whose write failed earlier go first: each success event is a new chance.
            FileManager.RetryFailedWrites();
            // A method without a row is normal and writes nothing new, but the retry above has
            // already run for it.
            if (!FilesByMethod.TryGetValue(method, out var files)) return;
            foreach (var f in files) Write(f);
        }

        /// <summary>
        /// Runs for each validated purchase, but does its work only for a player not yet marked as
        /// a spender: a second purchase adds no tag, writes no file and raises no event.
        /// </summary>
        static void OnValidateIAP()
        {
            if (PlayerDataPF.isSpender) return;
            // The tag goes in before Write, which serializes the profile as it stands at that
            // moment. The event comes last, so screens that redraw already find isSpender true.
            PlayerDataPF.AddProfileTag(GameConstants.PlayerTags.SPENDER);
            PlayerDataPF.isSpender = true;
            Write(F.PLAYER_PROFILE);
            onSpenderTagged?.Invoke();
        }

        /// <summary>
        /// Nothing in this class subscribes it to an event; it has to be called after the level,
        /// experience and inventory members have been updated.
        /// </summary>
        public void OnUpgradeCard()
        {
            Write(C.LEVEL);
            Write(C.XP);
            Write(F.PLAYER_INVENTORY);
        }

        /// <summary>
        /// Saves the whole balance member, not the difference, so two changes in a row write the
        /// file twice and the last one holds the final balances.
        /// </summary>
        public void OnCurrencyChange()
        {
            FileManager.RetryFailedWrites();
            Write(F.VIRTUAL_CURRENCY);
        }

        /// <summary>
        /// Reacts to the loadout name alone; any other name, such as C.TEAM_ORDER, is ignored
        /// without an error.
        /// </summary>
        public void OnDataChange(string name)
        {
            if (name == C.TEAM_LOADOUT) Write(C.TEAM_LOADOUT);
        }

        /// <summary>Writes the cached member behind a file name as JSON.</summary>
        public static void Write(string file) =>
            FileManager.SaveFile(file, FileManager.GetDir("data"), Json.Serialize(MemberOf(file)));

        /// <summary>
        /// The member is read anew on each call, so a replaced object is picked up. Trophy data is
        /// the exception in shape: only trophyPerDivision is saved, and trophyData must not be
        /// null. An unknown name throws before SaveFile is called, so no file is touched. A new
        /// cache file needs a case here as well as its row in the table.
        /// </summary>
        public static object? MemberOf(string file) => file switch
        {
            F.PLAYFAB_ID => PlayerDataPF.PlayerId,
            F.SESSION_TOKEN => PlayerDataPF.authData,
            F.VIRTUAL_CURRENCY => PlayerDataPF.virtualCurrency,
            F.ACCOUNT_INFO => PlayerDataPF.accountInfo,
            F.PLAYER_PROFILE => PlayerDataPF.playerProfile,
            F.PLAYER_INVENTORY => PlayerDataPF.playerInventory,
            F.PLAYER_STATISTICS => PlayerDataPF.playerStatistics,
            C.LEVEL => PlayerDataPF.userLevel,
            C.XP => PlayerDataPF.userXp,
            C.TUTORIAL_STEP => PlayerDataPF.tutorial,
            C.TROPHY_DATA => PlayerDataPF.trophyData.trophyPerDivision,
            C.CURRENT_STREAK => PlayerDataPF.currentStreak,
            C.SPECIAL_OFFER_CLIENT => PlayerDataPF.specialOfferClient,
            C.WEEKLY_LEADERBOARD => PlayerDataPF.weeklyLeaderboardClientData,
            C.SHARPSHOOTER_CLIENT => PlayerDataPF.ssClientData,
            C.SPONSORSHIPS_CLIENT => PlayerDataPF.sponsorshipsClient,
            C.LOOT_BOXES => PlayerDataPF.lootBoxesInventoryData,
            C.DAILY_DEALS => PlayerDataPF.dailyDealsInventoryData,
            C.TEAM_LOADOUT => PlayerDataPF.teamData,
            C.TEAM_ORDER => PlayerDataPF.teamOrder,
            C.VIP_PASS => PlayerDataPF.vipPass,
            C.SEASON_CLIENT_DATA => PlayerDataPF.seasonClientData,
            C.ACHIEVEMENT_CLIENT_DATA => PlayerDataPF.achievementClientData,
            C.SPIN_CLIENT_FILE => PlayerDataPF.spinClientData,
            C.TOURNAMENT_CLIENT_DATA => PlayerDataPF.tournamentClientData,
            T.SEASON_REWARD_DATA => GameDataPF.seasonRewardData,
            T.SEASON_DATA => GameDataPF.seasonData,
            _ => throw new ArgumentException("No cached member is written to " + file),
        };

        /// <summary>
        /// Clears only the two events declared here; the subscriptions made on BridgePF are dropped
        /// by that class's own reset.
        /// </summary>
        [StaticReset]
        static void ResetStatics()
        {
            onLocalDataChange = null;
            onSpenderTagged = null;
        }
    }
}
