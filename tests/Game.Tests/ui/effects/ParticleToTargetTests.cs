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

    [Theory]
    // A short free flight: every particle ends its life on the target; one longer than the life: none is pulled.
    [InlineData(0.2f, true)]
    [InlineData(5f, false)]
    public void Particles_in_the_systems_own_space_end_on_the_target_once_their_free_flight_is_over(float offset, bool pulled)
    {
        var (ps, _, target) = Burst(offset, new Vector3(-300, 900, 0));
        ps.Play();
        var ends = LastPositions(ps, 1.5f);
        Assert.Equal(12, ends.Count);
        foreach (var p in ends)
        {
            float d = Vector3.Distance(p, target.position);
            Assert.True(pulled ? d < 40 : d > 500, $"a particle ended {d} from the target");
        }
    }
}
