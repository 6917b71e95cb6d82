using System.Net;
using System.Net.Sockets;
using Platform.Services;
using Platform.Tests.Backend;

namespace Platform.Tests.Services;

public class UrlOpenerTests : BackendFixture
{
    readonly List<string> _opened = new();
    readonly Func<string, bool> _old;

    public UrlOpenerTests()
    {
        _old = UrlOpener.Launcher;
        UrlOpener.Launcher = u => { _opened.Add(u); return true; };
    }

    public override void Dispose()
    {
        UrlOpener.Launcher = _old;
        base.Dispose();
    }

    [Theory]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("https://example.com/terms?lang=en#top", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("mailto:support@example.com?subject=Hi&body=Device%20Model", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("http:/example.com", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("--help", false)]
    public void Only_http_https_and_mailto_links_are_opened(string? url, bool allowed)
    {
        Assert.Equal(allowed, UrlOpener.IsAllowed(url));
        Assert.Equal(allowed, UrlOpener.OpenURL(url));
        if (allowed) Assert.Equal(new[] { url! }, _opened);
        else
        {
            Assert.Empty(_opened);
            Assert.Contains(Log, l => l.type == LogType.Warning);
        }
    }

    [Fact]
    public void A_launcher_failure_is_a_false_answer()
    {
        UrlOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("no opener");
        Assert.False(UrlOpener.OpenURL("https://example.com"));
    }

    [Theory]
    [InlineData("Device Model: Pixel 7", "Device%20Model%3A%20Pixel%207")]
    [InlineData("a+b&c=d", "a%2Bb%26c%3Dd")]
    [InlineData("line\nbreak", "line%0Abreak")]
    [InlineData("é", "%C3%A9")]
    [InlineData("keep-_.*", "keep-_.*")]
    [InlineData("", "")]
    public void Escaping_writes_spaces_as_percent_20(string text, string expected) =>
        Assert.Equal(expected, UrlOpener.EscapeURL(text));
}

public class MailTests : BackendFixture
{
    public MailTests() => MailClient.Settings = new MailSettings();

    public override void Dispose()
    {
        MailClient.Reload();
        base.Dispose();
    }

    [Fact]
    public void Without_a_server_mail_fails_later_with_not_configured()
    {
        var results = new List<MailResult>();
        MailClient.Send("dev@example.com", "Quorv VQ Bug Report (x)", "body", results.Add);
        Assert.Empty(results);
        MainThread.Pump();
        var r = Assert.Single(results);
        Assert.False(r.Success);
        Assert.Equal("mail is not configured", r.Error);
    }

    [Theory]
    [InlineData("sender@example.com", "not an address", "recipient")]
    [InlineData("", "dev@example.com", "sender")]
    public void Bad_addresses_fail_cleanly(string from, string to, string which)
    {
        MailClient.Settings = new MailSettings { Host = "127.0.0.1", Port = 1, From = from };
        MailResult? result = null;
        MailClient.Send(to, "s", "b", r => result = r);
        MainThread.Pump();
        Assert.False(result!.Success);
        Assert.Contains(which, result.Error);
    }

    [Fact]
    public void A_closed_port_on_this_machine_fails_with_an_error_and_no_hang()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string password = Guid.NewGuid().ToString("N");
        MailClient.Settings = new MailSettings { Host = "127.0.0.1", Port = port, User = "bot@example.com", Password = password, TimeoutMs = 3000 };

        var results = new List<MailResult>();
        int? thread = null;
        MailClient.Send("dev@example.com", "subject\r\nBcc: x@example.com", "body", r => { results.Add(r); thread = Environment.CurrentManagedThreadId; });
        Assert.True(PumpUntil(() => results.Count > 0, 10000));
        PumpUntil(() => false, 50);
        var r = Assert.Single(results);
        Assert.False(r.Success);
        Assert.StartsWith("mail: ", r.Error);
        Assert.Equal(MainThreadId, thread);
        Assert.False(Logged(password));
        Assert.DoesNotContain(password, r.Error);
    }

    [Fact]
    public void Settings_come_from_the_data_directory_and_never_show_the_password()
    {
        string password = Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(DataDir, MailSettings.FileName), "{\"Host\":\"smtp.example.com\",\"Port\":2525,\"User\":\"u@example.com\",\"Password\":\"" + password + "\"}");
        var s = MailSettings.Load();
        Assert.True(s.IsConfigured);
        Assert.Equal(2525, s.Port);
        Assert.Equal("u@example.com", s.SenderAddress);
        Assert.Equal(password, s.Password);
        Assert.DoesNotContain(password, s.ToString());
        Assert.False(new MailSettings().IsConfigured);
    }
}
