/*
 * Feeds raw messages, a code and an array of loose objects, to TargetsNet.Receive as the other
 * device would send them. Receive returns whether it took the message, and passes a taken one on
 * to the controller it concerns. The theory checks that verdict against a table of payloads, and
 * the last test follows accepted messages to the state they change. Both start from Load, which
 * prepares a duel of division 6.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The other device's messages of the target modes: payloads of the wrong shape or out of the tables are refused.</summary>
public class TargetsNetTests : FlowTest
{
    static void Load()
    {
        Modes.LoadTargets(1, localBot: false, 6);
        var d = GameControllerTargets.instance!;
        d.InitGamemode(6);
        GameController.instance!.actualGameController = d;
        GameController.instance.SetStateMachines();
    }

    /// <summary>
    /// Each row holds a code, its payload and the expected verdict. Refused rows mostly differ from
    /// an accepted one in a single respect: a value of the wrong type, one too many or too few,
    /// NaN, or an index past its table. Code 8, for example, takes { 1, 2 } but not { 1, 3 }, since
    /// rows run from 0 to 2.
    /// </summary>
    public static IEnumerable<object[]> Messages() => new[]
    {
        new object[] { (byte)3, new object?[] { 2 }, true },
        new object[] { (byte)3, new object?[] { 7 }, false },
        new object[] { (byte)3, new object?[] { "2" }, false },
        new object[] { (byte)3, new object?[] { 1, 1 }, false },
        new object[] { (byte)4, new object?[] { 4f, 0f, 2, 0f, 9, -2 }, true },
        new object[] { (byte)4, new object?[] { 4f, 0f, 9, 0f, 9, -2 }, false },
        new object[] { (byte)4, new object?[] { float.NaN, 0f, 0, 0f, 9, -2 }, false },
        new object[] { (byte)4, new object?[] { 4f, 0f, 2, 0f, 9 }, false },
        new object[] { (byte)5, new object?[] { 3, 0 }, true },
        new object[] { (byte)5, new object?[] { 3 }, false },
        new object[] { (byte)8, new object?[] { 1, 2 }, true },
        new object[] { (byte)8, new object?[] { 1, 3 }, false },
        new object[] { (byte)8, new object?[] { -1, 0 }, false },
        new object[] { (byte)10, new object?[] { new Vector3(1f, 0f, 40f), Vector3.zero, 3 }, true },
        new object[] { (byte)10, new object?[] { new Vector3(1f, 0f, 40f), Vector3.zero, 4 }, false },
        new object[] { (byte)10, new object?[] { 1f, Vector3.zero, 0 }, false },
        new object[] { (byte)13, new object?[] { true }, true },
        new object[] { (byte)13, new object?[] { 1 }, false },
        new object[] { (byte)16, new object?[] { false }, true },
        new object[] { (byte)16, null!, false },
        new object[] { (byte)99, new object?[] { 1 }, false },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_taken_only_in_its_own_shape_and_inside_the_receivers_tables(byte code, object?[]? data, bool taken)
    {
        // Loaded anew for each row, because an accepted message changes the controllers' state.
        Load();
        Assert.Equal(taken, TargetsNet.Receive(code, data));
    }

    [Fact]
    public void A_taken_message_reaches_its_controller()
    {
        Load();
        var gc = GameController.instance!;
        Assert.True(TargetsNet.Receive(3, new object?[] { 2 }));
        Assert.Same(gc.secondBall, gc.networkThisBall);
        Assert.True(TargetsNet.Receive(4, new object?[] { 4f, 0f, 2, 0f, 9, -2 }));
        // The third value of the payload is the target's kind and the fifth its id.
        Assert.Contains(TargetController.instance!.actualTargets, h => TargetController.TargetOf(h)!.id == 9 && TargetController.TargetOf(h)!.type == 2);
        Assert.True(TargetsNet.Receive(16, new object?[] { true }));
        Assert.True(LuckyShotController.instance!.opMarker!.activeSelf);
        Assert.True(TargetsNet.Receive(13, new object?[] { true }));
        Assert.True(SuperchargedController.instance!.opMarker!.activeSelf);
        // The pair is position first, then row; swapped, it would still be in range, so unequal
        // values are used.
        Assert.True(TargetsNet.Receive(8, new object?[] { 2, 1 }));
        Assert.Equal((2, 1), (GameControllerTargets.instance!.mainPos, GameControllerTargets.instance.randomRow));
    }
}
