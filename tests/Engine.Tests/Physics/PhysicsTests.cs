/*
 * Runs small scenes through the physics world and checks queries, collision and trigger messages,
 * and the motion of bodies. A test first calls EngineLoop.Reset, then builds colliders with the
 * helpers, steps the world, and reads the body or the log kept by a listener on the ball. The
 * world and its settings are static, and tests that need gravity do not set it. They therefore
 * rely on Reset to undo the zero gravity or stopped simulation an earlier test left behind. The
 * alias is needed because the enclosing Engine.Tests.Physics namespace would otherwise claim the
 * name Physics.
 */
namespace Engine.Tests.Physics;

using Physics = Engine.Physics;

public class PhysicsTests
{
    /// <summary>
    /// Seconds per step. At 60 m/s a ball moves 0.6 m in one step, several times the thickness of
    /// the posts and bars below.
    /// </summary>
    const float Step = 0.01f;

    static PhysicsTests()
    {
        Debug.WriteToConsole = false;
    }

    /// <summary>
    /// Position, tag and layer are set before the collider is added, so it is in place from the
    /// moment it exists. Its size is left to the caller.
    /// </summary>
    static T Make<T>(string name, Vector3 position, string tag = "Untagged", int layer = 0) where T : Collider
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.tag = tag;
        go.layer = layer;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The box is 1 m thick and centred at -0.5, so its top is at y = 0 and a resting ball's centre
    /// is at its radius. Maximum combining lets the ground's bounciness win over a less bouncy
    /// ball.
    /// </summary>
    static BoxCollider Ground(float bounciness = 0f)
    {
        var g = Make<BoxCollider>("Ground", new Vector3(0, -0.5f, 0), "Ground");
        g.size = new Vector3(100, 1, 100);
        g.sharedMaterial = new PhysicMaterial("grass") { bounciness = bounciness, bounceCombine = PhysicMaterialCombine.Maximum };
        return g;
    }

    /// <summary>
    /// Collider, body and recorder share one object, so the messages of the ball's contacts reach
    /// the recorder.
    /// </summary>
    static (Rigidbody body, SphereCollider col, Recorder rec) Ball(Vector3 at, float radius = 0.11f)
    {
        var col = Make<SphereCollider>("Ball", at);
        col.radius = radius;
        var body = col.gameObject.AddComponent<Rigidbody>();
        var rec = col.gameObject.AddComponent<Recorder>();
        return (body, col, rec);
    }

    /// <summary>
    /// Logs a short code for each message followed by the other object's tag, read at the time of
    /// the call. Collision stays are not logged, so they cannot disturb tests that compare entries.
    /// </summary>
    sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> log = new();
        public readonly List<Collision> collisions = new();
        protected internal override void OnCollisionEnter(Collision c) { log.Add("CE:" + c.gameObject.tag); collisions.Add(c); }
        protected internal override void OnCollisionExit(Collision c) => log.Add("CX:" + c.gameObject.tag);
        protected internal override void OnTriggerEnter(Collider other) => log.Add("TE:" + other.tag);
        protected internal override void OnTriggerStay(Collider other) => log.Add("TS:" + other.tag);
        protected internal override void OnTriggerExit(Collider other) => log.Add("TX:" + other.tag);
    }

    static void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Physics.Simulate(Step);
    }

    [Fact]
    public void Raycast_finds_nearest_hit_with_point_normal_and_distance_at_infinite_range()
    {
        EngineLoop.Reset();
        var near = Make<BoxCollider>("near", new Vector3(0, 0, 10));
        Make<SphereCollider>("far", new Vector3(0, 0, 500));
        Assert.True(Physics.Raycast(Vector3.zero, new Vector3(0, 0, 1), out var hit));
        Assert.Same(near, hit.collider);
        // The default box is 1 m wide, so its near face is at 10 - 0.5.
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.Equal(9.5f, hit.point.z, 3);
        Assert.Equal(-1f, hit.normal.z, 3);
        Assert.Same(near.transform, hit.transform);
        // The range of 5 ends before the face at 9.5.
        Assert.False(Physics.Raycast(Vector3.zero, new Vector3(0, 0, 1), 5f));
        Assert.False(Physics.Raycast(Vector3.zero, new Vector3(0, 1, 0)));
    }

    /// <summary>
    /// The default mask leaves out layer 2, and the explicit masks test one bit each. The row with
    /// a trigger and UseGlobal expects a hit, so the global setting must include triggers after a
    /// reset.
    /// </summary>
    [Theory]
    [InlineData(0, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, true)]
    [InlineData(2, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, false)] // "Ignore Raycast"
    [InlineData(2, Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, true)]
    [InlineData(8, 1 << 9, QueryTriggerInteraction.UseGlobal, false, false)]
    [InlineData(8, 1 << 8, QueryTriggerInteraction.UseGlobal, false, true)]
    [InlineData(0, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(0, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(0, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, true, true)]
    public void Queries_respect_layer_masks_and_trigger_interaction(int layer, int mask, QueryTriggerInteraction q, bool trigger, bool expected)
    {
        EngineLoop.Reset();
        var box = Make<BoxCollider>("target", new Vector3(0, 0, 5), layer: layer);
        box.isTrigger = trigger;
        Assert.Equal(expected, Physics.Raycast(Vector3.zero, new Vector3(0, 0, 1), Mathf.Infinity, mask, q));
        Assert.Equal(expected, Physics.SphereCast(Vector3.zero, 0.2f, new Vector3(0, 0, 1), out _, 100f, mask, q));
        // The box's near face is at 4.5 and the sphere reaches 4.6, so they overlap by 0.1.
        Assert.Equal(expected, Physics.OverlapSphere(new Vector3(0, 0, 4.4f), 0.2f, mask, q).Length == 1);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_ignored()
    {
        EngineLoop.Reset();
        var box = Make<BoxCollider>("box", new Vector3(0, 0, 5));
        var dir = new Vector3(0, 0, 1);
        box.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, dir));
        // Each state is undone before the next is tried, so each miss has a single cause.
        box.enabled = true;
        Assert.True(Physics.Raycast(Vector3.zero, dir));
        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.zero, dir));
        box.gameObject.SetActive(true);
        // Nothing steps the loop before the next ray, so the collider must leave the world within
        // this call.
        EngineObject.DestroyImmediate(box.gameObject);
        Assert.False(Physics.Raycast(Vector3.zero, dir));
    }

    [Fact]
    public void SphereCast_hits_what_the_ray_misses_and_skips_what_it_starts_inside()
    {
        EngineLoop.Reset();
        // The post's near edge is at x = 0.19. A ray at x = 0 misses it, while a sphere of radius
        // 0.2 overlaps it by 0.01.
        var post = Make<CapsuleCollider>("post", new Vector3(0.25f, 1, 5), "Tyc");
        post.radius = 0.06f;
        Assert.False(Physics.Raycast(Vector3.zero + new Vector3(0, 1, 0), new Vector3(0, 0, 1)));
        Assert.True(Physics.SphereCast(new Vector3(0, 1, 0), 0.2f, new Vector3(0, 0, 1), out var hit, 10f));
        Assert.Same(post, hit.collider);
        // The centres are 0.25 apart sideways and touch at 0.26, so contact comes sqrt(0.26² -
        // 0.25²), about 0.07, before z = 5.
        Assert.InRange(hit.distance, 4.7f, 5f);
        Assert.Equal(0.19f, hit.point.x, 2);
        // A sphere starting inside the post does not report it (the overlap query does).
        Assert.False(Physics.SphereCast(new Vector3(0.25f, 1, 5), 0.2f, new Vector3(0, 0, 1), out _, 10f));
        Assert.Single(Physics.OverlapSphere(new Vector3(0.25f, 1, 5), 0.2f));
    }

    [Fact]
    public void Linecast_and_RaycastAll_report_in_distance_order()
    {
        EngineLoop.Reset();
        // The farther sphere is made first, so creation order alone would give the wrong result.
        Make<SphereCollider>("b", new Vector3(0, 0, 8));
        Make<SphereCollider>("a", new Vector3(0, 0, 4));
        var all = Physics.RaycastAll(Vector3.zero, new Vector3(0, 0, 1));
        Assert.Equal(new[] { "a", "b" }, all.Select(h => h.collider.name));
        // The near sphere starts at 3.5: a line to 4 enters it and one to 3 stops short.
        Assert.True(Physics.Linecast(Vector3.zero, new Vector3(0, 0, 4)));
        Assert.False(Physics.Linecast(Vector3.zero, new Vector3(0, 0, 3)));
    }

    /// <summary>
    /// The sideways offsets are smaller than the combined radius of 0.17, so the ball must strike
    /// the post in each case.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(60f, 0.1f)]
    [InlineData(45f, -0.12f)]
    public void Fast_ball_hits_a_thin_post_and_never_passes_through_it(float speed, float offsetX)
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var post = Make<CapsuleCollider>("post", new Vector3(offsetX, 1, 0.3f), "Tyc");
        post.radius = 0.06f;
        post.height = 2.44f;
        post.sharedMaterial = new PhysicMaterial("metal") { bounciness = 0.6f, bounceCombine = PhysicMaterialCombine.Maximum };
        var (body, _, rec) = Ball(new Vector3(0, 1, -1f));
        body.velocity = new Vector3(0, 0, speed);
        var axis = new Vector3(offsetX, 0, 0.3f);
        for (int i = 0; i < 10; i++)
        {
            Physics.Simulate(Step);
            // The post is upright and the ball stays level with it, so distance from its axis is
            // measured in the ground plane. Less than 0.17, with 1 mm of slack, would mean
            // overlap.
            var flat = new Vector3(body.position.x, 0, body.position.z);
            Assert.True((flat - axis).magnitude >= 0.17f - 1e-3f, $"ball inside the post at step {i}: {body.position}");
        }
        // A second enter would mean the contact was lost and found again during one bounce.
        Assert.True(rec.log.Count(l => l == "CE:Tyc") == 1, string.Join(",", rec.log));
        var c = rec.collisions[0];
        Assert.Same(post, c.collider);
        Assert.True(c.contactCount >= 1);
        // The reported velocity is the one before the bounce; after it the speed would be well
        // below this limit.
        Assert.True(c.relativeVelocity.magnitude > speed * 0.9f);
        // Deflected: the ball lost most of its speed towards the goal, and head-on it comes straight back.
        Assert.True(body.velocity.z < speed * 0.5f);
        // Bounciness 0.6 sends a head-on ball back at about 36 of its 60 m/s, past the half
        // demanded here. Off centre, the ball is pushed to the side away from the post.
        if (offsetX == 0) Assert.True(body.velocity.z < -0.5f * speed, $"vz = {body.velocity.z}");
        else Assert.True(MathF.Sign(body.velocity.x) == -MathF.Sign(offsetX));
    }

    [Fact]
    public void Fast_ball_against_a_thin_box_crossbar_and_a_net_mesh_is_stopped()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var bar = Make<BoxCollider>("bar", new Vector3(0, 0, 0.5f), "Tyc");
        bar.size = new Vector3(3, 3, 0.02f);
        // At 0.6 m per step the ball goes from -0.3 to 0.3 and would then be at 0.9. It touches
        // the bar at neither place, so checking overlap at the end of steps would miss it.
        var (body, _, rec) = Ball(new Vector3(0, 0, -0.3f));
        body.velocity = new Vector3(0, 0, 60f);
        Run(5);
        Assert.Equal(new[] { "CE:Tyc" }, rec.log.Where(l => l.StartsWith("CE")).ToArray());
        Assert.True(body.position.z < 0.5f);
    }

    [Fact]
    public void Fast_ball_is_caught_by_a_net_mesh_and_rays_hit_it()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var net = new GameObject("net") { tag = "sietka" };
        net.transform.position = new Vector3(0, 0, 2);
        // Two triangles form a flat 4 by 4 sheet with no thickness, so there is no inside for an
        // overlap test to find.
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-2, -2, 0), new Vector3(2, -2, 0), new Vector3(2, 2, 0), new Vector3(-2, 2, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var mc = net.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0.3f, 0), new Vector3(0, 0, 1), out var hit));
        Assert.Same(mc, hit.collider);
        Assert.Equal(2f, hit.distance, 3);
        // Unhindered, the centre would go from 1.8 to 2.4 in one step and clear the sheet at z = 2
        // on both sides.
        var (body, _, rec) = Ball(new Vector3(0.3f, 0.2f, 0));
        body.velocity = new Vector3(0, 0, 60f);
        Run(10);
        Assert.Contains("CE:sietka", rec.log);
        Assert.True(body.position.z < 2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void Dropped_ball_bounces_per_material_and_comes_to_rest(float bounciness)
    {
        EngineLoop.Reset();
        Ground(bounciness);
        var (body, col, rec) = Ball(new Vector3(0, 3, 0));
        col.sharedMaterial = new PhysicMaterial("ball") { bounciness = bounciness };
        float maxAfterFirst = 0;
        bool touched = false;
        // Six seconds is enough: at bounciness 0.6 the fall and its shrinking bounces add up to
        // about three.
        for (int i = 0; i < 600; i++)
        {
            Physics.Simulate(Step);
            if (rec.log.Contains("CE:Ground")) touched = true;
            // Counts upward speed from the first contact on, so the peak is the rebound.
            if (touched) maxAfterFirst = MathF.Max(maxAfterFirst, body.velocity.y);
        }
        Assert.True(touched);
        if (bounciness > 0)
        {
            // Impact at about 7.5 m/s: the rebound is about bounciness times that.
            Assert.InRange(maxAfterFirst, 7.67f * bounciness * 0.85f, 7.67f * bounciness * 1.1f);
        }
        else Assert.True(maxAfterFirst < 0.5f);
        // The ground's top is at 0, so a resting centre is one radius above it.
        Assert.Equal(0.11f, body.position.y, 2);
        Assert.True(body.velocity.magnitude < 0.05f);
        Assert.True(body.IsSleeping());
        // Each bounce leaves the ground and touches it again.
        int touches = rec.log.Count(l => l == "CE:Ground");
        // A ball that does not bounce must keep its contact while it rests, or the count would
        // exceed one.
        if (bounciness > 0) Assert.True(touches >= 2);
        else Assert.Equal(1, touches);
    }

    [Fact]
    public void Trigger_reports_enter_stay_exit_and_tags_are_read_when_called()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var goal = Make<BoxCollider>("goal", new Vector3(0, 0, 1), "Out");
        goal.isTrigger = true;
        goal.size = new Vector3(2, 2, 0.5f);
        var (body, _, rec) = Ball(new Vector3(0, 0, 0));
        body.velocity = new Vector3(0, 0, 20f);
        goal.tag = "Goal"; // retagged at run time, before the contact
        // At 0.2 m per step the ball overlaps the box from about z = 0.64 to 1.36, so ten steps
        // cover the entry, several stays and the exit.
        Run(10);
        Assert.Equal("TE:Goal", rec.log[0]);
        Assert.Contains("TS:Goal", rec.log);
        Assert.Equal("TX:Goal", rec.log[^1]);
        Assert.Single(rec.log, l => l == "TE:Goal");
        Assert.Single(rec.log, l => l == "TX:Goal");
        Assert.True(body.velocity.z > 19.9f, "a trigger does not stop the ball");
    }

    [Fact]
    public void Thin_trigger_crossed_within_one_step_is_still_entered()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var line = Make<BoxCollider>("line", new Vector3(0, 0, 0.3f), "Goal");
        line.isTrigger = true;
        line.size = new Vector3(2, 2, 0.01f);
        var (body, _, rec) = Ball(Vector3.zero);
        body.velocity = new Vector3(0, 0, 60f);
        Run(3);
        // The ball lies before the line at z = 0 and fully past it at 0.6. No step ends in
        // overlap, so enter and exit arrive with no stay between them.
        Assert.Equal(new[] { "TE:Goal", "TX:Goal" }, rec.log.ToArray());
    }

    [Fact]
    public void Frozen_ball_moved_by_script_reports_post_contacts_and_triggers_but_teleports_do_not()
    {
        EngineLoop.Reset();
        var post = Make<CapsuleCollider>("post", new Vector3(0, 0, 1), "Tyc");
        post.radius = 0.06f;
        var goal = Make<BoxCollider>("goal", new Vector3(0, 0, 3), "Goal");
        goal.isTrigger = true;
        goal.size = new Vector3(1, 1, 0.05f);
        var (body, _, rec) = Ball(Vector3.zero);
        body.constraints = RigidbodyConstraints.FreezeAll;
        // Lets the world record the starting position, so that the moves below count as motion
        // from a known place.
        Physics.Simulate(Step);
        for (int i = 1; i <= 8; i++)
        {
            body.transform.position = new Vector3(0, 0, i * 0.5f);
            Physics.Simulate(Step);
        }
        Assert.Contains("CE:Tyc", rec.log);
        Assert.Contains("TE:Goal", rec.log);
        // Neither gravity nor the contact with the post may shift a fully frozen body from where
        // the script put it.
        Assert.Equal(new Vector3(0, 0, 4f), body.position);
        rec.log.Clear();
        // This jump of 24 m passes both the post and the goal, yet must not be swept like the
        // half-metre moves above.
        body.transform.position = new Vector3(0, 0, -20);
        Physics.Simulate(Step);
        Assert.DoesNotContain("CE:Tyc", rec.log);
        Assert.DoesNotContain("TE:Goal", rec.log);
    }

    [Fact]
    public void Kinematic_collider_moved_by_its_transform_hits_a_resting_ball()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var hand = Make<BoxCollider>("hand", new Vector3(-1, 0, 0), "Keeper");
        hand.size = new Vector3(0.2f, 0.5f, 0.5f);
        hand.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var (body, _, rec) = Ball(Vector3.zero);
        Physics.Simulate(Step);
        for (int i = 0; i < 20; i++)
        {
            // The hand's body gets no velocity from the test, so its speed must be worked out from
            // how far the transform moved since the last step.
            hand.transform.position += new Vector3(0.1f, 0, 0); // 10 m/s, as an animated bone would
            Physics.Simulate(Step);
        }
        Assert.Contains("CE:Keeper", rec.log);
        Assert.True(body.velocity.x > 5f, $"ball should be knocked away, vx = {body.velocity.x}");
    }

    [Fact]
    public void Ignored_pairs_and_layers_do_not_collide()
    {
        EngineLoop.Reset();
        Physics.gravity = Vector3.zero;
        var wall = Make<BoxCollider>("wall", new Vector3(0, 0, 1), "Block", layer: 9);
        var (body, col, rec) = Ball(Vector3.zero);
        body.velocity = new Vector3(0, 0, 10);
        // The ball would meet the wall's face at z = 0.5 within the 30 steps; the ignored pair
        // lets it travel through to about 3.
        Physics.IgnoreCollision(col, wall);
        Run(30);
        Assert.Empty(rec.log);
        Assert.True(body.position.z > 2);
    }

    [Fact]
    public void Impulse_constraints_and_spin_behave()
    {
        EngineLoop.Reset();
        var (body, _, _) = Ball(new Vector3(0, 5, 0));
        body.constraints = RigidbodyConstraints.FreezeAll;
        Run(10);
        Assert.Equal(new Vector3(0, 5, 0), body.position);
        body.constraints = RigidbodyConstraints.None;
        body.useGravity = false;
        body.mass = 0.5f;
        body.AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
        // An impulse is divided by mass, so 1 / 0.5 gives 2 m/s, and the change shows before any
        // step runs.
        Assert.Equal(2f, body.velocity.z, 4);
        body.angularVelocity = new Vector3(0, 3, 0);
        Run(100);
        // 100 steps make one second, so at 2 m/s the ball has moved 2 m.
        Assert.Equal(2f, body.position.z - 0, 1);
        Assert.NotEqual(Quaternion.identity, body.rotation);
        body.maxAngularVelocity = 7;
        body.angularVelocity = new Vector3(0, 50, 0);
        Run(1);
        // The limit of 7 applies once a step has run, even to a spin set directly to 50.
        Assert.True(body.angularVelocity.magnitude <= 7.0001f);
    }

    [Fact]
    public void Physics_steps_in_the_loop_after_fixed_update_and_stops_when_auto_simulation_is_off()
    {
        EngineLoop.Reset();
        var (body, _, _) = Ball(new Vector3(0, 10, 0));
        EngineLoop.Step(0.1f);
        float y1 = body.position.y;
        Assert.True(y1 < 10f);
        Physics.autoSimulation = false;
        EngineLoop.Step(0.1f);
        // Exact equality shows that no part of a step ran while automatic simulation was off.
        Assert.Equal(y1, body.position.y);
    }

    /// <summary>Keeps every stay it hears with its first contact as it was then; can step the world from inside one.</summary>
    sealed class StayKeeper : MonoBehaviour
    {
        public readonly List<(Collision collision, ContactPoint contact)> kept = new();
        /// <summary>
        /// Counts stays from 1. The default of -1 never matches, because an entry is added before
        /// the comparison.
        /// </summary>
        public int stepInsideAt = -1;
        protected internal override void OnCollisionStay(Collision c)
        {
            kept.Add((c, c.GetContact(0)));
            // The stay is stored before the nested step, so a stay reported inside it raises the
            // count past the limit and does not step again.
            if (kept.Count == stepInsideAt) Physics.Simulate(Step);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Each_side_keeps_the_contacts_it_was_told_even_when_later_steps_run_or_a_handler_steps_the_world(int stepInsideAt)
    {
        EngineLoop.Reset();
        var ground = Ground();
        var (body, ball, _) = Ball(new Vector3(0, 0.2f, 0));
        var onBall = ball.gameObject.AddComponent<StayKeeper>();
        onBall.stepInsideAt = stepInsideAt;
        var onGround = ground.gameObject.AddComponent<StayKeeper>();
        body.velocity = new Vector3(1, 0, 0);
        Run(40);
        // Guards the loops below, which would prove little on a few entries.
        Assert.True(onBall.kept.Count > 10 && onGround.kept.Count > 10, $"{onBall.kept.Count} / {onGround.kept.Count} stays");
        foreach (var keeper in new[] { onBall, onGround })
            foreach (var (c, then) in keeper.kept)
            {
                // Read again after the run, so a contact buffer reused by later steps would show
                // up as changed values.
                var now = c.GetContact(0);
                Assert.Equal((then.point, then.normal, then.separation), (now.point, now.normal, now.separation));
                // Each side must see itself as this collider and its partner as the other.
                Assert.Same(keeper == onBall ? ball : ground, now.thisCollider);
                Assert.Same(keeper == onBall ? ground : ball, now.otherCollider);
                Assert.Same(keeper == onBall ? ground : ball, c.collider);
            }
        // The ball rolls: its contacts move, and the ground hears each with the normal turned round.
        Assert.NotEqual(onBall.kept[2].contact.point, onBall.kept[^1].contact.point);
        Assert.True((onBall.kept[^1].contact.normal - new Vector3(0, 1, 0)).magnitude < 1e-4f);
        Assert.True((onGround.kept[^1].contact.normal - new Vector3(0, -1, 0)).magnitude < 1e-4f);
        // Math is qualified because the Engine.Tests.Math namespace hides the system class here.
        int steps = System.Math.Min(onBall.kept.Count, onGround.kept.Count);
        // With stepInsideAt at 3, the ball's entry 2 starts the nested step. That step gives the
        // ball entry 3 and the ground entry 2, and then the outer step reaches the ground as entry
        // 3. So ball 2 pairs with ground 3 and ball 3 with ground 2; other entries pair by index.
        for (int i = 0; i < steps; i++)
        {
            // The step run from the ball's handler reports to both sides before the ground hears the step around it.
            int g = stepInsideAt < 0 || (i != stepInsideAt - 1 && i != stepInsideAt) ? i : i == stepInsideAt - 1 ? i + 1 : i - 1;
            Assert.Equal(onBall.kept[i].contact.point, onGround.kept[g].contact.point);
            Assert.Equal(-onBall.kept[i].collision.impulse, onGround.kept[g].collision.impulse);
        }
    }

    sealed class ExitKeeper : MonoBehaviour
    {
        /// <summary>
        /// The values are copied inside the handler, so they show what the message held at that
        /// moment. NaN marks an exit without contacts.
        /// </summary>
        public readonly List<(Collider other, int contacts, float separation)> exits = new();
        public bool stepInside;
        protected internal override void OnCollisionExit(Collision c)
        {
            exits.Add((c.collider, c.contactCount, c.contactCount > 0 ? c.GetContact(0).separation : float.NaN));
            // Each exit steps the world again; the nesting ends when a nested step brings no
            // further exit.
            if (stepInside) Physics.Simulate(Step);
        }
    }

    [Fact]
    public void A_handler_that_steps_the_world_on_an_exit_leaves_the_other_sides_exit_whole()
    {
        EngineLoop.Reset();
        // Both materials have bounciness 0.8, so the ball leaves the ground again and an exit
        // occurs within the run.
        var ground = Ground(0.8f);
        var (_, ball, _) = Ball(new Vector3(0, 0.5f, 0));
        ball.sharedMaterial = new PhysicMaterial("ball") { bounciness = 0.8f };
        var onBall = ball.gameObject.AddComponent<ExitKeeper>();
        // The ball's handler alone steps the world, which puts the data for the ground's exit
        // message at risk of being overwritten.
        onBall.stepInside = true;
        var onGround = ground.gameObject.AddComponent<ExitKeeper>();
        Run(60);
        // Without any exits the loop below would pass without checking anything.
        Assert.NotEmpty(onGround.exits);
        Assert.Equal(onBall.exits.Count, onGround.exits.Count);
        for (int i = 0; i < onBall.exits.Count; i++)
        {
            Assert.Same(ground, onBall.exits[i].other);
            Assert.Same(ball, onGround.exits[i].other);
            // Needed beside the separation check, because two NaN values would compare as equal
            // there.
            Assert.True(onGround.exits[i].contacts > 0);
            Assert.Equal(onBall.exits[i].contacts, onGround.exits[i].contacts);
            Assert.Equal(onBall.exits[i].separation, onGround.exits[i].separation);
        }
    }
}
