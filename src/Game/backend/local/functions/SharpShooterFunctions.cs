/*
 * Handles entry to the sharpshooter event and the prizes for its scores, working on the player's
 * stored event state. Entering first restores an expired free entry, then either uses it or
 * charges gems. Evaluating a score grants at most one prize per call, as an opened box or as
 * currency, and records its id so that it is not paid twice before the next reset. Both handlers
 * save and return the state.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Project.MockData.InternalData;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>The sharpshooter event: entries (free once per period or for gems) and the prize road.</summary>
public static class SharpShooterFunctions
{
    /// <summary>
    /// 21 hours, counted from the moment the free entry was used.
    /// </summary>
    public const int SHARPSHOOTER_SECONDS = 75600;

    static SharpShooterClientData State => ServerPlayerData.Local.ss_clientData;

    public static void sharpshooter_checkEndOfDay(SharpShooterClientData clientData)
    {
        // A free entry used at 1000 comes back at 76600, the exact second included. The cast to
        // long keeps the sum from overflowing int.
        if (!clientData.freeEntry && clientData.usedDate + (long)SHARPSHOOTER_SECONDS - UtilityFunctions.GetUTCDate() <= 0)
            sharpshooter_resetData(clientData);
    }

    /// <summary>
    /// Clearing the claimed ids along with the high score makes the whole prize road winnable
    /// again.
    /// </summary>
    public static void sharpshooter_resetData(SharpShooterClientData clientData)
    {
        clientData.usedDate = 0;
        clientData.highScore = 0;
        clientData.freeEntry = true;
        clientData.rewardsClaimed = new List<int>();
    }

    public static object? sharpshooter_enter(Map? args)
    {
        bool forFree = Args.Bool(args, "forFree");
        var state = State;
        sharpshooter_checkEndOfDay(state);
        if (!forFree)
        {
            int price = ServerInternalConfig.Local.sharpShooter?.entryPrice ?? 0;
            // Checked before the charge, so a refused entry costs nothing.
            if (ServerInternalData.Local.Gems < price) return HandlerContext.Refuse("Not enough gems to enter the sharpshooter event");
            ServerEconomyFunctions.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { Amount = -price, VirtualCurrency = Tags.GEM_CURRENCY_CODE });
        }
        else if (state.freeEntry)
        {
            // Only a free entry starts the period; a paid one leaves usedDate alone.
            state.freeEntry = false;
            state.usedDate = (int)UtilityFunctions.GetUTCDate();
        }
        ServerInternalData.Local.Save();
        ServerPlayerData.Local.SaveSharpShooterData();
        return new JObject { ["clientData"] = UtilityFunctions.ToToken(state) };
    }

    public static object? sharpshooter_evaluate(Map? args)
    {
        int score = Args.Int(args, "score");
        var state = State;
        var prizes = ServerInternalConfig.Local.sharpShooter?.prizePool ?? Array.Empty<TitleData.SharpShooterPrize>();
        TitleData.SharpShooterPrize? prize = null;
        // Searches from the end, so the furthest reached prize comes first. With prizes at 10, 20
        // and 30 points, a score of 25 wins the second; scoring 25 again wins the first.
        for (int i = prizes.Length - 1; i >= 0; i--)
        {
            var p = prizes[i];
            if (score >= p.pointsReqired && !state.rewardsClaimed.Contains(p.id)) { prize = p; break; }
        }
        string? boxId = prize?.rewardId == null ? null : BoxOf(prize.rewardId);
        // A prize that is neither a box nor a known currency is refused here, before the high
        // score or the claims change.
        if (prize != null && boxId == null && !ServerInternalData.Local.HasCurrency(prize.rewardId))
            return HandlerContext.Refuse("Unrecognized item to be added.");

        state.highScore = Math.Max(state.highScore, score);
        var result = new JObject();
        if (prize != null)
        {
            state.rewardsClaimed.Add(prize.id);
            if (boxId != null) result["lootBoxResult"] = UtilityFunctions.ToToken(ServerEconomyFunctions.openLootboxById(boxId));
            else
            {
                ServerInternalData.Local.AddCurrency(prize.rewardId!, prize.quantity);
                ServerInternalData.Local.Save();
            }
        }
        result["clientData"] = UtilityFunctions.ToToken(state);
        ServerPlayerData.Local.SaveSharpShooterData();
        ServerPlayerInventory.Local.Save();
        return result;
    }

    // Box prizes name a box family; the event's own containers carry the prefix "ss_".
    static string? BoxOf(string rewardId)
    {
        var containers = ServerInternalConfig.Local.containerData.Containers;
        if (containers.ContainsKey("ss_" + rewardId)) return "ss_" + rewardId;
        return null;
    }
}
