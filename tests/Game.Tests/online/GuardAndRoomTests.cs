/*
 * Drives the static senders of NetworkHandler and the room callbacks of NetworkController against
 * a ProtocolScene. A sender has two effects, the event that lands in the sent list and a local
 * step on the duel's actualRound and the replay state, so the sender tests set game type,
 * connection and game state first and then read both. The callback tests wrap the same scene in
 * RoomScene, which adds the controller and a notice text, and call the callbacks by hand. Much of
 * the state is static, so scenes are held in a using and disposed when their test ends.
 */
using Engine.UI;
using Game;
using Game.Tests.MatchFlow;
using Platform.Realtime;

namespace Game.Tests.Online;

/// <summary>When the senders stay silent (and skip their local steps), and what the room's callbacks do to the match.</summary>
public class GuardAndRoomTests
{
    /// <summary>
    /// Nine coordinates with no two vectors alike, so a sender that swapped the end, control and
    /// ball points would fail the tuple comparison.
    /// </summary>
    static readonly Vector3 End = new(1f, 2f, 50f), Control = new(0f, 3f, 40f), Spot = new(0f, 0.19f, 29f);

    static void Shoot() => NetworkHandler.SendMultiplayerShot(20f, End, Control, 3, Ball.PlayerAnim.normal, Spot);

    [Theory]
    [InlineData("none")]
    [InlineData("not connected")]
    public void Without_a_network_game_or_a_connection_nothing_is_sent_and_no_local_step_runs(string why)
    {
        using var s = new ProtocolScene();
        // Each row breaks one condition and leaves the other as the scene set it, so either one
        // alone must silence the senders.
        if (why == "none") NetworkStatic.gameType = GameTypes.None;
        else NetworkHandler.clientConnected = () => false;
        // Starts away from played, the state a shot leads to, so a local step that ran by mistake
        // would show.
        s.replay.myState = ReplayController.ReplayState.reseted;
        // A dive needs Defending to go out, so with it set the silence below comes from the
        // network condition and not from the game state.
        s.gc.actualState = GameStates.Defending;
        Shoot();
        NetworkHandler.SendGoalkeeperSwipeNew(0.5, Direction.Left, 3);
        NetworkHandler.SendResult(ResultsVQ.Goal);
        NetworkHandler.SendPause(true);
        Assert.Empty(s.sent);
        Assert.Equal(0f, s.duel.actualRound.speed);
        Assert.Equal(Direction.none, s.duel.actualRound.dir);
        Assert.Equal(ReplayController.ReplayState.reseted, s.replay.myState);
    }

    [Fact]
    public void In_the_offline_room_of_a_bot_match_the_local_steps_run_and_nothing_goes_out()
    {
        using var s = new ProtocolScene();
        // Replaces the scene's own connection check with the real one, so the answer below depends
        // on having entered the offline room.
        NetworkHandler.clientConnected = () => RealtimeNetwork.IsConnected;
        MatchNet.EnterOfflineRoom();
        Assert.True(NetworkHandler.isConnected());
        s.gc.actualState = GameStates.Defending;
        Shoot();
        NetworkHandler.SendGoalkeeperSwipeNew(0.5, Direction.Left, 3);
        Assert.Empty(s.sent);
        Assert.Equal((20f, End, Control, Spot), (s.duel.actualRound.speed, s.duel.actualRound.endPos, s.duel.actualRound.controlPoint, s.duel.actualRound.ballPosMp));
        Assert.Equal((0.5, Direction.Left), (s.duel.actualRound.ballProgress, s.duel.actualRound.dir));
        Assert.Equal(ReplayController.ReplayState.played, s.replay.myState);
    }

    [Theory]
    [InlineData(GameTypes.GoalKeeping, GameStates.Defending, true)]
    [InlineData(GameTypes.GoalKeeping, GameStates.Attacking, false)]
    [InlineData(GameTypes.Targets, GameStates.Defending, false)]
    public void A_dive_goes_out_and_is_recorded_only_while_defending_in_the_duel(GameTypes type, GameStates state, bool sent)
    {
        using var s = new ProtocolScene(type);
        s.gc.actualState = state;
        NetworkHandler.SendGoalkeeperSwipeNew(-0.3, Direction.UpRight, 3);
        // A refused dive is refused twice over: nothing is sent and the round keeps
        // Direction.none, so both sides agree that there was no dive.
        Assert.Equal(sent ? 1 : 0, s.sent.Count);
        Assert.Equal(sent ? Direction.UpRight : Direction.none, s.duel.actualRound.dir);
    }

    [Fact]
    public void The_shot_goes_out_after_it_became_the_kicks_record_and_the_replay_store_counts_it_played()
    {
        using var s = new ProtocolScene();
        s.replay.myState = ReplayController.ReplayState.savedBall;
        Shoot();
        Assert.Single(s.sent);
        Assert.Equal(20f, s.duel.actualRound.speed);
        Assert.Equal(ReplayController.ReplayState.played, s.replay.myState);
        // Positions are logged with ten decimals but the speed without; the match stops after the
        // end position, leaving the rest of the line free.
        Assert.Contains(s.log, l => l.StartsWith("Sending shot: speed:20, endpos:(1.0000000000, 2.0000000000, 50.0000000000)", StringComparison.Ordinal));
    }

    // ---- the room's callbacks -----------------------------------------------------------------------------

    sealed class RoomScene : IDisposable
    {
        public readonly ProtocolScene s = new();
        public readonly NetworkController net;
        public readonly Text notice;

        public RoomScene()
        {
            net = s.gc.gameObject.AddComponent<NetworkController>();
            var hud = new GameObject("hud").AddComponent<UIGameController>();
            notice = new GameObject("notice").AddComponent<Text>();
            // Hidden at the start, so a visible notice can be put down to the callback under test.
            notice.gameObject.SetActive(false);
            hud.bottomNotif = notice;
            EngineLoop.Step(1f / 60f);
        }

        /// <summary>
        /// Text set on an inactive object does not count as shown.
        /// </summary>
        public bool NoticeShows(string text) => notice.gameObject.activeSelf && notice.text == text;
        public void Dispose() => s.Dispose();
    }

    [Theory]
    // callback, already resulted, quit by hand → "Disconnected" shown, match lost
    [InlineData("disconnected", false, false, true, true)]
    [InlineData("disconnected", false, true, true, true)]
    [InlineData("disconnected", true, false, false, false)]
    [InlineData("left room", false, false, true, true)]
    [InlineData("left room", false, true, false, true)]
    [InlineData("left room", true, false, false, false)]
    [InlineData("left room", true, true, false, false)]
    public void The_own_disconnect_rule(string callback, bool resulted, bool quit, bool notice, bool lost)
    {
        using var r = new RoomScene();
        if (resulted)
        {
            r.s.end.resulted = true;
            // A win is preset because a late callback that wrote the result again would turn it
            // into lose.
            r.s.end.myEnd = GameEnd.win;
        }
        // Quitting by hand silences the notice when the room is left, yet the match is still lost;
        // a disconnect shows the notice regardless.
        if (quit) MatchHooks.skipBottomNotif!();
        if (callback == "disconnected") r.net.OnDisconnected(DisconnectCause.ServerTimeout);
        else r.net.OnLeftRoom();
        Assert.Equal(notice, r.NoticeShows(NetworkController.DisconnectedNotice));
        Assert.Equal(lost ? GameEnd.lose : resulted ? GameEnd.win : GameEnd.none, r.s.end.myEnd);
        Assert.Equal(lost || resulted, r.s.end.resulted);
        // The line is expected in the resulted rows too: the callback logs even when the result
        // already stands.
        Assert.Contains(r.s.log, l => l == (callback == "disconnected" ? "Disconnectol som ServerTimeout" : "Leftol som roomku"));
    }

    [Fact]
    public void The_opponent_leaving_wins_the_match_for_this_side()
    {
        using var r = new RoomScene();
        // Even with the local player as the argument, this side gets the win.
        r.net.OnPlayerLeftRoom(RealtimeNetwork.LocalPlayer);
        Assert.Equal(GameEnd.win, r.s.end.myEnd);
        Assert.True(r.s.end.resulted);
        Assert.Contains(r.s.log, l => l.StartsWith("Player left room", StringComparison.Ordinal));
        Assert.Equal(RematchManager.RematchAnswer.left, r.s.rematch.opponentAnsw);
    }
}
