/*
 * Checks how BackendSettings decides on a usable server address and where its values come from.
 * CallUri is tested on settings built in place, while the other tests go through Load, which
 * starts from defaults, reads a JSON file in the fixture's DataDir and lets command-line options
 * win. DataDir and Log come from BackendFixture, so a file or option must be set before Load is
 * called.
 */
using Platform.Backend;

namespace Platform.Tests.Backend;

public class SettingsTests : BackendFixture
{
    /// <summary>
    /// A null expectation means the address is refused. An accepted base keeps its path and gets
    /// one slash before "Client/", so ".../api/" and ".../api" style bases both join cleanly.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("https://title.example.net", "https://title.example.net/Client/GetAccountInfo")]
    [InlineData("https://title.example.net/api/", "https://title.example.net/api/Client/GetAccountInfo")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/Client/GetAccountInfo")]
    [InlineData("http://localhost:8080", "http://localhost:8080/Client/GetAccountInfo")]
    [InlineData("http://title.example.net", null)]
    [InlineData("ftp://title.example.net", null)]
    [InlineData("https://user:pw@title.example.net", null)]
    [InlineData("https://title.example.net/?x=1", null)]
    [InlineData("not a url", null)]
    public void Only_https_or_a_local_http_address_is_used(string address, string? expected)
    {
        var s = new BackendSettings { Address = address };
        Assert.Equal(expected, s.CallUri("GetAccountInfo")?.AbsoluteUri);
        Assert.Equal(expected != null, s.HasEndpoint);
    }

    [Fact]
    public void By_default_there_is_no_address()
    {
        var s = BackendSettings.Load();
        Assert.False(s.HasEndpoint);
        Assert.Equal("", s.TitleId);
    }

    [Fact]
    public void The_file_is_read_and_the_command_line_overrides_it()
    {
        File.WriteAllText(Path.Combine(DataDir, BackendSettings.FileName), "{\"TitleId\":\"FILE\",\"Address\":\"https://file.example\",\"TimeoutSeconds\":3}");
        var s = BackendSettings.Load();
        Assert.Equal("FILE", s.TitleId);
        Assert.Equal("https://file.example", s.Address);
        Assert.Equal(3, s.TimeoutSeconds);

        // The file is still in place for the second Load, so these values have to beat ones that
        // are present, not fill gaps.
        CommandLine.Set(BackendSettings.UrlOption, "https://cli.example");
        CommandLine.Set(BackendSettings.TitleOption, "CLI");
        s = BackendSettings.Load();
        Assert.Equal("CLI", s.TitleId);
        Assert.Equal("https://cli.example", s.Address);
    }

    [Fact]
    public void A_broken_file_leaves_the_defaults_and_a_warning()
    {
        // The JSON stops after a key. Load must not throw, and the warning must name the file.
        File.WriteAllText(Path.Combine(DataDir, BackendSettings.FileName), "{\"TitleId\":");
        var s = BackendSettings.Load();
        Assert.False(s.HasEndpoint);
        Assert.Contains(Log, l => l.type == LogType.Warning && l.text.Contains(BackendSettings.FileName));
    }
}
