/*
 * Puts the wall of dummies into the targets scene and checks where a draw places it, which variant
 * becomes visible and which incoming placements are taken. Wall loads the scene for one division
 * and makes its controller the current one; ShownVariant reads the visible child, which the tests
 * compare with the state saved on the Mannequin. The bot flag and the scene instances are static,
 * so the setup has to finish before the first draw.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The wall of dummies: where each mode allows it, where it stands, which variants show and what a peer may send.</summary>
public class WallTests : FlowTest
{
    static Mannequin Wall(int division, bool bot = true)
    {
        Modes.LoadTargets(3, localBot: false, division);
        // Set before InitGamemode and the draws, because the flag decides the placement: true puts
        // the wall 1.5 to 1.7 to one side, false within 1.5 of the middle.
        NetworkStatic.bot = bot;
        var d = GameControllerTargets.instance!;
        d.InitGamemode(division);
        GameController.instance!.actualGameController = d;
        GameController.instance.SetStateMachines();
        return Mannequin.instance!;
    }

    /// <summary>
    /// Gives the index of the active child, or -1 when none is active. A second active child fails
    /// the assert inside the loop, so each caller also checks that variants never overlap.
    /// </summary>
    static int ShownVariant(Mannequin m)
    {
        int shown = -1;
        for (int i = 0; i < m.wallObject!.childCount; i++)
            if (m.wallObject.GetChild(i).gameObject.activeSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        return shown;
    }

    [Fact]
    public void Against_the_bot_the_wall_stands_clearly_to_one_side_and_never_in_its_last_variant()
    {
        var m = Wall(6);
        var sides = new HashSet<manPos>();
        var variants = new HashSet<int>();
        // Draws differ, so the sets gather what came up; both sides and variants 0 to 2 must
        // occur, and 3 must stay absent.
        for (int i = 0; i < 200; i++)
        {
            m.GenerateMannequin();
            float r = m.fakeManequinPoint!.localPosition.x;
            Assert.InRange(Mathf.Abs(r), 1.5f, 1.7f);
            Assert.Equal(r > 0f ? manPos.right : manPos.left, m.actualManPos);
            Assert.Equal(7f, m.fakeManequinPoint.localPosition.z, 3);
            Assert.Equal(0f, m.savedPos.y, 3);
            Assert.Equal(m.savedType, ShownVariant(m));
            // The bot's aim areas read the side.
            Assert.Equal(m.actualManPos, Goal.wallSide());
            sides.Add(m.actualManPos);
            variants.Add(m.savedType);
        }
        Assert.Equal(2, sides.Count);
        Assert.Equal(new[] { 0, 1, 2 }, variants.OrderBy(v => v));
    }

    [Fact]
    public void Against_a_person_any_variant_may_stand_within_a_metre_and_a_half_of_the_middle()
    {
        var m = Wall(6, bot: false);
        var variants = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // The side stays at its default even when x is, say, 1.2, so only the saved position
            // tells where this wall stands.
            m.GenerateMannequin();
            Assert.InRange(m.fakeManequinPoint!.localPosition.x, -1.5f, 1.5f);
            Assert.Equal(manPos.defaultPos, m.actualManPos);
            variants.Add(m.savedType);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, variants.OrderBy(v => v));
    }

    [Fact]
    public void With_the_wall_off_every_draw_show_and_hide_does_nothing_and_a_received_wall_is_only_stored()
    {
        var m = Wall(1);
        Assert.False(m.allowedSpawn);
        m.GenerateMannequin();
        m.AssignMannequinn();
        Assert.Equal(-1, ShownVariant(m));
        // True means the placement was accepted, not that it is visible: the type is stored while
        // every child stays inactive.
        Assert.True(m.SetMannequinPos(new Vector3(1f, 0f, 40f), new Vector3(0f, 10f, 0f), 2));
        Assert.Equal(2, m.savedType);
        Assert.Equal(-1, ShownVariant(m));
    }

    [Fact]
    public void A_wall_from_the_other_device_shows_at_once_in_the_targets_duel()
    {
        var m = Wall(6, bot: false);
        Assert.True(m.SetMannequinPos(new Vector3(1f, 0f, 40f), new Vector3(0f, 10f, 0f), 3));
        Assert.Equal(3, ShownVariant(m));
        Assert.Equal(new Vector3(1f, 0f, 40f), m.wallObject!.position);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_wall_variant_outside_the_walls_own_list_is_refused(int variant)
    {
        var m = Wall(6, bot: false);
        // A valid wall goes first, so the refused ones have a known state (variant 1) that they
        // must leave untouched.
        m.SetMannequinPos(new Vector3(1f, 0f, 40f), Vector3.zero, 1);
        Assert.False(m.SetMannequinPos(new Vector3(2f, 0f, 40f), Vector3.zero, variant));
        // The variant is valid here, so only the NaN coordinate can cause the refusal.
        Assert.False(m.SetMannequinPos(new Vector3(float.NaN, 0f, 40f), Vector3.zero, 1));
        Assert.Equal(1, m.savedType);
        Assert.Equal(1, ShownVariant(m));
    }

    [Fact]
    public void The_sharpshooter_run_and_the_duel_draw_no_wall()
    {
        Modes.LoadSharpshooter(1, localBot: false);
        GC_Sharpshooter.instance!.levelSettings.mannequin = false;
        GC_Sharpshooter.instance.InitGamemode(0);
        Assert.False(Mannequin.instance!.allowedSpawn);
        // The targets-style scene before this one had a Mannequin, so the null also shows that the
        // static instance does not outlive its scene.
        Flow.LoadDuel(1, localBot: false);
        Assert.Null(Mannequin.instance);
    }
}
