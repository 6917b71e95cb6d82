namespace Smoke;

public class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames wants a whole number", "--frames", "abc")]
    [InlineData("--frames wants a whole number", "--frames", "0")]
    [InlineData("--seconds wants a positive number", "--seconds", "-1")]
    [InlineData("--fps wants 30 or 60", "--fps", "45")]
    [InlineData("--window wants WIDTHxHEIGHT", "--window", "10x")]
    [InlineData("needs a value", "--scene")]
    [InlineData("--input: no such file", "--input", "/nonexistent/swipe.txt")]
    [InlineData("--realtime wants HOST:PORT", "--realtime", "localhost")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("given twice", "--frames", "1", "--frames", "2")]
    [InlineData("unknown scene 'NoSuchScene'; known scenes: ", "--headless", "--scene", "NoSuchScene")]
    public void A_bad_command_line_exits_with_2_and_says_why(string message, params string[] args)
    {
        using var app = new AppRunner();
        var r = app.RunExact(args);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void An_unknown_scene_lists_the_known_ones()
    {
        using var app = new AppRunner();
        var r = app.RunExact("--headless", "--scene", "nope");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("engine-test", r.Stderr);
    }

    [Fact]
    public void A_broken_input_script_is_refused_with_its_line()
    {
        using var app = new AppRunner();
        string script = Path.Combine(app.WorkDir, "bad.txt");
        File.WriteAllText(script, "0.5 down 0.5 0.2\n0.7 fling 0.5 0.9\n");
        var r = app.RunExact("--headless", "--input", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.txt:2:", r.Stderr);
        Assert.Contains("unknown event 'fling'", r.Stderr);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        using var app = new AppRunner();
        var r = app.RunExact("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var o in new[] { "--scene", "--data-dir", "--frames", "--seconds", "--screenshot", "--input", "--log", "--frame-report", "--window" })
            Assert.Contains(o, r.Stdout);
    }
}
