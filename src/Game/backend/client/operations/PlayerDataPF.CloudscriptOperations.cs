/*
 * Runs named backend functions for the profile border, sharpshooter, challenges and sponsorships,
 * and copies their replies into the cached members of PlayerDataPF. Each class derived from
 * ExecuteCloudscript is one call, and constructing it is what launches it: the constructor stores
 * the parameters and callback and calls Start last, so both are in place by then. DataToDelete
 * names the cache file whose data the reply replaces, and ProcessData reads the reply into the
 * static member. Claims share ApplyRewardReturn for their rewards and then update their own
 * feature's data; classes with a type argument also leave a loot box in callbackValue.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using C = GameConstants.FileNameConstants.ClientData;

public static partial class PlayerDataPF
{
    static string DataDir => FileManager.GetDir("data");

    /// <summary>Applies a claim's "rewardReturnData" in the fixed order.</summary>
    static LootBoxCloudReturnData? ApplyRewardReturn(JObject reply, bool grantsItem)
    {
        // A missing key and a JSON null both fail the cast, so this throws before any cached
        // member has changed. The claims call this method before reading their own data, so that
        // stays untouched too.
        var reward = reply["rewardReturnData"] as JObject ?? throw new KeyNotFoundException("rewardReturnData");
        LootBoxCloudReturnData? box = null;
        // A JSON null arrives as a JToken of type Null, not as a C# null, so both tests are
        // needed. The box is only parsed here; its inventory is applied at the end.
        if (reward["lootboxReturnData"] is JToken lr && lr.Type != JTokenType.Null)
            box = lr.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
        // Without the Null test, "seasonReturnData": null would delete the season file and replace
        // the player's season data with an empty object.
        if (reward["seasonReturnData"] is JToken sr && sr.Type != JTokenType.Null)
        {
            // Deleted directly and not through BackendOp.Delete, so no snapshot holds this file
            // and BackendOp.Restore does not bring it back if a later step fails.
            FileManager.DeleteFile(C.SEASON_CLIENT_DATA, DataDir);
            seasonClientData = sr.ToObject<SeasonClientData>(Json.CreateSerializer()) ?? new();
        }
        // With grantsItem false, an item in the reply is ignored even when it is present.
        if (grantsItem && reward["grantedItemReturnData"] is JToken gr && gr.Type != JTokenType.Null)
        {
            var granted = gr.ToObject<ItemInstance>(Json.CreateSerializer());
            if (granted != null)
            {
                ToolkitPF.AddGrantedItem(granted);
                // The file is written only after the item was handed over, from the in-memory
                // list, so that the two agree.
                FileManager.SaveFile(GameConstants.FileNameConstants.PLAYER_INVENTORY, DataDir, Json.Serialize(playerInventory));
                // Raises the same success event that GetUserInventory raises, so its listeners
                // learn of the change although no inventory was requested.
                BridgePF.RaiseCallbackSuccess("", M.GetUserInventory, S.none);
            }
        }
        // ReplaceInventoryWithBox notes the ids held at this moment as the old ones, then swaps in
        // the box's list. With a and b held and a, b, c in the box's list, the reveal can tell
        // that c is new. Coming after the item step, the box's list is the one that remains; a
        // null list leaves the inventory empty.
        if (box != null) ReplaceInventoryWithBox(box.updatedInventory);
        return box;
    }

    public class SetProfileBorder : ExecuteCloudscript
    {
        public override M method => M.setProfileBorder;
        public override string FunctionName => "setProfileBorder";
        public override string[] DataToDelete => new[] { C.PROFILE_BORDER };

        public SetProfileBorder(string itemId, Action? callback)
        {
            callBack = callback;
            Start();
        }

        protected override void ProcessData(ExecuteCloudScriptResult result)
        {
            var o = Parse(result);
            // A missing key keeps the current border, while a JSON null converts to a null string
            // and clears it to "".
            if (o["profileBorderData"] is JToken t) profileBorder = (string?)t ?? "";
        }
    }

    public class SSFunctions
    {
        public class Enter : ExecuteCloudscript
        {
            public override M method => M.ss_Enter;
            public override string FunctionName => "sharpshooter_enter";
            public override string[] DataToDelete => new[] { C.SHARPSHOOTER_CLIENT };

            /// <summary>
            /// Kept beyond the constructor because ProcessData must know whether the entry was
            /// paid. It is set before Start, in case the reply is processed within that call.
            /// </summary>
            readonly bool _forFree;

            public Enter(Action? callback, bool forFree)
            {
                _forFree = forFree;
                FunctionParameter = new { forFree };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                // A refused paid entry: the balances again as the backend has them.
                if (!_forFree && BridgePF.ResultText(result) == null) RereadBalances();
                // Parsed after the balance check above, so a refused paid entry has its balances
                // reread whatever Parse does with a reply that has no result.
                var o = Parse(result);
                // Missing or null client data leaves the present sharpshooter state as it is,
                // rather than resetting it.
                if (o["clientData"] is JToken t && t.Type != JTokenType.Null)
                    ssClientData = t.ToObject<SSData.ClientData>(Json.CreateSerializer()) ?? ssClientData;
            }
        }

        public class EvaluateMatch : ExecuteCloudscript<LootBoxCloudReturnData>
        {
            public override M method => M.ss_EvaluateMatch;
            public override string FunctionName => "sharpshooter_evaluate";
            public override string[] DataToDelete => new[] { C.SHARPSHOOTER_CLIENT };

            public EvaluateMatch(Action<LootBoxCloudReturnData?>? callback, int score)
            {
                FunctionParameter = new { score, catalogVer = GameDataPF.catalogVer };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                var o = Parse(result);
                // A match that earns no box leaves callbackValue unset, and the inventory step
                // below is then skipped.
                if (o["lootBoxResult"] is JToken lr && lr.Type != JTokenType.Null)
                    callbackValue = lr.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
                // Goes through the box variant, not ReplaceInventory, so that the ids owned before
                // the box are recorded for the reveal.
                if (callbackValue != null) ReplaceInventoryWithBox(callbackValue.updatedInventory);
                if (o["clientData"] is JToken t && t.Type != JTokenType.Null)
                    ssClientData = t.ToObject<SSData.ClientData>(Json.CreateSerializer()) ?? ssClientData;
            }
        }
    }

    public class Challenges
    {
        /// <summary>
        /// Shared by the challenge calls. A reply without challenge data, or with data that
        /// converts to null, keeps the current object, so readers do not lose the last known state.
        /// </summary>
        static void ReadChallenges(JObject o)
        {
            if (o["clientChallengeData"] is JToken t && t.Type != JTokenType.Null)
                dailyChallengesData = JsonValues.To<DailyChallengesData>(t) ?? dailyChallengesData;
        }

        public class Get : ExecuteCloudscript
        {
            public override M method => M.challenges_Get;
            public override string FunctionName => "challenges_Get";
            public override string[] DataToDelete => new[] { C.CHALLENGES_CLIENT };

            public Get(Action? callback)
            {
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result) => ReadChallenges(Parse(result));
        }

        public class IncrementChallenge : ExecuteCloudscript
        {
            public override M method => M.challenges_Increment;
            public override string FunctionName => "challenges_Increment";
            public override string[] DataToDelete => new[] { C.CHALLENGES_CLIENT };

            public IncrementChallenge(string challengeType, Action? callback)
            {
                FunctionParameter = new { challengeType };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result) => ReadChallenges(Parse(result));
        }

        public class Claim : ExecuteCloudscript<LootBoxCloudReturnData>
        {
            public override M method => M.challenges_Claim;
            public override string FunctionName => "challenges_Claim";
            public override string[] DataToDelete => new[] { C.CHALLENGES_CLIENT };

            public Claim(int slotIndex, Action<LootBoxCloudReturnData?>? callback)
            {
                // The slot index is sent as given, with no range check on this side.
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer, slotIndex };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                var o = Parse(result);
                // Passing false means a claimed slot can bring a box and season data, but a
                // granted item in the reply is not added. The reward goes first: if it is missing,
                // the exception leaves the cached challenges unchanged.
                callbackValue = ApplyRewardReturn(o, false);
                ReadChallenges(o);
            }
        }

        public class ClaimPack : ExecuteCloudscript<LootBoxCloudReturnData>
        {
            public override M method => M.challenges_ClaimPack;
            public override string FunctionName => "challenges_ClaimPack";
            public override string[] DataToDelete => new[] { C.CHALLENGES_CLIENT };

            public ClaimPack(Action<LootBoxCloudReturnData?>? callback)
            {
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                var o = Parse(result);
                // Same handling as a single slot's claim: box and season data are applied, a
                // granted item is not.
                callbackValue = ApplyRewardReturn(o, false);
                ReadChallenges(o);
            }
        }

        public class ClaimStreak : ExecuteCloudscript<LootBoxCloudReturnData>
        {
            public override M method => M.challenges_ClaimStreak;
            public override string FunctionName => "challenges_ClaimStreak";
            public override string[] DataToDelete => new[] { C.CHALLENGES_CLIENT };

            public ClaimStreak(Action<LootBoxCloudReturnData?>? callback)
            {
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                var o = Parse(result);
                // Unlike the other two challenge claims, the streak passes true, so a granted item
                // is also added to the inventory and saved.
                callbackValue = ApplyRewardReturn(o, true);
                ReadChallenges(o);
            }
        }
    }

    public class Sponsorships
    {
        static void ReadSponsorships(JObject o)
        {
            // Replaces the whole sponsorship object when the reply carries one; a missing or null
            // entry leaves the cached one alone.
            if (o["clientSponsorshipData"] is JToken t && t.Type != JTokenType.Null)
                sponsorshipsClient = t.ToObject<SponsorshipsClient>(Json.CreateSerializer());
        }

        public class Get : ExecuteCloudscript
        {
            public override M method => M.sponsorships_Get;
            public override string FunctionName => "sponsorships_Get";
            public override string[] DataToDelete => new[] { C.SPONSORSHIPS_CLIENT };

            public Get(Action? callback)
            {
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result) => ReadSponsorships(Parse(result));
        }

        public class Claim : ExecuteCloudscript<LootBoxCloudReturnData>
        {
            public override M method => M.sponsorships_Claim;
            public override string FunctionName => "sponsorships_Claim";
            public override string[] DataToDelete => new[] { C.SPONSORSHIPS_CLIENT };

            public Claim(int slotIndex, Action<LootBoxCloudReturnData?>? callback)
            {
                FunctionParameter = new { catalogVer = GameDataPF.catalogVer, slotIndex };
                callBack = callback;
                Start();
            }

            protected override void ProcessData(ExecuteCloudScriptResult result)
            {
                var o = Parse(result);
                // Granted items count here, as for the challenge streak. A reply without reward
                // data throws at this point, before the cached sponsorships are replaced.
                callbackValue = ApplyRewardReturn(o, true);
                ReadSponsorships(o);
            }
        }
    }
}
