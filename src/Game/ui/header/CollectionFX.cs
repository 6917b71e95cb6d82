using Engine.UI;

/// <summary>A fly-in of won coins or gems into the header; the balance is credited as the first icons arrive.</summary>
public class CollectionFX : MonoBehaviour
{
    public enum VirtualCurrency { Coin = 0, Gem = 1 }
    public enum FunctionType { ToHeader = 0, ToCustom = 1 }

    public const int MinimumBurst = 10, GemsPerParticle = 10, CoinsPerParticle = 1000;

    public float delay = 1f;
    public ParticleSystem? pSystem;
    public ParticleToTarget? particleToTarget;
    public RectTransform? customTarget;
    public int quantity;
    public VirtualCurrency currencyType;
    public FunctionType functionType;

    bool _rehideHeader;

    protected override void Start() => OnSceneStart();

    public void OnSceneStart()
    {
        if (functionType != FunctionType.ToHeader || particleToTarget == null) return;
        var header = HeaderManager.Instance;
        if (header != null) particleToTarget.Target = currencyType == VirtualCurrency.Coin ? header.coinIcon : header.gemIcon;
    }

    /// <summary>The burst size for an amount: one per 10 gems or per 1000 coins, at least 10.</summary>
    public static int BurstSize(VirtualCurrency currency, int currencyQuantity)
    {
        int n = currency == VirtualCurrency.Gem ? currencyQuantity / GemsPerParticle : currencyQuantity / CoinsPerParticle;
        return n <= MinimumBurst - 1 ? MinimumBurst : n;
    }

    /// <summary>Starts the fly-in; <paramref name="onLanding"/> runs just before the balance is credited.</summary>
    public void StartFX(int currencyQuantity, Action? onFinished = null, Action? onLanding = null)
    {
        var menu = UI.MenuManager.Instance;
        var headerAnim = menu?.headerAnim;
        _rehideHeader = false;
        if (functionType == FunctionType.ToHeader && headerAnim != null && !headerAnim.GetBool(UI.MenuManager.ActiveBool))
        {
            _rehideHeader = true;
            headerAnim.SetBool(UI.MenuManager.ActiveBool, true);
        }
        quantity = currencyQuantity;
        // A copy taken from the pool this frame has not started yet: aim it now.
        if (particleToTarget != null && particleToTarget.Target == null) OnSceneStart();
        if (functionType == FunctionType.ToCustom && customTarget != null && particleToTarget != null) particleToTarget.Target = customTarget;
        if (pSystem != null)
        {
            SetBurst(pSystem, BurstSize(currencyType, currencyQuantity));
            pSystem.Play();
        }
        float shortest = pSystem?.main.startLifetime.constantMin ?? 0, longest = pSystem?.main.startLifetime.constantMax ?? 0;
        var timers = UI.CountdownManager.Ensure();
        timers.StartTimer(delay, () => { if (pSystem != null) pSystem.Play(); });
        timers.StartTimer(delay + shortest, () =>
        {
            onLanding?.Invoke();
            ChangeBalance();
        });
        timers.StartTimer(delay + longest, () =>
        {
            onFinished?.Invoke();
            if (_rehideHeader && headerAnim != null && !(UI.MenuManager.Instance?.headerEnabled ?? false))
                headerAnim.SetBool(UI.MenuManager.ActiveBool, false);
        });
    }

    /// <summary>The count of the emission's first burst (at time 0).</summary>
    public static void SetBurst(ParticleSystem system, int count)
    {
        var emission = system.emission;
        var burst = emission.burstCount > 0 ? emission.GetBurst(0) : new ParticleSystem.Burst(0f, 0);
        burst.count = new MinMaxCurve((short)Math.Clamp(count, 0, short.MaxValue));
        if (emission.burstCount == 0) emission.SetBursts(new[] { burst });
        else emission.SetBurst(0, burst);
    }

    public void ChangeBalance()
    {
        var header = HeaderManager.Instance;
        if (header == null) return;
        if (currencyType == VirtualCurrency.Gem) header.ChangeGemBalance(quantity);
        else header.ChangeCoinBalance(quantity);
    }
}

/// <summary>The pooled "Currency FX" object: starts the coin or gem fly-in for a currency code.</summary>
public class CollectionFXController : MonoBehaviour
{
    public CollectionFX? coinFX, gemFX;

    public void StartFX(int currencyQuantity, string itemId, Action? onFinished = null, Action? onLanding = null)
    {
        if (itemId == GameConstants.COIN_CURRENCY_CODE) coinFX?.StartFX(currencyQuantity, onFinished, onLanding);
        else if (itemId == GameConstants.GEM_CURRENCY_CODE) gemFX?.StartFX(currencyQuantity, onFinished, onLanding);
    }
}
