/*
 * Runs the app through AppRunner and judges its random walk by the exit code, the log and the
 * grants file in the data directory. Read turns a finished walk's log into a Summary, which the
 * two-minute test asserts on and MonkeyBenchmarks collects for each seed. The tests share no app:
 * each makes its own AppRunner, and the grant check needs its two runs in order on the same one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>The random walk in the window: it stays behind the developer gate, walks, checks and sums up.</summary>
public class MonkeySmokeTests(ITestOutputHelper output)
{
    static readonly Regex EndLine = new(@"monkey-end checks=(\d+) mismatches=(\d+) actions=(\d+) screens=(\d+) unrested=(\d+)");

    public sealed record Summary(int checks, int mismatches, int actions, int screens, string[] screenNames, string[] failures);

    /// <summary>
    /// Null means no complete monkey-end line was logged, so callers must treat it as a failed
    /// walk, not as zero mismatches.
    /// </summary>
    public static Summary? Read(string log)
    {
        var m = EndLine.Match(log);
        if (!m.Success) return null;
        int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // Names are split on the bar, so "Main Menu|Shop" gives two; with no monkey-screens line
        // the group is empty and so is the array.
        var names = Regex.Match(log, @"monkey-screens ([^\r\n]*)").Groups[1].Value.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // Repeated mismatches stay in the array; callers apply Distinct before printing.
        var failures = Regex.Matches(log, @"monkey-check t=\S+ MISMATCH ([^\r\n]*)").Select(x => x.Groups[1].Value).ToArray();
        return new Summary(N(1), N(2), N(3), N(4), names, failures);
    }

    [Fact]
    public void Without_the_gate_the_walk_does_not_run()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--monkey", "30" });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("monkey-refused", r.LogText);
        Assert.DoesNotContain("monkey-grant", r.LogText);
        Assert.DoesNotContain("monkey-action", r.LogText);
    }

    /// <summary>The seed of the default run's walk (the benchmark walks twenty).</summary>
    public const int DefaultSeed = 1;

    [Fact]
    public void Two_minutes_of_one_seed_grant_once_check_at_rest_and_find_no_mismatch()
    {
        using var app = new AppRunner { Timeout = TimeSpan.FromMinutes(20) };
        var r = app.Run(new[] { "--window", "540x960", "--developer", "--monkey", "120", "--seed", DefaultSeed.ToString(CultureInfo.InvariantCulture) });
        var s = Read(r.LogText);
        Assert.True(s != null, r.ToString());
        output.WriteLine($"checks={s!.checks} mismatches={s.mismatches} actions={s.actions} screens={s.screens}: {string.Join(", ", s.screenNames)}");
        foreach (var f in s.failures.Distinct()) output.WriteLine("mismatch: " + f);
        Assert.Single(Regex.Matches(r.LogText, "monkey-grant coins=5000 gems=500"));
        // Without this floor, a walk that hardly moved would pass with zero mismatches.
        Assert.True(s.checks >= 20 && s.actions >= 20, r.ToString());
        Assert.Contains("Main Menu", s.screenNames);
        Assert.True(s.mismatches == 0, string.Join("\n", s.failures.Distinct()));
        Assert.Equal(0, r.ExitCode);

        // A second walk on the same data directory grants nothing more.
        var again = app.Run(new[] { "--headless", "--developer", "--monkey", "3" });
        Assert.DoesNotContain("monkey-grant", again.LogText);
        // One line after both runs shows the grant was recorded once.
        Assert.Single(File.ReadAllLines(Path.Combine(app.DataDir, "monkey-grants.txt")));
    }
}
