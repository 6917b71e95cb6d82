/*
 * Holds the daily deals and special offers received for the player, with the questions the shop
 * asks of them. DailyDealData and SpecialOffersStore hand their start and length to their timer
 * base classes through WaitingTime and UsedDate. Purchases are keyed by an offer's start date,
 * which ties SpecialOfferClient to the store it describes.
 */
using Newtonsoft.Json;

public class DailyDealData : TimerClass
{
    public const int DealSeconds = 86400;

    public DailyDeal[]? dailyDeals;
    public long startedDate;
    public int remainingTime;

    /// <summary>
    /// The empty setter keeps the period at 24 hours whatever is assigned.
    /// </summary>
    [JsonIgnore] public override int WaitingTime { get => DealSeconds; set { } }
    [JsonIgnore] public override long UsedDate { get => startedDate; set => startedDate = value; }
}

public class DailyDeal
{
    public string? itemId;
    public bool isCurrency;
    public string? priceCurrency;
    public int price;
    public bool purchased;
    public int quantity;
}

public class SpecialOfferClient
{
    public SpecialOffersStore? personalDeal;
    /// <summary>An offer's start date to the item ids bought in it.</summary>
    public Dictionary<long, string[]>? purchasedDeals;

    public bool IsPurchasedOfferItem(string offerCatId)
    {
        // Looks only at purchases made in the offer active now; the same item bought in an offer
        // with another start date does not count.
        var active = SpecialOfferMenu.activeOffer;
        if (active == null || purchasedDeals == null) return false;
        return purchasedDeals.TryGetValue(active.startDate, out var ids) && ids != null && ids.Contains(offerCatId);
    }
}

public class SpecialOffersStore : TimerClass_NEW<SpecialOffersStore>
{
    public string? storeName;
    public long startDate;
    public int duration;

    [JsonIgnore] public override int WaitingTime { get => duration; set => duration = value; }
    [JsonIgnore] public override long UsedDate { get => startDate; set => startDate = value; }

    [JsonIgnore] public bool IsActive => false;

    [JsonIgnore]
    public bool IsPurchased
    {
        get
        {
            var deals = PlayerDataPF.specialOfferClient?.purchasedDeals;
            if (deals == null || !deals.TryGetValue(startDate, out var ids) || ids == null) return false;
            var store = GameDataPF.GetStore(storeName!);
            // Bought means that every item of the store is in the list. Once a purchase entry
            // exists, a store with no items passes too.
            return store.storeItems == null || store.storeItems.All(i => ids.Contains(i.ItemId));
        }
    }

    [JsonIgnore]
    public bool IsReadyToNotify
    {
        get
        {
            string key = startDate.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!PlayerPrefs.HasKey(key)) return true;
            // The key holds a time in epoch seconds, and a day must pass after it: 1000000 stored
            // gives true from 1086400. The long constant keeps the sum from overflowing an int.
            return ToolkitPF.GetUTCTimeEpoch() >= PlayerPrefs.GetInt(key) + 86400L;
        }
    }

    bool IsActiveNow()
    {
        // The clock is read two seconds ahead, which shifts both inclusive ends: start 1000 and
        // duration 100 give true from 998 to 1098.
        long now = ToolkitPF.GetUTCTimeEpoch() + 2;
        return now >= startDate && now <= startDate + duration;
    }

    internal bool ActivityTestForTools() => IsActiveNow();
}

public class SpecialOfferCustomData
{
    public Item[]? items;
    public int value;

    public class Item
    {
        public string? itemID;
        public int quantity;
    }
}
