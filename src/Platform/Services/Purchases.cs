namespace Platform.Services;

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ProductUnavailable,
    UserCancelled,
    Unknown,
}

public sealed class PurchaseFailure
{
    public string ProductId = "";
    public PurchaseFailureReason Reason;
    public string Message = "";
}

/// <summary>
/// Real-money purchases. No store is attached on this build: it initialises (the start-up waits for that)
/// and refuses every purchase with a <see cref="PurchaseFailed"/> event, so no screen waits for ever.
/// </summary>
public static class RealMoneyStore
{
    public const string PurchasesUnavailableMessage = "purchases are not available";
    /// <summary>Shown where a real-money price would be.</summary>
    public const string DisabledPriceText = "DISABLED";

    static RealMoneyStore() => EngineLoop.Resetting += Reset;

    public static bool IsInitialized { get; private set; }

    /// <summary>Raised on the main thread once initialisation is done (again for every later call).</summary>
    public static event Action? Initialized;
    /// <summary>Raised when a purchase went through; never on this build.</summary>
    public static event Action<string>? PurchaseSucceeded { add { } remove { } }
    /// <summary>Raised on the main thread for every refused purchase.</summary>
    public static event Action<PurchaseFailure>? PurchaseFailed;

    public static void Initialize(IEnumerable<string>? productIds = null) =>
        Later.Run(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });

    public static string GetPriceText(string? productId) => DisabledPriceText;

    /// <summary>Starts a purchase; the outcome comes later as an event.</summary>
    public static void Purchase(string? productId)
    {
        var failure = new PurchaseFailure
        {
            ProductId = productId ?? "",
            Reason = PurchaseFailureReason.PurchasingUnavailable,
            Message = PurchasesUnavailableMessage,
        };
        Debug.LogWarning("Purchase of " + failure.ProductId + " refused: " + PurchasesUnavailableMessage);
        Later.Run(() => PurchaseFailed?.Invoke(failure));
    }

    static void Reset()
    {
        IsInitialized = false;
        Initialized = null;
        PurchaseFailed = null;
    }
}
