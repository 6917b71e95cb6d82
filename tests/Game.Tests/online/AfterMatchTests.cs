/*
 * Plays the end of a match against a live AfterMatchManager and checks its states, its ways out
 * and their timing. Each test builds an After, which puts recording effects into the static
 * SceneSwitcher, adds the result screen and the manager, and steps one frame. RecordingEffects and
 * LeftRoomMark write through Debug.Log, and their lines land in the scene's log among the game's
 * own, so the order of an exit is read by comparing positions there. Flags, counters and the
 * opponent check are static, so tests set the ones they rely on after building the fixture.
 */
using Game;
using Game.Tests.MatchFlow;
using Platform.Realtime;
using static Game.AfterMatchManager.AfterMatchState;

namespace Game.Tests.Online;

/// <summary>Records what the scene switches touch, in the match's log, so that the order of an exit can be read.</summary>
sealed class RecordingEffects : SceneSwitcher.IEffects
{
    public readonly List<string> loads = new();
    public void UnloadAllSprites() { }
    /// <summary>
    /// Calls back at once, so whatever waits for the sprites goes on within the same call.
    /// </summary>
    public void LoadAllSprites(Action onFinish) => onFinish();
    public void ResetAds() { }
    public void DisconnectFromMaster() => Debug.Log("test: disconnect from master");
    public void UserBehavior(string text) { }
    public void LoadScene(string name) { loads.Add(name); Debug.Log("test: load " + name); }
    /// <summary>
    /// Goes through LoadScene so both kinds of load leave the same record; null tells the caller
    /// there is no operation to wait for.
    /// </summary>
    public AsyncOperation? LoadSceneAsync(string name) { LoadScene(name); return null; }
}

/// <summary>Marks the moment the room was left in the log.</summary>
sealed class LeftRoomMark : IMatchmakingCallbacks
{
    public void OnCreatedRoom() { }
    public void OnCreateRoomFailed(short returnCode, string message) { }
    public void OnJoinedRoom() { }
    public void OnJoinRoomFailed(short returnCode, string message) { }
    public void OnJoinRandomFailed(short returnCode, string message) { }
    public void OnLeftRoom() => Debug.Log("test: left room");
}

/// <summary>The after-match flow: its state table, the three exits and their order, the rematch's delay.</summary>
public class AfterMatchTests
{
    sealed class After : IDisposable
    {
        public readonly ProtocolScene s = new();
        public readonly AfterMatchManager am;
        public readonly ResultScreenUI ui;
        public readonly RecordingEffects effects = new();

        public After(bool panel = false, bool withFinal = false)
        {
            // Put in place before the manager is built, so every later exit is recorded and no
            // real scene is loaded.
            SceneSwitcher.effects = effects;
            if (withFinal)
            {
                s.gc.gameObject.AddComponent<FinalResult>();
                // The evaluation does nothing here, so a result arrives only when the test calls
                // GotEvaluation itself.
                FinalResult.evaluateMatch = (_, _, _, _, _, _) => { };
            }
            ui = ResultScreenUI.Build();
            am = s.gc.gameObject.AddComponent<AfterMatchManager>();
            am.resultUI = ui;
            if (panel) am.transition = TransitionControl.Build(Engine.UI.UIFactory.CreateCanvas("T", sortingOrder: 40).transform);
            // The screen and the panel are assigned before this first frame, so the manager
            // already has them when its start-up code runs.
            EngineLoop.Step(1f / 60f);
        }

        /// <summary>
        /// Counts the openings instead of asking for one, so a screen opened twice is caught as
        /// well.
        /// </summary>
        public int Shown() => s.log.Count(l => l == "Showing result screen");
        /// <summary>
        /// The loading look has the screen object active but ui.shown still false; only the title
        /// tells it from the finished result.
        /// </summary>
        public bool Loading => ui.screen!.activeSelf && ui.titleText!.text == ResultScreenUI.Tuning.Loading;
        /// <summary>
        /// Gives -1 for a missing line, so a check with "less than" must also ask that the earlier
        /// line is there.
        /// </summary>
        public int At(string line) => s.log.IndexOf(line);
        public void Dispose() => s.Dispose();
    }

    [Theory]
    // state, event, next state, result screen shown, loading look
    [InlineData(none, "evaluation", gotEvaluation, false, false)]
    [InlineData(gotEvaluation, "evaluation", gotEvaluation, false, false)]
    [InlineData(camEnded, "evaluation", showResult, true, false)]
    [InlineData(showResult, "evaluation", showResult, false, false)]
    [InlineData(none, "camera", camEnded, false, true)]
    [InlineData(gotEvaluation, "camera", showResult, true, false)]
    [InlineData(camEnded, "camera", camEnded, false, true)]
    [InlineData(showResult, "camera", showResult, false, false)]
    public void The_state_table(AfterMatchManager.AfterMatchState state, string what, AfterMatchManager.AfterMatchState next, bool shown, bool loading)
    {
        using var a = new After();
        // Sets the state without the events that lead to it, so the screen is still closed. That
        // is why the showResult rows expect neither an opening nor a loading look.
        a.am.afterMatchState = state;
        if (what == "evaluation") AfterMatchManager.GotEvaluation();
        else a.am.CamEnded();
        Assert.Equal(next, a.am.afterMatchState);
        Assert.Equal(shown ? 1 : 0, a.Shown());
        Assert.Equal(shown, a.ui.shown);
        Assert.Equal(loading, a.Loading);
    }

    [Fact]
    public void Evaluation_first_the_screen_comes_exactly_with_the_camera_and_camera_first_it_waits_in_its_loading_look()
    {
        using (var a = new After())
        {
            AfterMatchManager.GotEvaluation();
            // Time alone must not open the screen; five seconds pass and it still waits for the
            // camera.
            Flow.StepSeconds(5f);
            Assert.False(a.ui.shown);
            a.am.CamEnded();
            Assert.True(a.ui.shown);
            // Both events come again with the screen already up; the count of one shows that
            // repeats are ignored.
            AfterMatchManager.GotEvaluation();
            a.am.CamEnded();
            Assert.Equal(1, a.Shown());
        }
        using (var a = new After())
        {
            a.am.CamEnded();
            Flow.StepSeconds(5f);
            Assert.True(a.Loading);
            Assert.False(a.ui.shown);
            AfterMatchManager.GotEvaluation();
            Assert.True(a.ui.shown);
        }
    }

    [Fact]
    public void The_match_ends_banner_stands_for_the_end_camera_which_ends_after_its_time_and_a_second_manager_is_refused()
    {
        using var a = new After(withFinal: true);
        // The second manager shares the first one's object. After a frame the instance must still
        // be the first, and the second is then destroyed so that the rest runs with one manager.
        var second = a.s.gc.gameObject.AddComponent<AfterMatchManager>();
        Flow.Step(1);
        Assert.Same(a.am, AfterMatchManager.instance);
        EngineObject.Destroy(second);
        Flow.Step(1);
        FinalResult.instance!.camEvent!.Invoke();
        AfterMatchManager.GotEvaluation();
        // Stops 0.2 s short of the camera time, then goes 0.4 s on to 0.2 s past it. The margin on
        // both sides keeps frame rounding from deciding the test.
        Flow.StepSeconds(AfterMatchManager.Tuning.EndCameraTime - 0.2f);
        Assert.False(a.ui.shown);
        Flow.StepSeconds(0.4f);
        Assert.True(a.ui.shown);
        Assert.Equal(1, a.Shown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Return_to_the_menu_says_no_to_the_opponent_only_when_a_rematch_was_possible_and_leaves_the_room_before_the_switch(bool possible)
    {
        using var a = new After();
        NetworkStatic.tutorial = NetworkStatic.tutorial2 = true;
        RealtimeNetwork.AddCallbackTarget(new LeftRoomMark());
        // Without a room there would be nothing to leave, and the mark would never reach the log.
        MatchNet.EnterOfflineRoom();
        a.s.rematch.allowRematch = possible;
        NetworkStatic.rematches = 2;
        a.am.OnReturnClicked();
        Flow.Step(2);
        Assert.Equal(new[] { "Menu" }, a.effects.loads);
        // The refusal is an event to the room, so it must come before the leaving, and the leaving
        // before the load. When no rematch was possible, no is -1 and only the last two are
        // compared.
        int no = a.At("posielam rematch event"), left = a.At("test: left room"), load = a.At("test: load Menu");
        Assert.Equal(possible, no >= 0);
        if (possible) Assert.True(no < left);
        Assert.True(left >= 0 && left < load, string.Join("\n", a.s.log));
        Assert.False(NetworkStatic.tutorial || NetworkStatic.tutorial2);
        Assert.Equal(0, NetworkStatic.rematches);
        Assert.Equal(RematchManager.RematchAnswer.left, a.s.rematch.myAnsw);
        Assert.Equal(MatchmakingManagerGUI.States.Postgame, MatchmakingManagerGUI.state);
    }

    // The menu's matchmaking screen offers the rematch only in a room that still holds the opponent: while one is
    // open the way back keeps the room and the connection and hands the answers given so far to the menu.
    [Fact]
    public void Return_to_the_menu_keeps_the_room_and_the_connection_while_a_rematch_with_the_real_opponent_is_open()
    {
        using var a = new After();
        RealtimeNetwork.AddCallbackTarget(new LeftRoomMark());
        MatchNet.EnterOfflineRoom();
        // Answers yes in place of the real check, so the exit takes the branch that holds on to
        // the room.
        RematchManager.opponentInRoom = () => true;
        a.s.rematch.allowRematch = true;
        a.s.rematch.opponentAnsw = RematchManager.RematchAnswer.rematch;
        NetworkStatic.rematches = 2;
        a.am.OnReturnClicked();
        Flow.Step(2);
        Assert.Equal(new[] { "Menu" }, a.effects.loads);
        Assert.DoesNotContain("posielam rematch event", a.s.log);
        Assert.DoesNotContain("test: left room", a.s.log);
        Assert.DoesNotContain("test: disconnect from master", a.s.log);
        Assert.True(RealtimeNetwork.InRoom);
        Assert.Equal(2, NetworkStatic.rematches);
        // Only the opponent had answered: the true is the yes set above, the false the player's
        // missing answer.
        Assert.Equal((false, true), RematchController.fromMatch);
        Assert.Equal(MatchmakingManagerGUI.States.Postgame, MatchmakingManagerGUI.state);
    }

    [Fact]
    public void A_rematch_with_delay_3_starts_the_transition_3_s_after_the_approval_and_reloads_the_match()
    {
        using var a = new After(panel: true);
        a.am.OnRematchApproved(3f);
        // The panel is still off at 2.9 s and on at 3.1 s, yet nothing is loaded then; the load
        // has to wait until the panel has covered the screen, within the next second.
        Flow.StepSeconds(2.9f);
        Assert.False(a.am.transition!.gameObject.activeSelf);
        Flow.StepSeconds(0.2f);
        Assert.True(a.am.transition.gameObject.activeSelf);
        Assert.Empty(a.effects.loads);
        Flow.StepSeconds(1f);
        Assert.Equal(new[] { "Game" }, a.effects.loads);
    }

    [Fact]
    public void The_next_match_scene_uncovers_the_panel_that_covered_the_way_out()
    {
        using var a = new After(panel: true);
        var panel = a.am.transition!;
        panel.StartTransition();
        Flow.StepSeconds(1f);
        Assert.True(panel.gameObject.activeSelf);
        // A manager on a fresh object stands for the one in the next scene; its start-up has to
        // remove a panel that it did not put up itself.
        new GameObject("next scene").AddComponent<AfterMatchManager>();
        Flow.StepSeconds(1f);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void The_second_onboarding_match_follows_the_first_and_no_exit_chosen_does_nothing()
    {
        using var a = new After();
        // No return, rematch or tutorial end came before this call, so there is no scene to go to
        // and the list of loads stays empty.
        a.am.OnEndgameTransition();
        Flow.Step(2);
        Assert.Empty(a.effects.loads);
        NetworkStatic.tutorial = true;
        a.am.OnTutorialEnded();
        Flow.Step(1);
        Assert.True(NetworkStatic.tutorial2);
        Assert.False(NetworkStatic.tutorial);
    }
}
