/*
 * Drives particle systems by hand and checks their emission, ageing, settings and drawing. Make
 * resets the engine, installs a headless backend and returns a one-second system that does not
 * loop and emits nothing by itself, so the particles a test counts come from its own setup or Emit
 * calls. Most tests then advance time with Simulate, passing false as the last argument to
 * continue from the time already reached. The play-on-awake and drawing tests also run
 * EngineLoop.Step, because starting and rendering happen in the loop.
 */
namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Counts stop messages. The handler overrides nothing, so the engine has to reach it by its
    /// name; renaming it would leave the count at 0.
    /// </summary>
    public sealed class StopListener : MonoBehaviour
    {
        public int stops;
        public void OnParticleSystemStopped() => stops++;
    }

    static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        EngineLoop.Reset();
        GraphicsDevice.Backend = new HeadlessGraphics();
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        var main = ps.main;
        main.playOnAwake = false;
        main.loop = false;
        main.duration = 1f;
        main.startLifetime = 0.5f;
        main.startSpeed = 0f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        // Runs last so that a test's settings replace the defaults above.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void BurstEmitsItsCountAndParticlesDieAfterTheirLifetime()
    {
        var ps = Make(p => p.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 30) }));
        var listener = ps.gameObject.AddComponent<StopListener>();
        ps.Simulate(0.1f);
        Assert.Equal(30, ps.particleCount);
        Assert.False(ps.isPlaying, "Simulate leaves the system paused");
        // Time adds up to 0.4 s, short of the 0.5 s lifetime, so all 30 still live; the next call
        // reaches 0.6 s and they are gone.
        ps.Simulate(0.3f, true, false);
        Assert.Equal(30, ps.particleCount);
        ps.Simulate(0.2f, true, false);
        Assert.Equal(0, ps.particleCount);
        // At 1.2 s the one-second cycle is over and no particle is left, so the system stops and
        // reports it once.
        ps.Simulate(0.6f, true, false);
        Assert.True(ps.isStopped);
        Assert.Equal(1, listener.stops);
    }

    [Fact]
    public void BurstLaterInTheCycleWaitsForItsTime()
    {
        var ps = Make(p => p.emission.SetBursts(new[] { new ParticleSystem.Burst(0.5f, 7) }));
        ps.Simulate(0.4f);
        Assert.Equal(0, ps.particleCount);
        // The total of 0.6 s passes the burst time of 0.5 s, and the new particles are far younger
        // than their lifetime.
        ps.Simulate(0.2f, true, false);
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void RateOverTimeEmitsAboutRateTimesDuration()
    {
        // Looping and a long lifetime keep emission going and particles alive, so the count is 20
        // per second times 1 s, give or take one at the step boundary.
        var ps = Make(p => { p.main.loop = true; p.main.startLifetime = 10f; p.emission.rateOverTime = 20f; });
        ps.Simulate(1f);
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Fact]
    public void ColourAndSizeFollowLifetime()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 1f;
            var g = new Gradient();
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.black, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
            var col = p.colorOverLifetime; col.enabled = true; col.color = g;
            var size = p.sizeOverLifetime; size.enabled = true; size.size = new MinMaxCurve(1f, AnimationCurve.Linear(0, 1, 1, 0));
        });
        // Zero seconds ready the system without ageing anything, so the particle emitted next is
        // exactly halfway through its 1 s life after the 0.5 s call. White to black, alpha 1 to 0
        // and size 1 to 0 then all stand near 0.5.
        ps.Simulate(0f);
        ps.Emit(1);
        ps.Simulate(0.5f, true, false);
        var particles = new ParticleSystem.Particle[4];
        Assert.Equal(1, ps.GetParticles(particles));
        Color c = particles[0].GetCurrentColor(ps);
        Assert.InRange(c.r, 0.45f, 0.55f);
        Assert.InRange(c.a, 0.45f, 0.55f);
        Assert.InRange(particles[0].GetCurrentSize(ps), 0.45f, 0.55f);
    }

    [Fact]
    public void StartColourBetweenTwoColoursStaysInRangeAndMaxParticlesCaps()
    {
        var ps = Make(p =>
        {
            p.main.maxParticles = 50;
            p.main.startColor = new MinMaxGradient(Color.red, Color.blue);
            p.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 80) });
        });
        ps.Simulate(0.05f);
        Assert.Equal(50, ps.particleCount);
        var arr = new ParticleSystem.Particle[50];
        ps.GetParticles(arr);
        // A mix of red and blue has r + b = 255, with slack for rounding to bytes: a quarter of
        // the way gives 191 + 64.
        Assert.All(arr, p => { Assert.Equal(0, p.startColor.g); Assert.InRange(p.startColor.r + p.startColor.b, 253, 257); });
    }

    [Fact]
    public void GravityPullsParticlesDownAndSetParticlesReplacesThem()
    {
        var ps = Make(p => { p.main.gravityModifier = 1f; p.main.startLifetime = 5f; p.main.simulationSpace = ParticleSystemSimulationSpace.World; });
        ps.Simulate(0f);
        ps.Emit(1);
        ps.Simulate(1f, true, false);
        var arr = new ParticleSystem.Particle[1];
        ps.GetParticles(arr);
        // One second of gravity at 9.81 falls within this range; the 5 s lifetime keeps the
        // particle alive to be read.
        Assert.InRange(arr[0].velocity.y, -10f, -9.5f);
        // A particle handed back with no life left is not kept, so the count falls to 0.
        arr[0].remainingLifetime = 0f;
        ps.SetParticles(arr, 1);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void PlayOnAwakeStartsInTheLoopAndUsesNoSharedRandom()
    {
        // Make is not used here because it turns playOnAwake off.
        EngineLoop.Reset();
        GraphicsDevice.Backend = new HeadlessGraphics();
        Random.InitState(42);
        // Taken before the component exists, so a draw from the shared generator during creation,
        // start or emission would show up in the comparison below.
        var state = Random.state;
        var ps = new GameObject("Fx").AddComponent<ParticleSystem>();
        var shape = ps.shape; shape.shapeType = ParticleSystemShapeType.Sphere;
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.05f);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        Assert.Equal(state, Random.state);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void InstantiatedCopyHasItsOwnSettings()
    {
        var ps = Make();
        var copy = EngineObject.Instantiate(ps.gameObject).GetComponent<ParticleSystem>();
        copy.main.duration = 9f;
        // Still the value Make set, so the copy does not share its settings object.
        Assert.Equal(1f, ps.main.duration);
        Assert.NotNull(copy.GetComponent<ParticleSystemRenderer>());
    }

    [Fact]
    public void ParticlesAreDrawnAsOneBatchOfCameraFacingQuads()
    {
        var ps = Make(p => { p.main.startLifetime = 5f; p.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 12) }); });
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        // Created after Make, whose engine reset would otherwise come after it.
        var second = new GameObject("Fx2").AddComponent<ParticleSystem>();
        second.main.playOnAwake = false;
        second.emission.rateOverTime = 0f;
        second.Simulate(0f);
        second.Emit(5);
        ps.Simulate(0.1f);
        var backend = (HeadlessGraphics)GraphicsDevice.Backend;
        EngineLoop.Step(0.016f);
        Assert.Equal(1, backend.stats.worldBatches);
        // Both systems share the one batch, with two triangles for each quad: 17 particles make
        // 34.
        Assert.Equal((12 + 5) * 2, backend.stats.worldTriangles);
    }
}
