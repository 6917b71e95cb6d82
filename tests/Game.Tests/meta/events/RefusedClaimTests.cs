/*
 * Presses claim buttons on popups built by the fixture and lets the local backend answer. Three
 * tests set up a claim the backend turns down and pass to Refused, which checks the overlay before
 * the reply and the error after it. The last test is the counterpart that pays out, checking
 * client and server balances alike. The client and the server hold separate state, so each test
 * decides which side knows what before it clicks.
 */
using UI;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Events;

/// <summary>Claims the backend refuses end their wait: the loading overlay comes down and the error popup says why.</summary>
public class RefusedClaimTests : EventsFixture
{
    /// <summary>
    /// Call it straight after the click, before anything is delivered: the first assert needs the
    /// claim still waiting for its reply.
    /// </summary>
    void Refused(M method)
    {
        Assert.True(OverlayOn, "the claim did not put the overlay up");
        Deliver();
        StepSeconds(1);
        Assert.False(OverlayOn);
        Assert.True(ErrorShown);
        Assert.Contains(Errors, e => e.method == method);
    }

    [Fact]
    public void A_streak_claim_with_nothing_to_claim()
    {
        var popups = MenuParts();
        ReadChallenges();
        var popup = ChallengesView.BuildPopup(popups);
        Step();
        popup.btn_Open();
        var streak = popup.window!.onboardingDrawer!;
        streak.btn_ClaimStreakReward();
        Refused(M.challenges_ClaimStreak);
        Assert.Empty(Openings);
    }

    [Fact]
    public void A_medal_exchange_without_banked_medals()
    {
        var popups = MenuParts();
        var bank = SeasonScreen.BuildBankPopup(popups);
        Step();
        bank.RenderPopup();
        int coins = PlayerDataPF.Coins;
        bank.Button_Claim();
        Refused(M.ExchangeMedals);
        Assert.Equal(coins, PlayerDataPF.Coins);
    }

    [Fact]
    public void A_challenge_claim_of_an_incomplete_slot()
    {
        var popups = MenuParts();
        ReadChallenges();
        ServerSlot(0, "SPIN", 3, points: 3, unlocked: true);
        // Reads again so the client holds the slot as just set on the server. The collected flag
        // changes later on the server alone, so the client still offers a claim that gets refused.
        ReadChallenges();
        var popup = ChallengesView.BuildPopup(popups);
        Step();
        popup.btn_Open();
        // Another device collected it meanwhile.
        ServerChallenges.challenges[0].collected = true;
        popup.window!.challengeDrawers[0]!.btn_ClaimChallenge();
        Refused(M.challenges_Claim);
    }

    [Fact]
    public void The_bank_offers_every_full_tier_of_banked_medals_and_its_exchange_pays_them()
    {
        var popups = MenuParts();
        var bank = SeasonScreen.BuildBankPopup(popups);
        Step();
        var server = MockData.ServerPlayerData.Local.seasonClientData;
        int inTier = GameDataPF.seasonRewardData.medalsInTier, prize = GameDataPF.seasonRewardData.medalExchangePrize;
        server.canExchange = true;
        // Two full tiers and one spare medal: with 10 medals a tier and a prize of 100, 21 medals
        // pay 200. The spare pays nothing, and the balance still ends at 0.
        server.exchangeMedals = inTier * 2 + 1;
        PlayerDataPF.seasonClientData.canExchange = true;
        PlayerDataPF.seasonClientData.exchangeMedals = server.exchangeMedals;
        bank.RenderPopup();
        Assert.Equal(2 * prize, bank.coinQuantity);
        Assert.Equal((2 * prize).ToString(System.Globalization.CultureInfo.InvariantCulture), bank.bankCoins!.text);
        int coins = PlayerDataPF.Coins;
        long serverCoins = ServerCoins;
        bank.Button_Claim();
        Deliver();
        StepSeconds(1);
        Assert.False(OverlayOn);
        Assert.Equal(coins + 2 * prize, PlayerDataPF.Coins);
        Assert.Equal(serverCoins + 2 * prize, ServerCoins);
        Assert.False(PlayerDataPF.seasonClientData.canExchange);
        Assert.Equal(0, PlayerDataPF.seasonClientData.exchangeMedals);
        // Accepts a popup that is already inactive, or one still active whose enabled parameter
        // has gone false.
        Assert.False(bank.gameObject.activeSelf && bank.animMain!.GetBool(Popup.EnabledParameter));
    }
}
