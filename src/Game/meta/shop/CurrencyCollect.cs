using Engine.UI;

namespace UI
{
    /// <summary>
    /// Adds a revealed or claimed amount of coins or gems to the balance exactly once: in the menu by the pooled
    /// fly-in into the header (which credits it as it lands), else through the header, else the cached balance.
    /// </summary>
    public static class CurrencyCollect
    {
        public const string PoolTag = "Currency FX";

        public static bool IsCurrency(string? id) => id == GameConstants.COIN_CURRENCY_CODE || id == GameConstants.GEM_CURRENCY_CODE;

        /// <summary>
        /// Starts the gain; <paramref name="at"/> is where the fly-in starts. A <paramref name="held"/> gain is one the
        /// backend already holds and <see cref="PlayerDataPF.HoldGain"/> keeps out of reloads: it is released as it lands.
        /// </summary>
        public static void Collect(string itemId, int quantity, Transform? at, Action? onFinished = null, bool held = false)
        {
            void Land()
            {
                if (held) PlayerDataPF.ReleaseGain(itemId, quantity);
            }
            if (!IsCurrency(itemId) || quantity <= 0)
            {
                onFinished?.Invoke();
                return;
            }
            var pool = ObjectPoolerUI.Instance;
            var fx = pool != null && HeaderManager.Instance != null ? pool.GetPooledObject(PoolTag) : null;
            var controller = fx != null ? fx.GetComponent<CollectionFXController>() : null;
            if (fx != null && controller != null)
            {
                if (at != null) fx.transform.position = at.position;
                bool landed = false;
                controller.StartFX(quantity, itemId, () =>
                {
                    // A fly-in whose header went away meanwhile credits nothing itself: the cache takes it here.
                    if (!landed) { Land(); PlayerDataPF.ChangeCurrencyLocal(itemId, quantity, true); }
                    if (fx != null) pool!.ReturnPooledObject(fx, true);
                    onFinished?.Invoke();
                }, () =>
                {
                    landed = HeaderManager.Instance != null;
                    if (landed) Land();
                });
                return;
            }
            if (fx != null) pool!.ReturnPooledObject(fx, true);
            Land();
            var header = HeaderManager.Instance;
            if (header != null)
            {
                if (itemId == GameConstants.COIN_CURRENCY_CODE) header.ChangeCoinBalance(quantity);
                else header.ChangeGemBalance(quantity);
            }
            else PlayerDataPF.ChangeCurrencyLocal(itemId, quantity, true);
            onFinished?.Invoke();
        }
    }
}
