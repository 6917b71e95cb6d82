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

    public static void BuyProductID(string productId) =>
        Debug.LogError("Can't buy " + productId + " because purchasing is disabled");

    [StaticReset]
    static void ResetStatics()
    {
        onInitializeSuccess = onPurchaseFailed = onPurchaseProcessed = null;
    }
}
