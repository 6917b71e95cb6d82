/// <summary>Least stand-in of the not-enough-currency popup: it remembers what it was asked to show.</summary>
public class BrokePopup
{
    public int lastPrice;
    public string? lastCurrency;
    public int shown;

    public virtual void RenderPopup(int price, string currencyType)
    {
        lastPrice = price;
        lastCurrency = currencyType;
        shown++;
    }
}
