/*
 * Counts what the menu's badges report and shows those counts. GameNotificationManager hears of
 * successful backend operations, and for those in Recount it rebuilds three static models from the
 * player and game data. Each model raises onDataRefresh when done, and every NotificationBubble
 * past its Start answers by picking its number with GetNoitification and showing or hiding itself.
 * The models are rebuilt in turn, so a bubble is told three times per recount, and only the third
 * time are all the counts new. Season, shop, spin and event numbers are read straight from the
 * player data at that moment.
 */
using Platform.Backend;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Keeps the counts behind the menu's badges (new items, upgradable cards, claimable achievements) and
/// recomputes them after the operations that change them; each model announces its refresh.
/// </summary>
public class GameNotificationManager : HandlerPF
{
    /// <summary>
    /// Static, so it outlives the bubbles: each one has to unsubscribe in OnDestroy, or it would be
    /// kept alive and called after its end.
    /// </summary>
    public static event Action? onDataRefresh;

    [StaticReset]
    static void ResetStatics()
    {
        onDataRefresh = null;
        NewItemNotificationData.Clear();
        UpgradableItemsNotifications.Clear();
        NotificationData.achievementsToClaim = 0;
    }

    static void Announce() => onDataRefresh?.Invoke();

    /// <summary>
    /// Key in an item's custom data. The value is a boolean written as text, and an item without
    /// the key counts as not new.
    /// </summary>
    public const string NewMark = "NOTIFICATION_NEW";

    /// <summary>
    /// Successes outside this set leave the counts alone. An operation belongs here also when it
    /// changes only data that the bubbles read directly, since the recount's announcement is what
    /// makes them look again.
    /// </summary>
    static readonly HashSet<M> Recount = new()
    {
        M.GetUserInventory, M.StartLootboxOpening, M.GetLootBoxesData, M.BuyDailyDeal, M.UpgradeCard,
        M.AchievementProgressChanged, M.AchievementClaimed, M.OpenSlotLootBox, M.SpinWheel, M.TournamentLeaderboardClaimReward,
    };

    protected override void Start() => RefreshGUI();

    public override void RefreshGUI()
    {
        NewItemNotificationData.Refresh();
        UpgradableItemsNotifications.Refresh();
        NotificationData.Refresh();
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (Recount.Contains(method)) RefreshGUI();
    }

    public override void HandleCallbackError(string details, M method, S style) { }

    /// <summary>
    /// False for a missing item, missing custom data, a missing mark or a text that is not a
    /// boolean: "true" is new, while "false" and "1" are not.
    /// </summary>
    static bool IsNew(ItemInstance? item) =>
        item?.CustomData != null && item.CustomData.TryGetValue(NewMark, out var v) && bool.TryParse(v, out bool b) && b;

    static IEnumerable<ItemInstance> Inventory => PlayerDataPF.playerInventory ?? (IEnumerable<ItemInstance>)Array.Empty<ItemInstance>();

    /// <summary>
    /// Looks through the signature or the shoe lists and stops at the first kicker that has the
    /// item, so an item listed for several kickers is credited to one. Null when no kicker lists
    /// it.
    /// </summary>
    static string? FirstKicker(string itemId, bool signature)
    {
        foreach (var (kicker, e) in GameDataPF.classEquipables)
            if ((signature ? e.signatureItemList : e.shoeItemList).Contains(itemId)) return kicker;
        return null;
    }

    static bool Upgradable(ItemInstance item)
    {
        // An item whose check fails with one of these exceptions counts as not upgradable, so it
        // does not end the whole recount; other exceptions still pass through.
        try { return item.ItemId != null && PlayerDataPF.UpgradeReadyCheck(item.ItemId); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException) { return false; }
    }

    public static class NewItemNotificationData
    {
        public static int balls, glove, shoe, kits, skin, beard, hair, sleeve;
        public static Dictionary<string, KickerNotificationData> kickerNotificationData = new();

        public class KickerNotificationData
        {
            public int signatureItem, shoeItem;
            /// <summary>
            /// Skin, beard, hair and sleeve are the outer class's shared counts, added for every
            /// kicker. With 2 new skins and nothing else shared, a kicker with 1 new signature item
            /// has 3 and one with none has 2.
            /// </summary>
            public int Total => signatureItem + shoeItem + skin + beard + hair + sleeve;
        }

        internal static void Clear()
        {
            balls = glove = shoe = kits = skin = beard = hair = sleeve = 0;
            kickerNotificationData = new();
        }

        public static void Refresh()
        {
            balls = glove = shoe = kits = skin = beard = hair = sleeve = 0;
            kickerNotificationData.Clear();
            // Each known kicker gets an entry, even at 0. FirstKicker returns keys of this same
            // table, which is why the code below can index without a check.
            foreach (var k in GameDataPF.classEquipables.Keys) kickerNotificationData.TryAdd(k, new KickerNotificationData());
            foreach (var item in Inventory)
            {
                if (!IsNew(item) || item.ItemId == null) continue;
                // Balls and gloves are also looked up in the signature lists and shoes in the shoe
                // lists; the remaining classes have no count of their own per kicker, and classes
                // not named here are ignored.
                switch (item.ItemClass)
                {
                    case "BALL": balls++; Signature(item.ItemId); break;
                    case "GLOVE": glove++; Signature(item.ItemId); break;
                    case "SHOE":
                        shoe++;
                        if (FirstKicker(item.ItemId, false) is { } k) kickerNotificationData[k].shoeItem++;
                        break;
                    case "KIT": kits++; break;
                    case "SKIN": skin++; break;
                    case "BEARD": beard++; break;
                    case "HAIR": hair++; break;
                    case "SLEEVE": sleeve++; break;
                }
            }
            Announce();
        }

        static void Signature(string id)
        {
            if (FirstKicker(id, true) is { } k) kickerNotificationData[k].signatureItem++;
        }

        /// <summary>Clears an item's new mark at once and on the backend (the loadout and wardrobe screens, on a touch).</summary>
        public static void DisableNewItemNotification(string itemId)
        {
            // ClearMark throws for an item that is not new, and then no recount takes place.
            ClearMark(itemId);
            Refresh();
        }
    }

    static void ClearMark(string itemId)
    {
        var item = PlayerDataPF.GetItemFromInventory(itemId);
        if (!IsNew(item)) throw new InvalidOperationException("Item " + itemId + " is not a new item!");
        PlayerDataPF.UpdateNewItemNotification(itemId, null);
        // The recount that follows reads the local item, so the mark has to change here too for
        // the badge to drop at once. IsNew has already shown that the item and its custom data
        // exist.
        item!.CustomData![NewMark] = "false";
    }

    public static class UpgradableItemsNotifications
    {
        public static int balls, glove, shoe, kicker;
        public static Dictionary<string, KickerNotificationData> kickerNotificationData = new();

        public class KickerNotificationData
        {
            public int signatureItem, shoeItem, kicker;
            /// <summary>
            /// Made of this kicker's own counts alone, unlike the new-item total, which adds shared
            /// ones.
            /// </summary>
            public int Total => signatureItem + shoeItem + kicker;
        }

        internal static void Clear()
        {
            balls = glove = shoe = kicker = 0;
            kickerNotificationData = new();
        }

        public static void Refresh()
        {
            balls = glove = shoe = kicker = 0;
            kickerNotificationData.Clear();
            foreach (var k in GameDataPF.classEquipables.Keys) kickerNotificationData[k] = new KickerNotificationData();
            foreach (var item in Inventory)
            {
                if (item?.ItemId == null || !Upgradable(item)) continue;
                switch (item.ItemClass)
                {
                    case "KICKER":
                        kicker++;
                        // A kicker item's id doubles as its key in this table. A kicker without an
                        // entry still counts in the overall number.
                        if (kickerNotificationData.TryGetValue(item.ItemId, out var own)) own.kicker++;
                        break;
                    case "BALL": balls++; Sig(item.ItemId); break;
                    case "GLOVE": glove++; Sig(item.ItemId); break;
                    case "SHOE":
                        shoe++;
                        if (FirstKicker(item.ItemId, false) is { } s) kickerNotificationData[s].shoeItem++;
                        break;
                }
            }
            Announce();
        }

        static void Sig(string id)
        {
            if (FirstKicker(id, true) is { } k) kickerNotificationData[k].signatureItem++;
        }

        public static void DisableNewItemNotification(string itemId)
        {
            ClearMark(itemId);
            Refresh();
        }
    }

    public static class NotificationData
    {
        public static int achievementsToClaim;

        public static void Refresh()
        {
            int n = 0;
            var progress = PlayerDataPF.achievementClientData;
            var list = GameDataPF.achievementData;
            // Progress and definitions are paired by position, up to the end of the shorter list,
            // so both have to keep the same order. An unclaimed entry with score 10 of 10 required
            // counts, one with 9 does not, and missing progress gives 0.
            for (int i = 0; progress != null && i < list.Count && i < progress.Count; i++)
                if (progress[i] != null && !progress[i].claimed && progress[i].score == list[i].required) n++;
            achievementsToClaim = n;
            Announce();
        }
    }

    /// <summary>Season rewards reached and not yet collected, basic and (with the pass) VIP.</summary>
    public static int SeasonCount()
    {
        var season = PlayerDataPF.seasonClientData;
        var rewards = GameDataPF.seasonRewardData?.seasonRewards;
        if (season == null || rewards == null) return 0;
        bool vip = PlayerDataPF.vipPass?.active == true;
        var basic = rewards.BasicRewards ?? Array.Empty<SeasonRewardPF>();
        var vipRewards = rewards.VIPRewards ?? Array.Empty<SeasonRewardPF>();
        // Counts positions, not ids, with both ends included and cut to the list: in a list of 4,
        // from 2 to 5 covers positions 2 and 3 and gives 2.
        static int InRange(SeasonRewardPF[] list, int from, int to) => Enumerable.Range(0, list.Length).Count(i => i >= from && i <= to);
        // With 10 rewards in each track, currentDay 2 and tier 4, a track gives 3, so the sum is 3
        // without the pass and 6 with it.
        int a = InRange(basic, season.currentDay, season.tier) + (vip ? InRange(vipRewards, season.currentDay, season.tier) : 0);
        int b = 0;
        // Collected rewards are matched by id. With the pass, an id present in both tracks is
        // subtracted once for each; without it the VIP track is left out here as it was above.
        foreach (int id in season.collectedRewards ?? Array.Empty<int>())
        {
            b += basic.Count(r => r != null && r.id == id);
            if (vip) b += vipRewards.Count(r => r != null && r.id == id);
        }
        return a - b;
    }
}

namespace UI
{
    /// <summary>A count badge that takes its number from the badge models by its type and hides at 0.</summary>
    public class NotificationBubble : MonoBehaviour
    {
        public enum NotificationType
        {
            Custom = 0, CustomizeFooter = 1, CustomizeBalls = 2, CustomizeCosmetics = 3, CustomizeKits = 4, CustomizeSkin = 5,
            CustomizeFacial = 6, CustomizeSleeve = 7, CustomizeGlove = 8, CustomizeHair = 9, CustomizeBeard = 10,
            CustomizeKickerButton = 11, CustomizeGoalkeeperButton = 12, ShopFooter = 13, SpinFooter = 14, MainFooter = 15,
            MenuProfile = 16, MenuProfileAchievements = 17, BallsToUpgrade = 18, Settings = 19, Facebook = 20,
            KickersToUpgrade = 21, CardsToUpgrade = 22, Season = 23, All_Upgradable_ById = 24, All_NewItem_ById = 25,
            Signature_Upgradable_ById = 26, Signature_NewItem_ById = 27, Shoe_Upgradable_ById = 28, Shoe_NewItem_ById = 29,
            Kicker_NewItem_ById = 30, Kicker_Upgradable_ById = 31, EventsFooter = 32,
        }

        public GameObject? notificationGO;
        public GameObject? extraGO;
        public Text? notificationText;
        /// <summary>
        /// While this other bubble has a count above 0, this one reports 0, so the two do not show
        /// together.
        /// </summary>
        public NotificationBubble? chainedBubble;
        public int notifications;
        public bool refreshOnEnable;
        public NotificationType notificationType;
        /// <summary>
        /// Needed by the types ending in ById; left empty, it makes them give 0.
        /// </summary>
        public string kickerId = "";

        bool _subscribed;

        protected override void Start()
        {
            // The first count is taken directly, which makes up for announcements sent before this
            // point. Listening then lasts until OnDestroy, so a switched-off badge keeps counting.
            Refresh();
            if (!_subscribed) { GameNotificationManager.onDataRefresh += OnNotificationDataRefresh; _subscribed = true; }
        }

        protected override void OnEnable()
        {
            // Catches up with numbers read straight from the player data, which can change without
            // an announcement.
            if (refreshOnEnable) OnNotificationDataRefresh();
        }

        protected override void OnDestroy()
        {
            GameNotificationManager.onDataRefresh -= OnNotificationDataRefresh;
            _subscribed = false;
        }

        public void OnNotificationDataRefresh() => Refresh();

        void Refresh()
        {
            if (chainedBubble != null)
            {
                // The chained bubble takes its count first.
                var host = CountdownManager.Instance;
                // Both bubbles answer the same announcement and this one may be called first, so
                // it waits 0.01 before reading the other's count. The coroutine runs on the
                // CountdownManager and not on this object, which may be switched off. Without a
                // manager the count is taken right away.
                if (host != null) { host.StartCoroutine(CountdownManager.TimerEnum(0.01f, Take)); return; }
            }
            Take();
        }

        void Take()
        {
            // The delayed call can arrive after the badge was destroyed.
            if (this == null) return;
            notifications = GetNoitification(notificationType);
            RefreshGUI();
        }

        public void RefreshGUI()
        {
            bool show = notifications > 0;
            if (show && notificationText != null) notificationText.text = string.Format("{0}", notifications);
            notificationGO?.SetActive(show);
            extraGO?.SetActive(show);
        }

        public int GetNoitification(NotificationType type)
        {
            if (chainedBubble != null && chainedBubble.notifications > 0) return 0;
            int nBalls = GameNotificationManager.NewItemNotificationData.balls, nGlove = GameNotificationManager.NewItemNotificationData.glove,
                nShoe = GameNotificationManager.NewItemNotificationData.shoe, nKits = GameNotificationManager.NewItemNotificationData.kits,
                nSkin = GameNotificationManager.NewItemNotificationData.skin, nBeard = GameNotificationManager.NewItemNotificationData.beard,
                nHair = GameNotificationManager.NewItemNotificationData.hair, nSleeve = GameNotificationManager.NewItemNotificationData.sleeve;
            bool noKicker = string.IsNullOrEmpty(kickerId);
            var nk = noKicker ? null : GameNotificationManager.NewItemNotificationData.kickerNotificationData.GetValueOrDefault(kickerId);
            var uk = noKicker ? null : GameNotificationManager.UpgradableItemsNotifications.kickerNotificationData.GetValueOrDefault(kickerId);
            int achievements = GameNotificationManager.NotificationData.achievementsToClaim;
            switch (type)
            {
                case NotificationType.CustomizeFooter: return nBalls + nGlove + nShoe + nKits + nSkin + nBeard + nHair;
                case NotificationType.CustomizeBalls: return nBalls;
                case NotificationType.CustomizeCosmetics: return nGlove + nSkin + nBeard + nHair + nSleeve;
                case NotificationType.CustomizeKits: return nKits;
                case NotificationType.CustomizeSkin: return nSkin;
                case NotificationType.CustomizeFacial: return nBeard + nHair;
                case NotificationType.CustomizeSleeve: return nSleeve;
                case NotificationType.CustomizeGlove: return nGlove;
                case NotificationType.CustomizeHair: return nHair;
                case NotificationType.CustomizeBeard: return nBeard;
                case NotificationType.CustomizeKickerButton: return nSkin + nBeard + nHair + nSleeve;
                case NotificationType.CustomizeGoalkeeperButton: return nSkin + nBeard + nHair + nGlove;
                case NotificationType.ShopFooter:
                    // Counts free deals not yet taken; a deal with a price does not raise the shop
                    // badge.
                    return PlayerDataPF.dailyDealsInventoryData?.dailyDeals?.Count(d => d != null && d.price == 0 && !d.purchased) ?? 0;
                case NotificationType.SpinFooter:
                {
                    var spin = PlayerDataPF.spinClientData;
                    if (spin == null || !spin.IsUnlocked) return 0;
                    return spin.IsUsed ? 0 : 1;
                }
                case NotificationType.MainFooter: return achievements + GameNotificationManager.SeasonCount();
                case NotificationType.MenuProfile:
                case NotificationType.MenuProfileAchievements: return achievements;
                // New items go before upgrades: while a new ball, kit or other counted item except
                // a shoe is waiting, this badge stays at 0.
                case NotificationType.BallsToUpgrade: return AnyNewButShoe() ? 0 : UpgradableOfClass("BALL");
                case NotificationType.KickersToUpgrade: return AnyNewButShoe() ? 0 : UpgradableOfClass("KICKER");
                case NotificationType.CardsToUpgrade:
                    return GameNotificationManager.UpgradableItemsNotifications.balls + GameNotificationManager.UpgradableItemsNotifications.glove
                        + GameNotificationManager.UpgradableItemsNotifications.shoe + GameNotificationManager.UpgradableItemsNotifications.kicker;
                case NotificationType.Season: return GameNotificationManager.SeasonCount();
                case NotificationType.All_Upgradable_ById: return uk?.Total ?? 0;
                case NotificationType.All_NewItem_ById: return nk?.Total ?? 0;
                case NotificationType.Signature_Upgradable_ById: return uk?.signatureItem ?? 0;
                case NotificationType.Signature_NewItem_ById: return nk?.signatureItem ?? 0;
                case NotificationType.Shoe_Upgradable_ById: return uk?.shoeItem ?? 0;
                case NotificationType.Shoe_NewItem_ById: return nk?.shoeItem ?? 0;
                case NotificationType.Kicker_NewItem_ById:
                    // Sleeves are left out for the goalkeeper. With 1 skin, 1 hair and 2 sleeves
                    // new, that id gets 2 and another kicker 4.
                    return noKicker ? 0 : nSkin + nBeard + nHair + (kickerId == "kicker_goalkeeper" ? 0 : nSleeve);
                case NotificationType.Kicker_Upgradable_ById: return uk?.kicker ?? 0;
                case NotificationType.EventsFooter: return PlayerDataPF.ssClientData?.TimerFinished == true ? 1 : 0;
                default: return 0;
            }

            bool AnyNewButShoe() => nBalls + nGlove + nKits + nSkin + nBeard + nHair + nSleeve > 0;
        }

        /// <summary>
        /// Walks the inventory itself, so the result does not depend on whether the upgradable
        /// model has been rebuilt yet. An item whose check throws one of the listed exceptions is
        /// passed over.
        /// </summary>
        static int UpgradableOfClass(string itemClass)
        {
            int n = 0;
            foreach (var item in PlayerDataPF.playerInventory ?? new List<ItemInstance>())
            {
                if (item?.ItemClass != itemClass || item.ItemId == null) continue;
                try { if (PlayerDataPF.UpgradeReadyCheck(item.ItemId)) n++; }
                catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException) { }
            }
            return n;
        }
    }
}
