namespace UI
{
    /// <summary>The shop screen singleton.</summary>
    public class ShopManager
    {
        public static ShopManager? Instance;
        public int refreshCount;
        public virtual void RefreshGUI() => refreshCount++;
    }
}
