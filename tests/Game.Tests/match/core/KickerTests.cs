/*
 * Pins down how a Player picks and plays its kick animation: speed and kick choice give an
 * AnimType, TriggerFor turns that and the foot into a state name, and the contact event in the
 * clip ends the run-up. The remaining tests cover the small helpers around the figure: yaw
 * wrapping, head look, bone lookup and the wall dummy's pose. Pure rules are tested on a bare
 * Player, while tests that need bones or a running animator build one through Kicker(). Animation
 * time moves only when a test calls EngineLoop.Step.
 */
using Game;

namespace Game.Tests.MatchCore;

public class KickerTests
{
    /// <summary>
    /// Resets the engine loop before building, so a test that uses this must create its other
    /// objects afterwards. The animator is handed to the Player by assignment.
    /// </summary>
    static Player Kicker()
    {
        EngineLoop.Reset();
        var go = new GameObject("Kicker");
        PlayerFigure.BuildDressable(go.transform, 0f, go.AddComponent<NewSkinChanger>(), GameScene.Figures.KickerKit);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = KickerClips.Controller();
        var p = go.AddComponent<Player>();
        p.anim = anim;
        return p;
    }

    /// <summary>
    /// The first two rows lie 0.0000001 apart and pin the speed at which a normal kick changes from
    /// newAnim3 to newAnim2. Rabona at 0.2 shows that a special choice wins over the speed.
    /// </summary>
    [Theory]
    [InlineData(0.3666384f, Ball.PlayerAnim.normal, Player.AnimType.newAnim3)]
    [InlineData(0.3666385f, Ball.PlayerAnim.normal, Player.AnimType.newAnim2)]
    [InlineData(0.2f, Ball.PlayerAnim.rabona, Player.AnimType.rabona)]
    [InlineData(0.5f, Ball.PlayerAnim.panenka, Player.AnimType.panenka)]
    [InlineData(0.5f, Ball.PlayerAnim.fake, Player.AnimType.fake)]
    public void Kick_kind_from_speed_and_choice(float speed, Ball.PlayerAnim kick, Player.AnimType expected)
    {
        var p = new GameObject("K").AddComponent<Player>();
        p.SetKickSpeedAnim(speed, kick);
        Assert.Equal(expected, p.actualAnim);
    }

    [Fact]
    public void Skip_keeps_the_previous_kick()
    {
        // A normal kick at 0.5 would replace the rabona, so finding it unchanged proves that
        // skipAnim stops the choice.
        var p = new GameObject("K").AddComponent<Player>();
        p.actualAnim = Player.AnimType.rabona;
        p.skipAnim = true;
        p.SetKickSpeedAnim(0.5f, Ball.PlayerAnim.normal);
        Assert.Equal(Player.AnimType.rabona, p.actualAnim);
    }

    [Theory]
    [InlineData(Player.AnimType.newAnim2, true, "KickFastLeft")]
    [InlineData(Player.AnimType.newAnim3, false, "KickSlowRight")]
    [InlineData(Player.AnimType.rabona, true, "RabonaLeft")]
    [InlineData(Player.AnimType.panenka, false, "PanenkaRight")]
    [InlineData(Player.AnimType.fake, true, "FakeLeft")]
    [InlineData(Player.AnimType.newAnim, true, null)]
    [InlineData(Player.AnimType.normal, false, null)]
    public void Trigger_table(Player.AnimType type, bool left, string? expected)
    {
        Assert.Equal(expected, Player.TriggerFor(type, left));
        // A name in the table is not enough: the controller must hold a state of that name. Types
        // without a trigger give null and skip this check.
        if (expected != null) Assert.True(KickerClips.Controller().FindState(expected) != null, expected);
    }

    [Fact]
    public void Foot_contact_event_launches_the_ball_and_freezes_the_run_up_time()
    {
        var p = Kicker();
        var ball = new GameObject("Ball").AddComponent<Ball>();
        p.ballInstance = ball;
        p.left = true;
        p.actualAnim = Player.AnimType.newAnim2;
        p.PlayAnim();
        Assert.True(p.isShooting);
        float last = 0f;
        // At most 200 steps of 0.01, two seconds, so a contact event that never fires fails the
        // test instead of hanging it.
        for (int i = 0; i < 200 && p.isShooting; i++)
        {
            EngineLoop.Step(0.01f);
            Assert.True(p.animTime >= last - 1e-5f);
            last = p.animTime;
        }
        Assert.False(p.isShooting);
        Assert.Equal(ballState.curveFly, ball.state);
        float contact = p.animTime;
        Assert.InRange(contact, 0.5f, 0.9f);
        // Another 0.3 seconds pass and animTime must not move at all; only the next PlayAnim puts
        // it back to 0.
        for (int i = 0; i < 30; i++) EngineLoop.Step(0.01f);
        Assert.Equal(contact, p.animTime);
        p.PlayAnim();
        Assert.Equal(0f, p.animTime);
    }

    /// <summary>
    /// Whole turns are taken off: 725 - 720 = 5 and 190 - 360 = -170. The upper end belongs to the
    /// range, so 180 stays 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(-30f, -30f)]
    [InlineData(725f, 5f)]
    public void Yaw_is_taken_into_minus_180_to_180(float y, float expected)
    {
        Assert.Equal(expected, Player.WrapYaw(y), 3);
    }

    [Fact]
    public void Head_look_is_clamped_to_its_range()
    {
        EngineLoop.Reset();
        var head = new GameObject("Head").transform;
        var target = new GameObject("Target").transform;
        var look = head.gameObject.AddComponent<FastIKLook>();
        look.Target = target;
        look.headRig = head;
        look.angle = 0f;
        // This target lies at a yaw of about -107 degrees, behind the left shoulder, so the head
        // stops at the limit of -50. The second target, at 45 degrees, is within the range and is
        // met exactly.
        target.position = new Vector3(-1f, 0f, -0.3f);
        look.Look();
        Assert.Equal(-50f, Player.WrapYaw(head.localEulerAngles.y), 2);
        target.position = new Vector3(1f, 0f, 1f);
        look.Look();
        Assert.Equal(45f, Player.WrapYaw(head.localEulerAngles.y), 2);
    }

    [Fact]
    public void Special_kicks()
    {
        var p = new GameObject("K").AddComponent<Player>();
        // Runs over the whole enum, so a newly added type counts as not special until it is named
        // here.
        foreach (var t in Enum.GetValues<Player.AnimType>())
        {
            p.actualAnim = t;
            Assert.Equal(t is Player.AnimType.rabona or Player.AnimType.panenka or Player.AnimType.fake, p.IsSpecialAnimation());
        }
    }

    [Fact]
    public void Model_switcher_finds_bones_by_name()
    {
        var p = Kicker();
        var sw = p.gameObject.AddComponent<NewModelSwitcher>();
        sw.newObjects = p.GetComponentsInChildren<Transform>(true);
        Assert.Equal("LHand", sw.FindObj("LHand")?.name);
        Assert.Null(sw.FindObj("Tail"));
    }

    [Fact]
    public void Wall_dummy_keeps_its_pose_across_hiding()
    {
        EngineLoop.Reset();
        var go = new GameObject("Dummy");
        go.transform.localPosition = new Vector3(1f, 0f, 0f);
        // The pose at this moment, x = 1, is the one that hiding returns to. The later x = 2 is
        // remembered when the object is hidden, and Reinit brings it back.
        var m = go.AddComponent<MannequinComponent>();
        go.transform.localPosition = new Vector3(2f, 0f, 0f);
        go.SetActive(false);
        Assert.Equal(new Vector3(1f, 0f, 0f), go.transform.localPosition);
        go.SetActive(true);
        m.Reinit();
        Assert.Equal(new Vector3(2f, 0f, 0f), go.transform.localPosition);
    }
}
