using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.TeamScreens;

/// <summary>The team overview (tiles, name, modes) and the ball screen's own save.</summary>
public class OverviewTests : TeamFixture
{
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
        Own(CardEntry("kicker_striker", 1, 2));
        var m = Overview();
        m.ForceRefresh();
        var ids = m.tileList.Select(t => t.kickerData!.kickerId).ToList();
        Assert.Equal(PlayerDataPF.teamOrder.Append(CustomizeManager_New.GoalkeeperId), ids);
        foreach (var t in m.tileList)
        {
            bool ready = PlayerDataPF.UpgradeReadyCheck(t.kickerData!.kickerId!);
            Assert.Equal(ready, t.upgradeButton!.gameObject.activeSelf);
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
        m.inputField!.text = typed ?? before;
        m.ChangeTeamName();
        Assert.Equal(sent, TeamCustomizeManager.teamDataChanged);
        Assert.Equal(sent ? typed : before, PlayerDataPF.teamData.teamName);
        Assert.Equal(sent ? typed : before, m.inputField.text);
        int renders = TeamRender.Requests;
        m.SaveChanges();
        Deliver();
        Assert.Contains((sent ? "True" : "False") + "DATA", Log);
        Assert.Equal(renders + (sent ? 1 : 0), TeamRender.Requests);
        // The name is hosted only: with no hosted service the error event tells so, and nothing is lost.
        Assert.Equal(sent, Errors.Any(e => e.details.Contains("The online service is not available")));
        Assert.False(TeamCustomizeManager.teamDataChanged);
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
        Assert.All(m.tileList.Take(5), t => Assert.False(t.slider!.activeSelf));
        m.Captain_Order();
        Assert.False(gk.cGroup.interactable);
        m.Mode_Normal(false);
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
        var other = tab.ballTileList.First(t => t.gameObject.activeSelf && t.itemInstance != null && t.itemId != current);
        var locked = tab.ballTileList.First(t => t.gameObject.activeSelf && t.itemInstance == null);

        int mark = Mark();
        locked.Press();
        Assert.Equal(current, Kicker(kicker).signatureItemUsed); // a ball not owned is not taken
        other.Press();
        Assert.Equal(other.itemId, Kicker(kicker).signatureItemUsed);
        Assert.True(other.cardActive!.activeSelf);
        Assert.Single(tab.ballTileList, t => t.cardActive!.activeSelf);
        Deliver();
        Assert.DoesNotContain(M.SetTeamData, SuccessesSince(mark));

        root.gameObject.SetActive(false);
        Deliver();
        Assert.Single(SuccessesSince(mark), x => x == M.SetTeamData);
        Assert.Equal(other.itemId, MockData.ServerPlayerData.Local.teamLoadOut.kickerData![kicker].signatureItemUsed);
        root.gameObject.SetActive(true);
        root.gameObject.SetActive(false);
        Deliver();
        Assert.Single(SuccessesSince(mark), x => x == M.SetTeamData);
    }
}
