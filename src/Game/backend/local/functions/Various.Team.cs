/*
 * Stores the player's team choices and handles card upgrades. The setters write the client's
 * record straight into the shared player data, save that part and return null, which here means
 * success without an answer. The loadout kept this way is what preMatch reads to use up boosters.
 * upgradeCard works on the inventory item's COUNT and LEVEL texts, checks each condition before it
 * spends anything, and passes the experience on to addUserXp.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.Various;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>Team loadout, order, kits, kicker equipment, new-item marks and card upgrades.</summary>
public static partial class Various
{
    public static object? getUserInternalData(Map? args) => new JObject
    {
        ["TEAM_LOADOUT"] = new JObject { ["Value"] = UtilityFunctions.ToToken(Player.teamLoadOut) },
        ["TEAM_ORDER"] = new JObject { ["Value"] = UtilityFunctions.ToToken(Player.generalData.teamOrder) },
    };

    /// <summary>
    /// Replaces the whole loadout, kits and kicker records included, so the caller must send a
    /// complete one and not just the changed fields.
    /// </summary>
    public static object? setTeamData(Map? args)
    {
        var team = Args.Record<TeamLoadOut>(args, "teamData");
        Player.teamLoadOut = team;
        Player.SaveTeamLoadout();
        return null;
    }

    public static object? setTeamOrder(Map? args)
    {
        var order = Args.Record<List<string>>(args, "teamOrder");
        Player.generalData.teamOrder = order;
        Player.SaveGeneralData();
        return null;
    }

    /// <summary>
    /// Both kits are set together. A value that isn't a string is stored as null, so changing one
    /// kit means sending the other as well.
    /// </summary>
    public static object? changeKits(Map? args)
    {
        Player.teamLoadOut.kickerKitUsed = Args.Get(args, "kickerKit") as string;
        Player.teamLoadOut.goalKeeperKitUsed = Args.Get(args, "goalkeeperKit") as string;
        Player.SaveTeamLoadout();
        return null;
    }

    /// <summary>
    /// Replaces the kicker's record as a whole under its id, or adds it if new. Without an id there
    /// is no key to store it under, so the call throws.
    /// </summary>
    public static object? applyKickerChanges(Map? args)
    {
        var kicker = Args.Record<KickerInfo>(args, "kickerData");
        if (kicker.kickerId == null) throw new ArgumentException("kickerData without kickerId");
        Player.teamLoadOut.kickerData ??= new();
        Player.teamLoadOut.kickerData[kicker.kickerId] = kicker;
        Player.SaveTeamLoadout();
        return null;
    }

    /// <summary>
    /// Clears the mark that a grant sets on new items. An item the player doesn't have is passed
    /// over without an error.
    /// </summary>
    public static object? updateNewItemNotification(Map? args)
    {
        var item = Inventory.GetItemByItemId(Args.String(args, "itemId"));
        if (item != null)
        {
            item.CustomData ??= new();
            item.CustomData["NOTIFICATION_NEW"] = "false";
        }
        Inventory.Save();
        return null;
    }

    /// <summary>
    /// Spends copies and coins for one level. Refused when the card is at the end of its tables or its max
    /// level, or when the copies or the coins do not cover the upgrade.
    /// </summary>
    public static object? upgradeCard(Map? args)
    {
        string itemId = Args.RequiredString(args, "itemId");
        var item = Inventory.GetItemByItemId(itemId);
        if (item == null) return ServerEconomyFunctions.Refuse("Item " + itemId + " is not in player's inventory.");
        var cd = ServerPlayerInventory.ParseCustomData<ItemCustomData>(ServerEconomyFunctions.getItemFromCatalog(itemId)?.CustomData);
        if (cd?.nextLevelCardCount == null || cd.upgradePrices == null || cd.rewardExpForLevel == null)
            return ServerEconomyFunctions.Refuse("Item " + itemId + " can not be upgraded.");
        int level = UtilityFunctions.GetLevel(item);
        int count = UtilityFunctions.GetCount(item);
        // The current level indexes three tables, so the shortest one sets the end. With lengths
        // 10, 9 and 10, levels 0 to 8 can be upgraded. A maxLevel of 0 adds no limit of its own.
        int tableEnd = Math.Min(cd.nextLevelCardCount.Length, Math.Min(cd.upgradePrices.Length, cd.rewardExpForLevel.Length));
        if (level < 0 || level >= tableEnd || (cd.maxLevel > 0 && level >= cd.maxLevel))
            return ServerEconomyFunctions.Refuse("Item " + itemId + " is at its highest level.");
        // The entry at the current level is the cost of leaving it: level 2 reads index 2 and
        // leads to level 3.
        int copies = cd.nextLevelCardCount[level], price = cd.upgradePrices[level];
        if (count < copies) return ServerEconomyFunctions.Refuse("Not enough cards to upgrade " + itemId);
        if (Internal.Coins < price) return ServerEconomyFunctions.Refuse("Not enough coins to upgrade " + itemId);

        // Only the needed copies are spent and the surplus stays: 14 copies with a cost of 10
        // leave 4 for the next level.
        item.CustomData!["COUNT"] = (count - copies).ToString();
        item.CustomData["LEVEL"] = (level + 1).ToString();
        addUserXp(cd.rewardExpForLevel[level]);
        Internal.AddCurrency(Utility.Tags.PLAYER_COIN_CURRENCY_CODE, -price);
        Internal.Save();
        Inventory.Save();
        return null;
    }

    /// <summary>
    /// Adds experience and saves. The table holds running totals, since xp is not reduced on a
    /// level-up: at level 3 with table[3] at 500, going from 480 to 510 gives level 4. One call
    /// raises the level by at most one, and past the end of the table xp grows alone.
    /// </summary>
    public static void addUserXp(int quantity)
    {
        var g = Player.generalData;
        g.xp += quantity;
        var table = Config.levelingData;
        if (g.level >= 0 && g.level < table.Length && g.xp >= table[g.level]) g.level++;
        Player.SaveGeneralData();
    }
}
