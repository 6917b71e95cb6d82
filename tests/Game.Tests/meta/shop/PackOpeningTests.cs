/*
 * Checks the opening of a pack from the first drag to the return to the menu or match. The usual
 * path is Own, Box, Screen, StartOpening, Tear, then one Tap after another: the taps reveal the
 * cards, then show the results, then end the screen. PackOpeningManager keeps its state, counters
 * and sub-views in static members, so they are read through the class after StartOpening has
 * filled them. The rules for tearing, tapping and building the card list are also tested directly,
 * without a screen.
 */
using Engine.UI;
using Platform.Backend;
using UI;
using S = UI.PackOpeningManager.State;

namespace Game.Tests.Shop;

public class PackOpeningTests : ShopFixture
{
    /// <summary>
    /// The box carries a copy of the inventory list as it is at this call, so Own has to run before
    /// Box for the granted items to be in it. The lootbox id is the same in every box.
    /// </summary>
    static LootBoxCloudReturnData Box(int coins, int gems, params (string id, int count)[] cards) => new()
    {
        lootboxId = "pro_d1",
        coins = coins,
        gems = gems,
        grantedCards = cards.Select(c => new LootBoxGrantedCard { itemId = c.id, count = c.count }).ToArray(),
        updatedInventory = PlayerDataPF.playerInventory.ToList(),
    };

    PackOpeningManager Screen()
    {
        var m = PackOpeningScreen.Build("Pack Opening", Canvas());
        Step();
        return m;
    }

    /// <summary>Drags across the screen until the pack opens.</summary>
    static void Tear()
    {
        // The pointer goes from x = 50 to 50 + 20 × 22 = 490 at constant height, one move a frame,
        // so the tear sees a steady drag and not a single jump.
        TestInput.PointerDown(50, 400);
        Step();
        for (int i = 1; i <= 20; i++)
        {
            TestInput.PointerMove(50 + i * 22, 400);
            Step();
        }
        TestInput.PointerUp();
        Step();
    }

    [Fact]
    public void Two_cards_and_coins_reveal_coins_first_and_count_down_what_is_left()
    {
        Own(CardEntry("kicker_striker", 1, 3), CardEntry("ball_common_01", 1, 2));
        var box = Box(150, 0, ("kicker_striker", 2), ("ball_common_01", 1));
        var m = Screen();
        m.StartOpening(box);
        // The coins count as a card to reveal, so two granted cards make a total of three.
        Assert.Equal(3, PackOpeningManager.totalCards);
        Assert.Equal(2, PackOpeningManager.cardsGranted);
        Assert.Equal(new[] { "CN", "kicker_striker", "ball_common_01" }, PackOpeningManager.cardCollecting!.cardData.Select(c => c.itemId));
        Tear();
        Assert.Equal(S.Opened, PackOpeningManager.state);

        var left = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            m.Tap();
            // The label is read before any frame runs, so the number must drop when the card
            // starts and not when it lands. The second that follows lets the card come to rest;
            // without it the next tap would skip the flight instead of starting a new card.
            left.Add(PackOpeningManager.cardCollecting.cardsLeft!.text);
            StepSeconds(1f);
        }
        Assert.Equal(new[] { "2", "1", "0" }, left);
        Assert.Equal(S.Collected, PackOpeningManager.state);
        m.Tap();
        Assert.Equal(S.Finished, PackOpeningManager.state);
        Assert.True(PackOpeningManager.openingResults!.gameObject.activeInHierarchy);
        Assert.Equal(3, PackOpeningManager.openingResults.packetList.Count);
    }

    [Theory]
    [InlineData(0f)]   // a tap straight after the tear, while the pack moves down
    [InlineData(1f)]   // a tap once it is down
    public void Once_open_the_pack_stays_down_at_its_opened_size_through_the_cards_it_gives(float wait)
    {
        Own(CardEntry("kicker_striker", 1, 3));
        var m = Screen();
        m.StartOpening(Box(0, 0, ("kicker_striker", 2), ("ball_common_01", 1)));
        Tear();
        StepSeconds(wait);
        m.Tap();
        StepSeconds(1f);
        var pack = (RectTransform)PackOpeningManager.packAnimation!.packSpace!.packSpace!.transform;
        // Where it stands decides whether the resting card's name and count are drawn over it.
        Assert.Equal(PackOpeningScreen.OpenedPackCentre.y, pack.anchoredPosition.y, 1);
        // With a wait of 0 the tap lands while the pack is still moving, and it must reach the
        // same position and size as with a wait of 1 s.
        Assert.Equal(PackOpeningScreen.OpenedPackScale, pack.localScale.x, 2);
    }

    [Theory]
    [InlineData(CardCollecting.State.Idle, CardCollecting.OnInput.NewCard, false, CardCollecting.State.AnimatingCard, CardCollecting.OnInput.SkipCard, CardCollecting.TapAction.StartCard)]
    [InlineData(CardCollecting.State.Idle, CardCollecting.OnInput.ShowDuplicate, false, CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.SkipCard, CardCollecting.TapAction.ShowDuplicate)]
    [InlineData(CardCollecting.State.Idle, CardCollecting.OnInput.SkipCard, false, CardCollecting.State.Idle, CardCollecting.OnInput.SkipCard, CardCollecting.TapAction.None)]
    [InlineData(CardCollecting.State.AnimatingCard, CardCollecting.OnInput.SkipCard, false, CardCollecting.State.Idle, CardCollecting.OnInput.NewCard, CardCollecting.TapAction.RestNow)]
    [InlineData(CardCollecting.State.AnimatingCard, CardCollecting.OnInput.SkipCard, true, CardCollecting.State.Idle, CardCollecting.OnInput.ShowDuplicate, CardCollecting.TapAction.RestNow)]
    [InlineData(CardCollecting.State.AnimatingCard, CardCollecting.OnInput.NewCard, false, CardCollecting.State.AnimatingCard, CardCollecting.OnInput.NewCard, CardCollecting.TapAction.None)]
    [InlineData(CardCollecting.State.AnimatingCard, CardCollecting.OnInput.ShowDuplicate, true, CardCollecting.State.AnimatingCard, CardCollecting.OnInput.ShowDuplicate, CardCollecting.TapAction.None)]
    [InlineData(CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.SkipCard, false, CardCollecting.State.Idle, CardCollecting.OnInput.SkipCard, CardCollecting.TapAction.FastDuplicate)]
    [InlineData(CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.NewCard, false, CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.NewCard, CardCollecting.TapAction.None)]
    [InlineData(CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.ShowDuplicate, true, CardCollecting.State.AnimatingDuplicate, CardCollecting.OnInput.ShowDuplicate, CardCollecting.TapAction.None)]
    public void The_tap_rules_by_state_and_input(CardCollecting.State state, CardCollecting.OnInput input, bool duplicate,
        CardCollecting.State next, CardCollecting.OnInput nextInput, CardCollecting.TapAction action)
    {
        // Tap works out the next state, the next input and the action from its arguments alone.
        // The duplicate flag decides what follows a skipped flight: ShowDuplicate when set,
        // NewCard when not. A tap whose input does not fit the running animation changes nothing
        // and returns None.
        Assert.Equal((next, nextInput, action), CardCollecting.Tap(state, input, duplicate));
    }

    [Fact]
    public void Released_early_the_pack_closes_by_0003_a_frame_and_past_07_it_opens()
    {
        var t = new PackTear();
        t.StartDrag(new Vector3(0, 0, -9.5f));
        t.ContinueDrag(new Vector3(1.5f, 0, -9.5f)); // a third of 1.5 units
        Assert.Equal(0.5f, t.trackTime, 4);
        Assert.Equal(11.5f, t.colliderOffset, 4);   // 4 + 1.5 × 5
        Assert.Equal(15f, t.volume, 4);             // 1.5 × 10
        Assert.Equal(1.5f, t.pitch, 4);             // 1.5 × 0.5 + 0.75
        for (int i = 0; i < 10; i++) t.Untouched();
        // Ten untouched frames take 10 × 0.003 = 0.03 off the track, 0.5 to 0.47, and 0.3 off the
        // collider offset, 11.5 to 11.2.
        Assert.Equal(0.47f, t.trackTime, 4);
        Assert.Equal(11.2f, t.colliderOffset, 4);
        Assert.False(t.IsOpen);
        // A new drag measures from its own start point and adds to the 0.47 that is left, so an
        // interrupted tear resumes where it had sunk to. The end at x = 0.75 gives 0.47 + 0.25 =
        // 0.72, just past 0.7.
        t.StartDrag(new Vector3(0, 0, -9.5f));
        t.ContinueDrag(new Vector3(0.66f, 0, -9.5f)); // 0.47 + 0.22 = 0.69: not past it
        Assert.False(t.IsOpen);
        t.ContinueDrag(new Vector3(0.75f, 0, -9.5f)); // + 0.03
        Assert.True(t.IsOpen);
        // Dragging back closes it a third as fast; the clamps hold.
        t.ContinueDrag(new Vector3(-20f, 0, -9.5f));
        // The pull back covers 20.75 units, far more than is needed to undo 0.72 even at the
        // slower rate. Both values therefore stop exactly at their lower bounds and need no
        // tolerance.
        Assert.Equal(0f, t.trackTime);
        Assert.Equal(PackTear.OffsetMin, t.colliderOffset);
    }

    [Fact]
    public void An_owned_kit_reveals_as_a_duplicate_paid_back_with_5_gems_and_the_grid_shows_gems_and_the_kit()
    {
        Own(new ItemInstance { ItemId = "kit_02", ItemClass = "KIT", ItemInstanceId = "k2", RemainingUses = 2 });
        // This list stands for what the player had before the pack. It names the kit, and the
        // entry becomes a duplicate; in the next test it is empty, and the cosmetic there comes
        // out as a new item.
        PlayerDataPF.oldPlayerInventory = new List<string> { "kit_02" };
        var box = Box(0, 0, ("kit_02", 1));
        var list = CardCollecting.BuildCardData(box);
        var e = Assert.Single(list);
        Assert.Equal((CardCollecting.DuplicateItem, true, false), (e.rarityText, e.isDuplicate, e.isCard));

        var m = Screen();
        m.StartOpening(box);
        Tear();
        m.Tap();
        StepSeconds(1f);
        var reveal = PackOpeningManager.cardCollecting!;
        Assert.Equal(CardCollecting.OnInput.ShowDuplicate, reveal.onInput);
        // The kit is the last reveal, so the manager is already Collected while its duplicate step
        // is still waiting. The next tap must serve that step first; if it went straight to the
        // results, the 5 gems would not be shown being paid.
        Assert.Equal(S.Collected, PackOpeningManager.state);
        m.Tap(); // the pending duplicate first, before the results
        StepSeconds(1.5f);
        Assert.Equal(("GM", 5), Assert.Single(reveal.compensations));
        Assert.Equal(CardCollecting.OnInput.NewCard, reveal.onInput);
        m.Tap();
        var grid = PackOpeningManager.openingResults!.packetList;
        // The grid lists the gems paid back ahead of the kit, although the box itself held no
        // gems.
        Assert.Equal(new[] { ("GM", 5), ("kit_02", 1) }, grid.Select(p => (p.itemId, p.itemQuantity)));
    }

    [Fact]
    public void A_new_cosmetic_is_a_new_item_and_a_card_shows_its_rarity_and_epic_sound()
    {
        string epic = GameDataPF.catalogItems.First(i => i.ItemClass == "BALL" && Card.Rarity(i) == "epic").ItemId!;
        Own(CardEntry(epic, 3, 4));
        PlayerDataPF.oldPlayerInventory = new List<string>();
        var list = CardCollecting.BuildCardData(Box(0, 7, ("hair_01", 1), (epic, 2)));
        // Zero coins give no entry, while the 7 gems give one that stands before the granted
        // items.
        Assert.Equal(new[] { "GM", "hair_01", epic }, list.Select(c => c.itemId));
        Assert.Equal(CardCollecting.NewItem, list[1].rarityText);
        // The quantity is the owned stock of 4, not the 2 copies in the box, because the inventory
        // already includes the grant when the list is built.
        Assert.Equal(("Epic Rarity", CardCollecting.EpicSound, 4, true), (list[2].rarityText, list[2].revealClipName, list[2].quantity, list[2].isCard));
        Assert.Equal(CardCollecting.CommonSound, list[0].revealClipName);
    }

    [Fact]
    public void A_booster_reveals_its_whole_stock_equipped_uses_included()
    {
        Own(new ItemInstance { ItemId = "booster_power", ItemClass = "BOOSTER", ItemInstanceId = "bp", RemainingUses = 6 });
        var e = CardCollecting.BuildCardData(Box(0, 0, ("booster_power", 3))).Single();
        // The stock of 6 and the 3 uses from this pack are kept apart: quantity is the total,
        // newCardAmmount the gain.
        Assert.Equal((6, 3), (e.quantity, e.newCardAmmount));
    }

    [Fact]
    public void An_item_of_another_base_tag_stops_the_opening()
    {
        // The error comes while the list is built, so an item of an unsupported class ends the
        // opening before a card is revealed.
        var e = Assert.Throws<InvalidOperationException>(() => CardCollecting.BuildCardData(Box(0, 0, ("common_d1", 1))));
        Assert.Equal("Card Collecting error! Unrecognized class tag lootbox", e.Message);
    }

    [Fact]
    public void The_resting_card_moves_while_it_waits_and_is_back_at_rest_when_the_next_card_comes()
    {
        Own(CardEntry("kicker_striker", 1, 3), CardEntry("ball_common_01", 1, 2));
        var m = Screen();
        m.StartOpening(Box(0, 0, ("kicker_striker", 2), ("ball_common_01", 1)));
        Tear();
        var reveal = PackOpeningManager.cardCollecting!;
        m.Tap();
        Step(5);
        // The second tap comes five frames into the flight and puts the card to rest at once, so
        // the position read below is the resting one, before it begins to move.
        m.Tap();
        var card = reveal.staticCard!.transform;
        var anim = reveal.staticCardAnim!;
        var rest = card.localPosition;
        StepSeconds(1.5f);
        // Either a shift or a tilt is enough. DeltaAngle turns an angle such as 359.5 into -0.5,
        // so a small tilt to the other side is measured as small and not as nearly a full turn.
        Assert.True(Vector3.Distance(card.localPosition, rest) > 0.5f || Mathf.Abs(Mathf.DeltaAngle(0, card.localEulerAngles.z)) > 0.2f,
            "the resting card did not move");
        Assert.True(Vector3.Distance(card.localPosition, anim.initPos) <= PackOpeningScreen.RestingCardDrift + 0.1f);
        m.Tap();
        // No frame is stepped after the tap: the resting card must be back at its start position
        // and angle within the tap itself, or it would begin the next reveal displaced.
        Assert.Equal(anim.initPos, card.localPosition);
        Assert.Equal(0f, Mathf.DeltaAngle(0, card.localEulerAngles.z), 3);
    }

    [Fact]
    public void A_tap_during_the_flight_brings_the_card_to_rest_and_a_second_tap_starts_the_next()
    {
        Own(CardEntry("kicker_striker", 1, 3), CardEntry("ball_common_01", 1, 2));
        var m = Screen();
        m.StartOpening(Box(0, 0, ("kicker_striker", 2), ("ball_common_01", 1)));
        Tear();
        var reveal = PackOpeningManager.cardCollecting!;
        m.Tap();
        Step(5);
        Assert.Equal(CardCollecting.State.AnimatingCard, reveal.state);
        m.Tap();
        // A skipped card still counts as collected, so cutting the flight short does not upset the
        // count that ends the opening.
        Assert.Equal((CardCollecting.State.Idle, 1), (reveal.state, reveal.cardsCollected));
        Assert.True(reveal.staticCard!.gameObject.activeSelf);
        m.Tap();
        Assert.Equal(CardCollecting.State.AnimatingCard, reveal.state);
        // The label already says 0 while the last card is in flight, since it counts cards not yet
        // started.
        Assert.Equal("0", reveal.cardsLeft!.text);
    }

    [Fact]
    public void The_end_goes_back_to_the_menu_it_came_from_and_then_calls_back()
    {
        var menus = new GameObject("Menus").AddComponent<MenuManager>();
        foreach (var n in new[] { MenuManager.MainMenu, MenuManager.Roulette }) new GameObject(n).transform.SetParent(menus.transform, false);
        var m = PackOpeningScreen.Build(MenuManager.PackOpening, menus.transform);
        var ui = new GameObject("UI").AddComponent<UIManager>();
        // UIManager hands the box to the screen through this delegate, so it must be set before
        // ToPackOpening is called.
        ui.packOpeningRenderUI = m.StartOpening;
        Step();
        bool done = false;
        ui.ToPackOpening(Box(10, 0), MenuManager.Roulette, () => done = true);
        Assert.Equal(MenuManager.PackOpening, menus.activeMenu);
        Tear();
        // Ten coins and no cards make a single reveal, so three taps lead from the open pack to
        // the end.
        m.Tap();
        StepSeconds(1f);
        m.Tap(); // results
        m.Tap(); // end
        Assert.Equal(MenuManager.Roulette, menus.activeMenu);
        Assert.True(done);
        Assert.Contains(PackOpeningManager.FinishedLog, Log);
        Assert.Equal(GameEvents.Event.OpenPack, Assert.Single(GameEvents.raised));
    }

    [Fact]
    public void Loading_the_pack_opening_twice_in_a_match_loads_its_scene_once_and_unloading_brings_the_match_back()
    {
        var hud = Engine.UI.UIFactory.CreateCanvas("HUD");
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        // Scene registration is static and can outlive a test, so the name is registered only when
        // it is not there yet.
        if (!SceneManager.IsRegistered(PackOpeningScene.Name)) SceneManager.RegisterScene(PackOpeningScene.Name, PackOpeningScene.Build);
        var host = Game.PackOpeningGameplay.Attach(hud, cam);
        Step();
        int ends = 0;
        host.LoadPackOpening(Box(0, 0), () => ends++);
        // The second request comes before a frame has run, while the first load is still pending.
        // It must join that load: one load counted and one scene of that name present.
        host.LoadPackOpening(Box(0, 0), () => ends++);
        Step(4);
        Assert.Equal(1, host.loads);
        Assert.Equal(1, Enumerable.Range(0, SceneManager.sceneCount).Count(i => SceneManager.GetSceneAt(i).name == PackOpeningScene.Name));
        Assert.NotNull(Game.PackOpeningGameplayRef.instance);
        // While the pack scene is up, the match's HUD is inactive and its camera disabled;
        // unloading has to restore both, or the match would come back without picture or controls.
        Assert.False(hud.gameObject.activeSelf);
        Assert.False(cam.enabled);
        Assert.Contains(Log, l => l.StartsWith("Loading time = ", StringComparison.Ordinal));
        host.UnloadPackOpening();
        Step(4);
        Assert.True(hud.gameObject.activeSelf);
        Assert.True(cam.enabled);
        Assert.False(host.isLoaded);
        Assert.Contains("OnSceneUnloaded: " + PackOpeningScene.Name, Log);
    }
}
