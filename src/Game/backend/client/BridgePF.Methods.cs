public static partial class BridgePF
{
    /// <summary>How a listener should present an event.</summary>
    public enum MessageDisplayStyle
    {
        /// <summary>
        /// The style does not tell success from failure; the event that carries it does.
        /// CheckForErrorLogs raises the error event with none for an "Error" log entry, so a
        /// listener that waits for the error style does not react to that one.
        /// </summary>
        none = 0,
        success = 1,
        context = 2,
        /// <summary>
        /// PlayFabErrorCallback, ExecuteEmulationOnly and a delayed action that throws report their
        /// failures with this style.
        /// </summary>
        error = 3,
    }

    /// <summary>The operation an event concerns; compared by listeners and printed by name.</summary>
    public enum PlayFabAPIMethods
    {
        /// <summary>
        /// Names are text as well as keys: ErrorEntryText prints method.ToString(), so renaming a
        /// member changes the message, for example "GetStoreItems Error!". Generic is reported by
        /// PlayFabErrorCallback when no method is passed, GenericCloudScript by CheckForErrorLogs
        /// and by a delayed action that throws. A success event with GenericLogin rewrites the
        /// whole LoginSet.
        /// </summary>
        Null = 0, Generic = 1, GenericLogin = 2, GenericCloudScript = 3, ExecuteCloudScript = 4,
        RegisterPlayFabUser = 5, LoginWithPlayFab = 6, LoginWithDeviceId = 7, LoginWithFacebook = 8,
        GetAccountInfo = 9, GetCDNConent = 10, GetTitleData_General = 11, GetTitleData_Specific = 12,
        GetEvents = 13, GetActiveEvents = 14, GetTitleNews = 15, GetCloudScriptUrl = 16,
        GetAllUsersCharacters = 17, GetCharacterData = 18, GetCharacterReadOnlyData = 19,
        GetUserStatistics = 20, GetCharacterStatistics = 21, GetPlayerLeaderboard = 22,
        GetFriendsLeaderboard = 23, GetMyPlayerRank = 24, GetUserData = 25, GetUserInventory = 26,
        GetOffersCatalog = 27, UpdateUserStatistics = 28, UpdateCharacterStatistics = 29,
        GetStoreItems = 30, GrantCharacterToUser = 31, DeleteCharacter = 32, UpdateDisplayName = 33,
        SendAccountRecoveryEmail = 34, SavePlayerInfo = 35, RetriveQuestItems = 36, RegisterForPush = 37,
        AddUsernamePassword = 38, LinkDeviceID = 39, LinkFacebookId = 40, LinkCustomId = 41,
        LinkAndroidDeviceId = 42, LinkGameCenterId = 43, UnlinkAndroidDeviceID = 44,
        UnlinkIOSDeviceID = 45, UnlinkFacebookId = 46, UnlinkGameCenterId = 47,
        UnlockContainerItem = 48, UpdateUserData = 49, AddFriend = 50, RemoveFriend = 51,
        /// <summary>
        /// ValidateIAP is handled before the file table is consulted, because it tags the profile
        /// instead of naming files to rewrite.
        /// </summary>
        RedeemCoupon = 52, SetFriendTags = 53, GetFriendList = 54, GetCharacterLeaderboard = 55,
        GetLeaderboardAroundCharacter = 56, ConsumeOffer = 57, ValidateIAP = 58, ConsumeItemUse = 59,
        UnlockContainer = 60, MakePurchase = 61, GetTeamData = 62, StartLootboxOpening = 63,
        /// <summary>
        /// UpgradeCard has no row in FilesByMethod, so its success event rewrites no file by
        /// itself; OnUpgradeCard writes the level, experience and inventory files when called
        /// directly.
        /// </summary>
        GetLootBoxesData = 64, FixMissingItems = 65, BuyDailyDeal = 66, UpgradeCard = 67,
        ClaimSeasonReward = 68, AchievementProgressChanged = 69, AchievementClaimed = 70,
        OpenSlotLootBox = 71, VIPPurchased = 72, SpinWheel = 73, ChangeKits = 74,
        GetUserAccountInfo = 75, GetUserReadOnlyData = 76, GetDailyDealsData = 77, GetTeamOrder = 78,
        /// <summary>
        /// GetStatistics (82) rewrites the statistics file on success, while GetUserStatistics (20)
        /// has no row in FilesByMethod, so one cannot stand in for the other.
        /// </summary>
        GetVIPPass = 79, GetAchievementClientData = 80, GetSpinClientData = 81, GetStatistics = 82,
        GetCatalogInfo = 83, GetTitleData = 84, GetStoreData = 85, GetSpecialOffer = 86,
        GetSeasonClientData = 87, GetSeasonRewardData = 88, GetSeasonData = 89,
        PushNotificationRegister = 90, CheckForUpdate = 91, GetLeaderboardAroundPlayer = 92,
        LinkGoogleId = 93, UpdateUserTitleDisplayName = 94, LoginWithGoogleAccount = 95,
        UnlinkGoogleId = 96, EvaluateMatch = 97, LoginWithAppleAccount = 98, LinkIOSDeviceID = 99,
        LinkAppleId = 100, UnlinkAppleId = 101, NextTutorialStep = 102, ClaimSpecialOffer = 103,
        PurchaseItem = 104, TournamentPurchaseEntry = 105, TournamentGetClientData = 106,
        TournamentOutOfLives = 107, TournamentPurchaseVIP = 108, TournamentClaimReward = 109,
        TournamentMatchEvaluation = 110, TournamentLeaderboardClaimReward = 111,
        TournamentReduceFreebieCooldown = 112, TournamentCheckPending = 113, FinishTournament = 114,
        EvaluateMatch_AdReward = 115, GetPlayerTags = 116, GetAllSeasonData = 117,
        SyncTimeWithServer = 118, PurchaseSeasonTier = 119, AddMedal = 120, ExchangeMedals = 121,
        GetPlayerProfile = 122, PurchaseStoreItem = 123, CollectMatchFee = 124, ss_EvaluateMatch = 125,
        ss_Enter = 126, GetSessionTicket = 127, setProfileBorder = 128, challenges_Get = 129,
        /// <summary>
        /// Of the challenges_ members only challenges_Claim has a row in FilesByMethod; it rewrites
        /// the season client data.
        /// </summary>
        challenges_Increment = 130, challenges_Claim = 131, challenges_ClaimPack = 132,
        challenges_ClaimStreak = 133, sponsorships_Get = 134, sponsorships_Claim = 135,
        /// <summary>
        /// SetTeamOrder rewrites only the order file, SetTeamData and ApplyKickerChanges only the
        /// loadout file; GetTeamOrder (78) rewrites both.
        /// </summary>
        SetTeamOrder = 136, SetTeamData = 137, ApplyKickerChanges = 138,
    }
}
