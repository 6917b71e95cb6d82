/*
 * Plays the menu tutorial against a hand-built menu and checks which object stands above the
 * curtain, which text shows and where the pointing hand goes. Build lays out the curtain, hand,
 * text pool and buttons and gives the buttons to the tutorial manager. Two static numbers steer
 * the flow: PlayerDataPF.tutorial is the chapter and TutorialManagerGUI.tutorialLocal the sub-step
 * within it. A test sets them, calls CheckTutorial, lets time pass and presses the lifted button,
 * which moves the sub-step on or asks the backend for the next chapter. RecordingFunctions answers
 * that request in place of the backend, and FakeCustomize plays the customisation screen.
 */
using Engine.Tweening;
using Engine.UI;
using UI;

namespace Game.Tests.Ui;

/// <summary>The tutorial's chapter table against the backend's tutorial step, the hand's glide and the start from loading.</summary>
public class TutorialTests : UiFixture
{
    TutorialManagerGUI _t = null!;
    /// <summary>
    /// Names of the backend functions executed, in call order. Comparing the whole list shows both
    /// that a step was asked for and that it was asked for only once.
    /// </summary>
    readonly List<string> _requests = new();
    readonly List<Action?> _pending = new();
    /// <summary>
    /// The object the curtain manager switches: active means the menu is darkened. It starts
    /// inactive, so a test that finds it active knows it was put up after Build.
    /// </summary>
    GameObject _curtain = null!;

    /// <summary>
    /// Stands in for the customisation screen: it hands out the cards and slots a test puts in and
    /// records the calls made on it, without changing anything on screen.
    /// </summary>
    sealed class FakeCustomize : ITutorialCustomizeScreen
    {
        public List<(GameObject card, string kickerId)> cards = new();
        /// <summary>
        /// Gets one entry per call with the flag it was given, so a single comparison checks both
        /// the number of calls and their argument.
        /// </summary>
        public List<bool> behaviours = new();
        public IReadOnlyList<(GameObject card, string kickerId)> KickerCards => cards;
        public GameObject? SignatureItemSlot { get; set; }
        public GameObject? FirstTileCardPicker { get; set; }
        public GameObject? FirstTileUpgradeButton { get; set; }
        public void TilePopupTutorialBehaviour(bool firstLoadoutTile) => behaviours.Add(firstLoadoutTile);
        public int clears;
        public void ClearKickerSelection() => clears++;
        public int opens;
        public void OpenSignatureItemActions() => opens++;
    }

    static GameObject ButtonGo(string name, Transform parent)
    {
        var b = UIFactory.CreateButton(name, parent, name);
        return b.gameObject;
    }

    /// <summary>
    /// Builds the menu with the objects the tutorial lifts or points at, and returns the canvas
    /// root so a test can add its own. The customisation screen, its menu manager and the balls
    /// menu stay unset; a test that needs them sets them itself.
    /// </summary>
    Transform Build()
    {
        var canvas = UIFactory.CreateCanvas("Menu");
        var root = canvas.transform;
        _curtain = Go("Curtain", root);
        var cm = Go("Curtain Manager", root).AddComponent<IronCurtainManager>();
        cm.curtain = _curtain;
        _curtain.SetActive(false);
        var hand = Go("Hand", root);
        var pm = Go("Pointer", root).AddComponent<TutorialPointManager>();
        pm.pointer = hand.transform;
        var poolGo = Go("Pool", root);
        // The pool's object is inactive while its component is added and its table filled, so the
        // component wakes only at SetActive(true), with the text entry already in place.
        poolGo.SetActive(false);
        var template = Go("Tutorial Text", root);
        template.AddComponent<Text>();
        var tt = template.AddComponent<TutorialText>();
        tt.text = template.GetComponent<Text>();
        template.SetActive(false);
        var pool = poolGo.AddComponent<ObjectPoolerUI>();
        pool.itemsToPool[TutorialText.PoolTag] = new PoolItem { objectToPool = template, amountToPool = 2 };
        poolGo.SetActive(true);
        Go("Texts", root).AddComponent<TutorialTextManager>().targetParent = root;
        _t = Go("Tutorial", root).AddComponent<TutorialManagerGUI>();
        _t.packOneOpenButton = ButtonGo("Slot 1 Button", root);
        _t.packOne = Go("Slot 1", root);
        _t.packOneReadyOpen = ButtonGo("Slot 1 Open", root);
        _t.packOneOpenWithGems = ButtonGo("Slot 1 Gems", root);
        _t.packPopupOpenButton = ButtonGo("Unlock", root);
        _t.customizeFooterButton = ButtonGo("Customize Tab", root);
        _t.closeBallUpgradePopup = ButtonGo("Close Upgrade", root);
        _t.upgradeBallButton = ButtonGo("Upgrade Ball", root);
        _t.signatureItemChangeButton = ButtonGo("Change", root);
        // One frame lets the new components start before a test uses them, for example through
        // their static Instance.
        Step();
        return root;
    }

    string? ShownText => TutorialTextManager.Instance?.cachedText?.term;
    /// <summary>
    /// Works the position out from the text's lower anchor: above 0.8 is the top, below 0.2 the
    /// bottom, the rest the centre, so an anchor of 0.5 gives Center. With no text shown the result
    /// is null, which equals none of the three.
    /// </summary>
    TutorialText.Position? ShownAt()
    {
        var t = TutorialTextManager.Instance?.cachedText;
        if (t == null) return null;
        var y = ((RectTransform)t.transform).anchorMin.y;
        return y > 0.8f ? TutorialText.Position.Top : y < 0.2f ? TutorialText.Position.Bottom : TutorialText.Position.Center;
    }

    /// <summary>
    /// An object counts as lifted when its own canvas overrides the sorting and puts it in the
    /// curtain's layer at order 1. The raycaster belongs to the check because a nested canvas
    /// without one gets no presses: the object would be seen but not answer. A null object is
    /// simply not lifted.
    /// </summary>
    static bool Lifted(GameObject? go)
    {
        var c = go?.GetComponent<Canvas>();
        return c != null && c.overrideSorting && c.sortingLayerName == "Curtain" && c.sortingOrder == 1 && go!.GetComponent<GraphicRaycaster>() != null;
    }

    /// <summary>
    /// Runs the click listeners directly, in the order they were added. Nothing here looks at
    /// interactable or at what covers the button, so a test that cares whether a press could reach
    /// it has to check Lifted or interactable itself.
    /// </summary>
    static void Press(GameObject? go) => go!.GetComponent<Button>().onClick.Invoke();

    void UseFakeBackend()
    {
        // The backend's tutorial answers come later; the test delivers them by hand.
        BridgePF.LocalFunctions = new RecordingFunctions(this);
    }

    /// <summary>
    /// Takes the place of the backend for one function, and logs its calls in the owning test's
    /// list.
    /// </summary>
    sealed class RecordingFunctions(TutorialTests owner) : ILocalCloudFunctions
    {
        public bool HasFunction(string functionName) => functionName == "nextTutorialStep";
        /// <summary>
        /// Raises the stored chapter itself and returns the new number, so chapter 1 becomes 2 with
        /// one call. The other fields are null because only the tutorial number changes.
        /// </summary>
        public object? Execute(string functionName, object? functionParameter)
        {
            owner._requests.Add(functionName);
            PlayerDataPF.tutorial++;
            return new { tutorialData = PlayerDataPF.tutorial, lootBoxData = (object?)null, updatedStatistics = (object?)null, offerData = (object?)null };
        }
    }

    /// <summary>
    /// Follows one chapter through its sub-steps: 0 lifts the box in the first slot, 1 lifts the
    /// unlock button, 2 waits for the backend. Once the answer is in, the chapter is 2 and the
    /// sub-step is back at 0.
    /// </summary>
    [Fact]
    public void Chapter_one_lifts_the_first_box_then_the_unlock_button_and_asks_for_the_next_step()
    {
        Build();
        UseFakeBackend();
        PlayerDataPF.tutorial = 1;
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData { lootBoxes = new LootBox?[] { new LootBox { lootBoxId = "box_d1" }, null, null, null } };
        _t.CheckTutorial();
        StepSeconds(0.2f);
        Assert.True(_curtain.activeSelf);
        Assert.True(Lifted(_t.packOneOpenButton));
        Assert.Equal(TutorialManagerGUI.TextOpenPack, ShownText);
        Assert.Equal(TutorialText.Position.Center, ShownAt());
        // The hand may still be on its way here. What must not happen is that it reports having
        // arrived at the origin, which would mean it was never given a real target.
        Assert.False(TutorialPointManager.Instance!.atLocation && TutorialPointManager.Instance.tartgetLocation == Vector2.zero);

        Press(_t.packOneOpenButton); // the lift's own listener: end the lift, sub-step 1
        StepSeconds(0.3f);
        Assert.Equal(1, TutorialManagerGUI.tutorialLocal);
        // The canvas is still on the button after the lift; it is the sorting override that goes
        // off and puts the button back among the rest of the menu.
        Assert.False(_t.packOneOpenButton!.GetComponent<Canvas>().overrideSorting);
        Assert.True(Lifted(_t.packPopupOpenButton));
        Assert.Equal(TutorialManagerGUI.TextTapToOpen, ShownText);
        Assert.Equal(TutorialText.Position.Bottom, ShownAt());

        Press(_t.packPopupOpenButton); // first the lift's listener (sub-step 2), then the backend step
        Assert.Equal(2, TutorialManagerGUI.tutorialLocal);
        Assert.Equal(TutorialManagerGUI.TextWait, ShownText);
        // While the request is out, opening with gems is blocked, so the box can't change under a
        // step that is still being answered.
        Assert.False(_t.packOneOpenWithGems!.GetComponent<Button>().interactable);
        StepSeconds(0.3f); // the local answer arrives after its delay
        Assert.Equal(new[] { "nextTutorialStep" }, _requests);
        Assert.Equal(2, PlayerDataPF.tutorial);
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);

        // The same button pressed later for its own work (opening the box) asks for no further step.
        Press(_t.packPopupOpenButton);
        StepSeconds(0.3f);
        Assert.Equal(new[] { "nextTutorialStep" }, _requests);
        Assert.Equal(2, PlayerDataPF.tutorial);
    }

    /// <summary>
    /// The array holds four nulls, so chapter one has no box to lift. The overlay has to be on as
    /// soon as CheckTutorial returns, with no frame in between.
    /// </summary>
    [Fact]
    public void An_empty_first_slot_at_chapter_one_turns_the_overlay_on_for_the_repair_call()
    {
        var root = Build();
        var menus = Go("Menus", root).AddComponent<MenuManager>();
        var overlay = Go("Overlay", root);
        menus.loadingOverlay_new = PopupAnimations.AttachClosing(overlay, null);
        overlay.SetActive(false);
        Step();
        PlayerDataPF.tutorial = 1;
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData { lootBoxes = new LootBox?[4] };
        _t.CheckTutorial();
        Assert.True(overlay.activeSelf);
    }

    /// <summary>
    /// The press does its visible work at once: the lift ends, the text goes and the curtain opens.
    /// The chapter follows only after the backend's answer, which also sets the sub-step back to 0.
    /// </summary>
    [Fact]
    public void Chapter_two_opens_the_ready_box_and_ends_with_the_curtain_off_and_the_next_step()
    {
        Build();
        UseFakeBackend();
        PlayerDataPF.tutorial = 2;
        PlayerDataPF.lootBoxesInventoryData = new LootBoxesInventoryData { lootBoxes = new LootBox?[] { new LootBox { lootBoxId = "tutorial_1", openingStarted = true, canOpen = true }, null, null, null } };
        _t.CheckTutorial();
        Step();
        Assert.True(_curtain.activeSelf);
        Assert.True(Lifted(_t.packOne));
        Assert.Equal(TutorialManagerGUI.TextPackReady, ShownText);
        Press(_t.packOneReadyOpen);
        Assert.Equal(1, TutorialManagerGUI.tutorialLocal);
        Assert.False(_t.packOne!.GetComponent<Canvas>().overrideSorting);
        Assert.Null(TutorialTextManager.Instance!.cachedText);
        Assert.False(_curtain.activeSelf);
        StepSeconds(0.3f);
        Assert.Equal(3, PlayerDataPF.tutorial);
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);
    }

    /// <summary>
    /// Goes through the long chapter by jumping from the striker card to its last sub-step, 7. From
    /// there the sub-step turns negative and counts up to the end: -3 waits for the upgrade popup,
    /// -2 lifts its close button, -1 finishes and leaves 0.
    /// </summary>
    [Fact]
    public void Chapter_three_lifts_the_footer_button_then_the_striker_card_and_chapter_four_closes_the_tutorial()
    {
        var root = Build();
        UseFakeBackend();
        var fake = new FakeCustomize { SignatureItemSlot = Go("Signature", root) };
        // The striker is the middle card, between two keepers, so taking the first or the last
        // card of the list would fail.
        for (int i = 0; i < 3; i++) fake.cards.Add((Go("Card " + i, root), i == 1 ? TutorialManagerGUI.StrikerKicker : "kicker_keeper"));
        _t.customizeScreen = fake;
        var customize = Go("Customize Menus", root).AddComponent<MenuManager>();
        _t.customizeMenuManager = customize;
        _t.ballsMenu = Go("Balls", customize.transform);
        PlayerDataPF.tutorial = 3;
        _t.CheckTutorial();
        Step();
        Assert.True(Lifted(_t.customizeFooterButton));
        // The balls menu becomes the customise menu's default object, so that opening the tab
        // leads to the page the next steps need.
        Assert.Same(_t.ballsMenu, customize.defaultObject);
        Assert.Equal(TutorialManagerGUI.TextUpgradeReady, ShownText);
        Assert.Empty(_requests); // the ball is not upgraded yet: no early step

        Press(_t.customizeFooterButton);
        StepSeconds(0.2f);
        Assert.True(Lifted(fake.cards[1].card)); // fewer than six cards: the last striker
        Assert.Null(TutorialTextManager.Instance!.cachedText);

        // Sub-steps 2 to 6 are skipped by setting the number directly; CheckTutorial acts on
        // whatever number it finds.
        TutorialManagerGUI.tutorialLocal = 7;
        _t.CheckTutorial();
        Assert.Equal(-3, TutorialManagerGUI.tutorialLocal);
        Assert.False(_curtain.activeSelf);
        StepSeconds(0.3f);
        Assert.Equal(4, PlayerDataPF.tutorial);

        _t.CheckTutorial(); // -3 has no step
        Assert.False(_curtain.activeSelf);
        _t.IncreaseTutorial(); // the upgrade popup's call: -2
        Assert.True(_curtain.activeSelf);
        Assert.True(Lifted(_t.closeBallUpgradePopup));
        Assert.Equal(TutorialManagerGUI.TextConcludes, ShownText);
        Assert.Equal(new[] { true }, fake.behaviours);
        Press(_t.closeBallUpgradePopup); // -1 ends it
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);
        Assert.False(_curtain.activeSelf);
        Assert.Null(TutorialTextManager.Instance.cachedText);

        _t.CheckTutorial(); // a finished tutorial does nothing
        Assert.False(_curtain.activeSelf);
    }

    /// <summary>
    /// Puts the striker in the middle, first and last. The closing loop looks at the whole list, so
    /// with seven cards and the striker at 0, card 0 must be lifted and cards 1 to 6 must not.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 0)] // the real team: six field kickers and the keeper, the striker in front
    [InlineData(7, 6)]
    public void Chapter_three_lifts_the_striker_card_wherever_it_is_in_the_list(int count, int striker)
    {
        var root = Build();
        var fake = new FakeCustomize { SignatureItemSlot = Go("Signature", root) };
        for (int i = 0; i < count; i++) fake.cards.Add((ButtonGo("Card " + i, root), i == striker ? TutorialManagerGUI.StrikerKicker : "kicker_other_" + i));
        _t.customizeScreen = fake;
        PlayerDataPF.tutorial = 3;
        _t.CheckTutorial();
        Step();
        Press(_t.customizeFooterButton);
        StepSeconds(0.2f);
        for (int i = 0; i < count; i++) Assert.Equal(i == striker, Lifted(fake.cards[i].card));
    }

    /// <summary>
    /// A lift raises the slot with its children, so the buttons inside it would answer as well.
    /// They are switched off for the time of the lift and must come back on both ways out: the step
    /// moving on and the chapter starting again.
    /// </summary>
    [Fact]
    public void A_lifted_tile_answers_only_its_own_press_until_the_step_moves_on_or_starts_again()
    {
        var root = Build();
        var slot = ButtonGo("Signature", root);
        var upgrade = ButtonGo("Upgrade", slot.transform).GetComponent<Button>();
        var info = ButtonGo("Info", slot.transform).GetComponent<Button>();
        // Being inactive also makes this the harder case: a search for child buttons that passes
        // over inactive objects would miss it.
        info.gameObject.SetActive(false); // shown later by the tile itself
        var fake = new FakeCustomize { SignatureItemSlot = slot };
        fake.cards.Add((ButtonGo("Striker", root), TutorialManagerGUI.StrikerKicker));
        _t.customizeScreen = fake;
        PlayerDataPF.tutorial = 3;
        // Sub-step 2 is the one that lifts the signature slot, so the test starts there.
        TutorialManagerGUI.tutorialLocal = 2;
        _t.CheckTutorial();
        StepSeconds(0.1f);
        Assert.True(Lifted(slot));
        // Upgrade and info would open their popup over the slot, under the curtain.
        Assert.False(upgrade.interactable);
        Assert.False(info.interactable);

        Press(slot);
        StepSeconds(0.2f);
        Assert.Equal(3, TutorialManagerGUI.tutorialLocal);
        Assert.True(upgrade.interactable);
        Assert.True(info.interactable);

        // Lifted again, then the chapter starts again from the back key: the buttons answer again too.
        TutorialManagerGUI.tutorialLocal = 2;
        _t.CheckTutorial();
        StepSeconds(0.1f);
        Assert.False(upgrade.interactable);
        IronCurtainManager.Instance!.Show();
        Assert.True(_t.HandleBackKey());
        Assert.True(upgrade.interactable);
    }

    /// <summary>
    /// From -3 the call would go on to -2 and lift the popup's close button. With that button
    /// inactive nobody could press it and the curtain would stay for good, so the tutorial has to
    /// end at 0 instead.
    /// </summary>
    [Fact]
    public void An_upgrade_answered_after_its_popup_closed_ends_the_tutorial_without_a_curtain()
    {
        Build();
        PlayerDataPF.tutorial = 4;
        TutorialManagerGUI.tutorialLocal = -3;
        _t.closeBallUpgradePopup!.SetActive(false); // the popup closed while the upgrade was on its way
        _t.IncreaseTutorial();
        Step();
        Assert.False(_curtain.activeSelf);
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);
        Assert.Null(TutorialTextManager.Instance!.cachedText);
    }

    /// <summary>
    /// Build leaves the customisation screen unset, so there are no cards to go on to after the
    /// footer button. Nothing may be lifted or darkened then, or the player would be led into a
    /// step that can't be finished.
    /// </summary>
    [Fact]
    public void Chapter_three_does_not_darken_the_menu_without_the_customisation_screen()
    {
        Build();
        PlayerDataPF.tutorial = 3;
        _t.CheckTutorial();
        Step();
        Assert.False(_curtain.activeSelf);
        Assert.False(Lifted(_t.customizeFooterButton));
        Assert.Null(TutorialTextManager.Instance!.cachedText);
    }

    /// <summary>
    /// The pairs sit around the ends of the table: chapter 1 has sub-step 0 but not 3, chapter 3
    /// reaches 7, and chapter 4 has -2 but not 0, because 0 there means the tutorial is over.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(1, 3, false)]
    [InlineData(4, 0, false)]
    [InlineData(4, -2, true)]
    [InlineData(3, 7, true)]
    [InlineData(1, 0, true)]
    public void The_table_has_a_step_only_for_its_chapters_and_sub_steps(int chapter, int sub, bool has)
    {
        Build();
        Assert.Equal(has, _t.HasStep(chapter, sub));
    }

    /// <summary>
    /// Build pools two texts, so the second can come up as a different object while the first goes
    /// back: inactive and under the pool's own transform again.
    /// </summary>
    [Fact]
    public void A_second_text_hides_the_first_and_both_come_from_the_pool()
    {
        Build();
        var tm = TutorialTextManager.Instance!;
        tm.ShowText("one", TutorialText.Position.Top);
        var first = tm.cachedText!;
        tm.ShowText("two", TutorialText.Position.Bottom);
        Assert.NotSame(first, tm.cachedText);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(ObjectPoolerUI.Instance!.transform, first.transform.parent);
        Assert.Equal("two", tm.cachedText!.term);
    }

    /// <summary>
    /// Frames are fed through OnFrame by hand, so the hand moves only by the times given here.
    /// </summary>
    [Fact]
    public void The_hand_follows_a_moving_target_until_it_first_reaches_it_then_stays()
    {
        Build();
        var p = TutorialPointManager.Instance!;
        var target = Go("Target", p.transform.parent);
        target.transform.position = new Vector3(100, 100, 0);
        p.pointer!.position = Vector3.zero;
        p.PointToTarget(target.transform);
        // The target starts at x 100 and moves 10 after each frame, so it stands at 150 when the
        // loop ends. The hand must by then be on its way but still short of it.
        for (int i = 0; i < 5; i++)
        {
            p.OnFrame(0.1f);
            target.transform.position += new Vector3(10, 0, 0);
        }
        Assert.False(p.atLocation);
        Assert.True(p.pointer.position.x > 0 && p.pointer.position.x < target.transform.position.x);
        // The limit turns a hand that never arrives into a failed assert instead of an endless
        // loop.
        int frames = 0;
        while (!p.atLocation && frames++ < 10000) p.OnFrame(0.4f); // 0.4 s × 2.5: the whole way in one frame
        Assert.True(p.atLocation);
        var reached = p.pointer.position;
        // Arriving drops the target, so a further move of 50 no longer pulls the hand along.
        target.transform.position += new Vector3(50, 0, 0);
        p.OnFrame(0.1f);
        Assert.Equal(reached, p.pointer.position);
        Assert.Null(p.optionalTarget);
    }

    /// <summary>
    /// The replaced load only notes the scene name, so no scene is switched. At step 1 nothing may
    /// happen; at step 0 the match settings are filled in, a leftover sub-step of 5 goes back to 0
    /// and the game scene is asked for.
    /// </summary>
    [Fact]
    public void From_loading_starts_the_onboarding_match_only_at_step_zero()
    {
        var loaded = new List<string>();
        SceneChanger.load = loaded.Add;
        PlayerDataPF.tutorial = 1;
        TutorialManagerGUI.FromLoading();
        Assert.Empty(loaded);
        PlayerDataPF.tutorial = 0;
        TutorialManagerGUI.tutorialLocal = 5;
        TutorialManagerGUI.FromLoading();
        Assert.Equal(new[] { "Game" }, loaded);
        Assert.True(NetworkStatic.tutorial);
        Assert.Equal(GameTypes.GoalKeeping, NetworkStatic.gameType);
        Assert.Equal((1, 50, "targets"), (MatchmakingManagerGUI.divisionNumber, MatchmakingManagerGUI.divisionFee, MatchmakingManagerGUI.matchType));
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);
    }

    /// <summary>
    /// Needs only a canvas, a target and the pointer manager, so it does without Build.
    /// </summary>
    [Fact]
    public void The_menu_hand_reaches_the_top_edge_of_its_target_and_stops_there()
    {
        var canvas = UIFactory.CreateCanvas("Menu");
        var button = UIFactory.CreateRect("Team Button", canvas.transform);
        button.sizeDelta = new Vector2(200, 120);
        button.anchoredPosition = new Vector2(100, -300);
        var pointer = UIFactory.CreateRect("Pointer", canvas.transform);
        var pm = canvas.gameObject.AddComponent<TutorialPointManager>();
        pm.pointer = pointer;
        pm.pointAtTopEdge = true;
        // One frame passes before the corners are read, so that they come from a finished layout.
        EngineLoop.Step(0.016f);
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        pm.PointTo(button);
        pm.OnFrame(0.2f);
        // A full second is more than the rest of the way needs, so this also checks that the hand
        // stops at the edge instead of running past it.
        pm.OnFrame(1f);
        Assert.True(pm.atLocation);
        // World corners run from bottom left clockwise, so 1 and 2 are the top left and top right.
        // The middle of their x values and the y of corner 1 give the centre of the top edge.
        Assert.Equal((corners[1].x + corners[2].x) / 2, pointer.position.x, 2);
        Assert.Equal(corners[1].y, pointer.position.y, 2);
    }
}
