/*
 * Builds the kicker's clips in code and gathers them in one animator controller. Controller is the
 * entry point: it asks Kick, Rabona, Panenka and Fake for left-side clips, and its local Pair adds
 * the mirrored right-side ones. Those four begin with the strides from RunUp, then append back
 * swing, contact and follow-through keys made by the small pose methods. Each also raises "OnShot"
 * at its contact time, so pose and event have to move together.
 */
namespace Game;

/// <summary>
/// The kicker's clips and animator controller. The kicker stands on his run-up spot looking at the ball; the
/// clips carry the hips forward to the ball and swing the kicking foot through it at the contact event
/// ("OnShot"). The "Left" clips start from the left spot and kick with the right foot; "Right" clips mirror them.
/// </summary>
public static class KickerClips
{
    public const string IdleState = "Idle";

    /// <summary>Where the ball lies from the run-up spot, and the kicks' timing.</summary>
    public static class Run
    {
        /// <summary>
        /// At contact the hips are at 3.02, which is 0.26 short of the ball.
        /// </summary>
        public const float BallDistance = 3.28f;
        public const float ContactHipsZ = 3.02f, KickingHipX = -0.12f;
        public const float FastLength = 1.3f, FastContact = 0.95f;
        /// <summary>
        /// Multiplies the fast kick's times: contact moves from 0.95 to 1.1875 and the length from
        /// 1.3 to 1.625.
        /// </summary>
        public const float SlowScale = 1.25f;
        /// <summary>
        /// Used as they stand, without a time scale, since the fake runs at scale 1.
        /// </summary>
        public const float FakeContact = 1.55f, FakeLength = 1.95f;
    }

    /// <summary>
    /// The neutral pose that idle, the kick endings and the end-of-match poses vary.
    /// </summary>
    static PlayerPose Stand() => new()
    {
        lArm = new Vector3(0f, 0f, -8f), rArm = new Vector3(0f, 0f, 8f),
        lForeArm = new Vector3(-10f, 0f, 0f), rForeArm = new Vector3(-10f, 0f, 0f),
    };

    /// <summary>A running stride at hips depth z; phase 0 or 1 picks the leading leg.</summary>
    static PlayerPose Stride(float z, int phase, float x = 0f)
    {
        // Flips the whole stride: phase 0 puts the left leg forward at -35 and the right back at
        // 35, phase 1 swaps them. Each arm swings against the leg on its own side.
        float s = phase == 0 ? 1f : -1f;
        return new PlayerPose
        {
            hips = new Vector3(x, -0.04f, z),
            spine = new Vector3(12f, 0f, 0f),
            lLeg = new Vector3(-35f * s, 0f, 0f), rLeg = new Vector3(35f * s, 0f, 0f),
            lShin = new Vector3(phase == 0 ? 20f : 80f, 0f, 0f), rShin = new Vector3(phase == 0 ? 80f : 20f, 0f, 0f),
            lArm = new Vector3(35f * s, 0f, -10f), rArm = new Vector3(-35f * s, 0f, 10f),
            lForeArm = new Vector3(-60f, 0f, 0f), rForeArm = new Vector3(-60f, 0f, 0f),
        };
    }

    /// <summary>Plant foot down beside the ball, the kicking (right) leg drawn back.</summary>
    static PlayerPose BackSwing(float z, float swing)
    {
        // The shin folds 1.3 times as far as the thigh is drawn back, so a swing of 70 bends it by
        // 91.
        return new PlayerPose
        {
            hips = new Vector3(Run.KickingHipX, -0.08f, z),
            hipsRot = new Vector3(0f, -10f, 8f),
            spine = new Vector3(-5f, 0f, 0f),
            lLeg = new Vector3(-12f, 0f, -4f), lShin = new Vector3(18f, 0f, 0f),
            rLeg = new Vector3(swing, 0f, 6f), rShin = new Vector3(swing * 1.3f, 0f, 0f),
            lArm = new Vector3(-30f, 0f, -60f), rArm = new Vector3(20f, 0f, 40f),
        };
    }

    /// <summary>
    /// The defaults give the plain kick. Rabona also uses this pose for its follow-through, and
    /// Fake for the swing that misses the ball.
    /// </summary>
    static PlayerPose Contact(float z, float legSwing = -14f, float legSide = 0f, float hipX = Run.KickingHipX)
    {
        return new PlayerPose
        {
            hips = new Vector3(hipX, -0.06f, z),
            hipsRot = new Vector3(0f, 8f, 4f),
            spine = new Vector3(-8f, 0f, 0f),
            lLeg = new Vector3(-4f, 0f, -4f), lShin = new Vector3(8f, 0f, 0f),
            rLeg = new Vector3(legSwing, 0f, legSide), rShin = new Vector3(6f, 0f, 0f), rFoot = new Vector3(20f, 0f, 0f),
            lArm = new Vector3(-20f, 0f, -70f), rArm = new Vector3(10f, 0f, 50f),
        };
    }

    /// <summary>
    /// A larger lift raises the kicking leg further forward, as negative angles point ahead. The
    /// sideways hip position is fixed, which is why Rabona doesn't use this pose.
    /// </summary>
    static PlayerPose Follow(float z, float lift)
    {
        return new PlayerPose
        {
            hips = new Vector3(Run.KickingHipX, 0f, z),
            hipsRot = new Vector3(0f, 12f, 0f),
            spine = new Vector3(-12f, 0f, 0f),
            rLeg = new Vector3(-lift, 0f, -4f), rShin = new Vector3(10f, 0f, 0f),
            lArm = new Vector3(-40f, 0f, -50f), rArm = new Vector3(30f, 0f, 45f),
        };
    }

    /// <summary>Run-up strides from the spot to the plant, in time scale k.</summary>
    static PlayerClipBuilder RunUp(string name, float k, float plantZ)
    {
        // Returns an unfinished builder for the caller to extend. The 1 sent here is answered by a
        // 0 that each kick sends 0.05 after contact.
        var b = new PlayerClipBuilder(name).Key(0f, Stand()).Event(0.02f, "EnableNeckScript", 1);
        int strides = 4;
        for (int i = 0; i < strides; i++)
        {
            // Strides fall at 0.15, 0.325, 0.5 and 0.675, times k. The callers scale contact by
            // the same k, so the last stride stays ahead of the back swing.
            float t = (0.15f + i * 0.175f) * k;
            // Dividing by 5.2 rather than 4 stops the strides short of the plant: for a plantZ of
            // 2.82 they reach 0.54, 1.08, 1.63 and 2.17, and the back swing key covers the rest.
            float z = plantZ * (i + 1) / (strides + 1.2f);
            // The hips drift sideways a quarter of the way per stride, from 0 to -0.09, so the
            // move to -0.12 at the back swing is small.
            b.Key(t, Stride(z, i % 2, Run.KickingHipX * i / strides));
        }
        return b;
    }

    static PlayerClipBuilder Kick(string name, float k, float backSwing, float follow)
    {
        float contact = Run.FastContact * k;
        // At scale 1 the keys fall at 0.83 (back swing), 0.95 (contact), 1.07 (follow), 1.3 (leg
        // lowered) and 1.9 (standing). The last 0.6 isn't scaled by k. He ends standing at depth
        // 3.37, not back on his spot.
        return RunUp(name, k, Run.ContactHipsZ - 0.2f)
            .Key(contact - 0.12f * k, BackSwing(Run.ContactHipsZ - 0.16f, backSwing))
            .Key(contact, Contact(Run.ContactHipsZ))
            .Key(contact + 0.12f * k, Follow(Run.ContactHipsZ + 0.18f, follow))
            .Key(Run.FastLength * k, Follow(Run.ContactHipsZ + 0.3f, follow * 0.4f))
            .Key(Run.FastLength * k + 0.6f, Stand() with { hips = new Vector3(Run.KickingHipX, 0f, Run.ContactHipsZ + 0.35f) })
            .Event(contact, "OnShot")
            .Event(contact + 0.05f, "EnableNeckScript", 0);
    }

    static PlayerClipBuilder Rabona(string name)
    {
        float k = 1.1f, contact = Run.FastContact * k;
        // The kicking leg wraps behind the standing leg: the hips stand off to the other side of the ball.
        const float hipX = 0.42f;
        // Only the hips and thigh are replaced below; the shin keeps the 65 degrees that a swing
        // of 50 gives.
        var back = BackSwing(Run.ContactHipsZ - 0.16f, 50f);
        back.hips = new Vector3(hipX, -0.08f, Run.ContactHipsZ - 0.16f);
        back.rLeg = new Vector3(45f, 0f, -20f);
        // The strides still drift towards the usual hip side, so the body crosses over to 0.42
        // between the last stride and the back swing.
        return RunUp(name, k, Run.ContactHipsZ - 0.2f)
            .Key(contact - 0.12f * k, back)
            .Key(contact, Contact(Run.ContactHipsZ, -14f, -36f, hipX))
            .Key(contact + 0.14f * k, Contact(Run.ContactHipsZ + 0.1f, -50f, -40f, hipX))
            .Key(Run.FastLength * k + 0.4f, Stand() with { hips = new Vector3(hipX, 0f, Run.ContactHipsZ + 0.25f) })
            .Event(contact, "OnShot")
            .Event(contact + 0.05f, "EnableNeckScript", 0);
    }

    static PlayerClipBuilder Panenka(string name)
    {
        float k = 1.3f, contact = Run.FastContact * k;
        // The leg swings a little further than in a plain kick, and the foot is tilted the
        // opposite way, -30 instead of 20.
        var chip = Contact(Run.ContactHipsZ, -22f);
        chip.rFoot = new Vector3(-30f, 0f, 0f);
        return RunUp(name, k, Run.ContactHipsZ - 0.2f)
            .Key(contact - 0.15f * k, BackSwing(Run.ContactHipsZ - 0.14f, 30f))
            .Key(contact, chip)
            .Key(contact + 0.2f * k, Follow(Run.ContactHipsZ + 0.12f, 40f))
            .Key(Run.FastLength * k + 0.4f, Stand() with { hips = new Vector3(Run.KickingHipX, 0f, Run.ContactHipsZ + 0.2f) })
            .Event(contact, "OnShot")
            .Event(contact + 0.05f, "EnableNeckScript", 0);
    }

    static PlayerClipBuilder Fake(string name)
    {
        // The feint comes exactly when a fast kick would strike, but no event is raised there;
        // "OnShot" waits for 1.55.
        float feint = Run.FastContact;
        var over = Contact(Run.ContactHipsZ - 0.35f, -30f, -10f);
        over.rFoot = new Vector3(10f, 0f, 0f);
        // A nearer plant leaves room for the second swing: the hips go on through 2.57, 2.67, 2.82
        // and 2.86 to 3.02 and never step back.
        return RunUp(name, 1f, Run.ContactHipsZ - 0.5f)
            .Key(feint - 0.12f, BackSwing(Run.ContactHipsZ - 0.45f, 45f))
            .Key(feint, over)
            .Key(feint + 0.3f, BackSwing(Run.ContactHipsZ - 0.2f, 20f))
            .Key(Run.FakeContact - 0.12f, BackSwing(Run.ContactHipsZ - 0.16f, 55f))
            .Key(Run.FakeContact, Contact(Run.ContactHipsZ))
            .Key(Run.FakeContact + 0.15f, Follow(Run.ContactHipsZ + 0.18f, 70f))
            .Key(Run.FakeLength, Follow(Run.ContactHipsZ + 0.3f, 25f))
            .Event(Run.FakeContact, "OnShot")
            .Event(Run.FakeContact + 0.05f, "EnableNeckScript", 0);
    }

    public static AnimatorController Controller()
    {
        var b = new TriggerControllerBuilder("Kicker");
        var idle = Stand();
        var breathe = Stand() with { spine = new Vector3(2f, 0f, 0f) };
        // The first and last keys are the same pose, so a repeat shows no jump.
        var idleState = b.State(new PlayerClipBuilder(IdleState, true).Key(0f, idle).Key(1.2f, breathe).Key(2.4f, idle).Build(), null, true);
        b.On(IdleState, idleState);

        void Pair(PlayerClipBuilder leftSide)
        {
            var l = leftSide.Build();
            b.State(l, l.name);
            // Cuts the last four characters, so "KickFastLeft" becomes "KickFastRight"; a name
            // passed to Pair must end in "Left".
            var r = leftSide.MirroredAs(l.name[..^4] + "Right").Build();
            b.State(r, r.name);
        }
        Pair(Kick("KickFastLeft", 1f, 70f, 85f));
        Pair(Kick("KickSlowLeft", Run.SlowScale, 45f, 55f));
        Pair(Rabona("RabonaLeft"));
        Pair(Panenka("PanenkaLeft"));
        Pair(Fake("FakeLeft"));

        // End of the match: arms up and a hop for the winner, head down and hands on the hips for the loser.
        var cheer = Stand() with { lArm = new Vector3(0f, 0f, -155f), rArm = new Vector3(0f, 0f, 155f), head = new Vector3(-18f, 0f, 0f) };
        var cheerUp = cheer with { hips = new Vector3(0f, 0.14f, 0f), lShin = new Vector3(30f, 0f, 0f), rShin = new Vector3(30f, 0f, 0f) };
        b.State(new PlayerClipBuilder("Victory", true).Key(0f, cheer).Key(0.3f, cheerUp).Key(0.6f, cheer).Build(), "Victory");
        var slump = Stand() with
        {
            spine = new Vector3(22f, 0f, 0f), head = new Vector3(28f, 0f, 0f),
            lArm = new Vector3(0f, 0f, -40f), rArm = new Vector3(0f, 0f, 40f),
            lForeArm = new Vector3(0f, 0f, 110f), rForeArm = new Vector3(0f, 0f, -110f),
        };
        // The repeated slump key holds the pose from 0.6 to 2.
        b.State(new PlayerClipBuilder("Defeat").Key(0f, idle).Key(0.6f, slump).Key(2f, slump).Build(), "Defeat");

        var menu = Stand() with { lArm = new Vector3(0f, 0f, -20f), rArm = new Vector3(-20f, 0f, 30f), head = new Vector3(-5f, 15f, 0f) };
        b.State(new PlayerClipBuilder("MenuRender", true).Key(0f, menu).Key(2f, menu).Build(), "MenuRender");
        return b.Build();
    }
}
