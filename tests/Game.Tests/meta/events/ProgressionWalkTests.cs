/*
 * Plays whole days of challenges through the real menu and game scenes and audits each payment.
 * Walk prepares the account once; for each day it moves the backend past the reset, restarts the
 * game in StartDay, completes the dealt types with Play and collects everything in ClaimDay.
 * Claims are measured as balance differences against what the screen showed, then sent again to
 * prove that they are refused. Payments are noted in _paid, which is printed and counted at the
 * end.
 */
using Game;
using Game.Tests.EndToEnd;
using MockData;
using UI;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.Events;

/// <summary>
/// Days of play on the local backend, each a new start on the next day, through the menu scene's own
/// screens: the day's challenges are played (duels with the local bot from the division lobby, a shop pack,
/// a spin, a sponsorship claim, a booster), every challenge, the daily pack and every streak reward offered
/// are claimed. The streak never breaks, nothing is paid twice, and each claim pays what its screen shows.
/// </summary>
public class ProgressionWalkTests : SessionTestBase
{
    readonly ITestOutputHelper _out;
    /// <summary>
    /// Written by the log sink and read by the waits in Duel, so access is guarded by a lock on the
    /// list itself.
    /// </summary>
    readonly List<string> _log = new();
    int _duels;

    public ProgressionWalkTests(ITestOutputHelper output)
    {
        _out = output;
        Debug.AddSink((_, m) => { lock (_log) _log.Add(m); });
    }

    /// <summary>
    /// The client's copy of the challenges; Server below is the backend's record. Both are looked
    /// up at each use, so they stay valid after a restart has replaced the objects.
    /// </summary>
    static DailyChallengesData Challenges => PlayerDataPF.dailyChallengesData;
    static MockData.DailyChallengesData Server => ServerPlayerData.Local.dailyChallengesData;

    /// <summary>
    /// Each scene is registered only when it is missing, since this runs at every day's start and a
    /// registration may still be there from the day before.
    /// </summary>
    static void Register()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
    }

    /// <summary>
    /// Runs frames of 0.05 seconds, about twenty for each second of game time.
    /// </summary>
    void Steps(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) Frame(0.05f);
    }

    /// <summary>
    /// Looks at the condition before each frame and once more after the last, so a result that
    /// arrives in the final frame still counts. A timeout returns false instead of failing, which
    /// lets the caller give its own message.
    /// </summary>
    bool StepUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f)
        {
            if (done()) return true;
            Frame(0.05f);
        }
        return done();
    }

    /// <summary>A start of the game on this machine, landing in the menu with the day's challenges read.</summary>
    void StartDay()
    {
        Restart();
        Register();
        SceneManager.LoadSceneNow(MenuScene.Name);
        // The reset date must lie in the future, which rejects a copy left from the previous day,
        // and every slot must have a type before the day counts as read.
        Assert.True(StepUntil(() => DailyChallengeManager.Instance != null && Challenges.nextResetDate > ServerClock.UtcNowSeconds
            && Challenges.challenges.All(s => s?.challenge?.type != null), 10), "no challenges: " + ErrorText());
        // A start that opened the free spin: the player goes on to the main menu.
        MenuManager.Instance!.SetActiveMenu(MenuManager.MainMenu);
        Steps(1);
        Deliver();
    }

    void BackToMenu()
    {
        SceneManager.LoadSceneNow(MenuScene.Name);
        Steps(1);
        Deliver();
    }

    /// <summary>
    /// Two slots of the same type must both be complete. A type that no slot has counts as done,
    /// because All is true for an empty sequence.
    /// </summary>
    bool SlotDone(string type) => Server.challenges.Where(s => s.challenge?.type == type).All(s => s.unlocked || s.collected);

    // ---- the day's actions, each through the screen a player would use ----

    /// <summary>A duel from the division lobby's first card, played by the local bot, back to the menu after the result.</summary>
    void Duel(bool keepLobby = false)
    {
        var lobbyGo = MenuManager.Instance!.FindMenu(MenuManager.DivisionSelect)!;
        MenuManager.Instance.SetActiveMenu(MenuManager.DivisionSelect);
        Steps(0.5f);
        var lobby = lobbyGo.GetComponent<DivisionDataManager>()!;
        var card = lobby.tabList[0];
        // Remembers where the log stands now, so that the end of an earlier duel cannot be taken
        // for the end of this one.
        int mark;
        lock (_log) mark = _log.Count;
        card.OnPurchase();
        bool inGame = StepUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 40);
        Assert.True(inGame, "the duel never started: " + string.Join(" | ", _log.Skip(mark).TakeLast(10)));
        // The outcome is read from the log and the backend, so the duel needs no picture.
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>()) cam.enabled = false;
        // The limit is 900 seconds of game time, at most about 18,000 frames.
        bool ended = StepUntil(() => { lock (_log) return _log.Skip(mark).Any(l => l.StartsWith("match-end ", StringComparison.Ordinal)); }, 900);
        Assert.True(ended, "the duel never ended");
        Steps(6);
        Deliver();
        _duels++;
        BackToMenu();
    }

    static IEnumerable<T> All<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>
    /// Wraps a purchase: it opens the shop, lets the caller press the buttons, and then gives time
    /// for the answer before closing the popups and returning to the main menu. The caller must not
    /// expect the purchase to be finished when its own action ends.
    /// </summary>
    void Shop(Action<PopupManager> buy)
    {
        MenuManager.Instance!.SetActiveMenu(MenuManager.Shop);
        Steps(0.5f);
        buy(PopupManager.Instance!);
        Steps(4);
        Deliver();
        PopupManager.Instance!.CloseAll();
        MenuManager.Instance.SetActiveMenu(MenuManager.MainMenu);
        Steps(0.5f);
    }

    void BuyCoins() => Shop(p =>
    {
        // The tab's button comes first because it opens the popup that makes the purchase. Single
        // also fails when the item is missing or offered twice.
        All<ShopTabCurrency>().Single(t => t.data?.storeItem?.ItemId == "coins_pack_small").OnButton();
        ((ShopPopup)p.shopPopup!).Purchase();
    });

    void BuyPack() => Shop(p =>
    {
        All<ShopTabLootbox>().Single(t => t.data?.storeItem?.ItemId == "pro").OnButton();
        ((LootboxPopup)p.packPopup!).PurchaseFromStore();
    });

    void Spin()
    {
        MenuManager.Instance!.SetActiveMenu(MenuManager.Roulette);
        Steps(0.5f);
        var wheel = All<RouletteManager>().Single().rouletteRegular!;
        wheel.OnClickPurchase(false);
        Deliver();
        // Waits out the wheel before looking for the prize popup, which is collected only if it is
        // actually open.
        Steps(12);
        if (PopupManager.Instance!.shopPopup is ShopPopup view && view.gameObject.activeSelf) view.Collect();
        Steps(3);
        PopupManager.Instance.CloseAll();
        MenuManager.Instance.SetActiveMenu(MenuManager.MainMenu);
        Steps(0.5f);
    }

    /// <summary>The first ready sponsorship slot of the popup, waited for when it still counts down.</summary>
    void Sponsor()
    {
        // The client may hold no sponsorships yet after a restart, so they are read on demand.
        if (PlayerDataPF.sponsorshipsClient?.rewardSlots == null)
        {
            _ = new PlayerDataPF.Sponsorships.Get(null);
            Deliver();
        }
        var slots = PlayerDataPF.sponsorshipsClient!.rewardSlots!;
        // The index found in the client's slots is used again for the popup's rewards below, so
        // both lists must keep the same order.
        int index = Array.FindIndex(slots, x => !x.isClaimed);
        Assert.True(index >= 0, "no sponsorship slot left");
        long wait = slots[index].unlockDate - ServerClock.UtcNowSeconds;
        // Moves the backend's clock and the client's together, one second beyond the unlock time;
        // a wait of 600 seconds moves both by 601.
        if (wait > 0)
        {
            PassTime(wait + 1);
            Clock.Advance(wait + 1);
        }
        var popup = (SponsorshipPopup)PopupManager.Instance!.sponsorshipPopup!;
        popup.gameObject.SetActive(true);
        popup.RenderGUI();
        Steps(0.5f);
        var slot = popup.rewards[index];
        Assert.True(slot.freeButtonGO!.activeSelf, "the sponsorship slot is not ready");
        var reward = slot.sponsorship!.reward!;
        long before = Balance(reward.rewardId);
        slot.freeButtonGO.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Deliver();
        Steps(3);
        // Only coins and gems can be compared here, since Balance gives 0 for other ids and the
        // difference would read "x0".
        if (reward.rewardId is "CN" or "GM") Assert.Equal(slot.ammountText!.text, "x" + (Balance(reward.rewardId) - before));
        _paid.Add("sponsorship " + reward.rewardId + " x" + reward.quantity);
        PopupManager.Instance.CloseAll();
        Steps(0.5f);
    }

    static long Balance(string? id) => id == "GM" ? ServerGems : id == "CN" ? ServerCoins : 0;

    void EquipBooster()
    {
        // A booster without a use count is treated as used up. If none is left, one is bought in
        // size M and looked up again, and First throws if the purchase did not reach the
        // inventory.
        var booster = PlayerDataPF.playerInventory.FirstOrDefault(i => i.ItemClass == "BOOSTER" && (i.RemainingUses ?? 0) > 0);
        if (booster == null)
        {
            Shop(p =>
            {
                All<ShopTabBooster>().Single(t => t.data?.storeItem?.ItemId == "booster_power").OnButton();
                var popup = (UI.BoosterPopup.BoosterPopup)p.boosterPopup!;
                popup.boosterCards.First(c => c.size == UI.BoosterPopup.CardGUI.Size.M).PurchaseBooster();
            });
            booster = PlayerDataPF.playerInventory.First(i => i.ItemClass == "BOOSTER" && (i.RemainingUses ?? 0) > 0);
        }
        // The booster goes on a field player, never on the goalkeeper, and takes effect in the
        // duel that the caller starts next.
        var kicker = PlayerDataPF.teamData.kickerData.Values.First(k => k.kickerId != CustomizeManager_New.GoalkeeperId);
        kicker.boosterUsed = booster.ItemId;
    }

    void TournamentDuel()
    {
        // Each step is taken only when needed: the run is entered if none is on, and lives are
        // renewed if they have run out. The popups' components are put on plain objects, so their
        // actions can be called without opening the screens.
        if (TournamentData.State != TournamentData.TournamentState.Entered)
        {
            new GameObject("entry").AddComponent<UI.Tournament.TournamentEntrySwitcher>().EnterTournament();
            Deliver();
        }
        if (!TournamentData.HasLives)
        {
            new GameObject("lives").AddComponent<UI.Tournament.OutOfLivesPopup>().Continue();
            Deliver();
        }
        Assert.True(TournamentData.State == TournamentData.TournamentState.Entered && TournamentData.HasLives, "no tournament run: " + ErrorText());
        MenuManager.Instance!.SetActiveMenu(MenuManager.DivisionSelect);
        Steps(0.5f);
        var lobby = MenuManager.Instance.FindMenu(MenuManager.DivisionSelect)!.GetComponent<DivisionDataManager>()!;
        // The button toggles, so it may be pressed only while tournament matchmaking is off; a
        // second press would switch it off again.
        if (!UI.Tournament.TournamentManager.IsMatchmakingActive) lobby.button_ToggleTournament();
        Assert.True(UI.Tournament.TournamentManager.IsMatchmakingActive);
        Duel(keepLobby: true);
    }

    void Play(string type)
    {
        // Completion is checked before each attempt, so a type already filled by earlier play
        // costs nothing. Fourteen attempts are the limit, because a duel need not bring enough
        // goals or blocks.
        for (int i = 0; i < 14 && !SlotDone(type); i++)
        {
            switch (type)
            {
                case "PLAY_MATCH" or "SCORE" or "BLOCK": Duel(); break;
                case "PLAY_EVENT": TournamentDuel(); break;
                case "USE_BOOSTER": EquipBooster(); Duel(); break;
                case "PACK_OPEN": BuyPack(); break;
                case "SHOP": BuyCoins(); break;
                // The wheel may still be locked, and duels are what opens it, so they are played
                // until it does.
                case "SPIN":
                    while (!Roulette.IsUnlocked) Duel();
                    Spin();
                    break;
                case "AD": Sponsor(); break;
                default: throw new InvalidOperationException("no way to play " + type);
            }
        }
        Assert.True(SlotDone(type), type + " not complete: " + ErrorText());
    }

    /// <summary>
    /// One line for each payment. The final check in Walk counts the lines containing " streak ",
    /// so that word with its spaces must stay out of the other kinds of entry.
    /// </summary>
    readonly List<string> _paid = new();

    DailyChallengePopup OpenChallenges()
    {
        var popup = (DailyChallengePopup)PopupManager.Instance!.dailyChallengePopup!;
        popup.btn_Open();
        Steps(4);
        return popup;
    }

    /// <summary>What the opening's results list of a currency: the box's own and the pay-back of its duplicates.</summary>
    static int Shown(LootBoxCloudReturnData box, string code) =>
        UI.OpeningResults.Packets(box).Where(p => p.itemId == code).Sum(p => p.itemQuantity);

    /// <summary>
    /// An item can be spread over several inventory entries, so their uses are added up; an entry
    /// without a count adds 0.
    /// </summary>
    static int Uses(string id) => PlayerDataPF.playerInventory.Where(i => i.ItemId == id).Sum(i => i.RemainingUses ?? 0);

    /// <summary>What a paid reward changed, in the unit its card shows: gems, medals, coins or booster uses.</summary>
    static long Amount(string rewardId) => rewardId switch
    {
        "GM" => ServerGems,
        "CN" => ServerCoins,
        "PP" => ServerPlayerData.Local.seasonClientData.medals + ServerPlayerData.Local.seasonClientData.exchangeMedals,
        _ => Uses(rewardId),
    };

    /// <summary>A claim sent again: the backend refuses it, and no balance, box or card moves.</summary>
    void Refused(Action claim)
    {
        long coins = ServerCoins, gems = ServerGems;
        int items = ServerPlayerInventory.Local.itemInstances.Count, errors = Errors.Count;
        claim();
        Deliver();
        Assert.Equal((coins, gems, items), (ServerCoins, ServerGems, ServerPlayerInventory.Local.itemInstances.Count));
        Assert.Equal(errors + 1, Errors.Count);
        // The expected error is taken out again, or the check for errors at the day's end would
        // fail. The count before the claim is also the index of the new entry.
        Errors.RemoveAt(errors);
        // The error popup and the overlay are put away so that they do not stand in the way of the
        // next screen.
        PopupManager.Instance!.genericErrorPopup?.gameObject.SetActive(false);
        MenuManager.Instance!.ToggleLoadingOverlay(false);
    }

    void ClaimDay(int day)
    {
        var popup = OpenChallenges();
        var window = popup.window!;
        for (int i = 0; i < window.challengeDrawers.Length; i++)
        {
            var drawer = window.challengeDrawers[i]!;
            var slot = Server.challenges[i];
            Assert.True(slot.unlocked && !slot.collected, $"day {day} slot {i} not claimable");
            // The shown amount and the id are read before the claim, because the drawer may change
            // once it is collected.
            string shown = drawer.claimRewardAmount!.text, id = slot.reward!.rewardId!;
            long before = Amount(id);
            Assert.True(drawer.finishedTaskOverlay!.activeSelf, $"day {day} slot {i}: no claim button");
            drawer.btn_ClaimChallenge();
            Deliver();
            Steps(3);
            // Booster uses are counted in the client's inventory, which has to be read again
            // before the gain can be measured.
            PlayerDataPF.GetUserInventory(null);
            Deliver();
            // With "x3" on the card and a balance of 10 before, the balance must now be 13.
            Assert.Equal(shown, "x" + (Amount(id) - before));
            Assert.True(Server.challenges[i].collected);
            _paid.Add($"day {day} slot {i} {id} {shown}");
            // A second claim is refused and pays nothing.
            long after = Amount(id);
            int errors = Errors.Count;
            drawer.btn_ClaimChallenge();
            Deliver();
            Assert.Equal(after, Amount(id));
            Assert.Equal(errors + 1, Errors.Count);
            Errors.RemoveAt(errors);
            PopupManager.Instance!.genericErrorPopup?.gameObject.SetActive(false);
        }
        // The popup is opened again so that the pack's drawer reflects the three collected slots.
        popup = OpenChallenges();
        var pack = popup.window!.rewardDrawer!;
        Assert.True(pack.claimState!.activeSelf, $"day {day}: the daily pack shows no claim");
        long coins = ServerCoins, gems = ServerGems;
        // Cleared first, so that a box found after the claim can only come from this claim.
        UI.PackOpeningManager.cloudData = null;
        pack.btn_ClaimReward();
        Deliver();
        var box = UI.PackOpeningManager.cloudData;
        Assert.NotNull(box);
        // Coins and gems must grow by exactly what the opening lists, including what is paid back
        // for duplicates.
        Assert.Equal((coins + Shown(box!, "CN"), gems + Shown(box!, "GM")), (ServerCoins, ServerGems));
        Assert.True(Server.dailyPackClaimed);
        _paid.Add($"day {day} pack {box.lootboxId} CN {box.coins} GM {box.gems} cards {box.grantedCards?.Length ?? 0}");
        Refused(() => _ = new PlayerDataPF.Challenges.ClaimPack(_ => { }));
        Steps(2);
        PopupManager.Instance!.CloseAll();
        MenuManager.Instance!.SetActiveMenu(MenuManager.MainMenu);
        Steps(0.5f);

        // Each claim has to shorten the client's list, or the loop would not end. The popup is
        // opened anew each round to show the next reward.
        while (Challenges.streakRewardsToClaim.Length > 0)
        {
            Assert.True(DailyChallengeStreakDrawer.ClaimPending(Challenges), $"day {day}: a streak reward waits that the window cannot claim");
            popup = OpenChallenges();
            var streak = popup.window!.onboardingDrawer!;
            Assert.True(streak.claimObjectState!.activeSelf, $"day {day}: the streak area shows no claim");
            var reward = Challenges.streakRewardsToClaim[0];
            string id = reward.rewardId!;
            long c0 = ServerCoins, g0 = ServerGems;
            UI.PackOpeningManager.cloudData = null;
            streak.btn_ClaimStreakReward();
            Deliver();
            Steps(2);
            var opened = UI.PackOpeningManager.cloudData;
            // A currency reward is checked against its quantity. Any other reward must open a box,
            // whose listed coins and gems must match the change in the balances.
            if (id is "CN" or "GM") Assert.Equal(reward.quantity, Balance(id) - (id == "CN" ? c0 : g0));
            else
            {
                Assert.NotNull(opened);
                Assert.Equal((c0 + Shown(opened!, "CN"), g0 + Shown(opened!, "GM")), (ServerCoins, ServerGems));
            }
            _paid.Add($"day {day} streak {id} x{reward.quantity}");
            PopupManager.Instance!.CloseAll();
            MenuManager.Instance!.SetActiveMenu(MenuManager.MainMenu);
            Steps(0.5f);
        }
        Assert.Empty(Server.streakRewardsToClaim);
        Refused(() => _ = new PlayerDataPF.Challenges.ClaimStreak(_ => { }));
        // One step is gained each day and none is lost, so the streak equals the number of the
        // day.
        Assert.Equal(day, Server.streak);
    }

    /// <summary>Two days on every run: the day's play, every claim, the streak's first step.</summary>
    [Fact]
    public void Two_days_of_challenges_and_packs_pay_once_and_as_shown() => Walk(2);

    /// <summary>Two streak blocks, with both their rewards (long: it plays some fifty duels).</summary>
    [Benchmark]
    public void Fourteen_days_of_challenges_packs_and_streak_rewards_pay_once_and_as_shown() => Walk(14);

    /// <summary>
    /// Expects a new account, because the streak is compared with the day number and therefore has
    /// to start at zero.
    /// </summary>
    void Walk(int days)
    {        StartSession();
        // Advances the tutorial until it is over, with at most eight steps so that a step that
        // does not move cannot hang the test.
        for (int i = 0; i < 8 && ServerPlayerData.Local.generalData.tutorialStep < GameConstants.TUTORIAL_END; i++)
            MockDataBridge.Execute("nextTutorialStep");
        // The purse a paying player brings (shop packs, tournament entries).
        ServerInternalData.Local.AddCurrency("GM", 3000);
        ServerInternalData.Local.AddCurrency("CN", 20000);
        // Saved now because StartDay restarts the game right afterwards.
        ServerInternalData.Local.Save();
        CommandLine.Set(MatchLaunch.LocalBotOption, "true");
        for (int day = 1; day <= days; day++)
        {
            // Moves to one minute after the reset: with 3,600 seconds left, 3,660 pass. That lands
            // early in the next day, so no day is skipped and the streak holds.
            if (day > 1) PassTime(Server.nextResetDate - ServerClock.UtcNowSeconds + 60);
            StartDay();
            var types = Challenges.challenges.Select(s => s!.challenge!.type!).ToList();
            _out.WriteLine($"day {day}: {string.Join(", ", types)} streak {Challenges.streak}");
            // SPIN is sorted to the end, so that duels played for the other types already help to
            // unlock the wheel. The sort is stable, so the others keep the order in which they
            // were dealt.
            foreach (var t in types.OrderBy(t => t is "SPIN" ? 1 : 0)) Play(t);
            ClaimDay(day);
            Assert.Equal(day, Server.maxStreak);
            AssertNoErrors();
        }
        foreach (var p in _paid) _out.WriteLine(p);
        _out.WriteLine($"walk days={days} duels={_duels} claims={_paid.Count} streak={Server.streak} coins={ServerCoins} gems={ServerGems}");
        // One streak reward at the end of each block of seven days.
        Assert.Equal(days / DailyChallengeStreakDrawer.BlockDays, _paid.Count(p => p.Contains(" streak ", StringComparison.Ordinal)));
    }
}
