namespace Engine.Tests.Rendering;

/// <summary>Where a 3D view is handed to the raster threads before all of it is sent.</summary>
public class PassSplitTests
{
    /// <summary>The draws before the first heavy one and the indices the view was handed over before.</summary>
    static List<int> SplitPoints(IEnumerable<(int triangles, long pixels)> draws)
    {
        var split = new PassSplit();
        split.Reset();
        var at = new List<int>();
        int i = 0;
        foreach (var (triangles, pixels) in draws)
        {
            if (split.Before(triangles)) at.Add(i);
            split.Drawn(pixels);
            i++;
        }
        return at;
    }

    /// <summary>The enhanced match's opaque pass in its order: lines, stripes, crowd, the pitch in parts, the posts,
    /// then the players' parts (hundreds of triangles each, often instanced), the stand and the boards. Pixels are
    /// the draws' screen boxes at 1080 x 1920; <paramref name="scale"/> shrinks the view (the lowered level draws a ninth).</summary>
    static IEnumerable<(int, long)> MatchPass(double scale)
    {
        long Px(long full) => (long)(full * scale);
        for (int i = 0; i < 4; i++) yield return (12, Px(150_000));
        yield return (24, Px(1_900_000));
        yield return (36, Px(900_000));
        yield return (922, Px(600_000));
        yield return (922, Px(600_000));
        for (int i = 0; i < 6; i++) yield return (2, Px(700_000));
        yield return (40, Px(2_000_000));
        for (int i = 0; i < 3; i++) yield return (96, Px(20_000));
        yield return (768 * 4, Px(60_000));   // the first heavy draw
        yield return (720 * 4, Px(40_000));
        for (int i = 0; i < 20; i++) yield return (i % 2 == 0 ? 768 : 720, Px(15_000));
        yield return (34, Px(900_000));
        yield return (14, Px(50_000));
        yield return (2, Px(120_000));
    }

    [Fact]
    public void The_match_view_is_handed_over_once_just_before_the_players()
    {
        Assert.Equal(new[] { 18 }, SplitPoints(MatchPass(1.0)));
    }

    [Fact]
    public void A_view_a_ninth_the_size_is_sent_in_one_go()
    {
        Assert.Empty(SplitPoints(MatchPass(1.0 / 9)));
    }

    [Fact]
    public void Hand_overs_need_pixels_queued_since_the_last_and_are_capped()
    {
        // Heavy draws one after another: only the first, with enough pixels queued before it, hands over.
        Assert.Equal(new[] { 1 }, SplitPoints(new (int, long)[] { (2, PassSplit.MinPendingPixels), (5000, 0), (5000, 0), (5000, 0) }));
        // Just under the pixels needed: none. Light draws never hand over, however many pixels they queue.
        Assert.Empty(SplitPoints(new (int, long)[] { (2, PassSplit.MinPendingPixels - 1), (5000, 0) }));
        Assert.Empty(SplitPoints(Enumerable.Repeat((PassSplit.HeavyTriangles - 1, 10 * PassSplit.MinPendingPixels), 20)));
        // Large and heavy draws in turn: at most MaxSplits hand-overs a view.
        var many = SplitPoints(Enumerable.Repeat((PassSplit.HeavyTriangles, PassSplit.MinPendingPixels), 20));
        Assert.Equal(PassSplit.MaxSplits, many.Count);
        Assert.Equal(new[] { 1, 2 }.Take(PassSplit.MaxSplits), many);
        // A new view starts afresh.
        var split = new PassSplit();
        split.Drawn(PassSplit.MinPendingPixels);
        Assert.True(split.Before(PassSplit.HeavyTriangles));
        split.Reset();
        Assert.Equal(0, split.splits);
        Assert.False(split.Before(PassSplit.HeavyTriangles));
    }

    public static TheoryData<string, Vector3, Vector3, long> Boxes => new()
    {
        // A camera at the origin looking along +z with a 90 degree view: at z = 10 the view spans x and y -10..10.
        { "a box filling the view", new Vector3(0f, 0f, 10f), new Vector3(10f, 10f, 0f), 100 * 200 },
        { "a box over the view's middle half each way", new Vector3(0f, 0f, 10f), new Vector3(5f, 5f, 0f), 50 * 100 },
        { "a box over the right half, cut at the view's edge", new Vector3(10f, 0f, 10f), new Vector3(10f, 10f, 0f), 50 * 200 },
        { "a box off to the side", new Vector3(40f, 0f, 10f), new Vector3(5f, 5f, 0f), 0 },
        { "a box reaching behind the eye counts as the whole view", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), 100 * 200 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_counts_the_pixels_of_its_screen_rectangle(string why, Vector3 center, Vector3 extents, long pixels)
    {
        var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
        var viewProjection = Matrix4x4.Perspective(90f, 1f, 0.1f, 100f) * view;
        long got = PassSplit.ScreenPixels(viewProjection, new Bounds(center, extents * 2f), 100, 200);
        Assert.True(System.Math.Abs(got - pixels) <= 1, $"{why}: {got} against {pixels}");
    }
}
