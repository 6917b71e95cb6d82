using Newtonsoft.Json;

/// <summary>The player's loot-box slots; an empty slot is none.</summary>
public class LootBoxesInventoryData
{
    public LootBox?[]? lootBoxes;
    public bool isLootBoxOpening;
    public int openingLootBoxIdx;
    public int cycleId;
}

/// <summary>One loot box in a slot; its wait is its unlocking time from the opening start.</summary>
public class LootBox : TimerClass
{
    public string? lootBoxId;
    public int unlockingTime;
    public bool openingStarted;
    public bool canOpen;
    public long openingStartedDate;
    public int remainingTime;
    public int gemUnlockPrice;
    public int maxCards;
    public int maxCoins;
    public int slotId;

    [JsonIgnore] public override int WaitingTime { get => unlockingTime; set { } }
    [JsonIgnore] public override long UsedDate { get => openingStartedDate; set { } }

    /// <summary>Counted on the device clock, not the server clock.</summary>
    [JsonIgnore] public override long _remainingTime => openingStartedDate + unlockingTime - ToolkitPF.GetUTCTimeEpoch();
}

public class LootBoxGrantedCard
{
    public string[]? rarity;
    public int count;
    public string? itemId;
}

/// <summary>Built from a catalog item of class "LOOTBOX".</summary>
public class LootboxData
{
    public CustomData? customData;
    public List<string>? containerContent;

    public class CustomData
    {
        public int unlockingTime;
        public int baseUnlockPrice;
        public int[]? pc;
        public int[]? gm;
        public int maxCards;
        public Item[]? garanted;

        public class Item
        {
            public string[]? itemTags;
            public int[]? quantity;
        }
    }
}
