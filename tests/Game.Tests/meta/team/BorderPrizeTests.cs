/*
 * Follows a profile frame from a tournament prize to the player's picture, once through the end
 * screen's collect button and once through a direct reward claim. Each test starts a session,
 * loads the tournament data and brings up the frame manager, and only then puts the prize into the
 * server's player data. After the claim, Deliver and a few frames let the answer travel back
 * before ownership and selection are checked.
 */
using Game.Tests.EndToEnd;
using MockData;

namespace Game.Tests.TeamScreens;

/// <summary>
/// A frame won in the tournament, through the client's claims against the tournament stand-in and the local
/// backend: the frame reaches the inventory with the claim, and the frame manager owns and puts it on at once.
/// </summary>
public class BorderPrizeTests : SessionTestBase
{
    readonly List<string> Log = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added; the debug
    /// sinks are static and would otherwise keep feeding this instance in later tests.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public BorderPrizeTests()
    {
        _sink = (_, m) => Log.Add(m);
        Debug.AddSink(_sink);
    }

    public override void Dispose()
    {
        Debug.RemoveSink(_sink);
        base.Dispose();
    }

    Project.ProfileBorderManager Borders()
    {
        var go = new GameObject("Borders");
        // The object stays inactive while the component is added, so the frame list is already
        // assigned when activation starts the manager.
        go.SetActive(false);
        var m = go.AddComponent<Project.ProfileBorderManager>();
        m.borders = FrameArt.Borders(null);
        go.SetActive(true);
        Frame();
        Frame();
        Assert.True(m.isLoaded);
        return m;
    }

    void LoadTournament()
    {
        int done = 0;
        // Constructing the request is what sends it; the count then shows that the callback ran
        // exactly once.
        _ = new PlayerDataPF.Tournament.GetClientData(() => done++, false);
        Deliver();
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_end_screens_collect_with_a_frame_prize_puts_the_new_frame_on()
    {
        StartSession();
        LoadTournament();
        var m = Borders();
        // Without this check, a frame owned from the start would let the test pass with no claim
        // at all.
        Assert.False(m.IsOwned("border_gold"));
        ServerPlayerData.Local.tournamentData.leaderboardReward = new MockData.Utility.Reward { rewardId = "border_gold", quantity = 1 };

        var end = new GameObject("End").AddComponent<UI.Tournament.TournamentEnd>();
        end.button_Collect();
        Deliver();
        for (int i = 0; i < 5; i++) Frame();

        Assert.Contains("Pack contains border", Log);
        Assert.Contains(PlayerDataPF.playerInventory, i => i.ItemId == "border_gold");
        Assert.True(m.IsOwned("border_gold"));
        // The test never selects a frame itself, so this shows that the new one was put on by the
        // claim.
        Assert.Equal("border_gold", m.selectedFrame);
        Assert.Contains("New Frame : border_gold", Log);
        AssertNoErrors();
    }

    [Fact]
    public void A_road_reward_frame_is_owned_after_its_claim()
    {
        StartSession();
        LoadTournament();
        var m = Borders();
        ServerPlayerData.Local.tournamentData.rewardsToClaim = new[] { new MockData.Utility.Reward { rewardId = "border_silver", quantity = 1 } };
        LootBoxCloudReturnData? box = null;
        PlayerDataPF.Tournament.ClaimReward(b => box = b);
        Deliver();
        for (int i = 0; i < 5; i++) Frame();

        // The granted frame comes back as the claim's one-card result.
        Assert.NotNull(box);
        Assert.Equal(new[] { "border_silver" }, box!.grantedCards!.Select(c => c.itemId));
        Assert.True(m.IsOwned("border_silver"));
        Assert.Equal("border_silver", m.selectedFrame);
        AssertNoErrors();
    }
}
