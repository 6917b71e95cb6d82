/*
 * Builds the stadium part of the match scene: stands, weather, pitch texture settings and the
 * shadows of ball and players. BuildStadium is called by GameScene.Build after the pitch, ball,
 * camera, keeper and kicker, because it looks several of them up by object name. It fills an
 * EnviromentController with the materials and objects that StadiumBuilder returns, then hands that
 * controller to a StadiumDresser. BuildShadows makes one holder for each figure, and its
 * projectors share a single quad from GroundQuad.
 */
namespace Game;

/// <summary>The stadium around the pitch, its weather and the players' shadows.</summary>
public static partial class GameScene
{
    public static class StadiumLook
    {
        /// <summary>The pitch texture repeats this often across the ground.</summary>
        public static readonly Vector2 PitchTiling = new(22f, 25f);
        /// <summary>
        /// In metres; the ball's shadow is a little wider than the ball itself, which measures 2 ×
        /// 0.13 = 0.26.
        /// </summary>
        public const float BallShadowWidth = 0.3f, PlayerShadowWidth = 0.55f;
        /// <summary>Floodlights throw two extra shadows at night, from either side.</summary>
        public static readonly Vector3[] NightLightDirections = { new(0.8f, -1f, -0.5f), new(-0.8f, -1f, -0.5f) };
    }

    static partial void BuildStadium(GameSceneContext ctx)
    {
        var go = new GameObject("Enviroment");
        go.transform.SetParent(ctx.root.transform, false);
        var env = go.AddComponent<EnviromentController>();
        env.stadionsSo = StadiumPresets.Catalogue();
        env.weathers = StadiumPresets.Weathers();

        string stadium = KeeperDevOptions.Get("stadium") ?? env.ChooseStadium();
        // The match is exact, so an unknown name gives null and falls back to the first preset.
        // The seed below comes from look.name, so the fallback is built just as if that preset had
        // been asked for.
        var look = Array.Find(StadiumPresets.Stadiums, s => s.name == stadium) ?? StadiumPresets.Stadiums[0];
        var built = StadiumBuilder.Build(ctx.root.transform, look.primary, look.secondary, StadiumBuilder.SeedOf(look.name));

        env.stadionMaterial = built.standMat;
        env.flagMaterial = built.flagMat;
        env.movingFlagTexture = built.boardMat;
        env.fansMat = built.fansMat;
        env.skyMat = built.skyMat;
        env.shadowMat = built.shadowMat;
        env.particleParent = built.particles;
        env.directionalLight = ctx.sun;
        env.skyCamera = ctx.camera.cam;
        // BuildCamera set a solid colour, which would hide the sky material.
        if (ctx.camera.cam != null) ctx.camera.cam.clearFlags = CameraClearFlags.Skybox;
        foreach (var w in env.weathers)
            if (w.type == weatherType.night) w.weatherObjs = built.nightObjects.ToArray();

        var pitch = ctx.root.transform.Find("Pitch");
        var ground = pitch != null ? pitch.Find("Ground") : null;
        var groundRenderer = ground != null ? ground.GetComponent<MeshRenderer>() : null;
        if (groundRenderer != null && groundRenderer.sharedMaterial != null)
        {
            // The ground's body and its separately drawn top parts share this one material, so
            // these changes reach them all. White replaces the dark grass colour, which would
            // otherwise tint the texture.
            env.travnikMaterial = groundRenderer.sharedMaterial;
            env.travnikMaterial.color = Color.white;
            // On the top face the first texture axis runs along z and the second along x, so a
            // repeat covers about 100 / 22 = 4.5 m of length and 90 / 25 = 3.6 m of width.
            env.travnikMaterial.mainTextureScale = StadiumLook.PitchTiling;
        }
        if (pitch != null)
        {
            // The ten stripes share one material, so the set keeps it from being listed ten times.
            // Each entry also stores the colour the material has now, before any tint.
            var seen = new HashSet<Material>();
            foreach (var r in pitch.GetComponentsInChildren<MeshRenderer>(true))
                if (r.name == "Stripe" && r.sharedMaterial != null && seen.Add(r.sharedMaterial))
                    env.pitchTintMaterials.Add((r.sharedMaterial, r.sharedMaterial.color));
        }

        // Must run before the optional objects are gathered below, which read both env.rain and
        // env.shadowController.
        if (ctx.camera.cam != null) env.rain = built.BuildRain(ctx.camera.cam.transform);
        env.shadowController = BuildShadows(ctx, built.shadowMat);

        // What the lower graphics level leaves out; the weather keeps switching the rain itself.
        var optional = go.AddComponent<OptimizationManagerGame>();
        optional.sceneObjectsToTurnOff.AddRange(built.crowdHalves);
        optional.sceneObjectsToTurnOff.Add(env.shadowController.gameObject);
        optional.sceneObjectsToTurnOff.Add(built.particles.gameObject);
        if (env.rain != null && env.rain.transform.Find("Emitter") is { } drops) optional.sceneObjectsToTurnOff.Add(drops.gameObject);

        var dresser = go.AddComponent<StadiumDresser>();
        dresser.controller = env;
        // These are the settings as given, null when unset, and not the preset resolved above.
        dresser.stadium = KeeperDevOptions.Get("stadium");
        dresser.weather = KeeperDevOptions.Get("weather");
    }

    /// <summary>
    /// A flat square of side 1 centred on the origin, so scale and position alone can fit it to a
    /// shadow.
    /// </summary>
    static Mesh GroundQuad()
    {
        var m = new Mesh
        {
            vertices = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f) },
            uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) },
            normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateBounds();
        return m;
    }

    static ShadowProjector Projector(string name, Transform parent, Mesh quad, Material mat, Transform[] points, Vector3 light, float width)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = quad;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // Above the pitch markings: stripes end at 0.004 and lines at 0.006 + 0.003 = 0.009, so a
        // lower plane could sink into them.
        go.AddComponent<PlanarShadow>().planeHeight = 0.012f;
        var p = go.AddComponent<ShadowProjector>();
        p.points = points;
        p.lightDirection = light;
        p.width = width;
        return p;
    }

    static ShadowsController BuildShadows(GameSceneContext ctx, Material shadowMat)
    {
        var root = new GameObject("Shadows");
        root.transform.SetParent(ctx.root.transform, false);
        var controller = root.AddComponent<ShadowsController>();
        var quad = GroundQuad();
        var sunDir = ctx.sun.transform.forward;
        // A copy, so its fainter black leaves the daytime material unchanged.
        var night = new Material(shadowMat) { name = "NightShadows", color = new Color(0f, 0f, 0f, 0.22f) };

        var players = new List<PlayerShadowController>();
        // Gives one figure a daytime shadow that is linked to the sun, and one night shadow for
        // each fixed floodlight direction.
        void Add(string name, Transform[] points, float width)
        {
            var holder = new GameObject(name + " shadows");
            holder.transform.SetParent(root.transform, false);
            var psc = holder.AddComponent<PlayerShadowController>();
            var normal = Projector(name + " shadow", holder.transform, quad, shadowMat, points, sunDir, width);
            normal.gameObject.AddComponent<ShadowFollowSun>().sun = ctx.sun.transform;
            psc.normalShadow = normal.gameObject;
            var extra = new List<GameObject>();
            foreach (var d in StadiumLook.NightLightDirections)
            {
                var n = Projector(name + " night shadow", holder.transform, quad, night, points, d, width);
                // Night shadows start switched off, so only the daytime one shows until something
                // activates them.
                n.gameObject.SetActive(false);
                extra.Add(n.gameObject);
            }
            psc.nightShadows = extra.ToArray();
            players.Add(psc);
        }

        // Missing bones are dropped and the rest keep their order: without LFoot the result is
        // Head, Hips, RFoot. A missing figure gives an empty array.
        Transform[] Points(Transform? figureRoot) =>
            figureRoot == null ? Array.Empty<Transform>()
            : new[] { figureRoot.FindDeep("Head"), figureRoot.FindDeep("Hips"), figureRoot.FindDeep("LFoot"), figureRoot.FindDeep("RFoot") }
                .Where(t => t != null).Select(t => t!).ToArray();

        var keeper = ctx.root.transform.Find("KeeperRig/Goalkeeper");
        var kicker = ctx.root.transform.Find("Kicker");
        if (keeper != null) Add("Keeper", Points(keeper), StadiumLook.PlayerShadowWidth);
        if (kicker != null) Add("Kicker", Points(kicker), StadiumLook.PlayerShadowWidth);
        // The ball is added last and without a check, so its index depends on the figures found: 2
        // with both keeper and kicker, 1 with only one of them.
        Add("Ball", new[] { ctx.ball.transform }, StadiumLook.BallShadowWidth);
        controller.playerShadows = players.ToArray();
        return controller;
    }
}
