/// <summary>
/// The menu's pooled "Currency FX" fly-in from a place on the screen to the header: it credits the header and the
/// local balance when it lands. Without the pool (a bare scene) the balance is credited at once, so the shown and
/// the stored balance still end equal.
/// </summary>
public static class CurrencyFlyIn
{
    public static void Play(Transform from, int amount, string currency, Action? onFinished = null)
    {
        if (amount <= 0) { onFinished?.Invoke(); return; }
        var pool = UI.ObjectPoolerUI.Instance;
        var go = pool?.GetPooledObject(MenuScene.CurrencyFxTag);
        var fx = go != null ? go.GetComponent<CollectionFXController>() : null;
        if (go == null || fx == null)
        {
            Credit(amount, currency);
            onFinished?.Invoke();
            return;
        }
        go.transform.SetParent(from, false);
        go.transform.localPosition = Vector3.zero;
        go.SetActive(true);
        // The backend holds the reward already: a reload while it flies leaves it out, the landing adds it.
        PlayerDataPF.HoldGain(currency, amount);
        bool landed = false;
        fx.StartFX(amount, currency, () =>
        {
            // A fly-in whose header went away meanwhile credits nothing itself: the cache takes it here.
            if (!landed)
            {
                PlayerDataPF.ReleaseGain(currency, amount);
                Credit(amount, currency);
            }
            if (pool != null && go != null) pool.ReturnPooledObject(go, false);
            onFinished?.Invoke();
        }, () =>
        {
            landed = HeaderManager.Instance != null;
            if (landed) PlayerDataPF.ReleaseGain(currency, amount);
        });
    }

    static void Credit(int amount, string currency)
    {
        var header = HeaderManager.Instance;
        if (currency == GameConstants.GEM_CURRENCY_CODE)
        {
            if (header != null) header.ChangeGemBalance(amount);
            else PlayerDataPF.Gems += amount;
        }
        else if (currency == GameConstants.COIN_CURRENCY_CODE)
        {
            if (header != null) header.ChangeCoinBalance(amount);
            else PlayerDataPF.Coins += amount;
        }
    }
}
