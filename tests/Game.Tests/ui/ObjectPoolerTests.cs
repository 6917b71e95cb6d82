/*
 * Checks ObjectPooler, the return of pooled particle effects, and ListShuffle. Generate hands out
 * a copy by sorting tag or by template, and Destroy puts it back into SleepingObjects, a set of
 * queues keyed by tag. Both are static and work on the pool that the test has just activated. The
 * shuffle is checked through the state of the shared random generator.
 */
namespace Game.Tests.Ui;

/// <summary>The match pool's growth, refusals and return order, the particle return and the shuffle.</summary>
public class ObjectPoolerTests : UiFixture
{
    /// <summary>
    /// Set by Pool, so it may be read only after that call.
    /// </summary>
    GameObject _template = null!;

    ObjectPooler Pool(bool expand, int max = 2, bool parents = false)
    {
        _template = new GameObject("Spark");
        _template.SetActive(false);
        var go = new GameObject("Pool");
        // AddComponent on an active object would wake the pool at once, before its kinds are
        // listed. It is therefore built inactive and activated last.
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPooler>();
        pool.UseParentTransforms = parents;
        pool.PoolableTypes.Add(new PoolableType { TypeName = "Sparks", Template = _template, SortingTag = "spark", Max = max, AutoExpand = expand });
        go.SetActive(true);
        return pool;
    }

    [Fact]
    public void An_expanding_kind_grows_to_the_most_in_use_and_never_makes_more()
    {
        var pool = Pool(expand: true);
        // Max is 2, so the third request can only succeed by expanding.
        var got = Enumerable.Range(0, 3).Select(_ => ObjectPooler.Generate("spark")!).ToArray();
        Assert.Equal(3, got.Distinct().Count());
        Assert.All(got, g => Assert.True(g.activeSelf && g.name == "spark"));
        foreach (var g in got) ObjectPooler.Destroy(g);
        Assert.Equal(3, pool.SleepingObjects["spark"].Count);
        // The first round asked by tag and this one asks by template, yet both must draw from the
        // same queue.
        var again = Enumerable.Range(0, 3).Select(_ => ObjectPooler.Generate(_template, new Vector3(1, 2, 3))!).ToArray();
        Assert.Equal(got, again);                       // oldest returned first, no new copy
        Assert.Equal(new Vector3(1, 2, 3), again[0].transform.position);
    }

    [Fact]
    public void A_fixed_kind_refuses_when_all_are_out_and_a_copy_returned_twice_is_queued_once()
    {
        var pool = Pool(expand: false, parents: true);
        Assert.Equal("Sparks Parent", pool.TypeParents["spark"].name);
        var a = ObjectPooler.Generate("spark")!;
        var b = ObjectPooler.Generate("spark")!;
        Assert.Null(ObjectPooler.Generate("spark"));
        Assert.Null(ObjectPooler.Generate(""));
        Assert.Null(ObjectPooler.Generate("nothing"));
        Assert.Null(ObjectPooler.Generate(new GameObject("Stranger")));
        Assert.Null(ObjectPooler.Generate(42));
        ObjectPooler.Destroy(b);
        // The second return must be ignored: queued twice, the same object could be handed to two
        // users at once.
        ObjectPooler.Destroy(b);
        Assert.Single(pool.SleepingObjects["spark"]);
        Assert.False(b.activeSelf);
        Assert.Same(b, ObjectPooler.Generate("spark"));
        // Copies carry their sorting tag as their name, and Destroy finds the queue by it. A
        // renamed copy matches no queue and is left active.
        a.name = "renamed";
        ObjectPooler.Destroy(a);
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void A_pooled_effect_goes_back_when_it_stops_or_is_told_to()
    {
        var template = new GameObject("Burst");
        template.SetActive(false);
        var ps = template.AddComponent<ParticleSystem>();
        template.AddComponent<ObjectPoolerDestroy>();
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPooler>();
        pool.PoolableTypes.Add(new PoolableType { Template = template, SortingTag = "burst", Max = 1 });
        go.SetActive(true);

        var copy = ObjectPooler.Generate("burst")!;
        // An explicit return takes effect at once, whereas the stopped effect below is given half
        // a second to be noticed.
        copy.GetComponent<ObjectPoolerDestroy>().DestroyPool();
        Assert.False(copy.activeSelf);
        Assert.Single(pool.SleepingObjects["burst"]);

        copy = ObjectPooler.Generate("burst")!;
        var particles = copy.GetComponent<ParticleSystem>();
        particles.Play();
        particles.Stop();
        StepSeconds(0.5f);
        Assert.False(copy.activeSelf);
        Assert.Single(pool.SleepingObjects["burst"]);
    }

    [Fact]
    public void The_shuffle_draws_count_minus_one_numbers_and_repeats_with_the_seed()
    {
        var empty = new List<int>();
        var one = new List<int> { 7 };
        Random.InitState(5);
        var before = Random.state;
        ListShuffle.Shuffle(empty);
        ListShuffle.Shuffle(one);
        // Lists of zero or one element need no swap and so must draw no number; a needless draw
        // would shift the later results of a seeded sequence.
        Assert.Equal(before, Random.state);
        Assert.Equal(new[] { 7 }, one);

        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        Random.InitState(99);
        ListShuffle.Shuffle(a);
        // The first shuffle has moved the generator on, so the seed is set again before the
        // second.
        Random.InitState(99);
        ListShuffle.Shuffle(b);
        Assert.Equal(a, b);
        // Sorting gives back 0 to 19, so the shuffle has neither lost nor repeated an element.
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
    }
}
