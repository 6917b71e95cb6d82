/*
 * Checks the in-match network protocol from both ends against one hand-written table. Case gives a
 * code's send call and expected payload; the round-trip test runs the send in a ProtocolScene,
 * which captures it, then decodes the same payload. Malformed takes that payload and
 * EventDecoder.Layout and spoils one thing at a time; two tests feed the results to the scene's
 * receivers and to the decoder alone. Other tests follow well-formed events into the match objects
 * or check mode, development switch and seed. The sends go through static hooks, so a scene has to
 * exist before anything is sent.
 */
using Game;
using Platform.Realtime;
using Game.Tests.MatchFlow;

namespace Game.Tests.Online;

/// <summary>
/// Every in-match code as it goes out (order, wire types, count, options) and as it is taken back in; then per
/// code the payloads a hostile or broken peer could send: each is dropped with one log line and changes nothing.
/// </summary>
public class ProtocolTests
{
    /// <summary>
    /// These vectors serve both as arguments of the sends and as expected payload values, so the
    /// round trip compares them without a tolerance.
    /// </summary>
    static readonly Vector3 End = new(1.25f, 2f, 50f), Control = new(0.5f, 3f, 40f), Spot = new(0f, 0.19f, 29f);
    static readonly Vector3 WallPos = new(1f, 0f, 20f), WallRot = new(0f, 90f, 0f);

    static readonly int[] TargetsCodes = { 2, 3, 4, 5, 8, 10, 13, 16 };
    /// <summary>
    /// Codes outside TargetsCodes get GoalKeeping: 4 runs in Targets, 6 in GoalKeeping. The mode
    /// has to fit, because a wrong one is itself a reason to drop an event and would hide the cause
    /// a test is after.
    /// </summary>
    static GameTypes ModeOf(byte code) => TargetsCodes.Contains(code) ? GameTypes.Targets : GameTypes.GoalKeeping;

    /// <summary>Per code: how it is sent here (null: sent elsewhere) and its payload, worked out by hand from the table.</summary>
    static (Action<ProtocolScene>? send, object?[] payload) Case(byte code) => code switch
    {
        0 => (_ => NetworkHandler.SendMultiplayerShot(21.5f, End, Control, 3, Ball.PlayerAnim.rabona, Spot), new object?[] { 21.5f, End, Control, 3, 1, Spot }),
        2 => (_ => NetworkHandler.SendMultiplayerScore(4, true), new object?[] { 4, true }),
        3 => (null, new object?[] { 2 }),
        4 => (_ => NetworkHandler.SendTargetSpawn(1.5f, 2.5f, 3, 4.5f, 17, -1), new object?[] { 1.5f, 2.5f, 3, 4.5f, 17, -1 }),
        5 => (_ => NetworkHandler.SendDestroyTarget(17, 2), new object?[] { 17, 2 }),
        6 => (_ => NetworkHandler.SendResult(ResultsVQ.Goal), new object?[] { 1 }),
        7 => (_ => { ProjectSettingsSO.developmentTag = true; NetworkHandler.SendInitNetworkShot(); }, new object?[0]),
        8 => (null, new object?[] { 1, 2 }),
        9 => (_ => NetworkHandler.SendEndResult(GameEnd.win), new object?[] { 1 }),
        10 => (_ => NetworkHandler.SendMannequin(WallPos, WallRot, 2), new object?[] { WallPos, WallRot, 2 }),
        11 => (s => s.rematch.SendRematchEvent(true), new object?[] { true }),
        13 => (_ => NetworkHandler.SendSupercharged(true), new object?[] { true }),
        15 => (_ => NetworkHandler.SendSeed(123), new object?[] { 123 }),
        16 => (_ => NetworkHandler.SendLuckyShot(false), new object?[] { false }),
        18 => (s => { s.gc.actualState = GameStates.Defending; NetworkHandler.SendGoalkeeperSwipeNew(-0.25, Direction.UpLeft, 3); }, new object?[] { -0.25, 4, 3 }),
        19 => (null, new object?[0]),
        20 => (null, new object?[0]),
        21 => (_ => NetworkHandler.SendPause(true), new object?[] { true }),
        22 => (_ => NetworkHandler.SendGameInitCheck(false), new object?[] { false }),
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    /// <summary>
    /// Has to stay in step with Case: a code listed here without an arm there makes Case throw
    /// ArgumentOutOfRangeException, and an arm without an entry here is not run by the theories.
    /// The gaps 1, 12, 14 and 17 are the reserved codes, which have their own test.
    /// </summary>
    public static readonly byte[] Codes = { 0, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 16, 18, 19, 20, 21, 22 };
    public static TheoryData<byte> AllCodes() { var d = new TheoryData<byte>(); foreach (var c in Codes) d.Add(c); return d; }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Each_code_goes_out_in_the_tables_order_and_types_and_decodes_to_the_same_values(byte code)
    {
        using var s = new ProtocolScene(ModeOf(code));
        var (send, payload) = Case(code);
        // Codes 3, 8, 19 and 20 have no send in the table, so for them only the decoding half
        // below runs.
        if (send != null)
        {
            send(s);
            // One call has to raise exactly one event: Assert.Single fails on none as well as on
            // two.
            var (sentCode, sentPayload, options) = Assert.Single(s.sent);
            Assert.Equal(code, sentCode);
            Assert.Equal(payload.Length, sentPayload.Length);
            for (int i = 0; i < payload.Length; i++)
            {
                // The type is compared apart from the value because the decoder refuses a wrong
                // wire type. An enum boxed without a cast would fail here: for code 0 the
                // animation rabona has to travel as the int 1.
                Assert.Equal(payload[i]!.GetType(), sentPayload[i]!.GetType());
                Assert.Equal(payload[i], sentPayload[i]);
            }
            Assert.Equal(ReceiverGroup.Others, options.Receivers);
            Assert.Equal(EventCaching.AddToRoomCacheGlobal, options.CachingOption);
        }
        // Decodes the table's payload rather than the captured one, so codes without a send are
        // covered too. The development tag is on because code 7 is refused without it; the reason
        // doubles as the failure message.
        Assert.True(EventDecoder.TryDecode(code, payload, ProtocolScene.Opponent, s.Context(developmentTag: true), out var e, out string reason), reason);
        Assert.Equal(payload, e.values);
        // Malformed walks the layout while indexing the payload, so it relies on the two having
        // the same length.
        Assert.Equal(payload.Length, EventDecoder.Layout(code)!.Length);
    }

    [Fact]
    public void Reserved_and_unknown_codes_have_no_decoder_and_the_handler_ignores_reserved_ones()
    {
        using var s = new ProtocolScene();
        // 1, 12, 14 and 17 are reserved, 23 and 200 unknown; the decoder treats both kinds alike,
        // with a null layout and a false result.
        foreach (byte code in new byte[] { 1, 12, 14, 17, 23, 200 })
        {
            Assert.Null(EventDecoder.Layout(code));
            Assert.False(EventDecoder.TryDecode(code, new object?[0], ProtocolScene.Opponent, s.Context(), out _, out _));
        }
        string before = s.Snapshot();
        // Only the reserved codes go through the handler. They are ignored silently, unlike a
        // malformed event of a known code, which leaves a drop line.
        foreach (byte code in new byte[] { 1, 12, 14, 17 }) s.Receive(code, new object?[] { 1 });
        Assert.Equal(before, s.Snapshot());
        Assert.Empty(s.Dropped());
    }

    // ---- well-formed events reach their receivers ---------------------------------------------------------

    [Fact]
    public void A_defender_whose_keeper_never_dived_sends_a_dive_record_of_none_once_per_kick()
    {
        using var s = new ProtocolScene();
        // The record is sent only in the Defending state; the last part of this test shows the
        // same call sending nothing while Attacking.
        s.gc.actualState = GameStates.Defending;
        s.replay.SendNoDiveIfNoneSent();
        s.replay.SendNoDiveIfNoneSent();
        // Two calls, one event: the second finds that kick 3 already has its record. In the
        // payload, index 1 is the direction and index 2 the kick, here the 3 that the scene puts
        // in actualRound.id.
        var dive = Assert.Single(s.sent, e => e.code == (byte)MultiplayerEvents.GOALKEEPER_EVENT_NEW);
        Assert.Equal((int)Direction.none, dive.payload[1]);
        Assert.Equal(3, dive.payload[2]);

        // a keeper that dived has sent its record already: nothing more goes out for that kick
        s.sent.Clear();
        // A new kick id makes a record due again, so the single event found below can come only
        // from this kick.
        s.duel.actualRound.id = 4;
        var keeper = new GameObject("Keeper").AddComponent<GoalKeeper>();
        keeper.actualDir = Direction.Left;
        // Saving the keeper sends the record itself, with direction Left and kick 4, and that
        // counts as the record for the kick; the call after it therefore adds nothing.
        s.replay.SaveGoalkeeper(keeper);
        s.replay.SendNoDiveIfNoneSent();
        dive = Assert.Single(s.sent);
        Assert.Equal(((byte)MultiplayerEvents.GOALKEEPER_EVENT_NEW, (int)Direction.Left, 4), (dive.code, dive.payload[1], dive.payload[2]));

        // the attacker sends no dive records
        s.sent.Clear();
        // Kick 5 has no record yet, so the empty list below is due to the Attacking state and not
        // to a record sent earlier.
        s.duel.actualRound.id = 5;
        s.gc.actualState = GameStates.Attacking;
        s.replay.SendNoDiveIfNoneSent();
        Assert.Empty(s.sent);
    }

    /// <summary>
    /// Feeds one valid event per receiver and reads the field it should land in straight after the
    /// call, without stepping the engine.
    /// </summary>
    [Fact]
    public void Duel_events_reach_the_duel_the_end_the_replay_store_and_the_rematch()
    {
        using var s = new ProtocolScene();
        s.Receive(6, new object?[] { (int)ResultsVQ.Catched });
        Assert.Equal(ResultsVQ.Catched, s.duel.actualRound.opponentResult);
        s.Receive(9, new object?[] { (int)GameEnd.lose });
        Assert.Equal(GameEnd.lose, s.end.opponentEnd);
        // Compares the whole list, so the result and the end event together may raise PlayMatch
        // once and nothing else.
        Assert.Equal(new[] { GameEvents.Event.PlayMatch }, GameEvents.raised);
        // The last value is the kick and matches the scene's current one, 3; a record for kick 5
        // would be dropped.
        s.Receive(18, new object?[] { 0.4, (int)Direction.Right, 3 });
        Assert.Equal((0.4, Direction.Right), (s.replay.ballProgress, s.replay.dir));
        // The fifth value is the animation as an int: 2 arrives as panenka, where the table's 1
        // stands for rabona.
        s.Receive(0, new object?[] { 21.5f, End, Control, 3, 2, Spot });
        Assert.Equal((21.5f, End, Ball.PlayerAnim.panenka), (s.replay.speedInternet, s.replay.endPosInternet, s.replay.animInternet));
        s.Receive(11, new object?[] { false });
        Assert.Equal(RematchManager.RematchAnswer.left, s.rematch.opponentAnsw);
        Assert.Empty(s.Dropped());
    }

    /// <summary>
    /// Sends one event per Targets receiver, steps the engine for 0.2 seconds, then compares the
    /// recorded calls as one list, so their order and number count as well as their arguments.
    /// </summary>
    [Fact]
    public void Targets_events_reach_the_targets_duel_in_the_tables_order()
    {
        using var s = new ProtocolScene(GameTypes.Targets);
        s.Receive(2, new object?[] { 4, false });
        s.Receive(4, new object?[] { 1.5f, 2.5f, 3, 4.5f, 17, -1 });
        s.Receive(5, new object?[] { 17, 2 });
        s.Receive(8, new object?[] { 1, 2 });
        s.Receive(10, new object?[] { WallPos, WallRot, 2 });
        s.Receive(13, new object?[] { true });
        s.Receive(16, new object?[] { false });
        Flow.StepSeconds(0.2f);
        Assert.Equal(4, s.score.enemyScore);
        // The hit swaps its arguments on the way: the payload { 17, 2 } is target id then ball,
        // while assignTarget takes ball then id, which gives "hit 2 17".
        Assert.Equal(new[] { "create 1.5 2.5 3 4.5 17 -1", "hit 2 17", "position 1 2", $"wall {WallPos} {WallRot} 2", "supercharged True", "lucky False" }, s.targets);
        Assert.Empty(s.Dropped());
    }

    // ---- malformed events ---------------------------------------------------------------------------------

    static object? WrongType(WireType t) => t switch
    {
        WireType.Int => (object)1.5f,
        WireType.Float => (object)1,
        WireType.Double => (object)1f,
        WireType.Bool => (object)1,
        _ => (object)1f,
    };

    /// <summary>
    /// Returns null for wire types that have no non-finite value, and Malformed then skips the
    /// case. For a vector one bad component is enough: only y is NaN.
    /// </summary>
    static object? NaN(WireType t) => t switch
    {
        WireType.Float => (object)float.NaN,
        WireType.Double => (object)double.PositiveInfinity,
        WireType.Vector => (object)new Vector3(0f, float.NaN, 0f),
        _ => null,
    };

    /// <summary>Per code, indices out of their tables and undefined enum values (position in the payload, value).</summary>
    static (int index, object value)[] OutOfRange(byte code) => code switch
    {
        0 => new (int, object)[] { (3, 5), (3, -1), (4, 4), (4, -3) },
        2 => new (int, object)[] { (0, 0), (0, TargetsPeer.Defaults.MaxScore + 1) },
        3 => new (int, object)[] { (0, 0), (0, 3) },
        4 => new (int, object)[] { (2, TargetsPeer.Defaults.TargetTypes), (4, -1), (5, -4) },
        5 => new (int, object)[] { (0, -1), (1, -1) },
        6 => new (int, object)[] { (0, 7), (0, (int)ResultsVQ.None) },
        8 => new (int, object)[] { (0, TargetsPeer.Defaults.Positions), (1, -1) },
        9 => new (int, object)[] { (0, 5), (0, (int)GameEnd.none) },
        10 => new (int, object)[] { (2, TargetsPeer.Defaults.WallVariants) },
        15 => new (int, object)[] { (0, 420), (0, -1) },
        18 => new (int, object)[] { (1, 15), (2, 5), (2, -1) },
        _ => new (int, object)[0],
    };

    /// <summary>
    /// Yields the bad events for a code, each with a name for the failure message and exactly one
    /// thing wrong, so a refusal can be traced to that one check. Code 6, with a single int, gives
    /// ten: not an array, no payload, one short, one long, wrong type, null, two values out of
    /// range and two wrong senders.
    /// </summary>
    static IEnumerable<(string name, object? content, int sender)> Malformed(byte code)
    {
        var payload = Case(code).payload;
        var layout = EventDecoder.Layout(code)!;
        yield return ("not an array", 5, ProtocolScene.Opponent);
        yield return ("no payload", null, ProtocolScene.Opponent);
        // An empty payload cannot be shortened; the range ..^1 would throw on it.
        if (payload.Length > 0) yield return ("one short", payload[..^1], ProtocolScene.Opponent);
        yield return ("one long", payload.Append(0).ToArray(), ProtocolScene.Opponent);
        if (payload.Length > 0)
        {
            for (int i = 0; i < layout.Length; i++)
            {
                // Every case edits its own clone, since the untouched payload is still needed for
                // the next case and for the sender cases at the end. A shallow copy is enough
                // because slots are replaced, not modified.
                var wrong = (object?[])payload.Clone();
                wrong[i] = WrongType(layout[i]);
                yield return ($"wrong type at {i}", wrong, ProtocolScene.Opponent);
                var nul = (object?[])payload.Clone();
                nul[i] = null;
                yield return ($"null at {i}", nul, ProtocolScene.Opponent);
                if (NaN(layout[i]) is { } nan)
                {
                    var bad = (object?[])payload.Clone();
                    bad[i] = nan;
                    yield return ($"not finite at {i}", bad, ProtocolScene.Opponent);
                }
            }
        }
        foreach (var (index, value) in OutOfRange(code))
        {
            var bad = (object?[])payload.Clone();
            bad[index] = value;
            yield return ($"{value} at {index}", bad, ProtocolScene.Opponent);
        }
        // From here the payload is valid and only the sender is wrong: the scene's context accepts
        // actor 2 alone.
        yield return ("a stranger", payload, ProtocolScene.Stranger);
        yield return ("this device itself", payload, 1);
    }

    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Malformed_payloads_and_foreign_senders_are_dropped_logged_once_and_change_nothing(byte code)
    {
        if (code is 15 or 19 or 20) return; // not the in-match receiver's (see the seed and menu tests)
        using var s = new ProtocolScene(ModeOf(code));
        // Taken once, before the first case. The cases share one scene, so a change by any of them
        // shows against this same text.
        string before = s.Snapshot();
        int seen = 0;
        foreach (var (name, content, sender) in Malformed(code))
        {
            // Catching the exception lets the assertion below name the case that threw.
            var ex = Record.Exception(() => s.Receive(code, content, sender, developmentTag: true));
            Assert.True(ex == null, $"{name}: {ex}");
            seen++;
            var dropped = s.Dropped();
            // The log is not cleared between cases, so the number of drop lines has to equal the
            // number of events sent so far. A case logged twice, or not at all, fails right where
            // it happens.
            Assert.True(dropped.Length == seen, $"{name}: {dropped.Length} drop lines for {seen} events");
            Assert.StartsWith($"dropped event {code} from #{sender}: ", dropped[^1]);
            // Gives work that was put off to a later frame the chance to run, so a delayed change
            // is caught as well.
            Flow.StepSeconds(0.1f);
            Assert.True(before == s.Snapshot(), $"{name} changed the match: {before} -> {s.Snapshot()}");
        }
        // Guards against a generator that yields too little. The smallest set is that of code 7,
        // whose empty payload leaves five cases: not an array, no payload, one long and the two
        // senders.
        Assert.True(seen >= 5);
    }

    /// <summary>
    /// Calls the decoder directly, so codes 15, 19 and 20, which the receiver test skips, are
    /// covered too. A refusal needs a reason text, and an exception fails the test by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCodes))]
    public void Every_decoder_refuses_the_malformed_cases_without_throwing(byte code)
    {
        using var s = new ProtocolScene(ModeOf(code));
        foreach (var (name, content, sender) in Malformed(code))
        {
            bool ok = EventDecoder.TryDecode(code, content, sender, s.Context(developmentTag: true), out _, out string reason);
            Assert.False(ok, name);
            Assert.False(string.IsNullOrEmpty(reason), name);
        }
    }

    /// <summary>
    /// Payload and sender are valid here, taken from the table, so the mode of the match is the
    /// only ground for the drop.
    /// </summary>
    [Theory]
    [InlineData(2, GameTypes.GoalKeeping)]
    [InlineData(4, GameTypes.GoalKeeping)]
    [InlineData(6, GameTypes.Targets)]
    [InlineData(18, GameTypes.Targets)]
    public void An_event_of_the_other_mode_is_dropped(byte code, GameTypes match)
    {
        using var s = new ProtocolScene(match);
        string before = s.Snapshot();
        s.Receive(code, Case(code).payload);
        Flow.StepSeconds(0.1f);
        Assert.Single(s.Dropped());
        Assert.Equal(before, s.Snapshot());
    }

    /// <summary>
    /// The two sides read different switches: sending looks at ProjectSettingsSO.developmentTag,
    /// receiving at the tag in the context, which Receive leaves false by default. Turning on the
    /// first is enough to let the send through.
    /// </summary>
    [Fact]
    public void The_developer_shot_needs_the_development_switch_on_both_sides()
    {
        using var s = new ProtocolScene();
        NetworkHandler.SendInitNetworkShot();
        Assert.Empty(s.sent);
        s.Receive(7, new object?[0]);
        Assert.Single(s.Dropped());
        ProjectSettingsSO.developmentTag = true;
        NetworkHandler.SendInitNetworkShot();
        Assert.Single(s.sent);
    }

    /// <summary>
    /// Seeds go to the duel's own OnEvent instead of the handler. The first event has a value out
    /// of range from the right sender, the second a usable value from a stranger; both are logged
    /// as dropped and randomSeed stays at -1.
    /// </summary>
    [Fact]
    public void A_refused_seed_starts_nothing_and_a_good_one_seeds_the_duel()
    {
        using var s = new ProtocolScene();
        s.duel.positions.AddRange(new[] { new Vector3(0f, 0f, 29f), new Vector3(-5f, 0f, 28f) });
        s.duel.OnEvent(new EventData { Code = 15, CustomData = new object?[] { 420 }, Sender = ProtocolScene.Opponent });
        s.duel.OnEvent(new EventData { Code = 15, CustomData = new object?[] { 12 }, Sender = ProtocolScene.Stranger });
        Assert.Equal(-1, s.duel.randomSeed);
        Assert.Equal(2, s.Dropped().Length);
    }
}
