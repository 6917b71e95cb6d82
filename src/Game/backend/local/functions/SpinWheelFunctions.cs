/*
 * Lets the player spin a weighted wheel once per waiting time. The wait is judged from the stored
 * usedDate and the configured time, so spinWheel does not depend on getSpinData having run; that
 * getter only resets the state shown to the client. A spin records its use, then opens a box or
 * adds currency.
 */
namespace MockData.Functions;

using MockData.Economy;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>The lucky wheel: one weighted field per spin, then a wait.</summary>
public static class SpinWheelFunctions
{
    /// <summary>
    /// Without a wheel config the wait is 0.
    /// </summary>
    static int ConfiguredWait => ServerInternalConfig.Local.spinWheelData?.waitingTime ?? 0;

    public static object? getSpinData(Map? args)
    {
        var s = ServerPlayerData.Local.generalData.spinClientData;
        // With usedDate 1000 and a wait of 3600, the wheel is free again from 4600 on.
        if (s.used && s.usedDate + ConfiguredWait - UtilityFunctions.GetUTCDate() <= 0)
        {
            s.used = false;
            s.usedDate = 0;
            s.waitingTime = ConfiguredWait;
        }
        ServerPlayerData.Local.SaveGeneralData();
        return UtilityFunctions.ToToken(s);
    }

    public static object? spinWheel(Map? args)
    {
        var s = ServerPlayerData.Local.generalData.spinClientData;
        long now = UtilityFunctions.GetUTCDate();
        if (s.usedDate + ConfiguredWait - now > 0) return HandlerContext.Refuse("Spin already used");
        var fields = ServerInternalConfig.Local.spinWheelData?.spinRegular ?? Array.Empty<TitleData.SpinReward>();
        int total = fields.Sum(f => f.weight);
        // Also catches an empty wheel, so at least one field exists below.
        if (total <= 0) return HandlerContext.Refuse("Unable to add granted item");

        // The first field whose running total reaches v wins. Weights 50, 30 and 20 with a random
        // value of 0.6 give v = 60 and running totals 50, 80, hence index 1.
        float v = BackendServices.Random.Value() * total;
        int index = -1, running = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            running += fields[i].weight;
            if (running >= v) { index = i; break; }
        }
        // If no running total reaches v, the last field is taken.
        if (index < 0) index = fields.Length - 1;
        var field = fields[index];
        // Set before the reply is built, so the client receives the new wait.
        s.usedDate = now;
        s.used = true;
        s.waitingTime = ConfiguredWait;
        var granted = new JObject { ["itemIndex"] = index, ["itemId"] = field.itemId, ["quantity"] = field.quantity };
        var result = new JObject { ["spinClientData"] = UtilityFunctions.ToToken(s), ["grantedItem"] = granted };
        if (field.itemId != null && InitializeFunctions.IsBoxFamilyOrContainer(field.itemId))
        {
            ServerPlayerData.Local.SaveGeneralData();
            var box = ServerEconomyFunctions.openLootboxById(UtilityFunctions.GetLootboxByLevel(field.itemId, -1));
            result["lootBoxResult"] = UtilityFunctions.ToToken(box);
            return result;
        }
        if (ServerInternalData.Local.HasCurrency(field.itemId))
        {
            ServerInternalData.Local.AddCurrency(field.itemId!, field.quantity);
            ServerInternalData.Local.Save();
        }
        ServerPlayerData.Local.SaveGeneralData();
        return result;
    }
}
