/*
 * Builds the keeper's animator controller from poses written as bone angles and hip offsets. Small
 * pose methods give the stances, clip methods place them on a timeline, and Controller turns the
 * clips into named states. Dives are authored towards −x and Pair derives the opposite side by
 * mirroring, so a change to a left pose also changes the right one. Without their side suffix the
 * dive and catch names match those in GoalkeeperDiveTable, so a rename has to be made in both
 * places.
 */
namespace Game;

/// <summary>
/// The keeper's clips and animator controller, authored in code on the <see cref="PlayerFigure"/> bones. Dive
/// clips are one second long at speed factor 1 (the dive record's progress runs with them); the "_L" clips dive
/// to the keeper's left, and the "_R" clips are their mirror images.
/// </summary>
public static class GoalkeeperClips
{
    /// <summary>
    /// Hips subtracts this standing height, so a dive pose can be given by height above the ground.
    /// Poses that set hips directly already hold offsets, where 0 means standing.
    /// </summary>
    const float Base = PlayerFigure.Body.HipHeight;

    /// <summary>Hips height above the ground as an offset from the standing height.</summary>
    static Vector3 Hips(float lateral, float height, float forward = 0f) => new(lateral, height - Base, forward);

    /// <summary>
    /// The breath is added to the spine's pitch: the Idle clip goes from 4 to 7 degrees and back in
    /// 3 seconds.
    /// </summary>
    public static PlayerPose Idle(float breathe = 0f) => new()
    {
        spine = new Vector3(4f + breathe, 0f, 0f),
        lArm = new Vector3(-8f, 0f, -10f), rArm = new Vector3(-8f, 0f, 10f),
        lForeArm = new Vector3(-20f, 0f, 0f), rForeArm = new Vector3(-20f, 0f, 0f),
        lLeg = new Vector3(0f, 0f, -4f), rLeg = new Vector3(0f, 0f, 4f),
    };

    /// <summary>
    /// The leg pitches cancel out (−24 + 40 − 16 = 0), which keeps the feet level with bent knees;
    /// change the three together. The dive, jump and catch clips start from this pose, so they
    /// follow on from the Ready state without a jump.
    /// </summary>
    public static PlayerPose Ready(float bounce = 0f) => new()
    {
        hips = new Vector3(0f, -0.12f - bounce, 0f),
        spine = new Vector3(18f, 0f, 0f), head = new Vector3(-14f, 0f, 0f),
        lArm = new Vector3(-35f, 0f, -28f), rArm = new Vector3(-35f, 0f, 28f),
        lForeArm = new Vector3(-35f, 0f, 0f), rForeArm = new Vector3(-35f, 0f, 0f),
        lLeg = new Vector3(-24f, 0f, -9f), rLeg = new Vector3(-24f, 0f, 9f),
        lShin = new Vector3(40f, 0f, 0f), rShin = new Vector3(40f, 0f, 0f),
        lFoot = new Vector3(-16f, 0f, 0f), rFoot = new Vector3(-16f, 0f, 0f),
    };

    /// <summary>A push-off crouch that leans towards the dive (left, −x).</summary>
    static PlayerPose Load()
    {
        var p = Ready(0.1f);
        // The hips first shift slightly to +x, against the dive, and drop to −0.26, which makes
        // the following stretch read as a push-off.
        p.hips = new Vector3(0.05f, -0.26f, 0f);
        p.hipsRot = new Vector3(0f, 0f, 12f);
        p.lLeg = new Vector3(-40f, 0f, -20f);
        p.lShin = new Vector3(70f, 0f, 0f);
        return p;
    }

    /// <summary>Stretched out towards the keeper's left: the torso rolled by roll degrees, both arms past the head.</summary>
    static PlayerPose Stretch(float lateral, float height, float roll, bool oneHand = false)
    {
        // Lateral is given as a positive distance and negated here, since the keeper's left is −x.
        // With oneHand the right arm stays low at 60 degrees instead of going past the head.
        return new PlayerPose
        {
            hips = Hips(-lateral, height),
            hipsRot = new Vector3(0f, 0f, roll),
            spine = new Vector3(0f, 0f, 6f),
            head = new Vector3(0f, 0f, -10f),
            lArm = new Vector3(0f, 0f, 176f),
            rArm = oneHand ? new Vector3(-40f, 0f, 60f) : new Vector3(0f, 0f, -176f),
            lForeArm = new Vector3(-6f, 0f, 0f), rForeArm = new Vector3(-6f, 0f, 0f),
            lHand = new Vector3(0f, 0f, 0f), rHand = new Vector3(0f, 0f, 0f),
            lLeg = new Vector3(-8f, 0f, -14f), rLeg = new Vector3(10f, 0f, 16f),
            lShin = new Vector3(12f, 0f, 0f), rShin = new Vector3(30f, 0f, 0f),
        };
    }

    static PlayerPose Landed(float lateral, bool oneHand = false)
    {
        // Whatever the dive's height and roll were, it ends flat at 90 degrees with the hips 0.18
        // above the ground, 0.15 further out than the stretch.
        var p = Stretch(lateral + 0.15f, 0.18f, 90f, oneHand);
        p.rLeg = new Vector3(-20f, 0f, 24f);
        p.rShin = new Vector3(50f, 0f, 0f);
        return p;
    }

    /// <summary>
    /// The stretch is fully out at 0.55, then sinks and rolls on before the landing. For
    /// Catch_dive_L the hips go from 0.55 out and 0.5 high to 0.63 and 0.42, with the roll going
    /// from 85 to 90 degrees, and land at 0.70 and 0.18. The keys at 0.12 and 0.55 coincide with
    /// those of GoalkeeperDiveTable.DiveX; move them together to keep pose and travel in step.
    /// </summary>
    static PlayerClipBuilder DiveClip(string name, float lateral, float height, float roll, bool oneHand = false)
    {
        var stretch = Stretch(lateral, height, roll, oneHand);
        var hold = Stretch(lateral + 0.08f, height - 0.08f, roll + 5f, oneHand);
        return new PlayerClipBuilder(name)
            .Key(0f, Ready())
            .Key(0.12f, Load())
            .Key(0.55f, stretch)
            .Key(0.8f, hold)
            .Key(1f, Landed(lateral, oneHand))
            .Key(1.6f, Landed(lateral, oneHand));
    }

    static PlayerClipBuilder JumpClip(string name)
    {
        var up = new PlayerPose
        {
            hips = new Vector3(-0.1f, 0.08f, 0f), hipsRot = new Vector3(0f, 0f, 10f),
            lArm = new Vector3(-10f, 0f, 172f), rArm = new Vector3(-10f, 0f, -168f),
            lLeg = new Vector3(-25f, 0f, -6f), rLeg = new Vector3(-5f, 0f, 6f),
            lShin = new Vector3(60f, 0f, 0f), rShin = new Vector3(20f, 0f, 0f),
        };
        // The raised pose is held from 0.55 to 0.8, and the keeper is back on his feet at 1,
        // unlike a dive, which ends lying down.
        return new PlayerClipBuilder(name).Key(0f, Ready()).Key(0.15f, Load()).Key(0.55f, up).Key(0.8f, up).Key(1f, Ready()).Key(1.4f, Ready());
    }

    /// <summary>
    /// Crouch lowers the hips and bends the legs in proportion: 0.4 gives hips −0.4, thighs −48 and
    /// shins 80 degrees, while 0 leaves the legs straight. A larger armsUp lifts the arms further.
    /// </summary>
    static PlayerPose HoldBall(float crouch, float armsUp, float lean = 0f) => new()
    {
        hips = new Vector3(0f, -crouch, 0f),
        spine = new Vector3(20f + lean, 0f, 0f),
        lArm = new Vector3(-armsUp, 0f, -14f), rArm = new Vector3(-armsUp, 0f, 14f),
        lForeArm = new Vector3(-60f, 0f, 30f), rForeArm = new Vector3(-60f, 0f, -30f),
        lLeg = new Vector3(-crouch * 120f, 0f, -8f), rLeg = new Vector3(-crouch * 120f, 0f, 8f),
        lShin = new Vector3(crouch * 200f, 0f, 0f), rShin = new Vector3(crouch * 200f, 0f, 0f),
    };

    /// <summary>
    /// The reach comes at 0.35, and the hold pose stays from 0.6 to the end so the ball remains
    /// gathered.
    /// </summary>
    static PlayerClipBuilder CatchClip(string name, PlayerPose reach, PlayerPose hold) =>
        new PlayerClipBuilder(name).Key(0f, Ready()).Key(0.35f, reach).Key(0.6f, hold).Key(1f, hold);

    static PlayerClipBuilder Sidestep(string name)
    {
        var a = Ready();
        a.hips = new Vector3(0f, -0.14f, 0f);
        a.lLeg = new Vector3(-24f, 0f, -22f);
        var b = Ready();
        b.hips = new Vector3(0f, -0.1f, 0f);
        b.lLeg = new Vector3(-24f, 0f, -4f);
        b.rLeg = new Vector3(-24f, 0f, -6f);
        // First and last key are the same pose, so the step can repeat without a jump.
        return new PlayerClipBuilder(name, true).Key(0f, a).Key(0.2f, b).Key(0.4f, a);
    }

    static PlayerClipBuilder NoReaction(string name)
    {
        var lean = Ready();
        lean.hipsRot = new Vector3(0f, 0f, 10f);
        lean.head = new Vector3(-10f, -35f, 0f);
        lean.hips = new Vector3(-0.12f, -0.1f, 0f);
        // The lean is reached at 0.3 and then frozen, so the keeper stays rooted while the ball
        // passes.
        return new PlayerClipBuilder(name).Key(0f, Ready()).Key(0.3f, lean).Key(1f, lean);
    }

    public static AnimatorController Controller()
    {
        var b = new TriggerControllerBuilder("Goalkeeper");
        b.State(new PlayerClipBuilder("Idle", true).Key(0f, Idle()).Key(1.5f, Idle(3f)).Key(3f, Idle()).Build(), "Idle", true);
        b.State(new PlayerClipBuilder("Ready", true).Key(0f, Ready()).Key(0.4f, Ready(0.03f)).Key(0.8f, Ready()).Build(), "Ready");

        void Pair(PlayerClipBuilder left)
        {
            var l = left.Build();
            b.State(l, l.name);
            // The last two characters are swapped, so Catch_dive_L gives Catch_dive_R; a name
            // without _L would get Mirror appended instead.
            var r = left.MirroredAs(l.name.EndsWith("_L") ? l.name[..^2] + "_R" : l.name + "Mirror").Build();
            b.State(r, r.name);
        }

        Pair(DiveClip("Catch_dive_L", 0.55f, 0.5f, 85f));
        Pair(DiveClip("Catch_dive_medium_L", 0.3f, 0.72f, 75f));
        Pair(DiveClip("Block_L", 0.2f, 0.38f, 82f));
        Pair(DiveClip("Catch_long_high_L", 0.25f, 1.15f, 40f));
        Pair(DiveClip("Catch_long_high_one_hand_L", 0.45f, 1.1f, 60f, true));
        Pair(JumpClip("Catch_high_L"));
        Pair(CatchClip("Easy_catch_L", HoldBall(0f, 150f), HoldBall(0f, 60f)));
        Pair(CatchClip("Catch_belly_L", HoldBall(0.12f, 60f, 10f), HoldBall(0.1f, 40f, 20f)));
        Pair(CatchClip("Scoop_L", HoldBall(0.4f, 40f, 30f), HoldBall(0.3f, 50f, 20f)));
        Pair(Sidestep("Sidestep_L"));

        var noLeft = NoReaction("NoReactionLeft").Build();
        b.State(noLeft, "NoReactionLeft");
        // These names carry no _L, so Pair would call the mirrored clip NoReactionLeftMirror; it
        // is therefore mirrored and named by hand.
        var noRight = NoReaction("NoReactionLeft").MirroredAs("NoReactionRight").Build();
        b.State(noRight, "NoReactionRight");

        var cheer = new PlayerPose { lArm = new Vector3(0f, 0f, -160f), rArm = new Vector3(0f, 0f, 160f), head = new Vector3(-20f, 0f, 0f) };
        var cheerUp = cheer;
        cheerUp.hips = new Vector3(0f, 0.12f, 0f);
        b.State(new PlayerClipBuilder("Victory", true).Key(0f, cheer).Key(0.3f, cheerUp).Key(0.6f, cheer).Build(), "Victory");
        var slump = new PlayerPose
        {
            hips = new Vector3(0f, -0.05f, 0f), spine = new Vector3(25f, 0f, 0f), head = new Vector3(25f, 0f, 0f),
            lArm = new Vector3(-150f, 0f, -40f), rArm = new Vector3(-150f, 0f, 40f),
            lForeArm = new Vector3(-110f, 0f, 0f), rForeArm = new Vector3(-110f, 0f, 0f),
        };
        // Starts from Idle and holds the slump from 0.6 to 2.
        b.State(new PlayerClipBuilder("Defeat").Key(0f, Idle()).Key(0.6f, slump).Key(2f, slump).Build(), "Defeat");

        return b.Build();
    }
}
