/*
 * Presses the back key in the full menu scene and checks what state the menus, the tutorial and
 * the bars are left in. Tests that need a tutorial chapter first set the backend's and the
 * client's step, then call Menu, because the chapter is started from that step when the scene
 * loads. From there they tap real buttons, press Back and step time so that animations can finish.
 * PlayerDataPF.tutorial holds the chapter step agreed with the backend, while tutorialLocal counts
 * the steps within the chapter and falls back to 0 on a restart.
 */
using Engine.UI;
using Game.Tests.TeamScreens;
using UI;

namespace Game.Tests.Ui;

/// <summary>
/// The back key in the built menu scene, on the real client and local backend: under the tutorial's curtain it
/// starts the chapter again; a reveal, the wardrobe and the team's order mode end as their own buttons end them;
/// from every menu a few presses reach the main menu with its header and tab bar.
/// </summary>
public class BackKeyTests : TeamFixture
{
    static (MenuManager menus, PopupManager popups, TutorialManagerGUI tutorial) Menu()
    {
        // Scene registration outlasts a single test, so it is done once, while the load is
        // repeated to give each test a new scene. The steps after it let the managers start before
        // their instances are read.
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
        StepSeconds(0.5f);
        return (MenuManager.Instance!, PopupManager.Instance!, TutorialManagerGUI.Instance!);
    }

    /// <summary>The onboarding match's end as the backend sees it: tutorial step 1 and the first box in the first slot.</summary>
    void PastOnboarding()
    {
        // The step request is answered only when Deliver runs, so the client's value is checked
        // after it.
        PlayerDataPF.NextTutorialStep(null);
        Deliver();
        Assert.Equal(1, PlayerDataPF.tutorial);
    }

    static void Back()
    {
        // A frame passes with the key down and another after its release, so that two calls in a
        // row count as two separate presses.
        TestInput.KeyDown(KeyCode.Escape);
        Step();
        TestInput.KeyUp(KeyCode.Escape);
        Step();
    }

    static bool Lifted(GameObject? go)
    {
        // An object counts as lifted when its own canvas overrides sorting and sits on the
        // curtain's layer. A null object or one without a canvas gives false, so a negative check
        // also passes for an object that is missing.
        var c = go?.GetComponent<Canvas>();
        return c != null && c.overrideSorting && c.sortingLayerName == TutorialManagerGUI.CurtainLayer;
    }

    static bool CurtainUp => IronCurtainManager.Instance!.isShown;

    /// <summary>
    /// The flags alone could be set while a bar is still animated away, so both animators must have
    /// their active bool set too.
    /// </summary>
    static bool BarsShown(MenuManager m) =>
        m.headerEnabled && m.footerEnabled && m.headerAnim!.GetBool(MenuManager.ActiveBool) && m.footerAnim!.GetBool(MenuManager.ActiveBool);

    static string? ShownText => TutorialTextManager.Instance?.cachedText?.term;

    static RectTransform Rt(GameObject? go) => (RectTransform)go!.transform;

    [Fact]
    public void Back_with_the_box_popup_of_the_first_chapter_open_starts_the_chapter_again_and_it_still_ends()
    {
        PastOnboarding();
        var (_, popups, t) = Menu();
        // The first chapter is running: the curtain covers the menu, and the first box slot is
        // lifted above it to take the tap.
        Assert.True(CurtainUp);
        Assert.True(Lifted(t.packOne));
        TapCenter(Rt(t.packOne));
        StepSeconds(0.5f);
        Assert.True(popups.packPopup!.isActiveAndEnabled);
        Assert.True(Lifted(t.packPopupOpenButton));

        Back();
        StepSeconds(0.6f);
        Assert.False(popups.IsPopupActive);
        Assert.True(CurtainUp);
        Assert.True(Lifted(t.packOne), "the slot is no longer above the curtain");
        // The open button of the closed popup must come down again, or two objects would stand
        // above the curtain at once.
        Assert.False(Lifted(t.packPopupOpenButton));
        Assert.Equal(TutorialManagerGUI.TextOpenPack, ShownText);
        // The local step is back at 0 while the backend's step is still 1, because the box has not
        // been opened yet.
        Assert.Equal(0, TutorialManagerGUI.tutorialLocal);

        // The chapter goes on as before, and asks the backend for one step only.
        TapCenter(Rt(t.packOne));
        StepSeconds(0.5f);
        TapCenter(Rt(t.packPopupOpenButton));
        Deliver();
        // Opening the box moved the chapter step from 1 to 2. Had the abandoned attempt also sent
        // a request, the step would now be higher.
        Assert.Equal(2, PlayerDataPF.tutorial);
        Assert.Equal(TutorialManagerGUI.TextWait, ShownText);
        Assert.True(Lifted(t.packOne));

        // Waiting for the box: a press does nothing, a back key starts the wait again.
        TapCenter(Rt(t.packOne));
        StepSeconds(0.5f);
        Assert.False(popups.IsPopupActive, "the box popup opened under the curtain");
        Assert.Equal((2, 0), (PlayerDataPF.tutorial, TutorialManagerGUI.tutorialLocal));
        Back();
        Step(2);
        Assert.True(CurtainUp);
        Assert.True(Lifted(t.packOne));
        Assert.Equal(TutorialManagerGUI.TextPackReady, ShownText);
        // Delivers whatever the restart may have sent. The step staying at 2 shows that restarting
        // the wait asked the backend for nothing.
        Deliver();
        Assert.Equal(2, PlayerDataPF.tutorial);
    }

    [Fact]
    public void Back_on_the_team_screen_of_the_upgrade_chapter_brings_the_main_menu_back_with_the_team_tab_lifted()
    {
        PastOnboarding();
        // Step 3 is the upgrade chapter. It is stored on the server side and in the client's copy,
        // so both agree when the scene loads.
        MockData.ServerPlayerData.Local.generalData.tutorialStep = 3;
        MockData.ServerPlayerData.Local.SaveGeneralData();
        PlayerDataPF.tutorial = 3;
        var (menus, _, t) = Menu();
        // The wait gives the chapter time to raise the curtain and lift the team tab.
        StepSeconds(1.2f);
        Assert.True(Lifted(t.customizeFooterButton));
        TapCenter(Rt(t.customizeFooterButton));
        StepSeconds(0.5f);
        Assert.Equal(MenuManager.Team, menus.activeMenu);
        // The same kicker can have more than one card, so the last match is taken, as it is in
        // ToSignatureStep.
        var striker = t.customizeScreen!.KickerCards.Last(c => c.kickerId == TutorialManagerGUI.StrikerKicker).card;
        Assert.True(Lifted(striker));

        Back();
        StepSeconds(1.2f);
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
        Assert.True(CurtainUp);
        Assert.True(Lifted(t.customizeFooterButton), "the team tab no longer answers");
        // The card lifted on the team screen must be lowered too, since the restarted chapter
        // begins at the tab.
        Assert.False(Lifted(striker));
        Assert.Equal(TutorialManagerGUI.TextUpgradeReady, ShownText);

        TapCenter(Rt(t.customizeFooterButton));
        StepSeconds(0.5f);
        Assert.Equal(MenuManager.Team, menus.activeMenu);
        Assert.True(Lifted(striker));
        // Going through the tab again reaches local step 1, as in a first run, so the restart did
        // not leave the count ahead.
        Assert.Equal(1, TutorialManagerGUI.tutorialLocal);
    }

    /// <summary>Whether a tap at the object's centre reaches it (it is the topmost click handler there).</summary>
    static bool Answers(GameObject? go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var p = RectTransformUtility.WorldToScreenPoint(null, go.transform.position);
        var hits = new List<RaycastResult>();
        // The first hit is the topmost graphic, often a child such as a label. GetEventHandler
        // climbs from it to the object that handles clicks, and that one must be the given object,
        // not something lying over it.
        UISystem.Raycast(p, hits);
        return hits.Count > 0 && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hits[0].gameObject) == go;
    }

    /// <summary>From the main menu of the upgrade chapter to its signature-slot step: the team tab, then the striker card.</summary>
    static GameObject ToSignatureStep(TutorialManagerGUI t)
    {
        TapCenter(Rt(t.customizeFooterButton));
        StepSeconds(0.5f);
        var striker = t.customizeScreen!.KickerCards.Last(c => c.kickerId == TutorialManagerGUI.StrikerKicker).card;
        TapCenter(Rt(striker));
        StepSeconds(0.3f);
        var slot = t.customizeScreen.SignatureItemSlot;
        Assert.True(Lifted(slot));
        // Two taps have been made since the chapter began, one on the tab and one on the card, so
        // the local step is 2. Callers rely on starting from there.
        Assert.Equal(2, TutorialManagerGUI.tutorialLocal);
        return slot!;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]  // the slot's actions were left open by an attempt the back key ended
    [InlineData(2, true)]
    public void Taps_on_the_lifted_signature_slot_leave_its_change_button_shown_lifted_and_answering(int taps, bool afterRestart)
    {
        PastOnboarding();
        MockData.ServerPlayerData.Local.generalData.tutorialStep = 3;
        MockData.ServerPlayerData.Local.SaveGeneralData();
        PlayerDataPF.tutorial = 3;
        var (menus, _, t) = Menu();
        StepSeconds(1.2f);
        var slot = ToSignatureStep(t);
        if (afterRestart)
        {
            // This first attempt opens the slot's actions and is then broken off by the back key,
            // so the second attempt meets a slot that was left open.
            TapCenter(Rt(slot));
            StepSeconds(0.8f);
            Back();
            StepSeconds(1.2f);
            Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
            Assert.Equal(0, TutorialManagerGUI.tutorialLocal);
            // The way to the slot is walked again from the main menu, and the slot is fetched anew
            // for the taps below.
            slot = ToSignatureStep(t);
        }

        // A double tap: the second lands within 0.1 s.
        for (int i = 0; i < taps; i++) TapCenter(Rt(slot));
        StepSeconds(0.8f);
        // One tap or two must both give step 3. The second tap must neither advance the chapter
        // again nor close the actions that the first one opened.
        Assert.Equal(3, TutorialManagerGUI.tutorialLocal);
        Assert.True(Lifted(t.signatureItemChangeButton), "the change button is not above the curtain");
        // Being lifted is not enough: the button must also be active and topmost at its position,
        // or the player would be stuck under the curtain.
        Assert.True(Answers(t.signatureItemChangeButton), "the change button is hidden or covered");

        TapCenter(Rt(t.signatureItemChangeButton));
        StepSeconds(0.5f);
        Assert.Equal(4, TutorialManagerGUI.tutorialLocal);
        Assert.True(Lifted(t.customizeScreen!.FirstTileCardPicker));
    }

    [Fact]
    public void Back_in_the_pack_opening_reveals_the_rest_ends_the_opening_and_every_coin_reaches_the_header()
    {
        var (menus, _, _) = Menu();
        // The currency is credited on the server first, as if the box had been opened there. The
        // box data then tells the client about the same 406 coins and 7 gems.
        MockData.ServerInternalData.Local.AddCurrency("CN", 406);
        MockData.ServerInternalData.Local.AddCurrency("GM", 7);
        var box = new LootBoxCloudReturnData
        {
            lootboxId = "pro_d1", coins = 406, gems = 7,
            grantedCards = new[] { new LootBoxGrantedCard { itemId = "ball_common_01", count = 2 } },
            updatedInventory = PlayerDataPF.playerInventory.ToList(),
        };
        UIManager.Instance!.ToPackOpening(box, MenuManager.MainMenu, null);
        Step(2);
        Assert.False(menus.footerEnabled);
        Assert.Equal(PackOpeningManager.State.Closed, PackOpeningManager.state);

        Back(); // the pack not even torn yet
        // No time is stepped after Back returns, so the menu, the bars and the closed state are
        // expected right away.
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
        Assert.True(BarsShown(menus));
        Assert.Equal(PackOpeningManager.State.Closed, PackOpeningManager.state);
        Assert.Contains(PackOpeningManager.FinishedLog, Log);
        // The wait lets the coins and gems arrive and the header finish counting. The client's
        // balance and the header's shown numbers are then compared with the server separately,
        // since either could lag.
        StepSeconds(4f);
        var h = HeaderManager.Instance!;
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
        Assert.Equal((ServerCoins, ServerGems), ((long)h.coinInterpolation!.shownValue, (long)h.gemInterpolation!.shownValue));
    }

    [Fact]
    public void Skipping_the_reveal_of_a_closed_pack_takes_its_swipe_hint_away()
    {
        Menu();
        var box = new LootBoxCloudReturnData
        {
            lootboxId = "pro_d1",
            grantedCards = new[] { new LootBoxGrantedCard { itemId = "ball_common_01", count = 2 } },
            updatedInventory = PlayerDataPF.playerInventory.ToList(),
        };
        UIManager.Instance!.ToPackOpening(box, MenuManager.MainMenu, null);
        Step(2);
        var hint = PackOpeningManager.packAnimation!.hint!;
        Assert.True(hint.activeInHierarchy);
        // The skip opens the pack as the tear does: the hint no longer sits over the results grid's "Tap to continue".
        EngineObject.FindObjectsOfType<PackOpeningManager>().Single().SkipReveal();
        Step(2);
        Assert.Equal(PackOpeningManager.State.Finished, PackOpeningManager.state);
        // The hint's own flag is read, so the check does not pass merely because a parent was
        // switched off.
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void Back_in_the_wardrobe_and_in_the_order_mode_brings_the_header_and_tab_bar_back()
    {
        var (menus, _, t) = Menu();
        WardrobeManager.Open(FieldKickers()[0]);
        StepSeconds(0.5f);
        // Both bars must be gone, which gives the back key something to restore.
        Assert.False(menus.headerEnabled || menus.footerEnabled);
        Back();
        StepSeconds(0.5f);
        Assert.Equal(WardrobeScreen.ReturnMenu, menus.activeMenu);
        Assert.True(BarsShown(menus));

        t.customizeMenuManager!.SetActiveMenu(TeamScreen.Cards);
        StepSeconds(0.3f);
        var list = CustomizeManager_New.Instance!;
        // Order mode hides the bars in the same way as the wardrobe. The first back key ends the
        // mode and stays on the team screen, and the next one leaves for the main menu.
        list._button_ChangeOrder();
        StepSeconds(0.3f);
        Assert.False(menus.headerEnabled || menus.footerEnabled);
        Back();
        Assert.False(list.moveMode);
        Assert.True(BarsShown(menus));
        Back();
        Assert.Equal(MenuManager.MainMenu, menus.activeMenu);
        Assert.True(BarsShown(menus));
    }

    [Fact]
    public void From_every_menu_at_most_five_back_keys_reach_the_main_menu_with_its_header_and_tab_bar()
    {
        var (menus, _, _) = Menu();
        var controls = PremiumControls.Instance!;
        foreach (var name in MenuManager.MenuNames.Where(n => n != MenuManager.MainMenu))
        {
            menus.SetActiveMenu(name);
            // The bars are hidden by hand, so they can be back at the end only if the way to the
            // main menu restores them.
            menus.ToggleHeader(false);
            menus.ToggleFooter(false);
            StepSeconds(0.5f);
            int keys = 0;
            // The name alone is not enough to stop: the main menu's object must be active as well.
            // The limit of five ends the loop when a menu traps the player, and the assertion
            // below then names it.
            while (keys < 5 && !(menus.activeMenu == MenuManager.MainMenu && menus.FindMenu(MenuManager.MainMenu)!.activeSelf))
            {
                Back();
                StepSeconds(0.5f);
                keys++;
            }
            Assert.True(menus.activeMenu == MenuManager.MainMenu, $"{keys} back keys from \"{name}\" left \"{menus.activeMenu}\"");
            Assert.True(BarsShown(menus), "the main menu without its bars after \"" + name + "\"");
            // The keys that lead home must not open the exit window on the way, which would also
            // spoil the pass for the next menu.
            Assert.False(controls.IsExitWindowOpen);
        }
    }
}
