/*
 * Checks the calculations behind the tournament, trophy and sponsorship screens, most of them as
 * plain function calls with inputs small enough to work out by hand. Tests of the trophy room,
 * cards and VIP price first put a record or catalogue into the static player or game data. The
 * trophy room and the countdown also need the engine loop stepped by hand, since their results
 * appear over several frames.
 */
using Tournament.UI;
using UI;
using UI.Tournament;
using ClientData = TournamentDataClasses.ClientData;
using L = UI.Tournament.Life.State;
using T = UI.Tournament.LootboxPopupItemType;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>The tournament screens' rules by hand-worked cases: lives, road, processing time, prizes, trophies, sponsorships.</summary>
public class TournamentScreenRuleTests
{
    public TournamentScreenRuleTests() => EngineLoop.Reset();

    /// <summary>
    /// Columns are VIP, lives, maximum, previous lives, then the icons with their animation flag.
    /// Going from 2 lives to 1 animates the icon at index 1, the one just emptied; an unchanged
    /// count animates nothing, and VIP shows a single infinite icon.
    /// </summary>
    public static TheoryData<bool, int, int, int, (L, bool)[]> LifeRows => new()
    {
        { false, 1, 3, 2, new[] { (L.Full, false), (L.Empty, true), (L.Empty, false) } },
        { false, 0, 3, 1, new[] { (L.Empty, true), (L.Empty, false), (L.Empty, false) } },
        { false, 3, 3, 3, new[] { (L.Full, false), (L.Full, false), (L.Full, false) } },
        { true, 0, 3, 1, new[] { (L.Infinite, false) } },
    };

    [Theory]
    [MemberData(nameof(LifeRows))]
    public void TheLifeJustLostAnimates(bool vip, int lives, int max, int previous, (L, bool)[] icons) =>
        Assert.Equal(icons, LifeController.Plan(vip, lives, max, previous).ToArray());

    /// <summary>
    /// Each tier is 400 wide. Three wins make tier 2 the latest, hence -800; after a win the offset
    /// is one tier earlier, -400. Two wins just after a win give 0.
    /// </summary>
    [Theory]
    [InlineData(3, true, -400f)]
    [InlineData(3, false, -800f)]
    [InlineData(1, false, 0f)]
    [InlineData(2, true, 0f)]
    public void TheRoadScrollsTheLatestUnlockedTierToTheLeftEdge(int wins, bool won, float x) =>
        Assert.Equal(x, TournamentRoadController.ScrollOffset(10, t => t < wins, won));

    /// <summary>
    /// From 14:25:30 to 15:01:00 is 35 minutes and 30 seconds, or 2130 seconds.
    /// </summary>
    [Fact]
    public void ProcessingRunsToOneMinutePastTheNextFullHour() =>
        Assert.Equal(2130, TournamentTile.ProcessingSeconds(new DateTime(2024, 3, 13, 14, 25, 30, DateTimeKind.Utc)));

    /// <summary>
    /// The quantity -1 means the rest of the box: 5 cards less 1 booster and 2 rare leave 2 common.
    /// The booster gets no line of its own, zero gems give none, and content the lookup does not
    /// know is dropped.
    /// </summary>
    [Fact]
    public void ThePrizePreviewCountsCardsAgainstMaxCards()
    {
        var box = new LootboxData
        {
            customData = new LootboxData.CustomData
            {
                maxCards = 5,
                pc = new[] { 1500, 3000 },
                gm = new[] { 0, 0 },
                garanted = new[]
                {
                    new LootboxData.CustomData.Item { itemTags = new[] { "booster" }, quantity = new[] { 1 } },
                    new LootboxData.CustomData.Item { itemTags = new[] { "kicker", "rare" }, quantity = new[] { 2 } },
                    new LootboxData.CustomData.Item { itemTags = new[] { "common" }, quantity = new[] { -1 } },
                },
            },
            containerContent = new() { "border_gold", "unknown" },
        };
        var lines = TournamentLeaderboardReward.PreviewLines(box, new[] { "kicker_rare" }, id => id == "border_gold" ? "BORDER" : null);
        Assert.Equal(new[] { ("1.5K", T.Coin), ("x2", T.Common), ("x2", T.Rare), ("border_gold", T.Frame) },
            lines.Select(l => (l.text, l.type)).ToArray());
    }

    [Fact]
    public void TrophiesAreCountedByTournamentWithTheCurrentOneAsOne()
    {
        // Tournament 1 has two won entries in the history, and the current trophy is added under
        // id 1, which makes 3. The entry without a trophy does not count, and id 5 gives no
        // result.
        var record = new ClientData
        {
            hasTrophy = true,
            tournamentHistory =
            {
                new() { tournamentId = 0, hasTrophy = true },
                new() { tournamentId = 1, hasTrophy = true },
                new() { tournamentId = 1, hasTrophy = true },
                new() { tournamentId = 1, hasTrophy = false },
                new() { tournamentId = 5, hasTrophy = true },
            },
        };
        Assert.Equal(new[] { (0, 1), (1, 3) }, TrophyRoom.Count(record).ToArray());
    }

    [Fact]
    public void TheTrophyRoomFillsTwoDrawersAndLeavesOneEmpty()
    {
        PlayerDataPF.tournamentClientData = new ClientData
        {
            hasTrophy = true,
            tournamentHistory = { new() { tournamentId = 0, hasTrophy = true }, new() { tournamentId = 1, hasTrophy = true }, new() { tournamentId = 1, hasTrophy = true } },
        };
        var room = new GameObject("room").AddComponent<TrophyRoom>();
        // The drawers are read only after two frames, once the new component has had time to fill
        // them.
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        Assert.Equal(3, room.trophies.Count);
        // A hidden count is read as an empty text: a single trophy shows only its name, and a
        // number appears from two upwards.
        var texts = room.trophies.Select(d => (d.nameText!.text, d.countText!.gameObject.activeSelf ? d.countText.text : "")).ToArray();
        Assert.Equal(new[] { ("Davod Uro", ""), ("Season Cup", "3x"), ("Empty", "") }, texts);
        // A second collection recounts: still three drawers.
        room.CountTrophies();
        // The recount has to replace the drawers of the first one rather than add to them.
        EngineLoop.Step(0.02f);
        Assert.Equal(3, room.trophies.Count);
    }

    [Fact]
    public void TrophyCardsShowTheRepresentedCountryAndRenderForUnknownCodes()
    {
        PlayerDataPF.tournamentClientData = new ClientData
        {
            tournamentId = 1, hasTrophy = true, representing = "GB",
            tournamentHistory = { new() { tournamentId = 0, hasTrophy = true, represented = "xx" }, new() { tournamentId = 0, hasTrophy = false, represented = "SK" } },
        };
        // Two-letter codes come out as three-letter ones, with the current tournament first. The
        // two history entries of tournament 0 give one card, which carries SVK, and the unknown
        // code "xx" does not make the call fail.
        var cards = TournamentCardsManager.GetData();
        Assert.Equal(new[] { (1, "GBR"), (0, "SVK") }, cards.Select(c => (c.tournamentId, c.represented)).ToArray());
    }

    [Fact]
    public void TheVipPriceFallsBackTo100WithoutAGemPrice()
    {
        GameDataPF.catalogItems = new() { new Platform.Backend.CatalogItem { ItemId = "vip_tournament", ItemClass = "PASS" } };
        Assert.Equal(100, PurchaseVIPPopup.Price);
        // Price is worked out on each read, so the GM price added to the same catalogue item takes
        // effect at once.
        GameDataPF.catalogItems[0].VirtualCurrencyPrices = new() { ["GM"] = 80 };
        Assert.Equal(80, PurchaseVIPPopup.Price);
    }

    static SponsorshipsClient Slots(long reset, params (bool claimed, long unlock)[] slots) => new()
    {
        nextResetDate = reset,
        rewardSlots = slots.Select(s => new SponsorshipsClient.Sponsorship { isClaimed = s.claimed, unlockDate = s.unlock, reward = new() { rewardId = "CN", quantity = 100 } }).ToArray(),
    };

    [Fact]
    public void SponsorshipStatesAndTheButtonsCountdown()
    {
        const long now = 1000;
        // One slot for each case at time 1000: claimed, unlocked at 900 and so ready, and unlock
        // date 0, which means locked and not long since open. One ready slot is enough for the
        // button to offer a claim.
        var ready = Slots(5000, (true, 500), (false, 900), (false, 0));
        Assert.Equal((SponsorshipRules.ButtonState.Claim, 0L), SponsorshipRules.Button(ready, now));
        Assert.Equal(new[] { SponsorshipRules.SlotState.Claimed, SponsorshipRules.SlotState.Ready, SponsorshipRules.SlotState.Locked },
            ready.rewardSlots!.Select(s => SponsorshipRules.StateOf(s, now)).ToArray());
        // Waiting 90 s: the countdown starts from 91 s.
        var waiting = Slots(5000, (true, 500), (false, now + 90));
        // The extra second (1090 - 1000 + 1) belongs to the slot countdown only; the period's end
        // below is a plain 5000 - 1000 = 4000.
        Assert.Equal((SponsorshipRules.ButtonState.Waiting, 91L), SponsorshipRules.Button(waiting, now));
        Assert.Equal(SponsorshipRules.SlotState.Waiting, SponsorshipRules.StateOf(waiting.rewardSlots![1], now));
        // All claimed: the period's end.
        Assert.Equal((SponsorshipRules.ButtonState.PeriodEnd, 4000L), SponsorshipRules.Button(Slots(5000, (true, 1), (true, 2)), now));
        Assert.Equal((SponsorshipRules.ButtonState.Hidden, 0L), SponsorshipRules.Button(null, now));
    }

    [Fact]
    public async Task TheCountdownTicksAtOnceAndFinishesAfterTheTickWithOne()
    {
        // With a manual clock, time passes only through EngineLoop.Step, so the ticks do not
        // depend on how fast the test runs.
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        var ticks = new List<int>();
        bool finished = false;
        var token = new CancellationTokenSource();
        var task = SponsorshipRules.Countdown(3, ticks.Add, () => finished = true, token);
        // The first tick comes within the call itself, before any frame has been stepped.
        Assert.Equal(new[] { 3 }, ticks);
        // At most 40 steps of 0.1 s, 4 s in all, leave room for a 3 s countdown and keep a stuck
        // one from looping forever.
        for (int i = 0; i < 40 && !task.IsCompleted; i++) EngineLoop.Step(0.1f);
        await task;
        Assert.Equal(new[] { 3, 2, 1 }, ticks);
        Assert.True(finished);
        // A stopped token ends it without the finish action.
        finished = false;
        ticks.Clear();
        var stop = new CancellationTokenSource();
        var second = SponsorshipRules.Countdown(3, ticks.Add, () => finished = true, stop);
        // Cancelled after the immediate first tick, so 3 stays the only value even though the loop
        // then steps past the full length.
        stop.Cancel();
        for (int i = 0; i < 40 && !second.IsCompleted; i++) EngineLoop.Step(0.1f);
        Assert.False(finished);
        Assert.Equal(new[] { 3 }, ticks);
    }
}
