/*
 * Turns backend success events into achievement progress. Start subscribes HandleCallbackSuccess
 * to the bridge; each success then goes to Progress, which picks the entries for that method, and
 * a non-empty list is sent in one AddAchievementProgress call. Progress reads the cached
 * inventory, catalogue, season and score data, so its answer depends on what the caches hold when
 * the event arrives. For a card upgrade it also needs itemId, which has to be set before the
 * success comes in.
 */
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Reports the achievement progress that follows from card upgrades, season rewards and opened slot boxes, by
/// watching the backend's success events while the menu is up. Started once by the start-up.
/// </summary>
public static class AchievementHandler
{
    /// <summary>
    /// Subtracted from the owned kits before they count as collected: 5 kits are a progress of 2.
    /// </summary>
    public const int KitsGiven = 3;
    /// <summary>
    /// KitCollector is also used as an index into the client data list by Score, so it must match
    /// the achievement's position there.
    /// </summary>
    public const int KitCollector = 15, BallCollector = 16, CommonMaxed = 17, RareMaxed = 18, EpicMaxed = 19,
        BoxesOpened = 20, BoxesOpenedMore = 21, UpgradesAboveLevel = 22, SeasonComplete = 24;
    /// <summary>
    /// Exclusive: user level 12 is the first at which an upgrade counts.
    /// </summary>
    public const int UpgradeLevelFloor = 11;

    public static bool Started { get; private set; }

    /// <summary>The item being upgraded; the upgrade popups set it before they start an upgrade.</summary>
    public static string itemId = "";

    static Action<string, M, S>? _handler;

    [StaticReset]
    static void ResetStatics()
    {
        Started = false;
        itemId = "";
        _handler = null;
    }

    public static void Start()
    {
        // A second subscription would report each success twice.
        if (Started) return;
        Started = true;
        _handler = HandleCallbackSuccess;
        BridgePF.OnPlayfabCallbackSuccess += _handler;
    }

    public static void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method != M.AchievementProgressChanged && SceneManager.GetActiveScene().name != MenuScene.Name) return;
        var progress = Progress(method);
        if (progress.Count > 0) PlayerDataPF.AddAchievementProgress(progress, null);
    }

    /// <summary>
    /// Reads 0 while the client data is not loaded, is too short for the id or has a null entry.
    /// </summary>
    static int Score(int id) =>
        PlayerDataPF.achievementClientData != null && id < PlayerDataPF.achievementClientData.Count ? PlayerDataPF.achievementClientData[id]?.score ?? 0 : 0;

    /// <summary>The progress entries a success of <paramref name="method"/> brings, from the caches as they are now.</summary>
    public static List<AchievementCloudscriptData> Progress(M method)
    {
        var list = new List<AchievementCloudscriptData>();
        switch (method)
        {
            case M.UpgradeCard:
                UpgradeCard(list);
                break;
            case M.ClaimSeasonReward:
            {
                var basic = GameDataPF.seasonRewardData?.seasonRewards?.BasicRewards;
                var collected = PlayerDataPF.seasonClientData?.collectedRewards;
                if (basic == null || basic.Length == 0 || collected == null) break;
                // The last element marks the season as complete, by its place in the array and not
                // by the highest id.
                int last = basic[^1].id;
                foreach (var id in collected) if (id == last) list.Add(new(SeasonComplete, 1));
                break;
            }
            case M.OpenSlotLootBox:
            {
                list.Add(new(BoxesOpened, 1));
                list.Add(new(BoxesOpenedMore, 1));
                var inv = PlayerDataPF.playerInventory ?? new();
                int kits = inv.Count(i => i?.ItemClass == "KIT");
                int s = Score(KitCollector);
                // Sends the difference, not the total: 8 kits with a score of 2 give 2 < 5, so 3
                // is added.
                if (s < kits - KitsGiven) list.Add(new(KitCollector, kits - KitsGiven - s));
                else if (inv.Count(i => i?.ItemClass == "BALL") == GameDataPF.catalogItems.Count(i => i.ItemClass == "BALL")) list.Add(new(BallCollector, 1));
                break;
            }
        }
        return list;
    }

    static void UpgradeCard(List<AchievementCloudscriptData> list)
    {
        if (string.IsNullOrEmpty(itemId)) return;
        var item = PlayerDataPF.playerInventory?.FirstOrDefault(i => i?.ItemId == itemId);
        if (item == null) return;
        // A missing or unreadable level counts as 0, and a card without custom data gets an
        // unreachable maximum, so it does not pass as maxed.
        int level = item.CustomData != null && item.CustomData.TryGetValue("LEVEL", out var l) && int.TryParse(l, out var v) ? v : 0;
        int max = GameDataPF.cardCustomData.TryGetValue(itemId, out var card) ? card.maxLevel : int.MaxValue;
        // Added before the maximum is checked, so upgrades that do not max the card count as well.
        if (PlayerDataPF.userLevel > UpgradeLevelFloor) list.Add(new(UpgradesAboveLevel, 1));
        if (level != max) return;
        string rarity;
        // A card whose rarity cannot be told gets no maxed entry, but keeps the upgrade entry
        // added above.
        try { rarity = GameDataPF.GetItemRarityTag(itemId); }
        catch (ArgumentException) { return; }
        switch (rarity)
        {
            case "common": list.Add(new(CommonMaxed, 1)); break;
            case "rare": list.Add(new(RareMaxed, 1)); break;
            case "epic": list.Add(new(EpicMaxed, 1)); break;
        }
    }
}
