/*
 * Counts season medals one at a time into the local player's season record. Each medal on an open
 * track may raise the tier or complete the track, and later medals go to the VIP exchange bank up
 * to its limit. The method saves the season data itself and returns the live record, which
 * evaluateMatch puts into its answer.
 */
namespace MockData.Functions;

using MockData.Economy;
using MockData.TitleData;
using MockData.Utility;
using Newtonsoft.Json.Linq;
using Map = System.Collections.Generic.Dictionary<string, object?>;

public static partial class UtilityFunctions
{
    /// <summary>Grants season medals: tiers open every medalsInTier medals; a finished track banks them for a VIP player.</summary>
    public static SeasonClientData AddMedal(int quantity)
    {
        var track = ServerPlayerData.Local.seasonClientData;
        var cfg = ServerInternalConfig.Local;
        int perTier = cfg.seasonRewards?.medalsInTier ?? 0;
        int playerSeason = SeasonFunctions.PlayerSeasonId;
        bool vip = ServerPlayerData.Local.generalData.vipPass.active;
        int target = 1000;
        if (cfg.seasonData != null && cfg.seasonData.seasonId == playerSeason)
        {
            var entry = cfg.seasonRewards?.seasons.FirstOrDefault(s => s.id == cfg.seasonData.seasonId);
            // The first reward entry needs no medals, hence the minus one: with 10 medals per tier
            // and 31 VIP rewards the track completes at 300.
            if (entry != null) target = perTier * (entry.VIPRewards.Length - 1);
        }
        for (int i = 0; i < quantity; i++)
        {
            if (!track.completed)
            {
                track.medals++;
                if (perTier > 0 && track.medals % perTier == 0) track.tier++;
                if (track.medals == target) track.completed = true;
            }
            else if (vip)
            {
                if (track.exchangeMedals < (cfg.seasonRewards?.medalExchangeLimit ?? 0)) track.exchangeMedals++;
            }
        }
        ServerPlayerData.Local.SaveSeasonData();
        return track;
    }
}
