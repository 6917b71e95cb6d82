/*
 * Declares a few probe settings and checks how Configuration finds their values, reports bad ones
 * and lists them. A value is looked up on the command line first, then in the environment, then in
 * the settings file. Configuration and CommandLine hold static state, so the constructor puts a
 * dictionary in place of the process environment and clears the rest, and Dispose restores it all.
 * Each test then fills the sources it needs and reads the probe settings.
 */
namespace Engine.Tests.Core;

[SettingsGroup("Probe settings", order: 50)]
static class ProbeSettings
{
    /// <summary>
    /// Null when no source gives a value. Both limits are included, so 9 passes and 10 is refused.
    /// </summary>
    public static readonly Setting<int?> Count = Setting.Int("probe-count", "N", "how many", min: 1, max: 9);
    public static readonly Setting<bool> Loud = Setting.Flag("probe-loud", "say it loudly");
    public static readonly Setting<string?> Colour = Setting.Choice("probe-colour", "which colour", "red", "blue");
    public static readonly Setting<bool> Secret = Setting.Flag("probe-only-here", "only on the command line", commandLineOnly: true);
}

// Declared in this order on purpose: the listing sorts by group order, then heading, then declaration.
[SettingsGroup("Probe order b", order: 50)]
static class ProbeOrderB
{
    public static readonly Setting<bool> B = Setting.Flag("probe-order-b", "in the second heading of its order");
}

/// <summary>
/// Shares order 50 with the group above and is declared after it, so only its heading can bring it
/// first.
/// </summary>
[SettingsGroup("Probe order a", order: 50)]
static class ProbeOrderA
{
    /// <summary>
    /// Zed comes before Yew, against the alphabet, so a listing sorted by name would be caught.
    /// </summary>
    public static readonly Setting<bool> Zed = Setting.Flag("probe-order-zed", "declared first");
    public static readonly Setting<bool> Yew = Setting.Flag("probe-order-yew", "declared second");
}

[SettingsGroup("Probe order early", order: 49)]
static class ProbeOrderEarly
{
    public static readonly Setting<bool> Early = Setting.Flag("probe-order-early", "in a group of a lower order");
}

public class ConfigurationTests : IDisposable
{
    readonly Dictionary<string, string> _environment = new();
    /// <summary>
    /// A fresh folder for each test instance, so settings files of different runs cannot meet.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "freekick-settings-" + Guid.NewGuid().ToString("N")[..8]);

    public ConfigurationTests()
    {
        // This runs before each test although a name can be declared only once, so repeating it
        // for the same assembly must not declare the settings again.
        Configuration.DeclareFrom(new[] { typeof(ProbeSettings).Assembly });
        // The dictionary is read at each lookup, so a test can change a variable between two reads
        // of a setting.
        Configuration.ReadEnvironment = n => _environment.GetValueOrDefault(n);
        Configuration.ForgetFile();
        CommandLine.Clear();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        Configuration.ReadEnvironment = Environment.GetEnvironmentVariable;
        Configuration.ForgetFile();
        CommandLine.Clear();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Writes the json under the name Configuration expects, which also appears in error messages,
    /// and replaces the file of an earlier call. This method hides the File class, hence the full
    /// name below.
    /// </summary>
    string File(string json)
    {
        string path = Path.Combine(_dir, Configuration.FileName);
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Each_source_overrides_the_one_before_and_names_itself_in_errors()
    {
        Assert.Null(ProbeSettings.Count.value);
        Configuration.ReadFile(File("{\"probe-count\": 2, \"probe-loud\": true}"));
        Assert.Equal(2, ProbeSettings.Count.value);
        Assert.True(ProbeSettings.Loud.value);

        // The variable name is the setting's name in capitals, with underscores for dashes and a
        // prefix.
        _environment["FREEKICK_PROBE_COUNT"] = "3";
        // A flag can also be switched off by a stronger source: this "no" beats the true in the
        // file.
        _environment["FREEKICK_PROBE_LOUD"] = "no";
        Assert.Equal(3, ProbeSettings.Count.value);
        Assert.False(ProbeSettings.Loud.value);

        Configuration.ReadCommandLine(new[] { "--probe-count", "4", "--probe-loud" });
        Assert.Equal(4, ProbeSettings.Count.value);
        Assert.True(ProbeSettings.Loud.value);
        // Find gives the raw text together with the name of the source that won, and that name
        // opens the error messages.
        Assert.Equal(("4", "--probe-count"), ProbeSettings.Count.Find());

        // The command line has to go first, or its 4 would hide the bad value in the environment.
        CommandLine.Clear();
        _environment["FREEKICK_PROBE_COUNT"] = "10";
        var e = Assert.Throws<SettingException>(() => ProbeSettings.Count.value);
        Assert.Equal("FREEKICK_PROBE_COUNT wants a whole number from 1 to 9, not '10'", e.Message);
        // Without this CheckAll would also meet the bad count, and the message expected below is
        // about the colour.
        _environment.Remove("FREEKICK_PROBE_COUNT");
        // Reading the file accepts the unknown colour; the choice is only checked by CheckAll.
        Configuration.ReadFile(File("{\"probe-colour\": \"green\"}"));
        e = Assert.Throws<SettingException>(Configuration.CheckAll);
        Assert.Equal("settings.json: probe-colour wants one of red, blue, not 'green'", e.Message);
    }

    /// <summary>
    /// The expected message comes first because the params array must be last. In the third case
    /// the next option is not swallowed as the missing value, and an empty value after the equals
    /// sign counts as missing too.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--probe-counts'", "--probe-counts", "1")]
    [InlineData("option '--probe-count' needs a value", "--probe-count")]
    [InlineData("option '--probe-count' needs a value", "--probe-count", "--probe-loud")]
    [InlineData("option '--probe-count' needs a value", "--probe-count=")]
    [InlineData("option '--probe-loud' takes no value", "--probe-loud=1")]
    [InlineData("option '--probe-loud' is given twice", "--probe-loud", "--probe-loud")]
    [InlineData("unexpected argument 'x' (options start with --)", "x")]
    public void A_command_line_that_cannot_be_read_is_refused(string message, params string[] args)
    {
        var e = Assert.Throws<SettingException>(() => Configuration.ReadCommandLine(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_command_line_only_setting_ignores_the_other_sources()
    {
        // From the environment the value is passed over silently, whereas in the file it is an
        // error.
        _environment["FREEKICK_PROBE_ONLY_HERE"] = "1";
        Assert.False(ProbeSettings.Secret.value);
        var e = Assert.Throws<SettingException>(() => Configuration.ReadFile(File("{\"probe-only-here\": true}")));
        Assert.Contains("cannot be set in this file", e.Message);
        Configuration.ReadCommandLine(new[] { "--probe-only-here" });
        Assert.True(ProbeSettings.Secret.value);
    }

    [Fact]
    public void Settings_are_listed_by_group_order_then_heading_then_declaration()
    {
        // Filtered by prefix, since All may also hold settings that are not probes.
        var probes = Configuration.All.Where(s => s.name.StartsWith("probe-", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "probe-order-early",
            "probe-order-zed", "probe-order-yew",
            "probe-order-b",
            "probe-count", "probe-loud", "probe-colour", "probe-only-here",
        }, probes.Select(s => s.name));
        // The declaration order is the registration order, which the listing keeps within a heading.
        Assert.True(ProbeOrderA.Zed.declarationIndex < ProbeOrderA.Yew.declarationIndex);
        // B was registered before Zed yet is listed after it, so the heading outranks the
        // declaration order.
        Assert.True(ProbeOrderB.B.declarationIndex < ProbeOrderA.Zed.declarationIndex);
        string usage = Configuration.Usage("Usage: probe");
        // The line breaks around the name match a whole heading line, not the same words within a
        // description.
        Assert.True(usage.IndexOf("\nProbe order early:\n", StringComparison.Ordinal) < usage.IndexOf("\nProbe order a:\n", StringComparison.Ordinal));
        Assert.True(usage.IndexOf("  --probe-order-zed ", StringComparison.Ordinal) < usage.IndexOf("  --probe-order-yew ", StringComparison.Ordinal));
        Assert.True(usage.IndexOf("\nProbe order b:\n", StringComparison.Ordinal) < usage.IndexOf("\nProbe settings:\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_a_group_under_its_heading_and_a_name_is_declared_once()
    {
        string usage = Configuration.Usage("Usage: probe");
        int heading = usage.IndexOf("\nProbe settings:\n", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing heading, and the usage line comes first, so a good
        // position is above zero.
        Assert.True(heading > 0, usage);
        Assert.True(usage.IndexOf("  --probe-count N ", StringComparison.Ordinal) > heading, usage);
        Assert.Contains("  --probe-colour red|blue ", usage);
        Assert.Throws<InvalidOperationException>(() => Setting.Flag("probe-loud", "again"));
        // Names are declared bare; the dashes belong only to the command line form.
        Assert.Throws<ArgumentException>(() => Setting.Flag("--dashes", "not a name"));
    }
}
