using System.Globalization;

/// <summary>The shop's log lines that tools and tests read: what each purchase paid, once the backend took it.</summary>
public static class ShopLog
{
    public static void Paid(string itemId, string currency, int price) =>
        Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "shop-paid item={0} {1}={2}", itemId, currency, price));
}
