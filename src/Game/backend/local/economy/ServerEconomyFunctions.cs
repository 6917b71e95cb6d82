/*
 * Runs the loot-box economy on the shared Local records of player data, inventory and currencies.
 * A slot box is started, waits out its timer and is then opened free or for gems; both routes
 * empty and save the slot before handing the box id to OpenById. OpenById has UnlockContainer draw
 * the contents, spreads the extra copies over the cards, writes the counts to the item instances,
 * then pays currency, saves and builds the reply. ModifyItemUses, GrantItemsToUser and
 * AddUserVirtualCurrency change records without saving, so their callers must save.
 */
namespace MockData.Economy;

using MockData.Functions;
using MockData.Utility;
using MockData.Various;
using Newtonsoft.Json.Linq;
using Args = MockData.Functions.Args;
using Map = System.Collections.Generic.Dictionary<string, object?>;
using ItemInstance = Platform.Backend.ItemInstance;
using CatalogItem = Platform.Backend.CatalogItem;

/// <summary>Loot-box slots and openings, item grants and currency changes.</summary>
public static class ServerEconomyFunctions
{
    static ServerPlayerData Player => ServerPlayerData.Local;
    static ServerPlayerInventory Inventory => ServerPlayerInventory.Local;
    static ServerInternalData Internal => ServerInternalData.Local;

    internal static object? Refuse(string? message) => HandlerContext.Refuse(message);

    /// <summary>
    /// Gives null for a null id as well as an unknown one; the null test comes first because a
    /// dictionary lookup throws on a null key.
    /// </summary>
    public static CatalogItem? getItemFromCatalog(string? id) =>
        id != null && ServerInternalConfig.Local.Items.TryGetValue(id, out var i) ? i : null;

    public static Container? getLootboxFromCatalog(string? id) =>
        id != null && ServerInternalConfig.Local.containerData.Containers.TryGetValue(id, out var c) ? c : null;

    /// <summary>
    /// Changes the passed instance in place and returns the same one. An item whose RemainingUses
    /// is null has no use count and passes through untouched.
    /// </summary>
    public static ItemInstance ModifyItemUses(ItemInstance item, int quantity)
    {
        if (item.RemainingUses.HasValue) item.RemainingUses += quantity;
        return item;
    }

    /// <summary>
    /// The result can be shorter than the input, because ids for which no instance can be created
    /// are dropped.
    /// </summary>
    public static List<ItemInstance> GrantItemsToUser(IEnumerable<string> itemIds)
    {
        var result = new List<ItemInstance>();
        foreach (var id in itemIds)
        {
            // For an item already owned, a separate instance is built for the result and is not
            // added to the inventory here. An id given twice in one call takes this path the
            // second time, since the first pass has added it.
            if (Inventory.GetItemByItemId(id) != null)
            {
                var owned = ServerInternalEconomyFunctions.CreateItemInstance(id);
                if (owned != null) result.Add(owned);
                continue;
            }
            var inst = Inventory.CreateItem(id, 1, false);
            if (inst == null) continue;
            Inventory.AddItem(inst);
            result.Add(inst);
        }
        return result;
    }

    public static List<ItemInstance> GrantItemsToUser(string itemId) => GrantItemsToUser(new[] { itemId });

    public static ModifyUserVirtualCurrencyResult? AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request)
    {
        // An unknown currency gives null and changes nothing.
        if (request.VirtualCurrency == null || !Internal.HasCurrency(request.VirtualCurrency)) return null;
        long before = Internal.GetBalance(request.VirtualCurrency);
        Internal.AddCurrency(request.VirtualCurrency, request.Amount);
        return new ModifyUserVirtualCurrencyResult { Balance = (int)before, BalanceChange = request.Amount, VirtualCurrency = request.VirtualCurrency };
    }

    // ---- loot-box slots ----

    static LootBox? SlotBox(int slotId) =>
        slotId >= 0 && slotId < Player.lootBoxData.lootBoxes.Length ? Player.lootBoxData.lootBoxes[slotId] : null;

    public static object? startLootBoxOpening(Map? args)
    {
        // Throws when slotId is missing, while an out-of-range or empty slot comes back from
        // SlotBox as null.
        int slotId = Args.Int(args, "slotId");
        var data = Player.lootBoxData;
        var box = SlotBox(slotId);
        // One box unlocks at a time, and a box that was started once cannot be started again.
        // These cases return a plain null without calling Refuse.
        if (data.isLootBoxOpening || box == null || box.openingStarted) return null;
        box.openingStarted = true;
        box.openingStartedDate = (int)UtilityFunctions.GetUTCDate();
        // The halving must come before the gem price, which is worked out from the shortened time.
        // With an active pass, a box of 7200 seconds waits 3600 and is priced for 3600.
        if (Player.generalData.vipPass.active) box.unlockingTime /= 2;
        box.gemUnlockPrice = UtilityFunctions.GetGemPrice(box.unlockingTime);
        data.isLootBoxOpening = true;
        // IsUnlockingBox later compares this index with the box's own slotId, so a box's slotId
        // has to match its position in the array.
        data.openingLootBoxIdx = slotId;
        Player.SaveLootBoxData();
        return UtilityFunctions.ToToken(data);
    }

    /// <summary>Seconds left of the unlocking box (through a 32-bit float, as the clients count it).</summary>
    internal static int RemainingOf(LootBox box) =>
        (int)(float)(box.unlockingTime + (long)box.openingStartedDate - UtilityFunctions.GetUTCDate());

    /// <summary>
    /// The index is meaningful only while isLootBoxOpening is set: EmptySlot clears the flag and
    /// leaves the old index in place.
    /// </summary>
    static bool IsUnlockingBox(LootBox box) =>
        Player.lootBoxData.isLootBoxOpening && Player.lootBoxData.openingLootBoxIdx == box.slotId && box.openingStarted;

    static void EmptySlot(LootBox box)
    {
        var data = Player.lootBoxData;
        // Checked before the box leaves the array. Emptying a different slot must leave the flag
        // alone, or a second box could be started while the first is still unlocking.
        if (IsUnlockingBox(box)) data.isLootBoxOpening = false;
        int idx = Array.IndexOf(data.lootBoxes, box);
        if (idx >= 0) data.lootBoxes[idx] = null;
    }

    public static object? openSlotLootBox(Map? args)
    {
        int slotId = Args.Int(args, "slotId");
        var box = SlotBox(slotId);
        if (box == null) return Refuse($"No loot box in slot {slotId}");
        // A box opens for free only once its unlock has run out.
        bool ready = box.canOpen || (box.openingStarted && RemainingOf(box) <= 1);
        // The timer test accepts a remainder of 1 or less. A box of 3600 seconds started at 1000
        // has 1 left at 4599 and opens; at 4598 it has 2 left and is refused.
        if (!ready) return Refuse("Lootbox is not ready to be opened");
        // Tested before the slot is emptied, so a box unknown to the catalog stays in its slot.
        if (getLootboxFromCatalog(box.lootBoxId) == null) return Refuse("Lootbox " + box.lootBoxId + " is missing from catalog");
        EmptySlot(box);
        Player.SaveLootBoxData();
        var result = OpenById(box.lootBoxId!);
        if (result == null) return null;
        // Taken after EmptySlot, so the reply shows the slot as already empty.
        result.lootBoxData = UtilityFunctions.ToToken(Player.lootBoxData);
        return result;
    }

    public static object? openSlotLootBoxForGem(Map? args)
    {
        int slotId = Args.Int(args, "slotId");
        var box = SlotBox(slotId);
        if (box == null) return Refuse($"No loot box in slot {slotId}");
        // The box now unlocking is priced by the time it has left, so it gets a fresh price on
        // each call. Another box costs its stored gemUnlockPrice.
        int price = IsUnlockingBox(box) ? UtilityFunctions.GetGemPrice(RemainingOf(box)) : box.gemUnlockPrice;
        if (Internal.Gems < price) return Refuse("Not enough gems to open the loot box");
        if (getLootboxFromCatalog(box.lootBoxId) == null) return Refuse("Lootbox " + box.lootBoxId + " is missing from catalog");
        // Balance and catalog checks come before this charge, so a refused call costs no gems and
        // keeps the box.
        Internal.AddCurrency(Tags.GEM_CURRENCY_CODE, -price);
        EmptySlot(box);
        Player.SaveLootBoxData();
        Internal.Save();
        var result = OpenById(box.lootBoxId!);
        if (result == null) return null;
        result.lootBoxData = UtilityFunctions.ToToken(Player.lootBoxData);
        return result;
    }

    public static object? openLootboxById(Map? args) => OpenById(Args.RequiredString(args, "lootboxId"));

    public static LootBoxCloudReturnData? openLootboxById(string lootboxId) => OpenById(lootboxId);

    /// <summary>
    /// Working record for one drawn item while OpenById shares out copies. The same item drawn
    /// twice gives two records.
    /// </summary>
    sealed class Card
    {
        public string itemId = "";
        public int count;
        public List<string> rarity = new();
        /// <summary>
        /// Index of the first entry in garanted whose tags match the item, or -1 when none does.
        /// </summary>
        public int group = -1;
        /// <summary>
        /// Set once the final count is settled; a placed card takes no further part in the sharing.
        /// </summary>
        public bool placed;
    }

    static LootBoxCloudReturnData? OpenById(string lootboxId)
    {
        var container = getLootboxFromCatalog(lootboxId);
        if (container == null)
        {
            Debug.LogError("Lootbox " + lootboxId + " is missing from catalog");
            return null;
        }
        // A box without readable custom data falls back to a default LootboxCustomData instead of
        // failing.
        var custom = ServerPlayerInventory.ParseCustomData<LootboxCustomData>(container.customData) ?? new LootboxCustomData();
        // Cards the player did not own before this box: their copies are the ones the box gives, no more.
        var ownedBefore = new HashSet<string>(Inventory.itemInstances.Select(i => i.ItemId ?? ""), StringComparer.Ordinal);
        // Must run after ownedBefore is built, because unlocking adds new items to the inventory
        // and they would then look as if owned earlier.
        var list = ServerInternalEconomyFunctions.UnlockContainer(container);
        var rnd = BackendServices.Random;
        var garanted = custom.garanted ?? Array.Empty<RandomReward>();

        // Granted cards and their rarity groups.
        var cards = new List<Card>();
        foreach (var inst in list)
        {
            var cat = getItemFromCatalog(inst.ItemId);
            if (cat == null) continue;
            var card = new Card { itemId = inst.ItemId!, count = inst.UsesIncrementedBy ?? 1 };
            // The first match wins, so the order of garanted decides the group of an item that
            // fits several entries.
            for (int g = 0; g < garanted.Length; g++)
            {
                if (UtilityFunctions.CompareTags(cat.Tags, garanted[g].itemTags))
                {
                    card.group = g;
                    card.rarity = garanted[g].itemTags!.ToList();
                    break;
                }
            }
            if (card.group < 0) card.rarity = cat.Tags?.ToList() ?? new List<string>();
            cards.Add(card);
        }
        // Copies the box may still hand out beyond those drawn. With maxCards 10 and three cards
        // of one copy each, 7 remain.
        int budget = custom.maxCards - cards.Sum(c => c.count);
        var placedOrder = new List<Card>();

        // Minimum copies per rarity.
        for (int g = 0; g < garanted.Length; g++)
        {
            // A missing or empty quantity array is read as -1, which means no minimum for this
            // group.
            int m = garanted[g].quantity is { Length: > 0 } q ? q[0] : -1;
            if (m == -1 || !cards.Any(c => c.group == g)) continue;
            int copies = cards.Where(c => c.group == g).Sum(c => c.count);
            int entries = cards.Count(c => c.group == g);
            // Copies still missing from the minimum. With a minimum of 5 and two cards of one copy
            // each, s is 3: if the first card draws 1 it ends at 2, and the last takes the other 2
            // and ends at 3, making 5.
            int s = m - copies;
            foreach (var card in cards)
            {
                if (card.placed || !UtilityFunctions.CompareTags(card.rarity, garanted[g].itemTags)) continue;
                // The minimum is already met, so the cards keep their drawn counts and are left
                // out of the later sharing.
                if (copies >= m)
                {
                    card.placed = true; placedOrder.Add(card);
                }
                else if (entries < 2)
                {
                    // The last open entry takes the whole shortfall, which makes the total hit the
                    // minimum exactly whatever the earlier draws were.
                    card.count += s; budget -= s;
                    card.placed = true; placedOrder.Add(card);
                    break;
                }
                else
                {
                    int r = rnd.Range(0, s);
                    card.count += r; entries -= 1; s -= r; budget -= r;
                    card.placed = true; placedOrder.Add(card);
                }
            }
        }

        // The rest of the budget is shared by the cards not yet placed; never below zero.
        var rest = cards.Where(c => !c.placed).ToList();
        for (int i = 0; i < rest.Count; i++)
        {
            // Each card but the last draws a random part and the last takes what is left. With 6
            // to share among three cards, draws of 2 and 1 leave 3 for the last.
            int r = i < rest.Count - 1 ? rnd.Range(0, budget) : Math.Max(0, budget);
            rest[i].count += r;
            budget -= r;
            rest[i].placed = true;
            placedOrder.Add(rest[i]);
        }

        // Remembers which new cards have had their count set. A second record of the same card
        // then adds to that count instead of overwriting it.
        var firstCopies = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in placedOrder)
        {
            // First cannot fail, since each card was built from an entry of this list. Records
            // with the same id resolve to the same first instance.
            var inst = list.First(i => i.ItemId == card.itemId);
            if (ItemClassConstants.IsCardClass(inst.ItemClass))
            {
                // A card made by this unlock starts with one copy on file; the box's count replaces it.
                if (!ownedBefore.Contains(card.itemId) && firstCopies.Add(card.itemId) && inst.CustomData != null)
                    inst.CustomData["COUNT"] = card.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                else if (inst.CustomData == null)
                {
                    // An instance without custom data gets a level as well as a count; the level
                    // is the catalog's startLevel, or 1 when none is given.
                    var cd = ServerPlayerInventory.ParseCustomData<ItemCustomData>(getItemFromCatalog(card.itemId)?.CustomData);
                    UtilityFunctions.AddLevelAndCardCount(card.count, cd?.startLevel ?? 1, inst);
                }
                else UtilityFunctions.AddToCardCount(card.count, inst);
            }
            else if (inst.ItemClass == ItemClassConstants.BOOSTER && card.count != 1)
            {
                ModifyItemUses(inst, card.count - 1);
            }
        }

        // Needs both ends of a range; a missing or shorter array pays 0.
        int gems = custom.gm is { Length: >= 2 } gm ? rnd.Range(gm[0], gm[1]) : 0;
        int coins = custom.pc is { Length: >= 2 } pc ? rnd.Range(pc[0], pc[1]) : 0;

        // Cosmetics already owned are paid back.
        int kitGems = 0, otherCoins = 0;
        foreach (var inst in list)
        {
            var cat = getItemFromCatalog(inst.ItemId);
            if (!UtilityFunctions.HasTag(cat, Tags.COSMETIC_TAG)) continue;
            // UnlockContainer has already added new items, so this lookup can also find one that
            // was just drawn. The use count below, not the lookup, decides whether it is paid
            // back.
            var owned = Inventory.GetItemByItemId(inst.ItemId);
            if (owned == null) continue;
            if (owned.RemainingUses.HasValue) owned.RemainingUses += 1;
            // A null use count is read as 0 and takes the notification branch. A count that rises
            // from 1 to 2 pays 5 gems for a kit or 500 coins for another cosmetic.
            int uses = owned.RemainingUses ?? 0;
            if (uses <= 0)
            {
                owned.CustomData ??= new();
                owned.CustomData["NOTIFICATION_NEW"] = "true";
            }
            else if (UtilityFunctions.HasTag(cat, Tags.KIT_TAG)) kitGems += 5;
            else otherCoins += 500;
        }

        Internal.AddCurrency(Tags.GEM_CURRENCY_CODE, gems + kitGems);
        Internal.AddCurrency(Tags.PLAYER_COIN_CURRENCY_CODE, coins + otherCoins);
        Internal.Save();
        Inventory.Save();

        // The gems and coins fields leave out the cosmetic paybacks, which show up only in
        // updatedCurrency. Grouping by id keeps the first entry of a repeated currency, where
        // ToDictionary alone would throw.
        return new LootBoxCloudReturnData
        {
            grantedCards = placedOrder.Select(c => new LootBoxGrantedCard { rarity = c.rarity, count = c.count, itemId = c.itemId }).ToList(),
            lootBoxData = null,
            updatedInventory = PlayfabManagerCore.GetItems(),
            updatedCurrency = Internal.currencies.Where(c => c.Id != null).GroupBy(c => c.Id!).ToDictionary(g => g.Key, g => (int)g.First().value),
            gems = gems,
            coins = coins,
            lootboxId = lootboxId,
        };
    }

    /// <summary>Unlocking and drawing a container's contents.</summary>
    public static class ServerInternalEconomyFunctions
    {
        /// <summary>
        /// Builds an instance without adding it to the inventory.
        /// </summary>
        public static ItemInstance? CreateItemInstance(string itemId) => Inventory.CreateItem(itemId, 1, false);

        /// <summary>
        /// Turns a container into item instances, adding those not yet owned to the inventory. A
        /// null container gives an empty list.
        /// </summary>
        public static List<ItemInstance> UnlockContainer(Container? container)
        {
            var result = new List<ItemInstance>();
            if (container == null)
            {
                Debug.LogError("Missing container content");
                return result;
            }
            var ids = new List<string>();
            var table = container.container;
            // A container of the drop-table class yields only its random draws; its fixed contents
            // are skipped.
            if (container.itemClass != ItemTypes.DROPTABLE && table?.ItemContents != null) ids.AddRange(table.ItemContents);
            if (table?.ResultTableContents != null)
            {
                // One generator is seeded per unlock and shared by the draws below, so they
                // continue a single sequence.
                var rng = new System.Random(BackendServices.Random.NextSeed());
                var tables = ServerInternalConfig.Local.dropTableData.DropTables;
                foreach (var t in table.ResultTableContents)
                {
                    string id = GetDropTableItem(t, rng, tables);
                    // An empty draw adds no item, so a box can yield fewer items than it has
                    // tables.
                    if (id != "nothing") ids.Add(id);
                }
            }
            foreach (var id in ids)
            {
                var owned = Inventory.GetItemByItemId(id);
                // Also catches an id that occurs twice in this unlock: the first pass has added it
                // to the inventory, so the result lists it again without creating another.
                if (owned != null) { result.Add(owned); continue; }
                var cat = getItemFromCatalog(id);
                if (cat == null) continue;
                var inst = ItemClassConstants.IsCardClass(cat.ItemClass)
                    ? Inventory.CreateCard(cat, 1, 1, true)
                    : Inventory.CreateItem(id, 1, true);
                if (inst == null) continue;
                result.Add(inst);
                Inventory.AddItem(inst);
            }
            Inventory.Save();
            return result;
        }

        public static string GetDropTableItem(string dropTableId, System.Random random, IReadOnlyDictionary<string, DropTable> dropTables)
        {
            string current = dropTableId;
            // An entry can point to another table, which is then drawn from in turn: table A may
            // give table B, and B the item. The limit of 21 draws ends the walk when tables refer
            // to each other in a circle.
            for (int draws = 0; draws < 21; draws++)
            {
                if (!dropTables.TryGetValue(current, out var t)) return "nothing";
                var e = t.GetRandomItem(random);
                if (e.Type != DropTable.TableIdType) return e.id ?? "nothing";
                current = e.id ?? "";
            }
            return "nothing";
        }
    }
}
