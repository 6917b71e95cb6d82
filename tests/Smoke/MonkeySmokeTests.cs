using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>The random walk in the window: it stays behind the developer gate, walks, checks and sums up.</summary>
public class MonkeySmokeTests(ITestOutputHelper output)
{
    static readonly Regex EndLine = new(@"monkey-end checks=(\d+) mismatches=(\d+) actions=(\d+) screens=(\d+) unrested=(\d+)");

    public sealed record Summary(int checks, int mismatches, int actions, int screens, string[] screenNames, string[] failures);

    public static Summary? Read(string log)
    {
        var m = EndLine.Match(log);
        if (!m.Success) return null;
        int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        var names = Regex.Match(log, @"monkey-screens ([^\r\n]*)").Groups[1].Value.Split('|', StringSplitOptions.RemoveEmptyEntries);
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

    [Fact]
    public void A_short_walk_grants_once_checks_at_rest_and_sums_up()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--window", "540x960", "--developer", "--monkey", "20" });
        var s = Read(r.LogText);
        Assert.True(s != null, r.ToString());
        output.WriteLine($"checks={s!.checks} mismatches={s.mismatches} actions={s.actions} screens={string.Join(", ", s.screenNames)}");
        foreach (var f in s.failures.Distinct()) output.WriteLine("mismatch: " + f);
        Assert.Equal(s.mismatches > 0 ? 1 : 0, r.ExitCode);
        Assert.Single(Regex.Matches(r.LogText, "monkey-grant coins=5000 gems=500"));
        Assert.True(s.checks >= 5 && s.actions >= 5, r.ToString());
        Assert.Contains("Main Menu", s.screenNames);

        // A second walk on the same data directory grants nothing more.
        var again = app.Run(new[] { "--headless", "--developer", "--monkey", "3" });
        Assert.DoesNotContain("monkey-grant", again.LogText);
        Assert.Single(File.ReadAllLines(Path.Combine(app.DataDir, "monkey-grants.txt")));
    }
}
