using Engine.UI;
using UI;

namespace Game.Tests.Online;

/// <summary>The matchmaking screen of the built menu: once the fee is taken nothing on it leaves the match.</summary>
public class MatchmakingCancelTests : Game.Tests.Shop.ShopFixture
{
    [Fact]
    public void Cancel_shows_while_searching_and_is_gone_once_the_opponent_is_found_and_the_fee_taken_as_the_backend_took_it()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
        MatchmakingManagerGUI.divisionNumber = 1;
        // The onboarding's own fee; division 1 asks 20, and the cache takes what the backend took.
        MatchmakingManagerGUI.divisionFee = 50;
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Matchmaking;
        DivisionTab.cancelledMatchmaking = false;
        MenuManager.Instance!.SetActiveMenu(MenuManager.Matchmaking);
        Step(2);
        var screen = MatchmakingManagerGUI.Instance!;
        var cancel = screen.cancelButton!;
        Assert.True(cancel.activeInHierarchy);
        long coins = ServerCoins;
        // Searching, the back key leaves: the random walk may rest and walk back from here.
        Assert.False(MonkeyScreens.MatchStarting);
        Assert.True(MonkeyScreens.BackAnswers(MenuManager.Matchmaking));

        Assert.True(MatchmakingManagerGUI.PlayerFound());
        Deliver();
        Step(2);
        Assert.Equal(coins - 20, ServerCoins);
        Assert.Equal(ServerCoins, PlayerDataPF.Coins);
        Assert.True(screen.foundView!.activeInHierarchy);
        Assert.False(cancel.activeInHierarchy);
        // Paid, the screen only waits for the match: to the random walk a transition, never a rest or a back-key start.
        Assert.True(MonkeyScreens.MatchStarting);
        Assert.Equal(MonkeyScreens.MatchStartingBusy, MonkeyScreens.Busy(MenuScene.Name));
        Assert.False(MonkeyScreens.BackAnswers(MenuManager.Matchmaking));
        // Even a tap that reaches it leaves nothing: the search goes on to the match.
        cancel.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(MenuManager.Matchmaking, MenuManager.Instance!.activeMenu);
        Assert.False(DivisionTab.cancelledMatchmaking);
        Assert.Equal(MatchmakingManagerGUI.States.Matchmaking, MatchmakingManagerGUI.state);
        // Nor does anything else that would leave the paid match.
        screen.bttn_Return();
        Assert.False(DivisionTab.cancelledMatchmaking);

        // A new search offers CANCEL again; an approved rematch, whose fee is taken next, takes it away.
        screen.SearchStart();
        Assert.True(cancel.activeInHierarchy);
        screen.RaiseRematchApproved();
        Assert.False(cancel.activeInHierarchy);
    }

    [Fact]
    public void An_opponent_name_with_markup_fills_only_its_own_letters_on_the_found_screen()
    {
        const string hostile = "<size=160>Alice</size>";
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
        MatchmakingManagerGUI.divisionNumber = 1;
        MatchmakingManagerGUI.divisionFee = 20;
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Matchmaking;
        MenuManager.Instance!.SetActiveMenu(MenuManager.Matchmaking);
        Step(2);
        OpponentDataPF.displayName = hostile;
        Assert.True(MatchmakingManagerGUI.PlayerFound());
        Deliver();
        Step(2);
        PlainNameAsserts.Literal(hostile, MatchmakingManagerGUI.Instance!.opponentTeamName!);
    }
}
