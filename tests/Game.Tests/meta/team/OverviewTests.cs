/*
 * Drives the team overview and the ball screen, built from the real views, and follows each change
 * from the screen to the cached team data and on to the mock server. Edits reach the cache at once
 * and are sent on SaveChanges or when the screen is left; Deliver then lets the calls through. The
 * second class covers the overview's modes, where static events and a toggle button together
 * decide the look of the tiles. Tile checks rely on the order of tileList, with five kickers first
 * and the goalkeeper last.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.TeamScreens;

/// <summary>The team overview (tiles, name, modes) and the ball screen's own save.</summary>
public class OverviewTests : TeamFixture
{
    /// <summary>
    /// Two steps let the new view start up before its tiles and input field are read.
    /// </summary>
    TeamCustomizeManager Overview()
    {
        var root = UIFactory.CreateRect("Overview", Canvas());
        UIFactory.Stretch(root);
        var m = TeamViews.BuildOverview(root, 360);
        Step(2);
        return m;
    }

    [Fact]
    public void The_tiles_follow_team_order_with_the_goalkeeper_last_and_the_upgrade_button_only_when_upgradable()
    {
        // This entry makes the striker ready for an upgrade, so at least one tile has to show the
        // upgrade button and the loop below meets that case.
        Own(CardEntry("kicker_striker", 1, 2));
        var m = Overview();
        m.ForceRefresh();
        var ids = m.tileList.Select(t => t.kickerData!.kickerId).ToList();
        Assert.Equal(PlayerDataPF.teamOrder.Append(CustomizeManager_New.GoalkeeperId), ids);
        foreach (var t in m.tileList)
        {
            bool ready = PlayerDataPF.UpgradeReadyCheck(t.kickerData!.kickerId!);
            Assert.Equal(ready, t.upgradeButton!.gameObject.activeSelf);
            // The info button must be the exact opposite, so a tile shows one of the two and not
            // both or neither.
            Assert.NotEqual(ready, t.infoButton!.gameObject.activeSelf);
        }
        Assert.True(m.tileList.Single(t => t.kickerData!.kickerId == "kicker_striker").upgradeButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]   // the current name typed again
    [InlineData("Night Owls", true)]
    public void A_new_team_name_is_kept_and_sent_on_leaving_an_empty_or_unchanged_one_sends_nothing(string? typed, bool sent)
    {
        var m = Overview();
        string before = PlayerDataPF.teamData.teamName!;
        // A null in the test data stands for the current name, which is not known until the team
        // has been loaded.
        m.inputField!.text = typed ?? before;
        m.ChangeTeamName();
        Assert.Equal(sent, TeamCustomizeManager.teamDataChanged);
        Assert.Equal(sent ? typed : before, PlayerDataPF.teamData.teamName);
        // After a refused name the field shows the old one again, so an empty entry does not stay
        // on screen.
        Assert.Equal(sent ? typed : before, m.inputField.text);
        // The counter is static and may already be above zero, so only the difference made by
        // saving is compared.
        int renders = TeamRender.Requests;
        m.SaveChanges();
        Deliver();
        // The log line joins the changed flag with "DATA", so a kept name gives TrueDATA and a
        // refused one FalseDATA.
        Assert.Contains((sent ? "True" : "False") + "DATA", Log);
        Assert.Equal(renders + (sent ? 1 : 0), TeamRender.Requests);
        // The hosted stand-in takes the name; it is the team's name after a restart too.
        AssertNoErrors();
        Assert.False(TeamCustomizeManager.teamDataChanged);
        Assert.Equal(sent ? typed : before, PlayerDataPF.teamData.teamName);
        Assert.Equal(sent ? typed : before, MockData.ServerPlayerData.Local.teamLoadOut.teamName);
        // Restarting reloads the team, so the name read afterwards must have been stored and not
        // just cached.
        Restart();
        Assert.Equal(sent ? typed : before, PlayerDataPF.teamData.teamName);
    }

    [Fact]
    public void In_order_and_captain_modes_the_goalkeeper_tile_is_greyed_out_and_normal_mode_brings_it_back()
    {
        var m = Overview();
        var gk = m.tileList.Last();
        Assert.Equal(CustomizeManager_New.GoalkeeperId, gk.kickerData!.kickerId);
        m.Mode_Order();
        Assert.True(gk.cGroup!.enabled);
        Assert.False(gk.cGroup.interactable);
        Assert.False(gk.cGroup.blocksRaycasts);
        // The first five tiles are the kickers; their sliders are hidden in order mode and come
        // back in normal mode.
        Assert.All(m.tileList.Take(5), t => Assert.False(t.slider!.activeSelf));
        m.Captain_Order();
        Assert.False(gk.cGroup.interactable);
        m.Mode_Normal(false);
        // The group is disabled but also made interactable again, so no blocked state is left in
        // it for later use.
        Assert.False(gk.cGroup.enabled);
        Assert.True(gk.cGroup.interactable);
        Assert.All(m.tileList.Take(5), t => Assert.True(t.slider!.activeSelf));
    }

    [Fact]
    public void A_ball_chosen_on_the_ball_screen_changes_the_cache_at_once_and_is_saved_once_when_the_screen_is_left()
    {
        var root = UIFactory.CreateRect("Balls", Canvas());
        UIFactory.Stretch(root);
        var m = TeamViews.BuildBalls(root);
        Step(2);
        var order = GameDataPF.customizeTeamOrder!;
        Assert.Equal(PlayerDataPF.teamData.kickerData.Count - 1, m.tabList.Count);
        var tab = m.tabList[0];
        Assert.Equal(order[0], tab.kickerData!.kickerId);
        string kicker = order[0];
        string current = Kicker(kicker).signatureItemUsed!;
        // A tile with an item instance is an owned ball. Inactive tiles are skipped, and the
        // current ball is excluded so that pressing really changes something.
        var other = tab.ballTileList.First(t => t.gameObject.activeSelf && t.itemInstance != null && t.itemId != current);
        var locked = tab.ballTileList.First(t => t.gameObject.activeSelf && t.itemInstance == null);

        // Marked before the first press, so the later counts cover only the calls caused by this
        // test.
        int mark = Mark();
        locked.Press();
        Assert.Equal(current, Kicker(kicker).signatureItemUsed); // a ball not owned is not taken
        other.Press();
        Assert.Equal(other.itemId, Kicker(kicker).signatureItemUsed);
        Assert.True(other.cardActive!.activeSelf);
        Assert.Single(tab.ballTileList, t => t.cardActive!.activeSelf);
        Deliver();
        // Even after Deliver no save has gone out, which shows that pressing a ball only touches
        // the cache.
        Assert.DoesNotContain(M.SetTeamData, SuccessesSince(mark));

        root.gameObject.SetActive(false);
        Deliver();
        Assert.Single(SuccessesSince(mark), x => x == M.SetTeamData);
        Assert.Equal(other.itemId, MockData.ServerPlayerData.Local.teamLoadOut.kickerData![kicker].signatureItemUsed);
        root.gameObject.SetActive(true);
        // Opening and closing again without a choice must leave the count at one.
        root.gameObject.SetActive(false);
        Deliver();
        Assert.Single(SuccessesSince(mark), x => x == M.SetTeamData);
    }
}

/// <summary>The overview's captain toggle and the tiles' mode looks, driven by taps on the real buttons.</summary>
public class CaptainToggleTests : TeamFixture
{
    TeamCustomizeManager Overview()
    {
        var root = UIFactory.CreateRect("Overview", Canvas());
        UIFactory.Stretch(root);
        var m = TeamViews.BuildOverview(root, 360);
        Step(2);
        m.ForceRefresh();
        return m;
    }

    static RectTransform ModeButton(TeamCustomizeManager m, string name) =>
        (RectTransform)m.transform.Find("Modes")!.Find(name)!;

    /// <summary>
    /// Single also fails if the captain is on no tile or on two.
    /// </summary>
    static KickerTile CaptainTile(TeamCustomizeManager m) => m.tileList.Single(t => t.kickerData!.kickerId == PlayerDataPF.teamData.captain);

    /// <summary>
    /// The normal look covers the goalkeeper too: no animation, no captain mark, full size and no
    /// shade, with the canvas group switched off.
    /// </summary>
    static void AssertNormal(TeamCustomizeManager m)
    {
        Assert.All(m.tileList, t =>
        {
            Assert.False(t.anim!.enabled);
            Assert.False(t.captainMark!.activeSelf);
            Assert.Equal(Vector3.one, t.transform.localScale);
            Assert.Equal(0, t.dim!.color.a);
        });
        var gk = m.tileList.Last();
        Assert.False(gk.cGroup!.enabled);
        Assert.True(gk.cGroup.interactable);
    }

    [Fact]
    public void The_captain_toggle_turns_captain_mode_on_and_off_and_only_the_captain_tile_keeps_its_look()
    {
        var m = Overview();
        int captainEvents = 0, normalEvents = 0;
        // The handlers are added after the overview is built, so events raised while it starts up
        // are not counted.
        TeamCustomizeManager.captainMode += () => captainEvents++;
        TeamCustomizeManager.normalMode += () => normalEvents++;
        string captain = PlayerDataPF.teamData.captain!;
        // Were the captain not among the ordered kickers, none of the five tiles below would match
        // and the check would lose its point.
        Assert.Contains(captain, PlayerDataPF.teamOrder);
        int mark = Mark();

        TapCenter(ModeButton(m, "Captain"));
        // The steps let the shrinking and shading finish, since the final values are compared to
        // three decimals.
        Step(30);
        Assert.True(m.captainButtonToggle!.toggled);
        Assert.Equal((1, 0), (captainEvents, normalEvents));
        foreach (var t in m.tileList.Take(5))
        {
            bool isCaptain = t.kickerData!.kickerId == captain;
            Assert.True(t.anim!.enabled);
            // The captain's tile keeps its normal animation and full size and gains the mark,
            // while the other four switch to the captain animation, shrink and darken.
            Assert.Same(isCaptain ? t.normalAnim : t.captainAnim, t.anim.controller);
            Assert.Equal(isCaptain, t.captainMark!.activeSelf);
            Assert.Equal(isCaptain ? 1f : TeamViews.TileModes.CaptainShrink, t.transform.localScale.x, 3);
            Assert.Equal(isCaptain ? 0f : TeamViews.TileModes.Shade.a, t.dim!.color.a, 3);
            Assert.False(t.slider!.activeSelf);
        }
        // The goalkeeper never takes part: greyed out, no look, no mark.
        var gk = m.tileList.Last();
        Assert.Equal(CustomizeManager_New.GoalkeeperId, gk.kickerData!.kickerId);
        Assert.True(gk.cGroup!.enabled);
        Assert.False(gk.cGroup.interactable);
        Assert.False(gk.anim!.enabled);
        Assert.False(gk.captainMark!.activeSelf);

        TapCenter(ModeButton(m, "Captain"));
        Step(30);
        Assert.False(m.captainButtonToggle.toggled);
        // The second tap raises normal mode once and does not raise captain mode again.
        Assert.Equal((1, 1), (captainEvents, normalEvents));
        AssertNormal(m);
        Assert.All(m.tileList.Take(5), t => Assert.True(t.slider!.activeSelf));
        // Showing who leads changes no record and sends nothing.
        Assert.Equal(captain, PlayerDataPF.teamData.captain);
        // Deliver comes first, so a call still waiting would be let through and show up in the
        // check.
        Deliver();
        Assert.Empty(SuccessesSince(mark));
    }

    /// <summary>
    /// Traced by row: the click counts 1 captain event and the flagged call clicks it off for 1
    /// normal event; the direct call counts 1 and the flagged click turns the toggle on for a
    /// second; in the last row normal mode is raised while the toggle stays on.
    /// </summary>
    [Theory]
    // With the flag the toggle is clicked: on turns it off (normal), off turns it on (captain again).
    // Without it normal mode is raised and the toggle keeps its state.
    [InlineData(true, true, false, 1, 1)]
    [InlineData(false, true, true, 2, 0)]
    [InlineData(true, false, true, 1, 1)]
    public void Mode_Normal_with_the_toggle_flag_clicks_the_toggle_and_without_it_raises_normal_mode(bool startOn, bool viaToggle, bool endsOn, int captainEvents, int normalEvents)
    {
        var m = Overview();
        int c = 0, n = 0;
        TeamCustomizeManager.captainMode += () => c++;
        TeamCustomizeManager.normalMode += () => n++;
        if (startOn) m.captainButtonToggle!.OnPointerClick(null!);
        else m.Captain_Order();
        m.Mode_Normal(viaToggle);
        Step(30);
        Assert.Equal(endsOn, m.captainButtonToggle!.toggled);
        Assert.Equal((captainEvents, normalEvents), (c, n));
        // In the row without a normal event the overview is still in captain mode, so the normal
        // look would not hold.
        if (normalEvents == 1) AssertNormal(m);
    }

    /// <summary>
    /// Unlike a direct Mode_Normal(false), pressing another mode button must also clear the toggle.
    /// </summary>
    [Theory]
    [InlineData("Normal")]
    [InlineData("Order")]
    public void Leaving_captain_mode_by_another_mode_button_turns_the_toggle_off(string button)
    {
        var m = Overview();
        TapCenter(ModeButton(m, "Captain"));
        Assert.True(m.captainButtonToggle!.toggled);
        TapCenter(ModeButton(m, button));
        Step(30);
        Assert.False(m.captainButtonToggle.toggled);
        if (button == "Normal") AssertNormal(m);
        else
        {
            // In order mode the former captain looks like the rest: the same animation, no mark
            // and no shade.
            Assert.All(m.tileList.Take(5), t =>
            {
                Assert.Same(t.orderAnim, t.anim!.controller);
                Assert.True(t.anim.enabled);
                Assert.False(t.captainMark!.activeSelf);
                Assert.Equal(0, t.dim!.color.a);
            });
            // The toggle's next tap goes straight to captain mode again.
            TapCenter(ModeButton(m, "Captain"));
            Assert.True(m.captainButtonToggle.toggled);
            Assert.True(CaptainTile(m).captainMark!.activeSelf);
        }
    }
}
