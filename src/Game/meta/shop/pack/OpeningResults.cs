/*
 * Turns a box's result into display entries and fills the grid's card slots with them. Each time
 * the object is enabled it switches the old slots off, takes the shared
 * PackOpeningManager.cloudData, builds the entries and hands them to the CardPicker slots in
 * order, so cloudData must be set before activation. Packets is static and also serves the
 * manager's grant log when an opening starts.
 */
using System.Globalization;
using Platform.Backend;

namespace UI
{
    /// <summary>The grid of everything a box gave: coins and gems (duplicate pay-backs included), then each granted item.</summary>
    public class OpeningResults : MonoBehaviour
    {
        public Transform? groupsParent;
        public LootBoxCloudReturnData? data;
        public List<Card.RenderData> packetList = new();
        public int childrenToActivate;

        protected override void OnEnable()
        {
            packetList = new List<Card.RenderData>();
            DisableChildren();
            data = PackOpeningManager.cloudData;
            PreparePackets();
            ActivateCards();
        }

        void DisableChildren()
        {
            if (groupsParent == null) return;
            foreach (Transform child in groupsParent) child.gameObject.SetActive(false);
        }

        /// <summary>The grid's entries: coins and gems of the result, plus what duplicates paid back, then the items.</summary>
        public void PreparePackets()
        {
            packetList = Packets(data);
            childrenToActivate = packetList.Count;
        }

        public static List<Card.RenderData> Packets(LootBoxCloudReturnData? data)
        {
            var list = new List<Card.RenderData>();
            if (data == null) return list;
            int coins = data.coins, gems = data.gems;
            foreach (var g in data.grantedCards ?? Array.Empty<LootBoxGrantedCard>())
            {
                if (g.itemId == null || !GameDataPF.catalogDictionary.TryGetValue(g.itemId, out var item)) continue;
                if (Card.BaseTag(item) != "cosmetic") continue;
                var owned = PlayerDataPF.playerInventory.FirstOrDefault(i => i.ItemId == g.itemId);
                // Two or more remaining uses mark a cosmetic as a duplicate; a missing inventory
                // entry counts as 0 and, like 1, pays nothing back. The totals therefore depend on
                // the inventory at the time of the call.
                if ((owned?.RemainingUses ?? 0) < 2) continue;
                if (item.ItemClass == CardCollecting.KitClass) gems += CardCollecting.KitCompensationGems;
                else coins += CardCollecting.OtherCompensationCoins;
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Coins {0} Gems {1}", data.coins, data.gems));
            if (coins > 0) list.Add(new Card.RenderData(GameConstants.COIN_CURRENCY_CODE, coins));
            if (gems > 0) list.Add(new Card.RenderData(GameConstants.GEM_CURRENCY_CODE, gems));
            // Ids missing from the catalogue are dropped: with no duplicates, 0 coins, 5 gems and
            // two cards, one of them unknown, give two entries, gems then card.
            foreach (var g in data.grantedCards ?? Array.Empty<LootBoxGrantedCard>())
                if (g.itemId != null && GameDataPF.catalogDictionary.ContainsKey(g.itemId)) list.Add(new Card.RenderData(g.itemId, g.count));
            return list;
        }

        void ActivateCards()
        {
            if (groupsParent == null) return;
            // Inactive slots must be included, because DisableChildren has just switched off the
            // groups that hold them.
            var slots = groupsParent.GetComponentsInChildren<CardPicker>(true);
            for (int i = 0; i < packetList.Count && i < slots.Length; i++)
            {
                slots[i].transform.parent!.gameObject.SetActive(true);
                slots[i].gameObject.SetActive(true);
                slots[i].ProcessCardData(packetList[i]);
            }
        }
    }
}
