namespace Engine.Tests.Core;

/// <summary>The run's frame statistics stay bounded in memory however long the run.</summary>
public class FrameStatsTests
{
    [Fact]
    public void A_long_run_counts_every_frame_but_keeps_a_bounded_sample_of_times()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.MaxRecordedFrames; i++) stats.Add(10.0, 5.0);
        // Frames past the bound still count for frames, time and fps, not for the percentiles.
        for (int i = 0; i < 1000; i++) stats.Add(1000.0, 900.0);
        Assert.Equal(FrameStats.MaxRecordedFrames + 1000, stats.frames);
        Assert.Equal(10.0, stats.median);
        Assert.Equal(10.0, stats.max);
        Assert.Equal(5.0, stats.workP95);
        Assert.Equal((FrameStats.MaxRecordedFrames * 0.01) + 1000.0, stats.totalSeconds, 6);
    }

    [Fact]
    public void A_short_run_reports_its_own_frames()
    {
        var stats = new FrameStats();
        foreach (var ms in new[] { 10.0, 20.0, 30.0, 40.0 }) stats.Add(ms, ms / 2);
        Assert.Equal(4, stats.frames);
        Assert.Equal(20.0, stats.median);
        Assert.Equal(40.0, stats.p95);
        Assert.Equal(40.0, stats.max);
        Assert.Equal(40.0, stats.fps, 6);
    }
}
