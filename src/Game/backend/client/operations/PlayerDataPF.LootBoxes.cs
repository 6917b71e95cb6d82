/*
 * Runs the loot box, daily deal and special offer calls and writes their answers into the shared
 * player state. A call begins a BackendOp, fills a cloud function request and handles the reply in
 * order: refusals and errors, the text, the state fields, success, and last the caller's callback,
 * which can therefore read the new state. Opened boxes bring their own inventory, while grants
 * without a box rely on TakeInventoryFromLocalBackend, which the season rewards use as well.
 */
using Newtonsoft.Json.Linq;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

// Loot boxes, daily deals and special offers.
public static partial class PlayerDataPF
{
    public static void StartLootBoxOpening(int slotId, Action? callBack)
    {
        var op = BackendOp.Begin(M.StartLootboxOpening, C.LOOT_BOXES);
        var request = op.Fill("startLootBoxOpening", new { slotId });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            // The answer holds the whole set of slots and replaces the field outright; a JSON null
            // becomes an empty record, so the field does not turn null.
            lootBoxesInventoryData = Json.Deserialize<LootBoxesInventoryData>(text) ?? new();
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    public static void OpenSlotLootBox(int slotId, Action<LootBoxCloudReturnData?> callBack) =>
        OpenSlot("openSlotLootBox", slotId, false, callBack);

    public static void OpenSlotLootBoxForGem(int slotId, Action<LootBoxCloudReturnData?> callBack) =>
        OpenSlot("openSlotLootBoxForGem", slotId, true, callBack);

    /// <summary>
    /// Serves the free and the gem opening, which differ in the cloud function and the paid flag.
    /// Only the paid one passes the reply through RefusedPayment before its text is read.
    /// </summary>
    static void OpenSlot(string function, int slotId, bool paid, Action<LootBoxCloudReturnData?> callBack)
    {
        var op = BackendOp.Begin(M.OpenSlotLootBox, F.PLAYER_INVENTORY, F.VIRTUAL_CURRENCY, C.LOOT_BOXES);
        var request = op.Fill(function, new { slotId, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (paid && !op.Ran(r, e => RefusedPayment(op.GenericError, e))) return;
            if (!op.TryText(r, out var text)) return;
            // A JSON null parses to null and stops here, because the next lines read the box's
            // members.
            var box = Json.Deserialize<LootBoxCloudReturnData>(text) ?? throw new InvalidOperationException("Empty opening outcome");
            // An answer without lootBoxData keeps the current slots.
            lootBoxesInventoryData = box.lootBoxData ?? lootBoxesInventoryData;
            ReplaceInventoryWithBox(box.updatedInventory);
            op.Succeed();
            callBack(box);
        }, op.GenericError);
    }

    public static void SlotLootboxAdReward(int slotId, Action? callBack)
    {
        var op = BackendOp.Begin(M.GetLootBoxesData);
        var request = op.Fill("slotLootboxAdReward", new { slotId });
        // Goes to the hosted service only, unlike StartLootBoxOpening, which tries the local
        // backend first.
        op.SendHostedOnly(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            lootBoxesInventoryData = Json.Deserialize<LootBoxesInventoryData>(text) ?? new();
            op.Succeed();
            callBack?.Invoke();
        }, op.GenericError);
    }

    /// <summary>
    /// Buys a deal that may or may not contain a box. With a box, callBack gets the opening
    /// outcome; for a plain item it gets null. A refused or failed purchase returns without calling
    /// it, so null does not mean failure.
    /// </summary>
    public static void BuyDailyDeal(string itemId, int slotId, Action<LootBoxCloudReturnData?> callBack)
    {
        var op = BackendOp.Begin(M.BuyDailyDeal, C.DAILY_DEALS, F.VIRTUAL_CURRENCY, F.PLAYER_INVENTORY);
        var request = op.Fill("buyDailyDeal", new { slotId, itemId, catalogVer = GameDataPF.catalogVer });
        op.SendEmulationFirst(request, r =>
        {
            if (!op.Ran(r, e => RefusedPayment(op.GenericError, e))) return;
            // A refused purchase is reported, not left waiting with its cache files gone.
            var entry = BridgePF.FirstErrorLog(r);
            if (UI.ErrorCodes.CheckErrors(r))
            {
                op.Fail(entry!);
                return;
            }
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            dailyDealsInventoryData = JsonValues.To<DailyDealData>(obj["dailyDealsData"] ?? throw new KeyNotFoundException("dailyDealsData"));
            LootBoxCloudReturnData? box = null;
            // A box brings its own currency and inventory, and its opening is announced
            // separately, ahead of the purchase. Without a box, the inventory file is written only
            // if the local backend's inventory was taken over.
            if (JsonValues.HasValues(obj["lootbox"]))
            {
                box = obj["lootbox"]!.ToObject<LootBoxCloudReturnData>(Json.CreateSerializer());
                ReplaceCurrency(box?.updatedCurrency);
                ReplaceInventoryWithBox(box?.updatedInventory);
                BridgePF.RaiseCallbackSuccess("", M.OpenSlotLootBox, S.none);
            }
            else if (TakeInventoryFromLocalBackend())
                FileManager.SaveFile(F.PLAYER_INVENTORY, DataDir, Json.Serialize(playerInventory));
            BridgePF.RaiseCallbackSuccess(itemId, M.BuyDailyDeal, S.none);
            callBack(box);
        }, op.GenericError);
    }

    public static void ClaimSpecialOffer(string itemId, Action<LootBoxCloudReturnData[]?>? callBack)
    {
        var op = BackendOp.Begin(M.ClaimSpecialOffer, C.SPECIAL_OFFER_CLIENT);
        var request = op.Fill("claimSpecialOffer", new { itemId, catalogVer = GameDataPF.catalogVer });
        op.SendWithLogs(request, r =>
        {
            if (!op.TryText(r, out var text)) return;
            var obj = JObject.Parse(text);
            // The key must exist, but a value that converts to null keeps the offer already held.
            specialOfferClient = JsonValues.To<SpecialOfferClient>(obj["clientOfferData"] ?? throw new KeyNotFoundException("clientOfferData")) ?? specialOfferClient;
            // Without boxes in the answer, callBack receives null, so callers must test for it
            // before looping.
            LootBoxCloudReturnData[]? boxes = JsonValues.HasValues(obj["lootboxResult"])
                ? obj["lootboxResult"]!.ToObject<LootBoxCloudReturnData[]>(Json.CreateSerializer())
                : null;
            op.Succeed();
            callBack?.Invoke(boxes);
        });
    }

    /// <summary>
    /// A card or cosmetic granted without a box outcome reaches only the backend's inventory; when the local
    /// backend served the call, the cache takes its inventory over so that the item shows (and its file is true).
    /// </summary>
    internal static bool TakeInventoryFromLocalBackend()
    {
        // Another backend leaves the inventory untouched. BuyDailyDeal saves the inventory file
        // only on true, while the season claims ignore the result.
        if (BridgePF.LocalFunctions is not MockDataLocalFunctions) return false;
        ReplaceInventory(LocalBackendLink.Convert<List<Platform.Backend.ItemInstance>>(MockData.PlayfabManager.GetItems()));
        return true;
    }
}
