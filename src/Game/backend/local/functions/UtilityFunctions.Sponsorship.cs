/*
 * Turns a reward template into a concrete reward by drawing one configured item whose tags meet
 * the conditions and one of the listed quantities. No matching item gives a null id, and an empty
 * list gives quantity 0.
 */
namespace MockData.Functions;

using MockData.TitleData.Sponsorhip;
using MockData.Utility;
using Newtonsoft.Json.Linq;

public static partial class UtilityFunctions
{
    public static Reward SetReward(RandomReward rewardToSet)
    {
        var rnd = BackendServices.Random;
        var candidates = ServerInternalConfig.Local.items.Where(i => CompareTags(i.Tags, rewardToSet.itemTags)).ToList();
        var q = rewardToSet.quantity ?? Array.Empty<int>();
        return new Reward
        {
            rewardId = candidates.Count == 0 ? null : candidates[rnd.Range(0, candidates.Count)].ItemId,
            quantity = q.Length == 0 ? 0 : q.Length == 1 ? q[0] : q[rnd.Range(0, q.Length)],
        };
    }
}
