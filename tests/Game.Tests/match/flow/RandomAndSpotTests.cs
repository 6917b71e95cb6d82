/*
 * Checks that draws taken from a shared seed come out the same on two devices, however many free
 * random draws each makes in between. RandomController switches the global Random between a seeded
 * and a free state, and the kick spots of GameControllerFreeKicks must follow the seeded one.
 * Flow.Reset with different seeds gives each simulated device its own free state. The last test
 * covers which received payloads count as a seed.
 */
using Game;

namespace Game.Tests.MatchFlow;

/// <summary>The shared seed: the seeded draws ignore free draws, and two devices draw the same kick spots.</summary>
public class RandomAndSpotTests : FlowTest
{
    static (RandomController rc, GameControllerFreeKicks duel) Make(string name)
    {
        var go = new GameObject(name);
        var rc = go.AddComponent<RandomController>();
        var duel = go.AddComponent<GameControllerFreeKicks>();
        duel.positions.AddRange(MatchFlowBuilder.Layout.KickSpots);
        return (rc, duel);
    }

    static List<int> SeededDraws(RandomController rc, int count, int freeDrawsBetween)
    {
        var list = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Free draws move the generator on; if SetSeededNumbers did not bring back its own
            // state, the seeded values would shift with freeDrawsBetween.
            for (int f = 0; f < freeDrawsBetween; f++) _ = Random.value;
            rc.SetSeededNumbers();
            list.Add(Random.Range(0, 1000));
            rc.SetRandomNubers();
        }
        return list;
    }

    [Fact]
    public void Seeded_draws_do_not_depend_on_free_draws_in_between()
    {
        Flow.Reset();
        var (a, _) = Make("A");
        a.SetSeed(123);
        var quiet = SeededDraws(a, 8, 0);

        Flow.Reset(seed: 99);
        var (b, _) = Make("B");
        _ = Random.value;
        b.SetSeed(123);
        var noisy = SeededDraws(b, 8, 3);

        Assert.Equal(quiet, noisy);
    }

    [Fact]
    public void After_SetSeed_the_generator_runs_on_the_free_state()
    {
        Flow.Reset(seed: 5);
        var (rc, _) = Make("A");
        // SetSeed must put the free state back when done, so the state is compared as a whole, not
        // by a sample draw.
        var before = Random.state;
        rc.SetSeed(77);
        Assert.Equal(before, Random.state);
        Assert.Equal(RandomController.Randomness.random, rc.actualRandomness);
    }

    static List<int> Spots(int seed, int freeNoise)
    {
        // The noise amount also changes the free seed, 1000 against 1005, so the two devices share
        // only the match seed.
        Flow.Reset(seed: 1000 + freeNoise);
        var (rc, duel) = Make("Duel");
        rc.SetSeed(seed);
        var spots = new List<int>();
        for (int kick = 1; kick <= 12; kick++)
        {
            // Spots are drawn at kicks 1, 3, 5, 7, 9 and 11, so the twelve entries form six pairs.
            if (kick == 1) duel.NextPos(true);
            else if ((kick - 1) % 2 == 0) duel.NextPos(true);   // the swap after every even kick draws anew
            for (int f = 0; f < freeNoise; f++) _ = Random.Range(0, 50);
            spots.Add(duel.pos);
        }
        return spots;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(419)]
    public void Two_devices_with_the_same_seed_draw_the_same_spots(int seed)
    {
        var a = Spots(seed, 0);
        var b = Spots(seed, 5);
        Assert.Equal(a, b);
        Assert.Equal(0, a[0]);                         // the first spot is always spot 0
        for (int i = 0; i + 1 < a.Count; i += 2) Assert.Equal(a[i], a[i + 1]);   // both kicks of a pair
        for (int i = 1; i + 1 < a.Count; i += 2) Assert.NotEqual(a[i], a[i + 1]); // a new pair, a new spot
    }

    [Fact]
    public void Received_seeds_outside_the_drawn_range_or_of_another_type_are_refused()
    {
        // A seed is accepted from an object array holding an int from 0 to 419; the other shapes
        // below must return false without throwing.
        Assert.True(GameControllerFreeKicks.TryReadSeed(new object?[] { 0 }, out int s0) && s0 == 0);
        Assert.True(GameControllerFreeKicks.TryReadSeed(new object?[] { 419 }, out int s1) && s1 == 419);
        Assert.False(GameControllerFreeKicks.TryReadSeed(new object?[] { 420 }, out _));
        Assert.False(GameControllerFreeKicks.TryReadSeed(new object?[] { -1 }, out _));
        Assert.False(GameControllerFreeKicks.TryReadSeed(new object?[] { "12" }, out _));
        Assert.False(GameControllerFreeKicks.TryReadSeed(new object?[0], out _));
        Assert.False(GameControllerFreeKicks.TryReadSeed(12, out _));
    }
}
