namespace UI
{
    public static class LootboxManager
    {
        /// <summary>Slot index of the box the last evaluated match added; -1 for none.</summary>
        public static int newLootbox = -1;

        [StaticReset]
        static void ResetStatics() => newLootbox = -1;
    }
}
