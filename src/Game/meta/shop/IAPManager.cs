/// <summary>The purchase layer. Real-money purchases are disabled in this game: it initialises at once and refuses every purchase.</summary>
public class IAPManager : MonoBehaviour
{
    static readonly SceneSingleton<IAPManager> s_Instance = new(SingletonRule.KeepFirst);
    public static IAPManager? Instance => s_Instance.Current;
    public static Action? onInitializeSuccess;
    public static Action? onPurchaseFailed;
    public static Action? onPurchaseProcessed;

    public const string DisabledPrice = "DISABLED";

    public static bool IsInitialized => true;

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    /// <summary>With a callback: keeps it as the success event and calls it; without: calls the kept one.</summary>
    public static void InitializePurchasing(Action? callback = null)
    {
        if (callback != null) onInitializeSuccess = callback;
        onInitializeSuccess?.Invoke();
    }

    public static string GetRealCurrencyPrice(string itemId) => DisabledPrice;

    /// <summary>Why the last purchase failed ("purchases are not available" on this build).</summary>
    public static string? lastFailureMessage;

    /// <summary>
    /// Asks the store for the product; on this build it refuses, and the refusal comes back (a frame later) as
    /// <see cref="onPurchaseFailed"/>, so a screen waiting behind its overlay always hears the end.
    /// </summary>
    public static void BuyProductID(string productId)
    {
        Debug.LogWarning("Can't buy " + productId + " because purchasing is disabled");
        void OnFailed(Platform.Services.PurchaseFailure failure)
        {
            if (failure.ProductId != productId) return;
            Platform.Services.RealMoneyStore.PurchaseFailed -= OnFailed;
            lastFailureMessage = failure.Message;
            onPurchaseFailed?.Invoke();
        }
        Platform.Services.RealMoneyStore.PurchaseFailed += OnFailed;
        Platform.Services.RealMoneyStore.Purchase(productId);
    }

    [StaticReset]
    static void ResetStatics()
    {
        onInitializeSuccess = onPurchaseFailed = onPurchaseProcessed = null;
        lastFailureMessage = null;
    }
}
