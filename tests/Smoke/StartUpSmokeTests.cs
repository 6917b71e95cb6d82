using System.Globalization;
using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>How the app starts: the scene-load lines scripts read, the loading scene and where it leads.</summary>
public class StartUpSmokeTests
{
    static readonly Regex SceneLine = new(@"scene-loaded (\S+) at=(\d+\.\d{3})", RegexOptions.Compiled);

    public static List<(string scene, double at)> SceneLoads(string log) =>
        SceneLine.Matches(log).Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

    [Fact]
    public void Every_scene_load_writes_its_line_with_the_seconds_since_the_process_started()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--headless", "--scene", "Game", "--frames", "5" });
        Assert.True(r.ExitCode == 0, r.ToString());
        var loads = SceneLoads(r.LogText);
        var only = Assert.Single(loads);
        Assert.Equal("Game", only.scene);
        // Counted from the process start, so the runtime's own start-up is in it, and it is not a clock reading.
        Assert.InRange(only.at, 0.01, 60);
    }
}
