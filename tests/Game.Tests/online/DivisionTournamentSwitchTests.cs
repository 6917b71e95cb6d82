/*
 * Checks the tournament switch in the division lobby by tapping it as a player would. Lobby brings
 * the local server's player to the end of the tutorial and builds the screen; Call then sends each
 * tournament request and waits for its answer. The one test goes through the cases in order, from
 * no record to entered and then out of lives, and each step builds on the state left by the one
 * before.
 */
using Engine.UI;
using UI;
using UI.Tournament;

namespace Game.Tests.Events;

/// <summary>The division lobby's tournament switch on the real client and the hosted stand-in's tournament.</summary>
public class DivisionTournamentSwitchTests : EventsFixture
{
    DivisionDataManager Lobby()
    {
        MenuParts();
        UIFactory.CreateRect(MenuManager.Tournament, Menus.transform);
        // Stops after eight steps even if the tutorial doesn't advance, so a failing command can't
        // hang the test.
        for (int i = 0; i < 8 && MockData.ServerPlayerData.Local.generalData.tutorialStep < GameConstants.TUTORIAL_END; i++)
            MockData.MockDataBridge.Execute("nextTutorialStep");
        PlayerDataPF.tutorial = GameConstants.TUTORIAL_END;
        OnlineScreens.Build(MenuManager.DivisionSelect, Menus.transform);
        Step();
        return Menus.transform.Find(MenuManager.DivisionSelect)!.GetComponent<DivisionDataManager>()!;
    }

    void Call(Action<Action> op)
    {
        // Counts the callbacks, so an answer that comes twice fails as well as one that never
        // comes.
        int done = 0;
        op(() => done++);
        Deliver();
        Assert.True(done == 1, "no answer; errors: " + ErrorText());
    }

    [Fact]
    public void The_switch_shows_while_a_tournament_runs_flips_for_an_entered_player_with_lives_and_otherwise_leads_to_the_tournament()
    {
        var lobby = Lobby();
        var strip = lobby.tournamentActive!;
        var tap = strip.GetComponent<Button>()!;
        lobby.RenderTournament();
        Assert.False(strip.activeSelf);   // no record yet: no tournament

        Call(d => _ = new PlayerDataPF.Tournament.GetClientData(d, false));
        lobby.RenderTournament();
        Assert.True(strip.activeSelf);
        Assert.False(lobby.tournamentToggle!.isOn);

        // Not entered: the tournament menu, the switch unchanged.
        tap.onClick.Invoke();
        Assert.Equal(MenuManager.Tournament, Menus.activeMenu);
        Assert.False(TournamentManager.IsMatchmakingActive);

        Call(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        tap.onClick.Invoke();
        Assert.True(TournamentManager.IsMatchmakingActive);
        Assert.True(lobby.tournamentToggle.isOn);
        // Drawing the strip again must keep the switch on, as it follows the matchmaking state.
        lobby.RenderTournament();
        Assert.True(lobby.tournamentToggle.isOn);
        tap.onClick.Invoke();
        Assert.False(TournamentManager.IsMatchmakingActive);
        Assert.False(lobby.tournamentToggle.isOn);

        // No lives left: the tournament menu again.
        while (TournamentData.Lives > 0) Call(d => PlayerDataPF.Tournament.MatchEvaluation(false, d));
        // Goes back to the lobby first; otherwise the tournament menu from the first tap would
        // still be active and the check below would prove nothing.
        Menus.SetActiveMenu(MenuManager.DivisionSelect);
        tap.onClick.Invoke();
        Assert.Equal(MenuManager.Tournament, Menus.activeMenu);
        Assert.False(TournamentManager.IsMatchmakingActive);
    }
}
