/*
 * Plays paid sharpshooter runs against a controller window built here and checks what the player
 * is left with: evaluation state, message, claimed prizes, road, buttons and gems. Controller
 * writes one prize pool to both the backend config and the client's GameDataPF, sets the player's
 * record on both sides, then builds and initialises the window. A case then hides the window, adds
 * a score and ends the run through AfterMatchUI or the back key. The backend's answer arrives
 * while the engine is stepped, so StepSeconds has to come before the asserts on the result. The
 * config is static, which is why Dispose restores it.
 */
using Game;
using TD = MockData.TitleData;

namespace Game.Tests.Events;

/// <summary>The match side of the sharpshooter event on the real client and local backend: entry, result, the evaluation race, the road.</summary>
public class SharpshooterControllerTests : EventsFixture
{
    // The backend's configuration outlives a case: the authored prize pool comes back after each one.
    TD.SharpShooterData? _authored;
    /// <summary>
    /// Kept apart from _authored because the authored pool may itself be null, so a null check
    /// could not tell whether there is something to restore.
    /// </summary>
    bool _replaced;

    public override void Dispose()
    {
        if (_replaced) MockData.ServerInternalConfig.Local.sharpShooter = _authored;
        base.Dispose();
    }

    /// <summary>
    /// Prizes stand at 100, 300 and 500 points and the entry costs 20 gems; won lists the prize ids
    /// already claimed, none when omitted. A case that depends on the gem balance sets it before
    /// this call, because Init runs in here.
    /// </summary>
    UISharpshooterController Controller(params int[] won)
    {
        var prizes = new[]
        {
            new TD.SharpShooterPrize { id = 1, rewardId = "CN", quantity = 100, pointsReqired = 100 },
            new TD.SharpShooterPrize { id = 2, rewardId = "GM", quantity = 7, pointsReqired = 300 },
            new TD.SharpShooterPrize { id = 3, rewardId = "pro", quantity = 1, pointsReqired = 500 },
        };
        // A second call in the same case must not save the test pool as the authored one.
        if (!_replaced)
        {
            _authored = MockData.ServerInternalConfig.Local.sharpShooter;
            _replaced = true;
        }
        MockData.ServerInternalConfig.Local.sharpShooter = new TD.SharpShooterData { prizePool = prizes, entryPrice = 20 };
        GameDataPF.ssRewards = new SSData.Rewards
        {
            entryPrice = 20,
            prizePool = prizes.Select(p => new SSData.Rewards.RewardData { id = p.id, rewardId = p.rewardId, quantity = p.quantity, pointsReqired = p.pointsReqired }).ToArray(),
        };
        // Server and client get separate lists from won, so a prize the backend adds cannot show
        // up on the client through a shared list.
        var server = MockData.ServerPlayerData.Local.ss_clientData;
        server.rewardsClaimed = won.ToList();
        server.freeEntry = false;
        // Used one hour ago, well inside the 21-hour wait (SharpshooterRulesTests: 20 hours used
        // leaves 3600 s), so the window offers the paid entry.
        server.usedDate = (int)Project.TimerManager.serverTime!.time - 3600;
        PlayerDataPF.ssClientData = new SSData.ClientData { usedDate = server.usedDate, rewardsClaimed = won.ToList() };
        var score = new GameObject("Score").AddComponent<ScoreController>();
        var c = SharpshooterView.Build();
        Step();
        c.Init();
        StepSeconds(0.5f);
        return c;
    }

    /// <summary>
    /// Enters the run as one history entry. It has to come before the match ends, since
    /// AfterMatchUI takes no score.
    /// </summary>
    static void Score(int points) => ScoreController.instance!.myScoreHistory.Add(points);

    /// <summary>
    /// 350 passes the 300 threshold but not 500, and prize 1 is already claimed, so prize 2 with
    /// its 7 gems is the one new win.
    /// </summary>
    [Fact]
    public void A_run_of_350_with_the_100_prize_won_wins_the_300_prize_and_the_road_fills_to_the_second_cell()
    {
        var c = Controller(1);
        Assert.True(c.paidOnlyBtn!.activeSelf);
        Assert.False(c.freeEntryBtn!.activeSelf);
        c.HideUI();
        Score(350);
        // Both balances are read before the evaluation, so the later difference of 7 is the prize
        // alone.
        int gems = PlayerDataPF.Gems;
        long serverGems = MockData.ServerInternalData.Local.GetBalance("GM");

        c.AfterMatchUI();
        StepSeconds(3);
        Assert.Equal(UISharpshooterController.evaluateResult.evaluated, c.evaluate);
        Assert.Contains(Log, l => l.StartsWith("Data Arrived?", StringComparison.Ordinal));
        Assert.Equal(UISharpshooterController.PrizeText, c.resultMessageText!.text);
        Assert.Equal(new[] { 1, 2 }, PlayerDataPF.ssClientData.rewardsClaimed);
        Assert.Equal(2f, c.sharpshooterRewardsController!.slider!.value, 3);
        var cells = c.sharpshooterRewardsController.rewards;
        // The win sequence belongs to the newly won cell; the cell won earlier and the cell not
        // yet reached play the plain one.
        Assert.Equal(SharpshooterReward.ShowWinSequence, cells[1].lastPlayed);
        Assert.Equal(SharpshooterReward.ShowSequence, cells[0].lastPlayed);
        Assert.Equal(SharpshooterReward.ShowSequence, cells[2].lastPlayed);
        // The gems were added by the backend and reach the local balance through the road.
        Assert.Equal(serverGems + 7, MockData.ServerInternalData.Local.GetBalance("GM"));
        Assert.Equal(gems + 7, PlayerDataPF.Gems);
        Assert.True(c.paidOnlyBtn.activeSelf);
        Assert.True(c.buttonSpace!.interactable);
    }

    /// <summary>
    /// 80 lies under the lowest threshold of 100, so the claimed list and the slider stay where
    /// prize 1 had put them.
    /// </summary>
    [Fact]
    public void A_run_of_80_wins_nothing_says_almost_there_and_offers_the_entry_again()
    {
        var c = Controller(1);
        c.HideUI();
        Score(80);
        c.AfterMatchUI();
        StepSeconds(3);
        Assert.Equal(UISharpshooterController.AlmostText, c.resultMessageText!.text);
        Assert.Equal(new[] { 1 }, PlayerDataPF.ssClientData.rewardsClaimed);
        Assert.True(c.paidOnlyBtn!.activeSelf);
        Assert.True(c.exitBtn!.activeSelf);
        Assert.False(c.openPackBtn!.activeSelf);
        Assert.Equal(1f, c.sharpshooterRewardsController!.slider!.value, 3);
        Assert.DoesNotContain(c.sharpshooterRewardsController.rewards, r => r.lastPlayed == SharpshooterReward.ShowWinSequence);
    }

    /// <summary>
    /// 600 passes all three thresholds, but 1 and 2 are already claimed, which leaves prize 3, the
    /// pro box, as the new win.
    /// </summary>
    [Fact]
    public void A_won_box_offers_the_pack_opening_instead_of_the_entry()
    {
        var c = Controller(1, 2);
        c.HideUI();
        Score(600);
        c.AfterMatchUI();
        StepSeconds(3);
        Assert.NotNull(c.lastPack);
        Assert.True(c.openPackBtn!.activeSelf);
        Assert.False(c.exitBtn!.activeSelf);
        Assert.False(c.paidOnlyBtn!.activeSelf);
    }

    [Fact]
    public void The_result_reaching_its_pause_before_the_answer_shows_the_wait_and_the_answer_resumes_it()
    {
        var c = Controller(1);
        c.HideUI();
        Score(350);
        c.AfterMatchUI();
        // The pause point comes before the local answer (175 ms): the wait shows.
        c.AfterMatchCallbackUI();
        Assert.Equal(UISharpshooterController.evaluateResult.loadingStarted, c.evaluate);
        Assert.True(c.loadingContent!.activeSelf);
        Assert.False(c.buttonSpace!.interactable);
        // A second pause call while the answer is still out must not change the state or end the
        // wait.
        c.AfterMatchCallbackUI();
        Assert.Equal(UISharpshooterController.evaluateResult.loadingStarted, c.evaluate);
        StepSeconds(2);
        Assert.Equal(UISharpshooterController.evaluateResult.evaluated, c.evaluate);
        Assert.True(c.buttonSpace.interactable);
        Assert.False(c.loadingContent.activeSelf);
    }

    [Fact]
    public void The_back_key_during_a_run_evaluates_it_once_even_when_the_clock_ends_it_too()
    {
        var c = Controller();
        c.HideUI();
        Score(120);
        c.HandleBackButton();
        Assert.True(c.mainWindow!.activeSelf);
        // Plays the clock ending the same run. The delegate must still be set after the back key,
        // or this call would throw.
        GC_Sharpshooter.afterMatchUI!(120);
        StepSeconds(3);
        // The log holds one line per backend call, so a count of 1 shows that the second ending
        // sent no request.
        Assert.Equal(1, Log.Count(l => l.Contains("Executing MOCK function : sharpshooter_evaluate")));
        Assert.Equal(new[] { 1 }, PlayerDataPF.ssClientData.rewardsClaimed);
    }

    [Fact]
    public void A_paid_entry_with_too_few_gems_does_nothing_and_its_button_is_not_interactable()
    {
        PlayerDataPF.Gems = 5;
        var c = Controller();
        Assert.False(c.gemBtn[0].interactable);
        Assert.True(c.notEnoughtGems[0].activeSelf);
        // Calls the handler directly, past the disabled button, so the handler itself has to
        // refuse 5 gems against a price of 20.
        c.BTN_BuyEntry();
        Step(20);
        Assert.Equal(5, PlayerDataPF.Gems);
        Assert.DoesNotContain(Log, l => l.Contains("Executing MOCK function : sharpshooter_enter"));
        Assert.True(c.mainWindow!.activeSelf);
    }
}
