/*
 * Calls the static delegates of TargetsPeer directly, as the in-match protocol would, and checks
 * that a loaded duel has connected them to its controllers. One test reads the table sizes; the
 * other sends good values followed by bad ones, so that a bad value that got through would show up
 * as changed state.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The targets duel fills the in-match protocol's receivers and the table sizes received indices are checked against.</summary>
public class TargetsPeerTests : FlowTest
{
    static void Load()
    {
        Modes.LoadTargets(1, localBot: false, 6);
        var d = GameControllerTargets.instance!;
        d.InitGamemode(6);
        GameController.instance!.actualGameController = d;
        GameController.instance.SetStateMachines();
    }

    [Fact]
    public void The_tables_are_the_duels_own()
    {
        Load();
        Assert.Equal(6, TargetsPeer.targetTypes());
        Assert.Equal(3, TargetsPeer.rows());
        Assert.Equal(3, TargetsPeer.positions());
        Assert.Equal(4, TargetsPeer.wallVariants());
        // The top amount is a jackpot with both bonuses: 6 x 2 x 2 = 24.
        Assert.Equal(24, TargetsPeer.maxScore());
    }

    [Fact]
    public void Each_message_reaches_its_controller_and_the_controllers_still_refuse_values_outside_their_tables()
    {
        Load();
        var s = TargetController.instance!;
        TargetsPeer.createTarget!(4f, 0f, 2, 0f, 9, TargetController.StartReplaced);
        // There are six kinds, 0 to 5, so 6 is the first one outside the table and target 10 is
        // never created.
        TargetsPeer.createTarget(8f, 0f, 6, 0f, 10, TargetController.StartReplaced);
        Assert.Equal(new[] { 9 }, s.actualTargets.Select(h => TargetController.TargetOf(h)!.id));

        var d = GameControllerTargets.instance!;
        TargetsPeer.assignShot!(0);
        TargetsPeer.assignTarget!(0, 9);
        // The delegates have only opened the shot and named target 9; it goes once the crossing is
        // reported too.
        d.UpdateShot(0);
        Assert.DoesNotContain(s.actualTargets, h => TargetController.TargetOf(h)!.id == 9);

        TargetsPeer.targetPosition!(2, 1);
        TargetsPeer.targetPosition(2, 7);
        Assert.Equal((2, 1), (d.mainPos, d.randomRow));

        TargetsPeer.mannequin!(new Vector3(1f, 0f, 40f), Vector3.zero, 3);
        TargetsPeer.mannequin(new Vector3(2f, 0f, 40f), Vector3.zero, 9);
        Assert.Equal((3, 1f), (Mannequin.instance!.savedType, Mannequin.instance.savedPos.x));

        TargetsPeer.enemyLucky!(true);
        TargetsPeer.enemySupercharged!(true);
        Assert.True(LuckyShotController.instance!.opMarker!.activeSelf);
        Assert.True(SuperchargedController.instance!.opMarker!.activeSelf);
        // Target 9 is gone by now, so new targets are needed before randomTarget has a position to
        // give.
        s.SpawnStart();
        Assert.Contains(s.actualTargets, h => h.transform.position == TargetsPeer.randomTarget!());
    }
}
