/*
 * Starts the app repeatedly on one data folder, reads the time marks from each log and fails
 * unless the median time to the menu is under the goal. An unmeasured headless run first stores
 * the tutorial as done, so that the measured starts lead to the menu. Each run's marks are turned
 * into step durations, gathered per step over the runs, and their medians are printed before the
 * final assertion.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TestSupport;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>The cold start of the app, process start to the menu, in the window, with each step of the start-up.</summary>
public class StartUpBenchmarkTests(ITestOutputHelper output)
{
    const int Runs = 7;
    const double GoalSeconds = 1.5;

    /// <summary>
    /// A name with a digit or hyphen, or a time with fewer than three decimals, does not match.
    /// </summary>
    static readonly Regex Mark = new(@"Startup timer: ([a-zA-Z ]+) at=(\d+\.\d{3})", RegexOptions.Compiled);

    /// <summary>The steps, each from the mark before it: name and the mark (or scene load) that ends it.</summary>
    static readonly (string step, string end)[] Steps =
    {
        ("process start to Loading", "scene Loading"),
        ("configuration step (0.5 s wait)", "configuration"),
        ("local login", "login"),
        ("initial data (11 completions)", "initial data"),
        ("content, team render, sprites", "loading finished"),
        ("switch and Menu built", "scene Menu"),
    };

    [Benchmark]
    public void Cold_start_to_the_menu()
    {
        using var app = new AppRunner();
        var prepare = app.Run(new[] { "--headless", "--skip-tutorial", "--seconds", "3" });
        Assert.True(prepare.ExitCode == 0, prepare.ToString());
        Assert.Contains(StartUpSmokeTests.SceneLoads(prepare.LogText), l => l.scene == "Menu");

        var totals = new List<double>();
        var durations = Steps.ToDictionary(s => s.step, _ => new List<double>());
        for (int i = 0; i < Runs; i++)
        {
            var r = app.Run(new[] { "--window", "540x960", "--seconds", "3" }, realTime: true);
            Assert.True(r.ExitCode == 0, r.ToString());
            var marks = new Dictionary<string, double>();
            // TryAdd keeps the first time when a mark repeats.
            foreach (Match m in Mark.Matches(r.LogText)) marks.TryAdd(m.Groups[1].Value.Trim(), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            foreach (var (scene, at) in StartUpSmokeTests.SceneLoads(r.LogText)) marks.TryAdd("scene " + scene, at);
            Assert.True(marks.ContainsKey("scene Menu"), "the start did not reach the menu\n" + r);
            double previous = 0;
            foreach (var (step, end) in Steps)
            {
                // Steps must stay in time order: marks at 0.400 and 0.950 give 0.400 and 0.550,
                // and the durations add up to the menu's time. A missing mark throws here.
                durations[step].Add(marks[end] - previous);
                previous = marks[end];
            }
            totals.Add(marks["scene Menu"]);
        }

        double median = Median(totals);
        output.WriteLine($"cold start to the menu over {Runs} runs: median {median:0.000} s, fastest {totals.Min():0.000} s, slowest {totals.Max():0.000} s");
        foreach (var (step, _) in Steps) output.WriteLine($"  {step}: median {Median(durations[step]) * 1000:0} ms");
        var slowest = Steps.Select(s => s.step).MaxBy(s => Median(durations[s]));
        output.WriteLine($"slowest step: {slowest}");
        Assert.True(median < GoalSeconds, $"median cold start {median:0.000} s, goal {GoalSeconds} s");
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        // Seven values give index 3; four give the mean of indexes 1 and 2. An empty list throws.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
