/*
 * Checks that a purchase attempt, which fails here, raises one failure event and leaves a readable
 * reason. The test runs on a manual clock and a reset engine loop, and Dispose resets the loop
 * before the old clock returns.
 */
namespace Game.Tests.Shop;

public class PurchaseServiceTests : IDisposable
{
    readonly IRealClock _oldClock = MainThread.Clock;

    public PurchaseServiceTests()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        MainThread.Clock = _oldClock;
    }

    [Fact]
    public void Buying_a_product_fails_with_the_reason_and_tells_the_waiting_screen_once()
    {
        int failed = 0, processed = 0;
        IAPManager.onPurchaseFailed += () => failed++;
        IAPManager.onPurchaseProcessed += () => processed++;
        IAPManager.BuyProductID("vip_spin");
        // Five frames let a failure raised in a later step arrive too.
        for (int i = 0; i < 5; i++) EngineLoop.Step(1f / 60f);
        Assert.Equal((1, 0), (failed, processed));
        Assert.Equal("purchases are not available", IAPManager.lastFailureMessage);
        // A second purchase is a second failure, not two.
        IAPManager.BuyProductID("vip_spin");
        for (int i = 0; i < 5; i++) EngineLoop.Step(1f / 60f);
        Assert.Equal(2, failed);
    }
}
