namespace Game;

/// <summary>
/// Builds the stadium around the pitch: tiered stands merged into one mesh each, the crowd merged into one mesh
/// per stand (two frames in one texture, so half the crowd stands up while the other half sits), flags, scrolling
/// boards, a sky band, floodlight towers for the night, crowd particles and the rain.
/// </summary>
public sealed class StadiumBuilder
{
    /// <summary>Stand placements in metres (goal at +z 50, pitch from −20 to 80, 45 either side).</summary>
    public static class Layout
    {
        public const int Tiers = 8;
        public const float TierRise = 0.85f, TierDepth = 1.7f, FirstTierHeight = 1.2f;
        public const float FanSpacing = 0.72f, FanWidth = 0.62f, FanHeight = 0.78f;
        public const float BehindGoalZ = 63f, BehindKickerZ = -24f, SideX = 36f;
        public const float StandHalfLength = 46f, SideFrom = -22f, SideTo = 62f;
        public const float BoardZ = 58.5f, BoardHalfWidth = 30f, BoardHeight = 0.9f;
        public const float SkyRadius = 190f, SkyHeight = 70f;
        public const int SkySegments = 24;
        public static readonly Vector3[] Floodlights = { new(-44f, 0f, 70f), new(44f, 0f, 70f), new(-44f, 0f, -18f), new(44f, 0f, -18f) };
        public const float FloodlightHeight = 34f;
        public const float CrowdOtherShare = 0.2f;
        public const int RainMax = 450;
        /// <summary>Draw order of the crowd: before the stands behind it (opaque is 2000).</summary>
        public const int CrowdQueue = 1999;
        /// <summary>Draw order of the sky band: the first of the see-through things (3000), as it lies behind them all.
        /// Sorted among them by its box's centre, in the middle of the ground, it came after the rain and painted its
        /// stars over the drops in front of it.</summary>
        public const int SkyQueue = 2900;
        /// <summary>Seeds of the rain and the confetti: their drops fall the same way whatever else the scene made
        /// before them (an automatic seed comes from the object's number, which any new object moves).</summary>
        public const uint RainSeed = 0x5EED_0A1Au, ConfettiSeed = 0x5EED_0C0Fu;
    }

    const float WallHeight = 2.5f;

    public Transform root = null!;
    public Material standMat = null!, fansMat = null!, flagMat = null!, boardMat = null!, skyMat = null!, shadowMat = null!;
    public Texture2D fansA = null!, fansB = null!;
    public readonly List<GameObject> nightObjects = new();
    public ParticleParent particles = null!;
    public GameObject rain = null!;
    /// <summary>Every other fan of each stand, as a mesh of its own: the lower graphics level hides it.</summary>
    public readonly List<GameObject> crowdHalves = new();
    public int fanCount;

    // ---- mesh helpers ---------------------------------------------------------------------------------

    sealed class MeshData
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<Color> c = new();
        public readonly List<int> t = new();

        /// <summary>A quad from its four corners (counter-clockwise seen from the front).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector3 normal, Vector2 uv0, Vector2 uv1, Color col)
        {
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(cc); v.Add(d);
            for (int k = 0; k < 4; k++) { n.Add(normal); c.Add(col); }
            uv.Add(new Vector2(uv0.x, uv0.y)); uv.Add(new Vector2(uv1.x, uv0.y)); uv.Add(new Vector2(uv1.x, uv1.y)); uv.Add(new Vector2(uv0.x, uv1.y));
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh { name = name };
            m.vertices = v.ToArray();
            m.normals = n.ToArray();
            m.uv = uv.ToArray();
            m.colors = c.ToArray();
            m.triangles = t.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }

    GameObject Draw(string name, Mesh mesh, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>A frame that maps stand-local (across, up, back) to the world: origin at the stand's front edge.</summary>
    readonly record struct Frame(Vector3 origin, Vector3 across, Vector3 back)
    {
        public Vector3 At(float x, float y, float z) => origin + across * x + Vector3.up * y + back * z;
        public Vector3 Facing => -back;
    }

    static Frame[] Frames() => new[]
    {
        new Frame(new Vector3(0f, 0f, Layout.BehindGoalZ), Vector3.left, Vector3.forward),
        new Frame(new Vector3(0f, 0f, Layout.BehindKickerZ), Vector3.right, Vector3.back),
        new Frame(new Vector3(Layout.SideX, 0f, (Layout.SideFrom + Layout.SideTo) / 2f), Vector3.forward, Vector3.right),
        new Frame(new Vector3(-Layout.SideX, 0f, (Layout.SideFrom + Layout.SideTo) / 2f), Vector3.back, Vector3.left),
    };

    static float HalfLength(int standIndex) => standIndex < 2 ? Layout.StandHalfLength : (Layout.SideTo - Layout.SideFrom) / 2f;

    // ---- build ----------------------------------------------------------------------------------------

    /// <summary>The crowd's seed for a stadium: the same on every run, so a seeded run draws the same crowd.</summary>
    public static int SeedOf(string stadium) => (int)(StableHash.Of(stadium) & 0xFFFF);

    public static StadiumBuilder Build(Transform parent, Color primary, Color secondary, int seed)
    {
        var b = new StadiumBuilder { root = new GameObject("Stadium").transform };
        b.root.SetParent(parent, false);
        b.standMat = new Material(Shader.Find("Standard")) { name = "Stadium" };
        b.fansA = StadiumTextures.Fans(false);
        b.fansB = StadiumTextures.Fans(true);
        // The crowd stands in front of the tiers: drawn first, the lit tiers behind it fail the depth test instead of
        // being shaded and painted over.
        b.fansMat = new Material(Shader.Find("Unlit/Texture")) { name = "Fans", mainTexture = b.fansA, renderQueue = Layout.CrowdQueue };
        b.flagMat = new Material(Shader.Find("Unlit/Texture")) { name = "Flags" };
        b.boardMat = new Material(Shader.Find("Unlit/Texture")) { name = "Boards" };
        b.skyMat = new Material(Shader.Find("Unlit/Transparent")) { name = "Sky", renderQueue = Layout.SkyQueue };
        b.shadowMat = new Material(Shader.Find("Unlit/Transparent")) { name = "Shadows", mainTexture = StadiumTextures.Shadow(), color = new Color(0f, 0f, 0f, 0.45f) };

        var rng = new System.Random(seed);
        var frames = Frames();
        for (int s = 0; s < frames.Length; s++)
        {
            b.Stand(frames[s], HalfLength(s), s);
            b.Crowd(frames[s], HalfLength(s), s, primary, secondary, rng);
        }
        b.Boards();
        b.Flags(frames[0]);
        b.SkyBand();
        b.FloodlightTowers();
        b.CrowdParticles(frames, primary, secondary, seed);
        var fans = b.root.gameObject.AddComponent<FansMove>();
        fans.fanMat = b.fansMat;
        fans.fanSprites = new Texture[] { b.fansA, b.fansB };
        fans.time = 0.45f;
        return b;
    }

    void Stand(Frame f, float half, int index)
    {
        var m = new MeshData();
        var white = Color.white;
        for (int tier = 0; tier < Layout.Tiers; tier++)
        {
            float y = Layout.FirstTierHeight + tier * Layout.TierRise, z0 = tier * Layout.TierDepth, z1 = z0 + Layout.TierDepth;
            float yPrev = tier == 0 ? 0f : y - Layout.TierRise;
            // Riser (facing the pitch) and tread (facing up); the texture repeats every 4 m across.
            m.Quad(f.At(-half, yPrev, z0), f.At(half, yPrev, z0), f.At(half, y, z0), f.At(-half, y, z0), f.Facing,
                new Vector2(0f, 0f), new Vector2(half / 2f, 0.25f), white);
            m.Quad(f.At(-half, y, z0), f.At(half, y, z0), f.At(half, y, z1), f.At(-half, y, z1), Vector3.up,
                new Vector2(0f, 0.25f), new Vector2(half / 2f, 1f), white);
        }
        float top = Layout.FirstTierHeight + (Layout.Tiers - 1) * Layout.TierRise, depth = Layout.Tiers * Layout.TierDepth;
        // Back wall and a roof lip so the stand reads as a building against the sky.
        m.Quad(f.At(-half, top, depth), f.At(half, top, depth), f.At(half, top + WallHeight, depth), f.At(-half, top + WallHeight, depth), f.Facing,
            new Vector2(0f, 0f), new Vector2(half / 4f, 0.2f), new Color(0.75f, 0.75f, 0.78f, 1f));
        Draw("Stand " + index, m.ToMesh("Stand " + index), standMat);
    }

    void Crowd(Frame f, float half, int index, Color primary, Color secondary, System.Random rng)
    {
        var m = new MeshData();
        var otherHalf = new MeshData();
        float hw = Layout.FanWidth / 2f;
        for (int tier = 0; tier < Layout.Tiers; tier++)
        {
            float y = Layout.FirstTierHeight + tier * Layout.TierRise, z = tier * Layout.TierDepth + Layout.TierDepth * 0.55f;
            for (float x = -half + Layout.FanSpacing; x < half - Layout.FanSpacing; x += Layout.FanSpacing)
            {
                if (rng.NextDouble() < 0.08) continue;
                double pick = rng.NextDouble();
                Color c = pick < 0.45 ? primary : pick < 1.0 - Layout.CrowdOtherShare ? secondary
                    : Color.HSVToRGB((float)rng.NextDouble(), 0.3f, 0.9f);
                float shade = 0.85f + 0.15f * (float)rng.NextDouble();
                c = new Color(c.r * shade, c.g * shade, c.b * shade, 1f);
                float jx = x + ((float)rng.NextDouble() - 0.5f) * 0.15f;
                bool second = rng.NextDouble() < 0.5;
                var uv0 = new Vector2(second ? 0.5f : 0f, 0f);
                var uv1 = new Vector2(second ? 1f : 0.5f, 1f);
                (fanCount % 2 == 0 ? m : otherHalf).Quad(f.At(jx - hw, y, z), f.At(jx + hw, y, z), f.At(jx + hw, y + Layout.FanHeight, z),
                    f.At(jx - hw, y + Layout.FanHeight, z), f.Facing, uv0, uv1, c);
                fanCount++;
            }
        }
        Draw("Crowd " + index, m.ToMesh("Crowd " + index), fansMat);
        crowdHalves.Add(Draw("Crowd " + index + " half", otherHalf.ToMesh("Crowd " + index + " half"), fansMat));
    }

    void Boards()
    {
        var m = new MeshData();
        var f = new Frame(new Vector3(0f, 0f, Layout.BoardZ), Vector3.left, Vector3.forward);
        float w = Layout.BoardHalfWidth;
        m.Quad(f.At(-w, 0f, 0f), f.At(w, 0f, 0f), f.At(w, Layout.BoardHeight, 0f), f.At(-w, Layout.BoardHeight, 0f), f.Facing,
            Vector2.zero, new Vector2(w / 4f, 1f), Color.white);
        var go = Draw("Boards", m.ToMesh("Boards"), boardMat);
        go.AddComponent<StadiumBoardScroll>().material = boardMat;
    }

    void Flags(Frame f)
    {
        var m = new MeshData();
        float top = Layout.FirstTierHeight + (Layout.Tiers - 1) * Layout.TierRise + WallHeight;
        float depth = Layout.Tiers * Layout.TierDepth;
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 12f;
            m.Quad(f.At(x - 1.8f, top + 1f, depth - 0.5f), f.At(x + 1.8f, top + 1f, depth - 0.5f), f.At(x + 1.8f, top + 3.2f, depth - 0.5f),
                f.At(x - 1.8f, top + 3.2f, depth - 0.5f), f.Facing, Vector2.zero, Vector2.one, Color.white);
        }
        Draw("Flags", m.ToMesh("Flags"), flagMat);
    }

    void SkyBand()
    {
        var m = new MeshData();
        int n = Layout.SkySegments;
        for (int i = 0; i < n; i++)
        {
            float a0 = i / (float)n * Mathf.PI * 2f, a1 = (i + 1) / (float)n * Mathf.PI * 2f;
            var p0 = new Vector3(Mathf.Sin(a0), 0f, Mathf.Cos(a0)) * Layout.SkyRadius;
            var p1 = new Vector3(Mathf.Sin(a1), 0f, Mathf.Cos(a1)) * Layout.SkyRadius;
            var inward = -(p0 + p1).normalized;
            // Seen from the centre, so the corners run the other way round.
            // The first corner is the panel's p1 edge: its u is the (i + 1) one, so neighbours meet on the same u.
            m.Quad(p1 + Vector3.up * 8f, p0 + Vector3.up * 8f, p0 + Vector3.up * Layout.SkyHeight, p1 + Vector3.up * Layout.SkyHeight, inward,
                new Vector2((i + 1) / (float)n * 4f, 0f), new Vector2(i / (float)n * 4f, 1f), Color.white);
        }
        Draw("Sky", m.ToMesh("Sky"), skyMat);
    }

    void FloodlightTowers()
    {
        var pole = new Material(Shader.Find("Standard")) { color = new Color(0.5f, 0.52f, 0.55f, 1f) };
        var lamp = new Material(Shader.Find("Unlit/Color")) { color = new Color(1f, 0.98f, 0.85f, 1f) };
        foreach (var p in Layout.Floodlights)
        {
            var tower = new GameObject("Floodlight");
            tower.transform.SetParent(root, false);
            tower.transform.position = p;
            var mast = GameScene.Shape(PrimitiveType.Cube, "Mast", tower.transform, pole);
            mast.transform.localPosition = new Vector3(0f, Layout.FloodlightHeight / 2f, 0f);
            mast.transform.localScale = new Vector3(0.8f, Layout.FloodlightHeight, 0.8f);
            var head = GameScene.Shape(PrimitiveType.Cube, "Lamps", tower.transform, lamp);
            head.transform.localPosition = new Vector3(0f, Layout.FloodlightHeight + 1.5f, 0f);
            head.transform.localScale = new Vector3(7f, 3.5f, 0.6f);
            head.transform.LookAt(new Vector3(0f, 0f, 30f));
            var glow = head.AddComponent<Light>();
            glow.type = LightType.Point;
            glow.range = 70f;
            glow.intensity = 0.5f;
            glow.color = new Color(0.9f, 0.92f, 1f, 1f);
            tower.SetActive(false);
            nightObjects.Add(tower);
        }
    }

    void CrowdParticles(Frame[] frames, Color primary, Color secondary, int seed)
    {
        var group = new GameObject("CrowdParticles");
        group.transform.SetParent(root, false);
        particles = group.AddComponent<ParticleParent>();
        for (int s = 0; s < 2; s++)
        {
            var f = frames[s];
            var go = new GameObject("Confetti " + s);
            go.transform.SetParent(group.transform, false);
            go.transform.position = f.At(0f, Layout.FirstTierHeight + 4f, Layout.Tiers * Layout.TierDepth * 0.5f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.useAutoRandomSeed = false;
            ps.randomSeed = Layout.ConfettiSeed ^ (uint)(seed * 2 + s);
            var main = ps.main;
            main.startLifetime = new MinMaxCurve(2f, 3.5f);
            main.startSpeed = new MinMaxCurve(0.5f, 2f);
            main.startSize = new MinMaxCurve(0.25f, 0.45f);
            main.gravityModifier = 0.15f;
            main.maxParticles = 60;
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.rateOverTime = 14f;
            ps.shape.shapeType = ParticleSystemShapeType.Box;
            ps.shape.scale = new Vector3(HalfLength(s) * 1.6f, 1f, 6f);
            var pc = go.AddComponent<ParticleColor>();
            pc.ps = ps;
            pc.primaryColor = primary;
            pc.secondaryColor = secondary;
            particles.particles.Add(pc);
        }
    }

    /// <summary>Rain that follows the camera: an emitter above and ahead of it, levelled by <see cref="Rain"/>.</summary>
    public GameObject BuildRain(Transform camera)
    {
        rain = new GameObject("Rain");
        rain.transform.SetParent(camera, false);
        var rainTr = new GameObject("RainTr").transform;
        rainTr.SetParent(rain.transform, false);
        var drops = new GameObject("RainDrops").transform;
        drops.SetParent(rainTr, false);
        // The emitter hangs from the camera itself: velocities are in world space, so the drops fall straight anyway.
        var emitter = new GameObject("Emitter");
        emitter.transform.SetParent(rain.transform, false);
        emitter.transform.localPosition = new Vector3(0f, 7f, 9f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = Layout.RainSeed;
        var main = ps.main;
        main.startLifetime = 1.1f;
        main.startSpeed = 0f;
        main.startSize = new MinMaxCurve(0.45f, 0.7f);
        main.gravityModifier = 0f;
        main.maxParticles = Layout.RainMax;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.startColor = new Color(0.85f, 0.9f, 1f, 0.8f);
        ps.emission.rateOverTime = 400f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(14f, 0.5f, 16f);
        ps.shape.position = new Vector3(0f, 0f, 0f);
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.World;
        ps.velocityOverLifetime.y = -16f;
        ps.velocityOverLifetime.x = -1.2f;
        var r = emitter.GetComponent<ParticleSystemRenderer>();
        if (r != null)
        {
            r.sharedMaterial = new Material(Shader.Find("Particles/Alpha Blended")) { mainTexture = StadiumTextures.RainDrop() };
            // The streak texture is only as wide as the streak's margin, so the quad is that narrow too.
            r.widthScale = StadiumTextures.RainDropWidthShare;
        }
        var level = rain.AddComponent<Rain>();
        level.rainTr = rainTr;
        level.rainDropsTr = drops;
        rain.SetActive(false);
        return rain;
    }
}

/// <summary>Scrolls the boards' texture slowly along the pitch side.</summary>
public class StadiumBoardScroll : MonoBehaviour
{
    public Material? material;
    public float speed = 0.08f;

    protected override void Update()
    {
        if (material == null) return;
        var o = material.mainTextureOffset;
        o.x = (o.x + speed * Time.deltaTime) % 1f;
        material.mainTextureOffset = o;
    }
}
