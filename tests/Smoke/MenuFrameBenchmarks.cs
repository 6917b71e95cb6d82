using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// Frame times of the menu screens at a phone's full size (1080 × 1920), for a player past the tutorials: the main
/// menu at rest, the shop while its list is dragged up and down, the team and the season screens. Each runs with
/// frames capped at 60 and uncapped (fixed steps as fast as the machine goes); the start-up is left out. The goals are
/// for an idle machine: p95 within a 60 Hz frame capped and within 12 ms uncapped.
/// </summary>
public class MenuFrameBenchmarks(ITestOutputHelper output)
{
    public const double CappedP95Ms = 16.7, UncappedP95Ms = 12;
    const int Seconds = 24, From = 8;
    static readonly Regex Report = new(@"^frame-report-from s=[\d.]+ frames=(\d+) median_ms=([\d.]+) p95_ms=([\d.]+) max_ms=([\d.]+)", RegexOptions.Multiline);

    /// <summary>Drags the shop's list up, then down, again and again from the measured stretch's start.</summary>
    static string ShopDrags()
    {
        var sb = new StringBuilder("# the shop's list dragged up and down\n");
        var inv = CultureInfo.InvariantCulture;
        for (double t = From - 1; t < Seconds - 1; t += 2)
        {
            bool up = ((int)t & 2) == 0;
            double y0 = up ? 0.3 : 0.7, y1 = up ? 0.7 : 0.3;
            sb.Append(inv, $"{t:0.00} down 0.5 {y0:0.00}\n");
            for (int k = 1; k <= 10; k++) sb.Append(inv, $"{t + k * 0.06:0.00} move 0.5 {y0 + (y1 - y0) * k / 10:0.000}\n");
            sb.Append(inv, $"{t + 0.66:0.00} up 0.5 {y1:0.00}\n");
        }
        return sb.ToString();
    }

    [BenchmarkTheory]
    [InlineData("main", true)]
    [InlineData("main", false)]
    [InlineData("shop", true)]
    [InlineData("shop", false)]
    [InlineData("team", true)]
    [InlineData("team", false)]
    [InlineData("season", true)]
    [InlineData("season", false)]
    public void Menu_screens_keep_their_frame_time_at_full_size(string screen, bool capped)
    {
        using var app = new AppRunner();
        PreparedPlayer.PastOnboarding(app);
        var args = new List<string> { "--window", "1080x1920", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
            "--frame-report", "--frame-report-from", From.ToString(CultureInfo.InvariantCulture) };
        if (screen != "main") args.AddRange(new[] { "--menu", char.ToUpperInvariant(screen[0]) + screen[1..] });
        var r = app.Run(args, screen == "shop" ? ShopDrags() : null, realTime: capped);
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = Report.Match(r.Stdout);
        Assert.True(m.Success, r.ToString());
        double median = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), p95 = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"menu-frames screen={screen} capped={capped.ToString().ToLowerInvariant()} frames={m.Groups[1].Value} median_ms={median:0.00} p95_ms={p95:0.00} max_ms={m.Groups[4].Value} load={Load()}");
        Assert.True(p95 <= (capped ? CappedP95Ms : UncappedP95Ms), $"{screen}: p95 {p95} ms");
    }

    static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
