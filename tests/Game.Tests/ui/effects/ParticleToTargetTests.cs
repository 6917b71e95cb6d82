using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The pull of a burst's particles into a target over the later part of their lives.</summary>
public class ParticleToTargetTests : UiFixture
{
    static (ParticleSystem ps, ParticleToTarget pull, Transform target) Burst(float offset, Vector3 target)
    {
        var host = Go("Burst");
        host.transform.position = new Vector3(100, 200, 0);
        var ps = host.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxCurve(0.8f, 1.2f);
        ps.main.startSpeed = new MinMaxCurve(100f, 300f);
        ps.emission.rateOverTime = 0;
        CollectionFX.SetBurst(ps, 12);
        var pull = host.AddComponent<ParticleToTarget>();
        pull.offset = offset;
        var t = Go("Target");
        t.transform.position = target;
        pull.Target = t.transform;
        Step();
        return (ps, pull, t.transform);
    }

    /// <summary>Each particle's world position in the last frame it was alive (particles told apart by their seed).</summary>
    static List<Vector3> LastPositions(ParticleSystem ps, float seconds)
    {
        var buffer = new ParticleSystem.Particle[64];
        var last = new Dictionary<uint, Vector3>();
        for (int i = 0; i < (int)(seconds / (1f / 60f)); i++)
        {
            Step();
            int n = ps.GetParticles(buffer);
            for (int k = 0; k < n; k++) last[buffer[k].randomSeed] = ps.transform.TransformPoint(buffer[k].position);
        }
        Assert.Equal(0, ps.particleCount);
        return last.Values.ToList();
    }

    [Fact]
    public void Particles_in_the_systems_own_space_end_their_lives_on_the_target()
    {
        var (ps, _, target) = Burst(0.2f, new Vector3(-300, 900, 0));
        ps.Play();
        var ends = LastPositions(ps, 1.5f);
        Assert.Equal(12, ends.Count);
        foreach (var p in ends) Assert.True(Vector3.Distance(p, target.position) < 40, $"a particle ended at {p}, the target is at {target.position}");
    }

    [Fact]
    public void A_free_flight_longer_than_the_life_never_pulls()
    {
        var (ps, _, target) = Burst(5f, new Vector3(-300, 900, 0));
        ps.Play();
        var ends = LastPositions(ps, 1.5f);
        Assert.Equal(12, ends.Count);
        foreach (var p in ends) Assert.True(Vector3.Distance(p, target.position) > 500);
    }
}
