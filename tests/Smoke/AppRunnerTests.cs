namespace Smoke;

/// <summary>The runner's limit follows the work a run does, not the clock: a busy machine slows runs, it does not fail them.</summary>
public class AppRunnerTests
{
    [Fact]
    public void A_run_longer_on_the_clock_than_its_limit_but_light_on_work_is_not_stopped()
    {
        // Paced by the clock (no --fast): eight seconds of real time, little processor time.
        using var app = new AppRunner { Timeout = TimeSpan.FromSeconds(5) };
        var r = app.Run(new[] { "--headless", "--seconds", "8", "--scene", "engine-test" }, realTime: true);
        Assert.False(r.TimedOut, r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
