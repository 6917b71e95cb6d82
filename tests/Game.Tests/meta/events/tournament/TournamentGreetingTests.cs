using Game.Tests.EndToEnd;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>
/// A restart in a running tournament: the menu's greeting reads the tournament record of this start, from its
/// cache file or, without one, once the download is in.
/// </summary>
public class TournamentGreetingTests : SessionTestBase
{
    readonly List<string> _log = new();

    public TournamentGreetingTests() => Debug.AddSink((_, m) => _log.Add(m));

    void Call(Action<Action> op)
    {
        int done = 0;
        op(() => done++);
        Deliver();
        Assert.True(done == 1, "no answer; errors: " + ErrorText());
    }

    /// <summary>A player past the onboarding, entered in the running tournament, who lost every life.</summary>
    void EnteredWithoutLives()
    {
        StartSession();
        for (int i = 0; i < 8 && MockData.ServerPlayerData.Local.generalData.tutorialStep < GameConstants.TUTORIAL_END; i++)
            MockData.MockDataBridge.Execute("nextTutorialStep");
        Restart();
        Assert.True(PlayerDataPF.TutorialComplete);
        Call(d => _ = new PlayerDataPF.Tournament.GetClientData(d, false));
        Call(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        while (TournamentData.Lives > 0) Call(d => PlayerDataPF.Tournament.MatchEvaluation(false, d));
        Assert.True(TournamentData.IsTournamentActive);
        // The last start greeted with this tournament running, and showed its start popup.
        TournamentData.SetPopupPrefs();
        PlayerPrefs.SetString(TournamentData.PrefShowStartPopup, "false");
    }

    static void LoadMenu()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_restart_the_menu_greets_from_the_record_of_this_start(bool cacheKept)
    {
        EnteredWithoutLives();
        Restart();
        if (!cacheKept) File.Delete(DataPath(C.TOURNAMENT_CLIENT_DATA));
        _log.Clear();
        LoadMenu();
        for (int i = 0; i < 3; i++) Frame();
        Deliver();
        var menu = UI.MainMenuManager.Instance;
        Assert.NotNull(menu);

        // Entered with no lives: the tournament menu, not "the tournament is over".
        Assert.Equal(UI.MenuManager.Tournament, menu.lastGreeting);
        Assert.Equal("false", PlayerPrefs.GetString(TournamentData.PrefShowEndPopup, "false"));
        Assert.Equal(!cacheKept, _log.Any(l => l.Contains("Unable to retrieve " + C.TOURNAMENT_CLIENT_DATA)));
        AssertNoErrors();
    }

    [Fact]
    public void A_cached_record_whose_tournament_has_ended_is_fetched_again()
    {
        var record = new TournamentDataClasses.ClientData { retrieveTime = T0 - 60, tournamentId = 2, active = true, tournamentEnd = (int)T0 + 10 };
        Assert.True(PlayerDataPF.Tournament.GetClientData.IsCurrentRecord(record, T0));
        Assert.False(PlayerDataPF.Tournament.GetClientData.IsCurrentRecord(record, T0 + 10));
        record.retrieveTime = 0;
        Assert.False(PlayerDataPF.Tournament.GetClientData.IsCurrentRecord(record, T0));
    }
}
