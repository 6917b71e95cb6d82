/*
 * Tests the sponsorship rewards by calling SponsorshipFunctions directly on a SponsorshipsClient.
 * Configure first puts a small two-slot setup into the shared configuration; sponsorships_Get then
 * fills the client, and sponsorships_Claim works on that same object. Start has to come before
 * Configure, and time moves just when a test advances Clock.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Functions;
using MockData.TitleData.Sponsorhip;
using MockData.Utility;

public class SponsorshipTests : BackendTestBase
{
    SponsorshipData Configure()
    {
        // Set because the shared Local configuration is changed below.
        ConfigChanged = true;
        RandomReward Pool(string rarity) => new() { itemTags = new[] { "card", "ball", rarity }, quantity = new[] { 3 } };
        var data = new SponsorshipData
        {
            waitingTime = 86400,
            rewardSlots = new[]
            {
                new RewardSlot { timer = 600, rewardPool = new[] { Pool("common"), Pool("common"), Pool("rare"), Pool("rare"), Pool("epic") } },
                new RewardSlot { timer = 1200, rewardPool = new[] { new RandomReward { itemTags = new[] { "currency", "coins" }, quantity = new[] { 100, 200 } } } },
            },
        };
        ServerInternalConfig.Local.sponsorshipData = data;
        return data;
    }

    /// <summary>
    /// The first slot has five pools, picked by level counting from 1: level 2 meets the second
    /// (common) and level 3 the third (rare). Level 7 lies past the end and gets the last (epic).
    /// </summary>
    [Theory]
    [InlineData(7, "epic")]
    [InlineData(2, "common")]
    [InlineData(3, "rare")]
    public void TheRewardFollowsThePlayerLevel(int level, string rarity)
    {
        Start();
        Configure();
        var client = new SponsorshipsClient();
        SponsorshipFunctions.sponsorships_Get(client, level);
        var item = ServerInternalConfig.Local.Items[client.rewardSlots[0].reward!.rewardId!];
        Assert.Equal(rarity, item.Tags![3]);
        Assert.Equal(3, client.rewardSlots[0].reward!.quantity);
        Assert.Equal((int)(T0 + 600), client.rewardSlots[0].unlockDate);
        // Zero means that the timer isn't running yet; it starts when the slot before it is
        // claimed.
        Assert.Equal(0, client.rewardSlots[1].unlockDate);
        Assert.Equal((int)(T0 + 86400), client.nextResetDate);
    }

    [Fact]
    public void SlotsAreClaimedInOrderAndStartTheNextTimer()
    {
        Start();
        Configure();
        var client = new SponsorshipsClient();
        SponsorshipFunctions.sponsorships_Get(client, 1);
        var args = (int i) => new Dictionary<string, string> { ["slotIndex"] = i.ToString() };
        // A refusal is a null result with its reason in HandlerContext, so the message is read
        // before the next call.
        Assert.Null(SponsorshipFunctions.sponsorships_Claim(client, args(0)));
        Assert.Equal("Can't claim reward time isn't reached.", HandlerContext.RefusalMessage);
        // Exactly the slot's 600 seconds: a reward can be claimed at the unlock time itself.
        Clock.Advance(600);
        Assert.Null(SponsorshipFunctions.sponsorships_Claim(client, args(1)));
        Assert.Equal("Can't claim reward because previous reward is not unlocked", HandlerContext.RefusalMessage);
        var r = SponsorshipFunctions.sponsorships_Claim(client, args(0))!;
        Assert.NotNull(r["rewardReturnData"]!["grantedItemReturnData"]);
        // Counted from the moment of the claim, not from sponsorships_Get: T0 + 600 + 1200.
        Assert.Equal((int)(Clock.UtcNowSeconds + 1200), client.rewardSlots[1].unlockDate);
        Assert.Null(SponsorshipFunctions.sponsorships_Claim(client, args(0)));
        Assert.Equal("Can't claim reward because its already claimed!", HandlerContext.RefusalMessage);
        Assert.False(MockDataBridge.HasFunction("sponsorships_Claim"));
    }
}
