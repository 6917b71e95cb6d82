/*
 * Checks how a match's stadium is built, chosen and dressed. StadiumBuilder is tested on the draw
 * order of its materials, its particle seeds and the sky band's mesh; EnviromentController on
 * turning a division into a stadium name and then loading that stadium's textures, weather and
 * rain. Engine objects, the log sink, NetworkStatic and Random.Source are shared static state, so
 * the constructor and Dispose bracket each test case. Loading finishes over later frames, which is
 * why some tests must step the engine before they look at the result.
 */
using Game;

namespace Game.Tests.MatchCore;

public class StadiumTests : IDisposable
{
    /// <summary>
    /// Collects the text of log messages, since several rules here can be observed only through
    /// what the code logs.
    /// </summary>
    readonly List<string> _log = new();
    /// <summary>
    /// Kept in a field because RemoveSink needs the same delegate that AddSink was given; writing
    /// the lambda a second time would make a different one.
    /// </summary>
    readonly Action<LogType, string> _sink;

    public StadiumTests()
    {
        // The engine is reset before the sink goes in, so objects left by an earlier test are gone
        // and this test's log starts with its own messages.
        EngineLoop.Reset();
        _sink = (_, m) => { lock (_log) _log.Add(m); };
        Debug.AddSink(_sink);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        // Tests that script the random source set a static; clearing it keeps the scripted draws
        // out of the next test.
        Random.Source = null;
    }

    /// <summary>
    /// Order matters: division n, counted from 1, picks the entry at index n − 1, so division 4
    /// reads index 3, "Pro League".
    /// </summary>
    static readonly string[] Divisions = { "Rookie League", "Amateur League", "Semi-Pro League", "Pro League", "Champions League", "Legends League" };

    /// <summary>
    /// Leaves the materials and the rain object unset. Choosing a name needs neither, and a test
    /// that dresses the stadium adds what it looks at.
    /// </summary>
    static EnviromentController Controller()
    {
        var env = new GameObject("Env").AddComponent<EnviromentController>();
        env.stadionsSo = StadiumPresets.Catalogue();
        env.weathers = StadiumPresets.Weathers();
        env.divisionNames = () => Divisions;
        return env;
    }

    [Fact]
    public void The_crowd_is_drawn_before_the_stands_behind_it()
    {
        var b = StadiumBuilder.Build(new GameObject("Stadium").transform, Color.red, Color.white, 7);
        // Drawn first, the crowd hides the lit tiers behind it from the depth test, so they are not shaded twice.
        Assert.True(b.fansMat.renderQueue < b.standMat.renderQueue, "crowd after the stands");
        // The tests here take 2500 as the border between opaque queues (below) and blended ones
        // (from 2500 up). The crowd must stay below it as well as ahead of the stands, because
        // hiding what lies behind depends on it being drawn as an opaque thing.
        Assert.True(b.fansMat.renderQueue < 2500, "the crowd is not opaque");
    }

    [Fact]
    public void The_sky_band_is_drawn_behind_the_other_see_through_things()
    {
        var b = StadiumBuilder.Build(new GameObject("Stadium").transform, Color.red, Color.white, 7);
        var rain = b.BuildRain(new GameObject("Camera").transform).GetComponentInChildren<ParticleSystemRenderer>(true)!.sharedMaterial!;
        Assert.True(b.skyMat.renderQueue >= 2500, "the band is blended");
        // Blended things go back to front by their boxes' centres; the band's centre is the stadium's middle, so only
        // its queue keeps it behind the rain and the shadows on the grass.
        Assert.True(b.skyMat.renderQueue < rain.renderQueue, "band after the rain");
        Assert.True(b.skyMat.renderQueue < b.shadowMat.renderQueue, "band after the shadows");
    }

    /// <summary>
    /// Seeds taken from something like an object's instance number would shift with the count of
    /// objects made earlier. The second call adds five extra objects on top of the first stadium,
    /// so such a dependence would change its seeds.
    /// </summary>
    [Fact]
    public void Rain_and_confetti_fall_the_same_way_whatever_was_made_before_them()
    {
        uint[] Seeds(int objectsBefore)
        {
            for (int i = 0; i < objectsBefore; i++) _ = new GameObject("Before " + i);
            var b = StadiumBuilder.Build(new GameObject("Stadium").transform, Color.red, Color.white, 7);
            b.BuildRain(new GameObject("Camera").transform);
            // Gathers the systems under the stadium's root first and the rain's after them. The
            // fixed order is what lets the two arrays be compared element by element; inactive
            // objects are included.
            return b.root.GetComponentsInChildren<ParticleSystem>(true).Concat(b.rain.GetComponentsInChildren<ParticleSystem>(true))
                .Select(p => p.randomSeed).ToArray();
        }
        var first = Seeds(0);
        Assert.Equal(3, first.Length);
        Assert.Equal(first, Seeds(5));
        // The seeds must also differ from one another, or two systems would run the same random
        // sequence.
        Assert.Equal(first.Length, first.Distinct().Count());
    }

    [Fact]
    public void The_sky_band_runs_on_without_seams_between_its_panels_and_fades_at_its_edges()
    {
        var host = new GameObject("Stadium");
        StadiumBuilder.Build(host.transform, Color.red, Color.white, 7);
        var mesh = host.GetComponentsInChildren<MeshFilter>(true).Single(f => f.gameObject.name == "Sky").sharedMesh!;
        var v = mesh.vertices;
        var uv = mesh.uv;
        // Where two panels meet, the same point carries the same texture place (the wrap at u = 4 aside).
        int joins = 0;
        for (int i = 0; i < v.Length; i++)
            for (int k = i + 1; k < v.Length; k++)
            {
                // Each panel owns four consecutive vertices, so equal i / 4 and k / 4 means the
                // same panel, which is no join. The squared distance limit of 1e-4 treats points
                // up to 0.01 apart as one.
                if (i / 4 == k / 4 || (v[i] - v[k]).sqrMagnitude > 1e-4f) continue;
                joins++;
                float du = Mathf.Abs(uv[i].x - uv[k].x);
                // At an ordinary join both panels must read the same u. Where the ring closes, one
                // side reads 0 and the other 4; a difference of exactly 4 is accepted because
                // whole steps of u land on the same place in a repeating texture.
                Assert.True(du < 1e-4f || Mathf.Abs(du - 4f) < 1e-4f, $"a join at {v[i]} reads u {uv[i].x} and {uv[k].x}");
            }
        // A closed ring has as many seams as panels, and each seam shares two corner points.
        // Counting them also keeps the loop from passing without having found a single join.
        Assert.Equal(StadiumBuilder.Layout.SkySegments * 2, joins);
        Assert.Equal(0f, StadiumTextures.SkyEdgeFade(0f));
        Assert.Equal(0f, StadiumTextures.SkyEdgeFade(1f));
        Assert.Equal(1f, StadiumTextures.SkyEdgeFade(0.4f));
        EngineObject.Destroy(host);
    }

    /// <summary>
    /// Zero and negative divisions count as the first one, silently: the log must hold no
    /// out-of-range message. The highest row, 6, reads index 5, the last valid entry.
    /// </summary>
    [Theory]
    [InlineData(1, "Rookie League")]
    [InlineData(0, "Rookie League")]
    [InlineData(-3, "Rookie League")]
    [InlineData(4, "Pro League")]
    [InlineData(6, "Legends League")]
    public void Stadium_follows_the_division(int division, string expected)
    {
        NetworkStatic.division = division;
        Assert.Equal(expected, Controller().ChooseStadium());
        Assert.DoesNotContain(_log, l => l.StartsWith("You are out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void Division_beyond_the_list_logs_and_takes_the_last()
    {
        NetworkStatic.division = 9;
        Assert.Equal("Legends League", Controller().ChooseStadium());
        // Division 9 becomes index 8 against a list of 6. The dollar signs are literal characters
        // of the logged message, not interpolation, so the expected text must keep them.
        Assert.Contains("You are out of range (your num = $8) - (Array count = $6)", _log);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void First_run_matches_play_in_the_onboarding_stadium(bool tutorial, bool tutorial2)
    {
        // Division 5 alone would give "Champions League", so the expected name shows that either
        // flag overrides the division.
        NetworkStatic.division = 5;
        NetworkStatic.tutorial = tutorial;
        NetworkStatic.tutorial2 = tutorial2;
        Assert.Equal("Onboarding", Controller().ChooseStadium());
    }

    /// <summary>The crowd's seed comes from the stadium's name and must not change between runs (the string hash
    /// of .NET does), or a seeded run draws another crowd each time.</summary>
    [Theory]
    [InlineData("", 0x9dc5)]
    [InlineData("Rookie League", 0x4f2f)]
    public void Crowd_seed_of_a_stadium_is_the_same_on_every_run(string stadium, int seed)
    {
        // Exact values are pinned, so a changed hash or a changed way of narrowing it to a seed
        // fails here, even if the new result would be just as repeatable.
        Assert.Equal(seed, StadiumBuilder.SeedOf(stadium));
        Assert.Equal(2166136261u, StableHash.Of(""));
    }

    [Fact]
    public void Every_division_has_a_stadium_with_weathers()
    {
        var so = StadiumPresets.Catalogue();
        // "Onboarding" is appended because ChooseStadium can return it although it is not among
        // the division names.
        foreach (var d in Divisions.Append("Onboarding"))
        {
            Assert.True(so.stadions.ContainsKey(d), d);
            Assert.NotEmpty(so.stadions[d].weathers);
            Assert.NotNull(so.stadions[d].fieldTextureRef);
        }
    }

    // weather → value drop of primary and secondary
    [Theory]
    [InlineData(weatherType.sunny, 0f, 0f)]
    [InlineData(weatherType.cloudy, 0.2f, 0.2f)]
    [InlineData(weatherType.sunset, 0.15f, 0.15f)]
    [InlineData(weatherType.night, 0.4f, 0.25f)]
    public void Crowd_colours_lose_value_by_weather(weatherType type, float dropPrimary, float dropSecondary)
    {
        var primary = Color.HSVToRGB(0.6f, 0.8f, 0.9f);
        var secondary = Color.HSVToRGB(0.1f, 0.5f, 0.7f);
        // Only the HSV value drops; hue and saturation stay. At night the primary goes from 0.9 to
        // 0.5 and the secondary from 0.7 to 0.45, as the two have separate drops.
        var (a, b) = ParticleColor.CrowdColors(primary, secondary, type);
        Color.RGBToHSV(a, out float ha, out float sa, out float va);
        Color.RGBToHSV(b, out float hb, out _, out float vb);
        Assert.Equal(0.9f - dropPrimary, va, 3);
        Assert.Equal(0.7f - dropSecondary, vb, 3);
        Assert.Equal(0.6f, ha, 3);
        Assert.Equal(0.8f, sa, 3);
        Assert.Equal(0.1f, hb, 3);
        Assert.Equal(1f, a.a);
    }

    [Fact]
    public void Night_never_drives_a_dark_colour_below_black()
    {
        // A value of 0.3 less the night drop of 0.4 would be −0.1; it has to stop at 0, which is
        // black whatever the hue.
        var (a, _) = ParticleColor.CrowdColors(Color.HSVToRGB(0.3f, 0.9f, 0.3f), Color.white, weatherType.night);
        Assert.True(a.r >= 0f && a.g >= 0f && a.b >= 0f);
        Assert.Equal(0f, a.maxColorComponent, 5);
    }

    [Theory]
    [InlineData("night", weatherType.night, false)]
    [InlineData("night-rain", weatherType.night, true)]
    [InlineData("Sunset", weatherType.sunset, false)]
    [InlineData("rain", weatherType.cloudy, true)]
    public void Developer_weather_option(string text, weatherType type, bool rain)
    {
        // Letter case is ignored, a "-rain" ending adds rain to the named weather, and "rain"
        // alone means cloudy with rain. An unknown word returns false instead of falling back to a
        // default.
        Assert.True(StadiumDresser.TryParseWeather(text, out var t, out bool r));
        Assert.Equal(type, t);
        Assert.Equal(rain, r);
        Assert.False(StadiumDresser.TryParseWeather("foggy", out _, out _));
    }

    static void Pump(int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(0.016f);
    }

    [Fact]
    public void Dressing_assigns_textures_tints_and_calls_back_once_per_load()
    {
        var env = Controller();
        env.stadionMaterial = new Material(Shader.Standard);
        env.travnikMaterial = new Material(Shader.Standard);
        env.flagMaterial = new Material(Shader.Standard);
        env.movingFlagTexture = new Material(Shader.Standard);
        env.skyMat = new Material(Shader.Standard);
        env.fansMat = new Material(Shader.Standard);
        env.rain = new GameObject("Rain");
        int calls = 0;
        Random.Source = new ScriptedRandom();
        env.LoadStadion("Onboarding", () => calls++);
        // The callback must not run inside LoadStadion here; it comes while the frames are
        // stepped, and three are enough.
        Assert.Equal(0, calls);
        Pump(3);
        Assert.Equal(1, calls);
        Assert.NotNull(env.stadionMaterial.mainTexture);
        Assert.NotNull(env.skyMat.mainTexture);
        Assert.Equal(weatherType.sunny, env.stadionWeather);
        // A new GameObject starts active, so finding it inactive proves that the dry weather
        // switched the rain off.
        Assert.False(env.rain.activeSelf);
        Assert.True(env.fansMat.IsKeywordEnabled("_EMISSION"));

        // Dressing again reuses the held textures and still reports its end.
        env.LoadStadion("Onboarding", () => calls++);
        Pump(3);
        Assert.Equal(2, calls);
        Assert.Contains(_log, l => l.StartsWith("Enviroment memory already contains: ", StringComparison.Ordinal));

        env.UnloadRefs();
        Assert.Empty(env.actualMemory);
    }

    [Fact]
    public void Unknown_stadium_calls_back_at_once_and_logs()
    {
        var env = Controller();
        int calls = 0;
        env.LoadStadion("Nowhere", () => calls++);
        // No frame is stepped: with nothing to load, the callback runs inside the call, so a
        // caller waiting for it is still released.
        Assert.Equal(1, calls);
        Assert.Contains("Stadion Nowhere not found!", _log);
    }

    [Fact]
    public void Rain_and_weather_follow_the_drawn_entry()
    {
        var env = Controller();
        env.rain = new GameObject("Rain");
        // "Rookie League" lists sunny, cloudy, cloudy with rain: index 2 is drawn.
        Random.Source = new FixedBits(2);
        env.LoadStadion("Rookie League", null);
        // Checked without stepping a frame, so weather and rain must be settled during the call
        // itself, before the textures' completion is reported. The null callback is allowed.
        Assert.Equal(weatherType.cloudy, env.stadionWeather);
        Assert.True(env.rain.activeSelf);
    }

    [Fact]
    public void A_later_crowd_group_does_not_replace_the_first_and_a_destroyed_one_clears()
    {
        var first = new GameObject("A").AddComponent<ParticleParent>();
        var second = new GameObject("B").AddComponent<ParticleParent>();
        Assert.Same(first, ParticleParent.instance);
        Assert.Contains("No pekne ParticleParent", _log);
        EngineObject.DestroyImmediate(first.gameObject);
        // The second group is still alive, yet it is not promoted: destroying the holder leaves
        // the instance empty.
        Assert.Null(ParticleParent.instance);
        EngineObject.DestroyImmediate(second.gameObject);
    }

    /// <summary>Gives the stated bits once, then an ordinary sequence (rejection samplers must not spin).</summary>
    sealed class FixedBits(uint bits) : IRandomSource
    {
        bool _first = true;
        /// <summary>
        /// The fixed seed keeps the draws after the first one repeatable too.
        /// </summary>
        readonly XorShift128 _rest = new(7);

        public uint NextUInt()
        {
            if (!_first) return _rest.NextUInt();
            _first = false;
            return bits;
        }
    }
}
