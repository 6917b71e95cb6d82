/*
 * Drives the in-game pause window in a small hand-built scene and checks Time.timeScale alongside
 * the window's open state. xUnit makes a new instance for each test case, so the constructor
 * builds the scene anew and Dispose puts the global time scale and engine loop back. Tests open
 * the window through a key hook, an engine event or Open, let time pass with Real, then assert.
 * Close(true) gives the time back at once, while Close(false) and the back key go through a
 * delayed ramp.
 */
using Project;

namespace Game.Tests.MatchFlow;

/// <summary>The pause window: who opens it, what it refuses, and how the time comes back.</summary>
public class PauseTests : IDisposable
{
    readonly InGamePause _pause;
    readonly EndGameController _end;
    readonly FinalResult _final;
    readonly UIGameController _ui;

    public PauseTests()
    {
        Flow.Reset();
        var go = new GameObject("flow");
        go.AddComponent<ScoreController>();
        _end = go.AddComponent<EndGameController>();
        _final = go.AddComponent<FinalResult>();
        // The evaluation hook is static, so a no-op replaces it and the test that ends the match
        // runs no real evaluation.
        FinalResult.evaluateMatch = (_, _, _, _, _, _) => { };
        var hud = new GameObject("hud");
        _ui = hud.AddComponent<UIGameController>();
        _ui.block = new GameObject("block");
        _ui.block.SetActive(false);
        _pause = InGamePause.Build();
        Flow.Step(2);
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        EngineLoop.Reset();
    }

    /// <summary>
    /// The ramp has to progress while Time.timeScale is 0, so the waits here count seconds that
    /// pass even in stopped time.
    /// </summary>
    void Real(float seconds) => Flow.StepSeconds(seconds);

    [Fact]
    public void Escape_opens_then_closes_and_the_time_returns_over_the_ramp()
    {
        PremiumControls.onBackPressed!();
        Assert.True(_pause.IsOpen);
        Real(0.3f);
        Assert.Equal(0f, Time.timeScale);

        PremiumControls.onBackPressed!();
        Assert.False(_pause.IsOpen);
        Real(0.4f);
        Assert.Equal(0f, Time.timeScale);
        // One second after closing, the time is part way up; 0.4 s after closing it was still 0,
        // and at 2 s it is 1 again.
        Real(0.6f);
        Assert.InRange(Time.timeScale, 0.01f, 0.99f);
        Real(1f);
        Assert.Equal(1f, Time.timeScale);
    }

    // trigger, block overlay shown, resulted -> opens
    [Theory]
    [InlineData("focus", false, false, true)]
    [InlineData("minimise", false, false, true)]
    [InlineData("menu key", false, false, true)]
    [InlineData("home key", false, false, true)]
    [InlineData("button", false, false, true)]
    [InlineData("focus", true, false, false)]
    [InlineData("button", true, false, false)]
    [InlineData("focus", false, true, false)]
    [InlineData("back key", false, true, false)]
    [InlineData("minimise", false, true, false)]
    public void Openers_and_refusals(string trigger, bool blockShown, bool resulted, bool opens)
    {
        _ui.block!.SetActive(blockShown);
        _end.resulted = resulted;
        switch (trigger)
        {
            case "focus": EngineLoop.SendApplicationFocus(false); break;
            case "minimise": EngineLoop.SendApplicationPause(true); break;
            case "menu key": PremiumControls.onMenupressed!(); break;
            case "home key": PremiumControls.onHomePressed!(); break;
            case "back key": PremiumControls.onBackPressed!(); break;
            case "button": _pause.Open(); break;
        }
        Real(0.3f);
        Assert.Equal(opens, _pause.IsOpen);
        Assert.Equal(opens ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void A_result_while_the_window_is_open_closes_it_and_the_end_runs_in_normal_time()
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        EngineLoop.SendApplicationFocus(false);
        Real(0.3f);
        Assert.Equal(0f, Time.timeScale);
        // No step follows this call, so the window has to close and the time return within it,
        // without the ramp.
        _end.OnEnemyDisconnect();
        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_final.block);
    }

    [Fact]
    public void An_open_window_still_closes_after_the_match_has_its_result()
    {
        _pause.Open();
        Real(0.3f);
        // Set only after opening, because a match with a result refuses to open the window;
        // closing must not share that refusal.
        _end.resulted = true;
        _pause.Close(true);
        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Opening_during_the_ramp_stops_it_and_pauses_again()
    {
        _pause.Open();
        Real(0.3f);
        _pause.Close(false);
        Real(0.8f);
        _pause.Open();
        Real(0.3f);
        Assert.Equal(0f, Time.timeScale);
        // Two seconds are enough for a whole ramp, so one left running from the first Close would
        // show here as a scale above 0.
        Real(2f);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void With_the_in_game_pause_flag_set_the_ramp_leaves_the_time_stopped()
    {
        _pause.Open();
        Real(0.3f);
        _pause.SetPauseTrue();
        _pause.Close(false);
        Real(2f);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The switch lies between steps 3 and 4: up to 3 only quitGameButton is active, from 4 on only
    /// quitButton, which leaves the match.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, true, false)]
    [InlineData(9, true, false)]
    public void The_window_offers_leaving_the_match_once_the_tutorial_is_done_else_quitting(int step, bool leave, bool quit)
    {
        PlayerDataPF.tutorial = step;
        _pause.Open();
        Assert.Equal((leave, quit), (_pause.quitButton!.activeSelf, _pause.quitGameButton!.activeSelf));
    }

    [Fact]
    public void A_hidden_pause_object_stays_hidden_after_closing()
    {
        var shown = new GameObject("shown");
        var hidden = new GameObject("hidden");
        // Hidden before the window opens, so closing must restore each object's earlier state
        // rather than switch them all on.
        hidden.SetActive(false);
        _pause.pauseObjects.Add(new InGamePause.PauseObject { reference = shown });
        _pause.pauseObjects.Add(new InGamePause.PauseObject { reference = hidden });
        _pause.Open();
        Assert.False(shown.activeSelf);
        _pause.Close(true);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
    }
}
